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

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
SCENES = os.path.join(ROOT, "content", "scenes")
PREFABS = os.path.join(ROOT, "content", "prefabs")

# An image sprite given by its path is its picture's pixel size at this many pixels per world unit.
PPU = 100.0
ICON = 256 / PPU          # world size of a 256 px icon at scale 1
TILE = 200 / PPU          # world size of a 200 px picture tile at scale 1

# The music plays as two layers that loop together, because the two music toggles of "main" follow
# different settings and a volume component sets its source's volume outright (two on one object would
# fight). "bgm" (melody and chords) carries "sound_volume": it follows the float "bgm_volume" (the
# interface toggle "Musik"), full in main/menu and a third in the puzzle levels. "bgm irama" (bass and
# beat) carries "bgm_volume": it follows the integer switch "volume_bgm" (the sprite toggle "Irama") and
# is lowered while "tombol audio" speaks.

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
        obj("redup", pos=(0, 0.3), comps=[sr(shape("rect", 40, 24, "#0d47a155"), 50)]),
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
        obj("redup", comps=[sr(shape("rect", 40, 24, "#3e272355"), 50)]),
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
            sr(REWARD_FACE, 56), box(6.4, 0.8),
            {"type": "cek_ortu", "obj": "/waktu habis/tombol iklan/minta iklan",
             "alasan": "Tonton iklan untuk membuka level berikutnya"},
            *press_feedback(),
        ], children=[
            obj("label", comps=[tr("Orang tua: buka level berikutnya", 0.4, "#37474f", 57)]),
            obj("minta iklan", active=False, comps=[{"type": "video_show", "onload": True}]),
        ]),
        obj("reward_manager", comps=[{"type": "reward_manager", "reward_obj": "/waktu habis/hadiah",
                                      "gagal_obj": "/waktu habis/gagal"}]),
        outcome_card("hadiah", "Level berikutnya sudah terbuka! Pilih di Menu.", GREEN, [{"type": "buka_gembok", "perfname": ""}]),
        outcome_card("gagal", "Maaf, iklannya belum datang. Coba lagi nanti, ya.", "#c62828"),
        obj("Canvas Loading", children=[obj("memuat", active=False, children=[
            obj("redup", comps=[sr(shape("rect", 40, 24, "#00000088"), 60)]),
            obj("teks", comps=[tr("Memuat iklan...", 0.8, WHITE, 61)]),
        ])]),
    ])


REWARD_FACE = shape("roundrect", 6.4, 0.8, "#eceff1", "#546e7a", 0.05, 0.5)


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
                                  "MatchWidthOrHeight": 0.5}], children=children)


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
                # From the top left corner: level with the sprite toggle opposite at 4:3 to 16:9 (at
                # 20:9 that one sits further in, since the world view only widens there).
                ui_rect((0, 1), (100, -79), (104, 104)),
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
    ])


