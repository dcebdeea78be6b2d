#!/usr/bin/env python3
"""Checks the learning content and its assets: tools/learning_content.json against the pictures in
content/images/belajar/ and the clips in content/audio/belajar/.

Usage: python3 tools/check-learning-assets.py [--record]
Needs: Python 3 and sox with OGG support; --record also needs pulseaudio and pulseaudio-utils.

- the data: 26 letters A..Z, at least 40 words in the five themes with syllables that spell the word, at least
  20 sentences whose timed words are the sentence's words, in order, inside the clip; every word and syllable
  with an e has its pronunciation written out (e or schwa: the spelling does not tell);
- every file named exists, and every file in the two folders is named;
- the syllable table (learning_content.syllable_table): each cell said by espeak-ng as the phonemes it should
  have (needs espeak-ng; the e cells as the pepet);
- every picture is a 512 x 512 PNG;
- every clip is mono OGG at 22,050 Hz, has sound (RMS above -30 dBFS), does not clip (peak below -0.1 dBFS) and
  lasts what the data says; in every sentence each timed word has sound and the pauses between words are quiet;
- --record: plays all clips, one after another, into a private PulseAudio null sink, records its monitor as the
  game's audio test does, and checks every clip's stretch of the recording for sound and clipping (about five
  minutes).
Exits 1 and lists the problems when any check fails.
"""
import math
import os
import re
import shutil
import signal
import struct
import subprocess
import sys
import tempfile
import time

import learning_content as lc

RATE = 22050
RMS_FLOOR = -30.0      # dBFS over the whole clip; speech here is about -16 to -20
PEAK_CEILING = -0.1    # dBFS
GAP_CEILING = -30.0    # dBFS peak allowed in a pause between two words of a sentence
WORD_FLOOR = -35.0     # dBFS RMS of a timed word
THEMES = ["hewan", "buah", "benda", "tubuh", "warna"]

problems = []


def problem(msg):
    problems.append(msg)


def stats(path, start=None, length=None):
    """sox's `stats` of a file, or of a stretch of it, as a dict of floats."""
    cmd = ["sox", path, "-n"]
    if start is not None:
        cmd += ["trim", f"{start:.3f}", f"{length:.3f}"]
    cmd += ["stats"]
    r = subprocess.run(cmd, capture_output=True, text=True)
    if r.returncode != 0:
        raise RuntimeError(r.stderr.strip())
    out = {}
    for line in r.stderr.splitlines():
        m = re.match(r"^(Pk lev dB|RMS lev dB|Length s|Num samples)\s+(\S+)", line)
        if m:
            out[m.group(1)] = float(m.group(2).replace("k", "e3")) if m.group(2) != "-inf" else float("-inf")
    return out


def soxi(path, flag):
    return subprocess.run(["soxi", flag, path], capture_output=True, text=True, check=True).stdout.strip()


def png_size(path):
    with open(path, "rb") as f:
        head = f.read(24)
    if head[:8] != b"\x89PNG\r\n\x1a\n":
        return None
    return struct.unpack(">II", head[16:24])


