#!/usr/bin/env bash
# Generates every sound of the game into content/audio/ with sox and espeak-ng.
# Usage: tools/make-sounds.sh   (from anywhere; needs sox with ogg support, espeak-ng and python3)
# The output is committed, so a fresh clone plays without running this.
set -euo pipefail

ROOT="$(cd "$(dirname "$0")/.." && pwd)"
OUT="$ROOT/content/audio"
TMP="$(mktemp -d)"
trap 'rm -rf "$TMP"' EXIT
mkdir -p "$OUT"

R=44100
S="sox -q"

# ---------------------------------------------------------------- effects

# klik.wav: a short, soft wooden "tok".
$S -n -r $R -c 1 -b 16 "$TMP/k1.wav" synth 0.05 sine 1400 fade q 0.002 0.05 0.045
$S -n -r $R -c 1 -b 16 "$TMP/k2.wav" synth 0.05 sine 700 fade q 0.002 0.05 0.045
$S -m "$TMP/k1.wav" "$TMP/k2.wav" -b 16 "$OUT/klik.wav" gain -n -9

# benar.wav: a bright rising chime (C6 E6 G6 C7), each note ringing on.
i=0
for n in C6 E6 G6 C7; do
  $S -n -r $R -c 1 -b 16 "$TMP/b$i.wav" synth 0.9 pluck $n synth 0.9 sine mix $n fade q 0.003 0.9 0.6 pad "$(echo "$i*0.07" | bc -l)"
  i=$((i+1))
done
$S -m "$TMP/b0.wav" "$TMP/b1.wav" "$TMP/b2.wav" "$TMP/b3.wav" -b 16 "$OUT/benar.wav" gain -n -3 trim 0 1.1 fade q 0.001 -0 0.2

# kembali.wav: a gentle falling "wiuu" as the piece slides home.
$S -n -r $R -c 1 -b 16 "$OUT/kembali.wav" synth 0.32 sine 660-330 fade q 0.02 0.32 0.15 gain -n -8

# waktu_habis.wav: three slow descending tones and a low one, "oh-oh".
$S -n -r $R -c 1 -b 16 "$TMP/w1.wav" synth 0.28 triangle G4 fade q 0.01 0.28 0.08
$S -n -r $R -c 1 -b 16 "$TMP/w2.wav" synth 0.28 triangle F#4 fade q 0.01 0.28 0.08
$S -n -r $R -c 1 -b 16 "$TMP/w3.wav" synth 0.28 triangle F4 fade q 0.01 0.28 0.08
$S -n -r $R -c 1 -b 16 "$TMP/w4.wav" synth 0.8 triangle E4 synth 0.8 sine amod 6 50 fade q 0.01 0.8 0.4
$S "$TMP/w1.wav" "$TMP/w2.wav" "$TMP/w3.wav" "$TMP/w4.wav" -b 16 "$OUT/waktu_habis.wav" gain -n -4

# ---------------------------------------------------------------- voices (espeak-ng, Indonesian)

say() { # say FILE.ogg "text" [speed] [pitch]
  espeak-ng -v id -s "${3:-135}" -p "${4:-70}" -w "$TMP/v.wav" "$2"
  $S "$TMP/v.wav" -r $R -c 1 "$TMP/v44.wav" gain -n -2
  $S "$TMP/v44.wav" -C 3 "$OUT/$1"
}

# hebat.ogg: a short fanfare, then "Hebat!".
fan=0
for tone in "C5 0.16" "E5 0.16" "G5 0.16" "C6 0.55"; do
  set -- $tone
  $S -n -r $R -c 1 "$TMP/f$fan.wav" synth "$2" square "$1" synth "$2" sine mix "$1" gain -12 lowpass 2500 fade q 0.005 "$2" 0.05
  fan=$((fan+1))
