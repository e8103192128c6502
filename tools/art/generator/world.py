from common import *

def hp(W, base, terms, bottom=1100, step=8, pad=24):
    pts = [(-pad, bottom)]
    x = -pad
    while x <= W + pad:
        pts.append((x, base - periodic(W, terms, x)))
        x += step
    pts.append((W + pad, base - periodic(W, terms, W + pad)))
    pts.append((W + pad, bottom))
    return poly(pts)

def wrapped_profile(W, feats, x):
    """Height at x from trapezoid features (centre, half_top, half_base, height) measured with wrap-around."""
    h = 0
    for c, ht, hb, hh in feats:
        d = abs(x - c) % W
        d = min(d, W - d)
        if d <= ht: v = hh
        elif d <= hb: v = hh * (1 - (d - ht) / (hb - ht))
        else: v = 0
        h = max(h, v)
    return h

def profile_path(W, base, feats, bottom=1100, step=4, pad=24):
    pts = [(-pad, bottom)]
    x = -pad
    while x <= W + pad:
        pts.append((x, base - wrapped_profile(W, feats, x)))
        x += step
    pts.append((W + pad, bottom))
    return poly(pts)

def tree(x, y, s, leaf='#5cc94a', dark='#3c8f33', line='#2a6a26', trunk='#8a5a32'):
    o = rrect(x - 0.12 * s, y - 0.9 * s, 0.24 * s, 0.9 * s, 0.06 * s, fill=trunk, stroke='#5a3a1e', stroke_width=max(2, 0.05 * s))
    blobs = [(0, -1.35, 0.55), (-0.38, -1.0, 0.42), (0.4, -1.02, 0.42)]
    for bx, by, br in blobs:
        o += circ(x + bx * s, y + by * s, br * s + 0.06 * s, fill=line)
    for bx, by, br in blobs:
        o += circ(x + bx * s, y + by * s, br * s, fill=dark)
    for bx, by, br in blobs:
        o += circ(x + bx * s - 0.07 * s, y + by * s - 0.08 * s, br * s * 0.78, fill=leaf)
    o += circ(x - 0.2 * s, y - 1.55 * s, 0.12 * s, fill='#ffffff', opacity=0.35)
    return o

def pine(x, y, s, col='#2f8f5a', dark='#1f6a43', snow=None):
    o = rect(x - 0.07 * s, y - 0.3 * s, 0.14 * s, 0.3 * s, fill='#6b4424')
    for i, (w, yy) in enumerate([(0.55, -0.25), (0.45, -0.6), (0.33, -0.92)]):
        d = poly([(x - w * s, y + yy * s), (x + w * s, y + yy * s), (x, y + (yy - 0.55) * s)])
        o += path(d, fill=col, stroke=dark, stroke_width=max(2, 0.04 * s), stroke_linejoin='round')
        if snow:
            d2 = poly([(x - w * 0.55 * s, y + (yy - 0.25) * s), (x + w * 0.55 * s, y + (yy - 0.25) * s), (x, y + (yy - 0.55) * s)])
            o += path(d2, fill=snow)
    return o

# ---------------------------------------------------------------- level palettes
SKIES = {
    0: [(0, '#2f93ea'), (0.55, '#8fd3ff'), (1, '#e4f7ff')],
    1: [(0, '#f2643c'), (0.45, '#ff9e55'), (0.8, '#ffd38a'), (1, '#fff0c4')],
    2: [(0, '#05071f'), (0.5, '#1b1147'), (0.85, '#4a1a6b'), (1, '#7a2a7e')],
    3: [(0, '#3d8df0'), (0.6, '#a9d4ff'), (1, '#eef7ff')],
}

def sky_rect(W, H, lvl, id='sky'):
    return lg(id, SKIES[lvl]), rect(0, 0, W, H, fill=f'url(#{id})')

# ---------------------------------------------------------------- backgrounds
def bg0(W=2048, H=1024):
    R = random.Random(10)
    d, b = sky_rect(W, H, 0)
    d += lg('far', [(0, '#a9cdea'), (1, '#cfe6f5')]) + lg('mid', [(0, '#8ed56f'), (1, '#5fae4c')]) + lg('near', [(0, '#6cc54f'), (1, '#3f9a3a')])
    for i in range(6):
        x = R.uniform(0, W); y = R.uniform(80, 330); s = R.uniform(50, 90)
        b += wrap(W, x, 1.5 * s + 10, lambda xx: cloud(xx, y, s, op=0.9))
    # far mountains with snow caps
    terms = [(70, 3, 0.3), (40, 5, 1.2), (22, 9, 2.0)]
    b += path(hp(W, 560, terms), fill='url(#far)', stroke='#86aed0', stroke_width=5, stroke_linejoin='round')
    d += '<clipPath id="mt">' + path(hp(W, 560, terms)) + '</clipPath>'
    b += g(path(hp(W, 500, [(14, 6, 0.5), (8, 17, 1.3)], bottom=-50), fill='#ffffff') + path(hp(W, 500, [(14, 6, 0.5), (8, 17, 1.3)], bottom=-50), fill='none', stroke='#c9dcef', stroke_width=5), clip_path='url(#mt)')
    b += path(hp(W, 620, [(45, 4, 2.1), (25, 7, 0.4), (12, 13, 1.0)]), fill='url(#mid)', stroke='#4d9a40', stroke_width=6, stroke_linejoin='round')
    for i in range(14):
        x = R.uniform(0, W); base = 620 - periodic(W, [(45, 4, 2.1), (25, 7, 0.4), (12, 13, 1.0)], x) + 30
        s = R.uniform(45, 70)
        b += wrap(W, x, s, lambda xx: tree(xx, base, s, leaf='#72c95a', dark='#4d9f3f', line='#3a7f33'))
    nt = [(35, 2, 0.7), (30, 5, 2.6), (10, 11, 0.2)]
    b += path(hp(W, 790, nt), fill='url(#near)', stroke='#2f7f2c', stroke_width=7, stroke_linejoin='round')
    for i in range(9):
        x = R.uniform(0, W); base = 790 - periodic(W, nt, x) + 40
        s = R.uniform(80, 110)
        b += wrap(W, x, s, lambda xx: tree(xx, base, s))
    # meadow flowers on the near hill
    for i in range(70):
        x = R.uniform(0, W); y = 790 - periodic(W, nt, x) + R.uniform(60, 220)
        c = R.choice(['#fff36b', '#ffffff', '#ff8fb8'])
        b += wrap(W, x, 8, lambda xx: circ(xx, y, 5, fill=c, stroke='#3f9a3a', stroke_width=1.5))
    b += path(hp(W, 930, [(18, 3, 1.0), (10, 8, 2.2)]), fill='#47a83c')
    return d, b

