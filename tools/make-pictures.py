#!/usr/bin/env python3
"""Generates the game's pictures into content/images/ with ImageMagick's `convert`.

Usage: python3 tools/make-pictures.py   (needs ImageMagick 6 or 7 on PATH as `convert`)

Everything is drawn from primitives (circles, polygons, rounded rectangles); nothing is hand-drawn.
- Puzzle pictures: rumah.png (600x400), ikan.png (600x600), matahari.png (600x600), matahari_maskot.png
  (400x400, transparent); tools/make-level-pictures.py cuts rumah and ikan into the pieces of their levels.
- Icons (256x256, transparent): drum on/off, music note, back, replay, next, lock.
- The game's own icon (app_icon): images/ceria.png for the window, and for the installers under packaging/icons/
  the freedesktop sizes (hicolor/NxN/apps/ceria.png, 16..512), the same drawing as SVG (hicolor/scalable) and
  ceria.ico for the Windows executable, ceria.icns for the macOS app bundle.
The output is committed; the game never runs this script.
"""
import os
import subprocess
import sys

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
OUT = os.path.join(ROOT, "content", "images")


def convert(*args):
    subprocess.run(["convert", *map(str, args)], check=True)


def draw(path, w, h, background, cmds, extra=()):
    """Draws a list of (fill, stroke, strokewidth, primitive) onto a w x h canvas."""
    args = ["-size", f"{w}x{h}", background]
    for fill, stroke, sw, prim in cmds:
        args += ["-fill", fill, "-stroke", stroke, "-strokewidth", sw, "-draw", prim]
    args += list(extra)
    args += ["-strip", "-define", "png:compression-level=9", path]
    convert(*args)


def star_points(cx, cy, r_out, r_in, n=5, rot=-90):
    import math
    pts = []
    for i in range(n * 2):
        r = r_out if i % 2 == 0 else r_in
        a = math.radians(rot + i * 180 / n)
        pts.append(f"{cx + r * math.cos(a):.1f},{cy + r * math.sin(a):.1f}")
    return "polygon " + " ".join(pts)


N = "none"


def arc(cx, cy, rx, ry, a0, a1, steps=40):
    """An open arc as round-capped line segments (ImageMagick 6 closes its arcs and mangles polyline ends)."""
    import math
    pts = []
    for i in range(steps + 1):
        a = math.radians(a0 + (a1 - a0) * i / steps)
        pts.append(f"{cx + rx * math.cos(a):.1f},{cy + ry * math.sin(a):.1f}")
    return "stroke-linecap round " + " ".join(f"line {a} {b}" for a, b in zip(pts, pts[1:]))


def sun_face(cx, cy, r):
    """A smiling sun: rays, disc, eyes, cheeks, smile."""
    import math
    cmds = []
    rays = []
    for i in range(12):
        a = math.radians(i * 30)
        a1, a2 = a - 0.13, a + 0.13
        p = [(cx + (r + 8) * math.cos(a1), cy + (r + 8) * math.sin(a1)),
             (cx + (r * 1.55) * math.cos(a), cy + (r * 1.55) * math.sin(a)),
             (cx + (r + 8) * math.cos(a2), cy + (r + 8) * math.sin(a2))]
        rays.append("polygon " + " ".join(f"{x:.1f},{y:.1f}" for x, y in p))
    for ray in rays:
        cmds.append(("#ffb300", "#f57c00", 4, ray))
    cmds.append(("#ffd600", "#f57c00", 6, f"circle {cx},{cy} {cx + r},{cy}"))
    e = r * 0.3
    cmds.append(("#3e2723", N, 0, f"circle {cx - e},{cy - e * 0.6} {cx - e + r * 0.09},{cy - e * 0.6}"))
    cmds.append(("#3e2723", N, 0, f"circle {cx + e},{cy - e * 0.6} {cx + e + r * 0.09},{cy - e * 0.6}"))
    cmds.append(("#ff8a80", N, 0, f"circle {cx - r * 0.55},{cy + r * 0.15} {cx - r * 0.55 + r * 0.13},{cy + r * 0.15}"))
    cmds.append(("#ff8a80", N, 0, f"circle {cx + r * 0.55},{cy + r * 0.15} {cx + r * 0.55 + r * 0.13},{cy + r * 0.15}"))
    cmds.append((N, "#3e2723", max(4, r * 0.08), arc(cx, cy + r * 0.12, r * 0.42, r * 0.36, 20, 160)))
    return cmds


