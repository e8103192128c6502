from world import *

OB = {  # palette per level: main, light, dark outline, accent
    0: dict(main='#b07a45', light='#d9a56a', dark='#5e3a1c', acc='#6cc54f'),
    1: dict(main='#d96a3a', light='#f3a26a', dark='#7a2e1a', acc='#ffd98a'),
    2: dict(main='#4a4868', light='#6e6b96', dark='#1a1830', acc='#ffd23a'),
    3: dict(main='#ffffff', light='#ffffff', dark='#24306a', acc='#e03040'),
}

def bump(lvl, W=300, H=60):
    p = OB[lvl]
    d = lg('bm', [(0, p['light']), (1, p['main'])])
    hump = f'M0,{H} C{W * 0.25},{H} {W * 0.3},6 {W / 2},6 C{W * 0.7},6 {W * 0.75},{H} {W},{H} Z'
    b = path(hump, fill='url(#bm)', stroke=p['dark'], stroke_width=4, stroke_linejoin='round')
    if lvl == 0:
        b += path(f'M6,{H - 2} C{W * 0.25},{H - 2} {W * 0.3},8 {W / 2},8 C{W * 0.7},8 {W * 0.75},{H - 2} {W - 6},{H - 2}', fill='none', stroke='#5cb84a', stroke_width=9, stroke_linecap='round')
        for x, y, r in [(110, 40, 7), (170, 30, 5), (200, 46, 6)]:
            b += ell(x, y, r * 1.4, r, fill='#d8b186', stroke=p['dark'], stroke_width=2)
    elif lvl == 1:
        b += path(f'M{W * 0.3},30 Q{W / 2},16 {W * 0.7},30', fill='none', stroke='#fff0c4', stroke_width=5, stroke_linecap='round', opacity=0.8)
        b += path(f'M{W * 0.22},48 Q{W / 2},32 {W * 0.78},48', fill='none', stroke='#c98a3c', stroke_width=3, stroke_linecap='round', opacity=0.8)
    elif lvl == 2:
        for i in range(7):
            x = 45 + i * 35
            b += path(f'M{x},{H} L{x + 16},{H} L{x + 24},14 L{x + 8},14 Z', fill='#ffd23a', opacity=0.95)
        b += path(hump, fill='none', stroke=p['dark'], stroke_width=4, stroke_linejoin='round')
    return d, b

def ramp(lvl, W, H, big=False):
    p = OB[lvl]
    d = lg('rp', [(0, p['light']), (1, p['main'])]) + lg('rs', [(0, p['main']), (1, p['dark'])])
    top = f'M2,{H - 2} Q{W * 0.55},{H - 8} {W - 4},{6}'
    body = top + f' L{W - 4},{H - 2} Z'
    b = ''
    if lvl == 0:
        b += path(body, fill='#8a5a32', stroke=p['dark'], stroke_width=5, stroke_linejoin='round')
        # plank support frame
        for i in range(1, 5):
            x = W * i / 5
            b += path(f'M{x},{H - 2} L{x},{H - 2 - (H - 8) * (i / 5) ** 1.6}', stroke='#5e3a1c', stroke_width=6)
        b += path(f'M{W * 0.2},{H - 4} L{W - 8},{H * 0.2}', stroke='#5e3a1c', stroke_width=5)
        b += path(top, fill='none', stroke=p['dark'], stroke_width=18, stroke_linecap='round')
        b += path(top, fill='none', stroke=p['light'], stroke_width=11, stroke_linecap='round')
        for i in range(1, 9):
            t = i / 9
            x = W * t; y = H - 2 - (H - 8) * t ** 1.6
            b += circ(x, y + 1, 2, fill=p['dark'])
    elif lvl == 1:
        b += path(body, fill='url(#rp)', stroke=p['dark'], stroke_width=5, stroke_linejoin='round')
        for k in (0.35, 0.6, 0.8):
            b += path(f'M{W * (1 - k) + 10},{H - 2 - (H - 8) * (1 - k) ** 1.3 + 10} L{W - 6},{H - 2 - (H - 8) * (1 - k) ** 1.3 + 10}', stroke=p['dark'], stroke_width=3, opacity=0.5)
        b += path(top, fill='none', stroke='#ffe3a0', stroke_width=6, stroke_linecap='round')
    elif lvl == 2:
        b += path(body, fill='url(#rs)', stroke=p['dark'], stroke_width=5, stroke_linejoin='round')
        for i in range(1, 6):
            x = W * i / 6
            b += path(f'M{x},{H - 2} L{x + W / 6},{H - 2 - (H - 8) * ((i + 1) / 6) ** 1.6}', stroke='#2a2846', stroke_width=4)
        b += path(top, fill='none', stroke='#1a1830', stroke_width=16, stroke_linecap='round')
        b += path(top, fill='none', stroke='#ffd23a', stroke_width=10, stroke_linecap='butt', stroke_dasharray='18 14')
        b += path(top, fill='none', stroke='#3ff0ff', stroke_width=2, opacity=0.9)
    else:
        b += path(body, fill='#1f3f9a', stroke=p['dark'], stroke_width=5, stroke_linejoin='round')
        b += g(''.join(path(star(W * (0.55 + i * 0.14), H * (0.75 - i * 0.12) + 8, 10 if not big else 14, 4), fill='#ffffff') for i in range(3)))
        b += path(top, fill='none', stroke=p['dark'], stroke_width=18, stroke_linecap='round')
        b += path(top, fill='none', stroke='#ffffff', stroke_width=12, stroke_linecap='butt')
        b += path(top, fill='none', stroke='#e03040', stroke_width=12, stroke_linecap='butt', stroke_dasharray='20 20')
    return d, b

