import json, os
PKG = os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', '..', 'content', 'package')
def load(p): return json.load(open(os.path.join(PKG, p)))
def paths(n, pre=''):
    out = {}
    for k in n.get('children', []):
        p = pre + k['name']; out[p] = k; out.update(paths(k, p + '/'))
    return out
need1 = '''hair Image121/t1 Image121/t2 Image121/t3 Image121/t4 Image121/tips Image121/ends/e1 Image121/ends/e2 Image121/ends/e3 Image121/ends/e4
Image122/h1 Image122/h2 Image122/h3 Image122/gum Image122/circles/c1 Image122/circles/c2 Image122/circles/c3 Image122/sparkle Image122/gumPile Image122/tips Image122/end
Image123/p Image123/pop Image123/tips Image123/end Image133 Image133/bg Image133/nextBtn Image133/icon Image133/Image Image133/tips Image133/end
Image124/stubble Image124/clippings Image124/tips Image124/end Image125/frizz Image125/tips Image125/end
Image126/d1 Image126/d2 Image126/d3 Image126/d4 Image126/tips Image126/end Image127/rex Image127/f1 Image127/fringe Image127/f3 Image127/tips Image127/end
Image128/h1/strand/grip Image128/h2/strand/grip Image128/h3/strand/grip Image128/pop1 Image128/pop2 Image128/pop3 Image128/tips Image128/end
Image129/neck Image129/fuzz Image129/book Image129/tips/circle Image129/tips/finger Image129/end Image131 Image131/foam Image131/tips Image131/end Image130/tips Image130/end
Image132/wax Image132/tips Image132/end'''.split()
need2 = '''face/pupils face/eyesClosed eyered Image201/soot Image201/tips Image201/end Image202/b1 Image202/b2 Image202/b3 Image202/browMess Image202/browNeat Image202/tips Image202/end
Image203/bite1 Image203/bite2 Image203/bite3 Image203/bugSound Image203/tips Image203/end Image204/pimple Image204/p0 Image204/p1 Image204/p2 Image204/calm Image204/tips Image204/end
Image206/a1 Image206/a2 Image206/a3 Image206/smudge Image206/tips Image206/end Image207/brows Image207/tips Image207/end Image205/blush Image205/glow Image205/tips Image205/end
Image214 Image214/bg Image214/nextBtn Image214/icon Image214/Image Image214/Image/preview Image214/eyes Image214/tips Image214/end
Image209/s1/cream Image209/s2/cream Image209/s3/cream Image209/tips Image209/end Image210/crust Image210/tips Image210/end Image211/cam Image211/lash Image211/tips Image211/end
Image212/stye Image212/tips Image212/end Image213/eyelid Image213/hint Image213/book Image213/tips/circle Image213/tips/finger Image213/end'''.split()
for role, need in (('TempRes/Role1.prefab', need1), ('TempRes/Role2.prefab', need2)):
    P = paths(load(role))
    miss = [n for n in need if n not in P]
    print(role, 'missing:', miss)
    # skeleton animation names
    def anims(p): 
        c = [x for x in P[p].get('components', []) if x['type'] == 'SkeletonAnimation']
        return [a['name'] for a in c[0]['animations']] if c else None
    for p, a in [('Image122/gum', 'cut1 cut2 cut3'), ('Image122/sparkle', 'shine'), ('Image123/p', 'jab squeeze1 squeeze2'), ('Image127/rex', 'puff'),
                 ('Image128/pop1', 'pop'), ('Image203/bite1', 'calm'), ('Image206/a1', 'flick'), ('Image214/eyes', 'blink'), ('Image211/cam', 'lookUp'), ('Image211/lash', 'lift'), ('Image205/glow', '')]:
        if p in P: 
            got = anims(p)
            if got is None or not set(a.split()) <= set(got): print('  anim problem', p, got)
tools = {'Comb/comb': [], 'ScissorsTool/scissors': ['tool/toolAni'], 'BlackNeedle/blackneedle': [], 'Barber/barber': [], 'Ointment/ointment': ['tool/cap', 'tool/drop', 'tool/tube'],
 'Tweezers/tweezers': ['tool/ani', 'tool/sparkle'], 'WaxStrip/waxstrip': [], 'HandBrush/handbrush': [], 'ShowerHead/showerhead': ['tool/water'], 'EarClean/EarClean': [],
 'Sponge/sponge': ['tool/bubbles', 'tool/Image2'], 'IronHookTool/ironhook': [], 'ItchStick/itchstick': [], 'EyebroowPencil/EyebroowPencil': [], 'RougePencil/rougepencil': [],
 'SwabEye/SwabEye': ['tool/stick/stickclean', 'tool/stick/stickdirty'], 'Swab/swab': ['tool/stick/stickclean', 'tool/stick/stickdirty'], 'GelPatch/gelpatch': []}
for t, extra in tools.items():
    d = load('Tools/' + t + '.prefab'); P = paths(d)
    miss = [n for n in ['tool', 'tool/rect'] + extra if n not in P]
    co = [c for c in d['components'] if c['type'] == 'Animator' and any(cl['name'] == 'comeout' for cl in c['clips'])]
    if miss or not co: print(t, 'missing', miss, 'comeout' if not co else '')
print('tools checked')
