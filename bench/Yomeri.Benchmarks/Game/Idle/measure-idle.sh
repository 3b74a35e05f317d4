#!/usr/bin/env bash
# A still reading page in the window: the process's and the main thread's share of a core and
# the frames drawn, over 30 s, for one or more builds interleaved (A B A B ...).
# Run from a repository root under a display:
#   DISPLAY=:N bash bench/Yomeri.Benchmarks/Game/Idle/measure-idle.sh [RUNS] [OTHER_REPO_ROOT]
# Each build must be built (Release) with its content (scripts/build-content.sh). Frames drawn
# come from YOMERI_FRAME_LOG where the build writes one; a build without it prints "-".
set -euo pipefail
runs=${1:-3}
other=${2:-}
here=$(cd "$(dirname "$0")/../../../.." && pwd)
seconds=${IDLE_SECONDS:-30}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
hz=$(getconf CLK_TCK)

scripts="$here/bench/Yomeri.Benchmarks/Game/Scripts"

first_run() { # ROOT DATA: the first start's download and prologue skip, headless
  YOMERI_SKIP_LOGOS=1 dotnet "$1/src/Yomeri.Desktop/bin/Release/net10.0/yomeri.dll" --headless --seed 1 --data-dir "$2" --script "$scripts/first-start.txt" >/dev/null 2>&1
}

cpu_of() { # /proc/.../stat: utime + stime in clock ticks
  awk '{ sub(/^.*\) /, ""); print $12 + $13 }' "$1"
}

measure() { # ROOT LABEL
  local root=$1 label=$2 data="$work/$2-$RANDOM"
  first_run "$root" "$data"
  local marker="$data/on-page.json" frames="$data/frames.tsv"
  { cat "$scripts/to-first-page.txt"; printf 'key Enter\nwait 3\ndump %s\nwait %d\nquit\n' "$marker" $((seconds + 10)); } > "$work/page.txt"
  YOMERI_SKIP_LOGOS=1 YOMERI_FRAME_LOG="$frames" dotnet "$root/src/Yomeri.Desktop/bin/Release/net10.0/yomeri.dll" \
    --window 1600x900 --seed 1 --data-dir "$data" --script "$work/page.txt" >/dev/null 2>"$work/$label.err" &
  local pid=$!
  for _ in $(seq 1 600); do [ -s "$marker" ] && break; kill -0 $pid 2>/dev/null || break; sleep 0.1; done
  if ! kill -0 $pid 2>/dev/null; then
    local rc=0; wait $pid || rc=$?
    echo "$label: the game ended before the page (exit $rc):"; grep -v '^\[Log\]' "$work/$label.err" | tail -20
    return 0
  fi
  sleep 2
  local t0 p0 m0 l0 t1 p1 m1 l1
  drawn_so_far() { if [ -f "$frames" ]; then awk -F'\t' 'NR>1 && $6==1' "$frames" | wc -l; else echo -; fi; }
  t0=$(date +%s.%N); p0=$(cpu_of /proc/$pid/stat); m0=$(cpu_of /proc/$pid/task/$pid/stat); l0=$(drawn_so_far)
  sleep "$seconds"
  t1=$(date +%s.%N); p1=$(cpu_of /proc/$pid/stat); m1=$(cpu_of /proc/$pid/task/$pid/stat); l1=$(drawn_so_far)
  local load; load=$(cut -d' ' -f1 /proc/loadavg)
  wait $pid || true
  local drawn=-
  if [ "$l0" != - ]; then drawn=$(awk -v a="$l0" -v b="$l1" -v s="$seconds" 'BEGIN{ printf "%.1f", (b - a) / s }'); fi
  awk -v l="$label" -v p="$((p1 - p0))" -v m="$((m1 - m0))" -v t="$(echo "$t1 - $t0" | bc)" -v hz="$hz" -v d="$drawn" -v load="$load" \
    'BEGIN { printf "%-6s process %5.1f %%  main thread %5.1f %%  draws/s %s  load %s\n", l, 100 * p / hz / t, 100 * m / hz / t, d, load }'
}

for i in $(seq 1 "$runs"); do
  measure "$here" this
  if [ -n "$other" ]; then measure "$other" other; fi
done