def rocks(lvl, W=160, H=90):
    cols = {0: ('#a9b2bd', '#7b8794', '#4a5562'), 1: ('#e0784a', '#b4502c', '#6e2a16'), 2: ('#8a88a6', '#5e5c80', '#2a2846'), 3: ('#b8c2d2', '#8896ac', '#4a5670')}[lvl]
    d = lg('rk', [(0, cols[0]), (1, cols[1])])
    b = ''
    shapes = [
        [(6, 88), (10, 58), (28, 40), (56, 38), (74, 56), (78, 88)],
        [(84, 88), (86, 60), (104, 44), (134, 42), (154, 62), (156, 88)],
        [(40, 88), (44, 44), (64, 18), (96, 14), (120, 34), (124, 88)],
    ]
    for pts in shapes:
        b += path(poly(pts), fill='url(#rk)', stroke=cols[2], stroke_width=5, stroke_linejoin='round')
        (x0, y0), (x1, y1), (x2, y2) = pts[1], pts[2], pts[3]
        b += path(poly([(x1 + 4, y1 + 6), (x2, y2 + 5), ((x1 + x2) / 2 + 4, y1 + 20)]), fill='#ffffff', opacity=0.35)
        b += path(f'M{pts[4][0] - 6},{pts[4][1] + 10} L{pts[4][0] - 14},{pts[5][1] - 8}', stroke=cols[2], stroke_width=3, opacity=0.45, stroke_linecap='round')
    if lvl == 0:
        b += path('M62,18 Q80,8 98,14 Q110,22 118,32 Q96,26 84,28 Q70,24 58,26 Z', fill='#6cc54f', stroke='#3f8a33', stroke_width=2)
    if lvl == 3:
        b += path('M58,22 Q64,12 96,12 Q118,26 122,36 Q104,30 92,32 Q76,26 60,32 Q50,30 58,22 Z', fill='#ffffff', stroke='#c6d7ee', stroke_width=2)
        b += path('M12,56 Q26,38 56,40 Q66,48 70,54 Q50,50 40,54 Q24,52 12,56 Z', fill='#ffffff', stroke='#c6d7ee', stroke_width=2)
    if lvl == 2:
        b += path('M96,44 l14,-8 l6,10', fill='none', stroke='#ffd23a', stroke_width=3)
    return d, b

