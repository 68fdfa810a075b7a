"""Levels 11 to 40: the ten later species, three patients each, in a designed order. Each level is a short list
of steps on its patient; the knobs rise with the level number (longer cuts, more items and sockets, tighter
joints, larger patches, more rubbing), and the reward follows the effort."""
import math
import kit, level, species
from cast import CAST, COLOUR_WORDS, SPECIES_WORDS
from level import (IN_CUT_LIFT, Level, add_step, colour_step, connect_step, fluffy_step, incision_at, items_in_cut,
                   pick_step, plaster_step, scratch, sew_step, slice_step)
from patients import BODIES
from scene import ball, mesh, node

def ease(number):
    """0 at level 11, 1 at level 40: how far along the later levels are."""
    return (number - 11) / 29.0

def rgb(hex_colour): return tuple(int(hex_colour[i:i + 2], 16) for i in (1, 3, 5))

def nearest_chalk(hex_colour):
    """The chalk stick nearest in colour to the patch; the step tints it to the patch's exact colour anyway."""
    return min(kit.CHALKS, key=lambda k: sum((a - b) ** 2 for a, b in zip(rgb(hex_colour), rgb(kit.CHALKS[k]))))

def ring(az, el, n, r_az=11, r_el=9):
    """n spots on a small ring around (az, el)."""
    return [(az + r_az * math.sin(2 * math.pi * i / n + 0.4), el + r_el * math.cos(2 * math.pi * i / n + 0.4)) for i in range(n)]

# ---------- the loose parts of each species, in the joint's frame (-Z out of the skin) ----------

def part_model(name, part):
    kind = CAST[name][0]
    skin, second, accent = "Skin" + name, "Skin%sSecond" % name, "Accent" + name
    out = lambda mat, radius, height, lift=0.0: [node("Piece", (0, 0, -height / 2 + lift), (-90, 0, 0), None,
                                                      [mesh("Cone", mat, radius=radius, height=height)])]
    if kind == "goat":
        return out("HornIvory", 0.07, 0.3)
    if kind == "fox":
        return out(skin, 0.2, 0.46)
    if kind == "hedgehog":
        return out(second, 0.08, 0.26)
    if kind == "penguin":
        return out(accent, 0.06, 0.22)
    if kind == "owl":
        return [node("Piece", (0, 0, -0.14), (-90, 0, 0), [1, 1, 0.6], [mesh("Cone", skin, radius=0.1, height=0.32)])]
    if kind == "elephant":
        return out("Tusk", 0.045, 0.18)
    if kind == "turtle":
        return [ball("Piece", skin, (0, 0, 0), 0.2, [1, 1, 0.25])]
    if kind == "bee":
        return [node("Stalk", (0, 0, -0.16), (-90, 0, 0), None, [mesh("Capsule", second, radius=0.025, height=0.34)]),
                ball("Knob", second, (0, 0, -0.34), 0.07)]
    if kind == "axolotl":
        return [node("Frond", (0, 0, -0.2), (-90, 0, 0), None, [mesh("Capsule", second, radius=0.07, height=0.42)]),
                ball("Tip", second, (0, 0, -0.4), 0.08)]
    if kind == "mouse":
        return [ball("Outer", skin, (0, 0, -0.2), 0.3, [1, 0.4, 1]), ball("Inner", second, (0, -0.05, -0.2), 0.2, [1, 0.3, 1])]
    raise ValueError(kind)

# ---------- one level from its steps ----------

LATER = []

