"""The materials of the patients, their care and the tools (assets/materials.json), the step icons (assets/icons.json)
and the skin colours the colouring steps bring back."""
from cast import CAST
from emit import save

def mat(name, color, **kw):
    m = {"kind": "material", "name": name, "color": color}
    m.update(kw)
    return m

SKINS = {
    "Mochi": "#FFC2A6", "Pip": "#8FDDB8", "Bao": "#E9AE5E", "Fizz": "#C6A6EE", "Noodle": "#FFF1DE",
    "Tofu": "#FFD978", "Ziggy": "#3FBDB6", "Marshie": "#F3D9C8", "Bubbles": "#FF9CC2", "Crumb": "#F5E6D3",
}
# Colouring patches reveal the patient's own skin over a discoloured spot.
PATCHES = {"Mochi": "#FFC2A6", "Fizz": "#C6A6EE", "Ziggy": "#3FBDB6", "Bubbles": "#FF9CC2", "Crumb": "#F5E6D3"}
CHALKS = {"Peach": "#FFB08F", "Lilac": "#B58EE8", "Teal": "#2FB0A8", "Pink": "#FF8DB8", "Cream": "#F2DCC0"}
# The later patients: their skin and second colour (belly, face, shell; "Skin<name>Second") can both be
# coloured back.
for _who, (_kind, _skin, _second, _accent, _extra) in CAST.items():
    SKINS[_who] = _skin
    SKINS[_who + "Second"] = _second

def cast_materials(soft_rim):
    out = []
    for who, (kind, skin, second, accent, extra) in CAST.items():
        out.append(mat("Accent" + who, accent, **soft_rim))
    out += [
        # Shared by the later species.
        mat("Beak", "#FFB46E", **soft_rim),
        mat("Hoof", "#8C6A5A", **soft_rim),
        mat("HornIvory", "#FFF1D0", rimColor="#FFFFFF", rimStrength=0.5),
        mat("Tusk", "#EBD3A6", rimColor="#FFFFFF", rimStrength=0.5),
        mat("Wing", "#FFFFFFA0", transparent=True, rimColor="#BDE8D6", rimStrength=0.8),
        mat("Stinger", "#5A3650"),
        mat("BellGold", "#FFD36B", rimColor="#FFFFFF", rimStrength=0.6),
        mat("Lens", "#FFFFFF40", transparent=True, rimColor="#FFFFFF", rimStrength=0.9),
        mat("TuftHoney", "#F2B65A", rimColor="#FFE7A3", rimStrength=0.5),
        mat("TuftMint", "#7FCDB0", rimColor="#E6F7CF", rimStrength=0.5),
        mat("TuftSky", "#8FB3E8", rimColor="#FFFFFF", rimStrength=0.5),
        mat("TuftCocoa", "#A7806A", rimColor="#F6E3C6", rimStrength=0.5),
        mat("BurrBrown", "#8A6A4A"),
        mat("BeetleShell", "#7A6A5E", rimColor="#FFFFFF", rimStrength=0.4),
        mat("BeetleDark", "#4E4440"),
    ]
    return out

