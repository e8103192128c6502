from world3 import *

COL = {
    'green': ('#8ef05a', '#36b02a', '#1d6a16'),
    'blue': ('#6cc8ff', '#2a7de0', '#123f86'),
    'gold': ('#ffe680', '#ffb21e', '#8a5200'),
    'purple': ('#d29aff', '#8a3fe0', '#431a7a'),
    'red': ('#ff8a7a', '#e8343a', '#7a1018'),
    'orange': ('#ffc46a', '#ff7a1e', '#8a3400'),
    'teal': ('#7ff0e0', '#16b0a8', '#0a5a56'),
    'yellow': ('#fff27a', '#ffcc1e', '#8a6200'),
    'grey': ('#e4e9f2', '#9aa6ba', '#4a5468'),
}

def button(id, w, h, r, col, icon='', inset=8):
    lt, mid, dk = COL[col]
    d = lg(f'{id}g', [(0, lt), (0.55, mid), (1, mid)]) + lg(f'{id}h', [(0, '#ffffff', 0.7), (1, '#ffffff', 0.05)])
    lip = 8
    hh = h - lip - 4
    b = rrect(4, 4 + lip, w - 8, hh, r, fill='#000000', opacity=0.25)
    b += rrect(4, lip, w - 8, hh, r, fill=dk)
    b += rrect(4, 2, w - 8, hh, r, fill=f'url(#{id}g)', stroke=dk, stroke_width=4)
    b += rrect(4 + inset, 2 + inset * 0.6, w - 8 - 2 * inset, hh * 0.45, max(4, r - inset), fill=f'url(#{id}h)')
    b += ell(4 + r * 0.9, 2 + hh * 0.22, r * 0.28, r * 0.14, fill='#ffffff', opacity=0.7, transform=f'rotate(-30 {4 + r * 0.9} {2 + hh * 0.22})') if r > 20 else ''
    if icon:
        cy = 2 + hh / 2
        b += g(icon(w / 2, cy + 3, dk, 0.5), opacity=0.6)
        b += icon(w / 2, cy, '#ffffff', 1)
    return d, b

# --- icons: each draws at centre (x, y) in colour c; a = 1 for the face, less for the drop shadow
def ic_play(s):
    def f(x, y, c, a):
        return path(poly([(x - 0.32 * s, y - 0.42 * s), (x + 0.45 * s, y), (x - 0.32 * s, y + 0.42 * s)]), fill=c, stroke=c, stroke_width=0.14 * s, stroke_linejoin='round')
    return f

def ic_gear(s):
    def f(x, y, c, a):
        pts = []
        n = 8
        for i in range(n * 4):
            ang = math.radians(i * 360 / (n * 4) + 5)
            rr = 0.48 * s if (i % 4) in (0, 1) else 0.36 * s
            pts.append((x + rr * math.cos(ang), y + rr * math.sin(ang)))
        dpath = poly(pts) + f' M{x + 0.15 * s},{y} A{0.15 * s},{0.15 * s} 0 1 0 {x - 0.15 * s},{y} A{0.15 * s},{0.15 * s} 0 1 0 {x + 0.15 * s},{y} Z'
        return path(dpath, fill=c, fill_rule='evenodd', stroke=c, stroke_width=0.05 * s, stroke_linejoin='round')
    return f

def ic_trophy(s):
    def f(x, y, c, a):
        o = path(f'M{x - 0.32 * s},{y - 0.42 * s} L{x + 0.32 * s},{y - 0.42 * s} L{x + 0.28 * s},{y - 0.05 * s} Q{x + 0.2 * s},{y + 0.18 * s} {x},{y + 0.18 * s} Q{x - 0.2 * s},{y + 0.18 * s} {x - 0.28 * s},{y - 0.05 * s} Z', fill=c)
        o += path(f'M{x - 0.3 * s},{y - 0.32 * s} Q{x - 0.55 * s},{y - 0.32 * s} {x - 0.48 * s},{y - 0.12 * s} Q{x - 0.42 * s},{y} {x - 0.24 * s},{y - 0.02 * s} M{x + 0.3 * s},{y - 0.32 * s} Q{x + 0.55 * s},{y - 0.32 * s} {x + 0.48 * s},{y - 0.12 * s} Q{x + 0.42 * s},{y} {x + 0.24 * s},{y - 0.02 * s}', fill='none', stroke=c, stroke_width=0.08 * s, stroke_linecap='round')
        o += rect(x - 0.06 * s, y + 0.16 * s, 0.12 * s, 0.16 * s, fill=c)
        o += rrect(x - 0.25 * s, y + 0.3 * s, 0.5 * s, 0.14 * s, 0.04 * s, fill=c)
        return o
    return f

