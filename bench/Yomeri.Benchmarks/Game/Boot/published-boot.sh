#!/usr/bin/env bash
# Boot to an interactive title, content cached, logos skipped: the player's build (self-contained,
# ReadyToRun) against the developer build run as `dotnet yomeri.dll`, in turn (A B A B ...), so
# the ratio holds while a shared machine's speed drifts. Prints each run's wall time, the
# medians and the median of the pairwise ratios A/B.
#   bash bench/Yomeri.Benchmarks/Game/Boot/published-boot.sh [RUNS]   (default 10; builds both first)
set -euo pipefail
cd "$(dirname "$0")/../../../.."
runs=${1:-10}

./package.sh linux-x64 >/dev/null
dotnet build src/Yomeri.Desktop/Yomeri.Desktop.csproj -c Release -nologo -v quiet -clp:ErrorsOnly
published=$(ls -d .build/package/linux-x64/yomeri-*-linux-x64 | head -n 1)/yomeri
dll=src/Yomeri.Desktop/bin/Release/net10.0/yomeri.dll

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
printf 'until-name DownloadButton 60\ntap-name DownloadButton\nuntil-name StartButton 120\n' > "$work/first.txt"
printf 'until-name StartButton 60\n' > "$work/boot.txt"
# The first start downloads the content into each data folder; the timed starts find it cached.
"$published" --headless --data-dir "$work/a" --script "$work/first.txt" >/dev/null 2>&1
dotnet "$dll" --headless --data-dir "$work/b" --script "$work/first.txt" >/dev/null 2>&1

export YOMERI_SKIP_LOGOS=true
seconds() { local t0 t1; t0=$(date +%s%N); "$@" >/dev/null 2>&1; t1=$(date +%s%N); echo "scale=3; ($t1 - $t0) / 1000000000" | bc; }
a=() b=() r=()
seconds "$published" --headless --data-dir "$work/a" --script "$work/boot.txt" >/dev/null   # warm-up
seconds dotnet "$dll" --headless --data-dir "$work/b" --script "$work/boot.txt" >/dev/null
for i in $(seq "$runs"); do
  ta=$(seconds "$published" --headless --data-dir "$work/a" --script "$work/boot.txt")
  tb=$(seconds dotnet "$dll" --headless --data-dir "$work/b" --script "$work/boot.txt")
  a+=("$ta"); b+=("$tb"); r+=("$(echo "scale=4; $ta / $tb" | bc)")
  echo "run $i: published ${ta}s, dotnet yomeri.dll ${tb}s"
done
median() { printf '%s\n' "$@" | sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
echo "median wall: published $(median "${a[@]}")s, dotnet yomeri.dll $(median "${b[@]}")s, ratio $(median "${r[@]}") (load: $(cut -d' ' -f1-3 /proc/loadavg), $(nproc) cores)"
