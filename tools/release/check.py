#!/usr/bin/env python3
"""Checks a release archive without running it: the program's executable format and processor, its icon, and the
layout players and the operating system expect (the .app bundle on macOS, the .desktop entry on Linux).
Usage: check.py ARCHIVE RID. Prints what it checked; exits 1 with the faults found."""
import io
import plistlib
import struct
import sys
import tarfile
import zipfile

faults = []


def need(ok, what):
    print(("  ok   " if ok else "  FAIL ") + what)
    if not ok:
        faults.append(what)


def read_archive(path):
    files = {}
    modes = {}
    if path.endswith(".tar.gz"):
        with tarfile.open(path) as t:
            for m in t.getmembers():
                if m.isfile():
                    files[m.name] = t.extractfile(m).read()
                    modes[m.name] = m.mode
    else:
        with zipfile.ZipFile(path) as z:
            for i in z.infolist():
                if not i.is_dir():
                    files[i.filename] = z.read(i)
                    modes[i.filename] = (i.external_attr >> 16) & 0o777
    return files, modes


def pe_facts(data):
    """(machine, subsystem, resource type ids) of a PE file."""
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    assert data[pe:pe + 4] == b"PE\0\0"
    machine, sections = struct.unpack_from("<HH", data, pe + 4)
    optional_size = struct.unpack_from("<H", data, pe + 20)[0]
    opt = pe + 24
    subsystem = struct.unpack_from("<H", data, opt + 68)[0]
    rva, _ = struct.unpack_from("<II", data, opt + 112 + 2 * 8)   # data directory 2: resources (PE32+)
    types = set()
    table = opt + optional_size
    for s in range(sections):
        va, raw_size, raw_ptr = struct.unpack_from("<III", data, table + 40 * s + 12)[0:1] + struct.unpack_from("<II", data, table + 40 * s + 16)
        if va <= rva < va + raw_size:
            root = raw_ptr + (rva - va)
            named, ids = struct.unpack_from("<HH", data, root + 12)
            for e in range(named + ids):
                ident, _ = struct.unpack_from("<II", data, root + 16 + 8 * e)
                if not ident & 0x80000000:
                    types.add(ident)
    return machine, subsystem, types


def macho_cpu(data):
    magic, cpu = struct.unpack_from("<II", data, 0)
    return magic, cpu


def macho_signed(data):
    """Whether a 64-bit Mach-O file carries a code signature (Apple silicon runs no unsigned code, not even ad hoc)."""
    count = struct.unpack_from("<I", data, 16)[0]
    offset = 32
    for _ in range(count):
        command, size = struct.unpack_from("<II", data, offset)
        if command == 0x1D:   # LC_CODE_SIGNATURE
            return True
        offset += size
    return False


def main():
    archive, rid = sys.argv[1], sys.argv[2]
    print(f"checking {archive} ({rid})")
    files, modes = read_archive(archive)
    tops = {name.split("/")[0] for name in files}
    need(len(tops) == 1, f"one top folder ({', '.join(sorted(tops))})")
    top = next(iter(tops)) + "/"
    need(top + "README.txt" in files and top + "LICENSE.txt" in files, "README.txt and LICENSE.txt for players")

    if rid == "linux-x64":
        exe = files.get(top + "brevallo", b"")
        need(exe[:4] == b"\x7fELF" and exe[4] == 2 and struct.unpack_from("<H", exe, 18)[0] == 62, "brevallo is an x86-64 ELF program")
        need(modes.get(top + "brevallo", 0) & 0o111 != 0, "brevallo is executable")
        need(top + "libraylib.so" in files, "the native library libraylib.so beside it")
        desktop = files.get(top + "brevallo.desktop", b"").decode()
        need("[Desktop Entry]" in desktop and "Exec=brevallo" in desktop and "Icon=brevallo" in desktop, "brevallo.desktop names the program and its icon")
        need(files.get(top + "brevallo.png", b"")[:8] == b"\x89PNG\r\n\x1a\n", "brevallo.png, the icon (also the window's)")
    elif rid == "win-x64":
        exe = files.get(top + "brevallo.exe", b"")
        machine, subsystem, types = pe_facts(exe) if exe[:2] == b"MZ" else (0, 0, set())
        need(machine == 0x8664, "brevallo.exe is an x86-64 PE program")
        need(subsystem == 2, "of the graphical subsystem (no console window)")
        need({3, 14} <= types, "with an icon inside (icon and icon group resources)")
        need(top + "raylib.dll" in files, "the native library raylib.dll beside it")
        need(files.get(top + "brevallo.png", b"")[:8] == b"\x89PNG\r\n\x1a\n", "brevallo.png, the window's icon")
    else:
        contents = top + "Brevallo.app/Contents/"
        plist = plistlib.loads(files.get(contents + "Info.plist", b"<plist><dict/></plist>"))
        exe_name = plist.get("CFBundleExecutable", "")
        need(exe_name == "brevallo" and plist.get("CFBundlePackageType") == "APPL", "Info.plist names the program of an application bundle")
        need(plist.get("CFBundleShortVersionString", "") in top, "Info.plist's version is the archive's")
        exe = files.get(contents + "MacOS/" + exe_name, b"")
        magic, cpu = macho_cpu(exe) if len(exe) > 8 else (0, 0)
        want = 0x01000007 if rid == "osx-x64" else 0x0100000C
        need(magic == 0xFEEDFACF and cpu == want, f"Contents/MacOS/{exe_name} is a 64-bit Mach-O program for {rid.split('-')[1]}")
        need(modes.get(contents + "MacOS/" + exe_name, 0) & 0o111 != 0, "and executable")
        arm = rid == "osx-arm64"
        if arm:   # Intel Macs run unsigned code
            need(magic == 0xFEEDFACF and macho_signed(exe), "and signed (ad hoc at least), as Apple silicon wants")
        lib = files.get(contents + "MacOS/libraylib.dylib", b"")
        need(len(lib) > 8 and macho_cpu(lib) == (0xFEEDFACF, want) and (not arm or macho_signed(lib)),
             "the native library libraylib.dylib inside the bundle, for the same processor" + (", signed" if arm else ""))
        icon = plist.get("CFBundleIconFile", "")
        need(files.get(contents + "Resources/" + icon, b"")[:4] == b"icns", f"the icon Resources/{icon}")
    if faults:
        print(f"{len(faults)} faults")
        sys.exit(1)


if __name__ == "__main__":
    main()
