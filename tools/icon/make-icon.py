#!/usr/bin/env python3
"""Draws the game's icon (src/Quillora.Desktop/Packaging/quillora.png): a navy rounded square
holding a 3 x 3 board of rounded tiles in the games' colours, one tile lifted and brighter.
Plain Python (zlib and struct): drawn 4 x larger and averaged down for smooth edges.

    python3 tools/icon/make-icon.py [SIZE] [OUT]
"""
import struct, sys, zlib

SIZE = int(sys.argv[1]) if len(sys.argv) > 1 else 256
OUT = sys.argv[2] if len(sys.argv) > 2 else "src/Quillora.Desktop/Packaging/quillora.png"
SS = 4

def rounded(px, py, x0, y0, x1, y1, r):
    """Whether (px, py) lies inside the rectangle [x0, x1] x [y0, y1] with corners of radius r."""
    if px < x0 or px > x1 or py < y0 or py > y1:
        return False
    cx = min(max(px, x0 + r), x1 - r)
    cy = min(max(py, y0 + r), y1 - r)
    return (px - cx) ** 2 + (py - cy) ** 2 <= r * r

BACK = (20, 30, 62)
EDGE = (10, 16, 38)
TILES = [(255, 183, 77), (102, 187, 106), (79, 195, 247),
         (240, 98, 146), (255, 241, 118), (149, 117, 205),
         (77, 208, 225), (255, 138, 101), (174, 213, 129)]

def colour_at(u, v):
    """Colour and alpha of the icon at (u, v) in 0..1 (y down)."""
    if not rounded(u, v, 0.02, 0.02, 0.98, 0.98, 0.2):
        return None
    if not rounded(u, v, 0.05, 0.05, 0.95, 0.95, 0.17):
        return EDGE
    cell, gap, start = 0.25, 0.035, 0.125
    for i in range(9):
        row, col = divmod(i, 3)
        lift = 0.03 if i == 4 else 0.0
        x0 = start + col * cell + gap / 2
        y0 = start + row * cell + gap / 2 - lift
        x1, y1 = x0 + cell - gap, y0 + cell - gap
        if i == 4 and rounded(u, v, x0, y0 + 0.045, x1, y1 + 0.045, 0.05):
            if not rounded(u, v, x0, y0, x1, y1, 0.05):
                return (8, 12, 30)
        if rounded(u, v, x0, y0, x1, y1, 0.05):
            r, g, b = TILES[i]
            # a lighter band along the top of each tile
            if v < y0 + (y1 - y0) * 0.28:
                r, g, b = (min(255, c + 28) for c in (r, g, b))
            return (r, g, b)
    return BACK

def main():
    rows = []
    n = SIZE * SS
    for y in range(SIZE):
        row = bytearray([0])
        for x in range(SIZE):
            acc = [0, 0, 0, 0]
            for sy in range(SS):
                for sx in range(SS):
                    c = colour_at((x * SS + sx + 0.5) / n, (y * SS + sy + 0.5) / n)
                    if c is not None:
                        acc[0] += c[0]; acc[1] += c[1]; acc[2] += c[2]; acc[3] += 1
            a = acc[3]
            if a == 0:
                row += bytes(4)
            else:
                row += bytes((acc[0] // a, acc[1] // a, acc[2] // a, a * 255 // (SS * SS)))
        rows.append(bytes(row))
    raw = b"".join(rows)

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    with open(OUT, "wb") as f:
        f.write(png)

if __name__ == "__main__":
    main()
