#!/usr/bin/env python3
"""Writes tools/letter_strokes.json: the strokes of the 52 tracing letters (tulis huruf).

Usage: python3 tools/make-letter-strokes.py      (Python 3 standard library only)

Drawn by hand, not taken from a font: each letter is a few lines and elliptic arcs placed on a letter box
(x from 0 to 1; y from -0.3 to 1, baseline 0, small letters 0.6 high, capitals and ascenders 1), in the
order and direction children are taught to write print letters in Indonesian schools: top to bottom and
left to right, the stem before the bowl or the bar, round letters started at the top right and drawn
anticlockwise, the dot of i and j last. A stroke is its points in order; the game samples along it.
Edit the shapes here and run the script again; make-scenes.py puts the file into "tulis huruf".
"""
import json
import math
import os

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
OUT = os.path.join(ROOT, "tools", "letter_strokes.json")


def arc(cx, cy, rx, ry, a0, a1, step=15):
    """Points of an elliptic arc from angle a0 to a1 (degrees, 0 = right, 90 = up; a1 < a0 runs clockwise)."""
    n = max(2, int(abs(a1 - a0) / step) + 1)
    return [(cx + rx * math.cos(math.radians(a0 + (a1 - a0) * i / (n - 1))),
             cy + ry * math.sin(math.radians(a0 + (a1 - a0) * i / (n - 1)))) for i in range(n)]


def P(*pts):
    return list(pts)


def dot(x, y):
    return [(x, y + 0.03), (x, y - 0.03)]


CAPITALS = {
    "A": [P((.5, 1), (.1, 0)), P((.5, 1), (.9, 0)), P((.25, .4), (.75, .4))],
    "B": [P((.2, 1), (.2, 0)),
          [(.2, 1)] + arc(.55, .76, .24, .24, 90, -90) + [(.2, .52)] + arc(.6, .26, .26, .26, 90, -90) + [(.2, 0)]],
    "C": [arc(.55, .5, .4, .5, 50, 310)],
    "D": [P((.2, 1), (.2, 0)), [(.2, 1)] + arc(.42, .5, .43, .5, 90, -90) + [(.2, 0)]],
    "E": [P((.2, 1), (.2, 0)), P((.2, 1), (.8, 1)), P((.2, .5), (.7, .5)), P((.2, 0), (.8, 0))],
    "F": [P((.2, 1), (.2, 0)), P((.2, 1), (.8, 1)), P((.2, .5), (.7, .5))],
    "G": [arc(.55, .5, .4, .5, 50, 345), P((.6, .42), (.93, .42))],
    "H": [P((.2, 1), (.2, 0)), P((.8, 1), (.8, 0)), P((.2, .5), (.8, .5))],
    "I": [P((.5, 1), (.5, 0))],
    "J": [[(.65, 1)] + arc(.4, .25, .25, .25, 0, -180)],
    "K": [P((.2, 1), (.2, 0)), P((.8, 1), (.2, .45)), P((.36, .59), (.85, 0))],
    "L": [P((.2, 1), (.2, 0), (.8, 0))],
    "M": [P((.15, 1), (.15, 0)), P((.15, 1), (.5, .35), (.85, 1), (.85, 0))],
    "N": [P((.2, 1), (.2, 0)), P((.2, 1), (.8, 0), (.8, 1))],
    "O": [arc(.5, .5, .4, .5, 90, 450)],
    "P": [P((.2, 1), (.2, 0)), [(.2, 1)] + arc(.55, .75, .25, .25, 90, -90) + [(.2, .5)]],
    "Q": [arc(.5, .5, .4, .5, 90, 450), P((.6, .25), (.9, 0))],
    "R": [P((.2, 1), (.2, 0)), [(.2, 1)] + arc(.55, .75, .25, .25, 90, -90) + [(.2, .5)], P((.5, .5), (.85, 0))],
    "S": [arc(.5, .75, .32, .25, 30, 270) + arc(.5, .25, .32, .25, 90, -150)[1:]],
    "T": [P((.1, 1), (.9, 1)), P((.5, 1), (.5, 0))],
    "U": [[(.2, 1)] + arc(.5, .3, .3, .3, 180, 360) + [(.8, 1)]],
    "V": [P((.1, 1), (.5, 0), (.9, 1))],
    "W": [P((.05, 1), (.27, 0), (.5, .7), (.73, 0), (.95, 1))],
    "X": [P((.15, 1), (.85, 0)), P((.85, 1), (.15, 0))],
    "Y": [P((.15, 1), (.5, .5)), P((.85, 1), (.5, .5)), P((.5, .5), (.5, 0))],
    "Z": [P((.15, 1), (.85, 1), (.15, 0), (.85, 0))],
}

