from lib import *
from lib import _basefill
from common import *
import random

def rot(p, deg):
    a = math.radians(deg); c, s = math.cos(a), math.sin(a)
    return (p[0]*c - p[1]*s, p[0]*s + p[1]*c)
def add(a, b): return (a[0]+b[0], a[1]+b[1])
def neg(a): return (-a[0], -a[1])
def R1(p): return [r1(p[0]), r1(p[1])]

def comeout():
    tr = [track('tool', 'anchoredPosition', ease_out_keys(0, 0.5, [560, -300], [0, 0], n=6)),
          track('tool', 'rotation', ease_out_keys(0, 0.5, -28, 0, n=4))]
    return {'type': 'Animator', 'clips': [clip('comeout', 0.5, tr)]}

def tool_root(name, kids, rest=(300, 250)):
    tool = N('tool', c=None, size=(120, 120), kids=kids)
    root = N(name, c=None, size=(300, 300), anchor=[0.5, 0], comps=[comeout()], pending=[{'type': 'ToolsMove'}])
    return root, tool

def write_tool(rel, name, parts, rect, rest=(300, 250), extra=None, note=None):
    """parts: list of dicts {name, sprite, size, pos(local y-up rel. grip), rot, active, kids, comps}; rect: (pos, size)"""
    def mk(p):
        d = {'name': p['name']}
        if not p.get('active', True): d['active'] = False
        if p.get('pos') and R1(p['pos']) != [0, 0]: d['anchoredPosition'] = R1(p['pos'])
        d['size'] = [r1(p['size'][0]), r1(p['size'][1])]
        if p.get('pivot'): d['pivot'] = p['pivot']
        if p.get('rot'): d['rotation'] = r1(p['rot'])
        if p.get('scale'): d['scale'] = p['scale']
        comps = list(p.get('comps', []))
        if p.get('sprite'): comps.insert(0, {'type': 'Image', 'sprite': p['sprite']})
        if comps: d['components'] = comps
        if p.get('kids'): d['children'] = [mk(k) for k in p['kids']]
        return d
    kids = [mk(p) for p in parts] + [{'name': 'rect', 'anchoredPosition': R1(rect[0]), 'size': list(rect[1]),
                                      '_note': 'hit box: the working tip (its own size is used)'}]
    if extra: kids += [mk(p) for p in extra]
    root = {'name': name, 'anchorMin': [0.5, 0], 'anchorMax': [0.5, 0], 'anchoredPosition': list(rest), 'size': [300, 300],
            'components': [{'type': 'ToolsMove'}, comeout()],
            'children': [{'name': 'tool', 'size': [120, 120], '_note': 'the moving part; its centre is the grip under the finger',
                          'children': kids}]}
    if note: root['_note'] = note
    p = os.path.join(OUT, rel); os.makedirs(os.path.dirname(p), exist_ok=True)
    with open(p, 'w') as f: f.write(json.dumps(root, indent=1) + '\n')

def art(rel, w, h, draw, scale=2):
    s = Svg(); draw(s, w, h)
    return write_svg(rel, (0, 0, w, h), s, scale=scale)

def upright(sprite, w, h, tip, grip, deg):
    """an upright picture (tip, grip in SVG px) turned by deg; returns (image pos, rect pos) relative to the grip"""
    tl = (tip[0]-w/2, h/2-tip[1]); gl = (grip[0]-w/2, h/2-grip[1])
    pos = neg(rot(gl, deg)); tippos = rot((tl[0]-gl[0], tl[1]-gl[1]), deg)
    return pos, tippos

def shadow_under(s, w, h):
    s.shadow(w/2+10, h-14, w*0.35, 10, op=0.16, sd=6)

def metal(s):
    f = s.lin([(0, '#F4F6FB'), (0.5, '#B9C0D2'), (1, '#8A92A8')], x1=0, y1=0, x2=1, y2=0); _basefill[f] = '#AEB4C6'; return f

