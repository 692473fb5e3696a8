#!/usr/bin/env python3
"""Remakes the input glyphs of game/content/sprites/glyphs: the gamepad's face buttons (coloured discs; the letter
is the hint's own text over them), its Start and Back buttons, and the arrow keys as key caps. Plain Python, no
imaging library: shapes are tested per sub-pixel (4x4) and written as 8-bit RGBA PNG."""
import math, struct, zlib, pathlib

OUT = pathlib.Path(__file__).resolve().parent.parent / "game/content/sprites/glyphs"
SIZE, SUB = 64, 4


def write_png(path, w, h, pixels):
    raw = b"".join(b"\x00" + bytes(pixels[y * w * 4:(y + 1) * w * 4]) for y in range(h))
    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)
    path.write_bytes(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0))
                     + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def render(layers, w=SIZE, h=SIZE):
    """layers: (inside(x, y) -> bool, (r, g, b, a)) painted in order, x right and y down in pixels."""
    px = bytearray(w * h * 4)
    for y in range(h):
        for x in range(w):
            r = g = b = a = 0.0
            for sy in range(SUB):
                for sx in range(SUB):
                    fx, fy = x + (sx + 0.5) / SUB, y + (sy + 0.5) / SUB
                    colour = None
                    for inside, c in layers:
                        if inside(fx, fy): colour = c
                    if colour:
                        ca = colour[3] / 255
                        r += colour[0] * ca; g += colour[1] * ca; b += colour[2] * ca; a += ca
            n = SUB * SUB
            if a > 0:
                px[(y * w + x) * 4:(y * w + x) * 4 + 4] = bytes([round(r / a), round(g / a), round(b / a), round(255 * a / n)])
    return px


def disc(cx, cy, radius):
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= radius * radius


def rounded(x0, y0, x1, y1, radius):
    def inside(x, y):
        if not (x0 <= x <= x1 and y0 <= y <= y1): return False
        dx = max(x0 + radius - x, 0, x - (x1 - radius)); dy = max(y0 + radius - y, 0, y - (y1 - radius))
        return dx * dx + dy * dy <= radius * radius
    return inside


def triangle(points):
    (ax, ay), (bx, by), (cx, cy) = points
    def side(px, py, qx, qy, x, y): return (qx - px) * (y - py) - (qy - py) * (x - px)
    def inside(x, y):
        d1, d2, d3 = side(ax, ay, bx, by, x, y), side(bx, by, cx, cy, x, y), side(cx, cy, ax, ay, x, y)
        return not ((d1 < 0 or d2 < 0 or d3 < 0) and (d1 > 0 or d2 > 0 or d3 > 0))
    return inside


def shade(c, f): return tuple(max(0, min(255, round(v * f))) for v in c[:3]) + (255,)


FACE = {"a": (0x3a, 0xa5, 0x4b), "b": (0xd9, 0x45, 0x3a), "x": (0x3f, 0x7f, 0xd9), "y": (0xe8, 0xb0, 0x20)}
for name, colour in FACE.items():
    layers = [(disc(32, 33, 30), shade(colour, 0.55)), (disc(32, 31, 27), shade(colour, 1.0)),
              (lambda x, y: disc(32, 31, 27)(x, y) and y < 18 and disc(32, 40, 30)(x, y) is False, shade(colour, 1.18))]
    write_png(OUT / f"pad_{name}.png", SIZE, SIZE, render(layers))

PILL, LINE = (0x37, 0x47, 0x4f, 255), (0xf5, 0xf7, 0xf8, 255)
pill = rounded(4, 14, 60, 50, 18)
start = [(pill, PILL)] + [(rounded(20, y, 44, y + 4, 2), LINE) for y in (21, 30, 39)]
write_png(OUT / "pad_start.png", SIZE, SIZE, render(start))
back = [(pill, PILL), (rounded(30, 22, 44, 42, 3), LINE), (rounded(33, 25, 41, 39, 1), PILL),
        (rounded(20, 26, 34, 38, 2), LINE)]
write_png(OUT / "pad_back.png", SIZE, SIZE, render(back))

CAP, EDGE, MARK = (0xec, 0xef, 0xf1, 255), (0x9e, 0xa7, 0xad, 255), (0x26, 0x32, 0x38, 255)
ARROWS = {"up": ((32, 16), (46, 38), (18, 38)), "down": ((32, 42), (18, 20), (46, 20)),
          "left": ((17, 29), (39, 15), (39, 43)), "right": ((47, 29), (25, 15), (25, 43))}
for name, points in ARROWS.items():
    layers = [(rounded(4, 4, 60, 62, 10), EDGE), (rounded(4, 2, 60, 56, 10), CAP), (triangle(points), MARK)]
    write_png(OUT / f"key_{name}.png", SIZE, SIZE, render(layers))
print("glyphs written to", OUT)
