from lib import *
from lib import _basefill
from common import *
import random

R = 'Role/Role2/'
SKIN = '#F8D2B4'; SKIN_D = '#E9B592'; HAIR = '#D9672E'; HAIR_L = '#F59A55'
BEANIE = '#F28A3A'; VEST = '#3F8F6B'; FLANNEL = '#C9463F'; IRIS = '#69A84A'
EL = (420, 730); ER = (660, 730); EW, EH = 68, 62
FACE_D = ('M 262 600 C 248 700 250 820 272 900 C 300 1000 400 1072 540 1076 C 680 1072 780 1000 808 900 '
          'C 830 820 832 700 818 600 C 800 470 690 400 540 398 C 390 400 280 470 262 600 Z')

def skin_fill(s):
    return grad_fill(s, SKIN, kind='rad', light=0.25, dark=-0.08, cx=0.38, cy=0.3, r=0.75)

def eye_white_path(x, y, w=EW, h=EH):
    return (f'M {x-w} {y+4} C {x-w} {y-h*0.95} {x+w} {y-h*0.95} {x+w} {y+4} '
            f'C {x+w} {y+h*0.85} {x-w} {y+h*0.85} {x-w} {y+4} Z')

def body():
    s = Svg()
    fl = grad_fill(s, FLANNEL, light=0.15)
    s.shape('M 410 1196 C 420 1150 450 1124 476 1116 L 604 1116 C 630 1124 660 1150 670 1196 L 540 1220 Z', grad_fill(s, shade(VEST, -0.15)), sw=6)
    s.shape('M 430 1150 L 650 1150 L 700 1930 L 380 1930 Z', fl, sw=6)
    for y in range(1190, 1930, 46):
        s.line(f'M 380 {y} L 700 {y}', shade(FLANNEL, -0.35), 7, op=0.5)
    for x in range(400, 700, 46):
        s.line(f'M {x} 1150 L {x} 1930', shade(FLANNEL, -0.35), 7, op=0.4)
    s.shape('M 452 1150 L 540 1260 L 478 1290 L 420 1180 Z', grad_fill(s, FLANNEL, light=0.25), sw=5)
    s.shape('M 628 1150 L 540 1260 L 602 1290 L 660 1180 Z', grad_fill(s, FLANNEL, light=0.25), sw=5)
    vf = grad_fill(s, VEST, light=0.22, dark=-0.15, x1=0, y1=0, x2=0.2, y2=1)
    s.shape('M 120 1930 C 118 1460 150 1320 270 1262 C 340 1230 400 1196 440 1160 L 470 1300 L 496 1930 Z', vf)
    s.shape('M 960 1930 C 962 1460 930 1320 810 1262 C 740 1230 680 1196 640 1160 L 610 1300 L 584 1930 Z', vf)
    for y in (1380, 1480, 1580, 1680, 1780, 1880):
        s.line(f'M 130 {y+10} C 250 {y-20} 380 {y-10} 490 {y+10}', shade(VEST, -0.35), 4, op=0.6)
        s.line(f'M 950 {y+10} C 830 {y-20} 700 {y-10} 590 {y+10}', shade(VEST, -0.35), 4, op=0.6)
    s.add('<path d="M 470 1300 L 496 1930" stroke="#DDE8E2" stroke-width="5" stroke-dasharray="4 5"/><path d="M 610 1300 L 584 1930" stroke="#DDE8E2" stroke-width="5" stroke-dasharray="4 5"/>')
    s.add('<rect x="484" y="1320" width="16" height="40" rx="6" fill="#E8E3F0" stroke="#7E7894" stroke-width="2"/>')
    s.shape('M 700 1400 L 840 1390 L 846 1440 L 704 1452 Z', grad_fill(s, shade(VEST, -0.1)), sw=5)
    s.add('<circle cx="300" cy="1420" r="42" fill="#FFF4E0" stroke="#C98E2E" stroke-width="5"/>')
    s.add('<path d="M 270 1440 L 300 1392 L 330 1440 Z" fill="#F28A3A" stroke="#A65A1E" stroke-width="4" stroke-linejoin="round"/><path d="M 300 1440 L 300 1416" stroke="#A65A1E" stroke-width="4"/>')
    vc = s.clip('<path d="M 120 1930 C 118 1460 150 1320 270 1262 C 340 1230 400 1196 440 1160 L 470 1300 L 496 1930 Z"/>'
                '<path d="M 960 1930 C 962 1460 930 1320 810 1262 C 740 1230 680 1196 640 1160 L 610 1300 L 584 1930 Z"/>')
    s.raw(f'<g clip-path="{vc}"><ellipse cx="120" cy="1640" rx="80" ry="320" fill="{shade(VEST, -0.45)}" opacity="0.4" filter="{s.blur(24)}"/>'
          f'<ellipse cx="960" cy="1640" rx="80" ry="320" fill="{shade(VEST, -0.45)}" opacity="0.4" filter="{s.blur(24)}"/></g>')
    s.hl(230, 1330, 70, 22, rot=-30, op=0.25).hl(850, 1330, 70, 22, rot=30, op=0.18)
    s.shadow(540, 1160, 96, 18, op=0.28, sd=8)
    s.line('M 230 1600 C 236 1700 240 1800 238 1930', ol(VEST), 3, op=0.6)
    s.line('M 850 1600 C 844 1700 840 1800 842 1930', ol(VEST), 3, op=0.6)
    return write_svg(R + 'body.svg', (100, 1110, 980, 1935), s)

def neck():
    s = Svg()
    d = 'M 468 1000 L 466 1160 C 500 1196 580 1196 614 1160 L 612 1000 Z'
    s.shape(d, grad_fill(s, SKIN_D, light=0.25, dark=-0.05, x1=0, y1=0, x2=1, y2=0), sw=6)
    cp = s.clip(f'<path d="{d}"/>')
    s.raw(f'<g clip-path="{cp}"><ellipse cx="540" cy="1070" rx="110" ry="40" fill="{shade(SKIN_D, -0.25)}" opacity="0.45" filter="{s.blur(10)}"/></g>')
    return write_svg(R + 'neck.svg', (455, 995, 625, 1200), s)

