#!/usr/bin/env bash
# The download of every downloadable pack as a whole command, against copying the same files:
# `yomeri content download` from a local `yomeri content serve` followed by `sync`, paired
# (A B A B) with `cp -r` of the served packs followed by `sync`. Each run starts from an empty
# folder; the served files stay in the system's cache for both. Prints farm-bench's report
# (quote the medians and the pairwise ratio) and the load.
# Run from a repository root after a Release build and scripts/build-content.sh:
#   bash bench/Yomeri.Benchmarks/Delivery/measure-download.sh [RUNS] [PORT]
set -euo pipefail
runs=${1:-10}
port=${2:-18737}
here=$(cd "$(dirname "$0")/../../.." && pwd)
exe="$here/src/Yomeri.Desktop/bin/Release/net10.0/yomeri.dll"
served="$here/.build/content/remote"
work=$(mktemp -d)
dotnet "$exe" content serve --dir "$served" --port "$port" > "$work/serve.log" 2>&1 &
server=$!
trap 'kill "$server" 2>/dev/null; rm -rf "$work"' EXIT
for _ in $(seq 1 50); do
  grep -q . "$work/serve.log" 2>/dev/null && break
  sleep 0.1
done
echo "packs: $(du -sb "$served/packs" | cut -f1) bytes in $(ls "$served/packs" | wc -l) files; load before $(cut -d' ' -f1-3 /proc/loadavg)"
farm-bench -n "$runs" --warmup 2 --timeout 600 \
  --vs "sh -c 'rm -rf $work/copy && cp -r $served/packs $work/copy && sync'" \
  -- sh -c "rm -rf $work/data && dotnet $exe content download --content http://127.0.0.1:$port/ --data-dir $work/data >/dev/null 2>&1 && sync"
echo "load after $(cut -d' ' -f1-3 /proc/loadavg)"
