"""Reads a Windows executable the way Windows does and checks what a player sees of it: a windowed
program (no console beside the game), the game's icon at several sizes, and the version resource.

    python3 .ci/pe_check.py PantryPile.exe VERSION
"""
import struct, sys

GUI, CONSOLE = 2, 3
RT_ICON, RT_GROUP_ICON, RT_VERSION = 3, 14, 16


def read(path):
    data = open(path, "rb").read()
    assert data[:2] == b"MZ", "not an executable"
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    assert data[pe:pe + 4] == b"PE\0\0", "no PE header"
    sections = struct.unpack_from("<H", data, pe + 6)[0]
    optional_size = struct.unpack_from("<H", data, pe + 20)[0]
    optional = pe + 24
    magic = struct.unpack_from("<H", data, optional)[0]
    subsystem = struct.unpack_from("<H", data, optional + 68)[0]
    directories = optional + (96 if magic == 0x10B else 112)
    resource_rva, resource_size = struct.unpack_from("<II", data, directories + 2 * 8)
    table = optional + optional_size
    spans = []
    for i in range(sections):
        _, vsize, rva, raw_size, raw = struct.unpack_from("<8sIIII", data, table + 40 * i)
        spans.append((rva, max(vsize, raw_size), raw))

    def at(rva):
        for start, size, raw in spans:
            if start <= rva < start + size:
                return raw + rva - start
        raise ValueError("address %#x is in no section" % rva)

    resources = {}
    if resource_rva:
        base = at(resource_rva)

        def walk(offset, path):
            named, ids = struct.unpack_from("<HH", data, offset + 12)
            for i in range(named + ids):
                name, target = struct.unpack_from("<II", data, offset + 16 + 8 * i)
                key = path + (name & 0x7FFFFFFF if not name & 0x80000000 else "named",)
                if target & 0x80000000:
                    walk(base + (target & 0x7FFFFFFF), key)
                else:
                    rva, size = struct.unpack_from("<II", data, base + target)
                    resources[key] = data[at(rva):at(rva) + size]
        walk(base, ())
    return subsystem, resources


def main(path, version):
    subsystem, resources = read(path)
    assert subsystem == GUI, "the subsystem is %d, not %d (GUI): a console opens beside the game" % (subsystem, GUI)
    groups = [v for k, v in resources.items() if k[0] == RT_GROUP_ICON]
    assert groups, "no icon in the executable"
    count = struct.unpack_from("<H", groups[0], 4)[0]
    sizes = sorted((struct.unpack_from("<B", groups[0], 6 + 14 * i)[0] or 256) for i in range(count))
    icons = [k for k in resources if k[0] == RT_ICON]
    assert len(icons) >= count and {16, 32, 48, 256} <= set(sizes), ("the icon lacks sizes", sizes, len(icons))
    stamped = [v for k, v in resources.items() if k[0] == RT_VERSION]
    assert stamped, "no version resource"
    text = stamped[0].decode("utf-16-le", "replace")
    for key, want in (("ProductVersion", version), ("ProductName", "Pantry Pile"), ("FileDescription", "Pantry Pile")):
        at = text.find(key)
        assert at >= 0, "the version resource has no " + key
        shown = text[at + len(key):].lstrip("\0").split("\0")[0]
        assert shown.startswith(want), "%s is %r, not %r" % (key, shown, want)
    print("%s: GUI subsystem, the icon at %s pixels, version %s" % (path, ", ".join(map(str, sizes)), version))


if __name__ == "__main__":
    main(sys.argv[1], sys.argv[2])
