#!/usr/bin/env bash
# Desktop figures under Xvfb at 1280x720: the renderer against raw Raylib-cs instanced drawing
# (300, 1,500 and 5,000 cubes of one mesh and of ten meshes, vsync off), then the time from process
# start to the first frame on screen and from it to the catalogues loaded (medians of seven starts).
#   usage: bench/desktop/run.sh
set -euo pipefail
cd "$(dirname "$0")/../.."
command -v xvfb-run >/dev/null || { echo "bench/desktop: xvfb-run is missing (apt-get install xvfb)" >&2; exit 2; }
dotnet build -c Release bench -v q -nologo >/dev/null
exe=src/ZorvikRun/bin/Release/net10.0/ZorvikRun
bench=bench/bin/Release/net10.0/Zorvik.Bench.dll
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
export ZORVIK_RUN_DATA_DIR=$data
display=(-a -s "-screen 0 1280x720x24")

echo "== renderer, frames per second (median of five rounds taken in turn)"
xvfb-run "${display[@]}" dotnet "$bench" --render 2>/dev/null | grep -E '^ +[0-9]|objects' | awk '!seen[$0]++'

echo "== process start to first frame; first frame to the catalogues loaded (the loadout usable)"
firsts=()
catalogues=()
for _ in 1 2 3 4 5 6 7; do
  t=$(xvfb-run "${display[@]}" "$exe" --frames 60 2>/dev/null | sed -n 's/^First frame shown \([0-9.]*\) s.*/\1/p')
  firsts+=("$t")
  # The log's clock times of the two lines, as seconds of the day.
  c=$(awk '/First frame shown/ {split($1, a, ":"); f = a[1] * 3600 + a[2] * 60 + a[3]}
           /Catalogues loaded/ {split($1, a, ":"); printf "%.3f", a[1] * 3600 + a[2] * 60 + a[3] - f}' "$data/zorvik-run.log")
  catalogues+=("$c")
  rm -f "$data/zorvik-run.log"
done
median() { printf '%s\n' "$@" | sort -n | awk '{a[NR]=$1} END {printf "median %.3f s (of %d: %s to %s)\n", a[int((NR+1)/2)], NR, a[1], a[NR]}'; }
echo "first frame:           $(median "${firsts[@]}")"
echo "catalogues after it:   $(median "${catalogues[@]}")"
echo "load $(cut -d' ' -f1-3 /proc/loadavg), $(nproc) cores"
