namespace PantryPile.Engine.Audio;

/// <summary>
/// Plays sounds at the player's volume and vibrates when vibration is on. The volume and the
/// vibration switch are saved settings, read at start-up and written whenever they change.
/// </summary>
public static class AudioService
{
    static IAudioBackend backend = new SilentAudio();
    static Action<float>? saveVolume;
    static Action<bool>? saveVibration;
    static float volume = 1f;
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

    public static float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            saveVolume?.Invoke(volume);
            backend.SetMusicVolume(volume * MusicLevel);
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
        backend.PlayMusic(clip, volume * MusicLevel);
    }

    public static string? Music => music;

    public static void Vibrate(int milliseconds) => backend.Vibrate(milliseconds);

    public static void Update() => backend.Update();

    public static void Reset()
    {
        backend = new SilentAudio();
        saveVolume = null;
        saveVibration = null;
        volume = 1f;
        vibration = true;
        music = null;
    }
}
