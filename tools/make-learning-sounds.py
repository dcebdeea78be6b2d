#!/usr/bin/env python3
"""Speaks the learning content of tools/learning_content.json into content/audio/belajar/ (OGG, mono).

Usage: python3 tools/make-learning-sounds.py   (tools/make-sounds.sh runs it too)
Needs: espeak-ng (its library libespeak-ng.so.1 with the Indonesian voice) and sox with OGG support.
    apt-get install espeak-ng sox libsox-fmt-base

Clips: huruf_<letter>.ogg ("A. A, apel."), kata_<word>.ogg for every word of the letters, the word list and
the sentences, suku_<syllable>.ogg once per distinct syllable, kalimat_<id>.ogg per sentence, and
tabel_<syllable>.ogg for every cell of the syllable table (learning_content.syllable_table). The clip paths,
lengths and each sentence word's start and end are written back into the JSON.

A sentence is spoken whole, so it keeps its natural melody, with a longer gap between words; the word times
come from espeak-ng's own word events, measured against the samples it produced (the command-line tool does
not report them, so the library is called directly).
"""
import ctypes
import os
import shutil
import struct
import subprocess
import sys
import tempfile
import wave

import learning_content as lc

VOICE = "id"
RATE = 22050          # espeak-ng's own rate; plenty for speech, half the size of 44.1 kHz
OGG_QUALITY = 2       # Vorbis quality: clean speech at about 40 kbit/s
PEAK_DB = -3.0        # every clip normalised to this peak: the encoder overshoots it by up to 1.2 dB

# Tuned for a child of 3-7: slower than the default 175 words a minute, a little higher and livelier.
LETTER = dict(rate=115, pitch=60, range=75, gap=0)
WORD = dict(rate=115, pitch=60, range=75, gap=0)
SYLLABLE = dict(rate=120, pitch=60, range=60, gap=0)
SENTENCE = dict(rate=120, pitch=60, range=75, gap=10)   # gap in 10 ms steps: each word stands apart

LEAD = 0.04           # silence kept before the first sound, seconds
TAIL = 0.10           # and after the last
WORD_TAIL = 0.03      # a sentence word ends this long after its last loud sample
SILENT = 250          # sample level below which espeak-ng's output counts as silence (of 32767)

# espeak-ng's C interface (speak_lib.h)
AUDIO_OUTPUT_SYNCHRONOUS = 2
EV_LIST_TERMINATED, EV_WORD = 0, 1
P_RATE, P_PITCH, P_RANGE, P_WORDGAP = 1, 3, 4, 7
CHARS_UTF8, PHONEMES = 0x1, 0x100
POS_CHARACTER = 1


class _EventId(ctypes.Union):
    _fields_ = [("number", ctypes.c_int), ("name", ctypes.c_char_p), ("string", ctypes.c_char * 8)]


class _Event(ctypes.Structure):
    _fields_ = [("type", ctypes.c_int), ("unique_identifier", ctypes.c_uint), ("text_position", ctypes.c_int),
                ("length", ctypes.c_int), ("audio_position", ctypes.c_int), ("sample", ctypes.c_int),
                ("user_data", ctypes.c_void_p), ("id", _EventId)]


_CALLBACK = ctypes.CFUNCTYPE(ctypes.c_int, ctypes.POINTER(ctypes.c_short), ctypes.c_int, ctypes.POINTER(_Event))


class Speaker:
    def __init__(self):
        try:
            self.lib = ctypes.CDLL("libespeak-ng.so.1")
        except OSError:
            sys.exit("make-learning-sounds: libespeak-ng.so.1 not found (apt-get install espeak-ng)")
        rate = self.lib.espeak_Initialize(AUDIO_OUTPUT_SYNCHRONOUS, 0, None, 0)
        if rate != RATE:
            sys.exit(f"make-learning-sounds: espeak-ng speaks at {rate} Hz, expected {RATE}")
        if self.lib.espeak_SetVoiceByName(VOICE.encode()) != 0:
            sys.exit(f"make-learning-sounds: espeak-ng has no voice {VOICE!r}")
        self._samples, self._words = [], []
        self._cb = _CALLBACK(self._collect)  # kept referenced: the library calls it later
        self.lib.espeak_SetSynthCallback(self._cb)

    def _collect(self, wav, count, events):
        if wav and count > 0:
            self._samples.extend(wav[:count])
        i = 0
        while events[i].type != EV_LIST_TERMINATED:
            if events[i].type == EV_WORD:
                self._words.append(events[i].audio_position)
            i += 1
        return 0

    def speak(self, text, rate, pitch, range, gap):
        """Samples and word start times (ms) of `text`; [[...]] spans are espeak-ng phonemes."""
        for p, v in ((P_RATE, rate), (P_PITCH, pitch), (P_RANGE, range), (P_WORDGAP, gap)):
            self.lib.espeak_SetParameter(p, v, 0)
        self._samples, self._words = [], []
        b = text.encode("utf-8")
        if self.lib.espeak_Synth(b, len(b) + 1, 0, POS_CHARACTER, 0, CHARS_UTF8 | PHONEMES, None, None) != 0:
            sys.exit(f"make-learning-sounds: espeak-ng failed on {text!r}")
        self.lib.espeak_Synchronize()
        return self._samples, self._words


