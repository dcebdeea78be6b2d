#!/usr/bin/env python3
"""Draws rough previews of the scene files, without the game.

Usage:
  python3 tools/check-scenes.py OUT [1280x720 1024x768 ...]
                                                      draw OUT/<scene>_<W>x<H>.png (needs ImageMagick)

The content checks (references, assets, scene names, slots and pieces, colliders, the names components
look up, padlocks covering their level buttons) are in the game's own checker: `ceria validate`.
Prefab instances are expanded with their overrides before drawing.
PREVIEW_SHOW="selesai,waktu habis" draws those inactive objects as if shown;
PREVIEW_UNLOCKED="level1,level2" draws the level menu with those keys stored as 1.
The preview is an approximation of the real drawing (shapes, pictures and texts in drawing order
through the camera size that the camera fitting picks for the aspect); it is for eyeballing layouts.
"""
import copy
import glob
import json
import math
import os
import re
import subprocess
import sys

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
CONTENT = os.path.join(ROOT, "content")
PPU = 100.0

def load_json(path):
    text = open(path, encoding="utf-8").read()
    text = re.sub(r"^\s*//.*$", "", text, flags=re.M)
    return json.loads(text)


def expand(o, errors, where):
    if "prefab" in o:
        p = os.path.join(CONTENT, o["prefab"])
        if not os.path.exists(p):
            errors.append(f"{where}: missing prefab {o['prefab']}")
            return {"name": o.get("name", "?")}
        base = expand(copy.deepcopy(load_json(p)), errors, o["prefab"])
        for k in ("name", "position", "active", "scale", "rotation"):
            if k in o:
                base[k] = o[k]
        for path, ov in (o.get("overrides") or {}).items():
            target = base
            for part in [x for x in path.split("/") if x]:
                kids = [c for c in target.get("children", []) if c["name"] == part]
                if not kids:
                    errors.append(f"{where}: override path '{path}' not in prefab {o['prefab']}")
                    target = None
                    break
                target = kids[0]
            if target is None:
                continue
            for k, v in ov.items():
                if k in ("active", "position", "scale", "rotation", "name"):
                    target[k] = v
                    continue
                comps = [c for c in target.get("components", []) if c["type"] == k]
                if not comps:
                    errors.append(f"{where}: override of component {k} at '{path}': no such component")
                    continue
                comps[0].update(v)
        return base
    o["children"] = [expand(c, errors, where) for c in o.get("children", [])]
    return o


# ------------------------------------------------------------------ preview

def set_paths(objs, prefix=""):
    """Gives every object its scene path, as the lock and notice hiding of the level menu names them."""
    for o in objs:
        o["__path__"] = f"{prefix}/{o['name']}"
        set_paths(o.get("children", []), o["__path__"])


def comps(o, t=None):
    return [c for c in o.get("components", []) if t is None or c["type"] == t]


def ortho_for(aspect, scene_size=5.0):
    for lim, size in ((1.4, 6.64), (1.51, 5.92), (1.65, 5.55), (1.7, 5.32), (1.75, 5.2), (2.2, 5.0)):
        if aspect < lim:
            return size
    return scene_size


def rgba_of(c):
    if isinstance(c, list):
        return [float(x) for x in c]
    h = c.lstrip("#")
    if len(h) == 6:
        h += "ff"
    return [int(h[i:i + 2], 16) / 255 for i in (0, 2, 4, 6)]


def colour(c, tint=None):
    rgba = rgba_of(c)
    if tint is not None:
        rgba = [a * b for a, b in zip(rgba, rgba_of(tint))]
    return "#" + "".join(f"{int(round(max(0, min(1, x)) * 255)):02x}" for x in rgba)


