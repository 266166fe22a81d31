#!/usr/bin/env python3
"""Synthesizes the game's sounds (the action effects and the music loop) into content/sounds.

Everything is made from sines, a triangle and a seeded noise, with plain envelopes: no recorded or downloaded
sample goes in, and every run writes the same bytes. Run `python3 tools/make_sounds.py` after changing a
sound (or `--out DIR` to write elsewhere), then `python3 tools/check_sounds.py` to check the files.

The music is rendered on a circle: a note that rings past the loop's end is added back at its start, so the
loop's last sample runs on into its first as any two neighbours do, and the seam has no click.
"""
import argparse
import math
import os
import struct

RATE = 22050
ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "sounds")
# Peaks are set well under full scale: the game plays several at once and raises their pitch.
EFFECT_PEAK = 0.55
MUSIC_PEAK = 0.4


class Noise:
    """A small linear congruential generator: the same 'random' hiss on every run and every machine."""

    def __init__(self, seed):
        self.state = seed & 0xFFFFFFFF

    def next(self):
        self.state = (1664525 * self.state + 1013904223) & 0xFFFFFFFF
        return self.state / 2147483648.0 - 1.0


def envelope(t, attack, decay):
    """A quick linear rise, then an exponential fall with time constant decay."""
    if t < 0:
        return 0.0
    if t < attack:
        return t / attack
    return math.exp(-(t - attack) / decay)


def tone(seconds, f0, f1=None, attack=0.004, decay=0.05, harmonics=((1, 1.0),), shape="sine"):
    """One note whose pitch glides from f0 to f1, with partials given as (multiple, level)."""
    f1 = f0 if f1 is None else f1
    n = int(seconds * RATE)
    out = [0.0] * n
    phase = 0.0
    for i in range(n):
        t = i / RATE
        f = f0 + (f1 - f0) * (i / max(1, n - 1))
        phase += 2 * math.pi * f / RATE
        v = 0.0
        for mult, level in harmonics:
            p = phase * mult
            if shape == "triangle":
                v += level * (2 / math.pi) * math.asin(math.sin(p))
            else:
                v += level * math.sin(p)
        out[i] = v * envelope(t, attack, decay)
    return out


def noise_burst(seconds, seed, attack=0.001, decay=0.02, smooth=0.5, sweep=None):
    """Filtered noise; smooth is a one-pole low-pass (0 bright, near 1 dull), sweep moves it over the burst."""
    n = int(seconds * RATE)
    gen = Noise(seed)
    out = [0.0] * n
    y = 0.0
    for i in range(n):
        a = smooth if sweep is None else smooth + (sweep - smooth) * i / max(1, n - 1)
        y = a * y + (1 - a) * gen.next()
        out[i] = y * envelope(i / RATE, attack, decay)
    return out


def mix(length, *parts):
    """Adds (start seconds, samples, gain) parts into one buffer of length seconds."""
    out = [0.0] * int(length * RATE)
    for start, samples, gain in parts:
        s = int(start * RATE)
        for i, v in enumerate(samples):
            if 0 <= s + i < len(out):
                out[s + i] += v * gain
    return out


def fade_tail(samples, seconds=0.01):
    """A short fade at the end, so an effect that is cut off by its length never ends on a step."""
    n = min(len(samples), int(seconds * RATE))
    for i in range(n):
        samples[len(samples) - n + i] *= 1 - (i + 1) / n
    return samples


def normalise(samples, peak):
    top = max(abs(v) for v in samples) or 1.0
    return [v * peak / top for v in samples]


def note(midi):
    return 440.0 * 2 ** ((midi - 69) / 12)


# The effects: short, distinct, and recognisable when played in quick runs.

def pickup():
    # A rising "bloop": a carton leaves the shelf.
    body = tone(0.14, 420, 900, attack=0.004, decay=0.045, harmonics=((1, 1.0), (2, 0.25)))
    return mix(0.14, (0, body, 1.0))


def stack():
    # A dull wooden "tock": a carton lands on the pile.
    thump = tone(0.11, 190, 140, attack=0.002, decay=0.03, harmonics=((1, 1.0), (2.7, 0.2)))
    click = noise_burst(0.02, seed=7, decay=0.005, smooth=0.6)
    return mix(0.11, (0, thump, 1.0), (0, click, 0.5))


def refill():
    # "Clunk-ding": a carton goes into the machine's slot.
    clunk = tone(0.08, 150, 110, attack=0.002, decay=0.025, shape="triangle")
    ding = tone(0.14, 660, attack=0.003, decay=0.05, harmonics=((1, 1.0), (2, 0.3), (3, 0.1)))
    return mix(0.16, (0, clunk, 0.8), (0.02, ding, 0.6))


def sale():
    # "Ka-ching": the till's rattle, then two bright bell notes.
    rattle = noise_burst(0.05, seed=21, decay=0.015, smooth=0.2)
    bell = ((1, 1.0), (2.76, 0.35), (5.4, 0.15))
    high1 = tone(0.4, note(91), attack=0.002, decay=0.12, harmonics=bell)
    high2 = tone(0.35, note(96), attack=0.002, decay=0.12, harmonics=bell)
    return fade_tail(mix(0.48, (0, rattle, 0.7), (0.04, high1, 0.5), (0.11, high2, 0.55)))


