"""Tool and item templates: content/tools/*.json and the care pieces in content/patients/care/*.json."""
import math
from emit import save, segments_for
from scene import ball, mesh, node

# How far above its resting height a tool drags (its handle's moveHeightOffset): the levels rest each tool by it.
CHALK_LIFT = 0.5
TWEEZERS_LIFT = 0.4

def lancet():
    # The node is the blade's tip; the handle rises out of the skin towards the viewer.
    return node("Lancet", children=[
        node("Blade", [0, 0.06, -0.05], [-40, 0, 0], None, [mesh("Cone", "Metal", radius=0.035, height=0.14)]),
        node("Neck", [0, 0.15, -0.13], [-40, 0, 0], None, [mesh("Cylinder", "MetalDark", radius=0.02, height=0.1)]),
        node("Grip", [0, 0.3, -0.26], [-40, 0, 0], None, [mesh("Capsule", "HandleCoral", radius=0.045, height=0.3)]),
        ball("Cap", "Metal", [0, 0.41, -0.35], 0.03),
    ])

def needle():
    # A curved needle resting by the cut, with a loop of thread trailing from its eye. Both are smooth lines along
    # their curves, so neither reads as a bent wire.
    bend, centre = 0.16, (0, 0.12)
    at = lambda a: [round(centre[0] + bend * math.cos(math.radians(a)), 3), round(centre[1] + bend * math.sin(math.radians(a)), 3), 0]
    arc = [at(200 + 10 * k) for k in range(15)]
    eye_x, eye_y, _ = arc[-1]
    loop = [[round(eye_x + 0.14 * math.sin(math.pi * t), 3), round(eye_y - 0.28 * t, 3), round(-0.02 * math.sin(math.pi * t), 3)]
            for t in [k / 12 for k in range(16)]]
    return node("Needle", children=[
        node("Curve", comps=[{"type": "LineRenderer", "material": "Metal", "useWorldSpace": False, "width": 0.022,
                              "color": "#CBD5DE", "points": arc}]),
        node("Eye", [eye_x, eye_y, 0], [90, 0, 0], None, [mesh("Torus", "MetalDark", radius=0.02, tubeRadius=0.006)]),
        node("Thread", comps=[{"type": "LineRenderer", "material": "Thread", "useWorldSpace": False, "width": 0.014,
                               "color": "#7B5BA6", "points": loop}]),
    ])

PLASTER_BAND = (0.11, 0.62)   # the strip's band: radius and length at scale 1

def plaster():
    ends = 0.3
    return node("Plaster", comps=[
        {"type": "AnimationPlayer", "clips": ["PlasterApply"], "clip": "PlasterApply"},
        # Rubbing as far as the strip is long, on screen, sticks it on.
        {"type": "PlasterAnimator", "anim": ".#AnimationPlayer", "clipName": "PlasterApply", "pointA": "EndA", "pointB": "EndB"},
    ], children=[
        node("Strip", children=[
            node("Band", None, [0, 0, 90], [1, 1, 0.18], [mesh("Capsule", "PlasterStrip", radius=PLASTER_BAND[0], height=PLASTER_BAND[1])]),
            node("Pad", [0, 0, -0.012], [0, 0, 90], [1, 1, 0.12], [mesh("Capsule", "PlasterPad", radius=0.075, height=0.22)]),
        ] + [ball("Hole%d" % i, "PlasterDot", [x, y, -0.02], 0.011) for i, (x, y) in
             enumerate([(-0.22, 0.03), (-0.22, -0.03), (-0.18, 0), (0.22, 0.03), (0.22, -0.03), (0.18, 0)])]),
        node("EndA", [-ends, 0, 0]),
        node("EndB", [ends, 0, 0]),
    ])

