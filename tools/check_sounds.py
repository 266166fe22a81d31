#!/usr/bin/env python3
"""Checks the sounds in content/sounds: no file reaches full scale, and the music loop's seam is smooth.

Run `python3 tools/check_sounds.py [DIR]`; it prints one line per problem and exits 1 if there is any.
A seam is smooth when the step from the loop's last sample to its first is no bigger than nine in ten of the
steps the music takes anyway: a note cut off at the end, or one that starts from nothing at the start while its
tail is still ringing at the end, steps several times further.
"""
import os
import struct
import sys

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "sounds")
# At most this fraction of full scale (about -1 dB): headroom for several sounds at once.
MAX_PEAK = 0.9


def read_wav(path):
    with open(path, "rb") as f:
        blob = f.read()
    if blob[:4] != b"RIFF" or blob[8:12] != b"WAVE":
        raise ValueError("not a WAVE file")
    pos, bits, data = 12, None, None
    while pos + 8 <= len(blob):
        kind, size = blob[pos:pos + 4], struct.unpack("<I", blob[pos + 4:pos + 8])[0]
        body = blob[pos + 8:pos + 8 + size]
        if kind == b"fmt ":
            fmt, channels, _, _, _, bits = struct.unpack("<HHIIHH", body[:16])
            if fmt != 1 or channels != 1 or bits != 16:
                raise ValueError("not 16-bit mono PCM")
        elif kind == b"data":
            data = body
        pos += 8 + size + (size & 1)
    if bits is None or data is None:
        raise ValueError("no format or data chunk")
    return [v / 32768.0 for v in struct.unpack("<%dh" % (len(data) // 2), data)]


def problems(folder):
    found = []
    names = sorted(n for n in os.listdir(folder) if n.endswith(".wav"))
    if not names:
        return ["%s: no sound files" % folder]
    for name in names:
        try:
            s = read_wav(os.path.join(folder, name))
        except ValueError as e:
            found.append("%s: %s" % (name, e))
            continue
        peak = max(abs(v) for v in s)
        if peak > MAX_PEAK:
            found.append("%s: peak %.3f of full scale, above %.2f" % (name, peak, MAX_PEAK))
        if name == "music.wav":
            steps = sorted(abs(s[i + 1] - s[i]) for i in range(len(s) - 1))
            typical = steps[int(len(steps) * 0.9)]
            seam = abs(s[0] - s[-1])
            if seam > typical:
                found.append("%s: the seam steps %.4f, more than nine in ten of the music's own steps (%.4f)" % (name, seam, typical))
    return found


def main():
    folder = sys.argv[1] if len(sys.argv) > 1 else ROOT
    found = problems(folder)
    for p in found:
        print(p)
    if not found:
        print("%s: all sounds below %.2f of full scale, the loop's seam smooth" % (folder, MAX_PEAK))
    sys.exit(1 if found else 0)


if __name__ == "__main__":
    main()
