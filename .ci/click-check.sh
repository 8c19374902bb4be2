#!/usr/bin/env bash
# The real pointer against the headless one: starts the desktop build on the showcase under Xvfb,
# clicks its count button three times with xdotool, lets the game end by itself and checks that it
# logged the same three clicks the headless test (tests/Contrail.Tests/UI/ShowcaseClickTests.cs)
# sees. The button's place comes from the game's own log (--print-rect), not from a copy of the
# layout, so it survives layout changes.
#
# Usage: .ci/click-check.sh DESKTOP_BINARY [ARTIFACT_FOLDER]
# Needs xvfb-run and xdotool. Exits 0 when the counts match, 1 with the reason when they do not.
set -euo pipefail

desktop=${1:?usage: click-check.sh DESKTOP_BINARY [ARTIFACT_FOLDER]}
out=${2:-$PWD/artifacts/click-check}

if [ -z "${CLICK_CHECK_DISPLAY_READY:-}" ]; then
  for tool in xvfb-run xdotool; do
    command -v "$tool" >/dev/null 2>&1 || { echo "Click check failed: $tool is not installed" >&2; exit 1; }
  done
  [ -x "$desktop" ] || { echo "Click check failed: $desktop is not an executable" >&2; exit 1; }
  mkdir -p "$out"
  CLICK_CHECK_DISPLAY_READY=1 exec timeout 120 xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$desktop" "$out"
fi

button="ShowcaseCanvas/Panel/CountButton"
clicks=3
# At most 60 frames a second, so 360 frames give the clicks at least six seconds.
frames=360
log="$out/click-check.log"
check_name="Click check"
. "$(dirname "$0")/window-check-lib.sh"


# Offline, so that neither the consent form nor an ad comes up over the button on this first start.
CONTRAIL_NETWORK=off CONTRAIL_DATA_DIR="$data" "$desktop" --scene Showcase --size 1280x720 --max-fps 60 \
  --exit-after-frames "$frames" --print-rect "$button" >"$log" 2>&1 &
pid=$!

wid=$(timeout 10 xdotool search --sync --name '^Contrail$' 2>/dev/null | head -n 1) || true
[ -n "$wid" ] || fail "no window named Contrail appeared within 10 s"

rect=""
for _ in $(seq 100); do
  rect=$(sed -n "s|.*Rect of $button: \(-\{0,1\}[0-9]*\) \(-\{0,1\}[0-9]*\) \([0-9]*\) \([0-9]*\)$|\1 \2 \3 \4|p" "$log" | head -n 1)
  [ -n "$rect" ] && break
  alive || fail "the game ended before it printed the rect of $button"
  sleep 0.1
done
[ -n "$rect" ] || fail "the game did not print the rect of $button within 10 s"
read -r x y w h <<<"$rect"
cx=$((x + w / 2))
cy=$((y + h / 2))
if [ "$w" -le 0 ] || [ "$h" -le 0 ] || [ "$cx" -lt 0 ] || [ "$cy" -lt 0 ] || [ "$cx" -ge 1280 ] || [ "$cy" -ge 720 ]; then
  fail "$button is at $x $y ${w}x$h, not inside the 1280x720 window"
fi

# Plain clicks, press and release a few milliseconds apart, as a quick player makes them.
for i in $(seq "$clicks"); do
  alive || fail "the game ended after $((i - 1)) of $clicks clicks; raise the frame count"
  xdotool mousemove --window "$wid" "$cx" "$cy" click 1 || fail "xdotool could not click at $cx,$cy (click $i)"
  sleep 0.25
done
if command -v import >/dev/null 2>&1; then
  import -window "$wid" "$out/after-clicks.png" 2>/dev/null || true
fi

for _ in $(seq 300); do
  alive || break
  sleep 0.1
done
if alive; then
  fail "the game did not end by itself within 30 s of the clicks (--exit-after-frames $frames)"
fi
code=0
wait "$pid" || code=$?
pid=""
[ "$code" -eq 0 ] || fail "the game exited with code $code"
grep -q "Ended after $frames frames as asked" "$log" || fail "the game ended without reaching $frames frames"

counted=$(grep -c "Showcase button clicked [0-9]* times" "$log" || true)
if [ "$counted" -ne "$clicks" ] || ! grep -q "Showcase button clicked $clicks times" "$log"; then
  fail "$clicks clicks were made with the pointer at $cx,$cy but the game logged $counted (the headless test counts $clicks)"
fi
echo "Click check passed: $clicks clicks at $cx,$cy on $button, $counted logged"
