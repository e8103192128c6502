#!/usr/bin/env python3
"""Writes the vehicle, character, effect and pick-up SVG sources under tools/art/.

The five driver cars, the podium cars and the portraits share shapes that only differ by
palette or by a few parts, so they are generated here instead of being copied by hand.
Run `python3 tools/art/generate_vehicles.py`, then bake with tools/ArtBaker.
"""
import math
import os

ROOT = os.path.dirname(os.path.abspath(__file__))


def write(rel, w, h, defs, body):
    path = os.path.join(ROOT, rel + ".svg")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    svg = (f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">\n'
           f'<defs>\n{defs}\n</defs>\n{body}\n</svg>\n')
    with open(path, "w") as f:
        f.write(svg)


def lin(id_, stops, x1=0, y1=0, x2=0, y2=1, units=None):
    u = f' gradientUnits="{units}"' if units else ""
    s = "".join(f'<stop offset="{o}" stop-color="{c}"' + (f' stop-opacity="{a}"' if a is not None else "") + "/>"
                for o, c, a in [(st + (None,))[:3] for st in stops])
    return f'<linearGradient id="{id_}" x1="{x1}" y1="{y1}" x2="{x2}" y2="{y2}"{u}>{s}</linearGradient>'


def rad(id_, stops, cx=0.5, cy=0.5, r=0.5, fx=None, fy=None, units=None):
    u = f' gradientUnits="{units}"' if units else ""
    f = (f' fx="{fx}" fy="{fy}"' if fx is not None else "")
    s = "".join(f'<stop offset="{o}" stop-color="{c}"' + (f' stop-opacity="{a}"' if a is not None else "") + "/>"
                for o, c, a in [(st + (None,))[:3] for st in stops])
    return f'<radialGradient id="{id_}" cx="{cx}" cy="{cy}" r="{r}"{f}{u}>{s}</radialGradient>'


def blur(id_, sd):
    return (f'<filter id="{id_}" x="-50%" y="-50%" width="200%" height="200%">'
            f'<feGaussianBlur stdDeviation="{sd}"/></filter>')


# Stroke glyphs in a 10 x 14 box; drawn with round caps as a thick dark stroke under a lighter one.
GLYPHS = {
    "1": "M2.5,3.8 L6,1 L6,13",
    "2": "M1.6,4.2 C1.6,0 9,0 9,4 C9,7.4 1.6,9.6 1.6,13 L9.6,13",
    "3": "M1.6,2.2 C4,0.2 9,0.6 9,3.6 C9,6 6.6,6.6 4.6,6.6 C7.4,6.6 9.6,7.8 9.6,10 C9.6,13.8 3.2,14.2 1.2,12",
    "4": "M7.4,13 L7.4,1 L1,9.6 L10,9.6",
    "5": "M9,1 L2.6,1 L2,6.2 C5,4.6 9.6,5.6 9.6,9.2 C9.6,13.2 4,14 1.4,12",
    "x": "M1.5,6 L8.5,13 M8.5,6 L1.5,13",
}


def glyphs(text, x, y, size, fill, outline, width=2.6, outline_extra=2.2, advance=10.5):
    """Text drawn as stroked paths: `size` is the glyph height in px, (x, y) its top-left."""
    s = size / 14.0
    paths = []
    cx = 0.0
    for ch in text:
        adv = 9.0 if ch == "x" else advance
        paths.append(f'<path d="{GLYPHS[ch]}" transform="translate({cx:.2f},0)"/>')
        cx += adv
    inner = "".join(paths)
    w = width
    return (f'<g transform="translate({x},{y}) scale({s:.4f})" fill="none" stroke-linecap="round" stroke-linejoin="round">'
            f'<g stroke="{outline}" stroke-width="{w + outline_extra:.2f}">{inner}</g>'
            f'<g stroke="{fill}" stroke-width="{w:.2f}">{inner}</g></g>')


def glyph_width(text, advance=10.5):
    return sum(9.0 if ch == "x" else advance for ch in text) - (advance - 10.0)


# ---------------------------------------------------------------- palettes

DRIVER_COLOURS = {
    "Blue": dict(base="#2f7bf0", light="#7cb8ff", dark="#1846a8", outline="#0c2460", accent="#ffffff", num="1"),
    "Yellow": dict(base="#ffc21a", light="#ffe88a", dark="#e08a00", outline="#6a3c00", accent="#ffffff", num="2"),
    "Green": dict(base="#35c24c", light="#93f090", dark="#1c8530", outline="#0b421a", accent="#ffffff", num="3"),
    "Red": dict(base="#ec3838", light="#ff8e84", dark="#ac1a26", outline="#560912", accent="#ffffff", num="4"),
    "SkyBlue": dict(base="#38cdf4", light="#aef1ff", dark="#168fc0", outline="#084866", accent="#ffffff", num="5"),
}

SKIN = {
    "light": ("#ffd9b8", "#e8a87c", "#b8744c"),
    "fair": ("#ffe3cc", "#efb994", "#c07d55"),
    "tan": ("#e8b07c", "#c98a55", "#8a5530"),
    "brown": ("#b87848", "#95582e", "#5e3418"),
    "dark": ("#8a5530", "#6c3e1e", "#3e200c"),
}

# ---------------------------------------------------------------- shared car parts

ARCH_R = 46
WHEEL_X = (60, 210)
WHEEL_Y = 100
BOTTOM = 108


def arches_path_segment():
    """Bottom edge from the front arch to the rear one, arches cut out (front end first)."""
    d = math.sqrt(ARCH_R ** 2 - (BOTTOM - WHEEL_Y + 1.5) ** 2)
    fx, rx = WHEEL_X[1], WHEEL_X[0]
    return (f"L {fx + d:.1f},{BOTTOM} A {ARCH_R} {ARCH_R} 0 1 0 {fx - d:.1f},{BOTTOM} "
            f"L {rx + d:.1f},{BOTTOM} A {ARCH_R} {ARCH_R} 0 1 0 {rx - d:.1f},{BOTTOM} ")


def arch_trim(colour="#2a2b33", width=7):
    d = math.sqrt(ARCH_R ** 2 - (BOTTOM - WHEEL_Y + 1.5) ** 2)
    out = ""
    for x in WHEEL_X:
        out += (f'<path d="M {x + d:.1f},{BOTTOM - 1} A {ARCH_R} {ARCH_R} 0 1 0 {x - d:.1f},{BOTTOM - 1}" '
                f'fill="none" stroke="{colour}" stroke-width="{width}" stroke-linecap="round"/>')
    return out


def wheel_well(p):
    """Dark inner wheel-well so the gap above a wheel never shows background."""
    out = f'<g clip-path="url(#{p}wellclip)">'
    for x in WHEEL_X:
        # a ring only: the tyre area stays transparent so wheels may be drawn under or over the body
        out += f'<circle cx="{x}" cy="{WHEEL_Y}" r="{ARCH_R - 3.5}" fill="none" stroke="#17181e" stroke-width="7"/>'
    return out + "</g>"


def well_defs(p):
    return (rad(f"{p}well", [(0, "#0e0f14"), (0.8, "#1c1d24"), (1, "#2c2d36")]) +
            f'<clipPath id="{p}wellclip"><rect x="0" y="0" width="270" height="{BOTTOM}"/></clipPath>')


def body_grad(p, c, top=20, bottom=BOTTOM):
    return lin(f"{p}body", [(0, c["light"]), (0.38, c["base"]), (0.8, c["base"]), (1, c["dark"])],
               0, top, 0, bottom, "userSpaceOnUse")


def glass_defs(p):
    return lin(f"{p}glass", [(0, "#4d78b8"), (0.55, "#223a66"), (1, "#15203d")], 0, 0, 0.3, 1)


def person(x, y, s, skin, hair, top, kind="helmet", helmet="#ffffff", stripe="#e33"):
    """Tiny seated figure seen from the side, facing right; (x, y) is the head centre."""
    sk = SKIN[skin]
    g = f'<g transform="translate({x},{y}) scale({s})">'
    # shoulders and torso
    g += f'<path d="M -16,30 C -16,14 -10,9 0,9 C 9,9 14,14 15,30 Z" fill="{top}" stroke="#10131c" stroke-width="1.6" stroke-opacity="0.5"/>'
    if kind == "helmet":
        g += f'<circle cx="0" cy="0" r="11.5" fill="{helmet}" stroke="#1a1d28" stroke-width="2"/>'
        g += f'<path d="M -4,-11 C -1,-11.6 2,-11.6 4,-11 L 2,11.4 C 0,11.6 -1,11.6 -3,11.3 Z" fill="{stripe}" transform="rotate(-20)"/>'
        g += '<path d="M 2,-4 L 11.5,-3 C 12,1 11,5 9,7 L 2,5 Z" fill="#1b2540" stroke="#0d1220" stroke-width="1.2"/>'
        g += '<path d="M 4,-2.5 L 10,-2 L 9.5,0 L 4,-0.5 Z" fill="#9fd0ff" opacity="0.8"/>'
        g += '<circle cx="-3" cy="-5" r="2.5" fill="#ffffff" opacity="0.55"/>'
    else:
        g += f'<rect x="-3.5" y="5" width="7" height="6" fill="{sk[1]}"/>'
        g += f'<ellipse cx="0" cy="0" rx="9.5" ry="10.5" fill="{sk[0]}" stroke="{sk[2]}" stroke-width="1.4"/>'
        g += f'<path d="M 9,-1 L 11.5,2.5 L 9,3.5 Z" fill="{sk[0]}" stroke="{sk[2]}" stroke-width="1"/>'
        g += '<circle cx="5" cy="-2" r="1.4" fill="#1b1b22"/>'
        if kind == "pompadour":
            g += f'<path d="M -10,2 C -12,-10 -6,-17 4,-17 C 11,-17 14,-13 12,-9 C 8,-10 4,-8 2,-6 C -2,-6 -5,-4 -7,0 Z" fill="{hair}"/>'
        elif kind == "curly":
            g += (f'<path d="M -13,10 C -17,2 -14,-8 -8,-12 C -4,-16 4,-16 8,-12 C 12,-10 12,-6 10,-5 '
                  f'C 6,-7 0,-6 -3,-3 C -4,2 -6,8 -4,14 C -8,15 -12,13 -13,10 Z" fill="{hair}"/>')
            g += '<circle cx="-2" cy="7" r="1.6" fill="#fff6e0"/>'
        elif kind == "cap":
            g += f'<path d="M -9,-3 C -9,-12 -3,-14 2,-14 C 8,-14 10,-10 10,-5 Z" fill="{hair}" stroke="#053f3a" stroke-width="1.2"/>'
            g += f'<path d="M 6,-5 L 17,-4.5 L 16,-2.5 L 6,-3 Z" fill="{hair}" stroke="#053f3a" stroke-width="1"/>'
            g += '<path d="M -9,-2 C -10,4 -8,8 -5,9 L -3,3 Z" fill="#eeeeee"/>'
            g += '<path d="M 0,6 C 3,12 10,10 10,5 C 7,7 3,7 0,6 Z" fill="#f4f4f4"/>'
        elif kind == "chauffeur":
            g += '<path d="M -9,-3 C -9,-12 -3,-13 2,-13 C 8,-13 10,-10 10,-5 Z" fill="#2a2a34"/>'
            g += '<path d="M 5,-5 L 15,-4.5 L 14,-2.5 L 5,-3 Z" fill="#111"/>'
            g += '<rect x="-8" y="-9" width="17" height="2.5" fill="#f5c74a"/>'
    g += "</g>"
    return g