def chalk(colour):
    # The handle is what the finger drags; the stick's node is the drawing tip.
    return node("Chalk" + colour, comps=[
        {"type": "ToolHandle", "detector": "Stick", "moveHeightOffset": CHALK_LIFT},
        {"type": "BoxCollider", "center": [0.08, 0.16, 0], "size": [0.3, 0.45, 0.3]},
    ], children=[
        node("Stick", None, [0, 0, -20], None, [{"type": "ChalkTool", "render": "Stick/Body#MeshRenderer"}], children=[
            node("Tip", [0, 0.03, 0], None, None, [mesh("Cone", "Chalk" + colour, radius=0.05, height=0.06)]),
            node("Body", [0, 0.18, 0], None, None, [mesh("Cylinder", "Chalk" + colour, radius=0.05, height=0.24)]),
            node("Wrap", [0, 0.26, 0], None, None, [mesh("Cylinder", "ChalkWrap", radius=0.056, height=0.12)]),
        ]),
    ])

def tweezers():
    # The holder is the drag handle; the tweezers' node is where the tips meet and items ride.
    arm = lambda side, s: node("Arm" + side, [s * 0.035, 0.2, 0], [0, 0, -s * 6], None,
                               [mesh("Capsule", "Metal", radius=0.018, height=0.4)])
    return node("Tweezers", comps=[
        {"type": "ToolHandle", "detector": "Tips", "moveHeightOffset": TWEEZERS_LIFT},
        {"type": "BoxCollider", "center": [0, 0.2, 0], "size": [0.3, 0.5, 0.3]},
    ], children=[
        node("Tips", comps=[{"type": "TweezersTool"}], children=[
            arm("L", -1), arm("R", 1),
            node("Grip", [0, 0.3, 0], None, None, [mesh("Cylinder", "HandleMint", radius=0.05, height=0.12)]),
            ball("End", "MetalDark", [0, 0.4, 0], 0.03),
        ]),
    ])

def item(name, parts, radius=None):
    comps = [{"type": "MovableItem"}]
    if radius is not None:
        comps[0]["detectionRadius"] = radius
    return node(name, comps=comps, children=parts)

def splinter():
    # Sticks out of the skin along its node's -Z.
    return item("Splinter", [
        node("Stick", [0, 0, -0.07], [-90, 0, 0], None, [mesh("Cone", "Wood", radius=0.028, height=0.2)]),
        node("Butt", [0, 0, -0.17], [-90, 0, 0], None, [mesh("Cylinder", "WoodLight", radius=0.028, height=0.02)]),
    ])

def pebble():
    return item("Pebble", [ball("Stone", "PebbleGrey", [0, 0, -0.03], 0.07, [1.2, 0.8, 0.9]),
                           ball("Fleck", "PebbleWarm", [0.03, 0.02, -0.08], 0.025)])

def shell():
    return item("Shell", [
        node("Fan", [0, 0, -0.03], [0, 0, 0], [1, 1, 0.45], [mesh("Cone", "ShellPeach", radius=0.09, height=0.12)]),
        node("Hinge", [0, -0.05, -0.03], None, [1, 0.6, 0.6], [mesh("Sphere", "ShellCoral", radius=0.035)]),
    ])

def burr():
    # A prickly seed caught in fur: a brown ball with short spines.
    spines = [node("Spine%d" % i, [0.05 * math.cos(a), 0.05 * math.sin(a), -0.05], [0, 0, math.degrees(a) - 90], None,
                   [mesh("Cone", "BurrBrown", radius=0.018, height=0.06)]) for i, a in enumerate([k * math.pi / 3 for k in range(6)])]
    return item("Burr", [ball("Seed", "BurrBrown", [0, 0, -0.05], 0.055)] + spines)

def beetle():
    # A little grey beetle that crawled in; round back, dark head, six stubby feet.
    feet = [ball("Foot%d" % i, "BeetleDark", [s * 0.06, y, -0.01], 0.016) for i, (s, y) in
            enumerate([(-1, -0.04), (-1, 0), (-1, 0.04), (1, -0.04), (1, 0), (1, 0.04)])]
    return item("Beetle", [ball("Back", "BeetleShell", [0, 0, -0.04], 0.07, [0.85, 1.1, 0.6]),
                           ball("Head", "BeetleDark", [0, 0.08, -0.03], 0.035),
                           node("Seam", [0, -0.005, -0.082], None, [1, 1, 0.2], [mesh("Capsule", "BeetleDark", radius=0.006, height=0.13)])] + feet)

