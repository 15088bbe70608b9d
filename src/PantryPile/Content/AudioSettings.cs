namespace PantryPile.Content;

/// <summary>
/// The sound set, handed to the audio service at start-up; the game then reads the groups from
/// that service.
/// </summary>
public sealed class AudioSettings
{
    public readonly Music music;
    public readonly Sounds sounds;
    public readonly Vibrations vibrations;

    public AudioSettings(Music music, Sounds sounds, Vibrations vibrations)
    {
        ArgumentNullException.ThrowIfNull(music);
        ArgumentNullException.ThrowIfNull(sounds);
        ArgumentNullException.ThrowIfNull(vibrations);
        this.music = music;
        this.sounds = sounds;
        this.vibrations = vibrations;
    }

    public Music Music => music;

    public Sounds Sounds => sounds;

    public Vibrations Vibrations => vibrations;
}
