import math
from emit import add, facing_euler, r3, save
from rig import Ellipsoid, eye, face, mirror_x, mouth_facing, on, patient
from scene import ball, mesh, node

def nub_arm(radius, length, material, side, out_angle=30, offset=(0, -0.12, 0)):
    s = -1 if side == "L" else 1
    return [node("Limb", [s * abs(offset[0]) + s * 0.05, offset[1], offset[2]], [0, 0, s * out_angle], None,
                 [mesh("Capsule", material, radius=radius, height=length)])]

def feet(material, x, y, z, r=0.22, scale=(1.2, 0.55, 1.45)):
    return [ball("FootL", material, (-x, y, z), r, list(scale)), ball("FootR", material, (x, y, z), r, list(scale))]

BODIES = {}

def mochi():
    # A peach blob: one soft body that is also the face, two tiny ears, nub arms and little feet.
    c, r = (0, 0.95, 0), (1.1, 0.95, 1.0)
    body = Ellipsoid(c, r)
    head = Ellipsoid((0, 0, 0), r)          # the head node sits at the body's centre
    BODIES["Mochi"] = {"body": body}
    ear = lambda s: [ball("Nub", "SkinMochi", (s * 0.0, 0.06, 0), 0.17, [1, 0.9, 0.75]),
                     ball("Inner", "Blush", (0, 0.07, -0.11), 0.09, [1, 0.9, 0.3])]
    elp, _ = on(head, -34, 58, -0.05)
    return patient("Mochi",
        skull=[],
        head_pos=c,
        face_parts=face(head, 24, 16, 0.16, -4, 1.0, brow_len=0.2, brow_gap=15, cheek_az=42),
        ears=(ear(-1), ear(1), elp, mirror_x(elp)),
        arms=(nub_arm(0.15, 0.36, "SkinMochi", "L"), nub_arm(0.15, 0.36, "SkinMochi", "R"), [-1.0, 0.7, -0.05], [1.0, 0.7, -0.05]),
        body_parts=[ball("Blob", "SkinMochi", c, 1, list(r), segments=40)] + feet("SkinMochi", 0.45, 0.1, -0.55))

def pip():
    # A mint frog: a wide body with a pale belly, a broad head with eyes up on bumps, big flat feet.
    bc, br = (0, 0.62, 0), (1.0, 0.62, 0.85)
    hc, hr = (0, 1.33, -0.05), (0.92, 0.55, 0.78)
    belly = Ellipsoid((0, 0.55, -0.3), (0.7, 0.48, 0.6))
    head = Ellipsoid((0, 0, 0), hr)
    BODIES["Pip"] = {"body": Ellipsoid(bc, br), "belly": belly}
    bump = [0.4, 0.42, -0.18]
    eyes, brows = {}, {}
    for side, s in (("L", -1), ("R", 1)):
        eyes[side] = ([s * bump[0], bump[1] + 0.05, bump[2] - 0.25], facing_euler((s * 0.15, 0.25, -1)))
        brows[side] = ([s * bump[0], bump[1] + 0.27, bump[2] - 0.13], facing_euler((s * 0.1, 0.8, -0.6)))
    drum = lambda s: [node("Drum", [0, 0, 0], [0, 0, 90], [1, 1, 0.15], [mesh("Sphere", "BellyPip", radius=0.12)])]
    elp, _ = on(head, -80, 5, -0.01)
    leg = lambda s: [node("Leg", [s * 0.05, -0.15, -0.05], [-15, 0, s * 12], None, [mesh("Capsule", "SkinPip", radius=0.11, height=0.42)]),
                     ball("Hand", "SkinPip", [s * 0.1, -0.36, -0.1], 0.1, [1.4, 0.5, 1.3])]
    return patient("Pip",
        skull=[ball("Skull", "SkinPip", radius=1, scale=list(hr), segments=40)] +
              [ball("Bump" + side, "SkinPip", [s * bump[0], bump[1], bump[2]], 0.27) for side, s in (("L", -1), ("R", 1))],
        head_pos=hc,
        face_parts=face(head, 30, 8, 0.17, -18, 1.2, brow_len=0.17, eyes=eyes, brows=brows, cheek_az=45),
        ears=(drum(-1), drum(1), elp, mirror_x(elp)),
        arms=(leg(-1), leg(1), [-0.72, 0.55, -0.42], [0.72, 0.55, -0.42]),
        body_parts=[ball("Trunk", "SkinPip", bc, 1, list(br), segments=40),
                    ball("Belly", "BellyPip", belly.c, 1, list(belly.r), segments=32)] +
                   feet("SkinPip", 0.6, 0.07, -0.55, 0.24, (1.6, 0.4, 1.7)))

