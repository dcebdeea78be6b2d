#!/usr/bin/env bash
# The whole game by keys in a real window under Xvfb, no mouse at all: Tab, Shift+Tab, the arrows, Enter and
# Escape. The first-run notice is closed; the exit question answered "Tidak"; the parents' check answered on its
# own keys, which opens the parents' page; level 1 played to "Hebat!", each piece picked up with Enter and put
# on its slot; a test ad's close button pressed. Each screen passed on the way has its focus order walked:
# Tab reaches each pressable thing once, in the order the game reports, all on screen. Where the focus is comes
# from scene dumps (--dump-on-signal). Needs xvfb, xdotool and jq.
# KEYS_DISPLAY picks the X display number (default: a free one); E2E_NO_BUILD=1 skips the build.
set -euo pipefail
cd "$(dirname "$0")/../.."
ROOT=$PWD
DISPLAY_NUM=${KEYS_DISPLAY:-}
OUT=$ROOT/tests/e2e/out/keys
rm -rf "$OUT"; mkdir -p "$OUT"
DATA=$OUT/data
LOG=$OUT/game.log
APPLOG=$DATA/ceria.log
NOW=$OUT/now.json
N=0

fail() { e2e_fail keys "$*" "$APPLOG" "$LOG"; }
step() { echo "keys: $*"; }

# shellcheck source=tests/e2e/lib.sh
source "$ROOT/tests/e2e/lib.sh"
e2e_build
e2e_need_tools Xvfb xdotool jq
e2e_start_x

