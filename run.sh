#!/usr/bin/env bash
# Runs the game from the repository: installs what playing needs where it is missing, builds,
# builds the content packs when the content changed, and opens the window. Extra arguments go
# to the game (see README).
set -euo pipefail
cd "$(dirname "$0")"
bash scripts/setup-system.sh || exit 1
dotnet build src/Yomeri.Desktop/Yomeri.Desktop.csproj -c Release -nologo -v quiet -clp:ErrorsOnly
# A content fault is printed and the game starts with the packs of the last good build.
bash scripts/build-content.sh >&2 || echo "run.sh: the content build failed (above); starting with the packs built before" >&2
exec dotnet src/Yomeri.Desktop/bin/Release/net10.0/yomeri.dll "$@"
