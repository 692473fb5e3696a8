#!/usr/bin/env python3
"""Remakes game/content/icon.png (window icon, desktop entry) and game/content/icon.ico (the Windows
executable's) from the zombie face of the HUD: the face on a rounded tile in the slate of the pause card.
Plain Python, no imaging library: reads and writes 8-bit RGBA PNG itself."""
import struct, zlib, pathlib

ROOT = pathlib.Path(__file__).resolve().parent.parent
FACE = ROOT / "game/content/sprites/zombie.png"
TILE = (0x26, 0x32, 0x38)  # the pause card's slate


def read_png(path):
    data = path.read_bytes()
    assert data[:8] == b"\x89PNG\r\n\x1a\n", f"{path}: not a PNG"
    pos, idat, w = 8, b"", 0
    while pos < len(data):
        n, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + n]
        if kind == b"IHDR":
            w, h, depth, colour, _, _, interlace = struct.unpack(">IIBBBBB", body)
            assert (depth, colour, interlace) == (8, 6, 0), f"{path}: needs 8-bit RGBA, not interlaced"
        elif kind == b"IDAT":
            idat += body
        pos += 12 + n
    raw, stride, rows, prev = zlib.decompress(idat), w * 4, [], bytearray(w * 4)
    for y in range(h):
        f, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - 4] if i >= 4 else 0
            b, c = prev[i], prev[i - 4] if i >= 4 else 0
            if f == 1: line[i] = (line[i] + a) & 255
            elif f == 2: line[i] = (line[i] + b) & 255
            elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line)
        prev = line
    return w, h, [[tuple(r[x * 4:x * 4 + 4]) for x in range(w)] for r in rows]


def png_bytes(w, h, px):
    raw = b"".join(b"\0" + bytes(v for p in row for v in p) for row in px)
    chunk = lambda k, b: struct.pack(">I", len(b)) + k + b + struct.pack(">I", zlib.crc32(k + b) & 0xFFFFFFFF)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def sample(src, sw, sh, u, v):
    """Bilinear sample in premultiplied alpha, so transparent edges do not darken."""
    x, y = min(max(u * sw - 0.5, 0), sw - 1), min(max(v * sh - 0.5, 0), sh - 1)
    x0, y0 = int(x), int(y)
    x1, y1, fx, fy = min(x0 + 1, sw - 1), min(y0 + 1, sh - 1), x - int(x), y - int(y)
    acc = [0.0] * 4
    for xx, yy, wgt in ((x0, y0, (1 - fx) * (1 - fy)), (x1, y0, fx * (1 - fy)), (x0, y1, (1 - fx) * fy), (x1, y1, fx * fy)):
        r, g, b, a = src[yy][xx]
        acc[0] += r * a * wgt; acc[1] += g * a * wgt; acc[2] += b * a * wgt; acc[3] += a * wgt
    a = acc[3]
    return (acc[0] / a, acc[1] / a, acc[2] / a, a) if a > 0 else (0, 0, 0, 0)


def icon(size):
    sw, sh, src = read_png(FACE)
    margin, radius, face = size / 32, size * 0.17, size * 0.8
    px = []
    for y in range(size):
        row = []
        for x in range(size):
            # Rounded tile with a one-pixel soft edge.
            cx = min(max(x + 0.5, margin + radius), size - margin - radius)
            cy = min(max(y + 0.5, margin + radius), size - margin - radius)
            d = ((x + 0.5 - cx) ** 2 + (y + 0.5 - cy) ** 2) ** 0.5
            inside = min(max(radius - d + 0.5, 0), 1)
            if not (margin <= x + 0.5 <= size - margin and margin <= y + 0.5 <= size - margin): inside = 0
            r, g, b, a = TILE[0], TILE[1], TILE[2], 255 * inside
            u, v = (x + 0.5 - (size - face) / 2) / face, (y + 0.5 - (size - face) / 2) / face
            if 0 <= u < 1 and 0 <= v < 1:
                fr, fg, fb, fa = sample(src, sw, sh, u, v)
                t = fa / 255
                r, g, b = r * (1 - t) + fr * t, g * (1 - t) + fg * t, b * (1 - t) + fb * t
                a = max(a, fa)
            row.append(tuple(int(round(min(max(c, 0), 255))) for c in (r, g, b, a)))
        px.append(row)
    return png_bytes(size, size, px)


def ico(images):
    """An .ico whose entries are PNGs (read by Windows Vista and later)."""
    head = struct.pack("<HHH", 0, 1, len(images))
    offset, dirs, body = 6 + 16 * len(images), b"", b""
    for size, data in images:
        dirs += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(data), offset + len(body))
        body += data
    return head + dirs + body


if __name__ == "__main__":
    content = ROOT / "game/content"
    (content / "icon.png").write_bytes(icon(256))
    (content / "icon.ico").write_bytes(ico([(s, icon(s)) for s in (16, 32, 48, 256)]))
    print("wrote", content / "icon.png", "and", content / "icon.ico")
