using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;

namespace PantryPile.Engine.Localization;

/// <summary>
/// Keeps the label on its own object in the current language: it shows the translation of
/// <see cref="Term"/>, then <see cref="Suffix"/> (a number, say), when it is switched on and again
/// whenever the language changes. "\n" in a translation breaks the line. With <see cref="FitWidth"/>
/// the font shrinks where a translation is wider than the label's rectangle.
/// </summary>
public sealed class LocalizedText : Component
{
    public string Term { get; set; } = "";
    public string Suffix { get; set; } = "";
    public bool FitWidth { get; set; }

    Text label = null!;
    Action refresh = null!;
    float fontSize;

    protected internal override void Awake()
    {
        label = GetRequiredComponent<Text>();
        fontSize = label.FontSize;
        refresh = Refresh;
    }

    protected internal override void OnEnable()
    {
        Refresh();
        Localization.LanguageChanged += refresh;
    }

    protected internal override void OnDisable() => Localization.LanguageChanged -= refresh;

    public void Refresh()
    {
        string text = Localization.Translate(Term);
        // A text table holds one line per term.
        if (text.Contains("\\n", StringComparison.Ordinal)) text = text.Replace("\\n", "\n", StringComparison.Ordinal);
        label.Value = Suffix.Length == 0 ? text : text + Suffix;
        if (FitWidth) Fit(label, fontSize);
    }

    /// <summary>Sets the label's font to <paramref name="size"/>, or smaller where its text would not fit its rectangle.</summary>
    public static void Fit(Text label, float size)
    {
        label.FontSize = size;
        float room = label.Rect.Width;
        float needed = label.PreferredWidth;
        if (needed > room && needed > 0) label.FontSize = size * room / needed;
    }
}
