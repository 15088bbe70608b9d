/*
 * Plays the daily pile through the real screens, with clicks and a clock the tests control. A
 * harness is seeded with progress, the helpers wait for the pile to be made, open its card, start
 * it and win it, and the tests then read the session, the saved record and the texts on screen.
 * The helpers build on each other: PlayPile opens the card, which first waits for the pile. Waits
 * are needed at each step because screens take clicks only once they are open and the pile is made
 * off the game's thread.
 */
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.Settings;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Tests.Harness;
using PantryPile.Tests.Screens;
using PantryPile.Board.Generators;
using PantryPile.Board.Stage;
using PantryPile.Screens.Hud;
using PantryPile.Screens.LevelComplete;
using PantryPile.Screens.LevelFailed;
using PantryPile.Screens.MainMenu;
using PantryPile.Screens.Today;

namespace PantryPile.Tests.Flow;

/// <summary>
/// One test here counts allocated bytes and needs an exact zero, so the whole class runs in the
/// collection that is kept out of parallel runs.
/// </summary>
[Collection(AllocationCollection.Name)]
/// <summary>Today's pile as a player meets it: the menu's entry, the card, a pile played to a win, the days and the clock.</summary>
public sealed class TodayPileTests
{
    const string Card = "Today's Pile/Back/Frame/Card/";
    const string Entry = "Main Menu/Today's Pile";
    const int FurthestLevel = 4;
    const int Coins = 5;

    static readonly DateTime Morning = new(2027, 3, 10, 10, 0, 0, DateTimeKind.Local);
    static DateOnly Day(DateTime at) => DateOnly.FromDateTime(at);

    /// <summary>
    /// Builds a seed that puts the player on the furthest level with a few coins. The extra step
    /// runs last, so a test can add entries or override these.
    /// </summary>
    static Action<PreferencesStore> Progress(Action<PreferencesStore>? more = null) => prefs =>
    {
        Play.Progress(FurthestLevel, Coins)(prefs);
        prefs.SetInt("settings_CurrentLevelID", FurthestLevel);
        more?.Invoke(prefs);
    };

    static TodayPile Today(GameHarness game) => game.World.Get<TodayPile>();
    static TodayPileBehavior CardOf(GameHarness game) => game.Find("Today's Pile").GetRequiredComponent<TodayPileBehavior>();
    static string Shown(GameHarness game, string path) => game.Find(path).GetRequiredComponent<Text>().Value;
    /// <summary>
    /// Loads the record from the running game's settings at each call. A record already held does
    /// not follow later tries or wins, so call this again after playing.
    /// </summary>
    static DailyPileRecord Saved(GameHarness game) => DailyPileRecord.Load(TheGame.World.Settings);

    /// <summary>Longer than the day's pile takes to make on a loaded machine.</summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    /// <summary>Waits for the day's pile, which is made on other threads from the menu's first frame, then shows it.</summary>
    static void WaitForPile(GameHarness game)
    {
        // The first frame gets the making started, the wait blocks until the pile is made, and the
        // second frame lets the game take it up. Without that last frame the state could not be
        // relied on to be Ready.
        game.Frame();
        Assert.True(Today(game).WaitUntilMade(Patience), $"the day's pile was not made within {Patience.TotalSeconds} s");
        game.Frame();
        Assert.Equal(TodayPile.State.Ready, Today(game).Now);
    }

    static void OpenCard(GameHarness game)
    {
        // The menu must take clicks before its entry is clicked, and the pile must be ready before
        // the card is opened, or the card would have nothing to play.
        game.StepUntil(() => TheGame.Get<MainMenuBehavior>().raycaster.Open, 2f, "the menu opens");
        WaitForPile(game);
        game.Click(Entry);
        game.StepUntil(() => game.Ready("Today's Pile"), 2f, "the card takes clicks");
    }

    static void PlayPile(GameHarness game)
    {
        OpenCard(game);
        game.Click(Card + "Play");
        WaitForPileBoard(game);
    }

