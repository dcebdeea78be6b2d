#!/usr/bin/env python3
"""Writes the game's scene files (content/scenes/*.json) and prefabs (content/prefabs/*.prefab.json).

Usage: python3 tools/make-scenes.py      (Python 3 standard library only)

The committed JSON is what the game loads; edit this script and run it again rather than editing the
JSON by hand. The format is docs/scene-format.md. All puzzle levels share one layout logic (see LEVELS).

World layout: the camera looks at (0, 0) with an orthographic half-height of about 5 units; the
`screen` component widens it on narrow aspects, so the safe area is x in [-8.5, 8.5], y in [-4.8, 4.8]
at every aspect from 4:3 to 20:9. Drawing order (SpriteRenderer/TextRenderer `Order`, higher on top):
background -20..-10, play-area panels -5, picture guide 1, slots 2..3, pieces 10.., header 40..41,
panels 50..58.
"""
import json
import math
import os
import struct
import zlib

import learning_content

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
# MAKE_SCENES_OUT writes elsewhere (tools/check-generated.sh compares that with content/).
OUT = os.environ.get("MAKE_SCENES_OUT") or os.path.join(ROOT, "content")
SCENES = os.path.join(OUT, "scenes")
PREFABS = os.path.join(OUT, "prefabs")

# An image sprite given by its path is its picture's pixel size at this many pixels per world unit.
PPU = 100.0
ICON = 256 / PPU          # world size of a 256 px icon at scale 1

# The music plays as two layers that loop together, because the two music toggles of "main" follow
# different settings and a volume component sets its source's volume outright (two on one object would
# fight). "bgm" (melody and chords) carries "sound_volume": it follows the float "bgm_volume" (the
# interface toggle "Musik"), full in main/menu and a third in the puzzle levels. "bgm irama" (bass and
# beat) follows the integer switch "volume_bgm" (the sprite toggle "Irama") at the parents' music volume
# ("volume_irama", put in place of "bgm_volume" by apply_parent_settings) and is lowered while "tombol
# audio" speaks.

# Fraction of the remaining distance a piece covers per frame (x3 following the finger and snapping onto
# its slot, x1 gliding home). Tuned for the 300 frames a second that `open_scene` asks for: the finger
# is followed within ~60 ms, a released piece glides home in ~0.4 s.
BACKSPEED = 0.04

MENU_SCENE = "menu"
LEVEL_MENU = "pilih level"


def level_scene(n):
    return f"puzzle level {n}"


def level_key(n):
    return f"level{n}"


# ------------------------------------------------------------------ building blocks

def r(v):
    """Rounds floats so the JSON stays readable."""
    if isinstance(v, float):
        v = round(v, 4)
        return int(v) if v == int(v) else v
    if isinstance(v, (list, tuple)):
        return [r(x) for x in v]
    return v


def vec(x, y, z=0.0):
    return r([float(x), float(y), float(z)])


def obj(name, pos=None, comps=None, children=None, active=None, scale=None, rotation=None):
    o = {"name": name}
    if active is not None:
        o["active"] = active
    if pos is not None:
        o["position"] = vec(*pos)
    if scale is not None:
        o["scale"] = vec(*scale) if len(scale) == 3 else vec(scale[0], scale[1], 1)
    if rotation:
        o["rotation"] = r(float(rotation))
    if comps:
        o["components"] = comps
    if children:
        o["children"] = children
    return o


def inst(prefab, name=None, pos=None, overrides=None, scale=None):
    """A prefab instance; name and position on the instance, everything else as overrides."""
    o = {"prefab": f"prefabs/{prefab}.prefab.json"}
    if name is not None:
        o["name"] = name
    if pos is not None:
        o["position"] = vec(*pos)
    overrides = dict(overrides or {})
    if scale is not None:
        overrides[""] = {"scale": vec(scale[0], scale[1], 1), **overrides.get("", {})}
    if overrides:
        o["overrides"] = overrides
    return o


def shape(kind, w, h, fill, outline=None, ow=None, roundness=None, sides=None):
    s = {"shape": kind, "width": r(float(w)), "height": r(float(h)), "fill": fill}
    if outline:
        s["outline"] = outline
        s["outlineWidth"] = r(float(ow if ow is not None else 0.08))
    if roundness is not None:
        s["roundness"] = r(float(roundness))
    if sides is not None:
        s["sides"] = sides
    return s


def sr(sprite, order, color=None, visible=None):
    c = {"type": "SpriteRenderer", "Sprite": sprite, "Order": order}
    if color is not None:
        c["Color"] = color
    if visible is not None:
        c["Visible"] = visible
    return c


def tr(text, size, color, order):
    return {"type": "TextRenderer", "text": text, "FontSize": r(float(size)), "Color": color, "Order": order}


def box(w, h, trigger=False, offset=None):
    c = {"type": "BoxCollider2D", "Size": vec(w, h)}
    if trigger:
        c["IsTrigger"] = True
    if offset is not None:
        c["Offset"] = vec(*offset)
    return c


def audio(clip, play_on_awake=False, loop=False):
    c = {"type": "AudioSource", "Clip": clip, "PlayOnAwake": play_on_awake}
    if loop:
        c["Loop"] = True
    return c


def press_feedback(squash=True):
    """Press feedback and the shared click for a sprite button."""
    return [{"type": "tombolscale", "scale": 0, "pencet_gepeng": squash}, {"type": "suaratombol"}]


def tap_feedback():
    """For what a child taps to hear (a letter, a picture, a word): the press feedback, then a short swell
    after the release, which shows however quick the tap."""
    return [*press_feedback(squash=False), {"type": "degup"}]


def label(text, size, color, order, pos, parent_scale=1.0):
    """A text child of a scaled object, given in world offsets and world font size."""
    return obj("label", pos=(pos[0] / parent_scale, pos[1] / parent_scale),
               comps=[tr(text, size / parent_scale, color, order)])


def back_action(path="/kembali"):
    return obj("tombol belakang", comps=[{"type": "BackAction", "OnBack": [
        {"object": path, "component": "open_scene", "operation": "open"}]}])


# Palette: bright, friendly, high contrast against white and sky blue.
RED, ORANGE, YELLOW, GREEN, BLUE, PURPLE, TEAL, PINK = (
    "#e53935", "#fb8c00", "#fdd835", "#43a047", "#1e88e5", "#8e24aa", "#00897b", "#d81b60")
DARK = "#263238"
BROWN = "#5d4037"
WHITE = "#ffffff"


def drop_shadow(sprite, order):
    """A soft shadow below and right of a raised card or button, one drawing step behind it."""
    sh = dict(sprite, fill="#00000030")
    sh.pop("outline", None)
    sh.pop("outlineWidth", None)
    return obj("bayangan", pos=(0.1, -0.14), comps=[sr(sh, order - 1)])


def darker(hexcol, f=0.6):
    h = hexcol.lstrip("#")
    rgb = [int(h[i:i + 2], 16) for i in (0, 2, 4)]
    return "#" + "".join(f"{int(c * f):02x}" for c in rgb)


# ------------------------------------------------------------------ prefabs

def prefab_kamera():
    return obj("kamera", pos=(0, 0, -10), comps=[
        {"type": "Camera", "OrthographicSize": 5, "IsMain": True, "Background": "#bfe9ff"},
        {"type": "screen"},
    ])


def prefab_sfx_klik():
    return obj("sfx_klik", comps=[audio("audio/klik.wav"), {"type": "sound_volume"}])


def cloud(name, x, y, s):
    parts = [(-0.9, 0, 1.4, 1.0), (0, 0.35, 1.6, 1.4), (0.9, 0, 1.4, 1.0), (0, -0.15, 2.8, 0.8)]
    return obj(name, pos=(x, y), scale=(s, s), children=[
        obj(f"bulatan {i + 1}", pos=(px, py), comps=[sr(shape("ellipse", w, h, "#ffffffe6"), -18)])
        for i, (px, py, w, h) in enumerate(parts)])


def prefab_latar():
    """Friendly background: two hills and clouds, behind everything and never pressable. The clouds keep
    to the gaps of the header band (back button, title, timer or score box) or beyond the 16:9 view."""
    return obj("latar", children=[
        obj("bukit belakang", pos=(5.5, -5.9), comps=[sr(shape("ellipse", 14, 4.4, "#9ccc65"), -20)]),
        obj("bukit depan", pos=(-5.5, -6.2), comps=[sr(shape("ellipse", 15, 4.2, "#7cb342"), -19)]),
        # The ground under the hills, which only a portrait view reaches.
        obj("tanah", pos=(0, -7.2 - 15), comps=[sr(shape("rect", 80, 30, "#7cb342"), -21)]),
        cloud("awan 1", -4.7, 4.5, 0.6),
        cloud("awan 2", 3.5, 4.6, 0.5),
        cloud("awan 3", 9.9, 2.9, 0.5),
        # Only the taller 4:3 and 3:2 views and the widest 20:9 one reach these.
        cloud("awan 4", -1.6, 5.95, 0.6),
        cloud("awan 5", 6.2, 5.75, 0.5),
    ])


def prefab_tombol_ikon():
    """A round icon button that loads a scene (override `open_scene.scene_name` and the sprite).
    About 100 px across at 1280x720: a comfortable target for a small finger."""
    s = 0.56
    return obj("tombol", scale=(s, s), comps=[
        sr("images/ikon_kembali.png", 40),
        box(ICON * 0.92, ICON * 0.92),
        {"type": "open_scene", "scene_name": MENU_SCENE},
        *press_feedback(),
    ])


def prefab_tombol_teks():
    """A wide rounded button with a text label that loads a scene (override the label and scene)."""
    face = shape("roundrect", 4.6, 1.5, GREEN, "#1b5e20", 0.1, 0.5)
    return obj("tombol", comps=[
        sr(face, 40),
        box(4.6, 1.5),
        {"type": "open_scene", "scene_name": MENU_SCENE},
        *press_feedback(),
    ], children=[obj("label", comps=[tr("Main", 0.8, WHITE, 41)]), drop_shadow(face, 40)])


def star_group(name, active, pose, order):
    """Three praise stars; `pose` 0 or 1 gives the two frames of the twinkle."""
    big = 1.12 if pose else 1.0
    rot = 12 if pose else 0
    fill = "#ffea00" if pose else "#ffd600"
    # Below the ribbon even in the larger twinkle frame.
    stars = [(-2.3, 1.3, 1.25), (0, 1.5, 1.6), (2.3, 1.3, 1.25)]
    return obj(name, active=active, comps=[
        {"type": "wait_set_act", "obj_active": [], "obj_nonactive": []}], children=[
        obj(f"bintang {i + 1}", pos=(x, y), rotation=(rot if i != 1 else -rot),
            comps=[sr(shape("star", s * big, s * big, fill, "#ff8f00", 0.08, sides=5), order)])
        for i, (x, y, s) in enumerate(stars)])


def icon_button(name, icon, comps, pos, text, s=0.5, order=55):
    """A round icon button of a panel with its caption; captions of one row line up whatever the sizes."""
    return obj(name, pos=pos, scale=(s, s), comps=[sr(icon, order), box(ICON * 0.92, ICON * 0.92), *comps,
                                                   *press_feedback()],
               children=[label(text, 0.42, BROWN, order + 1, (0, -1.2), s)])


def prefab_selesai():
    """The finished panel "selesai": score, unlock, praise sound, twinkling stars and three buttons.
    Instances set `skor.score`, `skor.score_text`, `buka_gembok.perfname` and the star switch lists."""
    return obj("selesai", active=False, pos=(0, -0.3, -3), comps=[
        {"type": "skor", "score": 10, "score_text": ""},
        {"type": "buka_gembok", "perfname": ""},
        {"type": "setscale", "onstart": True, "ondown": False, "onwait": True, "obj": [], "size": vec(0.82, 0.82, 1)},
        audio("audio/hebat.ogg", play_on_awake=True),
        {"type": "sound_volume"},
    ], children=[
        obj("redup", pos=(0, 0.3), comps=[sr(shape("rect", DIM_W, DIM_H, "#0d47a155"), 50)]),
        obj("kartu", pos=(0, -0.2), comps=[sr(shape("roundrect", 11, 7.4, "#fffde7", "#ffb300", 0.15, 0.15), 51)]),
        # Wide enough to hide the level's instruction line behind it.
        obj("pita", pos=(0, 3.2), comps=[sr(shape("roundrect", 7.4, 1.3, "#ff7043", "#bf360c", 0.08, 0.5), 52)],
            children=[obj("judul", comps=[tr("Hebat!", 0.95, WHITE, 53)])]),
        star_group("bintang a", True, 0, 53),
        star_group("bintang b", False, 1, 53),
        obj("teks skor", pos=(0, 0.2), comps=[tr("Skor kamu", 0.5, BROWN, 53)]),
        obj("angka skor", pos=(0, -0.65), comps=[tr("0", 1.0, "#e65100", 53)]),
        icon_button("menu", "images/ikon_kembali.png",
                    [{"type": "open_scene", "scene_name": LEVEL_MENU}], (-3.3, -2.3), "Menu", s=0.58),
        icon_button("main lagi", "images/ikon_ulang.png", [{"type": "main_lagi"}], (0, -2.3), "Ulang", s=0.58),
        # At most every third move on to the next level is followed by an interstitial (a natural break).
        icon_button("lanjut", "images/ikon_lanjut.png", [{"type": "lanjut_level"}, {"type": "hitung_lanjut"}],
                    (3.3, -2.3), "Lanjut", s=0.7),
    ])


def prefab_waktu_habis():
    """The time-up panel "waktu habis". Its replay button is moved to local x = -4.21 by `main_lagi`,
    so it sits in a holder shifted right to land left of centre."""
    hold_x = 2.6
    return obj("waktu habis", active=False, pos=(0, 0, -3), comps=[
        audio("audio/waktu_habis.wav", play_on_awake=True),
        {"type": "sound_volume"},
    ], children=[
        obj("redup", comps=[sr(shape("rect", DIM_W, DIM_H, "#3e272355"), 50)]),
        # The card's top stays below the level's instruction line, which shows dimmed above it.
        obj("kartu", pos=(0, -0.45), comps=[sr(shape("roundrect", 10, 6.8, "#fff8e1", RED, 0.15, 0.15), 51)]),
        obj("jam", pos=(0, 1.55), children=[
            obj("muka", comps=[sr(shape("ellipse", 2.2, 2.2, WHITE, RED, 0.16), 52)]),
            obj("jarum panjang", pos=(0, 0.38), comps=[sr(shape("roundrect", 0.16, 0.8, DARK), 53)]),
            obj("jarum pendek", pos=(0.25, 0), comps=[sr(shape("roundrect", 0.55, 0.16, DARK), 53)]),
            obj("poros", comps=[sr(shape("ellipse", 0.26, 0.26, RED), 54)]),
        ]),
        obj("judul", pos=(0, -0.15), comps=[tr("Waktu habis!", 0.9, "#c62828", 53)]),
        obj("ajak", pos=(0, -0.95), comps=[tr("Ayo coba lagi!", 0.5, BROWN, 53)]),
        obj("suara", comps=[audio("audio/waktu_habis_suara.ogg", play_on_awake=True), {"type": "sound_volume"}]),
        obj("tombol", pos=(hold_x, -2.3), children=[
            icon_button("main lagi", "images/ikon_ulang.png", [{"type": "main_lagi"}], (-4.21, 0), "Ulang", s=0.6),
            icon_button("menu", "images/ikon_kembali.png",
                        [{"type": "open_scene", "scene_name": LEVEL_MENU}], (1.6 - hold_x, 0), "Menu"),
        ]),
        # A grown-up may choose to watch a rewarded ad that opens the next level (instances set
        # hadiah's buka_gembok.perfname); a child alone cannot get past the parents' check.
        obj("tombol iklan", pos=(0, -4.3), comps=[
            sr(REWARD_FACE, 56), box(8.6, 0.8),
            {"type": "cek_ortu", "obj": "/waktu habis/tombol iklan/minta iklan",
             "alasan": "Tonton iklan untuk membuka level berikutnya"},
            *press_feedback(),
        ], children=[
            obj("label", comps=[tr(REWARD_BUTTON_TEXT, 0.4, "#37474f", 57)]),
            obj("minta iklan", active=False, comps=[{"type": "video_show", "onload": True}]),
        ]),
        obj("reward_manager", comps=[{"type": "reward_manager", "reward_obj": "/waktu habis/hadiah",
                                      "gagal_obj": "/waktu habis/gagal"}]),
        outcome_card("hadiah", "Level berikutnya sudah terbuka! Pilih di Menu.", GREEN, [{"type": "buka_gembok", "perfname": ""}]),
        outcome_card("gagal", "Maaf, iklannya belum datang. Coba lagi nanti, ya.", "#c62828"),
        # While the ad loads, its dim layer takes every press: nothing below can start a new level under the ad.
        obj("Canvas Loading", children=[obj("memuat", active=False, children=[
            obj("redup", comps=[sr(shape("rect", DIM_W, DIM_H, "#00000088"), 60), box(DIM_W, DIM_H)]),
            obj("teks", comps=[tr("Memuat iklan...", 0.8, WHITE, 61)]),
        ])]),
    ])


# Says what the grown-up chooses: an ad plays, and then the next level opens.
REWARD_BUTTON_TEXT = "Orang tua: tonton iklan untuk level berikutnya"
# Dim layers cover the view at every window shape from portrait to 21:9.
DIM_W, DIM_H = 60, 60
REWARD_FACE = shape("roundrect", 8.6, 0.8, "#eceff1", "#546e7a", 0.05, 0.5)


def outcome_card(name, text, colour, comps=()):
    """What a rewarded ad on the time-up panel came to; it stays until the panel goes."""
    return obj(name, active=False, pos=(0, -0.55), comps=[
        sr(shape("roundrect", 9.0, 1.2, WHITE, colour, 0.08, 0.4), 57), *comps,
    ], children=[obj("teks", comps=[tr(text, 0.45, colour, 58)])])


def star_switch_overrides(root):
    return {
        "bintang a": {"wait_set_act": {"obj_active": [f"/{root}/bintang b"], "obj_nonactive": [f"/{root}/bintang a"]}},
        "bintang b": {"wait_set_act": {"obj_active": [f"/{root}/bintang a"], "obj_nonactive": [f"/{root}/bintang b"]}},
    }


# ------------------------------------------------------------------ shared scene parts

def camera(background):
    return inst("kamera", overrides={"": {"Camera": {"Background": background}}})


def back_button(scene, pos=(-7.7, 4.05)):
    return inst("tombol_ikon", name="kembali", pos=pos,
                overrides={"": {"open_scene": {"scene_name": scene}}})


