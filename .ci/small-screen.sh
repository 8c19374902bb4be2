#!/usr/bin/env bash
# A first start on a screen smaller than the default window: starts the desktop build with a fresh
# data folder (no kept window size) under an 800x600 Xvfb and checks with xdotool that the window it
# opens fits the screen, so the first panels' buttons are not past its edges.
#
# Usage: .ci/small-screen.sh DESKTOP_BINARY [ARTIFACT_FOLDER]
# Needs xvfb-run and xdotool. Exits 0 when the window fits, 1 with the reason when it does not.
set -euo pipefail

desktop=${1:?usage: small-screen.sh DESKTOP_BINARY [ARTIFACT_FOLDER]}
out=${2:-$PWD/artifacts/small-screen}
screen_width=800
screen_height=600

if [ -z "${SMALL_SCREEN_DISPLAY_READY:-}" ]; then
  for tool in xvfb-run xdotool; do
    command -v "$tool" >/dev/null 2>&1 || { echo "Small screen check failed: $tool is not installed" >&2; exit 1; }
  done
  [ -x "$desktop" ] || { echo "Small screen check failed: $desktop is not an executable" >&2; exit 1; }
  mkdir -p "$out"
  SMALL_SCREEN_DISPLAY_READY=1 exec timeout 120 xvfb-run -a -s "-screen 0 ${screen_width}x${screen_height}x24" "$0" "$desktop" "$out"
fi

log="$out/small-screen.log"
check_name="Small screen check"
. "$(dirname "$0")/window-check-lib.sh"

# No --size: the window opens at the size a player's first start gets.
CONTRAIL_NETWORK=off CONTRAIL_DATA_DIR="$data" "$desktop" --max-fps 60 --exit-after-frames 600 >"$log" 2>&1 &
pid=$!

wid=$(timeout 10 xdotool search --sync --name '^Contrail$' 2>/dev/null | head -n 1) || true
[ -n "$wid" ] || fail "no window named Contrail appeared within 10 s"

# The first frames are drawn once the window has its size; wait for the first one.
for _ in $(seq 100); do
  grep -q "First frame shown" "$log" && break
  kill -0 "$pid" 2>/dev/null || fail "the game ended before its first frame"
  sleep 0.1
done
grep -q "First frame shown" "$log" || fail "no first frame within 10 s"

geometry=$(xdotool getwindowgeometry --shell "$wid") || fail "the window's geometry could not be read"
width=$(echo "$geometry" | sed -n 's/^WIDTH=//p')
height=$(echo "$geometry" | sed -n 's/^HEIGHT=//p')
echo "window ${width}x${height} on a ${screen_width}x${screen_height} screen" >>"$log"
if [ "$width" -gt "$screen_width" ] || [ "$height" -gt "$screen_height" ]; then
  fail "the window is ${width}x${height}, larger than the ${screen_width}x${screen_height} screen"
fi
echo "Small screen check passed: a ${width}x${height} window on a ${screen_width}x${screen_height} screen"
