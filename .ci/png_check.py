#!/usr/bin/env python3
"""Fails unless a PNG screenshot shows a real picture: readable, of the expected size, not nearly one colour.

usage: png_check.py FILE [WIDTHxHEIGHT]
Reads 8-bit RGB/RGBA PNGs with the standard library only (zlib), undoing the row filters.
"""
import struct
import sys
import zlib


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG file")
    pos, idat, header = 8, [], None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        chunk = data[pos + 8:pos + 8 + length]
        pos += 12 + length
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", chunk)
        elif kind == b"IDAT":
            idat.append(chunk)
        elif kind == b"IEND":
            break
    width, height, depth, colour, _, _, interlace = header
    if depth != 8 or colour not in (2, 6) or interlace != 0:
        raise ValueError(f"unsupported PNG (depth {depth}, colour type {colour}, interlace {interlace})")
    bpp = 3 if colour == 2 else 4
    raw = zlib.decompress(b"".join(idat))
    stride = width * bpp
    rows, prev, i = [], bytearray(stride), 0
    for _ in range(height):
        ftype, line = raw[i], bytearray(raw[i + 1:i + 1 + stride])
        i += 1 + stride
        for x in range(stride):
            a = line[x - bpp] if x >= bpp else 0
            b = prev[x]
            c = prev[x - bpp] if x >= bpp else 0
            if ftype == 1:
                line[x] = (line[x] + a) & 255
            elif ftype == 2:
                line[x] = (line[x] + b) & 255
            elif ftype == 3:
                line[x] = (line[x] + ((a + b) >> 1)) & 255
            elif ftype == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line))
        prev = line
    return width, height, bpp, rows


def main():
    path = sys.argv[1]
    width, height, bpp, rows = read_png(path)
    if len(sys.argv) > 2:
        want = tuple(int(v) for v in sys.argv[2].split("x"))
        if (width, height) != want:
            print(f"png_check: {path} is {width}x{height}, expected {want[0]}x{want[1]}")
            return 1
    # sample every 4th pixel of every 4th row: luminance spread and how many distinct colours
    lum, colours = [], {}
    for y in range(0, height, 4):
        row = rows[y]
        for x in range(0, width, 4):
            r, g, b = row[x * bpp], row[x * bpp + 1], row[x * bpp + 2]
            lum.append(0.299 * r + 0.587 * g + 0.114 * b)
            key = (r >> 3, g >> 3, b >> 3)
            colours[key] = colours.get(key, 0) + 1
    n = len(lum)
    mean = sum(lum) / n
    spread = (sum((v - mean) ** 2 for v in lum) / n) ** 0.5
    top = max(colours.values()) / n
    print(f"png_check: {path} {width}x{height} luminance mean {mean:.1f} spread {spread:.1f}, "
          f"{len(colours)} colours, the commonest covers {top * 100:.1f}%")
    if spread < 12 or len(colours) < 64 or top > 0.6:
        print("png_check: the picture is nearly uniform")
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main())