def common_car_defs(p, c):
    return "\n".join([
        body_grad(p, c), glass_defs(p), well_defs(p),
        lin(f"{p}chrome", [(0, "#ffffff"), (0.45, "#c9d2dc"), (0.55, "#8793a0"), (1, "#dfe6ee")]),
        lin(f"{p}dark", [(0, "#4a4d5a"), (1, "#1e1f27")]),
        rad(f"{p}lamp", [(0, "#ffffff"), (0.5, "#fff7b0"), (1, "#ffd23a")]),
        rad(f"{p}glow", [(0, "#fff6b0", 0.9), (1, "#fff6b0", 0)]),
        rad(f"{p}tail", [(0, "#ffb0a0"), (0.6, "#ff2a2a"), (1, "#a00010")]),
    ])


def clip(p, name, d):
    return f'<clipPath id="{p}{name}"><path d="{d}"/></clipPath>'


# ---------------------------------------------------------------- driver (rally) car

RALLY_BODY = ("M 12,62 L 80,56 C 92,34 104,22 122,20 L 166,20 C 176,20 182,24 188,30 L 214,56 "
              "L 256,64 C 264,66 268,72 268,80 L 268,98 C 268,104 264,108 258,108 "
              + arches_path_segment() +
              "L 12,108 C 8,108 6,105 6,100 L 6,68 C 6,64 8,62 12,62 Z")
RALLY_WINDOW = "M 96,54 C 104,38 112,28 124,27 L 164,27 C 171,27 176,30 180,35 L 200,54 Z"


def rally_car(p, c):
    defs = common_car_defs(p, c) + clip(p, "b", RALLY_BODY) + clip(p, "w", RALLY_WINDOW)
    o = c["outline"]
    b = ""
    # rear wing (behind the body)
    b += f'<path d="M 24,62 L 18,36 L 26,36 L 32,62 Z" fill="url(#{p}dark)" stroke="{o}" stroke-width="3" stroke-linejoin="round"/>'
    b += f'<path d="{RALLY_BODY}" fill="url(#{p}body)"/>'
    # side details, clipped to the body
    b += f'<g clip-path="url(#{p}b)">'
    b += f'<path d="M 0,76 L 270,70 L 270,84 L 0,90 Z" fill="{c["accent"]}" opacity="0.95"/>'
    b += f'<path d="M 0,92 L 270,86 L 270,90 L 0,96 Z" fill="{c["dark"]}"/>'
    b += f'<path d="M 14,67 L 84,61 L 212,61 L 254,69 C 259,70 262,72 263,75 L 14,74 Z" fill="#ffffff" opacity="0.32"/>'
    b += f'<path d="M 0,100 L 270,100 L 270,110 L 0,110 Z" fill="{c["dark"]}" opacity="0.55"/>'
    b += "</g>"
    # door seams and handle
    b += f'<path d="M 108,58 L 108,98 Q 108,103 113,103 L 160,103 Q 164,103 165,99 L 172,58" fill="none" stroke="{o}" stroke-width="1.6" opacity="0.45"/>'
    b += f'<rect x="150" y="63" width="12" height="3.5" rx="1.7" fill="{c["dark"]}"/>'
    # number roundel
    b += f'<circle cx="136" cy="84" r="15" fill="#ffffff" stroke="{o}" stroke-width="2.5"/>'
    b += f'<circle cx="136" cy="84" r="11" fill="none" stroke="{c["base"]}" stroke-width="2"/>'
    gw = glyph_width(c["num"]) * 16 / 14
    b += glyphs(c["num"], 136 - gw / 2, 76, 16, "#1b1d26", "#1b1d26", width=2.8, outline_extra=0)
    # windows with driver
    b += f'<path d="{RALLY_WINDOW}" fill="url(#{p}glass)"/>'
    b += f'<g clip-path="url(#{p}w)">'
    b += '<path d="M 100,40 L 200,40" stroke="#3a3f4c" stroke-width="2.5"/>'
    b += person(166, 41, 1.0, "light", "#000", c["base"], "helmet", "#ffffff", c["base"])
    b += '<path d="M 108,56 L 126,24 L 136,24 L 118,56 Z M 178,56 L 160,26 L 165,26 L 183,56 Z" fill="#ffffff" opacity="0.35"/>'
    b += "</g>"
    b += f'<path d="{RALLY_WINDOW}" fill="none" stroke="{o}" stroke-width="3" stroke-linejoin="round"/>'
    b += f'<path d="M 136,26 L 143,26 L 141,56 L 134,56 Z" fill="url(#{p}body)" stroke="{o}" stroke-width="2" stroke-linejoin="round"/>'
    # roof vent and antenna
    b += f'<path d="M 128,20 L 126,6" stroke="{o}" stroke-width="2" stroke-linecap="round"/>'
    b += f'<path d="M 140,20 L 146,13 L 164,13 L 166,20 Z" fill="url(#{p}dark)" stroke="{o}" stroke-width="2.5" stroke-linejoin="round"/>'
    # mirror
    b += f'<path d="M 200,48 L 210,44 L 214,50 L 206,54 Z" fill="{c["base"]}" stroke="{o}" stroke-width="2.2" stroke-linejoin="round"/>'
    # headlight, tail light, bumpers, exhaust
    b += f'<ellipse cx="266" cy="74" rx="16" ry="12" fill="url(#{p}glow)" opacity="0.7"/>'
    b += f'<path d="M 256,70 C 262,69 266,72 266,77 L 266,82 L 254,80 Z" fill="url(#{p}lamp)" stroke="{o}" stroke-width="2" stroke-linejoin="round"/>'
    b += f'<path d="M 6,70 L 14,69 L 14,82 L 6,82 Z" fill="url(#{p}tail)" stroke="{o}" stroke-width="1.8" stroke-linejoin="round"/>'
    b += f'<path d="M 250,96 L 268,95 L 268,100 C 268,105 264,108 258,108 L 256,108 Z" fill="url(#{p}dark)"/>'
    b += f'<path d="M 4,104 L 17,104 L 17,112 L 4,112 Z" fill="url(#{p}chrome)" stroke="{o}" stroke-width="2"/>'
    b += '<ellipse cx="4" cy="108" rx="2" ry="3" fill="#15161c"/>'
    b += f'<path d="M 105,104 L 165,104" stroke="#2a2b33" stroke-width="5"/>'
    b += arch_trim()
    # wing plate on top of everything at the back
    b += (f'<path d="M 2,30 L 48,26 Q 53,26 52,31 L 50,37 L 5,39 Q 0,39 0,35 Z" fill="url(#{p}body)" '
          f'stroke="{o}" stroke-width="3" stroke-linejoin="round"/>')
    b += f'<path d="M 6,31 L 46,28" stroke="#ffffff" stroke-width="2" stroke-linecap="round" opacity="0.5"/>'
    b += f'<path d="{RALLY_BODY}" fill="none" stroke="{o}" stroke-width="4" stroke-linejoin="round"/>'
    return defs, b


# ---------------------------------------------------------------- candidate cars

VEXTOR = dict(base="#8a46e8", light="#c79bff", dark="#4b1d9e", outline="#230a52", accent="#ffcc33")
LUMARO = dict(base="#f59f1f", light="#ffdc7a", dark="#c0620a", outline="#5a2a00", accent="#fff3d6")
OSTREL = dict(base="#1fbfae", light="#86f2e1", dark="#0b7d72", outline="#043d38", accent="#ffffff")

VEXTOR_BODY = ("M 10,66 L 58,62 C 78,60 96,38 114,34 L 158,32 C 168,32 175,36 181,42 L 202,60 "
               "L 256,66 C 264,67 268,72 268,78 L 268,98 C 268,104 264,108 258,108 "
               + arches_path_segment() +
               "L 12,108 C 8,108 6,105 6,100 L 6,72 C 6,68 7,66 10,66 Z")
VEXTOR_WINDOW = "M 104,58 C 112,48 118,41 128,40 L 158,39 C 165,39 170,42 174,46 L 188,58 Z"


def vextor_car(p):
    c = VEXTOR
    o = c["outline"]
    defs = common_car_defs(p, c) + clip(p, "b", VEXTOR_BODY) + clip(p, "w", VEXTOR_WINDOW)
    b = ""
    b += f'<path d="{VEXTOR_BODY}" fill="url(#{p}body)"/>'
    b += f'<g clip-path="url(#{p}b)">'
    # twin gold stripes and a gloss band
    b += f'<path d="M 0,76 L 270,72 L 270,78 L 0,82 Z M 0,85 L 270,81 L 270,84 L 0,88 Z" fill="{c["accent"]}"/>'
    b += '<path d="M 12,70 L 60,66 C 80,64 96,44 114,38 L 118,40 C 100,48 86,66 66,70 L 204,64 L 254,70 C 260,71 262,73 263,76 L 12,76 Z" fill="#ffffff" opacity="0.3"/>'
    b += f'<path d="M 0,98 L 270,98 L 270,110 L 0,110 Z" fill="{c["dark"]}" opacity="0.6"/>'
    b += "</g>"
    # hood scoop
    b += f'<path d="M 214,62 L 222,52 L 246,54 L 248,65 Z" fill="url(#{p}dark)" stroke="{o}" stroke-width="2.5" stroke-linejoin="round"/>'
    b += '<path d="M 224,56 L 244,57.5" stroke="#6b6f80" stroke-width="2"/>'
    # door line, handle, emblem (a gold chevron)
    b += f'<path d="M 112,60 L 110,98 L 164,98 L 176,60" fill="none" stroke="{o}" stroke-width="1.6" opacity="0.45"/>'
    b += f'<rect x="156" y="64" width="12" height="3.5" rx="1.7" fill="{c["dark"]}"/>'
    b += f'<path d="M 124,88 L 136,100 L 148,88 L 148,94 L 136,106 L 124,94 Z" fill="{c["accent"]}" stroke="{o}" stroke-width="1.8" stroke-linejoin="round"/>'
    # window and driver
    b += f'<path d="{VEXTOR_WINDOW}" fill="url(#{p}glass)"/>'
    b += f'<g clip-path="url(#{p}w)">'
    b += person(160, 50, 0.9, "fair", "#17141f", "#3a2a6e", "pompadour")
    b += '<path d="M 116,58 L 130,38 L 138,38 L 124,58 Z" fill="#ffffff" opacity="0.35"/>'
    b += "</g>"
    b += f'<path d="{VEXTOR_WINDOW}" fill="none" stroke="{o}" stroke-width="3" stroke-linejoin="round"/>'
    # side exhaust pipes
    b += f'<path d="M 104,100 L 168,100 Q 172,100 172,104 Q 172,108 168,108 L 104,108 Z" fill="url(#{p}chrome)" stroke="{o}" stroke-width="2"/>'
    for x in (116, 132, 148):
        b += f'<ellipse cx="{x}" cy="104" rx="3" ry="2.4" fill="#3a3d48"/>'
    # ducktail spoiler, lights
    b += f'<path d="M 4,66 L 2,56 L 26,60 L 30,64 Z" fill="url(#{p}body)" stroke="{o}" stroke-width="2.5" stroke-linejoin="round"/>'
    b += f'<ellipse cx="266" cy="74" rx="16" ry="12" fill="url(#{p}glow)" opacity="0.7"/>'
    b += f'<circle cx="259" cy="77" r="6.5" fill="url(#{p}lamp)" stroke="{o}" stroke-width="2"/>'
    b += f'<path d="M 6,74 L 16,73 L 16,80 L 6,81 Z" fill="url(#{p}tail)" stroke="{o}" stroke-width="1.8"/>'
    b += f'<path d="M 244,96 L 270,95 L 270,100 C 270,105 265,108 258,108 L 252,108 Z" fill="url(#{p}chrome)" stroke="{o}" stroke-width="2" stroke-linejoin="round"/>'
    b += f'<path d="M 4,96 L 20,96 L 18,106 L 8,106 C 5,106 4,104 4,101 Z" fill="url(#{p}chrome)" stroke="{o}" stroke-width="2" stroke-linejoin="round"/>'
    b += arch_trim(c["dark"], 6)
    b += f'<path d="{VEXTOR_BODY}" fill="none" stroke="{o}" stroke-width="4" stroke-linejoin="round"/>'
    return defs, b


