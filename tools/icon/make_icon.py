#!/usr/bin/env python3
"""Draws the game's icon in code and writes it as PNG, ICO (Windows) and ICNS (macOS).

The picture: a rounded tile with an evening sky, a low sun, and the city's blocks in front of it with a few lit
windows and a street. Needs only Python 3. Usage: tools/icon/make_icon.py [OUTPUT_FOLDER]
(default src/Brevallo/icon). The outputs are committed; run this again only to change the picture.
"""
import math
import struct
import sys
import zlib
from pathlib import Path

SIZE = 512          # drawn at this size, the smaller ones are averaged down from it
SAMPLES = 3         # samples per pixel side, for smooth edges

SKY_TOP = (38, 70, 150)
SKY_BOTTOM = (250, 140, 90)
SUN = (255, 214, 120)
BLOCK = (28, 34, 62)
BLOCK_NEAR = (18, 22, 42)
WINDOW = (255, 205, 110)
STREET = (60, 60, 72)
STRIPE = (240, 240, 230)

# Blocks as (left, right, top) in fractions of the tile; the far row first.
FAR = [(0.06, 0.20, 0.42), (0.20, 0.30, 0.50), (0.62, 0.74, 0.36), (0.74, 0.90, 0.46)]
NEAR = [(0.00, 0.16, 0.56), (0.14, 0.34, 0.40), (0.34, 0.46, 0.62), (0.46, 0.60, 0.30), (0.60, 0.78, 0.52),
        (0.78, 1.00, 0.44)]
GROUND = 0.80


def inside_tile(x, y):
    """The rounded square: corners of radius 0.2."""
    r = 0.2
    cx = min(max(x, r), 1 - r)
    cy = min(max(y, r), 1 - r)
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def lit(x, y, left, right, top):
    """Windows on a grid over a block's face, some of them lit (by a fixed pattern, not at random)."""
    cols = max(1, int((right - left) / 0.045))
    col_w = (right - left) / cols
    row_h = 0.05
    if y < top + 0.03 or y > GROUND - 0.03:
        return False
    c = int((x - left) / col_w)
    r = int((y - top - 0.03) / row_h)
    fx = (x - left) / col_w - c
    fy = (y - top - 0.03) / row_h - r
    if not (0.3 < fx < 0.7 and 0.25 < fy < 0.7):
        return False
    return (c * 7 + r * 3 + int(left * 100)) % 5 < 2


def colour(x, y):
    """The tile's colour at (x, y), y down; None outside the tile."""
    if not inside_tile(x, y):
        return None
    t = y / GROUND
    sky = tuple(SKY_TOP[i] + (SKY_BOTTOM[i] - SKY_TOP[i]) * min(1.0, t) ** 1.4 for i in range(3))
    c = sky
    dx, dy = x - 0.5, y - 0.47
    d = math.hypot(dx, dy)
    if d < 0.2:
        c = SUN
    elif d < 0.26:   # the sun's glow fades into the sky
        k = (d - 0.2) / 0.06
        c = tuple(SUN[i] * (1 - k) + sky[i] * k for i in range(3))
    for left, right, top in FAR:
        if left <= x < right and top <= y < GROUND:
            c = BLOCK
    for left, right, top in NEAR:
        if left <= x < right and top <= y < GROUND:
            c = WINDOW if lit(x, y, left, right, top) else BLOCK_NEAR
    if y >= GROUND:
        c = STREET
        if 0.885 < y < 0.905 and (x * 10) % 1.0 < 0.55:
            c = STRIPE
    return c


def draw(size):
    """RGBA rows, each pixel the average of SAMPLES² samples."""
    rows = []
    n = SAMPLES * SAMPLES
    for py in range(size):
        row = bytearray()
        for px in range(size):
            r = g = b = a = 0.0
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    c = colour((px + (sx + 0.5) / SAMPLES) / size, (py + (sy + 0.5) / SAMPLES) / size)
                    if c is not None:
                        r += c[0]
                        g += c[1]
                        b += c[2]
                        a += 1
            if a == 0:
                row += bytes(4)
            else:
                row += bytes((round(r / a), round(g / a), round(b / a), round(255 * a / n)))
        rows.append(row)
    return rows


def shrink(rows, size):
    """Averages the picture down to size × size, weighting colour by coverage."""
    big = len(rows)
    k = big // size
    out = []
    for y in range(size):
        row = bytearray()
        for x in range(size):
            r = g = b = a = 0
            for yy in range(y * k, y * k + k):
                src = rows[yy]
                for xx in range(x * k, x * k + k):
                    pa = src[4 * xx + 3]
                    r += src[4 * xx] * pa
                    g += src[4 * xx + 1] * pa
                    b += src[4 * xx + 2] * pa
                    a += pa
            if a == 0:
                row += bytes(4)
            else:
                row += bytes((r // a, g // a, b // a, a // (k * k)))
        out.append(row)
    return out


def png(rows):
    size = len(rows)

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    raw = b"".join(b"\0" + bytes(r) for r in rows)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def ico(images):
    """An ICO of PNG images (Windows Vista and later read PNG entries)."""
    header = struct.pack("<HHH", 0, 1, len(images))
    offset = 6 + 16 * len(images)
    entries, data = b"", b""
    for size, blob in images:
        side = 0 if size >= 256 else size
        entries += struct.pack("<BBBBHHII", side, side, 0, 0, 1, 32, len(blob), offset + len(data))
        data += blob
    return header + entries + data


def icns(images):
    """An ICNS of PNG images under the types macOS reads for each size."""
    kinds = {16: b"icp4", 32: b"icp5", 64: b"icp6", 128: b"ic07", 256: b"ic08", 512: b"ic09"}
    body = b"".join(kinds[size] + struct.pack(">I", 8 + len(blob)) + blob for size, blob in images if size in kinds)
    return b"icns" + struct.pack(">I", 8 + len(body)) + body


def main():
    out = Path(sys.argv[1]) if len(sys.argv) > 1 else Path(__file__).resolve().parents[2] / "src/Brevallo/icon"
    out.mkdir(parents=True, exist_ok=True)
    big = draw(SIZE)
    pngs = {s: png(big if s == SIZE else shrink(big, s)) for s in (16, 32, 48, 64, 128, 256, 512)}
    (out / "brevallo.png").write_bytes(pngs[256])
    (out / "brevallo.ico").write_bytes(ico([(s, pngs[s]) for s in (16, 32, 48, 256)]))
    (out / "brevallo.icns").write_bytes(icns([(s, pngs[s]) for s in (16, 32, 64, 128, 256, 512)]))
    print(f"wrote brevallo.png, brevallo.ico and brevallo.icns into {out}")


if __name__ == "__main__":
    main()