def world_items(roots):
    items = []

    show = {x for x in os.environ.get("PREVIEW_SHOW", "").split(",") if x}
    unlocked = {x for x in os.environ.get("PREVIEW_UNLOCKED", "").split(",") if x}
    hidden = set()
    for o in roots:
        stack = [o]
        while stack:
            x = stack.pop()
            stack += x.get("children", [])
            for c in comps(x):
                if c["type"] == "gembok_level" and c.get("perfname") in unlocked:
                    hidden.add(id(x))
                if c["type"] == "nama":
                    if c.get("perfname") in unlocked:
                        hidden.add(c.get("notif"))
                    else:
                        c["__own_hidden__"] = True

    def walk(o, px, py, psx, psy, prot):
        if not o.get("active", True) and o["name"] not in show:
            return
        if id(o) in hidden or o.get("__path__") in hidden:
            return
        lx, ly = (o.get("position") or [0, 0, 0])[:2]
        lz = (o.get("position") or [0, 0, 0])[2] if len(o.get("position") or []) > 2 else 0
        sx, sy = (o.get("scale") or [1, 1, 1])[:2]
        a = math.radians(prot)
        wx = px + (lx * psx) * math.cos(a) - (ly * psy) * math.sin(a)
        wy = py + (lx * psx) * math.sin(a) + (ly * psy) * math.cos(a)
        wsx, wsy = psx * sx, psy * sy
        rot = prot + o.get("rotation", 0)
        for c in comps(o):
            own_hidden = c["type"] == "SpriteRenderer" and any(x.get("__own_hidden__") for x in comps(o))
            if c["type"] in ("SpriteRenderer", "TextRenderer") and c.get("Visible", True) and not own_hidden:
                items.append((c.get("Order", 0), -lz, len(items), c, wx, wy, wsx, wsy, rot))
        for ch in o.get("children", []):
            walk(ch, wx, wy, wsx, wsy, rot)

    for o in roots:
        walk(o, 0, 0, 1, 1, 0)
    items.sort(key=lambda t: (t[0], t[1], t[2]))
    return items


def mvg_for(sprite, cx, cy, w, h, rot, tint):
    fill = colour(sprite.get("fill", "#ffffff"), tint)
    out = []
    ow = sprite.get("outlineWidth", 0) * h / max(sprite.get("height", 1), 1e-6) if sprite.get("outline") else 0
    stroke = f"stroke '{colour(sprite['outline'], tint)}' stroke-width {ow:.2f}" if ow else "stroke none"
    k = sprite["shape"]
    pre = f"push graphic-context fill '{fill}' {stroke} translate {cx:.1f},{cy:.1f} rotate {-rot:.1f} "
    if k == "rect":
        out.append(pre + f"rectangle {-w / 2:.1f},{-h / 2:.1f} {w / 2:.1f},{h / 2:.1f} pop graphic-context")
    elif k == "roundrect":
        rr = sprite.get("roundness", 0.25) * min(w, h) * 0.5
        out.append(pre + f"roundrectangle {-w / 2:.1f},{-h / 2:.1f} {w / 2:.1f},{h / 2:.1f} {rr:.1f},{rr:.1f} pop graphic-context")
    elif k == "ellipse":
        out.append(pre + f"ellipse 0,0 {w / 2:.1f},{h / 2:.1f} 0,360 pop graphic-context")
    elif k in ("polygon", "star"):
        n = sprite.get("sides", 5)
        pts = []
        m = n * 2 if k == "star" else n
        for i in range(m):
            rad = 1.0 if (k == "polygon" or i % 2 == 0) else 0.45
            ang = math.radians(-90 + i * 360 / m)
            pts.append(f"{rad * w / 2 * math.cos(ang):.1f},{rad * h / 2 * math.sin(ang):.1f}")
        out.append(pre + "polygon " + " ".join(pts) + " pop graphic-context")
    return out


