/*
 * Runs whole games in a harness with a chosen clock and a seeded profile, and checks when the
 * daily reward calendar offers a gift, what a collection pays, and how the screen opens, counts
 * down and closes. Most tests seed the number of collected cells and the age of the last
 * collection through Collected, start through Game, which also runs the first frame, and then Open
 * the calendar before clicking on its card. The helpers that look at cells and panels read the
 * running game through TheGame, so a harness has to exist before they are called. Tests that let
 * hours pass hand the clock a closure over a local variable, and assigning that variable moves the
 * game's time.
 */
using PantryPile.Screens;
using PantryPile.Content;
using PantryPile.Engine.Ads;
using PantryPile.Engine.Services;
using PantryPile.Engine.Settings;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Tests.Harness;
using PantryPile.Screens.DailyRewards;
using PantryPile.Screens.MainMenu;

namespace PantryPile.Tests.Flow;

public sealed class DailyRewardTests
{
    /// <summary>
    /// The moment at which a game starts unless a test passes another; saved collections are dated
    /// by subtracting an age from it.
    /// </summary>
    static readonly DateTime Now = new(2026, 12, 22, 10, 0, 0, DateTimeKind.Local);
    const string Card = "Daily Reward/Card/";

    /// <summary>A profile in which <paramref name="days"/> cells were collected, the last one <paramref name="ago"/> before now.</summary>
    static Action<PreferencesStore> Collected(int days, TimeSpan ago, int plays = 1) => prefs =>
    {
        // The count doubles as the index of the next cell: 3 means that cells 0 to 2 are taken and
        // cell 3 is marked.
        prefs.SetInt("settings_DailyDays", days);
        // The date is saved as text, in the encoding that TimeUtils.DecodeLocal reads back. A
        // negative age gives a date after Now.
        prefs.SetString("settings_DailyLastDay", TimeUtils.EncodeLocal(Now - ago, new WallClock()).ToString());
        // One play is recorded by default, because a due gift opens the calendar by itself only
        // when the game has been played before.
        prefs.SetInt("game_play_count", plays);
    };

    static GameHarness Game(Action<PreferencesStore>? profile = null, DateTime? now = null)
    {
        var game = new GameHarness(now: now ?? Now, seedProfile: profile);
        // The menu acts on a due gift in the first frame, so the calendar is already up after this
        // call if it opens by itself.
        game.Frame();
        return game;
    }

    static void Open(GameHarness game)
    {
        TheGame.Get<DailyRewardBehavior>().Show();
        // IsOpen is checked after 0.6 s of game time, so a calendar that failed to open is
        // reported here and not at a later click on its card.
        game.Step(0.6f);
        Assert.True(TheGame.Get<DailyRewardBehavior>().IsOpen);
    }

    static bool[] CollectedCells()
    {
        var cells = TheGame.Get<DailyRewardBehavior>().Rewards;
        var shown = new bool[cells.Count];
        for (int i = 0; i < cells.Count; i++)
        {
            // A cell must show exactly one of its two faces; without this check, one showing both
            // or neither would still pass for collected or uncollected.
            Assert.NotEqual(cells[i].collectedInfo.ActiveSelf, cells[i].uncollectedInfo.ActiveSelf);
            shown[i] = cells[i].collectedInfo.ActiveSelf;
        }
        return shown;
    }

    /// <summary>
    /// Collected cells are expected to run from the first without gaps: 3 days give true at indexes
    /// 0, 1 and 2 and false after them. The length comes from the live cells, so it matches that of
    /// CollectedCells.
    /// </summary>
    static bool[] FirstCollected(int days) => Enumerable.Range(0, TheGame.Get<DailyRewardBehavior>().Rewards.Count).Select(i => i < days).ToArray();

    /// <summary>
    /// Gives -1 when no cell carries the marker, which is what a completed calendar has to show.
    /// </summary>
    static int MarkedCell() => TheGame.Get<DailyRewardBehavior>().Rewards.ToList().FindIndex(c => c.currentMarker!.ActiveSelf);

    /// <summary>
    /// The sign-in and the countdown panel exclude each other, so one flag settles both.
    /// </summary>
    static void AssertOffered(bool due)
    {
        Assert.Equal(due, TheGame.Get<DailyRewardBehavior>().SignInObject.ActiveSelf);
        Assert.Equal(!due, TheGame.Get<DailyRewardBehavior>().NextObject.ActiveSelf);
    }

