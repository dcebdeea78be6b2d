#!/usr/bin/env bash
# The game as a Native AOT executable (linux-x64): it publishes without trimming or AOT warnings, finds no
# problem in its shipped content, runs headless frames in every scene, and in a window under Xvfb goes from
# "loading" to "main" and draws it. Needs clang and zlib1g-dev (the native linker), xvfb, xdotool, x11-apps
# and imagemagick; about a minute.
# AOT_DISPLAY picks the X display number (default: a free one). Prints the publish time, size, start time and memory.
set -euo pipefail
cd "$(dirname "$0")/../.."
ROOT=$PWD
DISPLAY_NUM=${AOT_DISPLAY:-}
OUT=$ROOT/tests/e2e/out-aot
rm -rf "$OUT"; mkdir -p "$OUT"
LOG=$OUT/game.log

fail() { echo "aot: FAIL: $*" >&2; if [[ -f $LOG ]]; then echo "---- game log" >&2; tail -n 40 "$LOG" >&2; fi; exit 1; }
step() { echo "aot: $*"; }

# shellcheck source=tests/e2e/lib.sh
source "$ROOT/tests/e2e/lib.sh"

step "publishing with PublishAot"
t0=$(date +%s.%N)
dotnet publish src/app/Ceria.App.csproj -c Release -r linux-x64 -p:PublishAot=true -o "$OUT/app" -nologo >"$OUT/publish.log" 2>&1 \
  || { tail -n 30 "$OUT/publish.log"; fail "publish failed"; }
t1=$(date +%s.%N)
if grep -E "warning (IL|NETSDK)[0-9]+" "$OUT/publish.log"; then fail "the publish has trimming or AOT warnings"; fi
GAME=$OUT/app/ceria
[[ -x $GAME ]] || fail "no executable at $GAME"
step "  published in $(awk -v a="$t0" -v b="$t1" 'BEGIN { printf "%.0f", b - a }') s; executable $(( $(stat -c %s "$GAME") / 1024 / 1024 )) MiB, folder $(du -sm --exclude='*.dbg' --exclude='*.pdb' "$OUT/app" | cut -f1) MiB"

step "validating the shipped content"
"$GAME" validate "$OUT/app/content" >"$OUT/validate.log" 2>&1 || { cat "$OUT/validate.log"; fail "validate found problems"; }

step "headless frames in every scene"
i=0
for f in "$OUT"/app/content/scenes/*.json; do
  name=$(basename "$f" .json); i=$((i + 1))
  "$GAME" --headless --frames 120 --mute --scene "$name" --data-dir "$OUT/data-$i" >"$OUT/scene-$i.log" 2>&1 \
    || { cat "$OUT/scene-$i.log"; fail "scene \"$name\" exited with an error"; }
  grep -q "Scene \"$name\" loaded" "$OUT/scene-$i.log" || { cat "$OUT/scene-$i.log"; fail "scene \"$name\" did not load"; }
  if grep -E " (ERROR|WARN) " "$OUT/scene-$i.log"; then fail "scene \"$name\" logged a problem"; fi
done
step "  $i scenes"

e2e_start_x
step "a window on :$DISPLAY_NUM"
start=$(date +%s%N)
"$GAME" --mute --data-dir "$OUT/data" >"$LOG" 2>&1 &
GAME_PID=$!
# A fresh virtual screen has once refused the window library's first connection although xdotool had reached it;
# that is the screen, not the game, so one more start is allowed, and said.
for _ in $(seq 50); do xdotool search --name '^Ceria$' >/dev/null 2>&1 && break; kill -0 "$GAME_PID" 2>/dev/null || break; sleep 0.1; done
if ! kill -0 "$GAME_PID" 2>/dev/null && grep -q "Failed to open display" "$LOG"; then
  step "  the screen refused the first connection; starting once more"
  sleep 1
  start=$(date +%s%N)
  "$GAME" --mute --data-dir "$OUT/data" >"$LOG" 2>&1 &
  GAME_PID=$!
fi
e2e_find_window
shown=$(date +%s%N)
for _ in $(seq 200); do grep -q 'Scene "main" loaded' "$LOG" && break; kill -0 "$GAME_PID" 2>/dev/null || fail "the game exited"; sleep 0.05; done
grep -q 'Scene "loading" loaded' "$LOG" || fail "\"loading\" did not load"
grep -q 'Scene "main" loaded' "$LOG" || fail "\"main\" did not load"
sleep 0.5
WID=$(xdotool search --name '^Ceria$' | head -n1)
shot main
colours=$(convert "$OUT/main.png" -format %k info:)
(( colours > 20 )) || fail "main.png looks blank ($colours colours)"
rss=$(awk '/VmHWM/ { print int($2 / 1024) }' "/proc/$GAME_PID/status")
if grep -E " (ERROR|WARN) " "$LOG"; then fail "the game logged a problem"; fi
step "  window after $(( (shown - start) / 1000000 )) ms, \"main\" drawn ($colours colours), peak memory so far $rss MiB"
step "PASS"
