#!/usr/bin/env bash
# Minimised, the game stands still: in a real window under Xvfb with openbox, a level's countdown stops while
# the window is minimised (scene dumps asked for by SIGUSR1 still come, so the game is alive), the process
# uses next to no CPU, and after restoring the countdown goes on from where it stood and the window shows
# the level again. A settled screen is not drawn again and again either: the game's log counts the frames
# it kept.
# Needs xvfb, xdotool, openbox, imagemagick, x11-apps (xwd) and jq.
# PAUSE_DISPLAY picks the X display number (default: a free one); E2E_NO_BUILD=1 skips the build.
set -euo pipefail
cd "$(dirname "$0")/../.."
ROOT=$PWD
DISPLAY_NUM=${PAUSE_DISPLAY:-}
OUT=$ROOT/tests/e2e/out/pause
rm -rf "$OUT"; mkdir -p "$OUT"
DATA=$OUT/data
LOG=$OUT/game.log
APPLOG=$DATA/ceria.log
NOW=$OUT/now.json

fail() { e2e_fail pause "$*" "$APPLOG" "$LOG"; }
step() { echo "pause: $*"; }

# shellcheck source=tests/e2e/lib.sh
source "$ROOT/tests/e2e/lib.sh"
e2e_build
e2e_need_tools Xvfb openbox xdotool xwd convert compare jq

e2e_start_x wm

# cpu PID SECONDS -> percent of one core the process used over that time (user and system, all threads)
cpu() {
  local a b hz; hz=$(getconf CLK_TCK)
  a=$(awk '{print $14 + $15}' "/proc/$1/stat"); sleep "$2"; b=$(awk '{print $14 + $15}' "/proc/$1/stat")
  awk -v a="$a" -v b="$b" -v s="$2" -v hz="$hz" 'BEGIN { printf "%.1f", (b - a) / hz / s * 100 }'
}
# seconds DUMP -> the countdown's time left in whole seconds ("01 : 25" is 85)
seconds() {
  local t; t=$(text_of "$1" "/waktu")
  [[ $t =~ ^([0-9]+)\ :\ ([0-9]+)$ ]] || fail "$1.json: the countdown shows '$t'"
  echo $((10#${BASH_REMATCH[1]} * 60 + 10#${BASH_REMATCH[2]}))
}

step "level 1 in a window"
mark
dotnet "$GAME_DLL" --data-dir "$DATA" --mute --scene "puzzle level 1" --dump-on-signal "$NOW" >>"$LOG" 2>&1 &
GAME_PID=$!
e2e_find_window
wait_log "First frame presented"
sleep 2
dump 1-playing
before=$(seconds 1-playing)
shot 1-playing
step "  countdown at $before s"

step "minimise"
xdotool windowminimize "$WID"
wait_log "Game paused at"
sleep 1
dump 2-minimised
used=$(cpu "$GAME_PID" 8)
dump 3-minimised
a=$(seconds 2-minimised); b=$(seconds 3-minimised)
(( a == b )) || fail "the countdown ran while minimised: $a s, then $b s eight seconds later"
awk -v u="$used" 'BEGIN { exit !(u < 1) }' || fail "minimised, the game used $used % of a core (at most 1 %)"
step "  countdown held at $a s over 8 s; $used % of a core"

step "restore"
mark
xdotool windowactivate "$WID" 2>/dev/null || xdotool windowmap "$WID"
wait_log "Game resumed at"
sleep 1
dump 4-restored
c=$(seconds 4-restored)
# About 3.5 s of play passed in all (2 s before, 1 s after, the rest minimised for 9 s); the clock shows whole seconds.
(( before - c >= 0 && before - c <= 3 )) || fail "after restoring the countdown shows $c s, $((before - c)) s less than before minimising"
step "  countdown at $c s after restoring"
shot 4-restored
# The same level on screen: only the countdown's digits may differ.
diff=$(compare -metric AE -fuzz 10% "$OUT/1-playing.png" "$OUT/4-restored.png" null: 2>&1 || true)
(( ${diff%%.*} < 3000 )) || fail "the restored window differs from the level in $diff pixels"
step "  the restored window shows the level ($diff pixels differ)"

stop_game
kept=$(grep -o "[0-9]* unchanged and not drawn again" "$APPLOG" | grep -o "^[0-9]*")
drawn=$(grep -o "([0-9]* drawn" "$APPLOG" | grep -o "[0-9]*")
(( kept > drawn )) || fail "the level drew $drawn frames and kept only $kept unchanged ones"
step "  $drawn frames drawn, $kept unchanged ones kept"
step "PASS"
