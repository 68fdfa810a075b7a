"""Tiny JSON-with-comments writer and transform maths shared by the content generator."""
import copy, json, math, os

# Writes into the repository's content/ folder unless CUREROOM_CONTENT names another.
CONTENT = os.environ.get("CUREROOM_CONTENT", os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content"))

def fmt_num(v):
    if isinstance(v, bool): return "true" if v else "false"
    if isinstance(v, int): return str(v)
    r = round(v, 3)
    if r == int(r): return str(int(r))
    return repr(r)

def inline(v):
    if isinstance(v, (int, float)) and not isinstance(v, bool): return fmt_num(v)
    if isinstance(v, (str, bool)) or v is None: return json.dumps(v)
    if isinstance(v, list): return "[" + ", ".join(inline(x) for x in v) + "]"
    if isinstance(v, dict):
        return "{" + ", ".join(json.dumps(k) + ": " + inline(x) for k, x in v.items() if not k.startswith("//")) + "}"
    raise TypeError(v)

def has_comment(v):
    if isinstance(v, dict): return any(k.startswith("//") for k in v) or any(has_comment(x) for x in v.values())
    if isinstance(v, list): return any(has_comment(x) for x in v)
    return False

def write(v, ind=0, width=118):
    pad = "  " * ind
    s = inline(v)
    if len(s) + len(pad) <= width and not has_comment(v):
        return s
    if isinstance(v, list):
        parts = [pad + "  " + write(x, ind + 1, width) for x in v]
        return "[\n" + ",\n".join(parts) + "\n" + pad + "]"
    if isinstance(v, dict):
        lines = []
        items = list(v.items())
        body = []
        for k, x in items:
            if k.startswith("//"):
                body.append(("c", x))
            else:
                body.append(("k", k, x))
        out = []
        kv = [b for b in body if b[0] == "k"]
        last = kv[-1] if kv else None
        for b in body:
            if b[0] == "c":
                out.append(pad + "  // " + b[1])
            else:
                comma = "" if b is last else ","
                out.append(pad + "  " + json.dumps(b[1]) + ": " + write(b[2], ind + 1, width) + comma)
        return "{\n" + "\n".join(out) + "\n" + pad + "}"
    return s

# ---- how finely round shapes are cut ----
# A round mesh that leaves out "segments" gets the engine's 24 all round, however small it is: a cotton puff
# or an eye's glint then costs as many triangles as a paw. Each such mesh gets what its size needs instead:
# cut so that its outline strays at most half a pixel from the true circle in a close-up (a unit of the
# patient spans about 470 px there in the 960 px tall window; the gap is r(1 - cos(pi/n)), about
# r*pi^2/(2n^2)), in steps of four so the shape stays symmetric. A mesh that names its segments keeps them.
ROUND_SHAPES = {"Sphere", "Capsule", "Cylinder", "Cone", "Torus"}
ENGINE_SEGMENTS = 24
# The scale a part rests at while no clip shows it (an open mouth, a frown, a sweat drop).
HIDDEN = [0.001, 0.001, 0.001]
CLOSE_UP_PIXELS_PER_UNIT = 470

def segments_for(radius):
    pixels = radius * CLOSE_UP_PIXELS_PER_UNIT
    return max(8, min(ENGINE_SEGMENTS, math.ceil(math.pi * math.sqrt(pixels) / 4) * 4))

def cut_round_shapes(value, scale=1.0):
    """Sets "segments" on round meshes that leave it out, from their radius times the scales above them."""
    if isinstance(value, list):
        for v in value: cut_round_shapes(v, scale)
    elif isinstance(value, dict) and ("components" in value or "children" in value):
        s = value.get("scale", 1)
        largest = max(abs(c) for c in (s if isinstance(s, list) else [s]))
        # A part kept at the hidden scale is one a clip shows at full size (an open mouth, a frown, a sweat
        # drop): it is cut for that size, not for the speck it rests as.
        if largest > HIDDEN[0]:
            scale *= largest
        for c in value.get("components", []):
            if c.get("type") == "MeshRenderer" and c.get("shape") in ROUND_SHAPES and "segments" not in c:
                n = segments_for(c.get("radius", 0.5) * scale)
                if n < ENGINE_SEGMENTS: c["segments"] = n
        cut_round_shapes(value.get("children", []), scale)

def save(rel, value, header=None):
    value = copy.deepcopy(value)
    cut_round_shapes(value)
    path = os.path.join(CONTENT, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    text = ""
    if header:
        text += "".join("// " + line + "\n" for line in header.split("\n"))
    text += write(value) + "\n"
    with open(path, "w") as f:
        f.write(text)

# ---- transforms (System.Numerics conventions: yaw about Y, pitch about X, roll about Z) ----
def quat_euler(e):
    x, y, z = [math.radians(a) for a in e]
    cy, sy = math.cos(y / 2), math.sin(y / 2)
    cp, sp = math.cos(x / 2), math.sin(x / 2)
    cr, sr = math.cos(z / 2), math.sin(z / 2)
    return (cy * sp * cr + sy * cp * sr, sy * cp * cr - cy * sp * sr, cy * cp * sr - sy * sp * cr, cy * cp * cr + sy * sp * sr)

def rotate(q, v):
    x, y, z, w = q
    vx, vy, vz = v
    # v' = q v q*
    tx = 2 * (y * vz - z * vy); ty = 2 * (z * vx - x * vz); tz = 2 * (x * vy - y * vx)
    return (vx + w * tx + (y * tz - z * ty), vy + w * ty + (z * tx - x * tz), vz + w * tz + (x * ty - y * tx))

def add(a, b): return tuple(p + q for p, q in zip(a, b))
def sub(a, b): return tuple(p - q for p, q in zip(a, b))
def mul(a, s): return tuple(p * s for p in a)
def norm(a):
    l = math.sqrt(sum(p * p for p in a)); return tuple(p / l for p in a)

def facing_euler(n):
    """Euler degrees whose local -Z points along n (outwards from a surface)."""
    nx, ny, nz = norm(n)
    pitch = math.degrees(math.asin(max(-1, min(1, ny))))
    yaw = math.degrees(math.atan2(-nx, -nz))
    return [round(pitch, 1), round(yaw, 1), 0]

def look_euler(frm, to):
    d = norm(sub(to, frm))
    pitch = math.degrees(math.asin(-d[1]))
    yaw = math.degrees(math.atan2(d[0], d[2]))
    return [round(pitch, 1), round(yaw, 1), 0]

def r3(v): return [round(c, 3) for c in v]

W, H = 1080, 1920
def to_screen(cam_pos, cam_euler, fov, p):
    q = quat_euler(cam_euler)
    qi = (-q[0], -q[1], -q[2], q[3])
    local = rotate(qi, sub(p, cam_pos))
    focal = H / 2 / math.tan(math.radians(fov) / 2)
    d = local[2] if abs(local[2]) > 1e-6 else 1e-6
    return (W / 2 + local[0] / d * focal, H / 2 - local[1] / d * focal, local[2])
