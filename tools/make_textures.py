#!/usr/bin/env python3
"""Generates the tileable textures in content/textures: the building surfaces (rock, stone, mossy rock,
dirt, wood, metal) and the small ones (grass, bark, embers, water).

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


TILE = 128


def render(name, shade, size=SIZE):
    rows = []
    for y in range(size):
        row = []
        for x in range(size):
            r, g, b = shade(x / size, y / size)
            row += [clamp(r), clamp(g), clamp(b)]
        rows.append(row)
    write_png(os.path.join(OUT, name + ".png"), size, size, rows)


def wrap(d):
    """Shortest signed distance on the unit torus, so features cross the edges and the tile repeats."""
    return d - round(d)


class Cells:
    """Jittered points on a wrapping grid: distances to the nearest two and the nearest one's id."""

    def __init__(self, seed, count):
        rnd = random.Random(seed)
        self.n = count
        self.pts = [[((i + 0.15 + 0.7 * rnd.random()) / count, (j + 0.15 + 0.7 * rnd.random()) / count)
                     for i in range(count)] for j in range(count)]

    def at(self, u, v):
        n = self.n
        ci, cj = int(u * n), int(v * n)
        best = (9.0, 9.0, 0, 0.0, 0.0)
        d1, d2, ident, bx, by = 9.0, 9.0, 0, 0.0, 0.0
        for dj in (-1, 0, 1):
            for di in (-1, 0, 1):
                i, j = (ci + di) % n, (cj + dj) % n
                px, py = self.pts[j][i]
                dx, dy = wrap(u - px), wrap(v - py)
                d = math.hypot(dx, dy)
                if d < d1:
                    d2, d1, ident, bx, by = d1, d, j * n + i, dx, dy
                elif d < d2:
                    d2 = d
        return d1, d2, ident, bx, by


def tint(ident, seed, spread):
    return 1.0 + (random.Random(ident * 7919 + seed).random() - 0.5) * spread


def scale(c, k):
    return tuple(ch * k for ch in c)


def rock():
    """Natural rock: chunky facets lit from the upper left, dark crevices between them, grit and lichen."""
    facets = Cells(11, 4)
    cracks = Cells(15, 9)
    grain = fbm(13, 4, 8)
    fine = Noise(17, 64)
    lichen = fbm(19, 3, 4)

    def shade(u, v):
        d1, d2, ident, dx, dy = facets.at(u, v)
        c = scale((118, 112, 104), tint(ident, 3, 0.35))
        # A facet leans away from its centre; light from the upper left brightens that side.
        lean = (-dx - dy) * 5.0
        c = scale(c, 1.0 + max(-0.35, min(0.35, lean)))
        c = scale(c, 0.75 + 0.5 * grain(u, v))
        c = scale(c, 0.9 + 0.2 * fine.at(u * 64, v * 64))
        edge = d2 - d1
        if edge < 0.035:
            c = mix(c, (34, 31, 29), (1 - edge / 0.035) ** 1.5)
        elif edge < 0.05:
            c = scale(c, 1.12)
        _, s2, _, _, _ = cracks.at(u, v)
        e2 = s2 - cracks.at(u, v)[0]
        if e2 < 0.012 and grain(u * 2 % 1, v) > 0.45:
            c = scale(c, 0.62)
        if lichen(u, v) > 0.68 and fine.at(u * 64 + 7, v * 64) > 0.55:
            c = mix(c, (150, 146, 96), 0.5)
        return c

    return shade


def stone():
    """Cut stone: courses of blocks with dark mortar, a lit top edge and a shaded lower edge, chipped faces."""
    rows = 4
    surface = fbm(29, 4, 8)
    fine = Noise(31, 64)
    chips = Cells(37, 8)

    def shade(u, v):
        r = int(v * rows)
        fv = v * rows - r
        shift = 0.25 if r % 2 else 0.0
        uu = (u + shift + 0.07 * (r % 3)) % 1.0
        col = int(uu * 2)
        fu = uu * 2 - col
        ident = r * 2 + col
        c = scale((132, 128, 120), tint(ident, 5, 0.3))
        c = scale(c, 0.8 + 0.4 * surface(u, v))
        c = scale(c, 0.92 + 0.16 * fine.at(u * 64, v * 64))
        mortar_u = min(fu, 1 - fu) * (TILE / 2)
        mortar_v = min(fv, 1 - fv) * (TILE / rows)
        m = min(mortar_u, mortar_v)
        if m < 1.6:
            return scale((52, 48, 44), 0.9 + 0.2 * fine.at(u * 64, v * 64))
        if fv * (TILE / rows) < 4.0 or fu * (TILE / 2) < 4.0:
            c = scale(c, 1.18)
        elif (1 - fv) * (TILE / rows) < 4.0 or (1 - fu) * (TILE / 2) < 4.0:
            c = scale(c, 0.72)
        d1, d2, _, _, _ = chips.at(u, v)
        if d1 < 0.018:
            c = scale(c, 0.7)
        return c

    return shade


def mossy_rock():
    """The rock with thick moss grown over the upper faces and into the crevices."""
    base = rock()
    moss = fbm(43, 4, 4)
    tufts = Noise(47, 64)

    def shade(u, v):
        c = base(u, v)
        m = moss(u, v) + 0.12 * (0.5 - v)
        if m > 0.5:
            t = min(1.0, (m - 0.5) / 0.08)
            green = mix((46, 74, 30), (104, 138, 52), tufts.at(u * 64, v * 64))
            c = mix(c, green, t)
        return c

    return shade


