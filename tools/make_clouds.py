#!/usr/bin/env python3
"""Generates content/textures/clouds.png, the tiling cloud layer the sky plane scrolls.

Soft grey-white puffs over the dusk sky colour; the noise tiles, so the scrolling texture wraps cleanly.
Run from the repository root: python3 tools/make_clouds.py (deterministic output).
"""
import os

from make_textures import OUT, SIZE, clamp, fbm, mix, write_png


def clouds():
    puffs = fbm(211, 5, 3)
    wisps = fbm(223, 3, 6)

    def shade(x, y):
        u, v = x / SIZE, y / SIZE
        d = puffs(u, v) * 0.75 + wisps(u, v) * 0.25
        t = min(1.0, max(0.0, (d - 0.42) / 0.3))
        return mix((92, 96, 112), (214, 214, 222), t)

    return shade


if __name__ == "__main__":
    shade = clouds()
    rows = [[channel for x in range(SIZE) for channel in map(clamp, shade(x, y))] for y in range(SIZE)]
    write_png(os.path.join(OUT, "clouds.png"), SIZE, SIZE, rows)
    print("wrote", os.path.join("content", "textures", "clouds.png"))
