from lib import *
from common import *
from lib import _basefill
import random

R = 'Role/Role1/'
SKIN = '#EDB38A'; SKIN_D = '#D8916B'; HAIR = '#39345A'; HAIR_L = '#5A5590'
JACKET = '#D8454F'; TEE = '#3D3650'; IRIS = '#B86A2C'
EYE_L = (447, 812); EYE_R = (633, 812); EW, EH = 54, 50

def skin_fill(s):
    return grad_fill(s, SKIN, kind='rad', light=0.22, dark=-0.10, cx=0.38, cy=0.3, r=0.75)

FACE_D = ('M 330 640 C 318 720 318 800 332 870 C 350 950 430 1012 540 1018 C 650 1012 730 950 748 870 '
          'C 762 800 762 720 752 640 C 745 520 670 400 540 398 C 410 400 335 520 330 640 Z')

def body():
    s = Svg()
    # jacket collar standing up behind the neck
    s.shape('M 400 1200 C 410 1150 440 1120 470 1112 L 610 1112 C 640 1120 670 1150 680 1200 L 540 1230 Z', grad_fill(s, shade(JACKET, -0.2)), sw=6)
    # tee underneath
    s.shape('M 440 1160 L 640 1160 L 700 1930 L 380 1930 Z', grad_fill(s, TEE), sw=6)
    s.shape('M 500 1168 C 520 1196 560 1196 580 1168', 'none', stroke=shade(TEE, -0.35), sw=8)
    s.shape('M 490 1420 L 548 1318 L 534 1376 L 590 1362 L 524 1480 L 540 1410 Z', grad_fill(s, '#FFC54D', light=0.3), sw=4)
    # jacket halves with lapels
    jf = grad_fill(s, JACKET, light=0.2, dark=-0.15, x1=0, y1=0, x2=0.3, y2=1)
    s.shape('M 120 1930 C 118 1460 150 1320 270 1268 C 350 1236 406 1206 452 1166 L 476 1240 L 500 1930 Z', jf)
    s.shape('M 960 1930 C 962 1460 930 1320 810 1268 C 730 1236 674 1206 628 1166 L 604 1240 L 580 1930 Z', jf)
    s.line('M 540 1500 L 540 1930', shade(TEE, -0.3), 3)
    lap = grad_fill(s, shade(JACKET, -0.12))
    s.shape('M 452 1166 L 372 1196 L 410 1330 L 496 1440 L 476 1240 Z', lap, sw=5)
    s.shape('M 628 1166 L 708 1196 L 670 1330 L 584 1440 L 604 1240 Z', lap, sw=5)
    s.line('M 200 1420 C 220 1350 260 1310 310 1292', ol(JACKET), 3, op=0.7)
    s.line('M 250 1560 C 300 1540 350 1545 400 1560', ol(JACKET), 3, op=0.5)
    s.line('M 880 1420 C 860 1350 820 1310 770 1292', ol(JACKET), 3, op=0.7)
    s.line('M 830 1560 C 780 1540 730 1545 680 1560', ol(JACKET), 3, op=0.5)
    for x, y in [(400, 1230), (414, 1272), (680, 1230), (666, 1272)]:
        s.add(f'<circle cx="{x}" cy="{y}" r="6" fill="#F4E9FF" stroke="#8E84A8" stroke-width="2"/>')
    jc = s.clip('<path d="M 120 1930 C 118 1460 150 1320 270 1268 C 350 1236 406 1206 452 1166 L 476 1240 L 500 1930 Z"/>'
                '<path d="M 960 1930 C 962 1460 930 1320 810 1268 C 730 1236 674 1206 628 1166 L 604 1240 L 580 1930 Z"/>')
    s.raw(f'<g clip-path="{jc}"><ellipse cx="120" cy="1640" rx="80" ry="320" fill="{shade(JACKET, -0.45)}" opacity="0.4" filter="{s.blur(24)}"/>'
          f'<ellipse cx="960" cy="1640" rx="80" ry="320" fill="{shade(JACKET, -0.45)}" opacity="0.4" filter="{s.blur(24)}"/></g>')
    s.add('<path d="M 480 1300 L 502 1930" stroke="#E3E0EE" stroke-width="5" stroke-dasharray="4 5"/>')
    s.add('<path d="M 600 1300 L 578 1930" stroke="#E3E0EE" stroke-width="5" stroke-dasharray="4 5"/>')
    s.hl(230, 1340, 70, 22, rot=-30, op=0.24).hl(850, 1340, 70, 22, rot=30, op=0.16)
    # pins on the right lapel: a star and a guitar pick
    pts = []
    for i in range(10):
        a = -math.pi/2 + i*math.pi/5; r = 24 if i % 2 == 0 else 11
        pts.append(f'{700+r*math.cos(a):.1f} {1318+r*math.sin(a):.1f}')
    s.add(f'<path d="M {" L ".join(pts)} Z" fill="#FF8DB8" stroke="#B8406E" stroke-width="4" stroke-linejoin="round"/>')
    s.add('<path d="M 744 1376 C 760 1368 784 1372 790 1386 C 792 1404 776 1424 762 1430 C 752 1414 740 1394 744 1376 Z" fill="#FFC54D" stroke="#B07A1E" stroke-width="4"/>')
    s.hl(758, 1384, 6, 4, op=0.6).hl(694, 1312, 5, 3, op=0.6)
    s.shadow(540, 1180, 96, 18, op=0.28, sd=8)
    s.shadow(330, 1300, 110, 30, op=0.2, sd=14)
    s.line('M 230 1600 C 236 1700 240 1800 238 1930', ol(JACKET), 3, op=0.6)
    s.line('M 850 1600 C 844 1700 840 1800 842 1930', ol(JACKET), 3, op=0.6)
    return write_svg(R + 'body.svg', (60, 1110, 1020, 1935), s)

def neck():
    s = Svg()
    d = 'M 458 950 L 456 1168 C 490 1204 590 1204 624 1168 L 622 950 Z'
    s.shape(d, grad_fill(s, SKIN_D, light=0.25, dark=-0.05, x1=0, y1=0, x2=1, y2=0), sw=6)
    cp = s.clip(f'<path d="{d}"/>')
    s.raw(f'<g clip-path="{cp}"><ellipse cx="540" cy="1012" rx="120" ry="46" fill="{shade(SKIN_D, -0.25)}" opacity="0.45" filter="{s.blur(10)}"/></g>')
    s.line('M 505 1110 C 514 1140 522 1160 530 1176', shade(SKIN_D, -0.2), 3, op=0.5)
    s.line('M 575 1110 C 566 1140 558 1160 550 1176', shade(SKIN_D, -0.2), 3, op=0.5)
    return write_svg(R + 'neck.svg', (446, 945, 634, 1210), s)

