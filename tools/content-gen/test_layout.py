"""The layout rules on small levels made by the real step functions: each fault is refused by the rule that names
it, and a level whose pieces nest as meant passes. build.py runs these before it makes anything."""
import unittest
import level
from level import Level, incision_at, slice_step, sew_step, pick_step, items_in_cut, add_step, plaster_step, \
    colour_step, fluffy_step, scratch
from layout import Layout, Piece, disc
from rig import Ellipsoid

BELLY = Ellipsoid((0, 0.6, -0.3), (0.6, 0.5, 0.5))
level.SKIN["Test"] = "#F2C7A5"

def cut(lv, el=-10):
    incision_at(lv, "Cut", BELLY, 0, el, scale=[1.2, 1.1, 1])

def slice_(lv, el=-10): slice_step(lv, "Slice", "Cut", BELLY, 0, el)
def sew(lv, el=-10): sew_step(lv, "Sew", "Cut", BELLY, 0, el)
def pick_in_cut(lv, el=-10): pick_step(lv, "PickPebbles", items_in_cut("tools/Pebble.json", BELLY, 0, el, 3, 8))
def pick_at(lv, az, el): pick_step(lv, "PickShells", [("tools/Shell.json", BELLY, az + d, el) for d in (-8, 0, 8)])
def puffs(lv, el=-10): add_step(lv, "AddPuffs", BELLY, 0, el)
def plaster_cut(lv, el=-10): plaster_step(lv, "PlasterCut", BELLY, 0, el, scale=1.2)
def graze(lv, az, el):
    scratch(lv, "PlasterScratch", BELLY, az, el)
    plaster_step(lv, "Plaster", BELLY, az, el)
def colour(lv, az, el): colour_step(lv, "Colour", BELLY, az, el, "Test", "Peach")
def tufts(lv, az, el): fluffy_step(lv, "Shrink", "patients/care/TuftWool.json", BELLY, [(az - 10, el), (az + 10, el), (az, el + 8)], (az, el))

def problems(*steps):
    lv = Level(99, "Fixture", 10, model="Mochi")
    for step in steps:
        step(lv)
    return lv.layout.problems([s["name"] for s in lv.steps])

class LayoutRules(unittest.TestCase):
    def test_nestings_in_their_order_pass(self):
        for name, steps in [
            ("slice, pick in the cut, fill it, sew, plaster over it", [cut, slice_, pick_in_cut, puffs, sew, plaster_cut]),
            ("pick off a graze, then plaster it", [lambda lv: scratch(lv, "PlasterScratch", BELLY, 0, -10), lambda lv: pick_at(lv, 0, -10),
                                                    lambda lv: plaster_step(lv, "Plaster", BELLY, 0, -10)]),
            ("shrink the tufts, colour the bruise under them", [lambda lv: tufts(lv, 0, 0), lambda lv: colour(lv, 0, 0)]),
            ("shrink the tufts over a cut, then slice and sew it", [cut, lambda lv: tufts(lv, 0, -10), slice_, sew]),
        ]:
            with self.subTest(name):
                self.assertEqual(problems(*steps), [])

    def test_faults_are_refused_by_their_rule(self):
        for name, steps, rule, first, second in [
            ("items picked where a cut is only sliced later", [cut, lambda lv: pick_at(lv, 0, -10), slice_, sew],
             "uncovered", "PickShellsShell1", "Cut's swelling"),
            ("items under tufts that are only shrunk later", [lambda lv: pick_at(lv, 0, 0), lambda lv: tufts(lv, 0, 0)],
             "uncovered", "PickShellsShell1", "Shrink tuft"),
            ("a bruise coloured before the tufts over it are shrunk", [lambda lv: colour(lv, 0, 0), lambda lv: tufts(lv, 0, 0)],
             "uncovered", "Colour's bruise", "Shrink tuft"),
            ("a plaster put on before the cut under it is sewn", [cut, slice_, plaster_cut, sew],
             "uncovered", "Cut, open", "PlasterCut's plaster"),
            ("a cut through a bruise", [cut, lambda lv: colour(lv, 0, -4), slice_, sew],
             "apart", "Cut's swelling", "Colour's bruise"),
            ("a plaster over part of a bruise", [lambda lv: graze(lv, 14, 0), lambda lv: colour(lv, -8, 0)],
             "apart", "Plaster", "Colour's bruise"),
            ("a cut sewn before it is sliced", [cut, sew, slice_],
             "there", "step 1 (Sew) needs Cut, open", "never there"),
        ]:
            with self.subTest(name):
                found = problems(*steps)
                self.assertTrue(found, "not refused")
                line = found[0]
                self.assertIn(": %s: " % rule, line)
                self.assertIn(first, line)
                self.assertIn(second, line)
                self.assertTrue(line.startswith("Level99_Fixture: "), line)

    def test_a_finished_layer_is_not_covered_by_what_comes_later(self):
        layout = Layout("Fixture")
        layout.put(Piece("Cut's stitches", "stitches", disc((0, 0, 0), 0.1), "Cut", born=2))
        layout.put(Piece("Late pebble", "item", disc((0.05, 0, 0), 0.08), "PickLate", born=3, gone=4, needed=[4]))
        found = layout.problems(["Slice", "Sew", "AddLate", "PickLate"])
        self.assertEqual(len(found), 1)
        self.assertIn("finished: Cut's stitches, finished by the player, is covered by Late pebble at step 3 (AddLate)", found[0])

    def test_pieces_that_keep_apart_pass(self):
        self.assertEqual(problems(lambda lv: colour(lv, -30, 10), lambda lv: graze(lv, 30, -14)), [])

if __name__ == "__main__":
    unittest.main()