def materials():
    soft_rim = {"rimColor": "#FFFFFF", "rimStrength": 0.35}
    out = []
    for who, c in SKINS.items():
        out.append(mat("Skin" + who, c, **soft_rim))
    out += [
        mat("BellyPip", "#E6F7CF", **soft_rim),
        mat("MuzzleBao", "#F8DDB0", **soft_rim),
        mat("BellyFizz", "#EEE2FD", **soft_rim),
        mat("InnerEarNoodle", "#FFC3CF", **soft_rim),
        mat("BellyTofu", "#FFF5D6", **soft_rim),
        mat("BellyZiggy", "#FFE7A3", **soft_rim),
        mat("HornZiggy", "#FFD98A", **soft_rim),
        mat("WoolMarshie", "#FFFDF8", rimColor="#FFE7A3", rimStrength=0.3),
        mat("SpotBubbles", "#FFC8DD", **soft_rim),
        mat("SpotCrumb", "#9B6A4C", **soft_rim),
        mat("EarCrumb", "#B98462", **soft_rim),
        mat("Nose", "#5A3448"),
        # Face: white eyes, plum pupils and brows, pure white highlights.
        mat("EyeWhite", "#FFFFFF", rimStrength=0),
        mat("EyePupil", "#4A2C3F", rimColor="#8A5C7A", rimStrength=0.3),
        mat("EyeShine", "#FFFFFF", shader="Unlit"),
        mat("Brow", "#5A3650"),
        mat("MouthLine", "#5A3650"),
        mat("MouthInside", "#7A3550"),
        mat("Tongue", "#FF8FA6"),
        mat("Blush", "#FF8FA3AA", transparent=True, rimStrength=0),
        mat("Sweat", "#A9DDF7CC", transparent=True, rimColor="#FFFFFF", rimStrength=0.8),
        # Care: muted rose wounds, never red.
        mat("WoundRose", "#D27F8C"),
        mat("WoundDeep", "#A8596C"),
        mat("Swelling", "#E59AA6", transparent=True, rimStrength=0.1),
        mat("Scratch", "#D88794"),
        mat("Bruise", "#9C88BE"),
        mat("PlasterStrip", "#F6D2A8", rimColor="#FFFFFF", rimStrength=0.3),
        mat("PlasterPad", "#FFF6EA", rimStrength=0.1),
        mat("PlasterDot", "#E8B98C"),
        mat("JointGlow", "#BDE8D6B0", transparent=True, rimColor="#FFFFFF", rimStrength=0.6),
        mat("HintGlow", "#BDE8D6C8", transparent=True, rimColor="#FFFFFF", rimStrength=0.8),
        mat("HintDot", "#FFE7A3", shader="Unlit"),
        mat("Ghost", "#FFFFFF70", transparent=True, rimColor="#BDE8D6", rimStrength=0.9),
        # Tools and items.
        mat("Metal", "#CBD5DE", rimColor="#FFFFFF", rimStrength=0.6),
        mat("MetalDark", "#8F9BAA", rimColor="#FFFFFF", rimStrength=0.4),
        mat("HandleCoral", "#FF7A6B"),
        mat("HandleMint", "#8ED9BD"),
        mat("Thread", "#7B5BA6"),
        mat("Wood", "#9A6743"),
        mat("WoodLight", "#C4935F"),
        mat("PebbleGrey", "#9D988F"),
        mat("PebbleWarm", "#B6A897"),
        mat("ShellPeach", "#FFDCC8", rimColor="#FFFFFF", rimStrength=0.5),
        mat("ShellCoral", "#F3A596"),
        mat("Cotton", "#FFFFFF", rimColor="#E4D8F5", rimStrength=0.5),
        mat("DishWhite", "#FFFFFF", rimColor="#BDE8D6", rimStrength=0.5),
        mat("DishRim", "#BDE8D6"),
        mat("TrayMint", "#BDE8D6"),
        mat("TrayButter", "#FFE7A3"),
        mat("CardboardBox", "#F3C9A0"),
        mat("TuftLilac", "#9E84C6", rimColor="#EEE2FD", rimStrength=0.5),
        mat("TuftMane", "#FFB46E", rimColor="#FFE7A3", rimStrength=0.5),
        mat("TuftWool", "#E3DACB", rimColor="#FFFFFF", rimStrength=0.5),
        mat("ChalkWrap", "#FFFFFF"),
    ] + cast_materials(soft_rim)
    for who, c in CHALKS.items():
        # One material per stick: the chalk retints its own shared material.
        out.append(mat("Chalk" + who, c))
    for who in list(PATCHES) + [w + s for w in CAST for s in ("", "Second")]:
        out.append(mat("Patch" + who, SKINS[who], shader="ColouringPatch",
                       vectors=[{"name": "_AlphaRemap", "value": [1, 0, 0, 0]}]))
    save("assets/materials.json", out, "Materials of the patients, their care and the tools. Skins are named after their patient.")

def sprites():
    plum = "#4A2C3F"
    def sp(name, shape, tint, **kw):
        s = {"kind": "sprite", "name": name, "shape": shape, "tint": tint, "outlineWidth": 0.06, "outlineColor": plum}
        s.update(kw)
        return s
    out = [
        # Each step's own tool, in the colours it has in the room: read at a glance, even small.
        sp("IconSlice", "Lancet", "#CBD5DE", detailColor="#FF7A6B", rotation=35),
        sp("IconSew", "Needle", "#9B78D0", detailColor="#CBD5DE"),
        sp("IconPlaster", "Bandage", "#F6D2A8", detailColor="#FFF6EA", rotation=-35),
        sp("IconColour", "Chalk", "#FF8DB8", detailColor="#FFFFFF", rotation=30),
        sp("IconFluffy", "Tuft", "#C6A6EE", detailColor="#FFFFFF"),
        sp("IconTweezers", "Tweezers", "#3FBDB6", detailColor="#BDE8D6", thickness=0.11),
        sp("IconAdd", "Bowl", "#8ED9BD", detailColor="#FFFFFF"),
        sp("IconConnect", "Puzzle", "#FFB46E", detailColor="#FFE7A3"),
        sp("IconHeart", "Heart", "#FF7A6B"),
        sp("IconCoin", "Coin", "#FFD36B", detailColor="#E0A93C"),
        sp("IconCheck", "Check", "#8ED9BD", thickness=0.22),
        sp("HintHand", "Hand", "#FFFFFF", detailColor="#F4ECF1", outlineWidth=0.05),
    ]
    save("assets/icons.json", out, "Step icons for the progression bar, and the small pictures around them.")

if __name__ == "__main__":
    materials(); sprites()
