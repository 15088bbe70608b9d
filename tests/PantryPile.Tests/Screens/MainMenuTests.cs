/*
 * Plays the main menu from outside: each test starts a whole game in a GameHarness, presses keys
 * or clicks scene paths, steps simulated time, then reads the menu's canvas, input gate, panels
 * and texts. The waits matter as much as the asserts, because a press often takes effect at once
 * while the fade or slide behind it still runs. Lookups go through the static TheGame instead of
 * the harness variable, so a test that needs two games ends the first before it builds the second.
 */
using PantryPile.Screens;
using PantryPile.Content;
using System.Numerics;
using PantryPile.Engine.Ads;
using PantryPile.Engine.Services;
using PantryPile.Engine.Settings;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Tests.Harness;
using PantryPile.Board.Stage;
using PantryPile.Screens.DailyRewards;
using PantryPile.Screens.Hud;
using PantryPile.Screens.LevelSelection;
using PantryPile.Screens.MainMenu;

namespace PantryPile.Tests.Screens;

public sealed class MainMenuTests
{
    /// <summary>
    /// Builds the action that fills the preferences handed to the harness as its seed. max is a
    /// zero-based level index: 2 makes the menu offer "Level 3".
    /// </summary>
    static Action<PreferencesStore> Profile(int max = 0, int plays = 0, int coins = 0) => prefs =>
    {
        prefs.SetInt("settings_MaxLevelReached", max);
        prefs.SetInt("settings_Coins", coins);
        // With zero plays the key stays absent instead of being stored as 0.
        if (plays > 0) prefs.SetInt("game_play_count", plays);
    };

    /// <summary>
    /// Looked up again on each use, so it follows the running game when a test starts a second one.
    /// </summary>
    static MainMenuBehavior Menu => TheGame.Get<MainMenuBehavior>();

    [Theory]
    [InlineData(1080, 1920, false)] // 0.5625 against 0.5625 + 0.1
    [InlineData(540, 960, false)]
    [InlineData(1325, 2000, false)] // exactly 0.6625 is not more
    [InlineData(1536, 2048, true)]  // 0.75
    [InlineData(960, 540, true)]
    public void A_screen_counts_as_a_tablet_when_it_is_wider_than_the_reference_by_more_than_a_tenth(int width, int height, bool tablet)
    {
        using var game = new GameHarness(width, height);
        Assert.Equal(tablet, TheGame.Get<MainMenuBehavior>().IsTablet());
        // On a tablet the menu keeps its height; on a phone the authored width match stays.
        Assert.Equal(tablet ? 1f : 0f, Menu.scaler.MatchWidthOrHeight);
        // The moving pattern's tiles stay square whatever the window's shape.
        var tiling = Menu.movingBackgroundMaterial.GetVector(MainMenuBehavior.TILING_ID);
        // The cast comes before the division: as integers 1080 / 1920 would give 0. At 960 by 540
        // the pattern must repeat 1.778 times as often across as down.
        Assert.Equal((float)width / height, tiling.X / tiling.Y, 3);
        Assert.Equal("+" + TheGame.Get<PantryPile.Content.GameSettings>().CoinsForAd, Menu.coinsForAdText.Value);
    }

    /// <summary>
    /// The seeded index 2 has to come out as the same level in three places: the menu's label, the
    /// loaded level and the HUD's number.
    /// </summary>
    [Fact]
    public void Play_from_the_menu_by_key_reaches_a_spawned_level_with_the_hud_showing_its_number()
    {
        using var game = new GameHarness(seedProfile: Profile(max: 2));
        game.Step(0.5f);
        Assert.Equal("Level 3", Menu.playLevelText.Value);

        game.Press(KeyCode.Enter);
        game.Press(KeyCode.Enter); // a second press while the first one runs
        // The count is already 1 before the level loads, so it rises with the press itself, and
        // the second press adds nothing.
        Assert.Equal(1, TheGame.Session.GamePlayCount);

        game.Step(Navigator.CoverSeconds + MainMenuBehavior.HIDE_SECONDS + 0.1f);
        Assert.Same(TheGame.Session.LevelDatabase.GetLevel(2), TheGame.Pile.Level);
        Assert.Equal("Level 3", TheGame.Get<HudBehavior>().levelNumber.Value);
        Assert.True(TheGame.Get<HudBehavior>().GameCanvas.Visible);
        game.Step(3f);
        Assert.True(TheGame.Get<HudBehavior>().RaycasterEnabled);
        Assert.NotEmpty(TheGame.Pile.matchableObjects);
        Assert.Equal(1, TheGame.Session.GamePlayCount);
        // A second press that got through would have added another Cover to this list.
        Assert.Equal(new[] { Navigator.Cover, Navigator.Uncover }, TheGame.Get<Navigator>().fade.Fired);
    }

