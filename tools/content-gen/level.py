"""Level template builder: the patient twice (preview and play), its care items, poses, tools and steps."""
import functools
import layout, patients, species
from camera import (DISH_SEEN, RECLINE, SPLINTER_LENGTH, Pose, clear_pose, dish_points, face_pieces, rest_on_ray,
                    seen_share, solid_balls, splinters_seen, world)
from emit import H, W, add, facing_euler, look_euler, mul, norm, quat_euler, r3, rotate, save, sub
from layout import Piece
from places import TRAY_PARKING as ROOM_TRAY_PARKING, TRAY_PRESENT as ROOM_TRAY_PRESENT, in_level
from scene import ball, mesh, node
from tools import (CHALK_LIFT, CUT_RIM, DISH_SOCKETS, HINT_RING_LARGEST_SCALE, PLASTER_BAND, SWELLING_RADIUS,
                   SWELLING_SHAPE, TWEEZERS_LIFT, fill_socket)

# The room's tray markers as the level sees them.
TRAY_PRESENT = in_level(ROOM_TRAY_PRESENT)
TRAY_PARKING = in_level(ROOM_TRAY_PARKING)
POSE_FOV = 40
WIDE_FOV = 44
CLOSE_DISTANCE = 2.8
FACE_LIFT = 0.15       # close-ups aim a little above the work, so the face stays in the frame
UP_BIAS = 0.55          # close-ups look down on the work a little: tools drag on planes below the camera
CONNECT_DISTANCE = 4.4
CONNECT_FOV = 52
WIDE_OFFSET = (0, 2.0, -6.0)   # the wide pose stands back far enough to show the whole patient
CLIPS = ["Idle", "Pain", "Worry", "Happy"]

PLANE_LIFT = 0.15    # tools drag this far above the work, between it and the camera
CHALK_REACH = 250    # px around a colour patch where the chalk counts: the patch reaches ~225 px from its centre in the close-up

@functools.lru_cache(maxsize=None)
def sight(patient):
    """The patient's face pieces, its eyes among them, and its solid balls, as the poses meet them: the same for
    every level of the patient, so made once."""
    model = patients.ALL[patient]() if patient in patients.ALL else species.build(patient)
    face = face_pieces(model)
    return face, [(c, r, corners) for feature, c, r, corners in face if feature != "Mouth"], solid_balls(model)

# Every level written, in the order written, with its one-line description: the level table is made from it.
SAVED = []
# What the layout rules refused, one line per broken rule; levels.py stops on it once all levels are made.
REFUSED = []

