#!/usr/bin/env python3
"""Makes the pictures of the learning content (tools/learning_content.json, "pictures") into
content/images/belajar/<name>.png, 512 x 512, transparent, palette PNG.

Usage: python3 tools/make-learning-pictures.py
Needs: npm (reaching the npm registry), rsvg-convert, ImageMagick `convert`, pngquant.
    apt-get install npm librsvg2-bin imagemagick pngquant

Most pictures are OpenMoji emoji (CC BY-SA 4.0): the pinned package is fetched with `npm pack` into a cache
outside the repository, its tarball checked against the registry's sha512, and the SVGs rasterised. The colour
words, the xylophone and the holy book on its stand are our own art, drawn in the same style (flat colours, dark outline).
The output, with OpenMoji's licence beside it, is committed; the game never runs this script.

512 px: a picture takes about a third of the screen's height, which is 360 px on a 1080p screen and 480 px
on 1440p, so it is drawn at or below its own size there and stays sharp.
"""
import base64
import hashlib
import math
import os
import shutil
import subprocess
import sys
import tarfile
import tempfile

import learning_content as lc

PACKAGE = "openmoji@17.0.0"
INTEGRITY = "sha512-EBnYrNGdcdw+OSXmENeNE1yBNRu6tOraTmoOyUbJkTmvT/+XETp8RZLSJFzD3lrPc5N9CzsyPnRTk0Vp4UaI9w=="
CACHE = os.path.join(os.environ.get("XDG_CACHE_HOME", os.path.expanduser("~/.cache")), "ceria")
SIZE = lc.PICTURE_SIZE
OUT = os.path.join(lc.CONTENT, lc.PICTURES)
LICENCE = "LICENSE-OpenMoji.txt"
OUTLINE = "#1a1a1a"
LINE = 14  # OpenMoji's 2-unit line on its 72-unit grid, at 512 px


def need(tool, package):
    if not shutil.which(tool):
        sys.exit(f"make-learning-pictures: {tool} not found (apt-get install {package})")


def openmoji_tarball():
    """The pinned OpenMoji tarball, fetched once into the cache and checked against its sha512."""
    name = PACKAGE.replace("@", "-") + ".tgz"
    path = os.path.join(CACHE, name)
    if not os.path.exists(path):
        os.makedirs(CACHE, exist_ok=True)
        subprocess.run(["npm", "pack", PACKAGE, "--pack-destination", CACHE, "--silent"], check=True,
                       stdout=subprocess.DEVNULL)
    with open(path, "rb") as f:
        digest = "sha512-" + base64.b64encode(hashlib.sha512(f.read()).digest()).decode()
    if digest != INTEGRITY:
        os.remove(path)
        sys.exit(f"make-learning-pictures: {name} does not match its pinned sha512; removed it, run again")
    return path


def quantise(src, dst):
    """Palette PNG: the flat art stays clean at a quarter of the size; pngquant keeps the original when it
    cannot reach the quality."""
    r = subprocess.run(["pngquant", "--force", "--quality=80-100", "--speed", "1", "--strip",
                        "--output", dst, src])
    if r.returncode != 0:
        subprocess.run(["convert", src, "-strip", "-define", "png:compression-level=9", dst], check=True)


def convert(*args):
    subprocess.run(["convert", *map(str, args)], check=True)


def polygon(points):
    return "polygon " + " ".join(f"{x:.1f},{y:.1f}" for x, y in points)


def blob(cx, cy, r, lobes, seed):
    """A paint splash: a round body with bulges and a few drops, as outline-then-fill circles."""
    shapes = [(cx, cy, r)]
    for i in range(lobes):
        a = 2 * math.pi * i / lobes + seed
        d = r * (0.78 + 0.12 * math.sin(3 * i + seed))
        shapes.append((cx + d * math.cos(a), cy + d * math.sin(a), r * (0.34 + 0.08 * math.cos(2 * i + seed))))
    for i, (a, d, s) in enumerate(((0.6, 1.42, 0.12), (2.5, 1.36, 0.09), (4.1, 1.45, 0.1), (5.3, 1.3, 0.07))):
        shapes.append((cx + r * d * math.cos(a + seed), cy + r * d * math.sin(a + seed), r * s))
    return shapes