    [Fact]
    public void A_first_launch_offers_day_one_on_the_screen_but_does_not_open_it_by_itself()
    {
        using var game = Game();
        Assert.False(TheGame.Session.ShouldOpenDaily);
        AssertOffered(due: true);
        Assert.Equal(FirstCollected(0), CollectedCells());
        Assert.Equal(0, MarkedCell());
        // Only the start of the line is compared, up to the last date, whose text for a profile
        // without one is left open.
        Assert.Contains(game.World.Log.Lines, l => l.StartsWith("now->" + Now + " | last->", StringComparison.Ordinal));
    }

    /// <summary>
    /// The limit is a full 24 hours, not a change of date: at 1439 minutes nothing is due, at 1440
    /// the gift is. Being due changes only the offer, so the day count, the collected cells and the
    /// marker stay as seeded in each case.
    /// </summary>
    [Theory]
    [InlineData(3, 23 * 60 + 59, false)]
    [InlineData(3, 24 * 60, true)]
    [InlineData(3, 7 * 24 * 60, true)] // a week away: the next cell, not the first
    [InlineData(2, -60, false)]        // the clock set back before the last collection
    public void A_collection_is_due_from_24_hours_after_the_last_one(int days, int minutesAgo, bool due)
    {
        using var game = Game(Collected(days, TimeSpan.FromMinutes(minutesAgo)));
        // Due, the calendar opens by itself over the main menu.
        Assert.Equal(due, TheGame.Get<DailyRewardBehavior>()!.canvas.Visible);
        AssertOffered(due);
        Assert.Equal(days, TheGame.Get<DailyRewardBehavior>().DailyDays);
        Assert.Equal(FirstCollected(days), CollectedCells());
        Assert.Equal(days, MarkedCell());
    }

