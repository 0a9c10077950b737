#!/usr/bin/env python3
"""Generates the small tileable textures in content/textures (rock, wood, grass, dirt, bark, embers).

Run from the repository root: python3 tools/make_textures.py
The output is deterministic, so regenerating gives the committed files byte for byte.
"""
import math
import os
import random
import struct
import zlib

SIZE = 64
OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "textures")


def write_png(path, w, h, rows):
    raw = b"".join(b"\x00" + bytes(r) for r in rows)

    def chunk(kind, body):
        c = struct.pack(">I", len(body)) + kind + body
        return c + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 2, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(png)


class Noise:
    """Value noise that wraps around every `period` cells, so textures tile."""

    def __init__(self, seed, period):
        rnd = random.Random(seed)
        self.period = period
        self.v = [[rnd.random() for _ in range(period)] for _ in range(period)]

    def at(self, x, y):
        p = self.period
        x0, y0 = int(math.floor(x)), int(math.floor(y))
        fx, fy = x - x0, y - y0
        sx, sy = fx * fx * (3 - 2 * fx), fy * fy * (3 - 2 * fy)
        a = self.v[y0 % p][x0 % p]
        b = self.v[y0 % p][(x0 + 1) % p]
        c = self.v[(y0 + 1) % p][x0 % p]
        d = self.v[(y0 + 1) % p][(x0 + 1) % p]
        return (a + (b - a) * sx) * (1 - sy) + (c + (d - c) * sx) * sy


def fbm(seed, octaves=4, base=4):
    layers = [Noise(seed + i, base * 2 ** i) for i in range(octaves)]

    def f(u, v):
        total, amp, norm = 0.0, 1.0, 0.0
        for i, n in enumerate(layers):
            total += n.at(u * n.period, v * n.period) * amp
            norm += amp
            amp *= 0.5
        return total / norm

    return f


def clamp(v):
    return max(0, min(255, int(round(v))))


def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(3))


def render(name, shade):
    rows = []
    for y in range(SIZE):
        row = []
        for x in range(SIZE):
            r, g, b = shade(x / SIZE, y / SIZE)
            row += [clamp(r), clamp(g), clamp(b)]
        rows.append(row)
    write_png(os.path.join(OUT, name + ".png"), SIZE, SIZE, rows)


def rock():
    n = fbm(11, 5, 4)
    cracks = fbm(23, 3, 4)

    def shade(u, v):
        t = n(u, v)
        c = mix((70, 68, 66), (150, 146, 140), t)
        k = abs(cracks(u, v) - 0.5)
        if k < 0.03:
            c = mix(c, (40, 38, 36), 1 - k / 0.03)
        return c

    return shade


def wood():
    grain = fbm(31, 4, 4)

    def shade(u, v):
        # Planks run along v; the rings wobble with the grain noise.
        ring = math.sin((u * 6 + grain(u, v) * 2.5) * math.pi * 2) * 0.5 + 0.5
        c = mix((92, 58, 32), (150, 104, 62), ring * 0.7 + grain(u * 2 % 1, v) * 0.3)
        if (u * 4) % 1 < 0.04:
            c = mix(c, (50, 30, 16), 0.8)
        return c

    return shade


def grass():
    n = fbm(41, 5, 4)
    blades = Noise(43, 64)

    def shade(u, v):
        t = n(u, v)
        c = mix((48, 88, 34), (96, 140, 56), t)
        s = blades.at(u * 64, v * 64)
        if s > 0.8:
            c = mix(c, (140, 170, 80), (s - 0.8) * 4)
        elif s < 0.12:
            c = mix(c, (34, 60, 26), (0.12 - s) * 6)
        return c

    return shade


def dirt():
    n = fbm(51, 5, 4)
    pebbles = Noise(53, 32)

    def shade(u, v):
        c = mix((78, 60, 44), (128, 102, 76), n(u, v))
        p = pebbles.at(u * 32, v * 32)
        if p > 0.82:
            c = mix(c, (150, 140, 128), (p - 0.82) * 4)
        return c

    return shade


def bark():
    n = fbm(61, 4, 4)

    def shade(u, v):
        furrow = abs(math.sin((u * 8 + n(u, v) * 1.5) * math.pi))
        return mix((38, 26, 18), (96, 70, 48), furrow * 0.8 + n(u, v) * 0.2)

    return shade


def embers():
    n = fbm(71, 4, 4)

    def shade(u, v):
        t = n(u, v)
        if t > 0.55:
            return mix((200, 70, 10), (255, 200, 80), (t - 0.55) / 0.45)
        return mix((20, 12, 10), (120, 30, 8), t / 0.55)

    return shade


def water():
    n = fbm(83, 4, 4)
    ripples = fbm(97, 3, 8)

    def shade(u, v):
        t = n(u, v)
        c = mix((150, 185, 205), (215, 235, 245), t)
        k = abs(ripples(u, v) - 0.5)
        if k < 0.04:
            c = mix(c, (250, 252, 255), 1 - k / 0.04)
        return c

    return shade


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    for name, shade in [("rock", rock()), ("wood", wood()), ("grass", grass()), ("dirt", dirt()),
                        ("bark", bark()), ("embers", embers()), ("water", water())]:
        render(name, shade)
        print("wrote", os.path.join("content", "textures", name + ".png"))