def colourful_title(word, size, y, order=5, shadow=True):
    """A word drawn letter by letter in rainbow colours with a soft shadow."""
    # Advance widths of the shipped font (Andika) as a fraction of its line height (ascent + descent
    # = 1.61 em), which is what FontSize sets, plus a little air between the letters.
    widths = {c: w / 1.611 + 0.03 for c, w in {"C": 0.662, "e": 0.535, "r": 0.435, "i": 0.276, "a": 0.562}.items()}
    cols = [RED, ORANGE, "#f9a825", GREEN, BLUE, PURPLE]
    total = sum(widths.get(c, 0.4) for c in word) * size
    x = -total / 2
    kids = []
    for i, ch in enumerate(word):
        w = widths.get(ch, 0.4) * size
        cx = x + w / 2
        x += w
        if shadow:
            kids.append(obj(f"bayang {ch}{i}", pos=(cx + size * 0.03, -size * 0.03),
                            comps=[tr(ch, size, "#00000030", order - 1)]))
        kids.append(obj(f"huruf {ch}{i}", pos=(cx, 0), comps=[tr(ch, size, cols[i % len(cols)], order)]))
    return obj("judul", pos=(0, y), children=kids)


def ui_canvas(children):
    return obj("Canvas", comps=[{"type": "UiCanvas", "ReferenceWidth": 1280, "ReferenceHeight": 720,
                                  "MatchWidthOrHeight": 0.5, "FitInside": True}], children=children)


def ui_rect(anchor, pos, size, pivot=(0.5, 0.5)):
    return {"type": "UiRect", "AnchorMin": vec(anchor[0], anchor[1]), "AnchorMax": vec(anchor[0], anchor[1]),
            "Pivot": vec(pivot[0], pivot[1]), "AnchoredPosition": vec(pos[0], pos[1]), "Size": vec(size[0], size[1])}


def header_title(text, color="#1a237e"):
    """A screen title in the world, on the line of the back button and the boxes at top right: an
    interface title would keep to the window's top edge, away from them on the taller 4:3 view."""
    return obj("judul", pos=(0, 4.1), comps=[tr(text, 0.95, color, 41)])


def scene(objects):
    return {"objects": objects}


# ------------------------------------------------------------------ ads

# Ads follow the rules for children's apps: a labelled test banner at the bottom of "menu" and "pilih level"
# only (nothing pressable in the bottom strip there), an interstitial at most on every third "Lanjut", a
# rewarded ad only when a grown-up chooses it on the time-up panel, no app-open ad anywhere.
ADS_OBJECT = "myads"
# The banner's strip and a clear gap of 8 % of the window's height above it, for small fingers. A standard
# banner is 50 SDK units tall and the SDK's scale is the smaller of width / 800 and height / 360 px per unit,
# so it is 1/16 of the width tall up to 5/36 of the height: with the gap, 0.219 of the view's height at 21:9
# (2.19 units of 10, the floor at -2.81), 0.191 at 16:9 (-3.09), 0.163 at 4:3 (-4.47 of 6.64). Nothing
# pressable in "menu" and "pilih level" reaches below this.
BANNER_FLOOR = -2.75


def ad_manager():
    """The one ad manager of a run, in "loading" (kept alive from there); a banner shows once it has loaded."""
    return obj(ADS_OBJECT, comps=[{"type": "myads", "AndroAppId": "", "AndroBannerId": "test-unit/banner",
                                   "AndroIntersId": "test-unit/interstitial", "AndroVideoId": "test-unit/rewarded",
                                   "posisibaner": "bawah", "sizebaner": "SIZE_320X50",
                                   "OnAdLoadedEvent": [{"object": "/" + ADS_OBJECT, "component": "myads", "operation": "showbanner"}]}],
               # Kept alive with the manager, so its count runs across levels (a level's own would start at 0).
               children=[obj("iklan antar level", comps=[{"type": "inters_showrep", "repmax": 3}])])


def banner_here():
    """A standard banner at the bottom centre, asked for as the scene starts (pos 2 bawah, size 1 SIZE_320X50)."""
    return obj("iklan banner", comps=[{"type": "banner_req", "onload": True, "posisibanner": 2, "sizebanner": 1}])


def no_banner():
    """Every scene without a banner takes the menus' banner away as it starts."""
    return obj("tanpa banner", comps=[{"type": "banner_destroy", "onload": True}])


# ------------------------------------------------------------------ loading, main, menu

def scene_loading():
    segs = []
    cols = [RED, ORANGE, YELLOW, GREEN, TEAL, BLUE, PURPLE]
    for i, c in enumerate(cols):
        segs.append(obj(f"isi {i + 1}", pos=(-3.3 + i * 1.1, 0), comps=[sr(shape("roundrect", 0.95, 0.42, c, roundness=0.5), 2)]))
    return scene([
        camera("#bfe9ff"),
        inst("latar"),
        colourful_title("Ceria", 3.6, 1.5),
        obj("subjudul", pos=(0, -0.55), comps=[tr("Belajar sambil bermain", 0.65, BROWN, 5)]),
        obj("bar", pos=(0, -2.1), comps=[sr(shape("roundrect", 8.2, 0.78, WHITE, BLUE, 0.1, 0.5), 1)], children=segs),
        obj("memuat", pos=(0, -3.1), comps=[tr("Memuat...", 0.5, "#1565c0", 5)]),
        obj("mulai", comps=[{"type": "loading", "load": "main", "jeda": 2}]),
        ad_manager(),
        obj("pengatur suara", comps=[audio("audio/klik.wav"), {"type": "sound_volume"}]),
        # The music objects live from here on (kept alive by `bgm`); it starts playing in "main".
        # They are made here, not in "main", because "main" can be visited again and a second
        # music object would play the track twice. Both start in the same frame, so the layers stay together.
        obj("bgm", comps=[audio("audio/musik.ogg", loop=True), {"type": "bgm"}, {"type": "sound_volume"}]),
        obj("bgm irama", comps=[audio("audio/irama.ogg", loop=True), {"type": "bgm"}, {"type": "bgm_volume"}]),
        # The configuration store lives from here on (kept alive by `app_config`); made once a run, since
        # a copy in a scene that is visited again would pile up.
        app_config_object(),
        # Level 1 is always open. Set here, one scene before the level menu reads it.
        obj("level pertama", comps=[{"type": "buka_gembok", "perfname": level_key(1)}]),
    ])


def scene_main():
    s = 0.72
    return scene([
        camera("#bfe9ff"),
        inst("latar"),
        inst("sfx_klik"),
        colourful_title("Ceria", 3.4, 2.3),
        obj("subjudul", pos=(0, 0.55), comps=[tr("Belajar sambil bermain!", 0.6, BROWN, 5)]),
        obj("tombol audio", pos=(-5.6, -1.2), scale=(s, s), comps=[
            sr("images/matahari_maskot.png", 20),
            box(3.0, 3.0),
            audio("audio/halo.ogg"),
            {"type": "sound_volume"},
            *press_feedback(squash=False),
        ], children=[label("Sentuh aku!", 0.42, "#e65100", 21, (0, -1.75), s)]),
        obj("balok huruf", pos=(5.6, -1.7), children=[
            obj(f"balok {ch}", pos=(x, y), rotation=rot, comps=[sr(shape("roundrect", 1.4, 1.4, c, darker(c), 0.07, 0.22), 10 + k)],
                children=[obj("huruf", comps=[tr(ch, 0.95, WHITE, 11 + k)])])
            for k, (ch, x, y, rot, c) in enumerate([("A", -0.8, -0.7, 0, RED), ("B", 0.8, -0.7, 0, BLUE),
                                                     ("C", 0.0, 0.75, 0, GREEN)])]),
        inst("tombol_teks", name="tombol main", pos=(0, -1.6), scale=(1.15, 1.15), overrides={
            "": {"open_scene": {"scene_name": MENU_SCENE}},
            "label": {"TextRenderer": {"text": "Main", "FontSize": 0.95}}}),
        # The same size on screen as the interface music toggle opposite (104 px at 1280x720).
        obj("tombol suara", pos=(7.5, 3.9), scale=(0.57, 0.57), comps=[
            sr("images/ikon_irama_nyala.png", 40),
            box(ICON * 0.92, ICON * 0.92),
            {"type": "bgm_setvolume", "nyala": "images/ikon_irama_nyala.png", "mati": "images/ikon_irama_mati.png"},
            *press_feedback(),
        ], children=[label("Irama", 0.4, "#1a237e", 41, (0, -1.0), 0.57)]),
        parents_button((0, -3.75)),
        no_banner(),
        ui_canvas([
            obj("tombol musik", comps=[
                # The mirror of the sprite toggle opposite (world x 7.5, y 3.9), from the centre: the canvas
                # fits inside the window as the world view does (72 reference px a world unit), so the two
                # keep the same size and the same place at every window shape.
                ui_rect((0.5, 0.5), (-7.5 * 72, 3.9 * 72), (104, 104)),
                {"type": "UiImage", "Sprite": "images/ikon_musik.png", "Color": [1, 1, 1, 1]},
                {"type": "UiButton", "OnClick": [
                    {"object": "/Canvas/tombol musik", "component": "sound_setting", "operation": "set_volume"}]},
                {"type": "sound_setting", "nyala": [1, 1, 1, 1], "mati": [0.55, 0.55, 0.55, 0.6]},
                {"type": "sound_btn"},
                {"type": "kliktombol", "nogepeng": True, "unscale": False},
            ], children=[
                obj("label", comps=[ui_rect((0.5, 0), (0, -20), (180, 40)),
                                    {"type": "UiText", "text": "Musik", "FontSize": 28, "Color": "#1a237e",
                                     "Align": "Center", "Wrap": False}]),
            ]),
        ]),
        corner_button("tombol tentang", "Tentang", (-7.0, -4.0), BLUE, [{"type": "open_scene", "scene_name": "tentang"}]),
        corner_button("tombol keluar", "Keluar", (7.0, -4.0), RED, [{"type": "bukapopup", "obj": "/Canvas popup/keluar"}]),
        popup_canvas([exit_popup(), first_run_notice()]),
    ])


# The activity cards, top to bottom, as tall together as the puzzle and path cards beside them; all keep
# above BANNER_FLOOR.
ACTIVITY_H = 1.55
ACTIVITY_Y = (1.95, 0.1, -1.75)
# The left column: the puzzle card, tracing letters ("Tulis Huruf"), the path card ("Jalan Belajar").
PUZZLE_TOP, PUZZLE_BOTTOM = ACTIVITY_Y[0] + ACTIVITY_H / 2, ACTIVITY_Y[0] - ACTIVITY_H / 2
PUZZLE_CARD_H = PUZZLE_TOP - PUZZLE_BOTTOM
PUZZLE_CARD = shape("roundrect", 4.4, PUZZLE_CARD_H, "#ff7043", "#bf360c", 0.12, 0.15)


def scene_menu():
    return scene([
        camera("#fff3c4"),
        inst("latar"),
        inst("sfx_klik"),
        back_button("main"),
        back_action(),
        header_title("Mau main apa?"),
        banner_here(),
        # Nothing pressable below BANNER_FLOOR: the strip at the bottom is the banner's.
        obj("puzzle", pos=(-4.35, (PUZZLE_TOP + PUZZLE_BOTTOM) / 2), comps=[
            sr(PUZZLE_CARD, 10),
            box(4.4, PUZZLE_CARD_H),
            {"type": "open_scene", "scene_name": LEVEL_MENU},
            *press_feedback(),
        ], children=puzzle_card_tiles() + [
            obj("nama", pos=(0.55, 0.02), comps=[tr("Puzzle", 0.6, WHITE, 12)]),
            drop_shadow(PUZZLE_CARD, 10),
        ]),
        menu_tulis_card(),
        menu_path_card(),
        *menu_activity_cards(),
    ])


# ------------------------------------------------------------------ level menu

# A bright colour per kind of level, deep enough for white text on it.
KIND_LOOK = {
    "bentuk": ("#f4511e", "Bentuk"),
    "huruf": ("#039be5", "Huruf"),
    "gambar": ("#43a047", "Gambar"),
}

# The level menu shows PAGE_COLS x PAGE_ROWS levels a page; the arrows at the sides turn the pages.
# Everything pressable keeps above MENU_FLOOR: the strip below it stays free for the banner (BANNER_FLOOR).
PAGE_COLS, PAGE_ROWS = 4, 3
CARD_W, CARD_H = 2.9, 1.75
CARD_DX, CARD_DY = 3.3, 2.0
CARD_TOP_Y = 2.4
MENU_FLOOR = BANNER_FLOOR
# The lock's collider reaches this far past every edge of its card, so no point of a locked card
# reaches the card's own collider.
LOCK_MARGIN = 0.12


def level_entry(n, kind, x, y, active):
    fill, caption = KIND_LOOK[kind]
    w, h = CARD_W, CARD_H
    ls = 0.4
    lx, ly = w / 2 - 0.4, h / 2 - 0.3
    base = f"/level/level {n}"
    face = shape("roundrect", w, h, fill, darker(fill, 0.65), 0.1, 0.22)
    return obj(f"level {n}", pos=(x, y), active=None if active else False, comps=[
        sr(face, 20),
        box(w, h),
        {"type": "open_scene", "scene_name": level_scene(n)},
        {"type": "nama", "perfname": level_key(n), "notif": f"{base}/terkunci"},
        *press_feedback(),
    ], children=[
        drop_shadow(face, 20),
        obj("terkunci", comps=[sr(shape("roundrect", w, h, "#90a4ae", "#607d8b", 0.1, 0.22), 21)]),
        obj("angka", pos=(0, 0.17), comps=[tr(str(n), 1.2, WHITE, 22)]),
        obj("jenis", pos=(0, -0.65), comps=[tr(caption, 0.42, WHITE, 22)]),
        # The lock lies over the whole card and past its edges (its collider takes the press and is drawn
        # above the card, so a locked level does not open from any point, whatever the rounding of its
        # scale) and is removed once the level is unlocked. The margin stays inside the gap between cards.
        obj("gembok", pos=(lx, ly), scale=(ls, ls), comps=[
            sr("images/gembok.png", 30),
            box((w + 2 * LOCK_MARGIN) / ls, (h + 2 * LOCK_MARGIN) / ls, offset=(-lx / ls, -ly / ls)),
            {"type": "gembok_level", "perfname": level_key(n)},
            *press_feedback(squash=False),
            # A tap on a locked level: the padlock shakes and says "not yet".
            audio("audio/kembali.wav"), {"type": "sound_volume"}, {"type": "goyang"},
        ]),
    ])


def page_button(name, x, to_show, to_hide, caption, back, active):
    """A page arrow: shows one page's levels and its own opposite arrow, hides the rest. Feedback comes
    first, so the arrow is restored before it switches itself off."""
    s = 0.64
    return obj(name, pos=(x, -0.35), active=None if active else False, scale=(s, s),
               rotation=180 if back else None, comps=[
        sr("images/ikon_lanjut.png", 40),
        box(ICON * 0.92, ICON * 0.92),
        *press_feedback(),
        {"type": "set_act_nact", "obj_active": to_show, "obj_nonactive": to_hide, "untouch": False, "onstart": False},
    ], children=[obj("label", pos=(0, 1.22 if back else -1.22), rotation=180 if back else None,
                     comps=[tr(caption, 0.4 / s, "#1a237e", 41)])])


def scene_level_menu():
    per_page = PAGE_COLS * PAGE_ROWS
    pages = math.ceil(len(LEVELS) / per_page)
    entries = []
    for i, lv in enumerate(LEVELS):
        page, k = divmod(i, per_page)
        col, row = k % PAGE_COLS, k // PAGE_COLS
        x = (col - (PAGE_COLS - 1) / 2) * CARD_DX
        y = CARD_TOP_Y - row * CARD_DY
        assert y - CARD_H / 2 - LOCK_MARGIN > MENU_FLOOR, "a level card reaches the banner strip"
        entries.append(level_entry(i + 1, lv["kind"], x, y, active=page == 0))

    def page_levels(p):
        return [f"/level/level {n}" for n in range(p * per_page + 1, min(len(LEVELS), (p + 1) * per_page) + 1)]

    def span(p):
        return f"Level {p * per_page + 1}-{min(len(LEVELS), (p + 1) * per_page)}"

    arrows = []
    for p in range(pages - 1):
        # From page p to p + 1 and back. Each page has its own pair, so more pages need no other parts.
        fwd, bwd = f"/halaman/maju {p + 1}", f"/halaman/mundur {p + 2}"
        prev_bwd = [f"/halaman/mundur {p + 1}"] if p > 0 else []
        next_fwd = [f"/halaman/maju {p + 2}"] if p + 1 < pages - 1 else []
        arrows.append(page_button(f"maju {p + 1}", 7.75, page_levels(p + 1) + [bwd] + next_fwd,
                                  page_levels(p) + [fwd] + prev_bwd, span(p + 1), back=False, active=p == 0))
        arrows.append(page_button(f"mundur {p + 2}", -7.75, page_levels(p) + [fwd] + prev_bwd,
                                  page_levels(p + 1) + [bwd] + next_fwd, span(p), back=True, active=False))
    return scene([
        camera("#e1f5fe"),
        inst("latar"),
        inst("sfx_klik"),
        back_button(MENU_SCENE),
        back_action(),
        header_title("Pilih Level"),
        banner_here(),
        obj("skor", pos=(6.55, 4.05), comps=[sr(shape("roundrect", 3.2, 1.1, WHITE, "#ffb300", 0.1, 0.5), 40)],
            children=[
                obj("bintang", pos=(-1.0, 0), comps=[sr(shape("star", 0.85, 0.85, "#ffd600", "#ff8f00", 0.06, sides=5), 41)]),
                obj("nilai", pos=(0.35, 0), comps=[tr("0", 0.65, "#e65100", 41), {"type": "get_skor"}]),
            ]),
        obj("level", children=entries),
        obj("halaman", children=arrows),
    ])


# ------------------------------------------------------------------ puzzle levels

SHAPES = [
    ("lingkaran", "ellipse", 2.0, 2.0, RED, {}),
    ("kotak", "rect", 1.8, 1.8, BLUE, {}),
    ("segitiga", "polygon", 2.1, 2.1, GREEN, {"sides": 3}),
    ("bintang", "star", 2.2, 2.2, YELLOW, {"sides": 5}),
    ("segi enam", "polygon", 2.0, 2.0, PURPLE, {"sides": 6}),
    ("oval", "ellipse", 2.3, 1.4, PINK, {}),
]

LETTER_COLOURS = [RED, ORANGE, GREEN, BLUE, PURPLE, TEAL, PINK]

