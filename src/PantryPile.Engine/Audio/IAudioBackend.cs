namespace PantryPile.Engine.Audio;

/// <summary>What the audio service needs from the machine: the host's sound device, or a recorder in tests.</summary>
public interface IAudioBackend
{
    /// <summary>False when there is no sound device; sounds are then skipped silently.</summary>
    bool Available { get; }

    /// <summary>Plays a clip (a file path relative to the content folder) at a volume of 0 to 1 and a pitch factor.</summary>
    void PlaySound(string clip, float volume, float pitch);

    void PlayMusic(string clip, float volume);

    void SetMusicVolume(float volume);

    void Vibrate(int milliseconds);

    /// <summary>Called once per frame (music streams).</summary>
    void Update();
}
