#!/usr/bin/env python3
"""Draws the game's own icon: an ember's flame on a dark round shield with a dim gold rim.

Writes src/Cindervale/cindervale.png (256x256, the window and desktop-entry icon) and
src/Cindervale/cindervale.ico (256, 48, 32 and 16 pixels, the Windows program's icon).
Run from anywhere: python3 tools/make_game_icon.py. The output is deterministic.
"""
import math
import os
import struct
import zlib

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "src", "Cindervale")
SAMPLES = 4  # per axis, for smooth edges


def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(len(a)))


def smooth(e0, e1, x):
    t = min(1.0, max(0.0, (x - e0) / (e1 - e0)))
    return t * t * (3 - 2 * t)


def flame_distance(x, y):
    """Distance-like value for a teardrop flame: a round belly at (0, 0.22), a bent tip at y=-0.62; <0 inside."""
    by = 0.22
    r = 0.36
    belly = math.hypot(x, y - by) - r
    t = (by - y) / (by + 0.62)  # 0 at the belly's centre, 1 at the tip
    if t <= 0 or t >= 1:
        return belly
    bend = 0.12 * math.sin(t * math.pi) * t
    half = r * (1 - t) ** 1.35
    return min(belly, abs(x - bend) - half)


def pixel(u, v):
    """Colour (r, g, b, a) at u, v in [-1, 1]."""
    d = math.hypot(u, v)
    if d > 0.98:
        return (0, 0, 0, 0)
    rim_t = smooth(0.86, 0.9, d)
    body = mix((38, 33, 40), (20, 17, 22), smooth(0.0, 0.9, d))
    colour = mix(body, (150, 118, 62), rim_t * (1 - smooth(0.95, 0.98, d)))
    # The ember's glow behind the flame.
    glow = math.exp(-((u * u) + (v - 0.1) ** 2) * 5.0) * 0.55
    colour = mix(colour, (200, 70, 20), glow * (1 - rim_t))
    f = flame_distance(u * 1.1, v * 1.1 - 0.05)
    if f < 0:
        depth = min(1.0, -f / 0.22)
        flame = mix((200, 40, 12), (255, 150, 30), smooth(0.0, 0.5, depth))
        flame = mix(flame, (255, 236, 160), smooth(0.55, 1.0, depth))
        colour = mix(colour, flame, smooth(0.0, 0.03, -f))
    return (colour[0], colour[1], colour[2], 255.0)


def render(size):
    rows = []
    for py in range(size):
        row = bytearray()
        for px in range(size):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    u = ((px + (sx + 0.5) / SAMPLES) / size) * 2 - 1
                    v = ((py + (sy + 0.5) / SAMPLES) / size) * 2 - 1
                    c = pixel(u, v)
                    a = c[3] / 255.0
                    for i in range(3):
                        acc[i] += c[i] * a
                    acc[3] += c[3]
            n = SAMPLES * SAMPLES
            alpha = acc[3] / n
            cover = alpha / 255.0 if alpha > 0 else 1.0
            row += bytes(int(round(min(255, acc[i] / n / cover))) if alpha > 0 else 0 for i in range(3))
            row.append(int(round(alpha)))
        rows.append(row)
    return rows


def png_bytes(size, rows):
    raw = b"".join(b"\x00" + bytes(r) for r in rows)

    def chunk(kind, body):
        c = struct.pack(">I", len(body)) + kind + body
        return c + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)

    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def ico_bytes(images):
    """An .ico whose entries are PNGs (read by Windows since Vista)."""
    head = struct.pack("<HHH", 0, 1, len(images))
    offset = 6 + 16 * len(images)
    entries = b""
    body = b""
    for size, data in images:
        dim = 0 if size >= 256 else size
        entries += struct.pack("<BBBBHHII", dim, dim, 0, 0, 1, 32, len(data), offset + len(body))
        body += data
    return head + entries + body


def main():
    images = [(s, png_bytes(s, render(s))) for s in (256, 48, 32, 16)]
    with open(os.path.join(OUT, "cindervale.png"), "wb") as f:
        f.write(images[0][1])
    with open(os.path.join(OUT, "cindervale.ico"), "wb") as f:
        f.write(ico_bytes(images))


if __name__ == "__main__":
    main()
