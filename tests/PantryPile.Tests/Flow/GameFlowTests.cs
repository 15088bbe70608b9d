/*
 * Follows whole games from launch through the menu into play: which level a launch resumes, which
 * kitchen goes with it, how wins and Next move progress on, and how the fade hides the change of
 * screens. Progress lives in TheGame.Session as three zero-based ids: the current level is counted
 * and displayed, the actual level is the one loaded from the database, and the maximum is the
 * furthest one unlocked. Current and actual agree within the authored levels and part in the
 * random phase after the last. A launch sets both from the maximum, so tests that need other
 * values assign them after the first frame.
 */
using PantryPile.Screens;
using PantryPile.Content;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Services;
using PantryPile.Engine.Settings;
using PantryPile.Flow;
using PantryPile.Tests.Content;
using PantryPile.Tests.Harness;
using PantryPile.Board.Stage;
using PantryPile.Screens.DailyRewards;
using PantryPile.Screens.Hud;
using PantryPile.Screens.MainMenu;

namespace PantryPile.Tests.Flow;

public sealed class GameFlowTests
{
    /// <summary>
    /// Ids start at 0, so the last level has the id Levels - 1.
    /// </summary>
    static int Levels => TheGame.Session.LevelDatabase.AmountOfLevels;

    /// <summary>
    /// The play count is written only when above zero, so a profile without plays lacks the entry
    /// altogether, as a new player's does.
    /// </summary>
    static Action<PreferencesStore> Profile(int current, int actual, int max, int plays = 0) => prefs =>
    {
        prefs.SetInt("settings_CurrentLevelID", current);
        prefs.SetInt("settings_ActualLevelID", actual);
        prefs.SetInt("settings_MaxLevelReached", max);
        if (plays > 0) prefs.SetInt("game_play_count", plays);
    };

    static int ActiveKitchen()
    {
        var c = TheGame.Controller;
        var active = new[] { c.kitchen_01, c.kitchen_02, c.kitchen_03 }.Select((k, i) => (k, i)).Where(p => p.k.ActiveSelf).ToList();
        // Fails unless exactly one kitchen is active. The result counts from 1, like the number
        // that ShowKitchen takes.
        Assert.Single(active);
        return active[0].i + 1;
    }

    [Fact]
    public void First_launch_resumes_level_one_in_the_first_kitchen_and_keeps_the_daily_reward_shut()
    {
        using var game = new GameHarness();
        game.Frame();

        Assert.Equal(0, TheGame.Session.CurrentLevelId);
        Assert.Equal(0, TheGame.Session.ActualLevelId);
        // A first launch has a collection due (never collected), but no Play has happened yet.
        Assert.False(TheGame.Session.ShouldOpenDaily);
        Assert.Equal(1, ActiveKitchen());
        string[] expected =
        {
            "gamePlayCount->0",
            "[GameController:Start] CurrentLevelId->0",
            "[BACKGROUND] ShowKitchen->1",
            "Application.targetFrameRate->60",
        };
        // Keeping only the expected lines and comparing whole lists checks their order and that
        // none is repeated, while other log lines may stand between them.
        var lines = game.World.Log.Lines.Where(expected.Contains).ToList();
        Assert.Equal(expected, lines);
        // Of the settings entries, only the two level ids may be in the store after a first
        // launch.
        Assert.DoesNotContain(game.Preferences.Names, n => n.StartsWith("settings_") && n != "settings_CurrentLevelID" && n != "settings_ActualLevelID");
    }

    [Fact]
    public void A_launch_after_plays_opens_the_daily_reward_when_one_is_due()
    {
        // Three plays and no saved collection: the gift is due and the condition of an earlier
        // play is met.
        using var game = new GameHarness(seedProfile: Profile(0, 0, 0, plays: 3));
        game.Frame();
        // The menu, usable from the start, takes the flag in the first frame and hands over.
        Assert.False(TheGame.Session.ShouldOpenDaily);
        Assert.False(TheGame.Get<MainMenuBehavior>().raycaster.Open);
        Assert.True(TheGame.Get<DailyRewardBehavior>()!.canvas.Visible);
    }

