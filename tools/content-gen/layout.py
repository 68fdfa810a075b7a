"""Where the care pieces of one patient lie on its skin, how long each stays, and the rules that keep them from
covering each other. The step functions of level.py put every piece here as they place it; a level that
breaks a rule is refused before it is written (see "Layout rules" in tools/content-gen/README.md)."""
import math
from emit import add, sub, mul, rotate, quat_euler

# How far a kind of piece stands out of the skin: a higher piece hides a lower one it overlaps. Cotton puffs
# count as part of the hollow they fill.
LAYER = {"bruise": 0, "scratch": 0, "open cut": 0, "puff": 0, "stitches": 0, "plaster": 1,
         "joint": 2, "item": 2, "swelling": 3, "tuft": 4}
FAMILY = {"swelling": "cut", "open cut": "cut", "stitches": "cut", "puff": "puff", "item": "item", "tuft": "tuft",
          "bruise": "bruise", "scratch": "graze", "plaster": "graze", "joint": "joint"}
# Layers the player finishes and that stay: from the step after theirs nothing but another finished layer may
# lie over them. A bruise stays too, coloured back to skin.
FINISHED = {"stitches", "plaster", "bruise"}
# The nestings a level may use: one piece meant to sit inside or over another. Any other two pieces on the
# skin at the same time keep apart.
NESTINGS = {
    frozenset(["item", "cut"]): "items inside a cut, picked while it is open",
    frozenset(["puff", "cut"]): "cotton puffs in the hollow of an open cut, tucked in by its sewing",
    frozenset(["graze", "cut"]): "a plaster over a sewn cut",
    frozenset(["item", "graze"]): "items picked off a graze before it is plastered",
    # Tufts may hide what the player finds once they are shrunk: a bruise, a cut, items, a graze.
    frozenset(["bruise", "tuft"]): "a bruise under tufts shrunk before it is coloured",
    frozenset(["cut", "tuft"]): "a cut under tufts shrunk before it is sliced",
    frozenset(["item", "tuft"]): "items under tufts shrunk before they are picked",
    frozenset(["graze", "tuft"]): "a graze under tufts shrunk before it is plastered",
}
START, END = "the start", "the end"
# Pieces that keep apart leave at least this much skin between them, so neither looks squeezed against the other.
GAP = 0.03

def dot(a, b): return sum(p * q for p, q in zip(a, b))

def segment_gap(a0, a1, b0, b1):
    """The shortest distance between the segments a0-a1 and b0-b1."""
    d1, d2, r = sub(a1, a0), sub(b1, b0), sub(a0, b0)
    aa, ee, ff = dot(d1, d1), dot(d2, d2), dot(d2, r)
    if aa < 1e-12 and ee < 1e-12:
        s = t = 0.0
    elif aa < 1e-12:
        s, t = 0.0, min(1.0, max(0.0, ff / ee))
    else:
        c = dot(d1, r)
        if ee < 1e-12:
            s, t = min(1.0, max(0.0, -c / aa)), 0.0
        else:
            bb = dot(d1, d2)
            den = aa * ee - bb * bb
            s = min(1.0, max(0.0, (bb * ff - c * ee) / den)) if den > 1e-12 else 0.0
            t = (bb * s + ff) / ee
            if t < 0:
                s, t = min(1.0, max(0.0, -c / aa)), 0.0
            elif t > 1:
                s, t = min(1.0, max(0.0, (bb - c) / aa)), 1.0
    p, q = add(a0, mul(d1, s)), add(b0, mul(d2, t))
    return math.sqrt(dot(sub(p, q), sub(p, q)))

class Footprint:
    """What a piece covers on the skin: a capsule lying along axis, its core half long either way from the
    centre, radius round it; a disc when half is 0."""
    def __init__(self, centre, radius, axis=(1, 0, 0), half=0.0):
        self.centre, self.radius = centre, radius
        self.a, self.b = add(centre, mul(axis, -half)), add(centre, mul(axis, half))
    def overlaps(self, other, gap=0.0):
        return segment_gap(self.a, self.b, other.a, other.b) < self.radius + other.radius + gap

def disc(centre, radius): return Footprint(centre, radius)

def capsule(centre, rot, half_x, half_y):
    """An oval half_x long along the node's X and half_y along its Y, turned by rot, as a capsule round its
    long core."""
    radius = min(half_x, half_y)
    axis = rotate(quat_euler(rot), (1, 0, 0) if half_x >= half_y else (0, 1, 0))
    return Footprint(centre, radius, axis, max(half_x, half_y) - radius)