LUMARO_BODY = ("M 10,58 L 40,54 C 46,34 52,24 66,22 L 184,22 C 192,22 198,26 202,32 L 220,54 "
               "L 258,62 C 266,64 268,70 268,76 L 268,98 C 268,104 264,108 258,108 "
               + arches_path_segment() +
               "L 12,108 C 8,108 6,105 6,100 L 6,62 C 6,60 8,58 10,58 Z")
LUMARO_WINDOW = "M 56,52 C 60,38 66,30 76,29 L 186,29 C 192,29 196,32 199,36 L 211,52 Z"


def lumaro_car(p):
    c = LUMARO
    o = c["outline"]
    defs = common_car_defs(p, c) + clip(p, "b", LUMARO_BODY) + clip(p, "w", LUMARO_WINDOW)
    b = ""
    b += f'<path d="{LUMARO_BODY}" fill="url(#{p}body)"/>'
    b += f'<g clip-path="url(#{p}b)">'
    b += '<path d="M 12,62 L 44,58 L 222,58 L 256,66 C 261,67 263,70 264,73 L 12,70 Z" fill="#ffffff" opacity="0.35"/>'
    b += f'<path d="M 0,96 L 270,96 L 270,110 L 0,110 Z" fill="{c["dark"]}" opacity="0.55"/>'
    b += "</g>"
    # chrome belt line and rocker
    b += f'<path d="M 10,80 L 266,80" stroke="url(#{p}chrome)" stroke-width="4" stroke-linecap="round"/>'
    b += f'<path d="M 10,80 L 266,80" stroke="{o}" stroke-width="0.8" opacity="0.5" transform="translate(0,2.4)"/>'
    b += f'<path d="M 106,102 L 164,102" stroke="url(#{p}chrome)" stroke-width="5" stroke-linecap="round"/>'
    # door seams and handles
    for x in (104, 152):
        b += f'<path d="M {x},56 L {x},100" stroke="{o}" stroke-width="1.6" opacity="0.45"/>'
    for x in (90, 138, 190):
        b += f'<rect x="{x}" y="64" width="11" height="3.5" rx="1.7" fill="url(#{p}chrome)" stroke="{o}" stroke-width="0.8"/>'
    # windows: three panes, chauffeur in front, passenger in the back
    b += f'<path d="{LUMARO_WINDOW}" fill="url(#{p}glass)"/>'
    b += f'<g clip-path="url(#{p}w)">'
    b += person(178, 42, 0.95, "tan", "#000", "#22222c", "chauffeur")
    b += person(82, 42, 0.95, "light", "#c4431a", "#e86f10", "curly")
    b += '<path d="M 62,52 L 80,28 L 90,28 L 72,52 Z M 118,52 L 134,28 L 138,28 L 122,52 Z M 188,52 L 176,30 L 181,30 L 193,52 Z" fill="#ffffff" opacity="0.33"/>'
    b += "</g>"
    b += f'<path d="{LUMARO_WINDOW}" fill="none" stroke="{o}" stroke-width="3" stroke-linejoin="round"/>'
    for x in (104, 152):
        b += f'<path d="M {x - 3},29 L {x + 3},29 L {x + 3},52 L {x - 3},52 Z" fill="url(#{p}body)" stroke="{o}" stroke-width="2"/>'
    b += f'<path d="M 58,52 L 210,52" stroke="url(#{p}chrome)" stroke-width="3"/>'
    # little pennant on the front fender
    b += f'<path d="M 246,62 L 246,40" stroke="{o}" stroke-width="4" stroke-linecap="round"/>'
    b += f'<path d="M 246,62 L 246,40" stroke="#d8dee6" stroke-width="1.6" stroke-linecap="round"/>'
    b += f'<path d="M 241,62 C 243,58 249,58 251,62 Z" fill="url(#{p}chrome)" stroke="{o}" stroke-width="1.5"/>'
    b += f'<path d="M 246,40 C 252,38 256,44 262,42 L 261,50 C 256,52 252,46 246,48 Z" fill="#ffffff" stroke="{o}" stroke-width="1.5"/>'
    b += f'<path d="M 246,44 C 252,42 256,48 262,46 L 261,50 C 256,52 252,46 246,48 Z" fill="{c["base"]}"/>'
    b += f'<circle cx="246" cy="39" r="2" fill="{c["light"]}" stroke="{o}" stroke-width="1"/>'
    # lamps and chrome bumpers
    b += f'<ellipse cx="266" cy="72" rx="16" ry="12" fill="url(#{p}glow)" opacity="0.7"/>'
    b += f'<path d="M 256,66 C 262,66 266,69 266,73 L 266,78 L 254,76 Z" fill="url(#{p}lamp)" stroke="{o}" stroke-width="2" stroke-linejoin="round"/>'
    b += f'<path d="M 6,64 L 14,63 L 14,76 L 6,76 Z" fill="url(#{p}tail)" stroke="{o}" stroke-width="1.8"/>'
    b += f'<path d="M 244,92 L 270,91 L 270,99 C 270,104 266,106 260,106 L 250,106 Z" fill="url(#{p}chrome)" stroke="{o}" stroke-width="2" stroke-linejoin="round"/>'
    b += f'<path d="M 2,92 L 20,92 L 18,104 L 8,104 C 4,104 2,102 2,99 Z" fill="url(#{p}chrome)" stroke="{o}" stroke-width="2" stroke-linejoin="round"/>'
    b += arch_trim(c["dark"], 5)
    b += f'<path d="{LUMARO_BODY}" fill="none" stroke="{o}" stroke-width="4" stroke-linejoin="round"/>'
    return defs, b


OSTREL_BODY = ("M 10,52 L 108,52 L 112,24 C 113,20 116,18 120,18 L 176,18 C 182,18 186,21 189,26 "
               "L 208,52 L 258,58 C 264,59 268,64 268,70 L 268,98 C 268,104 264,108 258,108 "
               + arches_path_segment() +
               "L 12,108 C 8,108 6,105 6,100 L 6,56 C 6,54 8,52 10,52 Z")
OSTREL_WINDOW = "M 120,50 L 121,29 C 121,26 123,25 126,25 L 174,25 C 178,25 181,27 183,30 L 197,50 Z"


def ostrel_car(p):
    c = OSTREL
    o = c["outline"]
    defs = common_car_defs(p, c) + clip(p, "b", OSTREL_BODY) + clip(p, "w", OSTREL_WINDOW)
    defs += lin(f"{p}crate", [(0, "#e0a45e"), (1, "#a8652c")])
    b = ""
    # cargo in the bed (behind the bed wall)
    b += f'<rect x="30" y="30" width="40" height="26" rx="3" fill="url(#{p}crate)" stroke="#5a3010" stroke-width="2.5"/>'
    b += '<path d="M 30,43 L 70,43 M 50,30 L 50,56" stroke="#7a4418" stroke-width="2"/>'
    b += f'<path d="M 74,44 C 74,36 82,34 86,38 C 90,34 98,36 98,44 L 98,56 L 74,56 Z" fill="#e7d27a" stroke="#6e5a1a" stroke-width="2.2"/>'
    b += '<path d="M 78,44 L 94,44 M 78,49 L 94,49" stroke="#b89a3a" stroke-width="1.6"/>'
    b += f'<path d="{OSTREL_BODY}" fill="url(#{p}body)"/>'
    b += f'<g clip-path="url(#{p}b)">'
    b += '<path d="M 10,56 L 108,56 L 108,62 L 10,62 Z M 212,56 L 258,62 L 262,68 L 206,62 Z" fill="#ffffff" opacity="0.32"/>'
    b += f'<path d="M 0,78 C 40,70 60,88 110,80 C 160,72 190,88 270,76 L 270,84 C 190,96 160,80 110,88 C 60,96 40,78 0,86 Z" fill="#ffffff" opacity="0.95"/>'
    b += f'<path d="M 0,98 L 270,98 L 270,110 L 0,110 Z" fill="{c["dark"]}" opacity="0.55"/>'
    b += "</g>"
    # bed rail, tailgate seam, cab seam, handle
    b += f'<path d="M 8,52 L 110,52" stroke="url(#{p}dark)" stroke-width="5" stroke-linecap="round"/>'
    b += f'<path d="M 18,56 L 18,100 M 112,56 L 112,100 M 164,54 L 164,100" stroke="{o}" stroke-width="1.6" opacity="0.45"/>'
    b += f'<rect x="150" y="58" width="11" height="3.5" rx="1.7" fill="{c["dark"]}"/>'
    # window and driver
    b += f'<path d="{OSTREL_WINDOW}" fill="url(#{p}glass)"/>'
    b += f'<g clip-path="url(#{p}w)">'
    b += person(164, 38, 0.95, "fair", "#0e8f82", "#c8eee4", "cap")
    b += '<path d="M 124,50 L 136,25 L 144,25 L 132,50 Z" fill="#ffffff" opacity="0.35"/>'
    b += "</g>"
    b += f'<path d="{OSTREL_WINDOW}" fill="none" stroke="{o}" stroke-width="3" stroke-linejoin="round"/>'
    b += f'<path d="M 144,25 L 150,25 L 150,50 L 144,50 Z" fill="url(#{p}body)" stroke="{o}" stroke-width="2"/>'
    # roof light bar
    b += f'<rect x="126" y="9" width="44" height="9" rx="3" fill="url(#{p}dark)" stroke="{o}" stroke-width="2.2"/>'
    for x in (131, 142, 153, 164):
        b += f'<rect x="{x - 3}" y="11" width="8" height="5" rx="2" fill="#ffcf3a"/>'
    # lamps, bull bar, tow hitch, mirror
    b += f'<path d="M 196,44 L 206,40 L 210,46 L 202,50 Z" fill="{c["base"]}" stroke="{o}" stroke-width="2.2" stroke-linejoin="round"/>'
    b += f'<ellipse cx="266" cy="70" rx="16" ry="12" fill="url(#{p}glow)" opacity="0.7"/>'
    b += f'<rect x="256" y="63" width="11" height="12" rx="3" fill="url(#{p}lamp)" stroke="{o}" stroke-width="2"/>'
    b += f'<path d="M 6,58 L 14,58 L 14,72 L 6,72 Z" fill="url(#{p}tail)" stroke="{o}" stroke-width="1.8"/>'
    b += f'<path d="M 260,80 L 267,80 L 267,106 L 256,106" fill="none" stroke="#2a2b33" stroke-width="6" stroke-linejoin="round" stroke-linecap="round"/>'
    b += f'<path d="M 260,80 L 267,80 L 267,106 L 256,106" fill="none" stroke="#6e7280" stroke-width="2" stroke-linejoin="round" stroke-linecap="round"/>'
    b += f'<path d="M 6,96 L 0,96 L 0,104 L 6,104" fill="url(#{p}dark)" stroke="{o}" stroke-width="2"/>'
    b += arch_trim()
    b += f'<path d="{OSTREL_BODY}" fill="none" stroke="{o}" stroke-width="4" stroke-linejoin="round"/>'
    return defs, b