def small(lvl):
    W, H = 120, 80
    if lvl == 0:
        name = 'Log'
        d = lg('lg', [(0, '#b07a45'), (1, '#6e4424')])
        b = rrect(10, 30, 96, 44, 22, fill='url(#lg)', stroke='#4a2c14', stroke_width=4)
        b += path('M30,42 l40,0 M40,58 l50,0', stroke='#5e3a1c', stroke_width=3, stroke_linecap='round')
        b += ell(100, 52, 17, 22, fill='#e8c08a', stroke='#4a2c14', stroke_width=4)
        b += ell(100, 52, 10, 13, fill='none', stroke='#b07a45', stroke_width=3) + ell(100, 52, 4, 5, fill='#b07a45')
        b += path('M40,30 q4,-14 14,-16 q-2,8 -6,16 Z', fill='#6cc54f', stroke='#3f8a33', stroke_width=2)
    elif lvl == 1:
        name = 'Crate'
        d = lg('cr', [(0, '#e8b070'), (1, '#b8773a')])
        b = rrect(22, 8, 76, 70, 6, fill='url(#cr)', stroke='#5e3416', stroke_width=4)
        b += rect(30, 16, 60, 54, fill='none', stroke='#8a5224', stroke_width=5)
        b += path('M32,18 L88,68 M88,18 L32,68', stroke='#8a5224', stroke_width=6, stroke_linecap='round')
        for x, y in [(28, 14), (92, 14), (28, 72), (92, 72)]:
            b += circ(x, y, 3, fill='#5e3416')
    elif lvl == 2:
        name = 'Cone'
        d = lg('cn', [(0, '#ff9a3a'), (1, '#e0501e')], 0, 0, 1, 0)
        b = rrect(22, 66, 76, 12, 4, fill='#2a2846', stroke='#14122a', stroke_width=3)
        b += path('M50,8 L70,8 L88,68 L32,68 Z', fill='url(#cn)', stroke='#7a2a10', stroke_width=4, stroke_linejoin='round')
        b += path('M45,26 L75,26 L80,42 L40,42 Z', fill='#ffffff') + path('M37,52 L83,52 L85,60 L35,60 Z', fill='#ffffff')
        b += path('M50,8 L70,8 L88,68 L32,68 Z', fill='none', stroke='#7a2a10', stroke_width=4, stroke_linejoin='round')
    else:
        name = 'Crate'
        d = lg('cr', [(0, '#ffffff'), (1, '#d2dced')])
        b = rrect(20, 14, 80, 64, 8, fill='url(#cr)', stroke='#24306a', stroke_width=4)
        b += rect(20, 58, 80, 10, fill='#e03040') + rect(20, 24, 80, 10, fill='#1f3f9a')
        b += rrect(42, 8, 36, 8, 3, fill='#24306a')
        b += path(star(60, 46, 10, 4), fill='#e03040', stroke='#24306a', stroke_width=2)
        b += rrect(20, 14, 80, 64, 8, fill='none', stroke='#24306a', stroke_width=4)
    return name, W, H, d, b

