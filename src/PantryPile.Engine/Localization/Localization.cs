namespace PantryPile.Engine.Localization;

/// <summary>
/// Translations of terms by language code. A term without a translation in the current language
/// falls back to the first language, then to the term itself, so a missing text never shows blank.
/// </summary>
public sealed class Localization
{
    readonly List<string> languages = new();
    readonly Dictionary<string, string[]> terms = new(StringComparer.Ordinal);

    public IReadOnlyList<string> Languages => languages;
    public string Current { get; private set; } = "";

    // A list rather than a delegate chain: every label joins when it is switched on and leaves when
    // it is switched off, and a chain is made anew at each, so that showing a lesson mid-level allocated.
    const int ExpectedListeners = 256;
    readonly List<Action> listeners = new(ExpectedListeners);
    Action[] calling = new Action[ExpectedListeners];

    /// <summary>Raised after the current language changed, so that labels translate again.</summary>
    public event Action? LanguageChanged
    {
        add { if (value != null) listeners.Add(value); }
        remove
        {
            // As a delegate chain does: the last one added that equals it goes.
            for (int i = listeners.Count - 1; i >= 0; i--)
                if (listeners[i] == value) { listeners.RemoveAt(i); return; }
        }
    }

    /// <summary>Loads a table: the language codes and, per term, one text per language (empty for none).</summary>
    public void Load(IReadOnlyList<string> languageCodes, IReadOnlyDictionary<string, string[]> table)
    {
        languages.Clear();
        languages.AddRange(languageCodes);
        terms.Clear();
        foreach (var (term, texts) in table)
        {
            if (texts.Length != languages.Count)
                throw new ArgumentException($"Term '{term}' has {texts.Length} texts for {languages.Count} languages.");
            terms[term] = texts;
        }
        if (languages.Count > 0 && !languages.Contains(Current)) Current = languages[0];
    }

    public bool SetLanguage(string code)
    {
        if (!languages.Contains(code)) return false;
        Current = code;
        // Over a copy: a listener may join or leave while the others are called.
        int n = listeners.Count;
        if (calling.Length < n) calling = new Action[n * 2];
        listeners.CopyTo(calling);
        for (int i = 0; i < n; i++) calling[i]();
        Array.Clear(calling, 0, n);
        return true;
    }

    public string Translate(string term) => TranslateIn(term, Current);

    /// <summary>The term's text in the language <paramref name="code"/>, whatever the current language; the same fallbacks.</summary>
    public string TranslateIn(string term, string code)
    {
        if (!terms.TryGetValue(term, out var texts)) return term;
        int i = languages.IndexOf(code);
        if (i >= 0 && texts[i].Length > 0) return texts[i];
        return texts.Length > 0 && texts[0].Length > 0 ? texts[0] : term;
    }

    public bool HasTerm(string term) => terms.ContainsKey(term);
}
