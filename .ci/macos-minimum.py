#!/usr/bin/env python3
"""Prints the highest macOS version any Mach-O file in the folders given needs (its LC_BUILD_VERSION or
LC_VERSION_MIN_MACOSX), so CI can hold an app's LSMinimumSystemVersion to what its libraries really ask."""
import os
import struct
import sys

BUILD_VERSION, VERSION_MIN_MACOSX, PLATFORM_MACOS = 0x32, 0x24, 1


def minimums(data, offset=0):
    if struct.unpack_from(">I", data, offset)[0] == 0xCAFEBABE:  # a universal file: each architecture's own
        count = struct.unpack_from(">I", data, offset + 4)[0]
        for i in range(count):
            yield from minimums(data, struct.unpack_from(">IIIII", data, offset + 8 + i * 20)[2])
        return
    if struct.unpack_from("<I", data, offset)[0] != 0xFEEDFACF:
        return
    position = offset + 32
    for _ in range(struct.unpack_from("<I", data, offset + 16)[0]):
        command, size = struct.unpack_from("<II", data, position)
        if command == BUILD_VERSION and struct.unpack_from("<I", data, position + 8)[0] == PLATFORM_MACOS:
            yield struct.unpack_from("<I", data, position + 12)[0]
        elif command == VERSION_MIN_MACOSX:
            yield struct.unpack_from("<I", data, position + 8)[0]
        position += size


highest = 0
for folder in sys.argv[1:]:
    for base, _, names in os.walk(folder):
        for name in names:
            with open(os.path.join(base, name), "rb") as file:
                head = file.read(4)
                if head in (b"\xcf\xfa\xed\xfe", b"\xca\xfe\xba\xbe"):
                    highest = max([highest, *minimums(head + file.read())])
print(f"{highest >> 16}.{(highest >> 8) & 0xFF}")
