#!/usr/bin/env python3
"""Draws the game's icon (a tower of floors going up under a gold crane, in the HUD's colours,
on the game's sky) and writes it as PNGs of every size the desktops ask for, a Windows .ico and a
macOS .icns, into assets/icon/. Pure Python: run it again after changing the drawing."""
import os
import struct
import zlib

HERE = os.path.dirname(os.path.abspath(__file__))
OUT = os.path.join(HERE, "..", "assets", "icon")

SKY_TOP = (120, 172, 222)
SKY_LOW = (214, 232, 244)  # the site's horizon
GROUND = (112, 158, 92)
CONCRETE = (236, 236, 240)
SLAB = (170, 174, 186)
WINDOW = (66, 120, 190)  # the buttons' blue
GOLD = (232, 170, 48)  # the coin's gold
NAVY = (44, 58, 92)


def draw(size):
    """RGBA rows, premultiplied, of the icon at size x size."""
    rows = [bytearray(size * 4) for _ in range(size)]

    def span(y, x0, x1, colour, alpha=255):
        x0 = max(0, int(round(x0 * size)))
        x1 = min(size, int(round(x1 * size)))
        if x1 <= x0:
            return
        r, g, b = colour
        rows[y][x0 * 4:x1 * 4] = bytes((r * alpha // 255, g * alpha // 255, b * alpha // 255, alpha)) * (x1 - x0)

    def rect(x0, y0, x1, y1, colour):
        for y in range(max(0, int(round(y0 * size))), min(size, int(round(y1 * size)))):
            span(y, x0, x1, colour)

    radius = 0.2
    inside = []
    for y in range(size):
        v = (y + 0.5) / size
        # The rounded square every desktop shows the icon in.
        dy = max(0.0, radius - v, v - (1 - radius))
        inset = radius - (radius * radius - dy * dy) ** 0.5 if dy > 0 else 0.0
        inside.append((inset, 1 - inset))
        t = v
        sky = tuple(int(SKY_TOP[i] + (SKY_LOW[i] - SKY_TOP[i]) * t) for i in range(3))
        span(y, inset, 1 - inset, sky)
        # The ground, a wide low hill.
        ey = (v - 0.98) / 0.2
        if abs(ey) < 1:
            half = 0.75 * (1 - ey * ey) ** 0.5
            span(y, max(inset, 0.5 - half), min(1 - inset, 0.5 + half), GROUND)

    # Four floors done, each a slab under a row of windows.
    for floor in range(4):
        bottom = 0.86 - floor * 0.13
        rect(0.28, bottom - 0.13, 0.66, bottom, CONCRETE)
        rect(0.28, bottom - 0.025, 0.66, bottom, SLAB)
        for column in range(3):
            x = 0.32 + column * 0.115
            rect(x, bottom - 0.105, x + 0.075, bottom - 0.045, WINDOW)
    # The fifth going up: its gold frame only.
    top = 0.86 - 4 * 0.13
    rect(0.28, top - 0.13, 0.315, top, GOLD)
    rect(0.625, top - 0.13, 0.66, top, GOLD)
    rect(0.28, top - 0.13, 0.66, top - 0.1, GOLD)
    # The crane: mast, jib, cable and the block it lowers.
    rect(0.74, 0.14, 0.785, 0.86, GOLD)
    rect(0.36, 0.12, 0.86, 0.165, GOLD)
    rect(0.2, 0.12, 0.36, 0.15, NAVY)
    rect(0.47, 0.165, 0.48, 0.24, NAVY)
    rect(0.43, 0.24, 0.52, 0.29, NAVY)

    # Whatever was drawn past the rounded corners is cut away.
    for y in range(size):
        left, right = inside[y]
        l = int(round(left * size))
        r = int(round(right * size))
        rows[y][0:l * 4] = bytes(l * 4)
        rows[y][r * 4:] = bytes((size - r) * 4)
    return rows


def halve(rows):
    size = len(rows) // 2
    out = []
    for y in range(size):
        a, b = rows[2 * y], rows[2 * y + 1]
        row = bytearray(size * 4)
        for x in range(size):
            i = 8 * x
            for c in range(4):
                row[4 * x + c] = (a[i + c] + a[i + 4 + c] + b[i + c] + b[i + 4 + c] + 2) // 4
        out.append(row)
    return out


def png(rows):
    size = len(rows)
    raw = bytearray()
    for row in rows:
        raw.append(0)
        for x in range(size):
            r, g, b, a = row[4 * x:4 * x + 4]
            if a:
                r, g, b = (min(255, r * 255 // a), min(255, g * 255 // a), min(255, b * 255 // a))
            raw += bytes((r, g, b, a))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)) + chunk(b"IDAT", zlib.compress(bytes(raw), 9)) + chunk(b"IEND", b"")


def main():
    os.makedirs(OUT, exist_ok=True)
    images = {}
    rows = halve(draw(2048))
    size = 1024
    while size >= 16:
        images[size] = png(rows)
        if size > 16:
            rows = halve(rows)
        size //= 2
    images[48] = png(halve(draw(96)))
    for size, data in images.items():
        if size in (16, 32, 48, 64, 128, 256, 512):
            with open(os.path.join(OUT, f"skyraise-{size}.png"), "wb") as f:
                f.write(data)

    # A Windows icon of PNG entries; 256 is written as 0 in its one-byte size fields.
    sizes = [16, 32, 48, 256]
    offset = 6 + 16 * len(sizes)
    head = struct.pack("<HHH", 0, 1, len(sizes))
    body = b""
    for size in sizes:
        data = images[size]
        head += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(data), offset + len(body))
        body += data
    with open(os.path.join(OUT, "skyraise.ico"), "wb") as f:
        f.write(head + body)

    # A macOS icon family of PNG entries.
    kinds = [(b"icp4", 16), (b"icp5", 32), (b"ic07", 128), (b"ic08", 256), (b"ic09", 512), (b"ic10", 1024)]
    entries = b"".join(kind + struct.pack(">I", 8 + len(images[size])) + images[size] for kind, size in kinds)
    with open(os.path.join(OUT, "skyraise.icns"), "wb") as f:
        f.write(b"icns" + struct.pack(">I", 8 + len(entries)) + entries)


if __name__ == "__main__":
    main()
