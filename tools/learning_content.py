"""The learning content of the "huruf", "kata" and "kalimat" scenes: loads and saves
tools/learning_content.json and names the files made from it.

The JSON is the one source of truth. People edit the letters, themes, words, sentences, pictures and
pronunciations; tools/make-learning-sounds.py writes the clip paths and timings back into it.
Every path in it is relative to content/.
"""
import json
import os
import re

TOOLS = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.dirname(TOOLS)
CONTENT = os.path.join(ROOT, "content")
DATA = os.path.join(TOOLS, "learning_content.json")

PICTURES = "images/belajar"
SOUNDS = "audio/belajar"
PICTURE_SIZE = 512  # square, in pixels


def load(path=DATA):
    with open(path, encoding="utf-8") as f:
        return json.load(f)


def save(data, path=DATA):
    text = _dump(data, 0) + "\n"
    tmp = path + ".tmp"
    with open(tmp, "w", encoding="utf-8") as f:
        f.write(text)
    os.replace(tmp, path)


def _dump(value, indent, width=120):
    """JSON with short containers on one line and long ones broken one item a line, so the file reads and
    diffs well by hand."""
    flat = json.dumps(value, ensure_ascii=False)
    if not isinstance(value, (dict, list)) or len(flat) + indent <= width:
        return flat
    pad = " " * (indent + 2)
    if isinstance(value, dict):
        items = [f"{pad}{json.dumps(k, ensure_ascii=False)}: {_dump(v, indent + 2, width)}" for k, v in value.items()]
        return "{\n" + ",\n".join(items) + "\n" + " " * indent + "}"
    items = [pad + _dump(v, indent + 2, width) for v in value]
    return "[\n" + ",\n".join(items) + "\n" + " " * indent + "]"


def slug(text):
    """File-name form of a word: lower case, spaces as underscores ("orang utan" -> "orang_utan")."""
    s = text.strip().lower().replace(" ", "_")
    if not re.fullmatch(r"[a-z0-9_\-]+", s):
        raise ValueError(f"no file name for {text!r}")
    return s


def letter_sound(letter):
    return f"{SOUNDS}/huruf_{slug(letter)}.ogg"


def word_sound(word):
    return f"{SOUNDS}/kata_{slug(word)}.ogg"


def syllable_sound(syllable):
    return f"{SOUNDS}/suku_{slug(syllable)}.ogg"


def sentence_sound(sentence_id):
    return f"{SOUNDS}/kalimat_{slug(sentence_id)}.ogg"


def sentence_tokens(text):
    """The words of a sentence as shown ("bola.") and as spoken alone ("bola")."""
    out = []
    for shown in text.split():
        word = shown.strip(".,!?;:\"'()").lower()
        if not word:
            raise ValueError(f"a lone punctuation mark in {text!r}")
        out.append((shown, word))
    return out


# ------------------------------------------------------------------ the reading activities
# The syllable table of "suku kata" (and the syllables the listening game asks for): a page per consonant with
# its five open syllables, then the closed syllables (vowel + final consonant) that the word list uses.
# Derived from the word list, not stored: it names its clips, tabel_<syllable>.ogg, apart from the words'
# suku_ clips because the table says every "e" as the pepet /ə/, the plain e of the first reading books,
# while a word's syllable keeps the e the word has (be-bek, me-rah).

TABLE_CONSONANTS = ["b", "c", "d", "f", "g", "h", "j", "k", "l", "m", "n", "ng", "ny", "p", "r", "s", "t", "w",
                    "y", "z"]
TABLE_VOWELS = ["a", "i", "u", "e", "o"]
# Final consonants in the order the closed-syllable pages come, the ones children meet first first.
TABLE_FINALS = ["n", "ng", "k", "h", "m", "r", "t", "s", "l", "p"]
# espeak-ng phonemes of the consonants, for the pepet cells it would otherwise say as /ɛ/.
FINAL_PHONEMES = {"n": "n", "ng": "N", "k": "k", "h": "h", "m": "m", "r": "R", "t": "t", "s": "s", "l": "l", "p": "p"}
TABLE_PHONEMES = {"b": "b", "c": "tS", "d": "d", "f": "f", "g": "g", "h": "h", "j": "dZ", "k": "k", "l": "l",
                  "m": "m", "n": "n", "ng": "N", "ny": "n^", "p": "p", "r": "R2", "s": "s", "t": "t", "w": "w",
                  "y": "j", "z": "z"}


