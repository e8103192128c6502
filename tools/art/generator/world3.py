from world2 import *

def podium(W=900, H=275):
    # The bottom edge stands just under the road top; each step rises far enough above it to show its number.
    d = ''
    b = ''
    steps = [(2, 30, 300, 106, ('#f2f4f8', '#b9c2d0', '#6a7488')), (1, 300, 600, 40, ('#ffe27a', '#f0a81e', '#8a5a0a')), (3, 600, 870, 125, ('#f0b07a', '#c0703a', '#6a3414'))]
    for n, x0, x1, top, (lt, mid, dk) in steps:
        d += lg(f'p{n}', [(0, lt), (1, mid)])
        b += rrect(x0, top + 30, x1 - x0, H - top - 34, 10, fill=f'url(#p{n})', stroke=dk, stroke_width=6)
        b += rrect(x0 - 8, top, x1 - x0 + 16, 40, 12, fill=lt, stroke=dk, stroke_width=6)
        b += rect(x0 + 6, top + 6, x1 - x0 - 12, 8, fill='#ffffff', opacity=0.6)
        cx = (x0 + x1) / 2
        size = 140 if n == 1 else (100 if n == 2 else 80)
        base = top + 50 + size * 0.76
        td = text_d(str(n), size, cx, base, anchor='middle')
        b += path(td, fill=dk, stroke=dk, stroke_width=16, stroke_linejoin='round')
        b += path(td, fill='#ffffff', stroke='#ffffff', stroke_width=4, stroke_linejoin='round')
        if base + 40 < H - 30:
            b += path(star(cx, H - 30, 14, 6), fill='#ffffff', opacity=0.6)
    b += rect(0, H - 8, W, 8, fill='#3a3040', opacity=0.6)
    return d, b

def rocket(W=48, H=96):
    d = lg('rk1', [(0, '#ff7a7a'), (0.5, '#e03040'), (1, '#8a1424')], 0, 0, 1, 0)
    b = rect(22, 60, 4, 36, fill='#a87444', stroke='#5e3a1c', stroke_width=1.5)
    b += path('M14,58 L4,72 L14,68 Z M34,58 L44,72 L34,68 Z', fill='#2f5fd0', stroke='#17347a', stroke_width=2, stroke_linejoin='round')
    b += rrect(14, 22, 20, 44, 4, fill='url(#rk1)', stroke='#5a0e18', stroke_width=3)
    b += rect(14, 34, 20, 6, fill='#ffffff') + rect(14, 48, 20, 6, fill='#ffffff')
    b += path('M12,24 L24,2 L36,24 Z', fill='#ffd23a', stroke='#8a6a0a', stroke_width=3, stroke_linejoin='round')
    b += rrect(14, 22, 20, 44, 4, fill='none', stroke='#5a0e18', stroke_width=3)
    b += path('M24,66 Q20,76 24,84 Q28,76 24,66 Z', fill='#ffb13a')
    return d, b

SURF = {0: ('#6cc54f', '#93592c'), 1: ('#ffd98a', '#d8703e'), 2: ('#3a3a50', '#45426a'), 3: ('#f4f6fa', '#b9b0a0')}
CARC = {0: ('#ff4f4f', '#8a1a1a'), 1: ('#2f8fff', '#123a7a'), 2: ('#ffd23a', '#7a5a0a'), 3: ('#ffffff', '#24306a')}

def mini_car(x, y, s, col, dark):
    o = ell(x, y + 2, 60 * s, 6 * s, fill='#000000', opacity=0.25)
    o += path(f'M{x - 58 * s},{y - 12 * s} Q{x - 60 * s},{y - 34 * s} {x - 36 * s},{y - 36 * s} L{x - 20 * s},{y - 36 * s} Q{x - 8 * s},{y - 62 * s} {x + 14 * s},{y - 60 * s} Q{x + 32 * s},{y - 58 * s} {x + 38 * s},{y - 38 * s} L{x + 52 * s},{y - 34 * s} Q{x + 64 * s},{y - 30 * s} {x + 60 * s},{y - 12 * s} Z', fill=col, stroke=dark, stroke_width=4 * s, stroke_linejoin='round')
    o += path(f'M{x - 12 * s},{y - 38 * s} Q{x - 4 * s},{y - 54 * s} {x + 12 * s},{y - 54 * s} Q{x + 26 * s},{y - 52 * s} {x + 30 * s},{y - 38 * s} Z', fill='#bfe8ff', stroke=dark, stroke_width=3 * s)
    for wx in (-34, 36):
        o += circ(x + wx * s, y - 10 * s, 14 * s, fill='#2a2a36', stroke='#111118', stroke_width=3 * s) + circ(x + wx * s, y - 10 * s, 6 * s, fill='#d0d6e0')
    o += path(f'M{x - 50 * s},{y - 28 * s} L{x - 28 * s},{y - 28 * s}', stroke='#ffffff', stroke_width=4 * s, stroke_linecap='round', opacity=0.6)
    return o

