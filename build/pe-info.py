#!/usr/bin/env python3
"""Prints a Windows program's subsystem and the icons in its resources (checks a release's .exe)."""
import struct
import sys

SUBSYSTEMS = {2: "GUI (windows)", 3: "console"}
RT_ICON, RT_GROUP_ICON = 3, 14


def main(path):
    data = open(path, "rb").read()
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe:pe + 4] != b"PE\0\0":
        sys.exit(f"{path}: not a PE file")
    sections = struct.unpack_from("<H", data, pe + 6)[0]
    optional_size = struct.unpack_from("<H", data, pe + 20)[0]
    optional = pe + 24
    magic = struct.unpack_from("<H", data, optional)[0]
    subsystem = struct.unpack_from("<H", data, optional + 68)[0]
    directories = optional + (112 if magic == 0x20B else 96)
    rsrc_rva = struct.unpack_from("<I", data, directories + 2 * 8)[0]
    table = optional + optional_size
    rsrc = None
    for i in range(sections):
        name, vsize, va, rawsize, raw = struct.unpack_from("<8sIIII", data, table + 40 * i)
        if va <= rsrc_rva < va + max(vsize, rawsize):
            rsrc = (raw, va)
    print(f"subsystem: {subsystem} {SUBSYSTEMS.get(subsystem, '')}")
    if rsrc is None:
        print("resources: none")
        return
    base, va = rsrc
    start = base + (rsrc_rva - va)
    named, ids = struct.unpack_from("<HH", data, start + 12)
    types = []
    for i in range(named + ids):
        type_id, offset = struct.unpack_from("<II", data, start + 16 + 8 * i)
        count = sum(struct.unpack_from("<HH", data, start + (offset & 0x7FFFFFFF) + 12)) if offset & 0x80000000 else 1
        types.append((type_id, count))
    icons = dict(types).get(RT_ICON, 0)
    groups = dict(types).get(RT_GROUP_ICON, 0)
    print(f"resources: {len(types)} types; icon images: {icons}, icon groups: {groups}")


if __name__ == "__main__":
    main(sys.argv[1])
