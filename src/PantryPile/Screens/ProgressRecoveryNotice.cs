using PantryPile.Engine.Localization;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Settings;
using PantryPile.Engine.UI;

namespace PantryPile.Screens;

/// <summary>
/// A card on the main menu, shown the first time the menu shows after the progress file had to be
/// mended at start-up: it says in the player's language what came back (everything, read as meant;
/// the readable part; the last good copy; or nothing) and where the original file was kept. Once the menu hides it stays away.
/// </summary>
public sealed class ProgressRecoveryNotice : Component
{
    public GameObject notice = null!;
    public LocalizedText text = null!;
    public Canvas menu = null!;

    bool told;

    /// <summary>The text table's term for what loading recovered, or null when there is nothing to tell.</summary>
    public static string? TermFor(PreferencesRecovery recovery) => recovery switch
    {
        PreferencesRecovery.LinesSkipped => "menu_progress_repaired",
        PreferencesRecovery.Restored => "menu_progress_restored",
        PreferencesRecovery.StartedEmpty => "menu_progress_lost",
        PreferencesRecovery.ReadAsMeant => "menu_progress_mended",
        _ => null,
    };

    protected override void Update()
    {
        bool show = !told && menu.Visible && World.Settings.IsLoaded && TermFor(World.Settings.Preferences.Recovery) != null;
        if (notice.ActiveSelf && !menu.Visible) told = true;
        if (show && !notice.ActiveSelf)
        {
            text.Term = TermFor(World.Settings.Preferences.Recovery)!;
            text.Suffix = "\n" + World.Settings.Preferences.KeptOriginal;
        }
        if (notice.ActiveSelf != show) notice.SetActive(show);
    }
}