class Level:
    def __init__(self, number, patient_name, reward, model=None):
        self.name = "Level%02d_%s" % (number, patient_name.replace(" ", ""))
        self.patient = model or patient_name.replace(" ", "")
        self.reward = reward
        self.care, self.tools, self.poses, self.steps = [], [], [], []
        self.checks = []
        # What each step asks of the player, for the level table: (kind, detail, effort units).
        self.work = []
        self.cut_length = 1.0
        self.face, self.eyes, self.solids = sight(self.patient)
        self.layout = layout.Layout(self.name)
        wide_target = world((0, 1.05, 0))
        cam = add(wide_target, WIDE_OFFSET)
        self.wide = self.pose(Pose("Wide", cam, look_euler(cam, wide_target), WIDE_FOV))

    def pose(self, p):
        self.poses.append(p); return p

    def next_step(self):
        """The number of the step being added (1 is the first after the start-up)."""
        return len(self.steps) + 1

    def close_pose(self, name, local_point, local_normal, distance=CLOSE_DISTANCE, target_shift=(0, 0, 0), fov=POSE_FOV, keep=(), sees=()):
        work = add(world(local_point), target_shift)
        w = add(work, (0, FACE_LIFT, 0))
        n = norm(add(world(local_normal), (0, UP_BIAS, 0)))
        def at(farther):
            cam = add(w, mul(n, distance * farther))
            return Pose(name, cam, look_euler(cam, w), fov)
        return self.pose(clear_pose(self.name, at, work, self.eyes, self.face, keep, sees))

    def check(self, pose, label, p):
        self.checks.append((pose, label, p))

    def effort(self, kind, detail, units):
        self.work.append((kind, detail, units))

    def step(self, name, action, trigger=None, children=None):
        comps = [action] + ([trigger] if trigger else [])
        self.steps.append(node(name, comps=comps, children=children))

    def progress(self, name, pose, emotion, icon, trigger, children=None):
        action = {"type": "CureProgressAction", "cameraHandle": "Poses/" + pose.name, "emotionState": emotion,
                  "info": {"icon": icon}, "progressTrigger": "Steps/%s#%s" % (name, trigger["type"])}
        self.step(name, action, trigger, children)

    def model(self, name, active, care, extra=None):
        comps = [{"type": "SkeletalAnimationPlayer", "animations": CLIPS, "startAnimation": "Idle"}] + (extra or [])
        patient = [{"template": "patients/%s.json" % self.patient, "name": "Patient"}, node("Care", children=care)]
        return node(name, rot=[RECLINE, 0, 0], comps=comps, children=patient, active=None if active else False)

    def build(self):
        steps = [node("Start", comps=[{"type": "CureStartupAction", "cameraHandle": "Poses/Wide", "emotionState": "Scary",
                                        "isContainsDelay": True, "delayTime": 1.2}])]
        steps += self.steps
        steps.append(node("End", comps=[{"type": "CureEndAction", "cameraHandle": "Poses/Wide", "emotionState": "Happy",
                                         "isContainsDelay": True, "delayTime": 1.5}]))
        return node(self.name, comps=[
            {"type": "CureLevel", "moneyReward": self.reward, "cameraHandlerDefault": "Poses/Wide#CameraHandler",
             "spineController": "PlayModel#SpineController", "shacker": ".#ShakeBody",
             "previewModel": "PreviewModel", "playModel": "PlayModel"},
            {"type": "ShakeBody"},
        ], children=[
            self.model("PreviewModel", False, []),
            self.model("PlayModel", True, self.care, [{"type": "SpineController", "anim": "PlayModel#SkeletalAnimationPlayer"}]),
            node("Poses", children=[p.node() for p in self.poses]),
            node("Tools", children=self.tools),
            node("Steps", children=steps),
        ])

    def save(self, header):
        refused = self.layout.problems([s["name"] for s in self.steps])
        if refused:
            REFUSED.extend(refused)
            return
        save("levels/%s.json" % self.name, self.build(), header)
        SAVED.append((self, header))
        for pose, label, p in self.checks:
            s = pose.screen(p)
            flag = "" if 0 <= s[0] <= W and 150 <= s[1] <= H and s[2] > 0 else "   <-- OFF SCREEN"
            print("%-16s %-10s %-18s (%5.0f, %5.0f, %4.2f)%s" % (self.name, pose.name, label, s[0], s[1], s[2], flag))

# ---------- care items and steps ----------

def care_include(template, name, pos, rot, active=None, scale=None):
    n = {"template": template, "name": name}
    if active is not None: n["active"] = active
    n["position"] = r3(pos)
    if rot and any(abs(a) > 1e-9 for a in rot): n["rotation"] = rot
    if scale is not None: n["scale"] = scale
    return n

def tool_include(template, name, pos, rot=None, active=False):
    n = {"template": template, "name": name, "active": active, "position": r3(pos)}
    if rot: n["rotation"] = rot
    return n

def plaster_step(lv, step, surface, az, el, tilt=0, scale=1.0):
    p, n = surface.point(az, el, 0.012)
    rot = facing_euler(n); rot[2] = tilt
    name = step + "Plaster"
    at = lv.next_step()
    for graze in lv.layout.pieces:
        if graze.kind == "scratch" and graze.owner is None and graze.footprint.overlaps(layout.disc(p, 0)):
            graze.owner, graze.gone, graze.needed = step, at, [at]
    lv.layout.put(Piece("%s's plaster" % step, "plaster", layout.capsule(p, rot, PLASTER_BAND[1] / 2 * scale, PLASTER_BAND[0] * scale), step, born=at, needed=[at]))
    lv.care.append(care_include("tools/Plaster.json", name, p, rot, active=False, scale=scale))
    pose = lv.close_pose(step, p, n)
    base = "PlayModel/Care/" + name
    lv.progress(step, pose, "Relax", "IconPlaster", {
        "type": "PlasterTrigger", "animator": base + "#PlasterAnimator",
        "hint": {"handType": "LineMove", "pointA": base + "/EndA", "pointB": base + "/EndB"}})
    lv.check(pose, "plaster", world(p))
    lv.effort("plaster", "plaster x%.2g" % scale, scale)
    return pose