ALL = {"Mochi": mochi, "Pip": pip}

def write_all():
    for name, make in ALL.items():
        save("patients/%s.json" % name, make(), "%s, built on the shared patient rig." % name)

if __name__ == "__main__":
    write_all()

def critter(name, skin, body_c, body_r, head_c, head_r, eye=(26, 10, 0.15), mouth_el=-20, mouth_size=1.0,
            ears=None, arm=(0.13, 0.42), belly=None, muzzle=None, extras=(), head_extras=(), foot=(0.35, 0.08, -0.5),
            face_kw=None, foot_mat=None, face_on=None, mouth_on=None):
    """A two-part creature: body and head ellipsoids, the rig's face, ears given as (children, az, el). face_on
    (centre, radii) puts the face on a part in front of the skull instead of on the skull itself; mouth_on
    ((centre, radii), elevation) puts only the mouth on one (a penguin's face disc), as a muzzle does."""
    body = Ellipsoid(body_c, body_r)
    head = Ellipsoid((0, 0, 0), head_r)
    face_surface = Ellipsoid(*face_on) if face_on else head
    info = {"body": body, "head": Ellipsoid(head_c, head_r)}
    parts = [ball("Trunk", skin, body_c, 1, list(body_r), segments=40)]
    if belly:
        bc, brr, bm = belly
        b = Ellipsoid(bc, brr)
        info["belly"] = b
        parts.append(ball("Belly", bm, bc, 1, list(brr), segments=32))
    skull = [ball("Skull", skin, radius=1, scale=list(head_r), segments=40)]
    mouth_at, mouth_el_on = None, -25
    if mouth_on:
        mouth_at, mouth_el_on = Ellipsoid(*mouth_on[0]), mouth_on[1]
    if muzzle:
        mc, mr, mm = muzzle
        skull.append(ball("Muzzle", mm, mc, 1, list(mr), segments=28))
        mz = Ellipsoid(mc, mr)
        skull.append(ball("Nose", "Nose", mz.local(0, 35, 0.0)[0] if False else add(mc, (0, mr[1] * 0.55, -mr[2] * 0.82)), 0.07, [1.3, 0.9, 0.8]))
        mouth_at = mz
    fp = face(face_surface, eye[0], eye[1], eye[2], mouth_el, mouth_size, **(face_kw or {}))
    if mouth_at:
        # The mouth sits on the muzzle, under the nose.
        mp, mn = mouth_at.point(0, mouth_el_on, -0.005)
        for i, f in enumerate(fp):
            if f["name"] == "Mouth":
                fp[i]["position"] = r3(mp); fp[i]["rotation"] = mouth_facing(mn)
    ear_children, ear_az, ear_el = ears
    elp, _ = on(head, -ear_az, ear_el, -0.04)
    ear_l = ear_children(-1); ear_r = ear_children(1)
    limb = lambda s: nub_arm(arm[0], arm[1], skin, "L" if s < 0 else "R")
    sx = body_r[0] * 0.92
    BODIES[name] = info
    return patient(name, skull + list(head_extras), head_c, fp, (ear_l, ear_r, elp, mirror_x(elp)),
                   (limb(-1), limb(1), [-sx, body_c[1] + body_r[1] * 0.3, body_c[2] - 0.1], [sx, body_c[1] + body_r[1] * 0.3, body_c[2] - 0.1]),
                   parts + feet(foot_mat or skin, foot[0], foot[1], foot[2]) + list(extras))

