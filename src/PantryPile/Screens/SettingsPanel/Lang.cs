namespace PantryPile.Screens.SettingsPanel;

/// <summary>The interface languages; a member's name is the language's code in the text tables.</summary>
public enum Lang
{
    en = 0,
    es = 1,
    fr = 2,
    de = 3,
    pt = 4,
    it = 5,
}
