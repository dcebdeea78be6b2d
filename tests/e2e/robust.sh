#!/usr/bin/env bash
# End-to-end robustness of the real executable under Xvfb: a damaged font (empty, cut short) and a huge picture
# leave the game running with the built-in font and a placeholder, and validate reports all three; two starts on
# one data folder end with one window (the second brings the first to the front and exits) and the progress kept,
# also after the first copy was killed and left its lock and socket behind.
# Needs xvfb, xdotool, x11-utils, openbox, imagemagick, python3.
# ROBUST_DISPLAY picks the X display number (default: a free one); E2E_NO_BUILD=1 skips the build.
set -euo pipefail
cd "$(dirname "$0")/../.."
ROOT=$PWD
DISPLAY_NUM=${ROBUST_DISPLAY:-}
OUT=$ROOT/tests/e2e/out/robust
rm -rf "$OUT"; mkdir -p "$OUT"
LOG=$OUT/game.log

fail() { e2e_fail robust "$*" "$LOG" "$OUT/data/ceria.log"; }
step() { echo "robust: $*"; }

# shellcheck source=tests/e2e/lib.sh
source "$ROOT/tests/e2e/lib.sh"
E2E_PIDS="GAME_PID SECOND_PID WM_PID XVFB_PID"
SECOND_PID=""
e2e_need_tools Xvfb xdotool xprop openbox convert python3
e2e_build
e2e_start_x wm

windows() { xdotool search --name '^Ceria$' 2>/dev/null | wc -l; }

# ---- damaged content: a copy of the shipped content with one thing broken at a time
damaged() {
  rm -rf "$OUT/content"
  cp -R "$ROOT/content" "$OUT/content"
}
huge_png() {
  # A valid 16000 x 16000 PNG of a few kilobytes: one bit per pixel, all rows alike.
  python3 - "$1" <<'EOF'
import struct, sys, zlib
w = h = 16000
def chunk(t, d): return struct.pack(">I", len(d)) + t + d + struct.pack(">I", zlib.crc32(t + d))
rows = (b"\0" + b"\0" * ((w + 7) // 8)) * h
png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 1, 0, 0, 0, 0)) + chunk(b"IDAT", zlib.compress(rows, 9)) + chunk(b"IEND", b"")
open(sys.argv[1], "wb").write(png)
EOF
}

run_damaged() {   # NAME: start "main" on the damaged content, screenshot it, expect a clean exit
  local name=$1
  dotnet "$GAME_DLL" --content "$OUT/content" --data-dir "$OUT/data-$name" --scene main --mute --frames 600 \
    --screenshot-at "1.0:$OUT/$name.png" >"$OUT/$name.log" 2>&1 &
  GAME_PID=$!
  local rc=0; wait "$GAME_PID" || rc=$?
  GAME_PID=""
  (( rc == 0 )) || { tail -n 20 "$OUT/$name.log" >&2; fail "$name: the game exited with code $rc"; }
  [[ -f $OUT/$name.png ]] || fail "$name: no screenshot"
  local colours; colours=$(convert "$OUT/$name.png" -format %k info:)
  (( colours > 20 )) || fail "$name: the screen looks blank ($colours colours)"
  step "  $name: ran its frames, exit code 0, $colours colours on screen"
}

FONT=fonts/Andika-Regular.ttf
for case in empty cut; do
  damaged
  if [[ $case == empty ]]; then : >"$OUT/content/$FONT"; else head -c 50000 "$ROOT/content/$FONT" >"$OUT/content/$FONT"; fi
  step "a font file that is $case"
  run_damaged "font-$case"
  grep -q "Font file '.*Andika-Regular.ttf' .*; using the built-in font" "$OUT/font-$case.log" || fail "font-$case: no warning about the font"
  rc=0; dotnet "$GAME_DLL" validate "$OUT/content" >"$OUT/validate-$case.txt" 2>&1 || rc=$?
  (( rc == 1 )) && grep -q "Andika-Regular.ttf: the shipped font" "$OUT/validate-$case.txt" || fail "validate did not report the $case font (exit $rc)"
  step "  validate: $(grep -m1 'Andika-Regular.ttf' "$OUT/validate-$case.txt" | sed 's/.*: the shipped font/the shipped font/')"
done

