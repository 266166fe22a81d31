#!/usr/bin/env python3
"""Draws the social-media overlay's icons and the capture scene's table and floor textures into content/sprites.

Uses the shape helpers of make_sprites.py; run `python3 tools/make_social_sprites.py` after changing a shape.
"""
import math
import os
import random

from make_sprites import ROOT, write_png, render, circle, capsule, rounded_box


def heart_distance(x, y):
    """Signed distance (roughly) to a heart in the middle of the face."""
    u, v = (x - 0.5) / 0.42, (0.55 - y) / 0.42
    f = (u * u + v * v - 0.35) ** 3 - u * u * v ** 3 * 1.2
    return f


def heart(x, y):
    d = heart_distance(x, y)
    if d < 0:
        return (0.93, 0.16, 0.33, 1)
    return (0, 0, 0, 0)


def heart_outline(x, y):
    d = heart_distance(x, y)
    inner = heart_distance(0.5 + (x - 0.5) * 1.25, 0.53 + (y - 0.53) * 1.25)
    return (1, 1, 1, 1) if d < 0 and inner > 0 else (0, 0, 0, 0)


def comment(x, y):
    bubble = rounded_box(x, y, 0.5, 0.45, 0.36, 0.27, 0.12)
    tail = capsule(x, y, 0.3, 0.68, 0.22, 0.84, 0.04)
    ring = max(bubble, -rounded_box(x, y, 0.5, 0.45, 0.29, 0.2, 0.08))
    return (1, 1, 1, 1.0 if min(ring, tail) < 0 else 0.0)


def share(x, y):
    arrow = min(capsule(x, y, 0.2, 0.75, 0.75, 0.3, 0.05),
                capsule(x, y, 0.75, 0.3, 0.45, 0.3, 0.05),
                capsule(x, y, 0.75, 0.3, 0.75, 0.6, 0.05))
    return (1, 1, 1, 1.0 if arrow < 0 else 0.0)


def eye(x, y):
    outer = max(circle(x, y, 0.5, 0.95, 0.62), circle(x, y, 0.5, 0.05, 0.62))
    ring = max(outer, -max(circle(x, y, 0.5, 0.88, 0.5), circle(x, y, 0.5, 0.12, 0.5)))
    pupil = circle(x, y, 0.5, 0.5, 0.12)
    return (1, 1, 1, 1.0 if min(ring, pupil) < 0 else 0.0)


def avatar(x, y):
    if circle(x, y, 0.5, 0.5, 0.48) > 0:
        return (0, 0, 0, 0)
    if circle(x, y, 0.5, 0.5, 0.48) > -0.035:
        return (1, 1, 1, 1)
    if circle(x, y, 0.5, 0.4, 0.17) < 0 or circle(x, y, 0.5, 0.95, 0.33) < 0:
        return (0.98, 0.86, 0.74, 1)
    return (0.36, 0.58, 0.95, 1)


def live_badge(x, y):
    if rounded_box(x, y, 0.5, 0.5, 0.5, 0.5, 0.2) > 0:
        return (0, 0, 0, 0)
    return (0.9, 0.12, 0.2, 1)


def marble(width, height, base, vein, seed):
    rnd = random.Random(seed)
    waves = [(rnd.uniform(2, 6), rnd.uniform(2, 6), rnd.uniform(0, 6.28), rnd.uniform(0.4, 1.0)) for _ in range(5)]
    out = []
    for j in range(height):
        row = []
        for i in range(width):
            u, v = i / width, j / height
            t = u * 6 + v * 3
            for fu, fv, ph, amp in waves:
                t += amp * math.sin(fu * u * 6.28 + fv * v * 6.28 + ph)
            s = abs(math.sin(t * 1.7)) ** 0.2
            k = 1 - s
            row.append(tuple(int(base[c] * (1 - k) + vein[c] * k) for c in range(3)) + (255,))
        out.append(row)
    return out


def planks(width, height, rows):
    light, dark, gap = (0xC8, 0x96, 0x5E), (0xA8, 0x76, 0x44), (0x6E, 0x4A, 0x2A)
    out = []
    for j in range(height):
        row = []
        v = j * rows / height
        band = int(v)
        offset = (band * 0.37) % 1.0
        for i in range(width):
            u = i / width + offset
            fv = v - band
            if min(fv, 1 - fv) < 0.04 or min(u % 0.5, 0.5 - u % 0.5) < 0.006:
                c = gap
            else:
                grain = 0.5 + 0.5 * math.sin(u * 90 + math.sin(fv * 7 + band) * 3)
                c = tuple(int(light[k] * (1 - grain * 0.35) + dark[k] * grain * 0.35) for k in range(3))
            row.append(c + (255,))
        out.append(row)
    return out


if __name__ == "__main__":
    social = os.path.join(ROOT, "social")
    write_png(os.path.join(social, "heart.png"), 128, 128, render(128, heart))
    write_png(os.path.join(social, "like.png"), 96, 96, render(96, heart_outline))
    write_png(os.path.join(social, "comment.png"), 96, 96, render(96, comment))
    write_png(os.path.join(social, "share.png"), 96, 96, render(96, share))
    write_png(os.path.join(social, "eye.png"), 96, 96, render(96, eye))
    write_png(os.path.join(social, "avatar.png"), 128, 128, render(128, avatar))
    write_png(os.path.join(social, "live.png"), 96, 48, [r[:96] for r in render(96, live_badge)[24:72]])
    floor = os.path.join(ROOT, "floor")
    write_png(os.path.join(floor, "marble_white.png"), 256, 256, marble(256, 256, (0xF2, 0xF0, 0xEC), (0x9A, 0x96, 0x90), 1))
    write_png(os.path.join(floor, "marble_black.png"), 256, 256, marble(256, 256, (0x2A, 0x2A, 0x30), (0xD8, 0xD4, 0xC8), 2))
    write_png(os.path.join(floor, "planks.png"), 256, 256, planks(256, 256, 8))
    print("sprites written to", os.path.normpath(ROOT))
