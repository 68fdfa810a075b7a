"""The ten later species (levels 11 to 40), each built on the shared rig so the emotion clips drive their faces,
and the accessories that tell the three patients of a species apart. A level that snaps a part back on builds
its patient without that part (`missing`)."""
import math
from cast import CAST
from emit import add, facing_euler, look_euler, r3, save
from patients import BODIES, critter, none_ear, round_ear
from rig import Ellipsoid, eye, on
from scene import ball, mesh, node

def cone(name, material, pos, rot, radius, height, scale=None):
    return node(name, pos, rot, scale, [mesh("Cone", material, radius=radius, height=height)])

def capsule(name, material, pos, rot, radius, height, scale=None):
    return node(name, pos, rot, scale, [mesh("Capsule", material, radius=radius, height=height)])

# ---------- accessories: (head extras, body extras) from the head's radii, the neck height and the accent ----------

def across(surface, y):
    """How wide (x, z radii) an upright ellipsoid is at height y; zero above or below it."""
    dy = (y - surface.c[1]) / surface.r[1]
    k = math.sqrt(max(0.0, 1 - dy * dy))
    return surface.r[0] * k, surface.r[2] * k

NECK_DROP = 0.08   # how far below the meeting of the outlines a neck ring sits, so the chin does not hide it

def neck_height(head, body):
    """Just below where the head's outline meets the body's: the first height, going up from the head's chin, at
    which the head is as wide as the body."""
    low, high = head.c[1] - head.r[1], head.c[1]
    for i in range(101):
        y = low + (high - low) * i / 100
        if across(head, y)[0] >= across(body, y)[0]:
            return y - NECK_DROP
    return low

def neck_ring(name, material, body, neck_y, tube, flat):
    """A ring round the neck (scarf, collar, a bandana's knot), as wide as the body is there: a ring sized by the
    head alone sinks into the shoulders and shows as a thin line across the chest."""
    rx, rz = across(body, neck_y)
    return node(name, [0, neck_y, body.c[2]], None, [1, flat, rz / rx], [mesh("Torus", material, radius=rx, tubeRadius=tube)])

def accessory(kind, accent, hr, head_c, body):
    hx, hy, hz = hr
    neck_y = neck_height(Ellipsoid(head_c, hr), body)
    chest, chest_n = body.point(0, 48, 0.02)
    if kind == "scarf":
        # The loose end hangs from the front of the ring, a little to one side.
        end_el = math.degrees(math.asin(max(-1.0, min(1.0, (neck_y - 0.2 - body.c[1]) / body.r[1]))))
        end, _ = body.point(18, end_el, 0.06)
        return [], [neck_ring("Scarf", accent, body, neck_y, 0.1, 0.7),
                    capsule("ScarfEnd", accent, end, [10, 0, 12], 0.07, 0.36)]
    if kind == "bow":
        at = [hx * 0.55, hy * 0.78, -hz * 0.1]
        return [ball("BowL", accent, [at[0] - 0.13, at[1], at[2]], 0.12, [1.1, 0.75, 0.45], rot=[0, 0, 20]),
                ball("BowR", accent, [at[0] + 0.13, at[1], at[2]], 0.12, [1.1, 0.75, 0.45], rot=[0, 0, -20]),
                ball("BowKnot", accent, at, 0.055)], []
    if kind == "beanie":
        return [ball("Beanie", accent, [0, hy * 0.72, hz * 0.05], 1, [hx * 0.93, hy * 0.5, hz * 0.93], segments=32),
                node("BeanieBrim", [0, hy * 0.55, hz * 0.02], None, None, [mesh("Torus", "ChalkWrap", radius=hx * 0.86, tubeRadius=0.06)]),
                ball("Pompom", "ChalkWrap", [0, hy * 1.22, hz * 0.05], 0.12)], []
    if kind == "cap":
        return [ball("CapDome", accent, [0, hy * 0.74, hz * 0.08], 1, [hx * 0.9, hy * 0.46, hz * 0.9], segments=32),
                ball("CapVisor", accent, [0, hy * 0.6, -hz * 0.85], 1, [hx * 0.6, 0.04, hz * 0.42]),
                ball("CapButton", "ChalkWrap", [0, hy * 1.2, hz * 0.08], 0.05)], []
    if kind == "crown":
        y = hy * 0.92
        return ([node("CrownBand", [0, y, 0], None, None, [mesh("Cylinder", "BellGold", radius=hx * 0.45, height=0.14)])] +
                [cone("CrownPoint%d" % i, "BellGold", [hx * 0.38 * math.sin(a), y + 0.12, -hx * 0.38 * math.cos(a)], [0, 0, 0], 0.06, 0.14)
                 for i, a in enumerate([-1.2, -0.6, 0, 0.6, 1.2, math.pi])] +
                [ball("CrownGem", accent, [0, y, -hx * 0.46], 0.045, [1, 1, 0.5])]), []
    if kind == "flower":
        c = [-hx * 0.55, hy * 0.75, -hz * 0.2]
        petals = [ball("Petal%d" % i, accent, [c[0] + 0.09 * math.cos(a), c[1] + 0.09 * math.sin(a), c[2]], 0.07, [1, 1, 0.4])
                  for i, a in enumerate([k * 2 * math.pi / 5 for k in range(5)])]
        return petals + [ball("FlowerHeart", "BellGold", [c[0], c[1], c[2] - 0.02], 0.05, [1, 1, 0.5])], []
    if kind == "glasses":
        return [], []  # placed by the face itself: see with_glasses
    if kind == "bandana":
        return [], [node("Bandana", add(chest, (0, 0.05, 0)), facing_euler(chest_n), None, children=[
            cone("Cloth", accent, [0, -0.08, 0], [0, 0, 180], 0.26, 0.32, [1, 1, 0.25])]),
            neck_ring("BandanaKnot", accent, body, neck_y, 0.05, 0.6)]
    if kind == "bowtie":
        p, n = body.point(0, 52, 0.03)
        return [], [node("Bowtie", r3(p), facing_euler(n), None, children=[
            cone("WingL", accent, [-0.09, 0, 0], [0, 0, -90], 0.09, 0.16, [1, 1, 0.5]),
            cone("WingR", accent, [0.09, 0, 0], [0, 0, 90], 0.09, 0.16, [1, 1, 0.5]),
            ball("Knot", accent, [0, 0, -0.02], 0.045)])]
    if kind == "bell":
        p, n = body.point(0, 56, 0.05)
        return [], [neck_ring("Collar", accent, body, neck_y, 0.05, 0.6),
                    ball("Bell", "BellGold", r3(p), 0.08)]
    raise ValueError(kind)

