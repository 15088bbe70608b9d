using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;

namespace PantryPile.Engine.Localization;

/// <summary>
/// Keeps the label on its object in the current language: it translates its term whenever it is
/// switched on and whenever the language changes while it is on.
/// </summary>
public sealed class LocalizedText : Component
{
    public string Term { get; set; } = "";

    Text label = null!;
    readonly Action translate;

    public LocalizedText() => translate = Translate;

    protected internal override void Awake() => label = GetRequiredComponent<Text>();

    protected internal override void OnEnable()
    {
        Translate();
        Localization.LanguageChanged += translate;
    }

    protected internal override void OnDisable() => Localization.LanguageChanged -= translate;

    void Translate() => label.Value = Localization.Translate(Term);
}
