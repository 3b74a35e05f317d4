#!/usr/bin/env bash
# The missing-size benchmark of this build and of another (a worktree of another commit, built
# in Release), run in turn (A B A B ...) so drift in the machine's load hits both alike. Prints
# each run's table rows with the load at its start, then the median of each row per build.
# Run from a repository root after a Release build of bench/Yomeri.Benchmarks in both trees:
#   bash bench/Yomeri.Benchmarks/Delivery/measure-missing-size.sh OTHER_TREE [PAIRS]
set -euo pipefail
other=$(cd "$1" && pwd)
pairs=${2:-2}
here=$(cd "$(dirname "$0")/../../.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
run() { # NAME TREE
  local out="$work/$1-$RANDOM"
  echo "== $1, load $(cut -d' ' -f1-3 /proc/loadavg)"
  (cd "$2/bench/Yomeri.Benchmarks/bin/Release/net10.0" &&
    dotnet Yomeri.Benchmarks.dll --filter '*MissingSizeBenchmark*' --artifacts "$out" > "$out.log" 2>&1)
  grep -E '^\| (CacheMeasure|ServiceRequest|BootRequests)' "$out.log" | tee -a "$work/$1.rows"
}
for _ in $(seq 1 "$pairs"); do
  run this "$here"
  run other "$other"
done
echo "== medians of the means (this / other), load $(cut -d' ' -f1-3 /proc/loadavg)"
python3 - "$work/this.rows" "$work/other.rows" <<'PY'
import sys, statistics, re
def rows(path):
    out = {}
    for line in open(path):
        cells = [c.strip() for c in line.strip().strip('|').split('|')]
        mean = cells[2].replace(',', '')
        value, unit = re.match(r'([\d.]+) (\w+)', mean).groups()
        ms = float(value) * {'ns': 1e-6, 'us': 1e-3, 'μs': 1e-3, 'ms': 1.0, 's': 1e3}[unit]
        out.setdefault((cells[0], cells[1]), []).append(ms)
    return out
a, b = rows(sys.argv[1]), rows(sys.argv[2])
for key in a:
    ma, mb = statistics.median(a[key]), statistics.median(b.get(key, [float('nan')]))
    print(f"{key[0]:15} {key[1]:>6} packs: {ma:8.2f} ms / {mb:8.2f} ms  ratio {ma / mb:.2f}")
PY
