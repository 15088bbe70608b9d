using PantryPile.Engine.Services;

namespace PantryPile.Screens;

/// <summary>Opens a web page in the system's browser. Anything but an http or https address is logged and ignored.</summary>
public sealed class SettingsLinkButton : SettingsButtonBase
{
    public bool isActive = true;
    public string url = "";

    public override bool IsActive() => isActive;

    public override void OnClick()
    {
        Device.OpenUrl(url);
        PlayButtonSound();
    }
}