def bg1(W=2048, H=1024):
    R = random.Random(11)
    d, b = sky_rect(W, H, 1)
    d += lg('m1', [(0, '#d98a7a'), (1, '#e9b08f')]) + lg('m2', [(0, '#e0703c'), (0.6, '#c4502c'), (1, '#a8412a')]) + lg('dune', [(0, '#ffd98a'), (1, '#f0b45c')])
    d += rg('sunglow', [(0, '#fff6c8', 0.9), (1, '#fff6c8', 0)])
    b += ell(W * 0.5, 560, 900, 260, fill='url(#sunglow)')
    for i in range(8):
        x = R.uniform(0, W); y = R.uniform(70, 300); w = R.uniform(160, 320)
        b += wrap(W, x, w, lambda xx: rrect(xx - w / 2, y, w, 16, 8, fill='#fff3d6', opacity=0.55) + rrect(xx - w / 2 + 40, y + 20, w * 0.6, 12, 6, fill='#ffe2b8', opacity=0.5))
    feats = [(R.uniform(0, W), R.uniform(50, 140), 0, R.uniform(150, 260)) for _ in range(7)]
    feats = [(c, ht, ht + R.uniform(40, 90), hh) for c, ht, _, hh in feats]
    b += path(profile_path(W, 640, feats), fill='url(#m1)', stroke='#b26a62', stroke_width=5, stroke_linejoin='round')
    feats2 = [(R.uniform(0, W), R.uniform(40, 110), 0, R.uniform(260, 420)) for _ in range(6)]
    feats2 = [(c, ht, ht + R.uniform(30, 60), hh) for c, ht, _, hh in feats2]
    b += path(profile_path(W, 880, feats2), fill='url(#m2)', stroke='#7e2f1e', stroke_width=7, stroke_linejoin='round')
    # strata lines on the red buttes
    for k in range(1, 6):
        yy = 840 - k * 48
        pts = []
        segs = ''
        x = 0
        while x < W:
            h = wrapped_profile(W, feats2, x)
            if 880 - h < yy - 6:
                x0 = x
                while x < W and 880 - wrapped_profile(W, feats2, x) < yy - 6: x += 4
                segs += path(f'M{x0 + 10},{yy} L{x - 10},{yy}', stroke='#9c3d24', stroke_width=5, stroke_linecap='round', opacity=0.6)
            x += 4
        b += segs
    # balanced rock arch
    dt = [(30, 3, 0.5), (18, 7, 1.9), (8, 15, 0.3)]
    b += path(hp(W, 850, dt), fill='url(#dune)', stroke='#c98a3c', stroke_width=6, stroke_linejoin='round')
    for i in range(8):
        x = R.uniform(0, W); base = 850 - periodic(W, dt, x) + R.uniform(30, 80); s = R.uniform(60, 100)
        b += wrap(W, x, s * 0.6, lambda xx: cactus(xx, base, s))
    b += path(hp(W, 960, [(12, 4, 0.2), (8, 9, 1.5)]), fill='#f0b45c')
    return d, b

def cactus(x, y, s, col='#4fae5a', dark='#2f7a3c'):
    sw = max(2.5, s * 0.05)
    o = ''
    arms = [f'M{x - 0.08 * s},{y - 0.45 * s} L{x - 0.32 * s},{y - 0.45 * s} L{x - 0.32 * s},{y - 0.8 * s}',
            f'M{x + 0.08 * s},{y - 0.6 * s} L{x + 0.3 * s},{y - 0.6 * s} L{x + 0.3 * s},{y - 0.95 * s}']
    for a in arms:
        o += path(a, fill='none', stroke=dark, stroke_width=0.2 * s + 2 * sw, stroke_linecap='round', stroke_linejoin='round')
    o += path(f'M{x},{y} L{x},{y - 1.2 * s}', stroke=dark, stroke_width=0.3 * s + 2 * sw, stroke_linecap='round')
    for a in arms:
        o += path(a, fill='none', stroke=col, stroke_width=0.2 * s, stroke_linecap='round', stroke_linejoin='round')
    o += path(f'M{x},{y} L{x},{y - 1.2 * s}', stroke=col, stroke_width=0.3 * s, stroke_linecap='round')
    o += path(f'M{x - 0.05 * s},{y - 0.1 * s} L{x - 0.05 * s},{y - 1.15 * s}', stroke='#8fdc84', stroke_width=0.06 * s, stroke_linecap='round')
    return o