SMALL = {
    "a": [arc(.45, .3, .27, .3, 45, 405), P((.72, .6), (.72, 0))],
    "b": [P((.25, 1), (.25, 0)), arc(.5, .3, .26, .3, 180, -180)],
    "c": [arc(.5, .3, .3, .3, 45, 315)],
    "d": [arc(.48, .3, .28, .3, 45, 405), P((.77, 1), (.77, 0))],
    "e": [[(.2, .3)] + arc(.5, .3, .3, .3, 0, 320)],
    "f": [arc(.58, .8, .2, .2, 30, 180) + [(.38, 0)], P((.15, .6), (.62, .6))],
    "g": [arc(.48, .3, .28, .3, 45, 405), [(.76, .6)] + arc(.5, -.1, .26, .18, 0, -180)],
    "h": [P((.25, 1), (.25, 0)), [(.25, .35)] + arc(.5, .35, .25, .25, 180, 0) + [(.75, 0)]],
    "i": [P((.5, .6), (.5, 0)), dot(.5, .83)],
    "j": [[(.55, .6)] + arc(.35, -.1, .2, .18, 0, -180), dot(.55, .83)],
    "k": [P((.25, 1), (.25, 0)), P((.7, .6), (.25, .25)), P((.38, .35), (.75, 0))],
    "l": [P((.5, 1), (.5, 0))],
    "m": [P((.12, .6), (.12, 0)), [(.12, .4)] + arc(.31, .4, .19, .2, 180, 0) + [(.5, 0)],
          [(.5, .4)] + arc(.69, .4, .19, .2, 180, 0) + [(.88, 0)]],
    "n": [P((.2, .6), (.2, 0)), [(.2, .35)] + arc(.5, .35, .3, .25, 180, 0) + [(.8, 0)]],
    "o": [arc(.5, .3, .3, .3, 90, 450)],
    "p": [P((.25, .6), (.25, -.3)), arc(.5, .3, .26, .3, 180, -180)],
    "q": [arc(.48, .3, .28, .3, 45, 405), P((.77, .6), (.77, -.3))],
    "r": [P((.3, .6), (.3, 0)), [(.3, .35)] + arc(.55, .35, .25, .22, 180, 45)],
    "s": [arc(.5, .45, .25, .15, 30, 270) + arc(.5, .15, .25, .15, 90, -150)[1:]],
    "t": [P((.45, .95), (.45, 0)), P((.2, .6), (.72, .6))],
    "u": [[(.2, .6)] + arc(.48, .25, .28, .25, 180, 360) + [(.76, .6)], P((.76, .6), (.76, 0))],
    "v": [P((.15, .6), (.5, 0), (.85, .6))],
    "w": [P((.05, .6), (.27, 0), (.5, .45), (.73, 0), (.95, .6))],
    "x": [P((.2, .6), (.8, 0)), P((.8, .6), (.2, 0))],
    "y": [P((.15, .6), (.5, .05)), P((.85, .6), (.3, -.3))],
    "z": [P((.2, .6), (.8, .6), (.2, 0), (.8, 0))],
}


def main():
    letters = []
    for c in "ABCDEFGHIJKLMNOPQRSTUVWXYZ":
        for ch in (c, c.lower()):
            strokes = (CAPITALS if ch.isupper() else SMALL)[ch]
            letters.append({"letter": ch, "strokes": [[[round(x, 3), round(y, 3)] for x, y in s] for s in strokes]})
    with open(OUT, "w", encoding="utf-8") as f:
        f.write(json.dumps({"box": {"left": 0, "right": 1, "bottom": -0.3, "top": 1, "baseline": 0, "x_height": 0.6},
                            "letters": letters}, separators=(",", ":")).replace('{"letter"', '\n{"letter"') + "\n")
    print(f"{len(letters)} letters written to {os.path.relpath(OUT, ROOT)}")


if __name__ == "__main__":
    main()