def puff():
    return item("CottonPuff", [ball("Fluff", "Cotton", [0, 0, 0], 0.07),
                               ball("FluffL", "Cotton", [-0.05, -0.01, 0], 0.05),
                               ball("FluffR", "Cotton", [0.05, 0.01, 0], 0.05)])

# Where the dish holds the picked items, on its floor, round its middle: seen from before and above, a socket at
# the front would sit on the dish's middle on the screen, where the hint hand ends its way to the dish, and an
# item put there would look like the one the hand points at.
DISH_SOCKETS = [(-0.1, 0.09, -0.05), (0.1, 0.09, -0.04), (0, 0.09, 0.1)]

def dish():
    return node("Dish", children=[
        node("Bowl", [0, 0.03, 0], None, [1, 0.35, 1], [mesh("Sphere", "DishWhite", radius=0.3)]),
        node("Rim", [0, 0.07, 0], None, None, [mesh("Torus", "DishRim", radius=0.29, tubeRadius=0.025)]),
    ] + [node("Socket%d" % (i + 1), list(at), comps=[{"type": "DropSocket"}]) for i, at in enumerate(DISH_SOCKETS)])

def tray():
    return node("Tray", children=[
        node("Plate", None, None, None, [mesh("Cube", "TrayMint", size=[1.5, 0.06, 0.7])]),
        node("Lip", [0, 0.035, 0], None, None, [mesh("Cube", "TrayButter", size=[1.56, 0.03, 0.76])]),
    ] + [ball("Foot%d" % i, "TrayButter", [x, -0.04, z], 0.04) for i, (x, z) in
         enumerate([(-0.65, -0.28), (0.65, -0.28), (-0.65, 0.28), (0.65, 0.28)])])

def puff_box():
    # Sits on the tray; the puffs ride along in it.
    return node("PuffBox", children=[
        node("Box", [0, 0.06, 0], None, None, [mesh("Cube", "CardboardBox", size=[0.5, 0.12, 0.32])]),
    ])

# The most a level scales the hint ring up (a fluffy step's ring); its dots are cut for that size.
HINT_RING_LARGEST_SCALE = 2.2

def hint_ring():
    # The trick place: a glowing ring with four dots, so its turn shows. Lies flat in its node's XZ plane.
    return node("HintRing", active=False, children=[
        node("Glow", None, None, None, [mesh("Torus", "HintGlow", radius=0.2, tubeRadius=0.018, segments=32)]),
    ] + [ball("Dot%d" % i, "HintDot", [0.2 * math.cos(a), 0, 0.2 * math.sin(a)], 0.025, segments=segments_for(0.025 * HINT_RING_LARGEST_SCALE)) for i, a in
         enumerate([0, math.pi / 2, math.pi, 3 * math.pi / 2])])

# The swelling over a closed cut: a ridge along it, long and low, so that it leaves room round the cut.
SWELLING_RADIUS = 0.3
SWELLING_SHAPE = [1.25, 0.55, 0.35]
CUT_RIM = (0.07, 0.62)   # the open cut's rim: radius and length at scale 1

def incision():
    return node("Incision", comps=[
        {"type": "AnimationPlayer", "clips": ["IncisionOpen"], "clip": "IncisionOpen"},
        {"type": "Incision", "anim": ".#AnimationPlayer", "clipName": "IncisionOpen", "anoyingMesh": "Swelling#MeshRenderer",
         "threadRenderer": "Stitches#LineRenderer"},
    ], children=[
        node("Inside", children=[
            node("Rim", None, [0, 0, 90], [1, 1, 0.2], [mesh("Capsule", "WoundRose", radius=CUT_RIM[0], height=CUT_RIM[1])]),
            node("Deep", [0, 0, -0.01], None, None, children=[
                node("Core", None, [0, 0, 90], [1, 1, 0.2], [mesh("Capsule", "WoundDeep", radius=0.05, height=0.48)]),
            ]),
            fill(),
        ]),
        # The swollen bump over the closed skin; it fades as the cut opens.
        ball("Swelling", "Swelling", [0, 0, 0.02], SWELLING_RADIUS, SWELLING_SHAPE),
        node("Stitches", comps=[{"type": "LineRenderer", "material": "Thread", "useWorldSpace": False, "width": 0.014,
                                 "color": "#7B5BA6", "points": [[-0.24 + 0.08 * i, 0.06 if i % 2 else -0.06, -0.02]
                                                                for i in range(7)]}]),
        node("EndA", [-0.26, 0, 0]),
        node("EndB", [0.26, 0, 0]),
    ])