def skyline(W, R, base, hmin, hmax, wmin, wmax, body, line, win, neon, lit=0.5, antenna=True):
    ws = []
    tot = 0
    while tot < W:
        w = R.uniform(wmin, wmax); ws.append(w); tot += w
    ws = [w * W / tot for w in ws]
    o = ''
    x = 0
    for w in ws:
        gap = R.uniform(4, 18)
        bx, bw = x + gap / 2, w - gap
        h = R.uniform(hmin, hmax)
        top = base - h
        kind = R.random()
        shape = f'M{bx:.1f},{base + 200} L{bx:.1f},{top:.1f} L{bx + bw:.1f},{top:.1f} L{bx + bw:.1f},{base + 200} Z'
        if kind < 0.25:
            shape = f'M{bx:.1f},{base + 200} L{bx:.1f},{top + 30:.1f} L{bx + bw / 2:.1f},{top - 20:.1f} L{bx + bw:.1f},{top + 30:.1f} L{bx + bw:.1f},{base + 200} Z'
        o += path(shape, fill=body, stroke=line, stroke_width=4, stroke_linejoin='round')
        if neon and R.random() < 0.6:
            nc = R.choice(neon)
            o += path(shape, fill='none', stroke=nc, stroke_width=3, opacity=0.85)
        if win:
            cols = max(1, int(bw // 22)); rows = int((base - top - 40) // 30)
            cw = bw / cols
            for r in range(rows):
                for c in range(cols):
                    if R.random() < lit:
                        wc = R.choice(win)
                        o += rect(bx + c * cw + cw * 0.25, top + 40 + r * 30, cw * 0.5, 14, fill=wc, opacity=0.9)
        if antenna and R.random() < 0.3:
            o += path(f'M{bx + bw / 2:.1f},{top - (20 if kind < 0.25 else 0):.1f} l0,-50', stroke=line, stroke_width=4)
            o += circ(bx + bw / 2, top - (20 if kind < 0.25 else 0) - 52, 6, fill='#ff4060')
        x += w
    return o

def bg2(W=2048, H=1024):
    R = random.Random(12)
    d, b = sky_rect(W, H, 2)
    d += rg('glow', [(0, '#ff4fd8', 0.55), (1, '#ff4fd8', 0)])
    for i in range(160):
        x = R.uniform(0, W); y = R.uniform(0, 600); r = R.uniform(1.2, 3.2)
        b += wrap(W, x, r, lambda xx: circ(xx, y, r, fill='#ffffff', opacity=R.uniform(0.4, 1)))
    for i in range(14):
        x = R.uniform(0, W); y = R.uniform(20, 500); r = R.uniform(8, 14)
        b += wrap(W, x, r, lambda xx: path(sparkle(xx, y, r), fill='#fff8c8'))
    b += ell(W / 2, 900, 1400, 380, fill='url(#glow)')
    b += ell(0, 880, 500, 300, fill='url(#glow)') + ell(W, 880, 500, 300, fill='url(#glow)')
    b += skyline(W, R, 820, 200, 460, 70, 150, '#2b2460', '#1e1848', ['#5a4fa0'], None, lit=0.35, antenna=True)
    b += skyline(W, R, 930, 140, 380, 90, 190, '#16122f', '#0b0920', ['#ffd75a', '#ffb84a', '#7ff3ff'], ['#ff4fd8', '#3ff0ff', '#b066ff'], lit=0.45)
    b += rect(0, 925, W, 120, fill='#0d0b22')
    for i in range(0, W, 64):
        b += rect(i + 8, 950, 40, 6, fill='#ffd75a', opacity=0.8)
    b += rect(0, 924, W, 4, fill='#3ff0ff', opacity=0.8)
    return d, b

def capitol(x, y, s, body='#ffffff', shade='#d7e3f2', line='#7f93b5', dome='#f4f7fb'):
    """Domed civic hall: stepped base, colonnade, drum and dome with lantern and flag."""
    o = ''
    sw = max(2, 0.012 * s)
    L = dict(stroke=line, stroke_width=sw, stroke_linejoin='round')
    o += rect(x - 1.0 * s, y - 0.12 * s, 2.0 * s, 0.12 * s, fill=shade, **L)
    o += rect(x - 0.92 * s, y - 0.45 * s, 1.84 * s, 0.33 * s, fill=body, **L)
    for i in range(13):
        cx = x - 0.84 * s + i * 0.14 * s
        o += rect(cx - 0.025 * s, y - 0.42 * s, 0.05 * s, 0.28 * s, fill=shade)
    o += path(poly([(x - 0.96 * s, y - 0.45 * s), (x + 0.96 * s, y - 0.45 * s), (x + 0.9 * s, y - 0.52 * s), (x - 0.9 * s, y - 0.52 * s)]), fill=body, **L)
    o += path(poly([(x - 0.3 * s, y - 0.52 * s), (x + 0.3 * s, y - 0.52 * s), (x, y - 0.68 * s)]), fill=body, **L)
    o += rect(x - 0.34 * s, y - 0.86 * s, 0.68 * s, 0.2 * s, fill=body, **L)
    for i in range(9):
        cx = x - 0.3 * s + i * 0.075 * s
        o += rect(cx - 0.012 * s, y - 0.84 * s, 0.024 * s, 0.16 * s, fill=shade)
    o += path(f'M{x - 0.3 * s},{y - 0.86 * s} A{0.3 * s},{0.3 * s} 0 0 1 {x + 0.3 * s},{y - 0.86 * s} Z', fill=dome, **L)
    o += path(f'M{x - 0.1 * s},{y - 0.88 * s} A{0.3 * s},{0.3 * s} 0 0 1 {x + 0.02 * s},{y - 1.15 * s}', fill='none', stroke=shade, stroke_width=0.03 * s)
    o += rect(x - 0.05 * s, y - 1.26 * s, 0.1 * s, 0.1 * s, fill=body, **L)
    o += path(f'M{x},{y - 1.26 * s} L{x},{y - 1.48 * s}', stroke=line, stroke_width=sw * 1.2)
    o += flag(x, y - 1.48 * s, 0.16 * s)
    return o

def flag(x, y, s, wave=True):
    """Small stars-and-stripes style pennant hung from (x,y) to the right."""
    o = ''
    h = s * 0.62
    for i in range(5):
        c = '#e03040' if i % 2 == 0 else '#ffffff'
        yy = y + i * h / 5
        o += path(f'M{x},{yy} Q{x + s * 0.5},{yy - s * 0.08} {x + s},{yy + s * 0.02} L{x + s},{yy + h / 5 + s * 0.02} Q{x + s * 0.5},{yy + h / 5 - s * 0.08} {x},{yy + h / 5} Z', fill=c)
    o += rect(x, y, s * 0.42, h * 0.55, fill='#1f3f9a')
    o += circ(x + s * 0.21, y + h * 0.27, s * 0.07, fill='#ffffff')
    o += path(f'M{x},{y} Q{x + s * 0.5},{y - s * 0.08} {x + s},{y + s * 0.02} L{x + s},{y + h + s * 0.02} Q{x + s * 0.5},{y + h - s * 0.08} {x},{y + h} Z', fill='none', stroke='#24306a', stroke_width=max(1.5, s * 0.04))
    return o

def bunting(x1, y1, x2, y2, sag, n, size, cols=('#e03040', '#ffffff', '#1f4fc0')):
    o = path(f'M{x1},{y1} Q{(x1 + x2) / 2},{(y1 + y2) / 2 + sag * 2} {x2},{y2}', fill='none', stroke='#33406e', stroke_width=3)
    for i in range(n):
        t = (i + 0.5) / n
        x = (1 - t) ** 2 * x1 + 2 * (1 - t) * t * (x1 + x2) / 2 + t * t * x2
        y = (1 - t) ** 2 * y1 + 2 * (1 - t) * t * ((y1 + y2) / 2 + sag * 2) + t * t * y2
        c = cols[i % len(cols)]
        o += path(poly([(x - size / 2, y), (x + size / 2, y), (x, y + size * 1.1)]), fill=c, stroke='#33406e', stroke_width=2, stroke_linejoin='round')
    return o

def bg3(W=2048, H=1024):
    R = random.Random(13)
    d, b = sky_rect(W, H, 3)
    d += lg('far3', [(0, '#b8cdea'), (1, '#d9e6f6')]) + lg('snow', [(0, '#ffffff'), (1, '#dce9f8')]) + lg('dome', [(0, '#ffffff'), (1, '#dfe8f5')], 0, 0, 1, 0)
    for i in range(6):
        x = R.uniform(0, W); y = R.uniform(70, 300); s = R.uniform(50, 85)
        b += wrap(W, x, 1.5 * s + 10, lambda xx: cloud(xx, y, s, op=0.92))
    # far city line with an obelisk
    far = skyline(W, random.Random(5), 720, 60, 180, 80, 160, '#b3c6e4', '#9fb4d6', None, None, antenna=False)
    b += far
    for ox in (360, 1460):
        b += path(poly([(ox - 26, 720), (ox + 26, 720), (ox + 16, 380), (ox, 350), (ox - 16, 380)]), fill='#e8eef8', stroke='#9fb4d6', stroke_width=5, stroke_linejoin='round')
    b += path(hp(W, 735, [(10, 3, 0.3), (6, 7, 1.1)]), fill='#c9d9ee')
    for cx in (720, 1760):
        b += capitol(cx, 780, 300)
    # trees with snow between
    for i in range(12):
        x = R.uniform(0, W); s = R.uniform(60, 90)
        if any(abs(x - c) < 330 for c in (720, 1760)): continue
        b += wrap(W, x, s * 0.6, lambda xx: pine(xx, 800, s, snow='#ffffff'))
    b += path(hp(W, 800, [(8, 4, 0.3), (5, 11, 2.0)]), fill='url(#snow)', stroke='#b9cde6', stroke_width=5)
    # flag poles with bunting between them; pole spacing divides the tile width
    n = 8
    sp = W / n
    for i in range(n):
        px = sp * i + sp / 2
        b += path(f'M{px},{1000} L{px},{610}', stroke='#c9a64a', stroke_width=7, stroke_linecap='round') + circ(px, 606, 8, fill='#ffd54a', stroke='#a8842a', stroke_width=2)
        b += flag(px + 3, 614, 70)
    for i in range(n):
        px = sp * i + sp / 2
        b += bunting(px, 700, px + sp, 700, 45, 9, 22)
    b += bunting(-sp / 2, 700, sp / 2, 700, 45, 9, 22)
    b += path(hp(W, 930, [(8, 4, 1.3), (4, 9, 0.5)]), fill='#f2f7ff', stroke='#c6d7ee', stroke_width=4)
    return d, b

# ---------------------------------------------------------------- sky bands and sky pictures
def skyband(lvl, W=1024, H=256):
    R = random.Random(20 + lvl)
    d, b = '', ''
    if lvl == 0:
        for i in range(5):
            x = R.uniform(0, W); y = R.uniform(110, 160); s = R.uniform(38, 60)
            b += wrap(W, x, 1.5 * s + 8, lambda xx: cloud(xx, y, s))
        b = g(b, opacity=0.85)
    elif lvl == 1:
        for i in range(9):
            x = R.uniform(0, W); y = R.uniform(40, 210); w = R.uniform(120, 260)
            b += wrap(W, x, w / 2 + 40, lambda xx: rrect(xx - w / 2, y, w, 18, 9, fill='#fff1d0') + rrect(xx - w / 2 + 30, y + 12, w * 0.55, 14, 7, fill='#ffd9b0'))
        b = g(b, opacity=0.6)
    elif lvl == 2:
        for i in range(90):
            x = R.uniform(0, W); y = R.uniform(6, 250); r = R.uniform(1, 2.6)
            b += wrap(W, x, r, lambda xx: circ(xx, y, r, fill='#ffffff', opacity=R.uniform(0.5, 1)))
        for i in range(8):
            x = R.uniform(0, W); y = R.uniform(20, 230); r = R.uniform(6, 11)
            b += wrap(W, x, r, lambda xx: path(sparkle(xx, y, r), fill='#fff4c0'))
        for i in range(3):
            x = R.uniform(0, W); y = R.uniform(120, 200); s = R.uniform(40, 60)
            b += wrap(W, x, 1.5 * s + 8, lambda xx: cloud(xx, y, s, fill='#6b4d9a', shade='#4d3680', line='#35245e', op=0.55))
        b = g(b, opacity=0.9)
    else:
        for i in range(3):
            x = R.uniform(0, W); y = R.uniform(130, 170); s = R.uniform(40, 55)
            b += wrap(W, x, 1.5 * s + 8, lambda xx: cloud(xx, y, s, op=0.8))
        for i in range(70):
            x = R.uniform(0, W); y = R.uniform(6, 250); r = R.uniform(2, 5)
            b += wrap(W, x, r + 2, lambda xx: circ(xx, y, r, fill='#ffffff', stroke='#c8dcf2', stroke_width=1))
        b = g(b, opacity=0.85)
    return d, b

def sun(cx, cy, r, core='#fff4a0', edge='#ffc83a', line='#f0a020', rays='#fff2a0', ray_op=0.5):
    d = rg('sunc', [(0, '#ffffff'), (0.35, core), (1, edge)], 0.42, 0.4, 0.6)
    o = ''
    for i in range(12):
        a = math.radians(i * 30)
        a2 = math.radians(i * 30 + 9)
        o += path(poly([(cx, cy), (cx + 2.2 * r * math.cos(a), cy + 2.2 * r * math.sin(a)), (cx + 2.2 * r * math.cos(a2), cy + 2.2 * r * math.sin(a2))]), fill=rays, opacity=ray_op)
    o += circ(cx, cy, r * 1.25, fill=core, opacity=0.35)
    o += circ(cx, cy, r, fill='url(#sunc)', stroke=line, stroke_width=6)
    return d, o

def moon(cx, cy, r):
    d = rg('moonc', [(0, '#fffbe6'), (1, '#f0dc9a')], 0.4, 0.4, 0.7) + rg('moonglow', [(0, '#fff3b0', 0.5), (1, '#fff3b0', 0)])
    o = circ(cx, cy, r * 2.2, fill='url(#moonglow)')
    o += circ(cx, cy, r, fill='url(#moonc)', stroke='#c9b26a', stroke_width=5)
    for dx, dy, rr in [(-0.3, -0.2, 0.18), (0.25, 0.15, 0.22), (-0.1, 0.4, 0.12), (0.35, -0.35, 0.1)]:
        o += circ(cx + dx * r, cy + dy * r, rr * r, fill='#e6d08a', opacity=0.8)
    return d, o

def bird(x, y, s, col='#3a4a6a'):
    return path(f'M{x - s},{y} Q{x - s / 2},{y - s * 0.6} {x},{y} Q{x + s / 2},{y - s * 0.6} {x + s},{y}', fill='none', stroke=col, stroke_width=max(2.5, s * 0.18), stroke_linecap='round', stroke_linejoin='round')

def balloon(x, y, r, col, dark):
    o = path(f'M{x},{y + r * 1.15} Q{x - r * 0.3},{y + r * 2} {x + r * 0.1},{y + r * 2.8}', fill='none', stroke='#6b7a99', stroke_width=2.5)
    o += path(f'M{x},{y - r} C{x + r * 1.35},{y - r} {x + r * 0.9},{y + r * 0.9} {x},{y + r * 1.15} C{x - r * 0.9},{y + r * 0.9} {x - r * 1.35},{y - r} {x},{y - r} Z', fill=col, stroke=dark, stroke_width=3.5)
    o += path(poly([(x - 6, y + r * 1.28), (x + 6, y + r * 1.28), (x, y + r * 1.1)]), fill=dark)
    o += ell(x - r * 0.35, y - r * 0.35, r * 0.16, r * 0.28, fill='#ffffff', opacity=0.6)
    return o

def firework_burst(cx, cy, r, col):
    o = ''
    for i in range(16):
        a = math.radians(i * 22.5)
        o += path(f'M{cx + r * 0.25 * math.cos(a):.1f},{cy + r * 0.25 * math.sin(a):.1f} L{cx + r * math.cos(a):.1f},{cy + r * math.sin(a):.1f}', stroke=col, stroke_width=5, stroke_linecap='round')
        o += circ(cx + r * 1.12 * math.cos(a), cy + r * 1.12 * math.sin(a), 4, fill=col)
    o += circ(cx, cy, r * 0.12, fill='#ffffff')
    return o

def sky_side(lvl, side, W=1024, H=512):
    R = random.Random(40 + lvl * 2 + (side == 'R'))
    d, b = '', ''
    if lvl in (0, 3):
        if side == 'L':
            d, s = sun(300, 200, 110)
            b += s + cloud(560, 330, 80) + cloud(160, 380, 55)
        else:
            b += cloud(300, 200, 95) + cloud(720, 320, 70) + cloud(880, 150, 45)
            if lvl == 0:
                for i in range(5):
                    b += bird(520 + i * 55 + R.uniform(-10, 10), 120 + R.uniform(-30, 40), R.uniform(14, 22))
            else:
                for i, (c, dk) in enumerate([('#e03040', '#8f1c28'), ('#ffffff', '#8aa0c8'), ('#2f5fd0', '#17347a'), ('#e03040', '#8f1c28'), ('#2f5fd0', '#17347a')]):
                    b += balloon(480 + i * 70 + R.uniform(-10, 10), 110 + R.uniform(-30, 50), 30, c, dk)
    elif lvl == 1:
        if side == 'L':
            d, s = sun(340, 260, 150, core='#fff0a0', edge='#ff9a3c', line='#e0642a', rays='#ffe6a0', ray_op=0.35)
            b += s
            for i in range(4):
                y = 250 + i * 45; w = 380 - i * 40
                b += rrect(340 - w / 2 + (i % 2) * 60, y, w, 14, 7, fill='#ffd5a8', opacity=0.7)
        else:
            for i in range(5):
                x = R.uniform(100, 900); y = R.uniform(100, 400); w = R.uniform(200, 340)
                b += rrect(x - w / 2, y, w, 20, 10, fill='#fff1d0', opacity=0.75) + rrect(x - w / 2 + 40, y + 16, w * 0.55, 14, 7, fill='#ffcf9e', opacity=0.7)
            for i in range(3):
                b += bird(640 + i * 90, 140 + i * 30, 30, '#5a2a20')
    else:
        if side == 'L':
            d, s = moon(320, 220, 120)
            b += s
        for i in range(40):
            x = R.uniform(20, W - 20); y = R.uniform(20, H - 20); r = R.uniform(1.5, 3.5)
            if side == 'L' and (x - 320) ** 2 + (y - 220) ** 2 < 300 ** 2: continue
            b += circ(x, y, r, fill='#ffffff', opacity=R.uniform(0.5, 1))
        for i in range(6):
            x = R.uniform(40, W - 40); y = R.uniform(40, H - 40)
            if side == 'L' and (x - 320) ** 2 + (y - 220) ** 2 < 300 ** 2: continue
            b += path(sparkle(x, y, R.uniform(8, 14)), fill='#fff4c0')
        if side == 'R':
            # an advertising blimp drifting over the city
            b += ell(560, 240, 220, 80, fill='#c9c3e8', stroke='#4a3f80', stroke_width=6)
            b += ell(540, 215, 160, 30, fill='#ffffff', opacity=0.35)
            b += path(poly([(770, 240), (830, 180), (840, 200), (800, 240), (840, 280), (830, 300)]), fill='#8f86c8', stroke='#4a3f80', stroke_width=5, stroke_linejoin='round')
            b += rrect(500, 305, 100, 34, 12, fill='#4a3f80')
            b += rrect(400, 225, 300, 30, 10, fill='#ff4fd8', opacity=0.9)
            b += rrect(400, 225, 300, 30, 10, fill='none', stroke='#3ff0ff', stroke_width=3)
            b += cloud(240, 420, 60, fill='#6b4d9a', shade='#4d3680', line='#35245e', op=0.6)
        else:
            b += cloud(640, 400, 70, fill='#6b4d9a', shade='#4d3680', line='#35245e', op=0.6)
    return d, b

# ---------------------------------------------------------------- road tiles
def road0(W=380, H=400):
    R = random.Random(30)
    d = lg('soil', [(0, '#b5773f'), (0.5, '#93592c'), (1, '#6e3f1f')]) + lg('grass', [(0, '#9be35a'), (1, '#4fae2f')])
    b = rect(0, 0, W, H, fill='url(#soil)')
    for k, (y, c) in enumerate([(150, '#a06634'), (250, '#854e27'), (340, '#6a3b1c')]):
        b += path(hp(W, y, [(8, 2, k), (5, 5, k * 2)], bottom=H + 30, step=5), fill=c, opacity=0.7)
    for i in range(18):
        x = R.uniform(0, W); y = R.uniform(70, 380); rx = R.uniform(8, 20); ry = rx * R.uniform(0.5, 0.8)
        c = R.choice(['#c99a6b', '#b88a5e', '#d8b186'])
        b += wrap(W, x, rx + 3, lambda xx: ell(xx, y, rx, ry, fill=c, stroke='#5b341a', stroke_width=3) + ell(xx - rx * 0.3, y - ry * 0.35, rx * 0.35, ry * 0.25, fill='#ffffff', opacity=0.35))
    # grass lip with a scalloped fringe; scallop count divides the tile width
    n = 19
    sw = W / n
    fr = f'M-10,0 L{W + 10},0 L{W + 10},26'
    for i in range(n, 0, -1):
        x1 = i * sw; x0 = (i - 1) * sw
        fr += f' Q{x1 - sw * 0.5},{46 + (i % 3) * 4} {x0},{26}'
    fr += ' L-10,26 Z'
    b += path(fr, fill='#3e8f24', transform='translate(0,5)')
    b += path(fr, fill='url(#grass)', stroke='#2f7a1e', stroke_width=3)
    b += rect(0, 0, W, 7, fill='#c8f48a')
    for i in range(n):
        x = i * sw + sw * 0.5
        b += path(f'M{x - 4},12 L{x},4 L{x + 4},12', fill='none', stroke='#7ed34a', stroke_width=2.5, stroke_linecap='round')
    return d, b

def road1(W=380, H=400):
    R = random.Random(31)
    d = lg('sand', [(0, '#ffe3a0'), (1, '#f1bd63')])
    b = rect(0, 0, W, H, fill='#e08a4a')
    bands = [(60, '#f0a862'), (110, '#e48450'), (160, '#d8703e'), (215, '#e99a5a'), (270, '#c95e34'), (330, '#b44e2c'), (380, '#9c4226')]
    for k, (y, c) in enumerate(bands):
        b += path(hp(W, y, [(7, 1, k * 1.3), (4, 3, k * 0.7)], bottom=H + 30, step=5), fill=c, stroke='#8a3a22', stroke_width=2.5)
    for i in range(14):
        x = R.uniform(0, W); y = R.uniform(80, 390); r = R.uniform(6, 14)
        b += wrap(W, x, r + 3, lambda xx: ell(xx, y, r * 1.3, r * 0.8, fill='#f6c48a', stroke='#8a3a22', stroke_width=2.5))
    # fossil spiral and cracks
    b += path('M120,240 a14,14 0 1 1 -14,-14 a9,9 0 1 1 9,9 a5,5 0 1 1 -5,-5', fill='none', stroke='#7a321c', stroke_width=3, opacity=0.7)
    b += path('M300,120 l10,20 l-8,16 l12,22', fill='none', stroke='#7a321c', stroke_width=3, stroke_linecap='round', opacity=0.6)
    b += path(hp(W, 34, [(4, 2, 0.5), (3, 5, 1.0)], bottom=-30, step=5), fill='url(#sand)', stroke='#c98a3c', stroke_width=3)
    b += rect(0, 0, W, 6, fill='#fff3c8')
    for i in range(30):
        x = R.uniform(0, W); y = R.uniform(10, 28)
        b += circ(x, y, 2, fill='#d9a050')
    return d, b

def road2(W=380, H=400):
    R = random.Random(32)
    d = lg('asph', [(0, '#4a4a5e'), (1, '#2a2a3a')]) + lg('conc', [(0, '#5b5878'), (1, '#2e2b48')])
    b = rect(0, 0, W, H, fill='url(#conc)')
    # brick/panel courses; 4 panels per tile keeps it seamless
    for r in range(7):
        y = 60 + r * 50
        off = 0 if r % 2 == 0 else 47.5
        for c in range(-1, 5):
            x = c * 95 + off
            b += rrect(x + 3, y + 3, 89, 44, 5, fill='#45426a' if (r + c) % 3 else '#4d4a74', stroke='#24213f', stroke_width=3)
    for i in range(6):
        x = R.uniform(0, W); y = R.uniform(80, 380)
        b += wrap(W, x, 14, lambda xx: rect(xx - 12, y - 5, 24, 10, fill='#ffd75a', opacity=0.25))
    b += rect(-10, 0, W + 20, 44, fill='url(#asph)', stroke='#17172a', stroke_width=3)
    for i in range(4):
        x = i * 95
        b += rect(x, 44, 47.5, 14, fill='#ffd23a') + rect(x + 47.5, 44, 47.5, 14, fill='#22223a')
    b += rect(-10, 44, W + 20, 14, fill='none', stroke='#14142a', stroke_width=3)
    b += rect(0, 0, W, 5, fill='#3ff0ff', opacity=0.9)
    b += rect(0, 5, W, 3, fill='#ffffff', opacity=0.3)
    for i in range(24):
        x = R.uniform(0, W); y = R.uniform(12, 38)
        b += circ(x, y, R.uniform(1.5, 3), fill='#6a6a80')
    return d, b

def road3(W=380, H=400):
    R = random.Random(33)
    d = lg('stone', [(0, '#e9e3d8'), (1, '#b9b0a0')]) + lg('pave', [(0, '#f4f6fa'), (1, '#c9d2e0')])
    b = rect(0, 0, W, H, fill='#a69c8c')
    for r in range(7):
        y = 58 + r * 50
        off = 0 if r % 2 == 0 else 47.5
        for c in range(-1, 5):
            x = c * 95 + off
            b += rrect(x + 3, y + 3, 89, 44, 6, fill='url(#stone)', stroke='#7d7262', stroke_width=3)
            b += rect(x + 10, y + 8, 40, 5, fill='#ffffff', opacity=0.4)
    # kerb with red and white blocks, 10 per tile
    for i in range(10):
        b += rect(i * 38, 30, 38, 24, fill='#e03040' if i % 2 == 0 else '#ffffff')
    b += rect(-10, 30, W + 20, 24, fill='none', stroke='#6a2a3a', stroke_width=3)
    b += rect(-10, 0, W + 20, 32, fill='url(#pave)', stroke='#8a98b0', stroke_width=3)
    b += rect(0, 0, W, 5, fill='#ffffff')
    # snow lumps on the kerb lip
    for i in range(5):
        x = i * 76 + 38
        b += ell(x, 56, 26, 7, fill='#ffffff', stroke='#c6d7ee', stroke_width=2)
    for i in range(8):
        x = R.uniform(0, W); y = R.uniform(70, 390)
        b += wrap(W, x, 6, lambda xx: path(star(xx, y, 6, 2.5), fill='#ffffff', opacity=0.25))
    return d, b

# ---------------------------------------------------------------- bottom lines and distant roads
def bottom(lvl, W=1024, H=64):
    R = random.Random(50 + lvl)
    if lvl == 0:
        d = lg('bl', [(0, '#6e3f1f'), (1, '#3d2210')])
        b = rect(0, 0, W, H, fill='url(#bl)') + path(hp(W, 14, [(4, 8, 0), (3, 16, 1)], bottom=-20, step=4), fill='#5a3418')
        for i in range(24):
            x = R.uniform(0, W); y = R.uniform(22, 56)
            b += wrap(W, x, 20, lambda xx: path(f'M{xx - 18},{y} q9,-8 18,0 t18,0', fill='none', stroke='#8a5a32', stroke_width=3, stroke_linecap='round'))
        b += rect(0, 58, W, 6, fill='#2a170a')
    elif lvl == 1:
        d = lg('bl', [(0, '#9c4226'), (1, '#5e2414')])
        b = rect(0, 0, W, H, fill='url(#bl)')
        for i in range(16):
            b += rect(i * 64, 22, 40, 8, fill='#c9663a', opacity=0.6)
        b += rect(0, 0, W, 5, fill='#c95e34') + rect(0, 58, W, 6, fill='#3e160c')
    elif lvl == 2:
        d = ''
        b = rect(0, 0, W, H, fill='#1a1a2c')
        for i in range(8):
            b += rrect(i * 128 + 24, 26, 80, 12, 4, fill='#ffd23a')
        b += rect(0, 4, W, 4, fill='#ff4fd8') + rect(0, 56, W, 4, fill='#3ff0ff')
    else:
        d = ''
        b = rect(0, 0, W, H, fill='#1f3f9a') + rect(0, 0, W, 8, fill='#e03040') + rect(0, 56, W, 8, fill='#e03040') + rect(0, 8, W, 4, fill='#ffffff') + rect(0, 52, W, 4, fill='#ffffff')
        for i in range(16):
            b += path(star(i * 64 + 32, 32, 14, 6), fill='#ffffff')
    return d, b

def dummy(lvl, W=1024, H=128):
    R = random.Random(60 + lvl)
    if lvl == 0:
        d = lg('dg', [(0, '#8fd86a'), (1, '#4fa83a')])
        b = rect(0, 30, W, 98, fill='url(#dg)')
        b += rect(0, 62, W, 30, fill='#c9945a') + rect(0, 62, W, 5, fill='#e0b27a') + rect(0, 88, W, 4, fill='#8a5a32')
        for i in range(16):
            x = i * 64 + 20
            b += rect(x, 18, 8, 42, fill='#a87444', stroke='#6b4424', stroke_width=2)
        b += rect(-10, 26, W + 20, 6, fill='#c08a58', stroke='#6b4424', stroke_width=2) + rect(-10, 42, W + 20, 6, fill='#c08a58', stroke='#6b4424', stroke_width=2)
    elif lvl == 1:
        d = ''
        b = rect(0, 40, W, 88, fill='#f0b45c') + rect(0, 64, W, 28, fill='#7a6a62') + rect(0, 64, W, 4, fill='#a8968a')
        for i in range(8):
            b += rect(i * 128 + 30, 76, 50, 5, fill='#ffe07a')
        for i in range(8):
            x = i * 128 + 100
            b += rect(x, 22, 6, 44, fill='#8a5a3a') + rect(x - 18, 22, 42, 6, fill='#8a5a3a')
        b += path(f'M0,26 ' + ' '.join(f'Q{i * 128 + 64},{40} {i * 128 + 128},26' for i in range(8)), fill='none', stroke='#5a3a2a', stroke_width=2)
    else:
        d = ''
        b = rect(0, 50, W, 26, fill='#3a3858') + rect(0, 50, W, 4, fill='#3ff0ff')
        for i in range(8):
            x = i * 128
            b += path(poly([(x + 40, 76), (x + 88, 76), (x + 80, 128), (x + 48, 128)]), fill='#24223e')
            b += rect(x + 60, 8, 5, 42, fill='#5a5880') + path(f'M{x + 62},10 l20,0', stroke='#5a5880', stroke_width=5) + circ(x + 84, 14, 7, fill='#fff0a0')
        for i in range(16):
            b += rect(i * 64 + 12, 61, 30, 4, fill='#ffd23a')
        b += rect(0, 72, W, 4, fill='#ff4fd8', opacity=0.8)
    return d, b