def patient_level(number, name, steps, cut=None, missing=()):
    species.write(name, missing)
    kind = CAST[name][0]
    b = BODIES[name]
    surf = lambda key: b.get(key) or b["body"]
    lv = Level(number, name, 0)
    t = ease(number)
    count = {}
    def step_name(word):
        count[word] = count.get(word, 0) + 1
        return word if count[word] == 1 else "%s%d" % (word, count[word])
    if cut:
        c_surface, c_az, c_el, c_len = cut
        incision_at(lv, "Cut", surf(c_surface), c_az, c_el, tilt=0, scale=[round(c_len, 2), round(min(c_len, 1.15), 2), 1])
    for spec in steps:
        what = spec[0]
        if what == "slice":
            slice_step(lv, step_name("Slice"), "Cut", surf(c_surface), c_az, c_el)
        elif what == "sew":
            sew_step(lv, step_name("Sew"), "Cut", surf(c_surface), c_az, c_el)
        elif what == "pickcut":
            item, n = spec[1], spec[2]
            # Five splinters staggered up and down the cut cross one another on the screen: in one line they fan out.
            stagger = 0 if item == "Splinter" and n >= 5 else 3
            pick_step(lv, step_name("Pick" + item + "s"), items_in_cut("tools/%s.json" % item, surf(c_surface), c_az, c_el, n, 8, stagger), lift=IN_CUT_LIFT)
        elif what == "pick":
            item, (key, az, el), n = spec[1], spec[2], spec[3]
            pick_step(lv, step_name("Pick" + item + "s"), [("tools/%s.json" % item, surf(key), a, e) for a, e in ring(az, el, n)])
        elif what == "add":
            add_step(lv, step_name("AddPuffs"), surf(c_surface), c_az, c_el, count=spec[1])
        elif what == "plastercut":
            plaster_step(lv, step_name("PlasterCut"), surf(c_surface), c_az, c_el, tilt=0, scale=spec[1])
        elif what == "plaster":
            (key, az, el), scale, tilt = spec[1], spec[2], spec[3]
            word = step_name("Plaster")
            scratch(lv, word + "Scratch", surf(key), az, el, tilt=tilt)
            plaster_step(lv, word, surf(key), az, el, tilt=tilt, scale=scale)
        elif what == "colour":
            (key, az, el), scale, tone = spec[1], spec[2], spec[3]
            who = name + tone
            colour_step(lv, step_name("Colour"), surf(key), az, el, who, nearest_chalk(level.SKIN[who]), spot_scale=scale,
                        total=int(round(120 + 80 * t)), fit_range=True)
        elif what == "fluffy":
            tuft, (key, az, el), n = spec[1], spec[2], spec[3]
            fluffy_step(lv, step_name("Shrink"), "patients/care/%s.json" % tuft, surf(key), ring(az, el, n, 13, 11), (az, el),
                        correct=int(round(1100 + 700 * t)))
        elif what == "connect":
            parts, radius = spec[1], spec[2]
            connect_step(lv, step_name("Snap"), [(part, part_model(name, part), surf(key), az, el, (0, 0, 0)) for part, key, az, el in parts],
                         radius=radius)
        else:
            raise ValueError(what)
    LATER.append(lv)
    return lv

# The knobs as levels advance.
def cut_length(number): return 1.0 + 0.6 * ease(number)
def items(number): return 3 if number < 20 else 4 if number < 31 else 5
def joint(number): return int(round(85 - 35 * ease(number)))
def patch(number): return round(1.0 + 0.6 * ease(number), 2)
def plaster(number): return round(0.9 + 0.5 * ease(number), 2)
def plaster_over_cut(number): return round(1.05 * cut_length(number), 2)
def tufts(number): return 4 if number < 20 else 5 if number < 31 else 6

def describe(number, name, words):
    kind, extra = CAST[name][0], CAST[name][4]
    colour = COLOUR_WORDS[name]
    wear = {"bowtie": "a bow tie", "glasses": "glasses"}.get(extra, "a " + extra)
    return "%s, %s %s %s with %s: %s." % (name, "an" if colour[0] in "aeiou" else "a", colour, SPECIES_WORDS[kind], wear, words)

