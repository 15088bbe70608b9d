using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;

namespace PantryPile.Engine.Localization;

/// <summary>
/// Keeps the label on its own object in the current language: it shows the translation of
/// <see cref="Term"/> when it is switched on and again whenever the language changes.
/// </summary>
public sealed class LocalizedText : Component
{
    public string Term { get; set; } = "";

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
        Localization.LanguageChanged += refresh;
    }

    protected internal override void OnDisable() => Localization.LanguageChanged -= refresh;

    public void Refresh() => label.Value = Localization.Translate(Term);
}