CANDIDATES = {"Vextor": vextor_car, "Lumaro": lumaro_car, "Ostrel": ostrel_car}

# ---------------------------------------------------------------- wheel and shadow


def wheel(p):
    defs = "\n".join([
        rad(f"{p}tyre", [(0, "#3a3b44"), (0.82, "#26272e"), (1, "#141419")]),
        lin(f"{p}rim", [(0, "#ffffff"), (0.5, "#c6cfd9"), (1, "#7d8894")], 0.2, 0, 0.8, 1),
        rad(f"{p}hub", [(0, "#ffffff"), (0.6, "#d4dbe3"), (1, "#8d98a5")], 0.4, 0.35, 0.6),
    ])
    b = f'<circle cx="0" cy="0" r="37.5" fill="url(#{p}tyre)" stroke="#0b0b0e" stroke-width="3"/>'
    # tread blocks around the edge
    for i in range(16):
        a = i * 360 / 16
        b += f'<rect x="-3" y="-38.5" width="6" height="6" rx="1.5" fill="#101014" transform="rotate({a})"/>'
    b += '<circle cx="0" cy="0" r="30" fill="none" stroke="#4a4b56" stroke-width="1.5"/>'
    b += f'<circle cx="0" cy="0" r="25" fill="url(#{p}rim)" stroke="#2a2d36" stroke-width="2.5"/>'
    b += '<circle cx="0" cy="0" r="19" fill="#3a3f4c"/>'
    for i in range(5):
        a = i * 72
        b += (f'<path d="M -4,-4 L -6.5,-19 C -3,-21 3,-21 6.5,-19 L 4,-4 Z" fill="url(#{p}rim)" '
              f'stroke="#2a2d36" stroke-width="1.5" stroke-linejoin="round" transform="rotate({a})"/>')
    # one red valve-side spoke marker so the spin reads even when blurred
    b += '<path d="M -2.5,-8 L -3.8,-17 L 3.8,-17 L 2.5,-8 Z" fill="#e8363c"/>'
    b += f'<circle cx="0" cy="0" r="7.5" fill="url(#{p}hub)" stroke="#2a2d36" stroke-width="2"/>'
    for i in range(5):
        a = math.radians(i * 72 + 36)
        b += f'<circle cx="{4.2 * math.sin(a):.2f}" cy="{-4.2 * math.cos(a):.2f}" r="1" fill="#59606c"/>'
    b += '<path d="M -22,-8 A 23.5 23.5 0 0 1 -8,-22" fill="none" stroke="#ffffff" stroke-width="2.5" stroke-linecap="round" opacity="0.7"/>'
    return defs, b


# ---------------------------------------------------------------- portraits


def head_shape(jaw):
    if jaw == "square":
        return "M 40,54 C 40,36 50,30 64,30 C 78,30 88,36 88,54 L 87,68 C 86,80 76,88 64,88 C 52,88 42,80 41,68 Z"
    if jaw == "round":
        return "M 39,58 C 39,40 50,30 64,30 C 78,30 89,40 89,58 C 89,76 78,87 64,87 C 50,87 39,76 39,58 Z"
    return "M 40,56 C 40,38 50,30 64,30 C 78,30 88,38 88,56 C 88,72 78,86 64,86 C 50,86 40,72 40,56 Z"


def bust(p, ch):
    """Head and shoulders in a 128 x 128 frame, head centred near (64, 58)."""
    sk = SKIN[ch["skin"]]
    defs = "\n".join([
        rad(f"{p}skin", [(0, sk[0]), (0.75, sk[0]), (1, sk[1])], 0.45, 0.4, 0.65),
        lin(f"{p}top", [(0, ch["top_light"]), (1, ch["top"])]),
        lin(f"{p}hair", [(0, ch["hair_light"]), (1, ch["hair"])]),
    ])
    b = ""
    b += ch.get("back", "").replace("HAIR", f"url(#{p}hair)")
    # torso
    b += f'<path d="M 14,132 C 14,104 30,92 64,92 C 98,92 114,104 114,132 Z" fill="url(#{p}top)" stroke="{ch["top_line"]}" stroke-width="3"/>'
    b += ch.get("torso", "")
    # neck
    b += f'<path d="M 54,76 L 54,94 C 58,100 70,100 74,94 L 74,76 Z" fill="{sk[1]}" stroke="{sk[2]}" stroke-width="2"/>'
    b += ch.get("collar", "")
    # ears
    b += f'<ellipse cx="40" cy="60" rx="6" ry="8" fill="{sk[0]}" stroke="{sk[2]}" stroke-width="2.5"/>'
    b += f'<ellipse cx="88" cy="60" rx="6" ry="8" fill="{sk[0]}" stroke="{sk[2]}" stroke-width="2.5"/>'
    b += ch.get("ears", "")
    # head
    b += f'<path d="{head_shape(ch.get("jaw", "oval"))}" fill="url(#{p}skin)" stroke="{sk[2]}" stroke-width="3"/>'
    b += ch.get("face_under", "")
    # eyes
    for x in (54, 74):
        b += f'<ellipse cx="{x}" cy="60" rx="4.6" ry="5.6" fill="#ffffff"/>'
        b += f'<circle cx="{x + 0.6}" cy="61" r="3.2" fill="{ch.get("eye", "#3b2a1e")}"/>'
        b += f'<circle cx="{x + 0.6}" cy="61" r="1.6" fill="#111"/>'
        b += f'<circle cx="{x + 1.8}" cy="59.4" r="1.1" fill="#ffffff"/>'
        b += f'<path d="M {x - 5},58.5 C {x - 4},54.5 {x + 4},54.5 {x + 5},58.5" fill="none" stroke="{sk[2]}" stroke-width="1.6" stroke-linecap="round"/>'
    # cheeks, nose
    b += f'<ellipse cx="48" cy="70" rx="5" ry="3" fill="#ff7a7a" opacity="0.28"/>'
    b += f'<ellipse cx="80" cy="70" rx="5" ry="3" fill="#ff7a7a" opacity="0.28"/>'
    b += f'<path d="M 64,63 C 62,68 61,70 63,71.5 C 64,72 66,72 67,71" fill="none" stroke="{sk[2]}" stroke-width="2" stroke-linecap="round"/>'
    # mouth
    b += ch.get("mouth", f'<path d="M 56,76 C 60,81 68,81 72,76" fill="none" stroke="#7a2a22" stroke-width="2.6" stroke-linecap="round"/>')
    # brows
    b += ch.get("brows", "").replace("HAIR", ch["hair"])
    b += ch.get("front", "").replace("HAIR", f"url(#{p}hair)")
    b += ch.get("extra", "")
    return defs, b


def mouth_smile(teeth=True, lip="#7a2a22"):
    if teeth:
        return (f'<path d="M 55,75 C 60,83 68,83 73,75 Z" fill="#ffffff" stroke="{lip}" stroke-width="2.4" stroke-linejoin="round"/>'
                f'<path d="M 58,79.5 C 62,81.5 66,81.5 70,79.5" fill="none" stroke="#e59a9a" stroke-width="1.5"/>')
    return f'<path d="M 56,76 C 60,81 68,81 72,76" fill="none" stroke="{lip}" stroke-width="2.6" stroke-linecap="round"/>'


def brows(kind):
    if kind == "sharp":
        return ('<path d="M 48,52 L 59,50 M 69,50 L 80,52" stroke="HAIR" stroke-width="3.6" stroke-linecap="round"/>')
    if kind == "bushy":
        return ('<path d="M 47,52 C 50,48 56,48 60,50 M 68,50 C 72,48 78,48 81,52" fill="none" stroke="HAIR" stroke-width="4.5" stroke-linecap="round"/>')
    if kind == "thin":
        return ('<path d="M 48,51 C 51,48.5 56,48.5 59,50 M 69,50 C 72,48.5 77,48.5 80,51" fill="none" stroke="HAIR" stroke-width="2.2" stroke-linecap="round"/>')
    return ('<path d="M 48,51.5 C 51,48.5 56,48.5 59,50.5 M 69,50.5 C 72,48.5 77,48.5 80,51.5" fill="none" stroke="HAIR" stroke-width="3" stroke-linecap="round"/>')


def racing_suit(colour, light, line):
    torso = (f'<path d="M 64,96 L 64,132" stroke="{line}" stroke-width="2" opacity="0.6"/>'
             f'<path d="M 20,118 C 28,108 40,104 50,102 L 52,110 C 40,112 30,116 24,124 Z" fill="#ffffff" opacity="0.9"/>'
             f'<path d="M 108,118 C 100,108 88,104 78,102 L 76,110 C 88,112 98,116 104,124 Z" fill="#ffffff" opacity="0.9"/>'
             f'<circle cx="88" cy="116" r="6" fill="#ffffff" stroke="{line}" stroke-width="1.5"/>'
             f'<path d="M 85,116 L 88,112 L 91,116 L 88,120 Z" fill="{colour}"/>')
    collar = (f'<path d="M 50,90 C 52,98 76,98 78,90 L 80,96 C 74,104 54,104 48,96 Z" fill="{light}" stroke="{line}" stroke-width="2" stroke-linejoin="round"/>')
    return dict(top=colour, top_light=light, top_line=line, torso=torso, collar=collar)


HAIR_STYLES = {
    # short side-swept fringe
    "short": dict(front='<path d="M 38,58 C 34,36 46,24 64,24 C 82,24 94,34 90,58 C 88,48 84,42 78,40 C 70,44 58,42 50,38 C 44,42 40,48 38,58 Z" fill="HAIR" stroke="#2a1a10" stroke-width="2.5" stroke-linejoin="round"/>'
                        '<path d="M 52,32 C 60,28 72,28 80,32" fill="none" stroke="#ffffff" stroke-width="2.5" stroke-linecap="round" opacity="0.35"/>'),
    "ponytail": dict(back='<path d="M 82,38 C 108,36 112,70 100,94 C 96,84 92,70 86,58 Z" fill="HAIR" stroke="#7a5a10" stroke-width="2.5" stroke-linejoin="round"/>',
                     front='<path d="M 38,60 C 34,34 48,24 64,24 C 82,24 94,36 90,60 C 88,50 86,44 82,40 C 76,46 62,48 52,42 C 48,40 46,38 46,36 C 42,42 40,50 38,60 Z" fill="HAIR" stroke="#7a5a10" stroke-width="2.5" stroke-linejoin="round"/>'
                           '<path d="M 84,38 L 90,42" stroke="#e8363c" stroke-width="5" stroke-linecap="round"/>'
                           '<path d="M 50,30 C 58,27 66,27 72,28" fill="none" stroke="#ffffff" stroke-width="2.5" stroke-linecap="round" opacity="0.45"/>'),
    "buzz": dict(front='<path d="M 39,54 C 38,34 50,27 64,27 C 78,27 90,34 89,54 C 86,44 78,38 64,38 C 50,38 42,44 39,54 Z" fill="HAIR" stroke="#111" stroke-width="2" stroke-linejoin="round"/>'),
    "bob": dict(back='<path d="M 34,60 C 30,30 46,20 64,20 C 82,20 98,30 94,60 L 98,92 C 88,98 80,94 80,86 L 48,86 C 48,94 40,98 30,92 Z" fill="HAIR" stroke="#0a0a12" stroke-width="2.5" stroke-linejoin="round"/>',
                front='<path d="M 39,56 C 36,32 50,25 64,25 C 78,25 92,32 89,56 L 88,48 C 80,46 70,47 64,47 C 56,47 46,46 40,48 Z" fill="HAIR" stroke="#0a0a12" stroke-width="2.5" stroke-linejoin="round"/>'
                      '<path d="M 48,30 C 56,27 68,27 76,29" fill="none" stroke="#8a8aa8" stroke-width="2.5" stroke-linecap="round" opacity="0.6"/>'),
    "bald": dict(front='<path d="M 39,62 C 36,52 38,46 42,42 C 44,48 44,56 45,62 Z M 89,62 C 92,52 90,46 86,42 C 84,48 84,56 83,62 Z" fill="HAIR" stroke="#8a8a96" stroke-width="2" stroke-linejoin="round"/>'
                       '<path d="M 52,36 C 58,33 66,33 72,35" fill="none" stroke="#ffffff" stroke-width="3" stroke-linecap="round" opacity="0.45"/>'),
}

