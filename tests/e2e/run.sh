#!/usr/bin/env bash
# End-to-end test: the real game in a real window under Xvfb, driven with xdotool, checked by screenshots
# and by its log. Needs xvfb, xdotool, openbox, imagemagick and x11-apps (xwd).
# E2E_DISPLAY picks the X display number (default: a free one); E2E_NO_BUILD=1 skips the build.
set -euo pipefail
cd "$(dirname "$0")/../.."
ROOT=$PWD
DISPLAY_NUM=${E2E_DISPLAY:-}
OUT=$ROOT/tests/e2e/out/run
rm -rf "$OUT"; mkdir -p "$OUT"
LOG=$OUT/game.log

fail() { echo "e2e: FAIL: $*" >&2; if [[ -f $LOG ]]; then echo "---- game log" >&2; tail -n 40 "$LOG" >&2; fi; exit 1; }
step() { echo "e2e: $*"; }

# shellcheck source=tests/e2e/lib.sh
source "$ROOT/tests/e2e/lib.sh"
e2e_build
e2e_start_x wm

# ---- helpers
not_blank() {
  local colours; colours=$(convert "$OUT/$1.png" -format %k info:)
  (( colours > 20 )) || fail "$1.png looks blank ($colours colours)"
  step "  $1.png has $colours colours"
}
# The app log: the file in the data folder once the game writes one, else what it printed (the waits here read
# all of it, not from a mark).
applog() { if [[ -s $OUT/data/ceria.log ]]; then echo "$OUT/data/ceria.log"; else echo "$LOG"; fi; }
log_has() { grep -q -- "$1" "$(applog)" || fail "log has no line with '$1'"; }
log_count() { grep -c -- "$1" "$(applog)" || true; }
wait_log() { for _ in $(seq 100); do grep -q -- "$1" "$(applog)" && return 0; kill -0 "$GAME_PID" 2>/dev/null || fail "game exited while waiting for '$1'"; sleep 0.05; done; fail "timed out waiting for '$1'"; }

# ---- start the game
step "starting the game on :$DISPLAY_NUM"
# Not muted: on a machine without a sound card the game must run the same, with one warning.
dotnet "$GAME_DLL" --data-dir "$OUT/data" --scene "pratinjau tombol" --screenshot-at "0.3:$OUT/inside.png" >"$LOG" 2>&1 &
GAME_PID=$!
e2e_find_window
wait_log "First frame presented"
step "window $WID: $(grep -o 'First frame presented.*' "$(applog)")"
wait_log "Screenshot written"
sleep 0.2

# ---- what a child sees first
shot 1-start
not_blank 1-start
expect 1-start 20 20 140 204 242 "sky blue"
expect 1-start 640 680 89 178 76 "grass green"
expect 1-start 500 300 38 89 217 "the blue button"
expect 1-start 388 504 153 51 204 "the purple ball"
expect 1-start 170 130 255 217 51 "the yellow sun"
# The game's own capture after drawing matches the window.
[[ -f $OUT/inside.png ]] || fail "the game's own screenshot was not written"
expect inside 500 300 38 89 217 "the blue button (in-game capture)"
# Some dark text pixels inside the title's box.
dark=$(convert "$OUT/1-start.png" -crop 420x60+430+95 +repage -threshold 30% -negate -format "%[fx:int(mean*w*h)]" info:)
(( dark > 200 )) || fail "the title text is missing ($dark dark pixels)"
step "  title has $dark dark pixels"

# ---- a press held on the button turns it orange, the release green
step "press and hold the button"
xdotool mousemove --window "$WID" 500 300 mousedown 1
sleep 0.25
shot 2-held
expect 2-held 500 300 255 140 25 "the button while held (orange)"
xdotool mouseup 1
sleep 0.25
shot 3-released
expect 3-released 500 300 51 191 64 "the button after release (green)"
log_has "tombol: pressed"
log_has "tombol: released"

# ---- a short press, released within 50 ms, still counts
xdotool mousedown 1; sleep 0.05; xdotool mouseup 1
sleep 0.2
[[ $(log_count "tombol: pressed") -eq 2 ]] || fail "a 50 ms press was not seen"
step "  a 50 ms press was seen"
# ---- a click whose press and release arrive between two frames still counts
xdotool click 1
sleep 0.2
[[ $(log_count "tombol: pressed") -eq 3 ]] || fail "a click within one frame was not seen"
step "  a click within one frame was seen"

# ---- drag the ball to a new place
step "drag the ball"
xdotool mousemove --window "$WID" 388 504 mousedown 1 sleep 0.05 mousemove --window "$WID" 500 520 sleep 0.05 mousemove --window "$WID" 600 540 sleep 0.05 mousemove --window "$WID" 700 560 sleep 0.05 mouseup 1
sleep 0.25
shot 4-dragged
expect 4-dragged 700 560 153 51 204 "the ball at its new place"
expect 4-dragged 388 504 140 204 242 "sky where the ball was"
log_has "bola: dropped at"

# ---- the window is resizable; the picture follows at the next frame
step "resize to 800x500"
xdotool windowsize "$WID" 800 500
sleep 0.4
shot 5-resized
size=$(identify -format "%wx%h" "$OUT/5-resized.png")
[[ $size == 800x500 ]] || fail "window is $size after resizing, expected 800x500"
expect 5-resized 300 220 51 191 64 "the green button, re-fitted to the smaller window"