    // A pile of a day drops in over more rows and layers than the first levels.
    static void WaitForPileBoard(GameHarness game) =>
        game.StepUntil(() => TheGame.Get<HudBehavior>().RaycasterEnabled && TheGame.Pile.matchableObjects.Count > 0, 15f, "the pile takes taps");

    /// <summary>Takes what the built-in player would, through clicks, until the complete screen takes clicks.</summary>
    static void WinPile(GameHarness game)
    {
        for (float t = 0; !game.Ready("Level Complete"); t += GameHarness.FrameTime)
        {
            Assert.True(t < 600, "the pile was not won within 600 s of play");
            // A lost pile stops the test at once with its own message instead of running on to the
            // time limit.
            Assert.False(TheGame.Get<LevelFailedBehavior>().canvas.Visible, "the pile was lost");
            // A tap is made only while the HUD takes clicks and the player finds an item to take.
            // Otherwise one frame passes, so animations can finish and the check is made again.
            if (TheGame.Get<HudBehavior>().RaycasterEnabled && AutoPlayer.ChooseItem(TheGame.Pile) is { } item)
            {
                // The item's place in the world is turned into a window point, so the tap goes
                // through the same hit testing as a real one.
                game.ClickAt(TheGame.Camera.MainCamera.WorldToScreenPoint(item.Transform.Position));
                game.Step(0.1f);
            }
            else game.Frame();
        }
    }

    [Fact]
    public void A_player_past_the_bags_crates_and_pairs_meets_one_or_two_of_each_in_todays_pile()
    {
        // Far enough for bags, crates and pairs to have been met, as the counts below show.
        const int past = 80;
        using var game = new GameHarness(now: Morning, todayPile: true, seedProfile: prefs =>
        {
            Play.Progress(past, Coins)(prefs);
            prefs.SetInt("settings_CurrentLevelID", past);
        });
        PlayPile(game);

        var played = TheGame.Pile.Level;
        Assert.Equal((2, 1, 1), (played.Bags.Count, played.Crates.Count, played.Pairs.Count));
        // Marks are laid over the pile without changing how many cells are filled. IsPlaying must
        // still recognise the level on the board as today's.
        Assert.Equal(Today(game).Pile!.Level.GetAmountOfFilledCells(), played.GetAmountOfFilledCells());
        Assert.True(Today(game).IsPlaying(played));
        // Met one by one on the way: none before level 41, the bags from there.
        Assert.True(Today(game).MetMarks(39).IsEmpty);
        // The argument counts from zero, so 40 stands for level 41, where two bags and no crates
        // or pairs are expected.
        Assert.Equal(new MarkMix(2, 0, 0), Today(game).MetMarks(40));
    }

