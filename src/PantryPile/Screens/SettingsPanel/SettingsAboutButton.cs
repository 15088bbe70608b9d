using PantryPile.Screens.About;
namespace PantryPile.Screens.SettingsPanel;

/// <summary>The settings' row that opens the About card, where the content names no web page for the game.</summary>
public sealed class SettingsAboutButton : SettingsButtonBase
{
    public override bool IsActive() => true;

    public override void OnClick()
    {
        World.Get<AboutBehavior>().Open();
        PlayButtonSound();
    }
}