def scratch(lv, name, surface, az, el, tilt=-20):
    p, n = surface.point(az, el, 0.004)
    rot = facing_euler(n); rot[2] = tilt
    lines = [node("Line%d" % i, [0.0, 0.05 * (i - 1), 0], [0, 0, 90 + 6 * (i - 1)], [1, 1, 0.25],
                  [mesh("Capsule", "Scratch", radius=0.018, height=0.32 - 0.06 * abs(i - 1))]) for i in range(3)]
    lv.care.append(node(name, r3(p), rot, children=lines))
    # Three lines side by side; the plaster put on over them takes them as its own.
    lv.layout.put(Piece(name, "scratch", layout.capsule(p, rot, 0.16, 0.05 + 0.018), None))

def colour_step(lv, step, surface, az, el, who, chalk, spot_scale=1.0, total=120, fit_range=False):
    """A discoloured spot under a patch of the patient's own skin colour, which the chalk brings back."""
    p, n = surface.point(az, el, 0.006)
    rot = facing_euler(n)
    pose = lv.close_pose(step, p, n)
    spot, patch = step + "Spot", step + "Patch"
    r = 0.17 * spot_scale
    at = lv.next_step()
    # The patch's oval, a little larger than the mark; coloured, it stays on the skin as a finished layer.
    lv.layout.put(Piece("%s's bruise" % step, "bruise", layout.capsule(p, rot, r * 1.12 * 1.25, r * 1.12), step, needed=[at]))
    lv.care.append(node(spot, r3(surface.point(az, el, 0.002)[0]), rot, children=[
        ball("Mark", "Bruise", radius=r, scale=[1.25, 1, 0.2]),
        ball("Dark", "WoundDeep", [0.03, -0.02, -0.01], r * 0.45, [1.3, 1, 0.2])]))
    lv.care.append(node(patch, r3(p), rot, active=False, comps=[
        mesh("Sphere", "Patch" + who, radius=r * 1.12, segments=32),
        {"type": "Coloring", "render": "PlayModel/Care/%s#MeshRenderer" % patch, "chalk": "Tools/%s/Stick#ChalkTool" % step,
         "chalkColor": SKIN[who], "actionDistance": patch_range(pose, p, r) if fit_range else CHALK_REACH, "totalDistance": total},
    ], children=[node("EdgeA", [-r, 0.02, 0]), node("EdgeB", [r, -0.02, 0])]))
    # The flat patch disc must lie on the skin: the renderer scales it in its node's frame.
    lv.care[-1]["scale"] = [1.25, 1, 0.2]
    # The chalk rests low on the right of the screen; it drags on a plane just above the spot.
    wp = world(p)
    rest = rest_on_ray(pose, 820, 1500, wp[1] + PLANE_LIFT - CHALK_LIFT)
    lv.tools.append(tool_include("tools/Chalk%s.json" % chalk, step, rest))
    lv.progress(step, pose, "Relax", "IconColour", {
        "type": "ColorizeTrigger", "coloring": "PlayModel/Care/%s#Coloring" % patch,
        "hint": {"handType": "ToolHint", "toolHint": "Tools/%s/Stick#ChalkTool" % step,
                 "pointA": "PlayModel/Care/%s/EdgeA" % patch, "pointB": "PlayModel/Care/%s/EdgeB" % patch}})
    lv.check(pose, "patch", wp)
    lv.check(pose, "chalk", rest)
    lv.effort("colour", "patch x%.2g" % spot_scale, spot_scale * spot_scale * total / 120)
    return pose

def patch_range(pose, p, r):
    """The chalk's range: the patch's widest radius as drawn on screen under the step's pose, and a margin."""
    depth = pose.screen(world(p))[2]
    return int(round(max(CHALK_REACH, r * 1.12 * 1.25 * pose.focal / depth * 1.12)))

SKIN = {}

# How far each item reaches round its site on the skin.
ITEM_REACH = {"Pebble": 0.085, "Shell": 0.09, "Burr": 0.1, "Beetle": 0.1, "Splinter": 0.04}

