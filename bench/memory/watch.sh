#!/usr/bin/env bash
# Resident memory of the game playing itself in a 1280x720 window, sampled every second: the
# resident set, its anonymous part, the C heap ([heap] mapping) and, with dotnet-counters on the
# PATH, the managed heap. Writes OUT/samples.tsv, OUT/counters.csv, OUT/game.log (the game's log:
# each game over logs "Heap compacted after the run") and, at the end, OUT/summary.txt.
#   usage: bench/memory/watch.sh OUT_DIR MINUTES [GAME_EXECUTABLE [GAME_ARGUMENTS...]]
# READY="5 0 0 0 tutorial" makes the first run the tutorial (the arguments of Zorvik.Bench
# --ready-profile).
# The game is the Release build of this tree unless named; copy it elsewhere first if you want to
# keep building while it runs.
set -euo pipefail
out=$(realpath -m "$1"); minutes=$2
here=$(cd "$(dirname "$0")" && pwd)
game=${3:-$here/../../src/ZorvikRun/bin/Release/net10.0/ZorvikRun}
shift $(($# < 3 ? $# : 3))
bench=$here/../bin/Release/net10.0/Zorvik.Bench.dll
command -v xvfb-run >/dev/null || { echo "bench/memory: xvfb-run is missing (apt-get install xvfb)" >&2; exit 2; }
mkdir -p "$out"
data=$(mktemp -d)
echo "$data" > "$out/data-dir"
export ZORVIK_RUN_DATA_DIR=$data
# A profile past the tutorial and the consent screen, so the autopilot plays from the first second.
dotnet "$bench" --ready-profile ${READY:-5} > /dev/null

# A private sound server with a null sink, as a player's machine has a sound device: without one
# the game decodes and mixes no sound at all.
if command -v pulseaudio >/dev/null && command -v pactl >/dev/null; then
  mkdir -p "$data/pulse"; chmod 700 "$data/pulse"
  export XDG_RUNTIME_DIR=$data/pulse PULSE_SERVER=unix:$data/pulse/native
  printf '%s\n' 'load-module module-null-sink sink_name=null rate=44100 channels=2 norewinds=1' \
      'set-default-sink null' "load-module module-native-protocol-unix socket=$data/pulse/native auth-anonymous=1" > "$data/pulse/default.pa"
  HOME=$data pulseaudio --daemonize=no -n -F "$data/pulse/default.pa" --exit-idle-time=-1 --use-pid-file=no \
      --log-target="file:$out/pulse.log" &
  pulse=$!
  for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
fi

xvfb-run -a -s "-screen 0 1280x720x24" sh -c 'echo $$ > "$1"; shift; exec "$@"' sh "$out/pid" \
    "$game" --autopilot --max-fps 60 "$@" > "$out/stdout.log" 2>&1 &
runner=$!
for _ in $(seq 50); do [ -s "$out/pid" ] && break; sleep 0.2; done
pid=$(cat "$out/pid")
trap 'kill "$pid" 2>/dev/null || true; wait "$runner" 2>/dev/null || true; [ -n "${pulse:-}" ] && kill "$pulse"; cp "$data/zorvik-run.log" "$out/game.log" 2>/dev/null || true' EXIT

counters=
if command -v dotnet-counters >/dev/null; then
  (sleep 2; exec dotnet-counters collect -p "$pid" --refresh-interval 1 --format csv -o "$out/counters.csv" \
      --counters System.Runtime > "$out/counters.out" 2>&1) &
  counters=$!
fi

printf 't_s\tclock\trss_kb\tanon_kb\theap_kb\tload1\n' > "$out/samples.tsv"
start=$(date +%s.%N)
end=$(awk -v s="$start" -v m="$minutes" 'BEGIN { printf "%d", s + m * 60 }')
next=$start
while kill -0 "$pid" 2>/dev/null && [ "$(date +%s)" -lt "$end" ]; do
  t=$(awk -v s="$start" -v n="$(date +%s.%N)" 'BEGIN { printf "%.1f", n - s }')
  rollup=$(awk '/^Rss:/ {r = $2} /^Anonymous:/ {a = $2} END {print r "\t" a}' "/proc/$pid/smaps_rollup" 2>/dev/null) || break
  heap=$(awk '/\[heap\]/ {h = 1; next} h && /^Rss:/ {print $2; exit}' "/proc/$pid/smaps" 2>/dev/null || echo 0)
  printf '%s\t%s\t%s\t%s\t%s\n' "$t" "$(date +%H:%M:%S)" "$rollup" "${heap:-0}" "$(cut -d' ' -f1 /proc/loadavg)" >> "$out/samples.tsv"
  next=$(awk -v n="$next" 'BEGIN { printf "%.3f", n + 1 }')
  sleep "$(awk -v n="$next" -v now="$(date +%s.%N)" 'BEGIN { d = n - now; printf "%.3f", (d > 0 ? d : 0) }')"
done
[ -n "$counters" ] && kill "$counters" 2>/dev/null || true
"$here/summary.sh" "$out" > "$out/summary.txt" || true
cat "$out/summary.txt"
