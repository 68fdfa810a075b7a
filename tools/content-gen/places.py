"""Where the room puts what its levels aim at or keep clear of, written once: gen.py lays the room out with
these, level.py poses its cameras by them. Positions are in room space; a level stands at the level point, so
it sees them through in_level."""

LEVEL_POINT = (0, 0.6, 0.3)
# The tool tray rests at its parking spot and comes in to the present spot, where a step's loose parts wait.
TRAY_PARKING = (3.6, 0.45, -1.3)
TRAY_PRESENT = (0.9, 1.0, -1.2)
# The cure room's progress pill at the top of the logical screen: its centre's height and its own height, in px.
PROGRESS_Y, PROGRESS_HEIGHT = 150, 170

def in_level(p):
    """A room point in the space of the level at the level point (rounded, so 0.45 - 0.6 reads -0.15)."""
    return tuple(round(a - b, 6) for a, b in zip(p, LEVEL_POINT))
