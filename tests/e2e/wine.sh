#!/usr/bin/env bash
# The Windows release under Wine: the win-x64 zip is unpacked into a fresh folder; it ships no symbols and its
# ceria.exe is a GUI program (no console window beside the game); `--version` prints the version; in a window under
# Xvfb the game reaches "main" with the parents' notice, a held click on its button closes it, quick clicks (a
# press released at once) on "Tentang" and "Main" each open their scene, and the game exits with code 0 after its
# --frames, its log and a screenshot written. Needs wine64 and wine (Debian's, 64-bit only), xvfb, xdotool,
# x11-apps, imagemagick, unzip, jq; about half a minute (the Wine prefix takes 20-30 s of it).
#
# WINE_DISPLAY picks the X display number (default: a free one); WINE_ZIP names a zip already made by tools/package.sh
# (else one is made); WINEPREFIX a Wine prefix to reuse (else a fresh one under the output folder).
#
# The checks on the running game are the functions named in WINDOW_CHECKS, run in that order while the window is
# up (each starts where the last left off: the first sees the notice over "main"); add one by writing a function
# and naming it there. WINE_FRAMES is how long the window stays up, in ticks (300 a second).
set -euo pipefail
cd "$(dirname "$0")/../.."
ROOT=$PWD
DISPLAY_NUM=${WINE_DISPLAY:-}
OUT=$ROOT/tests/e2e/out/wine
rm -rf "$OUT"; mkdir -p "$OUT"
LOG=$OUT/wine.log
FRAMES=${WINE_FRAMES:-3000}
DATA=$OUT/data
APPLOG=$DATA/ceria.log
WINDOW_CHECKS=(notice_closes_on_held_click quick_clicks_reach_buttons)

fail() { e2e_fail wine "$*" "$APPLOG" "$LOG"; }
step() { echo "wine: $*"; }

# shellcheck source=tests/e2e/lib.sh
source "$ROOT/tests/e2e/lib.sh"
e2e_need_tools wine wineserver Xvfb xdotool xwd convert unzip jq
export WINEDEBUG=-all WINEPREFIX=${WINEPREFIX:-$OUT/prefix}
# The prefix's server goes with the script, whatever ended it (it serves only this prefix).
trap 'e2e_cleanup; wineserver -k 2>/dev/null || true' EXIT

# winpath PATH: the Windows name of a Linux path (the Linux root is drive Z:)
winpath() { local p=$1; printf 'Z:%s' "${p//\//\\}"; }

VERSION=$(dotnet msbuild "$ROOT/src/app/Ceria.App.csproj" -getProperty:Version)
ZIP=${WINE_ZIP:-}
if [[ -z $ZIP ]]; then
  step "packing the win-x64 release"
  ARTIFACTS=$OUT/artifacts DEB=0 tools/package.sh win-x64 >"$OUT/package.log" 2>&1 || { cat "$OUT/package.log"; fail "tools/package.sh win-x64 failed"; }
  ZIP=$OUT/artifacts/ceria-$VERSION-win-x64.zip
fi
[[ -f $ZIP ]] || fail "no $ZIP"
unzip -q "$ZIP" -d "$OUT/fresh"
APP=$OUT/fresh/ceria-$VERSION-win-x64
EXE=$APP/ceria.exe
[[ -f $EXE ]] || fail "the zip has no ceria-$VERSION-win-x64/ceria.exe"
! unzip -Z1 "$ZIP" | grep -E '\.pdb$' >/dev/null || fail "the zip ships symbols: $(unzip -Z1 "$ZIP" | grep -m1 -E '\.pdb$')"
# The PE header's subsystem: 2 is a GUI program, 3 a console one (which opens a console window on a double-click).
SUBSYSTEM=$(python3 -c 'import struct, sys; d = open(sys.argv[1], "rb").read(4096); pe = struct.unpack_from("<I", d, 0x3c)[0]; print(struct.unpack_from("<H", d, pe + 0x5c)[0])' "$EXE")
[[ $SUBSYSTEM == 2 ]] || fail "ceria.exe has PE subsystem $SUBSYSTEM, not 2 (a GUI program)"
step "  $(du -h "$ZIP" | cut -f1) zip, no symbols, ceria.exe a GUI program"

# Wine's desktop process starts with the prefix and needs the display from then on.
e2e_start_x
step "setting up the Wine prefix on :$DISPLAY_NUM"
t0=$SECONDS
wine wineboot -i >"$OUT/wineboot.log" 2>&1 || { cat "$OUT/wineboot.log"; fail "wineboot failed"; }
step "  $(( SECONDS - t0 )) s"

