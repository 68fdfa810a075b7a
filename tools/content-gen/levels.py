"""Levels 1 to 10, then the later ones (later.py), and the level table docs/levels.md made from them all."""
import sys
import catalogue, kit, later, level, patients
from emit import save_doc
from level import (IN_CUT_LIFT, Level, add_step, colour_step, connect_step, fluffy_step, incision_at, items_in_cut,
                   pick_step, plaster_step, scratch, sew_step, slice_step)
from patients import BODIES
from scene import ball, mesh, node

def level01():
    lv = Level(1, "Mochi", 50)
    b = BODIES["Mochi"]["body"]
    scratch(lv, "Scratch", b, -34, -30)
    plaster_step(lv, "PlasterScratch", b, -34, -30, tilt=-20)
    colour_step(lv, "ColourBruise", b, 36, -22, "Mochi", "Peach")
    lv.save("Mochi, a peach blob: plaster the scratch, then colour the bruise back to peach.")

def level02():
    lv = Level(2, "Pip", 60)
    belly = BODIES["Pip"]["belly"]
    spots = [(-22, 5), (18, 12), (2, -20)]
    pick_step(lv, "PickSplinters", [("tools/Splinter.json", belly, a, e) for a, e in spots])
    plaster_step(lv, "PlasterBelly", belly, 0, -2, tilt=10)
    lv.save("Pip, a mint frog: pick three splinters out into the dish, then plaster the sore spot.")

def level03():
    lv = Level(3, "Bao", 70)
    belly = BODIES["Bao"]["belly"]
    incision_at(lv, "Cut", belly, 8, -5)
    slice_step(lv, "SliceBump", "Cut", belly, 8, -5)
    pick_step(lv, "PickPebbles", items_in_cut("tools/Pebble.json", belly, 8, -5, 3, 8), lift=IN_CUT_LIFT)
    sew_step(lv, "SewCut", "Cut", belly, 8, -5)
    lv.save("Bao, a honey bear cub: slice the swollen bump, pick out three pebbles, sew the cut.")

def level04():
    lv = Level(4, "Fizz", 80)
    f = BODIES["Fizz"]
    fluffy_step(lv, "ShrinkTufts", "patients/care/TuftLilac.json", f["body"], [(-48, -5), (-38, 12), (-56, 18), (-44, -20)], (-46, 4))
    colour_step(lv, "ColourPatch", f["belly"], 18, -12, "Fizz", "Lilac")
    plaster_step(lv, "PlasterKnee", f["body"], 40, 30, tilt=25, scale=0.8)
    lv.save("Fizz, a lilac fluffy cat: shrink the matted tufts, colour the patch, plaster the scrape.")

def ear_model():
    return patients.long_ear_model("SkinNoodle", "InnerEarNoodle", -1)

def level05():
    lv = Level(5, "Noodle", 90)
    head = BODIES["Noodle"]["head"]
    connect_step(lv, "SnapEar", [("LooseEar", ear_model(), head, -20, 60, (0, 0, 0))])
    scratch(lv, "Scrape", BODIES["Noodle"]["belly"], -12, -8, tilt=15)
    plaster_step(lv, "PlasterScrape", BODIES["Noodle"]["belly"], -12, -8, tilt=15)
    lv.save("Noodle, a cream bunny: snap the loose ear back on, then plaster the scrape.")

def level06():
    lv = Level(6, "Tofu", 100)
    belly = BODIES["Tofu"]["belly"]
    incision_at(lv, "Cut", belly, -6, 0)
    slice_step(lv, "SliceCut", "Cut", belly, -6, 0)
    pick_step(lv, "PickSplinters", items_in_cut("tools/Splinter.json", belly, -6, 0, 3, 9), lift=IN_CUT_LIFT)
    add_step(lv, "AddPuffs", belly, -6, 0)
    sew_step(lv, "SewCut", "Cut", belly, -6, 0)
    plaster_step(lv, "PlasterCut", belly, -6, 0)
    lv.save("Tofu, a butter hamster: slice, pick the splinters, fill the hollow with cotton, sew and plaster.")

def spike_model():
    return [node("Spike", (0, 0.0, -0.1), (-90, 0, 0), None, [mesh("Cone", "BellyZiggy", radius=0.11, height=0.28)])]

def level07():
    lv = Level(7, "Ziggy", 110)
    z = BODIES["Ziggy"]
    connect_step(lv, "SnapSpikes", [("SpikeLeft", spike_model(), z["head"], -14, 58, (0, 0, 0)),
                                    ("SpikeRight", spike_model(), z["head"], 14, 58, (0, 0, 0))])
    colour_step(lv, "ColourScales", z["belly"], -16, -6, "Ziggy", "Teal")
    fluffy_step(lv, "ShrinkMane", "patients/care/TuftMane.json", z["head"], [(-58, 30), (-70, 10), (58, 30), (70, 10)], (-62, 22))
    lv.save("Ziggy, a teal little dragon: snap two loose spikes on, colour the scales, shrink the fluffy mane.")

def level08():
    lv = Level(8, "Marshie", 120)
    b = BODIES["Marshie"]["body"]
    fluffy_step(lv, "ShrinkWool", "patients/care/TuftWool.json", b, [(-20, -30), (10, -38), (28, -24), (-4, -16)], (4, -28))
    incision_at(lv, "Cut", b, 0, -35, scale=0.85)
    slice_step(lv, "SliceCut", "Cut", b, 0, -35)
    pick_step(lv, "PickPebbles", items_in_cut("tools/Pebble.json", b, 0, -35, 3, 7), lift=IN_CUT_LIFT)
    sew_step(lv, "SewCut", "Cut", b, 0, -35)
    lv.save("Marshie, a cloud sheep: shrink the wool, slice, pick out the pebbles, sew.")

