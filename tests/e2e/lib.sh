# Shared by the end-to-end scripts; sourced after the script has set ROOT, OUT and DISPLAY_NUM and defined fail
# (usually through e2e_fail) and step. The processes a script starts are kept in the variables named in E2E_PIDS
# (the last started first) and ended, by PID, when it exits. The dump and log helpers read NOW and APPLOG.
GAME_DLL=$ROOT/src/app/bin/Debug/net10.0/ceria.dll

# e2e_fail NAME MESSAGE LOG...: the failure, the end of the first of the logs that has anything, and exit 1
e2e_fail() {
  local name=$1 msg=$2 f
  shift 2
  echo "$name: FAIL: $msg" >&2
  for f in "$@"; do [[ -s $f ]] && { echo "---- $f" >&2; tail -n 30 "$f" >&2; break; }; done
  exit 1
}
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

# e2e_start_x [wm]: a virtual screen, and openbox when asked (minimising needs a window manager). The screen is
# on DISPLAY_NUM when the script's display variable set it, else on a free display Xvfb picks itself
# (-displayfd), so scripts can run side by side; DISPLAY_NUM holds the number afterwards.
e2e_start_x() {
  if [[ -n ${DISPLAY_NUM:-} ]]; then
    [[ -e /tmp/.X11-unix/X$DISPLAY_NUM ]] && fail "display :$DISPLAY_NUM is already in use (pick another display number)"
    Xvfb ":$DISPLAY_NUM" -screen 0 1600x900x24 -nolisten tcp >"$OUT/xvfb.log" 2>&1 &
    XVFB_PID=$!
  else
    # Xvfb writes the number it took once it listens.
    : >"$OUT/xvfb.display"
    Xvfb -displayfd 3 -screen 0 1600x900x24 -nolisten tcp 3>"$OUT/xvfb.display" >"$OUT/xvfb.log" 2>&1 &
    XVFB_PID=$!
    for _ in $(seq 100); do grep -q '^[0-9]' "$OUT/xvfb.display" && break; sleep 0.05; done
    DISPLAY_NUM=$(head -n1 "$OUT/xvfb.display")
    [[ $DISPLAY_NUM =~ ^[0-9]+$ ]] || fail "Xvfb did not say which display it took: $(cat "$OUT/xvfb.log")"
  fi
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

e2e_need_tools() { local t; for t in "$@"; do command -v "$t" >/dev/null || fail "$t is not installed"; done; }

# ---- the app log (APPLOG): lines are counted from a mark, so a later wait never matches an earlier run's or
# scene's line
log_lines() { if [[ -f $APPLOG ]]; then wc -l <"$APPLOG"; else echo 0; fi; }
MARK=0
mark() { MARK=$(log_lines); }
since_mark() { [[ -f $APPLOG ]] && tail -n "+$((MARK + 1))" "$APPLOG" || true; }
# wait_log TEXT [SECONDS]: a line with TEXT appears after the mark
wait_log() {
  local tries=$(( ${2:-10} * 20 ))
  for _ in $(seq "$tries"); do
    since_mark | grep -qF -- "$1" && return 0
    kill -0 "$GAME_PID" 2>/dev/null || fail "the game exited while waiting for '$1'"
    sleep 0.05
  done
  fail "timed out waiting for '$1'"
}
wait_scene() { wait_log "Scene \"$1\" loaded" "${2:-10}"; step "  scene \"$1\" loaded"; }

# wait_exit HOW: the game ends by itself (HOW says what asked it to) with exit code 0
wait_exit() {
  for _ in $(seq 100); do kill -0 "$GAME_PID" 2>/dev/null || break; sleep 0.05; done
  kill -0 "$GAME_PID" 2>/dev/null && fail "the game did not quit $1"
  local code=0
  wait "$GAME_PID" || code=$?
  GAME_PID=""
  (( code == 0 )) || fail "the game exited with code $code $1"
}
stop_game() { kill -TERM "$GAME_PID"; wait_exit "on SIGTERM"; }

# ---- scene dumps: dump NAME asks the running game (--dump-on-signal "$NOW") for one and keeps it as NAME.json
dump() {
  rm -f "$NOW"
  kill -USR1 "$GAME_PID"
  for _ in $(seq 100); do [[ -f $NOW ]] && break; sleep 0.05; done
  [[ -f $NOW ]] || fail "the game wrote no dump for '$1'"
  mv "$NOW" "$OUT/$1.json"
}
# has DUMP PATH: an active object at PATH
has() { jq -e --arg p "$2" 'any(.objects[]; .path == $p)' "$OUT/$1.json" >/dev/null; }
# centre DUMP PATH -> "x y", the middle of the object's screen rectangle
centre() {
  local c
  c=$(jq -r --arg p "$2" 'first(.objects[] | select(.path == $p) | .rect | select(. != null)
        | "\((.x + .w / 2 + 0.5) | floor) \((.y + .h / 2 + 0.5) | floor)") // empty' "$OUT/$1.json")
  [[ -n $c ]] || fail "$1.json has no active object '$2' with a rectangle"
  echo "$c"
}
text_of() { jq -r --arg p "$2" 'first(.objects[] | select(.path == $p) | .text) // empty' "$OUT/$1.json"; }

# ---- the mouse and keys
# tap X Y: over the spot for a moment, a press held long enough for a frame to see it, and a pause after the
# release so that the next move does not land in the release's frame
tap() {
  xdotool mousemove --window "$WID" "$1" "$2"
  sleep 0.1
  xdotool mousedown 1; sleep 0.08; xdotool mouseup 1
  sleep 0.1
}
# drag X0 Y0 X1 Y1: press, move there in small steps as a finger does, hold still over the end, let go.
# A piece follows by a fraction of the distance per frame, so the hold lets it catch up with the pointer.
drag() {
  local x0=$1 y0=$2 x1=$3 y1=$4 i n=12
  xdotool mousemove --window "$WID" "$x0" "$y0"
  sleep 0.1
  xdotool mousedown 1
  sleep 0.1
  for i in $(seq "$n"); do
    xdotool mousemove --window "$WID" $((x0 + (x1 - x0) * i / n)) $((y0 + (y1 - y0) * i / n))
    sleep 0.03
  done
  sleep 0.5
  xdotool mouseup 1
}
press_key() { xdotool keydown "$1"; sleep 0.04; xdotool keyup "$1"; sleep 0.06; }

# close_notice DUMP AFTER: the first-run notice for parents is up in DUMP; its button closes it (AFTER.json shows
# it gone)
close_notice() {
  has "$1" "/Canvas popup/informasi" || fail "the first start shows no notice for parents"
  # shellcheck disable=SC2046
  tap $(centre "$1" "/Canvas popup/informasi/kartu/tutup")
  sleep 0.3
  dump "$2"
  has "$2" "/Canvas popup/informasi" && fail "the notice for parents is still shown after its button"
  return 0
}

# read_number QUESTION: the number the words of the parents' check name, as the adult reads it
read_number() {
  local total=0 w prev="" unit
  declare -A U=([satu]=1 [dua]=2 [tiga]=3 [empat]=4 [lima]=5 [enam]=6 [tujuh]=7 [delapan]=8 [sembilan]=9)
  for w in $1; do
    case $w in
      seratus) total=$((total + 100)); prev="" ;;
      sepuluh) total=$((total + 10)); prev="" ;;
      sebelas) total=$((total + 11)); prev="" ;;
      ratus) total=$((total + prev * 100 - prev)); prev="" ;;
      puluh) total=$((total + prev * 10 - prev)); prev="" ;;
      belas) total=$((total + 10)); prev="" ;;
      *) unit=${U[$w]:-}; [[ -n $unit ]] || fail "cannot read the word '$w' in '$1'"; total=$((total + unit)); prev=$unit ;;
    esac
  done
  echo "$total"
}