def ic_ballot(s):
    def f(x, y, c, a):
        o = path(poly([(x - 0.22 * s, y - 0.05 * s), (x - 0.16 * s, y - 0.5 * s), (x + 0.22 * s, y - 0.45 * s), (x + 0.18 * s, y - 0.05 * s)]), fill=c if a < 1 else '#ffffff', stroke=c if a < 1 else '#2a7de0', stroke_width=0.04 * s, stroke_linejoin='round')
        if a == 1:
            o += path(f'M{x - 0.08 * s},{y - 0.28 * s} l{0.07 * s},{0.08 * s} l{0.14 * s},-{0.18 * s}', fill='none', stroke='#36b02a', stroke_width=0.07 * s, stroke_linecap='round', stroke_linejoin='round')
        o += rrect(x - 0.44 * s, y - 0.1 * s, 0.88 * s, 0.54 * s, 0.08 * s, fill=c)
        o += rrect(x - 0.26 * s, y - 0.02 * s, 0.52 * s, 0.07 * s, 0.03 * s, fill='#431a7a' if a == 1 else c)
        if a == 1:
            o += path(star(x, y + 0.22 * s, 0.12 * s, 0.05 * s), fill='#8a3fe0')
        return o
    return f

def ic_power(s):
    def f(x, y, c, a):
        r = 0.36 * s
        a1 = math.radians(-60); a2 = math.radians(240)
        o = path(f'M{x + r * math.cos(math.radians(-55))},{y - r * math.sin(math.radians(-55)) * -1} A{r},{r} 0 1 1 {x - r * math.cos(math.radians(-55))},{y + r * math.sin(math.radians(-55))}', fill='none', stroke=c, stroke_width=0.13 * s, stroke_linecap='round')
        o += path(f'M{x},{y - 0.46 * s} L{x},{y - 0.05 * s}', stroke=c, stroke_width=0.13 * s, stroke_linecap='round')
        return o
    return f

def ic_arrow(s, left=True):
    def f(x, y, c, a):
        k = -1 if left else 1
        pts = [(x + k * 0.45 * s, y), (x + k * 0.02 * s, y - 0.4 * s), (x + k * 0.02 * s, y - 0.16 * s), (x - k * 0.4 * s, y - 0.16 * s), (x - k * 0.4 * s, y + 0.16 * s), (x + k * 0.02 * s, y + 0.16 * s), (x + k * 0.02 * s, y + 0.4 * s)]
        return path(poly(pts), fill=c, stroke=c, stroke_width=0.1 * s, stroke_linejoin='round')
    return f

def ic_chev(s, left=True):
    def f(x, y, c, a):
        k = -1 if left else 1
        return path(f'M{x - k * 0.12 * s},{y - 0.34 * s} L{x + k * 0.2 * s},{y} L{x - k * 0.12 * s},{y + 0.34 * s}', fill='none', stroke=c, stroke_width=0.2 * s, stroke_linecap='round', stroke_linejoin='round')
    return f

def ic_home(s):
    def f(x, y, c, a):
        o = path(poly([(x - 0.48 * s, y - 0.02 * s), (x, y - 0.46 * s), (x + 0.48 * s, y - 0.02 * s)]), fill='none', stroke=c, stroke_width=0.12 * s, stroke_linecap='round', stroke_linejoin='round')
        o += path(f'M{x - 0.32 * s},{y - 0.08 * s} L{x},{y - 0.36 * s} L{x + 0.32 * s},{y - 0.08 * s} L{x + 0.32 * s},{y + 0.42 * s} L{x + 0.08 * s},{y + 0.42 * s} L{x + 0.08 * s},{y + 0.14 * s} L{x - 0.08 * s},{y + 0.14 * s} L{x - 0.08 * s},{y + 0.42 * s} L{x - 0.32 * s},{y + 0.42 * s} Z', fill=c, stroke=c, stroke_width=0.04 * s, stroke_linejoin='round')
        o += rect(x + 0.18 * s, y - 0.4 * s, 0.1 * s, 0.2 * s, fill=c)
        return o
    return f

def ic_restart(s):
    def f(x, y, c, a):
        r = 0.34 * s
        p0 = (x + r * math.cos(math.radians(-70)), y + r * math.sin(math.radians(-70)))
        p1 = (x + r * math.cos(math.radians(200)), y + r * math.sin(math.radians(200)))
        o = path(f'M{p0[0]:.1f},{p0[1]:.1f} A{r},{r} 0 1 1 {p1[0]:.1f},{p1[1]:.1f}', fill='none', stroke=c, stroke_width=0.13 * s, stroke_linecap='round')
        hx, hy = p0
        o += path(poly([(hx + 0.2 * s, hy - 0.02 * s), (hx - 0.1 * s, hy - 0.2 * s), (hx - 0.08 * s, hy + 0.16 * s)]), fill=c, stroke=c, stroke_width=0.05 * s, stroke_linejoin='round')
        return o
    return f

def ic_pause(s):
    def f(x, y, c, a):
        return rrect(x - 0.3 * s, y - 0.38 * s, 0.2 * s, 0.76 * s, 0.06 * s, fill=c) + rrect(x + 0.1 * s, y - 0.38 * s, 0.2 * s, 0.76 * s, 0.06 * s, fill=c)
    return f

def ic_close(s):
    def f(x, y, c, a):
        return path(f'M{x - 0.3 * s},{y - 0.3 * s} L{x + 0.3 * s},{y + 0.3 * s} M{x + 0.3 * s},{y - 0.3 * s} L{x - 0.3 * s},{y + 0.3 * s}', stroke=c, stroke_width=0.18 * s, stroke_linecap='round')
    return f

