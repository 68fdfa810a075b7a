"""Draws the game's icon: a coral heart with a plaster across it, on a soft teal tile.

    python3 tools/icon/icon.py            # write src/CureRoom.Desktop/Packaging/cureroom{.png,-32.png,-16.png,.ico,.icns}
    python3 tools/icon/icon.py --check    # draw into a temporary folder and compare: exit 1 on any difference

Every size is drawn from the same shapes (signed distances, smoothed over one pixel of that size), so the small
sizes stay crisp instead of being shrunk from the large one. No packages needed; only square roots, so the
pixels are the same on every machine."""
import filecmp, math, os, struct, sys, tempfile, zlib

HERE = os.path.dirname(os.path.abspath(__file__))
REPO = os.path.normpath(os.path.join(HERE, "..", ".."))
OUT = os.path.join(REPO, "src", "CureRoom.Desktop", "Packaging")

TILE_TOP, TILE_BOTTOM = (120, 214, 201), (64, 170, 166)
HEART, HEART_DARK, HEART_LINE = (244, 104, 114), (222, 74, 92), (150, 40, 62)
PLASTER, PLASTER_LINE, PAD, HOLE = (248, 214, 163), (196, 146, 92), (253, 238, 212), (214, 170, 118)
SHADOW = (30, 110, 110)

# The plaster runs up to the right at 35 degrees; cos and sin written out, so no library's trigonometry decides a pixel.
COS, SIN = 0.8191520442889918, 0.573576436351046


def rounded_box(px, py, hx, hy, r):
    qx, qy = abs(px) - hx + r, abs(py) - hy + r
    outside = math.sqrt(max(qx, 0.0) ** 2 + max(qy, 0.0) ** 2)
    return outside + min(max(qx, qy), 0.0) - r


def heart(px, py):
    """Distance to a heart with its tip at the origin, lobes up to y = 1.06 (y up), about 1.2 wide."""
    px = abs(px)
    if py + px > 1.0:
        return math.sqrt((px - 0.25) ** 2 + (py - 0.75) ** 2) - math.sqrt(2.0) / 4.0
    a = (px) ** 2 + (py - 1.0) ** 2
    t = 0.5 * max(px + py, 0.0)
    b = (px - t) ** 2 + (py - t) ** 2
    d = math.sqrt(min(a, b))
    return d if px > py else -d


def heart_at(x, y, dx=0.0, dy=0.0):
    # Heart space: 0.52 of the tile per unit, tip near the bottom, y up.
    s = 0.5
    return heart((x - 0.5 - dx) / s, (0.80 - (y - dy)) / s) * s


def plaster_frame(x, y):
    cx, cy = x - 0.5, y - 0.52
    return cx * COS - cy * SIN, cx * SIN + cy * COS


def cover(d, pixel):
    """Coverage of a shape at signed distance d (negative inside), smoothed over one pixel."""
    return min(max(0.5 - d / pixel, 0.0), 1.0)


def mix(under, colour, alpha):
    """Paints colour with alpha over an (r, g, b, a) pixel, straight alpha."""
    r, g, b, a = under
    out_a = alpha + a * (1.0 - alpha)
    if out_a <= 0.0:
        return (0.0, 0.0, 0.0, 0.0)
    k = a * (1.0 - alpha)
    return ((colour[0] * alpha + r * k) / out_a, (colour[1] * alpha + g * k) / out_a, (colour[2] * alpha + b * k) / out_a, out_a)


def lerp(c0, c1, t):
    return tuple(c0[i] + (c1[i] - c0[i]) * t for i in range(3))