    /// <summary>
    /// The cases lie on both sides of each change: ids 0 to 18 (levels 1 to 19) give kitchen 1, ids
    /// 19 to 38 give kitchen 2, and 39 onwards gives kitchen 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(18, 1)]
    [InlineData(19, 2)]
    [InlineData(38, 2)]
    [InlineData(39, 3)]
    [InlineData(250, 3)]
    public void The_kitchen_follows_the_displayed_level(int currentLevelId, int kitchen) =>
        Assert.Equal(kitchen, GameController.KitchenFor(currentLevelId));

    [Fact]
    public void A_relaunch_resumes_the_furthest_level_whatever_was_being_replayed()
    {
        // The profile was saved during a replay of id 1 with id 2 unlocked, so both ids have to
        // come back as 2.
        using var game = new GameHarness(seedProfile: Profile(current: 1, actual: 1, max: 2));
        game.Frame();
        Assert.Equal(2, TheGame.Session.CurrentLevelId);
        Assert.Equal(2, TheGame.Session.ActualLevelId);
    }

    [Fact]
    public void A_relaunch_in_the_random_phase_goes_back_to_the_last_authored_level()
    {
        // This game only supplies the number of levels, which the profile of the next one is built
        // from.
        using var game = new GameHarness();
        int last = Levels - 1;
        game.Dispose();
        // The state after seven levels beyond the last, with id 0 drawn as the actual level. The
        // launch drops both in favour of the maximum.
        using var again = new GameHarness(seedProfile: Profile(current: last + 7, actual: 0, max: last));
        again.Frame();
        Assert.Equal(last, TheGame.Session.CurrentLevelId);

        TheGame.Controller.Play();
        Assert.Same(TheGame.Session.LevelDatabase.GetLevel(last), TheGame.Pile.Level);
        Assert.Equal("Level " + (last + 1), TheGame.Get<HudBehavior>().levelNumber.Value);
    }

    [Fact]
    public void Next_after_the_last_level_draws_another_level_and_keeps_counting()
    {
        using var game = new GameHarness();
        game.Frame();
        int last = Levels - 1;
        TheGame.Session.CurrentLevelId = last;
        TheGame.Session.ActualLevelId = last;
        TheGame.Session.MaxLevelReachedId = last;

        // The level is drawn at random, so many rounds are needed to catch an immediate repeat or
        // an id out of range. Meanwhile the current id and the label grow by one each round and
        // the maximum stays at the last level.
        for (int round = 1; round <= 30; round++)
        {
            int previous = TheGame.Session.ActualLevelId;
            TheGame.Controller.NextLevel();
            Assert.Equal(last + round, TheGame.Session.CurrentLevelId);
            Assert.Equal(last, TheGame.Session.MaxLevelReachedId);
            Assert.NotEqual(previous, TheGame.Session.ActualLevelId);
            Assert.InRange(TheGame.Session.ActualLevelId, 0, last);
            Assert.Same(TheGame.Session.LevelDatabase.GetLevel(TheGame.Session.ActualLevelId), TheGame.Pile.Level);
            Assert.Equal("Level " + (last + round + 1), TheGame.Get<HudBehavior>().levelNumber.Value);
        }
    }

    [Fact]
    public void Next_with_a_single_level_replays_it_instead_of_drawing_forever()
    {
        using var game = new GameHarness();
        game.Frame();
        var only = TheGame.Session.LevelDatabase.GetLevel(0)!;
        // With one level in the database, a draw that insists on a level other than the previous
        // one could never end. The count still moves on to 1 while the actual id stays 0.
        TheGame.UseLevels(new LevelDatabase(new[] { only }, new[] { TheGame.Session.LevelDatabase.GetMatchableObject(0)! }));

        TheGame.Controller.NextLevel();

        Assert.Equal(1, TheGame.Session.CurrentLevelId);
        Assert.Equal(0, TheGame.Session.ActualLevelId);
        Assert.Same(only, TheGame.Pile.Level);
    }

