#!/usr/bin/env python3
"""Draws the program's icon (a yellow bus on a road under a blue sky) as curbside.png and curbside.ico.

Run it again only to change the icon; the two files it writes are committed. Plain Python, no libraries.
"""
import struct
import zlib

SIZE = 256


def inside_rounded(x, y, x0, y0, x1, y1, r):
    if x < x0 or x > x1 or y < y0 or y > y1:
        return False
    cx = min(max(x, x0 + r), x1 - r)
    cy = min(max(y, y0 + r), y1 - r)
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def colour_at(x, y):
    """The colour of one sample, or None outside the rounded tile."""
    if not inside_rounded(x, y, 8, 8, SIZE - 8, SIZE - 8, 44):
        return None
    # the bus, standing on the road: a yellow box with dark windows, a stripe and two wheels
    for wx in (95, 161):
        if (x - wx) ** 2 + (y - 206) ** 2 <= 13 ** 2:
            return (30, 30, 34)
    if 70 <= x <= 186 and 120 <= y <= 205:
        if inside_rounded(x, y, 70, 120, 186, 205, 10):
            if 82 <= x <= 174 and 132 <= y <= 162:
                return (40, 55, 75) if (x - 82) % 24 < 20 else (250, 200, 40)
            if 178 <= y <= 184:
                return (200, 120, 30)
            return (250, 200, 40)
    horizon = 150
    if y < horizon:  # sky, lighter towards the horizon
        t = y / horizon
        return (int(70 + 90 * t), int(150 + 70 * t), 245)
    # the road narrows towards the horizon, grass either side
    depth = (y - horizon) / (SIZE - horizon)
    half = 18 + 110 * depth
    centre = SIZE / 2
    if abs(x - centre) > half + 6:
        return (80, 185, 75)
    if abs(x - centre) > half:
        return (235, 235, 235)  # kerb
    colour = (70, 72, 78)
    dash = (y - horizon) % 26 < 13
    if dash and abs(x - centre) < 2 + 4 * depth:
        colour = (245, 245, 245)
    return colour


def render():
    rows = []
    n = 4  # samples per axis, for smooth edges
    for y in range(SIZE):
        row = bytearray()
        for x in range(SIZE):
            r = g = b = a = 0
            for sy in range(n):
                for sx in range(n):
                    c = colour_at(x + (sx + 0.5) / n, y + (sy + 0.5) / n)
                    if c is not None:
                        r, g, b, a = r + c[0], g + c[1], b + c[2], a + 1
            if a:
                row += bytes((r // a, g // a, b // a, 255 * a // (n * n)))
            else:
                row += bytes(4)
        rows.append(bytes(row))
    return rows


def png(rows):
    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)
    raw = b"".join(b"\x00" + r for r in rows)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def ico(png_bytes):
    # One 256x256 image stored as PNG, which Windows Vista and later read.
    header = struct.pack("<HHH", 0, 1, 1)
    entry = struct.pack("<BBBBHHII", 0, 0, 0, 0, 1, 32, len(png_bytes), 6 + 16)
    return header + entry + png_bytes


if __name__ == "__main__":
    data = png(render())
    with open("curbside.png", "wb") as f:
        f.write(data)
    with open("curbside.ico", "wb") as f:
        f.write(ico(data))
