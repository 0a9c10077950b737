#!/usr/bin/env python3
"""Generates content/textures/swing_trail.png, the fading ribbon a weapon leaves in a swing.

Across (u) is the age along the ribbon: opaque at the blade, clear at the oldest end. Down the image
runs from the tip (a hot bright rim, v = 1) to the hilt (faint). RGBA, so the renderer blends it over the scene.

Run from the repository root: python3 tools/make_swing_trail.py (deterministic output).
"""
import os
import struct
import zlib

from make_textures import OUT, clamp, mix

W, H = 64, 32


def write_png_rgba(path, w, h, rows):
    raw = b"".join(b"\x00" + bytes(r) for r in rows)

    def chunk(kind, body):
        c = struct.pack(">I", len(body)) + kind + body
        return c + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(png)


def texel(x, y):
    age = x / (W - 1)
    along = 1 - y / (H - 1)  # the image's top row is the tip side (v = 1), the bottom the hilt
    fade = (1 - age) ** 1.3
    body = min(1.0, max(0.0, (along - 0.05) / 0.5))
    rim = max(0.0, 1 - abs(along - 0.9) / 0.12)
    alpha = min(1.0, fade * (0.75 * body + rim))
    # White hot at the blade, cooling to ember orange behind it.
    c = mix((255, 232, 170), (255, 120, 30), min(1.0, age * 1.6))
    c = mix(c, (255, 250, 225), rim * 0.7)
    return [clamp(c[0]), clamp(c[1]), clamp(c[2]), clamp(alpha * 255)]


if __name__ == "__main__":
    rows = [[ch for x in range(W) for ch in texel(x, y)] for y in range(H)]
    write_png_rgba(os.path.join(OUT, "swing_trail.png"), W, H, rows)
    print("wrote", os.path.join("content", "textures", "swing_trail.png"))