def with_glasses(head, az, el, size):
    rims = []
    for side, s in (("L", -1), ("R", 1)):
        p, r = on(head, s * az, el, size * 0.9)
        rims.append(node("Glasses" + side, p, [r[0] - 90, r[1], 0], None, [mesh("Torus", "Brow", radius=size * 1.35, tubeRadius=0.018)]))
    bp, br = on(head, 0, el + 2, size * 0.95)
    rims.append(capsule("GlassesBridge", "Brow", bp, [0, 0, 90], 0.015, 0.12))
    return rims

# ---------- the species ----------

def build(name, missing=()):
    kind, _, _, _, extra = CAST[name]
    return SPECIES[kind](name, "Skin" + name, "Skin%sSecond" % name, "Accent" + name, extra, set(missing))

def dress(name, extra, accent, head_r, head_c, body_c, body_r, eye):
    body = Ellipsoid(body_c, body_r)
    he, be = accessory(extra, accent, head_r, head_c, body)
    if extra == "glasses":
        he = with_glasses(Ellipsoid((0, 0, 0), head_r), eye[0], eye[1], eye[2])
    return he, be

def turtle(name, skin, second, accent, extra, missing):
    bc, br = (0, 0.55, 0), (0.8, 0.55, 0.74)
    hc, hr = (0, 1.35, -0.42), (0.52, 0.48, 0.5)
    eye = (26, 12, 0.15)
    shell_c, shell_r = (0, 0.82, 0.3), (0.96, 0.7, 0.62)
    shell = Ellipsoid(shell_c, shell_r)
    he, be = dress(name, extra, accent, hr, hc, bc, br, eye)
    scutes = []
    for i, (az, el) in enumerate([(180, 60), (140, 35), (-140, 35), (90, 30), (-90, 30)]):
        if "Scute%d" % i in missing:
            continue
        p, r = on(shell, az, el, 0.0, relative=False)
        scutes.append(node("Scute%d" % i, p, r, [1, 1, 0.25], [mesh("Sphere", skin, radius=0.2)]))
    for i, (az, el) in enumerate([(-30, 62), (30, 62)]):
        if "Scute%d" % (5 + i) in missing:
            continue
        p, r = on(shell, az, el, 0.0, relative=False)
        scutes.append(node("Scute%d" % (5 + i), p, r, [1, 1, 0.25], [mesh("Sphere", skin, radius=0.17)]))
    m = critter(name, skin, bc, br, hc, hr, eye=eye, mouth_el=-22, mouth_size=0.75, ears=(none_ear, 0, 0), arm=(0.14, 0.34),
                belly=((0, 0.55, -0.3), (0.62, 0.48, 0.5), second),
                head_extras=he, extras=be + [ball("Shell", second, shell_c, 1, list(shell_r), segments=40),
                                             node("ShellRim", (0, 0.62, 0.34), None, [1, 0.5, 1], [mesh("Torus", second, radius=0.8, tubeRadius=0.08)])] + scutes,
                foot=(0.42, 0.08, -0.42), face_kw={"brow_len": 0.15, "brow_gap": 15, "cheek_az": 44})
    BODIES[name]["shell"] = shell
    return m