    [Fact]
    public void Todays_pile_is_played_from_its_card_and_its_win_pays_once_a_day_without_moving_the_levels()
    {
        using var game = new GameHarness(now: Morning, todayPile: true, seedProfile: Progress());
        var day = Day(Morning);
        PlayPile(game);

        Assert.Equal(World.Current!.Localization.Translate(TodayPileBehavior.TitleTerm), TheGame.Get<HudBehavior>().levelNumber.Value);
        // For this player the board gets the very level object of the day's pile, not a copy with
        // marks.
        Assert.Same(Today(game).Pile!.Level, TheGame.Pile.Level);
        // The try is counted when the pile starts, before it is won or lost.
        Assert.Equal(1, Saved(game).TriesOn(day));

        // The first win of the day pays by the pile's size.
        int reward = TodayPile.RewardFor(Today(game).Pile!.Level);
        WinPile(game);
        Assert.Equal(World.Current!.Localization.Translate(TodayPileBehavior.TitleTerm), TheGame.Get<LevelCompleteBehavior>().levelNumber.Value);
        Assert.Equal(Coins + reward, TheGame.Session.Coins);
        Assert.True(Saved(game).WonOn(day));

        // Again the same day: another try, and a win that pays nothing.
        game.Click(Play.Complete + "Replay");
        WaitForPileBoard(game);
        Assert.Equal(2, Saved(game).TriesOn(day));
        Assert.Equal(World.Current!.Localization.Translate(TodayPileBehavior.TitleTerm), TheGame.Get<HudBehavior>().levelNumber.Value);
        WinPile(game);
        // The balance is the same as after the first win, so the second one paid nothing.
        Assert.Equal(Coins + reward, TheGame.Session.Coins);

        game.Click(Play.Complete + "Home");
        game.StepUntil(() => TheGame.Get<MainMenuBehavior>().raycaster.Open, 4f, "the menu is back");
        // The pile is played outside the run of levels, so neither the furthest nor the current
        // level may move, in the session or in the file.
        Assert.Equal(FurthestLevel, TheGame.Session.MaxLevelReachedId);
        Assert.Equal(FurthestLevel, TheGame.Session.CurrentLevelId);
        Assert.Equal(World.Current!.Localization.Translate(TodayPileBehavior.WonTerm), Shown(game, Entry + "/Status"));
        // A new store reads the file from disk, which shows that the win was saved and not only
        // held in memory.
        var saved = new PreferencesStore(game.PreferencesPath);
        Assert.Equal(FurthestLevel, saved.GetInt("settings_MaxLevelReached"));
        Assert.Equal(Coins + reward, saved.GetInt("settings_Coins"));

        // The menu's Play still goes on with the furthest level, once the fade has uncovered the menu.
        game.StepUntil(() => !game.Find("Fade").GetRequiredComponent<Canvas>().Visible, 2f, "the fade is gone");
        game.Click("Main Menu/Play");
        WaitForPileBoard(game);
        Assert.Same(TheGame.Session.LevelDatabase.GetLevel(FurthestLevel), TheGame.Pile.Level);
        // Still two: playing a normal level must not count as a try of the pile.
        Assert.Equal(2, Saved(game).TriesOn(day));
    }

    [Fact]
    public void The_calendar_names_the_month_over_its_first_cell_and_over_the_first_of_a_month()
    {
        using var game = new GameHarness(now: Morning, todayPile: true, seedProfile: Progress());
        OpenCard(game);
        var card = CardOf(game);
        var culture = TodayPileBehavior.CultureOf(World.Current!.Localization.Current);
        var first = DailyPileRecord.CalendarStart(Day(Morning), TodayPileBehavior.Weeks);
        // Cell i stands for the start date plus i days. The first cell is named whatever its date,
        // so the calendar never opens without a month, and after that only a cell on the 1st is.
        for (int i = 0; i < card.monthNames.Length; i++)
        {
            var date = first.AddDays(i);
            bool named = i == 0 || date.Day == 1;
            Assert.Equal(named, card.monthNames[i].Value.Length > 0);
            // The full month name must start with the label, so a shortened label passes, in the
            // language the game is set to.
            if (named) Assert.StartsWith(card.monthNames[i].Value, date.ToString("MMMM", culture), StringComparison.Ordinal);
        }
        // The first cell is left out because it is always named; a second label has to come from a
        // 1st of the month.
        Assert.Contains(card.monthNames, m => m.Value.Length > 0 && m != card.monthNames[0]); // March begins in the five weeks to the 10th
    }