DRIVERS = {
    "Adam": dict(car="Blue", skin="light", hair="#6b3d1e", hair_light="#9a5e30", style="short", brows="normal", eye="#3b6aa8",
                 mouth=mouth_smile(True)),
    "Eliza": dict(car="Yellow", skin="fair", hair="#e8b52e", hair_light="#ffe07a", style="ponytail", brows="thin", eye="#3f8a4a",
                  mouth=mouth_smile(True, "#c0323a"),
                  extra='<path d="M 51,57 L 48,55 M 77,57 L 80,55" stroke="#2a1a10" stroke-width="1.8" stroke-linecap="round"/>'),
    "Mike": dict(car="Green", skin="dark", hair="#141210", hair_light="#3a3430", style="buzz", brows="bushy", eye="#3a2414",
                 mouth=mouth_smile(True, "#4a1a10"),
                 face_under='<path d="M 42,66 C 44,84 56,88 64,88 C 72,88 84,84 86,66 C 84,78 76,84 64,84 C 52,84 44,78 42,66 Z" fill="#141210"/>'),
    "Ruby": dict(car="Red", skin="tan", hair="#1a1424", hair_light="#4a3a5e", style="bob", brows="thin", eye="#4a2a14",
                 mouth='<path d="M 57,76 C 61,80.5 67,80.5 71,76 C 67,77.5 61,77.5 57,76 Z" fill="#d8323a" stroke="#9a1a22" stroke-width="2" stroke-linejoin="round"/>',
                 extra='<circle cx="40" cy="70" r="2.6" fill="#ffd23a" stroke="#a07010" stroke-width="1"/><circle cx="88" cy="70" r="2.6" fill="#ffd23a" stroke="#a07010" stroke-width="1"/>'),
    "Smith": dict(car="SkyBlue", skin="light", hair="#c8c8d2", hair_light="#f2f2f8", style="bald", brows="bushy", eye="#4a5a6a", jaw="square",
                  mouth='<path d="M 58,79 C 61,81 67,81 70,79" fill="none" stroke="#7a2a22" stroke-width="2.4" stroke-linecap="round"/>',
                  extra='<path d="M 50,76 C 52,70 60,69 64,72 C 68,69 76,70 78,76 C 74,74 70,75 64,76 C 58,75 54,74 50,76 Z" fill="#d8d8e2" stroke="#8a8a96" stroke-width="1.8" stroke-linejoin="round"/>'),
}

CANDIDATE_LOOKS = {
    "Vextor": dict(skin="fair", hair="#1a1524", hair_light="#4a3a6a", brows="sharp", eye="#2a2a6a", jaw="square",
                   top="#3a2a78", top_light="#5a44a8", top_line="#1a0f40", theme=VEXTOR,
                   collar=('<path d="M 54,92 L 64,106 L 74,92 Z" fill="#ffffff" stroke="#9a9ab0" stroke-width="1.5"/>'
                           '<path d="M 61,97 L 67,97 L 69,126 L 64,132 L 59,126 Z" fill="#ffcc33" stroke="#8a6a00" stroke-width="1.5" stroke-linejoin="round"/>'),
                   torso=('<path d="M 54,92 L 44,112 L 54,110 L 62,132 L 40,132 L 30,100 Z M 74,92 L 84,112 L 74,110 L 66,132 L 88,132 L 98,100 Z" fill="#4a3690" stroke="#1a0f40" stroke-width="2" stroke-linejoin="round"/>'
                          '<circle cx="90" cy="118" r="4.5" fill="#ffcc33" stroke="#8a6a00" stroke-width="1.4"/>'),
                   mouth=('<path d="M 55,75 C 60,82 70,82 75,73 C 70,77 60,77 55,75 Z" fill="#ffffff" stroke="#6a2020" stroke-width="2.4" stroke-linejoin="round"/>'),
                   extra='<path d="M 62,84 C 63,85.5 65,85.5 66,84" fill="none" stroke="#b8744c" stroke-width="1.6" stroke-linecap="round"/>',
                   front=('<path d="M 39,56 C 34,34 42,20 56,16 C 66,12 82,12 92,18 C 100,22 100,32 94,36 C 92,42 90,48 89,56 C 86,46 80,40 70,40 C 58,42 46,46 39,56 Z" fill="HAIR" stroke="#0a0812" stroke-width="2.5" stroke-linejoin="round"/>'
                          '<path d="M 54,24 C 64,18 80,18 90,24 M 60,32 C 70,27 82,28 88,32" fill="none" stroke="#9a8acf" stroke-width="3" stroke-linecap="round" opacity="0.6"/>')),
    "Lumaro": dict(skin="light", hair="#c4431a", hair_light="#f0823a", brows="thin", eye="#3f7a3a", jaw="oval",
                   top="#e8801a", top_light="#ffb04a", top_line="#7a3a00", theme=LUMARO,
                   back=('<path d="M 32,70 C 18,56 24,30 40,22 C 50,12 78,12 88,22 C 104,30 110,56 96,70 C 104,84 96,98 84,96 L 44,96 C 32,98 24,84 32,70 Z" fill="HAIR" stroke="#6a1e08" stroke-width="2.5" stroke-linejoin="round"/>'),
                   collar=('<path d="M 54,92 L 64,108 L 74,92 Z" fill="#fff3d6" stroke="#c0a070" stroke-width="1.5"/>'
                           '<path d="M 54,92 L 46,118 L 58,110 L 64,108 Z M 74,92 L 82,118 L 70,110 L 64,108 Z" fill="#ffb04a" stroke="#7a3a00" stroke-width="2" stroke-linejoin="round"/>'),
                   torso='<circle cx="86" cy="114" r="5" fill="#ffe07a" stroke="#9a6a00" stroke-width="1.6"/><circle cx="86" cy="114" r="2" fill="#ffffff"/>',
                   ears='<circle cx="40" cy="70" r="3.4" fill="#ffffff" stroke="#b0b0c0" stroke-width="1"/><circle cx="88" cy="70" r="3.4" fill="#ffffff" stroke="#b0b0c0" stroke-width="1"/>',
                   mouth=('<path d="M 56,75 C 60,82 68,82 72,75 C 68,76.5 60,76.5 56,75 Z" fill="#d83a4a" stroke="#8a1a2a" stroke-width="2" stroke-linejoin="round"/>'),
                   extra='<path d="M 51,57 L 48,55 M 77,57 L 80,55" stroke="#2a1a10" stroke-width="1.8" stroke-linecap="round"/>',
                   front=('<path d="M 38,58 C 36,32 52,22 68,24 C 84,24 94,36 90,58 C 86,46 80,40 72,38 C 62,44 48,44 38,58 Z" fill="HAIR" stroke="#6a1e08" stroke-width="2.5" stroke-linejoin="round"/>'
                          '<path d="M 50,32 C 58,27 70,27 78,30" fill="none" stroke="#ffc080" stroke-width="2.5" stroke-linecap="round" opacity="0.6"/>')),
    "Ostrel": dict(skin="fair", hair="#e8e8ee", hair_light="#ffffff", brows="bushy", eye="#2a5a6a", jaw="round",
                   top="#1fa898", top_light="#4fd8c6", top_line="#064a44", theme=OSTREL,
                   collar=('<path d="M 52,92 L 62,104 L 56,108 L 46,96 Z M 76,92 L 66,104 L 72,108 L 82,96 Z" fill="#e8fff9" stroke="#064a44" stroke-width="2" stroke-linejoin="round"/>'),
                   torso=('<path d="M 30,132 L 30,104 M 44,132 L 44,98 M 84,132 L 84,98 M 98,132 L 98,104 M 20,116 L 108,116" stroke="#0b7d72" stroke-width="2.5" opacity="0.7"/>'
                          '<circle cx="64" cy="114" r="2" fill="#e8fff9"/><circle cx="64" cy="124" r="2" fill="#e8fff9"/>'),
                   face_under=('<path d="M 42,64 C 40,86 54,96 64,96 C 74,96 88,86 86,64 C 82,74 76,78 64,78 C 52,78 46,74 42,64 Z" fill="#f2f2f6" stroke="#a8a8b4" stroke-width="2" stroke-linejoin="round"/>'),
                   mouth=('<path d="M 57,80 C 61,85 67,85 71,80 Z" fill="#8a2a2a" stroke="#5a1a1a" stroke-width="1.6" stroke-linejoin="round"/>'
                          '<path d="M 52,77 C 56,73 62,74 64,76 C 66,74 72,73 76,77 C 72,78 68,79 64,78 C 60,79 56,78 52,77 Z" fill="#ffffff" stroke="#a8a8b4" stroke-width="1.6" stroke-linejoin="round"/>'),
                   extra=('<g fill="none" stroke="#4a3a2a" stroke-width="2.4"><circle cx="54" cy="60" r="8"/><circle cx="74" cy="60" r="8"/><path d="M 62,59 L 66,59 M 46,58 L 41,56 M 82,58 L 87,56"/></g>'
                          '<circle cx="51" cy="57" r="2" fill="#ffffff" opacity="0.6"/><circle cx="71" cy="57" r="2" fill="#ffffff" opacity="0.6"/>'),
                   front=('<path d="M 38,52 C 38,30 50,22 64,22 C 78,22 90,30 90,52 Z" fill="#1fa898" stroke="#064a44" stroke-width="2.5" stroke-linejoin="round"/>'
                          '<path d="M 36,52 C 48,46 80,46 92,52 C 96,54 96,58 92,58 C 80,54 48,54 36,58 C 32,58 32,54 36,52 Z" fill="#137a70" stroke="#064a44" stroke-width="2.5" stroke-linejoin="round"/>'
                          '<circle cx="64" cy="34" r="7" fill="#ffffff" stroke="#064a44" stroke-width="1.6"/>'
                          '<path d="M 60,34 L 63,37 L 68,31" fill="none" stroke="#1fa898" stroke-width="2.2" stroke-linecap="round" stroke-linejoin="round"/>'
                          '<path d="M 38,58 C 36,62 37,66 39,68 L 41,58 Z M 90,58 C 92,62 91,66 89,68 L 87,58 Z" fill="#e8e8ee" stroke="#a8a8b4" stroke-width="1.6"/>'
                          '<path d="M 46,28 C 52,25 58,24 62,24" fill="none" stroke="#ffffff" stroke-width="2.5" stroke-linecap="round" opacity="0.5"/>')),
}


