#!/usr/bin/env bash
# The window's peak memory over a first start through the prologue and three chapters
# (Scripts/prologue-and-three-chapters.txt) in a 1600 x 900 window: the kernel's high-water
# mark of the process's resident memory (VmHWM in /proc/PID/status), read every half second
# until the window closes. With OTHER_REPO_ROOT the two builds run in turn (A B A B ...).
# Each run starts from an empty data folder, so the download is part of it. Each run's line ends
# with the resident memory by kind of mapping (smaps-breakdown.sh) at its largest resident size.
# A build whose automation has no `pad` command (held buttons) runs the script without those
# lines: it reads with auto reading where the other skips.
# Run from a repository root under a display:
#   DISPLAY=:N bash bench/Yomeri.Benchmarks/Game/Memory/measure-memory.sh [RUNS] [OTHER_REPO_ROOT]
# Extra environment for the game (DOTNET_GCgen0size=..., say) passes through.
set -euo pipefail
runs=${1:-3}
other=${2:-}
here=$(cd "$(dirname "$0")/../../../.." && pwd)
script="$here/bench/Yomeri.Benchmarks/Game/Scripts/prologue-and-three-chapters.txt"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

breakdown="$(dirname "$0")/smaps-breakdown.sh"

one() { # ROOT: prints the peak in MiB, the largest resident size seen, the run's seconds and the breakdown there
  local data="$work/data" start pid hwm=0 rss=0 line run="$script"
  rm -rf "$data"
  echo "-" > "$work/peak"
  if ! grep -q '"pad" =>' "$1/src/Yomeri.Desktop/Automation/ScriptParser.cs"; then
    run="$work/without-pad.txt"; grep -v '^pad ' "$script" > "$run"
  fi
  start=$(date +%s%N)
  YOMERI_SKIP_LOGOS=1 dotnet "$1/src/Yomeri.Desktop/bin/Release/net10.0/yomeri.dll" --window 1600x900 --seed 1 --data-dir "$data" --script "$run" > "$work/out.log" 2>&1 &
  pid=$!
  while kill -0 "$pid" 2>/dev/null; do
    if line=$(grep -E '^VmHWM' "/proc/$pid/status" 2>/dev/null); then hwm=$(echo "$line" | awk '{ print $2 }'); fi
    if line=$(grep -E '^VmRSS' "/proc/$pid/status" 2>/dev/null); then
      r=$(echo "$line" | awk '{ print $2 }')
      if [ "$r" -gt "$rss" ]; then
        rss=$r
        bash "$breakdown" "$pid" 2>/dev/null | awk '{ printf "%s%s %s", (NR > 1 ? ", " : ""), $1, $2 }' > "$work/peak.new" && mv "$work/peak.new" "$work/peak"
      fi
    fi
    sleep 0.5
  done
  if ! wait "$pid"; then echo "the run failed:" >&2; tail -5 "$work/out.log" >&2; return 1; fi
  awk -v h="$hwm" -v r="$rss" -v s="$start" -v e="$(date +%s%N)" 'BEGIN { printf "%.0f %.0f %.0f ", h / 1024, r / 1024, (e - s) / 1e9 }'
  cat "$work/peak"; echo
}

echo "load before $(cut -d' ' -f1-3 /proc/loadavg)"
for i in $(seq 1 "$runs"); do
  read -r a ar as ak < <(one "$here")
  if [ -n "$other" ]; then
    read -r b br bs bk < <(one "$other")
    echo "run $i: this peak $a MiB (largest seen $ar, $as s), other peak $b MiB (largest seen $br, $bs s)"
    echo "  this at its largest: $ak"
    echo "  other at its largest: $bk"
  else
    echo "run $i: peak $a MiB (largest seen $ar MiB, $as s)"
    echo "  at its largest: $ak"
  fi
done
echo "load after $(cut -d' ' -f1-3 /proc/loadavg)"
