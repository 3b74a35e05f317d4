#!/usr/bin/env bash
# The player's build, end to end, as a player gets it: builds the linux-x64 archive once,
# unpacks it into an empty folder and plays it to the title with no dotnet on PATH, installs it
# into an empty HOME (twice: the second run changes nothing), checks the menu entry and the
# metadata, shows the installed game's title in a window when there is a display, removes it
# again and checks HOME is as it was; then a damaged copy ends in the fault, not a crash.
# Prints "Failed: N, Passed: N, Skipped: N" like the test projects, so ./test.sh counts it.
set -uo pipefail
cd "$(dirname "$0")/.."

passed=0 failed=0 skipped=0
pass() { echo "  passed  $1"; passed=$((passed + 1)); }
fail() { echo "  FAILED  $1${2:+: $2}" >&2; failed=$((failed + 1)); }
skip() { echo "  skipped $1${2:+: $2}"; skipped=$((skipped + 1)); }
check() { local name=$1; shift; if "$@"; then pass "$name"; else fail "$name"; fi; }
summary() { echo "package check: Failed: $failed, Passed: $passed, Skipped: $skipped"; [ "$failed" -eq 0 ]; }

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

archive=$(./package.sh linux-x64 | tail -n 1 | cut -d' ' -f1)
if [ ! -f "$archive" ]; then
  fail "package.sh writes the linux-x64 archive" "$archive"
  summary; exit 1
fi
pass "package.sh writes the linux-x64 archive"
size=$(stat -c %s "$archive")
check "the archive is under 120 MB ($((size / 1048576)) MB)" test "$size" -lt $((120 * 1048576))

mkdir "$work/unpacked"
tar -C "$work/unpacked" -xzf "$archive"
app=$(echo "$work"/unpacked/yomeri-*-linux-x64)
check "the archive holds the program, its content, the menu entry, the metadata and the scripts" \
  test -x "$app/yomeri" -a -f "$app/content/local/catalog.json" -a -f "$app/yomeri.desktop" \
  -a -f "$app/jp.tsukimisou.Yomeri.metainfo.xml" -a -x "$app/install.sh" -a -x "$app/uninstall.sh"
check "the program carries no content generators" bash -c "! ls '$app' | grep -qi -e skia -e ContentBuilder"

# A PATH that holds no dotnet, and no DOTNET_ROOT: the archive must bring its own runtime.
title="$work/title.txt"
printf 'until-name DownloadButton 60\ntap-name DownloadButton\nuntil-name StartButton 120\n' > "$title"
(cd "$app" && env -u DOTNET_ROOT PATH=/nonexistent ./yomeri --headless --data-dir "$work/data" --seed 1 --script "$title" > "$work/run.log" 2>&1)
rc=$?
[ "$rc" -eq 0 ] || tail -n 20 "$work/run.log" >&2
check "the unpacked game plays to the title without .NET installed" test "$rc" -eq 0
check "the run wrote its log into the data folder's logs/" bash -c "ls '$work/data/logs/'yomeri-*.log >/dev/null 2>&1"
(cd "$app" && env -u DOTNET_ROOT PATH=/nonexistent ./yomeri content build > "$work/build.log" 2>&1)
rc=$?
check "content build in the player's build says it is a developer command and exits 64" \
  bash -c "[ $rc -eq 64 ] && grep -q 'developer command' '$work/build.log'"

if command -v appstreamcli >/dev/null 2>&1; then
  check "appstreamcli accepts the metadata" bash -c "appstreamcli validate --no-net '$app/jp.tsukimisou.Yomeri.metainfo.xml' >/dev/null"
else
  skip "appstreamcli accepts the metadata" "appstreamcli is not installed"
fi

home="$work/home"
# A player's HOME: saves and settings of an earlier game, another program's menu entry and
# icon. The install must leave them be, and the uninstall take only what the install put.
mkdir -p "$home/.local/share/yomeri" "$home/.config/yomeri" "$home/.local/share/applications" \
  "$home/.local/share/icons/hicolor/48x48/apps" "$home/.local/bin"
