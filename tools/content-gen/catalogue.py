"""The room's level list in play order: today's ten teaching patients, then the thirty of the later species.
Data only: gen.py writes the room's list from it, levels.py builds each level and checks it against it."""
from cast import CAST

FIRST = ["Mochi", "Pip", "Bao", "Fizz", "Noodle", "Tofu", "Ziggy", "Marshie", "Bubbles", "Captain Crumb"]
ORDER = FIRST + list(CAST)

def level_name(number, patient):
    return "Level%02d_%s" % (number, patient.replace(" ", ""))

def level_files():
    return ["levels/%s.json" % level_name(i + 1, p) for i, p in enumerate(ORDER)]
