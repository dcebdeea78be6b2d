#!/usr/bin/env bash
# The store screenshots (AppStream metainfo): the game itself draws each scene in a 1280x720 window under Xvfb and
# saves it with --screenshot-at, after a first start has set a child's first settings and shown the parents' notice
# (so it is not over "main"); the test ads are off (the metainfo describes them) and the seed fixed, so the same
# build draws the same pictures.
#
#   tools/make-screenshots.sh [FOLDER]     # default: packaging/screenshots (committed; the metainfo names them)
#
# Needs the built game (dotnet build; GAME names another executable) and xvfb; SCREENSHOT_DISPLAY picks the X
# display number (default 88). The list below is the metainfo's, in its order.
set -euo pipefail
ROOT=$(cd "$(dirname "$0")/.." && pwd)
OUT=$(realpath -m "${1:-$ROOT/packaging/screenshots}")
GAME=${GAME:-$ROOT/src/app/bin/Debug/net10.0/ceria}
DISPLAY_NUM=${SCREENSHOT_DISPLAY:-88}
# file name, scene, game seconds before the picture (the scene's entrance has settled)
SHOTS=(
  "main|main|2"
  "menu|menu|2"
  "huruf|huruf|2.5"
  "kata|kata|2"
  "kalimat|kalimat|2.5"
  "pilih-level|pilih level|2"
  "puzzle|puzzle level 1|2"
  "puzzle-kata|puzzle level 13|2"
)

[[ -x $GAME ]] || { echo "make-screenshots: no game at $GAME (dotnet build first)" >&2; exit 1; }
[[ ! -e /tmp/.X11-unix/X$DISPLAY_NUM ]] || { echo "make-screenshots: display :$DISPLAY_NUM is in use (SCREENSHOT_DISPLAY)" >&2; exit 1; }
work=$(mktemp -d)
Xvfb ":$DISPLAY_NUM" -screen 0 1280x720x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
xvfb=$!
trap 'kill "$xvfb" 2>/dev/null; wait "$xvfb" 2>/dev/null; rm -rf "$work"' EXIT
export DISPLAY=:$DISPLAY_NUM
for _ in $(seq 50); do [[ -e /tmp/.X11-unix/X$DISPLAY_NUM ]] && break; sleep 0.1; done
mkdir -p "$OUT"

# The first start, through "loading" to "main": the settings a child starts with, the notice shown once and remembered.
"$GAME" --headless --mute --frames 1500 --data-dir "$work/data" >"$work/first.log" 2>&1 \
  || { cat "$work/first.log"; exit 1; }
for shot in "${SHOTS[@]}"; do
  IFS='|' read -r file scene at <<<"$shot"
  frames=$(awk -v t="$at" 'BEGIN { printf "%d", (t + 0.2) * 300 }')
  "$GAME" --mute --ads off --seed 1 --scene "$scene" --frames "$frames" --size 1280x720 --data-dir "$work/data" \
    --screenshot-at "$at:$OUT/$file.png" >"$work/$file.log" 2>&1 || { cat "$work/$file.log"; exit 1; }
  [[ -f $OUT/$file.png ]] || { cat "$work/$file.log"; echo "make-screenshots: \"$scene\" wrote no $file.png" >&2; exit 1; }
  echo "make-screenshots: $OUT/$file.png (\"$scene\")"
done