def draw_colour(path, colour):
    """Our own art for a colour word: a splash of the colour with a soft shine, outlined around the whole
    shape (a grown copy of it underneath, so the bulges join without seams)."""
    circles = sum((["-draw", f"circle {x:.1f},{y:.1f} {x + r:.1f},{y:.1f}"]
                   for x, y, r in blob(SIZE / 2, SIZE / 2 + 6, 150, 8, 0.35)), [])
    shine = "#ffffff" if colour.lower() not in ("#ffffff", "#fff") else "#d8d8d8"
    convert("-size", f"{SIZE}x{SIZE}", "xc:black", "-fill", "white", "-stroke", "none", *circles,
            "-write", "mpr:mask", "+delete",
            "(", "mpr:mask", "-morphology", "Dilate", f"Disk:{LINE * 0.8:.0f}", "-background", OUTLINE,
            "-alpha", "shape", ")",
            "(", "mpr:mask", "-background", colour, "-alpha", "shape", ")", "-composite",
            "-fill", shine, "-draw", "fill-opacity 0.45 ellipse 205,205 52,30 0,360",
            "-draw", "fill-opacity 0.45 circle 283,174 295,174", path)


def draw_xylophone(path):
    """Our own art for "xilofon": six rainbow bars, shorter to the right, on two wooden rails, and two
    mallets."""
    colours = ["#e53935", "#fb8c00", "#fdd835", "#43a047", "#1e88e5", "#8e24aa"]
    w, gap, x0 = 52, 14, 70
    bars = [(x0 + i * (w + gap), 170 + i * 18, 470 - i * 18) for i in range(len(colours))]
    peg = [0.2 * (b - t) for _, t, b in bars]
    args = ["-size", f"{SIZE}x{SIZE}", "xc:none", "-fill", "none"]
    # rails along the bars' pegs, a dark line under a wooden one
    for k in (0, 1):
        y_first = bars[0][1 + k] + (peg[0] if k == 0 else -peg[0])
        y_last = bars[-1][1 + k] + (peg[-1] if k == 0 else -peg[-1])
        xa, xb = 40, bars[-1][0] + w + 30
        slope = (y_last - y_first) / (bars[-1][0] - bars[0][0])
        ya, yb = y_first - slope * (bars[0][0] - xa), y_last + slope * (xb - bars[-1][0])
        args += ["-stroke", OUTLINE, "-strokewidth", 36, "-draw", f"line {xa},{ya:.1f} {xb},{yb:.1f}",
                 "-stroke", "#a1673a", "-strokewidth", 36 - LINE, "-draw", f"line {xa},{ya:.1f} {xb},{yb:.1f}"]
    for (x, top, bottom), c, p in zip(bars, colours, peg):
        args += ["-stroke", OUTLINE, "-strokewidth", LINE * 0.7, "-fill", c,
                 "-draw", f"roundrectangle {x},{top} {x + w},{bottom} 14,14",
                 "-stroke", "none", "-fill", "#ffffff",
                 "-draw", f"fill-opacity 0.5 roundrectangle {x + 10},{top + p + 16:.1f} {x + 18},{bottom - p - 16:.1f} 4,4",
                 "-fill", "#eeeeee",
                 "-draw", f"circle {x + w / 2},{top + p:.1f} {x + w / 2 + 7},{top + p:.1f}",
                 "-draw", f"circle {x + w / 2},{bottom - p:.1f} {x + w / 2 + 7},{bottom - p:.1f}"]
    for x1, y1, x2, y2 in ((100, 60, 230, 190), (420, 70, 300, 196)):
        args += ["-fill", "none", "-stroke", OUTLINE, "-strokewidth", 22, "-draw", f"line {x1},{y1} {x2},{y2}",
                 "-stroke", "#d7a86e", "-strokewidth", 22 - LINE * 0.7 * 2 + 4, "-draw", f"line {x1},{y1} {x2},{y2}",
                 "-stroke", OUTLINE, "-strokewidth", LINE * 0.7, "-fill", "#ffb300",
                 "-draw", f"circle {x1},{y1} {x1 + 30},{y1}"]
    convert(*args, path)