def hair_back():
    s = Svg()
    hf = grad_fill(s, HAIR, light=0.15, dark=-0.15)
    # curls below the beanie on both sides, behind the ears
    for sx in (1, -1):
        d = ('M 270 520 C 226 560 214 640 226 720 C 210 760 214 820 240 850 C 250 880 280 890 300 870 '
             'C 300 780 290 660 310 560 Z')
        t = '' if sx == 1 else ' transform="translate(1080 0) scale(-1 1)"'
        s.raw(f'<g{t}>')
        s.shape(d, hf, sw=6)
        s.line('M 250 600 C 236 660 238 720 252 780', shade(HAIR, -0.3), 3)
        s.line('M 262 600 C 254 640 254 680 260 710', HAIR_L, 7, op=0.5)
        s.raw('</g>')
    return write_svg(R + 'hairBack.svg', (200, 500, 880, 900), s)

def head():
    s = Svg()
    for sx in (1, -1):
        t = '' if sx == 1 else ' transform="translate(1080 0) scale(-1 1)"'
        s.raw(f'<g{t}>')
        s.shape('M 270 740 C 236 716 204 740 208 786 C 212 830 240 858 276 850 Z', skin_fill(s), sw=6)
        s.shape('M 262 760 C 240 750 224 768 228 792 C 232 814 248 826 266 822 C 256 806 254 780 262 760 Z', shade(SKIN, -0.14), stroke='none')
        s.raw('</g>')
    s.shape(FACE_D, skin_fill(s), sw=7)
    sh = s.clip(f'<path d="{FACE_D}"/>')
    s.raw(f'<g clip-path="{sh}"><path d="M 260 504 C 400 464 680 464 820 504 L 820 564 C 680 534 400 534 260 564 Z" fill="{shade(SKIN, -0.3)}" opacity="0.3" filter="{s.blur(9)}"/>'
          f'<path d="M 262 900 C 320 1010 420 1070 540 1076 C 660 1070 760 1010 808 900 C 760 990 660 1040 540 1044 C 420 1040 320 990 262 900 Z" fill="{shade(SKIN, -0.2)}" opacity="0.35" filter="{s.blur(6)}"/></g>')
    for x in (360, 720):
        s.raw(f'<ellipse cx="{x}" cy="900" rx="62" ry="36" fill="#F4958C" opacity="0.32" filter="{s.blur(10)}"/>')
    rnd = random.Random(4)
    for cx in (380, 700):
        for i in range(9):
            x = cx + rnd.uniform(-55, 55); y = 875 + rnd.uniform(-22, 24)
            s.add(f'<circle cx="{x:.1f}" cy="{y:.1f}" r="{rnd.uniform(3, 5.2):.1f}" fill="#C77A4E" opacity="0.55"/>')
    for i in range(6):
        x = 540 + rnd.uniform(-40, 40); y = 838 + rnd.uniform(-14, 10)
        s.add(f'<circle cx="{x:.1f}" cy="{y:.1f}" r="{rnd.uniform(2.5, 4):.1f}" fill="#C77A4E" opacity="0.5"/>')
    for (x, y) in (EL, ER):
        s.add(f'<path d="{eye_white_path(x, y)}" fill="#FFFFFF" stroke="{ol(SKIN)}" stroke-width="4"/>')
        s.add(f'<ellipse cx="{x}" cy="{y+26}" rx="{EW-14}" ry="{EH-36}" fill="#E4E0F2" opacity="0.6"/>')
        s.line(f'M {x-EW+10} {y-EH-4} C {x-24} {y-EH-18} {x+24} {y-EH-18} {x+EW-10} {y-EH-4}', shade(SKIN, -0.3), 3, op=0.5)
        s.line(f'M {x-EW*0.6} {y+EH+2} C {x-15} {y+EH+8} {x+15} {y+EH+8} {x+EW*0.6} {y+EH+2}', shade(SKIN, -0.25), 2.5, op=0.45)
    s.raw(f'<g clip-path="{sh}"><path d="M 822 640 C 830 780 810 920 720 1010 C 660 1060 600 1076 540 1076 L 540 1100 L 860 1100 L 860 640 Z" fill="{shade(SKIN, -0.35)}" opacity="0.25" filter="{s.blur(18)}"/></g>')
    s.hl(400, 520, 70, 28, rot=-20, op=0.18)
    return write_svg(R + 'head.svg', (195, 390, 885, 1086), s)

def whites():
    s = Svg()
    for (x, y) in (EL, ER):
        s.add(f'<path d="{eye_white_path(x, y)}" fill="#FFFFFF" stroke="{ol(SKIN)}" stroke-width="4"/>')
        s.add(f'<ellipse cx="{x}" cy="{y+26}" rx="{EW-14}" ry="{EH-36}" fill="#E4E0F2" opacity="0.6"/>')
    return write_svg(R + 'eyeWhites.svg', (345, 660, 735, 800), s)

def eyered():
    s = Svg()
    for (x, y) in (EL, ER):
        cp = s.clip(f'<path d="{eye_white_path(x, y, EW-3, EH-3)}"/>')
        s.raw(f'<g clip-path="{cp}"><path d="{eye_white_path(x, y)}" fill="{s.rad([(0, "#FFD3D3", 0.2), (0.6, "#FF8C8C", 0.55), (1, "#E0455A", 0.85)])}"/>')
        rnd = random.Random(x)
        for k in range(6):
            side = -1 if k % 2 == 0 else 1
            x0 = x + side*(EW-4); y0 = y + rnd.uniform(-20, 30)
            x1 = x + side*rnd.uniform(28, 44); y1 = y0 + rnd.uniform(-12, 12)
            s.line(f'M {x0:.1f} {y0:.1f} Q {(x0+x1)/2:.1f} {y0+rnd.uniform(-10, 10):.1f} {x1:.1f} {y1:.1f}', '#D8324A', 2.4, op=0.9)
        s.raw('</g>')
    return write_svg(R + 'eyeRed.svg', (345, 660, 735, 800), s)