def extra(lvl):
    if lvl == 0:
        W, H = 140, 100
        d = lg('hb', [(0, '#ffe07a'), (1, '#d9a43a')])
        b = rrect(8, 20, 124, 76, 18, fill='url(#hb)', stroke='#8a6420', stroke_width=4)
        for x in range(22, 130, 14):
            b += path(f'M{x},26 q-4,30 0,64', fill='none', stroke='#c08e2a', stroke_width=2.5)
        b += rect(40, 20, 8, 76, fill='#b84a2a') + rect(92, 20, 8, 76, fill='#b84a2a')
        b += path('M16,22 l6,-10 l4,10 M110,20 l8,-12 l2,12 M60,20 l4,-12 l5,12', fill='none', stroke='#d9a43a', stroke_width=3, stroke_linecap='round')
        return 'HayBale', W, H, d, b
    if lvl == 1:
        W, H = 120, 150
        d = ''
        b = ell(60, 144, 44, 6, fill='#c98a3c', opacity=0.6) + cactus(60, 146, 116)
        for x, y in [(50, 60), (66, 100), (36, 90), (86, 70)]:
            b += path(f'M{x},{y} l-6,-3 M{x},{y} l6,-3', stroke='#ffffff', stroke_width=2, stroke_linecap='round')
        b += circ(60, 24, 8, fill='#ff6fa8', stroke='#b83a6a', stroke_width=2)
        return 'Cactus', W, H, d, b
    if lvl == 2:
        W, H = 140, 110
        d = lg('br', [(0, '#4fd0ff'), (0.5, '#2a8fd0'), (1, '#1a5a90')], 0, 0, 1, 0) + lg('br2', [(0, '#ff7ad8'), (0.5, '#d03aa8'), (1, '#8a1a6a')], 0, 0, 1, 0)
        b = ''
        for x, y, gid in [(10, 34, 'br'), (74, 34, 'br2')]:
            b += rrect(x, y, 56, 72, 8, fill=f'url(#{gid})', stroke='#14122a', stroke_width=4)
            b += rect(x, y + 18, 56, 5, fill='#14122a', opacity=0.6) + rect(x, y + 50, 56, 5, fill='#14122a', opacity=0.6)
            b += ell(x + 28, y + 2, 26, 6, fill='#3a3858', stroke='#14122a', stroke_width=3)
            b += path(f'M{x + 16},{y + 30} l12,-4 l-6,10 l12,-3', fill='none', stroke='#ffd23a', stroke_width=3, stroke_linecap='round')
        return 'Barrels', W, H, d, b
    return None

def barrier(W=200, H=90):
    d = ''
    b = rect(20, 30, 10, 58, fill='#8896ac', stroke='#24306a', stroke_width=3) + rect(170, 30, 10, 58, fill='#8896ac', stroke='#24306a', stroke_width=3)
    b += path('M10,88 L40,88 M160,88 L190,88', stroke='#24306a', stroke_width=6, stroke_linecap='round')
    b += '<clipPath id="bc"><rect x="6" y="14" width="188" height="34" rx="6"/></clipPath>'
    stripes = ''.join(path(poly([(x, 14), (x + 20, 14), (x + 4, 48), (x - 16, 48)]), fill='#e03040') for x in range(0, 230, 40))
    b += rrect(6, 14, 188, 34, 6, fill='#ffffff') + g(stripes, clip_path='url(#bc)') + rrect(6, 14, 188, 34, 6, fill='none', stroke='#24306a', stroke_width=4)
    b += circ(100, 8, 7, fill='#ffd23a', stroke='#a8842a', stroke_width=2)
    b += ell(100, 14, 90, 6, fill='#ffffff', stroke='#c6d7ee', stroke_width=2)
    return d, b

def hydrant(W=80, H=110):
    d = lg('hy', [(0, '#ff6a6a'), (0.5, '#e03040'), (1, '#9a1a28')], 0, 0, 1, 0)
    b = rrect(12, 96, 56, 12, 4, fill='#9a1a28', stroke='#4a0e16', stroke_width=3)
    b += rrect(20, 34, 40, 64, 8, fill='url(#hy)', stroke='#4a0e16', stroke_width=4)
    b += rrect(6, 52, 68, 16, 6, fill='url(#hy)', stroke='#4a0e16', stroke_width=4)
    b += path('M18,34 Q40,6 62,34 Z', fill='url(#hy)', stroke='#4a0e16', stroke_width=4)
    b += rrect(34, 8, 12, 10, 3, fill='#9a1a28', stroke='#4a0e16', stroke_width=3)
    b += circ(40, 60, 7, fill='#ffd23a', stroke='#4a0e16', stroke_width=3)
    b += path('M18,28 Q40,2 62,28 Q50,22 40,22 Q30,22 18,28 Z', fill='#ffffff', stroke='#c6d7ee', stroke_width=2)
    return d, b

