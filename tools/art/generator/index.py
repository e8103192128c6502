import os, re
ROOT='/work/main/tools/art'
desc_lvl = {
 'Background': ('centre', 'far background: sky gradient and level scenery; tiles horizontally (texture repeat)'),
 'SkyBand': ('centre', 'semi-transparent sky strip (clouds / stars / snow); tiles horizontally'),
 'SkyLeft': ('centre', 'left sky picture (sun or moon with clouds), transparent'),
 'SkyRight': ('centre', 'right sky picture (clouds with birds / balloons / blimp), transparent'),
 'RoadTile': ('top centre', 'road cell surface: top ~40 px driving edge, ground body below; tiles horizontally, 5 per 19-unit cell'),
 'BottomLine': ('centre', 'bottom road line strip; tiles horizontally'),
 'DummyRoad': ('centre', 'decorative distant road strip; tiles horizontally'),
 'Bump': ('bottom centre', 'obstacle: smooth hump'),
 'Ramp': ('bottom centre', 'obstacle: ramp rising to the right'),
 'BigRamp': ('bottom centre', 'obstacle: big ramp rising to the right'),
 'Rock': ('bottom centre', 'obstacle: rock pile'),
 'Log': ('bottom centre', 'obstacle: fallen log'),
 'Crate': ('bottom centre', 'obstacle: crate (level 1 wooden, level 3 red/white/blue ballot crate)'),
 'Cone': ('bottom centre', 'obstacle: traffic cone'),
 'HayBale': ('bottom centre', 'obstacle: hay bale'),
 'Cactus': ('bottom centre', 'obstacle: cactus'),
 'Barrels': ('bottom centre', 'obstacle: two neon barrels'),
 'Barrier': ('bottom centre', 'obstacle: striped parade barricade (takes the bump slot)'),
 'Hydrant': ('bottom centre', 'obstacle: snowy fire hydrant'),
 'FinishLine': ('bottom centre', 'finish gantry: two posts and a chequered banner'),
 'FinishFlagPole': ('bottom centre', 'pole with a waving chequered flag'),
 'WinnerSky': ('centre', 'winner-stage backdrop: level sky with spotlights, sunburst, fireworks, confetti, crowd'),
}
names = {0: 'Green Hills', 1: 'Desert Canyon', 2: 'Night City', 3: 'Election Avenue'}
ui = {
 'Title': 'game logo "TRACKVOLT" (glyphs as paths) with a lightning bolt',
 'BtnPlay': 'wide green play button with triangle', 'BtnSettings': 'gear button', 'BtnLeaderboard': 'trophy button',
 'BtnPoll': 'ballot-box button', 'BtnExit': 'power/exit button', 'BtnBack': 'left-arrow back button', 'BtnHome': 'house button',
 'BtnRestart': 'circular-arrow restart button', 'BtnPause': 'pause (two bars) button', 'BtnResume': 'resume (triangle) button',
 'BtnClose': 'close (X) button', 'BtnFreeDrive': 'steering-wheel button', 'ArrowLeft': 'carousel arrow left', 'ArrowRight': 'carousel arrow right',
 'BtnWide': 'plain wide glossy button for a label', 'BtnYes': 'green yes button with a tick', 'BtnNo': 'red no button with an X',
 'PowerDust': 'power button: dust cloud', 'PowerSpeed': 'power button: lightning with 4x', 'PowerStone': 'power button: rock',
 'PowerPanel': 'rounded translucent tray for the power buttons', 'PowerTrayBtn': 'tray toggle button with a bolt',
 'Panel': 'big dialog panel with header band (header 0..90 px)', 'PanelSmall': 'small dialog panel with header band (header 0..76 px)',
 'Row': 'list row', 'RankRow': 'rank-chart row; white chip circle at x 9..39 for a tinted colour chip', 'InfoLabel': 'speech-bubble label background (tail bottom-left)',
 'DotOn': 'page indicator, current', 'DotOff': 'page indicator, other', 'MarkOn': 'sound switch pill, on', 'MarkOff': 'sound switch pill, off',
 'Outline1': 'gold row outline frame (1st)', 'Outline2': 'silver row outline frame (2nd)', 'Outline3': 'bronze row outline frame (3rd)',
 'ProgressBg': 'race progress track with chequered flag at the right end', 'ProgressFill': 'progress fill, green-yellow-orange gradient',
 'ProgressMarker': 'white car pin for tinting (tip at bottom)', 'MyArrow': 'arrow pointing right at the player row',
 'LoadingMark': 'spinner ring with bolt (rotate it)', 'LoadingBg': 'loading backdrop, logo area left empty in the upper middle',
 'Cup': 'winner cup', 'SunRays': 'radial sun rays, semi-transparent (rotate it)', 'LostText': 'race-lost ribbon banner (text area ~100..600 x 25..115)',
 'Splash': 'splash art: sunny road and hills, sky left empty for the title, road centre free for a car', 'DashboardBg': 'dashboard backdrop',
}
pivots_ui = {'ProgressMarker': 'bottom centre (pin tip)', 'MyArrow': 'right middle (tip)'}
def size(p):
    t = open(p).read(400)
    m = re.search(r'width="(\d+)" height="(\d+)"', t)
    return f'{m.group(1)}x{m.group(2)}'
L = ['# World and UI sprites', '',
     'Sources are SVG in `tools/art/world/` and `tools/art/ui/`; baked PNGs go to `src/Trackvolt.Game/assets/sprites/` at the same relative path (1 SVG unit = 1 px).',
     'World art: 100 px = 1 world unit. UI art: design px of a 1280x720 canvas. Format: path, px size, pivot, what it is.', '']
for lvl in range(4):
    L += [f'## world/level{lvl}: {names[lvl]}', '']
    d = f'{ROOT}/world/level{lvl}'
    for f in sorted(os.listdir(d)):
        n = f[:-4]
        pv, ds = desc_lvl[n]
        L.append(f'- `world/level{lvl}/{f[:-4]}.png`, {size(os.path.join(d, f))}, {pv}, {ds}')
    L.append('')
L += ['## world (shared)', '']
for f in sorted(os.listdir(f'{ROOT}/world')):
    if not f.endswith('.svg'): continue
    n = f[:-4]
    ds = {'Podium': ('bottom centre', 'three-step podium, gold 1 in the centre (top at y 40), silver 2 left (top y 150), bronze 3 right (top y 200)'),
          'Firework_Rocket': ('centre', 'firework rocket, nose up')}.get(n, ('centre', f'road carousel thumbnail of level {n[-1]} with rounded frame'))
    L.append(f'- `world/{n}.png`, {size(os.path.join(ROOT, "world", f))}, {ds[0]}, {ds[1]}')
L += ['', '## ui', '']
for f in sorted(os.listdir(f'{ROOT}/ui')):
    n = f[:-4]
    L.append(f'- `ui/{n}.png`, {size(os.path.join(ROOT, "ui", f))}, {pivots_ui.get(n, "centre")}, {ui[n]}')
L += ['', 'Buttons are drawn with a 3D lip: the face occupies the top of the sprite and the bottom ~12 px is the lip and shadow, so a label looks centred slightly above the sprite centre.', '']
open(f'{ROOT}/INDEX-world-ui.md', 'w').write('\n'.join(L))