def irises(path, off=(0, 0)):
    s = Svg()
    for (x, y) in (EL, ER):
        x += off[0]; y += off[1] + 6
        s.add(f'<circle cx="{x}" cy="{y}" r="42" fill="{s.rad([(0, shade(IRIS, 0.45)), (0.7, IRIS), (1, shade(IRIS, -0.35))], cx=0.5, cy=0.68, r=0.6)}" stroke="{ol(IRIS)}" stroke-width="4"/>')
        s.add(f'<circle cx="{x}" cy="{y}" r="19" fill="#22302A"/>')
        s.add(f'<circle cx="{x-14}" cy="{y-15}" r="12" fill="#FFFFFF"/><circle cx="{x+15}" cy="{y+15}" r="5.5" fill="#FFFFFF" opacity="0.9"/>')
    return write_svg(path, (360 + off[0], 676 + off[1], 720 + off[0], 790 + off[1]), s)

def lashes(path):
    s = Svg()
    for (x, y), sg in ((EL, -1), (ER, 1)):
        s.add(f'<path d="M {x-EW-4} {y+4} C {x-EW+2} {y-EH-6} {x+EW-2} {y-EH-6} {x+EW+4} {y+4}" fill="none" stroke="#3A2630" stroke-width="10" stroke-linecap="round"/>')
        ox = x + sg*(EW+2)
        for k, (dx, dy) in enumerate([(14, -14), (8, -22)]):
            s.add(f'<path d="M {ox - sg*k*10} {y-10-k*14} l {sg*dx} {dy}" stroke="#3A2630" stroke-width="6" stroke-linecap="round"/>')
    return write_svg(path, (338, 650, 742, 745), s)

def lid(path):
    s = Svg()
    w, h = 2*EW+8, 2*EH+8
    s.add(f'<path d="M 4 {h/2} C 4 4 {w-4} 4 {w-4} {h/2} C {w-4} {h*0.78} {w*0.75} {h-4} {w/2} {h-4} C {w*0.25} {h-4} 4 {h*0.78} 4 {h/2} Z" fill="{skin_fill(s)}" stroke="{ol(SKIN)}" stroke-width="4"/>')
    s.add(f'<path d="M 8 {h*0.66} C {w*0.3} {h-2} {w*0.7} {h-2} {w-8} {h*0.66}" fill="none" stroke="#3A2630" stroke-width="9" stroke-linecap="round"/>')
    return write_svg(path, (0, 0, w, h), s)

def eyes_closed():
    s = Svg()
    for (x, y) in (EL, ER):
        s.add(f'<path d="{eye_white_path(x, y+4, EW+8, EH+14)}" fill="{skin_fill(s)}"/>')
        s.add(f'<path d="M {x-EW} {y+4} C {x-EW*0.5} {y+34} {x+EW*0.5} {y+34} {x+EW} {y+4}" fill="none" stroke="#3A2630" stroke-width="9" stroke-linecap="round"/>')
        for dx in (-36, 0, 36):
            s.add(f'<path d="M {x+dx} {y+30-abs(dx)*0.3} l {dx*0.25} 14" stroke="#3A2630" stroke-width="5" stroke-linecap="round"/>')
    return write_svg(R + 'eyesClosed.svg', (330, 650, 750, 815), s)

def face_bits():
    out = {}
    s = Svg()
    s.add(f'<path d="M 540 790 C 530 815 514 836 520 850 C 528 862 556 862 566 850" fill="none" stroke="{shade(SKIN, -0.32)}" stroke-width="5" stroke-linecap="round"/>')
    s.hl(550, 822, 7, 13, rot=10, op=0.5)
    out['nose'] = write_svg(R + 'nose.svg', (500, 780, 580, 870), s)
    mc = '#8A3A48'
    s = Svg()
    s.add(f'<path d="M 508 942 C 520 926 562 926 574 940 C 566 952 516 954 508 942 Z" fill="#8E2F44" stroke="{mc}" stroke-width="5" stroke-linejoin="round"/>')
    s.add('<path d="M 524 944 C 536 938 550 938 560 943" fill="none" stroke="#F0708A" stroke-width="4" stroke-linecap="round"/>')
    s.add(f'<path d="M 506 952 C 526 958 550 958 570 954" fill="none" stroke="{shade(SKIN, -0.25)}" stroke-width="3" stroke-linecap="round" opacity="0.6"/>')
    out['mouth'] = write_svg(R + 'mouth.svg', (485, 918, 595, 966), s)
    s = Svg()
    s.shape('M 490 932 C 506 918 574 918 590 932 C 594 952 572 966 540 966 C 508 966 486 952 490 932 Z', '#FFFFFF', stroke=mc, sw=5)
    s.line('M 496 942 L 584 942 M 518 926 L 518 962 M 540 922 L 540 964 M 562 926 L 562 962', '#C9C3D8', 2.5)
    out['mouthWince'] = write_svg(R + 'mouthWince.svg', (480, 912, 600, 975), s)
    s = Svg()
    s.shape('M 480 922 C 506 932 574 932 600 922 C 602 970 574 994 540 994 C 506 994 478 970 480 922 Z', '#8E2F44', stroke=mc, sw=5)
    s.raw('<path d="M 486 926 C 512 936 568 936 594 926 L 592 942 C 566 950 514 950 488 942 Z" fill="#FFFFFF"/>')
    s.raw('<path d="M 506 980 C 518 962 562 962 574 980 C 562 992 518 992 506 980 Z" fill="#F0708A"/>')
    out['mouthHappy'] = write_svg(R + 'mouthHappy.svg', (472, 914, 608, 1000), s)
    return out

