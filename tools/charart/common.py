# shared pictures: tips, sparkles, end effect, offer panel, brushes
from lib import *

def hand_svg():
    s = Svg(); g = grad_fill(s, '#FFFFFF', light=0, dark=-0.10)
    # a white cartoon glove pointing up-left; fingertip near (14, 10) of a 110x130 box
    s.shadow(62, 118, 38, 8, op=0.18, sd=4)
    s.shape('M 18 12 C 26 4 40 8 44 18 L 58 52 C 62 44 74 42 80 50 C 86 44 96 46 99 56 C 106 54 112 60 110 70 '
            'L 108 92 C 106 108 94 120 76 122 L 60 122 C 46 120 38 112 32 100 L 24 80 C 20 70 26 62 34 66 L 40 72 '
            'L 16 24 C 13 19 14 15 18 12 Z', g, stroke='#5B4B7A', sw=5)
    s.line('M 58 52 L 64 68 M 80 50 L 84 66 M 99 56 L 101 70', '#8A7BA6', 3)
    s.add('<path d="M 66 96 C 74 104 90 104 98 96" fill="none" stroke="#FF6FA3" stroke-width="5" stroke-linecap="round" opacity="0.9"/>')
    s.hl(34, 26, 6, 12, rot=-25, op=0.5)
    return write_svg('Images/Tips/hand.svg', (0, 0, 120, 130), s, scale=2)

def ring_svg():
    s = Svg()
    s.add('<circle cx="80" cy="80" r="70" fill="#FFFFFF" fill-opacity="0.12" stroke="#FFFFFF" stroke-width="7" stroke-dasharray="18 12" stroke-linecap="round"/>')
    s.add('<circle cx="80" cy="80" r="70" fill="none" stroke="#FF6FA3" stroke-width="3" stroke-dasharray="18 12" stroke-linecap="round" opacity="0.8"/>')
    return write_svg('Images/Tips/ring.svg', (0, 0, 160, 160), s, scale=2)

def sparkle_svgs():
    out = {}
    s = Svg(); f = s.rad([(0, '#FFFFFF'), (0.5, '#FFF3C2'), (1, '#FFD56B')])
    s.add(f'<circle cx="48" cy="48" r="40" fill="{s.rad([(0, "#FFF6C8", 0.85), (1, "#FFD56B", 0)])}"/>')
    s.shape('M 48 4 C 52 36 60 44 92 48 C 60 52 52 60 48 92 C 44 60 36 52 4 48 C 36 44 44 36 48 4 Z', f, stroke='#FFC54D', sw=2)
    out['sparkle'] = write_svg('Effect/sparkle/sparkle.svg', (0, 0, 96, 96), s, scale=1)
    s = Svg()
    s.add(f'<circle cx="32" cy="32" r="30" fill="{s.rad([(0, "#FFFFFF", 1), (0.35, "#FFF3C2", 0.8), (1, "#FFD56B", 0)])}"/>')
    out['dot'] = write_svg('Effect/sparkle/dot.svg', (0, 0, 64, 64), s, scale=1)
    s = Svg()
    s.add('<circle cx="100" cy="100" r="88" fill="none" stroke="#FFFFFF" stroke-width="10" opacity="0.9"/>')
    s.add('<circle cx="100" cy="100" r="88" fill="none" stroke="#FFE08A" stroke-width="4"/>')
    out['ring'] = write_svg('Effect/sparkle/ring.svg', (0, 0, 200, 200), s, scale=1)
    # end badge: a gold star with a check mark
    s = Svg(); gold = grad_fill(s, '#FFC54D', kind='rad', light=0.45, dark=-0.12, cx=0.4, cy=0.35, r=0.7)
    s.shadow(110, 196, 70, 12, op=0.2, sd=6)
    pts = []
    for i in range(10):
        a = -math.pi/2 + i*math.pi/5; r = 92 if i % 2 == 0 else 48
        pts.append(f'{110+r*math.cos(a):.1f} {108+r*math.sin(a):.1f}')
    d = 'M ' + ' L '.join(pts) + ' Z'
    s.add(f'<path d="{d}" fill="{gold}" stroke="{ol("#FFC54D")}" stroke-width="7" stroke-linejoin="round"/>')
    s.hl(84, 80, 20, 12, rot=-30, op=0.45)
    s.add('<path d="M 80 112 L 102 134 L 142 90" fill="none" stroke="#FFFFFF" stroke-width="16" stroke-linecap="round" stroke-linejoin="round"/>')
    s.add('<path d="M 80 112 L 102 134 L 142 90" fill="none" stroke="#5ED68E" stroke-width="9" stroke-linecap="round" stroke-linejoin="round"/>')
    out['star'] = write_svg('Effect/text/star.svg', (0, 0, 220, 215), s, scale=2)
    return out

