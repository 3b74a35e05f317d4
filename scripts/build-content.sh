#!/usr/bin/env bash
# Builds the content packs and catalogs into .build/content (local/ ships with the game,
# remote/ acts as the remote; icons/ holds the icon at every size). The builder skips the work
# when neither the sources in content/ nor the builder changed, so this is cheap to run before
# every start and test run.
# Extra arguments go to the builder (e.g. --force, --out DIR).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build tools/Yomeri.ContentBuilder/Yomeri.ContentBuilder.csproj -c Release -nologo -v quiet -clp:ErrorsOnly >&2
exec dotnet tools/Yomeri.ContentBuilder/bin/Release/net10.0/Yomeri.ContentBuilder.dll build "$@"