def beanie():
    s = Svg()
    s.raw('<g transform="translate(0 -56)">')
    bf = grad_fill(s, BEANIE, light=0.2, dark=-0.12, x1=0, y1=0, x2=0.4, y2=1)
    s.shape('M 246 560 C 240 400 360 286 540 282 C 720 286 840 400 834 560 Z', bf, sw=7)
    for x in range(300, 800, 44):
        s.line(f'M {x} {548} C {x + (x-540)*0.06} 450 {540 + (x-540)*0.6} 340 {540 + (x-540)*0.35} 300', shade(BEANIE, -0.28), 3.5, op=0.55)
    s.shadow(540, 236, 70, 12, op=0.15, sd=6)
    pf = grad_fill(s, '#FFF4E6', kind='rad', light=0.0, dark=-0.12, cx=0.4, cy=0.35, r=0.7)
    s.add(f'<circle cx="540" cy="258" r="62" fill="{pf}" stroke="{ol("#E8D6C0")}" stroke-width="6"/>')
    rnd = random.Random(8)
    for i in range(18):
        a = rnd.uniform(0, 6.28); r = rnd.uniform(10, 52)
        s.add(f'<path d="M {540+r*math.cos(a):.1f} {258+r*math.sin(a):.1f} l {rnd.uniform(-6, 6):.1f} {rnd.uniform(-6, 6):.1f}" stroke="#D8C4AC" stroke-width="3" stroke-linecap="round"/>')
    band = grad_fill(s, shade(BEANIE, -0.08), light=0.15, dark=-0.15)
    s.shape('M 236 520 C 360 490 720 490 844 520 L 850 600 C 720 572 360 572 230 600 Z', band, sw=7)
    for x in range(250, 840, 24):
        s.line(f'M {x} {528 - 20*(1-((x-540)/300)**2)} L {x} {594 - 24*(1-((x-540)/300)**2)}', shade(BEANIE, -0.3), 4, op=0.55)
    s.add('<rect x="690" y="522" width="70" height="46" rx="10" fill="#FFF4E0" stroke="#B8622A" stroke-width="4" transform="rotate(4 725 545)"/>')
    s.add('<path d="M 708 560 L 725 532 L 742 560 Z" fill="#3F8F6B" stroke="#2A5E46" stroke-width="3" stroke-linejoin="round"/>')
    s.hl(380, 380, 60, 24, rot=-35, op=0.3)
    s.hl(510, 232, 18, 10, op=0.55)
    # front curls peeking out
    hf = grad_fill(s, HAIR, light=0.2)
    for mirror in (False, True):
        t = ' transform="translate(1080 0) scale(-1 1)"' if mirror else ''
        s.raw(f'<g{t}>')
        s.shape('M 262 596 C 250 640 262 680 290 684 C 300 668 296 650 304 640 C 318 664 344 664 352 640 C 360 620 352 604 340 596 Z', hf, sw=5)
        s.line('M 276 620 C 272 640 276 660 288 668', shade(HAIR, -0.3), 3)
        s.line('M 318 612 C 322 628 332 640 344 636', shade(HAIR, -0.3), 3)
        s.raw('</g>')
    s.raw('</g>')
    return write_svg(R + 'beanie.svg', (222, 130, 858, 640), s)

# ---------- step art ----------
def soot():
    s = Svg()
    rnd = random.Random(2)
    for cx, cy, rx, ry in [(350, 900, 70, 48), (730, 900, 70, 46), (540, 860, 40, 30), (600, 1010, 70, 32), (420, 1000, 50, 30), (470, 570, 70, 20), (640, 566, 60, 18)]:
        s.raw(f'<ellipse cx="{cx}" cy="{cy}" rx="{rx}" ry="{ry}" fill="#3E3846" opacity="0.5" filter="{s.blur(12)}"/>')
        s.raw(f'<ellipse cx="{cx-rx*0.2}" cy="{cy+ry*0.1}" rx="{rx*0.55}" ry="{ry*0.5}" fill="#2C2832" opacity="0.35" filter="{s.blur(8)}"/>')
        for i in range(7):
            s.add(f'<circle cx="{cx+rnd.uniform(-rx, rx)*0.7:.1f}" cy="{cy+rnd.uniform(-ry, ry)*0.7:.1f}" r="{rnd.uniform(2, 4.5):.1f}" fill="#2E2A33" opacity="0.35"/>')
    return write_svg(R + 'soot.svg', (250, 540, 830, 1060), s)

def burr(path):
    s = Svg()
    for i in range(14):
        a = i*2*math.pi/14
        s.add(f'<path d="M {32+14*math.cos(a):.1f} {32+14*math.sin(a):.1f} L {32+30*math.cos(a):.1f} {32+30*math.sin(a):.1f}" stroke="#7A6230" stroke-width="4" stroke-linecap="round"/>')
    s.add(f'<circle cx="32" cy="32" r="19" fill="{s.rad([(0, "#C7B35A"), (1, "#7F6A2C")], cx=0.4, cy=0.35)}" stroke="#5C4A1E" stroke-width="4"/>')
    s.hl(26, 25, 6, 4, op=0.45)
    return write_svg(path, (0, 0, 64, 64), s)

BROW_L = 'M 340 640 C 370 604 450 596 500 612 C 504 624 498 632 488 630 C 450 620 390 624 352 652 C 340 656 334 648 340 640 Z'
def brows(path, kind):
    s = Svg()
    col = '#B8521F'
    for mirror in (False, True):
        t = ' transform="translate(1080 0) scale(-1 1)"' if mirror else ''
        s.raw(f'<g{t}>')
        if kind == 'full':
            s.shape(BROW_L, grad_fill(s, col, light=0.2), sw=3)
            for k in range(6):
                x = 360 + k*22
                s.line(f'M {x} {636 - k*4} l 14 -8', shade(col, 0.35), 2.5, op=0.7)
        elif kind == 'mess':
            rnd = random.Random(31 if mirror else 13)
            for i in range(40):
                x = rnd.uniform(345, 495); y = 640 - (x-345)*0.16 + rnd.uniform(-10, 10)
                a = rnd.uniform(-2.8, 0.3); L = rnd.uniform(10, 20)
                s.line(f'M {x:.1f} {y:.1f} q {L*0.6*math.cos(a+0.8):.1f} {L*0.6*math.sin(a+0.8):.1f} {L*math.cos(a):.1f} {L*math.sin(a):.1f}', col if i % 2 else '#7A3A1A', 3)
        else:  # neat but singed: sparse short strokes
            rnd = random.Random(5)
            for i in range(18):
                x = 352 + i*8; y = 640 - (x-345)*0.18 + rnd.uniform(-3, 3)
                s.line(f'M {x:.1f} {y:.1f} l 8 -5', col, 3, op=0.8)
            s.add('<circle cx="470" cy="614" r="4" fill="#3A2E2E" opacity="0.5"/><circle cx="380" cy="630" r="3" fill="#3A2E2E" opacity="0.5"/>')
        s.raw('</g>')
    return write_svg(path, (325, 585, 755, 665), s)

