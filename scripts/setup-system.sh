#!/usr/bin/env bash
# Makes sure this machine has what the game needs from the system, installing only what is
# missing: a Japanese TrueType font, fontconfig, OpenAL (sound), GL (the window) and xdg-utils
# (links open in the browser). With --tests, also what the tests need: Xvfb and Mesa's
# software GL for windowed runs without a screen, desktop-file-utils and appstream for the
# player's build, PostgreSQL for the server's. What is there is found by what it does (fc-list, ldconfig, the commands),
# not by asking a package manager. Installs with apt-get where there is one and root or sudo
# allows; otherwise prints the packages to install on Debian/Ubuntu, Fedora and Arch, and goes
# on where the game can still run (without OpenAL it runs silent). Without the .NET SDK it
# says which one to install and stops. Safe to run again: does nothing when all is present.
set -uo pipefail

tests=0
[ "${1:-}" = "--tests" ] && tests=1

have_cmd() { command -v "$1" >/dev/null 2>&1; }
ldconfig_cmd=$(command -v ldconfig || echo /sbin/ldconfig)
have_lib() { "$ldconfig_cmd" -p 2>/dev/null | grep -q "$1"; }
japanese_font() {
  [ -n "${YOMERI_FONT:-}" ] && [ -f "$YOMERI_FONT" ] && return 0
  # Collections (.ttc) cannot be used: a .ttf or .otf is needed.
  have_cmd fc-list && fc-list ':lang=ja' file 2>/dev/null | grep -Eiq '\.(ttf|otf):' && return 0
  find /usr/share/fonts /usr/local/share/fonts "$HOME/.local/share/fonts" "$HOME/.fonts" \
    \( -iname '*gothic*.ttf' -o -iname 'ipag*.ttf' -o -iname '*jp*.ttf' -o -iname '*japan*.ttf' \) 2>/dev/null | grep -q .
}

# Each need: a key, whether the game (or the tests) cannot do without it, and its packages
# on Debian/Ubuntu, Fedora and Arch.
declare -a missing=() required_missing=()
need() {
  local key=$1 required=$2
  missing+=("$key")
  [ "$required" = required ] && required_missing+=("$key")
}
deb() { case "$1" in
  font) echo fonts-ipafont-gothic ;; fontconfig) echo fontconfig ;; openal) echo libopenal1 ;;
  gl) echo "libgl1 libglx-mesa0" ;; xdg) echo xdg-utils ;; xvfb) echo xvfb ;; mesa) echo libgl1-mesa-dri ;;
  desktop) echo desktop-file-utils ;; appstream) echo appstream ;; postgres) echo postgresql ;; esac; }
fedora() { case "$1" in
  font) echo ipa-gothic-fonts ;; fontconfig) echo fontconfig ;; openal) echo openal-soft ;;
  gl) echo mesa-libGL ;; xdg) echo xdg-utils ;; xvfb) echo xorg-x11-server-Xvfb ;; mesa) echo mesa-dri-drivers ;;
  desktop) echo desktop-file-utils ;; appstream) echo appstream ;; postgres) echo postgresql-server ;; esac; }
arch() { case "$1" in
  font) echo otf-ipafont ;; fontconfig) echo fontconfig ;; openal) echo openal ;;
  gl) echo "libglvnd mesa" ;; xdg) echo xdg-utils ;; xvfb) echo xorg-server-xvfb ;; mesa) echo mesa ;;
  desktop) echo desktop-file-utils ;; appstream) echo appstream ;; postgres) echo postgresql ;; esac; }
what() { case "$1" in
  font) echo "a Japanese TrueType font" ;; fontconfig) echo "fontconfig" ;; openal) echo "OpenAL (sound)" ;;
  gl) echo "GL (the window)" ;; xdg) echo "xdg-utils (links open in the browser)" ;; xvfb) echo "Xvfb (windowed tests without a screen)" ;;
  mesa) echo "Mesa's software GL (windowed tests)" ;; desktop) echo "desktop-file-utils (checks the menu entry)" ;;
  appstream) echo "appstream (checks the software-centre metadata)" ;;
  postgres) echo "PostgreSQL (the server's tests run a private cluster of their own)" ;; esac; }

if ! have_cmd dotnet || ! dotnet --list-sdks 2>/dev/null | grep -q '^10\.'; then
  echo "setup: the .NET SDK 10.0 is needed to build the game: install it (Debian/Ubuntu: dotnet-sdk-10.0; Fedora: dotnet-sdk-10.0; Arch: dotnet-sdk), then run this again." >&2
  echo "       (To play without it, download the player's archive: see README, \"Play\".)" >&2
  exit 1
fi

japanese_font || need font required
have_cmd fc-list && have_lib 'libfontconfig\.so\.1' || need fontconfig optional
have_lib 'libopenal\.so\.1' || need openal optional
have_lib 'libGL\.so\.1' || need gl required
have_cmd xdg-open || need xdg optional
if [ "$tests" -eq 1 ]; then
  # A display already there serves the windowed tests; Xvfb stands in where there is none.
  have_cmd Xvfb || need xvfb "$([ -n "${DISPLAY:-}" ] && echo optional || echo required)"
  { have_lib 'libGLX_mesa\.so\.0' || ls /usr/lib/*/dri/swrast_dri.so /usr/lib*/dri/swrast_dri.so >/dev/null 2>&1; } || need mesa required
  have_cmd desktop-file-validate || need desktop optional
  have_cmd appstreamcli || need appstream optional
  { compgen -G '/usr/lib/postgresql/*/bin/initdb' >/dev/null || have_cmd initdb; } || need postgres required
fi

[ ${#missing[@]} -eq 0 ] && exit 0

sudo=""
can_install=0
if have_cmd apt-get; then
  if [ "$(id -u)" -eq 0 ]; then can_install=1
  elif have_cmd sudo; then sudo=sudo; can_install=1
  fi
fi

if [ "$can_install" -eq 1 ]; then
  pkgs=()
  for m in "${missing[@]}"; do read -ra p <<< "$(deb "$m")"; pkgs+=("${p[@]}"); done
  echo "setup: installing ${pkgs[*]}" >&2
  export DEBIAN_FRONTEND=noninteractive
  if $sudo apt-get install -y -qq --no-install-recommends "${pkgs[@]}" >/dev/null 2>&1 \
    || { $sudo apt-get update -qq >/dev/null 2>&1 && $sudo apt-get install -y -qq --no-install-recommends "${pkgs[@]}" >/dev/null; }; then
    exit 0
  fi
  echo "setup: apt-get could not install ${pkgs[*]}" >&2
fi

echo "setup: this machine is missing:" >&2
for m in "${missing[@]}"; do echo "  - $(what "$m")" >&2; done
list() { local out=(); for m in "${missing[@]}"; do out+=($("$1" "$m")); done; echo "${out[*]}"; }
echo "Install them with your package manager, for example:" >&2
echo "  Debian/Ubuntu: sudo apt-get install $(list deb)" >&2
echo "  Fedora:        sudo dnf install $(list fedora)" >&2
echo "  Arch:          sudo pacman -S $(list arch)" >&2

if [ ${#required_missing[@]} -gt 0 ]; then
  echo "setup: cannot go on without $(for m in "${required_missing[@]}"; do printf '%s; ' "$(what "$m")"; done | sed 's/; $//')" >&2
  exit 1
fi
echo "setup: going on without them (the game still runs; without OpenAL it is silent)" >&2
exit 0