def preview(roots, out_png, W, H):
    cam = next((c for o in roots for c in comps(o, "Camera")), None)
    size = ortho_for(W / H, cam.get("OrthographicSize", 5) if cam else 5)
    ppu = H / (2 * size)
    bg = colour(cam.get("Background", "#8ccdf2")) if cam else "#8ccdf2"
    mvg = []
    # The game's font; its FontSize is the line height (ascent + descent = 1.61 em), ImageMagick's the em.
    font = os.path.join(CONTENT, "fonts", "Andika-Regular.ttf")
    em = 1 / 1.611
    for order, _, _, c, wx, wy, sx, sy, rot in world_items(roots):
        px, py = W / 2 + wx * ppu, H / 2 - wy * ppu
        if c["type"] == "TextRenderer":
            if not c.get("text"):
                continue
            fs = c.get("FontSize", 0.8) * abs(sy) * ppu * em
            t = c["text"].replace("'", "\\'")
            mvg.append(f"push graphic-context font '{font}' font-size {fs:.1f} fill '{colour(c.get('Color', '#000000'))}' "
                       f"stroke none text-anchor middle text {px:.1f},{py + fs * 0.36:.1f} '{t}' pop graphic-context")
            continue
        sp = c.get("Sprite")
        tint = c.get("Color")
        if isinstance(sp, str) or (isinstance(sp, dict) and "image" in sp):
            # As the game draws it: a bare path at its pixel size over PPU, an image object at its own size.
            path = os.path.join(CONTENT, sp if isinstance(sp, str) else sp["image"])
            if isinstance(sp, str):
                iw, ih = (int(x) for x in subprocess.run(["identify", "-format", "%w %h", path], capture_output=True,
                                                          text=True).stdout.split())
                size = (iw / PPU, ih / PPU)
            else:
                size = (sp.get("width", 1), sp.get("height", 1))
            w, h = size[0] * abs(sx) * ppu, size[1] * abs(sy) * ppu
            mvg.append(f"image over {px - w / 2:.1f},{py - h / 2:.1f} {w:.1f},{h:.1f} '{path}'")
        elif isinstance(sp, dict):
            w, h = sp.get("width", 1) * abs(sx) * ppu, sp.get("height", 1) * abs(sy) * ppu
            mvg += mvg_for(sp, px, py, w, h, rot, tint)
    # interface layer, roughly: canvas scale from the reference size, texts and images
    for o in roots:
        cv = next(iter(comps(o, "UiCanvas")), None)
        if not cv:
            continue
        rw, rh, m = cv.get("ReferenceWidth", 1280), cv.get("ReferenceHeight", 720), cv.get("MatchWidthOrHeight", 0.5)
        scale = math.exp((1 - m) * math.log(W / rw) + m * math.log(H / rh))

        def ui(el, x0, y0, x1, y1):
            rect = next(iter(comps(el, "UiRect")), None)
            if rect:
                amin, amax = rect["AnchorMin"], rect["AnchorMax"]
                ax, ay = x0 + (x1 - x0) * amin[0], y1 - (y1 - y0) * amin[1]
                sw, sh = rect["Size"][0] * scale, rect["Size"][1] * scale
                cx, cy = ax + rect["AnchoredPosition"][0] * scale, ay - rect["AnchoredPosition"][1] * scale
                bx0, by0, bx1, by1 = cx - sw / 2, cy - sh / 2, cx + sw / 2, cy + sh / 2
            else:
                bx0, by0, bx1, by1 = x0, y0, x1, y1
            for c in comps(el):
                if c["type"] == "UiImage" and isinstance(c.get("Sprite"), str):
                    mvg.append(f"image over {bx0:.1f},{by0:.1f} {bx1 - bx0:.1f},{by1 - by0:.1f} '{os.path.join(CONTENT, c['Sprite'])}'")
                if c["type"] == "UiText":
                    fs = c.get("FontSize", 32) * scale * em
                    t = c["text"].replace("'", "\\'")
                    mvg.append(f"push graphic-context font '{font}' font-size {fs:.1f} fill '{colour(c.get('Color', '#000000'))}' "
                               f"text-anchor middle text {(bx0 + bx1) / 2:.1f},{(by0 + by1) / 2 + fs * 0.36:.1f} '{t}' pop graphic-context")
            for ch in el.get("children", []):
                if ch.get("active", True):
                    ui(ch, bx0, by0, bx1, by1)

        for ch in o.get("children", []):
            ui(ch, 0, 0, W, H)
    subprocess.run(["convert", "-size", f"{W}x{H}", f"xc:{bg}", "-draw", "\n".join(mvg), out_png], check=True)


def main(argv):
    if len(argv) < 2 or argv[1].startswith("-"):
        print(__doc__.strip())
        return 2
    out = argv[1]
    os.makedirs(out, exist_ok=True)
    shots = [tuple(int(x) for x in s.split("x")) for s in argv[2:]] or [(1280, 720)]
    files = sorted(glob.glob(os.path.join(CONTENT, "scenes", "*.json")))
    for f in files:
        name = os.path.basename(f)[:-5]
        errors = []
        roots = [expand(o, errors, name) for o in load_json(f)["objects"]]
        set_paths(roots)
        for e in errors:
            print(f"{name}: {e}")
        for W, H in shots:
            preview(roots, os.path.join(out, f"{name.replace(' ', '_')}_{W}x{H}.png"), W, H)
    print(f"{len(files)} scenes drawn")
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
