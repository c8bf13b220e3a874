#!/usr/bin/env python3
"""Draws the loading spinner (src/Showroom/assets/loader.gif): twelve dots round a circle, the
bright head moving on by one dot a frame and the tail fading from the accent colour to white.

Run: python3 tools/assets/make_loader_gif.py [output]
"""
import math
import struct
import sys

SIZE = 96
DOTS = 12
DELAY_CS = 8  # hundredths of a second per frame
RING = 34.0
ACCENT = (0xC8, 0x55, 0x3D)
WHITE = (0xFF, 0xFF, 0xFF)


def palette():
    # Index 0 is transparent; 1..DOTS run from the head colour to the faintest tail.
    colours = [(0, 0, 0)]
    for i in range(DOTS):
        t = i / (DOTS - 1)
        colours.append(tuple(round(a + (b - a) * t) for a, b in zip(ACCENT, WHITE)))
    while len(colours) < 16:
        colours.append((0, 0, 0))
    return colours


def frame(step):
    pixels = bytearray(SIZE * SIZE)
    centre = SIZE / 2
    for d in range(DOTS):
        angle = 2 * math.pi * d / DOTS - math.pi / 2
        cx = centre + RING * math.cos(angle)
        cy = centre + RING * math.sin(angle)
        age = (step - d) % DOTS
        radius = 8.0 - 3.5 * age / (DOTS - 1)
        for y in range(int(cy - radius) - 1, int(cy + radius) + 2):
            for x in range(int(cx - radius) - 1, int(cx + radius) + 2):
                if 0 <= x < SIZE and 0 <= y < SIZE and (x + 0.5 - cx) ** 2 + (y + 0.5 - cy) ** 2 <= radius * radius:
                    pixels[y * SIZE + x] = 1 + age
    return pixels


def lzw(indices, min_code_size):
    clear = 1 << min_code_size
    end = clear + 1
    out = bytearray()
    bits = 0
    nbits = 0

    def emit(code, size):
        nonlocal bits, nbits
        bits |= code << nbits
        nbits += size
        while nbits >= 8:
            out.append(bits & 0xFF)
            bits >>= 8
            nbits -= 8

    def reset():
        return {bytes([i]): i for i in range(clear)}, end + 1, min_code_size + 1

    table, next_code, size = reset()
    emit(clear, size)
    prefix = b""
    for value in indices:
        candidate = prefix + bytes([value])
        if candidate in table:
            prefix = candidate
            continue
        emit(table[prefix], size)
        if next_code < 4096:
            table[candidate] = next_code
            next_code += 1
            if next_code > (1 << size) and size < 12:
                size += 1
        else:
            emit(clear, size)
            table, next_code, size = reset()
        prefix = bytes([value])
    if prefix:
        emit(table[prefix], size)
    emit(end, size)
    if nbits:
        out.append(bits & 0xFF)
    return bytes(out)


def sub_blocks(data):
    out = bytearray()
    for i in range(0, len(data), 255):
        chunk = data[i:i + 255]
        out.append(len(chunk))
        out += chunk
    out.append(0)
    return bytes(out)


def gif():
    out = bytearray(b"GIF89a")
    # Global palette of 16 colours (size field 3 -> 2^(3+1)).
    out += struct.pack("<HHBBB", SIZE, SIZE, 0x80 | 0x70 | 0x03, 0, 0)
    for r, g, b in palette():
        out += bytes([r, g, b])
    # Loop for ever.
    out += b"\x21\xFF\x0BNETSCAPE2.0\x03\x01" + struct.pack("<H", 0) + b"\x00"
    for step in range(DOTS):
        # Graphic control: restore to background (disposal 2), transparent index 0.
        out += b"\x21\xF9\x04" + bytes([(2 << 2) | 0x01]) + struct.pack("<H", DELAY_CS) + b"\x00\x00"
        out += b"\x2C" + struct.pack("<HHHHB", 0, 0, SIZE, SIZE, 0)
        out.append(4)
        out += sub_blocks(lzw(frame(step), 4))
    out += b"\x3B"
    return bytes(out)


def main():
    path = sys.argv[1] if len(sys.argv) > 1 else "src/Showroom/assets/loader.gif"
    with open(path, "wb") as f:
        f.write(gif())
    print(f"{path}: {DOTS} frames of {SIZE}x{SIZE}")


if __name__ == "__main__":
    main()