def hair_back():
    s = Svg()
    d = ('M 360 470 C 288 520 256 640 254 780 C 250 900 234 1020 238 1120 C 242 1190 248 1240 262 1286 '
         'C 288 1266 300 1300 330 1286 C 352 1302 380 1282 402 1292 C 420 1268 442 1248 444 1216 '
         'C 448 1100 432 1000 424 900 L 424 600 Z')
    s.shape(d, grad_fill(s, HAIR, light=0.12, dark=-0.2, x1=0, y1=0, x2=1, y2=0.3), sw=7)
    for dd in ['M 300 640 C 285 800 280 1000 300 1240', 'M 350 700 C 340 880 345 1050 360 1250', 'M 270 900 C 262 1020 265 1150 278 1260']:
        s.line(dd, shade(HAIR, -0.3), 3, op=0.8)
    s.line('M 318 720 C 306 840 304 960 314 1060', HAIR_L, 9, op=0.5)
    return write_svg(R + 'hairBack.svg', (225, 460, 455, 1310), s)

def head():
    s = Svg()
    # right ear, behind the face
    ear = 'M 744 790 C 784 760 830 788 826 848 C 822 904 792 932 750 914 Z'
    s.shape(ear, skin_fill(s), sw=6)
    s.shape('M 756 806 C 784 794 808 812 806 848 C 804 880 788 896 762 890 C 776 866 778 836 756 806 Z', shade(SKIN, -0.16), stroke='none')
    s.line('M 770 812 C 796 816 800 850 790 872', shade(SKIN, -0.3), 3, op=0.6)
    s.add('<circle cx="786" cy="922" r="11" fill="none" stroke="#C9CCE0" stroke-width="5"/><circle cx="782" cy="916" r="3" fill="#FFFFFF"/>')
    # head and face
    s.shape(FACE_D, skin_fill(s), sw=7)
    # shaved side of the scalp: a cool fade
    sh = s.clip(f'<path d="{FACE_D}"/>')
    fade = s.lin([(0, HAIR, 0.75), (0.75, HAIR, 0.45), (1, HAIR, 0.05)], x1=0, y1=0, x2=0, y2=1)
    s.raw(f'<g clip-path="{sh}"><path d="M 640 420 C 700 440 770 520 770 640 L 770 800 L 730 800 C 720 720 690 660 650 630 Z" fill="{fade}"/>')
    rnd = random.Random(17)
    for i in range(220):
        x = rnd.uniform(648, 770); y = rnd.uniform(430, 790)
        if y > 640 and x < 650 + (y-630)*0.9: continue
        s.add(f'<circle cx="{x:.1f}" cy="{y:.1f}" r="1.3" fill="{shade(HAIR, -0.3)}" opacity="0.6"/>')
    s.raw('</g>')
    s.raw(f'<g clip-path="{sh}"><path d="M 380 640 C 460 610 600 612 660 640 L 660 690 C 600 660 470 660 380 700 Z" fill="{shade(SKIN, -0.3)}" opacity="0.35" filter="{s.blur(8)}"/></g>')
    # form shadow on the side away from the light, and under the chin
    s.raw(f'<g clip-path="{sh}"><path d="M 762 640 C 770 760 760 880 700 960 C 650 1010 590 1024 540 1024 L 540 1060 L 800 1060 L 800 640 Z" fill="{shade(SKIN, -0.35)}" opacity="0.28" filter="{s.blur(16)}"/></g>')
    # cheeks
    s.raw(f'<ellipse cx="412" cy="900" rx="52" ry="30" fill="#F08A84" opacity="0.35" filter="{s.blur(9)}"/>')
    s.raw(f'<ellipse cx="668" cy="900" rx="52" ry="30" fill="#F08A84" opacity="0.35" filter="{s.blur(9)}"/>')
    # eye whites
    for (x, y) in (EYE_L, EYE_R):
        s.add(f'<ellipse cx="{x}" cy="{y}" rx="{EW}" ry="{EH}" fill="#FFFFFF" stroke="{ol(SKIN)}" stroke-width="4"/>')
        s.add(f'<ellipse cx="{x}" cy="{y+18}" rx="{EW-10}" ry="{EH-26}" fill="#E4E0F2" opacity="0.6"/>')
        s.line(f'M {x-EW+6} {y-EH-8} C {x-20} {y-EH-22} {x+20} {y-EH-22} {x+EW-6} {y-EH-8}', shade(SKIN, -0.3), 3, op=0.55)
        s.line(f'M {x-EW*0.6} {y+EH+7} C {x-15} {y+EH+12} {x+15} {y+EH+12} {x+EW*0.6} {y+EH+7}', shade(SKIN, -0.25), 2.5, op=0.45)
    s.hl(420, 560, 60, 28, rot=-30, op=0.2)
    return write_svg(R + 'head.svg', (310, 390, 840, 1040), s)

