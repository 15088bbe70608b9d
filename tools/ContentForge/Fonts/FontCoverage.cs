using System.Buffers.Binary;

namespace PantryPile.ContentForge.Fonts;

/// <summary>
/// Which characters a TrueType or OpenType font has glyphs for, read from its character map, and
/// which characters of the interface texts it lacks. A translation that brings a new letter shows
/// up here before a player sees an empty box.
/// </summary>
public static class FontCoverage
{
    /// <summary>The code points the font's Unicode character map gives a glyph other than the empty one.</summary>
    public static HashSet<int> Codepoints(string fontPath)
    {
        var font = File.ReadAllBytes(fontPath);
        int tables = U16(font, 4);
        for (int t = 0; t < tables; t++)
        {
            int record = 12 + t * 16;
            if (System.Text.Encoding.ASCII.GetString(font, record, 4) != "cmap") continue;
            return ReadCmap(font, (int)U32(font, record + 8), fontPath);
        }
        throw new InvalidDataException($"{fontPath}: no character map");
    }

    /// <summary>Every character of the tab-separated text tables in a folder, with where it first appears.</summary>
    public static SortedDictionary<int, string> CharactersOfTexts(string textsFolder)
    {
        var found = new SortedDictionary<int, string>();
        var files = Directory.GetFiles(textsFolder, "*.tsv");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var lines = File.ReadAllLines(file);
            for (int n = 0; n < lines.Length; n++)
            {
                if (lines[n].StartsWith('#')) continue;
                foreach (var rune in lines[n].EnumerateRunes())
                    if (rune.Value != '\t') found.TryAdd(rune.Value, $"{Path.GetFileName(file)}:{n + 1}");
            }
        }
        return found;
    }

    /// <summary>The characters of the texts that the font has no glyph for, each with where it first appears.</summary>
    public static List<string> Missing(string fontPath, string textsFolder)
    {
        var font = Codepoints(fontPath);
        var missing = new List<string>();
        foreach (var (codepoint, where) in CharactersOfTexts(textsFolder))
            if (!font.Contains(codepoint))
                missing.Add($"U+{codepoint:X4} '{char.ConvertFromUtf32(codepoint)}' ({where})");
        return missing;
    }

    static HashSet<int> ReadCmap(byte[] font, int cmap, string path)
    {
        int count = U16(font, cmap + 2);
        int best = -1, bestRank = -1;
        for (int i = 0; i < count; i++)
        {
            int r = cmap + 4 + i * 8;
            int platform = U16(font, r), encoding = U16(font, r + 2);
            int sub = cmap + (int)U32(font, r + 4);
            int format = U16(font, sub);
            // Prefer the full Unicode map (format 12), then the basic plane one (format 4).
            int rank = (format, platform, encoding) switch
            {
                (12, 3, 10) or (12, 0, _) => 2,
                (4, 3, 1) or (4, 0, _) => 1,
                _ => -1,
            };
            if (rank > bestRank) (best, bestRank) = (sub, rank);
        }
        if (best < 0) throw new InvalidDataException($"{path}: no Unicode character map of format 4 or 12");
        return U16(font, best) == 12 ? Format12(font, best) : Format4(font, best);
    }

    static HashSet<int> Format4(byte[] font, int at)
    {
        var set = new HashSet<int>();
        int segments = U16(font, at + 6) / 2;
        int ends = at + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, offsets = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(font, ends + s * 2), start = U16(font, starts + s * 2);
            short delta = (short)U16(font, deltas + s * 2);
            int offsetAt = offsets + s * 2, offset = U16(font, offsetAt);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph = offset == 0
                    ? (c + delta) & 0xFFFF
                    : U16(font, offsetAt + offset + (c - start) * 2) is var g && g != 0 ? (g + delta) & 0xFFFF : 0;
                if (glyph != 0) set.Add(c);
            }
        }
        return set;
    }

    static HashSet<int> Format12(byte[] font, int at)
    {
        var set = new HashSet<int>();
        long groups = U32(font, at + 12);
        for (long g = 0; g < groups; g++)
        {
            int r = at + 16 + (int)g * 12;
            long start = U32(font, r), end = U32(font, r + 4), glyph = U32(font, r + 8);
            for (long c = start; c <= end; c++)
                if (glyph + (c - start) != 0) set.Add((int)c);
        }
        return set;
    }

    static int U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at));

    static long U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at));
}