# ---------------------------------------------------------------- finish gantry and pole
FIN = {
    0: dict(post='#c08a58', post2='#8a5a32', line='#4a2c14', trim='#6cc54f'),
    1: dict(post='#e0a060', post2='#b8703a', line='#5e2a14', trim='#ff6a3a'),
    2: dict(post='#6e6b96', post2='#3a3858', line='#14122a', trim='#3ff0ff'),
    3: dict(post='#ffffff', post2='#c9d4e6', line='#24306a', trim='#e03040'),
}

def checker(x, y, w, h, n, rows):
    cw = w / n; ch = h / rows
    o = rect(x, y, w, h, fill='#ffffff')
    for r in range(rows):
        for c in range(n):
            if (r + c) % 2 == 0:
                o += rect(x + c * cw, y + r * ch, cw, ch, fill='#1a1a24')
    return o

def finish(lvl, W=400, H=700):
    p = FIN[lvl]
    d = lg('po', [(0, p['post']), (1, p['post2'])], 0, 0, 1, 0)
    b = ''
    for x in (22, 338):
        b += rrect(x, 120, 40, 580, 8, fill='url(#po)', stroke=p['line'], stroke_width=5)
        if lvl == 3:
            for k in range(9):
                b += path(f'M{x},{180 + k * 58} L{x + 40},{160 + k * 58} L{x + 40},{182 + k * 58} L{x},{202 + k * 58} Z', fill='#e03040')
            b += rrect(x, 120, 40, 580, 8, fill='none', stroke=p['line'], stroke_width=5)
        if lvl == 2:
            for k in range(10):
                b += circ(x + 20, 170 + k * 52, 6, fill=['#ff4fd8', '#3ff0ff'][k % 2])
        if lvl == 0:
            for k in range(5):
                b += path(f'M{x + 6},{200 + k * 100} l28,0', stroke=p['line'], stroke_width=3, opacity=0.5)
        b += rrect(x - 10, 676, 60, 22, 6, fill=p['post2'], stroke=p['line'], stroke_width=4)
    # banner
    b += rrect(6, 40, 388, 120, 18, fill=p['trim'], stroke=p['line'], stroke_width=6)
    b += '<clipPath id="bn"><rect x="22" y="56" width="356" height="88" rx="10"/></clipPath>'
    b += g(checker(22, 56, 356, 88, 16, 4), clip_path='url(#bn)')
    b += rrect(22, 56, 356, 88, 10, fill='none', stroke=p['line'], stroke_width=4)
    b += rect(26, 60, 348, 10, fill='#ffffff', opacity=0.35)
    if lvl == 3:
        for x in (70, 200, 330):
            b += path(star(x, 28, 22, 9), fill='#ffd23a', stroke='#a8842a', stroke_width=3)
        b += bunting(30, 170, 370, 170, 20, 10, 24)
    elif lvl == 2:
        b += rrect(6, 40, 388, 120, 18, fill='none', stroke='#ff4fd8', stroke_width=3)
        for i in range(12):
            b += circ(30 + i * 31, 40, 5, fill='#fff0a0')
    elif lvl == 1:
        b += path('M150,40 L200,6 L250,40 Z', fill=p['trim'], stroke=p['line'], stroke_width=5, stroke_linejoin='round')
        b += circ(200, 28, 9, fill='#ffd98a', stroke=p['line'], stroke_width=3)
    else:
        for x in (42, 358):
            b += circ(x, 40, 22, fill='#6cc54f', stroke='#2f7a1e', stroke_width=4) + circ(x - 6, 34, 8, fill='#a4e07a')
    for x in (42, 358):
        b += circ(x, 160, 8, fill=p['line'])
    return d, b

