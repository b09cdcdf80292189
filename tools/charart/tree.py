import json, sys
def desc(n):
    bits = []
    if n.get('active') is False: bits.append('inactive')
    if 'scale' in n and n['scale'] in ([0, 0],): bits.append('scale 0')
    for c in n.get('components', []):
        t = c['type']
        if t == 'Image': bits.append('image')
        elif t == 'SkeletonAnimation':
            a = [x['name'] for x in c['animations'] if x['tracks'] or x.get('events')]
            bits.append('skeleton ' + '/'.join(f'"{x}"' for x in a) + (f' (loops "{c["defaultAnimation"]}")' if c.get('defaultAnimation') and c.get('defaultLoop') else ''))
        elif t == 'Animator': bits.append('animator ' + '/'.join(f'"{x["name"]}"' for x in c['clips']))
        elif t == 'CanvasGroup': bits.append('canvas group')
        elif t == 'Button': bits.append('button')
        elif t == 'AudioSource': bits.append(f'audio source {c["clip"]} (loop)')
        elif t == 'ParticleEmitter': bits.append('particles')
    for p in n.get('_pending', []): bits.append(f'_pending {p["type"]}')
    return ', '.join(bits)
def walk(n, depth, out, fold):
    d = desc(n)
    out.append('  ' * depth + '- ' + n['name'] + (f' — {d}' if d else ''))
    if n['name'] in fold and depth > 0: return
    for k in n.get('children', []): walk(k, depth + 1, out, fold)
fold = {'tips', 'circle', 'finger', 'sparkle', 'c1', 'c2', 'c3', 'left', 'right'}
out = []
walk(json.load(open(sys.argv[1])), 0, out, fold)
print('\n'.join(out))
