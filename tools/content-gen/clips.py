"""The emotion loops every patient's rig plays and the care pieces' clips: assets/patient-clips.json and
assets/care-clips.json."""
from emit import HIDDEN, r3, save

P = "Patient/Body"
HEAD = P + "/Head"
ONE = [1, 1, 1]
ZERO = [0, 0, 0]

def curve(path, prop, keys, interp="Smooth"):
    return {"path": path, "property": prop, "interpolation": interp,
            "keys": [{"time": round(t, 3), "value": r3(v)} for t, v in keys]}

def hold(length, v):
    return [(0, v), (length, v)]

def both(side_l, side_r, maker):
    return [maker("L", side_l), maker("R", side_r)]

def rig(length, body_pos, body_scale, head_rot, blink, look, brow_pos, brow_rot_l, smile, frown, mouth_open,
        cheek, sweat, ear_rot_l, arm_rot_l, interp_body="Smooth", arcs=None, squeeze=None, grin=None):
    """Every clip keys every channel of the rig, so switching clips never leaves a stale pose behind.
    Right-side channels mirror the left ones (roll and yaw negated)."""
    def mirror(keys):
        return [(t, [v[0], -v[1], -v[2]]) for t, v in keys]
    def mirror_x(keys):
        return [(t, [-v[0], v[1], v[2]]) for t, v in keys]
    c = [
        curve(P, "LocalPosition", body_pos, interp_body),
        curve(P, "LocalScale", body_scale),
        # The care items sit outside the patient's own tree; they ride along with the body.
        curve("Care", "LocalPosition", body_pos, interp_body),
        curve("Care", "LocalScale", body_scale),
        curve(HEAD, "LocalRotation", head_rot, interp_body),
    ]
    for side in "LR":
        c.append(curve(f"{HEAD}/Eye{side}/Blink", "LocalScale", blink, "Linear"))
        c.append(curve(f"{HEAD}/Eye{side}/Arc", "LocalScale", arcs or hold(length, HIDDEN)))
        c.append(curve(f"{HEAD}/Eye{side}/Squeeze", "LocalScale", squeeze or hold(length, HIDDEN)))
        c.append(curve(f"{HEAD}/Eye{side}/Blink/Look", "LocalPosition", look))
        c.append(curve(f"{HEAD}/Brow{side}/Lift", "LocalPosition", brow_pos if side == "L" else mirror_x(brow_pos)))
        c.append(curve(f"{HEAD}/Brow{side}/Lift", "LocalRotation", brow_rot_l if side == "L" else mirror(brow_rot_l)))
        c.append(curve(f"{HEAD}/Cheek{side}", "LocalScale", cheek))
        c.append(curve(f"{HEAD}/Ear{side}", "LocalRotation", ear_rot_l if side == "L" else mirror(ear_rot_l)))
        c.append(curve(f"{P}/Arm{side}", "LocalRotation", arm_rot_l if side == "L" else mirror(arm_rot_l)))
    c += [
        curve(HEAD + "/Mouth/Smile", "LocalScale", smile),
        curve(HEAD + "/Mouth/Frown", "LocalScale", frown),
        curve(HEAD + "/Mouth/Open", "LocalScale", mouth_open, "Linear"),
        curve(HEAD + "/Mouth/Grin", "LocalScale", grin or hold(length, HIDDEN)),
        curve(HEAD + "/Sweat", "LocalScale", sweat),
    ]
    return c

def idle():
    # Calm: a slow breath, a lazy sway and one blink per loop; eyes a little relaxed.
    L = 3.2
    relaxed = [1, 0.88, 1]
    shut = [1, 0.08, 1]
    return {"kind": "clip", "name": "Idle", "length": L, "wrapMode": "Loop", "curves": rig(
        L,
        body_pos=hold(L, ZERO),
        body_scale=[(0, ONE), (L / 2, [1.025, 1.04, 1.025]), (L, ONE)],
        head_rot=[(0, ZERO), (L / 2, [0, 0, 3]), (L, ZERO)],
        blink=[(0, relaxed), (2.5, relaxed), (2.58, shut), (2.68, shut), (2.78, relaxed), (L, relaxed)],
        look=hold(L, ZERO),
        brow_pos=hold(L, ZERO), brow_rot_l=hold(L, ZERO),
        smile=hold(L, [0.85, 1, 0.8]), frown=hold(L, HIDDEN), mouth_open=hold(L, HIDDEN),
        cheek=hold(L, ONE), sweat=hold(L, HIDDEN),
        ear_rot_l=[(0, ZERO), (L / 2, [0, 0, 5]), (L, ZERO)],
        arm_rot_l=[(0, ZERO), (L / 2, [0, 0, -4]), (L, ZERO)],
    )}