# The level table: kind, content, seconds, points. Shapes for the youngest first; then words of three
# to seven letters (no letter twice, since a piece has one slot) and pictures cut into 4, 6, 9 and 12
# pieces take turns, each kind growing, with less time for each piece as the levels go on.
# A letter level's word and a picture level's cut name content made from the learning content
# (tools/learning_content.json) and tools/make-level-pictures.py.
LEVELS = [
    {"kind": "bentuk", "count": 3, "time": 90, "points": 10},
    {"kind": "bentuk", "count": 4, "time": 80, "points": 10},
    {"kind": "huruf", "word": "jam", "time": 75, "points": 15},
    {"kind": "gambar", "cut": "apel_2x2", "time": 75, "points": 15},
    {"kind": "bentuk", "count": 5, "time": 75, "points": 15},
    {"kind": "huruf", "word": "bola", "time": 75, "points": 15},
    {"kind": "gambar", "cut": "kucing_2x2", "time": 65, "points": 15},
    {"kind": "huruf", "word": "ikan", "time": 70, "points": 20},
    {"kind": "gambar", "cut": "rumah_3x2", "time": 75, "points": 20},
    {"kind": "bentuk", "count": 6, "time": 70, "points": 20},
    {"kind": "huruf", "word": "topi", "time": 65, "points": 20},
    {"kind": "gambar", "cut": "kura-kura_3x2", "time": 70, "points": 20},
    {"kind": "huruf", "word": "kuda", "time": 60, "points": 25},
    {"kind": "gambar", "cut": "ikan_3x3", "time": 90, "points": 25},
    {"kind": "huruf", "word": "jeruk", "time": 70, "points": 25},
    {"kind": "gambar", "cut": "harimau_3x3", "time": 85, "points": 25},
    {"kind": "huruf", "word": "pintu", "time": 65, "points": 30},
    {"kind": "gambar", "cut": "kupu-kupu_3x3", "time": 80, "points": 30},
    {"kind": "huruf", "word": "pisang", "time": 75, "points": 30},
    {"kind": "gambar", "cut": "gajah_4x3", "time": 110, "points": 35},
    {"kind": "huruf", "word": "payung", "time": 70, "points": 35},
    {"kind": "gambar", "cut": "orang_utan_4x3", "time": 100, "points": 35},
    {"kind": "huruf", "word": "telinga", "time": 80, "points": 40},
    {"kind": "gambar", "cut": "anjing_4x3", "time": 95, "points": 40},
]

INSTRUCTION = {
    "bentuk": "Pasangkan bentuk dengan bayangannya!",
    "huruf": "Susun huruf menjadi kata!",
    "gambar": "Susun potongan gambarnya!",
}

BACKGROUND = {"bentuk": "#c8f1ff", "huruf": "#fff0d6", "gambar": "#e3f7d9"}


def grid(n, cols, cx, cy, dx, dy):
    rows = math.ceil(n / cols)
    out = []
    for i in range(n):
        c, rw = i % cols, i // cols
        in_row = min(cols, n - rw * cols)
        x = cx + (c - (in_row - 1) / 2) * dx
        y = cy + ((rows - 1) / 2 - rw) * dy
        out.append((x, y))
    return out


def piece(i, pos, sprite_comp, collider, extra_children=None, scale=None, placed=None, held=None,
          benar="/suara/benar"):
    """One `drag_obj` piece; its target is slot i+1."""
    s = scale or 1.0
    return obj(f"potongan {i + 1}", pos=pos, scale=(s, s) if scale else None, comps=[
        sprite_comp,
        collider,
        {"type": "drag_obj",
         "newScale": vec(held or s * 1.1, held or s * 1.1, 1),
         "scaleTempel": vec(placed or s, placed or s, 1),
         "backspeed": BACKSPEED,
         "new_z_Trans": -0.5, "new_y_Trans": 0, "new_x_Trans": 0,
         "target": f"/game/slot/slot {i + 1}",
         "benar": benar, "kembali": "/suara/kembali"},
    ], children=extra_children)


def png_size(rel):
    """Pixel width and height of a PNG under content/, from its header."""
    with open(os.path.join(ROOT, "content", rel), "rb") as f:
        head = f.read(24)
    if head[:8] != b"\x89PNG\r\n\x1a\n":
        raise SystemExit(f"make-scenes: content/{rel} is not a PNG")
    return struct.unpack(">II", head[16:24])


def cut_tiles(cut):
    """The tiles of a cut picture (tools/make-level-pictures.py): columns, rows and one tile's world size."""
    cols, rows = (int(v) for v in cut.rsplit("_", 1)[1].split("x"))
    folder = f"images/potong/{cut}"
    for r_ in range(rows):
        for c_ in range(cols):
            if not os.path.exists(os.path.join(ROOT, "content", folder, f"tile_{r_}_{c_}.png")):
                raise SystemExit(f"make-scenes: content/{folder}/tile_{r_}_{c_}.png is missing "
                                 "(run tools/make-level-pictures.py)")
    tw, th = png_size(f"{folder}/tile_0_0.png")
    return folder, cols, rows, tw / PPU, th / PPU


def level_play_area(lv):
    kind = lv["kind"]
    pieces, slots, deco = [], [], []
    if kind == "bentuk":
        n = lv["count"]
        chosen = SHAPES[:n]
        cols = 2 if n <= 4 else 3
        # Three columns of shapes up to 2.2 wide stay clear of each other inside the 7.6-wide tables.
        ppos = grid(n, cols, -4.2, -0.8, 3.0 if cols == 2 else 2.45, 3.2)
        spos = grid(n, cols, 4.2, -0.8, 3.0 if cols == 2 else 2.45, 3.2)
        # slots in a different order than the pieces' panel, so matching means looking
        order = list(range(n))[::-1] if n % 2 else list(range(1, n)) + [0]
        for i, (nm, kindshape, w, h, col, extra) in enumerate(chosen):
            # A golden rim for yellow: the darkened yellow turns olive.
            rim = "#f9a825" if col == YELLOW else darker(col)
            pieces.append(piece(i, ppos[i], sr(shape(kindshape, w, h, col, rim, 0.08, **extra), 10),
                                box(w, h, trigger=True)))
            slots.append(obj(f"slot {i + 1}", pos=spos[order[i]], comps=[
                sr(shape(kindshape, w, h, "#37474f66", WHITE, 0.07, **extra), 2),
                box(w * 0.5, h * 0.5)]))
        deco += [obj("meja potongan", pos=(-4.2, -0.8), comps=[sr(shape("roundrect", 7.6, 7.2, "#ffffff88", "#ffffffcc", 0.08, 0.12), -5)]),
                 obj("meja slot", pos=(4.2, -0.8), comps=[sr(shape("roundrect", 7.6, 7.2, "#ffffff55", "#ffffffcc", 0.08, 0.12), -5)])]
    elif kind == "huruf":
        word = lv["word"].upper()
        n = len(word)
        if len(set(word)) != n:
            raise SystemExit(f"make-scenes: the word {word} has a letter twice; a piece fits one slot only")
        # Up to seven letters fit between the picture and the right edge of the safe area (x 8.5).
        left, right = -4.7, 8.35
        ds = min(1.95, (right - left - 1.8) / max(n - 1, 1))
        sx = max(1.4, left + (ds * (n - 1) + 1.8) / 2)
        dp = min(2.2, 15.0 / n)
        spos = grid(n, n, sx, 0.9, ds, 0)
        ppos = grid(n, n, 0.0, -2.75, dp, 0)
        for i, ch in enumerate(word):
            col = LETTER_COLOURS[i % len(LETTER_COLOURS)]
            pieces.append(piece(i, ppos[i],
                                sr(shape("roundrect", 1.7, 1.7, col, darker(col), 0.08, 0.25), 10 + 2 * i),
                                box(1.7, 1.7, trigger=True),
                                extra_children=[obj("huruf", comps=[tr(ch, 1.15, WHITE, 11 + 2 * i)])],
                                benar=f"/suara/huruf {ch}"))
            slots.append(obj(f"slot {i + 1}", pos=spos[i], comps=[
                sr(shape("roundrect", 1.8, 1.8, "#ffffffdd", "#90a4ae", 0.08, 0.25), 2),
                tr(ch, 1.15, "#b0bec5", 3),
                box(0.9, 0.9)]))
        deco += [word_picture(lv["word"], (-6.55, 0.9)),
                 obj("meja slot", pos=(sx, 0.9), comps=[sr(shape("roundrect", ds * (n - 1) + 2.2, 2.5, "#ffffff66", "#ffffffcc", 0.08, 0.2), -5)]),
                 obj("meja potongan", pos=(0, -2.75), comps=[sr(shape("roundrect", dp * (n - 1) + 2.3, 2.4, "#ffffff55", "#ffffffcc", 0.08, 0.2), -5)])]
    else:
        folder, cols, rows, tw, th = cut_tiles(lv["cut"])
        n = cols * rows
        cx, cy = 3.9, -0.7
        spos = grid(n, cols, cx, cy, tw, th)
        # The loose pieces lie in the same columns and rows as the picture, with air between them.
        px = -4.3
        ppos = grid(n, cols, px, cy, tw + 0.35, th + 0.35)
        for i in range(n):
            rr_, cc_ = i // cols, i % cols
            pieces.append(piece(i, ppos[i], sr(f"{folder}/tile_{rr_}_{cc_}.png", 10),
                                box(tw, th, trigger=True)))
            slots.append(obj(f"slot {i + 1}", pos=spos[i], comps=[
                sr(shape("rect", tw, th, "#ffffff00", WHITE, 0.04), 2),
                box(tw * 0.4, th * 0.4)]))
        pw, ph = cols * tw, rows * th
        deco += [obj("bingkai", pos=(cx, cy), comps=[sr(shape("roundrect", pw + 0.5, ph + 0.5, "#ffffff", "#8d6e63", 0.12, 0.08), 0)]),
                 obj("bayangan", pos=(cx, cy), comps=[sr(f"{folder}/bayangan.png", 1)]),
                 obj("meja potongan", pos=(px, cy), comps=[sr(shape("roundrect", cols * (tw + 0.35) + 0.4, rows * (th + 0.35) + 0.4, "#ffffff66", "#ffffffcc", 0.08, 0.12), -5)])]
    return obj("game", children=deco + [
        obj("potongan", comps=[{"type": "random_puzzle"}], children=pieces),
        obj("slot", comps=[{"type": "puzzle_cek", "game": "/game", "selesai": "/selesai"}], children=slots),
    ])


_WORDS = None


def learning_word(word):
    """A word of the learning content, with its picture and voice clip."""
    global _WORDS
    if _WORDS is None:
        data = learning_content.load()
        _WORDS = {w["word"]: w for w in data["words"]}
        for e in data["letters"]:
            _WORDS.setdefault(e["word"], {"word": e["word"], "picture": e["picture"], "sound": e["word_sound"]})
    if word not in _WORDS:
        raise SystemExit(f"make-scenes: the letter level's word '{word}' is not in tools/learning_content.json")
    return _WORDS[word]


def word_picture(word, pos):
    """The picture of a level's word on a card; a tap says the word."""
    w = learning_word(word)
    size = 2.6
    pw, ph = png_size(w["picture"])
    s = (size - 0.2) / (max(pw, ph) / PPU)
    return obj("tombol audio", pos=pos, comps=[
        sr(shape("roundrect", size, size, WHITE, "#90a4ae", 0.08, 0.2), 19),
        box(size, size),
        audio(w["sound"]),
        {"type": "sound_volume"},
        *press_feedback(squash=False),
    ], children=[
        obj("gambar", scale=(s, s), comps=[sr(w["picture"], 20)]),
        label("Sentuh aku!", 0.4, "#e65100", 23, (0, -size / 2 - 0.32)),
    ])


def scene_level(n, lv):
    mins, secs = divmod(lv["time"], 60)
    letter_sounds = [obj(f"huruf {ch}", comps=[audio(f"audio/huruf_{ch}.ogg"), {"type": "sound_volume"}])
                     for ch in sorted(set(lv.get("word", "").upper()))]
    return scene([
        camera(BACKGROUND[lv["kind"]]),
        inst("latar"),
        inst("sfx_klik"),
        obj("suara", children=[
            obj("benar", comps=[audio("audio/benar.wav"), {"type": "sound_volume"}]),
            obj("kembali", comps=[audio("audio/kembali.wav"), {"type": "sound_volume"}]),
        ] + letter_sounds),
        back_button(LEVEL_MENU),
        back_action(),
        obj("judul", pos=(0, 4.25), comps=[tr(f"Level {n}", 0.85, "#1a237e", 41)]),
        obj("petunjuk", pos=(0, 3.45), comps=[tr(INSTRUCTION[lv["kind"]], 0.5, BROWN, 41)]),
        obj("waktu", pos=(6.85, 4.05), comps=[
            sr(shape("roundrect", 3.0, 1.05, WHITE, RED, 0.1, 0.5), 40),
            tr(f"{mins:02d} : {secs:02d}", 0.7, "#c62828", 41),
            {"type": "timer", "gameover": "/waktu habis", "game": "/game", "detik": secs, "menit": mins},
        ]),
        level_play_area(lv),
        inst("selesai", name="selesai", overrides={
            "": {"skor": {"score": lv["points"], "score_text": "/selesai/angka skor"},
                 "buka_gembok": {"perfname": level_key(n + 1)},
                 "setscale": {"obj": ["/selesai/lanjut"]}},
            **star_switch_overrides("selesai")}),
        # The last level has no next level to open, so no ad is offered for one.
        inst("waktu_habis", name="waktu habis", overrides={"hadiah": {"buka_gembok": {"perfname": level_key(n + 1)}}}
             | ({"tombol iklan": {"active": False}} if n == len(LEVELS) else {})),
        no_banner(),
    ])


# ------------------------------------------------------------------ the parents' ads page

CONSENT_SCENE = "ConsentScene"
PARENTS_FACE = shape("roundrect", 3.9, 0.95, "#eceff1", "#546e7a", 0.06, 0.5)


def parents_button(pos):
    """A quiet grey button for grown-ups: the parents' check comes before the ads page opens."""
    return obj("untuk orang tua", pos=pos, comps=[
        sr(PARENTS_FACE, 40), box(3.9, 0.95), {"type": "untuk_ortu"}, *press_feedback(),
    ], children=[obj("label", comps=[tr("Untuk orang tua", 0.45, "#37474f", 41)])])


CONSENT_PARAGRAPHS = [
    "Iklan di aplikasi ini adalah iklan uji tiruan: dibuat di perangkat ini sendiri, bukan iklan sungguhan, "
    "dan setiap iklan diberi tanda \"Iklan uji\". Iklan hanya muncul di menu dan di antara level, tidak "
    "pernah saat anak sedang bermain.",
    "Tidak ada data tentang anak yang dikumpulkan atau dikirim ke mana pun.",
    "Setiap permintaan iklan ditandai sebagai permintaan untuk anak, dan hanya iklan untuk semua umur yang "
    "boleh tampil. Pemeriksa iklan menunjukkan pengaturan ini dan iklan yang sedang dimuat.",
]
# World text inside the world card, so text and card grow and shrink together at every window shape.
CONSENT_CARD_W, CONSENT_CARD_H, CONSENT_CARD_Y = 15.6, 5.9, 0.45
CONSENT_FONT, CONSENT_LINE, CONSENT_GAP = 0.46, 0.56, 0.3
CONSENT_TEXT_W = CONSENT_CARD_W - 1.4


def consent_lines():
    """The explanation as centred lines within the card, paragraphs apart."""
    rows = []
    for k, para in enumerate(CONSENT_PARAGRAPHS):
        if k:
            rows.append(None)
        line = ""
        for word in para.split():
            trial = (line + " " + word).strip()
            if line and font().width(trial, CONSENT_FONT) > CONSENT_TEXT_W:
                rows.append(line)
                line = word
            else:
                line = trial
        rows.append(line)
    height = sum(CONSENT_GAP if t is None else CONSENT_LINE for t in rows)
    assert height < CONSENT_CARD_H - 0.5, "the explanation overflows its card"
    y = CONSENT_CARD_Y + height / 2 - CONSENT_LINE / 2
    out = []
    for t in rows:
        if t is None:
            y -= CONSENT_GAP
            continue
        out.append(obj(f"baris {len(out) + 1}", pos=(0, r(y)), comps=[tr(t, CONSENT_FONT, "#263238", 5)]))
        y -= CONSENT_LINE
    return out


def scene_consent():
    """"ConsentScene": for parents, what the ads are; opens the ad inspector; the ads switch. A section of
    the parents' corner, so its way back leads there."""
    face = shape("roundrect", 4.8, 1.3, BLUE, "#0d47a1", 0.1, 0.5)
    # White, tinted by the switch: green while the test ads are on, grey once they are off.
    switch_face = shape("roundrect", 5.2, 1.3, WHITE, "#ffffff", 0.1, 0.5)
    return scene([
        camera("#eceff1"),
        inst("sfx_klik"),
        back_button(CORNER_SCENE),
        back_action(),
        header_title("Untuk orang tua: iklan", "#263238"),
        no_banner(),
        obj("kartu", pos=(0, CONSENT_CARD_Y), comps=[
            sr(shape("roundrect", CONSENT_CARD_W, CONSENT_CARD_H, WHITE, "#b0bec5", 0.06, 0.08), 1)]),
        obj("penjelasan", children=consent_lines()),
        obj("tombol pemeriksa", pos=(-5.6, -3.35), comps=[
            sr(face, 40), box(4.8, 1.3), {"type": "inspektur_iklan"}, *press_feedback(),
        ], children=[obj("label", comps=[tr("Pemeriksa iklan", 0.55, WHITE, 41)]), drop_shadow(face, 40)]),
        # The parents' switch; the ad SDK reads it when the app starts.
        obj("tombol iklan", pos=(0, -3.35), comps=[
            sr(switch_face, 40, color="#00897b"), box(5.2, 1.3),
            {"type": "iklan_ortu", "teks": "/tombol iklan/label", "wajah": "/tombol iklan",
             "nyala": "#00897b", "mati": "#90a4ae"}, *press_feedback(),
        ], children=[obj("label", comps=[tr("Iklan uji: nyala", 0.55, WHITE, 41)]), drop_shadow(switch_face, 40)]),
        obj("catatan", pos=(0, -4.45), comps=[tr("Iklan nyala atau mati berlaku setelah aplikasi dibuka lagi.", 0.36, "#455a64", 5)]),
        inst("tombol_teks", name="tombol kembali", pos=(5.6, -3.35), overrides={
            "": {"open_scene": {"scene_name": CORNER_SCENE}},
            "label": {"TextRenderer": {"text": "Kembali", "FontSize": 0.7}}}),
    ])


# ------------------------------------------------------------------ ad test scene

AD_TEST_SCENE = "uji iklan"


def call(path, component, operation):
    return {"object": path, "component": component, "operation": operation}