    /// <summary>
    /// A win of the pile against the last paid day: none yet, today (a second win the same day, in a
    /// later run), tomorrow (the clock turned back since).
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, false)]
    [InlineData(1, false)]
    public void A_win_pays_only_on_a_day_after_the_last_paid_one(int? paidDaysAhead, bool pays)
    {
        var day = Day(Morning);
        using var game = new GameHarness(now: Morning, todayPile: true, seedProfile: Progress(prefs =>
        {
            // With null the entry is not written at all, as for a player who was never paid.
            // Otherwise 0 makes today the last paid day and 1 makes it tomorrow.
            if (paidDaysAhead is { } ahead) prefs.SetInt("settings_DailyPilePaidDay", day.DayNumber + ahead);
        }));
        PlayPile(game);
        WinPile(game);

        Assert.Equal(Coins + (pays ? GameController.COIN_REWARD_AMOUNT : 0), TheGame.Session.Coins);
        Assert.Equal(pays, TheGame.Get<LevelCompleteBehavior>().coinReward.ActiveSelf);
        // The win is recorded even when it pays nothing: being won and being paid are kept apart.
        Assert.True(Saved(game).WonOn(day));
        Assert.Equal(FurthestLevel, TheGame.Session.MaxLevelReachedId);
    }

    [Fact]
    public void A_pile_started_before_midnight_is_won_for_its_own_day()
    {
        var evening = new DateTime(2027, 3, 10, 23, 59, 0, DateTimeKind.Local);
        var clock = evening;
        using var game = new GameHarness(now: evening, todayPile: true, seedProfile: Progress());
        // The function reads the local variable at each call, so assigning to clock later moves
        // the game's time without another Set.
        World.Current!.Clock.Set(() => clock);
        PlayPile(game);
        // Five minutes after 23:59 is 00:04 on the 11th. The clock moves after the pile has
        // started and before it is won, so the win must go to the day it was started on.
        clock = evening.AddMinutes(5);
        WinPile(game);

        var record = Saved(game);
        Assert.True(record.WonOn(Day(evening)));
        // The new day stays open: its own pile has not been won.
        Assert.False(record.WonOn(Day(clock)));
        Assert.Equal(1, record.TriesOn(Day(evening)));
        Assert.Equal(Coins + GameController.COIN_REWARD_AMOUNT, TheGame.Session.Coins);
    }

    [Fact]
    public void The_next_day_brings_a_new_pile_and_a_fresh_count_of_tries()
    {
        var day = Day(Morning);
        var clock = Morning;
        using var game = new GameHarness(now: Morning, todayPile: true, seedProfile: Progress(prefs =>
        {
            // Three tries are already saved for today, so the card has a count to show and the
            // next day has one to drop.
            prefs.SetInt("settings_DailyPileTriesDay", day.DayNumber);
            prefs.SetInt("settings_DailyPileTries", 3);
        }));
        World.Current!.Clock.Set(() => clock);
        game.Frame();
        // The pile is made off the frame: the menu is up and says so before it is there.
        Assert.Equal(TodayPile.State.Making, Today(game).Now);
        Assert.Equal(World.Current!.Localization.Translate(TodayPileBehavior.MakingTerm), Shown(game, Entry + "/Status"));

        OpenCard(game);
        var first = Today(game).Pile!;
        Assert.Equal(day, first.Date);
        string tries = Shown(game, Card + "Tries");
        // The card and the menu's entry must agree on the count.
        Assert.Equal(string.Format(World.Current!.Localization.Translate(TodayPileBehavior.TriesTerm), 3), tries);
        Assert.Equal(string.Format(World.Current!.Localization.Translate(TodayPileBehavior.TriesTerm), 3), Shown(game, Entry + "/Status"));
        game.Press(KeyCode.Escape);
        game.StepUntil(() => !CardOf(game).canvas.Visible, 2f, "Escape closes the card");
        // Escape is used up by closing the card and must not also ask the game to quit.
        Assert.False(World.Current!.Device.QuitRequested);

        // One frame after the date changes, the menu must drop yesterday's pile and say that a new
        // one is being made.
        clock = Morning.AddDays(1);
        game.Frame();
        Assert.Equal(World.Current!.Localization.Translate(TodayPileBehavior.MakingTerm), Shown(game, Entry + "/Status"));
        OpenCard(game);
        var next = Today(game).Pile!;
        // A second passes first so that work done once on opening the card is over. The half
        // second measured next must allocate nothing on this thread while the card stays open.
        game.Step(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(0.5f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(day.AddDays(1), next.Date);
        // The digests compare what the piles hold. Comparing references would prove little, since
        // two equal piles could still be separate objects.
        Assert.NotEqual(PileGenerator.Digest(first.Level), PileGenerator.Digest(next.Level));
        // The three saved tries belong to the day before, so the new day counts from zero and the
        // entry says ready instead of showing a number.
        Assert.Equal(string.Format(World.Current!.Localization.Translate(TodayPileBehavior.TriesTerm), 0), Shown(game, Card + "Tries"));
        Assert.Equal(World.Current!.Localization.Translate(TodayPileBehavior.ReadyTerm), Shown(game, Entry + "/Status"));
    }
}