# Where cotton puffs settle in an open cut, left to right along it; a step with fewer puffs leaves out the middle
# or the ends, so its puffs stay centred.
FILL_SPACING = 0.08
FILL_SOCKETS = 5

def fill_socket(k):
    """Name and position of the k-th puff socket from the middle (k from -2 to 2)."""
    return "Socket%d" % (k + 3), [FILL_SPACING * k, 0.02 if k % 2 else 0, -0.02]

def fill():
    # The puffs settle here, inside the cut's opening: as the cut is sewn the fill sinks under the skin with it,
    # so the cotton never lies over the stitches or a plaster put on later.
    return node("Fill", children=[node(*fill_socket(k), comps=[{"type": "DropSocket"}]) for k in range(-2, 3)])

def tuft(name, material):
    # A matted tuft; the corrector shrinks its node from full size down to a fifth.
    return item(name, [ball("Puff%d" % i, material, p, r) for i, (p, r) in enumerate([
        ([0, 0, -0.04], 0.12), ([-0.09, 0.03, -0.02], 0.09), ([0.09, 0.02, -0.02], 0.09), ([0, 0.09, -0.02], 0.08),
        ([0.03, -0.07, -0.03], 0.07)])])

def write_all():
    save("tools/Lancet.json", lancet(), "The lancet; its node is the blade's tip.")
    save("tools/Needle.json", needle(), "A needle with its thread, shown by a cut being sewn.")
    save("tools/Plaster.json", plaster(), "A plaster that goes on as the player rubs; EndA to EndB is the rub it takes.")
    for colour in ("Peach", "Lilac", "Teal", "Pink", "Cream"):
        save("tools/Chalk%s.json" % colour, chalk(colour), "A chalk stick; drag the handle, draw with the tip.")
    save("tools/Tweezers.json", tweezers(), "Tweezers; items ride at the tips.")
    save("tools/Splinter.json", splinter(), "A wooden splinter sticking out along -Z.")
    save("tools/Pebble.json", pebble(), "A little grey pebble.")
    save("tools/Shell.json", shell(), "A small sea shell.")
    save("tools/Burr.json", burr(), "A prickly burr caught in the fur.")
    save("tools/Beetle.json", beetle(), "A little beetle to lift out.")
    save("tools/CottonPuff.json", puff(), "A cotton puff to fill a hollow with.")
    save("tools/Dish.json", dish(), "A white dish with three sockets for picked items.")
    save("tools/Tray.json", tray(), "The tool tray's model.")
    save("tools/PuffBox.json", puff_box(), "A little box the cotton puffs travel in on the tray.")
    save("tools/HintRing.json", hint_ring(), "A glowing ring that marks where a hint points; starts hidden.")
    save("patients/care/Incision.json", incision(), "A cut: a thin rose line that opens into an almond, with its stitches and the swelling over it.")
    for name, material in (("TuftLilac", "TuftLilac"), ("TuftMane", "TuftMane"), ("TuftWool", "TuftWool"),
                           ("TuftHoney", "TuftHoney"), ("TuftMint", "TuftMint"), ("TuftSky", "TuftSky"), ("TuftCocoa", "TuftCocoa")):
        save("patients/care/%s.json" % name, tuft(name, material), "A fluffy tuft to shrink.")

if __name__ == "__main__":
    write_all()
