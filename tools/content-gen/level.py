"""Level template builder: the patient twice (preview and play), its care items, poses, tools and steps."""
import copy
from rig import *
from tools import *
import patients, species, clips
import layout
from layout import Piece

RECLINE = 25            # the patient leans back in the chair by this many degrees
# The room's tray markers in level space (the room puts the level point at (0, 0.6, 0.3)).
TRAY_PRESENT = (0.9, 0.4, -1.5)
TRAY_PARKING = (3.6, -0.15, -1.6)
POSE_FOV = 40
WIDE_FOV = 44
CLOSE_DISTANCE = 2.8
FACE_LIFT = 0.15       # close-ups aim a little above the work, so the face stays in the frame
UP_BIAS = 0.55          # close-ups look down on the work a little: tools drag on planes below the camera
CONNECT_DISTANCE = 4.4
CONNECT_FOV = 52
WIDE_OFFSET = (0, 2.0, -6.0)   # the wide pose stands back far enough to show the whole patient
# The cure room's top bar ends here on the logical screen (gen.py's Progress pill: centre 150, height 170). An
# eye cut by its edge or peeping above it reads as a face hidden behind the bar: a pose keeps both eyes wholly
# below it or out of the frame, EYE_CLEARANCE px clear, tilted in steps of EYE_TILT_STEP degrees up to
# EYE_TILT_LIMIT to get there (the clearance covers the blends between the emotion clips' keys).
BAR_BOTTOM = 235
EYE_CLEARANCE = 40
EYE_TILT_STEP = 0.25
EYE_TILT_LIMIT = 14
# A loose part waiting on the tray keeps this far inside the screen's edges: it reaches about this far from its spot.
KEEP_INSIDE = 140
# Coming closer or standing back is tried too, at these multiples of the pose's distance; each tenth of a change
# weighs as 2 degrees of tilt.
EYE_STAND_BACK = (0.9, 0.95, 1.0, 1.1, 1.2, 1.3, 1.45, 1.6)
EYE_STAND_BACK_COST = 20
# While the pose changes, the work stays between these heights on the screen (or where the pose had it, if beyond): low
# enough that the close-up does not turn into a view of the floor, high enough to stay clear of the tools resting
# low on the screen.
WORK_TOP, WORK_BOTTOM = 800, 1200
# Turned aside to keep a face whole, the camera keeps the work this far from the screen's sides.
EYE_TURNS = (-8, -6, -4, -2, 2, 4, 6, 8)
WORK_LEFT = 300
CLIPS = ["Idle", "Pain", "Worry", "Happy"]
Q = quat_euler([RECLINE, 0, 0])

def world(p): return rotate(Q, p)

def screen_to_world(cam, euler, fov, sx, sy, depth):
    focal = H / 2 / math.tan(math.radians(fov) / 2)
    local = ((sx - W / 2) / focal * depth, (H / 2 - sy) / focal * depth, depth)
    return add(cam, rotate(quat_euler(euler), local))

CHALK_LIFT = 0.5     # the chalk template's moveHeightOffset
TWEEZERS_LIFT = 0.4  # the tweezers template's moveHeightOffset
PLANE_LIFT = 0.15    # tools drag this far above the work, between it and the camera
CHALK_REACH = 250    # px around a colour patch where the chalk counts: the patch reaches ~225 px from its centre in the close-up

def rest_on_ray(pose, sx, sy, height):
    """The point under screen position (sx, sy) whose height is the given one: a tool resting there drags on
    a plane at height + its lift."""
    near = pose.at_screen(sx, sy, 1.0)
    d = sub(near, pose.pos)
    t = (height - pose.pos[1]) / d[1]
    return add(pose.pos, mul(d, t))

class Pose:
    def __init__(self, name, pos, euler, fov):
        self.name, self.pos, self.euler, self.fov = name, pos, euler, fov
    def tilted(self, degrees, turn=0):
        return Pose(self.name, self.pos, [round(self.euler[0] + degrees, 2), round(self.euler[1] + turn, 2), self.euler[2]], self.fov)
    def node(self):
        return node(self.name, self.pos, self.euler, comps=[{"type": "CameraHandler", "fieldOfView": self.fov}])
    def screen(self, p): return to_screen(self.pos, self.euler, self.fov, p)
    def at_screen(self, sx, sy, depth): return screen_to_world(self.pos, self.euler, self.fov, sx, sy, depth)