    // Both background panels have slid, a few frames to spare; the menu's fade is over by then too.
    const float Waves = MainMenuBehavior.WaveStagger + MainMenuBehavior.WaveSeconds + 3 * GameHarness.FrameTime;

    /// <summary>
    /// Hide and Show each run the slide over several frames, so the test looks both during the
    /// slide and after Waves, when both panels must rest exactly on their target positions.
    /// </summary>
    [Fact]
    public void Hide_slides_the_backgrounds_away_and_show_brings_them_back_with_or_without_the_waves()
    {
        using var game = new GameHarness();
        game.Step(0.5f);

        TheGame.Get<MainMenuBehavior>().Hide(false);
        // Read before a frame has been stepped: the menu stops taking clicks as soon as it starts
        // to leave, not when it has gone.
        Assert.False(Menu.raycaster.Open);
        game.Step(Waves);
        Assert.Equal(MainMenuBehavior.TopBackgroundHidden, Menu.topBackground.AnchoredPosition);
        Assert.Equal(MainMenuBehavior.MiddleBackgroundHidden, Menu.middleBackground.AnchoredPosition);
        Assert.False(Menu.canvas.Visible);

        TheGame.Get<MainMenuBehavior>().Show(true);
        // Stepping only the stagger catches both panels on their way; a longer step could find one
        // already home.
        game.Step(MainMenuBehavior.WaveStagger);
        Assert.NotEqual(Vector2.Zero, Menu.middleBackground.AnchoredPosition); // sliding in
        Assert.NotEqual(Vector2.Zero, Menu.topBackground.AnchoredPosition);
        game.Step(Waves - MainMenuBehavior.WaveStagger);
        Assert.Equal(Vector2.Zero, Menu.topBackground.AnchoredPosition);
        Assert.Equal(Vector2.Zero, Menu.middleBackground.AnchoredPosition);

        // Without the waves the panels are back in place at once: a menu without them looks broken.
        TheGame.Get<MainMenuBehavior>().Hide(false);
        game.Step(Waves);
        TheGame.Get<MainMenuBehavior>().Show(false);
        // No step lies between Show and these two checks, so the panels must be placed inside the
        // call. The canvas and the gate get the time of Waves before they are checked.
        Assert.Equal(Vector2.Zero, Menu.topBackground.AnchoredPosition);
        Assert.Equal(Vector2.Zero, Menu.middleBackground.AnchoredPosition);
        game.Step(Waves);
        Assert.True(Menu.canvas.Visible && Menu.raycaster.Open);
    }

    /// <summary>
    /// The banner is shown by the test itself, then both ways out of the menu are tried in one
    /// game: the daily reward first, since the menu comes back from it, and Play last.
    /// </summary>
    [Fact]
    public void Play_hides_the_banner_while_the_daily_reward_keeps_it()
    {
        using var game = new GameHarness();
        game.Step(0.5f);
        game.World.Ads.ShowBanner();
        game.Click("Main Menu/Daily Reward");
        Assert.True(game.World.Ads.BannerVisible);
        game.Step(1.2f);
        game.Click("Daily Reward/Card/Close");
        // The menu must take clicks again before Play can be clicked, which the next assert makes
        // sure of.
        game.Step(2.5f);
        Assert.True(Menu.raycaster.Open);

        game.Click("Main Menu/Play");
        game.Step(1.1f);
        Assert.False(game.World.Ads.BannerVisible);
    }

    [Fact]
    public void The_daily_reward_opens_by_itself_once_per_launch_and_only_after_a_first_play()
    {
        using var game = new GameHarness(seedProfile: Profile(plays: 0));
        game.Step(1f);
        Assert.False(TheGame.Get<DailyRewardBehavior>()!.canvas.Visible); // never before the first Play

        // Ends the first game before the second starts, since TheGame is static. The using
        // declaration disposes it once more at the end of the method, so the harness has to bear a
        // second Dispose.
        game.Dispose();
        using var later = new GameHarness(seedProfile: Profile(plays: 1));
        later.Step(1f);
        Assert.True(TheGame.Get<DailyRewardBehavior>().IsOpen);
        Assert.Equal("Daily gift", later.Find("Daily Reward/Card/Title").GetRequiredComponent<Text>().Value);
        Assert.False(Menu.canvas.Visible);

        later.Click("Daily Reward/Card/Close");
        later.Step(2.5f);
        Assert.True(Menu.canvas.Visible && Menu.raycaster.Open);
        // The same second that was enough for the reward to open at launch passes again with the
        // menu back, and it stays closed.
        later.Step(1f);
        Assert.False(TheGame.Get<DailyRewardBehavior>()!.canvas.Visible); // once per launch
    }