def ad_test_button(name, text, x, y, on_click=(), comps=()):
    return obj(name, comps=[
        ui_rect((0.5, 0.5), (x, y), (280, 72)),
        {"type": "UiImage", "Sprite": shape("roundrect", 1, 1, "#3f51b5", roundness=0.3), "Color": [1, 1, 1, 1]},
        {"type": "UiButton", "OnClick": list(on_click)},
        *comps,
    ], children=[obj("label", comps=[ui_rect((0.5, 0.5), (0, 0), (264, 60)),
                                     {"type": "UiText", "text": text, "FontSize": 24, "Color": WHITE, "Wrap": False}])])


def scene_ad_test():
    """"uji iklan", for checking the ad manager in the window (start with --scene "uji iklan"): every button is
    bound to one operation of the ad manager, or carries a banner trigger; the status lines go to the log."""
    ads = lambda op: [call("/myads", "myads", op)]
    cols = [-450, -150, 150, 450]
    rows = [205, 120, 35, -50, -135]
    banners = [("banner atas 320x50", 1, 1), ("banner tengah 300x250", 7, 2), ("banner bawahkanan 728x90", 5, 4),
               ("banner bawah smart", 2, 5)]
    buttons = [ad_test_button(f"tombol {t}", t, cols[i], rows[0],
                              comps=[{"type": "banner_req", "posisibanner": pos, "sizebanner": size}])
               for i, (t, pos, size) in enumerate(banners)]
    grid = [
        ["reqbanner", "showbanner", "destroybanner", "OpenAdInspector"],
        ["reqinterstitial", "showinterstitial", "destroyinterstitial", "LoadConsentScene"],
        ["reqvideoreward", "showvideoreward", "RequestAndLoadRewardedInterstitialAd", "ShowRewardedInterstitialAd"],
        ["RequestAndLoadAppOpenAd", "ShowAppOpenAd"],
    ]
    short = {"RequestAndLoadRewardedInterstitialAd": "req rewarded inters", "ShowRewardedInterstitialAd": "show rewarded inters",
             "RequestAndLoadAppOpenAd": "req app open", "ShowAppOpenAd": "show app open", "OpenAdInspector": "inspector",
             "LoadConsentScene": "ConsentScene"}
    for r_, ops in enumerate(grid):
        for c, op in enumerate(ops):
            clicks = ads(op)
            if op in ("reqvideoreward", "showvideoreward"):
                # Each rewarded try starts with neither outcome showing.
                clicks = [call("/Canvas/hasil", "set_act_nact", "non_active_obj")] + clicks
            buttons.append(ad_test_button(f"tombol {op}", short.get(op, op), cols[c], rows[r_ + 1], clicks))
    # The outcomes sit under the title, clear of every banner position but the top ones.
    outcome = lambda name, text, x, colour: obj(name, active=False, comps=[
        ui_rect((0.5, 1), (x, -98), (420, 44)),
        {"type": "UiText", "text": text, "FontSize": 30, "Color": colour, "Wrap": False}])
    return scene([
        camera("#e8eaf6"),
        obj("myads", comps=[{"type": "myads", "AndroAppId": "", "AndroBannerId": "test-unit/banner",
                             "AndroIntersId": "test-unit/interstitial", "AndroVideoId": "test-unit/rewarded",
                             "posisibaner": "bawah", "sizebaner": "SIZE_468X60"}]),
        obj("reward_manager", comps=[{"type": "reward_manager", "reward_obj": "/Canvas/hadiah", "gagal_obj": "/Canvas/gagal"}]),
        ui_canvas(buttons + [
            obj("judul", comps=[ui_rect((0.5, 1), (0, -40), (1000, 50)),
                                {"type": "UiText", "text": "Uji pengelola iklan", "FontSize": 34, "Color": "#1a237e", "Wrap": False}]),
            # Clears both outcomes; pressed through the rewarded buttons only (it has no picture of its own).
            obj("hasil", comps=[ui_rect((0.5, 1), (0, -98), (0, 0)),
                                {"type": "set_act_nact", "obj_active": [], "obj_nonactive": ["/Canvas/hadiah", "/Canvas/gagal"],
                                 "untouch": True}]),
            outcome("hadiah", "Hadiah diterima!", -280, "#2e7d32"),
            outcome("gagal", "Iklan tidak datang", 280, "#c62828"),
        ]),
        ui_canvas([obj("memuat", active=False, comps=[
            ui_rect((0.5, 0.5), (0, 0), (1280, 720)),
            {"type": "UiImage", "Sprite": shape("rect", 1, 1, "#000000"), "Color": [0, 0, 0, 0.55]},
        ], children=[obj("teks", comps=[ui_rect((0.5, 0.5), (0, 0), (600, 80)),
                                        {"type": "UiText", "text": "Memuat iklan...", "FontSize": 40, "Color": WHITE, "Wrap": False}])])]) | {"name": "Canvas Loading"},
    ])


def scene_closing():
    """The scene after the last level, where its next-level button leads by the level-name contract."""
    big = [obj("bintang besar", pos=(0, 2.0), comps=[sr(shape("star", 3.0, 3.0, "#ffd600", "#ff8f00", 0.12, sides=5), 10)])]
    return scene([
        camera("#fff9c4"),
        inst("latar"),
        inst("sfx_klik"),
        back_button(LEVEL_MENU),
        back_action(),
        no_banner(),
        obj("suara selamat", comps=[audio("audio/selamat.ogg", play_on_awake=True), {"type": "sound_volume"}]),
        obj("pesta", children=big + [
            obj(f"bintang kecil {i + 1}", pos=(x, y), comps=[sr(shape("star", 0.9, 0.9, c, darker(c), 0.05, sides=5), 9)])
            for i, (x, y, c) in enumerate([(-4.6, 2.6, PINK), (4.6, 2.6, BLUE), (-6.2, -0.6, GREEN),
                                            (6.2, -0.6, ORANGE), (-3.2, 3.6, PURPLE), (3.0, 3.5, TEAL)])]),
        obj("kilau a", comps=[{"type": "wait_set_act", "obj_active": ["/kilau b"], "obj_nonactive": ["/kilau a"]}],
            children=[obj("cahaya", pos=(0, 2.0), comps=[sr(shape("star", 4.2, 4.2, "#fff59d88", sides=8), 8)])]),
        obj("kilau b", active=False, comps=[{"type": "wait_set_act", "obj_active": ["/kilau a"], "obj_nonactive": ["/kilau b"]}],
            children=[obj("cahaya", pos=(0, 2.0), rotation=22, comps=[sr(shape("star", 4.6, 4.6, "#ffe08288", sides=8), 8)])]),
        obj("judul", pos=(0, -0.15), comps=[tr("Hebat!", 1.3, "#e65100", 12)]),
        obj("pesan", pos=(0, -1.2), comps=[tr("Semua level selesai", 0.7, "#1a237e", 12)]),
        obj("skor", pos=(0, -2.2), comps=[sr(shape("roundrect", 3.4, 0.95, WHITE, "#ffb300", 0.08, 0.5), 11)], children=[
            obj("teks", pos=(-0.7, 0), comps=[tr("Skor", 0.5, BROWN, 12)]),
            obj("nilai", pos=(0.75, 0), comps=[tr("0", 0.6, "#e65100", 12), {"type": "get_skor"}]),
        ]),
        inst("tombol_teks", name="tombol level", pos=(0, -3.65), overrides={
            "": {"open_scene": {"scene_name": LEVEL_MENU}},
            "label": {"TextRenderer": {"text": "Pilih Level", "FontSize": 0.75}}}),
    ])


# ------------------------------------------------------------------ learning scenes: huruf, kata, kalimat

def learning():
    import sys
    sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
    import learning_content
    return learning_content.load()


class FontWidths:
    """Advance widths of the shipped font, read from its cmap and hmtx tables, as a fraction of the line
    height (ascent + descent), which is what a TextRenderer's FontSize sets; so world texts can be laid
    out side by side (the words of a sentence, a coloured first letter) without running the game."""

    def __init__(self, path):
        import struct
        data = open(path, "rb").read()
        tables = {}
        for i in range(struct.unpack(">H", data[4:6])[0]):
            tag, _, off, ln = struct.unpack(">4sIII", data[12 + 16 * i:28 + 16 * i])
            tables[tag.decode()] = off
        upem = struct.unpack(">H", data[tables["head"] + 18:tables["head"] + 20])[0]
        h = tables["hhea"]
        asc, desc = struct.unpack(">hh", data[h + 4:h + 8])
        n_metrics = struct.unpack(">H", data[h + 34:h + 36])[0]
        self.line = (asc - desc) / upem
        m = tables["hmtx"]
        advances = [struct.unpack(">H", data[m + 4 * i:m + 4 * i + 2])[0] for i in range(n_metrics)]
        self.glyph = {}
        c = tables["cmap"]
        for i in range(struct.unpack(">H", data[c + 2:c + 4])[0]):
            pid, eid, off = struct.unpack(">HHI", data[c + 4 + 8 * i:c + 12 + 8 * i])
            sub = c + off
            if struct.unpack(">H", data[sub:sub + 2])[0] != 4 or (pid, eid) not in ((3, 1), (0, 3)):
                continue
            segs = struct.unpack(">H", data[sub + 6:sub + 8])[0] // 2
            ends = struct.unpack(f">{segs}H", data[sub + 14:sub + 14 + 2 * segs])
            base = sub + 16 + 2 * segs
            starts = struct.unpack(f">{segs}H", data[base:base + 2 * segs])
            deltas = struct.unpack(f">{segs}h", data[base + 2 * segs:base + 4 * segs])
            ro_at = base + 4 * segs
            ros = struct.unpack(f">{segs}H", data[ro_at:ro_at + 2 * segs])
            for k in range(segs):
                for code in range(starts[k], min(ends[k], 0x2FF) + 1):
                    if ros[k] == 0:
                        g = (code + deltas[k]) & 0xFFFF
                    else:
                        at = ro_at + 2 * k + ros[k] + 2 * (code - starts[k])
                        g = struct.unpack(">H", data[at:at + 2])[0]
                        g = (g + deltas[k]) & 0xFFFF if g else 0
                    self.glyph[chr(code)] = advances[min(g, n_metrics - 1)] / upem
            break

    def width(self, text, size):
        return sum(self.glyph.get(ch, 0.5) for ch in text) / self.line * size


_FONT = None


def font():
    global _FONT
    if _FONT is None:
        _FONT = FontWidths(os.path.join(ROOT, "content", "fonts", "Andika-Regular.ttf"))
    return _FONT


VOICE = "/tombol audio"


def voice_player():
    """The one voice of a learning scene: every `ucap` speaks through it, and while it plays `bgm_volume`
    lowers the music (it is the scene's "tombol audio"). It comes before the pages, which speak as they open."""
    return obj("tombol audio", comps=[audio("", play_on_awake=False), {"type": "sound_volume"}])

def activity_opening(colour, title):
    """What every reading and writing activity opens with: no banner, its sky colour, the background, the shared
    click, the voice, the reward chime, the way back to the menu and its title."""
    return [
        no_banner(),
        camera(colour),
        inst("latar"),
        inst("sfx_klik"),
        voice_player(),
        obj("efek", comps=[audio("audio/benar.wav"), {"type": "sound_volume"}]),
        back_button(MENU_SCENE),
        back_action(),
        header_title(title),
    ]


def ucap(clips, onstart=False, jeda=0.25):
    c = {"type": "ucap", "sumber": VOICE, "klip": list(clips), "jeda": jeda}
    if onstart:
        # A page speaks as it opens; its letter, picture and words take the taps.
        c["onstart"] = True
        c["untouch"] = True
    return c


# A learning picture is sized by its drawing, not its canvas: the pictures leave margins of their own that
# differ widely (a house small in its canvas, an apple filling it), and a long flat drawing (a gecko) looks
# small at the width of a round one. The drawing gets the same area in every box (its width times height
# PICTURE_AREA of the box's), as long as its longer side stays within PICTURE_SIDE of the box.
PICTURE_AREA, PICTURE_SIDE = 0.62, 0.95


def picture(path, size):
    """A square picture sized so that its visible drawing takes the same share of a box of `size`."""
    w, h = png_size(path)
    bw, bh = (max(v, 1) for v in opaque_size(path))
    scale = max(w, h) * min(PICTURE_SIDE / max(bw, bh), math.sqrt(PICTURE_AREA / (bw * bh)))
    return {"image": path, "width": r(float(size) * scale), "height": r(float(size) * scale)}


_OPAQUE = {}


