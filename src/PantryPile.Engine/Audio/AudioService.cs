namespace PantryPile.Engine.Audio;

/// <summary>
/// Plays sounds at the player's volume, music at its own, and vibrates when vibration is on. The
/// volumes and the vibration switch are saved settings, read at start-up and written whenever they change.
/// </summary>
public sealed class AudioService
{
    IAudioBackend backend = new SilentAudio();
    Action<float>? saveVolume;
    Action<bool>? saveVibration;
    Action<float>? saveMusicVolume;
    float volume = 1f;
    float musicVolume = 1f;
    bool vibration = true;
    string? music;

    public IAudioBackend Backend => backend;

    /// <summary>Starts the service on a backend with the saved volume and vibration switch, and where to save their changes.</summary>
    public void Init(IAudioBackend audio, float savedVolume, bool savedVibration, Action<float> onVolumeChanged, Action<bool> onVibrationChanged)
    {
        backend = audio;
        volume = Math.Clamp(savedVolume, 0f, 1f);
        vibration = savedVibration;
        saveVolume = onVolumeChanged;
        saveVibration = onVibrationChanged;
    }

    /// <summary>The saved music volume and where to save its changes; until called, the music follows <see cref="Volume"/>'s default of 1.</summary>
    public void InitMusic(float savedMusicVolume, Action<float> onMusicVolumeChanged)
    {
        // A hand-edited "nan" would silence nothing and confuse every later sum: the default instead.
        musicVolume = float.IsNaN(savedMusicVolume) ? 1f : Math.Clamp(savedMusicVolume, 0f, 1f);
        saveMusicVolume = onMusicVolumeChanged;
        backend.SetMusicVolume(musicVolume * MusicLevel);
    }

    /// <summary>The volume of the sound effects, 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            saveVolume?.Invoke(volume);
        }
    }

    /// <summary>The volume of the music, 0 to 1, apart from the effects'.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = Math.Clamp(value, 0f, 1f);
            saveMusicVolume?.Invoke(musicVolume);
            backend.SetMusicVolume(musicVolume * MusicLevel);
        }
    }

    public bool Vibration
    {
        get => vibration;
        set
        {
            vibration = value;
            saveVibration?.Invoke(value);
        }
    }

    /// <summary>Music sits under the effects.</summary>
    public const float MusicLevel = 0.45f;

    public void PlaySound(string clip, float volumeFactor, float pitch) =>
        backend.PlaySound(clip, volume * volumeFactor, pitch);

    public void PlayMusic(string clip)
    {
        music = clip;
        backend.PlayMusic(clip, musicVolume * MusicLevel);
    }

    public string? Music => music;

    public void Vibrate(int milliseconds) => backend.Vibrate(milliseconds);

    public void Update() => backend.Update();
}
