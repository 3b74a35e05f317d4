#!/usr/bin/env bash
# The download of every downloadable pack against copying the same files, both ways, in turn
# (A B A B ...), so the ratios hold while a shared machine's speed drifts:
#   - the whole command: `yomeri content download` from a local `yomeri content serve`, then
#     `sync`, against `cp -r` of the served packs, then `sync` - for the developer build
#     (`dotnet yomeri.dll`) and for the player's build (self-contained, ReadyToRun, as
#     package.sh publishes it);
#   - the download as the player waits for it: the command's own --verbose span from the first
#     catalog request to the last pack forced to the disk and renamed, against the same copy;
#   - the first start of the game itself (headless, the download screen confirmed at once): its
#     debug log's span from the catalog request to the last pack on the disk, and from the tap
#     on the download button; with DISPLAY set, the player's build also in a 1600 x 900 window.
# Every run starts from an empty folder; the served files stay in the system's cache for all.
# Prints each pair, then the medians and the medians of the pairwise ratios, and the load.
# Run from anywhere after a Release build and scripts/build-content.sh:
#   bash bench/Yomeri.Benchmarks/Delivery/measure-download.sh [RUNS] [PORT] [PLAYER_BUILD]
# PLAYER_BUILD is a folder with the published `yomeri` and its content/ beside it; without it
# the player's build is published into a temporary folder first (a minute or two).
set -euo pipefail
runs=${1:-10}
port=${2:-18737}
player=${3:-}
here=$(cd "$(dirname "$0")/../../.." && pwd)
dll="$here/src/Yomeri.Desktop/bin/Release/net10.0/yomeri.dll"
served="$here/.build/content/remote"
work=$(mktemp -d)
server=
cleanup() {
  [ -n "$server" ] && kill -TERM "$server" 2>/dev/null && wait "$server" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

if [ -z "$player" ]; then
  player="$work/player"
  echo "publishing the player's build into $player" >&2
  dotnet publish "$here/src/Yomeri.Desktop/Yomeri.Desktop.csproj" -c Release -r linux-x64 --self-contained \
    -p:PublishReadyToRun=true -p:TieredPGO=true -p:YomeriPlayerBuild=true -p:DebugType=none \
    -p:GenerateDocumentationFile=false -o "$player" -nologo -v quiet -clp:ErrorsOnly >&2
  mkdir -p "$player/content"
  cp -r "$here/.build/content/local" "$here/.build/content/remote" "$player/content/"
fi

dotnet "$dll" content serve --dir "$served" --port "$port" > "$work/serve.log" 2>&1 &
server=$!
for _ in $(seq 1 100); do
  grep -q Serving "$work/serve.log" 2>/dev/null && break
  sleep 0.1
done
url="http://127.0.0.1:$port/"
printf 'until-name DownloadButton 60\ntap-name DownloadButton\nuntil-name StartButton 120\n' > "$work/first.txt"

now() { date +%s%N; }
# Seconds of one run of "$@" from its start to its end.
timed() { local t0 t1; t0=$(now); "$@" > "$work/out" 2> "$work/err"; t1=$(now); echo "scale=4; ($t1 - $t0) / 1000000000" | bc; }
copy() { rm -rf "$work/copy"; cp -r "$served/packs" "$work/copy"; sync; }
download() { rm -rf "$work/data"; "$@" content download --content "$url" --data-dir "$work/data" --verbose; sync; }
# The --verbose span of the last download (catalog request to the last pack on the disk).
span() { sed -n 's/.* \([0-9.]*\) s from the catalog request to the last pack on the disk.*/\1/p' "$work/err"; }
game() { rm -rf "$work/game"; "$@" --headless --data-dir "$work/game" --content "$url" --log-level debug --script "$work/first.txt"; }
game_span() { sed -n 's/.*パック取得時間 : .*カタログ要求から \([0-9.]*\) s.*/\1/p' "$work/out" "$work/err" | head -n 1; }
# The same line's span from the player's tap on the download button (the download asked for) to the last pack.
game_tap() { sed -n 's/.*パック取得時間 : .*ダウンロード開始から \([0-9.]*\) s.*/\1/p' "$work/out" "$work/err" | head -n 1; }
# The command's transfer alone: its first byte to the last pack on the disk.
transfer() { sed -n 's/.* s from the catalog request to the last pack on the disk, \([0-9.]*\) s from the first byte.*/\1/p' "$work/err"; }
median() { printf '%s\n' "$@" | sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
ratio() { echo "scale=4; $1 / $2" | bc; }

echo "packs: $(du -sb "$served/packs" | cut -f1) bytes in $(ls "$served/packs" | wc -l) files; load before $(cut -d' ' -f1-3 /proc/loadavg), $(nproc) cores"
copy; download dotnet "$dll" >/dev/null 2>&1; download "$player/yomeri" >/dev/null 2>&1   # warm-up
dev=() devspan=() pub=() pubspan=() cps=() rdev=() rdevspan=() rpub=() rpubspan=() gdev=() gpub=() rgdev=() rgpub=()
pubmove=() rpubmove=() tpub=() rtpub=() wtap=() rwtap=()
for i in $(seq "$runs"); do
  c1=$(timed copy)
  d=$(timed download dotnet "$dll"); ds=$(span)
  c2=$(timed copy)
  p=$(timed download "$player/yomeri"); ps=$(span); pm=$(transfer)
  c3=$(timed copy)
  timed game dotnet "$dll" >/dev/null; gd=$(game_span)
  c4=$(timed copy)
  timed game "$player/yomeri" >/dev/null; gp=$(game_span); gt=$(game_tap)
  cps+=("$c1" "$c2" "$c3" "$c4")
  dev+=("$d") devspan+=("$ds") pub+=("$p") pubspan+=("$ps") gdev+=("$gd") gpub+=("$gp")
  rdev+=("$(ratio "$d" "$c1")") rdevspan+=("$(ratio "$ds" "$c1")")
  rpub+=("$(ratio "$p" "$c2")") rpubspan+=("$(ratio "$ps" "$c2")")
  rgdev+=("$(ratio "$gd" "$c3")") rgpub+=("$(ratio "$gp" "$c4")")
  pubmove+=("$pm") rpubmove+=("$(ratio "$pm" "$c2")") tpub+=("$gt") rtpub+=("$(ratio "$gt" "$c4")")
  if [ -n "${DISPLAY:-}" ]; then
    rm -rf "$work/window"
    timed "$player/yomeri" --window 1600x900 --data-dir "$work/window" --content "$url" --log-level debug --script "$work/first.txt" >/dev/null
    wt=$(game_tap)
    c5=$(timed copy)
    wtap+=("$wt") rwtap+=("$(ratio "$wt" "$c5")")
    echo "pair $i, window: the tap to the last pack ${wt}s | cp+sync ${c5}s"
  fi
  echo "pair $i: cp+sync ${c1}s | dev command ${d}s (span ${ds}s) | cp+sync ${c2}s | player command ${p}s (span ${ps}s) | cp+sync ${c3}s | dev game span ${gd}s | cp+sync ${c4}s | player game span ${gp}s (from the tap ${gt}s)"
done
echo "median cp -r + sync: $(median "${cps[@]}") s"
echo "developer build, whole command + sync: $(median "${dev[@]}") s, pairwise ratio to the copy $(median "${rdev[@]}")"
echo "developer build, catalog request to last pack on the disk: $(median "${devspan[@]}") s, ratio $(median "${rdevspan[@]}")"
echo "player's build, whole command + sync: $(median "${pub[@]}") s, ratio $(median "${rpub[@]}")"
echo "player's build, catalog request to last pack on the disk: $(median "${pubspan[@]}") s, ratio $(median "${rpubspan[@]}")"
echo "developer build, the game's first start, catalog request to last pack: $(median "${gdev[@]}") s, ratio $(median "${rgdev[@]}")"
echo "player's build, the game's first start, catalog request to last pack: $(median "${gpub[@]}") s, ratio $(median "${rgpub[@]}")"
echo "player's build, the command's transfer alone (first byte to last pack on the disk): $(median "${pubmove[@]}") s, ratio $(median "${rpubmove[@]}")"
echo "player's build, the game's first start, the tap on the download button to the last pack: $(median "${tpub[@]}") s, ratio $(median "${rtpub[@]}")"
if [ ${#wtap[@]} -gt 0 ]; then
  echo "player's build in the window, the tap on the download button to the last pack: $(median "${wtap[@]}") s, ratio $(median "${rwtap[@]}")"
fi
echo "(a ratio is the download's time over the copy's: at most 1.053 is at least 95 % of the copy's speed)"
echo "load after $(cut -d' ' -f1-3 /proc/loadavg)"