def ic_wheel(s):
    def f(x, y, c, a):
        o = circ(x, y, 0.38 * s, fill='none', stroke=c, stroke_width=0.12 * s)
        o += circ(x, y, 0.1 * s, fill=c)
        o += path(f'M{x - 0.36 * s},{y - 0.04 * s} Q{x},{y - 0.16 * s} {x + 0.36 * s},{y - 0.04 * s} M{x},{y + 0.05 * s} L{x},{y + 0.36 * s}', fill='none', stroke=c, stroke_width=0.1 * s, stroke_linecap='round')
        return o
    return f

def ic_check(s):
    def f(x, y, c, a):
        return path(f'M{x - 0.32 * s},{y} L{x - 0.08 * s},{y + 0.24 * s} L{x + 0.34 * s},{y - 0.26 * s}', fill='none', stroke=c, stroke_width=0.18 * s, stroke_linecap='round', stroke_linejoin='round')
    return f

def bolt_pts(x, y, s):
    return [(x + 0.08 * s, y - 0.5 * s), (x - 0.3 * s, y + 0.06 * s), (x - 0.02 * s, y + 0.06 * s), (x - 0.12 * s, y + 0.5 * s), (x + 0.3 * s, y - 0.1 * s), (x + 0.02 * s, y - 0.1 * s)]

def ic_bolt(s, col=None):
    def f(x, y, c, a):
        return path(poly(bolt_pts(x, y, s)), fill=c if (a < 1 or col is None) else col, stroke=c if a < 1 else '#ffffff', stroke_width=0.06 * s, stroke_linejoin='round')
    return f

def ic_speed(s):
    def f(x, y, c, a):
        o = path(poly(bolt_pts(x - 0.14 * s, y, s * 0.95)), fill=c if a < 1 else '#fff27a', stroke=c if a < 1 else '#ffffff', stroke_width=0.06 * s, stroke_linejoin='round')
        td = text_d('4x', 0.42 * s, x + 0.3 * s, y + 0.42 * s, anchor='middle')
        o += path(td, fill=c, stroke=c if a < 1 else '#8a3400', stroke_width=0.07 * s if a == 1 else 0.08 * s, stroke_linejoin='round')
        o += path(td, fill=c)
        return o
    return f

def ic_dust(s):
    def f(x, y, c, a):
        o = ''
        for dx, dy, r in [(-0.22, 0.08, 0.2), (0.02, -0.1, 0.26), (0.26, 0.06, 0.2), (0.04, 0.16, 0.2)]:
            o += circ(x + dx * s, y + dy * s, r * s, fill=c if a < 1 else '#e6dccd')
        if a == 1:
            for dx, dy, r in [(-0.24, 0.04, 0.13), (0.0, -0.14, 0.17), (0.24, 0.02, 0.12)]:
                o += circ(x + dx * s, y + dy * s, r * s, fill='#ffffff')
        for dx, dy, r in [(-0.42, 0.32, 0.07), (0.44, 0.32, 0.06), (0.3, -0.34, 0.05)]:
            o += circ(x + dx * s, y + dy * s, r * s, fill=c)
        return o
    return f

def ic_stone(s):
    def f(x, y, c, a):
        pts = [(x - 0.42 * s, y + 0.3 * s), (x - 0.36 * s, y - 0.08 * s), (x - 0.12 * s, y - 0.36 * s), (x + 0.2 * s, y - 0.34 * s), (x + 0.42 * s, y - 0.02 * s), (x + 0.38 * s, y + 0.3 * s)]
        o = path(poly(pts), fill=c if a < 1 else '#b8c2d2', stroke=c if a < 1 else '#ffffff', stroke_width=0.07 * s, stroke_linejoin='round')
        if a == 1:
            o += path(poly([(x - 0.12 * s, y - 0.28 * s), (x + 0.16 * s, y - 0.26 * s), (x + 0.02 * s, y - 0.06 * s)]), fill='#ffffff', opacity=0.7)
            o += path(f'M{x + 0.1 * s},{y + 0.02 * s} L{x + 0.24 * s},{y + 0.24 * s}', stroke='#6a7488', stroke_width=0.05 * s, stroke_linecap='round')
        return o
    return f

# ------------------------------------------------------------------ title logo
def title(W=720, H=220):
    txt = 'TRACKVOLT'
    sp = -2
    skew = 0.18
    size = 150 * 600 / text_w(txt, 150, sp)
    tw = text_w(txt, size, sp)
    td = text_d(txt, size, W / 2 + 4, 150, sp, skew, anchor='middle')
    d = lg('tfill', [(0, '#fff9c4'), (0.45, '#ffd23a'), (0.55, '#ffb21e'), (1, '#ff6a1e')]) + lg('tback', [(0, '#2a7de0'), (1, '#123f86')])
    d += lg('bolt', [(0, '#ffffff'), (0.4, '#fff27a'), (1, '#ffb21e')])
    b = ''
    # big bolt behind the word
    bp = [(432, 16), (304, 120), (372, 120), (324, 204), (468, 90), (400, 90), (450, 16)]
    b += path(poly(bp), fill='#123f86', stroke='#0a2356', stroke_width=20, stroke_linejoin='round')
    b += path(poly(bp), fill='url(#bolt)', stroke='#ffffff', stroke_width=6, stroke_linejoin='round')
    b += path(td, fill='#0a2356', stroke='#0a2356', stroke_width=34, stroke_linejoin='round', transform='translate(0,8)')
    b += path(td, fill='#123f86', stroke='#123f86', stroke_width=30, stroke_linejoin='round')
    b += path(td, fill='#ffffff', stroke='#ffffff', stroke_width=14, stroke_linejoin='round')
    b += path(td, fill='url(#tfill)', stroke='url(#tfill)', stroke_width=6, stroke_linejoin='round')
    # speed streaks
    for y, x0, x1 in [(50, 8, 46), (80, 2, 34), (110, 12, 40)]:
        b += path(f'M{x0},{y} L{x1},{y}', stroke='#ffffff', stroke_width=9, stroke_linecap='round', opacity=0.9)
        b += path(f'M{W - x1},{y + 20} L{W - x0},{y + 20}', stroke='#ffffff', stroke_width=9, stroke_linecap='round', opacity=0.9)
    b += path(sparkle(648, 40, 20), fill='#ffffff') + path(sparkle(90, 180, 14), fill='#ffffff')
    return d, b, tw