done
$S "$TMP/f0.wav" "$TMP/f1.wav" "$TMP/f2.wav" "$TMP/f3.wav" "$TMP/fan.wav"
espeak-ng -v id -s 130 -p 75 -w "$TMP/hebat.wav" "Hebat!"
$S "$TMP/hebat.wav" -r $R -c 1 "$TMP/hebat44.wav" gain -n -1 pad 0.95
$S -m "$TMP/fan.wav" "$TMP/hebat44.wav" "$TMP/hebat_mix.wav" gain -n -1
$S "$TMP/hebat_mix.wav" -C 3 "$OUT/hebat.ogg"

# Spoken words for the title, the closing scene and the time-up panel (the letter levels speak their words from audio/belajar/).
say halo.ogg "Halo! Ayo bermain!"
say selamat.ogg "Hebat! Semua level selesai!" 130
say waktu_habis_suara.ogg "Waktu habis! Ayo coba lagi." 135
# starts after the time-up tones (both play when the panel opens)
$S "$OUT/waktu_habis_suara.ogg" "$TMP/wh.wav" pad 1.5 0 && $S "$TMP/wh.wav" -C 3 "$OUT/waktu_habis_suara.ogg"

# huruf_X.ogg: the success chime with the letter's name spoken over it, for the letters of the letter
# levels' words (tools/make-scenes.py, LEVELS).
for l in A B D E G I J K L M N O P R S T U Y; do
  espeak-ng -v id -s 120 -p 70 -w "$TMP/l.wav" "$l"
  $S "$TMP/l.wav" -r $R -c 1 "$TMP/l44.wav" gain -n -1 pad 0.25
  $S "$OUT/benar.wav" "$TMP/b_soft.wav" gain -8
  $S -m "$TMP/b_soft.wav" "$TMP/l44.wav" "$TMP/lm.wav" gain -n -1 fade q 0.001 -0 0.1
  $S "$TMP/lm.wav" -C 3 "$OUT/huruf_$l.ogg"
done

# ---------------------------------------------------------------- music

# musik.ogg: 16 bars at 120 beats a minute (32.0 s), C major, a marimba-like melody over a
# bass and soft chords. Every note is cut to exactly its length, so the file loops seamlessly.
BEAT=0.5
MUS="$TMP/mus"; mkdir -p "$MUS"
note() { # note OUT VOICE NOTE BEATS
  local d; d=$(echo "$4*$BEAT" | bc -l)
  if [ "$3" = "-" ]; then $S -n -r $R -c 1 "$1" trim 0 "$d"; return; fi
  case "$2" in
    mel)  $S -n -r $R -c 1 "$1" synth "$d" pluck "$3" synth "$d" sine mix "$3" fade q 0.004 "$d" 0.06 gain -4 ;;
    bass) $S -n -r $R -c 1 "$1" synth "$d" triangle "$3" fade q 0.006 "$d" 0.08 gain -5 ;;
  esac
}
track() { # track OUT VOICE "NOTE:BEATS ..."
  local i=0 files=()
  for nb in $3; do
    note "$MUS/$2_$i.wav" "$2" "${nb%%:*}" "${nb##*:}"
    files+=("$MUS/$2_$i.wav"); i=$((i+1))
  done
  $S "${files[@]}" "$1"
}

MEL_A="E5:1 G5:1 C6:1 G5:1  D5:1 G5:1 B5:1 G5:1  C5:1 E5:1 A5:1 E5:0.5 G5:0.5  F5:1 A5:1 C6:1.5 A5:0.5 \
G5:0.5 E5:0.5 G5:0.5 C6:0.5 E6:1 C6:1  A5:0.5 C6:0.5 A5:0.5 F5:0.5 A5:2  B5:1 D6:1 B5:0.5 A5:0.5 G5:1  C6:2 G5:1 E5:1"
MEL_B="C6:0.5 B5:0.5 A5:0.5 G5:0.5 E5:1 G5:1  B5:0.5 A5:0.5 G5:0.5 F5:0.5 D5:1 G5:1  A5:0.5 G5:0.5 E5:0.5 C5:0.5 E5:1 A5:1  F5:0.5 G5:0.5 A5:0.5 C6:0.5 A5:2 \
E6:1 D6:0.5 C6:0.5 G5:1 E5:1  F5:0.5 A5:0.5 C6:0.5 F6:0.5 E6:1 C6:1  D6:1 B5:0.5 G5:0.5 A5:0.5 B5:0.5 D6:1  C6:3 -:1"
track "$TMP/mel.wav" mel "$MEL_A $MEL_B"