# Dish sockets beyond the dish model's three, for steps with more items (dish space).
EXTRA_SOCKETS = [(-0.1, 0.09, 0.13), (0.12, 0.09, -0.1)]

# Items in an open cut lie this far out, on the cut's flat inside rather than on the curved skin under it.
IN_CUT_LIFT = 0.02

def pick_step(lv, step, items, icon="IconTweezers", dish_screen=(790, 1420), tweezers_screen=(300, 1450), lift=0.0):
    """Tweezers pick the items out of the skin (or, lifted, out of an open cut) and drop them in a dish beside the
    patient (a replacing step)."""
    paths, top, first = [], -9, None
    at = lv.next_step()
    for i, (template, surface, az, el) in enumerate(items):
        p, n = surface.point(az, el, lift)
        name = "%s%d" % (template.split("/")[-1][:-5], i + 1)
        uniq = step + name
        lv.layout.put(Piece(uniq, "item", layout.disc(p, ITEM_REACH[name[:-len(str(i + 1))]]), step, gone=at, needed=[at]))
        lv.care.append(care_include(template, uniq, p, facing_euler(n)))
        paths.append("PlayModel/Care/%s#MovableItem" % uniq)
        top = max(top, world(p)[1])
        first = first or p
    centre = tuple(sum(c) / len(items) for c in zip(*[s.point(a, e)[0] for _, s, a, e in items]))
    normal = items[0][1].point(items[0][2], items[0][3])[1]
    plane = top + PLANE_LIFT
    dish_at = lambda pose: rest_on_ray(pose, dish_screen[0], dish_screen[1], plane - 0.55)
    # The dish sits low before the patient, where a foot may stand between it and the camera.
    socket_spots = DISH_SOCKETS + EXTRA_SOCKETS[:max(0, len(items) - 3)]
    dish_seen = lambda pose: seen_share(lv.solids, pose.pos, dish_points(dish_at(pose), socket_spots)) >= DISH_SEEN
    sticks = [(world(s.point(a, e, lift)[0]), world(s.point(a, e, lift + SPLINTER_LENGTH)[0]))
              for t, s, a, e in items if t.endswith("Splinter.json")]
    pose = lv.close_pose(step, centre, normal, distance=CLOSE_DISTANCE * 1.25, sees=[dish_seen, lambda pose: splinters_seen(pose, sticks)])
    dish = dish_at(pose)
    rest = rest_on_ray(pose, tweezers_screen[0], tweezers_screen[1], plane - TWEEZERS_LIFT)
    lv.tools.append(tool_include("tools/Tweezers.json", step, rest))
    sockets = ["Steps/%s/Dish/Model/Socket%d#DropSocket" % (step, i) for i in (1, 2, 3)]
    extra = [node("Socket%d" % (4 + i), list(at), comps=[{"type": "DropSocket"}]) for i, at in enumerate(EXTRA_SOCKETS[:max(0, len(items) - 3)])]
    sockets += ["Steps/%s/Dish/%s#DropSocket" % (step, e["name"]) for e in extra]
    children = [node("Dish", r3(dish), comps=[
        {"type": "DropPlace", "moveTargets": paths, "sockets": sockets, "clearDrops": True, "detectionDistance": 180},
    ], children=[{"template": "tools/Dish.json", "name": "Model"},
                 {"template": "tools/HintRing.json", "name": "Ring", "position": [0, 0.1, 0], "scale": 1.6}] + extra)]
    lv.progress(step, pose, "Strong", icon, {
        "type": "ReplaceTrigger", "dropPlace": "Steps/%s/Dish#DropPlace" % step, "tool": "Tools/%s/Tips#TweezersTool" % step,
        "hint": {"handType": "ToolPlace", "toolHint": "Tools/%s/Tips#TweezersTool" % step, "pointA": paths[0].split("#")[0],
                 "placeType": "CircleRotation", "trickPlace": "Steps/%s/Dish/Ring" % step}}, children)
    for i, (_, s, a, e) in enumerate(items):
        lv.check(pose, "item%d" % (i + 1), world(s.point(a, e)[0]))
    lv.check(pose, "dish", dish)
    lv.check(pose, "tweezers", rest)
    lv.effort("pick", "%d %ss" % (len(items), items[0][0].split("/")[-1][:-5].lower()), 1.2 * len(items) / 3)
    return pose

