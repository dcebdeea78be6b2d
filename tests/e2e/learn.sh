#!/usr/bin/env bash
# The learning screens in a real window under Xvfb, driven by xdotool: the first-run notice closed, "huruf" opened
# (the letter is said as the page opens), the next page and back, a tap on the picture says the letter again;
# "kata" opened and a word tapped (said whole, then by syllable); back to "main", where the exit question is
# answered "Tidak" (the game goes on) and then "Ya": the game exits with code 0 and its settings are on disk.
# What the voice says is read from scene dumps (--dump-on-signal), which name the clip each audio source plays.
# Needs xvfb, xdotool, x11-apps (xwd), imagemagick and jq.
# LEARN_DISPLAY picks the X display number (default: a free one); E2E_NO_BUILD=1 skips the build.
set -euo pipefail
cd "$(dirname "$0")/../.."
ROOT=$PWD
DISPLAY_NUM=${LEARN_DISPLAY:-}
OUT=$ROOT/tests/e2e/out/learn
rm -rf "$OUT"; mkdir -p "$OUT"
DATA=$OUT/data
LOG=$OUT/game.log
APPLOG=$DATA/ceria.log
NOW=$OUT/now.json
VOICE="/tombol audio"
STARTED=$SECONDS

fail() { e2e_fail learn "$*" "$APPLOG" "$LOG"; }
step() { echo "learn: $*"; }

# shellcheck source=tests/e2e/lib.sh
source "$ROOT/tests/e2e/lib.sh"
e2e_build
e2e_need_tools Xvfb xdotool xwd convert jq
e2e_start_x

playing() { jq -r --arg p "$VOICE" 'first(.objects[] | select(.path == $p) | .playing) // empty' "$OUT/$1.json"; }
# press DUMP PATH: taps the middle of the object's rectangle in that dump
press() { local xy; xy=$(centre "$1" "$2"); step "  tap '$2' at $xy"; tap $xy; }
go() { mark; press "$1" "$2"; wait_scene "$3"; sleep 0.4; }
# hear NAME CLIP [SECONDS]: dumps until the voice plays CLIP (the last dump is NAME.json)
hear() {
  local tries=$(( ${3:-3} * 5 ))
  for _ in $(seq "$tries"); do
    dump "$1"
    [[ $(playing "$1") == "$2" ]] && { step "  the voice says $2"; return 0; }
    sleep 0.2
  done
  fail "the voice does not say $2 (it plays '$(playing "$1")')"
}
# quiet NAME: dumps until the voice has finished
quiet() {
  for _ in $(seq 40); do dump "$1"; [[ -z $(playing "$1") ]] && return 0; sleep 0.2; done
  fail "the voice never finished ($(playing "$1"))"
}

step "fresh start on :$DISPLAY_NUM, data folder $DATA"
mark
dotnet "$GAME_DLL" --data-dir "$DATA" --dump-on-signal "$NOW" >>"$LOG" 2>&1 &
GAME_PID=$!
e2e_find_window
wait_scene main
sleep 0.5
dump 01-main
close_notice 01-main 02-main
go 02-main "/tombol main" menu
dump 03-menu

step "huruf: the letters"
go 03-menu "/huruf" huruf
hear 04-huruf audio/belajar/huruf_a.ogg
[[ $(text_of 04-huruf /Canvas/nomor) == "1 / 26" ]] || fail "the page label is '$(text_of 04-huruf /Canvas/nomor)'"
has 04-huruf /halaman/A || fail "page A is not shown"
press 04-huruf /Canvas/kanan
hear 05-next audio/belajar/huruf_b.ogg
has 05-next /halaman/B || fail "the next page is not B"
has 05-next /halaman/A && fail "page A is still shown on the next page"
[[ $(text_of 05-next /Canvas/nomor) == "2 / 26" ]] || fail "the page label is '$(text_of 05-next /Canvas/nomor)' on page B"
press 05-next /Canvas/kiri
hear 06-back audio/belajar/huruf_a.ogg
[[ $(text_of 06-back /Canvas/nomor) == "1 / 26" ]] || fail "back on page A the label is '$(text_of 06-back /Canvas/nomor)'"
quiet 07-quiet
press 07-quiet /halaman/A/gambar
hear 08-picture audio/belajar/huruf_a.ogg
shot 08-picture
go 08-picture /kembali menu
dump 09-menu

step "kata: a word and its syllables"
go 09-menu /kata kata
dump 10-kata
# The syllables and the hyphens between them are labels of their own, each syllable lit as it is said.
syllables() { jq -r --arg p "/halaman/hewan/kucing/suku kata/" '[.objects[] | select(.path | startswith($p)) | .text] | join("")' "$OUT/$1.json"; }
[[ $(syllables 10-kata) == "ku-cing" ]] || fail "kucing shows '$(syllables 10-kata)'"
press 10-kata /halaman/hewan/kucing
hear 11-word audio/belajar/kata_kucing.ogg
hear 12-syllable audio/belajar/suku_ku.ogg 4
hear 13-syllable audio/belajar/suku_cing.ogg 4
shot 13-syllable
go 13-syllable /kembali menu
dump 14-menu
go 14-menu /kembali main
dump 15-main

step "the exit question"
press 15-main "/tombol keluar"
sleep 0.4
dump 16-question
has 16-question "/Canvas popup/keluar" || fail "the exit question does not open"
[[ $(text_of 16-question "/Canvas popup/keluar/kartu/judul") == "Mau keluar?" ]] || fail "the question reads '$(text_of 16-question "/Canvas popup/keluar/kartu/judul")'"
shot 16-question
press 16-question "/Canvas popup/keluar/kartu/tidak"
sleep 0.4
dump 17-tidak
has 17-tidak "/Canvas popup/keluar" && fail "\"Tidak\" does not close the question"
kill -0 "$GAME_PID" 2>/dev/null || fail "the game ended on \"Tidak\""
press 17-tidak "/tombol keluar"
sleep 0.4
dump 18-question
press 18-question "/Canvas popup/keluar/kartu/ya"
wait_exit "after \"Ya\""
[[ -f $DATA/settings.json ]] || fail "no settings.json after quitting"
[[ $(jq -r '.values.informasi_awal.value' "$DATA/settings.json") == 1 ]] || fail "settings.json does not remember the notice was shown"
step "  exit code 0; settings.json holds informasi_awal = 1, level1 = $(jq -r '.values.level1.value' "$DATA/settings.json")"

errors=$(grep -E ' ERROR ' "$APPLOG" || true)
[[ -z $errors ]] || fail "the log has errors:"$'\n'"$errors"
echo "learn: PASS in $((SECONDS - STARTED)) s"
