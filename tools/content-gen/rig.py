"""Builds a patient model from primitives on the shared rig (the node names the emotion clips drive)."""
import math
from emit import HIDDEN, add, facing_euler, mul, norm, sub
from scene import ball, mesh, node

class Ellipsoid:
    """A body part's surface, for placing features and care items on it."""
    def __init__(self, centre, radii):
        self.c = centre; self.r = radii
    def point(self, az, el, lift=0.0):
        a, e = math.radians(az), math.radians(el)
        d = (math.sin(a) * math.cos(e), math.sin(e), -math.cos(a) * math.cos(e))
        p = tuple(self.c[i] + d[i] * self.r[i] for i in range(3))
        n = norm(tuple(d[i] / self.r[i] for i in range(3)))
        return add(p, mul(n, lift)), n
    def local(self, az, el, lift=0.0):
        p, n = self.point(az, el, lift)
        return sub(p, self.c), n

def on(surface, az, el, lift=0.0, relative=True):
    """Position (relative to the surface's centre, or absolute) and facing rotation of a point on a surface."""
    p, n = (surface.local if relative else surface.point)(az, el, lift)
    return p, facing_euler(n)

def eye(side, pos, rot, size):
    toward = 1 if side == "L" else -1       # along x towards the middle of the face
    return node("Eye" + side, pos, rot, size, children=[
        node("Blink", children=[
            ball("White", "EyeWhite", radius=1, scale=[1, 1.15, 0.5]),
            node("Look", children=[
                ball("Pupil", "EyePupil", pos=[0, -0.06, -0.36], radius=0.62, scale=[1, 1.1, 0.45]),
                ball("Shine", "EyeShine", pos=[0.24, 0.3, -0.62], radius=0.24, scale=[1, 1, 0.4]),
                ball("Glint", "EyeShine", pos=[-0.22, -0.34, -0.6], radius=0.1, scale=[1, 1, 0.4]),
            ]),
        ]),
        # A glad eye is a closed, upturned arc: a ring half sunk into the face so only its top shows.
        node("Arc", [0, -0.15, 0.3], [52, 0, 0], HIDDEN, [mesh("Torus", "Brow", radius=0.8, tubeRadius=0.17)]),
        # A hurting eye is squeezed shut into a chevron that points at the nose: "> <".
        node("Squeeze", [0, 0, -0.28], None, HIDDEN, children=[
            node("Upper", [-toward * 0.05, 0.2, 0], [0, 0, toward * 63], None, [mesh("Capsule", "Brow", radius=0.14, height=0.95)]),
            node("Lower", [-toward * 0.05, -0.2, 0], [0, 0, -toward * 63], None, [mesh("Capsule", "Brow", radius=0.14, height=0.95)]),
        ]),
    ])

def brow(side, pos, rot, length, tilt):
    sign = -1 if side == "L" else 1
    return node("Brow" + side, pos, rot, children=[
        node("Lift", children=[
            node("Stroke", [0, 0, -0.01], [0, 0, 90 + sign * tilt], [1, 1, 0.6],
                 [mesh("Capsule", "Brow", radius=0.032, height=length)]),
        ]),
    ])

