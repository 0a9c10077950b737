#!/usr/bin/env python3
"""Generates content/textures/ember_detail.png, the detail texture the embered player wears.

The renderer multiplies the body's colour by twice the detail texel, so mid grey (128) leaves the
body as it is. The border is mid grey: with the detail scale at (0, 0) (not embered) every texel
sampled is the corner, and the body keeps its own colour. At scale (1, 1) glowing cracks show.

Run from the repository root: python3 tools/make_ember_detail.py (deterministic output).
"""
import os

from make_textures import OUT, SIZE, clamp, fbm, mix, write_png

BORDER = 3


def ember_detail():
    cracks = fbm(97, 4, 4)
    glow = fbm(101, 3, 4)

    def shade(x, y):
        if x < BORDER or y < BORDER or x >= SIZE - BORDER or y >= SIZE - BORDER:
            return (128, 128, 128)
        u, v = x / SIZE, y / SIZE
        k = abs(cracks(u, v) - 0.5)
        c = (128, 128, 128)
        if k < 0.06:
            c = mix(c, mix((255, 150, 60), (255, 230, 140), glow(u, v)), 1 - k / 0.06)
        return c

    return shade


if __name__ == "__main__":
    shade = ember_detail()
    rows = [[channel for x in range(SIZE) for channel in map(clamp, shade(x, y))] for y in range(SIZE)]
    path = os.path.join(OUT, "ember_detail.png")
    write_png(path, SIZE, SIZE, rows)
    print("wrote", os.path.join("content", "textures", "ember_detail.png"))
