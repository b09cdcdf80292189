import json, os, colorsys, math
REPO = os.path.abspath(os.path.join(os.path.dirname(__file__), '..', '..'))
OUT = os.path.join(REPO, 'content', 'package')

def hx(c):
    c = c.lstrip('#'); return tuple(int(c[i:i+2], 16)/255 for i in (0, 2, 4))
def tohex(r, g, b):
    return '#%02X%02X%02X' % tuple(max(0, min(255, round(v*255))) for v in (r, g, b))
def shade(c, f):
    """f<0 darkens toward black, f>0 lightens toward white"""
    r, g, b = hx(c)
    if f < 0: return tohex(r*(1+f), g*(1+f), b*(1+f))
    return tohex(r+(1-r)*f, g+(1-g)*f, b+(1-b)*f)
def ol(c, amt=0.45):
    """outline: the fill's hue darkened ~45% and a little more saturated"""
    r, g, b = hx(c); h, l, s = colorsys.rgb_to_hls(r, g, b)
    l = l*(1-amt); s = min(1, s*1.15+0.05)
    return tohex(*colorsys.hls_to_rgb(h, l, s))

class Svg:
    def __init__(self):
        self.defs = []; self.body = []; self.n = 0
    def id(self, p='g'):
        self.n += 1; return f'{p}{self.n}'
    def lin(self, stops, x1=0, y1=0, x2=0, y2=1, units=None):
        i = self.id('lg')
        u = f' gradientUnits="{units}"' if units else ''
        s = ''.join(f'<stop offset="{o}" stop-color="{c}"' + (f' stop-opacity="{a}"' if a is not None else '') + '/>' for o, c, a in norm(stops))
        self.defs.append(f'<linearGradient id="{i}" x1="{x1}" y1="{y1}" x2="{x2}" y2="{y2}"{u}>{s}</linearGradient>')
        return f'url(#{i})'
    def rad(self, stops, cx=0.5, cy=0.5, r=0.5, fx=None, fy=None, units=None):
        i = self.id('rg')
        f = (f' fx="{fx}" fy="{fy}"' if fx is not None else '')
        u = f' gradientUnits="{units}"' if units else ''
        s = ''.join(f'<stop offset="{o}" stop-color="{c}"' + (f' stop-opacity="{a}"' if a is not None else '') + '/>' for o, c, a in norm(stops))
        self.defs.append(f'<radialGradient id="{i}" cx="{cx}" cy="{cy}" r="{r}"{f}{u}>{s}</radialGradient>')
        return f'url(#{i})'
    def blur(self, sd):
        i = self.id('bl')
        self.defs.append(f'<filter id="{i}" x="-60%" y="-60%" width="220%" height="220%"><feGaussianBlur stdDeviation="{sd}"/></filter>')
        return f'url(#{i})'
    def clip(self, inner):
        i = self.id('cp')
        self.defs.append(f'<clipPath id="{i}">{inner}</clipPath>')
        return f'url(#{i})'
    def add(self, *s):
        self.body.extend(s); return self
    # ---- style helpers ----
    def shape(self, d, fill, stroke=None, sw=6, extra=''):
        """a filled path with an outline in the fill's darkened hue"""
        if stroke is None: stroke = ol(base(fill))
        st = '' if stroke == 'none' else f' stroke="{stroke}" stroke-width="{sw}" stroke-linejoin="round" stroke-linecap="round"'
        self.body.append(f'<path d="{d}" fill="{fill}"{st} {extra}/>')
        return self
    def hl(self, cx, cy, rx, ry, rot=-25, op=0.33):
        self.body.append(f'<ellipse cx="{cx}" cy="{cy}" rx="{rx}" ry="{ry}" transform="rotate({rot} {cx} {cy})" fill="#FFFFFF" opacity="{op}"/>')
        return self
    def shadow(self, cx, cy, rx, ry, op=0.18, sd=10, col='#3A2E4A'):
        self.body.append(f'<ellipse cx="{cx}" cy="{cy}" rx="{rx}" ry="{ry}" fill="{col}" opacity="{op}" filter="{self.blur(sd)}"/>')
        return self
    def line(self, d, col, sw=3, op=1, extra=''):
        self.body.append(f'<path d="{d}" fill="none" stroke="{col}" stroke-width="{sw}" stroke-linecap="round" stroke-linejoin="round" opacity="{op}" {extra}/>')
        return self
    def raw(self, s):
        self.body.append(s); return self