def mouth(pos, rot, size):
    return node("Mouth", pos, rot, size, children=[
        # Rings half sunk into the face: tilted one way the visible half is a smile, the other way a frown.
        node("Smile", [0, 0.03, 0.045], [128, 0, 0], None, [mesh("Torus", "MouthLine", radius=0.15, tubeRadius=0.032)]),
        # A laughing mouth: a fat ring sunk the same way fills the smile's bowl, so it reads as an open D, tongue at
        # the bottom, with the smile line as its lip.
        node("Grin", None, None, HIDDEN, children=[
            node("Bowl", [0, 0.03, 0.045], [128, 0, 0], None, [mesh("Torus", "MouthInside", radius=0.08, tubeRadius=0.066)]),
            # Fills the ring's hole and gives the mouth a straight top where a round face would push into it.
            ball("Fill", "MouthInside", pos=[0, -0.012, 0], radius=0.1, scale=[1.25, 0.42, 0.4]),
            ball("Tongue", "Tongue", pos=[0, -0.05, -0.058], radius=0.06, scale=[1.2, 0.55, 0.45]),
        ]),
        # The frown's ring is tipped steeply, so its lower half stays sunk even where a small muzzle falls away.
        node("Frown", [0, -0.02, 0.04], [35, 0, 0], HIDDEN, [mesh("Torus", "MouthLine", radius=0.12, tubeRadius=0.03)]),
        node("Open", [0, 0.0, -0.01], None, HIDDEN, children=[
            ball("Inside", "MouthInside", radius=0.14, scale=[1, 0.8, 0.45]),
            ball("Tongue", "Tongue", pos=[0, -0.06, -0.03], radius=0.075, scale=[1, 0.55, 0.5]),
        ]),
    ])

def cheek(side, pos, rot, size=1.0):
    return node("Cheek" + side, pos, rot, children=[
        ball("Glow", "Blush", pos=[0, 0, -0.01], radius=0.11 * size, scale=[1.35, 0.75, 0.3]),
    ])

def sweat(pos, rot):
    return node("Sweat", pos, rot, HIDDEN, children=[
        ball("Drop", "Sweat", pos=[0, 0, -0.05], radius=0.06, scale=[0.85, 1, 0.7]),
        node("Tip", [0, 0.07, -0.05], None, [0.85, 1, 0.7], [mesh("Cone", "Sweat", radius=0.05, height=0.09)]),
    ])

def mouth_facing(normal):
    """A mouth turns halfway from its surface towards straight ahead: turned fully down with a round chin, the
    face in front of its upper half would hide it from a camera that looks from the front."""
    return facing_euler(add(norm(normal), (0, 0, -1)))

def face(head, eye_az, eye_el, eye_size, mouth_el, mouth_size, brow_len=0.2, brow_gap=14, brow_tilt=8,
         cheek_az=None, eye_lift=-0.02, eyes=None, brows=None, cheeks=None):
    """The face features of the rig on a head surface (placed in the head node's space, so the surface may sit
    off its centre); eyes, brows and cheeks may be placed by hand (a frog's bumps, a hamster's pouches)."""
    parts = []
    for side, s in (("L", -1), ("R", 1)):
        if eyes:
            p, r = eyes[side]
        else:
            p, r = on(head, s * eye_az, eye_el, eye_lift, relative=False)
        parts.append(eye(side, p, r, eye_size))
        if brows:
            bp, br = brows[side]
        else:
            bp, br = on(head, s * eye_az * 1.02, eye_el + brow_gap, 0.0, relative=False)
        parts.append(brow(side, bp, br, brow_len, brow_tilt))
        if cheeks:
            cp, cr = cheeks[side]
        else:
            cp, cr = on(head, s * (cheek_az or eye_az * 1.6), mouth_el + 6, -0.005, relative=False)
        parts.append(cheek(side, cp, cr))
    mp, mn = head.point(0, mouth_el, -0.005)
    parts.append(mouth(mp, mouth_facing(mn), mouth_size))
    sp, sr = on(head, 38, eye_el + 26, 0.02, relative=False)
    parts.append(sweat(sp, sr))
    return parts

def patient(name, skull, head_pos, face_parts, ears, arms, body_parts):
    """ears/arms: (left children, right children, left pos, right pos)."""
    el, er, elp, erp = ears
    al, ar, alp, arp = arms
    head = node("Head", head_pos, children=skull + face_parts + [
        node("EarL", elp, children=el), node("EarR", erp, children=er)])
    body = node("Body", children=body_parts + [head, node("ArmL", alp, children=al), node("ArmR", arp, children=ar)])
    return node(name, children=[body])

def mirror_x(p): return [-p[0], p[1], p[2]]
def mirror_rot(r): return [r[0], -r[1], -r[2]]
