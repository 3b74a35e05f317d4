#!/usr/bin/env bash
# Process start to an interactive title in the window (content cached, logos skipped), for one
# or two builds in turn (A B A B ...): each run's wall time and the median of each build.
# Run from a repository root under a display:
#   DISPLAY=:N bash bench/Yomeri.Benchmarks/Game/Boot/measure-window-boot.sh [RUNS] [OTHER_REPO_ROOT]
# Each build must be built (Release) with its content (scripts/build-content.sh).
set -euo pipefail
runs=${1:-10}
other=${2:-}
here=$(cd "$(dirname "$0")/../../../.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
printf 'until-name StartButton 30\nquit\n' > "$work/boot.txt"

prepare() { # ROOT DATA
  YOMERI_SKIP_LOGOS=1 dotnet "$1/src/Yomeri.Desktop/bin/Release/net10.0/yomeri.dll" --headless --seed 1 --data-dir "$2" --script "$here/bench/Yomeri.Benchmarks/Game/Scripts/first-start.txt" >/dev/null 2>&1
}

one() { # ROOT DATA: milliseconds
  local start end
  start=$(date +%s%N)
  YOMERI_SKIP_LOGOS=1 dotnet "$1/src/Yomeri.Desktop/bin/Release/net10.0/yomeri.dll" --window 1600x900 --data-dir "$2" --script "$work/boot.txt" >/dev/null 2>&1
  end=$(date +%s%N)
  echo $(( (end - start) / 1000000 ))
}

median() { sort -n | awk '{ a[NR] = $1 } END { print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }

prepare "$here" "$work/this"
[ -n "$other" ] && prepare "$other" "$work/other"
one "$here" "$work/this" >/dev/null # warm the file cache
[ -n "$other" ] && one "$other" "$work/other" >/dev/null
: > "$work/a"; : > "$work/b"
for i in $(seq 1 "$runs"); do
  a=$(one "$here" "$work/this"); echo "$a" >> "$work/a"
  if [ -n "$other" ]; then b=$(one "$other" "$work/other"); echo "$b" >> "$work/b"; echo "run $i: this $a ms, other $b ms"; else echo "run $i: $a ms"; fi
done
ma=$(median < "$work/a")
echo "median this: $ma ms (load $(cut -d' ' -f1 /proc/loadavg))"
if [ -n "$other" ]; then
  mb=$(median < "$work/b")
  echo "median other: $mb ms; this/other $(awk -v a="$ma" -v b="$mb" 'BEGIN { printf "%.2f", a / b }')"
fi