damaged
huge_png "$OUT/content/images/matahari_maskot.png"
step "a 16000 x 16000 picture of $(du -k "$OUT/content/images/matahari_maskot.png" | cut -f1) KB on \"main\""
run_damaged huge
grep -q "images/matahari_maskot.png.*16000 x 16000 pixels, larger than the 4096 x 4096" "$OUT/huge.log" || fail "huge: no warning naming the picture and its size"
rc=0; dotnet "$GAME_DLL" validate "$OUT/content" >"$OUT/validate-huge.txt" 2>&1 || rc=$?
(( rc == 1 )) && grep -q "matahari_maskot.png.*16000 x 16000" "$OUT/validate-huge.txt" || fail "validate did not report the huge picture (exit $rc)"
step "  validate reports it; the game drew a placeholder"

# ---- two copies on one data folder
DATA=$OUT/data
mkdir -p "$DATA"
cat >"$DATA/settings.json" <<'EOF'
{ "version": 1, "values": { "skor": { "type": "int", "value": 70 }, "level2": { "type": "int", "value": 1 } } }
EOF
start_first() {
  dotnet "$GAME_DLL" --data-dir "$DATA" --mute >>"$LOG" 2>&1 &
  GAME_PID=$!
  e2e_find_window
  for _ in $(seq 100); do grep -qs "First frame presented" "$DATA/ceria.log" && [[ -S $DATA/ceria.sock ]] && return 0; sleep 0.05; done
  fail "the first copy did not start listening"
}
second_start() {   # -> RC, SECOND_LOG; the window count is sampled while it runs
  SECOND_LOG=$OUT/second-$1.log
  dotnet "$GAME_DLL" --data-dir "$DATA" --mute >"$SECOND_LOG" 2>&1 &
  SECOND_PID=$!
  MOST=0
  while kill -0 "$SECOND_PID" 2>/dev/null; do n=$(windows); (( n > MOST )) && MOST=$n; sleep 0.02; done
  RC=0; wait "$SECOND_PID" || RC=$?
  SECOND_PID=""
}

step "two starts on one data folder"
start_first
FIRST_WID=$WID
xdotool windowminimize "$FIRST_WID"
for _ in $(seq 50); do xprop -id "$FIRST_WID" WM_STATE | grep -q Iconic && break; sleep 0.05; done
xprop -id "$FIRST_WID" WM_STATE | grep -q Iconic || fail "the first window could not be minimised"
t0=$(date +%s%N)
second_start a
ms=$(( ($(date +%s%N) - t0) / 1000000 ))
(( RC == 0 )) || fail "the second start exited with code $RC"
grep -q "its window was brought to the front, and this start ends" "$SECOND_LOG" || fail "the second start did not hand over"
(( MOST <= 1 )) && (( $(windows) == 1 )) || fail "more than one window (at most $MOST while the second start ran)"
for _ in $(seq 50); do xprop -id "$FIRST_WID" WM_STATE | grep -q Normal && break; sleep 0.05; done
xprop -id "$FIRST_WID" WM_STATE | grep -q Normal || fail "the first window was not restored"
[[ $(( $(xdotool getactivewindow) )) == "$FIRST_WID" ]] || fail "the first window is not the active one"
grep -q "Another start asked for this window" "$DATA/ceria.log" || fail "the first copy did not log the request"
step "  the second start ended in $ms ms with exit code 0; one window, restored and active"

kill -TERM "$GAME_PID"; wait "$GAME_PID" || true; GAME_PID=""
grep -q '"skor": {' "$DATA/settings.json" && python3 - "$DATA/settings.json" <<'EOF' || fail "the progress is not as it was: $(cat "$DATA/settings.json")"
import json, sys
v = json.load(open(sys.argv[1]))["values"]
assert v["skor"]["value"] == 70 and v["level2"]["value"] == 1 and "bgm_volume" in v, v
EOF
[[ ! -e $DATA/ceria.sock ]] || fail "the socket stayed after a clean quit"
(( $(grep -c "INFO  Ceria [0-9]" "$DATA/ceria.log") == 2 )) || fail "the log does not hold both starts' first lines"
step "  after the quit: the score and levels kept, the defaults of the run saved, both starts in one log"

step "a first copy killed, its lock and socket left behind"
start_first
kill -KILL "$GAME_PID"; wait "$GAME_PID" 2>/dev/null || true; GAME_PID=""
[[ -S $DATA/ceria.sock && -f $DATA/settings.lock ]] || fail "the killed copy left no socket or lock to test with"
start_first
grep -q "Another Ceria is running" "$LOG" && fail "the start after the kill found the dead copy's lock held"
second_start b
(( RC == 0 )) && grep -q "brought to the front" "$SECOND_LOG" || fail "a second start after the kill did not hand over (exit $RC)"
(( $(windows) == 1 )) || fail "more than one window after the kill"
kill -TERM "$GAME_PID"; wait "$GAME_PID" || true; GAME_PID=""
step "  the next start took over the folder and answers a second start"
step "PASS"
