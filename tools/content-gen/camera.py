"""What a level's cameras see: the poses and their projection onto the logical screen, the patient's face and
round parts as a pose meets them, and the search for the least change of a pose that keeps the face clear of
the cure room's bar and the step's things in sight."""
import copy, math
import clips, layout
from emit import ENGINE_SEGMENTS, H, W, add, cut_round_shapes, mul, quat_euler, rotate, sub
from places import PROGRESS_HEIGHT, PROGRESS_Y
from scene import node

RECLINE = 25            # the patient leans back in the chair by this many degrees
# The cure room's top bar ends here on the logical screen (the bottom of its progress pill). An
# eye cut by its edge or peeping above it reads as a face hidden behind the bar: a pose keeps both eyes wholly
# below it or out of the frame, EYE_CLEARANCE px clear, tilted in steps of EYE_TILT_STEP degrees up to
# EYE_TILT_LIMIT to get there (the clearance covers the blends between the emotion clips' keys).
BAR_BOTTOM = PROGRESS_Y + PROGRESS_HEIGHT / 2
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
Q = quat_euler([RECLINE, 0, 0])

def world(p):
    """A point of the play model in level space: the model leans back by RECLINE."""
    return rotate(Q, p)

class Pose:
    """A camera pose: where it stands, its Euler degrees and its field of view, and how it projects a point in
    level space onto the logical screen."""
    def __init__(self, name, pos, euler, fov):
        self.name, self.pos, self.euler, self.fov = name, pos, euler, fov
        # The camera's axes as rows of a matrix, and the focal length in px.
        self.axes = matrix(quat_euler(euler))
        self.focal = H / 2 / math.tan(math.radians(fov) / 2)

    def tilted(self, degrees, turn=0):
        return Pose(self.name, self.pos, [round(self.euler[0] + degrees, 2), round(self.euler[1] + turn, 2), self.euler[2]], self.fov)

    def node(self):
        return node(self.name, self.pos, self.euler, comps=[{"type": "CameraHandler", "fieldOfView": self.fov}])

    def local(self, p):
        """p in the camera's frame: x to the right, y up, z its depth along the view."""
        (a, b, c), (d, e, f), (g, h, i) = self.axes
        x, y, z = p[0] - self.pos[0], p[1] - self.pos[1], p[2] - self.pos[2]
        return (a * x + d * y + g * z, b * x + e * y + h * z, c * x + f * y + i * z)

    def screen(self, p):
        """Where p lands on the screen, in px from the top left, and its depth."""
        x, y, z = self.local(p)
        d = z if abs(z) > 1e-6 else 1e-6
        return (W / 2 + x / d * self.focal, H / 2 - y / d * self.focal, z)

    def at_screen(self, sx, sy, depth):
        """The point at the given depth under screen position (sx, sy)."""
        local = ((sx - W / 2) / self.focal * depth, (H / 2 - sy) / self.focal * depth, depth)
        return add(self.pos, apply((self.axes, (0, 0, 0)), local))

def rest_on_ray(pose, sx, sy, height):
    """The point under screen position (sx, sy) whose height is the given one: a tool resting there drags on
    a plane at height + its lift."""
    near = pose.at_screen(sx, sy, 1.0)
    d = sub(near, pose.pos)
    t = (height - pose.pos[1]) / d[1]
    return add(pose.pos, mul(d, t))

def face_pieces(patient):
    """The patient's eyes and mouth in level space (the play model leans back by RECLINE), in every pose the
    emotion loops key: the body breathes and bounces, the head nods, the eyes widen, squint, dart, shut into arcs
    or squeeze. Every mesh under an eye counts, the pupil and shine that stand out in front of the white and the
    arcs sunk into the face too, at the very corners the renderer builds it with: one piece per mesh and pose,
    its corners and a ball round them, (feature, centre, radius, corners)."""
    model = copy.deepcopy(patient)
    # The segments the file gets on saving: the corners of the meshes the renderer builds.
    cut_round_shapes(model)
    seen, out, shapes = set(), [], {}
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
                            if (path, i) not in shapes:
                                shapes[(path, i)] = mesh_corners(c)
                            corners = [apply(frame, v) for v in shapes[(path, i)]]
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
    (a, b, c), (d, e, f), (g, h, i) = frame[0]
    x, y, z = p
    u, v, w = frame[1]
    return (a * x + b * y + c * z + u, d * x + e * y + f * z + v, g * x + h * y + i * z + w)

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
    m, focal, local = EYE_CLEARANCE, pose.focal, pose.local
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
    focal = pose.focal
    spans = {}
    for feature, centre, radius, _ in pieces:
        x, y, z = pose.local(centre)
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

def clear_pose(level, at, work, eyes, face, keep=(), sees=()):
    """The pose at(1) tilted up or down, or brought closer or farther (at(k)), by the least that takes the patient's
    eyes wholly below the bar or out of the frame while the work stays in the middle of the screen, the points
    to keep (the hollow and the tray, the loose parts on it) well inside it, and what the step places by the
    pose in plain sight (each of sees says so of a pose). The eyes and the mouth are kept whole or out of the
    frame at its sides and bottom too, turning the camera a little aside if need be; where nothing does, a cut
    face is the lesser fault."""
    y0 = at(1).screen(work)[1]
    top, bottom = min(y0, WORK_TOP), max(y0, WORK_BOTTOM)
    def fits(p):
        x, y, _ = p.screen(work)
        return top <= y <= bottom and WORK_LEFT <= x <= W - WORK_LEFT and all(well_inside(p, k) for k in keep) \
            and eyes_clear(p, eyes) and all(s(p) for s in sees)
    whole = lambda p: features_whole(p, face)
    straight, cut = least_change(at, (0,), fits, whole)
    if straight is not None:
        return straight
    print("%-16s %-10s no pose keeps the face whole without a turn" % (level, at(1).name))
    turned, _ = least_change(at, EYE_TURNS, fits, whole)
    if turned is not None:
        return turned
    print("%-16s %-10s no pose keeps the face whole at all" % (level, at(1).name))
    if cut is not None:
        return cut
    raise ValueError("%s %s: no tilt or distance keeps the eyes clear of the bar and the step's things in sight" % (level, at(1).name))

def least_change(at, turns, fits, whole):
    """The cheapest change that fits and keeps the face whole, and the cheapest that fits at all (looked for in the
    same pass, it is only wanted when no change keeps the face whole): the first found of the least cost each."""
    best, cost, fallback, fallback_cost = None, None, None, None
    for farther in EYE_STAND_BACK:
        base = at(farther)
        for turn in turns:
            for i in range(int(EYE_TILT_LIMIT / EYE_TILT_STEP) + 1):
                for degrees in ((0,) if i == 0 else (i * EYE_TILT_STEP, -i * EYE_TILT_STEP)):
                    c = abs(degrees) + abs(turn) + EYE_STAND_BACK_COST * abs(farther - 1)
                    # Once a whole face is found, only a cheaper one matters; the fallback is never wanted then.
                    if cost is not None and c >= cost:
                        continue
                    p = base.tilted(degrees, turn)
                    if not fits(p):
                        continue
                    if fallback_cost is None or c < fallback_cost:
                        fallback, fallback_cost = p, c
                    if whole(p):
                        best, cost = p, c
    return best, fallback