def build():
    T = 'Tools/'
    # ---------- comb ----------
    def comb(s, w, h):
        f = grad_fill(s, '#FF7FB0', light=0.3, dark=-0.12, x1=0, y1=0, x2=1, y2=0)
        s.shape(f'M 14 150 L 14 296 C 14 312 76 312 76 296 L 76 150 Z', f, sw=6)
        s.shape('M 10 134 L 80 134 L 80 160 L 10 160 Z', f, sw=6)
        for k in range(6):
            x = 14 + k*11.5
            s.shape(f'M {x} 136 L {x} 26 C {x} 18 {x+7} 18 {x+7} 26 L {x+7} 136 Z', f, sw=3)
        s.hl(30, 220, 7, 50, rot=0, op=0.35)
        s.add('<circle cx="45" cy="280" r="8" fill="#FFFFFF" opacity="0.5"/>')
    spr = art(T + 'Comb/comb.svg', 90, 320, comb)
    pos, tp = upright(spr, 90, 320, (45, 50), (45, 250), 28)
    write_tool(T + 'Comb/comb.prefab', 'comb', [dict(name='Image', sprite=spr, size=(90, 320), pos=pos, rot=28)], (tp, [70, 70]))

    # ---------- scissors (toolAni skeleton) ----------
    def blade(s, w, h, mirror):
        g = metal(s)
        t = ' transform="translate(120 0) scale(-1 1)"' if mirror else ''
        s.raw(f'<g{t}>')
        s.shape('M 60 10 C 70 40 72 120 64 178 L 54 178 C 50 120 52 50 60 10 Z', g, sw=4)
        hf = grad_fill(s, '#FF6FA3', light=0.3)
        s.shape('M 58 176 C 40 186 8 210 10 246 C 12 276 52 282 62 254 C 70 230 68 200 64 180 Z', hf, sw=5)
        s.add('<ellipse cx="36" cy="238" rx="14" ry="18" fill="#FFFFFF" stroke="#B8406E" stroke-width="4"/>')
        s.hl(58, 60, 3, 40, rot=0, op=0.6)
        s.raw('</g>')
    bl = art(T + 'ScissorsTool/bladeL.svg', 120, 290, lambda s, w, h: blade(s, w, h, False))
    br = art(T + 'ScissorsTool/bladeR.svg', 120, 290, lambda s, w, h: blade(s, w, h, True))
    scr = art(T + 'ScissorsTool/screw.svg', 24, 24, lambda s, w, h: s.add('<circle cx="12" cy="12" r="9" fill="#FFE08A" stroke="#B08A2E" stroke-width="3"/>'))
    # the screw sits at (60, 172) in each blade picture: pivot there
    piv = [0.5, 1 - 172/290]
    def blades_tr(a0, a1, t0, t1, curve='easeInOut'):
        return [key(t0, a0, curve), key(t1, a1)]
    OPEN = 14
    ani = {'type': 'SkeletonAnimation', 'animations': [
        clip('open', 0.35, [track('bladeL', 'rotation', ease_out_keys(0, 0.35, 4, OPEN, n=3)), track('bladeR', 'rotation', ease_out_keys(0, 0.35, -4, -OPEN, n=3))]),
        clip('snip', 0.3, [track('bladeL', 'rotation', [key(0, OPEN, 'easeInOut'), key(0.1, 0), key(0.3, OPEN)]),
                           track('bladeR', 'rotation', [key(0, -OPEN, 'easeInOut'), key(0.1, 0), key(0.3, -OPEN)])]),
        clip('atcion', 0.3, [track('bladeL', 'rotation', [key(0, OPEN, 'easeInOut'), key(0.1, 0), key(0.3, OPEN)]),
                             track('bladeR', 'rotation', [key(0, -OPEN, 'easeInOut'), key(0.1, 0), key(0.3, -OPEN)])],
             events=[{'time': 0.1, 'name': 'ggg_snip'}])],
        'eventDefinitions': {'ggg_snip': {'audio': 'scissor.wav'}}}
    deg = 24
    screw_to_grip = (0, -80)   # grip between the rings
    aniPos = neg(rot(screw_to_grip, deg))
    tip = rot((0, 130), deg)
    tip = add(tip, aniPos)
    write_tool(T + 'ScissorsTool/scissors.prefab', 'scissors', [
        dict(name='toolAni', size=(40, 40), pos=aniPos, rot=deg, comps=[ani], kids=[
            dict(name='bladeL', sprite=bl, size=(120, 290), pivot=piv, rot=4),
            dict(name='bladeR', sprite=br, size=(120, 290), pivot=piv, rot=-4),
            dict(name='screw', sprite=scr, size=(24, 24))])], (tip, [70, 90]))

    # ---------- black needle ----------
    def needle(s, w, h):
        g = metal(s)
        s.shape('M 27 4 L 31 80 L 23 80 Z', g, sw=3)
        hf = grad_fill(s, '#3B3550', light=0.25, x1=0, y1=0, x2=1, y2=0)
        s.shape('M 18 80 L 36 80 L 40 300 C 40 318 14 318 14 300 Z', hf, sw=5)
        s.shape('M 16 150 L 38 150 L 38 196 L 16 196 Z', grad_fill(s, '#FF6FA3', light=0.25), sw=4)
        s.hl(22, 240, 3, 40, rot=0, op=0.4)
    spr = art(T + 'BlackNeedle/blackneedle.svg', 54, 320, needle)
    pos, tp = upright(spr, 54, 320, (27, 10), (27, 250), 22)
    write_tool(T + 'BlackNeedle/blackneedle.prefab', 'blackneedle', [dict(name='Image', sprite=spr, size=(54, 320), pos=pos, rot=22)], (tp, [40, 40]))

    # ---------- barber clipper ----------
    def clipper(s, w, h):
        g = metal(s)
        s.shape('M 20 20 L 120 20 L 120 56 L 20 56 Z', g, sw=4)
        for k in range(11):
            s.line(f'M {26+k*9} 20 L {26+k*9} 8', '#8A92A8', 4)
        bf = grad_fill(s, '#7B6CF0', light=0.3, dark=-0.15, x1=0, y1=0, x2=1, y2=0)
        s.shape('M 14 56 L 126 56 C 126 120 116 200 110 290 C 108 318 32 318 30 290 C 24 200 14 120 14 56 Z', bf, sw=6)
        s.shape('M 48 110 L 92 110 L 92 170 L 48 170 Z', '#F3EEF8', sw=4)
        s.add('<circle cx="70" cy="140" r="12" fill="#5ED68E" stroke="#2E8A56" stroke-width="3"/>')
        s.hl(36, 150, 8, 60, rot=0, op=0.35)
    spr = art(T + 'Barber/barber.svg', 140, 320, clipper)
    pos, tp = upright(spr, 140, 320, (70, 30), (70, 230), 20)
    write_tool(T + 'Barber/barber.prefab', 'barber', [dict(name='Image', sprite=spr, size=(140, 320), pos=pos, rot=20)], (tp, [100, 60]))

    # ---------- ointment tube: tube skeleton, cap, drop ----------
    def tube(s, w, h):
        f = grad_fill(s, '#FFFFFF', light=0, dark=-0.12, x1=0, y1=0, x2=1, y2=0)
        s.shape('M 30 60 L 90 60 L 110 270 L 10 270 Z', f, stroke='#8FA6C8', sw=6)
        s.shape('M 4 270 L 116 270 L 116 292 L 4 292 Z', '#CFD8EA', stroke='#8FA6C8', sw=5)
        s.shape('M 28 130 L 92 130 L 98 200 L 22 200 Z', grad_fill(s, '#6FC3FF', light=0.3), sw=4)
        s.add('<path d="M 60 146 L 60 184 M 41 165 L 79 165" stroke="#FFFFFF" stroke-width="9" stroke-linecap="round"/>')
        s.shape('M 44 34 L 76 34 L 90 60 L 30 60 Z', '#E8EEF8', stroke='#8FA6C8', sw=5)
        s.shape('M 52 8 L 68 8 L 70 36 L 50 36 Z', '#E8EEF8', stroke='#8FA6C8', sw=4)
        s.hl(36, 200, 6, 50, rot=-5, op=0.5)
    def cap(s, w, h):
        s.shape('M 10 10 L 46 10 L 50 66 L 6 66 Z', grad_fill(s, '#FF6FA3', light=0.3, x1=0, y1=0, x2=1, y2=0), sw=5)
        for k in range(4): s.line(f'M {14+k*9} 18 L {13+k*9} 60', shade('#FF6FA3', -0.3), 2.5, op=0.6)
    def drop(s, w, h):
        s.add(f'<path d="M 20 4 C 30 18 36 26 36 36 C 36 46 28 52 20 52 C 12 52 4 46 4 36 C 4 26 10 18 20 4 Z" fill="{s.lin([(0, "#E8FBFF"), (1, "#9FE3F7")])}" stroke="#4FA9CC" stroke-width="3"/>')
        s.hl(15, 32, 3, 6, rot=-10, op=0.8)
    tu = art(T + 'Ointment/tube.svg', 120, 300, tube); cp = art(T + 'Ointment/cap.svg', 56, 76, cap); dr = art(T + 'Ointment/drop.svg', 40, 56, drop)
    deg = 18
    grip = (0, -80)      # in tube-picture space (centre origin, y up)
    tubePos = neg(rot(grip, deg))
    nozzle = add(tubePos, rot((0, 150-8), deg))
    capPos = add(tubePos, rot((0, 150-22), deg))
    dropPos = add(tubePos, rot((0, 150+24), deg))
    sq = lambda a, b: [track('body', 'scale', [key(0, [1, 1]), key(0.12, [a, b], 'easeInOut'), key(0.4, [1, 1])])]
    write_tool(T + 'Ointment/ointment.prefab', 'ointment', [
        dict(name='tube', size=(120, 300), pos=tubePos, rot=deg, comps=[skel([clip('squeeze0', 0.4, sq(1.12, 0.92)), clip('squeeze1', 0.4, sq(1.16, 0.88))])],
             kids=[dict(name='body', sprite=tu, size=(120, 300), pivot=[0.5, 0.1], pos=(0, -120))]),
        dict(name='cap', sprite=cp, size=(56, 76), pos=capPos, rot=deg),
        dict(name='drop', sprite=dr, size=(40, 56), pos=dropPos, rot=deg, active=False)],
        (add(nozzle, rot((0, 10), deg)), [50, 50]))

    # ---------- tweezers: ani skeleton "pinch", sparkle ----------
    def arm(s, w, h, mirror):
        g = metal(s)
        t = ' transform="translate(60 0) scale(-1 1)"' if mirror else ''
        s.raw(f'<g{t}>')
        s.shape('M 22 8 C 26 60 30 200 40 300 L 52 300 C 46 200 34 60 28 8 Z', g, sw=4)
        s.shape('M 34 170 L 44 170 L 48 240 L 38 240 Z', '#FF6FA3', sw=3)
        s.raw('</g>')
    aL = art(T + 'Tweezers/armL.svg', 60, 310, lambda s, w, h: arm(s, w, h, False))
    aR = art(T + 'Tweezers/armR.svg', 60, 310, lambda s, w, h: arm(s, w, h, True))
    jn = art(T + 'Tweezers/joint.svg', 40, 30, lambda s, w, h: s.shape('M 4 4 L 36 4 L 36 20 C 36 28 4 28 4 20 Z', metal(s), sw=4))
    deg = 22
    # arms join at the bottom (y = 300 in the pictures): pivot there; the tips close 22 units
    piv = [0.5, 10/310]
    armPosL = (-8, 0); armPosR = (8, 0)
    pinch = {'type': 'SkeletonAnimation', 'animations': [clip('pinch', 0.35, [
        track('armL', 'rotation', [key(0, 0, 'easeInOut'), key(0.12, -3.5), key(0.35, 0)]),
        track('armR', 'rotation', [key(0, 0, 'easeInOut'), key(0.12, 3.5), key(0.35, 0)])])]}
    # the skeleton node sits at the joint; joint to grip (70 up the arms)
    joint_to_grip = (0, 80)
    aniPos = neg(rot(joint_to_grip, deg))
    tip = add(aniPos, rot((0, 300), deg))
    spark = sparkle_burst('sparkle', 0, 0, spread=60, active=False, anim='twinkle', loop_twinkle=True).json((0, 0))
    write_tool(T + 'Tweezers/tweezers.prefab', 'tweezers', [
        dict(name='ani', size=(40, 40), pos=aniPos, rot=deg, comps=[pinch], kids=[
            dict(name='armL', sprite=aL, size=(60, 310), pos=armPosL, pivot=piv),
            dict(name='armR', sprite=aR, size=(60, 310), pos=armPosR, pivot=piv),
            dict(name='joint', sprite=jn, size=(40, 30), pos=(0, 4))])], (tip, [50, 50]))
    # add the sparkle (a ready-made node) next to the tip
    p = os.path.join(OUT, T + 'Tweezers/tweezers.prefab'); d = json.load(open(p))
    spark['anchoredPosition'] = R1(tip)
    d['children'][0]['children'].append(spark)
    open(p, 'w').write(json.dumps(d, indent=1) + '\n')

    # ---------- wax strip (the strip in hand) ----------
    def strip(s, w, h):
        shadow_under(s, w, h)
        s.add(f'<rect x="8" y="8" width="84" height="220" rx="16" fill="{s.lin([(0, "#FFF6D8"), (1, "#FFE3A6")])}" stroke="#C9953C" stroke-width="6"/>')
        s.add('<rect x="18" y="18" width="64" height="120" rx="10" fill="#FFC46B" opacity="0.7"/>')
        s.add('<rect x="24" y="24" width="12" height="90" rx="6" fill="#FFFFFF" opacity="0.6"/>')
    spr = art(T + 'WaxStrip/waxstrip.svg', 100, 240, strip)
    pos, tp = upright(spr, 100, 240, (50, 70), (50, 190), 15)
    write_tool(T + 'WaxStrip/waxstrip.prefab', 'waxstrip', [dict(name='Image', sprite=spr, size=(100, 240), pos=pos, rot=15)], (tp, [80, 90]))

    # ---------- hand brush (shampoo scalp brush) ----------
    def hbrush(s, w, h):
        hf = grad_fill(s, '#6FC3FF', light=0.3, x1=0, y1=0, x2=1, y2=0)
        s.shape('M 50 130 L 90 130 L 96 290 C 96 310 44 310 44 290 Z', hf, sw=6)
        s.add(f'<ellipse cx="70" cy="76" rx="62" ry="62" fill="{grad_fill(s, "#6FC3FF", kind="rad", light=0.35)}" stroke="{ol("#6FC3FF")}" stroke-width="6"/>')
        for k in range(19):
            a = k*2*math.pi/19; r = 22 + (k % 3)*12
            x = 70 + r*math.cos(a); y = 76 + r*math.sin(a)
            s.add(f'<circle cx="{x:.1f}" cy="{y:.1f}" r="6" fill="#FFFFFF" stroke="#3A8FCB" stroke-width="2"/>')
        s.add('<circle cx="70" cy="76" r="7" fill="#FFFFFF" stroke="#3A8FCB" stroke-width="2"/>')
        s.hl(46, 50, 16, 9, op=0.4)
    spr = art(T + 'HandBrush/handbrush.svg', 140, 310, hbrush)
    pos, tp = upright(spr, 140, 310, (70, 76), (70, 250), 20)
    write_tool(T + 'HandBrush/handbrush.prefab', 'handbrush', [dict(name='Image', sprite=spr, size=(140, 310), pos=pos, rot=20)], (tp, [110, 110]))

    # ---------- shower head + water particles ----------
    def shower(s, w, h):
        hose = grad_fill(s, '#D9DEEA', light=0.3, x1=0, y1=0, x2=1, y2=0)
        s.shape('M 62 120 L 90 120 L 96 330 C 96 346 58 346 58 330 Z', hose, sw=6)
        s.add(f'<ellipse cx="76" cy="70" rx="68" ry="58" fill="{metal(s)}" stroke="#7E879E" stroke-width="6"/>')
        s.add('<ellipse cx="76" cy="62" rx="54" ry="42" fill="#E6EAF3" stroke="#9AA2B8" stroke-width="3"/>')
        for k in range(12):
            a = k*2*math.pi/12
            s.add(f'<circle cx="{76+32*math.cos(a):.1f}" cy="{62+24*math.sin(a):.1f}" r="4" fill="#7E879E"/>')
        s.add('<circle cx="76" cy="62" r="5" fill="#7E879E"/>')
        s.hl(52, 44, 16, 8, op=0.5)
    def wdrop(s, w, h):
        s.add(f'<path d="M 12 2 C 18 10 22 15 22 21 C 22 27 17 30 12 30 C 7 30 2 27 2 21 C 2 15 6 10 12 2 Z" fill="{s.lin([(0, "#E8FBFF"), (1, "#8FDCF7")])}" stroke="#5BB6DA" stroke-width="2"/>')
    spr = art(T + 'ShowerHead/showerhead.svg', 152, 350, shower)
    wd = art(T + 'ShowerHead/drop.svg', 24, 32, wdrop, scale=1)
    deg = 26
    pos, tp = upright(spr, 152, 350, (76, 62), (76, 280), deg)
    water = dict(name='water', size=(20, 20), pos=tp, comps=[{'type': 'ParticleEmitter', 'sprite': wd, 'maxParticles': 80, 'burst': 14, 'rate': 40,
        'duration': 0.5, 'loop': False, 'lifetime': 0.7, 'startSpeed': [300, 520], 'direction': 90 + deg, 'spread': 40, 'gravity': [0, -600],
        'shapeRadius': 30, 'startSize': 22, 'endSize': 14, 'startColor': '#FFFFFF', 'endColor': '#FFFFFF00', 'seed': 7}])
    write_tool(T + 'ShowerHead/showerhead.prefab', 'showerhead', [dict(name='Image', sprite=spr, size=(152, 350), pos=pos, rot=deg)], (tp, [120, 110]), extra=[water])

    # ---------- ear cleaner ----------
    def earc(s, w, h):
        g = metal(s)
        s.shape('M 20 30 C 20 14 34 14 34 30 L 32 110 L 22 110 Z', g, sw=3)
        s.add('<path d="M 27 34 C 18 20 20 6 30 8 C 38 10 36 24 27 34 Z" fill="none" stroke="#8A92A8" stroke-width="4"/>')
        hf = grad_fill(s, '#5ED68E', light=0.3, x1=0, y1=0, x2=1, y2=0)
        s.shape('M 16 110 L 38 110 L 40 300 C 40 316 14 316 14 300 Z', hf, sw=5)
        s.hl(22, 200, 3, 50, rot=0, op=0.4)
    spr = art(T + 'EarClean/earclean.svg', 54, 320, earc)
    pos, tp = upright(spr, 54, 320, (27, 20), (27, 250), 24)
    write_tool(T + 'EarClean/EarClean.prefab', 'EarClean', [dict(name='Image', sprite=spr, size=(54, 320), pos=pos, rot=24)], (tp, [40, 40]))

    # ---------- sponge (+ sooty side, bubbles) ----------
    def sponge(s, w, h, dirty):
        base_c = '#FFD45E' if not dirty else '#B8A97A'
        f = grad_fill(s, base_c, light=0.3, dark=-0.12)
        s.shape('M 20 30 C 60 10 160 10 200 30 C 214 70 214 130 200 170 C 160 190 60 190 20 170 C 6 130 6 70 20 30 Z', f, sw=7)
        rnd = random.Random(3)
        for i in range(24):
            s.add(f'<ellipse cx="{rnd.uniform(30, 190):.1f}" cy="{rnd.uniform(30, 170):.1f}" rx="{rnd.uniform(4, 9):.1f}" ry="{rnd.uniform(3, 7):.1f}" fill="{shade(base_c, -0.2)}" opacity="0.7"/>')
        if dirty:
            for i in range(5):
                s.raw(f'<ellipse cx="{rnd.uniform(60, 160):.1f}" cy="{rnd.uniform(60, 140):.1f}" rx="34" ry="22" fill="#3E3846" opacity="0.55" filter="{s.blur(8)}"/>')
        s.hl(60, 50, 30, 12, op=0.4)
    sp1 = art(T + 'Sponge/sponge.svg', 220, 200, lambda s, w, h: sponge(s, w, h, False))
    sp2 = art(T + 'Sponge/spongeSooty.svg', 220, 200, lambda s, w, h: sponge(s, w, h, True))
    def bubbles(s, w, h):
        for x, y, r in [(40, 60, 26), (80, 40, 18), (120, 64, 30), (166, 44, 20), (200, 70, 16), (100, 80, 14)]:
            s.add(f'<circle cx="{x}" cy="{y}" r="{r}" fill="{s.rad([(0, "#FFFFFF", 0.9), (0.8, "#EAF6FF", 0.7), (1, "#B9DDF5", 0.9)], cx=0.4, cy=0.35)}" stroke="#9CC7E6" stroke-width="3"/>')
            s.add(f'<circle cx="{x-r*0.35}" cy="{y-r*0.35}" r="{r*0.22}" fill="#FFFFFF"/>')
    bb = art(T + 'Sponge/bubbles.svg', 230, 100, bubbles)
    bub1 = art(T + 'Sponge/bubble.svg', 40, 40, lambda s, w, h: s.add(f'<circle cx="20" cy="20" r="17" fill="#FFFFFF" fill-opacity="0.5" stroke="#9CC7E6" stroke-width="3"/><circle cx="14" cy="14" r="4" fill="#FFFFFF"/>'), scale=1)
    write_tool(T + 'Sponge/sponge.prefab', 'sponge', [
        dict(name='Image', sprite=sp1, size=(220, 200), pos=(0, 20)),
        dict(name='Image2', sprite=sp2, size=(220, 200), pos=(0, 20), active=False),
        dict(name='bubbles', sprite=bb, size=(230, 100), pos=(0, 110), active=False, comps=[{'type': 'ParticleEmitter', 'sprite': bub1,
             'burst': 4, 'rate': 6, 'duration': 1, 'loop': True, 'lifetime': 1.2, 'startSpeed': [40, 90], 'direction': 90, 'spread': 70,
             'shapeRadius': 60, 'startSize': 26, 'endSize': 10, 'startColor': '#FFFFFF', 'endColor': '#FFFFFF00', 'playOnAwake': True, 'seed': 4}])],
        ((0, 40), [170, 150]))

    # ---------- iron hook ----------
    def hook(s, w, h):
        g = metal(s)
        s.add('<path d="M 34 60 L 34 30 C 34 14 18 12 14 24" fill="none" stroke="#8A92A8" stroke-width="9" stroke-linecap="round"/>')
        s.add('<path d="M 34 60 L 34 30 C 34 14 18 12 14 24" fill="none" stroke="#E4E8F2" stroke-width="4" stroke-linecap="round"/>')
        s.shape('M 28 56 L 40 56 L 42 130 L 26 130 Z', g, sw=4)
        hf = grad_fill(s, '#FFC54D', light=0.3, x1=0, y1=0, x2=1, y2=0)
        s.shape('M 20 130 L 48 130 L 50 300 C 50 318 18 318 18 300 Z', hf, sw=5)
        for y in range(160, 280, 22): s.line(f'M 22 {y} L 46 {y}', shade('#FFC54D', -0.3), 3, op=0.6)
    spr = art(T + 'IronHookTool/ironhook.svg', 68, 320, hook)
    pos, tp = upright(spr, 68, 320, (20, 26), (34, 250), 24)
    write_tool(T + 'IronHookTool/ironhook.prefab', 'ironhook', [dict(name='Image', sprite=spr, size=(68, 320), pos=pos, rot=24)], (tp, [44, 44]))

    # ---------- itch stick (cooling roll-on) ----------
    def itch(s, w, h):
        s.add(f'<circle cx="50" cy="36" r="28" fill="{s.rad([(0, "#FFFFFF"), (1, "#B9F0E2")], cx=0.4, cy=0.35)}" stroke="#5BB89C" stroke-width="5"/>')
        f = grad_fill(s, '#5ED6B8', light=0.3, x1=0, y1=0, x2=1, y2=0)
        s.shape('M 18 56 L 82 56 L 78 290 C 78 312 22 312 22 290 Z', f, sw=6)
        s.shape('M 22 140 L 78 140 L 78 200 L 22 200 Z', '#FFFFFF', sw=4)
        s.add('<path d="M 50 152 L 50 188 M 36 160 L 64 180 M 64 160 L 36 180" stroke="#6FC3FF" stroke-width="5" stroke-linecap="round"/>')
        s.hl(32, 240, 6, 40, rot=0, op=0.4)
    spr = art(T + 'ItchStick/itchstick.svg', 100, 316, itch)
    pos, tp = upright(spr, 100, 316, (50, 36), (50, 250), 20)
    write_tool(T + 'ItchStick/itchstick.prefab', 'itchstick', [dict(name='Image', sprite=spr, size=(100, 316), pos=pos, rot=20)], (tp, [60, 60]))

    # ---------- pencils ----------
    def pencil(col, lead, fat):
        def d(s, w, h):
            x0, x1 = (14, 46) if not fat else (8, 62)
            m = (x0+x1)/2
            s.shape(f'M {m} 6 L {x1-4} 60 L {x0+4} 60 Z', '#F3D9B8', sw=4)
            s.shape(f'M {m} 6 L {m+7} 26 L {m-7} 26 Z', lead, sw=3)
            f = grad_fill(s, col, light=0.3, x1=0, y1=0, x2=1, y2=0)
            s.shape(f'M {x0+4} 60 L {x1-4} 60 L {x1} 300 L {x0} 300 Z', f, sw=5)
            s.shape(f'M {x0} 270 L {x1} 270 L {x1} 300 L {x0} 300 Z', '#E8E3F0', sw=4)
            s.hl(x0+9, 180, 3, 70, rot=0, op=0.4)
        return d
    for folder, file, col, lead, fat in [('EyebroowPencil', 'EyebroowPencil', '#8A5A3C', '#5A3420', False), ('RougePencil', 'rougepencil', '#FF6F8E', '#E0405F', True)]:
        w = 60 if not fat else 70
        spr = art(T + f'{folder}/{file}.svg', w, 310, pencil(col, lead, fat))
        pos, tp = upright(spr, w, 310, (w/2, 16), (w/2, 240), 24)
        write_tool(T + f'{folder}/{file}.prefab', file, [dict(name='Image', sprite=spr, size=(w, 310), pos=pos, rot=24)], (tp, [50, 50]))

    # ---------- swabs: stick/stickclean, stick/stickdirty ----------
    def swab_parts(folder, file, clean_c, dirty_c):
        def stick(s, w, h):
            s.shape('M 16 30 L 24 30 L 26 300 L 14 300 Z', grad_fill(s, '#FFFFFF', light=0, dark=-0.15, x1=0, y1=0, x2=1, y2=0), stroke='#9AA2B8', sw=4)
        def tipd(c):
            def d(s, w, h):
                s.add(f'<ellipse cx="20" cy="30" rx="16" ry="26" fill="{s.rad([(0, shade(c, 0.6)), (1, c)], cx=0.4, cy=0.35)}" stroke="{ol(c, 0.3)}" stroke-width="4"/>')
                s.hl(15, 20, 4, 8, op=0.6)
            return d
        st = art(T + f'{folder}/stick.svg', 40, 310, stick)
        c1 = art(T + f'{folder}/tipClean.svg', 40, 60, tipd(clean_c))
        c2 = art(T + f'{folder}/tipDirty.svg', 40, 60, tipd(dirty_c))
        deg = 24
        gl = (0, -95)  # grip in stick space (centre origin)
        sp = neg(rot(gl, deg))
        tip = add(sp, rot((0, 155-22), deg))
        kids = [dict(name='shaft', sprite=st, size=(40, 310)),
                dict(name='stickclean', sprite=c1, size=(40, 60), pos=(0, 155-28)),
                dict(name='stickdirty', sprite=c2, size=(40, 60), pos=(0, 155-28), active=False)]
        write_tool(T + f'{folder}/{file}.prefab', file, [dict(name='stick', size=(40, 310), pos=sp, rot=deg, kids=kids)], (tip, [44, 54]))
    swab_parts('SwabEye', 'SwabEye', '#FFFFFF', '#E2C86A')
    swab_parts('Swab', 'swab', '#CFE9FF', '#D8B56A')

    # ---------- gel patch in hand ----------
    def gel(s, w, h):
        shadow_under(s, w, h)
        s.add(f'<path d="M 10 30 C 50 70 150 70 190 30 C 196 80 150 120 100 120 C 50 120 4 80 10 30 Z" fill="{s.lin([(0, "#D8F4FF"), (1, "#8FD8F2")])}" stroke="#4FA9CC" stroke-width="6"/>')
        s.hl(70, 74, 30, 8, rot=8, op=0.5)
        s.add('<rect x="80" y="110" width="40" height="60" rx="10" fill="#FFFFFF" stroke="#9AB8CC" stroke-width="4"/>')
    spr = art(T + 'GelPatch/gelpatch.svg', 200, 180, gel)
    pos, tp = upright(spr, 200, 180, (100, 80), (100, 150), 10)
    write_tool(T + 'GelPatch/gelpatch.prefab', 'gelpatch', [dict(name='Image', sprite=spr, size=(200, 180), pos=pos, rot=10)], (tp, [120, 70]))
