namespace PantryPile.Content;

/// <summary>The music group of the sound set.</summary>
public sealed class Music
{
    /// <summary>Background music the audio service starts at start-up.</summary>
    public readonly SoundClip gameMusic;

    public Music(SoundClip gameMusic)
    {
        ArgumentNullException.ThrowIfNull(gameMusic);
        this.gameMusic = gameMusic;
    }
}