def norm(stops):
    out = []
    for s in stops:
        if len(s) == 2: out.append((s[0], s[1], None))
        else: out.append(s)
    return out

_basefill = {}
def base(fill):
    return _basefill.get(fill, fill if fill.startswith('#') else '#888888')
def grad_fill(svg, c, kind='lin', light=0.18, dark=-0.12, **kw):
    """2-3 stop soft gradient of a base colour; remembers the base for outlines"""
    if kind == 'lin':
        f = svg.lin([(0, shade(c, light)), (0.55, c), (1, shade(c, dark))], **kw)
    else:
        f = svg.rad([(0, shade(c, light)), (0.6, c), (1, shade(c, dark))], **kw)
    _basefill[f] = c
    return f

written = []
RECORD = {}
def write_svg(rel, box, svg, scale=2):
    """box in canvas-pixel space (x0, y0, x1, y1); the SVG crops the global drawing to it"""
    x0, y0, x1, y1 = box
    w, h = x1-x0, y1-y0
    sc = f'<!-- glow:scale={scale} -->\n' if scale != 1 else ''
    txt = (f'<svg xmlns="http://www.w3.org/2000/svg" width="{fmt(w)}" height="{fmt(h)}" viewBox="{fmt(x0)} {fmt(y0)} {fmt(w)} {fmt(h)}">\n{sc}'
           + (f'<defs>{"".join(svg.defs)}</defs>\n' if svg.defs else '') + '\n'.join(svg.body) + '\n</svg>\n')
    p = os.path.join(OUT, rel)
    os.makedirs(os.path.dirname(p), exist_ok=True)
    with open(p, 'w') as f: f.write(txt)
    written.append(rel)
    RECORD[rel] = (box, list(svg.defs), list(svg.body))
    return rel[:-4] + '.png'

def fmt(v):
    return ('%.2f' % v).rstrip('0').rstrip('.')

# ---------------- prefab nodes ----------------
# Component types the game registers; a node's pending components of these types are written as real components.
LIVE_TYPES = {'SoundController', 'PageFlipBook', 'ToolsMove'}


class N:
    def __init__(self, name, box=None, c=None, size=None, active=True, comps=None, kids=None, scale=None, rot=None,
                 pending=None, note=None, pivot=None, anchor=None):
        self.name = name; self.active = active; self.comps = comps or []; self.kids = kids or []
        self.scale = scale; self.rot = rot; self.pending = pending; self.note = note; self.pivot = pivot; self.anchor = anchor
        if box is not None:
            x0, y0, x1, y1 = box; self.c = ((x0+x1)/2, (y0+y1)/2); self.size = (x1-x0, y1-y0)
        else:
            self.c = c; self.size = size
    def add(self, *k):
        self.kids.extend(k); return self
    def find(self, path):
        n = self
        for part in path.split('/'):
            n = next(k for k in n.kids if k.name == part)
        return n
    def json(self, parent_c=None, is_root=False):
        d = {'name': self.name}
        if not self.active: d['active'] = False
        if self.anchor is not None:
            d['anchorMin'] = self.anchor; d['anchorMax'] = self.anchor
        if not is_root and self.c is not None and parent_c is not None:
            ap = [r1(self.c[0]-parent_c[0]), r1(parent_c[1]-self.c[1])]
            if ap != [0, 0]: d['anchoredPosition'] = ap
        if self.size is not None: d['size'] = [r1(self.size[0]), r1(self.size[1])]
        if self.pivot is not None: d['pivot'] = self.pivot
        if self.scale is not None: d['scale'] = self.scale
        if self.rot is not None: d['rotation'] = self.rot
        if self.note: d['_note'] = self.note
        live = [p for p in (self.pending or []) if p['type'] in LIVE_TYPES]
        waiting = [p for p in (self.pending or []) if p['type'] not in LIVE_TYPES]
        if waiting: d['_pending'] = waiting
        if self.comps or live: d['components'] = self.comps + live
        mc = self.c if self.c is not None else parent_c
        if self.kids: d['children'] = [k.json(mc) for k in self.kids]
        return d
    def rest(self, parent):
        """anchored position of this node under parent (role y-up)"""
        return [r1(self.c[0]-parent.c[0]), r1(parent.c[1]-self.c[1])]

