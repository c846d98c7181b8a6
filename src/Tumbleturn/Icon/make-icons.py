#!/usr/bin/env python3
"""Makes tumbleturn.ico (Windows) and tumbleturn.icns (macOS) from tumbleturn.png, with Python alone.

Both formats may hold PNG pictures as they are, so each size is the 256-pixel picture scaled down by
averaging (an area filter) and written as a PNG. Run it again after changing tumbleturn.png.
"""
import os
import struct
import zlib

HERE = os.path.dirname(os.path.abspath(__file__))


def read_png(path):
    data = open(path, "rb").read()
    assert data[:8] == b"\x89PNG\r\n\x1a\n", "not a PNG"
    pos, idat, width, height = 8, b"", 0, 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, colour, _, _, interlace = struct.unpack(">IIBBBBB", body)
            assert depth == 8 and colour == 6 and interlace == 0, "wants 8-bit RGBA, not interlaced"
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    raw = zlib.decompress(idat)
    stride, rows, prev, i = width * 4, [], bytearray(width * 4), 0
    for _ in range(height):
        kind, line = raw[i], bytearray(raw[i + 1:i + 1 + stride])
        i += 1 + stride
        for x in range(stride):
            a = line[x - 4] if x >= 4 else 0
            b = prev[x]
            c = prev[x - 4] if x >= 4 else 0
            if kind == 1:
                line[x] = (line[x] + a) & 255
            elif kind == 2:
                line[x] = (line[x] + b) & 255
            elif kind == 3:
                line[x] = (line[x] + (a + b) // 2) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line)
        prev = line
    return width, height, rows


def scale(width, rows, size):
    def span(i):
        return i * width // size, (i + 1) * width // size
    out = []
    for y in range(size):
        line = bytearray()
        y0, y1 = span(y)
        for x in range(size):
            x0, x1 = span(x)
            sums = [0, 0, 0, 0]
            for yy in range(y0, y1):
                row = rows[yy]
                for xx in range(x0, x1):
                    alpha = row[xx * 4 + 3]
                    # Colours weighted by their alpha, so transparent pixels do not darken the edge.
                    for ch in range(3):
                        sums[ch] += row[xx * 4 + ch] * alpha
                    sums[3] += alpha
            n = (y1 - y0) * (x1 - x0)
            a = sums[3]
            line += bytes([(sums[ch] + a // 2) // a if a else 0 for ch in range(3)] + [(a + n // 2) // n])
        out.append(line)
    return out


def write_png(size, rows):
    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body))
    raw = b"".join(b"\x00" + bytes(r) for r in rows)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def main():
    width, height, rows = read_png(os.path.join(HERE, "tumbleturn.png"))
    assert width == height == 256, "wants the 256 x 256 picture"
    pngs = {256: write_png(256, rows)}
    for size in (128, 64, 48, 32, 16):
        pngs[size] = write_png(size, scale(width, rows, size))

    ico_sizes = (256, 48, 32, 16)
    header = struct.pack("<HHH", 0, 1, len(ico_sizes))
    offset = 6 + 16 * len(ico_sizes)
    entries, images = b"", b""
    for size in ico_sizes:
        png = pngs[size]
        entries += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(png), offset)
        images += png
        offset += len(png)
    open(os.path.join(HERE, "tumbleturn.ico"), "wb").write(header + entries + images)

    icns = b""
    for kind, size in ((b"icp4", 16), (b"icp5", 32), (b"icp6", 64), (b"ic07", 128), (b"ic08", 256)):
        icns += kind + struct.pack(">I", 8 + len(pngs[size])) + pngs[size]
    open(os.path.join(HERE, "tumbleturn.icns"), "wb").write(b"icns" + struct.pack(">I", 8 + len(icns)) + icns)


if __name__ == "__main__":
    main()
