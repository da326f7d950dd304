#!/usr/bin/env python3
"""Tells what a player's system will make of a built program, without that system:
  PE (Windows): the subsystem (2 = window program, 3 = console), whether an icon group and version
                information are embedded, and the version strings.
  Mach-O (macOS): the architecture, the minimum macOS it declares, and whether it carries a code signature.
Usage: tools/read-binary-headers.py FILE...
       tools/read-binary-headers.py --minimum-macos FILE...   the highest minimum macOS the files declare
"""
import struct, sys

def pe(data):
    off = struct.unpack_from("<I", data, 0x3C)[0]
    assert data[off:off + 4] == b"PE\0\0", "not a PE file"
    nsect, = struct.unpack_from("<H", data, off + 6)
    optsize, = struct.unpack_from("<H", data, off + 20)
    opt = off + 24
    magic, = struct.unpack_from("<H", data, opt)
    subsystem, = struct.unpack_from("<H", data, opt + 68)
    dirs = opt + (112 if magic == 0x20B else 96)
    rsrc_rva, rsrc_size = struct.unpack_from("<II", data, dirs + 2 * 8)
    sections = []
    for i in range(nsect):
        s = opt + optsize + 40 * i
        vsize, va, rawsize, raw = struct.unpack_from("<IIII", data, s + 8)
        sections.append((va, max(vsize, rawsize), raw))
    def at(rva):
        for va, size, raw in sections:
            if va <= rva < va + size:
                return raw + rva - va
        raise ValueError("rva outside sections")
    types = set()
    strings = {}
    if rsrc_rva:
        base = at(rsrc_rva)
        def entries(d):
            named, ids = struct.unpack_from("<HH", data, d + 12)
            for k in range(named + ids):
                name, target = struct.unpack_from("<II", data, d + 16 + 8 * k)
                yield name, target
        for type_id, t in entries(base):
            types.add(type_id)
            if type_id == 16 and t & 0x80000000:  # RT_VERSION: read its strings
                for _, n in entries(base + (t & 0x7FFFFFFF)):
                    for _, l in entries(base + (n & 0x7FFFFFFF)):
                        rva, size = struct.unpack_from("<II", data, base + (l & 0x7FFFFFFF))
                        blob = data[at(rva):at(rva) + size].decode("utf-16-le", "replace")
                        for key in ("ProductName", "FileDescription", "ProductVersion", "FileVersion", "CompanyName", "LegalCopyright"):
                            i = blob.find(key)
                            if i >= 0:
                                rest = blob[i + len(key):].lstrip("\0")
                                strings[key] = rest.split("\0", 1)[0]
    kind = {2: "window program (no console)", 3: "console program"}.get(subsystem, f"subsystem {subsystem}")
    print(f"  PE: {kind}; icon group: {'yes' if 14 in types else 'no'}; version info: {'yes' if 16 in types else 'no'}")
    for k, v in strings.items():
        print(f"    {k}: {v}")

def macho(data):
    magic, = struct.unpack_from("<I", data, 0)
    if magic == 0xBEBAFECA or struct.unpack_from(">I", data, 0)[0] == 0xCAFEBABE:
        n, = struct.unpack_from(">I", data, 4)
        for i in range(n):
            cpu, sub, off, size, align = struct.unpack_from(">IIIII", data, 8 + 20 * i)
            macho(data[off:off + size])
        return
    assert magic == 0xFEEDFACF, "not a 64-bit Mach-O file"
    cpu, = struct.unpack_from("<I", data, 4)
    ncmds, = struct.unpack_from("<I", data, 16)
    p = 32
    minos, signed = "0.0", False
    for _ in range(ncmds):
        cmd, size = struct.unpack_from("<II", data, p)
        if cmd == 0x32:  # LC_BUILD_VERSION
            v, = struct.unpack_from("<I", data, p + 12)
            minos = f"{v >> 16}.{(v >> 8) & 0xFF}"
        elif cmd == 0x24:  # LC_VERSION_MIN_MACOSX
            v, = struct.unpack_from("<I", data, p + 8)
            minos = f"{v >> 16}.{(v >> 8) & 0xFF}"
        elif cmd == 0x1D:  # LC_CODE_SIGNATURE
            signed = True
        p += size
    arch = {0x01000007: "x86_64", 0x0100000C: "arm64"}.get(cpu, hex(cpu))
    MINIMUMS.append(tuple(int(p) for p in minos.split(".")))
    if QUIET:
        return
    print(f"  Mach-O {arch}: minimum macOS {minos}; code signature: {'yes' if signed else 'no'}")

MINIMUMS = []
QUIET = sys.argv[1:2] == ["--minimum-macos"]
for path in sys.argv[2 if QUIET else 1:]:
    if not QUIET:
        print(path)
    with open(path, "rb") as f:
        data = f.read()
    (pe if data[:2] == b"MZ" else macho)(data)
if QUIET:
    print(".".join(str(p) for p in max(MINIMUMS)))
