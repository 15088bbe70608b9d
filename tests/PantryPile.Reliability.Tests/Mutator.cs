using System.Text;

namespace PantryPile.Reliability.Tests;

/// <summary>
/// A seeded source of damaged inputs: good files from a corpus, changed the ways a hand, an editor, a
/// disk or a hostile author changes them — a byte or a word swapped for another, a line lost, doubled or
/// moved, a cut, a blank or a tab where none belongs, numbers at and past their ends.
/// </summary>
public sealed class Mutator(int seed, IReadOnlyList<string> corpus, IReadOnlyList<string> words)
{
    static readonly string[] Oddities =
    [
        "", " ", "\t", "\r", "\n", "\r\n", "#", "# ", "=", "\\", "\\u", "\\q", "\0", "\uFEFF", "\u2028", "end", "end 0", "end -1",
        "0", "-0", "1", "-1", "2147483647", "2147483648", "-2147483649", "99999999999", "1e39", "-1e39", "NaN", "Infinity",
        "0.5", ".5", "5.", "1,5", "0x10", "+7", "--", "\u00e9", "\ud83c\udf5e", "\ud800", new string('X', 40), new string('9', 400),
    ];

    readonly Random random = new(seed);

    public string Next()
    {
        var text = corpus[random.Next(corpus.Count)];
        for (int changes = random.Next(1, 5); changes > 0; changes--) text = Change(text);
        return text;
    }

    string Change(string text)
    {
        var lines = text.Split('\n').ToList();
        int at = random.Next(lines.Count);
        switch (random.Next(10))
        {
            case 0: lines.RemoveAt(at); break;
            case 1: lines.Insert(at, lines[random.Next(lines.Count)]); break;
            case 2:
                int other = random.Next(lines.Count);
                (lines[at], lines[other]) = (lines[other], lines[at]);
                break;
            case 3: return text[..random.Next(text.Length + 1)];
            case 4: lines[at] = ReplaceWord(lines[at], Pick(Oddities)); break;
            case 5: lines[at] = ReplaceWord(lines[at], Pick(words)); break;
            case 6: lines[at] = Insert(lines[at], Pick(Oddities)); break;
            case 7: lines[at] = Insert(lines[at], ((char)random.Next(0, 0x3000)).ToString()); break;
            case 8: lines.Insert(at, Pick(words) + " " + Pick(Oddities) + " " + Pick(words)); break;
            default: lines[at] = new string(' ', random.Next(4)) + lines[at] + (random.Next(2) == 0 ? " " : "\t#x"); break;
        }
        return string.Join('\n', lines);
    }

    string ReplaceWord(string line, string word)
    {
        var parts = line.Split(' ');
        parts[random.Next(parts.Length)] = word;
        return string.Join(' ', parts);
    }

    string Insert(string line, string what) => line.Insert(random.Next(line.Length + 1), what);

    string Pick(IReadOnlyList<string> from) => from[random.Next(from.Count)];

    /// <summary>The text as bytes, now and then with a byte or two no encoder would write.</summary>
    public byte[] Bytes(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length == 0 || random.Next(4) != 0) return bytes;
        for (int n = random.Next(1, 3); n > 0; n--) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
        return bytes;
    }

    /// <summary>An input as a test can print it: escaped, and cut when long.</summary>
    public static string Show(string text)
    {
        var shown = new StringBuilder();
        foreach (char c in text.Length > 600 ? text[..600] : text)
            shown.Append(c is '\n' ? "\\n\n" : char.IsControl(c) || char.IsSurrogate(c) ? $"\\u{(int)c:X4}" : c.ToString());
        return shown.ToString();
    }
}