def badge_frame(p, ring, ring_dark, bg_light, bg):
    defs = "\n".join([
        lin(f"{p}ring", [(0, ring), (1, ring_dark)]),
        rad(f"{p}bg", [(0, bg_light), (1, bg)], 0.5, 0.35, 0.7),
        f'<clipPath id="{p}inner"><circle cx="64" cy="64" r="53"/></clipPath>',
    ])
    under = (f'<circle cx="64" cy="64" r="62" fill="url(#{p}ring)" stroke="{ring_dark}" stroke-width="3"/>'
             f'<circle cx="64" cy="64" r="53" fill="url(#{p}bg)"/>'
             f'<g clip-path="url(#{p}inner)" opacity="0.18">' +
             "".join(f'<path d="M 64,64 L {64 + 90 * math.cos(math.radians(a)):.1f},{64 + 90 * math.sin(math.radians(a)):.1f} '
                     f'L {64 + 90 * math.cos(math.radians(a + 12)):.1f},{64 + 90 * math.sin(math.radians(a + 12)):.1f} Z" fill="#ffffff"/>'
                     for a in range(0, 360, 30)) + '</g>')
    over = (f'<circle cx="64" cy="64" r="53" fill="none" stroke="{ring_dark}" stroke-width="3"/>'
            f'<path d="M 16,46 A 50 50 0 0 1 46,14" fill="none" stroke="#ffffff" stroke-width="3.5" stroke-linecap="round" opacity="0.55"/>')
    return defs, under, over


def portrait(rel, p, look, ring, ring_dark, bg_light, bg):
    fdefs, under, over = badge_frame(p, ring, ring_dark, bg_light, bg)
    bdefs, b = bust(p, look)
    body = under + f'<g clip-path="url(#{p}inner)">{b}</g>' + over
    write(rel, 128, 128, fdefs + "\n" + bdefs, body)


def driver_look(name):
    d = dict(DRIVERS[name])
    c = DRIVER_COLOURS[d["car"]]
    d.update(racing_suit(c["base"], c["light"], c["outline"]))
    style = HAIR_STYLES[d["style"]]
    d["back"] = style.get("back", "")
    d["front"] = style.get("front", "")
    d["brows"] = brows(d["brows"])
    return d, c


def candidate_look(name):
    d = dict(CANDIDATE_LOOKS[name])
    d["brows"] = brows(d["brows"])
    return d


def election_picture(name):
    look = candidate_look(name)
    t = look["theme"]
    p = "e"
    defs = "\n".join([
        rad(f"{p}bd", [(0, t["light"]), (0.6, t["base"]), (1, t["dark"])], 0.5, 0.4, 0.75),
        '<clipPath id="eclip"><rect x="6" y="6" width="244" height="244" rx="28"/></clipPath>',
        lin(f"{p}frame", [(0, "#ffffff"), (1, "#d8dce6")]),
    ])
    bdefs, b = bust(p, look)
    rays = "".join(
        f'<path d="M 128,118 L {128 + 260 * math.cos(math.radians(a)):.1f},{118 + 260 * math.sin(math.radians(a)):.1f} '
        f'L {128 + 260 * math.cos(math.radians(a + 9)):.1f},{118 + 260 * math.sin(math.radians(a + 9)):.1f} Z" fill="#ffffff"/>'
        for a in range(0, 360, 18))
    stars = "".join(
        f'<path d="{star_path(x, y, 8, 3.4, 5)}" fill="#ffffff" opacity="0.8"/>' for x, y in ((36, 40), (220, 52), (40, 196), (214, 206)))
    body = (f'<rect x="6" y="6" width="244" height="244" rx="28" fill="url(#{p}bd)"/>'
            f'<g clip-path="url(#eclip)"><g opacity="0.16">{rays}</g>{stars}'
            f'<ellipse cx="128" cy="250" rx="120" ry="30" fill="{t["dark"]}" opacity="0.5"/>'
            f'<g transform="translate(8,20) scale(1.875)">{b}</g>'
            f'<path d="M 6,214 L 250,214 L 250,250 L 6,250 Z" fill="{t["dark"]}" opacity="0.0"/></g>'
            f'<rect x="6" y="6" width="244" height="244" rx="28" fill="none" stroke="url(#{p}frame)" stroke-width="8"/>'
            f'<rect x="2" y="2" width="252" height="252" rx="31" fill="none" stroke="{t["outline"]}" stroke-width="3"/>'
            f'<rect x="11" y="11" width="234" height="234" rx="24" fill="none" stroke="{t["outline"]}" stroke-width="2" opacity="0.6"/>')
    write(f"Images/Us_Election/{name}", 256, 256, defs + "\n" + bdefs, body)


OPPONENTS = [
    dict(base="#ff8a1f", light="#ffc070", dark="#b85400", motif="stripe", suit="#2a2a38"),
    dict(base="#ff4fa3", light="#ff9ccb", dark="#b01a66", motif="stars", suit="#3a1a4a"),
    dict(base="#9ad62a", light="#d2f57a", dark="#5a8a0a", motif="bolt", suit="#1a3a1a"),
    dict(base="#f2f4f8", light="#ffffff", dark="#a8b0bc", motif="checker", suit="#a81e28"),
    dict(base="#5b5bd6", light="#9a9cff", dark="#2e2e8a", motif="flame", suit="#1a1a3a"),
]


def helmet_avatar(i, o):
    p = "h"
    fdefs, under, over = badge_frame(p, o["base"], o["dark"], "#4a5878", "#151a28")
    defs = fdefs + "\n" + "\n".join([
        rad(f"{p}shell", [(0, o["light"]), (0.55, o["base"]), (1, o["dark"])], 0.38, 0.3, 0.75),
        lin(f"{p}visor", [(0, "#5a86c8"), (0.5, "#1a2648"), (1, "#0a0f20")]),
        lin(f"{p}suit", [(0, o["suit"]), (1, "#000000")], 0, 0, 0, 1.6),
        '<clipPath id="hclip"><path d="M 28,66 C 28,36 44,20 66,20 C 90,20 104,38 104,64 C 104,80 100,92 92,98 L 38,98 C 32,92 28,80 28,66 Z"/></clipPath>',
    ])
    shell = "M 28,66 C 28,36 44,20 66,20 C 90,20 104,38 104,64 C 104,80 100,92 92,98 L 38,98 C 32,92 28,80 28,66 Z"
    b = f'<path d="M 14,132 C 14,106 32,96 64,96 C 96,96 114,106 114,132 Z" fill="url(#{p}suit)" stroke="#000" stroke-width="3"/>'
    b += f'<path d="M 40,100 C 46,112 82,112 88,100" fill="none" stroke="{o["base"]}" stroke-width="5"/>'
    b += f'<path d="{shell}" fill="url(#{p}shell)" stroke="{o["dark"]}" stroke-width="3.5"/>'
    b += f'<g clip-path="url(#hclip)">'
    m = o["motif"]
    if m == "stripe":
        b += '<path d="M 56,10 L 72,10 L 72,100 L 56,100 Z" fill="#ffffff"/><path d="M 52,10 L 54,10 L 54,100 L 52,100 Z M 74,10 L 76,10 L 76,100 L 74,100 Z" fill="#2a2a38"/>'
    elif m == "stars":
        b += "".join(f'<path d="{star_path(x, y, 7, 3, 5)}" fill="#ffffff"/>' for x, y in ((44, 42), (64, 30), (86, 40), (36, 62), (94, 62)))
    elif m == "bolt":
        b += '<path d="M 70,16 L 48,52 L 62,52 L 52,84 L 82,42 L 68,42 L 78,16 Z" fill="#1a3a1a" stroke="#ffffff" stroke-width="2.5" stroke-linejoin="round"/>'
    elif m == "checker":
        for r in range(2):
            for cidx in range(12):
                if (r + cidx) % 2 == 0:
                    b += f'<rect x="{22 + cidx * 8}" y="{36 + r * 8}" width="8" height="8" fill="#1a1a22"/>'
        b += '<path d="M 20,52 L 110,52 L 110,56 L 20,56 Z" fill="#a81e28"/>'
    elif m == "flame":
        b += '<path d="M 24,100 L 24,70 C 34,76 36,60 46,66 C 48,54 58,58 60,48 C 66,58 74,52 76,62 C 84,58 88,66 96,62 C 96,76 104,80 108,74 L 108,100 Z" fill="#ff8a1f" stroke="#ffd23a" stroke-width="3" stroke-linejoin="round"/>'
    b += '</g>'
    # visor
    b += f'<path d="M 46,58 C 58,52 92,52 102,58 C 104,68 102,78 96,84 C 82,88 60,86 50,82 C 44,74 43,64 46,58 Z" fill="url(#{p}visor)" stroke="#0a0f20" stroke-width="3" stroke-linejoin="round"/>'
    b += '<path d="M 54,62 C 66,58 84,58 94,61 L 92,66 C 82,63 66,63 56,67 Z" fill="#ffffff" opacity="0.55"/>'
    b += '<path d="M 58,78 L 64,70 L 68,70 L 62,78 Z" fill="#9fd0ff" opacity="0.5"/>'
    b += f'<path d="M 38,44 C 42,32 52,26 60,25" fill="none" stroke="#ffffff" stroke-width="4" stroke-linecap="round" opacity="0.6"/>'
    b += f'<path d="M 40,98 L 92,98" stroke="{o["dark"]}" stroke-width="5" stroke-linecap="round"/>'
    body = under + f'<g clip-path="url(#{p}inner)">{b}</g>' + over
    write(f"Opponent/Opponent_{i}", 128, 128, defs, body)


# ---------------------------------------------------------------- badges


def star_path(cx, cy, ro, ri, n, rot=-90):
    pts = []
    for k in range(n * 2):
        r = ro if k % 2 == 0 else ri
        a = math.radians(rot + k * 180 / n)
        pts.append(f"{cx + r * math.cos(a):.2f},{cy + r * math.sin(a):.2f}")
    return "M " + " L ".join(pts) + " Z"


def scallop_path(cx, cy, r, bumps, depth):
    pts = []
    steps = bumps * 8
    for k in range(steps + 1):
        a = 2 * math.pi * k / steps
        rr = r - depth * (0.5 - 0.5 * math.cos(bumps * a))
        pts.append(f"{cx + rr * math.cos(a):.2f},{cy + rr * math.sin(a):.2f}")
    return "M " + " L ".join(pts) + " Z"


MEDALS = {
    1: dict(light="#fff3a0", base="#ffc928", dark="#c98a00", line="#6a4200", ribbon="#e8363c", ribbon_dark="#9a1a22"),
    2: dict(light="#ffffff", base="#cdd6e0", dark="#8593a3", line="#3a4452", ribbon="#2f7bf0", ribbon_dark="#1846a8"),
    3: dict(light="#ffd0a8", base="#e38a4a", dark="#a4521e", line="#4e2208", ribbon="#35c24c", ribbon_dark="#1c8530"),
}