def cloud(cx, cy, s):
    return [("white", N, 0, f"circle {cx - 40 * s},{cy} {cx - 40 * s + 32 * s},{cy}"),
            ("white", N, 0, f"circle {cx},{cy - 18 * s} {cx + 42 * s},{cy - 18 * s}"),
            ("white", N, 0, f"circle {cx + 42 * s},{cy} {cx + 42 * s + 30 * s},{cy}"),
            ("white", N, 0, f"roundrectangle {cx - 70 * s},{cy} {cx + 72 * s},{cy + 30 * s} {15 * s},{15 * s}")]


def picture_matahari(path):
    cmds = cloud(130, 470, 1.0) + cloud(470, 120, 0.8) + sun_face(300, 300, 150)
    draw(path, 600, 600, "gradient:#81d4fa-#e1f5fe", cmds)


def picture_rumah(path):
    cmds = []
    cmds += [("#66bb6a", N, 0, "rectangle 0,300 600,400"),
             ("#43a047", N, 0, "ellipse 120,310 160,30 180,360"),
             ("#43a047", N, 0, "ellipse 520,320 140,26 180,360")]
    cmds += sun_face(520, 78, 45)
    cmds += cloud(110, 70, 0.7)
    # tree
    cmds += [("#8d6e63", "#5d4037", 4, "rectangle 62,210 88,320"),
             ("#43a047", "#2e7d32", 5, "circle 75,190 75,130"),
             ("#e53935", N, 0, "circle 55,175 55,165"), ("#e53935", N, 0, "circle 95,205 95,195")]
    # house
    cmds += [("#ffca28", "#6d4c41", 6, "rectangle 190,190 430,340"),
             ("#e53935", "#8e2420", 6, "polygon 165,195 310,80 455,195"),
             ("#8d6e63", "#5d4037", 5, "roundrectangle 285,250 335,340 8,8"),
             ("#ffd54f", N, 0, "circle 325,298 329,298"),
             ("#4fc3f7", "#6d4c41", 5, "rectangle 210,220 265,270"),
             ("#4fc3f7", "#6d4c41", 5, "rectangle 355,220 410,270"),
             (N, "#6d4c41", 4, "line 237,220 237,270"), (N, "#6d4c41", 4, "line 382,220 382,270"),
             ("#fff59d", "#6d4c41", 4, "circle 310,150 310,128"),
             # flowers
             ("#ec407a", N, 0, "circle 470,345 470,335"), ("#ab47bc", N, 0, "circle 505,360 505,350"),
             ("#ffee58", N, 0, "circle 150,355 150,346"), ("#ff7043", N, 0, "circle 560,350 560,341")]
    draw(path, 600, 400, "gradient:#4fc3f7-#e1f5fe", cmds)


def picture_ikan(path):
    cmds = []
    cmds += [("#ffe082", N, 0, "ellipse 300,600 420,70 180,360"),
             ("#2e7d32", N, 0, "roundrectangle 60,430 80,560 10,10"),
             ("#43a047", N, 0, "ellipse 70,440 22,60 0,360"),
             ("#43a047", N, 0, "ellipse 520,470 20,80 0,360"),
             ("#66bb6a", N, 0, "ellipse 555,500 16,60 0,360")]
    # bubbles
    for x, y, r in [(470, 130, 22), (505, 80, 14), (450, 60, 10), (110, 150, 16), (140, 100, 10)]:
        cmds.append(("#b3e5fc80", "white", 4, f"circle {x},{y} {x + r},{y}"))
    # fish body, tail, fins, eye, stripes
    cmds += [("#ff7043", "#bf360c", 7, "polygon 150,300 40,200 60,300 40,400"),
             ("#ffab40", "#bf360c", 7, "polygon 300,190 370,120 400,205"),
             ("#ffab40", "#bf360c", 7, "polygon 300,410 360,480 390,395"),
             ("#ff9800", "#bf360c", 7, "ellipse 320,300 190,120 0,360"),
             (N, "#e65100", 16, arc(200, 300, 90, 100, -55, 55)),
             (N, "#e65100", 16, arc(260, 300, 90, 108, -55, 55)),
             ("white", "#3e2723", 5, "circle 430,270 430,236"),
             ("#3e2723", N, 0, "circle 438,272 438,255"),
             ("white", N, 0, "circle 444,264 444,259"),
             (N, "#3e2723", 6, arc(470, 318, 28, 18, 100, 170)),
             ("#ff8a80", N, 0, "circle 410,320 410,308")]
    cmds += [("#f06292", "#ad1457", 4, star_points(130, 540, 38, 16))]
    draw(path, 600, 600, "gradient:#4fc3f7-#0277bd", cmds)


def icon(path, bg, border, cmds):
    base = [(bg, border, 10, "circle 128,128 128,10")]
    draw(path, 256, 256, "xc:none", base + cmds)


