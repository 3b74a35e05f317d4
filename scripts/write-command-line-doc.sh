#!/usr/bin/env bash
# Rewrites the blocks of docs/command-line.md that list the commands and options of yomeri and
# of the content builder, from their command trees (the descriptions live there). A test fails
# when the document and the trees differ.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Yomeri.Desktop/Yomeri.Desktop.csproj -c Release -nologo -v quiet -clp:ErrorsOnly >&2
dotnet build tools/Yomeri.ContentBuilder/Yomeri.ContentBuilder.csproj -c Release -nologo -v quiet -clp:ErrorsOnly >&2
dotnet src/Yomeri.Desktop/bin/Release/net10.0/yomeri.dll command-line-doc docs/command-line.md
dotnet tools/Yomeri.ContentBuilder/bin/Release/net10.0/Yomeri.ContentBuilder.dll command-line-doc docs/command-line.md