def medal(n):
    m = MEDALS[n]
    p = "m"
    defs = "\n".join([
        lin(f"{p}face", [(0, m["light"]), (0.5, m["base"]), (1, m["dark"])], 0.2, 0, 0.8, 1),
        lin(f"{p}rim", [(0, m["dark"]), (0.5, m["base"]), (1, m["light"])], 0.2, 0, 0.8, 1),
        rad(f"{p}glow", [(0, "#ffffff", 0.7), (1, "#ffffff", 0)]),
    ])
    b = ""
    # ribbon tails
    b += f'<path d="M 30,60 L 18,96 L 30,90 L 38,99 L 48,66 Z" fill="{m["ribbon"]}" stroke="{m["ribbon_dark"]}" stroke-width="3" stroke-linejoin="round"/>'
    b += f'<path d="M 70,60 L 82,96 L 70,90 L 62,99 L 52,66 Z" fill="{m["ribbon"]}" stroke="{m["ribbon_dark"]}" stroke-width="3" stroke-linejoin="round"/>'
    b += f'<path d="{scallop_path(50, 44, 41, 16, 4)}" fill="url(#{p}rim)" stroke="{m["line"]}" stroke-width="3" stroke-linejoin="round"/>'
    b += f'<circle cx="50" cy="44" r="30" fill="url(#{p}face)" stroke="{m["line"]}" stroke-width="2.5"/>'
    b += f'<circle cx="50" cy="44" r="25" fill="none" stroke="{m["light"]}" stroke-width="2" opacity="0.8"/>'
    b += f'<ellipse cx="40" cy="30" rx="16" ry="9" fill="url(#{p}glow)" transform="rotate(-30 40 30)"/>'
    gw = glyph_width(str(n)) * 38 / 14
    b += glyphs(str(n), 50 - gw / 2 + 1.5, 25 + 1.5, 38, m["line"], m["line"], width=3.0, outline_extra=2.4)
    b += glyphs(str(n), 50 - gw / 2, 25, 38, "#ffffff", m["line"], width=3.0, outline_extra=2.4)
    b += f'<path d="{star_path(80, 14, 7, 2.5, 4, -90)}" fill="#ffffff"/>'
    write(f"badges/Place_{n}", 100, 100, defs, b)


# ---------------------------------------------------------------- effects


def fx_all():
    # leader flag, pivot at the foot of the pole (8, 90)
    defs = "\n".join([
        lin("pole", [(0, "#ffffff"), (0.5, "#b8c0cc"), (1, "#6a7380")], 0, 0, 1, 0),
        lin("shade", [(0, "#000", 0.0), (0.3, "#000", 0.25), (0.55, "#fff", 0.2), (0.8, "#000", 0.25), (1, "#000", 0.05)], 0, 0, 1, 0),
        '<clipPath id="cloth"><path d="M 11,8 C 24,2 38,14 56,8 L 56,44 C 38,50 24,38 11,44 Z"/></clipPath>',
    ])
    cloth = "M 11,8 C 24,2 38,14 56,8 L 56,44 C 38,50 24,38 11,44 Z"
    b = '<rect x="5.5" y="6" width="5" height="84" rx="2.5" fill="url(#pole)" stroke="#2a2d36" stroke-width="1.8"/>'
    b += '<path d="' + cloth + '" fill="#ffffff"/>'
    b += '<g clip-path="url(#cloth)">'
    sq = 9
    for r in range(6):
        for c in range(6):
            if (r + c) % 2 == 0:
                x = 11 + c * sq
                # squares follow the wave of the cloth
                y0 = 8 + r * sq + 4 * math.sin((c * sq) / 45 * 2 * math.pi) - 2
                b += f'<path d="M {x},{y0:.1f} L {x + sq},{y0 + 4 * (math.sin(((c + 1) * sq) / 45 * 2 * math.pi) - math.sin((c * sq) / 45 * 2 * math.pi)):.1f} L {x + sq},{y0 + sq + 4 * (math.sin(((c + 1) * sq) / 45 * 2 * math.pi) - math.sin((c * sq) / 45 * 2 * math.pi)):.1f} L {x},{y0 + sq:.1f} Z" fill="#1b1d26"/>'
    b += '<rect x="0" y="0" width="60" height="60" fill="url(#shade)"/></g>'
    b += '<path d="' + cloth + '" fill="none" stroke="#1b1d26" stroke-width="3" stroke-linejoin="round"/>'
    b += '<circle cx="8" cy="6" r="5" fill="#ffc928" stroke="#6a4200" stroke-width="2"/>'
    b += '<circle cx="6.5" cy="4.5" r="1.6" fill="#ffffff"/>'
    write("fx/Flag", 60, 90, defs, b)

    # speed trail: bright on the right, fading out to the left
    defs = "\n".join([
        lin("tr", [(0, "#ffffff", 0), (0.55, "#dff4ff", 0.45), (0.92, "#ffffff", 0.95), (1, "#ffffff", 1)], 0, 0, 1, 0),
        lin("trc", [(0, "#ffffff", 0), (0.6, "#ffffff", 0.6), (1, "#ffffff", 1)], 0, 0, 1, 0),
        blur("tb", 3),
    ])
    b = '<path d="M 4,20 C 100,10 240,6 286,8 C 298,9 298,31 286,32 C 240,34 100,30 4,20 Z" fill="url(#tr)" filter="url(#tb)"/>'
    b += '<path d="M 20,20 C 120,15 250,13 288,14 C 294,15 294,25 288,26 C 250,27 120,25 20,20 Z" fill="url(#trc)"/>'
    write("fx/Trail", 300, 40, defs, b)

    # dust puff
    defs = rad("du", [(0, "#f0dcb4"), (0.55, "#d2b07a", 0.95), (1, "#b89058", 0)]) + blur("db", 1.6)
    b = '<g filter="url(#db)">'
    for x, y, r in ((22, 40, 17), (40, 38, 19), (31, 24, 16), (48, 24, 12), (14, 28, 11), (32, 48, 13)):
        b += f'<circle cx="{x}" cy="{y}" r="{r}" fill="url(#du)"/>'
    b += '<circle cx="30" cy="24" r="6" fill="#fff3d8" opacity="0.55"/></g>'
    write("fx/Dust", 64, 64, defs, b)

    # smoke puff
    defs = rad("sm", [(0, "#4e5058"), (0.6, "#303138", 0.95), (1, "#1c1c22", 0)]) + blur("sb", 2.4)
    b = '<g filter="url(#sb)">'
    for x, y, r in ((36, 58, 28), (62, 54, 27), (48, 34, 25), (24, 38, 18), (72, 32, 18), (48, 72, 20)):
        b += f'<circle cx="{x}" cy="{y}" r="{r}" fill="url(#sm)"/>'
    b += '<circle cx="44" cy="34" r="9" fill="#8a8c96" opacity="0.5"/><circle cx="62" cy="44" r="6" fill="#8a8c96" opacity="0.4"/></g>'
    write("fx/Smoke", 96, 96, defs, b)

    # spark
    defs = rad("spg", [(0, "#fffbe0", 1), (0.4, "#ffd23a", 0.7), (1, "#ff9a1a", 0)])
    b = '<circle cx="16" cy="16" r="15" fill="url(#spg)"/>'
    b += f'<path d="{star_path(16, 16, 15, 3.2, 4)}" fill="#ffe36a" stroke="#ff9a1a" stroke-width="1.2" stroke-linejoin="round"/>'
    b += f'<path d="{star_path(16, 16, 8, 2, 4, -45)}" fill="#ffffff"/>'
    b += '<circle cx="16" cy="16" r="3" fill="#ffffff"/>'
    write("fx/Spark", 32, 32, defs, b)

    # firework particle: near-white so the game can tint it
    defs = rad("fwg", [(0, "#ffffff", 1), (0.35, "#ffffff", 0.6), (1, "#ffffff", 0)]) + blur("fwb", 1.2)
    b = '<circle cx="24" cy="24" r="23" fill="url(#fwg)"/>'
    b += '<g stroke="#ffffff" stroke-linecap="round" filter="url(#fwb)">'
    for k in range(8):
        a = math.radians(k * 45)
        r1, r2 = (8, 22) if k % 2 == 0 else (7, 16)
        b += f'<path d="M {24 + r1 * math.cos(a):.1f},{24 + r1 * math.sin(a):.1f} L {24 + r2 * math.cos(a):.1f},{24 + r2 * math.sin(a):.1f}" stroke-width="{3 if k % 2 == 0 else 2}"/>'
    b += '</g>'
    b += f'<path d="{star_path(24, 24, 11, 4, 5)}" fill="#ffffff" stroke="#f0f0f0" stroke-width="1"/>'
    b += '<circle cx="24" cy="24" r="3.5" fill="#ffffff"/>'
    write("fx/Firework", 48, 48, defs, b)

    # explosion burst
    defs = "\n".join([
        rad("ex1", [(0, "#fffbe0"), (0.5, "#ffe14a"), (1, "#ffb21a")]),
        rad("ex2", [(0, "#ffcf3a"), (1, "#ff7a1a")]),
        rad("ex3", [(0, "#ff7a1a"), (1, "#e0301a")]),
        rad("exs", [(0, "#6a6a74"), (1, "#34343c")], 0.4, 0.35, 0.7),
    ])

    def jag(r_out, r_in, n, rot, jitter):
        pts = []
        for k in range(n * 2):
            r = r_out if k % 2 == 0 else r_in
            r *= 1 + jitter * math.sin(k * 2.3 + rot)
            a = math.radians(rot + k * 180 / n)
            pts.append(f"{80 + r * math.cos(a):.1f},{80 + r * math.sin(a):.1f}")
        return "M " + " L ".join(pts) + " Z"

    b = ""
    for x, y, r in ((38, 46, 17), (122, 42, 15), (126, 116, 17), (36, 118, 15), (80, 24, 13)):
        b += f'<circle cx="{x}" cy="{y}" r="{r}" fill="url(#exs)" stroke="#1e1e24" stroke-width="3"/>'
        b += f'<circle cx="{x - r * 0.3:.1f}" cy="{y - r * 0.3:.1f}" r="{r * 0.3:.1f}" fill="#9a9aa6" opacity="0.6"/>'
    b += f'<path d="{jag(68, 46, 12, -90, 0.08)}" fill="url(#ex3)" stroke="#8a1a0a" stroke-width="4" stroke-linejoin="round"/>'
    b += f'<path d="{jag(52, 34, 10, -72, 0.1)}" fill="url(#ex2)" stroke="#c04a0a" stroke-width="2.5" stroke-linejoin="round"/>'
    b += f'<path d="{jag(34, 22, 8, -60, 0.12)}" fill="url(#ex1)"/>'
    b += '<circle cx="80" cy="80" r="12" fill="#ffffff" opacity="0.9"/>'
    b += '<ellipse cx="64" cy="58" rx="10" ry="6" fill="#ffffff" opacity="0.6" transform="rotate(-35 64 58)"/>'
    write("fx/Explosion", 160, 160, defs, b)

    # confetti bit: near-white so the game can tint it
    defs = lin("cf", [(0, "#ffffff"), (1, "#c8ccd6")], 0, 0, 1, 1)
    b = '<path d="M 3,5 L 12,2 L 13.5,10 L 4.5,13.5 Z" fill="url(#cf)" stroke="#9aa0ae" stroke-width="1" stroke-linejoin="round"/>'
    b += '<path d="M 4,7 L 12.5,4.5" stroke="#ffffff" stroke-width="1.2" opacity="0.9"/>'
    write("fx/Confetti", 16, 16, defs, b)


# ---------------------------------------------------------------- pick-ups


def glow_ring(p, colour, light):
    defs = "\n".join([
        rad(f"{p}halo", [(0, colour, 0.0), (0.62, colour, 0.0), (0.78, colour, 0.55), (0.9, light, 0.35), (1, colour, 0)]),
    ])
    b = (f'<circle cx="45" cy="45" r="44" fill="url(#{p}halo)"/>'
         f'<circle cx="45" cy="45" r="36" fill="none" stroke="{light}" stroke-width="2.5" opacity="0.85"/>'
         f'<circle cx="45" cy="45" r="36" fill="none" stroke="#ffffff" stroke-width="1" opacity="0.7" stroke-dasharray="6 8"/>')
    return defs, b