def check_data(data):
    letters = data["letters"]
    if [e["letter"] for e in letters] != [chr(c) for c in range(ord("A"), ord("Z") + 1)]:
        problem("letters: not A..Z in order")
    for e in letters:
        # A letter's word holds the letter, most often first; Q's word (Alquran) has it inside.
        if e["letter"] not in e["word"].upper():
            problem(f"letter {e['letter']}: {e['word']!r} does not hold it")
        if e["text"] != f"{e['letter']}. {e['letter']}, {e['word']}.":
            problem(f"letter {e['letter']}: text {e['text']!r}")
    theme_ids = [t["id"] for t in data["themes"]]
    if theme_ids != THEMES:
        problem(f"themes: {theme_ids}, expected {THEMES}")
    words = data["words"]
    if len(words) < 40:
        problem(f"words: {len(words)}, at least 40 wanted")
    if len({w["word"] for w in words}) != len(words):
        problem("words: a word is listed twice")
    for w in words:
        if w["theme"] not in theme_ids:
            problem(f"word {w['word']}: unknown theme {w['theme']!r}")
        if not w["syllables"] or "".join(w["syllables"]) != w["word"].replace("-", ""):
            problem(f"word {w['word']}: syllables {w['syllables']} do not spell it")
        if len(w.get("syllable_sounds", [])) != len(w["syllables"]):
            problem(f"word {w['word']}: {len(w.get('syllable_sounds', []))} syllable clips for "
                    f"{len(w['syllables'])} syllables")
    for t in theme_ids:
        if not any(w["theme"] == t for w in words):
            problem(f"theme {t}: no words")
    sentences = data["sentences"]
    if len(sentences) < 20:
        problem(f"sentences: {len(sentences)}, at least 20 wanted")
    for s in sentences:
        shown = [t for t, _ in lc.sentence_tokens(s["text"])]
        timed = [w["text"] for w in s.get("words", [])]
        if shown != timed:
            problem(f"sentence {s['id']}: timed words {timed} are not {shown}")
            continue
        last = 0.0
        for w in s["words"]:
            if not last <= w["start"] < w["end"] <= s["duration"] + 1e-6:
                problem(f"sentence {s['id']}: {w['text']!r} at {w['start']}..{w['end']} out of order or "
                        f"outside 0..{s['duration']}")
            last = w["end"]


def check_pronunciation(data):
    """Indonesian spelling writes both e sounds (e as in "merah", schwa as in "apel") with one letter, and the
    voice guesses between them: every word and syllable with an e has its sound written out in "pronounce",
    checked by a person, so no guess reaches a child."""
    said_words = {k.lower() for k in data["pronounce"]["words"]}
    said_syllables = {k.lower() for k in data["pronounce"]["syllables"]}
    words = {e["word"].lower(): f"letter {e['letter']}" for e in data["letters"]}
    for w in data["words"]:
        words.setdefault(w["word"].lower(), "the word list")
    for s in data["sentences"]:
        for _, word in lc.sentence_tokens(s["text"]):
            words.setdefault(word, f"sentence {s['id']}")
    for word, where in sorted(words.items()):
        if "e" in word and word not in said_words:
            problem(f"{where}: {word!r} has an e but no pronunciation in \"pronounce\" \"words\"")
    for syllable in sorted({s.lower() for w in data["words"] for s in w["syllables"]}):
        if "e" in syllable and syllable not in said_syllables:
            problem(f"syllable {syllable!r} has an e but no pronunciation in \"pronounce\" \"syllables\"")


def referenced(data):
    """Every file the data names: pictures and clips, as content-relative paths."""
    pics, clips = set(), set()
    for e in data["letters"]:
        pics.add(e["picture"])
        clips |= {e["sound"], e["word_sound"]}
    for w in data["words"]:
        pics.add(w["picture"])
        clips.add(w["sound"])
        clips |= set(w["syllable_sounds"])
    for s in data["sentences"]:
        pics.add(s["picture"])
        pics |= set(s.get("parts", []))
        clips.add(s["sound"])
        clips |= {w["sound"] for w in s["words"]}
    for w in lc.reading_words(data):
        pics.add(w["picture"])
        clips.add(w["sound"])
        clips |= set(w["syllable_sounds"])
    return pics, clips


def check_files(pics, clips):
    for folder, names, extra in ((lc.PICTURES, pics, {"LICENSE-OpenMoji.txt"}), (lc.SOUNDS, clips, set())):
        for rel in sorted(names):
            if not os.path.isfile(os.path.join(lc.CONTENT, rel)):
                problem(f"{rel}: named in the data but missing")
        present = {f"{folder}/{n}" for n in os.listdir(os.path.join(lc.CONTENT, folder))}
        for rel in sorted(present - names - {f"{folder}/{n}" for n in extra}):
            problem(f"{rel}: not named in the data")
    if not os.path.isfile(os.path.join(lc.CONTENT, lc.PICTURES, "LICENSE-OpenMoji.txt")):
        problem(f"{lc.PICTURES}/LICENSE-OpenMoji.txt: missing")


