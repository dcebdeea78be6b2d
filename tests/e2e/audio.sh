#!/usr/bin/env bash
# Proves by recording that the real game plays its music and a button click: the game runs in a window under
# Xvfb with PulseAudio's null sink as its sound device, the sink's monitor is recorded, and the recording is
# searched for the music (level over time) and for the click sound (matched against content/audio/klik.wav),
# and the voice is measured against the music playing with it (voice_check.py).
# Needs xvfb, xdotool, x11-apps, pulseaudio, pulseaudio-utils and sox. E2E_AUDIO_DISPLAY picks the X display
# (default: a free one); E2E_NO_BUILD=1 skips the build. Writes tests/e2e/out-audio/.
set -euo pipefail
cd "$(dirname "$0")/../.."
ROOT=$PWD
DISPLAY_NUM=${E2E_AUDIO_DISPLAY:-}
OUT=$ROOT/tests/e2e/out-audio
rm -rf "$OUT"; mkdir -p "$OUT"
LOG=$OUT/game.log
fail() { echo "audio: FAIL: $*" >&2; [[ -f $LOG ]] && tail -n 20 "$LOG" >&2; exit 1; }
step() { echo "audio: $*"; }

# shellcheck source=tests/e2e/lib.sh
source "$ROOT/tests/e2e/lib.sh"
E2E_PIDS="GAME_PID REC_PID PA_PID XVFB_PID"
REC_PID=""; PA_PID=""
e2e_build
e2e_start_x

# A private sound server: its own runtime folder, so it neither finds nor disturbs another one.
export XDG_RUNTIME_DIR=$OUT/xdg PULSE_SERVER=unix:$OUT/xdg/pulse/native
mkdir -m700 -p "$XDG_RUNTIME_DIR"
pulseaudio -n --daemonize=no --exit-idle-time=-1 --disallow-exit --use-pid-file=no \
  --load="module-null-sink sink_name=vsink rate=44100" \
  --load="module-native-protocol-unix auth-anonymous=1 socket=$OUT/xdg/pulse/native" >"$OUT/pulse.log" 2>&1 &
PA_PID=$!
for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
pactl info >/dev/null 2>&1 || fail "PulseAudio did not start"
pactl set-default-sink vsink

parec -d vsink.monitor --rate=44100 --channels=1 --format=s16le --file-format=wav "$OUT/rec.wav" &
REC_PID=$!
# The recorder takes a moment to begin; date the recording's start from how much it has written.
for _ in $(seq 100); do (( $(stat -c %s "$OUT/rec.wav" 2>/dev/null || echo 0) > 8844 )) && break; sleep 0.05; done
REC_START=$(python3 -c "import os, time; print(time.time() - (os.path.getsize('$OUT/rec.wav') - 44) / 88200)")

# Start at "loading": its start-up routine loads "main", where the music starts.
dotnet "$GAME_DLL" --data-dir "$OUT/data" --size 1280x720 --dump-at "4:$OUT/main.json" >"$LOG" 2>&1 &
GAME_PID=$!
e2e_find_window
for _ in $(seq 100); do [[ -s $OUT/main.json ]] && break; sleep 0.1; done
grep -q '"scene": "main"' "$OUT/main.json" || fail "the game did not reach \"main\""
grep -q "No sound device" "$LOG" && fail "the game found no sound device"

# Window centres of the two music toggles, from the dump: "tombol musik" (interface, melody and chords) and
# "tombol suara" (sprite, bass and beat). Both play the shared click when pressed.
centre() { python3 - "$OUT/main.json" "$1" <<'EOF'
import json, sys
for o in json.load(open(sys.argv[1]))["objects"]:
    if o["name"] == sys.argv[2] and o["rect"]:
        r = o["rect"]; print(int(r["x"] + r["w"] / 2), int(r["y"] + r["h"] / 2)); break
EOF
}
# A first start shows the notice for parents over "main"; its button closes it.
read -r NX NY < <(centre "tutup") || fail "no first-run notice (\"tutup\") in the dump"
read -r MX MY < <(centre "tombol musik") || fail "no \"tombol musik\" in the dump"
read -r SX SY < <(centre "tombol suara") || fail "no \"tombol suara\" in the dump"
read -r VX VY < <(centre "tombol audio") || fail "no \"tombol audio\" in the dump"
now() { python3 -c "import time; print(round(time.time() - $REC_START, 3))"; }
tap() { xdotool mousemove --window "$WID" "$1" "$2" mousedown 1 sleep 0.08 mouseup 1; }
tap "$NX" "$NY"
sleep 3
T1=$(now); tap "$MX" "$MY"; sleep 1.6     # melody off
T2=$(now); tap "$SX" "$SY"; sleep 2.2     # beat off too: silence
T3=$(now); tap "$SX" "$SY"; sleep 1.6     # beat on again
END=$(now)
# The voice over the music, then the same voice alone: the sun's greeting, with both layers on and then off.
VOICE_LEN=$(soxi -D "$ROOT/content/audio/halo.ogg")
tap "$MX" "$MY"; sleep 1.5                 # melody on again: both layers play
T4=$(now); tap "$VX" "$VY"; sleep "$(python3 -c "print($VOICE_LEN + 1)")"
tap "$MX" "$MY"; sleep 0.3; tap "$SX" "$SY"; sleep 1.2   # both layers off
T5=$(now); tap "$VX" "$VY"; sleep "$(python3 -c "print($VOICE_LEN + 1)")"
kill -TERM "$GAME_PID"; wait "$GAME_PID" || true; GAME_PID=""
kill -INT "$REC_PID"; wait "$REC_PID" 2>/dev/null || true; REC_PID=""

step "recorded $(soxi -D "$OUT/rec.wav") s; taps at $T1 (Musik), $T2 and $T3 (Irama) s"
python3 "$ROOT/tests/e2e/audio_check.py" "$OUT/rec.wav" "$ROOT/content/audio/klik.wav" "$T1" "$T2" "$T3" "$END" \
  || fail "the recording does not show the music, its toggles and the clicks"
python3 "$ROOT/tests/e2e/voice_check.py" "$OUT/rec.wav" "$T4" "$T5" "$VOICE_LEN" \
  || fail "the voice is not heard clearly over the music"
echo "audio: PASS"
