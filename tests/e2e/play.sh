#!/usr/bin/env bash
# Play-through: the real game from "loading" in a real window under Xvfb, the mouse driven by xdotool the way
# a child plays. Menu buttons, pieces and slots are found by their screen rectangles in scene dumps the game
# writes on SIGUSR1 (--dump-on-signal), so nothing depends on hard-coded pixels. It finishes level 1, goes
# on to level 2, quits by PID, starts again on the same data folder and checks the level menu shows the
# stored score and the unlocked level.
# Needs xvfb, xdotool, openbox, imagemagick, x11-apps (xwd) and jq.
# PLAY_DISPLAY picks the X display number (default: a free one); E2E_NO_BUILD=1 skips the build.
set -euo pipefail
cd "$(dirname "$0")/../.."
ROOT=$PWD
DISPLAY_NUM=${PLAY_DISPLAY:-}
OUT=$ROOT/tests/e2e/out/play
SEED=7
rm -rf "$OUT"; mkdir -p "$OUT"
DATA=$OUT/data
LOG=$OUT/game.log          # what the game printed
APPLOG=$DATA/ceria.log     # the app log in the data folder (appended across runs)
NOW=$OUT/now.json          # where the game writes a dump when asked
STARTED=$SECONDS

fail() { e2e_fail play "$*" "$APPLOG" "$LOG"; }
step() { echo "play: $*"; }

# shellcheck source=tests/e2e/lib.sh
source "$ROOT/tests/e2e/lib.sh"
e2e_build
e2e_need_tools Xvfb openbox xdotool xwd convert jq

e2e_start_x wm

# ---- the game
start_game() {
  mark
  dotnet "$GAME_DLL" --data-dir "$DATA" --seed "$SEED" --dump-on-signal "$NOW" >>"$LOG" 2>&1 &
  GAME_PID=$!
  e2e_find_window
  wait_log "First frame presented"
  step "  window $WID, pid $GAME_PID: $(since_mark | grep -o 'First frame presented.*' | head -n1)"
}

# ---- dumps (dump, has, centre and text_of come from lib.sh)
scene_in() { jq -r .scene "$OUT/$1.json"; }
# rect DUMP PATH -> "x y w h" in whole pixels
rect() {
  jq -r --arg p "$2" 'first(.objects[] | select(.path == $p) | .rect | "\(.x|floor) \(.y|floor) \(.w|floor) \(.h|floor)")' "$OUT/$1.json"
}
touchable() { jq -e --arg p "$2" 'any(.objects[]; .path == $p and .touchable == true)' "$OUT/$1.json" >/dev/null; }
expect_scene() {
  local got; got=$(scene_in "$1")
  [[ $got == "$2" ]] || fail "$1.json: scene is \"$got\", expected \"$2\""
}

# ---- settings.json in the data folder (written by the game's saver shortly after a change)
setting() { jq -r --arg k "$1" '.values[$k].value // empty' "$DATA/settings.json" 2>/dev/null || true; }
wait_setting() {  # wait_setting KEY WHAT: until jq's test on the value holds (e.g. '. > 0')
  for _ in $(seq 60); do
    [[ -f $DATA/settings.json ]] && jq -e --arg k "$1" ".values[\$k].value | $2" "$DATA/settings.json" >/dev/null 2>&1 && return 0
    sleep 0.05
  done
  fail "settings.json: '$1' is '$(setting "$1")', expected $2"
}

# ---- screenshots (shot, pixel and expect come from lib.sh)
# changed A B "x y w h": how many pixels of that box differ between two screenshots
changed() {
  local x y w h; read -r x y w h <<<"$3"
  local n; n=$(compare -metric AE -fuzz 10% -extract "${w}x${h}+${x}+${y}" "$OUT/$1.png" "$OUT/$2.png" null: 2>&1 || true)
  echo "${n%% *}"
}

# ---- the mouse (tap and drag come from lib.sh)
# tap_object DUMP PATH: taps the object's centre; it must take touches in that dump
tap_object() {
  local xy; xy=$(centre "$1" "$2")
  touchable "$1" "$2" || fail "$1.json: '$2' does not take touches"
  step "  tap '$2' at $xy"
  # shellcheck disable=SC2086
  tap $xy
}
# go DUMP PATH SCENE: tap a button and wait for the scene it opens
go() {
  mark
  tap_object "$1" "$2"
  wait_scene "$3"
}

# ==== first run: fresh data folder
step "first run on :$DISPLAY_NUM, data folder $DATA, seed $SEED"
start_game
since_mark | grep -qF 'Scene "loading" loaded' || fail "the game did not start in \"loading\""
sleep 0.3
shot 01-loading
wait_scene main
sleep 0.5
dump 02-main; shot 02-main
expect_scene 02-main main
[[ $(setting level1) == 1 ]] || fail "\"loading\" did not store level1 = 1"
step "close the notice for parents"
close_notice 02-main 02-main-closed