def axolotl(name, skin, second, accent, extra, missing):
    bc, br = (0, 0.6, 0), (0.74, 0.6, 0.7)
    hc, hr = (0, 1.4, -0.1), (0.86, 0.58, 0.64)
    eye = (36, 8, 0.12)
    he, be = dress(name, extra, accent, hr, hc, bc, br, eye)
    def gills(s):
        fronds = []
        for i, (y, tilt) in enumerate([(0.22, 35), (0.02, 5), (-0.18, -25)]):
            if "Gill%s%d" % ("L" if s < 0 else "R", i) in missing:
                continue
            fronds.append(capsule("Frond%d" % i, second, [s * 0.18, y, 0.05], [0, 0, -s * (90 - tilt)], 0.07, 0.42))
            fronds.append(ball("FrondTip%d" % i, second, [s * (0.18 + 0.19 * math.cos(math.radians(tilt))), y + 0.19 * math.sin(math.radians(tilt)), 0.05], 0.08))
        return fronds
    return critter(name, skin, bc, br, hc, hr, eye=eye, mouth_el=-18, mouth_size=1.3, ears=(gills, 80, 8), arm=(0.11, 0.36),
                   head_extras=he, extras=be + [ball("TailFin", second, (0, 0.5, 0.75), 1, [0.08, 0.4, 0.55]),
                                                ball("Tail", skin, (0, 0.45, 0.62), 1, [0.22, 0.26, 0.38])],
                   foot=(0.38, 0.07, -0.45), face_kw={"brow_len": 0.14, "brow_gap": 13, "cheek_az": 52, "brow_tilt": 4})

def goat(name, skin, second, accent, extra, missing):
    bc, br = (0, 0.7, 0), (0.76, 0.66, 0.72)
    hc, hr = (0, 1.58, -0.08), (0.58, 0.58, 0.58)
    eye = (25, 10, 0.14)
    he, be = dress(name, extra, accent, hr, hc, bc, br, eye)
    horns = [cone("Horn" + sd, "HornIvory", [s * 0.2, hr[1] * 0.92, 0.05], [20, 0, -s * 18], 0.07, 0.3)
             for sd, s in (("L", -1), ("R", 1)) if "Horn" + sd not in missing]
    ear = lambda s: [node("Flap", (s * 0.18, 0, 0), (0, 0, s * 75), [1, 1, 0.4], [mesh("Capsule", skin, radius=0.1, height=0.42)]),
                     node("FlapInner", (s * 0.18, 0, -0.03), (0, 0, s * 75), [1, 1, 0.2], [mesh("Capsule", second, radius=0.06, height=0.3)])]
    return critter(name, skin, bc, br, hc, hr, eye=eye, mouth_size=0.7, ears=(ear, 62, 28),
                   belly=((0, 0.64, -0.25), (0.56, 0.5, 0.52), second),
                   muzzle=((0, -0.2, -0.46), (0.3, 0.22, 0.22), second),
                   head_extras=horns + he + [ball("Beard", second, [0, -0.52, -0.38], 0.09, [0.8, 1.4, 0.8])],
                   extras=be + [ball("Tail", skin, (0, 0.75, 0.7), 0.1, [1, 1.5, 1])], foot_mat="Hoof",
                   face_kw={"brow_len": 0.16, "brow_gap": 14, "cheek_az": 44})