def mossy_stone():
    """The cut stone with moss in the mortar and creeping down from the top of the courses."""
    base = stone()
    moss = fbm(71, 4, 4)
    tufts = Noise(73, 64)

    def shade(u, v):
        c = base(u, v)
        m = moss(u, v)
        if m > 0.54 or (m > 0.42 and c[0] < 60):
            c = mix(c, mix((44, 70, 30), (98, 130, 50), tufts.at(u * 64, v * 64)), 0.9)
        return c

    return shade


def dirt():
    """Packed earth: brown with damp patches, clods and lit pebbles."""
    n = fbm(51, 5, 4)
    damp = fbm(53, 3, 4)
    pebbles = Cells(57, 10)
    fine = Noise(59, 64)

    def shade(u, v):
        c = mix((72, 52, 36), (124, 96, 68), n(u, v))
        if damp(u, v) > 0.56:
            c = scale(c, 0.72)
        c = scale(c, 0.88 + 0.24 * fine.at(u * 64, v * 64))
        d1, _, ident, dx, dy = pebbles.at(u, v)
        radius = 0.012 + 0.018 * random.Random(ident).random()
        if d1 < radius and random.Random(ident + 1).random() < 0.35:
            stone_c = scale((120, 110, 98), tint(ident, 9, 0.4))
            lit = 1.0 + (-dx - dy) / radius * 0.35
            c = scale(stone_c, lit)
        elif d1 < radius * 1.35 and random.Random(ident + 1).random() < 0.35:
            c = scale(c, 0.6)
        return c

    return shade


def wood():
    """Planks: four boards a tile, grain along their length, dark gaps, a butt joint and nails in each."""
    boards = 4
    grain = fbm(31, 4, 4)
    fine = Noise(33, 128)
    knots = Cells(35, 4)

    def shade(u, v):
        b = int(v * boards)
        fv = v * boards - b
        rnd = random.Random(b * 31 + 7)
        joint = rnd.random()
        c = scale((128, 86, 50), 0.85 + 0.3 * rnd.random())
        w = grain(u * 0.25 + b * 0.3, v)
        stripe = math.sin((fv * 9 + w * 6 + rnd.random() * 3) * math.pi * 2) * 0.5 + 0.5
        c = scale(c, 0.78 + 0.3 * stripe)
        c = scale(c, 0.94 + 0.12 * fine.at(u * 128, v * 16))
        d1, _, _, _, _ = knots.at(u, v)
        if d1 < 0.03:
            c = mix(c, (60, 36, 20), 1 - d1 / 0.03)
        gap_v = min(fv, 1 - fv) * (TILE / boards)
        if gap_v < 1.5:
            return (34, 22, 14)
        if gap_v < 3.0:
            c = scale(c, 0.75 if fv > 0.5 else 1.12)
        du = abs(wrap(u - joint)) * TILE
        if du < 1.0:
            return (40, 26, 16)
        if abs(du - 4.0) < 1.6 and abs(fv - 0.5) * (TILE / boards) > 5 and abs(fv - 0.5) * (TILE / boards) < 9:
            return (70, 70, 74)
        return c

    return shade


def metal():
    """Riveted iron plates: seams, rivet heads lit from the upper left, brushed scratches and rust."""
    plates = 2
    brush = Noise(61, 128)
    stain = fbm(63, 4, 4)
    rust = fbm(67, 3, 8)

    def shade(u, v):
        pu, pv = u * plates, v * plates
        i, j = int(pu), int(pv)
        fu, fv = pu - i, pv - j
        c = scale((104, 108, 114), tint(j * plates + i, 13, 0.2))
        c = scale(c, 0.8 + 0.35 * stain(u, v))
        c = scale(c, 0.92 + 0.16 * brush.at(u * 128, v * 8))
        px = TILE / plates
        eu, ev = min(fu, 1 - fu) * px, min(fv, 1 - fv) * px
        if min(eu, ev) < 1.5:
            return (30, 31, 34)
        if fu * px < 3.5 or fv * px < 3.5:
            c = scale(c, 1.22)
        elif (1 - fu) * px < 3.5 or (1 - fv) * px < 3.5:
            c = scale(c, 0.7)
        for ru in (7, px - 7, px / 2):
            for rv in (7, px - 7):
                dx, dy = fu * px - ru, fv * px - rv
                d = math.hypot(dx, dy)
                if d < 3.2:
                    return scale((150, 150, 154), 1.0 + (-dx - dy) / 3.2 * 0.4)
                if d < 4.2:
                    c = scale(c, 0.6)
        r = rust(u, v)
        if r > 0.62:
            c = mix(c, (122, 62, 30), min(1.0, (r - 0.62) / 0.1) * 0.8)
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
    # The surfaces the world is built of tile at TILE texels; the small ones keep SIZE.
    jobs = [("rock", rock(), TILE), ("stone", stone(), TILE), ("mossyrock", mossy_rock(), TILE),
            ("mossystone", mossy_stone(), TILE),
            ("dirt", dirt(), TILE), ("wood", wood(), TILE), ("metal", metal(), TILE),
            ("grass", grass(), SIZE), ("bark", bark(), SIZE), ("embers", embers(), SIZE), ("water", water(), SIZE)]
    for name, shade, size in jobs:
        render(name, shade, size)
        print("wrote", os.path.join("content", "textures", name + ".png"))