def face_parts():
    out = {}
    s = Svg()
    for (x, y) in (EYE_L, EYE_R):
        cy = y + 4
        s.add(f'<circle cx="{x}" cy="{cy}" r="35" fill="{s.rad([(0, shade(IRIS, 0.35)), (0.7, IRIS), (1, shade(IRIS, -0.35))], cx=0.5, cy=0.65, r=0.6)}" stroke="{ol(IRIS)}" stroke-width="4"/>')
        s.add(f'<circle cx="{x}" cy="{cy}" r="16" fill="#2A1E2E"/>')
        s.add(f'<circle cx="{x-12}" cy="{cy-13}" r="10" fill="#FFFFFF"/><circle cx="{x+12}" cy="{cy+13}" r="4.5" fill="#FFFFFF" opacity="0.9"/>')
    out['pupils'] = write_svg(R + 'pupils.svg', (405, 768, 675, 858), s)
    s = Svg()
    for (x, y), sgn in ((EYE_L, -1), (EYE_R, 1)):
        s.add(f'<path d="M {x-EW-4} {y+2} C {x-EW+4} {y-EH-6} {x+EW-4} {y-EH-6} {x+EW+4} {y+2}" fill="none" stroke="#2C2238" stroke-width="9" stroke-linecap="round"/>')
        ox = x + sgn*(EW+2)
        s.add(f'<path d="M {ox} {y-4} L {ox+sgn*14} {y-16}" stroke="#2C2238" stroke-width="6" stroke-linecap="round"/>')
    out['lashes'] = write_svg(R + 'lashes.svg', (380, 750, 700, 825), s)
    # blink lid (one picture used for both eyes)
    s = Svg()
    s.add(f'<path d="M 4 60 C 4 6 112 6 112 60 C 112 80 100 100 58 104 C 16 100 4 80 4 60 Z" fill="{skin_fill(s)}" stroke="{ol(SKIN)}" stroke-width="4"/>')
    s.add('<path d="M 6 78 C 30 100 86 100 110 78" fill="none" stroke="#2C2238" stroke-width="8" stroke-linecap="round"/>')
    out['lid'] = write_svg(R + 'lid.svg', (0, 0, 116, 108), s)
    s = Svg()
    bc = '#2A2540'
    s.shape('M 388 748 C 410 722 460 716 500 728 C 504 738 500 746 492 746 C 458 738 420 742 396 758 C 386 760 382 754 388 748 Z', bc, stroke=ol(bc), sw=3)
    s.shape('M 692 748 C 670 722 620 716 580 728 C 576 738 580 746 588 746 C 622 738 660 742 684 758 C 694 760 698 754 692 748 Z', bc, stroke=ol(bc), sw=3)
    out['brows'] = write_svg(R + 'brows.svg', (375, 712, 705, 766), s)
    s = Svg()
    s.add(f'<path d="M 540 846 C 530 866 518 884 522 896 C 528 906 552 906 560 896" fill="none" stroke="{shade(SKIN, -0.3)}" stroke-width="5" stroke-linecap="round"/>')
    s.hl(548, 872, 6, 12, rot=10, op=0.45)
    out['nose'] = write_svg(R + 'nose.svg', (505, 838, 575, 912), s)
    mouth_c = '#7A2F3E'
    s = Svg()
    s.add(f'<path d="M 512 954 C 522 940 560 938 570 950 C 566 960 522 962 512 954 Z" fill="#8E2F44" stroke="{mouth_c}" stroke-width="5" stroke-linejoin="round"/>')
    s.add('<path d="M 526 956 C 536 950 548 950 556 955" fill="none" stroke="#F0708A" stroke-width="4" stroke-linecap="round"/>')
    s.add(f'<path d="M 576 944 C 582 946 586 950 586 955" fill="none" stroke="{mouth_c}" stroke-width="3.5" stroke-linecap="round"/>')
    out['mouth'] = write_svg(R + 'mouth.svg', (490, 930, 600, 965), s)
    s = Svg()
    s.shape('M 494 944 C 510 930 570 930 586 944 C 590 962 570 976 540 976 C 510 976 490 962 494 944 Z', '#FFFFFF', stroke=mouth_c, sw=5)
    s.line('M 500 954 L 580 954 M 520 940 L 520 970 M 540 936 L 540 974 M 560 940 L 560 970', '#C9C3D8', 2.5)
    out['mouthWince'] = write_svg(R + 'mouthWince.svg', (485, 925, 595, 985), s)
    s = Svg()
    s.shape('M 486 936 C 510 944 570 944 594 936 C 596 980 570 1000 540 1000 C 510 1000 484 980 486 936 Z', '#8E2F44', stroke=mouth_c, sw=5)
    s.raw('<path d="M 492 940 C 515 948 565 948 588 940 L 586 954 C 560 960 520 960 494 954 Z" fill="#FFFFFF"/>')
    s.raw('<path d="M 510 988 C 520 972 560 972 570 988 C 560 998 520 998 510 988 Z" fill="#F0708A"/>')
    out['mouthHappy'] = write_svg(R + 'mouthHappy.svg', (478, 928, 602, 1006), s)
    return out

SWOOP = ('M 648 642 C 668 580 686 510 692 460 C 704 450 714 436 720 418 C 704 418 692 410 684 398 '
         'C 660 340 596 298 500 292 C 420 288 340 310 300 360 '
         'C 284 382 262 398 244 414 C 262 424 270 444 268 466 C 256 486 248 506 242 524 C 256 528 266 534 268 540 '
         'C 268 640 288 730 302 810 C 312 866 328 904 356 944 C 358 890 364 830 376 770 '
         'C 388 714 404 676 432 652 C 500 614 600 620 648 642 Z')

def hair_front():
    s = Svg()
    s.shape(SWOOP, grad_fill(s, HAIR, light=0.15, dark=-0.18, x1=0.2, y1=0, x2=0.6, y2=1), sw=7)
    for d in ['M 636 600 C 654 520 640 400 540 340', 'M 560 620 C 590 520 560 400 440 350', 'M 470 640 C 480 540 430 420 330 390',
              'M 320 520 C 310 640 322 760 346 890']:
        s.line(d, shade(HAIR, -0.35), 3.5, op=0.85)
    s.add(f'<path d="M 650 430 C 622 360 540 322 440 330 C 520 336 590 362 626 424 C 600 392 540 366 470 362 C 560 380 620 420 650 470 Z" fill="{HAIR_L}" opacity="0.6"/>')
    s.line('M 610 520 C 612 470 596 430 560 400', HAIR_L, 6, op=0.45)
    s.line('M 290 470 C 284 520 286 580 296 640', HAIR_L, 7, op=0.5)
    s.line('M 312 560 C 306 620 310 690 320 740', HAIR_L, 8, op=0.45)
    s.hl(520, 320, 46, 10, rot=-8, op=0.3)
    return write_svg(R + 'hairFront.svg', (222, 282, 730, 955), s)

def extension():
    s = Svg()
    mag = s.lin([(0, '#FF8CC6'), (0.5, '#FF4FA0'), (1, '#9B5CFF')], x1=0, y1=0, x2=0.2, y2=1)
    _basefill[mag] = '#E0479A'
    d = ('M 318 560 C 286 640 280 760 292 880 C 300 980 280 1090 262 1190 C 296 1184 312 1140 322 1100 '
         'C 342 1150 352 1190 340 1236 C 380 1200 380 1120 368 1040 C 356 940 360 800 372 700 C 380 640 370 590 352 560 Z')
    s.shape(d, mag, sw=6)
    s.line('M 330 600 C 316 700 318 820 330 940 C 338 1010 330 1080 316 1140', '#FFD2EA', 8, op=0.7)
    s.line('M 350 650 C 344 760 344 860 352 980', '#B03A86', 3, op=0.8)
    # star clip
    pts = []
    for i in range(10):
        a = -math.pi/2 + i*math.pi/5; r = 26 if i % 2 == 0 else 12
        pts.append(f'{336+r*math.cos(a):.1f} {578+r*math.sin(a):.1f}')
    s.add(f'<path d="M {" L ".join(pts)} Z" fill="#FFD45E" stroke="#C9861D" stroke-width="4" stroke-linejoin="round"/>')
    s.hl(330, 570, 6, 4, op=0.6)
    return write_svg(R + 'extension.svg', (250, 545, 400, 1250), s)

# ---------------- step pictures ----------------
def twig(i, angle):
    s = Svg()
    wood = grad_fill(s, '#9A6A3E', light=0.2, dark=-0.15)
    s.add(f'<g transform="rotate({angle} 70 40)">')
    s.shape('M 8 44 C 40 36 80 34 132 38 L 132 46 C 86 46 44 50 10 54 Z', wood, sw=4)
    s.shape('M 70 40 C 84 28 96 20 112 12 L 116 18 C 100 28 90 36 80 44 Z', wood, sw=4)
    s.shape('M 104 14 C 112 0 128 -2 136 4 C 130 16 118 22 104 14 Z', grad_fill(s, '#7CC45C'), sw=3)
    s.line('M 106 14 C 116 8 126 5 134 4', '#4E8A3A', 2)
    s.add(f'<ellipse cx="34" cy="50" rx="16" ry="9" fill="#6B4A2E" opacity="0.8"/><circle cx="52" cy="56" r="4" fill="#6B4A2E" opacity="0.7"/>')
    s.add('</g>')
    return write_svg(R + f'twig{i}.svg', (-6, -18, 146, 98), s)