SP = {}
TIP = {}
def init_common():
    TIP['hand'] = hand_svg(); TIP['ring'] = ring_svg()
    SP.update(sparkle_svgs())
    brush()
    end_effect()

def brush():
    s = Svg()
    s.add(f'<circle cx="64" cy="64" r="62" fill="{s.rad([(0, "#FFFFFF", 1), (0.55, "#FFFFFF", 0.9), (1, "#FFFFFF", 0)])}"/>')
    write_svg('Images/Brushes/round.svg', (0, 0, 128, 128), s, scale=1)

# ---------- tips: nodes with a looping skeleton ----------
def tip_point(name, x, y, active=False, ring=True):
    """hand whose fingertip rests at (x, y) (canvas px), pulsing, with a ring around the spot"""
    kids = []
    if ring: kids.append(N('ring', c=(x, y), size=(130, 130), comps=[img(TIP['ring'])]))
    hand = N('hand', c=(x+48, y+55), size=(120, 130), comps=[img(TIP['hand'])])
    kids.append(hand)
    t = N(name, c=(x, y), size=(140, 140), active=active, kids=kids)
    hr = hand.rest(t)
    tr = [track('hand', 'anchoredPosition', [key(0, hr, 'easeInOut'), key(0.45, [hr[0]+14, hr[1]-14], 'easeInOut'), key(0.9, hr)]),
          track('hand', 'scale', [key(0, [1, 1], 'easeInOut'), key(0.45, [0.9, 0.9], 'easeInOut'), key(0.9, [1, 1])])]
    if ring:
        tr += [track('ring', 'scale', [key(0, [0.7, 0.7]), key(0.9, [1.15, 1.15])]),
               track('ring', 'alpha', [key(0, 1), key(0.9, 0.2)])]
    t.comps = [skel([clip('pulse', 0.9, tr)], default='pulse', loop=True)]
    return t

def tip_rub(name, x, y, w=120, active=False):
    hand = N('hand', c=(x+48, y+55), size=(120, 130), comps=[img(TIP['hand'])])
    t = N(name, c=(x, y), size=(140, 140), active=active, kids=[hand])
    hr = hand.rest(t)
    t.comps = [skel([clip('rub', 1.4, [
        track('hand', 'anchoredPosition', [key(0, [hr[0]-w/2, hr[1]+10], 'easeInOut'), key(0.35, [hr[0], hr[1]-8], 'easeInOut'),
                                          key(0.7, [hr[0]+w/2, hr[1]+10], 'easeInOut'), key(1.05, [hr[0], hr[1]-8], 'easeInOut'),
                                          key(1.4, [hr[0]-w/2, hr[1]+10])])])], default='rub', loop=True)]
    return t

