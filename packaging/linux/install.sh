#!/usr/bin/env bash
# Installs Yomeri from this unpacked archive for the current user (into ~/.local) or, with
# --system, for everyone (into /usr/local): the program, a `yomeri` command, the menu entry,
# the icons, the software-centre metadata and the command's bash completion. Running it again
# changes nothing; a newer archive replaces the older files. ./uninstall.sh removes exactly what
# this put there; the saves are never touched (they live in ~/.local/share/yomeri, apart from the
# program).
set -euo pipefail

usage() { echo "usage: ./install.sh [--system]"; }
system=0
for a in "$@"; do
  case "$a" in
    --system) system=1 ;;
    -h|--help) usage; exit 0 ;;
    *) echo "install.sh: unknown option '$a'" >&2; usage >&2; exit 64 ;;
  esac
done

here=$(cd "$(dirname "$0")" && pwd)
if [ ! -x "$here/yomeri" ] || [ ! -f "$here/content/local/catalog.json" ] || [ ! -f "$here/yomeri.desktop" ]; then
  echo "install.sh: $here is not a whole Yomeri archive (the program, content/ or yomeri.desktop is missing): unpack the archive again" >&2
  exit 1
fi

if [ "$system" -eq 1 ]; then
  if [ "$(id -u)" -ne 0 ]; then
    echo "install.sh: --system installs into /usr/local and needs root: sudo ./install.sh --system" >&2
    exit 77
  fi
  prefix=/usr/local
  share=$prefix/share
else
  prefix=$HOME/.local
  share=${XDG_DATA_HOME:-}
  case "$share" in /*) ;; *) share=$HOME/.local/share ;; esac
fi
lib=$prefix/lib/yomeri
bin=$prefix/bin
manifest=$lib/install-manifest
metainfo_id=jp.tsukimisou.Yomeri

changed=0
declare -a records=()
declare -A recorded=()
record() { if [ -z "${recorded[$1]:-}" ]; then recorded[$1]=1; records+=("$1"); fi; }

# What an earlier install made stays recorded, so uninstall.sh still removes it.
declare -A old_files=()
if [ -f "$manifest" ]; then
  while IFS= read -r line; do
    case "$line" in
      "d "*) record "$line" ;;
      "f "*) old_files[${line#f }]=1 ;;
    esac
  done < "$manifest"
fi

# Creates a folder and every missing parent, recording the ones it made.
make_dir() {
  local dir=$1 missing=()
  while [ ! -d "$dir" ]; do missing=("$dir" "${missing[@]}"); dir=$(dirname "$dir"); done
  for d in "${missing[@]}"; do mkdir "$d"; record "d $d"; changed=1; done
}

# Puts one file in place unless the same bytes are already there.
put() {
  local from=$1 to=$2 mode=$3
  record "f $to"
  unset "old_files[$to]"
  if [ -f "$to" ] && cmp -s "$from" "$to"; then return; fi
  make_dir "$(dirname "$to")"
  install -m "$mode" "$from" "$to"
  changed=1
}

tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

make_dir "$lib"
while IFS= read -r -d '' f; do
  rel=${f#"$here"/}
  [ "$rel" = install-manifest ] && continue
  mode=644; [ -x "$f" ] && mode=755
  put "$f" "$lib/$rel" "$mode"
done < <(find "$here" -type f -print0 | sort -z)

printf '#!/bin/sh\nexec "%s/yomeri" "$@"\n' "$lib" > "$tmp/yomeri"
put "$tmp/yomeri" "$bin/yomeri" 755

# The menu entry starts the installed command by its full path: ~/.local/bin is not on every
# desktop session's PATH.
sed "s|^Exec=.*|Exec=\"$bin/yomeri\"|" "$here/yomeri.desktop" > "$tmp/yomeri.desktop"
put "$tmp/yomeri.desktop" "$share/applications/yomeri.desktop" 644

for icon in "$here"/content/icons/hicolor/*/apps/yomeri.png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  put "$icon" "$share/icons/hicolor/$size/apps/yomeri.png" 644
done
put "$here/$metainfo_id.metainfo.xml" "$share/metainfo/$metainfo_id.metainfo.xml" 644

# The shell's completion of the command's options, loaded by bash-completion when `yomeri` is
# first completed. A program that cannot run here leaves it out; the game itself is installed.
if "$here/yomeri" completion bash > "$tmp/yomeri.bash" 2>/dev/null; then
  put "$tmp/yomeri.bash" "$share/bash-completion/completions/yomeri" 644
fi

# Files of an older version that this one no longer has.
for stale in "${!old_files[@]}"; do
  rm -f "$stale"
  changed=1
done

printf '%s\n' "${records[@]}" | LC_ALL=C sort -u > "$tmp/manifest"
if [ ! -f "$manifest" ] || ! cmp -s "$tmp/manifest" "$manifest"; then
  cp "$tmp/manifest" "$manifest"
  changed=1
fi

if [ "$changed" -eq 0 ]; then
  echo "Yomeri is already installed in $lib: nothing changed."
  exit 0
fi

echo "Yomeri is installed: the program in $lib, the command $bin/yomeri, and 月見荘のオーナーさん in the desktop's menu."
case ":$PATH:" in *":$bin:"*) ;; *) echo "($bin is not on your PATH: start the game from the menu, or add it to PATH to type 'yomeri'.)" ;; esac
echo "To remove it again: $lib/uninstall.sh$([ "$system" -eq 1 ] && echo ' --system')"
