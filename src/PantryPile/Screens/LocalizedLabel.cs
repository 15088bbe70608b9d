using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;
using Texts = PantryPile.Engine.Localization.Localization;

namespace PantryPile.Screens;

/// <summary>
/// Keeps a label in the current language: the translation of its term, then an optional fixed suffix
/// (a number, say). It translates again whenever the language changes, and shrinks the font when a
/// translation is wider than the label's rectangle.
/// </summary>
public sealed class LocalizedLabel : Component
{
    public string term = "";
    public string suffix = "";

    Text label = null!;
    float fontSize;
    readonly Action refresh;

    public LocalizedLabel() => refresh = Refresh;

    protected override void Awake()
    {
        label = GetRequiredComponent<Text>();
        fontSize = label.FontSize;
    }

    protected override void OnEnable()
    {
        Texts.LanguageChanged += refresh;
        Refresh();
    }

    protected override void OnDisable() => Texts.LanguageChanged -= refresh;

    public void Refresh()
    {
        string text = Texts.Translate(term);
        // The text tables hold one line per term; "\n" in a text breaks it.
        if (text.Contains("\\n", StringComparison.Ordinal)) text = text.Replace("\\n", "\n", StringComparison.Ordinal);
        label.Value = suffix.Length == 0 ? text : text + suffix;
        Fit(label, fontSize);
    }

    /// <summary>Sets the label's font to <paramref name="fontSize"/>, or smaller where its text would not fit its rectangle.</summary>
    public static void Fit(Text label, float fontSize)
    {
        label.FontSize = fontSize;
        float room = label.Rect.Width;
        float needed = label.PreferredWidth;
        if (needed > room && needed > 0) label.FontSize = fontSize * room / needed;
    }
}