def opaque_size(rel):
    """Width and height of the box round a PNG's pixels that are not nearly transparent (alpha above 24)."""
    if rel in _OPAQUE:
        return _OPAQUE[rel]
    with open(os.path.join(ROOT, "content", rel), "rb") as f:
        data = f.read()
    pos, chunks, idat = 8, {}, b""
    while pos < len(data):
        n, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + n]
        if kind == b"IDAT":
            idat += body
        else:
            chunks.setdefault(kind, body)
        pos += 12 + n
    w, h, depth, ctype, _, _, interlace = struct.unpack(">IIBBBBB", chunks[b"IHDR"])
    if interlace or ctype not in (3, 6) or (ctype == 6 and depth != 8):
        raise SystemExit(f"make-scenes: content/{rel}: only non-interlaced palette or 8-bit RGBA pictures are read")
    raw = zlib.decompress(idat)
    bpp = 4 if ctype == 6 else 1
    stride = (w * (32 if ctype == 6 else depth) + 7) // 8
    trns = chunks.get(b"tRNS", b"")
    prev = bytearray(stride)
    x0, y0, x1, y1 = w, h, -1, -1
    for y in range(h):
        ft, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - bpp] if i >= bpp else 0
            b, c = prev[i], prev[i - bpp] if i >= bpp else 0
            if ft == 1:
                line[i] = (line[i] + a) & 255
            elif ft == 2:
                line[i] = (line[i] + b) & 255
            elif ft == 3:
                line[i] = (line[i] + (a + b) // 2) & 255
            elif ft == 4:
                pa, pb, pc = abs(b - c), abs(a - c), abs(a + b - 2 * c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        prev = line
        for x in range(w):
            if ctype == 6:
                alpha = line[x * 4 + 3]
            else:
                bit = x * depth
                idx = (line[bit // 8] >> (8 - depth - bit % 8)) & ((1 << depth) - 1)
                alpha = trns[idx] if idx < len(trns) else 255
            if alpha > 24:
                x0, x1, y0, y1 = min(x0, x), max(x1, x), min(y0, y), max(y1, y)
    _OPAQUE[rel] = (max(0, x1 - x0 + 1), max(0, y1 - y0 + 1))
    return _OPAQUE[rel]


def ui_text(name, text, size, color, anchor, pos, box_size, align="Center", wrap=False, pivot=(0.5, 0.5)):
    return obj(name, comps=[ui_rect(anchor, pos, box_size, pivot),
                            {"type": "UiText", "text": text, "FontSize": size, "Color": color, "Align": align,
                             "Wrap": wrap}])


def ui_stretch():
    return {"type": "UiRect", "AnchorMin": vec(0, 0), "AnchorMax": vec(1, 1), "Size": vec(0, 0)}


def ui_button(name, face, size, anchor, pos, calls, text=None, text_size=40, text_color=WHITE, extra=()):
    """An interface button: a picture or a flat colour, its bound calls, the shared click and press feedback."""
    image = {"type": "UiImage", "Sprite": face, "Color": [1, 1, 1, 1]} if isinstance(face, str) and face.startswith("images/") \
        else {"type": "UiImage", "Sprite": face}
    kids = []
    if text:
        kids.append(obj("label", comps=[ui_stretch(), {"type": "UiText", "text": text, "FontSize": text_size,
                                                       "Color": text_color, "Align": "Center", "Wrap": False}]))
    comps = [ui_rect(anchor, pos, size), image]
    if calls is not None:
        comps.append({"type": "UiButton", "OnClick": calls})
    comps += [*extra, {"type": "sound_btn"}, {"type": "kliktombol", "nogepeng": True, "unscale": False}]
    return obj(name, comps=comps, children=kids)


def page_controls(book):
    """The page buttons at the two side edges and the page label at the bottom, for `materi` on `book`."""
    call = lambda a: [{"object": book, "component": "materi", "operation": "set_halaman", "argument": a}]
    return [
        ui_button("kiri", "images/ikon_kembali.png", (120, 120), (0, 0.5), (84, -20), call(-1)),
        ui_button("kanan", "images/ikon_lanjut.png", (120, 120), (1, 0.5), (-84, -20), call(1)),
        obj("nomor", comps=[ui_rect((0.5, 0), (0, 32), (180, 54)),
                            {"type": "UiImage", "Sprite": shape("roundrect", 180, 54, "#ffffffcc", roundness=0.5),
                             "PointerTarget": False},
                            {"type": "UiText", "text": "", "FontSize": 40, "Color": "#1a237e", "Align": "Center",
                             "Wrap": False}]),
    ]


def learning_scene(title, background, pages):
    book = "/halaman"
    return scene([
        no_banner(),
        camera(background),
        inst("latar"),
        inst("sfx_klik"),
        voice_player(),
        back_button(MENU_SCENE),
        back_action(),
        header_title(title),
        obj("halaman", comps=[{"type": "materi", "nomor": "/Canvas/nomor", "kanan": "/Canvas/kanan",
                               "kiri": "/Canvas/kiri"}], children=pages),
        ui_canvas(page_controls(book)),
    ])


def coloured_word(word, letter, size, y, lit, rest, order):
    """A word centred at y with its letter lit in the letter's colour: the first letter mostly, the q inside
    "Alquran"."""
    at = word.upper().index(letter.upper())
    pieces = [("awal", word[:at], rest), ("huruf", word[at], lit), ("sisa", word[at + 1:], rest)]
    f = font()
    widths = [f.width(text, size) if text else 0 for _, text, _ in pieces]
    x = -sum(widths) / 2
    kids = []
    for (name, text, colour), w in zip(pieces, widths):
        if text:
            kids.append(obj(name, pos=(x + w / 2, y), comps=[tr(text, size, colour, order)]))
        x += w
    return kids


LETTER_CARD = [RED, ORANGE, GREEN, BLUE, PURPLE, TEAL, PINK]


def scene_huruf(data):
    pages = []
    for i, L in enumerate(data["letters"]):
        ch, word = L["letter"], L["word"]
        col = LETTER_CARD[i % len(LETTER_CARD)]
        card = shape("roundrect", 5.6, 5.6, WHITE, col, 0.14, 0.12)
        word_size = 1.05 if len(word) <= 8 else 0.9
        word_w = font().width(word, word_size)
        pages.append(obj(ch, active=False, comps=[ucap([L["sound"]], onstart=True)], children=[
            # Tapping the letters or the picture says the letter again ("A. A, apel.").
            obj("huruf", pos=(-3.3, 0.2), comps=[sr(card, 5), box(5.6, 5.6), ucap([L["sound"]]),
                                                 *tap_feedback()], children=[
                obj("besar", pos=(-1.2, -0.1), comps=[tr(ch, 3.6, col, 7)]),
                obj("kecil", pos=(1.25, -0.1), comps=[tr(ch.lower(), 3.6, darker(col, 0.8), 7)]),
                drop_shadow(card, 5),
            ]),
            composed_picture(L["picture"], LETTER_SCENES.get(ch), (3.3, 0.85),
                             [box(3.9, 3.9), ucap([L["sound"]]), *tap_feedback()]),
            # The word alone, with the letter in it in the letter's colour.
            obj("kata", pos=(3.3, -2.05), comps=[box(max(word_w + 0.6, 2.4), 1.3), ucap([L["word_sound"]]),
                                                 *tap_feedback()],
                children=coloured_word(word, ch, word_size, 0, col, DARK, 8)),
        ]))
    return learning_scene("Huruf", "#e3f2fd", pages)


WORD_CARD = {"hewan": ORANGE, "buah": RED, "benda": BLUE, "tubuh": PINK, "warna": PURPLE}


def syllable_row(wd, card_path, y, size):
    """A word's syllables side by side with hyphens between, each syllable lit while its clip is said."""
    pieces = []
    for k, syl in enumerate(wd["syllables"]):
        if k:
            pieces.append(("-", None))
        pieces.append((syl, k))
    f = font()
    widths = [f.width(t, size) for t, _ in pieces]
    x = -sum(widths) / 2
    kids, paths = [], []
    for (text, k), wdt in zip(pieces, widths):
        name = "tanda" if k is None else f"suku {k + 1}"
        if k is not None:
            paths.append(f"{card_path}/suku kata/{name}")
        kids.append(obj(name if k is not None else f"tanda {len(kids)}", pos=(r(x + wdt / 2), 0),
                        comps=[tr(text, size, DARK, 12)]))
        x += wdt
    return obj("suku kata", pos=(0, y), comps=[
        {"type": "sorot_kata", "sumber": VOICE, "kata": paths, "suarakata": wd["syllable_sounds"],
         "warna": DARK, "sorot": "#e53935"}], children=kids)


def scene_kata(data):
    pages = []
    cols, dx, dy, w, h = 4, 3.0, 2.2, 2.8, 2.0
    for theme in data["themes"]:
        words = [x for x in data["words"] if x["theme"] == theme["id"]]
        if len(words) > 12:
            raise SystemExit(f"theme {theme['id']} has {len(words)} words; a page holds 12")
        col = WORD_CARD.get(theme["id"], GREEN)
        kids = [obj("tema", pos=(0, 3.2), comps=[tr(theme["name"], 0.7, darker(col, 0.7), 41)])]
        for k, (x, y) in enumerate(grid(len(words), cols, 0, -0.45, dx, dy)):
            wd = words[k]
            shown = "-".join(wd["syllables"])
            size = min(0.55, 2.5 / max(font().width(shown, 1.0), 0.01))
            face = shape("roundrect", w, h, WHITE, col, 0.08, 0.16)
            # A doubled word ("kupu-kupu") reads differently from its syllables run together, so it is
            # written whole above them.
            doubled = "-" in wd["word"]
            written = [obj("kata", pos=(0, -0.42), comps=[tr(wd["word"], 0.4, darker(col, 0.6), 12)])] if doubled else []
            kids.append(obj(wd["word"], pos=(x, y), comps=[
                sr(face, 10), box(w, h), ucap([wd["sound"]] + wd["syllable_sounds"], jeda=0.3),
                *tap_feedback()], children=[
                obj("gambar", pos=(0, 0.42 if doubled else 0.24), comps=[sr(picture(wd["picture"], 1.0 if doubled else 1.3), 11)]),
                *written,
                syllable_row(wd, f"/halaman/{theme['id']}/{wd['word']}", -0.74 if doubled else -0.66,
                             min(size, 0.42) if doubled else size),
                drop_shadow(face, 10),
            ]))
        pages.append(obj(theme["id"], active=False, children=kids))
    return learning_scene("Kata", "#e8f5e9", pages)


def _pic(name, x, y, size, rot=0, order=6):
    return ("pic", f"images/belajar/{name}.png", x, y, size, rot, order)


def _shape(look, x, y, rot=0, order=5):
    return ("shape", look, x, y, None, rot, order)


WATER, WATER_LINE = "#4fc3f7", "#0288d1"
CLOUD = "#ffffff"
GRASS, GRASS_LINE = "#66bb6a", "#2e7d32"

# Sentences whose action one picture cannot show, composed from the picture set's parts (and a few shapes)
# inside the picture's box (3.9 square, centred): who does it and what with, or where.
SENTENCE_SCENES = {
    # Who does it, beside what with (the person pictures are the sentence's "parts" in the data).
    "03": [_pic("adik", -0.65, 0.15, 2.7), _pic("susu", 1.15, -0.65, 1.6, order=7)],
    "04": [_pic("ayah", -0.65, 0.25, 2.6), _pic("buku", 0.95, -0.75, 1.8, rot=-10, order=7)],
    "05": [_pic("ibu", -0.65, 0.25, 2.6), _pic("apel", 1.15, -0.75, 1.5, order=7)],
    "16": [_pic("adik", -0.65, 0.15, 2.7), _pic("jeruk", 1.15, -0.75, 1.5, order=7),
           _pic("hati", 1.2, 1.0, 0.9, order=7)],
    "06": [_pic("kucing", -0.55, 0.2, 2.6), _pic("ikan", 1.15, -0.8, 1.5, rot=-15, order=7)],
    "07": [_shape(shape("ellipse", 3.8, 1.4, WATER, WATER_LINE, 0.06), 0, -1.05),
           _pic("bebek", 0, 0.2, 2.6),
           # The water's near edge over the duck: it swims in it rather than stands by it.
           _shape(shape("roundrect", 3.6, 0.62, WATER, WATER_LINE, 0.05, 0.5), 0, -0.75, order=7),
           _shape(shape("roundrect", 0.9, 0.08, WHITE, roundness=0.5), -1.0, -0.72, order=8),
           _shape(shape("roundrect", 0.7, 0.08, WHITE, roundness=0.5), 1.05, -0.82, order=8)],
    "08": [*[_shape(shape("ellipse", w, h, CLOUD), x, y) for x, y, w, h in
             ((-0.95, -1.3, 1.7, 0.7), (-0.45, -1.05, 1.1, 0.9), (0.2, -1.3, 1.3, 0.65), (1.0, -1.15, 1.2, 0.75))],
           _pic("burung", 0.25, 0.45, 2.3, rot=14),
           *[_shape(shape("roundrect", 0.75, 0.09, "#78909c", roundness=0.5), -1.45, y) for y in (0.85, 0.5, 0.15)]],
    "17": [_pic("kelinci", -0.5, 0.2, 2.6), _pic("wortel", 1.15, -0.8, 1.5, rot=-30, order=7)],
    # The grass at the cow's mouth (its head is on the left) and along the ground.
    "18": [_pic("sapi_rumput", 0.25, 0.35, 3.0),
           *[_shape(shape("polygon", 0.42, 0.62, GRASS, GRASS_LINE, 0.05, sides=3), x, y, order=7)
             for x, y in ((-1.65, -0.55), (-1.3, -0.6), (-0.95, -0.55), (-1.45, -1.45), (-0.95, -1.5), (-0.45, -1.45),
                          (0.05, -1.5), (0.55, -1.45), (1.05, -1.5), (1.55, -1.45))]],
    "19": [_pic("ayam", -0.5, 0.25, 2.6), _pic("jagung", 1.2, -0.75, 1.5, rot=20, order=7)],
    "20": [_pic("gigi", -0.55, -0.05, 2.3), _pic("sikat_gigi", 0.85, 0.25, 2.2, rot=-30, order=7)],
    "21": [_pic("tangan", -0.35, 0.25, 2.5), _pic("sabun", 1.15, -0.95, 1.4, order=7),
           *[_shape(shape("ellipse", d, d, "#e1f5fecc", WATER, 0.04), x, y, order=8)
             for x, y, d in ((0.9, 1.0, 0.45), (1.45, 0.55, 0.32), (-1.45, 1.2, 0.38), (0.45, -1.45, 0.3))]],
}


# Letters whose word one picture cannot name at once (a lizard alone is "kadal", a ball alone "bola").
LETTER_SCENES = {
    # A house gecko is the lizard on the wall, by the lamp.
    "C": [_shape(shape("roundrect", 3.7, 3.7, "#ffe0b2", "#bcaaa4", 0.06, 0.08), 0, 0, order=5),
          *[_shape(shape("roundrect", 3.5, 0.05, "#d7ccc8"), 0, y, order=5) for y in (-0.9, 0.0, 0.9)],
          _pic("lampu", 0.95, 1.05, 1.3, rot=180),
          _pic("cicak", -0.35, -0.35, 2.9, rot=58, order=7)],
    # Volleyball: the ball over the net.
    "V": [_shape(shape("roundrect", 3.7, 0.07, "#8d6e63"), 0, -1.75, order=5),
          *[_shape(shape("roundrect", 0.14, 2.5, "#455a64", roundness=0.3), x, -0.55, order=6) for x in (-1.65, 1.65)],
          _shape(shape("rect", 3.2, 0.95, "#ffffff66", "#37474f", 0.05), 0, 0.2, order=6),
          *[_shape(shape("rect", 0.03, 0.95, "#37474f"), -1.4 + k * 0.4, 0.2, order=6) for k in range(8)],
          _shape(shape("rect", 3.2, 0.03, "#37474f"), 0, 0.2, order=6),
          _shape(shape("rect", 3.3, 0.12, WHITE, "#37474f", 0.03), 0, 0.68, order=7),
          _pic("voli", 0.55, 1.25, 1.35, order=8)],
}


def composed_picture(main, parts, pos, comps):
    """A picture box ("gambar", 3.9 square): the one picture, or a scene composed of parts."""
    if not parts:
        return obj("gambar", pos=pos, comps=[sr(picture(main, 3.9), 6), *comps])
    kids = []
    for k, (kind, what, x, y, size, rot, order) in enumerate(parts):
        sprite = picture(what, size) if kind == "pic" else what
        kids.append(obj(f"bagian {k + 1}", pos=(x, y), rotation=rot or None, comps=[sr(sprite, order)]))
    return obj("gambar", pos=pos, comps=comps, children=kids)


def sentence_picture(s):
    """The picture of a sentence: its own picture, or a composed scene that shows the action. A tap says the
    sentence again."""
    return composed_picture(s["picture"], SENTENCE_SCENES.get(s["id"]), (0, 1.05),
                            [box(3.9, 3.9), ucap([s["sound"]]), *tap_feedback()])


def scene_kalimat(data):
    pages = []
    size, gap, y = 1.2, 0.42, -2.4
    for s in data["sentences"]:
        f = font()
        widths = [f.width(wd["text"], size) for wd in s["words"]]
        total = sum(widths) + gap * (len(widths) - 1)
        if total > 15:
            raise SystemExit(f"sentence {s['id']} is {total:.1f} units wide; the line holds 15")
        x = -total / 2
        words, paths = [], []
        for k, (wd, ww) in enumerate(zip(s["words"], widths)):
            name = f"kata {k + 1}"
            words.append(obj(name, pos=(x + ww / 2, 0), comps=[
                tr(wd["text"], size, DARK, 12), box(ww + gap * 0.9, 1.4), ucap([wd["sound"]]),
                *tap_feedback()]))
            paths.append(f"/halaman/{s['id']}/kalimat/{name}")
            x += ww + gap
        strip = shape("roundrect", total + 1.2, 1.95, "#ffffffdd", "#ab47bc", 0.08, 0.3)
        pages.append(obj(s["id"], active=False, comps=[ucap([s["sound"]], onstart=True)], children=[
            sentence_picture(s),
            obj("kalimat", pos=(0, y), comps=[
                sr(strip, 10),
                {"type": "sorot_kata", "sumber": VOICE, "kalimat": s["sound"], "kata": paths,
                 "mulai": [wd["start"] for wd in s["words"]], "suarakata": [wd["sound"] for wd in s["words"]],
                 "warna": DARK, "sorot": "#e53935"}], children=words),
        ]))
    return learning_scene("Kalimat", "#f3e5f5", pages)


# ------------------------------------------------------------------ credits, exit question, first-run notice

STUDIO = "Studio Ceria"
# The studio has no web address yet: its own links (web, rating, more apps) stay empty, and the buttons that
# would open them hide themselves. Every credit below links to a page that exists.
WEB = ""

# Everything in the game that is not our own, with its licence and its project page.
CREDITS = {
    "partner": [(STUDIO, WEB)],
    "ui": [("Huruf Andika, SIL International\nSIL Open Font License 1.1", "https://software.sil.org/andika/"),
           ("Gambar OpenMoji 17.0.0\nCC BY-SA 4.0", "https://openmoji.org/")],
    "3D": [],
    # The voice clips are espeak-ng's output; the music and sounds are our own, made with SoX.
    "sound": [("Suara espeak-ng, bahasa Indonesia\nGPL-3.0 atau lebih baru", "https://github.com/espeak-ng/espeak-ng"),
              ("Musik dan bunyi dibuat dengan SoX\nGPL-2.0 atau lebih baru", "https://sourceforge.net/projects/sox/")],
}


def app_config_object():
    """The one configuration store: kept alive from "loading" on, so every later scene finds it."""
    def texts(k):
        return [t for t, _ in CREDITS[k]]

    def links(k):
        return [u for _, u in CREDITS[k]]
    return obj("AppConfig", comps=[{
        "type": "app_config", "linkrating": WEB, "linkmoregame": WEB, "linkweb": WEB,
        "tekspartner": texts("partner"), "linkpartner": links("partner"),
        "teksuiasset": texts("ui"), "linkuiasset": links("ui"),
        "teks3dasset": texts("3D"), "link3dasset": links("3D"),
        "teksmusicasset": texts("sound"), "linkmusicasset": links("sound")}])


def credit_section(key, heading):
    """A heading, a gap and the entry `linkassets` fills (and hides together with both when its list is empty)."""
    entry_w = 780
    return [
        ui_text(f"judul {key}", heading, 38, "#1a237e", (0.5, 0.5), (0, 0), (entry_w, 50), align="Left"),
        obj(f"jarak {key}", comps=[ui_rect((0.5, 0.5), (0, 0), (entry_w, 2))]),
        obj(key, comps=[ui_rect((0.5, 0.5), (0, 0), (entry_w, 96)),
                        {"type": "UiImage", "Sprite": shape("roundrect", entry_w, 96, "#e3f2fd", "#90caf9", 2, 0.3)},
                        {"type": "linkassets", "studio": STUDIO, "studiolink": WEB},
                        {"type": "sound_btn"}],
            children=[obj("teks", comps=[ui_rect((0.5, 0.5), (0, 0), (entry_w - 40, 96)),
                                         {"type": "UiText", "text": "", "FontSize": 32, "Color": "#0d47a1",
                                          "Align": "Left", "Wrap": True}])]),
    ]


def scene_tentang():
    intro = ("Ceria: belajar huruf, kata dan kalimat sambil bermain, untuk anak 3 sampai 7 tahun. "
             "Terima kasih kepada karya terbuka di bawah ini. Setiap tautan ditanyakan dulu kepada orang tua.")
    rows = [ui_text("pembuka", intro, 34, DARK, (0.5, 0.5), (0, 0), (780, 130), align="Left", wrap=True)]
    rows += credit_section("partner", "Dibuat oleh")
    rows += credit_section("ui", "Huruf dan gambar")
    rows += credit_section("3D", "Model 3D")
    rows += credit_section("sound", "Suara dan musik")
    return scene([
        no_banner(),
        camera("#e1f5fe"),
        inst("latar"),
        inst("sfx_klik"),
        back_button("main"),
        back_action(),
        # The top right corner stays free for the parents' button.
        header_title("Tentang Ceria"),
        ui_canvas([
            obj("daftar", comps=[ui_rect((0.5, 0.5), (0, 10), (840, 400)),
                                 {"type": "UiImage", "Sprite": shape("roundrect", 840, 400, "#ffffffcc", "#90caf9", 3, 0.06)},
                                 {"type": "UiScrollView", "Content": "/Canvas/daftar/isi"},
                                 {"type": "scrollup"}],
                children=[obj("isi", comps=[
                    {"type": "UiRect", "AnchorMin": vec(0, 1), "AnchorMax": vec(1, 1), "Pivot": vec(0.5, 1),
                     "Size": vec(0, 600)},
                    {"type": "UiVerticalLayout", "Spacing": 8, "PaddingTop": 16, "PaddingBottom": 24}],
                    children=rows)]),
            # Its name gives it our own address from AppConfig.
            ui_button("web", shape("roundrect", 320, 84, GREEN, "#1b5e20", 3, 0.5), (320, 84), (0.5, 0), (0, 56),
                      None, text="Situs web", text_size=44, extra=[{"type": "bukalink", "link": WEB}]),
        ]),
    ])


def popup_canvas(children):
    """Popups above everything of the scene's own canvas; a dimmed layer behind each takes every touch."""
    return obj("Canvas popup", comps=[{"type": "UiCanvas", "ReferenceWidth": 1280, "ReferenceHeight": 720,
                                       "MatchWidthOrHeight": 0.5, "SortOrder": 10, "FitInside": True}], children=children)


def popup(name, card_size, children, active=True, comps=()):
    return obj(name, active=active, comps=[ui_stretch(), {"type": "UiImage", "Color": "#0d47a166"}, *comps], children=[
        obj("kartu", comps=[ui_rect((0.5, 0.5), (0, 0), card_size),
                            {"type": "UiImage", "Sprite": shape("roundrect", card_size[0], card_size[1], "#fffde7",
                                                                "#ffb300", 4, 0.08)}], children=children)])


def exit_popup():
    root = "/Canvas popup/keluar"
    return popup("keluar", (620, 380), [
        ui_text("judul", "Mau keluar?", 60, "#1a237e", (0.5, 0.5), (0, 85), (560, 90)),
        ui_button("ya", shape("roundrect", 220, 110, RED, "#b71c1c", 3, 0.4), (220, 110), (0.5, 0.5), (-140, -70),
                  [{"object": f"{root}/kartu/ya", "component": "yes_exit", "operation": "Quit"}], text="Ya",
                  text_size=52, extra=[{"type": "yes_exit"}]),
        ui_button("tidak", shape("roundrect", 220, 110, GREEN, "#1b5e20", 3, 0.4), (220, 110), (0.5, 0.5), (140, -70),
                  None, text="Tidak", text_size=52, extra=[{"type": "tutuppopup", "obj": root}]),
    ], active=False)


NOTICE = ("Ceria mengajak anak 3-7 tahun belajar huruf, kata dan kalimat dengan gambar dan suara, "
          "lalu bermain puzzle.\n"
          "Suara bisa dimatikan dengan dua tombol di atas: Musik (kiri) dan Irama (kanan).\n"
          "Iklan di aplikasi ini hanya iklan uji, selalu diberi tanda.\n"
          "Tidak ada data apa pun tentang anak yang dikumpulkan.")


def first_run_notice():
    root = "/Canvas popup/informasi"
    return popup("informasi", (980, 560), [
        ui_text("judul", "Untuk orang tua", 56, "#e65100", (0.5, 0.5), (0, 215), (900, 70)),
        ui_text("isi", NOTICE, 38, DARK, (0.5, 0.5), (0, 15), (920, 320), align="Left", wrap=True),
        ui_button("tutup", shape("roundrect", 300, 100, GREEN, "#1b5e20", 3, 0.4), (300, 100), (0.5, 0.5), (0, -205),
                  None, text="Mengerti", text_size=48, extra=[{"type": "tutuppopup", "obj": root}]),
    ], comps=[{"type": "informasi_awal"}])


def corner_button(name, text, pos, fill, comps):
    face = shape("roundrect", 2.9, 1.15, fill, darker(fill), 0.08, 0.5)
    return obj(name, pos=pos, comps=[sr(face, 40), box(2.9, 1.15), *comps, *press_feedback()],
               children=[obj("label", comps=[tr(text, 0.52, WHITE, 41)]), drop_shadow(face, 40)])


# ------------------------------------------------------------------ reading: suku kata, ...
# The reading activities reached from "menu" (their components are in src/baca/). Syllable clips are the
# table's own (learning_content.syllable_table), said alike everywhere a syllable is asked or shown alone.

VOWEL_COLOUR = {"a": RED, "i": ORANGE, "u": GREEN, "e": BLUE, "o": PURPLE}
LIT = "#fff59d"


def vowel_of(syllable):
    return next((ch for ch in syllable if ch in VOWEL_COLOUR), "a")


def syllable_cell(path, syllable, sound, pos, w=1.7, h=2.0, size=1.35, extra=()):
    """A syllable card at scene path `path`: says its clip when tapped and lights while the voice says it
    (`nyala`)."""
    name = path.rsplit("/", 1)[1]
    col = VOWEL_COLOUR[vowel_of(syllable)]
    face = shape("roundrect", w, h, WHITE, col, 0.09, 0.2)
    glow = shape("roundrect", w + 0.36, h + 0.36, "#ffeb3b99", roundness=0.24)
    fit = min(size, (w - 0.3) / max(font().width(syllable, 1.0), 0.01))
    return obj(name, pos=pos, comps=[
        sr(face, 10), box(w, h), ucap([sound]),
        {"type": "nyala", "sumber": VOICE, "klip": sound, "wajah": path, "cahaya": f"{path}/cahaya",
         "warna": WHITE, "sorot": LIT},
        *press_feedback(squash=False), *extra,
    ], children=[
        obj("cahaya", active=False, comps=[sr(glow, 9)]),
        obj("teks", comps=[tr(syllable, fit, darker(col, 0.85), 12)]),
        drop_shadow(face, 10),
    ])


def listen_all_button(clips, pos, text="Dengarkan semua"):
    face = shape("roundrect", 5.4, 1.15, GREEN, "#1b5e20", 0.07, 0.5)
    return obj("dengarkan semua", pos=pos, comps=[sr(face, 10), box(5.4, 1.15), ucap(clips, jeda=0.45),
                                                  *press_feedback()],
               children=[obj("label", comps=[tr(text, 0.62, WHITE, 12)]), drop_shadow(face, 10)])


def scene_suku_kata(data):
    pages = []
    import learning_content as lc
    for page in lc.syllable_table(data):
        cells = page["cells"]
        head = page["head"]
        head_w = max(2.2, font().width(head, 1.3) + 0.9, 0.37 * 1.3 * len(head) + 0.2)
        head_face = shape("roundrect", head_w, 1.8, "#ffffffdd", "#00897b", 0.08, 0.5)
        kids = [obj("kepala", pos=(0, 2.35), comps=[sr(head_face, 6)],
                    children=[obj("teks", comps=[tr(head, 1.3, "#00695c", 7)])])]
        for k, c in enumerate(cells):
            x = (k - (len(cells) - 1) / 2) * 1.9
            kids.append(syllable_cell(f"/halaman/{page['id']}/{c['syllable']}", c["syllable"], c["sound"], (x, -0.15),
                                      extra=[{"type": "kunci_ucap", "angka": k + 1}]))
        listen = listen_all_button([c["sound"] for c in cells], (0, -2.55))
        listen["components"].append({"type": "kunci_ucap", "spasi": True})
        kids.append(listen)
        pages.append(obj(page["id"], active=False, children=kids))
    return learning_scene("Suku Kata", "#e0f2f1", pages)



def reading_order(data):
    """The items of the reading games in teaching order: the table's syllables page by page, a consonant's name
    before its page, each word as soon as the pages of all its consonants have come (bola after the l page), the
    rest of the words at the end."""
    import learning_content as lc
    order, letters = [], set("aiueo")
    words = list(lc.all_words(data))
    for page in lc.syllable_table(data):
        # A consonant's name before its syllables (b, then ba bi bu be bo).
        if page["id"] in lc.LETTER_NAMES and page["id"] not in "aiueo":
            order.append(f"huruf:{page['id']}")
        order += [f"suku:{c['syllable']}" for c in page["cells"]]
        if not page["id"].startswith("akhir") and page["id"] != "vokal":
            letters |= set(page["id"])
        for w in list(words):
            if {ch for ch in w["word"] if ch.isalpha()} <= letters:
                order.append(f"kata:{w['word']}")
                words.remove(w)
    return order + [f"kata:{w['word']}" for w in words]


def round_panel(scene_name, order=50):
    """The end of a round of a reading game: "Hebat!", one to three stars (the game shows them), Menu and Lagi."""
    return obj("selesai", active=False, pos=(0, -0.3, -3), children=[
        obj("redup", pos=(0, 0.3), comps=[sr(shape("rect", 40, 24, "#0d47a155"), order)]),
        obj("kartu", pos=(0, -0.2), comps=[sr(shape("roundrect", 10, 6.6, "#fffde7", "#ffb300", 0.15, 0.15), order + 1)]),
        obj("pita", pos=(0, 2.9), comps=[sr(shape("roundrect", 6.4, 1.3, "#26a69a", "#00695c", 0.08, 0.5), order + 2)],
            children=[obj("judul", comps=[tr("Hebat!", 0.95, WHITE, order + 3)])]),
        *[obj(f"bintang {i + 1}", pos=(x, y), comps=[sr(shape("star", z, z, "#ffd600", "#ff8f00", 0.08, sides=5), order + 3)])
          for i, (x, y, z) in enumerate([(-2.3, 0.8, 1.5), (0, 1.0, 1.9), (2.3, 0.8, 1.5)])],
        icon_button("menu", "images/ikon_kembali.png", [{"type": "open_scene", "scene_name": MENU_SCENE}],
                    (-2.2, -2.0), "Menu", s=0.62, order=order + 3),
        icon_button("lagi", "images/ikon_ulang.png", [{"type": "open_scene", "scene_name": scene_name}],
                    (2.2, -2.0), "Lagi", s=0.62, order=order + 3),
    ])


def round_dots(n, y=-3.55):
    return obj("titik", pos=(0, y), children=[
        obj(f"titik {i + 1}", pos=((i - (n - 1) / 2) * 0.62, 0),
            comps=[sr(shape("ellipse", 0.42, 0.42, WHITE, "#00000040", 0.04), 20)]) for i in range(n)])


def choice_card(name, k, game, size=2.8, y=-0.9):
    face = shape("roundrect", size, size, WHITE, "#5c6bc0", 0.09, 0.16)
    return obj(name, pos=(0, y), comps=[
        sr(face, 10), box(size, size), {"type": "kartu_pilih", "soal": game, "nomor": k}, *press_feedback(squash=False),
    ], children=[
        obj("isi", comps=[{"type": "degup"}], children=[
            obj("teks", comps=[tr("", 1.3, DARK, 12)]),
            obj("gambar", comps=[sr(picture("images/belajar/bola.png", size - 0.6), 12)]),
        ]),
        drop_shadow(face, 10),
    ])


DENGAR_SCENE = "dengar dan pilih"
ROUND = 8


def scene_dengar_pilih(data):
    import learning_content as lc
    cells = [c for page in lc.syllable_table(data) for c in page["cells"]]
    game = "/soal"
    cards = [f"/game/pilihan/pilihan {k + 1}" for k in range(4)]
    return scene([
        *activity_opening("#fce4ec", "Dengar dan Pilih"),
        # The play area, hidden under the round's panel. The sun is the voice: a tap says the question again.
        obj("game", children=[obj("dengar lagi", pos=(0, 2.05), comps=[sr({"image": "images/matahari_maskot.png", "width": 2.1, "height": 2.1}, 10), box(2.1, 2.1),
                                                  {"type": "kartu_pilih", "soal": game, "nomor": -1},
                                                  *press_feedback(squash=False)],
            children=[obj("label", pos=(2.35, 0), comps=[tr("Dengar lagi", 0.5, "#ad1457", 11)])]),
        obj("pilihan", children=[choice_card(c.rsplit("/", 1)[1], k, game) for k, c in enumerate(cards)]),
        round_dots(ROUND)]),
        obj("soal", comps=[{
            "type": "dengar_pilih",
            "urutan": reading_order(data),
            "huruf": list(lc.LETTER_NAMES), "huruf_suara": [lc.name_sound(x) for x in lc.LETTER_NAMES],
            "suku": [c["syllable"] for c in cells], "suku_suara": [c["sound"] for c in cells],
            "kata": [w["word"] for w in lc.all_words(data)], "kata_suara": [w["sound"] for w in lc.all_words(data)],
            "kata_gambar": [w["picture"] for w in lc.all_words(data)],
            "pilihan": cards, "jarak": 3.2, "sumber": VOICE, "efek": "/efek",
            "ajak": lc.phrase_sound("ajak_dengar"), "benar": "audio/benar.wav", "pujian": lc.phrase_sound("benar"),
            "itu": lc.phrase_sound("itu"), "ronde": ROUND,
            "titik": [f"/game/titik/titik {i + 1}" for i in range(ROUND)], "main": "/game",
            "selesai": "/selesai", "bintang": [f"/selesai/bintang {i + 1}" for i in range(3)],
        }]),
        round_panel(DENGAR_SCENE),
    ])



SUSUN_SCENE = "susun kata"
SUSUN_ROUND = 5
SUSUN_SLOTS, SUSUN_TILES = 6, 8
TILE_W, TILE_H = 2.0, 1.5


def word_tile(k):
    path = f"/game/nampan/keping {k + 1}"
    face = shape("roundrect", TILE_W, TILE_H, ORANGE, darker(ORANGE, 0.7), 0.08, 0.3)
    return obj(f"keping {k + 1}", pos=(0, 0), comps=[
        sr(face, 30),
        box(TILE_W, TILE_H, trigger=True),
        # Before the piece: it picks the slot the piece aims at.
        {"type": "keping", "susun": "/susun"},
        {"type": "drag_obj", "newScale": vec(1.1, 1.1, 1), "scaleTempel": vec(1, 1, 1), "backspeed": BACKSPEED,
         # The word builder aims each tile anew (`keping`); the file's slot is only where it starts.
         "new_z_Trans": -0.5, "new_y_Trans": 0, "new_x_Trans": 0, "target": f"/game/tempat/slot {k % SUSUN_SLOTS + 1}",
         "benar": path,
         "kembali": "/suara/kembali"},
        audio(""),
        {"type": "sound_volume"},
    ], children=[
        obj("teks", comps=[tr("", 0.95, WHITE, 31)]),
        drop_shadow(face, 30),
    ])


def word_slot(k):
    face = shape("roundrect", TILE_W + 0.1, TILE_H + 0.1, "#ffffffaa", "#90a4ae", 0.06, 0.3)
    return obj(f"slot {k + 1}", pos=(0, 0), comps=[
        sr(face, 12), box(TILE_W / 2, TILE_H / 2), tr("", 0.95, "#00000033", 13)])


def susun_order(data):
    """The words to build: two syllables first, then three, then four, each length in teaching order."""
    import learning_content as lc
    rank = {item: i for i, item in enumerate(reading_order(data))}
    words = [w for w in lc.all_words(data) if 2 <= len(w["syllables"]) <= 4]
    return sorted(words, key=lambda w: (len(w["syllables"]), rank.get(f"kata:{w['word']}", 1 << 20)))


def scene_susun_kata(data):
    import learning_content as lc
    words = susun_order(data)
    syllables = sorted({sy for w in lc.all_words(data) for sy in w["syllables"]})
    clip_of = {}
    for w in lc.all_words(data):
        for sy, clip in zip(w["syllables"], w["syllable_sounds"]):
            clip_of.setdefault(sy, clip)
    tray = shape("roundrect", 13.4, 2.3, "#ffffff66", "#ffb74d", 0.06, 0.3)
    return scene([
        no_banner(),
        camera("#fff8e1"),
        inst("latar"),
        inst("sfx_klik"),
        voice_player(),
        obj("suara", children=[obj("kembali", comps=[audio("audio/kembali.wav"), {"type": "sound_volume"}])]),
        obj("efek", comps=[audio("audio/benar.wav"), {"type": "sound_volume"}]),
        back_button(MENU_SCENE),
        back_action(),
        header_title("Susun Kata"),
        # The play area, hidden under the round's panel. The picture says its word when tapped.
        obj("game", children=[obj("gambar", pos=(0, 2.2), comps=[sr(picture("images/belajar/bola.png", 3.0), 8), box(2.4, 2.4),
                                            {"type": "kartu_pilih", "susun": "/susun", "nomor": -1},
                                            *press_feedback(squash=False)]),
        obj("tempat", pos=(0, 0.1), children=[word_slot(k) for k in range(SUSUN_SLOTS)]),
        obj("alas nampan", pos=(0, -2.35), comps=[sr(tray, 5)]),
        obj("nampan", pos=(0, -2.35), children=[word_tile(k) for k in range(SUSUN_TILES)]),
        round_dots(SUSUN_ROUND, y=-3.95)]),
        obj("susun", comps=[{
            "type": "susun_kata",
            "kata": [w["word"] for w in words], "kata_suku": ["-".join(w["syllables"]) for w in words],
            "kata_suara": [w["sound"] for w in words], "kata_gambar": [w["picture"] for w in words],
            "suku_nama": syllables, "suku_klip": [clip_of[sy] for sy in syllables],
            "huruf_nama": list(lc.LETTER_NAMES), "huruf_klip": [lc.name_sound(x) for x in lc.LETTER_NAMES],
            "keping_list": [f"/game/nampan/keping {k + 1}" for k in range(SUSUN_TILES)],
            "slot_list": [f"/game/tempat/slot {k + 1}" for k in range(SUSUN_SLOTS)],
            "nampan": "/game/nampan", "gambar": "/game/gambar", "main": "/game", "jarak": 2.25, "skala_huruf": 0.7,
            "sumber": VOICE, "efek": "/efek", "ajak": lc.phrase_sound("ajak_susun"), "benar": "audio/benar.wav",
            "pujian": lc.phrase_sound("hebat"), "ronde": SUSUN_ROUND,
            "titik": [f"/game/titik/titik {i + 1}" for i in range(SUSUN_ROUND)],
            "selesai": "/selesai", "bintang": [f"/selesai/bintang {i + 1}" for i in range(3)],
        }]),
        round_panel(SUSUN_SCENE),
    ])



def add_slow_reading(kalimat, data):
    """"Baca" on each page of "kalimat": a button that says the sentence slowly, its words lit as they come
    (the page's `sorot_kata` knows the slow clip and its word times, from tools/reading_content.json)."""
    import learning_content as lc
    slow = lc.load_reading()["slow"]
    book = next(o for o in kalimat["objects"] if o.get("name") == "halaman")
    face = shape("roundrect", 2.4, 1.2, PURPLE, darker(PURPLE, 0.7), 0.07, 0.5)
    for page in book["children"]:
        r = slow.get(page["name"])
        if not r:
            raise SystemExit(f"make-scenes: sentence {page['name']} has no slow reading (run make-learning-sounds.py)")
        strip = next(c for c in page["children"] if c.get("name") == "kalimat")
        light = next(c for c in strip["components"] if c["type"] == "sorot_kata")
        light["pelan"] = r["sound"]
        light["mulai_pelan"] = r["starts"]
        page["children"].append(obj("baca", pos=(3.5, 1.05), comps=[
            sr(face, 10), box(2.4, 1.2), ucap([r["sound"]]), *press_feedback()],
            children=[obj("label", comps=[tr("Baca", 0.6, WHITE, 11)]), drop_shadow(face, 10)]))
    return kalimat


JALAN_SCENE = "jalan belajar"
# The path's cards: the reading game, its title and the scene it opens.
PATH_GAMES = [("suku", "Suku Kata", "suku kata", "#26a69a"), ("dengar", "Dengar dan Pilih", "dengar dan pilih", "#ec407a"),
              ("susun", "Susun Kata", "susun kata", "#ffa726")]
# The sticker book, in the order of the milestones (src/baca/stiker.cs): id, caption, picture.
STICKERS = [("vokal", "Semua vokal", "matahari"), ("suku10", "10 suku kata", "kupu-kupu"),
            ("kata1", "Kata pertama", "buku"), ("bintang10", "10 bintang", "semangka"),
            ("suku30", "30 suku kata", "harimau"), ("kata10", "10 kata", "gajah"),
            ("rajin3", "3 hari belajar", "sepeda"), ("kuasai10", "10 dikuasai", "flamingo")]
PATH_STAR = shape("star", 0.62, 0.62, WHITE, "#8d6e63", 0.05, sides=5)


def path_card(game, title, scene_name, fill, y):
    w, h = 6.4, 1.7
    face = shape("roundrect", w, h, fill, darker(fill, 0.75), 0.08, 0.3)
    return obj(f"jalan {game}", pos=(-3.1, y), comps=[
        sr(face, 10), box(w, h), {"type": "open_scene", "scene_name": scene_name}, *press_feedback()], children=[
        obj("nama", pos=(-1.15, 0.32), comps=[tr(title, min(0.55, 3.6 / font().width(title, 1.0)), WHITE, 12)]),
        *[obj(f"bintang {i + 1}", pos=(-2.35 + i * 0.72, -0.38), comps=[sr(PATH_STAR, 12)]) for i in range(3)],
        obj("ikon jumlah", pos=(1.55, -0.38), comps=[sr(shape("star", 0.42, 0.42, "#ffd600", "#ff8f00", 0.04, sides=5), 12)]),
        obj("jumlah", pos=(2.25, -0.38), comps=[tr("0", 0.5, WHITE, 12)]),
        obj("ayo", pos=(2.35, 0.35), comps=[tr("Ayo!", 0.4, "#ffffffcc", 12)]),
        drop_shadow(face, 10),
    ])


def sticker(k, sid, caption, pic, order=62):
    x, y = (k % 4 - 1.5) * 2.75, 1.3 - (k // 4) * 2.65
    return obj(f"stiker {sid}", pos=(x, y), children=[
        obj("lingkar", comps=[sr(shape("ellipse", 2.1, 2.1, "#fff3e0", "#ffb74d", 0.06), order)]),
        obj("gambar", comps=[sr(picture(f"images/belajar/{pic}.png", 1.75), order + 1)]),
        obj("belum", comps=[tr("?", 1.0, "#8d6e63", order + 2)]),
        obj("nama", pos=(0, -1.3), comps=[tr(caption, 0.34, BROWN, order + 1)]),
    ])


def scene_jalan_belajar(data):
    book = "/buku stiker"
    new = "/stiker baru"
    close_face = shape("roundrect", 2.8, 1.0, GREEN, "#1b5e20", 0.06, 0.5)

    def close_button(name, text, target, pos, order):
        return obj(name, pos=pos, comps=[sr(close_face, order), box(2.8, 1.0), {"type": "tutuppopup", "obj": target},
                                         *press_feedback()],
                   children=[obj("label", comps=[tr(text, 0.5, WHITE, order + 1)]), drop_shadow(close_face, order)])

    book_face = shape("roundrect", 4.4, 4.4, "#ffecb3", "#ff8f00", 0.1, 0.15)
    return scene([
        no_banner(),
        camera("#e8f5e9"),
        inst("latar"),
        inst("sfx_klik"),
        back_button(MENU_SCENE),
        back_action(),
        header_title("Jalan Belajar"),
        obj("jalur", pos=(-3.1, 0.1), comps=[sr(shape("roundrect", 0.5, 5.2, "#a5d6a7", roundness=0.5), 4)]),
        *[path_card(g, t, sc, f, y) for (g, t, sc, f), y in zip(PATH_GAMES, (2.1, 0.1, -1.9))],
        obj("buka buku", pos=(3.4, 0.1), comps=[sr(book_face, 10), box(4.4, 4.4), {"type": "bukapopup", "obj": book},
                                               *press_feedback()], children=[
            obj("gambar", pos=(0, 0.45), comps=[sr(picture("images/belajar/buku.png", 2.4), 11)]),
            obj("nama", pos=(0, -1.2), comps=[tr("Buku Stiker", 0.6, "#e65100", 12)]),
            obj("jumlah", pos=(0, -1.8), comps=[tr(f"0 / {len(STICKERS)}", 0.45, BROWN, 12)]),
            drop_shadow(book_face, 10),
        ]),
        obj("buku stiker", active=False, pos=(0, 0, -3), children=[
            obj("redup", comps=[sr(shape("rect", 40, 24, "#0d47a155"), 60), box(40, 24)]),
            obj("kartu", pos=(0, -0.2), comps=[sr(shape("roundrect", 12.2, 7.9, "#fffde7", "#ff8f00", 0.15, 0.1), 61)]),
            obj("judul", pos=(0, 3.05), comps=[tr("Buku Stiker", 0.7, "#e65100", 62)]),
            *[sticker(k, *st) for k, st in enumerate(STICKERS)],
            close_button("tutup", "Tutup", book, (0, -3.5), 62),
        ]),
        obj("stiker baru", active=False, pos=(0, 0, -4), comps=[audio("audio/hebat.ogg"), {"type": "sound_volume"}], children=[
            obj("redup", comps=[sr(shape("rect", 40, 24, "#0d47a166"), 70), box(40, 24)]),
            obj("kartu", pos=(0, -0.2), comps=[sr(shape("roundrect", 7.4, 6.6, "#fffde7", "#ffb300", 0.15, 0.15), 71)]),
            obj("pita", pos=(0, 2.6), comps=[sr(shape("roundrect", 5.6, 1.2, "#26a69a", "#00695c", 0.08, 0.5), 72)],
                children=[obj("judul", comps=[tr("Stiker baru!", 0.7, WHITE, 73)])]),
            obj("gambar", pos=(0, 0.1), comps=[sr(picture("images/belajar/matahari.png", 3.2), 72)]),
            close_button("hore", "Hore!", new, (0, -2.55), 72),
        ]),
        obj("jalan", comps=[{
            "type": "jalan_belajar", "aktivitas": [g for g, *_ in PATH_GAMES],
            "baris": [f"/jalan {g}" for g, *_ in PATH_GAMES], "butir_semua": reading_order(data),
            "stiker_list": [f"{book}/stiker {sid}" for sid, *_ in STICKERS],
            "baru": new, "baru_gambar": f"{new}/gambar", "suara": new, "jumlah_stiker": "/buka buku/jumlah",
        }]),
    ])


# The learning cards of "menu", two columns beside the puzzle: the pages to look at on the left, the reading
# games on the right, row by row from letters to sentences.
MENU_CARDS = [
    [("huruf", "Huruf", "A", "#42a5f5"), ("suku kata", "Suku Kata", "ba", "#26a69a")],
    [("kata", "Kata", "bola", "#66bb6a"), ("susun kata", "Susun Kata", "bo+la", "#ffa726")],
    [("kalimat", "Kalimat", "Aku", "#ab47bc"), ("dengar dan pilih", "Dengar dan Pilih", "?", "#ec407a")],
]
MENU_CARD_W, MENU_CARD_H = 4.0, ACTIVITY_H


def small_activity_card(name, title, sample, fill, x, y):
    """A learning activity in the menu's grid: the whole card opens its scene."""
    w, h = MENU_CARD_W, MENU_CARD_H
    face = shape("roundrect", w, h, fill, darker(fill, 0.75), 0.08, 0.3)
    title_size = min(0.6, 2.45 / max(font().width(title, 1.0), 0.01))
    sample_size = min(0.62, 1.05 / max(font().width(sample, 1.0), 0.01))
    return obj(name, pos=(x, y), comps=[
        sr(face, 10),
        box(w, h),
        {"type": "open_scene", "scene_name": name},
        *press_feedback(),
    ], children=[
        obj("contoh", pos=(-w / 2 + 0.85, 0), comps=[sr(shape("ellipse", 1.3, 1.3, "#ffffffcc"), 11)],
            children=[obj("teks", comps=[tr(sample, sample_size, darker(fill, 0.5), 12)])]),
        obj("nama", pos=(0.72, 0.02), comps=[tr(title, title_size, WHITE, 12)]),
        drop_shadow(face, 10),
    ])


def menu_path_card():
    """"Jalan Belajar" under the puzzle: the reading path with its stars and the sticker book."""
    w, h, fill = 4.4, ACTIVITY_H, "#7e57c2"
    face = shape("roundrect", w, h, fill, darker(fill, 0.75), 0.08, 0.3)
    return obj(JALAN_SCENE, pos=(-4.35, ACTIVITY_Y[2]), comps=[
        sr(face, 10), box(w, h), {"type": "open_scene", "scene_name": JALAN_SCENE}, *press_feedback()], children=[
        obj("bintang", pos=(-1.45, 0), comps=[sr(shape("star", 1.1, 1.1, "#ffd600", "#ff8f00", 0.06, sides=5), 11)]),
        obj("nama", pos=(0.55, 0.02), comps=[tr("Jalan Belajar", min(0.55, 2.7 / font().width("Jalan Belajar", 1.0)), WHITE, 12)]),
        drop_shadow(face, 10),
    ])


def menu_activity_cards():
    cards = []
    for row, y in zip(MENU_CARDS, ACTIVITY_Y):
        for col, x in zip(row, (0.25, 4.45)):
            if col:
                cards.append(small_activity_card(*col, x, y))
    return cards


def reading_scenes(data):
    return {"suku kata": scene_suku_kata(data), DENGAR_SCENE: scene_dengar_pilih(data),
            SUSUN_SCENE: scene_susun_kata(data), JALAN_SCENE: scene_jalan_belajar(data)}


# ------------------------------------------------------------------ tracing letters (tulis huruf)

TULIS_SCENE = "tulis huruf"
# The letter box (tools/make-letter-strokes.py) in world units, and where its point (0.5, 0.35) sits.
TULIS_SCALE = 5.0
TULIS_AT = (0.0, -0.35)
TULIS_DOTS, TULIS_INK = 230, 200
TULIS_TOLERANCE = 0.75


def tulis_touch_area():
    """The board's touch area: the letter box and the forgiving distance all round it. A finger a little above the
    top line (the bar of T, the top of O) must still start its stroke, and the paper alone reaches only 0.3 past it."""
    return (TULIS_SCALE + 2 * TULIS_TOLERANCE, 1.3 * TULIS_SCALE + 2 * TULIS_TOLERANCE)


def puzzle_card_tiles():
    """The puzzle card's sample: four small tiles at its left."""
    cols = [RED, BLUE, GREEN, YELLOW]
    return [obj(f"keping {i + 1}", pos=(-1.55 + (i % 2) * 0.62, 0.31 - (i // 2) * 0.62),
                comps=[sr(shape("roundrect", 0.56, 0.56, c, WHITE, 0.05, 0.2), 11)]) for i, c in enumerate(cols)]


def menu_tulis_card():
    """"Tulis Huruf" in the left column, between the puzzle and the path."""
    w, h, fill = 4.4, ACTIVITY_H, "#5c6bc0"
    face = shape("roundrect", w, h, fill, darker(fill, 0.75), 0.08, 0.3)
    return obj(TULIS_SCENE, pos=(-4.35, ACTIVITY_Y[1]), comps=[
        sr(face, 10), box(w, h), {"type": "open_scene", "scene_name": TULIS_SCENE}, *press_feedback()], children=[
        obj("contoh", pos=(-1.35, 0), comps=[sr(shape("ellipse", 1.3, 1.3, "#ffffffcc"), 11)],
            children=[obj("teks", comps=[tr("Aa", 0.55, darker(fill, 0.5), 12)])]),
        obj("nama", pos=(0.65, 0.02), comps=[tr("Tulis Huruf", min(0.55, 2.5 / font().width("Tulis Huruf", 1.0)), WHITE, 12)]),
        drop_shadow(face, 10),
    ])


def letter_strokes():
    with open(os.path.join(ROOT, "tools", "letter_strokes.json"), encoding="utf-8") as f:
        letters = json.load(f)["letters"]
    return {e["letter"]: ";".join(" ".join(f"{x:g},{y:g}" for x, y in st) for st in e["strokes"]) for e in letters}


def scene_tulis_huruf(data):
    strokes = letter_strokes()
    entries = []
    for L in data["letters"]:
        for ch in (L["letter"], L["letter"].lower()):
            if ch not in strokes:
                raise SystemExit(f"make-scenes: the letter '{ch}' has no strokes in tools/letter_strokes.json")
            entries.append((ch, strokes[ch], L))
    board = "/papan"
    sx, sy = TULIS_AT
    paper = shape("roundrect", 6.2, 7.1, WHITE, "#9fa8da", 0.08, 0.08)

    def line(name, y, colour):
        return obj(name, pos=(sx, sy + (y - 0.35) * TULIS_SCALE), comps=[sr(shape("rect", 5.8, 0.05, colour), 5)])

    call = lambda op, a=None: [{"object": board, "component": "tulis_huruf", "operation": op,
                                **({"argument": a} if a is not None else {})}]
    side = shape("roundrect", 2.6, 4.0, "#ffffffcc", "#9fa8da", 0.06, 0.15)
    return scene([
        *activity_opening("#e8eaf6", "Tulis Huruf"),
        # The paper with its writing lines (top, the small letters' height, the base line).
        obj("kertas", pos=(sx, sy + 0.1), comps=[sr(paper, 4)], children=[drop_shadow(paper, 4)]),
        line("garis atas", 1.0, "#c5cae9"), line("garis tengah", 0.6, "#e8eaf6"), line("garis dasar", 0.0, "#9fa8da"),
        # The board takes the finger anywhere on the paper; the faint letter and the ink are its dots.
        obj("papan", pos=(sx, sy), comps=[box(*tulis_touch_area()), {
            "type": "tulis_huruf",
            "huruf": [e[0] for e in entries], "goresan_list": [e[1] for e in entries],
            "suara": [e[2]["sound"] for e in entries], "kata": [e[2]["word"] for e in entries],
            "gambar": [e[2]["picture"] for e in entries],
            "skala": TULIS_SCALE, "toleransi": TULIS_TOLERANCE, "cakup": 0.8, "jarak": 0.17,
            "pola": "/papan/pola", "tinta": "/papan/tinta", "mulai": "/papan/mulai", "panah": "/papan/panah",
            "contoh": "/contoh/huruf", "kata_teks": "/contoh/kata", "gambar_sr": "/gambar", "nomor": "/Canvas/nomor",
            "sumber": VOICE, "efek": "/efek",
            "warnapola": "#dfe3f5", "warnakini": "#9fa8da", "warnatinta": "#1a237e",
            "warna": [RED, ORANGE, GREEN, BLUE, PURPLE, TEAL, PINK],
        }], children=[
            obj("pola", children=[obj(f"titik {i + 1}", comps=[sr(shape("ellipse", 0.5, 0.5, "#dfe3f5"), 6)])
                                  for i in range(TULIS_DOTS)]),
            obj("tinta", children=[obj(f"tinta {i + 1}", comps=[sr(shape("ellipse", 0.36, 0.36, "#1a237e"), 8, visible=False)])
                                   for i in range(TULIS_INK)]),
            obj("mulai", comps=[sr(shape("ellipse", 0.72, 0.72, "#43a047", WHITE, 0.08), 9)]),
            obj("panah", comps=[sr(shape("polygon", 0.5, 0.8, "#ff7043", WHITE, 0.06, sides=3), 10)]),
        ]),
        # At the sides: the letter as printed with its word, and the word's picture.
        obj("contoh", pos=(-4.8, 0.2), comps=[sr(side, 10)], children=[
            obj("huruf", pos=(0, 0.4), comps=[tr("A", 2.2, RED, 11)]),
            obj("kata", pos=(0, -1.4), comps=[tr("apel", 0.6, DARK, 11)]),
            drop_shadow(side, 10)]),
        obj("gambar", pos=(4.8, 0.2), comps=[sr(picture("images/belajar/bola.png", 2.4), 10)]),
        ui_canvas([
            ui_button("kiri", "images/ikon_kembali.png", (120, 120), (0, 0.5), (84, -20), call("ganti", -1)),
            ui_button("kanan", "images/ikon_lanjut.png", (120, 120), (1, 0.5), (-84, -20), call("ganti", 1)),
            obj("nomor", comps=[ui_rect((0.5, 0), (0, 32), (180, 54)),
                                {"type": "UiImage", "Sprite": shape("roundrect", 180, 54, "#ffffffcc", roundness=0.5),
                                 "PointerTarget": False},
                                {"type": "UiText", "text": "", "FontSize": 40, "Color": "#1a237e", "Align": "Center",
                                 "Wrap": False}]),
        ]),
    ])


# ------------------------------------------------------------------ the parents' corner: progress

KEMAJUAN_SCENE = "kemajuan anak"


def scene_kemajuan(data):
    import learning_content as lc
    items = [f"huruf:{L['letter'].lower()}" for L in data["letters"]]
    items += [f"suku:{c['syllable']}" for page in lc.syllable_table(data) for c in page["cells"]]
    items += [f"kata:{w['word']}" for w in lc.all_words(data)]
    items = list(dict.fromkeys(items))
    card = shape("roundrect", 15.6, 7.4, WHITE, "#b0bec5", 0.06, 0.06)
    rows = ["huruf", "suku", "kata", "tulis", "level", "sulit"]
    bar = shape("rect", 0.42, 1.0, "#5c6bc0")
    return scene([
        camera("#eceff1"),
        inst("sfx_klik"),
        back_button(CORNER_SCENE),
        back_action(),
        header_title("Untuk orang tua: kemajuan anak", "#263238"),
        no_banner(),
        obj("kartu", pos=(0, -0.35), comps=[sr(card, 1)]),
        obj("angka", pos=(0, 2.75), children=[
            obj(f"baris {r}", pos=(0, -i * 0.62), comps=[tr("", 0.44, "#263238", 5)]) for i, r in enumerate(rows)]),
        obj("grafik", pos=(0, -3.45), children=[
            obj("dasar", pos=(0, 0), comps=[sr(shape("rect", 8.6, 0.04, "#90a4ae"), 4)]),
            *[obj(f"hari {i + 1}", pos=((i - 6.5) * 0.6, 0.5), comps=[sr(bar, 5)]) for i in range(kemajuan_days())],
            obj("judul grafik", pos=(0, 2.55), comps=[tr("", 0.36, "#455a64", 5)]),
            obj("kemarin", pos=(-3.9, -0.3), comps=[tr("14 hari lalu", 0.3, "#607d8b", 5)]),
            obj("hari ini", pos=(3.9, -0.3), comps=[tr("hari ini", 0.3, "#607d8b", 5)]),
        ]),
        obj("data", comps=[{
            "type": "kemajuan", "butir_list": items, "level": len(LEVELS),
            **{f"teks_{r}": f"/angka/baris {r}" for r in rows},
            "teks_grafik": "/grafik/judul grafik",
            "batang": [f"/grafik/hari {i + 1}" for i in range(kemajuan_days())], "tinggi": 1.9,
        }]),
    ])


def kemajuan_days():
    return 14

# ------------------------------------------------------------------ play time, the daily limit, "santai"

END_OF_DAY_SCENE = "sampai besok"


def grown_up_scenes():
    """Scenes that are not the child's play: not counted as play time, and open past the daily limit."""
    return [CORNER_SCENE, SETTINGS_SCENE, RESET_SCENE, CONSENT_SCENE, KEMAJUAN_SCENE, AD_TEST_SCENE, END_OF_DAY_SCENE]


def play_time_object():
    """Counts the time played per day and ends play at the grown-ups' daily limit; kept alive once started."""
    return obj("waktu main", comps=[
        {"type": "waktu_main", "bukan_main": grown_up_scenes(), "jeda": 5},
        {"type": "batas_main", "layar": END_OF_DAY_SCENE, "awalan_level": "puzzle level ",
         "jeda_level": 4, "tenggang": 120},
    ])


def santai_object():
    """In a puzzle level: the grown-ups' "santai" choice around its countdown, and where "waktu ditambah" shows."""
    return obj("santai", comps=[{
        "type": "santai", "waktu": "/waktu", "gameover": "/waktu habis", "selesai": "/selesai",
        "pesan": "/waktu ditambah", "lama_pesan": 3,
    }])


def extra_time_note():
    face = shape("roundrect", 4.2, 0.9, "#fff8e1", ORANGE, 0.06, 0.5)
    return obj("waktu ditambah", pos=(6.0, 2.95), active=False, comps=[sr(face, 42)], children=[
        obj("teks", comps=[tr("waktu ditambah", 0.5, "#e65100", 43)])])


def scene_end_of_day():
    """Calm: the mascot, a goodbye, no countdown and no sound of its own; only a grown-up goes on from here."""
    face = PARENTS_FACE
    return scene([
        camera("#d7ecfa"),
        inst("latar"),
        inst("sfx_klik"),
        obj("maskot", pos=(0, 1.1), scale=(0.8, 0.8), comps=[sr("images/matahari_maskot.png", 20)]),
        obj("salam", pos=(0, -1.35), comps=[tr("Sampai besok!", 1.2, "#1565c0", 30)]),
        obj("keterangan", pos=(0, -2.45), comps=[tr("Waktu bermain hari ini sudah selesai. Ayo istirahat!", 0.5, BROWN, 30)]),
        obj("untuk orang tua", pos=(0, -3.75), comps=[
            sr(face, 40), box(3.9, 0.95), {"type": "sampai_besok", "kembali": "main"}, *press_feedback(),
        ], children=[obj("label", comps=[tr("Untuk orang tua", 0.45, "#37474f", 41)])]),
        no_banner(),
    ])


def add_play_time(scenes):
    """The play-time record and the limit are in every scene, so a run that starts anywhere counts (the copy of a
    later scene sees the first one kept alive and removes itself); every level gets "santai"; the end-of-day screen."""
    scenes[END_OF_DAY_SCENE] = scene_end_of_day()
    for name, data in scenes.items():
        data["objects"].append(play_time_object())
        if name.startswith("puzzle level ") and any(o.get("name") == "waktu" for o in data["objects"]):
            data["objects"] += [extra_time_note(), santai_object()]


def add_pen(tulis):
    """Tracing by keys or a gamepad: a pen on the writing board, shown from the first key."""
    board = next(o for o in tulis["objects"] if o.get("name") == "papan")
    board["components"].append({"type": "pena", "ujung": "/papan/pena", "langkah": 0.05, "laju": 0.5, "tunda": 0.2,
                                "warna_naik": "#1a237e73", "warna_turun": "#1a237e"})
    board["children"].append(obj("pena", active=False, comps=[sr(shape("ellipse", 0.42, 0.42, "#1a237e", WHITE, 0.07), 11)]))
# ------------------------------------------------------------------ the parents' corner

CORNER_SCENE = "untuk orang tua"
SETTINGS_SCENE = "pengaturan"
RESET_SCENE = "hapus kemajuan"
ORTU_TEXT = "#263238"
ORTU_NOTE = "#455a64"


def ortu_page(title, objects, back=None):
    """A grown-ups' page: quiet grey, the title on the line of the way back, no banner."""
    return scene([
        camera("#eceff1"),
        inst("sfx_klik"),
        back_button(back or CORNER_SCENE),
        back_action(),
        header_title(title, ORTU_TEXT),
        no_banner(),
        *objects,
    ])


def ortu_button(name, text, pos, size, fill, calls, font=0.5, text_color=WHITE, order=40):
    """A raised button that raises its bound calls on a release."""
    face = shape("roundrect", size[0], size[1], fill, "#546e7a", 0.05, 0.45)
    return obj(name, pos=pos, comps=[
        sr(face, order), box(*size), {"type": "tombol_ortu", "saat_lepas": calls}, *press_feedback(),
    ], children=[obj("label", comps=[tr(text, font, text_color, order + 1)]), drop_shadow(face, order)])


CORNER_SECTIONS = [
    # name, title, what it holds, scene, colour
    ("kemajuan", "Kemajuan anak", "Apa yang sudah dipelajari", KEMAJUAN_SCENE, "#5c6bc0"),
    ("pengaturan", "Pengaturan", "Suara, layar, waktu bermain", SETTINGS_SCENE, TEAL),
    ("iklan", "Iklan", "Iklan uji dan pemeriksa iklan", CONSENT_SCENE, "#6d4c41"),
    ("hapus", "Hapus kemajuan", "Mulai belajar dari awal", RESET_SCENE, "#c62828"),
]


def scene_corner():
    """"untuk orang tua", past the parents' check: the way into each section; back to "main"."""
    cards = []
    for i, (name, title, what, target, colour) in enumerate(CORNER_SECTIONS):
        x, y = (-3.9 if i % 2 == 0 else 3.9), (1.45 if i < 2 else -1.85)
        face = shape("roundrect", 7.2, 2.7, WHITE, colour, 0.1, 0.18)
        cards.append(obj(f"bagian {name}", pos=(x, y), comps=[
            sr(face, 40), box(7.2, 2.7), {"type": "open_scene", "scene_name": target}, *press_feedback(),
        ], children=[
            obj("judul", pos=(0, 0.45), comps=[tr(title, 0.7, colour, 41)]),
            obj("isi", pos=(0, -0.5), comps=[tr(what, 0.4, ORTU_NOTE, 41)]),
            drop_shadow(face, 40)]))
    return ortu_page("Untuk orang tua", [
        obj("petunjuk", pos=(0, 3.25), comps=[tr("Halaman ini untuk orang tua dan guru.", 0.42, ORTU_NOTE, 5)]),
        *cards,
    ], back="main")


PERCENT = [0, 20, 40, 60, 80, 100]
SETTING_ROWS = [
    # name, label, key, values, names, value when unset, wraps
    ("musik mulai", "Musik saat mulai", "ortu.musik_mulai", [1, 0], ["Nyala", "Mati"], 1, True),
    ("volume musik", "Volume musik", "ortu.volume_musik", PERCENT, [f"{p}%" for p in PERCENT], 100, False),
    ("volume suara", "Volume suara", "ortu.volume_suara", PERCENT, [f"{p}%" for p in PERCENT], 100, False),
    ("volume efek", "Volume efek", "ortu.volume_efek", PERCENT, [f"{p}%" for p in PERCENT], 100, False),
    ("layar penuh", "Layar penuh saat mulai", "ortu.layar_penuh", [0, 1], ["Tidak", "Ya"], 0, True),
    ("santai", "Santai (level puzzle)", "ortu.santai", [0, 1, 2],
     ["Mati", "Tanpa hitung mundur", "Waktu ditambah"], 0, True),
    ("batas", "Batas bermain sehari", "ortu.batas_menit", [0, 15, 30, 45, 60],
     ["Tidak ada", "15 menit", "30 menit", "45 menit", "60 menit"], 0, True),
]


def scene_pengaturan():
    """"pengaturan": the parents' settings, one row each, stepped with the arrows either side of the value."""
    rows = []
    for i, (name, text, key, values, names, default, wraps) in enumerate(SETTING_ROWS):
        y = r(2.6 - i * 0.92)
        path = f"/baris/{name}"
        arrow = lambda n, t, x, step: ortu_button(
            n, t, (x, 0), (1.3, 0.7), "#cfd8dc",
            [{"object": path, "component": "baris_ortu", "operation": "maju" if step > 0 else "mundur"}],
            font=0.55, text_color=ORTU_TEXT)
        rows.append(obj(name, pos=(0, y), comps=[
            sr(shape("roundrect", 15.0, 0.82, WHITE, "#b0bec5", 0.04, 0.3), 1),
            {"type": "baris_ortu", "kunci": key, "nilai": values, "nama": names, "awal": default, "putar": wraps,
             "teks": f"{path}/nilai"},
        ], children=[
            obj("nama", pos=(-3.7, 0), comps=[tr(text, 0.42, ORTU_TEXT, 5)]),
            arrow("kurang", "<", 1.1, -1),
            obj("nilai", pos=(4.0, 0), comps=[tr("", 0.42, "#00695c", 5)]),
            arrow("tambah", ">", 6.9, 1),
        ]))
    return ortu_page("Untuk orang tua: pengaturan", [
        obj("baris", children=rows),
        obj("catatan", pos=(0, -3.85), comps=[tr(
            "Volume berlaku langsung. Musik dan layar penuh saat mulai berlaku saat aplikasi dibuka lagi.",
            0.32, ORTU_NOTE, 5)]),
    ])


RESET_LOST = [
    "Yang dihapus: huruf, suku kata dan kata yang sudah dipelajari,",
    "huruf yang sudah ditulis, stiker dan bintang, level puzzle yang",
    "sudah terbuka, dan skor.",
    "Pengaturan orang tua dan catatan waktu bermain tetap tersimpan.",
]


def scene_hapus():
    """"hapus kemajuan": what is lost, then a second question before the child's progress goes."""
    ask = [{"object": "/hapus", "component": "hapus_kemajuan", "operation": "tanya"}]
    yes = [{"object": "/hapus", "component": "hapus_kemajuan", "operation": "hapus"}]
    no = [{"object": "/hapus", "component": "hapus_kemajuan", "operation": "batal"}]
    panel = shape("roundrect", 11.0, 3.5, WHITE, "#c62828", 0.1, 0.14)
    return ortu_page("Untuk orang tua: hapus kemajuan", [
        obj("kartu", pos=(0, 1.55), comps=[sr(shape("roundrect", 15.6, 3.0, WHITE, "#b0bec5", 0.06, 0.1), 1)]),
        obj("penjelasan", pos=(0, 1.55), children=[
            obj(f"baris {i + 1}", pos=(0, r(0.9 - i * 0.6)), comps=[tr(t, 0.46, ORTU_TEXT, 5)])
            for i, t in enumerate(RESET_LOST)]),
        ortu_button("tombol hapus", "Hapus kemajuan", (0, -2.2), (5.6, 1.3), "#c62828", ask, font=0.55),
        obj("hasil", active=False, pos=(0, -3.6), comps=[tr("Kemajuan anak sudah dihapus.", 0.45, "#2e7d32", 5)]),
        # The second question covers the first button, so a double press cannot pass both; what is lost
        # stays readable above it.
        obj("yakin", active=False, pos=(0, -2.35, -1), comps=[sr(panel, 60), box(11.0, 3.5)], children=[
            obj("tanya", pos=(0, 0.95), comps=[tr("Yakin? Kemajuan anak tidak bisa dikembalikan.", 0.46, "#b71c1c", 61)]),
            ortu_button("tombol ya", "Ya, hapus", (-2.6, -0.45), (4.4, 1.3), "#c62828", yes, font=0.55, order=62),
            ortu_button("tombol batal", "Batal", (2.6, -0.45), (4.4, 1.3), "#546e7a", no, font=0.55, order=62),
        ]),
        obj("hapus", comps=[{"type": "hapus_kemajuan", "yakin": "/yakin", "hasil": "/hasil", "level_awal": level_key(1)}]),
    ])


def corner_scenes(data):
    return {CORNER_SCENE: scene_corner(), SETTINGS_SCENE: scene_pengaturan(), RESET_SCENE: scene_hapus()}


VOICE_CLIPS = ("audio/huruf_", "audio/belajar/", "audio/halo.", "audio/hebat.", "audio/selamat.", "audio/waktu_habis_suara.")


def voice_at_its_own_volume(root):
    """What speaks to the child ("tombol audio", whatever it says, and every spoken clip) follows the parents'
    voice volume instead of the effects'."""
    def speaks(o):
        clips = [c.get("Clip", "") for c in o.get("components", []) if c.get("type") == "AudioSource"]
        return o.get("name") == "tombol audio" or any(c.startswith(VOICE_CLIPS) for c in clips)

    def walk(o):
        if speaks(o):
            o["components"] = [{"type": "volume_suara"} if c.get("type") == "sound_volume" else c
                               for c in o.get("components", [])]
        for child in o.get("children", []):
            walk(child)
    for o in root.get("objects", [root]):
        walk(o)


def apply_parent_settings(scenes, prefabs):
    """The parents' volumes: laid over the start-up resets by the last object of "loading"; the beat layer of
    the music at the parents' music volume too; the voice apart."""
    loading = scenes["loading"]["objects"]
    for o in loading:
        if o.get("name") == "bgm irama":
            o["components"] = [{"type": "volume_irama"} if c["type"] == "bgm_volume" else c for c in o["components"]]
    loading.append(obj("setelan orang tua", comps=[{"type": "setelan_ortu"}]))
    for root in [*scenes.values(), *prefabs.values()]:
        voice_at_its_own_volume(root)


def music_toggle_at_parents_volume(scenes):
    """The child's "Musik" toggle on "main": after its own flip to full, down to the parents' music volume."""
    canvas = next(o for o in scenes["main"]["objects"] if o.get("name") == "Canvas")
    toggle = next(o for o in canvas["children"] if o.get("name") == "tombol musik")
    path = "/Canvas/tombol musik"
    for c in toggle["components"]:
        if c["type"] == "UiButton":
            c["OnClick"].append({"object": path, "component": "musik_ortu", "operation": "terapkan"})
    toggle["components"].insert(next(i for i, c in enumerate(toggle["components"]) if c["type"] == "sound_setting") + 1,
                                {"type": "musik_ortu"})


# ------------------------------------------------------------------ write

def compact_json(data):
    """Indented JSON with short arrays of numbers and small leaf objects kept on one line."""
    def enc(v, ind):
        pad = "  " * ind
        if isinstance(v, dict):
            if not v:
                return "{}"
            flat = json.dumps(v, ensure_ascii=False)
            if len(flat) <= 110 and not any(isinstance(x, (dict, list)) and x and isinstance(x, list) and
                                            any(isinstance(y, dict) for y in x) for x in v.values()):
                return flat
            items = [f'{pad}  {json.dumps(k, ensure_ascii=False)}: {enc(x, ind + 1)}' for k, x in v.items()]
            return "{\n" + ",\n".join(items) + "\n" + pad + "}"
        if isinstance(v, list):
            flat = json.dumps(v, ensure_ascii=False)
            if len(flat) <= 110 and not any(isinstance(x, dict) for x in v):
                return flat
            items = [pad + "  " + enc(x, ind + 1) for x in v]
            return "[\n" + ",\n".join(items) + "\n" + pad + "]"
        return json.dumps(v, ensure_ascii=False)
    return enc(data, 0)


def write(path, data, comment):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        f.write(f"// {comment}\n// Generated by tools/make-scenes.py; edit the script, not this file.\n")
        f.write(compact_json(data))
        f.write("\n")


# ------------------------------------------------------------------ taller windows

# The scenes that use a taller window's height (4:3, portrait): `isi_tinggi` spreads their objects apart
# vertically so each keeps its share of the height it has at 16:9. "dalam": groups whose children move instead
# of them (a "*" stands for each child: every page of a book); "tetap": what keeps its place (a puzzle's board
# and a picture's pieces, whose cells must stay joined; the tracing paper, whose lines must stay on the letter).
def level_fill(lv):
    """A level: the tray's pieces move down apart; the board (slots, frame, shadows) keeps its place. A picture's
    pieces lie in a grid on their tray beside the board, which they would leave: that play area stays whole."""
    if lv["kind"] == "gambar":
        return {"tetap": ["/game"]}

    def rule(sc):
        game = next(o for o in sc["objects"] if o.get("name") == "game")
        return {"dalam": ["/game", "/game/potongan"],
                "tetap": [f"/game/{o['name']}" for o in game["children"]
                          if o["name"] not in ("meja potongan", "potongan", "tombol audio")]}
    return rule



PAGES_FILL = {"dalam": ["/halaman", "/halaman/*"]}
FILL_HEIGHT = {
    # The drum toggle mirrors the music toggle, an interface button placed from the window's centre.
    "main": {"tetap": ["/tombol suara"]}, MENU_SCENE: {}, LEVEL_MENU: {"dalam": ["/level"]},
    "huruf": PAGES_FILL, "kata": PAGES_FILL, "kalimat": PAGES_FILL, "suku kata": PAGES_FILL,
    DENGAR_SCENE: {"dalam": ["/game", "/game/pilihan"]}, SUSUN_SCENE: {"dalam": ["/game"]}, "jalan belajar": {},
    TULIS_SCENE: {"tetap": ["/kertas", "/garis atas", "/garis tengah", "/garis dasar", "/papan"]},
    **{level_scene(i + 1): level_fill(lv) for i, lv in enumerate(LEVELS)},
}


def fill_height(sc, rule):
    """Adds `isi_tinggi` right after the camera (it spreads the scene as it becomes active, before the objects
    after it note their places), its "*" paths spelled out."""
    def paths(pattern):
        if not pattern.endswith("/*"):
            return [pattern]
        node = {"children": sc["objects"]}
        for part in pattern[1:-2].split("/"):
            node = next(o for o in node["children"] if o.get("name") == part)
        return [f"{pattern[:-2]}/{o['name']}" for o in node.get("children", [])]
    rule = rule(sc) if callable(rule) else rule
    comp = {"type": "isi_tinggi"}
    for key in ("dalam", "tetap"):
        if rule.get(key):
            comp[key] = [x for pattern in rule[key] for x in paths(pattern)]
    at = next(i for i, o in enumerate(sc["objects"]) if o.get("prefab") == "prefabs/kamera.prefab.json")
    sc["objects"].insert(at + 1, obj("isi layar", comps=[comp]))


def main():
    prefabs = {
        "kamera": prefab_kamera(), "sfx_klik": prefab_sfx_klik(), "latar": prefab_latar(),
        "tombol_ikon": prefab_tombol_ikon(), "tombol_teks": prefab_tombol_teks(),
        "selesai": prefab_selesai(), "waktu_habis": prefab_waktu_habis(),
    }
    scenes = {"loading": scene_loading(), "main": scene_main(), MENU_SCENE: scene_menu(), CONSENT_SCENE: scene_consent(),
              AD_TEST_SCENE: scene_ad_test(),
              LEVEL_MENU: scene_level_menu(), level_scene(len(LEVELS) + 1): scene_closing(), "tentang": scene_tentang()}
    data = learning()
    scenes.update({"huruf": scene_huruf(data), "kata": scene_kata(data), "kalimat": scene_kalimat(data)})
    scenes.update(reading_scenes(data))
    scenes[TULIS_SCENE] = scene_tulis_huruf(data)
    scenes[KEMAJUAN_SCENE] = scene_kemajuan(data)
    scenes.update(corner_scenes(data))
    add_slow_reading(scenes["kalimat"], data)
    for i, lv in enumerate(LEVELS):
        scenes[level_scene(i + 1)] = scene_level(i + 1, lv)
    add_play_time(scenes)
    add_pen(scenes[TULIS_SCENE])
    for name, rule in FILL_HEIGHT.items():
        fill_height(scenes[name], rule)
    apply_parent_settings(scenes, prefabs)
    music_toggle_at_parents_volume(scenes)
    for name, root in prefabs.items():
        write(os.path.join(PREFABS, f"{name}.prefab.json"), root, f"prefab {name}")
    for name, data in scenes.items():
        write(os.path.join(SCENES, f"{name}.json"), data, f'scene "{name}"')
    print(f"{len(scenes)} scenes, {len(prefabs)} prefabs written")


if __name__ == "__main__":
    main()