    /// <summary>
    /// The fade's trigger list shows the order: Cover fires with the click, Uncover follows within
    /// 1.1 s, and the selection takes clicks up to a second after that.
    /// </summary>
    [Fact]
    public void Level_selection_goes_under_the_fade_and_comes_back_with_the_backgrounds()
    {
        using var game = new GameHarness();
        game.Step(0.5f);
        var fade = TheGame.Get<Navigator>().fade;

        game.Click("Main Menu/Select Level");
        Assert.Equal(new[] { Navigator.Cover }, fade.Fired);
        game.Step(1.1f);
        Assert.Equal(new[] { Navigator.Cover, Navigator.Uncover }, fade.Fired);
        game.Step(1f);
        Assert.True(TheGame.Get<LevelSelectionBehavior>().Raycaster.Open);
        Assert.False(Menu.canvas.Visible);

        game.Click("Level Selection/Header/Bar/Back");
        game.Step(2f);
        Assert.True(Menu.raycaster.Open);
        Assert.Equal(Vector2.Zero, Menu.topBackground.AnchoredPosition);
    }

    /// <summary>
    /// The reward is 25 coins on top of the seeded 100. The session, the menu's text and the cash
    /// register sound have to agree on whether it was granted.
    /// </summary>
    [Theory]
    [InlineData(true, 125)]
    [InlineData(false, 100)]
    public void Coins_for_a_video_are_granted_only_when_it_was_watched(bool watchToTheEnd, int coins)
    {
        using var game = new GameHarness(seedProfile: Profile(coins: 100));
        game.Step(0.5f);
        // Drops the sounds of the start, so a cash register found later can only come from the
        // video.
        game.Audio.Sounds.Clear();

        game.Click("Main Menu/Coins For Video");
        Assert.Equal(AdCard.Rewarded, game.World.Ads.Current);
        if (!watchToTheEnd) game.Press(KeyCode.Escape);
        // The full length of the video is stepped even when Escape cut it short, so coins granted
        // by a timer that kept running would show up.
        game.Step(game.World.Ads.VideoSeconds + 0.5f);

        Assert.Equal(coins, TheGame.Session.Coins);
        Assert.Equal(coins.ToString(), Menu.coinsAmount.Value);
        Assert.Equal(watchToTheEnd, game.Audio.Sounds.Any(s => s.Clip == TheGame.Get<AudioSettings>().Sounds.cashRegister.Path));
        // Holds for both cases: leaving a video early is not an error.
        Assert.Null(game.World.Ads.LastError);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)] // in play Escape pauses; the game stays open
    public void Escape_closes_the_game_only_from_the_menu(bool playing, bool quits)
    {
        using var game = new GameHarness();
        game.Step(0.5f);
        if (playing)
        {
            game.Press(KeyCode.Enter);
            game.Step(2.5f);
            // Makes sure that play has really begun; an Escape pressed during the transition would
            // test something else.
            Assert.True(TheGame.Get<HudBehavior>().RaycasterEnabled);
        }

        game.Press(KeyCode.Escape);

        Assert.Equal(quits, game.World.Device.QuitRequested);
    }

    /// <summary>
    /// The play count serves as the probe: it stays 0 while Enter is kept from Play and becomes 1
    /// once the settings are closed.
    /// </summary>
    [Fact]
    public void Keys_reach_the_menu_only_while_nothing_covers_it()
    {
        using var game = new GameHarness();
        game.Step(0.5f);
        game.Click("Main Menu/Settings");
        game.Step(0.5f);
        Assert.True(TheGame.Get<MainMenuBehavior>().settings.IsOpen);

        game.Press(KeyCode.Enter); // does not reach Play beneath the settings
        Assert.Equal(0, TheGame.Session.GamePlayCount);
        game.Press(KeyCode.Escape);
        game.Step(0.5f);
        Assert.False(TheGame.Get<MainMenuBehavior>().settings.IsOpen);

        game.Press(KeyCode.Enter);
        Assert.Equal(1, TheGame.Session.GamePlayCount);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1536, 2048)]
    [InlineData(960, 540)]
    public void The_menu_buttons_lie_on_screen_apart_from_each_other_and_from_the_title(int width, int height)
    {
        using var game = new GameHarness(width, height);
        game.Frame();
        // Save Trouble is inactive while saves work, but its place is measured too, so that the
        // notice covers nothing when it appears.
        var names = new[] { "Title Board", "Coins", "Settings", "Play", "Select Level", "Daily Reward", "Coins For Video", "Save Trouble" };
        var rects = names.Select(n => (n, game.Find("Main Menu/" + n).GetRequiredComponent<RectTransform>().ScreenRect)).ToList();
        foreach (var (name, r) in rects)
            Assert.True(r.Min.X >= 0 && r.Min.Y >= 0 && r.Max.X <= width && r.Max.Y <= height, $"{name} {r} leaves the screen");
        // Starting j at i + 1 compares each pair once: eight names make 28 pairs.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var (a, ra) = rects[i];
                var (b, rb) = rects[j];
                // The comparisons are strict, so rectangles that only touch pass: one ending at x
                // = 100 and one starting at 100 do not overlap.
                bool overlap = ra.Min.X < rb.Max.X && rb.Min.X < ra.Max.X && ra.Min.Y < rb.Max.Y && rb.Min.Y < ra.Max.Y;
                Assert.False(overlap, $"{a} {ra} overlaps {b} {rb}");
            }
    }

    [Fact]
    public void While_progress_cannot_reach_the_disk_the_menu_says_so_and_play_goes_on()
    {
        using var game = new GameHarness(seedProfile: Profile(coins: 100));
        var notice = game.Find("Main Menu/Save Trouble");
        game.Frame();
        Assert.False(notice.ActiveSelf);

        // The lambda captures the variable, so the store's clock stands still until the test adds
        // to now. That puts the moment of the next try in the test's hands.
        long now = 0;
        game.Preferences.Clock = () => now;
        // A folder where the save writes its new file: every save fails, as in a folder that cannot be written.
        Directory.CreateDirectory(game.PreferencesPath + ".tmp");
        TheGame.World.Settings.SetInt(Key.Coins, 90);
        game.Frame();
        game.Frame();
        Assert.True(notice.ActiveSelf);
        Assert.Equal("Your progress can't be saved right now.\nIt is kept until you close the game.", notice.GetComponentInChildren<Text>()!.Value);

        // The game plays on with the progress in memory, and the log says so once.
        game.Press(KeyCode.Enter);
        game.Step(3f);
        TheGame.World.Settings.SetInt(Key.Coins, 80);
        game.Step(0.5f);
        Assert.Equal(80, TheGame.World.Settings.GetInt(Key.Coins));
        // Two changes were made while saving failed, 90 and 80, yet exactly one error line may
        // name the file.
        Assert.Single(game.World.Log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal) && l.Contains(game.PreferencesPath, StringComparison.Ordinal));
        // A fresh store reads from the disk, not from the game's memory: the file still holds the
        // seeded 100.
        Assert.Equal(100, new PreferencesStore(game.PreferencesPath).GetInt("settings_Coins"));

        // Once a save works again the file catches up at the next try and the notice goes.
        Directory.Delete(game.PreferencesPath + ".tmp");
        // The folder is gone but the clock has not moved, so the next try is not due and the
        // notice stays.
        TheGame.World.Settings.SetInt(Key.Coins, 75);
        game.Frame();
        Assert.True(notice.ActiveSelf);
        // Moving on by the longest pause makes a try due however far the pause has grown by now.
        now += (long)PreferencesStore.LongestRetryPause.TotalMilliseconds;
        game.Frame();
        game.Frame();
        Assert.False(notice.ActiveSelf);
        // The file gets the latest value, not the 90 or 80 that failed before it.
        Assert.Equal(75, new PreferencesStore(game.PreferencesPath).GetInt("settings_Coins"));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void On_a_wide_window_Play_sits_whole_above_the_front_shelf(int width, int height)
    {
        using var game = new GameHarness(width, height);
        // Lets the menu settle, so both rectangles are measured at rest.
        game.Step(1f);
        var play = Menu.playButton.ScreenRect;
        var shelf = Menu.topBackground.ScreenRect;
        // Screen rows grow downwards: the shelf's top edge must lie below Play's bottom edge.
        Assert.True(play.Max.Y <= shelf.Min.Y, $"Play {play} runs into the front shelf {shelf}");
    }

    [Fact]
    public void A_wide_window_draws_the_menu_larger_than_its_upright_layout_would_fit()
    {
        // Measures Play's height as a share of the window's height. The game is disposed when the
        // function returns, so the two calls never have two games alive together.
        float Share(int width, int height)
        {
            using var game = new GameHarness(width, height);
            game.Frame();
            return Menu.playButton.ScreenRect.Height / height;
        }
        float upright = Share(540, 960), wide = Share(1280, 720);
        // The wide share must be more than 15 percent above the upright one: if Play took 10%
        // upright, it would need over 11.5% here.
        Assert.True(wide > 1.15f * upright, $"Play takes {wide:P0} of a wide window's height against {upright:P0} upright");
    }
}
