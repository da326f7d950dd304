#!/usr/bin/env python3
"""Draws the game's icon (a red target with a white sight): assets/icon/markshot.png, and the
packaged forms in packaging/icons: PNGs for the Linux menu (48, 64, 128, 256 px), markshot.ico
for the Windows program and markshot.icns for the macOS bundle.

Plain Python (zlib only), so it runs anywhere; the files are committed and the release script
packs them. Run again after changing the drawing.
"""
import math, os, struct, zlib

def pixel(x, y, size):
    cx = cy = (size - 1) / 2
    dx, dy = x - cx, y - cy
    r = math.hypot(dx, dy) / (size / 2)
    if r > 0.97:
        return (0, 0, 0, 0)
    edge = max(0.0, min(1.0, (0.97 - r) * 40 * size / 256))  # soft outer edge, about a pixel wide
    colour = (176, 32, 40)                                  # the badge
    if 0.62 < r < 0.72 or r < 0.10:                         # ring and centre point
        colour = (250, 246, 240)
    elif (abs(dx) < size * 0.025 or abs(dy) < size * 0.025) and 0.22 < r < 0.88:
        colour = (250, 246, 240)                            # the sight's four arms
    shade = 1.0 - 0.25 * (dy / size)                        # light from above
    return tuple(min(255, int(c * shade)) for c in colour) + (int(255 * edge),)

def png_bytes(size):
    rows = b"".join(b"\x00" + b"".join(bytes(pixel(x, y, size)) for x in range(size)) for y in range(size))
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(rows, 9)) + chunk(b"IEND", b""))

def ico_bytes(images):
    # An icon directory whose entries hold PNG images (read by Windows Vista and later).
    head = struct.pack("<HHH", 0, 1, len(images))
    offset = 6 + 16 * len(images)
    entries, data = b"", b""
    for size, body in images:
        entries += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(body), offset + len(data))
        data += body
    return head + entries + data

def icns_bytes(images):
    # Apple icon image: "icns", total length, then (type, length, PNG) per size.
    kinds = {16: b"icp4", 32: b"icp5", 64: b"icp6", 128: b"ic07", 256: b"ic08", 512: b"ic09"}
    body = b"".join(kinds[size] + struct.pack(">I", 8 + len(data)) + data for size, data in images)
    return b"icns" + struct.pack(">I", 8 + len(body)) + body

if __name__ == "__main__":
    root = os.path.normpath(os.path.join(os.path.dirname(__file__), ".."))
    pngs = {size: png_bytes(size) for size in (16, 32, 48, 64, 128, 256, 512)}
    icons = os.path.join(root, "packaging", "icons")
    os.makedirs(icons, exist_ok=True)
    outputs = {os.path.join(root, "assets", "icon", "markshot.png"): pngs[256]}
    for size in (48, 64, 128, 256):
        outputs[os.path.join(icons, f"markshot-{size}.png")] = pngs[size]
    outputs[os.path.join(icons, "markshot.ico")] = ico_bytes([(s, pngs[s]) for s in (16, 32, 48, 256)])
    outputs[os.path.join(icons, "markshot.icns")] = icns_bytes([(s, pngs[s]) for s in (16, 32, 64, 128, 256, 512)])
    for path, data in outputs.items():
        with open(path, "wb") as f:
            f.write(data)
        print(os.path.relpath(path, root))
