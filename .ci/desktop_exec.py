"""Reads a desktop entry's Exec as a launcher does, by the desktop entry rules, and prints its
arguments one a line (field codes other than %% are left out, as a launcher with no files fills them).

    python3 .ci/desktop_exec.py ENTRY.desktop
"""
import sys

STRING_ESCAPES = {"s": " ", "n": "\n", "t": "\t", "r": "\r", "\\": "\\"}


def value(entry, key):
    group = None
    for line in open(entry, encoding="utf-8"):
        line = line.rstrip("\n")
        if line.startswith("["):
            group = line
        elif group == "[Desktop Entry]" and line.startswith(key + "="):
            return line[len(key) + 1:]
    sys.exit("no %s in %s" % (key, entry))


def unescape_string(text):
    out, i = [], 0
    while i < len(text):
        if text[i] == "\\" and i + 1 < len(text) and text[i + 1] in STRING_ESCAPES:
            out.append(STRING_ESCAPES[text[i + 1]])
            i += 2
        else:
            out.append(text[i])
            i += 1
    return "".join(out)


def arguments(exec_value):
    args, current, i, quoted, started = [], [], 0, False, False
    text = unescape_string(exec_value)
    while i < len(text):
        c = text[i]
        if quoted:
            if c == "\\":
                assert i + 1 < len(text) and text[i + 1] in '"`$\\', "a backslash inside quotes must escape \" ` $ or \\"
                current.append(text[i + 1])
                i += 2
                continue
            if c == "%":
                assert text[i + 1:i + 2] == "%", "a field code inside quotes"
                current.append("%")
                i += 2
                continue
            if c == '"':
                quoted = False
            else:
                current.append(c)
        elif c == '"':
            quoted = started = True
        elif c == " ":
            if started:
                args.append("".join(current))
            current, started = [], False
        elif c == "%":
            code = text[i + 1] if i + 1 < len(text) else ""
            assert code in "%fFuUdDnNickvm", "invalid field code %" + code
            if code == "%":
                current.append("%")
                started = True
            i += 2
            continue
        else:
            assert c not in '"`$\\', "reserved character %r outside quotes" % c
            current.append(c)
            started = True
        i += 1
    assert not quoted, "unclosed quote"
    if started:
        args.append("".join(current))
    return args


if __name__ == "__main__":
    for arg in arguments(value(sys.argv[1], "Exec")):
        print(arg)
