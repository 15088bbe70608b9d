using PantryPile.Engine.Audio;
using PantryPile.Engine.UI;

namespace PantryPile.Screens.SettingsPanel;

/// <summary>The sound's or the music's volume on a slider; the sound plays its click at the new volume, so that the player hears it.</summary>
public sealed class SettingsVolumeSlider : SettingsButtonBase
{
    public Slider slider = null!;
    public bool music;

    readonly Action<float> onChanged;

    public SettingsVolumeSlider() => onChanged = OnChanged;

    public override bool IsActive() => true;

    protected override void Awake() => slider.OnValueChanged = onChanged;

    protected override void OnEnable() => slider.Value = music ? World.Audio.MusicVolume : World.Audio.Volume;

    void OnChanged(float value)
    {
        if (music)
        {
            World.Audio.MusicVolume = value;
            return;
        }
        World.Audio.Volume = value;
        PlayButtonSound();
    }
}