    // Values only a hand-edited file holds: the calendar's last ticks as a plain count, the last moment
    // as a local time, the largest and smallest longs, and one under 2^62.
    [Theory]
    [InlineData(3155378975999999999L)]
    [InlineData(3155378975999999999L - 863999999999L)]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    [InlineData((1L << 62) - 1)]
    [InlineData(-1L)]
    public void A_saved_date_at_the_ends_of_the_calendar_starts_the_game_and_counts_down_on_screen(long stored)
    {
        // The number is written as it stands, bypassing EncodeLocal. The play count of 1 lets a
        // due calendar open by itself, so the launch as well as the countdown has to cope with the
        // value.
        using var game = Game(prefs =>
        {
            prefs.SetString("settings_DailyLastDay", stored.ToString(System.Globalization.CultureInfo.InvariantCulture));
            prefs.SetInt("game_play_count", 1);
        });
        Open(game);
        game.Step(60f);

        var daily = TheGame.Get<DailyRewardBehavior>();
        Assert.True(daily.IsOpen);
        // Either answer is accepted, due or waiting; the two panels just must not contradict each
        // other.
        Assert.NotEqual(daily.SignInObject.ActiveSelf, daily.NextObject.ActiveSelf);
        Assert.DoesNotContain(game.World.Log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
    }

    [Fact]
    public void Collecting_pays_the_next_cell_marks_it_and_stays_collected_when_reopened()
    {
        using var game = Game(Collected(3, TimeSpan.FromDays(2)));
        // With 3 days collected, the cell to be paid is the one at index 3.
        int reward = TheGame.Get<DailyRewardBehavior>().Rewards[3].Reward;
        TheGame.Session.Coins = 100;
        Open(game);

        game.Click(Card + "Sign In/Collect");
        game.Step(0.25f);

        Assert.Equal(100 + reward, TheGame.Session.Coins);
        Assert.Equal(4, TheGame.Get<DailyRewardBehavior>().DailyDays);
        // The saved date is the moment of the click, not the previous date plus a day: the last
        // collection was two days old, yet the new one is Now.
        Assert.Equal(Now, TimeUtils.DecodeLocal(TheGame.Get<DailyRewardBehavior>().DailyLastDay, game.World.Clock));
        // The log line gives the count from before the collection, hence 3 although DailyDays is 4
        // by now.
        Assert.True(game.LogHas("!!!!!!!! [SignInButton] DailyDays->3 | reward ->" + reward));
        Assert.Contains(game.Audio.Sounds, s => s == (TheGame.Get<AudioSettings>().Sounds.cashRegister.Path, 1f, 1f));
        Assert.Equal((100 + reward).ToString(), TheGame.Get<MainMenuBehavior>().coinsAmount.Value);

        game.Press(KeyCode.Escape);
        // Two seconds let the canvas disappear, so the cells are checked again after a complete
        // close and reopening.
        game.Step(2f);
        Assert.False(TheGame.Get<DailyRewardBehavior>()!.canvas.Visible);
        Open(game);
        Assert.Equal(FirstCollected(4), CollectedCells());
        AssertOffered(due: false);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_double_collection_needs_the_whole_video_and_advances_one_day(bool watchToTheEnd)
    {
        // The last collection is exactly 24 hours old, so the gift is just due and cell 1 comes
        // next.
        using var game = Game(Collected(1, TimeSpan.FromDays(1)));
        int reward = TheGame.Get<DailyRewardBehavior>().Rewards[1].Reward;
        int coins = TheGame.Session.Coins;
        Open(game);

        game.Click(Card + "Sign In/Double");
        game.Step(0.25f);
        Assert.Equal(AdCard.Rewarded, game.World.Ads.Current);
        // A video seen in full pays twice the cell's reward but moves the count only from 1 to 2.
        // Skipping it leaves coins and count alone, and the gift is still offered.
        if (watchToTheEnd) game.Step(game.World.Ads.VideoSeconds);
        else game.Click("Ad Cards/Rewarded/Skip");
        game.Step(0.25f);

        Assert.Equal(watchToTheEnd ? coins + 2 * reward : coins, TheGame.Session.Coins);
        Assert.Equal(watchToTheEnd ? 2 : 1, TheGame.Get<DailyRewardBehavior>().DailyDays);
        AssertOffered(due: !watchToTheEnd);
        // The calendar waited under the video card.
        Assert.True(TheGame.Get<DailyRewardBehavior>().IsOpen);
    }

    [Fact]
    public void After_the_last_cell_the_calendar_starts_over_at_the_next_launch()
    {
        int length = DailyRewardScreenLength();
        // One cell short of the full calendar and a day old, so a single collection completes it.
        using var game = Game(Collected(length - 1, TimeSpan.FromDays(1)));
        Open(game);
        game.Click(Card + "Sign In/Collect");
        game.Step(0.25f);
        // The full count stays on show for the rest of this run; it returns to 0 only at the
        // launch below.
        Assert.Equal(length, TheGame.Get<DailyRewardBehavior>().DailyDays);
        Assert.Equal(FirstCollected(length), CollectedCells());
        Assert.Equal(-1, MarkedCell());

        // Relaunch the next day: a fresh cycle, its first cell offered.
        game.World.Clock.Set(() => Now.AddHours(24));
        // The clock is moved before the launch, so the gift is already due when the game starts
        // and the calendar opens in the first frame.
        game.Launch();
        game.Frame();
        Assert.Equal(0, TheGame.Get<DailyRewardBehavior>().DailyDays);
        Assert.Equal(FirstCollected(0), CollectedCells());
        AssertOffered(due: true);
        Assert.True(TheGame.Get<DailyRewardBehavior>()!.canvas.Visible);
    }

    [Fact]
    public void Closing_fades_out_and_brings_the_main_menu_back()
    {
        using var game = Game();
        // With the menu hidden beforehand, its return at the end can only come from closing the
        // calendar.
        TheGame.Get<MainMenuBehavior>().Hide(false);
        Open(game);
        game.Click(Card + "Close");
        game.Step(0.25f);
        // The times are upper limits: the cover has fired by 0.25 s, IsOpen is false by 1.25 s,
        // and by 2.25 s the canvas is gone, the uncover has fired and the menu takes input again.
        Assert.Contains(Navigator.Cover, TheGame.Get<Navigator>().fade.Fired);

        game.Step(1f);
        Assert.False(TheGame.Get<DailyRewardBehavior>().IsOpen);
        game.Step(1f);
        Assert.False(TheGame.Get<DailyRewardBehavior>()!.canvas.Visible);
        Assert.Contains(Navigator.Uncover, TheGame.Get<Navigator>().fade.Fired);
        Assert.True(TheGame.Get<MainMenuBehavior>().canvas.Visible);
        Assert.True(TheGame.Get<MainMenuBehavior>().raycaster.Open);
    }

    /// <summary>
    /// Read from the screen's static list, so the length is known before a game exists and can go
    /// into its seeded profile.
    /// </summary>
    static int DailyRewardScreenLength() => PantryPile.Screens.DailyRewards.DailyRewardScreen.Rewards.Count;

    static string Countdown => TheGame.Get<DailyRewardBehavior>()!.countdownText.Value;

    [Fact]
    public void A_new_language_rewrites_the_countdown_and_the_menus_level_at_once_in_its_words()
    {
        // The clock is held still, so only the change of language can alter the text. At 23 hours
        // after the last collection, one hour remains.
        var clock = Now;
        using var game = Game(Collected(2, TimeSpan.FromHours(23)));
        game.World.Clock.Set(() => clock);
        Open(game);
        Assert.Equal("Next gift in 1:00:00", Countdown);
        Assert.Equal("Level 1", TheGame.Get<MainMenuBehavior>().playLevelText.Value);

        game.World.Localization.SetLanguage("fr");
        game.Frame();

        Assert.Equal("Prochain cadeau dans 1:00:00", Countdown);
        Assert.Equal("Niveau 1", TheGame.Get<MainMenuBehavior>().playLevelText.Value);
    }

    [Fact]
    public void While_it_waits_the_calendar_counts_down_and_offers_the_gift_the_moment_it_falls_due()
    {
        var clock = Now;
        using var game = Game(Collected(2, TimeSpan.FromHours(23)));
        game.World.Clock.Set(() => clock);
        Open(game);
        AssertOffered(due: false);
        Assert.Equal("Next gift in 1:00:00", Countdown);

        // Of the remaining 3600 seconds 1801 have passed, which leaves 1799, shown as 0:29:59.
        clock = Now.AddMinutes(30).AddSeconds(1);
        game.Frame();
        Assert.Equal("Next gift in 0:29:59", Countdown);

        // Exactly 24 hours after the last collection the open calendar swaps its panels within one
        // frame, without being reopened.
        clock = Now.AddHours(1);
        game.Frame();
        AssertOffered(due: true);
        game.Click(Card + "Sign In/Collect");
        game.Step(0.25f);
        Assert.Equal(3, TheGame.Get<DailyRewardBehavior>().DailyDays);
        AssertOffered(due: false);
        // The clock still stands at the moment of the collection, so the whole wait is left; the
        // hours run up to 24 and do not turn into a day.
        Assert.Equal("Next gift in 24:00:00", Countdown);
    }

    [Fact]
    public void A_gift_that_fell_due_while_the_calendar_was_closed_is_offered_when_it_opens()
    {
        var clock = Now;
        using var game = Game(Collected(2, TimeSpan.FromHours(20)));
        game.World.Clock.Set(() => clock);
        Assert.False(TheGame.Session.ShouldOpenDaily);
        // The last collection was 20 hours old at the launch and is 25 hours old now, so the gift
        // fell due while only the menu was up.
        clock = Now.AddHours(5);
        game.Step(1f);
        game.Click("Main Menu/Daily Reward");
        game.Step(1.2f);
        Assert.True(TheGame.Get<DailyRewardBehavior>().IsOpen);
        AssertOffered(due: true);
    }

    [Fact]
    public void The_menu_marks_the_daily_button_while_a_gift_waits_also_one_that_falls_due_while_the_game_runs()
    {
        var clock = Now;
        using var game = Game(Collected(2, TimeSpan.FromHours(1)));
        game.World.Clock.Set(() => clock);
        // The mark is the image's enabled state, not the object's active state, and it is looked
        // up anew at each call.
        bool Marked() => game.Find("Main Menu/Daily Reward/Due").GetRequiredComponent<Image>().Enabled;
        game.Frame();
        Assert.False(Marked());

        // One hour at the launch plus 23 makes exactly 24, the first moment at which the gift is
        // due.
        clock = Now.AddHours(23);
        game.Frame();
        Assert.True(Marked());

        Open(game);
        game.Click(Card + "Sign In/Collect");
        game.Step(0.25f);
        Assert.False(Marked());
    }
}