def loud_span(samples):
    """First and last index whose level reaches SILENT, or None when all is quiet."""
    first = next((i for i in range(len(samples)) if abs(samples[i]) >= SILENT), None)
    if first is None:
        return None
    last = next(i for i in range(len(samples) - 1, first - 1, -1) if abs(samples[i]) >= SILENT)
    return first, last


FRAME = RATE // 200   # 5 ms
GAP_FRAMES = 6        # 30 ms of quiet part two words


def word_spans(samples, starts_ms):
    """Start and end (s) of each word of a sentence from espeak-ng's word start times. A word starts at its
    event, or earlier when its sound already runs there, and ends where its last sound before a pause ends;
    sound that runs on into the next word's start belongs to that word."""
    loud = [max(map(abs, samples[i:i + FRAME])) >= SILENT for i in range(0, len(samples), FRAME)]
    starts = [min(len(loud), ms * RATE // 1000 // FRAME) for ms in starts_ms]
    spans = []
    for i, s in enumerate(starts):
        lo = spans[-1][1] if spans else 0
        while lo < s < len(loud) and loud[s] and loud[s - 1]:
            s -= 1
        hi = starts[i + 1] if i + 1 < len(starts) else len(loud)
        end = None
        f = s
        while f < hi:
            if not loud[f]:
                f += 1
                continue
            while f < hi and loud[f]:
                f += 1
            run_end = f
            while f < hi and not loud[f]:
                f += 1
            if f == hi and run_end < hi or f - run_end >= GAP_FRAMES:
                end = run_end
        spans.append((s, hi if end is None else end))
    return [(a * FRAME / RATE, b * FRAME / RATE + WORD_TAIL) for a, b in spans]


def write_clip(samples, rel, tmp):
    """Trims the silence around `samples` to LEAD/TAIL and encodes them to content/<rel>.
    Returns the offset (s) cut from the front and the clip's length (s)."""
    span = loud_span(samples)
    if span is None:
        sys.exit(f"make-learning-sounds: no sound for {rel}")
    a = max(0, span[0] - int(LEAD * RATE))
    b = min(len(samples), span[1] + 1 + int(TAIL * RATE))
    cut = samples[a:b]
    # pad when espeak-ng left less silence than wanted
    lead_pad = int(LEAD * RATE) - (span[0] - a)
    tail_pad = int(TAIL * RATE) - (b - span[1] - 1)
    cut = [0] * lead_pad + cut + [0] * tail_pad
    wav = os.path.join(tmp, "clip.wav")
    with wave.open(wav, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(struct.pack(f"<{len(cut)}h", *cut))
    out = os.path.join(lc.CONTENT, rel)
    os.makedirs(os.path.dirname(out), exist_ok=True)
    subprocess.run(["sox", "-q", "-R", wav, "-C", str(OGG_QUALITY), out, "gain", "-n", str(PEAK_DB),
                    "fade", "q", "0.005", "-0", "0.03"], check=True)
    return (a - lead_pad) / RATE, len(cut) / RATE


def spoken(text, table):
    """`text` with every word that espeak-ng misreads replaced by its phonemes."""
    out = []
    for shown in text.split():
        core = shown.strip(".,!?;:")
        say = table.get(core.lower())
        out.append(shown.replace(core, say) if say else shown)
    return " ".join(out)


def make_reading_words(data, clip):
    """The reading games' own words ("baca"): each word and its syllables, like the word list's, after it, so
    a syllable both lists have keeps the word list's clip."""
    extra = data.get("baca", {}).get("pronounce", {})
    words_say = {**{k.lower(): v for k, v in data["pronounce"]["words"].items()},
                 **{k.lower(): v for k, v in extra.get("words", {}).items()}}
    syll_say = {**{k.lower(): v for k, v in data["pronounce"]["syllables"].items()},
                **{k.lower(): v for k, v in extra.get("syllables", {}).items()}}
    for e in lc.reading_words(data):
        e["sound"] = lc.word_sound(e["word"])
        clip(e["sound"], spoken(e["word"], words_say), WORD)
        e["syllable_sounds"] = []
        for s in e["syllables"]:
            rel = lc.syllable_sound(s)
            clip(rel, syll_say.get(s.lower(), s), SYLLABLE)
            e["syllable_sounds"].append(rel)


def make_table_clips(data, clip):
    """The syllable table's clips (tabel_<syllable>.ogg), in the syllables' voice, an "e" cell said from its
    phonemes, as the pepet; the reading games' phrases (ucapan_<id>.ogg) and letter names (nama_<letter>.ogg)."""
    for page in lc.syllable_table(data):
        for cell in page["cells"]:
            clip(cell["sound"], cell["say"], SYLLABLE)
    for key, text in lc.PHRASES.items():
        clip(lc.phrase_sound(key), text, WORD)
    for letter, name in lc.LETTER_NAMES.items():
        clip(lc.name_sound(letter), name, SYLLABLE)


# The slow reading of a sentence: far slower, each word standing apart, so a child can follow the light.
SLOW_SENTENCE = dict(rate=85, pitch=60, range=75, gap=35)


def make_slow_sentences(data, sp, tmp, made, words_say):
    """kalimat_<id>_pelan.ogg for "baca" on "kalimat", with each word's start (s) into tools/reading_content.json."""
    slow = {}
    for e in data["sentences"]:
        tokens = lc.sentence_tokens(e["text"])
        rel = lc.slow_sentence_sound(e["id"])
        samples, starts_ms = sp.speak(spoken(e["text"], words_say), **SLOW_SENTENCE)
        if len(starts_ms) != len(tokens):
            sys.exit(f"make-learning-sounds: slow sentence {e['id']}: espeak-ng reported {len(starts_ms)} words, "
                     f"the text has {len(tokens)}")
        offset, duration = write_clip(samples, rel, tmp)
        made.add(rel)
        spans = word_spans(samples, starts_ms)
        slow[e["id"]] = {"sound": rel, "duration": round(duration, 3),
                         "starts": [round(max(0.0, a - offset), 3) for a, _ in spans]}
    lc.save({"about": "Written by tools/make-learning-sounds.py: the slow readings of the sentences (\"baca\" on "
                      "\"kalimat\"), each word's start in seconds into its clip.", "voice": SLOW_SENTENCE,
             "slow": slow}, lc.READING)


def main():
    for tool in ("sox", "soxi"):
        if not shutil.which(tool):
            sys.exit(f"make-learning-sounds: {tool} not found (apt-get install sox libsox-fmt-base)")
    data = lc.load()
    words_say = {k.lower(): v for k, v in data["pronounce"]["words"].items()}
    syll_say = {k.lower(): v for k, v in data["pronounce"]["syllables"].items()}
    sp = Speaker()
    out_dir = os.path.join(lc.CONTENT, lc.SOUNDS)
    os.makedirs(out_dir, exist_ok=True)
    made = set()

    with tempfile.TemporaryDirectory() as tmp:
        def clip(rel, text, style):
            if rel in made:
                return
            samples, _ = sp.speak(text, **style)
            write_clip(samples, rel, tmp)
            made.add(rel)

        def word_clip(word):
            rel = lc.word_sound(word)
            clip(rel, spoken(word, words_say), WORD)
            return rel

        for e in data["letters"]:
            e["sound"] = lc.letter_sound(e["letter"])
            clip(e["sound"], spoken(e["text"], words_say), LETTER)
            e["word_sound"] = word_clip(e["word"])

        for e in data["words"]:
            e["sound"] = word_clip(e["word"])
            e["syllable_sounds"] = []
            for s in e["syllables"]:
                rel = lc.syllable_sound(s)
                clip(rel, syll_say.get(s.lower(), s), SYLLABLE)
                e["syllable_sounds"].append(rel)

        for e in data["sentences"]:
            tokens = lc.sentence_tokens(e["text"])
            e["sound"] = lc.sentence_sound(e["id"])
            samples, starts_ms = sp.speak(spoken(e["text"], words_say), **SENTENCE)
            if len(starts_ms) != len(tokens):
                sys.exit(f"make-learning-sounds: sentence {e['id']} {e['text']!r}: espeak-ng reported "
                         f"{len(starts_ms)} words, the text has {len(tokens)}")
            offset, e["duration"] = write_clip(samples, e["sound"], tmp)
            made.add(e["sound"])
            e["duration"] = round(e["duration"], 3)
            words = []
            for (shown, word), (a, b) in zip(tokens, word_spans(samples, starts_ms)):
                words.append({"text": shown, "sound": word_clip(word),
                              "start": round(max(0.0, a - offset), 3), "end": round(min(b - offset, e["duration"]), 3)})
            e["words"] = words

        make_reading_words(data, clip)
        make_table_clips(data, clip)
        make_slow_sentences(data, sp, tmp, made, words_say)

    data["voice"] = {"engine": "espeak-ng", "voice": VOICE, "sample_rate": RATE, "letter": LETTER, "word": WORD,
                     "syllable": SYLLABLE, "sentence": SENTENCE}
    lc.save(data)
    stale = sorted(set(os.listdir(out_dir)) - {os.path.basename(r) for r in made})
    for name in stale:
        os.remove(os.path.join(out_dir, name))
    print(f"make-learning-sounds: {len(made)} clips in content/{lc.SOUNDS}"
          + (f", removed {len(stale)} no longer used" if stale else ""))


if __name__ == "__main__":
    main()