# ------------------------------------------------------------------ panels and rows
def panel(w, h, header=90, id='pn'):
    d = lg(f'{id}b', [(0, '#ffffff'), (1, '#dfeaf8')]) + lg(f'{id}h', [(0, '#6cc8ff'), (1, '#2a7de0')])
    b = rrect(6, 14, w - 12, h - 20, 36, fill='#000000', opacity=0.25)
    b += rrect(6, 6, w - 12, h - 20, 36, fill='#123f86')
    b += rrect(14, 14, w - 28, h - 36, 30, fill=f'url(#{id}b)')
    b += f'<clipPath id="{id}c"><rect x="14" y="14" width="{w - 28}" height="{h - 36}" rx="30"/></clipPath>'
    b += g(rect(0, 0, w, header, fill=f'url(#{id}h)') + rect(0, header - 6, w, 6, fill='#123f86', opacity=0.5) + rect(24, 20, w - 48, header * 0.32, fill='#ffffff', opacity=0.25), clip_path=f'url(#{id}c)')
    b += rrect(40, header + 24, w - 80, h - header - 90, 20, fill='#ffffff', opacity=0.55, stroke='#b9cde6', stroke_width=3)
    b += rrect(6, 6, w - 12, h - 20, 36, fill='none', stroke='#0a2356', stroke_width=5)
    for x in (44, w - 44):
        b += circ(x, header / 2 + 10, 9, fill='#ffffff', opacity=0.8)
    return d, b

def row(w=760, h=90):
    d = lg('rw', [(0, '#ffffff'), (1, '#e3ecf8')])
    b = rrect(4, 8, w - 8, h - 12, 22, fill='#000000', opacity=0.18)
    b += rrect(4, 4, w - 8, h - 12, 22, fill='url(#rw)', stroke='#7f9bc4', stroke_width=3)
    b += rrect(16, 10, w - 32, 18, 9, fill='#ffffff', opacity=0.7)
    return d, b

def rankrow(w=230, h=46):
    d = lg('rr', [(0, '#3a4a7a', 0.9), (1, '#1c2446', 0.9)])
    b = rrect(2, 2, w - 4, h - 4, 20, fill='url(#rr)', stroke='#0a1230', stroke_width=3)
    b += rrect(8, 6, w - 16, 10, 5, fill='#ffffff', opacity=0.15)
    b += circ(24, h / 2, 15, fill='#ffffff', stroke='#0a1230', stroke_width=3)
    return d, b

def infolabel(w=620, h=90):
    d = lg('il', [(0, '#ffffff'), (1, '#e7eefa')])
    bubble = f'M30,4 L{w - 30},4 Q{w - 4},4 {w - 4},30 L{w - 4},{h - 40} Q{w - 4},{h - 16} {w - 30},{h - 16} L100,{h - 16} L70,{h - 2} L74,{h - 16} L30,{h - 16} Q4,{h - 16} 4,{h - 40} L4,30 Q4,4 30,4 Z'
    b = path(bubble, fill='#000000', opacity=0.18, transform='translate(0,3)')
    b += path(bubble, fill='url(#il)', stroke='#2a5aa8', stroke_width=4, stroke_linejoin='round')
    b += rrect(20, 10, w - 40, 14, 7, fill='#ffffff', opacity=0.8)
    return d, b

def outline(col, w=760, h=90):
    lt, mid, dk = {'1': ('#fff3a0', '#ffc21e', '#8a5a00'), '2': ('#ffffff', '#b9c4d6', '#5a6478'), '3': ('#ffd0a0', '#d9803a', '#6a3414')}[col]
    d = lg('ol', [(0, lt), (1, mid)])
    b = rrect(4, 4, w - 8, h - 12, 22, fill='none', stroke=dk, stroke_width=9)
    b += rrect(4, 4, w - 8, h - 12, 22, fill='none', stroke='url(#ol)', stroke_width=5)
    b += path(star(30, (h - 8) / 2 + 2, 16, 7), fill='url(#ol)', stroke=dk, stroke_width=3, stroke_linejoin='round')
    b += path(sparkle(w - 30, 18, 10), fill='#ffffff')
    return d, b

