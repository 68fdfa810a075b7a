"""The pieces every scene file is built of: a node, a mesh component, a ball. The room, the patients, the tools
and the levels all make their nodes here, so a node's fields come out in one order everywhere."""
from emit import r3

def node(name, pos=None, rot=None, scale=None, comps=None, children=None, active=None):
    """A node; a position or rotation at zero is left out (the engine's default), the rest rounded for the page."""
    n = {"name": name}
    if active is not None: n["active"] = active
    if pos is not None and any(abs(p) > 1e-9 for p in pos): n["position"] = r3(pos)
    if rot is not None and any(abs(p) > 1e-9 for p in rot): n["rotation"] = [round(a, 1) for a in rot]
    if scale is not None:
        n["scale"] = scale if isinstance(scale, (int, float)) else r3(scale)
    if comps: n["components"] = comps
    if children: n["children"] = children
    return n

def mesh(shape, material, **kw):
    c = {"type": "MeshRenderer", "shape": shape, "material": material}
    c.update(kw)
    return c

def ball(name, material, pos=(0, 0, 0), radius=0.5, scale=None, rot=None, segments=None):
    kw = {"radius": radius}
    if segments: kw["segments"] = segments
    return node(name, pos, rot, scale, [mesh("Sphere", material, **kw)])
