#!/usr/bin/env bash
# Test ads in the real window under Xvfb: the scene "pratinjau iklan" asks the simulated ad SDK for a banner at
# each of the seven positions and for an interstitial, which is closed with the pointer once its close button is
# up. Rectangles come from scene dumps (--dump-on-signal), and screenshots are checked for the purple card, the
# yellow "IKLAN UJI" tag with its dark letters (a banner) or the plain yellow label in the header strip (a
# full-screen ad, whose header takes no click), and the game around it. Minimising and restoring the window must
# reach the SDK as background and foreground; clicks on test ads must never open a browser.
# Needs xvfb, xdotool, openbox, imagemagick, x11-apps (xwd) and jq.
# ADS_DISPLAY picks the X display number (default: a free one); E2E_NO_BUILD=1 skips the build.
set -euo pipefail
cd "$(dirname "$0")/../.."
ROOT=$PWD
DISPLAY_NUM=${ADS_DISPLAY:-}
OUT=$ROOT/tests/e2e/out/ads
rm -rf "$OUT"; mkdir -p "$OUT"
DATA=$OUT/data
LOG=$OUT/game.log
APPLOG=$DATA/ceria.log
NOW=$OUT/now.json

fail() { e2e_fail ads "$*" "$APPLOG" "$LOG"; }
step() { echo "ads: $*"; }

# shellcheck source=tests/e2e/lib.sh
source "$ROOT/tests/e2e/lib.sh"
e2e_build
e2e_need_tools Xvfb openbox xdotool xwd convert jq
e2e_start_x wm

# The game writes its own log once the data folder is up; until then what it printed.
applog() { if [[ -s $APPLOG ]]; then echo "$APPLOG"; else echo "$LOG"; fi; }
wait_log() {
  local tries=$(( ${2:-10} * 20 ))
  for _ in $(seq "$tries"); do
    grep -qF -- "$1" "$(applog)" && return 0
    kill -0 "$GAME_PID" 2>/dev/null || fail "the game exited while waiting for '$1'"
    sleep 0.05
  done
  fail "timed out waiting for '$1'"
}
log_count() { grep -cF -- "$1" "$(applog)" || true; }

# ad DUMP FIELD...: the topmost ad's rectangle ("x y w h", whole pixels) or close button ("" while not up)
ad_rect() { jq -r '.ads[-1].rect | "\(.x|round) \(.y|round) \(.w|round) \(.h|round)"' "$OUT/$1.json"; }
ad_close() { jq -r '.ads[-1].close // empty | "\(.x|round) \(.y|round) \(.w|round) \(.h|round)"' "$OUT/$1.json"; }
ad_count() { jq -r '.ads | length' "$OUT/$1.json"; }
# dark_in SHOT "x y w h": dark pixels (letters) in that box
dark_in() {
  local x y w h; read -r x y w h <<<"$2"
  convert "$OUT/$1.png" -crop "${w}x${h}+${x}+${y}" +repage -colorspace gray -threshold 35% -negate -format "%[fx:int(mean*w*h)]" info:
}

# yellow_in SHOT "x y w h": how many pixels of that box are the label's yellow
yellow_in() {
  local x y w h; read -r x y w h <<<"$2"
  convert "$OUT/$1.png" -crop "${w}x${h}+${x}+${y}" +repage -fuzz 20% -fill white -opaque "rgb(255,214,0)" \
    -fill black +opaque white -format "%[fx:int(mean*w*h)]" info:
}

CARD="69 31 115"        # the test ad's purple
TAG="255 214 0"         # the yellow IKLAN UJI tag
HEADER="43 18 76"       # the header strip of a full-screen test ad
PAGE="237 245 255"      # the preview's background

# ---- the preview
step "starting the game on :$DISPLAY_NUM"
dotnet "$GAME_DLL" --data-dir "$DATA" --scene "pratinjau iklan" --mute --seed 5 --ad-latency 0.2 --dump-on-signal "$NOW" >"$LOG" 2>&1 &
GAME_PID=$!
e2e_find_window
wait_log "First frame presented"
wait_log "Ad preview: initialisation complete: Test ads ready."
grep -qF "Ads: test ads, fill 1, latency 0.2 s, seed 5" "$(applog)" || fail "the log does not name the ads mode"
dump 0-start
(( $(ad_count 0-start) == 0 )) || fail "an ad shows before any was asked for"
W=$(jq -r .screenWidth "$OUT/0-start.json"); H=$(jq -r .screenHeight "$OUT/0-start.json")
step "  window ${W}x${H}"
BANNER=$(centre 0-start "/Canvas/tombol banner")
POSITION=$(centre 0-start "/Canvas/tombol posisi")
DESTROY=$(centre 0-start "/Canvas/tombol hapus banner")
INTERSTITIAL=$(centre 0-start "/Canvas/tombol interstisial")

# expected NAME -> "x y w h" of a 320x50 banner at that position, SDK units scaled as the SDK does
expected() {
  awk -v W="$W" -v H="$H" -v p="$1" 'BEGIN {
    s = W / 800; if (H / 360 < s) s = H / 360
    w = 320 * s; h = 50 * s
    x = (W - w) / 2; y = 0
    if (p ~ /kiri/) x = 0; if (p ~ /kanan/) x = W - w
    if (p ~ /bawah/) y = H - h; if (p == "tengah") y = (H - h) / 2
    printf "%d %d %d %d\n", x + 0.5, y + 0.5, w + 0.5, h + 0.5 }'
}
near() {  # near "a b c d" "e f g h": each within 1 pixel
  local a b i; read -r -a a <<<"$1"; read -r -a b <<<"$2"
  for i in 0 1 2 3; do (( ${a[i]} - ${b[i]} <= 1 && ${b[i]} - ${a[i]} <= 1 )) || return 1; done
}

