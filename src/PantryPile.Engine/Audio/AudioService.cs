namespace PantryPile.Engine.Audio;

/// <summary>
/// Plays sounds at the player's volume, music at its own, and vibrates when vibration is on. The
/// volumes and the vibration switch are saved settings, read at start-up and written whenever they change.
/// </summary>
public static class AudioService
{
    static IAudioBackend backend = new SilentAudio();
    static Action<float>? saveVolume;
    static Action<bool>? saveVibration;
    static Action<float>? saveMusicVolume;
    static float volume = 1f;
    static float musicVolume = 1f;
    static bool vibration = true;
    static string? music;

    public static IAudioBackend Backend => backend;

    /// <summary>Starts the service on a backend with the saved volume and vibration switch, and where to save their changes.</summary>
    public static void Init(IAudioBackend audio, float savedVolume, bool savedVibration, Action<float> onVolumeChanged, Action<bool> onVibrationChanged)
    {
        backend = audio;
        volume = Math.Clamp(savedVolume, 0f, 1f);
        vibration = savedVibration;
        saveVolume = onVolumeChanged;
        saveVibration = onVibrationChanged;
    }

    /// <summary>The saved music volume and where to save its changes; until called, the music follows <see cref="Volume"/>'s default of 1.</summary>
    public static void InitMusic(float savedMusicVolume, Action<float> onMusicVolumeChanged)
    {
        // A hand-edited "nan" would silence nothing and confuse every later sum: the default instead.
        musicVolume = float.IsNaN(savedMusicVolume) ? 1f : Math.Clamp(savedMusicVolume, 0f, 1f);
        saveMusicVolume = onMusicVolumeChanged;
        backend.SetMusicVolume(musicVolume * MusicLevel);
    }

    /// <summary>The volume of the sound effects, 0 to 1.</summary>
    public static float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            saveVolume?.Invoke(volume);
        }
    }

    /// <summary>The volume of the music, 0 to 1, apart from the effects'.</summary>
    public static float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = Math.Clamp(value, 0f, 1f);
            saveMusicVolume?.Invoke(musicVolume);
            backend.SetMusicVolume(musicVolume * MusicLevel);
        }
    }

    public static bool Vibration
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

    public static void PlaySound(string clip, float volumeFactor, float pitch) =>
        backend.PlaySound(clip, volume * volumeFactor, pitch);

    public static void PlayMusic(string clip)
    {
        music = clip;
        backend.PlayMusic(clip, musicVolume * MusicLevel);
    }

    public static string? Music => music;

    public static void Vibrate(int milliseconds) => backend.Vibrate(milliseconds);

    public static void Update() => backend.Update();

    public static void Reset()
    {
        backend = new SilentAudio();
        saveVolume = null;
        saveVibration = null;
        saveMusicVolume = null;
        volume = 1f;
        musicVolume = 1f;
        vibration = true;
        music = null;
    }
}
