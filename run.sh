#!/usr/bin/env bash
# Runs the game: installs what is missing, builds, builds the content packs when the
# content changed, and opens the window. Extra arguments go to the game (see README).
set -euo pipefail
cd "$(dirname "$0")"
bash scripts/setup-system.sh
dotnet build src/Yomeri.Desktop/Yomeri.Desktop.csproj -c Release -nologo -v quiet -clp:ErrorsOnly
bash scripts/build-content.sh >&2
exec dotnet src/Yomeri.Desktop/bin/Release/net10.0/yomeri.dll "$@"