def toggle(on, w=140, h=70):
    d = lg('tg', [(0, '#8ef05a'), (1, '#2f9a24')] if on else [(0, '#c9d0dc'), (1, '#8a94a8')]) + lg('kn', [(0, '#ffffff'), (1, '#dfe6f0')])
    dk = '#1d6a16' if on else '#4a5468'
    b = rrect(4, 8, w - 8, h - 12, (h - 12) / 2, fill='#000000', opacity=0.2)
    b += rrect(4, 4, w - 8, h - 12, (h - 12) / 2, fill='url(#tg)', stroke=dk, stroke_width=4)
    b += rrect(16, 10, w - 32, 12, 6, fill='#ffffff', opacity=0.35)
    kx = w - 4 - (h - 12) / 2 if on else 4 + (h - 12) / 2
    b += circ(kx, 4 + (h - 12) / 2 + 2, (h - 12) / 2 - 5, fill='#000000', opacity=0.2)
    b += circ(kx, 4 + (h - 12) / 2, (h - 12) / 2 - 6, fill='url(#kn)', stroke=dk, stroke_width=3)
    mx = 4 + (h - 12) / 2 + 4 if on else w - 4 - (h - 12) / 2 - 4
    cy = 4 + (h - 12) / 2
    if on:
        b += path(f'M{mx - 12},{cy} L{mx - 3},{cy + 9} L{mx + 12},{cy - 9}', fill='none', stroke='#ffffff', stroke_width=7, stroke_linecap='round', stroke_linejoin='round')
    else:
        b += path(f'M{mx - 9},{cy - 9} L{mx + 9},{cy + 9} M{mx + 9},{cy - 9} L{mx - 9},{cy + 9}', stroke='#ffffff', stroke_width=7, stroke_linecap='round')
    return d, b

def dot(on, w=28):
    d = rg('dt', [(0, '#fff6b0'), (1, '#ffb21e')] if on else [(0, '#ffffff', 0.6), (1, '#9fb4d6', 0.6)], 0.4, 0.35, 0.6)
    b = circ(14, 14, 11 if on else 9, fill='url(#dt)', stroke='#8a5200' if on else '#4a5a7a', stroke_width=3)
    if on: b += circ(11, 10, 3, fill='#ffffff', opacity=0.8)
    return d, b

def progress_bg(w=640, h=36):
    d = lg('pb', [(0, '#0a1230'), (1, '#24306a')])
    b = rrect(2, 2, w - 4, h - 4, 16, fill='url(#pb)', stroke='#ffffff', stroke_width=3)
    b += rrect(2, 2, w - 4, h - 4, 16, fill='none', stroke='#0a1230', stroke_width=1.5)
    # chequered flag at the finish end
    fx = w - 44
    b += '<clipPath id="pf"><rect x="%d" y="5" width="38" height="26" rx="10"/></clipPath>' % fx
    b += g(checker(fx, 5, 38, 26, 6, 4), clip_path='url(#pf)')
    b += path(f'M{fx},{4} L{fx},{h - 4}', stroke='#ffd23a', stroke_width=3)
    for i in range(1, 10):
        b += rect(i * 58, h / 2 - 2, 20, 4, fill='#ffffff', opacity=0.25)
    return d, b

def progress_fill(w=620, h=24):
    d = lg('pfl', [(0, '#36b02a'), (0.5, '#ffd23a'), (1, '#ff6a1e')], 0, 0, 1, 0) + lg('pgl', [(0, '#ffffff', 0.6), (1, '#ffffff', 0)])
    b = rrect(1, 1, w - 2, h - 2, (h - 2) / 2, fill='url(#pfl)', stroke='#0a1230', stroke_width=2)
    b += rrect(8, 3, w - 16, h * 0.38, h * 0.19, fill='url(#pgl)')
    return d, b

def marker(w=40):
    d = lg('mk', [(0, '#ffffff'), (1, '#e6e6e6')])
    pin = 'M20,38 Q10,26 6,20 A14,14 0 1 1 34,20 Q30,26 20,38 Z'
    b = path(pin, fill='url(#mk)', stroke='#1a1a24', stroke_width=3, stroke_linejoin='round')
    b += path('M10,20 Q10,16 14,15 L17,12 Q20,10 24,12 L27,15 Q31,16 30,20 Z', fill='#bdbdbd', stroke='#1a1a24', stroke_width=1.5)
    b += circ(14, 20, 3, fill='#1a1a24') + circ(26, 20, 3, fill='#1a1a24')
    return d, b

def myarrow(w=40):
    d = lg('ma', [(0, '#fff27a'), (1, '#ffb21e')])
    pts = [(38, 20), (18, 4), (18, 13), (3, 13), (3, 27), (18, 27), (18, 36)]
    b = path(poly(pts), fill='url(#ma)', stroke='#8a5200', stroke_width=3, stroke_linejoin='round')
    b += path('M7,16 L19,16', stroke='#ffffff', stroke_width=2.5, stroke_linecap='round', opacity=0.8)
    return d, b

def loading_mark(w=140):
    d = ''
    b = circ(70, 70, 52, fill='none', stroke='#ffffff', stroke_width=16, opacity=0.2)
    for i in range(12):
        a = math.radians(i * 30 - 90)
        op = 0.15 + 0.85 * i / 11
        x, y = 70 + 52 * math.cos(a), 70 + 52 * math.sin(a)
        b += circ(x, y, 6 + 4 * i / 11, fill='#ffd23a', stroke='#8a5200', stroke_width=2, opacity=op)
    b += path(poly(bolt_pts(70, 70, 60)), fill='#ffd23a', stroke='#8a5200', stroke_width=3, stroke_linejoin='round')
    return d, b

