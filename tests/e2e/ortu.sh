#!/usr/bin/env bash
# What a parent sees is what was played, in the real window under Xvfb: a child traces the A on "tulis huruf"
# and plays on a while, having answered three questions of "dengar dan pilih" before, then finishes puzzle
# level 1 in a third run (all timed here). On the next start a grown-up taps "Untuk orang tua" on
# "main", answers the parents' check with the digit keys, opens the progress section, and its figures (read
# from the scene dump) match the sessions: the items answered being learnt, one letter traced, one level finished, and today's minutes as the
# play time stored in settings.json, which in turn matches the time the session ran.
# Needs xvfb, xdotool, x11-apps (xwd), imagemagick and jq.
# ORTU_DISPLAY picks the X display number (default: a free one); E2E_NO_BUILD=1 skips the build.
set -euo pipefail
cd "$(dirname "$0")/../.."
ROOT=$PWD
DISPLAY_NUM=${ORTU_DISPLAY:-}
OUT=$ROOT/tests/e2e/out/ortu
rm -rf "$OUT"; mkdir -p "$OUT"
DATA=$OUT/data
LOG=$OUT/game.log
APPLOG=$DATA/ceria.log
NOW=$OUT/now.json

fail() { e2e_fail ortu "$*" "$APPLOG" "$LOG"; }
step() { echo "ortu: $*"; }

# shellcheck source=tests/e2e/lib.sh
source "$ROOT/tests/e2e/lib.sh"
e2e_build
e2e_need_tools Xvfb xdotool xwd convert jq
e2e_start_x