class Piece:
    """One piece on the skin: there from step born to step gone (both included; 0 is the start, None stays to
    the end), needed by the steps in needed, put there by owner (pieces of one owner never clash)."""
    def __init__(self, label, kind, footprint, owner, born=0, gone=None, needed=()):
        self.label, self.kind, self.footprint, self.owner = label, kind, footprint, owner
        self.born, self.gone, self.needed = born, gone, list(needed)

class Cut:
    """A cut's three looks over the level: the swelling until it is sliced, the open hollow until it is sewn,
    then the stitches. frame is its node's place, turn and scale: (position, Euler degrees, scale X, scale Y)."""
    def __init__(self, layout, name, closed, opened, frame):
        self.name, self.frame, self.sliced, self.sewn = name, frame, None, None
        self.swelling = layout.put(Piece("%s's swelling" % name, "swelling", closed, name))
        self.hollow = layout.put(Piece("%s, open" % name, "open cut", opened, name))
        self.stitches = layout.put(Piece("%s's stitches" % name, "stitches", opened, name))
        self.puffs = []
    def settle(self, steps):
        """The three looks' lives from the steps that slice and sew the cut."""
        self.swelling.gone = self.sliced
        if self.sliced is None:
            self.hollow.born = self.stitches.born = steps + 2   # never open
        else:
            self.hollow.born = self.sliced + 1
            self.hollow.gone = self.sewn
            self.stitches.born = steps + 2 if self.sewn is None else self.sewn + 1
        for p in self.puffs:
            p.gone = self.sewn if self.sewn is not None and self.sewn > p.born else None

class Layout:
    """The pieces of one level, and its cuts by name (each cut's looks are settled from its steps at the check)."""
    def __init__(self, level):
        self.level, self.pieces, self.cuts = level, [], {}
    def put(self, piece):
        self.pieces.append(piece); return piece

    def problems(self, step_names):
        """Every broken rule of the level, one line each, naming the rule and the two pieces."""
        steps = len(step_names)
        for cut in self.cuts.values():
            cut.settle(steps)
        def when(i): return START if i == 0 else END if i > steps else "step %d (%s)" % (i, step_names[i - 1])
        def life(p): return p.born, steps + 1 if p.gone is None else p.gone
        out, seen = [], set()
        def report(rule, p, q, line):
            # One line per rule and pair of steps: the first two pieces that break it stand for the rest.
            key = (rule, frozenset([p.owner, q.owner]))
            if key not in seen:
                seen.add(key)
                out.append("%s: %s" % (rule, line))
        for p in self.pieces:
            first, last = life(p)
            for s in p.needed:
                if first > last:
                    report("there", p, p, "%s needs %s, which is never there" % (when(s), p.label))
                elif not first <= s <= last:
                    report("there", p, p, "%s needs %s, which is only there from %s to %s" % (when(s), p.label, when(first), when(last)))
        for i, p in enumerate(self.pieces):
            for q in self.pieces[i + 1:]:
                if p.owner == q.owner or not p.footprint.overlaps(q.footprint, GAP):
                    continue
                (p0, p1), (q0, q1) = life(p), life(q)
                together = range(max(p0, q0), min(p1, q1) + 1)
                if not together:
                    continue
                nesting = NESTINGS.get(frozenset([FAMILY[p.kind], FAMILY[q.kind]]))
                if nesting is None:
                    report("apart", p, q, "%s and %s overlap at %s, and neither is meant to sit inside the other" %
                           (p.label, q.label, when(together[0])))
                    continue
                low, high = sorted((p, q), key=lambda x: LAYER[x.kind])
                if LAYER[low.kind] == LAYER[high.kind]:
                    continue
                hidden = [s for s in low.needed if s in together and s not in high.needed]
                if hidden:
                    report("uncovered", p, q, "%s needs %s, but %s lies over it until %s (allowed only as %s)" %
                           (when(hidden[0]), low.label, high.label, when(life(high)[1]), nesting))
                    continue
                done = [s for s in together if low.kind in FINISHED and s > max(low.needed or [low.born - 1])]
                if done and high.kind not in FINISHED:
                    report("finished", p, q, "%s, finished by the player, is covered by %s at %s (allowed only as %s)" %
                           (low.label, high.label, when(done[0]), nesting))
        return ["%s: %s" % (self.level, line) for line in out]