def tip_tap(name, x, y, active=False):
    ring = N('ring', c=(x, y), size=(130, 130), comps=[img(TIP['ring'])])
    hand = N('hand', c=(x+48, y+55), size=(120, 130), comps=[img(TIP['hand'])])
    t = N(name, c=(x, y), size=(140, 140), active=active, kids=[ring, hand])
    hr = hand.rest(t)
    t.comps = [skel([clip('tap', 1.0, [
        track('hand', 'anchoredPosition', [key(0, [hr[0]+20, hr[1]-20], 'easeInOut'), key(0.3, hr, 'easeInOut'), key(0.45, hr, 'easeInOut'), key(1.0, [hr[0]+20, hr[1]-20])]),
        track('hand', 'scale', [key(0, [1, 1]), key(0.3, [0.88, 0.88]), key(0.45, [0.88, 0.88]), key(0.6, [1, 1])]),
        track('ring', 'scale', [key(0, [0.3, 0.3]), key(0.3, [0.3, 0.3]), key(0.9, [1.2, 1.2])]),
        track('ring', 'alpha', [key(0, 0), key(0.3, 1), key(0.9, 0)])])], default='tap', loop=True)]
    return t

def tip_swipe(name, x, y, dx=160, active=False):
    """finger showing a drag to the right (peel a page)"""
    hand = N('hand', c=(x+48, y+55), size=(120, 130), comps=[img(TIP['hand'])])
    t = N(name, c=(x, y), size=(140, 140), active=active, kids=[hand])
    hr = hand.rest(t)
    t.comps = [skel([clip('swipe', 1.4, [
        track('hand', 'anchoredPosition', [key(0, hr, 'easeInOut'), key(0.9, [hr[0]+dx, hr[1]+10]), key(1.4, [hr[0]+dx, hr[1]+10])]),
        track('hand', 'alpha', [key(0, 0), key(0.15, 1), key(0.9, 1), key(1.3, 0)])])], default='swipe', loop=True)]
    return t

def dashed_circle(name, x, y, r=70, active=False):
    ring = N('ring', c=(x, y), size=(2*r, 2*r), comps=[img(TIP['ring'])])
    t = N(name, c=(x, y), size=(2*r, 2*r), active=active, kids=[ring])
    t.comps = [skel([clip('pulse', 1.0, [track('ring', 'scale', [key(0, [0.92, 0.92], 'easeInOut'), key(0.5, [1.06, 1.06], 'easeInOut'), key(1.0, [0.92, 0.92])]),
                                         track('ring', 'alpha', [key(0, 0.7, 'easeInOut'), key(0.5, 1, 'easeInOut'), key(1.0, 0.7)])])],
                    default='pulse', loop=True)]
    return t

def end_marker(name, x, y):
    return N(name, c=(x, y), size=(10, 10))

# ---------- sparkle burst skeleton (before-over kind 2 "shine", after-task glow) ----------
def sparkle_burst(name, x, y, spread=90, active=False, anim='shine', loop_twinkle=False):
    pts = [(-spread, -spread*0.4, 1.0), (spread*0.8, -spread*0.7, 0.8), (spread*0.2, spread*0.6, 0.9), (-spread*0.6, spread*0.5, 0.6), (spread, spread*0.2, 0.7)]
    kids = []; tr = []
    for i, (dx, dy, s0) in enumerate(pts):
        k = N(f's{i+1}', c=(x+dx, y+dy), size=(80, 80), scale=[0, 0], comps=[img(SP['sparkle'])])
        kids.append(k)
        t0 = i*0.12
        if loop_twinkle:
            tr.append(track(f's{i+1}', 'scale', [key(0, [0, 0]), key(t0, [0, 0], 'easeInOut'), key(t0+0.5, [s0, s0], 'easeInOut'), key(t0+1.0, [0, 0]), key(2.0, [0, 0])]))
            tr.append(track(f's{i+1}', 'rotation', [key(0, 0), key(2.0, 90)]))
        else:
            tr.append(track(f's{i+1}', 'scale', [key(0, [0, 0]), key(t0, [0, 0]), key(t0+0.18, [s0*1.2, s0*1.2], 'easeInOut'), key(t0+0.5, [s0, s0], 'easeInOut'), key(t0+0.8, [0, 0])]))
            tr.append(track(f's{i+1}', 'rotation', [key(0, 0), key(1.3, 120)]))
    n = N(name, c=(x, y), size=(2*spread, 2*spread), active=active, kids=kids)
    length = 2.0 if loop_twinkle else 1.3
    n.comps = [skel([clip(anim, length, tr)], default=anim if loop_twinkle else None, loop=loop_twinkle)]
    return n