def fox(name, skin, second, accent, extra, missing):
    bc, br = (0, 0.65, 0), (0.74, 0.66, 0.7)
    hc, hr = (0, 1.52, -0.08), (0.66, 0.56, 0.6)
    eye = (27, 10, 0.15)
    he, be = dress(name, extra, accent, hr, hc, bc, br, eye)
    def ear(s):
        if "Ear" + ("L" if s < 0 else "R") in missing:
            return [ball("Stump", skin, (0, 0.02, 0), 0.1, [1, 0.6, 0.8])]
        return [cone("Outer", skin, (0, 0.18, 0), (0, 0, -s * 10), 0.2, 0.46), cone("Inner", second, (0, 0.15, -0.08), (0, 0, -s * 10), 0.12, 0.3, [1, 1, 0.4])]
    return critter(name, skin, bc, br, hc, hr, eye=eye, mouth_size=0.7, ears=(ear, 34, 54),
                   belly=((0, 0.6, -0.26), (0.52, 0.5, 0.5), second),
                   muzzle=((0, -0.18, -0.48), (0.32, 0.2, 0.26), second),
                   head_extras=he + [ball("CheekFluffL", second, [-0.5, -0.2, -0.25], 0.16, [1, 0.8, 0.8]),
                                     ball("CheekFluffR", second, [0.5, -0.2, -0.25], 0.16, [1, 0.8, 0.8])],
                   extras=be + [capsule("Tail", skin, (0.55, 0.5, 0.55), (35, 0, -50), 0.24, 0.9),
                                ball("TailTip", second, (0.9, 0.82, 0.78), 0.2)],
                   face_kw={"brow_len": 0.17, "brow_gap": 13, "brow_tilt": 12, "cheek_az": 42})

def mouse(name, skin, second, accent, extra, missing):
    bc, br = (0, 0.58, 0), (0.64, 0.58, 0.6)
    hc, hr = (0, 1.34, -0.06), (0.6, 0.54, 0.56)
    eye = (24, 8, 0.15)
    he, be = dress(name, extra, accent, hr, hc, bc, br, eye)
    def ear(s):
        if "Ear" + ("L" if s < 0 else "R") in missing:
            return [ball("Stump", skin, (0, 0.02, 0), 0.09, [1, 0.6, 0.8])]
        return [ball("Outer", skin, (0, 0.12, 0), 0.34, [1, 1, 0.4]), ball("Inner", second, (0, 0.12, -0.07), 0.24, [1, 1, 0.3])]
    whisker = lambda side, s, i: capsule("Whisker%s%d" % (side, i), "Brow", (s * 0.36, -0.16 + 0.05 * i, -0.46), (0, s * 15, s * (8 - 10 * i) + 90), 0.008, 0.28)
    return critter(name, skin, bc, br, hc, hr, eye=eye, mouth_el=-24, mouth_size=0.6, ears=(ear, 44, 50), arm=(0.1, 0.34),
                   belly=((0, 0.52, -0.25), (0.46, 0.42, 0.44), second),
                   head_extras=he + [ball("Nose", second, (0, -0.08, -0.58), 0.07, [1.2, 1, 1])] +
                               [whisker(sd, s, i) for sd, s in (("L", -1), ("R", 1)) for i in range(2)],
                   extras=be + [capsule("Tail", second, (0.2, 0.25, 0.7), (70, 0, -30), 0.035, 0.7),
                                capsule("TailCurl", second, (0.38, 0.5, 0.95), (20, 0, -70), 0.035, 0.36)],
                   foot=(0.3, 0.07, -0.42), face_kw={"brow_len": 0.14, "brow_gap": 15, "cheek_az": 42})

def owl(name, skin, second, accent, extra, missing):
    bc, br = (0, 0.8, 0), (0.82, 0.8, 0.72)
    hc, hr = (0, 1.62, -0.06), (0.72, 0.6, 0.62)
    eye = (26, 6, 0.2)
    he, be = dress(name, extra, accent, hr, hc, bc, br, eye)
    head = Ellipsoid((0, 0, 0), hr)
    discs = []
    for side, s in (("L", -1), ("R", 1)):
        # Sunk far enough that the eyes, shut in their glad arcs, still show in front of it.
        p, r = on(head, s * 26, 6, -0.07)
        discs.append(node("FaceDisc" + side, p, r, [1, 1, 0.3], [mesh("Sphere", second, radius=0.3)]))
    def tuft(s):
        if "Tuft" + ("L" if s < 0 else "R") in missing:
            return []
        return [cone("Tuft", skin, (0, 0.14, 0), (0, 0, -s * 25), 0.1, 0.32, [1, 1, 0.6])]
    chevrons = [ball("Chevron%d" % i, skin, p, 0.06, [1.2, 0.6, 0.4]) for i, p in
                enumerate([(-0.18, 0.85, -0.66), (0.18, 0.85, -0.66), (0, 0.65, -0.7), (-0.3, 0.55, -0.62), (0.3, 0.55, -0.62)])]
    return critter(name, skin, bc, br, hc, hr, eye=eye, mouth_el=-28, mouth_size=0.5, ears=(tuft, 40, 56), arm=(0.16, 0.6),
                   belly=((0, 0.72, -0.24), (0.6, 0.6, 0.52), second),
                   head_extras=discs + [cone("Beak", "Beak", [0, -0.14, -0.62], [-110, 0, 0], 0.07, 0.16, [1, 1, 0.8])] + he,
                   extras=be + chevrons, foot=(0.28, 0.05, -0.5), foot_mat="Beak",
                   face_kw={"brow_len": 0.22, "brow_gap": 16, "brow_tilt": 14, "cheek_az": 46})