# snap: a fresh dump as $OUT/$SNAP.json
snap() { N=$((N + 1)); SNAP=k$N; dump "$SNAP"; }
focused() { jq -r '.focus.current | if . == null then "" else (.path // "key \(.index)") end' "$OUT/$SNAP.json"; }
order() { jq -r '.focus.order[] | (.path // "key \(.index)")' "$OUT/$SNAP.json"; }
key() { press_key "$@"; sleep 0.05; }
# focus_to PATH: Tab until the focus is on PATH (the ring shows on the first Tab)
focus_to() {
  local i
  for i in $(seq 40); do
    snap
    [[ $(jq -r .focus.visible "$OUT/$SNAP.json") == true && $(focused) == "$1" ]] && return 0
    key Tab
  done
  fail "Tab never brought the focus to '$1' (the order: $(order | tr '\n' ' '))"
}
# press PATH [SCENE]: focus it, Enter, and wait for SCENE when given
press() {
  focus_to "$1"
  step "  Enter on '$1'"
  mark
  key Return
  [[ -n ${2:-} ]] && { wait_scene "$2"; sleep 0.4; }
  return 0
}
# walk WHAT: Tab goes through the reported order once, each thing on screen, none twice
walk() {
  snap
  local want n i got
  mapfile -t want < <(order)
  n=${#want[@]}
  (( n > 0 )) || fail "$1: nothing to focus"
  [[ $(printf '%s\n' "${want[@]}" | sort | uniq -d) == "" ]] || fail "$1: the order names something twice"
  jq -e --argjson w "$(jq .screenWidth "$OUT/$SNAP.json")" --argjson h "$(jq .screenHeight "$OUT/$SNAP.json")" \
    'all(.focus.order[]; .rect.x + .rect.w / 2 >= 0 and .rect.y + .rect.h / 2 >= 0 and .rect.x + .rect.w / 2 < $w and .rect.y + .rect.h / 2 < $h)' \
    "$OUT/$SNAP.json" >/dev/null || fail "$1: something in the focus order is off screen"
  # The ring may already be on one of them: start the walk from there.
  local start=0
  if [[ $(jq -r .focus.visible "$OUT/$SNAP.json") == true ]]; then
    got=$(focused)
    for i in "${!want[@]}"; do [[ ${want[$i]} == "$got" ]] && start=$(( (i + 1) % n )); done
  fi
  for i in $(seq 0 $((n - 1))); do
    key Tab; snap; got=$(focused)
    local expect=${want[$(( (start + i) % n ))]}
    [[ $got == "$expect" ]] || fail "$1: Tab number $((i + 1)) went to '$got', expected '$expect'"
  done
  step "  $1: Tab went once through all $n"
}

step "start on :$DISPLAY_NUM"
dotnet "$GAME_DLL" --data-dir "$DATA" --mute --seed 7 --dump-on-signal "$NOW" >"$LOG" 2>&1 &
GAME_PID=$!
e2e_find_window
wait_scene main 15
sleep 0.5

step "the notice for parents"
walk "main under the notice"
press "/Canvas popup/informasi/kartu/tutup"
sleep 0.3; snap
has "$SNAP" "/Canvas popup/informasi" && fail "Enter on the notice's button did not close it"
walk "main"

step "the exit question, answered \"Tidak\""
press "/tombol keluar"
sleep 0.3; snap
TIDAK=$(order | grep '/tidak$' || true)
[[ -n $TIDAK ]] || fail "the exit question's \"Tidak\" is not in the focus order ($(order | tr '\n' ' '))"
walk "the exit question"
press "$TIDAK"
sleep 0.3; snap
has "$SNAP" "$(dirname "$TIDAK")" && fail "the exit question stayed open after Enter on \"Tidak\""

step "the parents' corner through the parents' check, on its own keys"
press "/untuk orang tua"
sleep 0.6; snap
[[ $(jq -r '.parentsCheck.title // empty' "$OUT/$SNAP.json") == "Untuk orang tua" ]] || fail "Enter on \"Untuk orang tua\" showed no parents' check"
walk "the parents' check"
answer=$(read_number "$(jq -r .parentsCheck.question "$OUT/$SNAP.json")")
step "  the check asks for $answer"
mark
for d in $(echo "$answer" | grep -o .); do
  idx=$(jq -r --arg n "$d" '.parentsCheck.buttons | map(.name) | index($n)' "$OUT/$SNAP.json")
  press "key $idx"
done
wait_scene "untuk orang tua"
sleep 0.4
walk "the parents' corner"
for section in "/bagian pengaturan:pengaturan" "/bagian hapus:hapus kemajuan" "/bagian iklan:ConsentScene"; do
  press "${section%%:*}" "${section#*:}"
  walk "the corner's section \"${section#*:}\""
  mark; key Escape; wait_scene "untuk orang tua"; sleep 0.4
done
mark; key Escape; wait_scene main; sleep 0.4

step "level 1 by keys"
press "/tombol main" menu
walk "menu"
press "/puzzle" "pilih level"
walk "pilih level"
press "/level/level 1" "puzzle level 1"
walk "level 1"
SCENE_FILE=$ROOT/content/scenes/"puzzle level 1.json"
mapfile -t PAIRS < <(grep -v '^ *//' "$SCENE_FILE" | jq -r '.. | objects | select(.name? and (.components? // [] | any(.type == "drag_obj")))
  | "\(.name)\t\(.components[] | select(.type == "drag_obj") | .target)"')
(( ${#PAIRS[@]} > 1 )) || fail "no pieces found in $SCENE_FILE"
for pair in "${PAIRS[@]}"; do
  piece=/game/potongan/${pair%%$'\t'*}
  slot=${pair#*$'\t'}
  press "$piece"
  snap
  [[ $(jq -r .focus.carried "$OUT/$SNAP.json") == "$piece" ]] || fail "Enter on '$piece' did not pick it up"
  press "$slot"
  sleep 0.6
  snap
  has "$SNAP" "$slot/${piece##*/}" || has "$SNAP" "/selesai" || fail "'$piece' is not on '$slot' after Enter"
  step "  '$piece' is on '$slot'"
done
for _ in $(seq 20); do snap; has "$SNAP" "/selesai" && break; sleep 0.15; done
has "$SNAP" "/selesai" || fail "the finished panel is not shown after the last piece"
jq -e 'any(.objects[]; (.path | startswith("/selesai")) and .text == "Hebat!")' "$OUT/$SNAP.json" >/dev/null \
  || fail "the finished panel does not say \"Hebat!\""
step "  \"Hebat!\""
walk "the finished panel"
stop_game

step "a test ad's close button"
APPLOG=$OUT/data-ads/ceria.log
dotnet "$GAME_DLL" --data-dir "$OUT/data-ads" --mute --seed 5 --ad-latency 0.2 --scene "pratinjau iklan" --dump-on-signal "$NOW" >>"$LOG" 2>&1 &
GAME_PID=$!
e2e_find_window
sleep 0.8
walk "the ads preview"
mark
press "/Canvas/tombol interstisial"
wait_log "Ad preview: interstitial opened"
for _ in $(seq 100); do snap; [[ $(jq -r '.ads[-1].close // empty' "$OUT/$SNAP.json") != "" ]] && break; sleep 0.1; done
[[ $(jq -r '[.focus.order[] | .layer] | join(",")' "$OUT/$SNAP.json") == ad ]] || fail "over the interstitial the focus order is not its close button alone: $(order | tr '\n' ' ')"
key Tab; key Return
wait_log "Ad preview: interstitial closed"
step "  the interstitial closed by Enter on its close button"
stop_game
for f in "$DATA/ceria.log" "$APPLOG"; do ! grep -q " ERROR " "$f" || fail "the log has errors: $(grep -m1 ' ERROR ' "$f")"; done
step "PASS"
