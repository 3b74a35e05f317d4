#!/usr/bin/env bash
# Removes what ./install.sh put in place (for the current user, or with --system from
# /usr/local): exactly the files and folders its record lists, nothing else. The saves,
# settings, cache and logs (~/.local/share/yomeri, ~/.config/yomeri, ~/.cache/yomeri,
# ~/.local/state/yomeri) are the player's and stay.
set -euo pipefail

system=0
for a in "$@"; do
  case "$a" in
    --system) system=1 ;;
    -h|--help) echo "usage: ./uninstall.sh [--system]"; exit 0 ;;
    *) echo "uninstall.sh: unknown option '$a'" >&2; exit 64 ;;
  esac
done

if [ "$system" -eq 1 ]; then prefix=/usr/local; share=$prefix/share; else
  prefix=$HOME/.local
  share=${XDG_DATA_HOME:-}
  case "$share" in /*) ;; *) share=$HOME/.local/share ;; esac
fi
lib=$prefix/lib/yomeri
manifest=$lib/install-manifest

if [ ! -f "$manifest" ]; then
  echo "Yomeri is not installed in $lib: nothing to remove."
  exit 0
fi
if [ "$system" -eq 1 ] && [ "$(id -u)" -ne 0 ]; then
  echo "uninstall.sh: --system removes from /usr/local and needs root: sudo ./uninstall.sh --system" >&2
  exit 77
fi

# Only paths inside the folders install.sh writes to are touched, whatever the record says.
inside() {
  case "$1" in
    "$lib"|"$lib"/*|"$prefix/bin"/*|"$share"/*|"$prefix"|"$prefix/bin"|"$prefix/lib"|"$share") return 0 ;;
    *) return 1 ;;
  esac
}

mapfile -t lines < "$manifest"
for line in "${lines[@]}"; do
  case "$line" in "f "*) f=${line#f }; inside "$f" && rm -f "$f" ;; esac
done
rm -f "$manifest"
# Folders it made, deepest first, where nothing else has come to live in them meanwhile.
while IFS= read -r d; do
  inside "$d" && rmdir "$d" 2>/dev/null || true
done < <(printf '%s\n' "${lines[@]}" | sed -n 's/^d //p' | awk '{ print length($0) "\t" $0 }' | sort -rn | cut -f2-)

echo "Yomeri is removed from $lib. Your saves and settings stay (in ~/.local/share/yomeri and ~/.config/yomeri)."