def bite_parts():
    out = {}
    s = Svg()
    s.raw(f'<circle cx="40" cy="40" r="34" fill="#F26B6B" opacity="0.45" filter="{s.blur(6)}"/>')
    s.add(f'<ellipse cx="40" cy="42" rx="18" ry="15" fill="{s.rad([(0, "#FFB0A8"), (1, "#EE5F6E")], cx=0.4, cy=0.35)}" stroke="#C44658" stroke-width="3"/>')
    s.hl(35, 36, 5, 3, op=0.6)
    out['swell'] = write_svg(R + 'biteSwell.svg', (0, 0, 80, 80), s)
    s = Svg()
    s.add('<ellipse cx="30" cy="30" rx="12" ry="9" fill="#F5A6A0" opacity="0.45"/>')
    out['mark'] = write_svg(R + 'biteMark.svg', (0, 0, 60, 60), s)
    s = Svg()
    s.add('<ellipse cx="14" cy="8" rx="9" ry="6" fill="#DDE8FF" opacity="0.8" stroke="#8FA2C8" stroke-width="1.5"/><ellipse cx="26" cy="8" rx="9" ry="6" fill="#DDE8FF" opacity="0.8" stroke="#8FA2C8" stroke-width="1.5"/>')
    s.add('<ellipse cx="20" cy="17" rx="7" ry="8" fill="#3A3344"/><circle cx="18" cy="14" r="2" fill="#FFFFFF"/>')
    out['gnat'] = write_svg(R + 'gnat.svg', (0, 0, 40, 28), s)
    return out

def pimple_parts():
    out = {}
    s = Svg()
    s.raw(f'<circle cx="575" cy="1032" r="34" fill="#F5807E" opacity="0.4" filter="{s.blur(6)}"/>')
    s.shape('M 550 1044 C 548 1018 560 1004 575 1004 C 590 1004 602 1018 600 1044 C 592 1050 558 1050 550 1044 Z', grad_fill(s, '#F06A78', light=0.3, dark=-0.1), sw=4)
    s.add(f'<ellipse cx="576" cy="1010" rx="10" ry="8" fill="{s.rad([(0, "#FFFBEA"), (1, "#F2DFA0")])}" stroke="#D9B96A" stroke-width="2"/>')
    s.hl(566, 1016, 6, 4, op=0.5)
    out['pimple'] = write_svg(R + 'pimple.svg', (530, 992, 620, 1064), s)
    for k, (w, h) in enumerate([(22, 18), (20, 24), (18, 22)]):
        s = Svg()
        s.add(f'<path d="M {w/2+2} 2 C {w+2} {h*0.5} {w} {h+1} {w/2+2} {h+1} C 4 {h+1} 2 {h*0.5} {w/2+2} 2 Z" fill="{s.rad([(0, "#FFFBEA"), (1, "#EBD592")])}" stroke="#C9A85A" stroke-width="2"/>')
        out[f'p{k}'] = write_svg(R + f'blob{k}.svg', (0, 0, w+4, h+4), s, scale=2)
    s = Svg()
    s.add('<ellipse cx="575" cy="1034" rx="16" ry="10" fill="#F4A39A" opacity="0.7"/>')
    out['calm'] = write_svg(R + 'pimpleCalm.svg', (555, 1020, 595, 1048), s)
    return out

def ash_fleck(path, seed):
    s = Svg(); rnd = random.Random(seed)
    for i in range(6):
        x = 20 + rnd.uniform(-10, 10); y = 16 + rnd.uniform(-7, 7)
        s.add(f'<path d="M {x:.1f} {y-6:.1f} l 7 4 l -2 7 l -8 0 l -3 -6 Z" fill="{"#8C8494" if i%2 else "#5E5866"}" stroke="#3E3846" stroke-width="1.5"/>')
    return write_svg(path, (0, 0, 42, 34), s)

def smudge():
    s = Svg()
    for (x, y) in (EL, ER):
        s.raw(f'<ellipse cx="{x}" cy="{y-70}" rx="64" ry="18" fill="#6E6878" opacity="0.45" filter="{s.blur(7)}"/>')
    return write_svg(R + 'lidSmudge.svg', (330, 625, 750, 690), s)

def blush():
    s = Svg()
    for x in (350, 730):
        s.raw(f'<ellipse cx="{x}" cy="900" rx="70" ry="42" fill="#FF7F9A" opacity="0.5" filter="{s.blur(9)}"/>')
        s.add(f'<ellipse cx="{x-18}" cy="888" rx="16" ry="8" fill="#FFFFFF" opacity="0.35"/>')
    return write_svg(R + 'blush.svg', (260, 840, 820, 960), s)

def puffy(path):
    s = Svg()
    s.raw(f'<ellipse cx="30" cy="22" rx="26" ry="17" fill="#F08E96" opacity="0.55" filter="{s.blur(4)}"/>')
    s.add('<ellipse cx="30" cy="22" rx="19" ry="11" fill="#F7A8A8" stroke="#D8737E" stroke-width="2.5"/>')
    s.hl(25, 18, 6, 3, op=0.5)
    return write_svg(path, (0, 0, 60, 44), s)

def cream(path):
    s = Svg()
    s.add(f'<path d="M 6 30 C 2 16 14 6 24 12 C 28 2 42 4 42 16 C 52 16 54 30 46 34 C 34 40 16 40 6 30 Z" fill="{s.rad([(0, "#FFFFFF"), (1, "#CFF3EA")])}" stroke="#7FC9B8" stroke-width="3"/>')
    s.hl(18, 18, 6, 3, op=0.7)
    return write_svg(path, (0, 0, 56, 42), s)

def crust():
    s = Svg()
    for (x, y) in ((EL[0]+EW-8, EL[1]+8), (ER[0]-EW+8, ER[1]+8)):
        for dx, dy, r in [(0, 0, 8), (-7, 8, 6), (6, 9, 5), (2, -8, 5)]:
            s.add(f'<circle cx="{x+dx}" cy="{y+dy}" r="{r}" fill="{s.rad([(0, "#FFF2B8"), (1, "#D9B85A")])}" stroke="#B8923C" stroke-width="2"/>')
    return write_svg(R + 'crust.svg', (460, 715, 620, 760), s)

def lash_loose():
    s = Svg()
    s.add('<path d="M 6 24 C 16 10 34 6 48 10" fill="none" stroke="#3A2630" stroke-width="4" stroke-linecap="round"/>')
    return write_svg(R + 'looseLash.svg', (0, 0, 54, 30), s)

