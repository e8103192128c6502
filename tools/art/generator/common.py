import math, random, os
from fontTools.ttLib import TTFont
from fontTools.pens.svgPathPen import SVGPathPen
from fontTools.pens.transformPen import TransformPen

ROOT = '/work/main/tools/art'

def svg(w, h, body, defs=''):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">\n'
            f'<defs>{defs}</defs>\n{body}\n</svg>\n')

def write(rel, w, h, body, defs=''):
    p = os.path.join(ROOT, rel)
    os.makedirs(os.path.dirname(p), exist_ok=True)
    with open(p, 'w') as f:
        f.write(svg(w, h, body, defs))

def stops(st):
    out = []
    for s in st:
        if len(s) == 2:
            out.append(f'<stop offset="{s[0]}" stop-color="{s[1]}"/>')
        else:
            out.append(f'<stop offset="{s[0]}" stop-color="{s[1]}" stop-opacity="{s[2]}"/>')
    return ''.join(out)

def lg(id, st, x1=0, y1=0, x2=0, y2=1, user=False, extra=''):
    u = ' gradientUnits="userSpaceOnUse"' if user else ''
    return f'<linearGradient id="{id}" x1="{x1}" y1="{y1}" x2="{x2}" y2="{y2}"{u}{extra}>{stops(st)}</linearGradient>'

def rg(id, st, cx=0.5, cy=0.5, r=0.5, user=False, fx=None, fy=None):
    u = ' gradientUnits="userSpaceOnUse"' if user else ''
    f = ''
    if fx is not None: f += f' fx="{fx}" fy="{fy}"'
    return f'<radialGradient id="{id}" cx="{cx}" cy="{cy}" r="{r}"{f}{u}>{stops(st)}</radialGradient>'

def f2(v):
    return f'{v:.1f}'.rstrip('0').rstrip('.') if isinstance(v, float) else str(v)

def poly(pts):
    return 'M' + ' L'.join(f'{f2(float(x))},{f2(float(y))}' for x, y in pts) + ' Z'

def periodic(W, terms, x):
    """Sum of sines whose periods divide W, so the curve is seamless at x=0 and x=W."""
    return sum(a * math.sin(2 * math.pi * k * x / W + ph) for a, k, ph in terms)

def hill_path(W, base, terms, bottom, step=8, x0=0):
    pts = [(x0, bottom)]
    x = 0
    while x <= W:
        pts.append((x0 + x, base - periodic(W, terms, x)))
        x += step
    pts.append((x0 + W, base - periodic(W, terms, W)))
    pts.append((x0 + W, bottom))
    return poly(pts)

def wrap(W, x, half, fn):
    """Emit fn at x, and again shifted by the tile width when it crosses an edge."""
    out = fn(x)
    if x + half > W: out += fn(x - W)
    if x - half < 0: out += fn(x + W)
    return out

def rrect(x, y, w, h, r, **a):
    return f'<rect x="{f2(x)}" y="{f2(y)}" width="{f2(w)}" height="{f2(h)}" rx="{f2(r)}" ry="{f2(r)}"{attrs(a)}/>'

def rect(x, y, w, h, **a):
    return f'<rect x="{f2(x)}" y="{f2(y)}" width="{f2(w)}" height="{f2(h)}"{attrs(a)}/>'

def circ(cx, cy, r, **a):
    return f'<circle cx="{f2(cx)}" cy="{f2(cy)}" r="{f2(r)}"{attrs(a)}/>'

def ell(cx, cy, rx, ry, **a):
    return f'<ellipse cx="{f2(cx)}" cy="{f2(cy)}" rx="{f2(rx)}" ry="{f2(ry)}"{attrs(a)}/>'

def path(d, **a):
    return f'<path d="{d}"{attrs(a)}/>'

def g(body, **a):
    return f'<g{attrs(a)}>{body}</g>'

def attrs(a):
    s = ''
    for k, v in a.items():
        k = k.rstrip('_').replace('_', '-')
        s += f' {k}="{f2(v) if isinstance(v, float) else v}"'
    return s

def cloud(cx, cy, s, fill='#fff', shade='#dbe9f7', line='#9fb8d6', lw=6, op=1.0):
    """Puffy cartoon cloud: outlined union of circles with a flat-ish bottom and a shaded belly."""
    blobs = [(-0.9, 0.15, 0.45), (-0.45, -0.2, 0.6), (0.15, -0.38, 0.72), (0.7, -0.1, 0.55), (1.05, 0.18, 0.38)]
    o = ''
    for bx, by, br in blobs:
        o += circ(cx + bx * s, cy + by * s, br * s + lw, fill=line)
    o += rrect(cx - 1.3 * s - lw, cy + 0.05 * s - lw, 2.75 * s + 2 * lw, 0.5 * s + 2 * lw, 0.25 * s + lw, fill=line)
    for bx, by, br in blobs:
        o += circ(cx + bx * s, cy + by * s, br * s, fill=shade)
    o += rrect(cx - 1.3 * s, cy + 0.05 * s, 2.75 * s, 0.5 * s, 0.25 * s, fill=shade)
    for bx, by, br in blobs:
        o += circ(cx + bx * s - 0.06 * s, cy + by * s - 0.1 * s, br * s * 0.86, fill=fill)
    return g(o, opacity=op) if op < 1 else o

def star(cx, cy, ro, ri, n=5, rot=-90):
    pts = []
    for i in range(2 * n):
        r = ro if i % 2 == 0 else ri
        a = math.radians(rot + i * 180 / n)
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return poly(pts)

def sparkle(cx, cy, r):
    return star(cx, cy, r, r * 0.28, 4, -90)

# --- glyph outlines from the game font, so text bakes the same on every machine ---
_font = None
def _f():
    global _font
    if _font is None:
        _font = TTFont('/work/main/src/Trackvolt.Game/assets/fonts/Game.ttf')
    return _font

def text_d(s, size, x, y, spacing=0.0, skew=0.0, anchor='start'):
    """SVG path data for string s with baseline at y; skew > 0 leans letters right."""
    f = _f()
    gs = f.getGlyphSet()
    cmap = f.getBestCmap()
    upm = f['head'].unitsPerEm
    sc = size / upm
    hm = f['hmtx']
    names = [cmap[ord(c)] for c in s]
    total = sum(hm[n][0] * sc for n in names) + spacing * (len(s) - 1)
    if anchor == 'middle': x -= total / 2
    elif anchor == 'end': x -= total
    ds = []
    cx = x
    for n in names:
        pen = SVGPathPen(gs, ntos=lambda v: f'{v:.1f}')
        tp = TransformPen(pen, (sc, 0, -sc * skew, -sc, cx, y))
        gs[n].draw(tp)
        ds.append(pen.getCommands())
        cx += hm[n][0] * sc + spacing
    return ' '.join(ds)

def text_w(s, size, spacing=0.0):
    f = _f(); cmap = f.getBestCmap(); hm = f['hmtx']; sc = size / f['head'].unitsPerEm
    return sum(hm[cmap[ord(c)]][0] * sc for c in s) + spacing * (len(s) - 1)
