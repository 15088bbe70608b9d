namespace PantryPile.Engine.Settings;

/// <summary>What loading the preferences file had to mend, for the player to be told once.</summary>
public enum PreferencesRecovery
{
    /// <summary>The file was read whole, or there was none.</summary>
    None,

    /// <summary>
    /// Some lines could not be read and were skipped, or an entry held what its setting cannot use and
    /// stays as found until the setting changes; every other entry was kept.
    /// </summary>
    LinesSkipped,

    /// <summary>The file could not be read at all; the backup of the last good one took its place.</summary>
    Restored,

    /// <summary>The file could not be read at all and no backup could either: the store started empty.</summary>
    StartedEmpty,

    /// <summary>
    /// Every value was read, though some not as written: a type word that does not fit its value, a file
    /// saved as UTF-16. The file is written back in its own form; the original is kept.
    /// </summary>
    ReadAsMeant,
}
