namespace PantryPile.Content;

/// <summary>Everything the content folder holds that the game reads at start-up.</summary>
public sealed class GameContent
{
    public GameContent(LevelDatabase levelDatabase, GameSettings gameSettings, AudioSettings audioSettings)
    {
        ArgumentNullException.ThrowIfNull(levelDatabase);
        ArgumentNullException.ThrowIfNull(gameSettings);
        ArgumentNullException.ThrowIfNull(audioSettings);
        LevelDatabase = levelDatabase;
        GameSettings = gameSettings;
        AudioSettings = audioSettings;
    }

    public LevelDatabase LevelDatabase { get; }

    public GameSettings GameSettings { get; }

    public AudioSettings AudioSettings { get; }

    /// <summary>The game's web page, which the settings' link opens; "" where the content names none.</summary>
    public string Website { get; init; } = "";
}