GOT=$(wine "$EXE" --version 2>>"$LOG" | tr -d '\r') || fail "ceria.exe --version failed"
[[ $GOT == "Ceria $VERSION" ]] || fail "ceria.exe --version printed '$GOT', not 'Ceria $VERSION'"
step "  ceria.exe --version: $GOT"

# Where the buttons are: a headless run of the same executable dumps "main" as the window lays it out.
wine "$EXE" --headless --mute --scene main --frames 600 --data-dir "$(winpath "$OUT/headless")" \
  --dump-at "1:$(winpath "$OUT/layout.json")" >>"$LOG" 2>&1 || fail "a headless run of ceria.exe failed"
[[ -f $OUT/layout.json ]] || fail "the headless run wrote no scene dump"

# ---- the checks on the running game
# notice_closes_on_held_click: the parents' notice covers "main" (the veil darkens the sky beside its card); a
# click held for 150 ms on its button closes it
notice_closes_on_held_click() {
  sleep 0.5
  shot notice
  local veiled sky x y
  veiled=$(pixel notice 60 360)
  read -r x y <<<"$(centre layout "/Canvas popup/informasi/kartu/tutup")"
  xdotool mousemove --window "$WID" "$x" "$y"
  sleep 0.1
  xdotool mousedown 1; sleep 0.15; xdotool mouseup 1
  sleep 0.5
  shot main
  sky=$(pixel main 60 360)
  # The sky is a light blue; under the veil each channel is darker by a third or more.
  read -r r g b <<<"$veiled"
  read -r R G B <<<"$sky"
  (( R > 150 && G > 200 && B > 230 )) || fail "main.png at (60,360) is not the sky after the notice closed ($sky)"
  (( r < R - 40 && g < G - 40 && b < B - 20 )) || fail "notice.png at (60,360) shows no notice over \"main\" ($veiled against $sky)"
  step "  the notice was up ($veiled at 60,360) and a held click closed it ($sky)"
}

# quick_clicks_reach_buttons: the clicks come from the window's messages; a press released at once (nothing
# between them) on "Tentang", and again on "Main", each opens its scene (Escape goes back in between)
quick_clicks_reach_buttons() {
  grep -q "Clicks are read from the window's messages" "$APPLOG" || fail "the Windows build does not read clicks from the window's messages"
  local at
  for at in "136 648 tentang" "640 475 menu"; do
    read -r x y scene <<<"$at"
    xdotool mousemove --window "$WID" "$x" "$y"
    sleep 0.15
    mark
    xdotool mousedown 1 mouseup 1
    wait_scene "$scene"
    mark; press_key Escape; wait_scene main
    sleep 0.3
  done
  step "  quick clicks on \"Tentang\" and \"Main\" each opened their scene"
}

step "starting ceria.exe on :$DISPLAY_NUM for $FRAMES frames"
mkdir -p "$DATA"
t0=$(date +%s%N)
wine "$EXE" --mute --frames "$FRAMES" --data-dir "$(winpath "$DATA")" --screenshot-at "3:$(winpath "$OUT/shot.png")" >>"$LOG" 2>&1 &
GAME_PID=$!
e2e_find_window
step "  window after $(( ($(date +%s%N) - t0) / 1000000 )) ms"
mark
wait_scene main 30
for check in "${WINDOW_CHECKS[@]}"; do "$check"; done

# The frame limit ends the run: no check may take longer than the window stays up.
for _ in $(seq 600); do kill -0 "$GAME_PID" 2>/dev/null || break; sleep 0.1; done
wait_exit "after $FRAMES frames"
grep -q "Window closed after $FRAMES frames" "$APPLOG" || fail "the log does not say the window closed after $FRAMES frames"
head -n1 "$APPLOG" | grep -q "Ceria $VERSION.*win-x64" || fail "the log's first line does not name Ceria $VERSION, win-x64: $(head -n1 "$APPLOG")"
! grep -q " ERROR " "$APPLOG" || fail "the log has errors: $(grep -m1 ' ERROR ' "$APPLOG")"
[[ $(identify -format %wx%h "$OUT/shot.png" 2>/dev/null) == 1280x720 ]] || fail "the game wrote no 1280x720 screenshot"
step "  $(grep -o 'First frame presented.*' "$APPLOG"); exit code 0 after $FRAMES frames; log and screenshot written"
step "PASS"
