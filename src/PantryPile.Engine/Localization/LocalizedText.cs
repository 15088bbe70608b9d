using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;

namespace PantryPile.Engine.Localization;

/// <summary>
/// Keeps the label on its own object in the current language: it shows the translation of
/// <see cref="Term"/>, then <see cref="Suffix"/> (a number, say), when it is switched on and again
/// whenever the language changes. "\n" in a translation breaks the line.
/// </summary>
public sealed class LocalizedText : Component
{
    public string Term { get; set; } = "";
    public string Suffix { get; set; } = "";

    Text label = null!;
    Action refresh = null!;

    protected internal override void Awake()
    {
        label = GetRequiredComponent<Text>();
        refresh = Refresh;
    }

    protected internal override void OnEnable()
    {
        Refresh();
        World.Localization.LanguageChanged += refresh;
    }

    protected internal override void OnDisable() => World.Localization.LanguageChanged -= refresh;

    public void Refresh()
    {
        string text = World.Localization.Translate(Term);
        // A text table holds one line per term.
        if (text.Contains("\\n", StringComparison.Ordinal)) text = text.Replace("\\n", "\n", StringComparison.Ordinal);
        label.Value = Suffix.Length == 0 ? text : text + Suffix;
    }
}
