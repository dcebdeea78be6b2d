#!/usr/bin/env bash
# Quick clicks in a real window under Xvfb: presses released at once (no pause between press and release, the
# shortest a touchpad tap or a synthetic click gets) on several buttons of "main", each of which must react, and
# a burst of such clicks on one button, every one of which must arrive. Run three ways:
#   - as it is;
#   - with the input-extension library (libXi) hidden from the game: a private mount namespace (unshare -m, needs
#     root) lays an empty file over it, so the dynamic loader cannot load it whatever path the game tries;
#   - with the fall-back watcher asked for (CERIA_CLICK_WATCHER=poll), which can only catch a press and release
#     a poll apart: clicks held 30 ms must all arrive, and how many shorter ones did is reported.
# Needs xvfb, xdotool, jq and util-linux (unshare). CLICKS_DISPLAY picks the X display number (default: a free one);
# E2E_NO_BUILD=1 skips the build.
set -euo pipefail
cd "$(dirname "$0")/../.."
ROOT=$PWD
DISPLAY_NUM=${CLICKS_DISPLAY:-}
OUT=$ROOT/tests/e2e/out/clicks
rm -rf "$OUT"; mkdir -p "$OUT"
NOW=$OUT/now.json
BURST=5

fail() { e2e_fail clicks "$*" "$APPLOG" "$LOG"; }
step() { echo "clicks: $*"; }

# shellcheck source=tests/e2e/lib.sh
source "$ROOT/tests/e2e/lib.sh"
e2e_build
e2e_need_tools Xvfb xdotool jq unshare
e2e_start_x

# start NAME SCENE [how]: the game in its own data folder; how: "hidden" hides libXi, "poll" asks for polling
start() {
  DATA=$OUT/$1/data; LOG=$OUT/$1/game.log; APPLOG=$DATA/ceria.log
  mkdir -p "$DATA"; MARK=0
  local cmd=(dotnet "$GAME_DLL" --data-dir "$DATA" --mute --scene "$2" --dump-on-signal "$NOW")
  case ${3:-} in
    hidden) unshare -m sh -c 'for f in /usr/lib/*/libXi.so.6* /usr/lib/libXi.so.6*; do [ -f "$f" ] && mount --bind /dev/null "$f"; done; exec "$@"' \
              hide "${cmd[@]}" >"$LOG" 2>&1 & ;;
    poll) CERIA_CLICK_WATCHER=poll "${cmd[@]}" >"$LOG" 2>&1 & ;;
    *) "${cmd[@]}" >"$LOG" 2>&1 & ;;
  esac
  GAME_PID=$!
  e2e_find_window
  wait_log "Clicks are read from"
  sleep 0.3
}
# quick X Y: over the spot, then a press released at once
quick() { xdotool mousemove --window "$WID" "$1" "$2"; sleep 0.15; xdotool mousedown 1 mouseup 1; }
quick_on() { local xy; xy=$(centre "$1" "$2"); step "  quick click on '$2' at $xy"; quick $xy; }
count() { grep -c -- "$1" "$APPLOG" || true; }

# buttons NAME [how]: the notice, two scene buttons and the exit question, each taken by one quick click
buttons() {
  step "$1: quick clicks on the buttons of \"main\""
  start "$1" main "${2:-}"
  dump "$1-0"
  quick_on "$1-0" "/Canvas popup/informasi/kartu/tutup"; sleep 0.3
  dump "$1-1"
  has "$1-1" "/Canvas popup/informasi" && fail "the notice is still up after a quick click on its button"
  mark; quick_on "$1-1" "/tombol tentang"; wait_scene tentang
  mark; press_key Escape; wait_scene main; sleep 0.3
  mark; quick_on "$1-1" "/tombol main"; wait_scene menu
  mark; press_key Escape; wait_scene main; sleep 0.3
  dump "$1-2"
  quick_on "$1-2" "/tombol keluar"; sleep 0.3
  dump "$1-3"
  local tidak; tidak=$(jq -r 'first(.objects[] | select(.name == "tidak") | .path) // empty' "$OUT/$1-3.json")
  [[ -n $tidak ]] || fail "the exit question did not open on a quick click"
  quick_on "$1-3" "$tidak"; sleep 0.3
  dump "$1-4"
  has "$1-4" "$(dirname "$tidak")" && fail "the exit question stayed open after a quick click on \"Tidak\""
  stop_game
}

# burst NAME [how]: clicks released at once, back to back in one go, on the preview's button
burst() {
  start "$1" "pratinjau tombol" "${2:-}"
  xdotool mousemove --window "$WID" 500 300; sleep 0.15
  local args=() i
  for i in $(seq "$BURST"); do args+=(mousedown 1 mouseup 1); done
  xdotool "${args[@]}"
  sleep 0.5
  BURST_GOT=$(count "tombol: pressed")
}

buttons plain
burst plain-burst
# The check below that the library stayed hidden means something only if the window library loads it otherwise.
grep -q 'libXi\.so' "/proc/$GAME_PID/maps" || step "  (the game does not load libXi even when it is there)"
(( BURST_GOT == BURST )) || fail "$BURST_GOT of $BURST back-to-back clicks arrived"
step "  $BURST of $BURST back-to-back clicks arrived"
stop_game

buttons hidden hidden
burst hidden-burst hidden
grep -q 'libXi\.so' "/proc/$GAME_PID/maps" && fail "libXi was loaded although hidden"
(( BURST_GOT == BURST )) || fail "without libXi $BURST_GOT of $BURST back-to-back clicks arrived"
step "  without libXi: $BURST of $BURST back-to-back clicks arrived"
stop_game

step "the fall-back: polling while each frame waits"
start poll "pratinjau tombol" poll
grep -q "CERIA_CLICK_WATCHER=poll asks for polling" "$APPLOG" || fail "the fall-back's warning is not in the log"
xdotool mousemove --window "$WID" 500 300; sleep 0.15
# held HOLD: ten clicks held that long, and how many of them arrived
held() {
  local before; before=$(count "tombol: pressed")
  for _ in $(seq 10); do xdotool mousedown 1 sleep "$1" mouseup 1; sleep 0.05; done
  sleep 0.3
  echo $(( $(count "tombol: pressed") - before ))
}
# A frame drawn slower than a poll (a loaded machine) leaves gaps longer than 10 ms; 30 ms is always seen.
got=$(held 0.03)
(( got == 10 )) || fail "polling: $got of 10 clicks held 30 ms arrived"
step "  polling: 10 of 10 clicks held 30 ms arrived"
step "  polling: $(held 0.01) of 10 held 10 ms and $(held 0) of 10 released at once arrived (a poll apart at best)"
stop_game
step "PASS"
