# Shared by the end-to-end scripts; sourced after the script has set ROOT, OUT and DISPLAY_NUM and defined
# fail and step. The processes a script starts are kept in the variables named in E2E_PIDS (the last started first)
# and ended, by PID, when it exits.
GAME_DLL=$ROOT/src/app/bin/Debug/net10.0/ceria.dll
E2E_PIDS="GAME_PID WM_PID XVFB_PID"
GAME_PID=""; WM_PID=""; XVFB_PID=""

e2e_cleanup() {
  local v pid
  for v in $E2E_PIDS; do
    pid=${!v:-}
    [[ -n $pid ]] && kill "$pid" 2>/dev/null && wait "$pid" 2>/dev/null || true
  done
}
trap e2e_cleanup EXIT

# e2e_build: the game, unless E2E_NO_BUILD=1 (CI builds the whole solution first).
e2e_build() {
  [[ "${E2E_NO_BUILD:-0}" == 1 ]] && return 0
  dotnet build "$ROOT/src/app/Ceria.App.csproj" -c Debug -v quiet -nologo >"$OUT/build.log" 2>&1 \
    || { cat "$OUT/build.log"; fail "build failed"; }
}

# e2e_start_x [wm]: a virtual screen on DISPLAY_NUM, and openbox when asked (minimising needs a window manager).
e2e_start_x() {
  [[ -e /tmp/.X11-unix/X$DISPLAY_NUM ]] && fail "display :$DISPLAY_NUM is already in use (pick another display number)"
  Xvfb ":$DISPLAY_NUM" -screen 0 1600x900x24 -nolisten tcp >"$OUT/xvfb.log" 2>&1 &
  XVFB_PID=$!
  export DISPLAY=":$DISPLAY_NUM"
  for _ in $(seq 50); do xdotool getdisplaygeometry >/dev/null 2>&1 && break; sleep 0.1; done
  xdotool getdisplaygeometry >/dev/null 2>&1 || fail "Xvfb did not start"
  if [[ ${1:-} == wm ]]; then
    openbox >"$OUT/openbox.log" 2>&1 &
    WM_PID=$!
    sleep 0.5
  fi
}

# e2e_find_window: sets WID to the game's window once it appears; fails if the game exits first.
e2e_find_window() {
  WID=""
  for _ in $(seq 100); do
    WID=$(xdotool search --name '^Ceria$' 2>/dev/null | head -n1 || true)
    [[ -n $WID ]] && return 0
    kill -0 "$GAME_PID" 2>/dev/null || fail "the game exited before its window appeared"
    sleep 0.1
  done
  fail "no window named Ceria appeared"
}

# ---- screenshots of the game's window (WID) and their pixels
shot() { xwd -id "$WID" -silent | convert xwd:- "$OUT/$1.png"; }
# pixel SHOT X Y -> "r g b" (0..255)
pixel() { convert "$OUT/$1.png" -format "%[fx:int(255*p{$2,$3}.r)] %[fx:int(255*p{$2,$3}.g)] %[fx:int(255*p{$2,$3}.b)]" info:; }
# expect SHOT X Y R G B WHAT: the pixel is within 40 of the colour on each channel
expect() {
  local got r g b d=40; got=$(pixel "$1" "$2" "$3")
  read -r r g b <<<"$got"
  if (( r < $4-d || r > $4+d || g < $5-d || g > $5+d || b < $6-d || b > $6+d )); then
    fail "$1.png at ($2,$3): expected $7 (~$4 $5 $6), found $got"
  fi
  step "  $1.png ($2,$3) is $7 ($got)"
}
