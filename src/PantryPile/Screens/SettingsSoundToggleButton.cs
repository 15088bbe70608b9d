using PantryPile.Engine.Audio;

namespace PantryPile.Screens;

/// <summary>Sound on or off: the volume goes to 1 or to 0, never back to an earlier level.</summary>
public sealed class SettingsSoundToggleButton : SettingsToggleButton
{
    protected override bool ReadState() => AudioService.Volume != 0f;

    public override void OnClick()
    {
        bool wasOn = isActive;
        isActive = !isActive;
        ShowState();
        AudioService.Volume = wasOn ? 0f : 1f;
        // Played after the change: silent when turning off, at full volume when turning on.
        PlayButtonSound();
    }
}
