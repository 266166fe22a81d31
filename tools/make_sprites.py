#!/usr/bin/env python3
"""Draws the game's few pictures (icons, the haptics button faces, the hand hint, floor tiles) into content/sprites.

The pictures are simple shapes described by signed distances, so they stay crisp at any size and need no
image library: run `python3 tools/make_sprites.py` after changing a shape.
"""
import math
import os
import struct
import zlib

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "sprites")


def write_png(path, width, height, pixels):
    """pixels: a list of rows, each a list of (r, g, b, a) bytes."""
    raw = b"".join(b"\x00" + bytes(c for px in row for c in px) for row in pixels)

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "wb") as f:
        f.write(png)


def circle(px, py, cx, cy, r):
    return math.hypot(px - cx, py - cy) - r


def capsule(px, py, ax, ay, bx, by, r):
    dx, dy = bx - ax, by - ay
    t = max(0.0, min(1.0, ((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy)))
    return math.hypot(px - (ax + dx * t), py - (ay + dy * t)) - r


def rounded_box(px, py, cx, cy, hw, hh, r):
    qx, qy = abs(px - cx) - hw + r, abs(py - cy) - hh + r
    return math.hypot(max(qx, 0.0), max(qy, 0.0)) + min(max(qx, qy), 0.0) - r


def render(size, shade, samples=3):
    """shade(x, y) gives (r, g, b, a) in 0..1 for a point in 0..1 coordinates, y down."""
    rows = []
    for j in range(size):
        row = []
        for i in range(size):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sj in range(samples):
                for si in range(samples):
                    x = (i + (si + 0.5) / samples) / size
                    y = (j + (sj + 0.5) / samples) / size
                    r, g, b, a = shade(x, y)
                    acc[0] += r * a
                    acc[1] += g * a
                    acc[2] += b * a
                    acc[3] += a
            n = samples * samples
            a = acc[3] / n
            if a > 0:
                row.append(tuple(int(round(min(1.0, v / acc[3]) * 255)) for v in acc[:3]) + (int(round(a * 255)),))
            else:
                row.append((255, 255, 255, 0))
        rows.append(row)
    return rows


def gear(x, y):
    ang = math.atan2(y - 0.5, x - 0.5)
    r = math.hypot(x - 0.5, y - 0.5)
    tooth = 0.06 if math.cos(8 * ang) > 0.2 else 0.0
    d = max(r - (0.33 + tooth), 0.14 - r)
    return (1, 1, 1, 1.0 if d < 0 else 0.0)


def hand(x, y):
    parts = [
        capsule(x, y, 0.47, 0.14, 0.47, 0.55, 0.075),   # the pointing finger
        rounded_box(x, y, 0.55, 0.68, 0.2, 0.17, 0.09),  # palm with folded fingers
        capsule(x, y, 0.6, 0.48, 0.6, 0.6, 0.065),
        capsule(x, y, 0.71, 0.52, 0.71, 0.62, 0.06),
        capsule(x, y, 0.35, 0.62, 0.25, 0.5, 0.06),      # thumb
    ]
    d = min(parts)
    if d < -0.022:
        return (1, 1, 1, 1)
    if d < 0.0:
        return (0.17, 0.23, 0.33, 1)                     # outline
    return (0, 0, 0, 0)


def info(x, y):
    r = math.hypot(x - 0.5, y - 0.5)
    ring = abs(r - 0.36) - 0.045
    dot = circle(x, y, 0.5, 0.31, 0.055)
    bar = capsule(x, y, 0.5, 0.45, 0.5, 0.7, 0.05)
    return (1, 1, 1, 1.0 if min(ring, dot, bar) < 0 else 0.0)


BUTTON = (0x5A / 255, 0x6B / 255, 0x85 / 255)   # the drop-down buttons' colour


def phone(x, y):
    """Distance to the outline of an upright phone in the middle of the face."""
    outer = rounded_box(x, y, 0.5, 0.5, 0.13, 0.22, 0.05)
    return max(outer, -rounded_box(x, y, 0.5, 0.5, 0.08, 0.17, 0.02))


def waves(x, y):
    """Two short arcs on each side of the phone."""
    if abs(math.atan2(y - 0.5, abs(x - 0.5))) > 0.6:
        return 1.0
    r = math.hypot(x - 0.5, y - 0.5)
    return min(abs(r - 0.25) - 0.025, abs(r - 0.34) - 0.025)


def haptics_face(on):
    """A whole button face, so the button can swap its picture: the rounded back, a phone, and waves or a slash."""
    def shade(x, y):
        if rounded_box(x, y, 0.5, 0.5, 0.5, 0.5, 0.16) > 0:
            return (0, 0, 0, 0)
        icon = min(phone(x, y), waves(x, y)) if on else phone(x, y)
        if not on:
            slash = capsule(x, y, 0.24, 0.24, 0.76, 0.76, 0.035)
            if slash < 0:
                return (1, 1, 1, 1)
            if slash < 0.035:
                return BUTTON + (1,)                # a gap, so the slash reads over the phone
        return (1, 1, 1, 1) if icon < 0 else BUTTON + (1,)
    return shade


def soda(x, y):
    """A red soda can with a white wave across it: the picture of the soda stock."""
    body = rounded_box(x, y, 0.5, 0.52, 0.2, 0.34, 0.06)
    if body > 0:
        top = rounded_box(x, y, 0.5, 0.17, 0.15, 0.035, 0.02)
        return (0.75, 0.76, 0.8, 1) if top < 0 else (0, 0, 0, 0)
    wave = abs(y - 0.52 - 0.06 * math.sin((x - 0.3) * 14)) - 0.05
    if wave < 0:
        return (0.96, 0.95, 0.92, 1)
    return (0.84, 0.23, 0.23, 1)


def chips(x, y):
    """An orange bag of chips with crimped ends and a yellow chip on it: the picture of the chips stock."""
    bag = rounded_box(x, y, 0.5, 0.5, 0.27 + 0.03 * math.sin(y * math.pi), 0.36, 0.08)
    if bag > 0:
        return (0, 0, 0, 0)
    if abs(y - 0.5) > 0.3:
        return (0.72, 0.38, 0.14, 1)                 # the crimped ends
    chip = circle(x, y, 0.5, 0.52, 0.14)
    if chip < 0:
        return (0.98, 0.8, 0.25, 1)
    return (0.91, 0.47, 0.18, 1)


def candy(x, y):
    """A pink wrapped sweet with twisted ends and a white swirl: the picture of the candy stock."""
    sweet = circle(x, y, 0.5, 0.5, 0.2)
    if sweet < 0:
        swirl = abs(math.hypot(x - 0.5, y - 0.5) - 0.1 - 0.03 * math.atan2(y - 0.5, x - 0.5)) - 0.025
        return (1, 1, 1, 1) if swirl < 0 else (0.93, 0.35, 0.62, 1)
    for side in (-1, 1):
        dx = (x - 0.5) * side
        if 0.17 < dx < 0.4 and abs(y - 0.5) < (dx - 0.14) * 0.9:
            return (0.98, 0.62, 0.8, 1)              # the twisted wrapper ends
    return (0, 0, 0, 0)


def toy(x, y):
    """A teddy bear's head, brown with round ears and a light snout: the picture of the toy stock."""
    ears = min(circle(x, y, 0.28, 0.26, 0.12), circle(x, y, 0.72, 0.26, 0.12))
    head = circle(x, y, 0.5, 0.55, 0.3)
    if head > 0 and ears > 0:
        return (0, 0, 0, 0)
    if min(circle(x, y, 0.39, 0.47, 0.04), circle(x, y, 0.61, 0.47, 0.04), circle(x, y, 0.5, 0.62, 0.045)) < 0:
        return (0.17, 0.12, 0.1, 1)                  # eyes and nose
    if head < 0 and circle(x, y, 0.5, 0.66, 0.12) < 0:
        return (0.93, 0.8, 0.62, 1)
    return (0.66, 0.42, 0.22, 1)


# Floor pads: one picture per action, drawn white so the pad's own colour shows around it (see PALETTE.md).
def pad_icon(shape, lines=None):
    """A white icon with a thin dark edge, so it reads on the light floor and on its coloured pad alike; lines
    (a second distance) are drawn in the edge colour inside the icon."""
    def shade(x, y):
        d = shape(x, y)
        if d < -0.025 and (lines is None or lines(x, y) > 0):
            return (1, 1, 1, 1)
        if d < 0.0:
            return (0.17, 0.23, 0.33, 0.85)
        return (0, 0, 0, 0)
    return shade


def carton_icon(x, y):
    """A closed carton: pick up or refill stock."""
    return rounded_box(x, y, 0.5, 0.5, 0.36, 0.3, 0.04)


def carton_lines(x, y):
    """The carton's lid seam and the tape down its middle."""
    seam = max(abs(y - 0.36) - 0.02, abs(x - 0.5) - 0.34)
    tape = max(abs(x - 0.5) - 0.07, y - 0.55)
    return min(seam, max(tape, -(abs(x - 0.5) - 0.035)))


def bill_icon(x, y):
    """A banknote with a round mark in its middle: collect the bills."""
    note = rounded_box(x, y, 0.5, 0.5, 0.38, 0.22, 0.04)
    ring = abs(circle(x, y, 0.5, 0.5, 0.11)) - 0.035
    return max(note, -ring)


def arrow_icon(x, y):
    """A thick arrow pointing away from the camera: upgrade."""
    shaft = rounded_box(x, y, 0.5, 0.63, 0.1, 0.2, 0.02)
    # The head: a triangle from (0.2, 0.5) and (0.8, 0.5) up to (0.5, 0.16).
    head = max(y - 0.5, (abs(x - 0.5) * 0.34 + 0.3 * (0.16 - y)) / math.hypot(0.34, 0.3))
    return min(shaft, head)


def bin_icon(x, y):
    """A waste bin with its lid and ribs: throw the stack away."""
    body = max(rounded_box(x, y, 0.5, 0.6, 0.22, 0.24, 0.04), abs(x - 0.5) - (0.22 - (y - 0.36) * 0.12))
    lid = rounded_box(x, y, 0.5, 0.29, 0.28, 0.04, 0.02)
    knob = rounded_box(x, y, 0.5, 0.21, 0.07, 0.04, 0.02)
    ribs = min(abs(x - 0.42), abs(x - 0.58)) - 0.025
    ribs = max(ribs, abs(y - 0.61) - 0.15)
    return max(min(body, lid, knob), -ribs)


def coin_icon(x, y):
    """A coin with a ring and a bar: pay here to open what stands beside it."""
    disc = circle(x, y, 0.5, 0.5, 0.3)
    ring = abs(circle(x, y, 0.5, 0.5, 0.21)) - 0.025
    bar = rounded_box(x, y, 0.5, 0.5, 0.035, 0.11, 0.02)
    return max(disc, -min(ring, bar))


def tiles(width, height, cols, rows):
    light, dark, grout = (0xF4, 0xEC, 0xDC), (0xE6, 0xDA, 0xC2), (0xCF, 0xC1, 0xA6)
    out = []
    for j in range(height):
        row = []
        for i in range(width):
            u, v = i * cols / width, j * rows / height
            fu, fv = u - math.floor(u), v - math.floor(v)
            if min(fu, 1 - fu) < 0.03 or min(fv, 1 - fv) < 0.03:
                c = grout
            else:
                c = light if (int(u) + int(v)) % 2 == 0 else dark
            row.append(c + (255,))
        out.append(row)
    return out


def promo_back(x, y, color):
    """The rounded tile behind each house promotion's picture."""
    return rounded_box(x, y, 0.5, 0.5, 0.46, 0.46, 0.1) < 0, color


def promo_juice(x, y):
    """A glass of orange juice with a striped straw and an orange slice: the juice-bar game's promotion."""
    inside, back = promo_back(x, y, (0.18, 0.62, 0.6, 1))
    if not inside:
        return (0, 0, 0, 0)
    straw = rounded_box(x, y, 0.6 - (y - 0.3) * 0.25, 0.3, 0.025, 0.16, 0.01)
    if straw < 0 and y < 0.42:
        return (0.96, 0.95, 0.92, 1) if int(y * 30) % 2 else (0.84, 0.23, 0.23, 1)
    glass = rounded_box(x, y, 0.5, 0.6, 0.16 + (y - 0.4) * 0.1, 0.22, 0.03)
    if glass < 0:
        return (0.98, 0.62, 0.12, 1) if y > 0.44 else (0.85, 0.93, 0.95, 1)
    if glass < 0.02:
        return (0.9, 0.96, 0.97, 1)
    slice_ = circle(x, y, 0.33, 0.4, 0.09)
    if slice_ < 0:
        seg = math.cos(6 * math.atan2(y - 0.4, x - 0.33))
        return (0.99, 0.78, 0.3, 1) if seg > -0.3 and slice_ < -0.015 else (0.96, 0.5, 0.1, 1)
    return back


def promo_parking(x, y):
    """A red car in a grey lot between white lines: the parking game's promotion."""
    inside, back = promo_back(x, y, (0.42, 0.45, 0.5, 1))
    if not inside:
        return (0, 0, 0, 0)
    car = rounded_box(x, y, 0.5, 0.52, 0.16, 0.26, 0.07)
    roof = rounded_box(x, y, 0.5, 0.5, 0.11, 0.11, 0.04)
    for wx in (0.33, 0.67):
        for wy in (0.36, 0.68):
            if rounded_box(x, y, wx, wy, 0.025, 0.06, 0.02) < 0:
                return (0.12, 0.12, 0.14, 1)
    if roof < 0:
        return (0.55, 0.75, 0.9, 1)
    if car < 0:
        return (0.84, 0.23, 0.23, 1)
    for lx in (0.22, 0.78):
        if abs(x - lx) < 0.015 and 0.15 < y < 0.88:
            return (0.96, 0.95, 0.92, 1)
    return back


def promo_bakery(x, y):
    """A golden loaf with three cuts on a warm counter: the bakery game's promotion."""
    inside, back = promo_back(x, y, (0.95, 0.72, 0.45, 1))
    if not inside:
        return (0, 0, 0, 0)
    loaf = rounded_box(x, y, 0.5, 0.54, 0.3, 0.16, 0.14)
    if loaf < 0:
        for cx in (0.38, 0.5, 0.62):
            if abs((x - cx) + (y - 0.54) * 0.6) < 0.015 and abs(y - 0.54) < 0.1:
                return (0.98, 0.88, 0.62, 1)
        shade = 0.8 + 0.2 * (0.54 - y) / 0.16
        return (0.75 * shade, 0.45 * shade, 0.18 * shade, 1)
    if rounded_box(x, y, 0.5, 0.76, 0.36, 0.03, 0.02) < 0:
        return (0.55, 0.33, 0.2, 1)
    return back


def money_grade(n):
    """A shop card's picture of money: more bill bundles and coins for a bigger amount (grade 1 to 5)."""
    bundles = [(0.5, 0.62)] + [(0.3, 0.66), (0.7, 0.66), (0.4, 0.44), (0.6, 0.44)][:n - 1]
    coins = [(0.22, 0.8), (0.78, 0.8), (0.5, 0.82), (0.18, 0.5), (0.82, 0.5)][:n]

    def shade(x, y):
        for cx, cy in coins:
            d = circle(x, y, cx, cy, 0.09)
            if d < 0:
                return (0.98, 0.78, 0.2, 1) if d < -0.02 else (0.85, 0.6, 0.1, 1)
        for cx, cy in reversed(bundles):
            d = rounded_box(x, y, cx, cy, 0.2, 0.11, 0.03)
            if d < 0:
                if abs(x - cx) < 0.04:
                    return (0.95, 0.95, 0.9, 1)
                return (0.3, 0.68, 0.38, 1) if d < -0.015 else (0.2, 0.5, 0.28, 1)
        return (0, 0, 0, 0)
    return shade


def skipit_grade(n):
    """A shop card's picture of skip-it tickets: a fan of more tickets for a bigger amount (grade 1 to 5)."""
    angles = [0.0, -0.35, 0.35, -0.7, 0.7][:n]

    def shade(x, y):
        for a in reversed(sorted(angles, key=abs)):
            # Each ticket turns about the fan's foot.
            ux, uy = x - 0.5, y - 0.86
            rx = ux * math.cos(a) + uy * math.sin(a)
            ry = -ux * math.sin(a) + uy * math.cos(a)
            d = rounded_box(rx, ry, 0.0, -0.36, 0.14, 0.26, 0.03)
            notch = min(circle(rx, ry, -0.14, -0.36, 0.04), circle(rx, ry, 0.14, -0.36, 0.04))
            if d < 0 and notch > 0:
                if abs(ry + 0.36) < 0.012 and abs(rx) < 0.09:
                    return (0.98, 0.95, 0.85, 1)
                return (0.96, 0.66, 0.0, 1) if d < -0.015 else (0.8, 0.5, 0.0, 1)
        return (0, 0, 0, 0)
    return shade


if __name__ == "__main__":
    write_png(os.path.join(ROOT, "ui", "gear.png"), 128, 128, render(128, gear))
    write_png(os.path.join(ROOT, "ui", "hand.png"), 160, 160, render(160, hand))
    write_png(os.path.join(ROOT, "ui", "info.png"), 128, 128, render(128, info))
    write_png(os.path.join(ROOT, "ui", "haptics_on.png"), 150, 150, render(150, haptics_face(True)))
    write_png(os.path.join(ROOT, "ui", "haptics_off.png"), 150, 150, render(150, haptics_face(False)))
    write_png(os.path.join(ROOT, "stock", "soda.png"), 128, 128, render(128, soda))
    write_png(os.path.join(ROOT, "stock", "chips.png"), 128, 128, render(128, chips))
    write_png(os.path.join(ROOT, "stock", "candy.png"), 128, 128, render(128, candy))
    write_png(os.path.join(ROOT, "stock", "toy.png"), 128, 128, render(128, toy))
    for name, shape, lines in (("carton", carton_icon, carton_lines), ("bill", bill_icon, None), ("upgrade", arrow_icon, None),
                               ("bin", bin_icon, None), ("coin", coin_icon, None)):
        write_png(os.path.join(ROOT, "pads", name + ".png"), 128, 128, render(128, pad_icon(shape, lines)))
    write_png(os.path.join(ROOT, "floor", "tiles.png"), 560, 800, tiles(560, 800, 14, 20))
    for name, shade in (("juice", promo_juice), ("parking", promo_parking), ("bakery", promo_bakery)):
        write_png(os.path.join(ROOT, "ads", name + ".png"), 256, 256, render(256, shade, samples=2))
    for n in range(1, 6):
        write_png(os.path.join(ROOT, "shop", "money_%d.png" % n), 192, 192, render(192, money_grade(n), samples=2))
        write_png(os.path.join(ROOT, "shop", "skipit_%d.png" % n), 192, 192, render(192, skipit_grade(n), samples=2))
    print("sprites written to", os.path.normpath(ROOT))
