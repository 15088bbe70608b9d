using PantryPile.Engine.UI;
using Texts = PantryPile.Engine.Localization.Localization;

namespace PantryPile.Screens;

/// <summary>
/// Steps the interface through its languages, one per press; every screen translates at once and the
/// pick is remembered for the next launch.
/// </summary>
public sealed class SettingsLanguageButton : SettingsButtonBase
{
    /// <summary>The current language's code on the button's face.</summary>
    public Text codeLabel = null!;

    readonly Action showCode;

    public SettingsLanguageButton() => showCode = ShowCode;

    public override bool IsActive() => Texts.Languages.Count > 1;

    protected override void OnEnable()
    {
        Texts.LanguageChanged += showCode;
        ShowCode();
    }

    protected override void OnDisable() => Texts.LanguageChanged -= showCode;

    void ShowCode() => codeLabel.Value = Texts.Current.ToUpperInvariant();

    public override void OnClick()
    {
        var languages = Texts.Languages;
        int next = (IndexOf(languages, Texts.Current) + 1) % languages.Count;
        string code = languages[next];
        SimpleLanguageSelect.RememberPlayerLanguage(code);
        Texts.SetLanguage(code);
        PlayButtonSound();
    }

    static int IndexOf(IReadOnlyList<string> list, string code)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == code) return i;
        return -1;
    }
}