# ---------- end effect ----------
def end_effect():
    root = N('txt', c=(0, 0), size=(300, 300))
    ring = N('ring', c=(0, 0), size=(200, 200), scale=[0.2, 0.2], comps=[img(SP['ring'])])
    glow = N('glow', c=(0, 0), size=(260, 260), scale=[0, 0], comps=[img(SP['dot'])])
    badge = N('badge', c=(0, 0), size=(150, 147), scale=[0, 0], comps=[img(SP['star'])])
    root.add(glow, ring, badge)
    tr = [track('ring', 'scale', ease_out_keys(0, 0.6, [0.2, 0.2], [1.6, 1.6], n=4)),
          track('ring', 'alpha', [key(0, 1), key(0.6, 0)]),
          track('glow', 'scale', [key(0, [0, 0]), key(0.2, [1.3, 1.3], 'easeInOut'), key(0.9, [0.8, 0.8]), key(1.4, [0, 0])]),
          track('badge', 'scale', [key(0, [0, 0]), key(0.16, [1.25, 1.25], 'easeInOut'), key(0.3, [0.92, 0.92], 'easeInOut'), key(0.42, [1, 1]), key(1.15, [1, 1], 'easeInOut'), key(1.45, [1.1, 0]) ]),
          track('badge', 'rotation', [key(0, -25), key(0.3, 6, 'easeInOut'), key(0.45, 0)]),
          track('badge', 'anchoredPosition', [key(0, [0, 0]), key(1.45, [0, 60])])]
    for i in range(8):
        a = i*math.pi/4 + 0.3
        sp = N(f's{i+1}', c=(0, 0), size=(60, 60), scale=[0, 0], comps=[img(SP['sparkle'])])
        root.add(sp)
        far = [r1(170*math.cos(a)), r1(170*math.sin(a))]
        s0 = 0.6 + 0.4*((i*37) % 5)/4
        tr += [track(f's{i+1}', 'anchoredPosition', ease_out_keys(0.05, 0.75, [0, 0], far, n=4)),
               track(f's{i+1}', 'scale', [key(0, [0, 0]), key(0.1, [s0, s0]), key(0.55, [s0, s0]), key(0.85, [0, 0])]),
               track(f's{i+1}', 'rotation', [key(0, 0), key(0.85, 180)])]
    root.comps = [skel([clip('play', 1.5, tr)], default='play', loop=False)]
    write_prefab('Effect/text/txt.prefab', root,
                 {'_note': 'End-of-step burst: a gold star with a check mark pops in with a ring and sparkles; plays by itself once (1.5 s), the game destroys it after 2 s.'})

