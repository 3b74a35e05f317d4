#!/usr/bin/env bash
# The executable's start-up, whole process: the median wall time of N runs (default 15) of
# `yomeri --help`, `yomeri --version` and a headless start to the title screen (in a data folder
# whose download is done: the first run does it), after one warm-up run each.
#   bench/startup.sh                                   # the repository's Release build
#   bench/startup.sh 'dist/yomeri-1.0.0-linux-x64/yomeri' 21
# The command line is parsed before anything else runs, so its cost shows in all three.
set -euo pipefail
cd "$(dirname "$0")/.."
read -ra yomeri <<< "${1:-dotnet src/Yomeri.Desktop/bin/Release/net10.0/yomeri.dll}"
runs=${2:-15}
work=$(mktemp -d "${TMPDIR:-/tmp}/yomeri-startup.XXXXXX")
trap 'rm -rf "$work"' EXIT
printf 'until-name DownloadButton 60\ntap-name DownloadButton\nuntil-name StartButton 120\nquit\n' > "$work/first.txt"
printf 'until-name StartButton 120\nquit\n' > "$work/boot.txt"
"${yomeri[@]}" --headless --data-dir "$work/data" --seed 1 --script "$work/first.txt" > /dev/null 2>&1

median() {
  local name=$1; shift
  "$@" > /dev/null 2>&1 || true
  local times=()
  for ((i = 0; i < runs; i++)); do
    local start end
    start=$(date +%s%N)
    "$@" > /dev/null 2>&1 || true
    end=$(date +%s%N)
    times+=($(((end - start) / 1000)))
  done
  local sorted
  sorted=($(printf '%s\n' "${times[@]}" | sort -n))
  awk -v name="$name" -v runs="$runs" -v med="${sorted[$((runs / 2))]}" -v min="${sorted[0]}" -v max="${sorted[$((runs - 1))]}" \
    'BEGIN { printf "%-10s median %6.1f ms (min %6.1f, max %6.1f) over %d runs\n", name, med / 1000, min / 1000, max / 1000, runs }'
}

median "--help" "${yomeri[@]}" --help
median "--version" "${yomeri[@]}" --version --data-dir "$work/data"
median "boot" "${yomeri[@]}" --headless --data-dir "$work/data" --seed 1 --script "$work/boot.txt"