def flagpole(lvl, W=60, H=300):
    p = FIN[lvl]
    d = lg('fp', [(0, '#ffffff'), (1, '#9aa4b8')], 0, 0, 1, 0)
    b = rrect(8, 286, 30, 12, 4, fill=p['post2'], stroke=p['line'], stroke_width=3)
    b += rrect(18, 14, 10, 276, 4, fill='url(#fp)', stroke='#3a4258', stroke_width=3)
    b += circ(23, 12, 9, fill='#ffd23a', stroke='#a8842a', stroke_width=3)
    # waving checkered flag: 4 columns bent by a sine
    cols, rows = 4, 4
    fw, fh = 30, 64
    x0, y0 = 28, 24
    def pt(u, v):
        return (x0 + u * fw, y0 + v * fh + 6 * math.sin(u * math.pi * 1.6))
    for r in range(rows):
        for c in range(cols):
            q = [pt(c / cols, r / rows), pt((c + 1) / cols, r / rows), pt((c + 1) / cols, (r + 1) / rows), pt(c / cols, (r + 1) / rows)]
            b += path(poly(q), fill='#1a1a24' if (r + c) % 2 == 0 else '#ffffff')
    outline = [pt(u / 10, 0) for u in range(11)] + [pt(1 - u / 10, 1) for u in range(11)]
    b += path(poly(outline), fill='none', stroke='#1a1a24', stroke_width=3, stroke_linejoin='round')
    return d, b

# ---------------------------------------------------------------- winner sky
def spotlights(W, H, col='#ffffff', op=0.28):
    o = ''
    for bx, ang, c in [(260, -18, col), (700, 10, '#fff6a0'), (1348, -10, '#fff6a0'), (1788, 18, col)]:
        a = math.radians(ang)
        tx = bx + math.tan(a) * H
        o += path(poly([(bx - 30, H + 10), (bx + 30, H + 10), (tx + 170, -10), (tx - 170, -10)]), fill='url(#beam)', opacity=op / 0.28 * 0.28)
    return o

def winner(lvl, W=2048, H=1024):
    R = random.Random(70 + lvl)
    d, b = sky_rect(W, H, lvl)
    d += lg('beam', [(0, '#ffffff', 0.0), (0.5, '#ffffff', 0.35), (1, '#ffffff', 0.7)]) + rg('burst', [(0, '#fff8c8', 0.9), (0.5, '#ffe27a', 0.35), (1, '#ffe27a', 0)])
    b += ell(W / 2, 560, 900, 560, fill='url(#burst)')
    rays = ''
    for i in range(24):
        a1 = math.radians(i * 15); a2 = math.radians(i * 15 + 6)
        rays += path(poly([(W / 2, 560), (W / 2 + 1600 * math.cos(a1), 560 + 1600 * math.sin(a1)), (W / 2 + 1600 * math.cos(a2), 560 + 1600 * math.sin(a2))]), fill='#ffffff')
    b += g(rays, opacity=0.12)
    b += spotlights(W, H)
    cols = ['#ff4f6a', '#ffd23a', '#3ff0ff', '#6cff7a', '#b066ff', '#ff9a3a', '#ffffff']
    if lvl == 3: cols = ['#e03040', '#ffffff', '#2f5fd0', '#ffd23a']
    for i in range(5):
        b += firework_burst(R.uniform(150, W - 150), R.uniform(100, 420), R.uniform(60, 110), R.choice(cols))
    for i in range(160):
        x = R.uniform(0, W); y = R.uniform(0, H); c = R.choice(cols); a = R.uniform(0, 180)
        b += rect(-7, -4, 14, 8, fill=c, transform=f'translate({x:.0f},{y:.0f}) rotate({a:.0f})')
    for i in range(20):
        b += path(sparkle(R.uniform(0, W), R.uniform(0, H * 0.7), R.uniform(8, 18)), fill='#ffffff', opacity=0.9)
    # crowd silhouette along the bottom, tinted per level
    crowd = {0: '#2f6a2c', 1: '#7a2e1a', 2: '#120f2a', 3: '#24306a'}[lvl]
    c = ''
    x = -20
    while x < W + 40:
        r = R.uniform(22, 32)
        c += circ(x, 930 - R.uniform(0, 30), r, fill=crowd) + rrect(x - r * 1.2, 940 - R.uniform(0, 20), r * 2.4, 120, r, fill=crowd)
        if R.random() < 0.25:
            c += path(f'M{x + r},{930} l{r * 0.8},-{r * 2.2}', stroke=crowd, stroke_width=12, stroke_linecap='round')
        x += r * 1.7
    b += c
    return d, b