def draw_alquran(path):
    """Our own art for "Alquran": the holy book open on its wooden X-shaped reading stand (rehal), green covers
    edged in gold and gold-framed pages, so that it does not read as any book ("buku")."""
    wood, wood_dark, green, gold, page = "#b9773f", "#8a5226", "#1b7a3e", "#f2b705", "#fff8e1"
    cx = SIZE / 2
    args = ["-size", f"{SIZE}x{SIZE}", "xc:none", "-stroke", OUTLINE, "-strokewidth", LINE * 0.8]
    # The stand: two boards crossed below the spine, the upper arms carrying the pages, the lower ones the feet.
    for side in (-1, 1):
        leg = [(cx + side * 40, 300), (cx + side * 84, 300), (cx - side * 150, 486), (cx - side * 196, 486)]
        args += ["-fill", wood_dark if side < 0 else wood, "-draw", polygon(leg)]
    # The covers, a little larger than the pages, low at the spine: the book lies open in the stand's V.
    for side in (-1, 1):
        cover = [(cx, 350), (cx + side * 230, 276), (cx + side * 238, 70), (cx, 136)]
        args += ["-fill", green, "-draw", polygon(cover)]
    args += ["-fill", "none", "-stroke", gold, "-strokewidth", 6]
    for side in (-1, 1):
        args += ["-draw", polygon([(cx + side * 8, 338), (cx + side * 220, 268), (cx + side * 227, 80), (cx + side * 8, 146)])]
    for side in (-1, 1):
        leaf = [(cx, 314), (cx + side * 186, 250), (cx + side * 192, 104), (cx, 160)]
        args += ["-stroke", OUTLINE, "-strokewidth", LINE * 0.6, "-fill", page, "-draw", polygon(leaf)]
        # A gold frame on each page, and the lines of writing inside it.
        frame = [(cx + side * 22, 292), (cx + side * 168, 242), (cx + side * 172, 122), (cx + side * 22, 172)]
        args += ["-stroke", gold, "-strokewidth", 8, "-fill", "none", "-draw", polygon(frame)]
        for k in range(5):
            t = (k + 1) / 6
            ya, yb = 170 + t * (292 - 170), 118 + t * (240 - 118)
            args += ["-stroke", "#6d4c41", "-strokewidth", 5,
                     "-draw", f"line {cx + side * 40:.1f},{ya - 2:.1f} {cx + side * 158:.1f},{yb + 4:.1f}"]
    # The gold star at the top of the spine, and the stand's arms' ends in front of the covers.
    args += ["-stroke", OUTLINE, "-strokewidth", 4, "-fill", gold,
             "-draw", polygon([(cx + r * math.cos(math.radians(-90 + i * 36)), 128 + r * math.sin(math.radians(-90 + i * 36)))
                               for i, r in enumerate([30, 12] * 5)])]
    for side in (-1, 1):
        args += ["-stroke", OUTLINE, "-strokewidth", LINE * 0.8, "-fill", wood if side < 0 else wood_dark,
                 "-draw", polygon([(cx + side * 158, 282), (cx + side * 204, 268), (cx + side * 214, 300), (cx + side * 168, 314)])]
    convert(*args, path)


OWN = {"warna": lambda path, p: draw_colour(path, p["color"]), "xilofon": lambda path, p: draw_xylophone(path),
       "alquran": lambda path, p: draw_alquran(path)}


def main():
    need("convert", "imagemagick")
    need("pngquant", "pngquant")
    data = lc.load()
    pictures = lc.all_pictures(data)
    used = {e["picture"] for key in ("letters", "words", "sentences") for e in data[key]}
    used |= {e["picture"] for e in lc.reading_words(data)}
    used |= {p for e in data["sentences"] for p in e.get("parts", [])}
    missing = sorted(p for p in used if p.rsplit("/", 1)[-1][:-4] not in pictures)
    if missing:
        sys.exit(f"make-learning-pictures: no source in \"pictures\" for {', '.join(missing)}")
    os.makedirs(OUT, exist_ok=True)
    emoji = {n: p["openmoji"] for n, p in pictures.items() if "openmoji" in p}
    with tempfile.TemporaryDirectory() as tmp:
        if emoji:
            need("npm", "npm")
            need("rsvg-convert", "librsvg2-bin")
            with tarfile.open(openmoji_tarball()) as tar:
                shutil.copyfileobj(tar.extractfile("package/LICENSE.txt"), open(os.path.join(OUT, LICENCE), "wb"))
                for name, code in sorted(emoji.items()):
                    svg = os.path.join(tmp, f"{code}.svg")
                    with open(svg, "wb") as f:
                        f.write(tar.extractfile(f"package/color/svg/{code}.svg").read())
                    raw = os.path.join(tmp, f"{name}.png")
                    subprocess.run(["rsvg-convert", "-w", str(SIZE), "-h", str(SIZE), svg, "-o", raw], check=True)
                    quantise(raw, os.path.join(OUT, f"{name}.png"))
        for name, p in sorted(pictures.items()):
            if "own" in p:
                raw = os.path.join(tmp, f"{name}.png")
                OWN[p["own"]](raw, p)
                quantise(raw, os.path.join(OUT, f"{name}.png"))
    keep = {f"{n}.png" for n in pictures} | {LICENCE}
    stale = sorted(set(os.listdir(OUT)) - keep)
    for name in stale:
        os.remove(os.path.join(OUT, name))
    total = sum(os.path.getsize(os.path.join(OUT, n)) for n in os.listdir(OUT))
    print(f"make-learning-pictures: {len(pictures)} pictures in content/{lc.PICTURES}, {total // 1024} KiB"
          + (f", removed {len(stale)} no longer used" if stale else ""))


if __name__ == "__main__":
    main()