def mini_tiles():
    cols = [RED, BLUE, GREEN, YELLOW]
    return [obj(f"keping {i + 1}", pos=(-0.62 + (i % 2) * 1.24, 1.05 - (i // 2) * 1.24),
                comps=[sr(shape("roundrect", 1.12, 1.12, c, WHITE, 0.08, 0.2), 11)]) for i, c in enumerate(cols)]


def soon_card(name, title, sample, fill, y):
    """An activity of the next slice: shown, but with no collider, so it cannot be pressed."""
    return obj(name, pos=(3.6, y), comps=[sr(shape("roundrect", 7.4, 1.8, fill, darker(fill, 0.75), 0.08, 0.3), 10,
                                              color=[0.9, 0.9, 0.9, 1])], children=[
        obj("contoh", pos=(-2.8, 0), comps=[sr(shape("ellipse", 1.4, 1.4, "#ffffffcc"), 11)],
            children=[obj("teks", comps=[tr(sample, 0.6 if len(sample) < 3 else 0.42, darker(fill, 0.5), 12)])]),
        obj("nama", pos=(-0.45, 0.02), comps=[tr(title, 0.62, WHITE, 12)]),
        obj("segera", pos=(2.4, 0), comps=[sr(shape("roundrect", 2.4, 0.62, WHITE, "#9e9e9e", 0.05, 0.5), 11)],
            children=[obj("teks", comps=[tr("Segera hadir", 0.36, "#616161", 12)])]),
    ])


PUZZLE_CARD = shape("roundrect", 5.4, 5.7, "#ff7043", "#bf360c", 0.12, 0.15)


def scene_menu():
    return scene([
        camera("#fff3c4"),
        inst("latar"),
        inst("sfx_klik"),
        back_button("main"),
        back_action(),
        header_title("Mau main apa?"),
        # Only what can be pressed is raised by a shadow; the coming activities lie flat.
        banner_here(),
        # Everything stays above y = -3.4, clear of the bottom banner at every aspect from 4:3 to 20:9.
        obj("puzzle", pos=(-3.9, -0.5), comps=[
            sr(PUZZLE_CARD, 10),
            box(5.4, 5.7),
            {"type": "open_scene", "scene_name": LEVEL_MENU},
            *press_feedback(),
        ], children=mini_tiles() + [
            obj("nama", pos=(0, -1.45), comps=[tr("Puzzle", 0.95, WHITE, 12)]),
            obj("ajak", pos=(0, -2.3), comps=[tr("Ayo main!", 0.5, "#fff3e0", 12)]),
            drop_shadow(PUZZLE_CARD, 10),
        ]),
        soon_card("huruf", "Huruf", "A", "#42a5f5", 1.6),
        soon_card("kata", "Kata", "bola", "#66bb6a", -0.5),
        soon_card("kalimat", "Kalimat", "Aku", "#ab47bc", -2.6),
    ])


# ------------------------------------------------------------------ level menu

# A bright colour per kind of level, deep enough for white text on it.
KIND_LOOK = {
    "bentuk": ("#f4511e", "Bentuk"),
    "huruf": ("#039be5", "Huruf"),
    "gambar": ("#43a047", "Gambar"),
}


LOCK_MARGIN = 0.1


def level_entry(n, kind, x, y):
    fill, caption = KIND_LOOK[kind]
    w, h = 3.0, 2.7
    ls = 0.42
    lx, ly = 1.0, 0.85
    base = f"/level/level {n}"
    face = shape("roundrect", w, h, fill, darker(fill, 0.65), 0.12, 0.22)
    return obj(f"level {n}", pos=(x, y), comps=[
        sr(face, 20),
        box(w, h),
        {"type": "open_scene", "scene_name": level_scene(n)},
        {"type": "nama", "perfname": level_key(n), "notif": f"{base}/terkunci"},
        *press_feedback(),
    ], children=[
        drop_shadow(face, 20),
        obj("terkunci", comps=[sr(shape("roundrect", w, h, "#90a4ae", "#607d8b", 0.12, 0.22), 21)]),
        obj("angka", pos=(0, 0.2), comps=[tr(str(n), 1.45, WHITE, 22)]),
        obj("jenis", pos=(0, -0.85), comps=[tr(caption, 0.48, WHITE, 22)]),
        # The lock lies over the whole card and past its edges (its collider takes the press, so a
        # locked level does not open from any point, whatever the rounding of its scale) and is
        # removed once the level is unlocked. The margin stays inside the gap between cards.
        obj("gembok", pos=(lx, ly), scale=(ls, ls), comps=[
            sr("images/gembok.png", 30),
            box((w + 2 * LOCK_MARGIN) / ls, (h + 2 * LOCK_MARGIN) / ls, offset=(-lx / ls, -ly / ls)),
            {"type": "gembok_level", "perfname": level_key(n)},
            *press_feedback(squash=False),
        ]),
    ])


def scene_level_menu():
    entries = []
    for i, lv in enumerate(LEVELS):
        col, row = i % 4, i // 4
        entries.append(level_entry(i + 1, lv["kind"], -5.1 + col * 3.4, 1.1 - row * 3.1))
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

# The level table: kind, content, seconds, points. Rising difficulty: more pieces, less time.
LEVELS = [
    {"kind": "bentuk", "count": 3, "time": 90, "points": 10},
    {"kind": "bentuk", "count": 4, "time": 80, "points": 10},
    {"kind": "bentuk", "count": 5, "time": 75, "points": 15},
    {"kind": "huruf", "word": "IKAN", "time": 70, "points": 15},
    {"kind": "huruf", "word": "BUNGA", "time": 65, "points": 20},
    {"kind": "huruf", "word": "KUCING", "time": 60, "points": 20},
    {"kind": "gambar", "picture": "rumah", "cols": 3, "rows": 2, "tile": 1.8, "time": 50, "points": 25},
    {"kind": "gambar", "picture": "ikan", "cols": 3, "rows": 3, "tile": 1.55, "time": 45, "points": 30},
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
        word = lv["word"]
        n = len(word)
        spos = grid(n, n, 1.4, 0.9, 1.95, 0)
        ppos = grid(n, n, 0.0, -2.75, 2.2, 0)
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
        deco += [word_picture(word.lower(), (-6.55, 0.9)),
                 obj("meja slot", pos=(1.4, 0.9), comps=[sr(shape("roundrect", 1.95 * n + 0.5, 2.5, "#ffffff66", "#ffffffcc", 0.08, 0.2), -5)]),
                 obj("meja potongan", pos=(0, -2.75), comps=[sr(shape("roundrect", 2.2 * n + 0.6, 2.4, "#ffffff55", "#ffffffcc", 0.08, 0.2), -5)])]
    else:
        name, cols, rows = lv["picture"], lv["cols"], lv["rows"]
        n = cols * rows
        tile = lv["tile"]
        s = tile / TILE
        cx, cy = 3.9, -0.7
        spos = grid(n, cols, cx, cy, tile, tile)
        ppos = grid(n, 3, -4.3, -0.7, tile + 0.35, tile + 0.35)
        for i in range(n):
            rr_, cc_ = i // cols, i % cols
            pieces.append(piece(i, ppos[i], sr(f"images/{name}/tile_{rr_}_{cc_}.png", 10),
                                box(TILE, TILE, trigger=True), scale=s, placed=s, held=round(s * 1.1, 2)))
            slots.append(obj(f"slot {i + 1}", pos=spos[i], comps=[
                sr(shape("rect", tile, tile, "#ffffff00", WHITE, 0.04), 2),
                box(tile * 0.4, tile * 0.4)]))
        pw, ph = cols * tile, rows * tile
        deco += [obj("bingkai", pos=(cx, cy), comps=[sr(shape("roundrect", pw + 0.5, ph + 0.5, "#ffffff", "#8d6e63", 0.12, 0.08), 0)]),
                 obj("bayangan", pos=(cx, cy), scale=(s, s), comps=[sr(f"images/{name}/bayangan.png", 1)]),
                 obj("meja potongan", pos=(-4.3, -0.7), comps=[sr(shape("roundrect", 3 * (tile + 0.35) + 0.6, (tile + 0.35) * math.ceil(n / 3) + 0.6, "#ffffff66", "#ffffffcc", 0.08, 0.12), -5)])]
    return obj("game", children=deco + [
        obj("potongan", comps=[{"type": "random_puzzle"}], children=pieces),
        obj("slot", comps=[{"type": "puzzle_cek", "game": "/game", "selesai": "/selesai"}], children=slots),
    ])


def word_picture(word, pos):
    """The picture of a level's word; a tap says the word."""
    parts = []
    if word == "ikan":
        s = 0.4
        parts = [sr("images/ikan.png", 19)]
        size = 6.0 * s
    else:
        s = 1.0
        size = 2.5
        parts = [sr(shape("roundrect", 2.5, 2.5, WHITE, "#90a4ae", 0.08, 0.2), 19)]
    kids = []
    if word == "bunga":
        kids += [obj("tangkai", pos=(0, -0.6), comps=[sr(shape("rect", 0.16, 1.1, GREEN), 20)]),
                 obj("daun", pos=(0.3, -0.75), rotation=30, comps=[sr(shape("ellipse", 0.6, 0.3, GREEN), 20)])]
        for k in range(6):
            a = math.radians(k * 60)
            kids.append(obj(f"kelopak {k + 1}", pos=(0.42 * math.cos(a), 0.25 + 0.42 * math.sin(a)),
                            comps=[sr(shape("ellipse", 0.55, 0.55, PINK, darker(PINK), 0.04), 21)]))
        kids.append(obj("putik", pos=(0, 0.25), comps=[sr(shape("ellipse", 0.5, 0.5, YELLOW, ORANGE, 0.05), 22)]))
    if word == "kucing":
        kids += [obj("telinga kiri", pos=(-0.5, 0.55), comps=[sr(shape("polygon", 0.7, 0.7, ORANGE, darker(ORANGE), 0.05, sides=3), 20)]),
                 obj("telinga kanan", pos=(0.5, 0.55), comps=[sr(shape("polygon", 0.7, 0.7, ORANGE, darker(ORANGE), 0.05, sides=3), 20)]),
                 obj("kepala", pos=(0, 0), comps=[sr(shape("ellipse", 1.7, 1.45, ORANGE, darker(ORANGE), 0.06), 21)]),
                 obj("mata kiri", pos=(-0.35, 0.12), comps=[sr(shape("ellipse", 0.22, 0.3, DARK), 22)]),
                 obj("mata kanan", pos=(0.35, 0.12), comps=[sr(shape("ellipse", 0.22, 0.3, DARK), 22)]),
                 obj("hidung", pos=(0, -0.18), comps=[sr(shape("ellipse", 0.2, 0.14, PINK), 22)]),
                 obj("kumis kiri", pos=(-0.55, -0.25), comps=[sr(shape("rect", 0.5, 0.04, DARK), 22)]),
                 obj("kumis kanan", pos=(0.55, -0.25), comps=[sr(shape("rect", 0.5, 0.04, DARK), 22)])]
    kids.append(label("Sentuh aku!", 0.4, "#e65100", 23, (0, -size / 2 - 0.32), s))
    return obj("tombol audio", pos=pos, scale=(s, s), comps=parts + [
        box(size / s, size / s),
        audio(f"audio/kata_{word}.ogg"),
        {"type": "sound_volume"},
        *press_feedback(squash=False),
    ], children=kids)


def scene_level(n, lv):
    mins, secs = divmod(lv["time"], 60)
    letter_sounds = [obj(f"huruf {ch}", comps=[audio(f"audio/huruf_{ch}.ogg"), {"type": "sound_volume"}])
                     for ch in sorted(set(lv.get("word", "")))]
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
        inst("waktu_habis", name="waktu habis", overrides={"hadiah": {"buka_gembok": {"perfname": level_key(n + 1)}}}),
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


CONSENT_TEXT = (
    "Iklan di aplikasi ini adalah iklan uji tiruan: dibuat di perangkat ini sendiri, bukan iklan sungguhan, "
    "dan setiap iklan diberi tanda \"Iklan uji\". Iklan hanya muncul di menu dan di antara level, tidak "
    "pernah saat anak sedang bermain.\n\n"
    "Tidak ada data tentang anak yang dikumpulkan atau dikirim ke mana pun. Permintaan iklan hanya membawa "
    "kata kunci \"kids\".\n\n"
    "Pengaturan \"ditujukan untuk anak\" (child-directed) pada permintaan iklan dibiarkan tidak ditentukan; "
    "karena iklannya iklan uji, tidak ada yang keluar dari perangkat. Pemeriksa iklan menunjukkan pengaturan "
    "dan iklan yang sedang dimuat.")


def scene_consent():
    """"ConsentScene": for parents, what the ads are; opens the ad inspector; back to "main", the one place
    its button sits."""
    face = shape("roundrect", 4.6, 1.3, BLUE, "#0d47a1", 0.1, 0.5)
    switch_face = shape("roundrect", 4.6, 1.3, "#607d8b", "#37474f", 0.1, 0.5)
    return scene([
        camera("#eceff1"),
        inst("sfx_klik"),
        back_button("main"),
        back_action(),
        header_title("Untuk orang tua: iklan", "#263238"),
        no_banner(),
        obj("kartu", pos=(0, 0.55), comps=[sr(shape("roundrect", 15.6, 5.6, WHITE, "#b0bec5", 0.06, 0.08), 1)]),
        obj("tombol pemeriksa", pos=(-5.2, -3.35), comps=[
            sr(face, 40), box(4.6, 1.3), {"type": "inspektur_iklan"}, *press_feedback(),
        ], children=[obj("label", comps=[tr("Pemeriksa iklan", 0.6, WHITE, 41)]), drop_shadow(face, 40)]),
        # The parents' switch; the ad SDK reads it when the app starts.
        obj("tombol iklan", pos=(0, -3.35), comps=[
            sr(switch_face, 40), box(4.6, 1.3),
            {"type": "iklan_ortu", "teks": "/tombol iklan/label"}, *press_feedback(),
        ], children=[obj("label", comps=[tr("Iklan uji: nyala", 0.6, WHITE, 41)]), drop_shadow(switch_face, 40)]),
        obj("catatan", pos=(0, -4.45), comps=[tr("Iklan nyala atau mati berlaku setelah aplikasi dibuka lagi.", 0.36, "#455a64", 5)]),
        inst("tombol_teks", name="tombol kembali", pos=(5.2, -3.35), overrides={
            "": {"open_scene": {"scene_name": "main"}},
            "label": {"TextRenderer": {"text": "Kembali", "FontSize": 0.7}}}),
        ui_canvas([
            obj("penjelasan", comps=[
                ui_rect((0.5, 0.5), (0, 40), (1080, 390)),
                {"type": "UiText", "text": CONSENT_TEXT, "FontSize": 30, "Color": "#263238", "Align": "Left", "Wrap": True},
            ]),
        ]),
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
    """"puzzle level 9": where the last level's next-level button leads."""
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


def main():
    prefabs = {
        "kamera": prefab_kamera(), "sfx_klik": prefab_sfx_klik(), "latar": prefab_latar(),
        "tombol_ikon": prefab_tombol_ikon(), "tombol_teks": prefab_tombol_teks(),
        "selesai": prefab_selesai(), "waktu_habis": prefab_waktu_habis(),
    }
    for name, root in prefabs.items():
        write(os.path.join(PREFABS, f"{name}.prefab.json"), root, f"prefab {name}")
    scenes = {"loading": scene_loading(), "main": scene_main(), MENU_SCENE: scene_menu(), CONSENT_SCENE: scene_consent(),
              AD_TEST_SCENE: scene_ad_test(),
              LEVEL_MENU: scene_level_menu(), level_scene(len(LEVELS) + 1): scene_closing()}
    for i, lv in enumerate(LEVELS):
        scenes[level_scene(i + 1)] = scene_level(i + 1, lv)
    for name, data in scenes.items():
        write(os.path.join(SCENES, f"{name}.json"), data, f'scene "{name}"')
    print(f"{len(scenes)} scenes, {len(prefabs)} prefabs written")


if __name__ == "__main__":
    main()