def orb(p, light, base, dark, line):
    defs = rad(f"{p}orb", [(0, light), (0.55, base), (1, dark)], 0.4, 0.35, 0.7)
    b = (f'<circle cx="45" cy="45" r="29" fill="url(#{p}orb)" stroke="{line}" stroke-width="3.5"/>'
         f'<ellipse cx="36" cy="32" rx="13" ry="7" fill="#ffffff" opacity="0.55" transform="rotate(-30 36 32)"/>'
         f'<path d="M 26,62 A 26 26 0 0 0 66,64" fill="none" stroke="#ffffff" stroke-width="2" opacity="0.35" stroke-linecap="round"/>')
    return defs, b


def pickups():
    # 2x boost
    p = "d"
    gd, gb = glow_ring(p, "#2aa8ff", "#aee6ff")
    od, ob = orb(p, "#c8f2ff", "#28a4f5", "#0b4fa8", "#06285e")
    text = glyphs("2x", 45 - glyph_width("2x") * 26 / 14 / 2, 32, 26, "#ffffff", "#06285e", width=3.0, outline_extra=2.6)
    write("pickups/DoubleSpeed", 90, 90, gd + od, gb + ob + text)

    # 4x power
    p = "f"
    gd, gb = glow_ring(p, "#ff3aa0", "#ffb0de")
    od, ob = orb(p, "#ffe0a0", "#ff6a1a", "#b0100a", "#4e0404")
    flames = ('<path d="M 24,36 C 18,24 26,14 30,8 C 32,16 38,16 40,12 C 42,18 48,14 50,6 C 56,14 62,14 64,10 C 68,18 72,24 66,36 Z" '
              'fill="#ffcf3a" stroke="#c0400a" stroke-width="2.5" stroke-linejoin="round"/>')
    text = glyphs("4x", 45 - glyph_width("4x") * 26 / 14 / 2, 33, 26, "#ffffff", "#4e0404", width=3.0, outline_extra=2.6)
    write("pickups/FourSpeed", 90, 90, gd + od, gb + flames + ob + text)

    # speed-up chevron pad
    p = "s"
    gd, gb = glow_ring(p, "#3cff6a", "#c0ffd0")
    defs = gd + lin(f"{p}pad", [(0, "#5a6070"), (1, "#2a2e38")]) + lin(f"{p}chev", [(0, "#fff7a0"), (1, "#ffb21a")])
    b = gb + f'<rect x="14" y="22" width="62" height="46" rx="12" fill="url(#{p}pad)" stroke="#14161c" stroke-width="3.5"/>'
    b += '<rect x="19" y="26" width="52" height="6" rx="3" fill="#ffffff" opacity="0.18"/>'
    for k in range(3):
        x = 22 + k * 16
        b += (f'<path d="M {x},32 L {x + 10},32 L {x + 22},45 L {x + 10},58 L {x},58 L {x + 12},45 Z" fill="url(#{p}chev)" '
              f'stroke="#8a4a00" stroke-width="2" stroke-linejoin="round" opacity="{0.55 + 0.22 * k:.2f}"/>')
    write("pickups/SpeedUp", 90, 90, defs, b)

    # fog cloud
    p = "g"
    gd, gb = glow_ring(p, "#9a4aff", "#d8b0ff")
    defs = gd + rad(f"{p}cl", [(0, "#a070d8"), (0.7, "#5a2a9a"), (1, "#34125e")], 0.4, 0.3, 0.8)
    cloud = "M 22,58 C 12,58 12,44 22,42 C 20,30 34,24 42,30 C 46,20 62,20 66,32 C 76,30 82,40 76,48 C 82,54 78,62 70,62 L 24,62 C 23,62 22,60 22,58 Z"
    b = gb + f'<path d="{cloud}" fill="url(#{p}cl)" stroke="#22083e" stroke-width="3.5" stroke-linejoin="round"/>'
    b += '<path d="M 30,48 C 30,40 40,38 44,44 C 48,50 58,48 56,40" fill="none" stroke="#e0c8ff" stroke-width="3" stroke-linecap="round" opacity="0.8"/>'
    b += '<path d="M 36,34 C 40,30 46,30 48,32" fill="none" stroke="#ffffff" stroke-width="2.5" stroke-linecap="round" opacity="0.6"/>'
    b += '<path d="M 26,70 L 64,70 M 34,76 L 56,76" stroke="#7a4ac8" stroke-width="3.5" stroke-linecap="round" opacity="0.8"/>'
    write("pickups/Fog", 90, 90, defs, b)

    # flying speed token: winged coin with a lightning bolt
    p = "o"
    gd, gb = glow_ring(p, "#ffd23a", "#fff3b0")
    defs = gd + lin(f"{p}coin", [(0, "#fff3a0"), (0.5, "#ffc928"), (1, "#d08a00")], 0.2, 0, 0.8, 1)
    defs += lin(f"{p}wing", [(0, "#ffffff"), (1, "#bfe6ff")])
    wing = "M 24,42 C 14,34 6,34 2,30 C 6,42 10,46 16,48 C 10,50 8,52 6,56 C 12,56 18,54 24,52 Z"
    b = gb + f'<path d="{wing}" fill="url(#{p}wing)" stroke="#2a5a8a" stroke-width="2.5" stroke-linejoin="round"/>'
    b += f'<path d="{wing}" fill="url(#{p}wing)" stroke="#2a5a8a" stroke-width="2.5" stroke-linejoin="round" transform="translate(90,0) scale(-1,1)"/>'
    b += f'<circle cx="45" cy="45" r="24" fill="url(#{p}coin)" stroke="#6a4200" stroke-width="3.5"/>'
    b += '<circle cx="45" cy="45" r="18.5" fill="none" stroke="#fff3a0" stroke-width="2"/>'
    b += '<path d="M 49,27 L 36,47 L 44,47 L 40,63 L 55,41 L 47,41 L 52,27 Z" fill="#ffffff" stroke="#8a4a00" stroke-width="2.4" stroke-linejoin="round"/>'
    b += '<ellipse cx="37" cy="34" rx="7" ry="4" fill="#ffffff" opacity="0.6" transform="rotate(-30 37 34)"/>'
    write("pickups/SpeedOptical", 90, 90, defs, b)

    # stone power-up: rock with sparkle
    p = "r"
    gd, gb = glow_ring(p, "#ff9a2a", "#ffe0a0")
    rd, rb = rock(p, 45, 47, 1.15, "#b8b0a6", "#7a7068", "#4a423c", "#2a2420")
    b = gb + rb
    b += f'<path d="{star_path(66, 26, 9, 2.6, 4)}" fill="#ffffff" stroke="#ffd23a" stroke-width="1.2"/>'
    b += f'<path d="{star_path(24, 62, 5, 1.6, 4)}" fill="#ffffff" stroke="#ffd23a" stroke-width="1"/>'
    write("pickups/StonePower", 90, 90, gd + rd, b)

    # thrown rocks
    rd, rb = rock("t", 25, 23, 0.82, "#b8b0a6", "#7a7068", "#4a423c", "#2a2420")
    write("pickups/Stone", 50, 45, rd, rb)
    sd = rad("ice", [(0, "#ffffff"), (0.6, "#e2f3ff"), (1, "#9ccaf0")], 0.38, 0.32, 0.7)
    sb = '<path d="M 7,26 C 4,14 14,5 25,5 C 37,5 46,13 44,25 C 43,35 35,41 25,41 C 14,41 8,35 7,26 Z" fill="url(#ice)" stroke="#3a6a9a" stroke-width="3" stroke-linejoin="round"/>'
    sb += '<path d="M 13,30 C 18,34 24,35 30,34 M 32,14 L 36,18 M 20,22 L 23,24" fill="none" stroke="#a8cdee" stroke-width="2" stroke-linecap="round"/>'
    sb += '<ellipse cx="18" cy="15" rx="6" ry="3.5" fill="#ffffff" transform="rotate(-30 18 15)"/>'
    sb += '<path d="M 36,9 L 40,3 L 42,10 Z" fill="#d8f0ff" stroke="#3a6a9a" stroke-width="1.5" stroke-linejoin="round"/>'
    write("pickups/StoneL4", 50, 45, sd, sb)


def rock(p, cx, cy, s, light, base, dark, line):
    defs = rad(f"{p}rock", [(0, light), (0.6, base), (1, dark)], 0.38, 0.3, 0.75)
    shape = "M -22,6 C -26,-4 -18,-16 -6,-18 C 4,-22 16,-16 22,-8 C 28,0 24,14 14,18 C 2,22 -14,20 -22,6 Z"
    b = f'<g transform="translate({cx},{cy}) scale({s})">'
    b += f'<path d="{shape}" fill="url(#{p}rock)" stroke="{line}" stroke-width="3" stroke-linejoin="round"/>'
    b += f'<path d="M -8,-10 L -2,-2 L 8,-6 M -2,-2 L -4,8 M 10,4 L 16,8" fill="none" stroke="{dark}" stroke-width="1.8" stroke-linecap="round"/>'
    b += '<path d="M -16,-4 C -14,-10 -8,-14 -2,-14" fill="none" stroke="#ffffff" stroke-width="2.5" stroke-linecap="round" opacity="0.55"/>'
    b += f'<ellipse cx="8" cy="12" rx="8" ry="3" fill="{dark}" opacity="0.35"/>'
    b += '</g>'
    return defs, b


# ---------------------------------------------------------------- assembly


def shadow():
    defs = rad("sh", [(0, "#000000", 0.5), (0.6, "#000000", 0.3), (1, "#000000", 0)])
    write("cars/Shadow", 260, 40, defs, '<ellipse cx="130" cy="20" rx="130" ry="20" fill="url(#sh)"/>')


def podium(rel, body_defs, body):
    """Car body with both wheels and a ground shadow, 300 x 170."""
    wd, wb = wheel("w")
    sh = rad("psh", [(0, "#000000", 0.45), (1, "#000000", 0)])
    out = '<ellipse cx="150" cy="150" rx="140" ry="14" fill="url(#psh)"/>'
    out += f'<g transform="translate(15,6)">' + wheel_well("c")
    # wheels go under the body so the arches overlap their tops
    for x in WHEEL_X:
        out += f'<g transform="translate({x},{WHEEL_Y}) rotate({x})">{wb}</g>'
    out += body + "</g>"
    write(rel, 300, 170, body_defs + "\n" + wd + "\n" + sh, out)


def main():
    for name, c in DRIVER_COLOURS.items():
        d, b = rally_car("c", c)
        write(f"cars/Car_{name}", 270, 130, d, wheel_well("c") + b)
        podium(f"cars/WinCar_{name}", d, b)
    for name, fn in CANDIDATES.items():
        d, b = fn("c")
        write(f"cars/{name}", 270, 130, d, wheel_well("c") + b)
        podium(f"Images/WinCar/{name}", d, b)
    wd, wb = wheel("w")
    write("cars/Wheel", 80, 80, wd, f'<g transform="translate(40,40)">{wb}</g>')
    shadow()
    for name in DRIVERS:
        look, c = driver_look(name)
        portrait(f"portraits/{name}", "p", look, c["base"], c["outline"], c["light"], c["base"])
    for name in CANDIDATE_LOOKS:
        look = candidate_look(name)
        t = look["theme"]
        portrait(f"Images/PlayingImage/{name}", "p", look, t["base"], t["outline"], t["light"], t["base"])
        election_picture(name)
    for i, o in enumerate(OPPONENTS, 1):
        helmet_avatar(i, o)
    for n in (1, 2, 3):
        medal(n)
    fx_all()
    pickups()


if __name__ == "__main__":
    main()
