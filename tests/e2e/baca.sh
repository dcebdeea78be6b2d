#!/usr/bin/env bash
# The reading games in a real window under Xvfb, driven by xdotool, one round of each: the syllable table (a cell
# and "Dengarkan semua"), "dengar dan pilih" (eight questions answered by the card that shows the syllable or
# letter the voice says), "susun kata" (five words built by dragging each tile onto the slot that shows its syllable), "baca" on
# "kalimat" (the slow reading), then "jalan belajar": the games' stars, the new sticker shown big and the sticker
# book. Quits by SIGTERM and checks the learning record is in settings.json.
# What the voice says and what the cards show are read from scene dumps (--dump-on-signal).
# Needs xvfb, xdotool, x11-apps (xwd), imagemagick and jq.
# BACA_DISPLAY picks the X display number (default: a free one); E2E_NO_BUILD=1 skips the build.
set -euo pipefail
cd "$(dirname "$0")/../.."
ROOT=$PWD
DISPLAY_NUM=${BACA_DISPLAY:-}
OUT=$ROOT/tests/e2e/out/baca
rm -rf "$OUT"; mkdir -p "$OUT"
DATA=$OUT/data
LOG=$OUT/game.log
APPLOG=$DATA/ceria.log
NOW=$OUT/now.json
VOICE="/tombol audio"
STARTED=$SECONDS

fail() { e2e_fail baca "$*" "$APPLOG" "$LOG"; }
step() { echo "baca: $*"; }

# shellcheck source=tests/e2e/lib.sh
source "$ROOT/tests/e2e/lib.sh"
e2e_build
e2e_need_tools Xvfb xdotool xwd convert jq
e2e_start_x

