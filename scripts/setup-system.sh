#!/usr/bin/env bash
# Installs what the game and its tests need from the system, only where it is missing:
# a Japanese TrueType font, fontconfig, Xvfb and Mesa for windowed runs, xdg-utils for
# opening links in the browser. Safe to run again; does nothing when all is present.
set -euo pipefail

need=()
have_cmd() { command -v "$1" >/dev/null 2>&1; }
have_pkg() { dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q 'install ok installed'; }

have_cmd fc-list || need+=(fontconfig)
have_pkg fonts-ipafont-gothic || need+=(fonts-ipafont-gothic)
have_cmd Xvfb || need+=(xvfb)
have_pkg libgl1-mesa-dri || need+=(libgl1-mesa-dri)
have_pkg libgl1 || need+=(libgl1)
have_pkg libglx-mesa0 || need+=(libglx-mesa0)
have_cmd xdg-open || need+=(xdg-utils)
have_pkg libfontconfig1 || need+=(libfontconfig1)
have_pkg libopenal1 || need+=(libopenal1)
# The server's tests run a private PostgreSQL cluster of their own.
compgen -G '/usr/lib/postgresql/*/bin/initdb' >/dev/null || need+=(postgresql)

if [ ${#need[@]} -eq 0 ]; then
  exit 0
fi

if ! have_cmd apt-get; then
  echo "Missing system packages: ${need[*]}. Install them with your package manager." >&2
  exit 1
fi

sudo=""
if [ "$(id -u)" -ne 0 ]; then
  if have_cmd sudo; then sudo="sudo"; else
    echo "Missing system packages: ${need[*]}. Run as root or install them: apt-get install ${need[*]}" >&2
    exit 1
  fi
fi

echo "Installing system packages: ${need[*]}" >&2
export DEBIAN_FRONTEND=noninteractive
$sudo apt-get update -qq >/dev/null
$sudo apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