def table_sound(syllable):
    return f"{SOUNDS}/tabel_{slug(syllable)}.ogg"


def _cell(syllable, onset, vowel, final):
    if vowel == "e":
        say = f"[[{TABLE_PHONEMES[onset] if onset else ''}'@{FINAL_PHONEMES[final] if final else ''}]]"
    else:
        say = syllable
    return {"syllable": syllable, "say": say, "sound": table_sound(syllable)}


def _final(syllable):
    if syllable[-1] in "aiueo":
        return None
    return "ng" if syllable.endswith("ng") else syllable[-1]


def syllable_table(data):
    """The pages of the syllable table, the vowels first: [{"id", "head", "cells": [{"syllable", "say", "sound"}]}]."""
    pages = [{"id": "vokal", "head": "a i u e o", "cells": [_cell(v, None, v, None) for v in TABLE_VOWELS]}]
    pages += [{"id": c, "head": c, "cells": [_cell(c + v, c, v, None) for v in TABLE_VOWELS]}
              for c in TABLE_CONSONANTS]
    used = {_final(s) for w in data["words"] for s in w["syllables"]} - {None}
    for f in TABLE_FINALS:
        if f in used:
            pages.append({"id": "akhir " + f, "head": "-" + f, "cells": [_cell(v + f, None, v, f) for v in TABLE_VOWELS]})
    return pages


def table_phonemes(syllable):
    """The phonemes espeak-ng must say for a table cell (the check compares them with what it does say)."""
    onset = next((c for c in sorted(TABLE_PHONEMES, key=len, reverse=True) if syllable.startswith(c)), "")
    rest = syllable[len(onset):]
    vowel, final = rest[0], rest[1:]
    return (TABLE_PHONEMES[onset] if onset else "") + "'" + ("@" if vowel == "e" else vowel) + \
        (FINAL_PHONEMES[final] if final else "")


# What the voice says around the reading games' questions, said in the words' voice: phrase_sound(id).
PHRASES = {"itu": "Itu", "benar": "Benar!", "ajak_dengar": "Dengarkan, lalu pilih.", "ajak_susun": "Ayo susun katanya.",
           "hebat": "Hebat!"}


# Letter names as the word builder's letter tiles say them ("be", "ce"), in the syllables' voice: name_sound(letter).
LETTER_NAMES = {"a": "a", "b": "be", "c": "ce", "d": "de", "e": "e", "f": "ef", "g": "ge", "h": "ha", "i": "i",
                "j": "je", "k": "ka", "l": "el", "m": "em", "n": "en", "o": "o", "p": "pe", "q": "ki", "r": "er",
                "s": "es", "t": "te", "u": "u", "v": "fe", "w": "we", "x": "eks", "y": "ye", "z": "zet"}


def name_sound(letter):
    return f"{SOUNDS}/nama_{slug(letter)}.ogg"


def phrase_sound(phrase_id):
    return f"{SOUNDS}/ucapan_{slug(phrase_id)}.ogg"


def reading_clips(data):
    """Every clip of the reading games that is not a word's: the table's cells, the letter names, the phrases and
    the slow sentences."""
    return ({c["sound"] for page in syllable_table(data) for c in page["cells"]} | {phrase_sound(k) for k in PHRASES}
            | {name_sound(k) for k in LETTER_NAMES} | {slow_sentence_sound(s["id"]) for s in data["sentences"]})


# The slow readings of the sentences ("baca" on "kalimat"): clips and word times made by
# make-learning-sounds.py into their own file, so the hand-edited data above stays as it is.
READING = os.path.join(TOOLS, "reading_content.json")


def slow_sentence_sound(sentence_id):
    return f"{SOUNDS}/kalimat_{slug(sentence_id)}_pelan.ogg"


def load_reading(path=READING):
    """{"slow": {id: {"sound", "duration", "starts": [s, ...]}}}; empty before the script first ran."""
    if not os.path.exists(path):
        return {"slow": {}}
    return load(path)


def reading_words(data):
    """The reading games' own words ("baca": word, syllables, picture, and the clips written back)."""
    return data.get("baca", {}).get("words", [])


def all_words(data):
    """Every word with a picture and syllables: the "kata" pages' and the reading games' own."""
    return data["words"] + reading_words(data)


def all_pictures(data):
    """Every picture source: the learning content's and the reading games' own."""
    return {**data["pictures"], **data.get("baca", {}).get("pictures", {})}