def designs():
    """The later levels in play order: (patient, its steps and cut, the level table's words)."""
    return [
        # Three steps: one new species each, one new mix each.
        ("Waddle", dict(steps=[("pick", "Pebble", ("belly", -8, -14), items(11)), ("plaster", ("belly", -8, -14), plaster(11), -15),
                               ("colour", ("belly", 18, 18), patch(11), "Second")]),
         "pick the pebbles off the tummy, plaster the graze, colour the bruise white again"),
        ("Shelly", dict(steps=[("connect", [("Scute0", "shell", -65, 38)], joint(12)), ("colour", ("belly", -28, -4), patch(12), "Second"),
                               ("plaster", ("belly", 22, 12), plaster(12), 20)], missing=["Scute0"]),
         "snap the loose shell plate back on, colour the plastron, plaster the scrape"),
        ("Lulu", dict(cut=("body", 0, -8, cut_length(13)), steps=[("slice",), ("pickcut", "Shell", items(13)), ("sew",)]),
         "slice the swelling, pick out the little shells, sew"),
        ("Clover", dict(steps=[("fluffy", "TuftWool", ("belly", 12, -20), tufts(14)), ("colour", ("belly", 12, -20), patch(14), "Second"),
                               ("plaster", ("belly", -24, 24), plaster(14), -20)]),
         "shrink the matted wool, colour the bruise it hid, plaster the scrape"),
        ("Ember", dict(steps=[("connect", [("EarL", "head", -34, 54)], joint(15)), ("fluffy", "TuftMane", ("belly", 10, -6), tufts(15)),
                              ("colour", ("belly", 10, -6), patch(15), "Second")], missing=["EarL"]),
         "snap the ear back on, shrink the tangled fur, colour what it hid"),
        ("Squeak", dict(cut=("belly", 0, -4, cut_length(16)), steps=[("slice",), ("add", items(16)), ("sew",)]),
         "slice the lump, fill the hollow with cotton puffs, sew"),
        # Four steps.
        ("Hoot", dict(steps=[("fluffy", "TuftCocoa", ("belly", -18, 12), tufts(17)), ("pick", "Burr", ("belly", 16, -18), items(17)),
                             ("colour", ("belly", -18, 12), patch(17), "Second"), ("plaster", ("belly", 16, -18), plaster(17), 15)]),
         "smooth the ruffled feathers, pick the burrs, colour the bruise, plaster the scrape"),
        ("Peanut", dict(steps=[("connect", [("TuskL", "head", -20, -34), ("TuskR", "head", 20, -34)], joint(18)),
                               ("pick", "Shell", ("belly", 4, -14), items(18)), ("plaster", ("belly", 4, -14), plaster(18), 10),
                               ("colour", ("belly", -26, 22), patch(18), "Second")], missing=["TuskL", "TuskR"]),
         "snap both tusks back on, pick the shells, plaster, colour the bruise"),
        ("Buzzy", dict(steps=[("connect", [("AntennaL", "head", -20, 62), ("AntennaR", "head", 20, 62)], joint(19)),
                              ("fluffy", "TuftHoney", ("body", -22, 0), tufts(19)), ("colour", ("body", -22, 0), patch(19), ""),
                              ("plaster", ("body", 24, 0), plaster(19), 0)], missing=["AntennaL", "AntennaR"]),
         "snap the antennae back on, shrink the fuzz, colour the patch under it, plaster the sting"),
        ("Bramble", dict(cut=("belly", 0, -6, cut_length(20)), steps=[("slice",), ("pickcut", "Splinter", items(20)), ("sew",), ("plastercut", plaster_over_cut(20))]),
         "slice the sore, pick out the splinters, sew, plaster"),
        ("Thistle", dict(steps=[("connect", [("Quill0", "head", -30, 62), ("Quill1", "head", 0, 62)], joint(21)),
                                ("pick", "Burr", ("belly", 8, -28), items(21)), ("colour", ("belly", -18, 24), patch(21), ""),
                                ("plaster", ("belly", 8, -28), plaster(21), -10)], missing=["Quill0", "Quill1"]),
         "snap two quills back on, pick the burrs, colour the bruise, plaster"),
        ("Frost", dict(cut=("belly", 0, -6, cut_length(22)), steps=[("slice",), ("add", items(22)), ("sew",), ("plastercut", plaster_over_cut(22))]),
         "slice the lump, fill it with cotton, sew, plaster"),
        ("Dash", dict(steps=[("fluffy", "TuftMint", ("belly", -20, 16), tufts(23)), ("colour", ("belly", -20, 16), patch(23), "Second"),
                             ("pick", "Shell", ("belly", 22, -20), items(23)), ("plaster", ("belly", 22, -20), plaster(23), 15)]),
         "shrink the fuzzy algae, colour the plastron under it, pick the shells, plaster"),
        # Five steps.
        ("Nutmeg", dict(steps=[("connect", [("HornL", "head", -22, 60), ("HornR", "head", 22, 60)], joint(24)),
                               ("fluffy", "TuftWool", ("belly", 22, 14), tufts(24)), ("colour", ("belly", 22, 14), patch(24), "Second"),
                               ("pick", "Burr", ("belly", -28, -20), items(24)), ("plaster", ("belly", -28, -20), plaster(24), -15)],
                        missing=["HornL", "HornR"]),
         "snap both horns on, shrink the wool, colour under it, pick the burrs, plaster"),
        ("Clementine", dict(cut=("body", 0, -2, cut_length(25)), steps=[("slice",), ("pickcut", "Pebble", items(25)), ("add", items(25)), ("sew",),
                                                                      ("plastercut", plaster_over_cut(25))]),
         "slice, pick out the pebbles, fill with cotton, sew, plaster"),
        ("Ripple", dict(cut=("body", 0, -22, cut_length(26)), steps=[("connect", [("GillL0", "head", -78, 20), ("GillR0", "head", 78, 20)], joint(26)),
                                                                   ("slice",), ("pickcut", "Shell", items(26)), ("sew",),
                                                                   ("colour", ("body", 22, 24), patch(26), "")], missing=["GillL0", "GillR0"]),
         "snap two gill fronds on, slice, pick out the shells, sew, colour the bruise"),
        ("Misty", dict(cut=("belly", 0, -20, cut_length(27)), steps=[("fluffy", "TuftSky", ("body", 0, 28), tufts(27)), ("colour", ("body", 0, 28), patch(27), "Second"),
                                                                  ("slice",), ("pickcut", "Splinter", items(27)), ("sew",)]),
         "shrink the frosty tufts, colour under them, slice, pick the splinters, sew"),
        ("Cheddar", dict(steps=[("connect", [("EarR", "head", 44, 50)], joint(28)), ("pick", "Beetle", ("belly", -6, -18), items(28)),
                                ("plaster", ("belly", -6, -18), plaster(28), 10), ("fluffy", "TuftHoney", ("body", 18, 24), tufts(28)),
                                ("colour", ("body", 18, 24), patch(28), "Second")], missing=["EarR"]),
         "snap the ear on, lift out the beetles, plaster, shrink the fuzz, colour under it"),
        ("Luna", dict(steps=[("connect", [("TuftL", "head", -40, 56), ("TuftR", "head", 40, 56)], joint(29)),
                             ("fluffy", "TuftSky", ("belly", 14, 20), tufts(29)), ("colour", ("belly", 14, 20), patch(29), "Second"),
                             ("pick", "Burr", ("belly", -18, -20), items(29)), ("plaster", ("belly", -18, -20), plaster(29), -10)],
                      missing=["TuftL", "TuftR"]),
         "snap the ear tufts on, smooth the feathers, colour under them, pick the burrs, plaster"),
        ("Rosie", dict(cut=("belly", 0, -6, cut_length(30)), steps=[("slice",), ("pickcut", "Pebble", items(30)), ("add", items(30)), ("sew",),
                                                                  ("plastercut", plaster_over_cut(30))]),
         "slice, pick out the pebbles, fill with cotton, sew, plaster"),
        ("Honeydew", dict(steps=[("fluffy", "TuftMint", ("body", 26, 0), tufts(31)), ("colour", ("body", 26, 0), patch(31), ""),
                                 ("connect", [("AntennaL", "head", -20, 62), ("AntennaR", "head", 20, 62)], joint(31)),
                                 ("pick", "Beetle", ("body", -28, 0), items(31)), ("plaster", ("body", -28, 0), plaster(31), 0)],
                          missing=["AntennaL", "AntennaR"]),
         "shrink the fuzz, colour under it, snap the antennae on, lift out the beetles, plaster"),
        # Six steps.
        ("Skipper", dict(cut=("belly", 0, -8, cut_length(32)), steps=[("connect", [("Crest0", "head", -12, 66), ("Crest1", "head", 12, 66)], joint(32)),
                                                                    ("slice",), ("pickcut", "Pebble", items(32)), ("add", 4), ("sew",),
                                                                    ("plastercut", plaster_over_cut(32))], missing=["Crest0", "Crest1"]),
         "snap the crest feathers on, slice, pick out the pebbles, fill with cotton, sew, plaster"),
        ("Button", dict(cut=("belly", 0, -20, cut_length(33)), steps=[("fluffy", "TuftCocoa", ("body", 0, 28), tufts(33)), ("colour", ("body", 0, 28), patch(33), "Second"),
                                                                   ("slice",), ("pickcut", "Splinter", items(33)), ("sew",),
                                                                   ("plastercut", plaster_over_cut(33))]),
         "shrink the fur, colour under it, slice, pick the splinters, sew, plaster"),
        ("Pepper", dict(cut=("belly", 0, -20, cut_length(34)), steps=[("connect", [("HornL", "head", -22, 60), ("HornR", "head", 22, 60)], joint(34)),
                                                                    ("fluffy", "TuftWool", ("body", 0, 24), tufts(34)), ("colour", ("body", 0, 24), patch(34), "Second"),
                                                                    ("slice",), ("sew",), ("plastercut", plaster_over_cut(34))],
                        missing=["HornL", "HornR"]),
         "snap both horns on, shrink the wool, colour under it, slice, sew, plaster"),
        ("Mossy", dict(cut=("belly", 0, -20, cut_length(35)), steps=[("connect", [("Scute0", "shell", -65, 38), ("Scute5", "shell", 65, 38), ("Scute6", "shell", 40, 20)], joint(35)),
                                                                  ("pick", "Shell", ("belly", 0, 28), items(35)), ("slice",), ("add", items(35)), ("sew",),
                                                                  ("plastercut", plaster_over_cut(35))], missing=["Scute0", "Scute5", "Scute6"]),
         "snap three shell plates on, pick the shells, slice, fill with cotton, sew, plaster"),
        ("Sage", dict(cut=("belly", 0, -32, cut_length(36)), steps=[("fluffy", "TuftMint", ("belly", 0, 20), tufts(36)), ("colour", ("belly", 0, 20), patch(36), "Second"),
                                                                 ("slice",), ("pickcut", "Pebble", items(36)), ("add", items(36)), ("sew",)]),
         "smooth the feathers, colour under them, slice, pick out the pebbles, fill with cotton, sew"),
        ("Sunny", dict(cut=("body", 0, -22, cut_length(37)), steps=[("connect", [("GillL0", "head", -78, 20), ("GillL1", "head", -80, 2), ("GillR0", "head", 78, 20)], joint(37)),
                                                                  ("slice",), ("pickcut", "Shell", items(37)), ("sew",), ("plastercut", plaster_over_cut(37)),
                                                                  ("colour", ("body", 26, 30), patch(37), "")], missing=["GillL0", "GillL1", "GillR0"]),
         "snap three gill fronds on, slice, pick out the shells, sew, plaster, colour the bruise"),
        ("Rusty", dict(cut=("belly", 0, -20, cut_length(38)), steps=[("fluffy", "TuftMane", ("body", 0, 28), tufts(38)), ("colour", ("body", 0, 28), patch(38), "Second"),
                                                                   ("connect", [("EarL", "head", -56, 34), ("EarR", "head", 56, 34)], joint(38)),
                                                                   ("slice",), ("sew",), ("plastercut", plaster_over_cut(38))], missing=["EarL", "EarR"]),
         "shrink the tangles, colour under them, snap both ears on, slice, sew, plaster"),
        ("Juniper", dict(cut=("belly", 0, -20, cut_length(39)), steps=[("connect", [("Quill0", "head", -30, 62), ("Quill1", "head", 0, 62), ("Quill2", "head", 30, 62)], joint(39)),
                                                                    ("pick", "Burr", ("belly", 0, 32), items(39)), ("slice",), ("add", items(39)), ("sew",),
                                                                    ("plastercut", plaster_over_cut(39))], missing=["Quill0", "Quill1", "Quill2"]),
         "snap three quills on, pick the burrs, slice, fill with cotton, sew, plaster"),
        ("Bumble", dict(cut=("belly", 0, -12, cut_length(40)), steps=[("connect", [("TuskL", "head", -20, -34), ("TuskR", "head", 20, -34)], joint(40)),
                                                                   ("slice",), ("pickcut", "Pebble", items(40)), ("add", items(40)), ("sew",),
                                                                   ("colour", ("body", -48, 22), patch(40), "Second")], missing=["TuskL", "TuskR"]),
         "snap both tusks on, slice, pick out the pebbles, fill with cotton, sew, colour the bruise"),
    ]

def build_all():
    levels = designs()
    assert [l[0] for l in levels] == list(CAST), "the later levels follow the cast's order"
    previous = 150
    for i, (name, spec, words) in enumerate(levels):
        number = 11 + i
        lv = patient_level(number, name, **spec)
        # Every level pays more than the one before, even after a lighter one.
        lv.reward = previous = max(reward(number, difficulty(lv)), previous + 10)
        lv.save(describe(number, name, words))

def difficulty(lv):
    return round(sum(units for _, _, units in lv.work), 1)

def reward(number, effort):
    # The first ten pay 50 to 150; later ones pay on from there, more for more work.
    return 150 + 10 * (number - 10) + 5 * int(round(effort))