def gum_parts():
    out = {}
    pink = '#FF8FBF'
    lumps = [('M 300 884 C 306 860 350 856 364 876 C 374 892 362 908 340 910 C 316 912 296 902 300 884 Z', (285, 850, 378, 918)),
             ('M 292 914 C 300 896 360 896 370 914 C 378 932 360 948 330 948 C 302 948 286 932 292 914 Z', (278, 888, 384, 956)),
             ('M 304 946 C 312 930 352 930 360 948 C 366 966 352 982 332 982 C 312 982 298 964 304 946 Z', (290, 922, 374, 990))]
    for k, (d, box) in enumerate(lumps):
        s = Svg(); s.shape(d, grad_fill(s, pink, kind='rad', light=0.35, dark=-0.08, cx=0.4, cy=0.35, r=0.7), sw=5)
        s.hl(box[0]+30, box[1]+20, 12, 6, op=0.5)
        s.line(f'M {box[0]+22} {box[1]+34} C {box[0]+40} {box[1]+40} {box[0]+56} {box[1]+36} {box[0]+70} {box[1]+40}', shade(pink, -0.25), 2.5, op=0.5)
        out[f'g{k+1}'] = write_svg(R + f'gum{k+1}.svg', box, s)
    s = Svg()
    s.add(f'<path d="M 296 930 C 310 922 350 924 362 932 C 366 944 352 952 330 952 C 308 952 292 944 296 930 Z" fill="{pink}" opacity="0.55"/>')
    s.line('M 300 936 C 312 950 316 966 312 980 M 356 936 C 350 954 352 968 360 978', pink, 3, op=0.6)
    s.line('M 296 900 C 286 920 290 940 300 956 M 366 896 C 376 916 372 938 362 952', pink, 2.5, op=0.7)
    out['pile'] = write_svg(R + 'gumPile.svg', (280, 890, 385, 990), s)
    return out

def pimple_parts():
    out = {}
    s = Svg()
    s.shadow(652, 616, 30, 8, op=0.2, sd=4)
    s.add(f'<circle cx="652" cy="600" r="34" fill="#F5807E" opacity="0.35" filter="{s.blur(6)}"/>')
    s.shape('M 626 612 C 624 586 638 572 652 572 C 666 572 680 586 678 612 C 670 618 634 618 626 612 Z', grad_fill(s, '#F06A78', light=0.3, dark=-0.1), sw=4)
    s.hl(642, 584, 7, 4, op=0.5)
    out['dome'] = write_svg(R + 'pimpleDome.svg', (606, 558, 698, 632), s)
    s = Svg()
    s.add(f'<ellipse cx="654" cy="579" rx="13" ry="11" fill="{s.rad([(0, "#FFFDF2"), (0.7, "#FBEFC4"), (1, "#EBD592")], cx=0.4, cy=0.35)}" stroke="#CFAE5E" stroke-width="2.5"/>')
    s.add('<ellipse cx="649" cy="575" rx="4" ry="3" fill="#FFFFFF"/>')
    out['head'] = write_svg(R + 'pimpleHead.svg', (638, 564, 670, 594), s)
    s = Svg()
    s.add('<ellipse cx="652" cy="606" rx="16" ry="10" fill="#F4A39A" opacity="0.75"/>')
    s.add('<ellipse cx="648" cy="603" rx="5" ry="3" fill="#FFFFFF" opacity="0.5"/>')
    out['pop'] = write_svg(R + 'pimplePop.svg', (630, 590, 674, 622), s)
    s = Svg()
    for (x, y), sg in ((EYE_L, 1), (EYE_R, -1)):
        s.add(f'<path d="M {x-EW-4} {y+2} C {x-EW+4} {y-EH-8} {x+EW-4} {y-EH-8} {x+EW+4} {y+2} C {x+EW} {y+EH+6} {x-EW} {y+EH+6} {x-EW-4} {y+2} Z" fill="{skin_fill(s)}"/>')
        s.add(f'<path d="M {x-30} {y-16} L {x+28*sg*0+2} {y} L {x-30} {y+16}" fill="none" stroke="#2C2238" stroke-width="8" stroke-linecap="round" stroke-linejoin="round" transform="{"" if sg==1 else f"translate({2*x} 0) scale(-1 1)"}"/>')
    out['ouch'] = write_svg(R + 'ouchEyes.svg', (385, 755, 695, 870), s)
    return out

def flakes():
    s = Svg()
    rnd = random.Random(12)
    for x, y in [(700, 560), (735, 650), (688, 716), (742, 740)]:
        s.raw(f'<ellipse cx="{x}" cy="{y}" rx="26" ry="20" fill="#F08A84" opacity="0.45" filter="{s.blur(4)}"/>')
        for i in range(7):
            fx = x + rnd.uniform(-16, 16); fy = y + rnd.uniform(-12, 12); r = rnd.uniform(4, 8)
            pts = ' '.join(f'{fx + r*rnd.uniform(0.6, 1.2)*math.cos(a):.1f},{fy + r*rnd.uniform(0.6, 1.2)*math.sin(a):.1f}' for a in [k*math.pi*2/5 + rnd.uniform(0, 1) for k in range(5)])
            s.add(f'<polygon points="{pts}" fill="#FFF8EE" stroke="#D2BBA2" stroke-width="1.5" stroke-linejoin="round"/>')
    return write_svg(R + 'flakes.svg', (660, 530, 775, 770), s)

def serum_dot():
    s = Svg()
    s.add(f'<ellipse cx="30" cy="30" rx="27" ry="22" fill="{s.rad([(0, "#FFE9DC"), (1, SKIN)])}" opacity="0.95"/>')
    s.add(f'<path d="M 30 10 C 38 22 44 28 44 36 C 44 44 38 49 30 49 C 22 49 16 44 16 36 C 16 28 22 22 30 10 Z" fill="{s.lin([(0, "#BFF3FF"), (1, "#7FD3F5")])}" stroke="#3FA6CF" stroke-width="3" opacity="0.92"/>')
    s.hl(25, 30, 4, 7, rot=-10, op=0.8)
    return write_svg(R + 'serumDot.svg', (0, 0, 60, 58), s)

def stubble():
    s = Svg()
    cp = s.clip('<path d="' + FACE_D + '"/>')
    s.raw(f'<g clip-path="{cp}">')
    s.add('<path d="M 646 432 C 706 450 774 520 774 640 L 774 796 L 736 790 C 726 716 690 660 650 634 Z" fill="#4B4868" opacity="0.55"/>')
    import random
    rnd = random.Random(7)
    for i in range(260):
        x = rnd.uniform(652, 770); y = rnd.uniform(440, 795)
        if y > 640 and x < 650 + (y-630)*0.9: continue
        a = rnd.uniform(-0.5, 0.5); L = rnd.uniform(6, 11)
        s.add(f'<path d="M {x:.1f} {y:.1f} l {L*math.sin(a):.1f} {-L*math.cos(a):.1f}" stroke="#2E2A48" stroke-width="2.4" stroke-linecap="round" opacity="0.9"/>')
    s.add('</g>')
    return write_svg(R + 'stubble.svg', (640, 425, 780, 805), s)

