#!/usr/bin/env bash
# Plays the golden-save roads with the game built in this tree and keeps what they wrote in
# FOLDER (e.g. format-3): tests/golden-saves/make.sh FOLDER [ROAD...]. Roads: first-login,
# mid-chapter, all-chapters, take-over (that one starts the game's server on a free port).
# A file that is there already is never written over: a new format gets a new folder.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
out="$here/${1:?usage: make.sh FOLDER [ROAD...]}"
shift
roads=("${@:-first-login mid-chapter all-chapters take-over}")
game="dotnet $root/src/Yomeri.Desktop/bin/Release/net10.0/yomeri.dll"
(cd "$root" && dotnet build src/Yomeri.Desktop -c Release -nologo -v quiet -clp:ErrorsOnly && bash scripts/build-content.sh >/dev/null)
work="$(mktemp -d /tmp/yomeri-golden-XXXXXX)"
server=""
trap '[ -n "$server" ] && kill "$server" 2>/dev/null; rm -rf "$work"' EXIT
for road in ${roads[@]}; do
  data="$work/$road"
  mkdir -p "$data"
  if [ "$road" = take-over ]; then
    port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])')
    $game services serve --port "$port" --data-dir "$work/server" --insecure-http >"$work/server.log" 2>&1 &
    server=$!
    for _ in $(seq 60); do grep -q listening "$work/server.log" && break; sleep 0.5; done
    echo "{\"services\":\"http://127.0.0.1:$port\"}" >"$data/settings.json"
  fi
  python3 "$here/play.py" "$game" "$data" "$here/steps/$road.txt" 2>"$work/$road.log" || { tail -20 "$work/$road.log"; exit 1; }
  mkdir -p "$out/$road"
  for f in system.sav autosave.sav; do
    [ -f "$data/saves/$f" ] || continue
    [ "$road" = mid-chapter ] || [ "$f" = system.sav ] || continue
    if [ -e "$out/$road/$f" ]; then
      echo "make.sh: $out/$road/$f is there already: left as it is" >&2
    else
      cp "$data/saves/$f" "$out/$road/$f"
      echo "$out/$road/$f"
    fi
  done
done