N=0
snap() { N=$((N + 1)); dump "$(printf '%03d' $N)-$1"; LAST="$(printf '%03d' $N)-$1"; }
playing() { jq -r --arg p "$VOICE" 'first(.objects[] | select(.path == $p) | .playing) // empty' "$OUT/$1.json"; }
press() { local xy; xy=$(centre "$1" "$2"); tap $xy; }
go() { mark; press "$1" "$2"; wait_scene "$3"; sleep 0.5; }
# hear CLIP [SECONDS]: dumps until the voice plays CLIP
hear() {
  local tries=$(( ${2:-4} * 5 ))
  for _ in $(seq "$tries"); do
    snap hear
    [[ $(playing "$LAST") == "$1" ]] && { step "  the voice says $1"; return 0; }
    sleep 0.2
  done
  fail "the voice does not say $1 (it plays '$(playing "$LAST")')"
}
# next_syllable NOT: dumps until the voice plays a table syllable or a letter's name other than NOT and sets SYL
# to it ("" when the round's panel is up instead)
next_syllable() {
  local not=$1 clip=""
  SYL=""
  for _ in $(seq 60); do
    snap q
    clip=$(playing "$LAST")
    if [[ $clip == audio/belajar/tabel_*.ogg || $clip == audio/belajar/nama_*.ogg ]]; then
      clip=${clip#audio/belajar/tabel_}; clip=${clip#audio/belajar/nama_}; clip=${clip%.ogg}
      [[ $clip != "$not" ]] && { SYL=$clip; return 0; }
    elif [[ $clip == audio/belajar/kata_*.ogg ]]; then
      fail "a word was asked ($clip); a new child's first round is syllables and letters"
    fi
    has "$LAST" /selesai && return 0
    sleep 0.2
  done
  fail "no next question (the voice plays '$clip')"
}

mkdir -p "$DATA"
echo '{"version":1,"values":{"informasi_awal":{"type":"int","value":1}}}' >"$DATA/settings.json"
step "start on :$DISPLAY_NUM, data folder $DATA"
mark
dotnet "$GAME_DLL" --data-dir "$DATA" --dump-on-signal "$NOW" --seed 7 >>"$LOG" 2>&1 &
GAME_PID=$!
e2e_find_window
wait_scene main
sleep 0.5
snap main
go "$LAST" "/tombol main" menu
snap menu
shot menu

step "suku kata: a cell, then the row"
go "$LAST" "/suku kata" "suku kata"
snap table
press "$LAST" /halaman/vokal/i
hear audio/belajar/tabel_i.ogg
sleep 1
snap table
press "$LAST" "/halaman/vokal/dengarkan semua"
for v in a i u e o; do hear "audio/belajar/tabel_$v.ogg" 5; done
shot suku-kata
go "$LAST" /kembali menu
snap menu

step "dengar dan pilih: one round of eight"
go "$LAST" "/dengar dan pilih" "dengar dan pilih"
snap game
(( $(jq '.ads | length' "$OUT/$LAST.json") == 0 )) || fail "an ad shows during the listening game"
asked=""
prev=""
for q in $(seq 8); do
  next_syllable "$prev"
  syl=$SYL
  [[ -n $syl ]] || fail "the round ended after $((q - 1)) questions"
  card=""
  for k in 1 2 3 4; do
    [[ $(text_of "$LAST" "/game/pilihan/pilihan $k/isi/teks") == "$syl" ]] && card=$k
  done
  [[ -n $card ]] || fail "no card shows '$syl'"
  (( q == 1 )) && shot dengar
  press "$LAST" "/game/pilihan/pilihan $card"
  asked="$asked $syl"
  prev=$syl
done
step "  asked:$asked"
for _ in $(seq 40); do snap end; has "$LAST" /selesai && break; sleep 0.25; done
has "$LAST" /selesai || fail "no round panel after eight questions"
has "$LAST" "/selesai/bintang 3" || fail "eight right answers did not give three stars"
shot dengar-selesai
go "$LAST" /selesai/menu menu
snap menu

step "susun kata: one round of five words"
go "$LAST" "/susun kata" "susun kata"
for w in $(seq 5); do
  for _ in $(seq 40); do
    snap word
    jq -e 'any(.objects[]; .path | test("^/game/tempat/slot [0-9]+/keping")) | not' "$OUT/$LAST.json" >/dev/null \
      && [[ -n $(text_of "$LAST" "/game/tempat/slot 1") ]] && break
    sleep 0.25
  done
  parts=()
  for i in 1 2 3 4 5 6; do
    has "$LAST" "/game/tempat/slot $i" || break
    parts+=("$(text_of "$LAST" "/game/tempat/slot $i")")
  done
  (( ${#parts[@]} >= 2 )) || fail "word $w has ${#parts[@]} slots"
  step "  word $w: ${parts[*]}"
  (( w == 1 )) && shot susun
  used=""
  for i in "${!parts[@]}"; do
    tile=""
    for k in 1 2 3 4 5 6 7 8; do
      [[ " $used " == *" $k "* ]] && continue
      [[ $(text_of "$LAST" "/game/nampan/keping $k/teks") == "${parts[$i]}" ]] && { tile=$k; break; }
    done
    [[ -n $tile ]] || fail "no tile shows '${parts[$i]}'"
    used="$used $tile"
    # shellcheck disable=SC2046
    drag $(centre "$LAST" "/game/nampan/keping $tile") $(centre "$LAST" "/game/tempat/slot $((i + 1))")
    sleep 0.6
  done
  snap placed
  for i in "${!parts[@]}"; do
    jq -e --arg p "^/game/tempat/slot $((i + 1))/keping" 'any(.objects[]; .path | test($p))' "$OUT/$LAST.json" >/dev/null \
      || fail "word $w: slot $((i + 1)) holds no tile after its drag"
  done
  (( w == 1 )) && shot susun-built
done
for _ in $(seq 40); do snap end; has "$LAST" /selesai && break; sleep 0.25; done
has "$LAST" /selesai || fail "no round panel after five words"
has "$LAST" "/selesai/bintang 3" || fail "five words built without a miss did not give three stars"
go "$LAST" /selesai/menu menu
snap menu

step "kalimat: baca, the slow reading"
go "$LAST" /kalimat kalimat
sleep 4
snap kalimat
press "$LAST" /halaman/01/baca
hear audio/belajar/kalimat_01_pelan.ogg
shot baca
go "$LAST" /kembali menu
snap menu

step "jalan belajar: stars and stickers"
go "$LAST" "/jalan belajar" "jalan belajar"
snap path
(( $(jq '.ads | length' "$OUT/$LAST.json") == 0 )) || fail "an ad shows on the reading path"
has "$LAST" "/stiker baru" || fail "no new sticker shown after learning all the vowels"
[[ $(text_of "$LAST" "/jalan dengar/jumlah") == 3 ]] || fail "the listening game shows $(text_of "$LAST" "/jalan dengar/jumlah") stars"
[[ $(text_of "$LAST" "/jalan susun/jumlah") == 3 ]] || fail "the word builder shows $(text_of "$LAST" "/jalan susun/jumlah") stars"
shot stiker-baru
press "$LAST" "/stiker baru/hore"
sleep 0.4
snap path
has "$LAST" "/stiker baru" && fail "Hore! does not close the new sticker"
press "$LAST" "/buka buku"
sleep 0.4
snap book
has "$LAST" "/buku stiker" || fail "the sticker book does not open"
has "$LAST" "/buku stiker/stiker vokal/belum" && fail "the vowels sticker is not earned"
has "$LAST" "/buku stiker/stiker kata1/belum" && fail "the first-word sticker is not earned"
has "$LAST" "/buku stiker/stiker kuasai10/belum" || fail "a sticker shows as earned before its milestone"
step "  stickers earned: $(jq -r '[.objects[] | select(.path | test("^/buku stiker/stiker [^/]+$")) | .path] | length' "$OUT/$LAST.json") shown, $(text_of "$LAST" "/buka buku/jumlah")"
shot buku-stiker

stop_game
jq -e '.values["baca.suku:a"].value | test("n=1 r=1")' "$DATA/settings.json" >/dev/null || fail "settings.json has no record of the syllable a"
jq -e '.values["baca.bintang.dengar"].value == 3 and .values["baca.bintang.susun"].value == 3' "$DATA/settings.json" >/dev/null \
  || fail "settings.json does not hold the stars"
step "  settings.json: $(jq '[.values | keys[] | select(startswith("baca."))] | length' "$DATA/settings.json") learning-record keys"
errors=$(grep -E ' ERROR ' "$APPLOG" || true)
[[ -z $errors ]] || fail "the log has errors:"$'\n'"$errors"
echo "baca: PASS in $((SECONDS - STARTED)) s"
