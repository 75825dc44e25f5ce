#!/usr/bin/env python3
"""Writes one face of a TrueType collection (.ttc) as a stand-alone .ttf.

Raylib's font loader reads only plain .ttf files, so the shipped font is extracted from the collection that
the font package installs. Usage: extract_ttc.py IN.ttc OUT.ttf [FACE_INDEX]
"""
import struct
import sys


def extract(data: bytes, face: int) -> bytes:
    if data[:4] != b"ttcf":
        raise SystemExit("not a TrueType collection")
    num_fonts = struct.unpack(">I", data[8:12])[0]
    if not 0 <= face < num_fonts:
        raise SystemExit(f"face {face} out of range (0..{num_fonts - 1})")
    offset = struct.unpack(">I", data[12 + 4 * face:16 + 4 * face])[0]
    sfnt_version, num_tables = struct.unpack(">IH", data[offset:offset + 6])
    records = []
    for i in range(num_tables):
        rec = data[offset + 12 + 16 * i:offset + 28 + 16 * i]
        tag, checksum, table_offset, length = struct.unpack(">4sIII", rec)
        records.append((tag, checksum, table_offset, length))

    # The new file: the offset table and the directory, then each table padded to 4 bytes.
    header_size = 12 + 16 * num_tables
    search_range = 1
    entry_selector = 0
    while search_range * 2 <= num_tables:
        search_range *= 2
        entry_selector += 1
    search_range *= 16
    range_shift = num_tables * 16 - search_range
    out = bytearray(struct.pack(">IHHHH", sfnt_version, num_tables, search_range, entry_selector, range_shift))
    body = bytearray()
    directory = bytearray()
    for tag, checksum, table_offset, length in records:
        new_offset = header_size + len(body)
        directory += struct.pack(">4sIII", tag, checksum, new_offset, length)
        body += data[table_offset:table_offset + length]
        body += b"\0" * ((4 - length % 4) % 4)
    return bytes(out + directory + body)


def main() -> None:
    src, dst = sys.argv[1], sys.argv[2]
    face = int(sys.argv[3]) if len(sys.argv) > 3 else 0
    with open(src, "rb") as f:
        data = f.read()
    with open(dst, "wb") as f:
        f.write(extract(data, face))


if __name__ == "__main__":
    main()
