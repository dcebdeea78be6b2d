#!/usr/bin/env python3
"""Checks that the voice is heard over the music: at least twice as loud (RMS) as everything else playing.

Usage: voice_check.py REC.wav T_MIX T_ALONE LENGTH   (seconds from the start of the recording)
At T_MIX the voice is started with both music layers on; at T_ALONE the same clip is started with the music
off. The voice alone gives the voice's own level over the frames where it speaks; the same frames of the mixed
take (found by lining up the two level curves) give voice and music together, and the music's share is what
remains: rest^2 = mix^2 - voice^2 (the two are unrelated signals). A click at each tap comes before the voice
and is left out with the first frames.
"""
import array
import math
import sys
import wave

FRAME = 0.01    # seconds per level frame
SKIP = 0.15     # the tap's click, at the start of each take
SPEAKING = 0.25  # a frame speaks when its level is above this share of the take's loudest frame


def read(path):
    with wave.open(path, "rb") as w:
        rate, ch, width = w.getframerate(), w.getnchannels(), w.getsampwidth()
        assert width == 2, f"{path}: expected 16-bit samples"
        data = array.array("h", w.readframes(w.getnframes()))
    if ch > 1:
        data = array.array("h", data[::ch])
    return rate, data


def energies(data, rate, start, seconds):
    """Mean square per frame (full scale 1.0) from `start` for `seconds`."""
    n = int(rate * FRAME)
    first = max(0, int(start * rate))
    out = []
    for k in range(int(seconds / FRAME)):
        chunk = data[first + k * n: first + (k + 1) * n]
        out.append(sum(v * v for v in chunk) / (len(chunk) * 32768.0 ** 2) if chunk else 0.0)
    return out


def onset(e, threshold):
    for i, v in enumerate(e):
        if v > threshold:
            return i
    return None


def main():
    rec, t_mix, t_alone, length = sys.argv[1], float(sys.argv[2]), float(sys.argv[3]), float(sys.argv[4])
    rate, data = read(rec)
    span = length + 1.5
    alone = energies(data, rate, t_alone - 0.2, span)
    start = onset(alone, 1e-5)
    if start is None:
        sys.exit("voice_check: the voice alone was not heard")
    voice = alone[start + int(SKIP / FRAME): start + int(length / FRAME)]
    loudest = max(voice)
    speaking = [i for i, v in enumerate(voice) if v > loudest * SPEAKING]
    if len(speaking) < 20:
        sys.exit(f"voice_check: only {len(speaking)} speaking frames in the voice alone")
    v2 = sum(voice[i] for i in speaking) / len(speaking)

    # Line the mixed take up with the voice alone: the shift that best matches the two level curves.
    mixed = energies(data, rate, t_mix - 0.2, span + 0.5)
    tmpl = [math.sqrt(v) for v in voice]
    best, shift = -1.0, 0
    for s in range(0, len(mixed) - len(tmpl)):
        seg = [math.sqrt(v) for v in mixed[s:s + len(tmpl)]]
        ma = sum(seg) / len(seg)
        ta = sum(tmpl) / len(tmpl)
        num = sum((a - ma) * (b - ta) for a, b in zip(seg, tmpl))
        den = math.sqrt(sum((a - ma) ** 2 for a in seg) * sum((b - ta) ** 2 for b in tmpl)) or 1.0
        if num / den > best:
            best, shift = num / den, s
    m2 = sum(mixed[shift + i] for i in speaking) / len(speaking)
    rest2 = max(0.0, m2 - v2)
    music_before = energies(data, rate, t_mix - 1.2, 1.0)
    music_before = math.sqrt(sum(music_before) / len(music_before))
    v, rest = math.sqrt(v2), math.sqrt(rest2)
    ratio = v / rest if rest > 0 else float("inf")
    print(f"voice_check: voice {v:.4f} RMS over {len(speaking)} speaking frames; the rest while it speaks "
          f"{rest:.4f} (music before the voice {music_before:.4f}); voice / rest = {ratio:.2f}; match {best:.2f}")
    if best < 0.5:
        sys.exit("voice_check: the mixed take does not line up with the voice alone")
    if ratio < 2.0:
        sys.exit(f"voice_check: the voice is only {ratio:.2f} times as loud as the rest (needs 2)")


if __name__ == "__main__":
    main()
