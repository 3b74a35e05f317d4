#!/usr/bin/env bash
# Process start to the title being tappable, content cached, logos skipped (YOMERI_SKIP_LOGOS=1),
# headless. Budget: under 2 s. Run from the repository root: bash bench/Yomeri.Benchmarks/Game/Boot/measure-boot.sh [RUNS]
set -euo pipefail
runs=${1:-5}
cd "$(dirname "$0")/../../../.."
dotnet build src/Yomeri.Desktop/Yomeri.Desktop.csproj -c Release -nologo -v quiet -clp:ErrorsOnly
bash scripts/build-content.sh >/dev/null
exe=src/Yomeri.Desktop/bin/Release/net10.0/yomeri.dll
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
printf 'until-name DownloadButton 60\ntap-name DownloadButton\nuntil-name StartButton 120\nquit\n' > "$data/first.txt"
printf 'until-name StartButton 30\nquit\n' > "$data/boot.txt"
YOMERI_SKIP_LOGOS=1 dotnet "$exe" --headless --data-dir "$data/d" --script "$data/first.txt" 2>/dev/null
total=0
for i in $(seq 1 "$runs"); do
  start=$(date +%s%N)
  YOMERI_SKIP_LOGOS=1 dotnet "$exe" --headless --data-dir "$data/d" --script "$data/boot.txt" 2>/dev/null
  end=$(date +%s%N)
  ms=$(( (end - start) / 1000000 ))
  total=$(( total + ms ))
  echo "run $i: ${ms} ms"
done
echo "mean: $(( total / runs )) ms (budget 2000 ms)"