def stye():
    s = Svg()
    s.raw(f'<ellipse cx="400" cy="792" rx="26" ry="16" fill="#F2707A" opacity="0.5" filter="{s.blur(4)}"/>')
    s.add(f'<ellipse cx="400" cy="792" rx="15" ry="11" fill="{s.rad([(0, "#FFC6B8"), (1, "#EA5F6C")], cx=0.4, cy=0.35)}" stroke="#C44658" stroke-width="2.5"/>')
    s.add('<circle cx="402" cy="788" r="4" fill="#FFF4C8"/>')
    return write_svg(R + 'stye.svg', (368, 770, 432, 814), s)

def dark_circle():
    s = Svg()
    s.raw(f'<path d="M 600 800 C 630 830 690 830 722 800 C 716 822 690 842 660 842 C 630 842 606 822 600 800 Z" fill="#8F6A9A" opacity="0.45" filter="{s.blur(4)}"/>')
    return write_svg(R + 'darkCircle.svg', (585, 790, 737, 852), s)

def gel_patch(back=False):
    s = Svg()
    d = 'M 10 20 C 60 62 240 62 290 20 C 296 70 230 112 150 112 C 70 112 4 70 10 20 Z'
    if back:
        s.add(f'<path d="{d}" fill="#FFFFFF" opacity="0.85" stroke="#B9D6E8" stroke-width="5"/>')
        s.add('<path d="M 40 40 L 260 40" stroke="#D7E6F0" stroke-width="6" stroke-dasharray="10 10"/>')
    else:
        s.add(f'<path d="{d}" fill="{s.lin([(0, "#D8F4FF"), (1, "#8FD8F2")])}" opacity="0.92" stroke="#4FA9CC" stroke-width="5"/>')
        s.hl(90, 70, 40, 10, rot=8, op=0.5)
        for x, y in [(120, 80), (180, 86), (210, 70)]:
            s.add(f'<circle cx="{x}" cy="{y}" r="6" fill="#FFFFFF" opacity="0.6"/>')
    return write_svg(R + ('gelPatchBack.svg' if back else 'gelPatchFront.svg'), (0, 0, 300, 120), s)

def clear_eye_preview():
    s = Svg()
    s.add(f'<rect x="0" y="0" width="200" height="160" rx="24" fill="{s.lin([(0, "#FFF5EC"), (1, "#FFE4D2")])}"/>')
    s.add('<path d="M 30 86 C 30 26 170 26 170 86 C 170 140 30 140 30 86 Z" fill="#FFFFFF" stroke="#D79A78" stroke-width="4"/>')
    s.add(f'<circle cx="100" cy="88" r="36" fill="{s.rad([(0, shade(IRIS, 0.45)), (0.7, IRIS), (1, shade(IRIS, -0.35))], cx=0.5, cy=0.68, r=0.6)}" stroke="{ol(IRIS)}" stroke-width="4"/>')
    s.add('<circle cx="100" cy="88" r="16" fill="#22302A"/><circle cx="88" cy="76" r="10" fill="#FFFFFF"/><circle cx="112" cy="100" r="4" fill="#FFFFFF"/>')
    s.add('<path d="M 26 86 C 34 20 166 20 174 86" fill="none" stroke="#3A2630" stroke-width="9" stroke-linecap="round"/>')
    s.add('<path d="M 160 24 C 162 36 166 40 178 42 C 166 44 162 48 160 60 C 158 48 154 44 142 42 C 154 40 158 36 160 24 Z" fill="#FFE08A"/>')
    return write_svg(R + 'offerPreview.svg', (0, 0, 200, 160), s)