def bill():
    # A paper "fwip": noise that brightens as it goes.
    return fade_tail(mix(0.09, (0, noise_burst(0.09, seed=3, attack=0.01, decay=0.03, smooth=0.9, sweep=0.3), 1.0)))


def payment():
    # A small coin tick, one per bill paid.
    coin = tone(0.07, note(93), attack=0.001, decay=0.018, harmonics=((1, 1.0), (1.5, 0.4), (2.9, 0.2)))
    return mix(0.07, (0, coin, 1.0))


def unlock():
    # A rising arpeggio with a held top note: something new is open.
    bell = ((1, 1.0), (2, 0.3), (3, 0.12))
    parts = []
    for k, m in enumerate((72, 76, 79)):
        parts.append((0.09 * k, tone(0.3, note(m), attack=0.004, decay=0.09, harmonics=bell), 0.7))
    parts.append((0.27, tone(0.6, note(84), attack=0.004, decay=0.22, harmonics=bell), 0.9))
    parts.append((0.27, tone(0.6, note(79), attack=0.004, decay=0.22, harmonics=bell), 0.4))
    return fade_tail(mix(0.9, *parts), 0.05)


def button():
    # A soft click for every button.
    click = tone(0.05, 1100, 800, attack=0.001, decay=0.012)
    tick = noise_burst(0.01, seed=11, decay=0.003, smooth=0.4)
    return mix(0.05, (0, click, 1.0), (0, tick, 0.3))


EFFECTS = {
    "pickup": pickup,
    "stack": stack,
    "refill": refill,
    "sale": sale,
    "bill": bill,
    "payment": payment,
    "unlock": unlock,
    "button": button,
}


# The music: a light loop of eight bars at 112 beats a minute, C - Am - F - G, two bars each.

BPM = 112
BEAT = 60.0 / BPM
BARS = 8
CHORDS = [(48, (60, 64, 67)), (45, (57, 60, 64)), (41, (57, 60, 65)), (43, (55, 59, 62))]


def add_circular(buf, start, samples, gain):
    n = len(buf)
    s = int(round(start * RATE))
    for i, v in enumerate(samples):
        buf[(s + i) % n] += v * gain


def music():
    length = BARS * 4 * BEAT
    buf = [0.0] * int(round(length * RATE))
    hats = Noise(99)
    for bar in range(BARS):
        root, triad = CHORDS[(bar // 2) % len(CHORDS)]
        t0 = bar * 4 * BEAT
        # Bass: on the beat and on the "and" of two.
        for beat in (0.0, 1.5, 2.0, 3.0):
            add_circular(buf, t0 + beat * BEAT, tone(0.5, note(root), attack=0.006, decay=0.18,
                                                      harmonics=((1, 1.0), (2, 0.35))), 0.55)
        # Plucked arpeggio in eighths, up and down the chord.
        order = (0, 1, 2, 1, 0, 1, 2, 1)
        for k in range(8):
            m = triad[order[k]] + (12 if k in (2, 6) else 0)
            add_circular(buf, t0 + k * BEAT / 2, tone(0.35, note(m), attack=0.003, decay=0.11,
                                                      harmonics=((1, 1.0), (3, 0.12)), shape="triangle"), 0.22)
        # A quiet pad under each chord; it overlaps the next and wraps at the end.
        if bar % 2 == 0:
            for m in triad:
                add_circular(buf, t0, tone(8 * BEAT + 0.6, note(m - 12), attack=0.5, decay=2.5), 0.05)
        # Soft hats on the off-beats.
        for k in range(4):
            hat = noise_burst(0.04, seed=int(hats.next() * 1000) & 0xFFFF, decay=0.008, smooth=0.1)
            add_circular(buf, t0 + (k + 0.5) * BEAT, hat, 0.08)
    # Take out any offset, so the loop sits on zero.
    mean = sum(buf) / len(buf)
    return [v - mean for v in buf]


def write_wav(path, samples):
    data = b"".join(struct.pack("<h", max(-32767, min(32767, int(round(v * 32767))))) for v in samples)
    header = b"RIFF" + struct.pack("<I", 36 + len(data)) + b"WAVE"
    header += b"fmt " + struct.pack("<IHHIIHH", 16, 1, 1, RATE, RATE * 2, 2, 16)
    header += b"data" + struct.pack("<I", len(data))
    with open(path, "wb") as f:
        f.write(header + data)


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--out", default=ROOT, help="folder to write into (default: content/sounds)")
    args = parser.parse_args()
    os.makedirs(args.out, exist_ok=True)
    for name, make in EFFECTS.items():
        write_wav(os.path.join(args.out, name + ".wav"), normalise(make(), EFFECT_PEAK))
    write_wav(os.path.join(args.out, "music.wav"), normalise(music(), MUSIC_PEAK))


if __name__ == "__main__":
    main()
