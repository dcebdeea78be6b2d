#!/usr/bin/env bash
# The window remembers itself under Xvfb with a window manager: resized and moved, it opens the next time at that
# size and place; full screen (F11) at closing, it opens full screen, and F11 gives back the remembered window; a
# remembered size that no longer fits the screen opens at the default size instead. Needs xvfb, openbox, xdotool
# and jq. WINDOW_DISPLAY picks the X display number (default: a free one); E2E_NO_BUILD=1 skips the build.
set -euo pipefail
cd "$(dirname "$0")/../.."
ROOT=$PWD
DISPLAY_NUM=${WINDOW_DISPLAY:-}
OUT=$ROOT/tests/e2e/out/window
rm -rf "$OUT"; mkdir -p "$OUT"
DATA=$OUT/data
LOG=$OUT/game.log
APPLOG=$DATA/ceria.log
SETTINGS=$DATA/settings.json

fail() { e2e_fail window "$*" "$APPLOG" "$LOG"; }
step() { echo "window: $*"; }

# shellcheck source=tests/e2e/lib.sh
source "$ROOT/tests/e2e/lib.sh"
e2e_build
e2e_need_tools Xvfb openbox xdotool jq
e2e_start_x wm
SCREEN=$(xdotool getdisplaygeometry | tr ' ' x)

start() {
  mark
  dotnet "$GAME_DLL" --data-dir "$DATA" --mute --scene "pratinjau tombol" >>"$LOG" 2>&1 &
  GAME_PID=$!
  e2e_find_window
  wait_log "First frame presented"
  sleep 0.5
}
# size -> "WxH" of the window's drawing area; place -> "X,Y" of its top-left corner on the screen
size() { xdotool getwindowgeometry "$WID" | sed -n 's/.*Geometry: //p'; }
place() { xdotool getwindowgeometry "$WID" | sed -n 's/.*Position: \([0-9-]*,[0-9-]*\).*/\1/p'; }
stored() { jq -r --arg k "$1" '.values[$k].value // empty' "$SETTINGS"; }
f11() { xdotool keydown F11; sleep 0.05; xdotool keyup F11; sleep 0.5; }

step "first start: the default size; resized to 900x600 and moved"
start
[[ $(size) == 1280x720 ]] || fail "the first start opened at $(size), not 1280x720"
xdotool windowsize "$WID" 900 600
xdotool windowmove "$WID" 200 150
sleep 0.5
[[ $(size) == 900x600 ]] || fail "the window did not take the size 900x600 ($(size))"
MOVED=$(place)
stop_game
[[ $(stored jendela_lebar)x$(stored jendela_tinggi) == 900x600 && $(stored layar_penuh) == 0 ]] \
  || fail "the settings hold $(stored jendela_lebar)x$(stored jendela_tinggi), full screen $(stored layar_penuh)"
step "  stored: 900x600 at $(stored jendela_x),$(stored jendela_y), not full screen"

step "second start: the same size and place; F11 to full screen"
start
[[ $(size) == 900x600 ]] || fail "the second start opened at $(size), not the remembered 900x600"
[[ $(place) == "$MOVED" ]] || fail "the second start opened at $(place), not the remembered $MOVED"
step "  opened at 900x600, $(place)"
f11
[[ $(size) == "$SCREEN" ]] || fail "F11 did not fill the screen ($(size), screen $SCREEN)"
stop_game
[[ $(stored layar_penuh) == 1 && $(stored jendela_lebar)x$(stored jendela_tinggi) == 900x600 ]] \
  || fail "closed full screen, the settings hold $(stored jendela_lebar)x$(stored jendela_tinggi), full screen $(stored layar_penuh)"

step "third start: full screen; F11 gives back the remembered window"
start
[[ $(size) == "$SCREEN" ]] || fail "the third start is not full screen ($(size))"
f11
[[ $(size) == 900x600 ]] || fail "F11 from full screen gave $(size), not the remembered 900x600"
step "  full screen at $SCREEN, then 900x600"
stop_game

step "fourth start: a remembered size larger than the screen falls back to the default"
jq '.values.jendela_lebar.value = 4000 | .values.jendela_tinggi.value = 3000 | .values.layar_penuh.value = 0' "$SETTINGS" >"$OUT/s.json"
mv "$OUT/s.json" "$SETTINGS"
start
[[ $(size) == 1280x720 ]] || fail "a remembered 4000x3000 opened at $(size), not 1280x720"
wait_log "does not fit the screen"
step "  opened at 1280x720, and the log says why"
stop_game
! grep -q " ERROR " "$APPLOG" || fail "the log has errors: $(grep -m1 ' ERROR ' "$APPLOG")"
step "PASS"