def r1(v):
    v = round(v, 1)
    return int(v) if v == int(v) else v

def img(sprite, color=None, ray=False, **kw):
    d = {'type': 'Image', 'sprite': sprite}
    if color: d['color'] = color
    if not ray: d['raycastTarget'] = False
    d.update(kw)
    return d

def write_prefab(rel, root, extra_root=None):
    d = root.json(None, is_root=True)
    if extra_root: d.update(extra_root)
    p = os.path.join(OUT, rel)
    os.makedirs(os.path.dirname(p), exist_ok=True)
    with open(p, 'w') as f: f.write(json.dumps(d, indent=1, ensure_ascii=False) + '\n')

# ---------------- animation helpers ----------------
def key(t, v, curve=None):
    k = {'time': r3(t), 'value': v}
    if curve: k['curve'] = curve
    return k
def r3(v):
    v = round(v, 3); return int(v) if v == int(v) else v
def track(path, prop, keys):
    return {'path': path, 'property': prop, 'keys': keys}
def clip(name, length, tracks, events=None, loop=None):
    d = {'name': name, 'length': r3(length), 'tracks': tracks}
    if events: d['events'] = events
    if loop is not None: d['loop'] = loop
    return d
def ease_out_keys(t0, t1, a, b, n=5, power=3):
    """samples an ease-out (cubic) between vectors/numbers a and b"""
    ks = []
    for i in range(n+1):
        u = i/n; e = 1-(1-u)**power; t = t0+(t1-t0)*u
        if isinstance(a, (list, tuple)):
            v = [r1(a[j]+(b[j]-a[j])*e) for j in range(len(a))]
        else:
            v = r3(a+(b-a)*e)
        ks.append(key(t, v))
    return ks
def ease_in_keys(t0, t1, a, b, n=5, power=2):
    ks = []
    for i in range(n+1):
        u = i/n; e = u**power; t = t0+(t1-t0)*u
        if isinstance(a, (list, tuple)):
            v = [r1(a[j]+(b[j]-a[j])*e) for j in range(len(a))]
        else:
            v = r3(a+(b-a)*e)
        ks.append(key(t, v))
    return ks
def skel(anims, default=None, loop=False, events=None, **kw):
    d = {'type': 'SkeletonAnimation', 'animations': anims}
    if default: d['defaultAnimation'] = default; d['defaultLoop'] = loop
    if events: d['eventDefinitions'] = events
    d.update(kw)
    return d

import re
def compose_icon(rel, parts, view, bg1, bg2, size=256):
    """a round portrait made of already drawn parts (canvas-px space), cropped to view (x0, y0, x1, y1)"""
    defs = []; body = []
    for k, p in enumerate(parts):
        box, d, b = RECORD[p]
        fix = lambda t: re.sub(r'\b(lg|rg|bl|cp)(\d+)\b', lambda m: f'i{k}{m.group(1)}{m.group(2)}', t)
        defs += [fix(x) for x in d]; body.append('<g>' + ''.join(fix(x) for x in b) + '</g>')
    x0, y0, x1, y1 = view; w = x1-x0
    cx, cy = (x0+x1)/2, (y0+y1)/2
    txt = (f'<svg xmlns="http://www.w3.org/2000/svg" width="{size}" height="{size}" viewBox="{x0} {y0} {w} {w}">\n'
           f'<defs>{"".join(defs)}<clipPath id="iconclip"><circle cx="{cx}" cy="{y0+w/2}" r="{w/2-4}"/></clipPath>'
           f'<linearGradient id="iconbg" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="{bg1}"/><stop offset="1" stop-color="{bg2}"/></linearGradient></defs>\n'
           f'<circle cx="{cx}" cy="{y0+w/2}" r="{w/2-4}" fill="url(#iconbg)"/>\n<g clip-path="url(#iconclip)">' + '\n'.join(body) + '</g>\n'
           f'<circle cx="{cx}" cy="{y0+w/2}" r="{w/2-6}" fill="none" stroke="#FFFFFF" stroke-width="{w/40}"/>\n</svg>\n')
    p = os.path.join(OUT, rel); os.makedirs(os.path.dirname(p), exist_ok=True)
    open(p, 'w').write(txt)