def clippings():
    s = Svg()
    import random
    rnd = random.Random(3)
    for i in range(40):
        x = rnd.uniform(700, 900); y = rnd.uniform(1300, 1370) + (x-700)*0.25
        a = rnd.uniform(0, 6.28); L = rnd.uniform(8, 16)
        s.add(f'<path d="M {x:.1f} {y:.1f} l {L*math.cos(a):.1f} {L*math.sin(a):.1f}" stroke="#2E2A48" stroke-width="3" stroke-linecap="round"/>')
    return write_svg(R + 'clippings.svg', (680, 1280, 925, 1440), s)

def frizz():
    s = Svg()
    import random
    rnd = random.Random(11)
    s.add('<path d="M 246 1130 C 240 1200 250 1250 262 1290 C 300 1300 360 1305 410 1296 C 430 1260 440 1220 440 1180 C 380 1200 300 1170 246 1130 Z" fill="#5D4A52" opacity="0.45"/>')
    for i in range(70):
        x = rnd.uniform(245, 430); y = rnd.uniform(1200, 1290)
        a = rnd.uniform(-2.6, -0.5) if rnd.random() < 0.5 else rnd.uniform(0.6, 2.4)
        L = rnd.uniform(14, 34)
        mx = x + L*0.5*math.cos(a) + rnd.uniform(-6, 6); my = y + L*0.5*math.sin(a) + rnd.uniform(-6, 6)
        s.add(f'<path d="M {x:.1f} {y:.1f} Q {mx:.1f} {my:.1f} {x+L*math.cos(a):.1f} {y+L*math.sin(a):.1f}" fill="none" stroke="{HAIR if i%3 else shade(HAIR, 0.25)}" stroke-width="3" stroke-linecap="round"/>')
    for x, y, r in [(280, 1240, 16), (360, 1270, 12), (320, 1200, 10), (405, 1230, 9)]:
        s.add(f'<circle cx="{x}" cy="{y}" r="{r}" fill="#7A5236" opacity="0.75"/><circle cx="{x-r*0.3}" cy="{y-r*0.3}" r="{r*0.3}" fill="#9C714C" opacity="0.8"/>')
    return write_svg(R + 'frizz.svg', (215, 1120, 470, 1335), s)

def fringe():
    s = Svg()
    d = 'M 418 652 C 452 636 496 640 506 660 C 510 710 490 760 500 838 C 478 812 454 790 440 760 C 432 730 434 706 420 684 C 410 672 410 660 418 652 Z'
    s.shape(d, grad_fill(s, HAIR, light=0.18, dark=-0.12), sw=6)
    s.line('M 474 664 C 484 712 476 760 490 820', shade(HAIR, -0.35), 3)
    s.line('M 448 668 C 458 690 462 720 458 750', HAIR_L, 7, op=0.5)
    return write_svg(R + 'fringe.svg', (402, 636, 512, 842), s)

def puff_parts():
    out = {}
    s = Svg()
    s.shape('M 520 946 C 510 926 570 926 562 946 C 574 962 556 986 540 984 C 520 986 506 962 520 946 Z', '#8E2F44', stroke='#7A2F3E', sw=5)
    s.add(f'<ellipse cx="470" cy="930" rx="44" ry="32" fill="{skin_fill(s)}" opacity="0.9"/><ellipse cx="610" cy="930" rx="44" ry="32" fill="{skin_fill(s)}" opacity="0.9"/>')
    s.raw(f'<ellipse cx="470" cy="928" rx="30" ry="18" fill="#F08A84" opacity="0.4" filter="{s.blur(5)}"/><ellipse cx="610" cy="928" rx="30" ry="18" fill="#F08A84" opacity="0.4" filter="{s.blur(5)}"/>')
    out['cheeks'] = write_svg(R + 'puffCheeks.svg', (420, 890, 660, 992), s)
    s = Svg()
    for i, (x0, y0) in enumerate([(520, 930), (500, 912), (540, 912)]):
        s.line(f'M {x0} {y0} C {x0-20} {y0-40} {x0-40} {y0-80} {x0-30} {y0-120}', '#FFFFFF', 6, op=0.85)
    out['air'] = write_svg(R + 'puffAir.svg', (460, 790, 560, 940), s)
    return out

def ingrown():
    out = {}
    s = Svg()
    s.add(f'<ellipse cx="30" cy="86" rx="22" ry="14" fill="#F3888A" opacity="0.6" filter="{s.blur(3)}"/>')
    s.add(f'<ellipse cx="30" cy="86" rx="13" ry="9" fill="{s.rad([(0, "#FF9FA0"), (1, "#EF6F7A")])}" stroke="#C65262" stroke-width="2"/>')
    out['bump'] = write_svg(R + 'ingrownBump.svg', (0, 66, 60, 106), s)
    s = Svg()
    s.add('<path d="M 30 88 C 27 76 38 70 34 58 C 30 46 18 50 20 38 C 22 30 30 30 31 24" fill="none" stroke="#2A2540" stroke-width="4.5" stroke-linecap="round"/>')
    s.add('<path d="M 30 88 C 27 76 38 70 34 58" fill="none" stroke="#6A64A0" stroke-width="1.6" stroke-linecap="round" opacity="0.7"/>')
    out['strand'] = write_svg(R + 'ingrownHair.svg', (8, 0, 48, 94), s)
    s = Svg()
    for i in range(8):
        a = i*math.pi/4
        s.add(f'<path d="M {40+14*math.cos(a):.1f} {40+14*math.sin(a):.1f} L {40+32*math.cos(a):.1f} {40+32*math.sin(a):.1f}" stroke="#FFFFFF" stroke-width="6" stroke-linecap="round"/>')
    s.add('<circle cx="40" cy="40" r="9" fill="#FFF3C2"/>')
    out['burst'] = write_svg(R + 'popBurst.svg', (0, 0, 80, 80), s)
    return out

def fuzz():
    s = Svg()
    import random
    rnd = random.Random(5)
    for i in range(70):
        x = rnd.uniform(578, 620); y = rnd.uniform(1098, 1168)
        a = rnd.uniform(-0.6, 0.6); L = rnd.uniform(7, 13)
        s.add(f'<path d="M {x:.1f} {y:.1f} q {L*0.3:.1f} {-L*0.5:.1f} {L*math.sin(a):.1f} {-L*math.cos(a):.1f}" fill="none" stroke="#4A3E5E" stroke-width="1.8" stroke-linecap="round" opacity="0.85"/>')
    return write_svg(R + 'fuzz.svg', (566, 1080, 632, 1172), s)

