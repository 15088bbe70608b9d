using PantryPile.Engine.Audio;
using PantryPile.Engine.Settings;

namespace PantryPile.Scene;

/// <summary>What a start of the game is given: its content, the player's progress file and the sound device.</summary>
public sealed class StartupOptions
{
    public required string ContentFolder { get; init; }
    public required PreferencesStore Preferences { get; init; }
    public IAudioBackend Audio { get; init; } = new SilentAudio();

    /// <summary>The report of a crash of the last run that no start has told of yet, or null; the main menu tells of it once.</summary>
    public string? LastCrashReport { get; init; }

    /// <summary>Turns every ad off for this run.</summary>
    public bool NoAds { get; init; }

    /// <summary>Offers today's pile on the menu, made in the background from the start (a test of something else leaves it out and its CPU time with it).</summary>
    public bool TodayPile { get; init; } = true;
}