def shade(x, y, pixel):
    p = (0.0, 0.0, 0.0, 0.0)
    tile = rounded_box(x - 0.5, y - 0.5, 0.44, 0.44, 0.2)
    if tile > pixel:
        return p
    p = mix(p, lerp(TILE_TOP, TILE_BOTTOM, min(max((y - 0.06) / 0.88, 0.0), 1.0)), cover(tile, pixel))

    # A soft shadow below and right of the heart, kept inside the tile.
    shadow = heart_at(x, y, 0.018, 0.03)
    if shadow < 0.03:
        p = mix(p, SHADOW, 0.35 * cover(shadow, max(pixel, 0.03)) * cover(tile, pixel))

    body = heart_at(x, y)
    line = 0.022
    if body < line + pixel:
        p = mix(p, HEART_LINE, cover(body - line, pixel))
        fill = lerp(HEART, HEART_DARK, min(max((y - 0.3) / 0.5, 0.0), 1.0))
        p = mix(p, fill, cover(body, pixel))
        # Highlight on the left lobe.
        glint = math.sqrt(((x - 0.34) / 0.085) ** 2 + ((y - 0.37) / 0.05) ** 2) - 1.0
        p = mix(p, (255, 255, 255), 0.55 * cover(glint * 0.05, pixel) * cover(body + 0.03, pixel))

    u, v = plaster_frame(x, y)
    strip = rounded_box(u, v, 0.34, 0.095, 0.085)
    if strip < line + pixel:
        p = mix(p, PLASTER_LINE, cover(strip - line * 0.8, pixel))
        p = mix(p, PLASTER, cover(strip, pixel))
        pad = rounded_box(u, v, 0.11, 0.07, 0.03)
        p = mix(p, PAD, cover(pad, pixel))
        # Breathing holes on both wings, where they still show at the size drawn.
        if pixel < 0.02:
            for hu in (-0.24, -0.17, 0.17, 0.24):
                for hv in (-0.035, 0.035):
                    hole = math.sqrt((u - hu) ** 2 + (v - hv) ** 2) - 0.016
                    p = mix(p, HOLE, cover(hole, pixel))
    return p


def draw(size):
    """RGBA bytes of the icon at size x size pixels."""
    pixel = 1.0 / size
    rows = bytearray()
    for j in range(size):
        y = (j + 0.5) * pixel
        for i in range(size):
            r, g, b, a = shade((i + 0.5) * pixel, y, pixel)
            rows += bytes((round(r), round(g), round(b), round(a * 255)))
    return bytes(rows)


def png(size, rgba):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    stride = size * 4
    raw = b"".join(b"\0" + rgba[y * stride:(y + 1) * stride] for y in range(size))
    header = struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


def ico(images):
    """A Windows icon of PNG entries (every Windows since Vista reads them), smallest first."""
    sizes = sorted(images)
    out = struct.pack("<HHH", 0, 1, len(sizes))
    offset = 6 + 16 * len(sizes)
    for s in sizes:
        out += struct.pack("<BBBBHHII", s % 256, s % 256, 0, 0, 1, 32, len(images[s]), offset)
        offset += len(images[s])
    return out + b"".join(images[s] for s in sizes)


# The icon types macOS reads as PNG, with the pixel size each holds.
ICNS_TYPES = [(b"icp4", 16), (b"icp5", 32), (b"icp6", 64), (b"ic07", 128), (b"ic08", 256), (b"ic09", 512),
              (b"ic11", 32), (b"ic12", 64), (b"ic13", 256), (b"ic14", 512)]


def icns(images):
    body = b"".join(kind + struct.pack(">I", 8 + len(images[s])) + images[s] for kind, s in ICNS_TYPES)
    return b"icns" + struct.pack(">I", 8 + len(body)) + body


def write(folder):
    os.makedirs(folder, exist_ok=True)
    images = {s: png(s, draw(s)) for s in (16, 24, 32, 48, 64, 128, 256, 512)}
    files = {
        "cureroom.png": images[256],
        "cureroom-32.png": images[32],
        "cureroom-16.png": images[16],
        "cureroom.ico": ico({s: images[s] for s in (16, 24, 32, 48, 64, 128, 256)}),
        "cureroom.icns": icns(images),
    }
    for name, data in files.items():
        with open(os.path.join(folder, name), "wb") as f:
            f.write(data)
    return sorted(files)


def main():
    if sys.argv[1:] != ["--check"]:
        for name in write(OUT):
            print(os.path.relpath(os.path.join(OUT, name), REPO))
        return
    with tempfile.TemporaryDirectory(prefix="cureroom-icon-") as tmp:
        differ = [n for n in write(tmp) if not os.path.exists(os.path.join(OUT, n))
                  or not filecmp.cmp(os.path.join(tmp, n), os.path.join(OUT, n), shallow=False)]
    if differ:
        sys.exit("The icons are not what tools/icon/icon.py draws; run it: " + ", ".join(differ))
    print("The icons are exactly what tools/icon/icon.py draws.")


if __name__ == "__main__":
    main()
