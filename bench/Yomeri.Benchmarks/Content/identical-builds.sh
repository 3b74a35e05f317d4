#!/usr/bin/env bash
# Builds the content twice from the same sources into two fresh folders, times each build,
# compares every file byte for byte, and prints the size of the packs labelled "Remote".
# Usage: bench/Yomeri.Benchmarks/Content/identical-builds.sh [WORKDIR]
set -euo pipefail
cd "$(dirname "$0")/../../.."
work="${1:-$(mktemp -d -t yomeri-identical-XXXXXX)}"
mkdir -p "$work"
dotnet build tools/Yomeri.ContentBuilder/Yomeri.ContentBuilder.csproj -c Release -nologo -v quiet -clp:ErrorsOnly >&2
builder=tools/Yomeri.ContentBuilder/bin/Release/net10.0/Yomeri.ContentBuilder.dll
for n in 1 2; do
  rm -rf "$work/build$n"
  start=$(date +%s.%N)
  dotnet "$builder" build --out "$work/build$n" --force > "$work/build$n.log"
  end=$(date +%s.%N)
  printf 'build %s: %.1f s\n' "$n" "$(echo "$end - $start" | bc)"
done
if diff -r "$work/build1" "$work/build2" > "$work/diff.txt"; then
  echo "identical: $(find "$work/build1" -type f | wc -l) files"
else
  echo "builds differ:" >&2; cat "$work/diff.txt" >&2; exit 1
fi
python3 - "$work/build1/remote/catalog.json" <<'PY'
import json, sys
packs = json.load(open(sys.argv[1]))["packs"]
remote = [p for p in packs if "Remote" in (p.get("labels") or [])]
total = sum(p["size"] for p in remote)
for p in remote:
    print(f'  {p["name"]}: {p["size"] / 1e6:.1f} MB')
print(f'Remote packs: {total / 1e6:.1f} MB of 200 MB')
sys.exit(0 if total < 200e6 else 1)
PY