def incision_at(lv, name, surface, az, el, tilt=0, scale=1.0):
    p, n = surface.point(az, el, 0.01)
    lv.cut_length = scale[0] if isinstance(scale, list) else scale
    rot = facing_euler(n); rot[2] = tilt
    lv.care.append(care_include("patients/care/Incision.json", name, p, rot, scale=scale))
    sx, sy = (scale[0], scale[1]) if isinstance(scale, list) else (scale, scale)
    closed = layout.capsule(p, rot, SWELLING_RADIUS * SWELLING_SHAPE[0] * sx, SWELLING_RADIUS * SWELLING_SHAPE[1] * sy)
    opened = layout.capsule(p, rot, CUT_RIM[1] / 2 * sx, CUT_RIM[0] * sy)
    lv.layout.cuts[name] = layout.Cut(lv.layout, name, closed, opened, (p, rot, sx, sy))
    return p, n

def slice_step(lv, step, cut, surface, az, el):
    p, n = surface.point(az, el, 0.01)
    pose = lv.close_pose(step, p, n)
    base = "PlayModel/Care/" + cut
    at = lv.next_step()
    lv.layout.cuts[cut].sliced = at
    lv.layout.cuts[cut].swelling.needed.append(at)
    lv.tools.append(tool_include("tools/Lancet.json", step, world(p), facing_euler(world(n))))
    meter = node("Meter", active=False, comps=[{"type": "SliceIncision", "pointA": base + "/EndA", "pointB": base + "/EndB",
                                               "lancet": "Tools/" + step}])
    lv.progress(step, pose, "Scary", "IconSlice", {
        "type": "SliceTrigger", "incision": base + "#Incision", "sliceIncision": "Steps/%s/Meter#SliceIncision" % step,
        "hint": {"handType": "LineMove", "pointA": base + "/EndA", "pointB": base + "/EndB"}}, [meter])
    lv.check(pose, "cut", world(p))
    lv.effort("slice", "cut x%.2g" % lv.cut_length, lv.cut_length)
    return pose

def sew_step(lv, step, cut, surface, az, el):
    p, n = surface.point(az, el, 0.01)
    pose = lv.close_pose(step, p, n)
    base = "PlayModel/Care/" + cut
    at = lv.next_step()
    lv.layout.cuts[cut].sewn = at
    lv.layout.cuts[cut].hollow.needed.append(at)
    needle_at = rest_on_ray(pose, 760, 1250, world(p)[1] - 0.1)
    children = [node("Meter", active=False, comps=[{"type": "SewIncision", "pointA": base + "/EndA", "pointB": base + "/EndB"}]),
                {"template": "tools/Needle.json", "name": "Needle", "position": r3(needle_at), "rotation": [0, 0, -30]}]
    lv.progress(step, pose, "Idle", "IconSew", {
        "type": "SewTrigger", "incision": base + "#Incision", "sewIncision": "Steps/%s/Meter#SewIncision" % step,
        "hint": {"handType": "LineMove", "pointA": base + "/EndB", "pointB": base + "/EndA"}}, children)
    lv.check(pose, "cut", world(p))
    lv.effort("sew", "cut x%.2g" % lv.cut_length, lv.cut_length)
    return pose

def items_in_cut(template, surface, az, el, count, spread=9, stagger=3):
    return [(template, surface, az + spread * (i - (count - 1) / 2), el + (stagger if i % 2 else -stagger)) for i in range(count)]

PUFF_REACH = 0.1    # a cotton puff's fluff round its socket

def puff_spot(i, count):
    # Three puffs sit in a row in the box; more sit closer, in two staggered rows.
    if count <= 3:
        return [0.15 * (i - 1), 0.16, 0]
    return [0.1 * (i - (count - 1) / 2), 0.16, 0.07 if i % 2 else -0.07]

FILL_SETS = {3: (-1, 0, 1), 4: (-2, -1, 1, 2), 5: (-2, -1, 0, 1, 2)}

