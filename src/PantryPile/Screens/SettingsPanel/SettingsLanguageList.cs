using System.Numerics;
using PantryPile.Engine.UI;

namespace PantryPile.Screens.SettingsPanel;

/// <summary>
/// Every language by its own name, one button each; the current one is lit. A press translates every
/// screen at once, and the pick is remembered for the next launch.
/// </summary>
public sealed class SettingsLanguageList : SettingsButtonBase
{
    /// <summary>The term whose text in each language is that language's own name.</summary>
    public const string NAME_TERM = "language_name";

    /// <summary>The buttons' faces and names, one per language in the order of the texts.</summary>
    public List<Image> faces = new();
    public List<Text> names = new();

    public Vector4 currentColor, currentBottomColor, otherColor, otherBottomColor;
    public Vector4 currentTextColor, otherTextColor;

    readonly Action showCurrent;

    public SettingsLanguageList() => showCurrent = ShowCurrent;

    public override bool IsActive() => World.Localization.Languages.Count > 1;

    protected override void OnEnable()
    {
        World.Localization.LanguageChanged += showCurrent;
        ShowCurrent();
    }

    protected override void OnDisable() => World.Localization.LanguageChanged -= showCurrent;

    void ShowCurrent()
    {
        var languages = World.Localization.Languages;
        for (int i = 0; i < faces.Count; i++)
        {
            bool shown = i < languages.Count;
            faces[i].Transform.Parent!.GameObject.SetActive(shown);
            if (!shown) continue;
            bool current = languages[i] == World.Localization.Current;
            names[i].Value = World.Localization.TranslateIn(NAME_TERM, languages[i]);
            names[i].Color = current ? currentTextColor : otherTextColor;
            faces[i].Color = current ? currentColor : otherColor;
            faces[i].BottomColor = current ? currentBottomColor : otherBottomColor;
        }
    }

    /// <summary>The press of the button of language number <paramref name="index"/>.</summary>
    public void Pick(int index)
    {
        var languages = World.Localization.Languages;
        if (index >= languages.Count) return;
        string code = languages[index];
        SimpleLanguageSelect.RememberPlayerLanguage(World.Settings, code);
        World.Localization.SetLanguage(code);
        PlayButtonSound();
    }
}
