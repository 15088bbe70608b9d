/*
 * Seeds a profile with a damaged, sound or crash-reported state, launches the game on it and
 * checks the notice card of the main menu: whether it is up, how its text opens and which path its
 * last line gives. Launch writes the preferences file, and a backup if asked, through the
 * harness's seedProfile hook; Shown reads the card's text; GoHome leads from the board back to the
 * menu. The order of the visits matters: a notice counts as told once the menu has been left, so
 * the next visit shows the other news or none.
 */
using System.Text;
using PantryPile.Engine.Settings;
using PantryPile.Engine.UI;
using PantryPile.Tests.Harness;

namespace PantryPile.Tests.Screens;

public sealed class StartNoticeTests
{
    const string Notice = "Main Menu/Progress Recovered";
    /// <summary>
    /// In the seeds that start with this header, the number after "end" equals the entry lines
    /// above it, so the damage lies in the entries or in what trails them and not in the count.
    /// </summary>
    const string Head = "# Pantry Pile preferences\n";

    // What the profile holds at launch (a backup beside the file or not) and the first words the player reads.
    public static TheoryData<string, bool, string> Damages => new()
    {
        { Head + "int settings_Coins = lots\nint settings_TipsCount = 4\nend 2\n", false, "Part of your saved progress" },
        { Head + "text settings_Coins = lots\nint settings_TipsCount = 4\nend 2\n", false, "Part of your saved progress" },
        { Head + "int settings_TipsCount = 4\nend 1\n\0", false, "Part of your saved progress" },
        { Head + "float settings_Coins = 555\nint settings_TipsCount = 4\nend 2\n", false, "Some of your saved progress was written oddly" },
        { "\0\u0001 not a progress file", true, "Your saved progress could not be read; the last good copy" },
        { "\0\u0001 not a progress file", false, "Your saved progress could not be read and no copy" },
    };

    /// <summary>
    /// The text goes in as plain UTF-8 bytes, control characters included, so that the test can
    /// compare it with the kept original afterwards. The backup is well formed, with one entry and
    /// "end 1".
    /// </summary>
    static GameHarness Launch(string file, bool backup) => new(seedProfile: p =>
    {
        if (backup) File.WriteAllText(p.Path + PreferencesStore.BackupSuffix, Head + "int settings_Coins = 70\nend 1\n");
        File.WriteAllBytes(p.Path!, Encoding.UTF8.GetBytes(file));
    });

    static string Shown(GameHarness game) => game.Find(Notice).GetComponentInChildren<Text>()!.Value;

    [Theory]
    [MemberData(nameof(Damages))]
    public void The_menu_says_once_what_came_back_and_where_the_original_is(string file, bool backup, string opening)
    {
        using var game = Launch(file, backup);
        game.Frame();

        var notice = game.Find(Notice);
        Assert.True(notice.ActiveSelf);
        Assert.StartsWith(opening, Shown(game));
        Assert.EndsWith("\n" + game.Preferences.KeptOriginal, Shown(game));
        // Recovery must leave the damaged text readable, unchanged, at the path the notice has
        // just named.
        Assert.Equal(file, File.ReadAllText(game.Preferences.KeptOriginal!));

        // In every language it is a sentence of that language, never the table's key.
        string english = Shown(game);
        // English is left out because each text is compared with the English one and would equal
        // itself.
        foreach (string language in game.World.Localization.Languages.Where(l => l != "en"))
        {
            game.World.Localization.SetLanguage(language);
            game.Frame();
            Assert.DoesNotContain("menu_progress", Shown(game));
            Assert.NotEqual(english, Shown(game));
        }
        game.World.Localization.SetLanguage("en");

        // Play hides the menu and the card with it; back on the menu, it has been said.
        game.Click("Main Menu/Play");
        game.WaitForBoard();
        Assert.False(notice.ActiveSelf);
        GoHome(game);
        Assert.False(notice.ActiveSelf);
    }

    [Fact]
    public void After_a_crash_the_menu_says_so_and_where_the_report_is_then_tells_what_the_file_needed()
    {
        const string Report = "/profile/crash-20270104-193012.txt";
        // Two pieces of news wait at once: the crash report and a Coins entry typed as float. The
        // card has room for one opening, so the crash comes first and the file's trouble waits for
        // the next visit.
        using var game = new GameHarness(lastCrashReport: Report,
            seedProfile: p => File.WriteAllText(p.Path!, Head + "float settings_Coins = 555\nend 1\n"));
        game.Frame();

        Assert.True(game.Find(Notice).ActiveSelf);
        Assert.StartsWith("Pantry Pile closed unexpectedly last time. Your progress was kept.", Shown(game));
        Assert.EndsWith("\n" + Report, Shown(game));

        // The next time the menu shows, the other news; after that, nothing.
        game.Click("Main Menu/Play");
        game.WaitForBoard();
        GoHome(game);
        Assert.True(game.Find(Notice).ActiveSelf);
        Assert.StartsWith("Some of your saved progress was written oddly", Shown(game));
        game.Click("Main Menu/Play");
        game.WaitForBoard();
        GoHome(game);
        Assert.False(game.Find(Notice).ActiveSelf);

        // A second launch on the same profile must find nothing left to tell, neither the crash
        // nor the odd entry.
        game.Launch();
        game.Frame();
        Assert.False(game.Find(Notice).ActiveSelf);
    }

    static void GoHome(GameHarness game)
    {
        game.Press(KeyCode.Escape);
        // Each wait ends when the screen is ready to be clicked; a click sent while it still opens
        // could miss.
        game.StepUntil(() => game.Ready("Pause"), 2f, "the pause opens");
        game.Click("Pause/Back/Frame/Card/Home");
        game.StepUntil(() => game.Ready("Main Menu"), 4f, "the menu is back");
    }

    /// <summary>
    /// The counterpart of the damaged rows: one entry, a matching "end 1" and no crash report keep
    /// the card hidden.
    /// </summary>
    [Fact]
    public void A_file_read_whole_says_nothing()
    {
        using var game = Launch(Head + "int settings_Coins = 5\nend 1\n", backup: false);
        game.Frame();

        Assert.False(game.Find(Notice).ActiveSelf);
    }
}