# ---- the child's sessions
step "a child answers three questions of \"dengar dan pilih\""
mark
# Not muted: the question is read from the clip the voice plays (as in baca.sh).
dotnet "$GAME_DLL" --data-dir "$DATA" --scene "dengar dan pilih" --seed 7 --dump-on-signal "$NOW" >>"$LOG" 2>&1 &
GAME_PID=$!
e2e_find_window
wait_log "First frame presented"
began=$SECONDS
N=0
asked=()
for q in 1 2 3; do
  clip=""
  for _ in $(seq 60); do
    N=$((N + 1)); dump "q$N"
    clip=$(jq -r 'first(.objects[] | select(.path == "/tombol audio") | .playing) // empty' "$OUT/q$N.json")
    if [[ $clip == audio/belajar/tabel_*.ogg || $clip == audio/belajar/nama_*.ogg ]]; then
      clip=${clip#audio/belajar/tabel_}; clip=${clip#audio/belajar/nama_}; clip=${clip%.ogg}
      [[ " ${asked[*]} " != *" $clip "* ]] && break
    fi
    clip=""
    sleep 0.2
  done
  [[ -n $clip ]] || fail "no question $q is asked"
  card=""
  for k in 1 2 3 4; do [[ $(text_of "q$N" "/game/pilihan/pilihan $k/isi/teks") == "$clip" ]] && card=$k; done
  [[ -n $card ]] || fail "no card shows '$clip'"
  # shellcheck disable=SC2046
  tap $(centre "q$N" "/game/pilihan/pilihan $card")
  asked+=("$clip")
done
sleep 1
played=$((SECONDS - began))
stop_game
step "  answered: ${asked[*]}"

step "a child traces the A"
mark
dotnet "$GAME_DLL" --data-dir "$DATA" --mute --scene "tulis huruf" --dump-on-signal "$NOW" >>"$LOG" 2>&1 &
GAME_PID=$!
e2e_find_window
wait_log "First frame presented"
began=$SECONDS
sleep 1
dump 1-start
# The letter box on the screen (as in tulis.sh): the paper is 6.2 units wide, 0.1 above the board.
read -r kx ky <<<"$(centre 1-start "/kertas")"
kw=$(jq -r 'first(.objects[] | select(.path == "/kertas") | .rect.w)' "$OUT/1-start.json")
px() { awk -v kx="$kx" -v kw="$kw" -v x="$1" 'BEGIN { u = kw / 6.2; printf "%d", kx + (x - 0.5) * 5 * u }'; }
py() { awk -v ky="$ky" -v kw="$kw" -v y="$1" 'BEGIN { u = kw / 6.2; printf "%d", ky + 0.1 * u - (y - 0.35) * 5 * u }'; }
trace() { drag "$(px "$1")" "$(py "$2")" "$(px "$3")" "$(py "$4")"; sleep 0.3; }
trace 0.5 1 0.1 0
trace 0.5 1 0.9 0
trace 0.25 0.4 0.75 0.4
sleep 6
dump 2-next
[[ $(text_of 2-next "/Canvas/nomor") == "a" ]] || fail "after the A the letter is '$(text_of 2-next "/Canvas/nomor")', not a"
# Playing on a little: more than one write of the play time (every 5 s of play).
sleep 10
played=$((played + SECONDS - began))
stop_game

step "the child finishes puzzle level 1"
mark
dotnet "$GAME_DLL" --data-dir "$DATA" --mute --scene "puzzle level 1" --dump-on-signal "$NOW" >>"$LOG" 2>&1 &
GAME_PID=$!
e2e_find_window
wait_log "First frame presented"
began=$SECONDS
sleep 1
dump 3-level
# Which slot each piece belongs to comes from the scene file itself (as in play.sh).
mapfile -t PAIRS < <(grep -v '^ *//' "$ROOT/content/scenes/puzzle level 1.json" | jq -r '.. | objects
  | select(.name? and (.components? // [] | any(.type == "drag_obj")))
  | "\(.name)\t\(.components[] | select(.type == "drag_obj") | .target)"')
(( ${#PAIRS[@]} > 0 )) || fail "no pieces in level 1"
for pair in "${PAIRS[@]}"; do
  # shellcheck disable=SC2046
  drag $(centre 3-level "/game/potongan/${pair%%$'\t'*}") $(centre 3-level "${pair#*$'\t'}")
  sleep 0.3
done
sleep 1.5
dump 4-finished
has 4-finished "/selesai" || fail "level 1 is not finished after its ${#PAIRS[@]} pieces were placed"
sleep 3
played=$((played + SECONDS - began))
stop_game
today=$(date +%F)
stored=$(jq -r '.values."ortu.main".value // ""' "$DATA/settings.json")
secs=$(tr ';' '\n' <<<"$stored" | awk -F= -v d="$today" '$1 == d { print $2 }')
[[ -n $secs ]] || fail "settings.json holds no play time for $today: '$stored'"
# Written every 5 s of play: what was stored lags each session by less than that (and the first frame's wait).
(( secs >= played - 21 && secs <= played + 3 )) || fail "stored play time $secs s for sessions of about $played s"
step "  the sessions ran about $played s; $secs s stored as today's play"

# ---- the grown-up
step "a grown-up opens the progress page past the check"
mark
dotnet "$GAME_DLL" --data-dir "$DATA" --mute --dump-on-signal "$NOW" >>"$LOG" 2>&1 &
GAME_PID=$!
e2e_find_window
wait_scene main 20
sleep 0.5
dump 5-main
close_notice 5-main 5-main-closed  # the first start of "main" shows the notice for parents
# shellcheck disable=SC2046
tap $(centre 5-main-closed "/untuk orang tua")
wait_log "Parents' check shown"
sleep 0.5  # the check ignores input for its first 0.4 s
dump 4-check
answer=$(read_number "$(jq -r .parentsCheck.question "$OUT/4-check.json")")
for d in $(echo "$answer" | grep -o .); do press_key "$d"; done
wait_log "Parents' check passed"
wait_scene "untuk orang tua"
sleep 0.5
dump 5-corner
# shellcheck disable=SC2046
tap $(centre 5-corner "/bagian kemajuan")
wait_scene "kemajuan anak"
sleep 0.5
dump 6-progress
shot 6-progress

row() { text_of 6-progress "/angka/baris $1"; }
[[ $(row tulis) == "Huruf yang sudah ditulis: 1 dari 52 (besar dan kecil)" ]] || fail "traced letters: '$(row tulis)'"
# Each item answered once, right: being learnt, none mastered yet (mastering takes right answers on several days).
learning=$(( $(row huruf | sed -E 's/.* ([0-9]+) sedang.*/\1/') + $(row suku | sed -E 's/.* ([0-9]+) sedang.*/\1/') ))
(( learning == ${#asked[@]} )) || fail "'$(row huruf)', '$(row suku)': $learning items being learnt, ${#asked[@]} answered"
[[ $(row level) == "Level puzzle selesai: 1 dari 24" ]] || fail "levels: '$(row level)'"
chart=$(text_of 6-progress "/grafik/judul grafik")
minutes=$(awk -v s="$secs" 'BEGIN { m = s / 60; r = int(m + 0.5); if (m > 0 && r < 1) r = 1; print r }')
[[ $chart == *"hari ini: $minutes menit"* ]] || fail "the chart says '$chart', the settings $secs s ($minutes min)"
today_bar=$(jq -r 'first(.objects[] | select(.path == "/grafik/hari 14") | .rect.h)' "$OUT/6-progress.json")
yesterday_bar=$(jq -r 'first(.objects[] | select(.path == "/grafik/hari 13") | .rect.h)' "$OUT/6-progress.json")
awk -v a="$today_bar" -v b="$yesterday_bar" 'BEGIN { exit !(a > 4 * b) }' || fail "today's bar ($today_bar px) is not the tall one (yesterday $yesterday_bar px)"
step "  the page: '$(row tulis)', '$(row level)', '$chart'"
stop_game
grep -E "ERROR" "$APPLOG" && fail "the log has errors"
step "PASS in $SECONDS s"
