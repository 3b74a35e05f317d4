#!/usr/bin/env bash
# Process start to an interactive title in the window (content cached, logos skipped), for one
# or two builds in turn (A B A B ...): each run's time and the median of each build. The time
# ends when the script first finds the start button tappable (it writes a dump then); the
# process's own end (quit, window teardown) is printed beside it.
# Run from a repository root under a display:
#   DISPLAY=:N bash bench/Yomeri.Benchmarks/Game/Boot/measure-window-boot.sh [RUNS] [OTHER_REPO_ROOT]
# Each build must be built (Release) with its content (scripts/build-content.sh).
set -euo pipefail
runs=${1:-10}
other=${2:-}
here=$(cd "$(dirname "$0")/../../../.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

prepare() { # ROOT DATA
  YOMERI_SKIP_LOGOS=1 dotnet "$1/src/Yomeri.Desktop/bin/Release/net10.0/yomeri.dll" --headless --seed 1 --data-dir "$2" --script "$here/bench/Yomeri.Benchmarks/Game/Scripts/first-start.txt" >/dev/null 2>&1
}

one() { # ROOT DATA: milliseconds to the interactive title, and to the process's end
  local start end ready
  rm -f "$work/ready.json"
  printf 'until-name StartButton 30\ndump %s\nquit\n' "$work/ready.json" > "$work/boot.txt"
  start=$(date +%s%N)
  YOMERI_SKIP_LOGOS=1 dotnet "$1/src/Yomeri.Desktop/bin/Release/net10.0/yomeri.dll" --window 1600x900 --data-dir "$2" --script "$work/boot.txt" >/dev/null 2>&1
  end=$(date +%s%N)
  ready=$(stat -c %.9Y "$work/ready.json" | tr -d .)
  echo "$(( (ready - start) / 1000000 )) $(( (end - start) / 1000000 ))"
}

median() { sort -n | awk '{ a[NR] = $1 } END { print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }

prepare "$here" "$work/this"
[ -n "$other" ] && prepare "$other" "$work/other"
one "$here" "$work/this" >/dev/null # warm the file cache
[ -n "$other" ] && one "$other" "$work/other" >/dev/null
: > "$work/a"; : > "$work/b"
for i in $(seq 1 "$runs"); do
  read -r a ae < <(one "$here" "$work/this"); echo "$a" >> "$work/a"
  if [ -n "$other" ]; then
    read -r b be < <(one "$other" "$work/other"); echo "$b" >> "$work/b"
    echo "run $i: this $a ms (process end $ae ms), other $b ms (process end $be ms)"
  else
    echo "run $i: $a ms (process end $ae ms)"
  fi
done
ma=$(median < "$work/a")
echo "median this: $ma ms (load $(cut -d' ' -f1 /proc/loadavg))"
if [ -n "$other" ]; then
  mb=$(median < "$work/b")
  echo "median other: $mb ms; this/other $(awk -v a="$ma" -v b="$mb" 'BEGIN { printf "%.2f", a / b }')"
fi