def cup(W=300, H=340):
    d = lg('cu', [(0, '#fff3a0'), (0.35, '#ffd23a'), (0.7, '#f0a81e'), (1, '#c07a0a')], 0, 0, 1, 0) + lg('cb', [(0, '#6a4a8a'), (1, '#3a2450')])
    dk = '#6a3e00'
    b = ell(150, 330, 110, 9, fill='#000000', opacity=0.25)
    b += rrect(60, 270, 180, 56, 10, fill='url(#cb)', stroke='#1e1030', stroke_width=5)
    b += rrect(92, 284, 116, 26, 6, fill='url(#cu)', stroke=dk, stroke_width=3)
    b += path('M118,272 L128,226 L172,226 L182,272 Z', fill='url(#cu)', stroke=dk, stroke_width=5, stroke_linejoin='round')
    b += rrect(112, 214, 76, 20, 8, fill='url(#cu)', stroke=dk, stroke_width=5)
    b += path('M70,40 Q20,36 22,90 Q26,150 100,160', fill='none', stroke=dk, stroke_width=26, stroke_linecap='round')
    b += path('M230,40 Q280,36 278,90 Q274,150 200,160', fill='none', stroke=dk, stroke_width=26, stroke_linecap='round')
    b += path('M70,40 Q20,36 22,90 Q26,150 100,160', fill='none', stroke='url(#cu)', stroke_width=16, stroke_linecap='round')
    b += path('M230,40 Q280,36 278,90 Q274,150 200,160', fill='none', stroke='url(#cu)', stroke_width=16, stroke_linecap='round')
    b += path('M56,24 L244,24 L236,110 Q220,206 150,214 Q80,206 64,110 Z', fill='url(#cu)', stroke=dk, stroke_width=6, stroke_linejoin='round')
    b += rrect(48, 14, 204, 24, 10, fill='url(#cu)', stroke=dk, stroke_width=6)
    b += path(star(150, 108, 46, 20), fill='#ffffff', stroke=dk, stroke_width=4, stroke_linejoin='round')
    b += path('M84,50 Q86,150 128,190', fill='none', stroke='#ffffff', stroke_width=10, stroke_linecap='round', opacity=0.6)
    b += path(sparkle(232, 60, 18), fill='#ffffff') + path(sparkle(70, 250, 12), fill='#ffffff')
    return d, b

def sunrays(W=900):
    c = W / 2
    d = rg('sr', [(0, '#ffffff', 0.75), (0.6, '#ffffff', 0.3), (1, '#ffffff', 0)], c, c, c, user=True)
    b = ''
    n = 18
    for i in range(n):
        a1 = math.radians(i * 360 / n); a2 = math.radians(i * 360 / n + 360 / n / 2)
        b += path(poly([(c, c), (c + c * math.cos(a1), c + c * math.sin(a1)), (c + c * math.cos(a2), c + c * math.sin(a2))]), fill='url(#sr)')
    return d, b

def lost_banner(W=700, H=160):
    d = lg('lb', [(0, '#8aa0c8'), (1, '#4a5a86')]) + lg('lb2', [(0, '#5a6a96'), (1, '#2e3a60')])
    b = path('M10,50 L110,50 L110,140 L10,140 L46,95 Z', fill='url(#lb2)', stroke='#1a2240', stroke_width=5, stroke_linejoin='round')
    b += path(f'M{W - 10},50 L{W - 110},50 L{W - 110},140 L{W - 10},140 L{W - 46},95 Z', fill='url(#lb2)', stroke='#1a2240', stroke_width=5, stroke_linejoin='round')
    b += path('M80,120 L110,140 L110,120 Z', fill='#1a2240') + path(f'M{W - 80},120 L{W - 110},140 L{W - 110},120 Z', fill='#1a2240')
    b += path(f'M80,20 Q{W / 2},0 {W - 80},20 L{W - 80},120 Q{W / 2},100 80,120 Z', fill='url(#lb)', stroke='#1a2240', stroke_width=6, stroke_linejoin='round')
    b += path(f'M96,34 Q{W / 2},16 {W - 96},34', fill='none', stroke='#ffffff', stroke_width=6, stroke_linecap='round', opacity=0.4)
    # a little rain cloud for the mood
    b += cloud(W / 2, 22, 22, fill='#e6ecf6', shade='#b9c4d6', line='#4a5a86', lw=3)
    return d, b

