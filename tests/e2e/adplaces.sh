#!/usr/bin/env bash
# The ads where the game places them, in a real window under Xvfb: a labelled test banner on "menu" and
# "pilih level" that is gone in a level; levels 1 to 3 finished by dragging and left with "Lanjut", after the
# third of which one test interstitial shows and is closed with the pointer; then a parent turns ads off on the
# parents' page (behind the parents' check, answered with the digit keys), and the next start draws nothing and
# logs the failure lines; --ads off does the same and --ads test overrides the parents' setting. Objects are
# found in scene dumps (--dump-on-signal).
# Needs xvfb, xdotool, openbox, imagemagick, x11-apps (xwd) and jq.
# ADPLACES_DISPLAY picks the X display number (default: a free one); E2E_NO_BUILD=1 skips the build.
set -euo pipefail
cd "$(dirname "$0")/../.."
ROOT=$PWD
DISPLAY_NUM=${ADPLACES_DISPLAY:-}
OUT=$ROOT/tests/e2e/out/adplaces
rm -rf "$OUT"; mkdir -p "$OUT"
DATA=$OUT/data
LOG=$OUT/game.log
APPLOG=$DATA/ceria.log
NOW=$OUT/now.json

fail() { e2e_fail adplaces "$*" "$APPLOG" "$LOG"; }
step() { echo "adplaces: $*"; }

# shellcheck source=tests/e2e/lib.sh
source "$ROOT/tests/e2e/lib.sh"
e2e_build
e2e_need_tools Xvfb openbox xdotool xwd convert jq
e2e_start_x wm