def add_step(lv, step, surface, az, el, count=3, cut="Cut"):
    """Cotton puffs come in on the tray and the tweezers carry them into the hollow of the open cut, where they
    settle in the cut's own fill and sink with it as it is sewn."""
    p, n = surface.point(az, el, 0.01)
    hollow = step + "Hollow"
    at = lv.next_step()
    the_cut = lv.layout.cuts[cut]
    the_cut.hollow.needed.append(at)
    cut_at, cut_rot, sx, sy = the_cut.frame
    sockets = []
    for i, k in enumerate(FILL_SETS[count]):
        socket, (x, y, z) = fill_socket(k)
        sockets.append("PlayModel/Care/%s/Inside/Fill/%s#DropSocket" % (cut, socket))
        spot = add(cut_at, rotate(quat_euler(cut_rot), (x * sx, y * sy, z)))
        the_cut.puffs.append(lv.layout.put(Piece("%s puff %d" % (step, i + 1), "puff", layout.disc(spot, PUFF_REACH), step, born=at)))
    lv.care.append(node(hollow, r3(p), facing_euler(n), comps=[
        {"type": "DropPlace", "moveTargets": ["Steps/%s/PuffBox/Puff%d#MovableItem" % (step, i + 1) for i in range(count)],
         "sockets": sockets, "clearDrops": False, "detectionDistance": 170}],
        children=[{"template": "tools/HintRing.json", "name": "Ring", "rotation": [-90, 0, 0], "scale": 1.3}]))
    centre = world(p)
    pose = lv.close_pose(step, p, n, distance=CLOSE_DISTANCE * 1.55, target_shift=mul(sub(TRAY_PRESENT, centre), 0.5),
                         keep=[centre, TRAY_PRESENT])
    plane = max(centre[1], TRAY_PRESENT[1] + 0.2) + PLANE_LIFT
    rest = rest_on_ray(pose, 200, 1350, plane - TWEEZERS_LIFT)
    lv.tools.append(tool_include("tools/Tweezers.json", step, rest))
    puffs = [care_include("tools/CottonPuff.json", "Puff%d" % (i + 1), puff_spot(i, count), None) for i in range(count)]
    source = node("PuffBox", active=False, children=[{"template": "tools/PuffBox.json", "name": "Box"}] + puffs)
    lv.progress(step, pose, "Strong", "IconAdd", {
        "type": "AddTrigger", "hollowPlace": "PlayModel/Care/%s#DropPlace" % hollow, "fluffiesSource": "Steps/%s/PuffBox" % step,
        "tweezers": "Tools/%s/Tips#TweezersTool" % step,
        "hint": {"handType": "ToolPlace", "toolHint": "Tools/%s/Tips#TweezersTool" % step, "pointA": "Steps/%s/PuffBox/Puff1" % step,
                 "placeType": "CircleRotation", "trickPlace": "PlayModel/Care/%s/Ring" % hollow}}, [source])
    lv.check(pose, "hollow", centre)
    lv.check(pose, "tray", TRAY_PRESENT)
    lv.check(pose, "tweezers", rest)
    lv.effort("add", "%d puffs" % count, 1.2 * count / 3)
    return pose

def tray_offset(i, count):
    """Where the i-th of the loose parts waits on the tray, from the tray's marker."""
    return [0.3 * (i - (count - 1) / 2), 0.12, 0]

JOINT_GLOW = 0.09