def pain():
    # Hurting: eyes squeezed shut, brows up in the middle, a wobbling grimace and a sharp tremble every second.
    L = 1.0
    tremble = [(0, ZERO), (0.05, [0.03, 0, 0]), (0.1, [-0.03, 0, 0]), (0.15, [0.025, 0, 0]), (0.2, [-0.02, 0, 0]),
               (0.25, [0.01, 0, 0]), (0.3, ZERO), (L, ZERO)]
    return {"kind": "clip", "name": "Pain", "length": L, "wrapMode": "Loop", "curves": rig(
        L,
        body_pos=tremble,
        body_scale=[(0, [1.04, 0.95, 1.04]), (0.3, [1.02, 0.98, 1.02]), (L, [1.04, 0.95, 1.04])],
        head_rot=[(0, [8, 0, -5]), (0.1, [8, 0, 4]), (0.2, [8, 0, -4]), (0.3, [8, 0, -3]), (L, [8, 0, -5])],
        blink=hold(L, HIDDEN), squeeze=[(0, ONE), (0.5, [0.9, 0.82, 1]), (L, ONE)],
        look=hold(L, ZERO),
        brow_pos=hold(L, [0, 0.035, 0]), brow_rot_l=[(0, [0, 0, 22]), (0.5, [0, 0, 17]), (L, [0, 0, 22])],
        smile=hold(L, HIDDEN), frown=hold(L, [0.8, 1, 0.9]),
        mouth_open=[(0, [0.9, 0.4, 0.6]), (0.15, [0.7, 0.65, 0.6]), (0.3, [0.95, 0.35, 0.6]), (0.45, [0.75, 0.6, 0.6]),
                    (0.6, [0.9, 0.42, 0.6]), (0.8, [0.8, 0.55, 0.6]), (L, [0.9, 0.4, 0.6])],
        cheek=hold(L, [0.8, 0.8, 0.8]), sweat=hold(L, HIDDEN),
        ear_rot_l=[(0, [0, 0, -14]), (0.1, [0, 0, -18]), (0.2, [0, 0, -12]), (L, [0, 0, -14])],
        arm_rot_l=[(0, [0, 0, 18]), (0.15, [0, 0, 22]), (L, [0, 0, 18])],
        interp_body="Linear",
    )}

def worry():
    # Afraid of what comes: eyes wide and darting left and right, brows knitted, a small shiver, a drop of sweat.
    L = 2.0
    shiver = [(i * 0.1, [0.008 if i % 2 else -0.008, 0, 0]) for i in range(20)] + [(L, [-0.008, 0, 0])]
    wide = [1.05, 1.1, 1]
    return {"kind": "clip", "name": "Worry", "length": L, "wrapMode": "Loop", "curves": rig(
        L,
        body_pos=shiver,
        body_scale=hold(L, [0.98, 0.99, 0.98]),
        head_rot=[(0, [0, 0, 0]), (0.35, [0, -9, 2]), (0.8, [0, -9, 2]), (1.15, [0, 9, -2]), (1.65, [0, 9, -2]), (L, ZERO)],
        blink=[(0, wide), (1.7, wide), (1.76, [1, 0.1, 1]), (1.84, wide), (L, wide)],
        look=[(0, ZERO), (0.25, [-0.35, 0.05, 0]), (0.8, [-0.35, 0.05, 0]), (1.05, [0.35, 0.05, 0]), (1.65, [0.35, 0.05, 0]),
              (L, ZERO)],
        brow_pos=hold(L, [0.03, -0.02, 0]), brow_rot_l=hold(L, [0, 0, -16]),
        smile=hold(L, HIDDEN), frown=hold(L, [0.6, 1, 0.6]),
        mouth_open=[(0, [0.35, 0.3, 0.5]), (1.0, [0.4, 0.34, 0.5]), (L, [0.35, 0.3, 0.5])],
        cheek=hold(L, [0.9, 0.9, 0.9]),
        sweat=[(0, [1, 1, 1]), (1.0, [1.1, 1.2, 1.1]), (L, [1, 1, 1])],
        ear_rot_l=hold(L, [0, 0, 10]),
        arm_rot_l=[(0, [0, 0, 12]), (0.5, [0, 0, 16]), (1.0, [0, 0, 12]), (1.5, [0, 0, 16]), (L, [0, 0, 12])],
    )}