def round_ear(skin, inner, r=0.2):
    return lambda s: [ball("Outer", skin, (0, 0.04, 0), r, [1, 1, 0.7]), ball("Inner", inner, (0, 0.04, -r * 0.55), r * 0.6, [1, 1, 0.35])]

def cone_ear(skin, inner):
    return lambda s: [node("Outer", (0, 0.12, 0), (0, 0, -s * 12), None, [mesh("Cone", skin, radius=0.2, height=0.38)]),
                      node("Inner", (0, 0.1, -0.07), (0, 0, -s * 12), [1, 1, 0.4], [mesh("Cone", inner, radius=0.12, height=0.26)])]

def long_ear(skin, inner):
    return lambda s: long_ear_model(skin, inner, s)

def long_ear_model(skin, inner, s):
    return [node("Outer", (s * 0.04, 0.42, 0), (0, 0, -s * 8), [1, 1, 0.55], [mesh("Capsule", skin, radius=0.14, height=0.85)]),
            node("Inner", (s * 0.04, 0.42, -0.06), (0, 0, -s * 8), [1, 1, 0.3], [mesh("Capsule", inner, radius=0.085, height=0.62)])]

def floppy_ear(material):
    return lambda s: [node("Flap", (s * 0.1, -0.25, 0), (0, 0, s * 20), [1, 1, 0.45], [mesh("Capsule", material, radius=0.16, height=0.6)])]

def none_ear(s): return []

def bao():
    return critter("Bao", "SkinBao", (0, 0.65, 0), (0.85, 0.68, 0.75), (0, 1.55, -0.05), (0.72, 0.66, 0.68),
                   eye=(24, 14, 0.14), mouth_size=0.8, ears=(round_ear("SkinBao", "MuzzleBao"), 38, 52),
                   belly=((0, 0.6, -0.25), (0.62, 0.52, 0.56), "MuzzleBao"),
                   muzzle=((0, -0.2, -0.5), (0.3, 0.22, 0.22), "MuzzleBao"),
                   extras=[ball("Tail", "SkinBao", (0, 0.35, 0.72), 0.13)])

def fizz():
    whisker = lambda side, s, i: node("Whisker%s%d" % (side, i), (s * 0.42, -0.2 + 0.06 * i, -0.56), (0, s * 15, s * (8 - 8 * i) + 90),
                                      None, [mesh("Capsule", "Brow", radius=0.008, height=0.3)])
    return critter("Fizz", "SkinFizz", (0, 0.65, 0), (0.8, 0.68, 0.72), (0, 1.5, -0.05), (0.76, 0.64, 0.68),
                   eye=(27, 10, 0.17), mouth_el=-22, mouth_size=0.75, ears=(cone_ear("SkinFizz", "InnerEarNoodle"), 36, 52),
                   belly=((0, 0.58, -0.25), (0.58, 0.5, 0.54), "BellyFizz"),
                   extras=[node("Tail", (0.55, 0.55, 0.55), (40, 0, -35), None, [mesh("Capsule", "SkinFizz", radius=0.1, height=0.8)]),
                           ball("TailTip", "BellyFizz", (0.85, 0.95, 0.78), 0.12)],
                   head_extras=[whisker(sd, s, i) for sd, s in (("L", -1), ("R", 1)) for i in range(2)] +
                               [ball("Nose", "InnerEarNoodle", (0, -0.1, -0.66), 0.05, [1.3, 0.9, 0.8])])

def noodle():
    # The left ear came off: the model keeps a little stump; the level snaps the ear back on.
    stump = lambda s: ([ball("Stump", "SkinNoodle", (0, 0.03, 0), 0.11, [1, 0.6, 0.8])] if s < 0 else long_ear_model("SkinNoodle", "InnerEarNoodle", s))
    return critter("Noodle", "SkinNoodle", (0, 0.62, 0), (0.78, 0.66, 0.7), (0, 1.45, -0.05), (0.68, 0.62, 0.64),
                   eye=(26, 10, 0.16), mouth_el=-24, mouth_size=0.7, ears=(stump, 20, 60),
                   belly=((0, 0.55, -0.25), (0.55, 0.48, 0.52), "InnerEarNoodle"),
                   extras=[ball("Tail", "WoolMarshie", (0, 0.4, 0.7), 0.18)],
                   head_extras=[ball("Nose", "InnerEarNoodle", (0, -0.12, -0.63), 0.05, [1.3, 0.9, 0.8])],
                   foot=(0.32, 0.08, -0.55))

