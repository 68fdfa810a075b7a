"""The patients of levels 11 to 40: ten new species, three patients each, told apart by colours and accessories.
Data only, so that the materials (kit.py), the models (species.py) and the levels (levels.py) read one table."""

# name: (species, skin, second colour (belly, muzzle, face disc, shell...), accent (accessory), accessory)
CAST = {
    "Waddle":   ("penguin",  "#5C6FA6", "#FFF8EE", "#FF7A6B", "scarf"),
    "Shelly":   ("turtle",   "#9BD17A", "#E2A65E", "#FF9CC2", "flower"),
    "Lulu":     ("axolotl",  "#FFB3C7", "#FF7FA8", "#FFE7A3", "bow"),
    "Clover":   ("goat",     "#F7F0E6", "#F2C9A0", "#8ED9BD", "bell"),
    "Ember":    ("fox",      "#F59A5B", "#FFF4E6", "#7FB7E8", "bandana"),
    "Squeak":   ("mouse",    "#C9C3D8", "#FFC3CF", "#FFD36B", "cap"),
    "Hoot":     ("owl",      "#B88C6A", "#F6E3C6", "#9B78D0", "glasses"),
    "Peanut":   ("elephant", "#A9B8D8", "#F4C6D2", "#FFD36B", "crown"),
    "Buzzy":    ("bee",      "#FFD34E", "#5A3650", "#BDE8D6", "bowtie"),
    "Bramble":  ("hedgehog", "#F1D6B8", "#8C6A55", "#FF7A6B", "beanie"),

    "Thistle":  ("hedgehog", "#F6E0E8", "#9C84C6", "#FFE7A3", "flower"),
    "Frost":    ("penguin",  "#7FB9E0", "#FFFFFF", "#FFD36B", "beanie"),
    "Dash":     ("turtle",   "#5FC9B0", "#FF9E80", "#FFFFFF", "glasses"),
    "Nutmeg":   ("goat",     "#D9AE84", "#FFF1DE", "#FF7A6B", "scarf"),
    "Clementine": ("bee",    "#FFA95C", "#6A4A5E", "#FFFFFF", "crown"),
    "Ripple":   ("axolotl",  "#CDB8F2", "#7FA8F0", "#FF9CC2", "cap"),
    "Misty":    ("fox",      "#D5DBE6", "#FFFFFF", "#C6A6EE", "bow"),
    "Cheddar":  ("mouse",    "#F7D98C", "#FFB3A8", "#5FC9B0", "bandana"),
    "Luna":     ("owl",      "#8E9CCC", "#E6E9F8", "#FFD36B", "crown"),
    "Rosie":    ("elephant", "#F4B6C6", "#FFE3EA", "#8ED9BD", "bow"),

    "Honeydew": ("bee",      "#C9EE8C", "#4A5C3F", "#FF9CC2", "flower"),
    "Skipper":  ("penguin",  "#7D7396", "#FFF1DE", "#5FC9B0", "bowtie"),
    "Button":   ("mouse",    "#D9A78E", "#FFD3C2", "#9B78D0", "glasses"),
    "Pepper":   ("goat",     "#AFA9C0", "#E9E4F2", "#FFD36B", "crown"),
    "Mossy":    ("turtle",   "#C3CF72", "#8FD1C0", "#FF7A6B", "beanie"),
    "Sage":     ("owl",      "#95C79E", "#F3F0D8", "#FF9CC2", "scarf"),
    "Sunny":    ("axolotl",  "#FFE08A", "#FF9E80", "#7FB7E8", "glasses"),
    "Rusty":    ("fox",      "#D9785B", "#FFE7C7", "#FFD36B", "cap"),
    "Juniper":  ("hedgehog", "#E4F2E0", "#5E8C6A", "#9B78D0", "bowtie"),
    "Bumble":   ("elephant", "#B9D7A8", "#F6E8C8", "#FF7A6B", "beanie"),
}

SPECIES_WORDS = {
    "penguin": "penguin", "turtle": "turtle", "axolotl": "axolotl", "goat": "goat kid", "fox": "fox cub",
    "mouse": "mouse", "owl": "owlet", "elephant": "elephant calf", "bee": "bumblebee", "hedgehog": "hedgehog",
}

COLOUR_WORDS = {
    "Waddle": "navy", "Shelly": "leaf-green", "Lulu": "pink", "Clover": "snow-white", "Ember": "orange",
    "Squeak": "grey", "Hoot": "cocoa", "Peanut": "blue-grey", "Buzzy": "yellow", "Bramble": "cream",
    "Thistle": "lilac", "Frost": "ice-blue", "Dash": "teal", "Nutmeg": "caramel", "Clementine": "tangerine",
    "Ripple": "lavender", "Misty": "silver", "Cheddar": "butter", "Luna": "moon-blue", "Rosie": "rose",
    "Honeydew": "lime", "Skipper": "plum", "Button": "cinnamon", "Pepper": "slate", "Mossy": "moss",
    "Sage": "sage", "Sunny": "sunny", "Rusty": "rust", "Juniper": "pine", "Bumble": "pistachio",
}
