"""The one writer of every file the content generator makes, and the transform maths its scripts share."""
import copy, json, math, os

# Writes into the repository's content/ and docs/ folders unless CUREROOM_CONTENT and CUREROOM_DOCS name others.
REPO = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..")
CONTENT = os.environ.get("CUREROOM_CONTENT", os.path.join(REPO, "content"))
DOCS = os.environ.get("CUREROOM_DOCS", os.path.join(REPO, "docs"))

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

def wrapped(v, ind=0, width=118):
    """The usual layout: a value on one line where it fits and has no comments, else opened up, // comments kept."""
    pad = "  " * ind
    s = inline(v)
    if len(s) + len(pad) <= width and not has_comment(v):
        return s
    if isinstance(v, list):
        parts = [pad + "  " + wrapped(x, ind + 1, width) for x in v]
        return "[\n" + ",\n".join(parts) + "\n" + pad + "]"
    if isinstance(v, dict):
        body = []
        for k, x in v.items():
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
                out.append(pad + "  " + json.dumps(b[1]) + ": " + wrapped(b[2], ind + 1, width) + comma)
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

def opened_nodes(v, ind=0):
    """The room's layout: every node opens up, one field per line, a component per line, whatever their length."""
    pad = "  " * ind
    if isinstance(v, dict) and "name" in v and ("children" in v or "components" in v or "template" in v or "position" in v):
        lines = []
        for k, x in v.items():
            if k == "children":
                inner = ",\n".join(pad + "    " + opened_nodes(c, ind + 2) for c in x)
                lines.append(f'{pad}  "children": [\n{inner}\n{pad}  ]')
            elif k == "components":
                inner = ",\n".join(pad + "    " + json.dumps(c) for c in x)
                lines.append(f'{pad}  "components": [\n{inner}\n{pad}  ]')
            else:
                lines.append(f'{pad}  {json.dumps(k)}: {json.dumps(x)}')
        return "{\n" + ",\n".join(lines) + "\n" + pad + "}"
    return json.dumps(v)

def one_per_line(items):
    """A list of assets, each on its own line."""
    return "[\n" + ",\n".join("  " + json.dumps(i) for i in items) + "\n]"

def save(rel, value, header=None, layout=wrapped):
    """Writes content/<rel>: the round meshes cut by their size, the header as // lines, the value laid out by
    layout (wrapped wraps at the page width; opened_nodes and one_per_line are the room's and the asset lists')."""
    value = copy.deepcopy(value)
    cut_round_shapes(value)
    text = ""
    if header:
        text += "".join("// " + line + "\n" for line in header.split("\n"))
    save_text(os.path.join(CONTENT, rel), text + layout(value) + "\n")

def save_doc(rel, text):
    """Writes docs/<rel>, a page made from the same data as the content."""
    save_text(os.path.join(DOCS, rel), text)

def save_text(path, text):
    os.makedirs(os.path.dirname(path), exist_ok=True)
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

# The logical screen the UI is laid out on and the cameras project onto.
W, H = 1080, 1920
