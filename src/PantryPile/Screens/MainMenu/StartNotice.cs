using PantryPile.Engine.Localization;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Settings;
using PantryPile.Engine.UI;
using PantryPile.Flow;

namespace PantryPile.Screens.MainMenu;

/// <summary>
/// A card on the main menu that tells the player, in the player's language, what a start found: that
/// the game closed unexpectedly last time, where its report is and that the progress was kept; what
/// loading the progress file had to mend (everything read as meant; the readable part; the last good
/// copy; or nothing) and where the original was kept. One piece of news each time the menu shows, each
/// once: when the menu hides, the card moves on to the next.
/// </summary>
public sealed class StartNotice : Component
{
    public GameObject notice = null!;
    public LocalizedText text = null!;
    public Canvas menu = null!;

    /// <summary>What the card may tell, in turn, read once at the first frame: the text table's term and a line after it, or null for nothing.</summary>
    public Func<World, (string Term, string After)?>[] news = [];

    readonly List<(string Term, string After)> said = new();
    int next = -1;

    /// <summary>The text table's term for what loading recovered, or null when there is nothing to tell.</summary>
    public static string? TermFor(PreferencesRecovery recovery) => recovery switch
    {
        PreferencesRecovery.LinesSkipped => "menu_progress_repaired",
        PreferencesRecovery.Restored => "menu_progress_restored",
        PreferencesRecovery.StartedEmpty => "menu_progress_lost",
        PreferencesRecovery.ReadAsMeant => "menu_progress_mended",
        _ => null,
    };

    /// <summary>What the progress file's loading had to mend, and where the original is.</summary>
    public static (string, string)? ProgressRecovered(World world) =>
        world.Settings.IsLoaded && TermFor(world.Settings.Preferences.Recovery) is string term
            ? (term, "\n" + world.Settings.Preferences.KeptOriginal)
            : null;

    /// <summary>That the last run ended in a crash, and where its report lies.</summary>
    public static (string, string)? LastRunCrashed(World world) =>
        world.Find<LastCrash>() is { } crash ? ("menu_closed_unexpectedly", "\n" + crash.ReportPath) : null;

    protected override void Update()
    {
        if (next < 0)
        {
            foreach (var source in news)
                if (source(World) is { } piece) said.Add(piece);
            next = 0;
        }
        if (notice.ActiveSelf && !menu.Visible) next++;
        bool show = next < said.Count && menu.Visible;
        if (show && !notice.ActiveSelf)
        {
            text.Term = said[next].Term;
            text.Suffix = said[next].After;
        }
        if (notice.ActiveSelf != show) notice.SetActive(show);
    }
}