# ---- minimising sends the game to the background, activating it brings it back
step "minimise and restore"
xdotool windowminimize "$WID"
wait_log "App state: background"
xdotool windowactivate "$WID" 2>/dev/null || xdotool windowmap "$WID"
wait_log "App state: foreground"

# ---- end the game by its PID: it closes its window and flushes its settings
step "stopping the game (pid $GAME_PID)"
stop_game
log_has "Window closed after"
[[ -f $OUT/data/settings.json || -f $OUT/data/ceria.log ]] || fail "nothing was written to the data folder"
if grep -E ' ERROR ' "$(applog)"; then fail "the log has errors"; fi

# ---- images from a content folder, the placeholder for a missing one, accented text (a second, short run)
step "the preview scene with a content folder of its own"
cp -r "$(dirname "$GAME_DLL")/content" "$OUT/content"
mkdir -p "$OUT/content/images"
convert -size 96x96 xc:'#e03030' -fill white -draw 'circle 48,48 48,20' "$OUT/content/images/contoh.png"
# The size is given: the window would otherwise open at the 800x500 the first run was left at.
dotnet "$GAME_DLL" --data-dir "$OUT/data" --mute --size 1280x720 --content "$OUT/content" --scene pratinjau --frames 90 \
  --screenshot-at "0.5:$OUT/6-preview.png" >>"$LOG" 2>&1 || fail "the preview run failed"
[[ -f $OUT/6-preview.png ]] || fail "the preview screenshot was not written"
expect 6-preview 180 150 224 48 48 "the red image from content/images"
expect 6-preview 280 252 255 255 255 "the white circle inside the image"
expect 6-preview 667 175 255 0 255 "the magenta placeholder of the missing image"
log_has "Image 'images/tidak-ada.png' is missing"
[[ $(log_count "tidak-ada.png") -eq 1 ]] || fail "the missing image was logged more than once"

# ---- the interface layer: a list scrolled by the wheel stays clipped to its view
step "the interface preview: scroll a clipped list with the wheel"
dotnet "$GAME_DLL" --data-dir "$OUT/data" --mute --size 1280x720 --scene "pratinjau ui" >>"$LOG" 2>&1 &
GAME_PID=$!
e2e_find_window
sleep 0.8
shot 7-ui
expect 7-ui 940 160 255 153 38 "the orange enabled button"
expect 7-ui 940 330 186 150 115 "the dimmed disabled button"
expect 7-ui 400 235 140 204 102 "the first word of the list"
xdotool mousemove --window "$WID" 340 400
for _ in $(seq 10); do xdotool click 5; sleep 0.03; done
sleep 0.4
shot 8-ui-scrolled
moved=$(compare -metric AE -extract 440x400+120+200 "$OUT/7-ui.png" "$OUT/8-ui-scrolled.png" null: 2>&1 || true)
(( ${moved%% *} > 5000 )) || fail "the wheel did not scroll the list ($moved pixels changed)"
expect 8-ui-scrolled 340 630 255 247 217 "the panel below the list (nothing drawn outside the view)"
expect 8-ui-scrolled 340 170 255 247 217 "the panel above the list"
step "  the list moved ($moved pixels changed) and stayed inside its view"
kill -TERM "$GAME_PID"; wait "$GAME_PID" || fail "the interface preview did not end cleanly"
GAME_PID=""

# ---- the terminal shows the game's own lines only: no sound library chatter when there is no sound card
foreign=$(grep -Ev '^[0-9]{4}-[0-9]{2}-[0-9]{2}T[0-9:.]+[+-][0-9:]+ (INFO |WARN |ERROR)|^    |^ceria: ' "$LOG" || true)
[[ -z $foreign ]] || fail "the terminal got lines that are not the game's own: $(head -n 3 <<<"$foreign")"
(( $(grep -c 'No sound device' "$LOG" || true) <= 1 )) || fail "the missing sound device was reported more than once"
step "  the terminal got only the game's own lines"

# ---- without a display: one clear line and exit code 2, no native crash
set +e
env -u DISPLAY dotnet "$GAME_DLL" --mute >"$OUT/nodisplay.log" 2>&1
code=$?
set -e
(( code == 2 )) || fail "without a display the game exited with $code, expected 2"
grep -q "no display" "$OUT/nodisplay.log" || fail "without a display there was no clear message"
DEAD=$((DISPLAY_NUM + 100)); while [[ -e /tmp/.X11-unix/X$DEAD ]]; do DEAD=$((DEAD + 1)); done
set +e
DISPLAY=":$DEAD" dotnet "$GAME_DLL" --mute >"$OUT/deaddisplay.log" 2>&1
code=$?
set -e
(( code == 2 )) || fail "with a display that does not answer the game exited with $code, expected 2"
step "  without a display: exit 2, '$(head -n1 "$OUT/nodisplay.log")'"

# ---- headless smoke run: no window, frames of the target frame rate
dotnet "$GAME_DLL" --headless --frames 120 --data-dir "$OUT/data-headless" --dump-at "1:$OUT/dump.json" >"$OUT/headless.log" 2>&1 || fail "headless run failed"
grep -q '"scene": "loading"' "$OUT/dump.json" || fail "headless dump has no scene name"
step "  headless: $(grep -o 'Headless run.*' "$OUT/headless.log")"

echo "e2e: PASS"