def happy():
    # Glad: two bounces with squash and stretch, a laughing mouth, eyes shut in upturned arcs, waving arms and a
    # spin of the ears.
    L = 1.2
    up = 0.16
    land = [1.08, 0.9, 1.08]
    stretch = [0.96, 1.06, 0.96]
    return {"kind": "clip", "name": "Happy", "length": L, "wrapMode": "Loop", "curves": rig(
        L,
        body_pos=[(0, ZERO), (0.3, [0, up, 0]), (0.6, ZERO), (0.9, [0, up, 0]), (L, ZERO)],
        body_scale=[(0, land), (0.12, stretch), (0.3, ONE), (0.48, stretch), (0.6, land), (0.72, stretch), (0.9, ONE),
                    (1.08, stretch), (L, land)],
        head_rot=[(0, [-4, 0, -6]), (0.6, [-4, 0, 6]), (L, [-4, 0, -6])],
        blink=hold(L, HIDDEN), arcs=hold(L, ONE),
        look=hold(L, [0, 0.2, 0]),
        brow_pos=hold(L, [0, 0.05, 0]), brow_rot_l=hold(L, [0, 0, -6]),
        smile=hold(L, ONE), frown=hold(L, HIDDEN), mouth_open=hold(L, HIDDEN),
        grin=[(0, ONE), (0.3, [1.04, 1.08, 1]), (0.6, ONE), (0.9, [1.04, 1.08, 1]), (L, ONE)],
        cheek=[(0, [1.25, 1.25, 1.25]), (0.6, [1.35, 1.35, 1.35]), (L, [1.25, 1.25, 1.25])],
        sweat=hold(L, HIDDEN),
        ear_rot_l=[(0, [0, 0, 0]), (0.3, [0, 0, -22]), (0.6, [0, 0, 0]), (0.9, [0, 0, 22]), (L, [0, 0, 0])],
        arm_rot_l=[(0, [0, 0, -40]), (0.3, [0, 0, -75]), (0.6, [0, 0, -40]), (0.9, [0, 0, -75]), (L, [0, 0, -40])],
    )}

def care_clips():
    incision = {"kind": "clip", "name": "IncisionOpen", "length": 1, "wrapMode": "ClampForever", "curves": [
        # Closed is a thin rose line; open is a soft almond with a deeper centre.
        curve("Inside", "LocalScale", [(0, [1, 0.06, 1]), (1, [1, 1, 1])]),
        curve("Inside/Deep", "LocalScale", [(0, [0.7, 0.01, 1]), (0.3, [0.75, 0.2, 1]), (1, [0.82, 0.72, 1])]),
        # Whatever fills the open cut sinks under the skin as it closes.
        curve("Inside/Fill", "LocalPosition", [(0, [0, 0, 0.12]), (0.6, [0, 0, 0.03]), (1, ZERO)]),
        curve("Inside/Fill", "LocalScale", [(0, [0.4, 0.4, 0.4]), (1, ONE)]),
    ]}
    plaster = {"kind": "clip", "name": "PlasterApply", "length": 1, "wrapMode": "ClampForever", "curves": [
        # From held above the skin, small and tilted, to pressed flat on it.
        curve("Strip", "LocalPosition", [(0, [0.05, 0.1, -0.45]), (0.6, [0, 0.02, -0.12]), (1, ZERO)]),
        curve("Strip", "LocalRotation", [(0, [-30, 0, -25]), (0.6, [-8, 0, -6]), (1, ZERO)]),
        curve("Strip", "LocalScale", [(0, [0.55, 0.55, 0.55]), (0.6, [0.92, 0.92, 0.92]), (1, ONE)]),
    ]}
    return [incision, plaster]

if __name__ == "__main__":
    save("assets/patient-clips.json", [idle(), pain(), worry(), happy()],
         "The four emotion loops of the patient rig, shared by every patient.\n"
         "Played on the node that holds the patient ('Patient') and its care items ('Care').")
    save("assets/care-clips.json", care_clips(), "Clips of the care items: an incision opening and a plaster going on.")