def drum(ink, shade):
    """A drum with two sticks, for the beat toggle."""
    return [(N, ink, 12, "line 100,104 66,52"), (N, ink, 12, "line 156,104 190,52"),
            (ink, N, 0, "circle 66,52 66,40"), (ink, N, 0, "circle 190,52 190,40"),
            (ink, N, 0, "rectangle 72,122 184,188"), (ink, N, 0, "ellipse 128,188 56,16 0,180"),
            (shade, ink, 8, "ellipse 128,122 56,16 0,360"),
            (N, "#1b5e20" if shade != "#e0e0e0" else "#757575", 6, "polyline 76,136 104,176 128,136 152,176 180,136")]


def icons():
    icon(os.path.join(OUT, "ikon_irama_nyala.png"), "#43a047", "#1b5e20", drum("white", "#c8e6c9"))
    # Off looks as the interface music toggle does when off (its tint: darker to 55 %, 60 % opaque), so the
    # two toggles share one look for on and one for off.
    convert(os.path.join(OUT, "ikon_irama_nyala.png"), "-channel", "RGB", "-evaluate", "multiply", "0.55",
            "-channel", "A", "-evaluate", "multiply", "0.6", "+channel", "-strip", os.path.join(OUT, "ikon_irama_mati.png"))
    icon(os.path.join(OUT, "ikon_musik.png"), "#8e24aa", "#4a148c",
         [("white", N, 0, "ellipse 92,178 26,20 0,360"), ("white", N, 0, "ellipse 172,160 26,20 0,360"),
          ("white", N, 0, "rectangle 106,70 120,178"), ("white", N, 0, "rectangle 186,52 200,160"),
          ("white", N, 0, "polygon 106,70 200,52 200,82 106,100")])
    icon(os.path.join(OUT, "ikon_kembali.png"), "#fb8c00", "#e65100",
         [("white", N, 0, "polygon 56,128 124,66 124,104 196,104 196,152 124,152 124,190")])
    icon(os.path.join(OUT, "ikon_lanjut.png"), "#43a047", "#1b5e20",
         [("white", N, 0, "polygon 200,128 132,66 132,104 60,104 60,152 132,152 132,190")])
    icon(os.path.join(OUT, "ikon_ulang.png"), "#1e88e5", "#0d47a1",
         [(N, "white", 22, arc(128, 128, 62, 62, -30, 250)),
          ("white", N, 0, "polygon 168,56 214,98 156,116")])
    # lock: body and shackle
    draw(os.path.join(OUT, "gembok.png"), 256, 256, "xc:none",
         [(N, "#607d8b", 26, arc(128, 100, 60, 62, 180, 360)),
          (N, "#607d8b", 26, "line 68,100 68,120"), (N, "#607d8b", 26, "line 188,100 188,120"),
          ("#ffc107", "#ff8f00", 8, "roundrectangle 40,110 216,236 26,26"),
          ("#5d4037", N, 0, "circle 128,160 128,144"),
          ("#5d4037", N, 0, "rectangle 120,160 136,204")])


# ---- the game's own icon: the window, the taskbar, the application menu, the executable

ICON_SIZES = (16, 22, 24, 32, 48, 64, 128, 256, 512)
ICON_OUT = os.path.join(ROOT, "packaging", "icons")


def app_icon_shapes():
    """The icon on a 512 canvas: a sky tile with the smiling sun and a cloud, as (fill, stroke, width, primitive)."""
    tile = ("url(#langit)", "#0277bd", 12, "roundrectangle 24,24 488,488 96,96")
    return [tile] + sun_face(256, 240, 124) + cloud(372, 424, 0.85)


def svg_element(fill, stroke, sw, prim):
    """One primitive of `draw` as an SVG element (the kinds the icon uses)."""
    import re
    nums = [float(n) for n in re.findall(r"-?[0-9.]+", prim.split(" ", 1)[1] if " " in prim else "")]
    paint = f'fill="{fill}" stroke="{stroke}"' + (f' stroke-width="{sw:g}"' if stroke != N else "")
    kind = prim.split(" ", 1)[0]
    if kind == "circle":
        cx, cy, px, py = nums
        return f'<circle cx="{cx:g}" cy="{cy:g}" r="{((px - cx) ** 2 + (py - cy) ** 2) ** 0.5:.1f}" {paint}/>'
    if kind == "polygon":
        pts = " ".join(f"{x:g},{y:g}" for x, y in zip(nums[::2], nums[1::2]))
        return f'<polygon points="{pts}" stroke-linejoin="round" {paint}/>'
    if kind == "roundrectangle":
        x0, y0, x1, y1, rx, ry = nums
        return f'<rect x="{x0:g}" y="{y0:g}" width="{x1 - x0:g}" height="{y1 - y0:g}" rx="{rx:g}" ry="{ry:g}" {paint}/>'
    if prim.startswith("stroke-linecap round "):
        # arc(): a chain of segments, each ending where the next begins
        pts = list(zip(nums[::2], nums[1::2]))[::2] + [tuple(nums[-2:])]
        d = "M" + " L".join(f"{x:g},{y:g}" for x, y in pts)
        return f'<path d="{d}" fill="none" stroke="{stroke}" stroke-width="{sw:g}" stroke-linecap="round"/>'
    raise ValueError(f"no SVG form for {prim!r}")


