"""Prints the subsystem of a Windows program from its PE header: 2 is a window program (GUI), 3 a
console one. With --expect N it fails unless the subsystem is N.

usage: python3 tools/pe_subsystem.py FILE.exe [--expect 2]"""
import struct
import sys

NAMES = {1: "native", 2: "GUI", 3: "console", 9: "Windows CE", 10: "EFI application"}


def subsystem(path):
    with open(path, "rb") as f:
        head = f.read(4096)
    if head[:2] != b"MZ":
        raise ValueError(f"{path}: not a Windows program (no MZ header)")
    (pe,) = struct.unpack_from("<I", head, 0x3C)
    if pe + 24 + 70 > len(head) or head[pe:pe + 4] != b"PE\0\0":
        raise ValueError(f"{path}: no PE signature")
    optional = pe + 24
    (magic,) = struct.unpack_from("<H", head, optional)
    if magic not in (0x10B, 0x20B):  # PE32, PE32+
        raise ValueError(f"{path}: unknown optional header 0x{magic:x}")
    # the subsystem sits at the same offset in both layouts
    (value,) = struct.unpack_from("<H", head, optional + 68)
    return value


def main(argv):
    if len(argv) not in (2, 4) or (len(argv) == 4 and argv[2] != "--expect"):
        print(__doc__.strip().splitlines()[-1], file=sys.stderr)
        return 2
    try:
        value = subsystem(argv[1])
    except (OSError, ValueError) as e:
        print(e, file=sys.stderr)
        return 1
    print(f"{argv[1]}: subsystem {value} ({NAMES.get(value, 'unknown')})")
    if len(argv) == 4 and value != int(argv[3]):
        print(f"{argv[1]}: expected subsystem {argv[3]}", file=sys.stderr)
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