def wax_strip(fuzzy=False):
    s = Svg()
    s.add(f'<rect x="5" y="5" width="74" height="140" rx="14" fill="{s.lin([(0, "#FFF6D8"), (1, "#FFE3A6")])}" stroke="#D9A94C" stroke-width="5"/>')
    s.add('<rect x="13" y="13" width="58" height="124" rx="10" fill="#FFC46B" opacity="0.55"/>')
    if fuzzy:
        import random
        rnd = random.Random(9)
        for i in range(50):
            x = rnd.uniform(18, 66); y = rnd.uniform(24, 136)
            s.add(f'<path d="M {x:.1f} {y:.1f} l {rnd.uniform(-4, 4):.1f} {rnd.uniform(-10, -6):.1f}" stroke="#4A3E5E" stroke-width="1.8" stroke-linecap="round"/>')
    else:
        s.add('<rect x="18" y="18" width="10" height="70" rx="5" fill="#FFFFFF" opacity="0.6"/>')
    return write_svg(R + ('waxStripBack.svg' if fuzzy else 'waxStripFront.svg'), (0, 0, 84, 150), s)

def foam():
    s = Svg()
    import random
    rnd = random.Random(21)
    blobs = [(300, 560, 46), (330, 480, 56), (390, 410, 60), (470, 370, 62), (560, 360, 62), (640, 400, 58), (700, 470, 54), (740, 560, 46),
             (360, 560, 50), (450, 470, 64), (560, 450, 66), (650, 520, 50), (520, 560, 48), (420, 600, 40), (610, 600, 42), (760, 640, 34)]
    fill = s.rad([(0, '#FFFFFF'), (0.75, '#F4F1FF'), (1, '#D7D0F2')], cx=0.4, cy=0.35, r=0.65)
    for x, y, r in blobs:
        s.add(f'<circle cx="{x}" cy="{y}" r="{r}" fill="{fill}" stroke="#B9AEDD" stroke-width="4"/>')
    for x, y, r in blobs:
        s.add(f'<circle cx="{x}" cy="{y}" r="{r-5}" fill="{fill}"/>')
    for i in range(26):
        x = rnd.uniform(290, 770); y = rnd.uniform(360, 640); r = rnd.uniform(6, 16)
        s.add(f'<circle cx="{x:.1f}" cy="{y:.1f}" r="{r:.1f}" fill="#FFFFFF" stroke="#C9BFEA" stroke-width="2"/><circle cx="{x-r*0.35:.1f}" cy="{y-r*0.35:.1f}" r="{r*0.25:.1f}" fill="#FFFFFF"/>')
    s.hl(440, 400, 50, 18, op=0.5)
    return write_svg(R + 'foam.svg', (240, 290, 810, 690), s)

def wax():
    s = Svg()
    s.add(f'<path d="M 774 834 C 786 828 796 838 794 852 C 793 862 788 868 784 870 C 784 876 782 882 778 882 C 774 882 774 874 776 868 C 770 862 768 846 774 834 Z" fill="{s.rad([(0, "#F0C15A"), (0.7, "#C98E2E"), (1, "#9C6A1E")], cx=0.4, cy=0.35)}" stroke="#7A5216" stroke-width="2.5"/>')
    s.add('<ellipse cx="782" cy="842" rx="3.5" ry="5" fill="#FFF0B0" opacity="0.85"/><circle cx="779" cy="858" r="2.5" fill="#7A5216" opacity="0.6"/>')
    return write_svg(R + 'earWax.svg', (762, 822, 802, 888), s)

def preview_ext():
    s = Svg()
    s.add(f'<circle cx="100" cy="80" r="70" fill="{s.rad([(0, "#FFF0F8"), (1, "#FFD6EC")])}"/>')
    mag = s.lin([(0, '#FF8CC6'), (0.5, '#FF4FA0'), (1, '#9B5CFF')])
    s.add(f'<path d="M 92 22 C 70 60 72 100 80 140 C 96 130 104 120 108 110 C 116 120 118 132 114 146 C 134 120 130 80 118 50 C 112 34 104 26 92 22 Z" fill="{mag}" stroke="#A8327F" stroke-width="4"/>')
    s.line('M 96 40 C 86 70 88 100 94 126', '#FFD2EA', 6, op=0.8)
    return write_svg(R + 'offerPreview.svg', (0, 0, 200, 160), s)

