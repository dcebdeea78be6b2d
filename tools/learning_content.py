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


def picture_path(name):
    return f"{PICTURES}/{name}.png"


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
