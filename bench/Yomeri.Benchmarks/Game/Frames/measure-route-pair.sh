#!/usr/bin/env bash
# The route of measure-route.sh for this build and another, in turn (A B A B ...), RUNS times
# in each window size (landscape 1600x900, portrait 720x1280), so drift in the machine's load
# hits both alike. Prints each run's summary line (with the load at its end) and its stalls.
# Run from a repository root under a display:
#   DISPLAY=:N bash bench/Yomeri.Benchmarks/Game/Frames/measure-route-pair.sh [RUNS [OTHER_ROOT]]
# OTHER_ROOT is a repository root built in Release with its content.
set -euo pipefail
runs=${1:-3}
other=${2:-}
here=$(cd "$(dirname "$0")/../../../.." && pwd)
route="$here/bench/Yomeri.Benchmarks/Game/Frames/measure-route.sh"
one() { # LABEL SIZE ROOT
  bash "$route" "$2" "$3" | awk -v label="$1 $2" '/^load/ { load = $2 } /^stall/ { print label ": " $0 } / frames, / { print label ": " $0 " (load " load ")" }'
}
for size in 1600x900 720x1280; do
  for i in $(seq 1 "$runs"); do
    one "this" "$size" "$here"
    [ -n "$other" ] && one "other" "$size" "$other"
  done
done