# ---- a banner at each of the seven positions
i=0
for name in atas tengah bawah ataskiri ataskanan bawahkiri bawahkanan; do
  step "banner at '$name'"
  # shellcheck disable=SC2086
  tap $BANNER
  wait_log "Ad preview: banner $name SIZE_320X50 recorded an impression"
  sleep 0.15
  dump "banner-$name"
  (( $(ad_count "banner-$name") == 1 )) || fail "banner-$name.json: $(ad_count "banner-$name") ads show, expected the new banner only"
  got=$(ad_rect "banner-$name"); want=$(expected "$name")
  near "$got" "$want" || fail "banner-$name.json: the banner is at $got, expected $want"
  step "  rectangle $got"
  shot "banner-$name"
  read -r x y w h <<<"$got"
  expect "banner-$name" $((x + w - 6)) $((y + h - 5)) $CARD "the card"
  expect "banner-$name" $((x + 14)) $((y + h / 2)) $TAG "the tag"
  # The tag of a 320x50 banner: inset 0.12 h, 0.6 h high, 2.04 h wide; its letters are inside that.
  pad=$((h * 12 / 100)); th=$((h * 60 / 100)); tw=$((h * 204 / 100))
  letters=$(dark_in "banner-$name" "$((x + pad + 6)) $((y + pad + 4)) $((tw - 12)) $((th - 8))")
  (( letters > 60 )) || fail "banner-$name.png: the tag has no letters ($letters dark pixels)"
  step "  the tag has $letters dark pixels of 'IKLAN UJI'"
  if (( y == 0 )); then expect "banner-$name" $((x + w / 2)) $((y + h + 4)) $PAGE "the preview below it"
  else expect "banner-$name" $((x + w / 2)) $((y - 4)) $PAGE "the preview above it"; fi
  if (( i == 0 )); then
    # A press on the banner is the SDK's: it logs the click and opens nothing.
    tap $((x + w - 40)) $((y + h / 2))
    wait_log "Ad preview: banner atas SIZE_320X50 clicked"
    wait_log 'Test ad clicked: banner "test-unit/banner"; no browser is opened'
  fi
  # shellcheck disable=SC2086
  tap $POSITION
  i=$((i + 1))
done
(( $(log_count "Ad preview: banner atas SIZE_320X50 clicked") == 1 )) || fail "the banner click was not reported exactly once"
# shellcheck disable=SC2086
tap $DESTROY
wait_log "Ad preview: banner destroyed"

# ---- an interstitial over everything, closed with the pointer once its close button is up
step "interstitial"
# shellcheck disable=SC2086
tap $INTERSTITIAL
wait_log "Ad preview: interstitial opened"
sleep 0.15
dump fs-1
[[ $(jq -r '.adCoversScreen' "$OUT/fs-1.json") == true ]] || fail "fs-1.json: the interstitial does not cover the screen"
[[ $(jq -r '.ads[-1].kind' "$OUT/fs-1.json") == interstitial ]] || fail "fs-1.json: the top ad is not the interstitial"
near "$(ad_rect fs-1)" "0 0 $W $H" || fail "fs-1.json: the interstitial is at $(ad_rect fs-1), not the whole window"
[[ -z $(ad_close fs-1) ]] || fail "fs-1.json: the close button is up at once"
shot fs-1
expect fs-1 100 400 $CARD "the interstitial's card"
# The label is plain yellow text in the header strip, not a tag: where the game keeps its back button
# (top left) there is only the header, and a tap there is no ad click.
expect fs-1 40 58 $HEADER "the interstitial's header where the back button lives"
letters=$(yellow_in fs-1 "$((W / 2 - 160)) 10 320 110")
(( letters > 100 )) || fail "fs-1.png: no yellow 'IKLAN UJI' letters in the header ($letters pixels)"
step "  the header holds $letters yellow pixels of 'IKLAN UJI'"
tap 60 58
# The game under it gets nothing: a tap where the position button is clicks the ad, not the button.
label_before=$(text_of fs-1 "/Canvas/tombol posisi/label")
# shellcheck disable=SC2086
tap $POSITION
wait_log 'Test ad clicked: interstitial "test-unit/interstitial"; no browser is opened'
(( $(grep -c 'Test ad clicked: interstitial' "$(applog)") == 1 )) || fail "the tap on the header counted as an ad click"
for _ in $(seq 100); do
  dump fs-2
  [[ -n $(ad_close fs-2) ]] && break
  sleep 0.1
done
read -r cx cy cw ch <<<"$(ad_close fs-2)"
[[ -n ${cx:-} ]] || fail "the interstitial's close button never came up"
[[ $(text_of fs-2 "/Canvas/tombol posisi/label") == "$label_before" ]] || fail "the tap under the interstitial reached the game"
shot fs-2
expect fs-2 $((cx + cw / 6)) $((cy + ch / 2)) 255 255 255 "the close button"
step "  close button at $cx $cy ${cw}x$ch"
tap $((cx + cw / 2)) $((cy + ch / 2))
wait_log "Ad preview: interstitial closed"
sleep 0.15
dump fs-3
(( $(ad_count fs-3) == 0 )) || fail "fs-3.json: an ad still shows after the close"
shot fs-3
expect fs-3 1200 400 $PAGE "the preview again"

# ---- the window's background and foreground reach the SDK
step "minimise and restore"
xdotool windowminimize "$WID"
wait_log "Ad preview: app state Background"
xdotool windowactivate "$WID" 2>/dev/null || xdotool windowmap "$WID"
wait_log "Ad preview: app state Foreground"

grep -q "Opened web address" "$(applog)" && fail "a test ad opened a web address"

step "stopping the game (pid $GAME_PID)"
stop_game
step "PASS"
