/*
 * Shows the vibration flag of World.Audio, read at Start; a click flips it, redraws the button and
 * stores it.
 */
using PantryPile.Engine.Audio;

namespace PantryPile.Screens.SettingsPanel;

/// <summary>Vibration on or off.</summary>
public sealed class SettingsVibrationToggleButton : SettingsToggleButton
{
    protected override bool ReadState() => World.Audio.Vibration;

    public override void OnClick()
    {
        isActive = !isActive;
        ShowState();
        World.Audio.Vibration = isActive;
        PlayButtonSound();
    }
}