def elephant(name, skin, second, accent, extra, missing):
    bc, br = (0, 0.7, 0), (0.86, 0.7, 0.78)
    hc, hr = (0, 1.55, -0.1), (0.68, 0.6, 0.62)
    eye = (28, 14, 0.13)
    he, be = dress(name, extra, accent, hr, hc, bc, br, eye)
    ear = lambda s: [ball("Flap", skin, (s * 0.22, -0.05, 0.05), 0.42, [0.55, 1, 0.22], rot=[0, -s * 60, 0]),
                     ball("FlapInner", second, (s * 0.2, -0.05, 0.0), 0.3, [0.5, 1, 0.15], rot=[0, -s * 60, 0])]
    tusks = [cone("Tusk" + sd, "Tusk", [s * 0.2, -0.3, -0.52], [-120, 0, s * 15], 0.04, 0.16)
             for sd, s in (("L", -1), ("R", 1)) if "Tusk" + sd not in missing]
    return critter(name, skin, bc, br, hc, hr, eye=eye, mouth_el=-36, mouth_size=0.6, ears=(ear, 70, 10),
                   head_extras=he + tusks + [capsule("Trunk", skin, [0, -0.2, -0.72], [-70, 0, 0], 0.13, 0.42),
                                             ball("TrunkTip", skin, [0, -0.12, -0.96], 0.12, [1, 1, 0.6])],
                   extras=be + [capsule("Tail", skin, (0, 0.6, 0.78), (-30, 0, 0), 0.04, 0.36)],
                   belly=((0, 0.62, -0.3), (0.6, 0.52, 0.52), second),
                   foot=(0.42, 0.1, -0.45), face_kw={"brow_len": 0.16, "brow_gap": 14, "cheek_az": 46})

def bee(name, skin, second, accent, extra, missing):
    bc, br = (0, 0.72, 0), (0.8, 0.72, 0.74)
    hc, hr = (0, 1.6, -0.08), (0.62, 0.56, 0.58)
    eye = (25, 10, 0.16)
    he, be = dress(name, extra, accent, hr, hc, bc, br, eye)
    def antenna(s):
        if "Antenna" + ("L" if s < 0 else "R") in missing:
            return []
        return [capsule("Stalk", second, (s * 0.06, 0.16, 0), (0, 0, -s * 20), 0.025, 0.34), ball("Knob", second, (s * 0.13, 0.34, 0), 0.07)]
    stripes = [node("Stripe%d" % i, (0, y, 0), None, [1, 0.5, 1], [mesh("Torus", second, radius=w, tubeRadius=0.07)])
               for i, (y, w) in enumerate([(0.92, 0.74), (0.55, 0.76)])]
    wings = [ball("Wing" + sd, "Wing", (s * 0.5, 1.15, 0.5), 0.34, [1, 0.6, 0.2], rot=[0, s * 30, s * 30]) for sd, s in (("L", -1), ("R", 1))]
    return critter(name, skin, bc, br, hc, hr, eye=eye, mouth_size=0.7, ears=(antenna, 20, 62), arm=(0.1, 0.36),
                   head_extras=he, extras=be + stripes + wings + [cone("Stinger", "Stinger", (0, 0.55, 0.78), (100, 0, 0), 0.07, 0.2)],
                   foot_mat=second, face_kw={"brow_len": 0.15, "brow_gap": 15, "cheek_az": 44})

