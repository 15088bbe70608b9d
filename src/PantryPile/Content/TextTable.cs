namespace PantryPile.Content;

/// <summary>
/// The interface texts: tab-separated tables whose first row names the language codes and whose
/// other rows give a term and its text in each language. Lines starting with # are comments. The
/// texts folder holds one table per screen so that translators and screens do not share a file;
/// every table names the same languages in the same order, and a term lives in one table only.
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

    public const string FolderName = "texts";

    /// <summary>The tables the screens read their texts from; without one of them a screen would show its keys.</summary>
    public static readonly IReadOnlyList<string> RequiredTables =
        ["ads.tsv", "common.tsv", "daily.tsv", "editor.tsv", "hud.tsv", "menu.tsv", "pause.tsv", "results.tsv", "selection.tsv", "settings.tsv", "store.tsv", "tutorial.tsv"];

    /// <summary>Reads every .tsv table of the texts folder, in name order, into one table; each of <paramref name="required"/> must be among them.</summary>
    public static TextTable LoadFolder(string folder, IReadOnlyList<string>? required = null)
    {
        if (!Directory.Exists(folder)) throw new ContentException(FolderName, null, "the texts folder is missing.");
        var files = Directory.GetFiles(folder, "*.tsv");
        Array.Sort(files, StringComparer.Ordinal);
        if (files.Length == 0) throw new ContentException(FolderName, null, "the texts folder holds no .tsv table.");
        foreach (string table in required ?? [])
            if (!File.Exists(Path.Combine(folder, table)))
                throw new ContentException(FolderName + "/" + table, null, "the table is missing; the screens take their texts from it.");
        TextTable? all = null;
        var terms = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var path in files)
        {
            string name = FolderName + "/" + Path.GetFileName(path);
            var table = Parse(ContentLoader.ReadLines(path, name), name);
            if (all != null && !SameLanguages(all.Languages, table.Languages))
                throw new ContentException(name, 1, $"names the languages {string.Join(",", table.Languages)}, the other tables {string.Join(",", all.Languages)}.");
            all ??= table;
            foreach (var (term, texts) in table.Terms)
                if (!terms.TryAdd(term, texts))
                    throw new ContentException(name, null, $"term '{term}' is also in another table.");
        }
        return new TextTable(all!.Languages, terms);
    }

    static bool SameLanguages(IReadOnlyList<string> a, IReadOnlyList<string> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (a[i] != b[i]) return false;
        return true;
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
            // An empty cell would show the player nothing, or another language's text without a word.
            for (int k = 1; k < cells.Length; k++)
                if (string.IsNullOrWhiteSpace(cells[k]))
                    throw new ContentException(file, i + 1, $"term '{cells[0]}' has no text in '{languages[k - 1]}'.");
            if (!terms.TryAdd(cells[0], cells[1..]))
                throw new ContentException(file, i + 1, $"term '{cells[0]}' appears twice.");
        }
        if (languages == null || languages.Length == 0) throw new ContentException(file, null, "no languages named.");
        return new TextTable(languages, terms);
    }
}