step "to the level menu"
go 02-main-closed "/tombol main" menu
sleep 0.4
dump 03-menu; shot 03-menu
go 03-menu "/puzzle" "pilih level"
sleep 0.4
dump 04-pilih; shot 04-pilih
expect_scene 04-pilih "pilih level"
has 04-pilih "/level/level 1/terkunci" && fail "level 1 shows locked on a fresh start"
has 04-pilih "/level/level 2/terkunci" || fail "level 2 is not locked on a fresh start"
[[ $(text_of 04-pilih "/skor/nilai") == 0 ]] || fail "the score shows '$(text_of 04-pilih "/skor/nilai")' on a fresh start"
LEVEL2_BOX=$(rect 04-pilih "/level/level 2")
SCORE_BOX=$(rect 04-pilih "/skor")

step "level 1"
go 04-pilih "/level/level 1" "puzzle level 1"
sleep 0.4
dump 05-level1; shot 05-level1
expect_scene 05-level1 "puzzle level 1"
has 05-level1 "/selesai" && fail "the finished panel shows before any piece is placed"
# Which slot each piece belongs to comes from the scene file itself.
SCENE_FILE=$ROOT/content/scenes/"puzzle level 1.json"
mapfile -t PAIRS < <(grep -v '^ *//' "$SCENE_FILE" | jq -r '.. | objects | select(.name? and (.components? // [] | any(.type == "drag_obj")))
  | "\(.name)\t\(.components[] | select(.type == "drag_obj") | .target)"')
(( ${#PAIRS[@]} > 0 )) || fail "no pieces found in $SCENE_FILE"
step "  ${#PAIRS[@]} pieces; the clock shows $(text_of 05-level1 /waktu)"
(( ${#PAIRS[@]} > 1 )) || fail "level 1 needs two pieces for the wrong-slot check"

# A piece let go over another piece's slot goes home and leaves that slot empty.
piece=/game/potongan/${PAIRS[0]%%$'\t'*}
wrong=${PAIRS[1]#*$'\t'}
read -r hx hy <<<"$(centre 05-level1 "$piece")"
read -r wx wy <<<"$(centre 05-level1 "$wrong")"
step "  drag '$piece' ($hx,$hy) onto the wrong slot '$wrong' ($wx,$wy)"
drag "$hx" "$hy" "$wx" "$wy"
sleep 0.3
dump 05-wrong-going-home; shot 05-wrong-going-home
has 05-wrong-going-home "$wrong/${piece##*/}" && fail "'$piece' was taken by another piece's slot"
jq -e --arg s "$wrong/" 'any(.objects[]; .path | startswith($s))' "$OUT/05-wrong-going-home.json" >/dev/null \
  && fail "'$wrong' holds something after a wrong piece was let go over it"
# The way home covers a small fraction per frame; wait until it is (nearly) there before the real drags.
for _ in $(seq 40); do
  sleep 0.25
  dump 05-home
  read -r gx gy <<<"$(centre 05-home "$piece")"
  (( (gx - hx) ** 2 + (gy - hy) ** 2 <= 9 )) && break
done
(( (gx - hx) ** 2 + (gy - hy) ** 2 <= 9 )) || fail "'$piece' did not get home ($gx,$gy), home ($hx,$hy)"
step "  it went home"
shot 05-home

i=0
for pair in "${PAIRS[@]}"; do
  i=$((i + 1))
  piece=/game/potongan/${pair%%$'\t'*}
  slot=${pair#*$'\t'}
  before=05-home; (( i > 1 )) && before=06-placed-$((i - 1))
  read -r px py <<<"$(centre "$before" "$piece")"
  read -r sx sy <<<"$(centre "$before" "$slot")"
  step "  drag '$piece' ($px,$py) onto '$slot' ($sx,$sy)"
  drag "$px" "$py" "$sx" "$sy"
  sleep 0.3
  if (( i < ${#PAIRS[@]} )); then
    # Placed at the release; the glide onto the slot takes a few frames more, however fast the machine draws.
    for _ in $(seq 20); do
      dump "06-placed-$i"
      has "06-placed-$i" "$slot/${piece##*/}" || fail "'$piece' is not on '$slot' after the drag"
      read -r qx qy <<<"$(centre "06-placed-$i" "$slot/${piece##*/}")"
      (( qx - sx <= 3 && sx - qx <= 3 && qy - sy <= 3 && sy - qy <= 3 )) && break
      sleep 0.15
    done
    (( qx - sx <= 3 && sx - qx <= 3 && qy - sy <= 3 && sy - qy <= 3 )) || fail "'$piece' rests at ($qx,$qy), not on its slot ($sx,$sy)"
    has "06-placed-$i" "/selesai" && fail "the finished panel shows with $i of ${#PAIRS[@]} pieces placed"
  else
    for _ in $(seq 20); do dump "06-placed-$i"; has "06-placed-$i" "/selesai" && break; sleep 0.15; done
  fi
  shot "06-placed-$i"
done
[[ $(text_of 06-placed-1 /waktu) < $(text_of 05-level1 /waktu) ]] || fail "the clock did not count down ($(text_of 05-level1 /waktu), then $(text_of 06-placed-1 /waktu))"
LAST=06-placed-${#PAIRS[@]}
has "$LAST" "/selesai" || fail "the finished panel \"selesai\" is not shown after the last piece"
has "$LAST" "/game" && fail "the play area is still shown when the level is finished"
has "$LAST" "/waktu habis" && fail "the time-up panel shows although the level was finished"
step "  \"selesai\" is shown and the play area hidden"
sleep 0.5
dump 07-selesai; shot 07-selesai
read -r kx ky kw kh <<<"$(rect 07-selesai "/selesai/kartu")"
expect 07-selesai $((kx + kw / 10)) $((ky + kh / 2)) 255 253 231 "the cream card of the finished panel"
# The icon fills its button (a picture drawn at the wrong scale leaves the card showing there).
read -r nx ny nw nh <<<"$(rect 07-selesai "/selesai/lanjut")"
expect 07-selesai $((nx + nw / 8)) $((ny + nh / 2)) 67 160 71 "the green next-level icon, filling its button"
wait_setting skor '. > 0'
wait_setting level2 '. == 1'
SKOR=$(setting skor)
[[ $(text_of 07-selesai "/selesai/angka skor") == "$SKOR" ]] || fail "the panel shows '$(text_of 07-selesai "/selesai/angka skor")', the stored score is $SKOR"
step "  stored: skor = $SKOR, level2 = $(setting level2); the panel shows $SKOR"

step "next level"
touchable 07-selesai "/selesai/lanjut" || fail "the next-level button does not take touches"
go 07-selesai "/selesai/lanjut" "puzzle level 2"
sleep 0.4
dump 08-level2; shot 08-level2
expect_scene 08-level2 "puzzle level 2"
has 08-level2 "/selesai" && fail "level 2 opens finished"

step "quit by PID $GAME_PID"
stop_game
grep -qF "Window closed after" "$APPLOG" || fail "the log has no 'Window closed' line"

# ==== second run: same data folder
step "second run on the same data folder"
start_game
wait_scene main
sleep 0.3
dump 09-main; shot 09-main
has 09-main "/Canvas popup/informasi" && fail "the notice for parents shows again on the second start"
go 09-main "/tombol main" menu
sleep 0.4
dump 10-menu
go 10-menu "/puzzle" "pilih level"
sleep 0.5
dump 11-pilih; shot 11-pilih
expect_scene 11-pilih "pilih level"
has 11-pilih "/level/level 2/terkunci" && fail "level 2 still shows locked after a restart"
has 11-pilih "/level/level 2/gembok" && fail "the lock of level 2 is still there after a restart"
has 11-pilih "/level/level 3/terkunci" || fail "level 3 shows unlocked without being earned"
[[ $(setting skor) == "$SKOR" ]] || fail "the stored score changed to $(setting skor) by restarting"
[[ $(text_of 11-pilih "/skor/nilai") == "$SKOR" ]] || fail "the level menu shows score '$(text_of 11-pilih "/skor/nilai")', stored $SKOR"
step "  the dump: level 2 unlocked, level 3 locked, score text $SKOR"
# The picture: level 2 now looks like level 1 (unlocked), and the score badge differs from the first run's 0.
read -r lx ly lw lh <<<"$LEVEL2_BOX"
read -r ax ay aw ah <<<"$(rect 11-pilih "/level/level 1")"
one=$(pixel 11-pilih $((ax + aw / 6)) $((ay + ah * 4 / 5)))
read -r r g b <<<"$one"
expect 11-pilih $((lx + lw / 6)) $((ly + lh * 4 / 5)) "$r" "$g" "$b" "level 2 in the colour of the open level 1"
diff=$(changed 04-pilih 11-pilih "$LEVEL2_BOX")
(( diff > 500 )) || fail "level 2 looks the same as before it was unlocked ($diff pixels changed)"
diff=$(changed 04-pilih 11-pilih "$SCORE_BOX")
(( diff > 20 )) || fail "the score badge looks the same as with score 0 ($diff pixels changed)"
step "  the picture: level 2 changed ($(changed 04-pilih 11-pilih "$LEVEL2_BOX") px), score badge changed ($diff px)"
stop_game

errors=$(grep -E ' ERROR ' "$APPLOG" || true)
[[ -z $errors ]] || fail "the log has errors:"$'\n'"$errors"
step "no ERROR lines in the log ($(wc -l <"$APPLOG") lines)"
echo "play: PASS in $((SECONDS - STARTED)) s"