def face_pieces(patient):
    """The patient's eyes and mouth in level space (the play model leans back by RECLINE), in every pose the
    emotion loops key: the body breathes and bounces, the head nods, the eyes widen, squint, dart, shut into arcs
    or squeeze. Every mesh under an eye counts, the pupil and shine that stand out in front of the white and the
    arcs sunk into the face too, at the very corners the renderer builds it with: one piece per mesh and pose,
    its corners and a ball round them, (feature, centre, radius, corners)."""
    model = copy.deepcopy(patient)
    # The segments the file gets on saving: the corners of the meshes the renderer builds.
    cut_round_shapes(model)
    seen, out = set(), []
    for state in rig_states():
        def walk(n, path, frame, in_eye):
            frame = compose(frame, posed(n, path, state))
            in_eye = in_eye or (n.get("name") if n.get("name") in FEATURES else None)
            if in_eye:
                for i, c in enumerate(n.get("components", [])):
                    if c.get("type") == "MeshRenderer":
                        key = (path, i) + tuple(round(v, 4) for row in frame[0] for v in row) + tuple(round(v, 4) for v in frame[1])
                        if key not in seen:
                            seen.add(key)
                            corners = [apply(frame, v) for v in mesh_corners(c)]
                            centre = frame[1]
                            out.append((in_eye, centre, max(math.dist(centre, p) for p in corners), corners))
            for child in n.get("children", []):
                walk(child, path + "/" + child["name"], frame, in_eye)
        # The level includes the patient's template under the name "Patient", which the clips' paths start from.
        walk(model, "Patient", LEAN, None)
    return out

FEATURES = ("EyeL", "EyeR", "Mouth")

def matrix(q, s=(1, 1, 1)):
    """The rotation q times the scale s as three rows."""
    cols = [mul(rotate(q, axis), k) for axis, k in zip(((1, 0, 0), (0, 1, 0), (0, 0, 1)), s)]
    return [tuple(col[i] for col in cols) for i in range(3)]

def apply(frame, p):
    m, t = frame
    return tuple(sum(a * b for a, b in zip(row, p)) + o for row, o in zip(m, t))

def compose(frame, n):
    """The frame of a child node n (a transform dict) inside the given frame."""
    s = n.get("scale", 1)
    s = (s, s, s) if isinstance(s, (int, float)) else s
    local = matrix(quat_euler(n.get("rotation", (0, 0, 0))), s)
    m, t = frame
    rows = [tuple(sum(row[k] * local[k][j] for k in range(3)) for j in range(3)) for row in m]
    return rows, apply(frame, tuple(n.get("position", (0, 0, 0))))

# The play model's own frame: it leans back in the chair.
LEAN = (matrix(Q), (0, 0, 0))

