#!/usr/bin/env python3
"""Checks a recording of the game against what it was asked to play.

Usage: audio_check.py REC.wav KLIK.wav T1 T2 T3 END   (seconds from the start of the recording)
Both music layers play until T1, when "Musik" turns the melody off; at T2 "Irama" turns the beat off too, so
there is silence; at T3 the beat comes back until END. Levels are measured in each span,
and the click of the tap at T3, which sounds in the silence just before the beat returns, is found by
normalised cross-correlation with the click's own samples (both at a quarter of the rate, which keeps its
700 and 1400 Hz tones).
"""
import array
import math
import operator
import sys
import wave


def read(path):
    with wave.open(path, "rb") as w:
        rate, ch, width = w.getframerate(), w.getnchannels(), w.getsampwidth()
        assert width == 2, f"{path}: expected 16-bit samples"
        data = array.array("h", w.readframes(w.getnframes()))
    if ch > 1:
        data = array.array("h", data[::ch])
    return rate, [s / 32768.0 for s in data]


def decimate(x, k):
    return [sum(x[i:i + k]) / k for i in range(0, len(x) - k + 1, k)]


def rms(x):
    return math.sqrt(sum(v * v for v in x) / len(x)) if x else 0.0


def best_match(signal, template):
    n = len(template)
    tnorm = math.sqrt(sum(v * v for v in template))
    best, at = 0.0, 0
    # Running energy of the window keeps the normalisation O(1) per lag.
    energy = sum(v * v for v in signal[:n])
    for lag in range(len(signal) - n + 1):
        if lag:
            energy += signal[lag + n - 1] ** 2 - signal[lag - 1] ** 2
        if energy <= 1e-12:
            continue
        c = sum(map(operator.mul, template, signal[lag:lag + n])) / (tnorm * math.sqrt(energy))
        if c > best:
            best, at = c, lag
    return best, at


def main():
    rec_path, klik_path = sys.argv[1], sys.argv[2]
    t1, t2, t3, end = (float(v) for v in sys.argv[3:7])
    rate, rec = read(rec_path)
    krate, klik = read(klik_path)
    assert rate == krate, "recording and click must share a rate"

    def span(a, b):
        return rec[max(0, int(a * rate)):max(0, int(b * rate))]
    # The times are the script's, the recording's clock differs from them by a few tenths of a second
    # (the recorder's buffering): margins of half a second keep every span inside its state.
    m = 0.5
    both = rms(span(t1 - 2.5, t1 - m))
    beat = rms(span(t1 + m, t2 - m))
    quiet = rms(span(t2 + m, t3 - m))
    back = rms(span(t3 + m, end - m))
    print(f"music RMS: both layers {both:.4f}; melody off {beat:.4f}; both off {quiet:.5f}; beat back {back:.4f}"
          f" ({len(rec) / rate:.1f} s recorded)")

    k = 4
    tpl = decimate(klik, k)
    # The tap at T3 clicks on the press, in silence, and the beat returns on the release 80 ms later.
    found, lag = best_match(decimate(span(t3 - 0.7, t3 + 0.5), k), tpl)
    found_at = t3 - 0.7 + lag * k / rate
    print(f"click match {found:.3f} at {found_at:.2f} s (tapped at {t3:.2f} s)")

    problems = []
    if both < 0.02: problems.append("no music before the toggles")
    if not (0.002 < beat < both): problems.append("the melody toggle did not leave the beat alone")
    if quiet > 0.2 * beat or quiet > 0.01: problems.append("the beat toggle did not silence the music")
    if back < 0.5 * beat: problems.append("the beat did not come back")
    if found < 0.6: problems.append("no click sound after the tap")
    for p in problems:
        print(p)
    return 1 if problems else 0


if __name__ == "__main__":
    sys.exit(main())