def splash(W=1280, H=720):
    d = lg('ssky', [(0, '#2f93ea'), (0.6, '#8fd3ff'), (1, '#e4f7ff')]) + lg('sh1', [(0, '#8ed56f'), (1, '#5fae4c')]) + lg('sh2', [(0, '#6cc54f'), (1, '#3f9a3a')])
    d += lg('sroad', [(0, '#6a6a80'), (1, '#3a3a50')]) + rg('ssun', [(0, '#fff8c8', 0.95), (1, '#fff8c8', 0)])
    b = rect(0, 0, W, H, fill='url(#ssky)')
    b += circ(W / 2, 300, 420, fill='url(#ssun)')
    b += g(sunrays(1400)[1], transform='translate(-60,-400)', opacity=0.35).replace('url(#sr)', 'url(#srs)')
    d += rg('srs', [(0, '#ffffff', 0.75), (0.6, '#ffffff', 0.3), (1, '#ffffff', 0)], 700, 700, 700, user=True)
    R = random.Random(90)
    for x, y, s in [(150, 120, 60), (1120, 90, 70), (980, 250, 40), (300, 300, 38)]:
        b += cloud(x, y, s)
    b += path(hp(W, 470, [(40, 2, 0.4), (20, 5, 2.0)], bottom=800), fill='#a9cdea', stroke='#86aed0', stroke_width=5)
    b += path(hp(W, 520, [(30, 3, 1.3), (14, 7, 0.4)], bottom=800), fill='url(#sh1)', stroke='#4d9a40', stroke_width=6)
    for x in [90, 260, 1010, 1180, 420, 860]:
        yb = 520 - periodic(W, [(30, 3, 1.3), (14, 7, 0.4)], x) + 30
        b += tree(x, yb, 60, leaf='#72c95a', dark='#4d9f3f', line='#3a7f33')
    b += path(hp(W, 585, [(10, 2, 0.2), (6, 5, 1.0)], bottom=800), fill='url(#sh2)', stroke='#2f7f2c', stroke_width=6)
    # road receding to the horizon, with the car space at the centre
    b += rect(0, 600, W, 120, fill='url(#sroad)')
    b += rect(0, 596, W, 10, fill='#ffffff') + rect(0, 706, W, 14, fill='#ffffff')
    for i in range(0, W, 40):
        b += rect(i, 596, 20, 10, fill='#e8343a')
    for i in range(8):
        b += rrect(i * 170 + 20, 654, 100, 12, 6, fill='#ffd23a')
    for x in (120, 1160):
        b += g(flagpole(0)[1], transform=f'translate({x - 23},{300})')
    return d, b

def dashboard_bg(W=1280, H=720):
    d = rg('db', [(0, '#4fb3ff'), (0.6, '#2a6ad0'), (1, '#14307a')], 0.5, 0.4, 0.8) + rg('dbs', [(0, '#ffffff', 0.5), (0.6, '#ffffff', 0.15), (1, '#ffffff', 0)], 640, 300, 700, user=True)
    b = rect(0, 0, W, H, fill='url(#db)')
    n = 20
    for i in range(n):
        a1 = math.radians(i * 360 / n); a2 = math.radians(i * 360 / n + 9)
        b += path(poly([(640, 300), (640 + 1400 * math.cos(a1), 300 + 1400 * math.sin(a1)), (640 + 1400 * math.cos(a2), 300 + 1400 * math.sin(a2))]), fill='url(#dbs)', opacity=0.5)
    # chequered floor strip and racing stripes
    b += rect(0, 600, W, 120, fill='#14307a')
    for r in range(3):
        for c in range(0, 33):
            if (r + c) % 2 == 0:
                b += rect(c * 40, 600 + r * 40, 40, 40, fill='#0a1f56')
    b += rect(0, 596, W, 8, fill='#ffd23a')
    for i, (y, c) in enumerate([(150, '#ffd23a'), (190, '#ff6a1e')]):
        b += path(f'M-20,{y + 300} L{W + 20},{y - 120} L{W + 20},{y - 100} L-20,{y + 320} Z', fill=c, opacity=0.18)
    for x, y, s in [(80, 90, 0.9), (1190, 130, 1.1), (1120, 520, 0.7), (170, 500, 0.6)]:
        b += path(poly(bolt_pts(x, y, 120 * s)), fill='#ffffff', opacity=0.12)
    R = random.Random(91)
    for i in range(30):
        b += path(sparkle(R.uniform(0, W), R.uniform(0, 560), R.uniform(4, 10)), fill='#ffffff', opacity=R.uniform(0.3, 0.8))
    return d, b

def loading_bg(W=1280, H=720):
    d = rg('lbg', [(0, '#6a4fd0'), (0.6, '#3a2a90'), (1, '#1a1450')], 0.5, 0.35, 0.8) + rg('lbs', [(0, '#ffffff', 0.4), (1, '#ffffff', 0)], 640, 250, 800, user=True)
    b = rect(0, 0, W, H, fill='url(#lbg)')
    n = 24
    for i in range(n):
        a1 = math.radians(i * 360 / n); a2 = math.radians(i * 360 / n + 7)
        b += path(poly([(640, 250), (640 + 1400 * math.cos(a1), 250 + 1400 * math.sin(a1)), (640 + 1400 * math.cos(a2), 250 + 1400 * math.sin(a2))]), fill='url(#lbs)')
    R = random.Random(92)
    for i in range(60):
        b += circ(R.uniform(0, W), R.uniform(0, 560), R.uniform(1.5, 3.5), fill='#ffffff', opacity=R.uniform(0.3, 0.9))
    # skyline silhouettes of the four roads along the bottom
    b += path(hp(W, 610, [(20, 2, 0.2), (12, 5, 1.5)], bottom=800), fill='#2a1f70')
    b += g(skyline(W, random.Random(3), 640, 40, 120, 60, 120, '#22185e', '#22185e', ['#ffd75a'], None, lit=0.3, antenna=False))
    b += rect(0, 640, W, 80, fill='#140f3a') + rect(0, 640, W, 5, fill='#3ff0ff', opacity=0.7)
    for i in range(8):
        b += rrect(i * 170 + 30, 676, 90, 10, 5, fill='#ffd23a', opacity=0.8)
    return d, b