def mesh_corners(c):
    """The vertex positions of a round primitive mesh, as the engine's mesh builder lays them out."""
    shape, seg = c["shape"], c.get("segments", ENGINE_SEGMENTS)
    r = c.get("radius", 0.5)
    if shape in ("Sphere", "Capsule"):
        stacks = max(2, seg // 2 + (seg // 2 & 1))
        half = c.get("height", 1.0) / 2 - r if shape == "Capsule" else 0.0
        pts = []
        for i in range(stacks + 1):
            t = math.pi * i / stacks
            ys = (half, -half) if i == stacks // 2 and half > 0 else ((half if i <= stacks // 2 else -half),)
            for j in range(seg):
                f = 2 * math.pi * j / seg
                for y in ys:
                    pts.append((math.sin(t) * math.cos(f) * r, math.cos(t) * r + y, math.sin(t) * math.sin(f) * r))
        return pts
    if shape == "Torus":
        tube, tr = max(4, (seg // 2 + 3) // 4 * 4), c["tubeRadius"]
        pts = []
        for i in range(seg):
            u = 2 * math.pi * i / seg
            for k in range(tube):
                v = 2 * math.pi * k / tube
                pts.append((math.cos(u) * (r + math.cos(v) * tr), math.sin(v) * tr, math.sin(u) * (r + math.cos(v) * tr)))
        return pts
    raise ValueError("no corners for an eye's %s" % shape)

def rig_states():
    """The rig's channels at every key time of every emotion loop: {(path, property): value}."""
    states = []
    for clip in (clips.idle(), clips.pain(), clips.worry(), clips.happy()):
        for t in sorted({k["time"] for c in clip["curves"] for k in c["keys"]}):
            states.append({(c["path"], c["property"]): key_value(c["keys"], t) for c in clip["curves"]})
    return states

def key_value(keys, t):
    for a, b in zip(keys, keys[1:]):
        if a["time"] <= t <= b["time"]:
            f = (t - a["time"]) / (b["time"] - a["time"]) if b["time"] > a["time"] else 0
            return [x + (y - x) * f for x, y in zip(a["value"], b["value"])]
    return keys[-1]["value"] if t > keys[-1]["time"] else keys[0]["value"]

PROPERTY_FIELD = {"LocalPosition": "position", "LocalRotation": "rotation", "LocalScale": "scale"}

def posed(n, path, state):
    """The node's transform with the state's channels for it in place of its own."""
    t = {k: n[k] for k in ("position", "rotation", "scale") if k in n}
    for prop, field in PROPERTY_FIELD.items():
        if (path, prop) in state:
            t[field] = state[(path, prop)]
    return t

def well_inside(pose, p):
    x, y, z = pose.screen(p)
    return z > 0 and KEEP_INSIDE <= x <= W - KEEP_INSIDE and BAR_BOTTOM + KEEP_INSIDE <= y <= H - KEEP_INSIDE

def eyes_clear(pose, pieces):
    """No eye corner on the screen, across its width, from a little above its top to a little below the bar. A
    piece whose ball lies wholly off that band is passed over without looking at its corners."""
    m = EYE_CLEARANCE
    cam = matrix(quat_euler(pose.euler))
    focal = H / 2 / math.tan(math.radians(pose.fov) / 2)
    def local(p):
        d = sub(p, pose.pos)
        return [sum(cam[k][i] * d[k] for k in range(3)) for i in range(3)]
    # The band in the camera's frame: x / z and y / z between these.
    x0, x1 = (-m - W / 2) / focal, (W + m - W / 2) / focal
    y0, y1 = (H / 2 - BAR_BOTTOM - m) / focal, (H / 2 + m) / focal
    for centre, radius, corners in pieces:
        x, y, z = local(centre)
        if z + radius <= 0:
            continue
        if z - radius > 0:
            near, far = z - radius, z + radius
            xs = [(x + s * radius) / d for s in (-1, 1) for d in (near, far)]
            ys = [(y + s * radius) / d for s in (-1, 1) for d in (near, far)]
            if max(xs) < x0 or min(xs) > x1 or max(ys) < y0 or min(ys) > y1:
                continue
        for p in corners:
            x, y, z = local(p)
            if z > 0 and x0 <= x / z <= x1 and y0 <= y / z <= y1:
                return False
    return True

# A face feature cut by the screen's side or bottom edge reads badly: half an eye, a mouth as a stray stroke
# beside an eye. Each eye and the mouth keep wholly inside the frame or wholly out of it, this many px from the
# edge either way.
EDGE_CLEARANCE = 12

def features_whole(pose, pieces):
    """Whether no eye nor the mouth, across all the clips' keys, reaches over a side or the bottom of the screen."""
    cam = matrix(quat_euler(pose.euler))
    focal = H / 2 / math.tan(math.radians(pose.fov) / 2)
    spans = {}
    for feature, centre, radius, _ in pieces:
        d = sub(centre, pose.pos)
        x, y, z = [sum(cam[k][i] * d[k] for k in range(3)) for i in range(3)]
        if z - radius <= 0:
            continue
        xs = [W / 2 + (x + s * radius) / e * focal for s in (-1, 1) for e in (z - radius, z + radius)]
        ys = [H / 2 - (y + s * radius) / e * focal for s in (-1, 1) for e in (z - radius, z + radius)]
        lo_x, hi_x, lo_y, hi_y = spans.get(feature, (1e9, -1e9, 1e9, -1e9))
        spans[feature] = (min(lo_x, min(xs)), max(hi_x, max(xs)), min(lo_y, min(ys)), max(hi_y, max(ys)))
    m = EDGE_CLEARANCE
    for lo_x, hi_x, lo_y, hi_y in spans.values():
        if hi_y < 0 or lo_y > H:
            continue
        if lo_x < m and hi_x > -m or lo_x < W + m and hi_x > W - m or lo_y < H + m and hi_y > H - m:
            return False
    return True

# The patient's round parts hide what lies behind them this much larger, for the breathing and the shiver.
SOLID_MARGIN = 1.05

def solid_balls(patient):
    """The patient's balls at rest in level space, as (centre, reach, the map from level space into the unit
    ball): the feet and bodies that may stand between the camera and what a step sets down before them."""
    out = []
    def walk(n, frame):
        frame = compose(frame, n)
        for c in n.get("components", []):
            if c.get("type") == "MeshRenderer" and c.get("shape") == "Sphere":
                r = c.get("radius", 0.5) * SOLID_MARGIN
                m = [tuple(v * r for v in row) for row in frame[0]]
                reach = max(math.sqrt(sum(m[i][j] ** 2 for i in range(3))) for j in range(3))
                out.append((frame[1], reach, inverse(m)))
        for child in n.get("children", []):
            walk(child, frame)
    walk(patient, LEAN)
    return out

def inverse(m):
    (a, b, c), (d, e, f), (g, h, i) = m
    det = a * (e * i - f * h) - b * (d * i - f * g) + c * (d * h - e * g)
    return [((e * i - f * h) / det, (c * h - b * i) / det, (b * f - c * e) / det),
            ((f * g - d * i) / det, (a * i - c * g) / det, (c * d - a * f) / det),
            ((d * h - e * g) / det, (b * g - a * h) / det, (a * e - b * d) / det)]

def hidden_by(balls, eye, p):
    """Whether a ball stands on the line from the eye to p."""
    d = sub(p, eye)
    length = math.sqrt(sum(v * v for v in d))
    for centre, reach, inv in balls:
        # The line's nearest approach to the ball's centre first: most balls are nowhere near it.
        t = max(0.0, min(1.0, sum(a * b for a, b in zip(sub(centre, eye), d)) / length ** 2))
        if math.dist(add(eye, mul(d, t)), centre) > reach:
            continue
        o = apply((inv, (0, 0, 0)), sub(eye, centre))
        v = apply((inv, (0, 0, 0)), d)
        qa, qb, qc = sum(x * x for x in v), 2 * sum(x * y for x, y in zip(o, v)), sum(x * x for x in o) - 1
        disc = qb * qb - 4 * qa * qc
        if disc < 0:
            continue
        near = (-qb - math.sqrt(disc)) / (2 * qa)
        far = (-qb + math.sqrt(disc)) / (2 * qa)
        if near < 1 and far > 0:
            return True
    return False

# Splinters stand out of the skin this far and this thick; seen along a row, one hides the next. Each must show
# this share of its length.
SPLINTER_LENGTH, SPLINTER_REACH = 0.18, 0.03
SPLINTER_SEEN = 0.6

def splinters_seen(pose, sticks):
    """Whether every splinter (base, tip) shows enough of its length past the others."""
    for i, (base, tip) in enumerate(sticks):
        points = [add(base, mul(sub(tip, base), k / 4)) for k in range(5)]
        seen = sum(all(layout.segment_gap(pose.pos, p, *other) > SPLINTER_REACH for j, other in enumerate(sticks) if j != i) for p in points)
        if seen < SPLINTER_SEEN * len(points):
            return False
    return True

# A dish counts as in plain sight when this share of its rim, its middle and its sockets is.
DISH_SEEN = 0.8

def dish_points(at, sockets):
    rim = [add(at, (0.29 * math.cos(a), 0.07, 0.29 * math.sin(a))) for a in (2 * math.pi * i / 8 for i in range(8))]
    return rim + [add(at, (0, 0.1, 0))] + [add(at, s) for s in sockets]

def seen_share(balls, eye, points):
    return sum(not hidden_by(balls, eye, p) for p in points) / len(points)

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
        model = patients.ALL[self.patient]() if self.patient in patients.ALL else species.build(self.patient)
        self.face = face_pieces(model)
        self.eyes = [(c, r, corners) for feature, c, r, corners in self.face if feature != "Mouth"]
        self.solids = solid_balls(model)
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
        return self.pose(self.clear_of_eyes(at, work, keep, sees))

    def clear_of_eyes(self, at, work, keep=(), sees=()):
        """The pose at(1) tilted up or down, or brought closer or farther (at(k)), by the least that takes the patient's
        eyes wholly below the bar or out of the frame while the work stays in the middle of the screen, the points
        to keep (the hollow and the tray, the loose parts on it) well inside it, and what the step places by the
        pose in plain sight (each of sees says so of a pose). The eyes and the mouth are kept whole or out of the
        frame at its sides and bottom too, turning the camera a little aside if need be; where nothing does, a cut
        face is the lesser fault."""
        for turns, whole in (((0,), True), (EYE_TURNS, True), ((0,), False)):
            best = self.least_change(at, work, keep, sees, turns, whole)
            if best is not None:
                return best
            if whole:
                print("%-16s %-10s no pose keeps the face whole %s" % (self.name, at(1).name, "without a turn" if turns == (0,) else "at all"))
        raise ValueError("%s %s: no tilt or distance keeps the eyes clear of the bar and the step's things in sight" % (self.name, at(1).name))

    def least_change(self, at, work, keep, sees, turns, whole):
        best, cost = None, None
        y0 = at(1).screen(work)[1]
        top, bottom = min(y0, WORK_TOP), max(y0, WORK_BOTTOM)
        for farther in EYE_STAND_BACK:
            base = at(farther)
            for turn in turns:
                for i in range(int(EYE_TILT_LIMIT / EYE_TILT_STEP) + 1):
                    for degrees in ((0,) if i == 0 else (i * EYE_TILT_STEP, -i * EYE_TILT_STEP)):
                        c = abs(degrees) + abs(turn) + EYE_STAND_BACK_COST * abs(farther - 1)
                        if cost is not None and c >= cost:
                            continue
                        p = base.tilted(degrees, turn)
                        x, y, _ = p.screen(work)
                        if top <= y <= bottom and WORK_LEFT <= x <= W - WORK_LEFT and all(well_inside(p, k) for k in keep) \
                                and eyes_clear(p, self.eyes) and all(s(p) for s in sees) and (not whole or features_whole(p, self.face)):
                            best, cost = p, c
        return best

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
        n = {"name": name}
        if not active: n["active"] = False
        n["rotation"] = [RECLINE, 0, 0]
        n["components"] = comps
        n["children"] = [{"template": "patients/%s.json" % self.patient, "name": "Patient"}, node("Care", children=care)]
        return n

    def build(self):
        steps = [node("Start", comps=[{"type": "CureStartupAction", "cameraHandle": "Poses/Wide", "emotionState": "Scary",
                                        "isContainsDelay": True, "delayTime": 1.2}])]
        steps += self.steps
        steps.append(node("End", comps=[{"type": "CureEndAction", "cameraHandle": "Poses/Wide", "emotionState": "Happy",
                                         "isContainsDelay": True, "delayTime": 1.5}]))
        root = {
            "name": self.name,
            "components": [
                {"type": "CureLevel", "moneyReward": self.reward, "cameraHandlerDefault": "Poses/Wide#CameraHandler",
                 "spineController": "PlayModel#SpineController", "shacker": ".#ShakeBody",
                 "previewModel": "PreviewModel", "playModel": "PlayModel"},
                {"type": "ShakeBody"},
            ],
            "children": [
                self.model("PreviewModel", False, []),
                self.model("PlayModel", True, self.care,
                           [{"type": "SpineController", "anim": "PlayModel#SkeletalAnimationPlayer"}]),
                node("Poses", children=[p.node() for p in self.poses]),
                node("Tools", children=self.tools),
                node("Steps", children=steps),
            ],
        }
        return root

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
    focal = H / 2 / math.tan(math.radians(pose.fov) / 2)
    return int(round(max(CHALK_REACH, r * 1.12 * 1.25 * focal / depth * 1.12)))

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
    pose = lv.pose(lv.clear_of_eyes(at, target, spots_on_tray))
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