def build():
    P = dict(body=body(), neck=neck(), hairBack=hair_back(), head=head(), eyered=eyered(), beanie=beanie())
    P['pupils'] = irises(R + 'pupils.svg'); P['lashes'] = lashes(R + 'lashes.svg'); P['lid'] = lid(R + 'lid.svg')
    P['closed'] = eyes_closed(); F = face_bits()
    P['irisUp'] = irises(R + 'pupilsUp.svg'); P['whites'] = whites()
    S = dict(soot=soot(), burr=burr(R + 'burr.svg'), mess=brows(R + 'browMess.svg', 'mess'), neat=brows(R + 'browNeat.svg', 'neat'),
             full=brows(R + 'brows.svg', 'full'), smudge=smudge(), blush=blush(), puffy=puffy(R + 'puffy.svg'), cream=cream(R + 'cream.svg'),
             crust=crust(), lash=lash_loose(), stye=stye(), dark=dark_circle(), gelF=gel_patch(), gelB=gel_patch(True), preview=clear_eye_preview())
    B = bite_parts(); PM = pimple_parts()
    ash = [ash_fleck(R + f'ash{k+1}.svg', k) for k in range(3)]

    root = N('Role2', c=(540, 960), size=(1080, 1920), note='Cam, the camper: face and eyes (level 2). Node notes: docs/content/role1-role2.md')
    root.add(N('body', box=(100, 1110, 980, 1935), comps=[img(P['body'])]))
    root.add(N('neck', box=(455, 995, 625, 1200), comps=[img(P['neck'])]))
    root.add(N('hairBack', box=(200, 500, 880, 900), comps=[img(P['hairBack'])]))
    root.add(N('head', box=(195, 390, 885, 1086), comps=[img(P['head'])]))
    root.add(N('eyered', box=(345, 660, 735, 800), comps=[img(P['eyered'])]))
    face = N('face', c=(540, 800), size=(600, 420))
    face.add(N('pupils', box=(360, 676, 720, 790), comps=[img(P['pupils'])]))
    face.add(N('lashes', box=(338, 650, 742, 745), comps=[img(P['lashes'])]))
    lw, lh = 2*EW+8, 2*EH+8
    for nm, (x, y) in (('lidL', EL), ('lidR', ER)):
        face.add(N(nm, c=(x, y - lh/2 + 2), size=(lw, lh), pivot=[0.5, 1], scale=[1, 0], comps=[img(P['lid'])]))
    face.add(N('nose', box=(500, 780, 580, 870), comps=[img(F['nose'])]))
    face.add(N('mouth', box=(485, 918, 595, 966), comps=[img(F['mouth'])]))
    face.add(N('mouthWince', box=(480, 912, 600, 975), active=False, comps=[img(F['mouthWince'])]))
    face.add(N('mouthHappy', box=(472, 914, 608, 1000), active=False, comps=[img(F['mouthHappy'])]))
    face.add(N('eyesClosed', box=(330, 650, 750, 815), active=False, comps=[img(P['closed'])]))
    blink = [track(nm, 'scale', [key(0, [1, 0]), key(2.9, [1, 0], 'easeInOut'), key(3.0, [1, 1.02], 'easeInOut'), key(3.12, [1, 0]), key(3.8, [1, 0])]) for nm in ('lidL', 'lidR')]
    face.comps = [skel([clip('blink', 3.8, blink)], default='blink', loop=True)]
    root.add(face)
    root.add(N('beanie', box=(222, 130, 858, 640), comps=[img(P['beanie'])]))

    # 201 soot
    s = N('Image201', c=(540, 960), size=(1080, 1920))
    s.add(N('soot', box=(250, 540, 830, 1060), comps=[img(S['soot'])]), tip_rub('tips', 360, 900, w=120), end_marker('end', 540, 900))
    root.add(s)
    # 207 brows (restore) sit under the 202 brows
    s207 = N('Image207', c=(540, 960), size=(1080, 1920))
    s207.add(N('brows', box=(325, 585, 755, 665), active=False, comps=[img(S['full'])]), tip_rub('tips', 420, 625, w=120), end_marker('end', 420, 620))
    # 202 burrs in the brows
    s = N('Image202', c=(540, 960), size=(1080, 1920))
    s.add(N('browMess', box=(325, 585, 755, 665), comps=[img(S['mess'])]), N('browNeat', box=(325, 585, 755, 665), active=False, comps=[img(S['neat'])]))
    for k, (x, y) in enumerate([(392, 622), (470, 610), (640, 616)]):
        s.add(N(f'b{k+1}', c=(x, y), size=(64, 64), comps=[img(S['burr'])]))
    s.add(tip_point('tips', 470, 614), end_marker('end', 540, 620))
    root.add(s); root.add(s207)
    # 203 gnat bites
    s = N('Image203', c=(540, 960), size=(1080, 1920))
    for k, (x, y) in enumerate([(318, 960), (778, 960), (650, 556)]):
        b = N(f'bite{k+1}', c=(x, y), size=(80, 80))
        b.add(N('mark', c=(x, y), size=(60, 60), comps=[img(B['mark'])]), N('swell', c=(x, y), size=(80, 80), comps=[img(B['swell'])]))
        b.comps = [skel([clip('calm', 1.2, [track('swell', 'scale', [key(0, [1, 1], 'easeInOut'), key(0.3, [1.12, 0.9], 'easeInOut'), key(0.6, [0.8, 0.8], 'easeInOut'), key(1.2, [0.3, 0.3])]),
                                            track('swell', 'alpha', [key(0, 1), key(0.6, 0.8), key(1.2, 0)]),
                                            track('mark', 'alpha', [key(0, 1), key(1.2, 0.5)])])])]
        s.add(b)
    bug = N('bugSound', c=(560, 700), size=(600, 500), comps=[{'type': 'AudioSource', 'clip': 'Audio/Effect/bug_buzz.wav', 'loop': True, 'playOnAwake': True}],
            pending=[{'type': 'SoundController'}])
    gn = []
    for k, (x, y) in enumerate([(300, 880), (800, 900), (700, 500)]):
        bug.add(N(f'gnat{k+1}', c=(x, y), size=(60, 42), comps=[img(B['gnat'])]))
    trs = []
    for k in range(3):
        r0 = bug.find(f'gnat{k+1}').rest(bug); ph = k*0.4
        pts = [[r0[0] + 40*math.cos(2*math.pi*(i/6)+ph), r0[1] + 24*math.sin(2*math.pi*(i/6)*2+ph)] for i in range(7)]
        trs.append(track(f'gnat{k+1}', 'anchoredPosition', [key(i*0.4, [r1(p[0]), r1(p[1])], 'easeInOut') for i, p in enumerate(pts)]))
        trs.append(track(f'gnat{k+1}', 'scale', [key(0, [1, 1]), key(0.6, [-1, 1], 'step'), key(1.2, [1, 1], 'step'), key(2.4, [1, 1])]))
    bug.comps.append(skel([clip('buzz', 2.4, trs)], default='buzz', loop=True))
    s.add(bug, tip_rub('tips', 318, 960, w=60), end_marker('end', 540, 900))
    root.add(s)
    # 204 chin pimple
    s = N('Image204', c=(540, 960), size=(1080, 1920))
    s.add(N('calm', box=(555, 1020, 595, 1048), active=False, comps=[img(PM['calm'])]))
    # the two squeezed blobs wait under the dome and slide out from below it; the cap sits on top
    blobs = {}
    for k, (x, y) in enumerate([(576, 1010), (570, 1030), (582, 1032)]):
        w, h = [(22, 18), (20, 24), (18, 22)][k]
        blobs[k] = N(f'p{k}', c=(x, y), size=(w+4, h+4), comps=[img(PM[f'p{k}'])])
    s.add(blobs[1], blobs[2], N('pimple', box=(530, 992, 620, 1064), comps=[img(PM['pimple'])]), blobs[0])
    s.add(tip_point('tips', 575, 1022), end_marker('end', 575, 1020))
    root.add(s)
    # 206 ash on the lids
    s = N('Image206', c=(540, 960), size=(1080, 1920))
    s.add(N('smudge', box=(330, 625, 750, 690), comps=[img(S['smudge'])]))
    for k, (x, y) in enumerate([(392, 658), (468, 652), (650, 656)]):
        a = N(f'a{k+1}', c=(x, y), size=(42, 34))
        a.add(N('fleck', c=(x, y), size=(42, 34), comps=[img(ash[k])]))
        side = -1 if k == 0 else 1
        a.comps = [skel([clip('flick', 0.8, [
            track('fleck', 'anchoredPosition', ease_out_keys(0, 0.2, [0, 0], [side*30, 50], n=3) + ease_in_keys(0.25, 0.8, [side*30, 50], [side*120, -260], n=3)[1:]),
            track('fleck', 'rotation', [key(0, 0), key(0.8, side*-300)]),
            track('fleck', 'alpha', [key(0, 1), key(0.5, 1), key(0.8, 0)])])])]
        s.add(a)
    s.add(tip_tap('tips', 468, 652), end_marker('end', 540, 650))
    root.add(s)
    # 205 blush + glow
    s = N('Image205', c=(540, 960), size=(1080, 1920))
    s.add(N('blush', box=(260, 840, 820, 960), active=False, comps=[img(S['blush'])]))
    glow = N('glow', c=(540, 890), size=(600, 140), active=False)
    for nm, x in (('left', 350), ('right', 730)):
        glow.add(sparkle_burst(nm, x, 880, spread=60, active=True, anim='twinkle', loop_twinkle=True))
    glow.comps = [skel([clip('glow', 1.0, [])], default=None)]
    s.add(glow, tip_rub('tips', 350, 900, w=100), end_marker('end', 540, 900))
    root.add(s)
    # 209 puffy lid spots + cream
    s = N('Image209', c=(540, 960), size=(1080, 1920))
    for k, (x, y) in enumerate([(372, 648), (478, 640), (700, 648)]):
        sp = N(f's{k+1}', c=(x, y), size=(60, 44), comps=[img(S['puffy'])])
        sp.add(N('cream', c=(x, y-4), size=(56, 42), scale=[0, 0], comps=[img(S['cream'])]))
        s.add(sp)
    s.add(tip_point('tips', 478, 640), end_marker('end', 540, 650))
    root.add(s)
    # 210 crust
    s = N('Image210', c=(540, 960), size=(1080, 1920))
    s.add(N('crust', box=(460, 715, 620, 760), comps=[img(S['crust'])]), tip_rub('tips', 480, 740, w=50), end_marker('end', 540, 740))
    root.add(s)
    # 211 look up, loose lash
    s = N('Image211', c=(540, 960), size=(1080, 1920))
    cam = N('cam', c=(540, 730), size=(420, 160))
    cam.add(N('whites', box=(345, 660, 735, 800), active=False, comps=[img(P['whites'])]),
            N('irises', box=(360, 676, 720, 790), active=False, comps=[img(P['irisUp'])]),
            N('lashes', box=(338, 650, 742, 745), active=False, comps=[img(P['lashes'])]))
    ir = cam.find('irises').rest(cam)
    on = lambda nm: track(nm, 'active', [key(0, True), key(1.4, False)])
    cam.comps = [skel([clip('lookUp', 1.4, [on('whites'), on('irises'), on('lashes'),
        track('irises', 'anchoredPosition', ease_out_keys(0, 0.35, ir, [ir[0], ir[1]+22], n=3) + [key(1.0, [ir[0], ir[1]+22], 'easeInOut'), key(1.3, ir)])])])]
    s.add(cam)
    lash = N('lash', c=(690, 830), size=(70, 50))
    lash.add(N('hair', c=(690, 830), size=(54, 30), comps=[img(S['lash'])]))
    lash.comps = [skel([clip('lift', 0.9, [
        track('hair', 'anchoredPosition', ease_out_keys(0, 0.3, [0, 0], [20, 70], n=3) + ease_in_keys(0.35, 0.9, [20, 70], [90, -300], n=3)[1:]),
        track('hair', 'rotation', [key(0, 0), key(0.3, 25), key(0.9, 260)]),
        track('hair', 'alpha', [key(0, 1), key(0.6, 1), key(0.9, 0)])])])]
    s.add(lash, tip_point('tips', 690, 830), end_marker('end', 690, 830))
    root.add(s)
    # 212 stye
    s = N('Image212', c=(540, 960), size=(1080, 1920))
    s.add(N('stye', box=(368, 770, 432, 814), comps=[img(S['stye'])]), tip_rub('tips', 400, 792, w=40), end_marker('end', 400, 792))
    root.add(s)
    # 213 dark circle + gel patch page
    s = N('Image213', c=(540, 960), size=(1080, 1920))
    s.add(N('hint', box=(585, 790, 737, 852), comps=[img(S['dark'])]))
    s.add(N('eyelid', box=(590, 786, 730, 856)))
    s.add(N('book', c=(660, 822), size=(375, 150), active=False,
            pending=[{'type': 'PageFlipBook', 'frontSprite': S['gelF'], 'backSprite': S['gelB'], 'interactable': True}],
            note='page-flip gel patch; authored at 1/0.4 of its final size (collision action 6 ends it at scale 0.4)'))
    tips = N('tips', c=(660, 822), size=(10, 10), active=False)
    tips.add(dashed_circle('circle', 660, 822, r=70, active=True), tip_swipe('finger', 620, 826, dx=140))
    s.add(tips, end_marker('end', 660, 822))
    root.add(s)
    # 214 offer: magic eye drops
    eyes = N('eyes', c=(540, 730), size=(420, 160), active=False)
    for nm, (x, y) in (('lidL', EL), ('lidR', ER)):
        eyes.add(N(nm, c=(x, y - lh/2 + 2), size=(lw, lh), pivot=[0.5, 1], scale=[1, 0], comps=[img(P['lid'])]))
    eyes.add(sparkle_burst('sparkle', 540, 720, spread=150, active=True))
    blink2 = [track(nm, 'scale', [key(0, [1, 0], 'easeInOut'), key(0.25, [1, 1.02]), key(0.7, [1, 1.02], 'easeInOut'), key(0.95, [1, 0])]) for nm in ('lidL', 'lidR')]
    blink2.append(track('sparkle', 'active', [key(0, False), key(0.7, True)]))
    sp = eyes.find('sparkle')
    for k in sp.kids:
        for tr in sp.comps[0]['animations'][0]['tracks']:
            if tr['path'] == k.name:
                blink2.append(dict(tr, path='sparkle/' + k.name, keys=[dict(kk, time=r3(kk['time'] + 0.7)) for kk in tr['keys'] if kk['time'] + 0.7 <= 2.0]))
    sp.comps = []
    eyes.comps = [skel([clip('blink', 2.0, blink2)])]
    root.add(offer_panel('Image214', 540, 1250, preview=S['preview'], extra=[eyes]))
    write_prefab('TempRes/Role2.prefab', root)
    return root
