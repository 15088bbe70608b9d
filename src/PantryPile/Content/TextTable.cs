namespace PantryPile.Content;

/// <summary>
/// The interface texts: a tab-separated table whose first row names the language codes and whose
/// other rows give a term and its text in each language. Lines starting with # are comments.
/// </summary>
public sealed class TextTable
{
    TextTable(IReadOnlyList<string> languages, IReadOnlyDictionary<string, string[]> terms)
    {
        Languages = languages;
        Terms = terms;
    }

    public IReadOnlyList<string> Languages { get; }
    public IReadOnlyDictionary<string, string[]> Terms { get; }

    public static TextTable Load(string path)
    {
        if (!File.Exists(path)) throw new ContentException("texts.tsv", null, "the texts file is missing.");
        return Parse(File.ReadAllLines(path), "texts.tsv");
    }

    public static TextTable Parse(IReadOnlyList<string> lines, string file)
    {
        string[]? languages = null;
        var terms = new Dictionary<string, string[]>(StringComparer.Ordinal);
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var cells = line.Split('\t');
            if (languages == null)
            {
                if (cells[0] != "term") throw new ContentException(file, i + 1, "the first row must start with 'term' and name the languages.");
                languages = cells[1..];
                continue;
            }
            if (cells.Length != languages.Length + 1)
                throw new ContentException(file, i + 1, $"term '{cells[0]}' has {cells.Length - 1} texts for {languages.Length} languages.");
            if (!terms.TryAdd(cells[0], cells[1..]))
                throw new ContentException(file, i + 1, $"term '{cells[0]}' appears twice.");
        }
        if (languages == null || languages.Length == 0) throw new ContentException(file, null, "no languages named.");
        return new TextTable(languages, terms);
    }
}