    [Fact]
    public void Next_within_the_authored_levels_unlocks_only_levels_beyond_the_furthest()
    {
        using var game = new GameHarness(seedProfile: Profile(0, 0, max: 2));
        game.Frame();
        // A replay of level 1 chosen from the level selection.
        TheGame.Session.CurrentLevelId = 0;
        // Set after the launch, which would otherwise begin at the furthest level, id 2.
        TheGame.Session.ActualLevelId = 0;

        // Moving from 0 to 1 stays below the maximum of 2 and leaves it alone; two more steps
        // reach 3 and raise the maximum with them.
        TheGame.Controller.NextLevel();
        Assert.Equal((1, 1, 2), (TheGame.Session.CurrentLevelId, TheGame.Session.ActualLevelId, TheGame.Session.MaxLevelReachedId));
        TheGame.Controller.NextLevel();
        TheGame.Controller.NextLevel();
        Assert.Equal((3, 3, 3), (TheGame.Session.CurrentLevelId, TheGame.Session.ActualLevelId, TheGame.Session.MaxLevelReachedId));
    }

    /// <summary>
    /// Each row holds the current id, the maximum before the win and the maximum after it. The
    /// result is the larger of the old maximum and current + 1, but no more than levels - 1:
    /// current 1 with maximum 2 stays at 2, and levels + 4 is held at levels - 1.
    /// </summary>
    public static TheoryData<int, int, int> Completions(int levels) => new()
    {
        { 0, 0, 1 },                   // the furthest level won: the next one opens
        { 1, 2, 2 },                   // an earlier level won again: nothing changes
        { levels - 1, levels - 1, levels - 1 }, // the last level: capped
        { levels + 4, levels - 1, levels - 1 }, // the random phase: capped
    };

    public static TheoryData<int, int, int> CompletionCases => Completions(AuthoredLevels);

    /// <summary>
    /// The theory's cases are built without a running game, so the number of levels is taken from
    /// the content folder.
    /// </summary>
    static int AuthoredLevels => Directory.GetFiles(Path.Combine(TestPaths.ContentFolder, "levels"), "*.txt").Length;

    [Theory]
    [MemberData(nameof(CompletionCases))]
    public void A_recorded_win_unlocks_the_next_level_up_to_the_last(int current, int max, int expectedMax)
    {
        using var game = new GameHarness();
        game.Frame();
        Assert.Equal(AuthoredLevels, Levels); // the cases above are built from the level files
        TheGame.Session.CurrentLevelId = current;
        TheGame.Session.MaxLevelReachedId = max;

        TheGame.Controller.LevelComplete();

        Assert.Equal(expectedMax, TheGame.Session.MaxLevelReachedId);
        // Recording a win only unlocks; moving to the next level is left to NextLevel.
        Assert.Equal(current, TheGame.Session.CurrentLevelId);
    }

    [Fact]
    public void Show_kitchen_with_an_unknown_number_leaves_every_kitchen_off()
    {
        using var game = new GameHarness();
        game.Frame();
        // There are kitchens 1 to 3 only. The one shown since the launch is switched off as well,
        // and the number is logged as given.
        TheGame.Controller.ShowKitchen(4);
        var c = TheGame.Controller;
        Assert.False(c.kitchen_01.ActiveSelf || c.kitchen_02.ActiveSelf || c.kitchen_03.ActiveSelf);
        Assert.True(game.LogHas("[BACKGROUND] ShowKitchen->4"));
    }

    [Fact]
    public void The_channels_drive_the_playing_flag_until_the_controller_is_disabled()
    {
        using var game = new GameHarness();
        game.Frame();
        var c = TheGame.Controller;
        // Start and unpause set the flag, pause and finish clear it; the order of events makes it
        // change at each step, so a channel without a handler would show.
        c._startGameChannel!.RaiseEvent();
        Assert.True(TheGame.Session.GamePlaying);
        c._pauseGameChannel!.RaiseEvent();
        Assert.False(TheGame.Session.GamePlaying);
        c._unpauseGameChannel!.RaiseEvent();
        Assert.True(TheGame.Session.GamePlaying);
        c._finishGameChannel!.RaiseEvent();
        Assert.False(TheGame.Session.GamePlaying);

        // The flag is false from the finish event, so a start that still reached the disabled
        // controller would turn it true. The empty handler list shows that the unpause channel was
        // released too.
        c.GameObject.SetActive(false);
        c._startGameChannel.RaiseEvent();
        Assert.False(TheGame.Session.GamePlaying);
        Assert.Empty(c._unpauseGameChannel.OnEventRaised);
    }