# The .icns entries macOS reads as PNG pictures: (type, pixels); the @2x types are the Retina forms of half the size.
ICNS_TYPES = (("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
              ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512))


def icns(path, hicolor):
    """The macOS icon file: 'icns', its length, then entries of a four-letter type, their length and a PNG."""
    import struct
    body = b""
    for kind, n in ICNS_TYPES:
        with open(os.path.join(hicolor, f"{n}x{n}", "apps", "ceria.png"), "rb") as f:
            png = f.read()
        body += kind.encode() + struct.pack(">I", 8 + len(png)) + png
    with open(path, "wb") as f:
        f.write(b"icns" + struct.pack(">I", 8 + len(body)) + body)


def app_icon():
    shapes = app_icon_shapes()
    sky = ("#4fc3f7", "#e1f5fe")
    hicolor = os.path.join(ICON_OUT, "hicolor")
    big = os.path.join(hicolor, "512x512", "apps", "ceria.png")
    os.makedirs(os.path.dirname(big), exist_ok=True)
    # ImageMagick cannot fill a shape with a gradient: the sky is a gradient canvas cut to the tile, then the
    # tile's border and the rest are drawn over it.
    args = ["-size", "512x512", f"gradient:{sky[0]}-{sky[1]}", "-alpha", "set",
            "(", "-size", "512x512", "xc:none", "-fill", "white", "-draw", shapes[0][3], ")",
            "-compose", "DstIn", "-composite", "-compose", "Over"]
    for fill, stroke, sw, prim in [(N,) + shapes[0][1:]] + shapes[1:]:
        args += ["-fill", fill, "-stroke", stroke, "-strokewidth", sw, "-draw", prim]
    convert(*args, "-depth", "8", "-strip", "-define", "png:compression-level=9", big)
    for n in ICON_SIZES[:-1]:
        path = os.path.join(hicolor, f"{n}x{n}", "apps", "ceria.png")
        os.makedirs(os.path.dirname(path), exist_ok=True)
        convert(big, "-filter", "Lanczos", "-resize", f"{n}x{n}", "-depth", "8", "-strip", "-define", "png:compression-level=9", path)
    convert(os.path.join(hicolor, "256x256", "apps", "ceria.png"), os.path.join(OUT, "ceria.png"))
    convert(*[os.path.join(hicolor, f"{n}x{n}", "apps", "ceria.png") for n in (16, 24, 32, 48, 64, 128, 256)],
            os.path.join(ICON_OUT, "ceria.ico"))
    icns(os.path.join(ICON_OUT, "ceria.icns"), hicolor)

    svg = os.path.join(hicolor, "scalable", "apps", "ceria.svg")
    os.makedirs(os.path.dirname(svg), exist_ok=True)
    with open(svg, "w") as f:
        f.write('<svg xmlns="http://www.w3.org/2000/svg" width="512" height="512" viewBox="0 0 512 512">\n'
                f'<defs><linearGradient id="langit" x1="0" y1="0" x2="0" y2="1">'
                f'<stop offset="0" stop-color="{sky[0]}"/><stop offset="1" stop-color="{sky[1]}"/>'
                '</linearGradient></defs>\n')
        for shape in shapes:
            f.write(svg_element(*shape) + "\n")
        f.write("</svg>\n")


def main():
    os.makedirs(OUT, exist_ok=True)
    picture_matahari(os.path.join(OUT, "matahari.png"))
    picture_rumah(os.path.join(OUT, "rumah.png"))
    picture_ikan(os.path.join(OUT, "ikan.png"))
    draw(os.path.join(OUT, "matahari_maskot.png"), 400, 400, "xc:none", sun_face(200, 200, 120))
    icons()
    app_icon()
    total = 0
    for dirpath, _, files in os.walk(OUT):
        for f in sorted(files):
            total += os.path.getsize(os.path.join(dirpath, f))
    print(f"images written to {OUT} ({total // 1024} KB)")


if __name__ == "__main__":
    sys.exit(main())
