#!/usr/bin/env bash
# Builds the player's archives: ./package.sh [RID ...] (default linux-x64) writes
# dist/yomeri-VERSION-RID.tar.gz (.zip for win-*), a self-contained ReadyToRun publish of the
# game with the built content packs inside, which runs where no .NET is installed. The Linux
# archive also holds the menu entry, the icons, the software-centre metadata and
# install.sh / uninstall.sh. Only linux-x64 is run by the tests here; win-x64 and osx-arm64
# are built, not run.
set -euo pipefail
cd "$(dirname "$0")"

rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64)
for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64|linux-arm64|win-x64|win-arm64|osx-x64|osx-arm64) ;;
    *) echo "package.sh: unknown runtime '$rid' (linux-x64, linux-arm64, win-x64, win-arm64, osx-x64, osx-arm64)" >&2; exit 64 ;;
  esac
done

command -v dotnet >/dev/null 2>&1 || { echo "package.sh: needs the .NET 10 SDK" >&2; exit 1; }
if [[ " ${rids[*]} " == *" win-"* ]] && ! command -v zip >/dev/null 2>&1; then
  echo "package.sh: the Windows archive needs zip (apt-get install zip)" >&2; exit 1
fi
version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' src/Yomeri.Desktop/Yomeri.Desktop.csproj | head -n 1)
commit=$(git rev-parse HEAD 2>/dev/null || echo unknown)
date=$(git log -1 --format=%cs 2>/dev/null || date -u +%F)

echo "package.sh: building the content packs" >&2
bash scripts/build-content.sh >&2

mkdir -p dist
for rid in "${rids[@]}"; do
  name=yomeri-$version-$rid
  stage=.build/package/$rid/$name
  rm -rf "$stage"
  mkdir -p "$stage"
  echo "package.sh: publishing $name" >&2
  dotnet publish src/Yomeri.Desktop/Yomeri.Desktop.csproj -c Release -r "$rid" --self-contained \
    -p:PublishReadyToRun=true -p:TieredPGO=true -p:YomeriPlayerBuild=true \
    -p:SourceRevisionId="$commit" -p:DebugType=none -p:GenerateDocumentationFile=false \
    -o "$stage" -nologo -v quiet -clp:ErrorsOnly >&2
  if ls "$stage" | grep -qi -e skia -e ContentBuilder; then
    echo "package.sh: the content builder leaked into the player's build: $(ls "$stage" | grep -i -e skia -e ContentBuilder | tr '\n' ' ')" >&2
    exit 1
  fi

  mkdir -p "$stage/content"
  cp -r .build/content/local .build/content/remote .build/content/icons "$stage/content/"

  case "$rid" in
    linux-*)
      cp packaging/linux/yomeri.desktop "$stage/yomeri.desktop"
      sed "s/@VERSION@/$version/; s/@DATE@/$date/" packaging/linux/yomeri.metainfo.xml > "$stage/jp.tsukimisou.Yomeri.metainfo.xml"
      install -m 755 packaging/linux/install.sh packaging/linux/uninstall.sh "$stage/"
      ;;
  esac

  case "$rid" in
    win-*)
      file=$PWD/dist/$name.zip
      rm -f "$file"
      (cd "$(dirname "$stage")" && zip -qr -X "$file" "$name")
      ;;
    *)
      file=$PWD/dist/$name.tar.gz
      rm -f "$file"
      tar -C "$(dirname "$stage")" --owner=0 --group=0 --sort=name -czf "$file" "$name"
      ;;
  esac
  echo "$file ($(du -h "$file" | cut -f1))"
done