# Bass: root, fifth, octave, fifth in quarter notes.
bar_bass() { echo "$1:1 $2:1 $3:1 $2:1"; }
BASS=""
for ch in C G A F C F G C  C G A F C F G C; do
  case $ch in
    C) BASS="$BASS $(bar_bass C3 G3 C4)";;
    G) BASS="$BASS $(bar_bass G2 D3 G3)";;
    A) BASS="$BASS $(bar_bass A2 E3 A3)";;
    F) BASS="$BASS $(bar_bass F2 C3 F3)";;
  esac
done
track "$TMP/bass.wav" bass "$BASS"

# Chords: soft off-beat strums on beats 2 and 4.
ci=0; cfiles=()
chord() { # chord OUT n1 n2 n3 (one bar: rest, strum, rest, strum)
  local d=$BEAT
  $S -n -r $R -c 1 "$MUS/cs.wav" synth $d pluck "$2" synth $d pluck mix "$3" synth $d pluck mix "$4" fade q 0.003 $d 0.1 gain -14
  $S -n -r $R -c 1 "$MUS/cr.wav" trim 0 $d
  $S "$MUS/cr.wav" "$MUS/cs.wav" "$MUS/cr.wav" "$MUS/cs.wav" "$1"
}
for ch in C G A F C F G C  C G A F C F G C; do
  case $ch in
    C) chord "$MUS/ch_$ci.wav" E4 G4 C5;;
    G) chord "$MUS/ch_$ci.wav" D4 G4 B4;;
    A) chord "$MUS/ch_$ci.wav" E4 A4 C5;;
    F) chord "$MUS/ch_$ci.wav" F4 A4 C5;;
  esac
  cfiles+=("$MUS/ch_$ci.wav"); ci=$((ci+1))
done
$S "${cfiles[@]}" "$TMP/chords.wav"

# A light "tick" on every beat keeps time.
$S -n -r $R -c 1 "$MUS/t.wav" synth 0.03 noise gain -22 highpass 6000 fade q 0.001 0.03 0.028
$S -n -r $R -c 1 "$MUS/tr.wav" trim 0 0.47
$S "$MUS/t.wav" "$MUS/tr.wav" "$MUS/tick1.wav"
ticks=(); for _ in $(seq 64); do ticks+=("$MUS/tick1.wav"); done
$S "${ticks[@]}" "$TMP/ticks.wav"

# Two layers of one piece, each switched by its own toggle in the game: musik.ogg (melody and chords) and
# irama.ogg (bass and beat). Both are cut to exactly 32 s so they loop together; played together they give
# the whole mix at about the level of the effects, without clipping.
$S -m -v 0.6 "$TMP/mel.wav" -v 0.6 "$TMP/chords.wav" "$TMP/musik.wav" gain -n -6 trim 0 32
$S -m -v 0.55 "$TMP/bass.wav" -v 0.5 "$TMP/ticks.wav" "$TMP/irama.wav" gain -n -9 trim 0 32
$S "$TMP/musik.wav" -C 2 "$OUT/musik.ogg"
$S "$TMP/irama.wav" -C 2 "$OUT/irama.ogg"

# ---------------------------------------------------------------- learning content (audio/belajar/)

# Letters, words, syllables and sentences of "huruf", "kata" and "kalimat", spoken from
# tools/learning_content.json; it writes the clip paths and the sentences' word times back into that file.
python3 "$ROOT/tools/make-learning-sounds.py"

# ---------------------------------------------------------------- report
for f in "$OUT"/*; do
  [ -f "$f" ] || continue
  printf '%-26s %6.2f s  %7d bytes  RMS %s\n' "$(basename "$f")" \
    "$(soxi -D "$f")" "$(stat -c %s "$f")" "$(sox "$f" -n stat 2>&1 | awk '/RMS     amplitude/ {print $3}')"
done