def check_pictures(pics):
    for rel in sorted(pics):
        path = os.path.join(lc.CONTENT, rel)
        if os.path.isfile(path) and png_size(path) != (lc.PICTURE_SIZE, lc.PICTURE_SIZE):
            problem(f"{rel}: {png_size(path)}, expected a {lc.PICTURE_SIZE} px square PNG")


def check_clip(rel):
    path = os.path.join(lc.CONTENT, rel)
    if not os.path.isfile(path):
        return None
    if soxi(path, "-t") != "vorbis" or soxi(path, "-c") != "1" or soxi(path, "-r") != str(RATE):
        problem(f"{rel}: {soxi(path, '-t')}, {soxi(path, '-c')} channel(s), {soxi(path, '-r')} Hz; "
                f"expected mono OGG at {RATE} Hz")
    st = stats(path)
    if not st["RMS lev dB"] > RMS_FLOOR:
        problem(f"{rel}: RMS {st['RMS lev dB']} dBFS, no sound (floor {RMS_FLOOR})")
    if not st["Pk lev dB"] < PEAK_CEILING:
        problem(f"{rel}: peak {st['Pk lev dB']} dBFS, clips")
    return st


def check_clips(data, clips):
    measured = {}
    for rel in sorted(clips):
        st = check_clip(rel)
        if st:
            measured[rel] = st
    for s in data["sentences"]:
        st = measured.get(s["sound"])
        if not st:
            continue
        if abs(st["Length s"] - s["duration"]) > 0.02:
            problem(f"{s['sound']}: lasts {st['Length s']} s, the data says {s['duration']}")
        path = os.path.join(lc.CONTENT, s["sound"])
        for i, w in enumerate(s["words"]):
            ws = stats(path, w["start"], w["end"] - w["start"])
            if not ws["RMS lev dB"] > WORD_FLOOR:
                problem(f"{s['sound']}: {w['text']!r} at {w['start']}..{w['end']} is silent ({ws['RMS lev dB']} dBFS)")
            if i + 1 < len(s["words"]):
                gap = s["words"][i + 1]["start"] - w["end"]
                if gap > 0.01:
                    gs = stats(path, w["end"], gap)
                    if gs["Pk lev dB"] > GAP_CEILING:
                        problem(f"{s['sound']}: the pause after {w['text']!r} ({w['end']}..{w['end'] + gap:.3f}) "
                                f"has sound at {gs['Pk lev dB']} dBFS: the word times are off")
    return measured


def read_wav(path):
    """Samples of a 16-bit mono WAV, found by its "data" chunk (parec's header is not the plain 44 bytes)."""
    with open(path, "rb") as f:
        raw = f.read()
    at = raw.find(b"data") + 8
    n = (len(raw) - at) // 2
    return struct.unpack(f"<{n}h", raw[at:at + 2 * n])


def envelope(samples, frame):
    return [sum(abs(v) for v in samples[i:i + frame]) / frame for i in range(0, len(samples) - frame + 1, frame)]


def best_lag(ref, rec, lo, hi):
    """The shift of `rec` against `ref` (envelopes) in lo..hi frames that matches them best."""
    def score(lag):
        return sum(a * rec[i + lag] for i, a in enumerate(ref) if 0 <= i + lag < len(rec))
    return max(range(lo, hi + 1), key=score)