    [Fact]
    public void Play_from_the_menu_counts_the_play_covers_the_swap_and_starts_the_furthest_level()
    {
        // Id 1 is the furthest level, so play has to start with the one labelled "Level 2".
        using var game = new GameHarness(seedProfile: Profile(0, 0, max: 1));
        game.Step(0.5f); // the menu is up and usable
        var fade = TheGame.Get<Navigator>().fade;

        game.Click("Main Menu/Play");
        game.Click("Main Menu/Play"); // a second press while the first one runs

        // The second press must neither count another play nor fire a second cover.
        Assert.Equal(1, TheGame.Session.GamePlayCount);
        Assert.Equal(1, new PreferencesStore(game.PreferencesPath).GetInt(SettingsTable.Table[(int)Key.GamePlayCount].EntryName)); // saved at once
        Assert.True(TheGame.Session.GamePlaying);
        Assert.Equal(new[] { Navigator.Cover }, fade.Fired);

        game.Step(1.0f);
        // One cover and one uncover after a second, and the menu no longer takes input although it
        // may still be fading.
        Assert.Equal(new[] { Navigator.Cover, Navigator.Uncover }, fade.Fired);
        Assert.False(TheGame.Get<MainMenuBehavior>().raycaster.Open);

        // Nothing of the level shows through the menu while it fades away.
        while (TheGame.Get<MainMenuBehavior>().canvas.Visible)
        {
            // This log line stands for the level being set up. Going frame by frame catches even a
            // single frame in which the level and the menu overlap.
            Assert.DoesNotContain(game.World.Log.Lines, l => l.StartsWith("[MATCH] levelPool.Count->", StringComparison.Ordinal));
            game.Frame();
        }
        game.Step(0.1f);
        Assert.Same(TheGame.Session.LevelDatabase.GetLevel(1), TheGame.Pile.Level);
        Assert.True(TheGame.Get<HudBehavior>().GameCanvas.Visible);
        Assert.Equal("Level 2", TheGame.Get<HudBehavior>().levelNumber.Value);
        Assert.Equal(1, TheGame.Session.CurrentLevelId);

        Assert.False(TheGame.Get<HudBehavior>().RaycasterEnabled); // the level is still dropping in
        game.Step(1.5f);
        Assert.True(TheGame.Get<HudBehavior>().RaycasterEnabled);
        Assert.False(TheGame.Get<MainMenuBehavior>().canvas.Visible);
    }

    [Fact]
    public void The_hud_label_reads_level_in_the_current_language()
    {
        using var game = new GameHarness();
        game.Frame();
        game.World.Localization.SetLanguage("es");
        // Assigning the number writes the label in the language of that moment, so the language is
        // set first. The id 0 is shown as 1.
        TheGame.Get<HudBehavior>().LevelNumber = 0;
        Assert.Equal("Nivel 1", TheGame.Get<HudBehavior>().levelNumber.Value);
    }

    [Fact]
    public void Every_coin_change_shows_on_the_menu()
    {
        using var game = new GameHarness();
        game.Frame();
        TheGame.Session.Coins = 250;
        Assert.Equal("250", TheGame.Get<MainMenuBehavior>().coinsAmount.Value);
        // The label has followed at once, without a frame. The file is checked after one frame,
        // through a new store, so the value comes from disk and not from memory.
        game.Frame();
        Assert.Equal(250, new PreferencesStore(game.PreferencesPath).GetInt("settings_Coins"));
    }

    [Fact]
    public void The_fade_is_bound_to_start_and_end_triggers()
    {
        using var game = new GameHarness();
        game.Frame();
        // The navigator's constants are hashes of the animator's trigger names, and fade.Fired is
        // compared with the same constants in other tests.
        Assert.Equal(Animator.StringToHash("Start"), Navigator.Cover);
        Assert.Equal(Animator.StringToHash("End"), Navigator.Uncover);
        Assert.NotEqual(Navigator.Cover, Navigator.Uncover);
    }
}
