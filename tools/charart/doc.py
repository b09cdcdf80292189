import subprocess, json, os, sys
HERE = os.path.dirname(os.path.abspath(__file__))
PKG = os.path.join(HERE, '..', '..', 'content', 'package')
TREE = os.path.join(HERE, 'tree.py')
tree1 = subprocess.run([sys.executable, TREE, os.path.join(PKG, 'TempRes/Role1.prefab')], capture_output=True, text=True).stdout
tree2 = subprocess.run([sys.executable, TREE, os.path.join(PKG, 'TempRes/Role2.prefab')], capture_output=True, text=True).stdout
def tooltree(p):
    return subprocess.run([sys.executable, TREE, os.path.join(PKG, 'Tools', p)], capture_output=True, text=True).stdout
doc = f'''# Rex (Role1) and Cam (Role2): templates, tools and what each step uses

The art is flat SVG (rasterised by the packer at each file's own size, close-up parts with `glow:scale=2`); every
part is drawn in canvas-pixel space and cut out at its own box, so the parts of one character line up exactly.
Both roles follow the framing of the content guide: root 1080 × 1920, pivot in the middle, anchored (0, 0),
scale 1; the bust sits around (0, +80) and the bottom 420 units stay clear. Every step container `Image<ID>` is a
direct child of the root, lies at the root's centre (so its children's anchored positions are role positions),
and has an inactive `tips` node and an `end` marker (121 uses `ends/e1`–`e4`).

Tips are nodes with a looping skeleton: `pulse` (a hand that presses on the spot with a ring), `rub` (a hand
rubbing sideways, erase steps), `tap` (gesture steps) and `swipe` (the `finger` of paper steps). The dashed
circles (`circles/c<k>`, paper `tips/circle`) pulse by themselves. Shared pictures: `Images/Tips/hand.png`,
`Images/Tips/ring.png`, `Images/Offer/*` (offer panel, ad and Next buttons, badge, preview frame),
`Images/Brushes/round.png`, `Effect/sparkle/*`, `Effect/text/star.png`; icons `Images/Icons/role1.png`, `role2.png`.

## Components waiting for their types (`_pending`)

The prefab loader rejects unknown component types, so these sit in a `_pending` array on their node; move each
object into `components` when its type is registered.

| Prefab | Node | Pending component |
| --- | --- | --- |
| every tool template (18) | root | `{{ "type": "ToolsMove" }}` |
| TempRes/Role1.prefab | `Image129/book` | `{{ "type": "PageFlipBook", "frontSprite": "Role/Role1/waxStripFront.png", "backSprite": "Role/Role1/waxStripBack.png", "interactable": true }}` |
| TempRes/Role2.prefab | `Image213/book` | `{{ "type": "PageFlipBook", "frontSprite": "Role/Role2/gelPatchFront.png", "backSprite": "Role/Role2/gelPatchBack.png", "interactable": true }}` |
| TempRes/Role2.prefab | `Image203/bugSound` | `{{ "type": "SoundController" }}` (its `AudioSource`, looping `Audio/Effect/bug_buzz.wav`, `playOnAwake`, is already a real component) |

The books have no picture of their own until `PageFlipBook` lands; they are inactive in the before picture.
129's book is authored at 56 × 100 (1/1.5 of the strip on the neck), 213's at 375 × 150 (1/0.4 of the patch).

## Role1 — Rex (level 1)

What each step uses (paths as in the content guide's key fields):

| Step | Nodes | Notes |
| --- | --- | --- |
| 121 | `Image121/t1`–`t4` twigs (images, scripted kind 1), `ends/e1`–`e4` at each twig | mud crumbs are part of the twig pictures, so they leave with them |
| 122 | `h1`–`h3` hit boxes (130 × 40–55, stacked over the wad), `gum` skeleton `cut1`–`cut3` (each cut lifts one lump `g1`–`g3`, pops it, lets it fall with a spin and fade, 0.9 s), `circles/c1`–`c3`, `sparkle` (`shine`, 1.3 s), `gumPile` (residue under the wad) | |
| 123 | `p` skeleton: `jab` (0.7 s), `squeeze1` (0.8 s), `squeeze2` (0.9 s, event `cut` with the string `Image123/pop` at 0.3 s, when the head bursts); `pop` inactive flat mark | every reaction flashes the wince overlay (`p/ouch` squeezed eyes, `p/wince` clenched mouth) |
| 133 | `Image133` panel with `bg` (ad button), `nextBtn`, `icon`, `Image` (preview of the extension), `tips`, `end`; blinking picture `hair` (root image) | |
| 124 | `stubble` (erase target), `clippings` (inactive image) | suggestion: `startWork` "3,Image124/clippings:True" so the clippings appear while shaving before before-over kind 1 fades them; without it nothing breaks |
| 125 | `frizz` (erase target: muddy frizzy ends of the long side) | |
| 126 | `d1`–`d4` serum drops at scale 0 (targets, 60 × 58), own `flakes` picture under them | at scale 1 each drop covers its flake |
| 127 | `rex` skeleton `puff` (1.2 s; puffed cheeks and air lines, empty setup pose), `f1`/`f3` empty 160 × 160 boxes over the fringe, `fringe` image | |
| 128 | `h1`–`h3` (canvas group each) with `bump` and `strand` (the hair, 40 × 94) and `strand/grip` (90 × 240, reaching about 200 above the hair root so it stays under a tool that rises 4× faster); `pop1`–`pop3` skeletons `pop` (0.35 s, empty setup pose, event `ggg_pluck` at 0 → `pluck_out_hairs.wav`) | the strand is at the same local place in every group |
| 129 | `neck` (trigger), `fuzz`, `book`, `tips/circle` (active), `tips/finger` (inactive) | |
| 131 / 130 | `Image131` inactive with `foam`; `Image130` has only `tips` and `end` | |
| 132 | `wax` in the ear | the framing "1,1.6,-320,0" centres the ear |

Nodes no code names: `body`, `hairBack`, `neck`, `head` (face skin, right ear with earring, eye whites),
`face` (skeleton `blink`, an idle loop: `lidL`/`lidR` are skin lids hanging from the lid line at scale y 0, closed
at 1), `face/mouth` (neutral), `face/mouthWince`, `face/mouthHappy` (inactive), `hairFront`, `hair` (inactive
glossy extension). To end the level happy, the last step could show the happy mouth, e.g. 132's `afterTaskType`
"…|3,face/mouth,False|3,face/mouthHappy,True" with the same in its `jumpWork`.

```
{tree1}```

## Role2 — Cam (level 2; `Level.eye` "face/pupils")

| Step | Nodes | Notes |
| --- | --- | --- |
| 201 | `soot` (erase target: soft soot smudges on cheeks, nose, chin and forehead) | |
| 202 | `b1`–`b3` burrs (64 × 64, scripted kind 4), `browMess` active, `browNeat` inactive (sparse singed brows) | |
| 203 | `bite1`–`bite3` skeletons `calm` (1.2 s: the swelling shrinks and fades to a faint mark), `bugSound` (audio + three gnats looping `buzz`; the gnats vanish with it) | |
| 204 | `pimple` (trigger), `p0` (the head, on top), `p1`, `p2` (blobs waiting under the dome; scripted kind 1 slides them out downwards), `calm` inactive | |
| 206 | `a1`–`a3` skeletons `flick` (0.8 s: the ash fleck pops up, spins and falls), `smudge` | |
| 207 | `brows` inactive (restore target, full ginger brows over the 202 brows) | |
| 205 | `blush` inactive (restore target), `glow` inactive (twinkling sparkles on both cheeks) | |
| 214 | `Image214` panel (`bg`, `nextBtn`, `icon`, `Image`, `Image/preview` clear-eye picture, `tips`, `end`) and `eyes` skeleton `blink` (inactive, 2 s: lids close over both eyes, open, sparkles) | the panel sits low (centre role y −290) so the eyes stay free at "1,1.3,0,-200" |
| 209 | `s1`–`s3` puffy lid spots (images), each with `cream` at scale 0 | `face/eyesClosed` covers both eyes (and the red) |
| 210 | `crust` (both inner corners) | |
| 211 | `cam` skeleton `lookUp` (1.4 s, empty setup pose: eye whites, raised irises and lashes drawn over the eyes), `lash` skeleton `lift` (0.9 s) | |
| 212 | `stye` (lower lid of the left eye) | |
| 213 | `eyelid` (trigger under the right eye), `hint` (the dark circle, destroyed at the hit), `book`, `tips/circle`, `tips/finger` | |

`eyered` is a root image between `head` (which holds the eye whites) and `face`, so the pupils and lids draw over
it. `face/pupils` holds both irises and is never touched by the blink skeleton (it only writes `lidL`/`lidR`).
The lids, `pupils` and `lashes` keep the iris inside the whites with room for the 4-unit eye follow.

```
{tree2}```

## Tools (levels 1 and 2)

Every tool: root anchored at the bottom centre of its container (`anchorMin`/`anchorMax` [0.5, 0], position
(300, 250)), size 300 × 300, `_pending` `ToolsMove`, an `Animator` with the clip `comeout` (0.5 s: `tool`
slides in from (+560, −300) with a sampled ease-out and a −28° → 0 turn); `tool` (120 × 120, its centre is the grip
point under the finger); `tool/rect` at the working tip. Pictures lean to the left (tip up-left of the finger).
Suggested `comeOutTime`: 0.6 for a plain slide-in, 0.9 for 122 (come-out kind 1 plays `open`, 0.35 s, after the clip).

| Template | Extra children | Hit box |
| --- | --- | --- |
| Tools/Comb/comb.prefab | — | 70 × 70 at the teeth |
| Tools/ScissorsTool/scissors.prefab | `tool/toolAni` skeleton: `open` (0.35 s), `snip` (0.3 s), `atcion` (0.3 s, event `ggg_snip` → `scissor.wav` at the close); parts `bladeL`, `bladeR` (turn about the screw), `screw` | 70 × 90 at the blades |
| Tools/BlackNeedle/blackneedle.prefab | — | 40 × 40 at the point |
| Tools/Barber/barber.prefab | — | 100 × 60 at the blade |
| Tools/Ointment/ointment.prefab | `tool/tube` skeleton `squeeze0`, `squeeze1` (part `body`), `tool/cap` (grandchild of the root, on the nozzle), `tool/drop` inactive | 50 × 50 at the nozzle |
| Tools/Tweezers/tweezers.prefab | `tool/ani` skeleton `pinch` (0.35 s; `armL`, `armR`, `joint`), `tool/sparkle` inactive (twinkle loop) | 50 × 50 at the tips |
| Tools/WaxStrip/waxstrip.prefab | — | 80 × 90 |
| Tools/HandBrush/handbrush.prefab | — | 110 × 110 at the head |
| Tools/ShowerHead/showerhead.prefab | `tool/water` particle emitter (drops sprayed up-left, 0.5 s bursts) | 120 × 110 at the head |
| Tools/EarClean/EarClean.prefab | — | 40 × 40 at the loop |
| Tools/Sponge/sponge.prefab | `tool/Image` (front), `tool/Image2` inactive (sooty side), `tool/bubbles` inactive (bubble picture + rising bubbles) | 170 × 150 |
| Tools/IronHookTool/ironhook.prefab | — | 44 × 44 at the hook |
| Tools/ItchStick/itchstick.prefab | — | 60 × 60 at the ball |
| Tools/EyebroowPencil/EyebroowPencil.prefab | — | 50 × 50 at the lead |
| Tools/RougePencil/rougepencil.prefab | — | 50 × 50 at the lead |
| Tools/SwabEye/SwabEye.prefab | `tool/stick/shaft`, `tool/stick/stickclean`, `tool/stick/stickdirty` inactive | 44 × 54 at the cotton |
| Tools/Swab/swab.prefab | the same (blue antiseptic cotton) | 44 × 54 |
| Tools/GelPatch/gelpatch.prefab | — | 120 × 70 |

No tool root carries an audio source.

## End effect

`Effect/text/txt.prefab`: a root skeleton that plays `play` by itself (1.5 s): a gold star badge with a check mark
pops in (ease-out-back feel), a ring spreads and eight sparkles fly out. It holds no text, so it reads the same in
every language.
'''
open(os.path.join(HERE, '..', '..', 'docs', 'content', 'role1-role2.md'), 'w').write(doc)