def tofu():
    c, r = (0, 0.85, 0), (1.0, 0.85, 0.88)
    pouch_r = (0.28, 0.238, 0.196)
    pouches = {side: Ellipsoid((s * 0.5, -0.1, -0.55), pouch_r) for side, s in (("L", -1), ("R", 1))}
    # The blush goes on the cheek pouches: on the skin behind them it would show in pieces round their edges.
    cheeks = {side: on(pouches[side], s * 12, 22, 0.0, relative=False) for side, s in (("L", -1), ("R", 1))}
    return critter("Tofu", "SkinTofu", c, r, (0, 1.05, 0), (0.98, 0.82, 0.86), eye=(22, 18, 0.14), mouth_el=-6, mouth_size=0.85,
                   ears=(round_ear("SkinTofu", "InnerEarNoodle", 0.16), 34, 60),
                   belly=((0, 0.55, -0.35), (0.66, 0.5, 0.56), "BellyTofu"),
                   face_kw={"cheeks": cheeks},
                   head_extras=[ball("PouchL", "BellyTofu", pouches["L"].c, 1, list(pouch_r)),
                                ball("PouchR", "BellyTofu", pouches["R"].c, 1, list(pouch_r)),
                                ball("Nose", "InnerEarNoodle", (0, 0.08, -0.86), 0.05, [1.3, 0.9, 0.8])])

def ziggy():
    horn = lambda s: [node("Horn", (0, 0.15, 0), (0, 0, -s * 15), None, [mesh("Cone", "HornZiggy", radius=0.1, height=0.36)])]
    spike = lambda i, y, z: node("Spike%d" % i, (0, y, z), (-30, 0, 0), None, [mesh("Cone", "BellyZiggy", radius=0.1, height=0.24)])
    wing = lambda side, s: node("Wing" + side, (s * 0.65, 0.95, 0.4), (0, s * 30, s * 40), [1, 1, 0.2],
                                [mesh("Sphere", "BellyZiggy", radius=0.3)])
    return critter("Ziggy", "SkinZiggy", (0, 0.65, 0), (0.82, 0.7, 0.75), (0, 1.5, -0.1), (0.7, 0.62, 0.66),
                   eye=(26, 12, 0.16), mouth_el=-26, mouth_size=0.8, ears=(horn, 28, 62),
                   belly=((0, 0.58, -0.28), (0.58, 0.52, 0.54), "BellyZiggy"),
                   muzzle=((0, -0.2, -0.48), (0.36, 0.24, 0.26), "SkinZiggy"),
                   extras=[spike(1, 1.05, 0.6), spike(2, 0.65, 0.78), wing("L", -1), wing("R", 1),
                           node("Tail", (0, 0.3, 0.8), (70, 0, 0), None, [mesh("Cone", "SkinZiggy", radius=0.18, height=0.7)])])

def marshie():
    puffs = [((-0.55, 0.95, -0.25), 0.38), ((0.55, 0.95, -0.25), 0.38), ((-0.6, 0.45, -0.2), 0.36), ((0.6, 0.45, -0.2), 0.36),
             ((0, 1.15, 0.1), 0.42), ((0, 0.4, 0.3), 0.4), ((-0.35, 0.75, 0.45), 0.38), ((0.35, 0.75, 0.45), 0.38)]
    wool = [ball("Wool%d" % i, "WoolMarshie", p, r) for i, (p, r) in enumerate(puffs)]
    cap = [ball("Cap%d" % i, "WoolMarshie", p, 0.17) for i, p in enumerate([(-0.2, 0.42, -0.1), (0.2, 0.42, -0.1), (0, 0.48, 0.05)])]
    # The face is its own ball in front of the woolly skull; the eyes and mouth sit on it, not under it.
    face = ((0, 0, -0.04), (0.49, 0.5, 0.49))
    return critter("Marshie", "WoolMarshie", (0, 0.75, 0), (0.85, 0.72, 0.78), (0, 1.5, -0.35), (0.5, 0.52, 0.46),
                   eye=(28, 8, 0.12), mouth_el=-30, mouth_size=0.6, ears=(floppy_ear("SkinMarshie"), 70, 20),
                   arm=(0.1, 0.4), extras=wool, head_extras=cap + [ball("Face", "SkinMarshie", face[0], 1, list(face[1]))],
                   face_on=face)

