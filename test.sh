#!/usr/bin/env bash
# Runs every test: installs what is missing (what playing needs and what the tests need),
# builds the content packs when the content changed, starts a virtual display for the
# windowed tests when there is none, runs the test projects, then builds the player's
# archive and checks it end to end (scripts/check-package.sh), and prints one closing line
# "N passed, N failed, N skipped".
set -uo pipefail
cd "$(dirname "$0")"
bash scripts/setup-system.sh --tests || exit 1
YOMERI_XVFB_PID=""
# shellcheck source=scripts/xvfb.sh
source scripts/xvfb.sh
trap '[ -n "$YOMERI_XVFB_PID" ] && kill "$YOMERI_XVFB_PID" 2>/dev/null' EXIT

# Everything the tests write to the temporary folder goes into one folder of this run, removed at
# the end, so runs never fill the disk with what they leave behind. (Readable by others: the
# PostgreSQL cluster of the server's tests runs as its own user inside it.)
YOMERI_TEST_TMP=$(mktemp -d "${TMPDIR:-/tmp}/yomeri-test-run.XXXXXX")
chmod 755 "$YOMERI_TEST_TMP"
trap '[ -n "$YOMERI_XVFB_PID" ] && kill "$YOMERI_XVFB_PID" 2>/dev/null; rm -rf "$YOMERI_TEST_TMP"' EXIT

log=$(mktemp)
dotnet build Yomeri.sln -c Release -nologo -v quiet -clp:ErrorsOnly || exit 1
# The code's format and style: a difference fails the run, after the tests have reported.
format_rc=0
dotnet format Yomeri.sln --verify-no-changes -v quiet || format_rc=$?
# A content fault fails the run, but the tests still run and report.
content_rc=0
bash scripts/build-content.sh >&2 || content_rc=$?
TMPDIR="$YOMERI_TEST_TMP" dotnet test Yomeri.sln -c Release --no-build -nologo "$@" 2>&1 | tee "$log"
rc=${PIPESTATUS[0]}
# The player's build: published once, unpacked, played, installed and removed; its checks
# print a summary in the test projects' form, counted below.
# (A run narrowed by arguments, e.g. --filter, leaves it out.)
if [ $# -eq 0 ]; then
  bash scripts/check-package.sh 2>&1 | tee -a "$log"
  package_rc=${PIPESTATUS[0]}
  [ "$rc" -eq 0 ] && rc=$package_rc
fi
# Test projects run side by side, so two summaries can share a line: count every one.
awk '
  {
    rest = $0
    while (match(rest, /Failed: *[0-9]+, *Passed: *[0-9]+, *Skipped: *[0-9]+/)) {
      line = substr(rest, RSTART, RLENGTH); gsub(/[^0-9,]/, "", line); split(line, n, ",")
      f += n[1]; p += n[2]; s += n[3]
      rest = substr(rest, RSTART + RLENGTH)
    }
  }
  END { printf "tests: %d passed, %d failed, %d skipped\n", p, f, s }' "$log"
rm -f "$log"
if [ "$content_rc" -ne 0 ]; then
  echo "content build failed (exit $content_rc): see its faults above" >&2
  [ "$rc" -eq 0 ] && rc=$content_rc
fi
if [ "$format_rc" -ne 0 ]; then
  echo "format check failed: run 'dotnet format Yomeri.sln' and commit what it changes" >&2
  [ "$rc" -eq 0 ] && rc=$format_rc
fi
exit "$rc"
