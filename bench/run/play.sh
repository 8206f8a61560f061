#!/usr/bin/env bash
# Plays one run of the real game in a virtual window with synthetic input and takes screenshots of
# the countdown, the running game, the pause menu, the second-chance popup and the game-over
# screen. Usage: bench/run/play.sh OUT_DIR [extra game arguments...]
# Run it under a display, e.g.: xvfb-run -a -s "-screen 0 1280x720x24" bench/run/play.sh /tmp/shots
set -euo pipefail
out=$(realpath -m "$1"); shift
mkdir -p "$out"
here=$(cd "$(dirname "$0")" && pwd)
game=${GAME:-$here/../../src/ZorvikRun/bin/Release/net10.0/ZorvikRun}
export ZORVIK_RUN_DATA_DIR=${ZORVIK_RUN_DATA_DIR:-$(mktemp -d)}

# A profile that has done the tutorial and holds 5 premium currency, for the second chance.
dotnet "$here/../bin/Release/net10.0/Zorvik.Bench.dll" --ready-profile 5 > /dev/null
"$game" "$@" > "$out/game.log" 2>&1 &
pid=$!
sleep 2
xdotool mousemove 640 360

click() { xdotool mousemove "$1" "$2"; xdotool mousedown 1; sleep 0.06; xdotool mouseup 1; sleep 0.2; }
key() { xdotool keydown "$1"; sleep 0.05; xdotool keyup "$1"; sleep 0.1; }
shot() {
    key F12
    sleep 0.3
    local latest
    latest=$(ls -t "$ZORVIK_RUN_DATA_DIR"/screenshot*.png 2>/dev/null | head -1 || true)
    [ -n "$latest" ] && mv "$latest" "$out/$1.png"
}

click 640 460            # Start
sleep 3                  # the scene loads its music and catalogues
shot loadout
click 1105 640           # Run!
sleep 1.6
shot countdown
sleep 5
shot running
click 1224 124           # pause
shot pause
click 640 350            # resume
sleep 8
shot running_later
sleep 22                 # no moves: the obstacles take the three lives
shot popup
click 640 344            # continue for 3 premium
sleep 1.2
shot second_countdown
sleep 30                 # the last life goes, straight to the game over
shot gameover
click 560 200            # the name field
key End
for i in 1 2 3 4 5 6 7 8; do key BackSpace; done
xdotool type --delay 120 "Ada"
sleep 0.3
shot gameover_named
click 640 618            # leaderboard
shot leaderboard
kill "$pid" 2>/dev/null || true
wait "$pid" 2>/dev/null || true
