#!/usr/bin/env bash
# Tracing letters in the real window under Xvfb: on "tulis huruf" a trace across the A does not count, then the
# A's three strokes traced with the mouse finish it and the next letter ("a") comes; the record in settings.json
# notes the A as traced with help.
# Needs xvfb, xdotool, imagemagick, x11-apps (xwd) and jq.
# TULIS_DISPLAY picks the X display number (default: a free one); E2E_NO_BUILD=1 skips the build.
set -euo pipefail
cd "$(dirname "$0")/../.."
ROOT=$PWD
DISPLAY_NUM=${TULIS_DISPLAY:-}
OUT=$ROOT/tests/e2e/out/tulis
rm -rf "$OUT"; mkdir -p "$OUT"
DATA=$OUT/data
LOG=$OUT/game.log
APPLOG=$DATA/ceria.log
NOW=$OUT/now.json

fail() { e2e_fail tulis "$*" "$APPLOG" "$LOG"; }
step() { echo "tulis: $*"; }

# shellcheck source=tests/e2e/lib.sh
source "$ROOT/tests/e2e/lib.sh"
e2e_build
e2e_need_tools Xvfb xdotool xwd convert jq

e2e_start_x

step "\"tulis huruf\" in a window"
mark
dotnet "$GAME_DLL" --data-dir "$DATA" --mute --scene "tulis huruf" --dump-on-signal "$NOW" >>"$LOG" 2>&1 &
GAME_PID=$!
e2e_find_window
wait_log "First frame presented"
sleep 1
dump 1-start
[[ $(text_of 1-start "/Canvas/nomor") == "A" ]] || fail "the first letter is '$(text_of 1-start "/Canvas/nomor")', not A"

# The letter box on the screen: the paper is 6.2 units wide and sits 0.1 above the board, whose place is the
# box's point (0.5, 0.35); a box unit is 5 world units (tools/make-scenes.py, TULIS_SCALE).
read -r kx ky <<<"$(centre 1-start "/kertas")"
kw=$(jq -r 'first(.objects[] | select(.path == "/kertas") | .rect.w)' "$OUT/1-start.json")
px() { awk -v kx="$kx" -v kw="$kw" -v x="$1" 'BEGIN { u = kw / 6.2; printf "%d", kx + (x - 0.5) * 5 * u }'; }
py() { awk -v ky="$ky" -v kw="$kw" -v y="$1" 'BEGIN { u = kw / 6.2; printf "%d", ky + 0.1 * u - (y - 0.35) * 5 * u }'; }
trace() { drag "$(px "$1")" "$(py "$2")" "$(px "$3")" "$(py "$4")"; sleep 0.3; }

step "a trace across the letter does not count"
trace 0.1 1 0.9 0.2
shot 2-miss
read -r sx sy <<<"$(centre 1-start "/papan/mulai")"
dump 2-miss
[[ $(centre 2-miss "/papan/mulai") == "$sx $sy" ]] || fail "the start dot moved after a trace across the A"

step "the three strokes of A"
trace 0.5 1 0.1 0
trace 0.5 1 0.9 0
shot 3-two
trace 0.25 0.4 0.75 0.4
shot 4-done
sleep 6
dump 5-next
[[ $(text_of 5-next "/Canvas/nomor") == "a" ]] || fail "after the A the letter is '$(text_of 5-next "/Canvas/nomor")', not a"
shot 5-next
stop_game
jq -e '.values."baca.huruf:a".value | test("besarbantu=1")' "$DATA/settings.json" >/dev/null \
  || fail "settings.json does not note the A as traced with help: $(jq -c '.values."baca.huruf:a"' "$DATA/settings.json")"
step "ok: A traced, a next, the record noted it"