def hedgehog(name, skin, second, accent, extra, missing):
    bc, br = (0, 0.62, 0), (0.8, 0.62, 0.74)
    hc, hr = (0, 1.4, -0.12), (0.6, 0.54, 0.56)
    eye = (24, 10, 0.14)
    he, be = dress(name, extra, accent, hr, hc, bc, br, eye)
    back = Ellipsoid(bc, br)
    spikes = []
    # A coat of spines over the back that shows round the sides and above the head, so the silhouette reads.
    coat = [(a, e) for e in (0, 30) for a in (72, 95, 125, 155, 180, -155, -125, -95, -72)] + \
           [(a, 15) for a in (84, 110, 140, 168, -168, -140, -110, -84)] + \
           [(a, 48) for a in (70, 100, -100, -70)] + [(a, 62) for a in (80, 125, 180, -125, -80)]
    for i, (az, el) in enumerate(coat):
        p, n = back.point(az, el, -0.05)
        spikes.append(node("Spike%d" % i, r3(p), look_euler((0, 0, 0), n), None, children=[
            cone("Cone", second, [0, 0, 0.14], [90, 0, 0], 0.13, 0.42)]))
    head = Ellipsoid((0, 0, 0), hr)
    head_spikes = []
    for i, (az, el) in enumerate([(a, e) for e in (25, 55) for a in (85, 120, 155, -155, -120, -85)] + [(180, 40)]):
        p, n = head.point(az, el, -0.04)
        head_spikes.append(node("HeadSpike%d" % i, r3(p), look_euler((0, 0, 0), n), None, children=[
            cone("Cone", second, [0, 0, 0.12], [90, 0, 0], 0.11, 0.36)]))
    crown = []
    for i, az in enumerate([-30, 0, 30]):
        if "Quill%d" % i in missing:
            continue
        p, n = head.point(az, 62, -0.04)
        crown.append(node("Quill%d" % i, r3(p), facing_euler(n), None, children=[cone("Cone", second, [0, 0, -0.1], [-90, 0, 0], 0.08, 0.26)]))
    return critter(name, skin, bc, br, hc, hr, eye=eye, mouth_el=-26, mouth_size=0.55, ears=(round_ear(skin, second, 0.12), 46, 44),
                   belly=((0, 0.58, -0.28), (0.56, 0.46, 0.5), skin),
                   muzzle=((0, -0.16, -0.5), (0.24, 0.18, 0.28), skin),
                   head_extras=crown + head_spikes + he, extras=be + spikes, foot=(0.32, 0.06, -0.45), foot_mat=second,
                   face_kw={"brow_len": 0.14, "brow_gap": 14, "cheek_az": 42})

def penguin_model(name, skin, second, accent, extra, missing):
    bc, br = (0, 0.78, 0), (0.8, 0.8, 0.72)
    hc, hr = (0, 1.62, -0.06), (0.6, 0.56, 0.58)
    eye = (24, 12, 0.14)
    he, be = dress(name, extra, accent, hr, hc, bc, br, eye)
    crest = [cone("Crest%d" % i, accent, [x, hr[1] * 0.95, 0], [0, 0, z], 0.06, 0.22)
             for i, (x, z) in enumerate([(-0.1, 20), (0.1, -20)]) if "Crest%d" % i not in missing]
    disc = ((0, -0.08, -0.22), (0.48, 0.4, 0.4))
    return critter(name, skin, bc, br, hc, hr, eye=eye, mouth_el=-32, mouth_size=0.6, ears=(none_ear, 0, 0), arm=(0.12, 0.56),
                   belly=((0, 0.7, -0.26), (0.62, 0.64, 0.52), second), mouth_on=(disc, -24),
                   head_extras=[ball("FaceDisc", second, disc[0], 1, list(disc[1]), segments=28),
                                cone("Beak", "Beak", [0, -0.1, -0.62], [-65, 0, 0], 0.09, 0.2, [1.25, 1, 0.7])] + crest + he,
                   extras=be + [ball("TailPoint", skin, (0, 0.3, 0.68), 0.14, [1.3, 0.6, 1])], foot=(0.3, 0.05, -0.5),
                   face_kw={"brow_len": 0.15, "brow_gap": 16, "cheek_az": 40}, foot_mat="Beak")

SPECIES = {"penguin": penguin_model, "turtle": turtle, "axolotl": axolotl, "goat": goat, "fox": fox, "mouse": mouse, "owl": owl,
           "elephant": elephant, "bee": bee, "hedgehog": hedgehog}

def write(name, missing=()):
    save("patients/%s.json" % name, build(name, missing),
         "%s, a %s, built on the shared patient rig." % (name, CAST[name][0]))
