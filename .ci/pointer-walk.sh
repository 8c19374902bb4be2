#!/usr/bin/env bash
# A short walk with the real X pointer and keyboard through the ad layer, network on: the desktop
# build runs .ci/walk/ads-by-hand.tour, which drives the game by path up to each full-screen ad and
# waits; this script closes the ads as a player would, with xdotool, at the close button's place
# from the game's own log (--print-rect). It checks that one click at the ✕ of the interstitial over
# the menu's top banner closed it once and clicked no banner, and that Esc tapped with `xdotool key`
# on the next interstitial closed it while the hangar beneath stayed (the tour fails otherwise).
#
# Usage: .ci/pointer-walk.sh DESKTOP_BINARY [ARTIFACT_FOLDER]
# Needs xvfb-run and xdotool. Exits 0 when the walk went as a player's would, 1 with the reason.
set -euo pipefail

desktop=${1:?usage: pointer-walk.sh DESKTOP_BINARY [ARTIFACT_FOLDER]}
out=${2:-$PWD/artifacts/pointer-walk}
tour="$(cd "$(dirname "$0")" && pwd)/walk/ads-by-hand.tour"

if [ -z "${POINTER_WALK_DISPLAY_READY:-}" ]; then
  for tool in xvfb-run xdotool; do
    command -v "$tool" >/dev/null 2>&1 || { echo "Pointer walk failed: $tool is not installed" >&2; exit 1; }
  done
  [ -x "$desktop" ] || { echo "Pointer walk failed: $desktop is not an executable" >&2; exit 1; }
  desktop="$(cd "$(dirname "$desktop")" && pwd)/$(basename "$desktop")"
  rm -rf "$out"
  mkdir -p "$out"
  POINTER_WALK_DISPLAY_READY=1 exec timeout 300 xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$desktop" "$out"
fi

close="AdOverlay/FullScreen/Ad/Close"
closed="Interstitial ad full screen content closed."
banner_clicked="Adeptive Banner view was clicked."
log="$out/walk.log"
check_name="Pointer walk"
. "$(dirname "$0")/window-check-lib.sh"


count() { grep -cF -- "$1" "$log" || true; }

# Waits until the tour has seen the close button for the Nth time (its "active" line), within 60 s.
wait_for_close() {
  local n=$1
  for _ in $(seq 600); do
    [ "$(count "$close active after")" -ge "$n" ] && return 0
    alive || fail "the game ended before full-screen ad $n offered its close button"
    sleep 0.1
  done
  fail "full-screen ad $n offered no close button within 60 s"
}

# Waits until the tour has seen the ad go for the Nth time (its "gone" line), within 10 s.
wait_for_gone() {
  local n=$1 what=$2
  for _ in $(seq 100); do
    [ "$(count "AdOverlay/FullScreen/Ad gone after")" -ge "$n" ] && return 0
    alive || fail "the game ended before $what"
    sleep 0.1
  done
  fail "$what: the ad was still up 10 s later"
}

(cd "$out" && CONTRAIL_NETWORK=on CONTRAIL_CONSENT=required CONTRAIL_DATA_DIR="$data" "$desktop" --scene Splash --max-fps 60 \
  --print-rect "$close" --tour "$tour" >"$log" 2>&1) &
pid=$!

wid=$(timeout 10 xdotool search --sync --name '^Contrail$' 2>/dev/null | head -n 1) || true
[ -n "$wid" ] || fail "no window named Contrail appeared within 10 s"

wait_for_close 1
rect=$(sed -n "s|.*Rect of $close: \(-\{0,1\}[0-9]*\) \(-\{0,1\}[0-9]*\) \([0-9]*\) \([0-9]*\)$|\1 \2 \3 \4|p" "$log" | head -n 1)
[ -n "$rect" ] || fail "the game did not print the rect of $close"
read -r x y w h <<<"$rect"
cx=$((x + w / 2))
cy=$((y + h / 2))

# The app-open ad: one click at its ✕.
xdotool mousemove --window "$wid" "$cx" "$cy" click 1 || fail "xdotool could not click at $cx,$cy"
wait_for_gone 1 "the click at the app-open ad's close button"

# The interstitial over the top banner: one click at its ✕, where the banner's button is beneath.
wait_for_close 2
sleep 0.5
before=$(count "$closed")
xdotool mousemove --window "$wid" "$cx" "$cy" click 1 || fail "xdotool could not click at $cx,$cy"
wait_for_gone 2 "the click at the interstitial's close button"
sleep 1
after=$(count "$closed")
[ $((after - before)) -eq 1 ] || fail "one click at the ✕ ($cx,$cy) closed the interstitial $((after - before)) times"
[ "$(count "$banner_clicked")" -eq 0 ] || fail "the click at the ✕ ($cx,$cy) reached the banner beneath"

# The interstitial after the mode choice: Esc as a key tap once it can close.
wait_for_close 3
sleep 0.5
xdotool mousemove --window "$wid" 640 360 || true
xdotool key Escape || fail "xdotool could not tap Escape"
wait_for_gone 3 "Esc on the interstitial"
[ "$(count "$closed")" -eq $((after + 1)) ] || fail "Esc on the interstitial did not close it once"

for _ in $(seq 600); do
  alive || break
  sleep 0.1
done
if alive; then
  fail "the tour did not end within 60 s of the last ad"
fi
code=0
wait "$pid" || code=$?
pid=""
[ "$code" -eq 0 ] || fail "the tour exited with code $code (the hangar beneath the ad changed, or a step could not be done)"
[ "$(count "$banner_clicked")" -eq 0 ] || fail "a banner was clicked during the walk"
echo "Pointer walk passed: the ✕ at $cx,$cy closed the interstitial over the top banner once with no banner click; Esc closed the next and the hangar stayed"