def record(clips):
    """Plays every clip through a private PulseAudio null sink and checks the recording of its monitor: each
    clip is found in the recording by its loudness envelope and measured there."""
    rate, frame, gap, lead = 44100, 441, 0.3, 1.0
    tmp = tempfile.mkdtemp(prefix="check-learning-")
    parts, offsets, t = [], [], lead
    for i, rel in enumerate(sorted(clips)):
        wav = os.path.join(tmp, f"{i:04d}.wav")
        subprocess.run(["sox", os.path.join(lc.CONTENT, rel), "-r", str(rate), "-c", "1", "-b", "16", wav,
                        "pad", "0", str(gap)], check=True)
        length = float(soxi(wav, "-D"))
        parts.append(wav)
        offsets.append((rel, t, length - gap))
        t += length
    # sox cannot open a few hundred files at once on every system: join in batches
    batches = []
    for k in range(0, len(parts), 100):
        batches.append(os.path.join(tmp, f"batch{k}.wav"))
        subprocess.run(["sox", *parts[k:k + 100], batches[-1]], check=True)
    play = os.path.join(tmp, "play.wav")
    subprocess.run(["sox", *batches, play, "pad", str(lead), "0.5"], check=True)
    for f in parts + batches:
        os.remove(f)

    env = dict(os.environ, XDG_RUNTIME_DIR=os.path.join(tmp, "xdg"))
    os.makedirs(env["XDG_RUNTIME_DIR"], mode=0o700)
    sock = os.path.join(env["XDG_RUNTIME_DIR"], "native")
    env["PULSE_SERVER"] = "unix:" + sock
    pa = subprocess.Popen(["pulseaudio", "-n", "--daemonize=no", "--exit-idle-time=-1", "--disallow-exit",
                           "--use-pid-file=no", f"--load=module-null-sink sink_name=vsink rate={rate}",
                           f"--load=module-native-protocol-unix auth-anonymous=1 socket={sock}"],
                          env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    rec_wav, rec = os.path.join(tmp, "rec.wav"), None
    try:
        for _ in range(50):
            if subprocess.run(["pactl", "info"], env=env, capture_output=True).returncode == 0:
                break
            time.sleep(0.1)
        else:
            problem("record: PulseAudio did not start")
            return
        rec = subprocess.Popen(["parec", "-d", "vsink.monitor", f"--rate={rate}", "--channels=1",
                                "--format=s16le", "--file-format=wav", rec_wav], env=env)
        # parec takes a moment to begin: play only once it is writing
        for _ in range(100):
            if os.path.exists(rec_wav) and os.path.getsize(rec_wav) > 44 + rate // 5 * 2:
                break
            time.sleep(0.05)
        print(f"check-learning-assets: playing {len(clips)} clips, {t:.0f} s")
        subprocess.run(["paplay", "-d", "vsink", play], env=env, check=True)
        time.sleep(1.5)  # the sink's latency; parec writes what it holds when interrupted
    finally:
        if rec:
            rec.send_signal(signal.SIGINT)
            rec.wait()
        pa.terminate()
        pa.wait()

    played, heard = read_wav(play), read_wav(rec_wav)
    ref, got = envelope(played, frame), envelope(heard, frame)
    first = int(lead * rate / frame)
    window = ref[:first + 3000]
    lag = best_lag(window, got, -first, 300)  # the recorder runs before the player starts, by under 3 s
    bad_before = len(problems)
    for rel, at, length in offsets:
        f0, n = int(at * rate / frame), max(1, int(length * rate / frame))
        local = best_lag(ref[f0:f0 + n], got, f0 + lag - 10, f0 + lag + 10)
        a = local * frame
        seg = heard[max(0, a):a + n * frame]
        if len(seg) < n * frame * 0.9:
            problem(f"record: {rel} is missing from the recording")
            continue
        rms = (sum(v * v for v in seg) / len(seg)) ** 0.5
        db = 20 * math.log10(rms / 32768) if rms else float("-inf")
        if not db > RMS_FLOOR:
            problem(f"record: {rel} played without sound ({db:.1f} dBFS)")
        if max(abs(v) for v in seg) >= 32767:
            problem(f"record: {rel} clipped in playback")
    print(f"check-learning-assets: recorded {len(heard) / rate:.1f} s, found and measured every clip in it")
    if len(problems) > bad_before:
        print(f"check-learning-assets: the recording is kept in {tmp}", file=sys.stderr)
    else:
        shutil.rmtree(tmp)


def check_table(data):
    """The syllable table: every cell's text is what espeak-ng says as the phonemes the cell is meant to have."""
    cells = [c for page in lc.syllable_table(data) for c in page["cells"]]
    if len({c["syllable"] for c in cells}) != len(cells):
        problem("syllable table: a syllable is listed twice")
    for c in cells:
        said = subprocess.run(["espeak-ng", "-v", "id", "-q", "-x", c["say"]], capture_output=True, text=True)
        got = said.stdout.replace(" ", "").replace("_|", "").strip()
        want = lc.table_phonemes(c["syllable"])
        # espeak-ng opens the o before a final r; both are the Indonesian o
        if said.returncode != 0 or got != want and got != want.replace("'oR", "'OR"):
            problem(f"syllable table: {c['syllable']!r} is said [{got}], expected [{want}]")
    return lc.reading_clips(data)


def check_reading_words(data):
    """The reading games' words: at least 80 words in all, none twice, each spelt by its syllables with a clip
    per syllable and a picture source."""
    words = lc.all_words(data)
    if len(words) < 80:
        problem(f"words: {len(words)} with the reading games' own, at least 80 wanted")
    if len({w["word"] for w in words}) != len(words):
        problem("words: a word is listed twice (the word list and the reading games' words together)")
    sources = lc.all_pictures(data)
    for w in lc.reading_words(data):
        if not w["syllables"] or "".join(w["syllables"]) != w["word"].replace("-", ""):
            problem(f"reading word {w['word']}: syllables {w['syllables']} do not spell it")
        if len(w.get("syllable_sounds", [])) != len(w["syllables"]):
            problem(f"reading word {w['word']}: {len(w.get('syllable_sounds', []))} syllable clips")
        if w["picture"].rsplit("/", 1)[-1][:-4] not in sources:
            problem(f"reading word {w['word']}: no source for {w['picture']}")


def check_slow(data):
    """The slow sentences: one per sentence, a start per word, rising, each with sound in the 0.2 s after it."""
    slow = lc.load_reading()["slow"]
    for e in data["sentences"]:
        r = slow.get(e["id"])
        if not r:
            problem(f"sentence {e['id']}: no slow reading in {os.path.relpath(lc.READING, lc.ROOT)}")
            continue
        starts = r["starts"]
        if len(starts) != len(e["words"]) or starts != sorted(starts) or starts[-1] >= r["duration"]:
            problem(f"{r['sound']}: word starts {starts} do not fit {len(e['words'])} words in {r['duration']} s")
            continue
        path = os.path.join(lc.CONTENT, r["sound"])
        if not os.path.isfile(path):
            continue
        for w, t in zip(e["words"], starts):
            st = stats(path, t, min(0.2, r["duration"] - t))
            if not st["RMS lev dB"] > WORD_FLOOR:
                problem(f"{r['sound']}: {w['text']!r} starts at {t} s in silence ({st['RMS lev dB']} dBFS)")


def main():
    data = lc.load()
    check_data(data)
    check_pronunciation(data)
    pics, clips = referenced(data)
    if shutil.which("espeak-ng"):
        clips |= check_table(data)
    else:
        clips |= lc.reading_clips(data)
    check_files(pics, clips)
    check_slow(data)
    check_reading_words(data)
    check_pictures(pics)
    measured = check_clips(data, clips)
    if "--record" in sys.argv[1:] and not problems:
        record(clips)
    if measured:
        rms = sorted(st["RMS lev dB"] for st in measured.values())
        pk = max(st["Pk lev dB"] for st in measured.values())
        print(f"check-learning-assets: {len(pics)} pictures, {len(measured)} clips; "
              f"RMS {rms[0]:.1f}..{rms[-1]:.1f} dBFS, highest peak {pk:.2f} dBFS")
    if problems:
        print("\n".join(problems), file=sys.stderr)
        print(f"check-learning-assets: {len(problems)} problem(s)", file=sys.stderr)
        sys.exit(1)
    print("check-learning-assets: OK")


if __name__ == "__main__":
    main()
