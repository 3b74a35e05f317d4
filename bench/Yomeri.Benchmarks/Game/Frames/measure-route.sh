#!/usr/bin/env bash
# The window's frames from the title through home and chapter select to the first page, from
# the frame log (YOMERI_FRAME_LOG). A frame is a stall when the main thread worked (processor
# time, cpu_ms) more than 25 ms in it; a frame over 25 ms on the wall clock whose processor
# time stayed under it waited for the machine (other processes, the software renderer's
# threads): noise, listed apart. Frames held back while a new screen's pictures decode (the
# last frame stays on screen) are counted as the wait for the pictures.
# Run from a repository root under a display:
#   DISPLAY=:N bash bench/Yomeri.Benchmarks/Game/Frames/measure-route.sh [WINDOW [BUILD_ROOT [KEEP_LOG]]]
# BUILD_ROOT runs another build (a repository root, built with its content) on the same route;
# KEEP_LOG copies the frame log there.
set -euo pipefail
size=${1:-1600x900}
here=$(cd "$(dirname "$0")/../../../.." && pwd)
root=${2:-$here}
exe="$root/src/Yomeri.Desktop/bin/Release/net10.0/yomeri.dll"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
scripts="$here/bench/Yomeri.Benchmarks/Game/Scripts"
YOMERI_SKIP_LOGOS=1 dotnet "$exe" --headless --seed 1 --data-dir "$work/d0" --script "$scripts/first-start.txt" >/dev/null 2>&1
{ cat "$scripts/to-first-page.txt"; echo quit; } > "$work/route.txt"
# One run unmeasured first, as a returning player's start: the files are in the system's cache
# and what the game keeps between starts (its start-up profile) is there. The measured run
# starts from the saves before that run, so it takes the same route.
cp -r "$work/d0" "$work/warm"
YOMERI_SKIP_LOGOS=1 dotnet "$exe" --window "$size" --seed 1 --data-dir "$work/warm" --script "$work/route.txt" >/dev/null 2>&1
cp -r "$work/d0" "$work/d"
cp "$work/warm/cache/"*.jitprofile "$work/d/cache/" 2>/dev/null || true
YOMERI_SKIP_LOGOS=1 YOMERI_FRAME_LOG="$work/frames.tsv" dotnet "$exe" --window "$size" --seed 1 --data-dir "$work/d" --script "$work/route.txt" >/dev/null 2>&1
[ -n "${3:-}" ] && cp "$work/frames.tsv" "$3"
echo "load $(cut -d' ' -f1 /proc/loadavg)"
awk -F'\t' '
  NR == 1 { next }
  {
    wall = $2 + $3 + $4; cpu = $7; frames++; if ($6 == 1) drawn++
    if ($6 == 2 && holdStart == "") holdStart = $1
    if ($6 == 1 && holdStart != "") { holds++; printf "pictures waited for %.0f ms before the frame at %.3f s\n", ($1 - holdStart) * 1000, $1; holdStart = "" }
    if (cpu > 25) { stalls++; printf "stall at %.3f s: update %.1f draw %.1f present %.1f ms, main thread busy %.1f ms (compiling code %.1f ms)\n", $1, $2, $3, $4, cpu, $8 }
    else if (wall > 25) { noise++; printf "noise at %.3f s: %.1f ms on the wall clock, main thread busy %.1f ms\n", $1, wall, cpu }
    if (cpu > worst) worst = cpu
  }
  END { printf "%d frames, %d drawn, %d stalls over 25 ms of main-thread work (most %.1f ms), %d long frames that waited (noise), %d waits for pictures\n", frames, drawn, stalls, worst, noise, holds }
' "$work/frames.tsv"
