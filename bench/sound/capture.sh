#!/usr/bin/env bash
# Records what the game plays while the autopilot runs it in a virtual window, and prints the
# recording's figures: integrated loudness, loudest 3 s, true peak, and the stretches of digital
# silence, each at a music restart (meant) or a dropout (the output ran dry); then the game's own
# count of short device reads and of the limiter's work.
#   usage: bench/sound/capture.sh OUT_DIR [--seconds N] [--load N] [--music-only | --effects-only] [game args...]
# The game runs seconds x 60 frames at 60 frames a second at most: longer on a machine too busy for 60.
# --load N runs N busy loops beside the game (the machine's cores, say, for a busy machine).
# Needs xvfb-run and the sound capture's packages (pulseaudio pulseaudio-utils sox); build first:
#   dotnet build -c Release src/ZorvikRun && dotnet build -c Release bench
set -euo pipefail
out=$(realpath -m "$1"); shift
seconds=60 load=0 sfx="" music=""
while [ $# -gt 0 ]; do
  case "$1" in
    --seconds) seconds=$2; shift 2 ;;
    --load) load=$2; shift 2 ;;
    --music-only) sfx=-80; music=0; shift ;;
    --effects-only) sfx=0; music=-80; shift ;;
    *) break ;;
  esac
done
here=$(cd "$(dirname "$0")" && pwd)
game=${GAME:-$here/../../src/ZorvikRun/bin/Release/net10.0/ZorvikRun}
bench="$here/../bin/Release/net10.0/Zorvik.Bench.dll"
capture="$here/../../tests/EndToEnd/tools/with-audio-capture"
mkdir -p "$out"
export ZORVIK_RUN_DATA_DIR="$out/data"
rm -rf "$ZORVIK_RUN_DATA_DIR"; mkdir -p "$ZORVIK_RUN_DATA_DIR"
dotnet "$bench" --ready-profile 5 0 ${sfx:+$sfx $music} > /dev/null

workers=()
stop_workers() { for w in "${workers[@]}"; do kill "$w" 2>/dev/null || true; done; }
trap stop_workers EXIT
for _ in $(seq "$load"); do (while :; do :; done) & workers+=($!); done

echo "load average before: $(cut -d' ' -f1-3 /proc/loadavg), $(nproc) cores, $load busy loops beside the game"
"$capture" "$out/capture.wav" xvfb-run -a -s "-screen 0 1280x720x24" timeout "$((seconds * 4))" "$game" --autopilot --max-fps 60 --frames "$((seconds * 60))" "$@" 2> "$out/capture.err" || true
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
stop_workers
dotnet "$bench" --sound-capture "$out/capture.wav" "$ZORVIK_RUN_DATA_DIR/zorvik-run.log"