BTN = [
    ('BtnSettings', 'blue', ic_gear), ('BtnLeaderboard', 'gold', ic_trophy), ('BtnPoll', 'purple', ic_ballot), ('BtnExit', 'red', ic_power),
    ('BtnBack', 'blue', lambda s: ic_arrow(s, True)), ('BtnHome', 'blue', ic_home), ('BtnRestart', 'orange', ic_restart), ('BtnPause', 'blue', ic_pause),
    ('BtnResume', 'green', ic_play), ('BtnClose', 'red', ic_close), ('BtnFreeDrive', 'teal', ic_wheel),
]

def main():
    U = 'ui/'
    d, b, tw = title(); write(U + 'Title.svg', 720, 220, b, d)
    d, b = button('bp', 360, 130, 44, 'green', ic_play(70)); write(U + 'BtnPlay.svg', 360, 130, b, d)
    for name, col, ic in BTN:
        d, b = button(name, 160, 160, 44, col, ic(92)); write(U + name + '.svg', 160, 160, b, d)
    d, b = button('al', 110, 110, 55 - 6, 'yellow', ic_chev(64, True)); write(U + 'ArrowLeft.svg', 110, 110, b, d)
    d, b = button('ar', 110, 110, 55 - 6, 'yellow', ic_chev(64, False)); write(U + 'ArrowRight.svg', 110, 110, b, d)
    d, b = button('bw', 360, 110, 40, 'blue'); write(U + 'BtnWide.svg', 360, 110, b, d)
    d, b = button('by', 220, 90, 34, 'green', ic_check(56)); write(U + 'BtnYes.svg', 220, 90, b, d)
    d, b = button('bn', 220, 90, 34, 'red', ic_close(48)); write(U + 'BtnNo.svg', 220, 90, b, d)
    d, b = button('pd', 150, 150, 40, 'grey', ic_dust(90)); write(U + 'PowerDust.svg', 150, 150, b, d)
    d, b = button('ps', 150, 150, 40, 'orange', ic_speed(92)); write(U + 'PowerSpeed.svg', 150, 150, b, d)
    d, b = button('pt', 150, 150, 40, 'blue', ic_stone(86)); write(U + 'PowerStone.svg', 150, 150, b, d)
    d, b = button('tb', 120, 120, 36, 'purple', ic_bolt(70, '#ffd23a')); write(U + 'PowerTrayBtn.svg', 120, 120, b, d)
    d = lg('tray', [(0, '#3a4a7a', 0.85), (1, '#1c2446', 0.85)])
    b = rrect(6, 12, 508, 172, 40, fill='#000000', opacity=0.2) + rrect(6, 6, 508, 172, 40, fill='url(#tray)', stroke='#ffffff', stroke_width=4) + rrect(6, 6, 508, 172, 40, fill='none', stroke='#0a1230', stroke_width=2)
    b += rrect(26, 14, 468, 20, 10, fill='#ffffff', opacity=0.12)
    write(U + 'PowerPanel.svg', 520, 190, b, d)
    d, b = panel(900, 560); write(U + 'Panel.svg', 900, 560, b, d)
    d, b = panel(600, 360, 76, 'ps'); write(U + 'PanelSmall.svg', 600, 360, b, d)
    d, b = row(); write(U + 'Row.svg', 760, 90, b, d)
    d, b = rankrow(); write(U + 'RankRow.svg', 230, 46, b, d)
    d, b = infolabel(); write(U + 'InfoLabel.svg', 620, 90, b, d)
    d, b = dot(True); write(U + 'DotOn.svg', 28, 28, b, d)
    d, b = dot(False); write(U + 'DotOff.svg', 28, 28, b, d)
    d, b = toggle(True); write(U + 'MarkOn.svg', 140, 70, b, d)
    d, b = toggle(False); write(U + 'MarkOff.svg', 140, 70, b, d)
    for k in '123':
        d, b = outline(k); write(U + f'Outline{k}.svg', 760, 90, b, d)
    d, b = progress_bg(); write(U + 'ProgressBg.svg', 640, 36, b, d)
    d, b = progress_fill(); write(U + 'ProgressFill.svg', 620, 24, b, d)
    d, b = marker(); write(U + 'ProgressMarker.svg', 40, 40, b, d)
    d, b = myarrow(); write(U + 'MyArrow.svg', 40, 40, b, d)
    d, b = loading_mark(); write(U + 'LoadingMark.svg', 140, 140, b, d)
    d, b = loading_bg(); write(U + 'LoadingBg.svg', 1280, 720, b, d)
    d, b = cup(); write(U + 'Cup.svg', 300, 340, b, d)
    d, b = sunrays(); write(U + 'SunRays.svg', 900, 900, b, d)
    d, b = lost_banner(); write(U + 'LostText.svg', 700, 160, b, d)
    d, b = splash(); write(U + 'Splash.svg', 1280, 720, b, d)
    d, b = dashboard_bg(); write(U + 'DashboardBg.svg', 1280, 720, b, d)

if __name__ == '__main__':
    main()