BGF = {0: bg0, 1: bg1, 2: bg2, 3: bg3}

def preview(lvl, W=480, H=270):
    bd, bb = BGF[lvl]()
    sc = 0.3
    d = bd + '<clipPath id="fr"><rect x="10" y="10" width="460" height="250" rx="26"/></clipPath>'
    top, body = SURF[lvl]
    scene = g(g(bb, transform=f'translate(-60,-100) scale({sc})'))
    scene += rect(0, 196, W, 80, fill=body) + rect(0, 196, W, 14, fill=top) + rect(0, 196, W, 3, fill='#ffffff', opacity=0.5)
    if lvl == 2: scene += rect(0, 196, W, 3, fill='#3ff0ff')
    if lvl == 3:
        for i in range(13): scene += rect(i * 38, 210, 38, 10, fill='#e03040' if i % 2 == 0 else '#ffffff')
    for i in range(6):
        scene += rect(i * 90 + 20, 236, 46, 6, fill='#000000', opacity=0.18)
    scene += mini_car(250, 197, 1.0, *CARC[lvl])
    b = rrect(4, 6, 472, 262, 30, fill='#000000', opacity=0.3)
    b += rrect(4, 2, 472, 262, 30, fill='#1c2446')
    b += g(scene, clip_path='url(#fr)')
    b += rrect(10, 10, 460, 250, 26, fill='none', stroke='#ffffff', stroke_width=8)
    b += rrect(4, 2, 472, 264, 30, fill='none', stroke='#1c2446', stroke_width=5)
    return d, b

def main():
    for lvl in range(4):
        L = f'world/level{lvl}/'
        write(L + 'Background.svg', 2048, 1024, BGF[lvl]()[1], BGF[lvl]()[0])
        d, b = skyband(lvl); write(L + 'SkyBand.svg', 1024, 256, b, d)
        d, b = sky_side(lvl, 'L'); write(L + 'SkyLeft.svg', 1024, 512, b, d)
        d, b = sky_side(lvl, 'R'); write(L + 'SkyRight.svg', 1024, 512, b, d)
        d, b = [road0, road1, road2, road3][lvl](); write(L + 'RoadTile.svg', 380, 400, b, d)
        d, b = bottom(lvl); write(L + 'BottomLine.svg', 1024, 64, b, d)
        if lvl < 3:
            d, b = dummy(lvl); write(L + 'DummyRoad.svg', 1024, 128, b, d)
            d, b = bump(lvl); write(L + 'Bump.svg', 300, 60, b, d)
        d, b = ramp(lvl, 300, 100); write(L + 'Ramp.svg', 300, 100, b, d)
        d, b = ramp(lvl, 400, 150, True); write(L + 'BigRamp.svg', 400, 150, b, d)
        d, b = rocks(lvl); write(L + 'Rock.svg', 160, 90, b, d)
        n, w, h, d, b = small(lvl); write(L + n + '.svg', w, h, b, d)
        if lvl < 3:
            n, w, h, d, b = extra(lvl); write(L + n + '.svg', w, h, b, d)
        else:
            d, b = barrier(); write(L + 'Barrier.svg', 200, 90, b, d)
            d, b = hydrant(); write(L + 'Hydrant.svg', 80, 110, b, d)
        d, b = finish(lvl); write(L + 'FinishLine.svg', 400, 700, b, d)
        d, b = flagpole(lvl); write(L + 'FinishFlagPole.svg', 60, 300, b, d)
        d, b = winner(lvl); write(L + 'WinnerSky.svg', 2048, 1024, b, d)
        d, b = preview(lvl); write(f'world/RoadPreview{lvl}.svg', 480, 270, b, d)
    d, b = podium(); write('world/Podium.svg', 900, 275, b, d)
    d, b = rocket(); write('world/Firework_Rocket.svg', 48, 96, b, d)

if __name__ == '__main__':
    main()
