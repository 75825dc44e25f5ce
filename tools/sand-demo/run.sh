#!/usr/bin/env bash
# Plays the "Sand Demo" scene in a window under Xvfb and drags the mouse along a scripted stroke with xdotool:
# from the pocket of active balls down through the sand, through the heap of resting balls, to the next region.
# Screenshots: OUT/before.png (before the stroke), OUT/during.png, OUT/after.png.
# Run: xvfb-run -a -s "-screen 0 1280x1024x24" tools/sand-demo/run.sh OUT
set -euo pipefail
out=${1:-/tmp/sand-demo}
mkdir -p "$out"
here=$(cd "$(dirname "$0")/../.." && pwd)
game="$here/src/Grainfall.Desktop/bin/Debug/net10.0/Grainfall.Desktop.dll"
[ -f "$game" ] || dotnet build "$here/src/Grainfall.Desktop" -v q >/dev/null

dotnet "$game" --scene "Sand Demo" --size 540x960 --frames 1200 --screenshot "$out/after.png" --data "$out/data" &
game_pid=$!
trap 'kill $game_pid 2>/dev/null || true' EXIT

window=""
for _ in $(seq 1 100); do
  window=$(xdotool search --name "Grainfall" 2>/dev/null | head -1 || true)
  [ -n "$window" ] && break
  sleep 0.1
done
[ -n "$window" ] || { echo "no game window" >&2; exit 1; }
sleep 2
import -window "$window" "$out/before.png"

# World (x, y) to window pixels with the camera at (0, 0, -10), 60° field of view, 960 pixels high:
# 480 / (10 · tan 30°) = 83.14 pixels per unit, y down from the top.
px() { awk -v x="$1" -v y="$2" 'BEGIN { printf "%d %d", 270 + x * 83.14, 480 - y * 83.14 }'; }
stroke() {
  local first=1
  while read -r x y; do
    read -r sx sy <<<"$(px "$x" "$y")"
    xdotool mousemove --window "$window" "$sx" "$sy"
    if [ $first = 1 ]; then xdotool mousedown 1; first=0; fi
    sleep 0.03
  done
  xdotool mouseup 1
}
# Down out of the upper pocket, across to the heap of grey balls, then down through the rest of the region.
awk 'BEGIN {
  for (i = 0; i <= 30; i++) printf "%.3f %.3f\n", -1.2 + i * 0.02, 0.9 - i * 0.04;
  for (i = 0; i <= 40; i++) printf "%.3f %.3f\n", -0.6 + i * 0.045, -0.3 - i * 0.02;
}' | stroke
sleep 3
import -window "$window" "$out/during.png"
# Then out of the bottom of the heap's pocket to the region below.
awk 'BEGIN { for (i = 0; i <= 30; i++) printf "%.3f %.3f\n", 1.2, -2.1 - i * 0.04; }' | stroke
wait $game_pid
trap - EXIT