count() { since_mark | grep -cF -- "$1" || true; }
start_game() {
  mark
  START=$MARK
  dotnet "$GAME_DLL" --data-dir "$DATA" --seed 3 --mute --ad-latency 0.5 --dump-on-signal "$NOW" "$@" >>"$LOG" 2>&1 &
  GAME_PID=$!
  e2e_find_window
  wait_log 'Scene "main" loaded'
  sleep 0.3
}
banners() { jq -r '[.ads[] | select(.kind == "banner")] | length' "$OUT/$1.json"; }
go() {  # go DUMP PATH SCENE
  mark
  # shellcheck disable=SC2046
  tap $(centre "$1" "$2")
  wait_log "Scene \"$3\" loaded"
  step "  \"$3\""
  sleep 0.3
}
# solve N: drags every piece of level N onto its slot (pairs from the scene file) until "selesai" shows
solve() {
  local file=$ROOT/content/scenes/"puzzle level $1.json" pair piece slot
  mapfile -t PAIRS < <(grep -v '^ *//' "$file" | jq -r '.. | objects | select(.name? and (.components? // [] | any(.type == "drag_obj")))
    | "\(.name)\t\(.components[] | select(.type == "drag_obj") | .target)"')
  for pair in "${PAIRS[@]}"; do
    piece=/game/potongan/${pair%%$'\t'*}; slot=${pair#*$'\t'}
    dump "level$1"
    # shellcheck disable=SC2046
    drag $(centre "level$1" "$piece") $(centre "level$1" "$slot")
    sleep 0.4
  done
  for _ in $(seq 30); do dump "level$1-done"; has "level$1-done" /selesai && return 0; sleep 0.2; done
  fail "level $1: \"selesai\" did not show after ${#PAIRS[@]} pieces"
}

# ==== test ads
step "test ads on :$DISPLAY_NUM"
start_game
sleep 0.2
dump main
if has main "/Canvas popup/informasi"; then close_notice main main; fi
go main "/tombol main" menu
wait_log "Banner ad loaded."
sleep 0.3
dump menu; shot menu
(( $(banners menu) == 1 )) || fail "no banner on \"menu\""
jq -e '.ads[0].label == "IKLAN UJI" and .ads[0].rect.y + .ads[0].rect.h >= 719' "$OUT/menu.json" >/dev/null || fail "the menu banner is not a labelled one at the bottom"
step "  a labelled test banner at the bottom: $(jq -c '.ads[0].rect' "$OUT/menu.json")"
go menu /puzzle "pilih level"
wait_log "Banner ad loaded."
sleep 0.3
dump levels
(( $(banners levels) == 1 )) || fail "no banner on \"pilih level\""
go levels "/level/level 1" "puzzle level 1"
dump level1-start; shot level1
(( $(jq '.ads | length' "$OUT/level1-start.json") == 0 )) || fail "an ad is drawn in level 1"
step "  no ad in level 1"

mark
for n in 1 2 3; do
  solve "$n"
  (( $(count "Interstitial ad opening.") == 0 )) || fail "an interstitial showed during level $n"
  sleep 0.5
  dump "selesai$n"
  # shellcheck disable=SC2046
  tap $(centre "selesai$n" /selesai/lanjut)
  wait_log "Scene \"puzzle level $((n + 1))\" loaded"
  step "  level $n finished, \"Lanjut\" to level $((n + 1))"
  sleep 0.3
done
wait_log "Interstitial ad opening." 5
(( $(count "Interstitial ad opening.") == 1 )) || fail "not exactly one interstitial after the third \"Lanjut\""
dump inters; shot inters
jq -e '.ads[-1].kind == "interstitial"' "$OUT/inters.json" >/dev/null || fail "no interstitial drawn: $(jq -c .ads "$OUT/inters.json")"
for _ in $(seq 60); do dump inters-close; jq -e '.ads[-1].close != null' "$OUT/inters-close.json" >/dev/null && break; sleep 0.1; done
read -r cx cy <<<"$(jq -r '.ads[-1].close | "\((.x + .w / 2) | floor) \((.y + .h / 2) | floor)"' "$OUT/inters-close.json")"
tap "$cx" "$cy"
wait_log "Interstitial ad closed."
wait_log "Requesting Interstitial ad."
step "  one test interstitial after the third level, closed at ($cx,$cy)"
stop_game

# ==== a parent turns ads off
step "the parents' switch"
start_game
dump main-parents
mark
# shellcheck disable=SC2046
tap $(centre main-parents "/untuk orang tua")
wait_log "Parents' check shown"
dump check
answer=$(read_number "$(jq -r .parentsCheck.question "$OUT/check.json")")
sleep 0.5  # the check ignores input for its first 0.4 s (the second click of a double click)
for d in $(echo "$answer" | grep -o .); do press_key "$d"; done
wait_log 'Scene "untuk orang tua" loaded'
sleep 0.3
dump corner
mark
# shellcheck disable=SC2046
tap $(centre corner "/bagian iklan")
wait_log 'Scene "ConsentScene" loaded'
sleep 0.3
dump consent; shot consent
jq -e 'any(.objects[]; .path == "/tombol iklan/label" and .text == "Iklan uji: nyala")' "$OUT/consent.json" >/dev/null || fail "the switch does not say the ads are on"
# shellcheck disable=SC2046
tap $(centre consent "/tombol iklan")
sleep 0.3
dump consent-off
jq -e 'any(.objects[]; .path == "/tombol iklan/label" and .text == "Iklan uji: mati")' "$OUT/consent-off.json" >/dev/null || fail "the switch did not turn the ads off"
step "  past the check (answered $answer) the parents' page turned the ads off"
stop_game
jq -e '.values.iklan_mati.value == 1' "$DATA/settings.json" >/dev/null || fail "settings.json does not keep the ads off"

# off: by the parents' setting, then by the command line; nothing drawn and the failure lines logged
for how in setting flag; do
  if [[ $how == setting ]]; then start_game; else start_game --ads off; fi
  tail -n "+$((START + 1))" "$APPLOG" | grep -qF "Ads: ads off" || fail "ads are not off ($how)"
  dump "main-off-$how"
  go "main-off-$how" "/tombol main" menu
  wait_log "Banner ad failed to load with error: Ads are turned off."
  tail -n "+$((START + 1))" "$APPLOG" | grep -qF "Interstitial ad failed to load with error: Ads are turned off." || fail "the first interstitial did not fail ($how)"
  sleep 0.3
  dump "menu-off-$how"; shot "menu-off-$how"
  (( $(jq '.ads | length' "$OUT/menu-off-$how.json") == 0 )) || fail "something is drawn with ads off ($how)"
  step "  ads off by the $how: nothing drawn; the log has the failure lines"
  stop_game
done
# --ads test overrides the parents' setting
start_game --ads test
dump main-test
go main-test "/tombol main" menu
wait_log "Banner ad loaded."
step "  --ads test overrides it"
stop_game
step "PASS"
