#!/usr/bin/env python3
"""Draws the game's icon (a red target with a white sight) as assets/icon/markshot.png.

Plain Python (zlib only), so it runs anywhere; the PNG is committed and the release
script packs it. Run again after changing the drawing.
"""
import math, os, struct, zlib

SIZE = 256

def pixel(x, y):
    cx = cy = (SIZE - 1) / 2
    dx, dy = x - cx, y - cy
    r = math.hypot(dx, dy) / (SIZE / 2)
    if r > 0.97:
        return (0, 0, 0, 0)
    edge = max(0.0, min(1.0, (0.97 - r) * 40))           # soft outer edge
    colour = (176, 32, 40)                                  # the badge
    if 0.62 < r < 0.72 or r < 0.10:                         # ring and centre point
        colour = (250, 246, 240)
    elif (abs(dx) < SIZE * 0.025 or abs(dy) < SIZE * 0.025) and 0.22 < r < 0.88:
        colour = (250, 246, 240)                            # the sight's four arms
    shade = 1.0 - 0.25 * (dy / SIZE)                        # light from above
    return tuple(min(255, int(c * shade)) for c in colour) + (int(255 * edge),)

def png(path):
    rows = b"".join(b"\x00" + b"".join(bytes(pixel(x, y)) for x in range(SIZE)) for y in range(SIZE))
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n")
        f.write(chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0)))
        f.write(chunk(b"IDAT", zlib.compress(rows, 9)))
        f.write(chunk(b"IEND", b""))

if __name__ == "__main__":
    out = os.path.join(os.path.dirname(__file__), "..", "assets", "icon", "markshot.png")
    png(out)
    print(os.path.normpath(out))