def tip_model():
    return [node("Tip", (0, 0, -0.12), (-90, 0, 0), None, [mesh("Capsule", "SkinBubbles", radius=0.1, height=0.32)]),
            ball("Sucker", "SpotBubbles", (0, -0.06, -0.2), 0.04)]

def level09():
    lv = Level(9, "Bubbles", 135)
    b = BODIES["Bubbles"]
    connect_step(lv, "SnapTips", [("TipLeft", tip_model(), b["body"], -40, -20, (0, 0, 0)),
                                  ("TipMiddle", tip_model(), b["body"], 0, -25, (0, 0, 0)),
                                  ("TipRight", tip_model(), b["body"], 40, -20, (0, 0, 0))])
    pick_step(lv, "PickShells", [("tools/Shell.json", b["head"], a, e) for a, e in [(-30, -18), (30, -20), (-4, -40)]])
    scratch(lv, "Scrape", b["head"], 56, -6, tilt=-25)
    plaster_step(lv, "PlasterScrape", b["head"], 56, -6, tilt=-25, scale=0.8)
    colour_step(lv, "ColourSpot", b["head"], -54, -4, "Bubbles", "Pink")
    lv.save("Bubbles, a pink octopus: snap three tentacle tips on, pick the shells into a dish, plaster and colour.")

def level10():
    lv = Level(10, "Captain Crumb", 150, model="Crumb")
    b = BODIES["Crumb"]["body"]
    incision_at(lv, "Cut", b, 10, -18)
    slice_step(lv, "SliceCut", "Cut", b, 10, -18)
    pick_step(lv, "PickSplinters", items_in_cut("tools/Splinter.json", b, 10, -18, 3, 8), lift=IN_CUT_LIFT)
    add_step(lv, "AddPuffs", b, 10, -18)
    sew_step(lv, "SewCut", "Cut", b, 10, -18)
    plaster_step(lv, "PlasterCut", b, 10, -18)
    colour_step(lv, "ColourSpot", b, -34, 4, "Crumb", "Cream")
    lv.save("Captain Crumb, a spotted puppy: slice, pick the splinters, add puffs, sew, plaster and colour.")

def write_table():
    """docs/levels.md: every level of the room's list, made from the same steps as the level files."""
    names = [lv.name for lv, _ in level.SAVED]
    assert names == [catalogue.level_name(i + 1, p) for i, p in enumerate(catalogue.ORDER)], "levels written out of the room's order"
    lines = ["# Levels", "",
             "Every level of the room's list, in play order. Made by `tools/content-gen/levels.py` from the same steps",
             "as the level files; do not edit by hand. Difficulty adds up what the steps ask: a slice or a sew counts",
             "the cut's length (1 = the first cuts), a plaster its size, a colouring its patch's area and rubbing, a",
             "fluffy step its rubbing, a pick or add step 0.4 per item, a connection 0.5 per part, more for a tighter",
             "joint (90 px radius = 1). The steps between the start-up and the end are listed in play order.", "",
             "The curve: levels 1 to 10 teach one tool at a time; level 11 opens the later species on three steps, and",
             "from there the steps go 3, 4, 5, 6 while every knob tightens with the level number (cut length, items,",
             "joint radius, patch size, rubbing). Difficulty rises from %.1f at level 11 to %.1f at level 40 with small" %
             (later.difficulty(later.LATER[0]), later.difficulty(later.LATER[-1])),
             "breathers (a level with a connection or without a cut can be a little lighter than the one before); the",
             "reward rises every level.", "",
             "Every level in the idle room and at its middle step, from real windows: [contact sheet](screenshots/levels.png)",
             "(`tools/contact-sheet.sh`); every step of every level as a player sees it, and the cured patient, one row",
             "per level: [1-10](screenshots/steps-1.png), [11-20](screenshots/steps-2.png), [21-30](screenshots/steps-3.png),",
             "[31-40](screenshots/steps-4.png) (`tools/contact-sheet.sh --every-step`).", "",
             "| # | patient | steps | treatment, in order | difficulty | reward |",
             "| ---: | --- | ---: | --- | ---: | ---: |"]
    for i, (lv, header) in enumerate(level.SAVED):
        who = header.split(":")[0]
        steps = ", ".join("%s (%s)" % (kind, detail) for kind, detail, _ in lv.work)
        lines.append("| %d | %s | %d | %s | %.1f | $%d |" % (i + 1, who, len(lv.work), steps, later.difficulty(lv), lv.reward))
    lines += ["", "After the last level the room plays random levels of the list, as before."]
    save_doc("levels.md", "\n".join(lines) + "\n")

def main():
    level.SKIN.update(kit.SKINS)
    patients.write_all()
    for make in (level01, level02, level03, level04, level05, level06, level07, level08, level09, level10):
        make()
    later.build_all()
    if level.REFUSED:
        sys.exit("The layout rules refuse these levels (tools/content-gen/README.md, \"Layout rules\"):\n" + "\n".join("  " + r for r in level.REFUSED))
    write_table()

if __name__ == "__main__":
    main()
