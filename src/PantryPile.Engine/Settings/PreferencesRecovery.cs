namespace PantryPile.Engine.Settings;

/// <summary>What loading the preferences file had to mend, for the player to be told once.</summary>
public enum PreferencesRecovery
{
    /// <summary>The file was read whole, or there was none.</summary>
    None,

    /// <summary>Some lines could not be read and were skipped; every other entry was kept.</summary>
    LinesSkipped,

    /// <summary>The file could not be read at all; the backup of the last good one took its place.</summary>
    Restored,

    /// <summary>The file could not be read at all and no backup could either: the store started empty.</summary>
    StartedEmpty,
}