echo "save" > "$home/.local/share/yomeri/system.sav"
echo '{ "skipLogos": true }' > "$home/.config/yomeri/settings.json"
printf '[Desktop Entry]\nType=Application\nName=Other\nExec=other\n' > "$home/.local/share/applications/other.desktop"
echo "png" > "$home/.local/share/icons/hicolor/48x48/apps/other.png"
snapshot() { (cd "$home" && find . -printf '%y %m %p\n' | LC_ALL=C sort && find . -type f -exec sha256sum {} + | LC_ALL=C sort -k2); }
snapshot > "$work/before.txt"
check "install.sh installs into the empty HOME" env HOME="$home" XDG_DATA_HOME= "$app/install.sh"
snapshot > "$work/installed.txt"
HOME="$home" XDG_DATA_HOME= "$app/install.sh" > "$work/again.log" 2>&1
snapshot > "$work/again.txt"
check "install.sh a second time changes nothing" bash -c "cmp -s '$work/installed.txt' '$work/again.txt' && grep -q 'nothing changed' '$work/again.log'"

desktop="$home/.local/share/applications/yomeri.desktop"
if command -v desktop-file-validate >/dev/null 2>&1; then
  check "the installed menu entry validates" desktop-file-validate "$desktop"
else
  skip "the installed menu entry validates" "desktop-file-validate is not installed"
fi
icon=$(sed -n 's/^Icon=//p' "$desktop")
check "the menu entry names an installed icon ($icon)" bash -c "ls '$home'/.local/share/icons/hicolor/*/apps/'$icon'.png >/dev/null 2>&1"
check "the menu entry's window class is the game's" grep -qx 'StartupWMClass=yomeri' "$desktop"
completion="$home/.local/share/bash-completion/completions/yomeri"
check "the installed bash completion completes 'yomeri con' to content" bash -c "
  PATH='$home/.local/bin':\$PATH; source '$completion'
  COMP_LINE='yomeri con'; COMP_POINT=10; COMP_WORDS=(yomeri con); COMP_CWORD=1
  _yomeri_complete; [ \"\${COMPREPLY[*]}\" = content ]"

if [ -n "${DISPLAY:-}" ]; then
  shot="$work/installed-title.png"
  printf 'until-name DownloadButton 60\ntap-name DownloadButton\nuntil-name StartButton 120\nscreenshot %s\n' "$shot" > "$work/window.txt"
  timeout 120 env -u DOTNET_ROOT HOME="$home" PATH=/nonexistent "$home/.local/bin/yomeri" --data-dir "$work/data-window" --seed 1 --script "$work/window.txt" > "$work/window.log" 2>&1
  rc=$?
  [ "$rc" -eq 0 ] || tail -n 20 "$work/window.log" >&2
  check "the installed game's window shows the title (screenshot)" bash -c "[ $rc -eq 0 ] && [ \$(stat -c %s '$shot') -gt 10000 ]"
  [ -n "${YOMERI_PACKAGE_SHOT:-}" ] && [ -f "$shot" ] && cp "$shot" "$YOMERI_PACKAGE_SHOT"
else
  skip "the installed game's window shows the title" "no display"
fi

check "uninstall.sh removes it" env HOME="$home" XDG_DATA_HOME= "$home/.local/lib/yomeri/uninstall.sh"
snapshot > "$work/after.txt"
cmp -s "$work/before.txt" "$work/after.txt" || diff "$work/before.txt" "$work/after.txt" >&2
check "uninstall.sh leaves HOME as it was" cmp -s "$work/before.txt" "$work/after.txt"
HOME="$home" XDG_DATA_HOME= "$app/uninstall.sh" > "$work/none.log" 2>&1
rc=$?
check "uninstall.sh with nothing installed says so and exits 0" bash -c "[ $rc -eq 0 ] && grep -q 'not installed' '$work/none.log'"

# A copy unpacked in part: one shipped pack cut short.
cp -r "$app" "$work/damaged"
pack=$(ls "$work"/damaged/content/local/packs/*.zip | head -n 1)
truncate -s 1000 "$pack"
(cd "$work/damaged" && env -u DOTNET_ROOT PATH=/nonexistent ./yomeri --headless --data-dir "$work/data-damaged" --script "$title" > "$work/damaged.log" 2>&1)
rc=$?
check "a damaged archive ends with what to do, not a stack trace" \
  bash -c "[ $rc -eq 6 ] && grep -q 'unpack the archive again' '$work/damaged.log' && ! grep -q '   at ' '$work/damaged.log'"
# And one whose content never came out of the archive at all.
rm -rf "$work/damaged/content"
(cd "$work/damaged" && env -u DOTNET_ROOT PATH=/nonexistent ./yomeri --headless --data-dir "$work/data-damaged" --script "$title" > "$work/missing.log" 2>&1)
rc=$?
check "an archive unpacked without its content says so, not a stack trace" \
  bash -c "[ $rc -eq 6 ] && grep -q 'unpack the archive again' '$work/missing.log' && ! grep -q '   at ' '$work/missing.log'"

summary