def bubbles():
    tentacle = lambda i, a: node("Tentacle%d" % i, (0.75 * math.sin(a), 0.22, -0.75 * math.cos(a) + 0.05), (0, -math.degrees(a), 0), None, children=[
        node("Limb", (0, 0, -0.18), (70, 0, 0), None, [mesh("Capsule", "SkinBubbles", radius=0.13, height=0.55)])])
    fin = lambda s: [node("Fin", (s * 0.05, 0, 0), (0, 0, s * 50), [1, 1, 0.3], [mesh("Sphere", "SpotBubbles", radius=0.16)])]
    spots = [ball("Spot%d" % i, "SpotBubbles", p, 0.1, [1, 1, 0.3]) for i, p in
             enumerate([(-0.45, 1.75, -0.55), (0.5, 1.65, -0.6), (0.1, 2.0, -0.45), (-0.7, 1.35, -0.5)])]
    return critter("Bubbles", "SkinBubbles", (0, 0.45, 0), (0.85, 0.45, 0.8), (0, 1.35, 0.05), (0.92, 0.9, 0.86),
                   eye=(26, 4, 0.18), mouth_el=-24, mouth_size=0.8, ears=(fin, 82, 0), arm=(0.12, 0.5),
                   extras=[tentacle(i, a) for i, a in enumerate([-2.3, -1.3, 1.3, 2.3, 3.14])] + spots, foot=(0.3, 0.05, -0.7))

def crumb():
    hat = [node("HatBrim", (0, 0.6, 0.05), (-8, 0, 0), None, [mesh("Cylinder", "WoolMarshie", radius=0.42, height=0.06)]),
           node("HatTop", (0, 0.72, 0.05), (-8, 0, 0), None, [mesh("Cylinder", "WoolMarshie", radius=0.32, height=0.22)]),
           node("HatBand", (0, 0.66, 0.05), (-8, 0, 0), None, [mesh("Cylinder", "HandleCoral", radius=0.325, height=0.06)]),
           ball("HatBadge", "TrayButter", (0, 0.7, -0.28), 0.06, [1, 1, 0.4])]
    # The first spot rings the left eye as a patch; it sits behind the eye so it never cuts into it.
    spots = [ball("Spot%d" % i, "SpotCrumb", p, r, [1, 1, 0.3]) for i, (p, r) in
             enumerate([((-0.29, 0.14, -0.55), 0.2), ((0.38, 0.35, -0.5), 0.12)])]
    return critter("Crumb", "SkinCrumb", (0, 0.65, 0), (0.8, 0.68, 0.72), (0, 1.5, -0.05), (0.7, 0.64, 0.66),
                   eye=(25, 12, 0.15), mouth_size=0.75, ears=(floppy_ear("EarCrumb"), 62, 30),
                   muzzle=((0, -0.2, -0.5), (0.32, 0.22, 0.24), "WoolMarshie"),
                   extras=[ball("BodySpot", "SpotCrumb", (0.45, 0.85, -0.55), 0.17, [1, 1, 0.35]),
                           node("Tail", (0, 0.45, 0.7), (-40, 0, 0), None, [mesh("Capsule", "EarCrumb", radius=0.07, height=0.4)])],
                   head_extras=hat + spots)

ALL.update({"Bao": bao, "Fizz": fizz, "Noodle": noodle, "Tofu": tofu, "Ziggy": ziggy, "Marshie": marshie,
            "Bubbles": bubbles, "Crumb": crumb})