# ---------- offer panel (final ad-gated steps) ----------
OFFER = {}
def offer_art():
    s = Svg()
    s.shadow(300, 330, 270, 30, op=0.18, sd=14)
    s.add(f'<rect x="16" y="16" width="568" height="308" rx="36" fill="#FFFFFF" fill-opacity="0.96" stroke="#E9D7F0" stroke-width="6"/>')
    s.add(f'<rect x="16" y="16" width="568" height="80" rx="36" fill="{s.lin([(0, "#FFE3EE"), (1, "#FFFFFF", 0)])}"/>')
    OFFER['panel'] = write_svg('Images/Offer/panel.svg', (0, 0, 600, 350), s, scale=2)
    # ad button: pink pill, film-play glyph
    s = Svg(); pink = s.lin([(0, '#FF8DB8'), (1, '#FF5C97')])
    s.add('<rect x="6" y="14" width="288" height="100" rx="50" fill="#D64A7E"/>')
    s.add(f'<rect x="6" y="6" width="288" height="100" rx="50" fill="{pink}"/>')
    s.add('<rect x="30" y="18" width="160" height="22" rx="11" fill="#FFFFFF" opacity="0.28"/>')
    s.add('<rect x="104" y="30" width="92" height="56" rx="14" fill="#FFFFFF"/>')
    s.add('<path d="M 140 42 L 140 74 L 166 58 Z" fill="#FF5C97" stroke="#FF5C97" stroke-width="4" stroke-linejoin="round"/>')
    s.add('<circle cx="222" cy="58" r="18" fill="#FFC54D" stroke="#FFFFFF" stroke-width="4"/><path d="M 222 48 L 222 68 M 212 58 L 232 58" stroke="#FFFFFF" stroke-width="5" stroke-linecap="round"/>')
    OFFER['ad'] = write_svg('Images/Offer/adButton.svg', (0, 0, 300, 120), s, scale=2)
    s = Svg()
    s.add('<rect x="6" y="12" width="168" height="76" rx="38" fill="#B9AEC8"/>')
    s.add('<rect x="6" y="6" width="168" height="76" rx="38" fill="#F3EEF8"/>')
    s.add('<path d="M 68 44 L 112 44 M 96 28 L 114 44 L 96 60" fill="none" stroke="#3A2E4A" stroke-width="9" stroke-linecap="round" stroke-linejoin="round"/>')
    OFFER['next'] = write_svg('Images/Offer/nextButton.svg', (0, 0, 180, 96), s, scale=2)
    s = Svg(); gold = grad_fill(s, '#FFC54D', kind='rad', light=0.4, cx=0.4, cy=0.3, r=0.7)
    s.add(f'<circle cx="60" cy="60" r="52" fill="{gold}" stroke="{ol("#FFC54D")}" stroke-width="6"/>')
    s.add('<path d="M 60 26 C 63 48 72 57 94 60 C 72 63 63 72 60 94 C 57 72 48 63 26 60 C 48 57 57 48 60 26 Z" fill="#FFFFFF"/>')
    s.hl(42, 36, 14, 8, op=0.4)
    OFFER['icon'] = write_svg('Images/Offer/icon.svg', (0, 0, 120, 120), s, scale=2)
    s = Svg()
    s.add('<rect x="6" y="6" width="228" height="188" rx="28" fill="#F7F1FB" stroke="#E2D2EE" stroke-width="6"/>')
    OFFER['frame'] = write_svg('Images/Offer/frame.svg', (0, 0, 240, 200), s, scale=2)

def offer_panel(name, x, y, preview=None, preview_size=(200, 160), extra=None):
    """the offer panel of a final ad-gated step, centred at canvas px (x, y), inactive"""
    p = N(name, c=(x, y), size=(600, 350), active=False, comps=[img(OFFER['panel'], ray=True)])
    icon = N('icon', c=(x-232, y-128), size=(110, 110), comps=[img(OFFER['icon'])])
    image = N('Image', c=(x-150, y+10), size=(240, 200), comps=[img(OFFER['frame'])])
    if preview:
        image.add(N('preview', c=(x-150, y+10), size=preview_size, comps=[img(preview)]))
    bg = N('bg', c=(x+135, y-30), size=(300, 120), comps=[img(OFFER['ad'], ray=True), {'type': 'Button'}])
    nxt = N('nextBtn', c=(x+135, y+100), size=(180, 96), comps=[img(OFFER['next'], ray=True), {'type': 'Button'}])
    tips = tip_point('tips', x+150, y-20, ring=False)
    p.add(icon, image, bg, nxt)
    if extra: p.add(*extra)
    p.add(tips, end_marker('end', x, y))
    return p
