#!/usr/bin/env bash
# The parents' check in the window: a link button ("web" in the test scene "tautan", its address from AppConfig)
# brings up "Untuk orang tua"; cancelled with its button nothing opens; answered with the digit keys the opener
# is called with the address, once; Escape cancels it from the keyboard and typed digits pass it; then the
# scene's exit button ends the run with exit code 0. The opener is a recording stub ($CERIA_OPENER), never a
# real browser. The scene comes from this test's own content folder (tests/e2e/links/scenes).
# Needs xvfb, xdotool, imagemagick, x11-apps (xwd) and jq.
# LINKS_DISPLAY picks the X display number (default: a free one); E2E_NO_BUILD=1 skips the build.
set -euo pipefail
cd "$(dirname "$0")/../.."
ROOT=$PWD
DISPLAY_NUM=${LINKS_DISPLAY:-}
OUT=$ROOT/tests/e2e/out/links
rm -rf "$OUT"; mkdir -p "$OUT"
DATA=$OUT/data
APPLOG=$DATA/ceria.log
NOW=$OUT/now.json
OPENED=$OUT/opened.txt
ADDRESS="https://example.org/ceria?dari=aplikasi"
STARTED=$SECONDS

fail() { e2e_fail links "$*" "$APPLOG"; }
step() { echo "links: $*"; }

# shellcheck source=tests/e2e/lib.sh
source "$ROOT/tests/e2e/lib.sh"
e2e_build
e2e_need_tools Xvfb xdotool xwd convert jq

# The shipped content (for the font) with the test scene beside its scenes.
cp -r "$(dirname "$GAME_DLL")/content" "$OUT/content"
cp "$ROOT/tests/e2e/links/scenes/tautan.json" "$OUT/content/scenes/"
# The recording opener: one line per call, its arguments as given.
cat >"$OUT/opener.sh" <<STUB
#!/bin/sh
printf '%s\n' "\$*" >>"$OPENED"
STUB
chmod +x "$OUT/opener.sh"

e2e_start_x

# One run, never marked: wait_log and count_log read the whole log.
count_log() { grep -cF -- "$1" "$APPLOG" 2>/dev/null || true; }
key_centre() {  # key_centre DUMP NAME -> "x y" of the parents' check key
  local c
  c=$(jq -r --arg n "$2" '.parentsCheck.buttons[] | select(.name == $n) | .rect
        | "\((.x + .w / 2 + 0.5) | floor) \((.y + .h / 2 + 0.5) | floor)"' "$OUT/$1.json")
  [[ -n $c ]] || fail "$1.json has no parents' check key '$2'"
  echo "$c"
}
open_check() {  # open_check NAME: taps the link button, expects the check, leaves its dump as NAME.json
  # shellcheck disable=SC2046
  tap $(centre scene /Canvas/web)
  local shown=$(( $(count_log "Parents' check shown") + 0 ))
  for _ in $(seq 40); do (( $(count_log "Parents' check shown") >= $1 )) && break; sleep 0.05; done
  (( $(count_log "Parents' check shown") >= $1 )) || fail "no parents' check after tapping the link button (shown $shown times)"
  dump "check$1"
  jq -e '.parentsCheck.title == "Untuk orang tua"' "$OUT/check$1.json" >/dev/null || fail "check$1.json shows no parents' check"
  sleep 0.5  # the check ignores input for its first 0.4 s (the second click of a double click)
}

# ---- the game, in the test scene
CERIA_OPENER="$OUT/opener.sh" dotnet "$GAME_DLL" --data-dir "$DATA" --mute --content "$OUT/content" --scene tautan \
  --dump-on-signal "$NOW" >"$OUT/game.out" 2>&1 &
GAME_PID=$!
e2e_find_window
wait_log "First frame presented"
sleep 0.3
dump scene
step "scene \"tautan\" is up (window $WID)"

# ---- 1: the check appears on the link button and cancelling opens nothing
open_check 1
question=$(jq -r .parentsCheck.question "$OUT/check1.json")
step "1: the check asks for '$question' ($(jq -r .parentsCheck.reason "$OUT/check1.json"))"
shot 1-check
# The panel is white in the middle; the scene around it is shaded.
expect 1-check 640 100 255 255 255 "the panel"
expect 1-check 40 40 67 82 89 "the shaded scene"
# shellcheck disable=SC2046
tap $(key_centre check1 batal)
wait_log "Parents' check cancelled"
wait_log "Web address '$ADDRESS' was not opened"
sleep 0.3
[[ ! -e $OPENED ]] || fail "the opener was called after a cancelled check: $(cat "$OPENED")"
shot 1-cancelled
expect 1-cancelled 640 100 191 233 255 "the scene again, unshaded"
step "1: cancelled, nothing opened"

# ---- 2: a new question, answered with the digit keys: the opener gets the address
open_check 2
question2=$(jq -r .parentsCheck.question "$OUT/check2.json")
answer=$(read_number "$question2")
step "2: the check asks for '$question2': tapping $answer"
for d in $(echo "$answer" | grep -o .); do
  # shellcheck disable=SC2046
  tap $(key_centre check2 "$d")
done
wait_log "Parents' check passed"
wait_log "Opened web address '$ADDRESS'"
for _ in $(seq 40); do [[ -s $OPENED ]] && break; sleep 0.05; done
[[ "$(cat "$OPENED")" == "$ADDRESS" ]] || fail "the opener got '$(cat "$OPENED" 2>/dev/null)', expected '$ADDRESS' once"
step "2: passed, the opener was called once with $ADDRESS"

# ---- 3: the keyboard: Escape cancels, typed digits pass
open_check 3
press_key Escape
wait_log "Parents' check cancelled"
(( $(count_log "Parents' check cancelled") == 2 )) || fail "Escape did not cancel the check"
open_check 4
answer4=$(read_number "$(jq -r .parentsCheck.question "$OUT/check4.json")")
for d in $(echo "$answer4" | grep -o .); do press_key "$d"; done
for _ in $(seq 40); do (( $(wc -l <"$OPENED") == 2 )) && break; sleep 0.05; done
(( $(wc -l <"$OPENED") == 2 )) || fail "typing $answer4 did not pass the check"
step "3: Escape cancelled the check; typing $answer4 passed it"

# ---- 4: the exit button ends the run as closing the window does
# shellcheck disable=SC2046
tap $(centre scene /keluar)
wait_exit "on its exit button"
grep -qF "Quit requested by exitapp on '/keluar'" "$APPLOG" || fail "the log does not say who quit"
grep -qF "Window closed after" "$APPLOG" || fail "the log has no 'Window closed' line"
jq -e '.values.informasi_awal.value == 1' "$DATA/settings.json" >/dev/null || fail "the settings were not saved on quitting"
grep -E "ERROR" "$APPLOG" && fail "the log has errors"
step "4: the exit button quit with code 0; $(grep -o 'Window closed after.*' "$APPLOG")"
step "PASS in $((SECONDS - STARTED)) s"
