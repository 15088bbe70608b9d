/*
 * Takes its state from AudioService.Vibration at Start; a click flips it, swaps the picture and
 * writes it back.
 */
using PantryPile.Engine.Audio;

namespace PantryPile.Screens;

/// <summary>Vibration on or off.</summary>
public sealed class SettingsVibrationToggleButton : SettingsToggleButton
{
    protected override bool ReadState() => AudioService.Vibration;

    public override void OnClick()
    {
        isActive = !isActive;
        ShowState();
        AudioService.Vibration = isActive;
        PlayButtonSound();
    }
}