def build():
    P = {}
    P['body'] = body(); P['neck'] = neck(); P['hairBack'] = hair_back(); P['head'] = head()
    F = face_parts(); P['hairFront'] = hair_front(); P['ext'] = extension()
    tw = [twig(i+1, a) for i, a in enumerate([-18, 12, -30, 40])]
    IG = ingrown(); G = gum_parts(); PM = pimple_parts(); FL = flakes(); SD = serum_dot(); ST = stubble(); CL = clippings(); FZ = frizz()
    FR = fringe(); PF = puff_parts(); FU = fuzz(); WF = wax_strip(); WB = wax_strip(True)
    FO = foam(); WX = wax(); PV = preview_ext()

    root = N('Role1', c=(540, 960), size=(1080, 1920), note='Rex, the rock singer: hair and scalp (level 1). Node notes: docs/content/role1-role2.md')
    root.add(N('body', box=(60, 1110, 1020, 1935), comps=[img(P['body'])]))
    root.add(N('hairBack', box=(225, 460, 455, 1310), comps=[img(P['hairBack'])]))
    root.add(N('neck', box=(446, 945, 634, 1210), comps=[img(P['neck'])]))
    root.add(N('head', box=(310, 390, 840, 1040), comps=[img(P['head'])]))
    face = N('face', c=(540, 860), size=(440, 300))
    face.add(N('pupils', box=(405, 768, 675, 858), comps=[img(F['pupils'])]))
    face.add(N('lashes', box=(380, 750, 700, 825), comps=[img(F['lashes'])]))
    # blink lids: pivot at the top, closed = scale y 1
    lidL = N('lidL', c=(EYE_L[0], EYE_L[1]-54+2), size=(116, 108), pivot=[0.5, 1], scale=[1, 0], comps=[img(F['lid'])])
    lidR = N('lidR', c=(EYE_R[0], EYE_R[1]-54+2), size=(116, 108), pivot=[0.5, 1], scale=[1, 0], comps=[img(F['lid'])])
    face.add(lidL, lidR)
    face.add(N('brows', box=(375, 712, 705, 766), comps=[img(F['brows'])]))
    face.add(N('nose', box=(505, 838, 575, 912), comps=[img(F['nose'])]))
    face.add(N('mouth', box=(490, 930, 600, 965), comps=[img(F['mouth'])]))
    face.add(N('mouthWince', box=(485, 925, 595, 985), active=False, comps=[img(F['mouthWince'])]))
    face.add(N('mouthHappy', box=(478, 928, 602, 1006), active=False, comps=[img(F['mouthHappy'])]))
    blink = []
    for nm in ('lidL', 'lidR'):
        blink.append(track(nm, 'scale', [key(0, [1, 0]), key(3.4, [1, 0], 'easeInOut'), key(3.5, [1, 1.02], 'easeInOut'), key(3.62, [1, 0]),
                                          key(4.1, [1, 0])]))
    face.comps = [skel([clip('blink', 4.1, blink)], default='blink', loop=True)]
    root.add(face)
    root.add(N('hairFront', box=(222, 282, 730, 955), comps=[img(P['hairFront'])]))
    root.add(N('hair', box=(250, 545, 400, 1250), active=False, comps=[img(P['ext'])]))

    # 121 twigs
    s121 = N('Image121', c=(540, 960), size=(1080, 1920))
    tpos = [(372, 372), (500, 318), (612, 380), (296, 600)]
    for i, (x, y) in enumerate(tpos):
        s121.add(N(f't{i+1}', c=(x, y), size=(152, 116), comps=[img(tw[i])]))
    ends = N('ends', c=(540, 960), size=(10, 10), kids=[end_marker(f'e{i+1}', x, y) for i, (x, y) in enumerate(tpos)])
    s121.add(tip_point('tips', 500, 330), ends)
    root.add(s121)

    # 122 gum
    s122 = N('Image122', c=(540, 960), size=(1080, 1920))
    for i, (y0, y1) in enumerate([(850, 905), (905, 945), (945, 995)]):
        s122.add(N(f'h{i+1}', box=(262, y0, 392, y1)))
    s122.add(N('gumPile', box=(280, 890, 385, 990), comps=[img(G['pile'])]))
    gum = N('gum', c=(328, 920), size=(130, 150))
    gboxes = [(285, 850, 378, 918), (278, 888, 384, 956), (290, 922, 374, 990)]
    for k in range(3):
        gum.add(N(f'g{k+1}', box=gboxes[k], comps=[img(G[f'g{k+1}'])]))
    anims = []
    for k in range(3):
        nm = f'g{k+1}'; r = gum.find(nm).rest(gum); side = -1 if k % 2 == 0 else 1
        anims.append(clip(f'cut{k+1}', 0.9, [
            track(nm, 'anchoredPosition', ease_out_keys(0, 0.22, r, [r[0]+side*20, r[1]+46], n=3) + ease_in_keys(0.3, 0.9, [r[0]+side*20, r[1]+46], [r[0]+side*90, r[1]-420], n=4)[1:]),
            track(nm, 'rotation', [key(0, 0), key(0.22, side*-12, 'easeInOut'), key(0.9, side*200)]),
            track(nm, 'scale', [key(0, [1, 1]), key(0.1, [1.12, 0.9], 'easeInOut'), key(0.22, [1, 1])]),
            track(nm, 'alpha', [key(0, 1), key(0.6, 1), key(0.9, 0)])]))
    gum.comps = [skel(anims)]
    s122.add(gum)
    circles = N('circles', c=(540, 960), size=(10, 10), kids=[dashed_circle(f'c{k+1}', 328, y, r=50) for k, y in enumerate([878, 925, 968])])
    s122.add(circles, sparkle_burst('sparkle', 330, 920, spread=80), tip_point('tips', 328, 920), end_marker('end', 330, 920))
    root.add(s122)

    # 123 scalp pimple
    s123 = N('Image123', c=(540, 960), size=(1080, 1920))
    s123.add(N('pop', box=(630, 590, 674, 622), active=False, comps=[img(PM['pop'])]))
    p = N('p', box=(610, 560, 694, 630))
    p.add(N('dome', box=(606, 558, 698, 632), comps=[img(PM['dome'])]))
    p.add(N('head', box=(638, 564, 670, 594), comps=[img(PM['head'])]))
    p.add(N('burst', c=(654, 578), size=(80, 80), active=False, comps=[img(IG['burst'])]))
    p.add(N('ouch', box=(385, 755, 695, 870), active=False, comps=[img(PM['ouch'])]))
    p.add(N('wince', box=(485, 925, 595, 985), active=False, comps=[img(F['mouthWince'])]))
    dr = p.find('dome').rest(p); hr = p.find('head').rest(p)
    ouch = lambda t0, t1: [track('ouch', 'active', [key(0, False), key(t0, True), key(t1, False)]), track('wince', 'active', [key(0, False), key(t0, True), key(t1, False)])]
    p.comps = [skel([
        clip('jab', 0.7, [track('dome', 'scale', [key(0, [1, 1]), key(0.08, [1.15, 0.85], 'easeInOut'), key(0.2, [0.94, 1.08], 'easeInOut'), key(0.34, [1.04, 0.97], 'easeInOut'), key(0.5, [1, 1])]),
                          track('head', 'scale', [key(0, [1, 1]), key(0.08, [1.3, 0.8]), key(0.3, [1.1, 1.1]), key(0.5, [1.15, 1.15])])] + ouch(0.02, 0.6)),
        clip('squeeze1', 0.8, [track('dome', 'scale', [key(0, [1, 1]), key(0.2, [0.82, 1.2], 'easeInOut'), key(0.45, [1.05, 0.95], 'easeInOut'), key(0.7, [1, 1])]),
                               track('head', 'scale', [key(0, [1.15, 1.15]), key(0.2, [1.5, 1.6], 'easeInOut'), key(0.7, [1.4, 1.4])]),
                               track('head', 'anchoredPosition', [key(0, hr), key(0.2, [hr[0], hr[1]+6], 'easeInOut'), key(0.7, [hr[0], hr[1]+3])])] + ouch(0.02, 0.7)),
        clip('squeeze2', 0.9, [track('dome', 'scale', [key(0, [1, 1]), key(0.16, [0.8, 1.22], 'easeInOut'), key(0.3, [1.2, 0.7], 'easeInOut'), key(0.6, [0, 0])]),
                               track('dome', 'alpha', [key(0.3, 1), key(0.6, 0)]),
                               track('head', 'scale', [key(0, [1.4, 1.4]), key(0.16, [1.8, 1.9]), key(0.3, [0.2, 0.2])]),
                               track('head', 'anchoredPosition', [key(0, [hr[0], hr[1]+3]), key(0.16, [hr[0], hr[1]+10]), key(0.3, [hr[0]+6, hr[1]+40])]),
                               track('head', 'alpha', [key(0.16, 1), key(0.3, 0)]),
                               track('burst', 'active', [key(0, False), key(0.28, True), key(0.6, False)]),
                               track('burst', 'scale', ease_out_keys(0.28, 0.55, [0.3, 0.3], [1.4, 1.4], n=3)),
                               track('burst', 'alpha', [key(0.28, 1), key(0.4, 1), key(0.58, 0)])] + ouch(0.02, 0.6),
             events=[{'time': 0.3, 'name': 'cut', 'string': 'Image123/pop'}])])]
    s123.add(p, tip_point('tips', 652, 596), end_marker('end', 652, 596))
    root.add(s123)

    # 124 undercut stubble
    s124 = N('Image124', c=(540, 960), size=(1080, 1920))
    s124.add(N('stubble', box=(640, 425, 780, 805), comps=[img(ST)]))
    s124.add(N('clippings', box=(680, 1280, 925, 1440), active=False, comps=[img(CL)]))
    s124.add(tip_rub('tips', 712, 600, w=70), end_marker('end', 712, 600))
    root.add(s124)

    # 125 frizzy ends
    s125 = N('Image125', c=(540, 960), size=(1080, 1920))
    s125.add(N('frizz', box=(215, 1120, 470, 1335), comps=[img(FZ)]))
    s125.add(tip_rub('tips', 335, 1240, w=140), end_marker('end', 335, 1240))
    root.add(s125)

    # 126 dry spots + serum drops
    s126 = N('Image126', c=(540, 960), size=(1080, 1920))
    s126.add(N('flakes', box=(660, 530, 775, 770), comps=[img(FL)]))
    for i, (x, y) in enumerate([(700, 560), (735, 650), (688, 716), (742, 740)]):
        s126.add(N(f'd{i+1}', c=(x, y), size=(60, 58), scale=[0, 0], comps=[img(SD)]))
    s126.add(tip_point('tips', 712, 650), end_marker('end', 712, 650))
    root.add(s126)

    # 127 fringe puff (gesture)
    s127 = N('Image127', c=(540, 960), size=(1080, 1920))
    rex = N('rex', c=(540, 900), size=(300, 220))
    rex.add(N('cheeks', box=(420, 890, 660, 992), active=False, comps=[img(PF['cheeks'])]))
    rex.add(N('air', box=(460, 790, 560, 940), active=False, comps=[img(PF['air'])]))
    ar = rex.find('air').rest(rex)
    rex.comps = [skel([clip('puff', 1.2, [
        track('cheeks', 'active', [key(0, False), key(0.15, True), key(0.75, False)]),
        track('cheeks', 'scale', [key(0.15, [0.9, 0.9], 'easeInOut'), key(0.4, [1.06, 1.04], 'easeInOut'), key(0.75, [1, 1])]),
        track('air', 'active', [key(0, False), key(0.5, True), key(1.1, False)]),
        track('air', 'anchoredPosition', [key(0.5, ar), key(1.1, [ar[0]-10, ar[1]+50])]),
        track('air', 'alpha', [key(0.5, 1), key(1.1, 0)])])])]
    s127.add(rex)
    s127.add(N('f1', c=(460, 760), size=(160, 160)))
    s127.add(N('fringe', box=(402, 636, 512, 842), comps=[img(FR)]))
    s127.add(N('f3', c=(460, 760), size=(160, 160)))
    s127.add(tip_tap('tips', 462, 760), end_marker('end', 462, 740))
    root.add(s127)

    # 128 ingrown neck hairs (stick pull-up)
    s128 = N('Image128', c=(540, 960), size=(1080, 1920))
    hpos = [(488, 1082), (530, 1118), (556, 1062)]
    for k, (x, y) in enumerate(hpos):
        g = N(f'h{k+1}', c=(x, y), size=(80, 120), comps=[{'type': 'CanvasGroup', 'blocksRaycasts': False}])
        g.add(N('bump', c=(x, y+26), size=(60, 40), comps=[img(IG['bump'])]))
        strand = N('strand', c=(x, y-10), size=(40, 94), comps=[img(IG['strand'])])
        strand.add(N('grip', c=(x, y-60), size=(90, 240)))
        g.add(strand)
        s128.add(g)
    for k, (x, y) in enumerate(hpos):
        pop = N(f'pop{k+1}', c=(x, y), size=(100, 100))
        pop.add(N('burst', c=(x, y+20), size=(80, 80), active=False, comps=[img(IG['burst'])]))
        pop.add(N('fly', c=(x, y-10), size=(40, 94), active=False, comps=[img(IG['strand'])]))
        br = pop.find('burst').rest(pop); fr = pop.find('fly').rest(pop)
        pop.comps = [skel([clip('pop', 0.35, [
            track('burst', 'active', [key(0, True), key(0.35, False)]),
            track('burst', 'scale', ease_out_keys(0, 0.2, [0.3, 0.3], [1.3, 1.3], n=3)),
            track('burst', 'alpha', [key(0, 1), key(0.12, 1), key(0.3, 0)]),
            track('fly', 'active', [key(0, True), key(0.35, False)]),
            track('fly', 'anchoredPosition', ease_out_keys(0, 0.35, [fr[0], fr[1]+25], [fr[0]+40, fr[1]+150], n=3)),
            track('fly', 'rotation', [key(0, 0), key(0.35, -160)]),
            track('fly', 'alpha', [key(0, 1), key(0.2, 1), key(0.35, 0)])],
            events=[{'time': 0, 'name': 'ggg_pluck'}])],
            events={'ggg_pluck': {'audio': 'pluck_out_hairs.wav'}})]
        s128.add(pop)
    s128.add(tip_point('tips', 488, 1090), end_marker('end', 524, 1080))
    root.add(s128)

    # 129 neck fuzz, wax strip page
    s129 = N('Image129', c=(540, 960), size=(1080, 1920))
    s129.add(N('fuzz', box=(566, 1080, 632, 1172), comps=[img(FU)]))
    s129.add(N('neck', box=(562, 1080, 636, 1176)))
    s129.add(N('book', c=(598, 1130), size=(56, 100), active=False, rot=None,
               pending=[{'type': 'PageFlipBook', 'frontSprite': WF, 'backSprite': WB, 'interactable': True}],
               note='page-flip wax strip; authored at 1/1.5 of its final size (collision action 4 scales it to 1.5)'))
    tips = N('tips', c=(598, 1130), size=(10, 10), active=False)
    tips.add(dashed_circle('circle', 598, 1128, r=64, active=True), tip_swipe('finger', 560, 1130, dx=150))
    s129.add(tips, end_marker('end', 598, 1128))
    root.add(s129)

    # 131 foam (restore target of 131, erase target of 130)
    s131 = N('Image131', c=(540, 960), size=(1080, 1920), active=False)
    s131.add(N('foam', box=(240, 290, 810, 690), comps=[img(FO)]))
    s131.add(tip_rub('tips', 520, 480, w=200), end_marker('end', 520, 470))
    root.add(s131)
    s130 = N('Image130', c=(540, 960), size=(1080, 1920))
    s130.add(tip_rub('tips', 520, 480, w=200), end_marker('end', 520, 470))
    root.add(s130)

    # 132 ear wax
    s132 = N('Image132', c=(540, 960), size=(1080, 1920))
    s132.add(N('wax', box=(762, 822, 802, 888), comps=[img(WX)]))
    s132.add(tip_rub('tips', 782, 850, w=40), end_marker('end', 782, 850))
    root.add(s132)

    # 133 offer: glossy extension
    root.add(offer_panel('Image133', 610, 1330, preview=PV))
    write_prefab('TempRes/Role1.prefab', root)
    return root
