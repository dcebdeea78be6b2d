#!/usr/bin/env python3
"""Cuts the pictures of the picture puzzle levels into their pieces: content/images/potong/<cut>/tile_<row>_<col>.png
and a faint guide bayangan.png shown behind the empty slots.

Usage: python3 tools/make-level-pictures.py   (needs ImageMagick `convert` and pngquant)

A cut is a picture laid on a coloured board of a given size in world units, drawn at 100 pixels a unit
(the scenes' picture scale, so a piece is drawn at its own size), then cut into cols x rows pieces. The
learning pictures are transparent, so the board's colour gives every piece a face a child can see and
grab; a thin white rim on each piece tells the loose pieces apart. tools/make-scenes.py reads each cut's
size back from its tiles. The output is committed; the game never runs this script.
"""
import os
import shutil
import subprocess
import sys
import tempfile

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
CONTENT = os.path.join(ROOT, "content")
OUT = os.path.join(CONTENT, "images", "potong")
PPU = 100

# (source picture under content/, cols, rows, board width and height in world units, the board's two
# colours from top left to bottom right, or None for a picture that fills its board). The gradient makes
# the pieces around the picture differ from each other, so even a corner piece has one right place to look.
CUTS = [
    ("images/belajar/apel.png", 2, 2, 4.6, 4.6, ("#fff3e0", "#ffccbc")),
    ("images/belajar/kucing.png", 2, 2, 4.6, 4.6, ("#e1f5fe", "#b3e5fc")),
    ("images/rumah.png", 3, 2, 5.4, 3.6, None),
    ("images/belajar/kura-kura.png", 3, 2, 4.8, 4.8, ("#e1f5fe", "#c5e1a5")),
    ("images/ikan.png", 3, 3, 4.8, 4.8, None),
    ("images/belajar/harimau.png", 3, 3, 4.8, 4.8, ("#f1f8e9", "#aed581")),
    ("images/belajar/kupu-kupu.png", 3, 3, 4.8, 4.8, ("#fff9c4", "#f8bbd0")),
    ("images/belajar/gajah.png", 4, 3, 5.2, 5.2, ("#e0f7fa", "#c8e6c9")),
    ("images/belajar/orang_utan.png", 4, 3, 5.2, 5.2, ("#e8f5e9", "#a5d6a7")),
    ("images/belajar/anjing.png", 4, 3, 5.2, 5.2, ("#f3e5f5", "#b3e5fc")),
]


def cut_name(src, cols, rows):
    return f"{os.path.splitext(os.path.basename(src))[0]}_{cols}x{rows}"


def run(*args):
    subprocess.run([str(a) for a in args], check=True)


def small_png(src, dst):
    """Palette PNG where pngquant keeps the quality, else the full-colour one."""
    r = subprocess.run(["pngquant", "--force", "--quality=80-100", "--speed", "1", "--strip", "--output", dst, src])
    if r.returncode != 0:
        run("convert", src, "-strip", "-define", "png:compression-level=9", dst)


def make(src, cols, rows, bw, bh, colour, tmp):
    tw, th = round(bw * PPU / cols), round(bh * PPU / rows)
    w, h = tw * cols, th * rows
    board = os.path.join(tmp, "board.png")
    picture = os.path.join(CONTENT, src)
    if colour:
        side = int(min(w, h) * 0.96)
        run("convert", "-size", f"{w}x{h}", "-define", "gradient:angle=135", f"gradient:{colour[0]}-{colour[1]}",
            "(", picture, "-resize", f"{side}x{side}", ")",
            "-gravity", "center", "-composite", board)
    else:
        run("convert", picture, "-resize", f"{w}x{h}!", board)
    folder = os.path.join(OUT, cut_name(src, cols, rows))
    if os.path.isdir(folder):
        shutil.rmtree(folder)
    os.makedirs(folder)
    raw = os.path.join(tmp, "tile.png")
    for r in range(rows):
        for c in range(cols):
            run("convert", board, "-crop", f"{tw}x{th}+{c * tw}+{r * th}", "+repage",
                "-fill", "none", "-stroke", "#ffffffcc", "-strokewidth", "3",
                "-draw", f"roundrectangle 1,1 {tw - 2},{th - 2} 8,8", raw)
            small_png(raw, os.path.join(folder, f"tile_{r}_{c}.png"))
    run("convert", board, "-colorspace", "Gray", "-fill", "#ffffff", "-colorize", "55",
        "-alpha", "set", "-channel", "A", "-evaluate", "set", "60%", "+channel", raw)
    small_png(raw, os.path.join(folder, "bayangan.png"))
    return folder


def main():
    for tool in ("convert", "pngquant"):
        if not shutil.which(tool):
            sys.exit(f"make-level-pictures: {tool} not found (apt-get install imagemagick pngquant)")
    with tempfile.TemporaryDirectory() as tmp:
        for src, cols, rows, bw, bh, colour in CUTS:
            folder = make(src, cols, rows, bw, bh, colour, tmp)
            size = sum(os.path.getsize(os.path.join(folder, f)) for f in os.listdir(folder))
            print(f"{os.path.relpath(folder, CONTENT)}: {cols * rows} pieces, {size // 1024} KiB")


if __name__ == "__main__":
    main()
