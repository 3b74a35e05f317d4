#!/usr/bin/env bash
# Opens every test scene in a landscape window (1600 × 900) and a portrait one (720 × 1280) and
# saves a screenshot of each: OUT/NAME-landscape.png and OUT/NAME-portrait.png. Starts a virtual
# display when there is none. Usage: scripts/scene-shots.sh OUT [NAME ...] (default: every scene).
# YOMERI_SCENE_JOBS sets how many windows run at once (default 4).
set -uo pipefail
cd "$(dirname "$0")/.."
out="${1:?usage: scripts/scene-shots.sh OUT [NAME ...]}"
shift
mkdir -p "$out"
out=$(cd "$out" && pwd)
YOMERI_XVFB_PID=""
# shellcheck source=scripts/xvfb.sh
source scripts/xvfb.sh
trap '[ -n "$YOMERI_XVFB_PID" ] && kill "$YOMERI_XVFB_PID" 2>/dev/null' EXIT
dotnet build src/Yomeri.Desktop/Yomeri.Desktop.csproj -c Release -nologo -v quiet -clp:ErrorsOnly || exit 1
yomeri=(dotnet src/Yomeri.Desktop/bin/Release/net10.0/yomeri.dll)
scenes=("$@")
[ ${#scenes[@]} -eq 0 ] && mapfile -t scenes < <("${yomeri[@]}" --scene list | awk '{print $1}')
shot() {
  local scene=$1 layout=$2 size=$3 data
  data=$(mktemp -d "${TMPDIR:-/tmp}/yomeri-shot-XXXXXX")
  printf 'wait 1\nscreenshot %s\nquit\n' "$out/$scene-$layout.png" > "$data.txt"
  if "${yomeri[@]}" --scene "$scene" --window "$size" --data-dir "$data/data" --script "$data.txt" > "$data.log" 2>&1; then
    echo "$scene-$layout.png"
  else
    echo "$scene $layout: failed" >&2
    tail -n 3 "$data.log" >&2
  fi
  rm -rf "$data" "$data.txt" "$data.log"
}
export -f shot
export out
export yomeri_cmd="${yomeri[*]}"
failed=0
for scene in "${scenes[@]}"; do
  for layout in landscape:1600x900 portrait:720x1280; do
    echo "$scene ${layout%%:*} ${layout#*:}"
  done
done | xargs -P "${YOMERI_SCENE_JOBS:-4}" -L 1 bash -c 'yomeri=($yomeri_cmd); shot "$0" "$1" "$2"' || failed=1
exit "$failed"
