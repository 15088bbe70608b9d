"""What a macOS bundle's native code asks of the system, read from its Mach-O headers.

    python3 tools/Package/macho.py minimum FOLDER   the highest minimum macOS version of the files in FOLDER
    python3 tools/Package/macho.py unsigned FOLDER  the Mach-O files in FOLDER without a code signature
"""
import os, struct, sys

LC_CODE_SIGNATURE, LC_VERSION_MIN_MACOSX, LC_BUILD_VERSION = 0x1D, 0x24, 0x32


def read(path):
    """(minimum version as a tuple, signed) of a 64-bit Mach-O file; None for any other file."""
    with open(path, "rb") as f:
        head = f.read(32)
        if len(head) < 32 or head[:4] != b"\xcf\xfa\xed\xfe":
            return None
        commands, size = struct.unpack_from("<II", head, 16)
        body = f.read(size)
    minimum, signed, at = None, False, 0
    for _ in range(commands):
        cmd, length = struct.unpack_from("<II", body, at)
        if cmd == LC_BUILD_VERSION:
            packed = struct.unpack_from("<I", body, at + 12)[0]
        elif cmd == LC_VERSION_MIN_MACOSX:
            packed = struct.unpack_from("<I", body, at + 8)[0]
        else:
            packed = None
        if packed is not None:
            minimum = (packed >> 16, (packed >> 8) & 0xFF)
        signed |= cmd == LC_CODE_SIGNATURE
        at += length
    return minimum, signed


def files(folder):
    for where, _, names in os.walk(folder):
        for name in sorted(names):
            path = os.path.join(where, name)
            if os.path.isfile(path) and not os.path.islink(path) and (found := read(path)):
                yield path, found


if __name__ == "__main__":
    what, folder = sys.argv[1], sys.argv[2]
    if what == "minimum":
        versions = [m for _, (m, _) in files(folder) if m]
        if not versions:
            sys.exit("no Mach-O file with a minimum version in " + folder)
        print("%d.%d" % max(versions))
    elif what == "unsigned":
        for path, (_, signed) in files(folder):
            if not signed:
                print(os.path.relpath(path, folder))
    else:
        sys.exit(__doc__)