def connect_step(lv, step, parts, icon="IconConnect", radius=90):
    """parts: (name, model children, surface, az, el, extra rotation). Loose parts come in on the tray; each
    snaps onto its joint, where the attached copy then shows."""
    joints, holder_parts, spots, tops = [], [], [], []
    now = lv.next_step()
    for i, (name, model, surface, az, el, spin) in enumerate(parts):
        p, n = surface.point(az, el, 0.0)
        lv.layout.put(Piece(name + " joint", "joint", layout.disc(p, JOINT_GLOW), step, gone=now, needed=[now]))
        rot = facing_euler(n)
        rot = [rot[0] + spin[0], rot[1] + spin[1], rot[2] + spin[2]]
        attached, joint = name + "Attached", name + "Joint"
        lv.care.append(node(attached, r3(p), rot, active=False, children=model))
        lv.care.append(node(joint, r3(p), None, comps=[
            {"type": "ConnectionJoint", "connectionRadius": radius, "connectedPart": "Steps/%s/Parts/%s#ConnectedPart" % (step, name),
             "hiddenPart": "PlayModel/Care/" + attached}], children=[ball("Glow", "JointGlow", radius=JOINT_GLOW)]))
        joints.append("PlayModel/Care/%s#ConnectionJoint" % joint)
        tops.append(world(p)[1])
        spots.append((name, p, rot))
    centre = tuple(sum(c) / len(spots) for c in zip(*[world(s[1]) for s in spots]))
    # Seen from above and in front, so the tray below and the joints up on the patient share the frame.
    target = add(centre, mul(sub(TRAY_PRESENT, centre), 0.5))
    def at(farther):
        cam = add(target, mul(norm((0, 1.0, -1.05)), CONNECT_DISTANCE * farther))
        return Pose(step, cam, look_euler(cam, target), CONNECT_FOV)
    spots_on_tray = [add(TRAY_PRESENT, tray_offset(i, len(spots))) for i in range(len(spots))]
    pose = lv.pose(clear_pose(lv.name, at, target, lv.eyes, lv.face, spots_on_tray))
    # A part makes its drag plane where it first shows: on the tray, still parked.
    start_y = TRAY_PARKING[1] + 0.12
    plane = max(tops) + PLANE_LIFT
    children = []
    for i, (name, p, rot) in enumerate(spots):
        offset = tray_offset(i, len(spots))
        model = parts[i][1]
        holder_parts.append(node(name, offset, [RECLINE + rot[0], rot[1], rot[2]], comps=[
            {"type": "ConnectedPart", "connectionTime": 0.6, "moveHeightOffset": round(plane - start_y, 3)},
            {"type": "SphereCollider", "radius": 0.22}], children=model))
        children.append(node("Spot%d" % (i + 1), r3(add(TRAY_PRESENT, offset))))
        lv.check(pose, name, world(p))
        lv.check(pose, name + "@tray", add(TRAY_PRESENT, offset))
    children.insert(0, node("Parts", children=holder_parts))
    lv.progress(step, pose, "Strong", icon, {
        "type": "ConnectPartTrigger", "trayHolder": "Steps/%s/Parts" % step, "connectionJoints": joints,
        "hint": {"handType": "LineMove", "pointA": "Steps/%s/Spot1" % step, "pointB": joints[0].split("#")[0]}}, children)
    lv.effort("connect", "%d part%s, %d px" % (len(parts), "s" if len(parts) > 1 else "", radius), 0.5 * len(parts) * 90 / radius)
    return pose

TUFT_REACH = 0.17   # how far a full tuft's puffs reach round its site
# A tuft's root lies this far under the skin: full size it stands out well, shrunk to a fifth it all but sinks
# into the fur, and a coloured patch over the bruise it hid covers what is left. Deeper, a bruise's mark would
# hide the full tuft.
TUFT_SINK = -0.02

def fluffy_step(lv, step, template, surface, spots, ring_at, correct=1100):
    tufts = []
    at = lv.next_step()
    for i, (az, el) in enumerate(spots):
        p, n = surface.point(az, el, TUFT_SINK)
        tufts.append(care_include(template, "Tuft%d" % (i + 1), p, facing_euler(n)))
        lv.layout.put(Piece("%s tuft %d" % (step, i + 1), "tuft", layout.disc(p, TUFT_REACH), step, gone=at, needed=[at]))
    lv.care.append(node(step + "Tufts", comps=[{"type": "FluffyCorrector", "correctDistance": correct}], children=tufts))
    rp, rn = surface.point(ring_at[0], ring_at[1], 0.05)
    # The ring's flat plane must face out of the skin: a child turn lays it on the surface.
    lv.care.append(node(step + "RingMount", r3(rp), facing_euler(rn), children=[
        {"template": "tools/HintRing.json", "name": "Ring", "rotation": [-90, 0, 0], "scale": HINT_RING_LARGEST_SCALE}]))
    pose = lv.close_pose(step, rp, rn, distance=CLOSE_DISTANCE * 1.1)
    lv.progress(step, pose, "Relax", "IconFluffy", {
        "type": "CorrectTrigger", "corrector": "PlayModel/Care/%sTufts#FluffyCorrector" % step,
        "hint": {"handType": "InfinityMove", "placeType": "CircleRotation", "trickPlace": "PlayModel/Care/%sRingMount/Ring" % step}})
    lv.check(pose, "tufts", world(rp))
    lv.effort("fluffies", "%d tufts" % len(spots), correct / 1100)
    return pose
