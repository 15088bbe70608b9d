/*
 * Checks the pause screen over levels that are really played, and above all who holds the input at
 * each moment: the pause, the HUD, the menu or a result screen. PausedGame stops a level with one
 * item in the tray; OnePickFromTheEnd stops one pick before a win or a loss, so that a press can
 * meet an item still in flight. The tests then press a button or key and step through the fades in
 * measured pieces. GamePlaying changes with the press, while the HUD's gate opens only later, so
 * the two are checked apart.
 */
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Tests.Harness;
using PantryPile.Board.Stage;
using PantryPile.Screens;
using PantryPile.Screens.Hud;
using PantryPile.Screens.MainMenu;
using PantryPile.Screens.Pause;

namespace PantryPile.Tests.Screens;

public sealed class PauseTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each has its own content. The game ends
    /// with the test method, before Dispose releases the folder it loads from.
    /// </summary>
    readonly PlayContent content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Returns right after the pause was pressed, with its fade-in still running, so callers step a
    /// little before they click. The item taken here lets a test see whether the tray was kept or
    /// emptied. The caller disposes the game.
    /// </summary>
    GameHarness PausedGame(int max = 1, int coins = 40)
    {
        var game = new GameHarness(seedProfile: Play.Progress(max, coins), contentFolder: content.Folder);
        game.PlayFromMenu();
        game.ClickItem(TheGame.Pile.matchableObjects[0]);
        game.Step(0.5f);
        game.PressPause();
        return game;
    }

    /// <summary>
    /// The live screen, unlike Play.Pause, which is the scene path that its button names are
    /// appended to.
    /// </summary>
    static PauseBehavior Pause => TheGame.Get<PauseBehavior>();

    /// <summary>
    /// A null key stands for a click on the Continue button; the keys must end in the same result.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(KeyCode.Enter)]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.P)] // the key that opened it
    public void Continue_gives_the_hud_its_input_back_once_the_pause_has_faded_out(KeyCode? key)
    {
        using var game = PausedGame();
        Assert.False(TheGame.Session.GamePlaying);
        // Lets the fade-in finish, because the button ignores clicks before that.
        game.Step(0.15f);
        Assert.Equal("40", Pause.coinsAmount.Value);

        if (key is { } k) game.Press(k);
        else game.Click(Play.Pause + "Continue");
        Assert.True(TheGame.Session.GamePlaying);
        // Stops four frames short of the end of the fade-out. The press has already run some
        // frames of its own, and the margin keeps them from carrying the check past the end.
        game.Step(PopInScreen.FadeOutSeconds - 4 * GameHarness.FrameTime);
        Assert.False(TheGame.Get<HudBehavior>().RaycasterEnabled);
        game.Step(4 * GameHarness.FrameTime);
        Assert.True(TheGame.Get<HudBehavior>().RaycasterEnabled);
        Assert.False(Pause.canvas.Visible);
        Assert.False(Pause.backCanvasGroup.GameObject.ActiveSelf);
        Assert.Single(TheGame.Tray.objectsInSlots); // play goes on where it was
    }

    [Fact]
    public void The_buttons_take_no_click_before_the_short_fade_in_is_over()
    {
        using var game = PausedGame();
        game.Click(Play.Pause + "Continue"); // the click's frames come before the fade-in is over
        Assert.False(TheGame.Session.GamePlaying);
        // Nothing but time passes between the two clicks, so the fade-in alone decides which one
        // counts.
        game.Step(PauseBehavior.FadeInSeconds);
        game.Click(Play.Pause + "Continue");
        Assert.True(TheGame.Session.GamePlaying);
    }

    /// <summary>
    /// Follows the replay along its timeline: about 0.95 s after the click the tray is still full,
    /// at 1.45 s board and tray are empty but nothing is loaded, at 1.6 s the level has been
    /// loaded.
    /// </summary>
    [Fact]
    public void Replay_reloads_the_same_level_and_the_new_level_takes_no_tap_while_it_drops_in()
    {
        using var game = PausedGame();
        var level = TheGame.Pile.Level;
        // The load made by the menu's Play is already counted, so the replay is measured against
        // this number.
        int loads = Play.Loads;
        game.Step(0.15f);

        game.Click(Play.Pause + "Replay");
        Assert.True(TheGame.Session.GamePlaying);
        game.Step(0.95f);
        Assert.NotEmpty(TheGame.Tray.objectsInSlots);
        game.Step(0.5f); // the board and the tray have shrunk away
        Assert.Empty(TheGame.Tray.objectsInSlots);
        Assert.Empty(TheGame.Pile.matchableObjects);
        // The old items must be gone before the level is loaded again.
        Assert.Equal(loads, Play.Loads);
        game.Step(0.15f);
        Assert.Equal(loads + 1, Play.Loads);
        Assert.Same(level, TheGame.Pile.Level);
        Assert.False(Pause.canvas.Visible);

        // While the layers drop in, the HUD takes nothing; the spawn opens it when it is done.
        while (TheGame.Pile.matchableObjects.Count == 0)
        {
            Assert.False(TheGame.Get<HudBehavior>().RaycasterEnabled);
            game.Frame();
        }
        game.WaitForBoard();
        // A replay changes neither the current level, the highest level reached nor the coins.
        Assert.Equal((1, 1, 40), (TheGame.Session.CurrentLevelId, TheGame.Session.MaxLevelReachedId, TheGame.Session.Coins));
    }

    [Fact]
    public void Home_finishes_at_once_shows_the_menu_and_the_next_play_spawns_behind_a_closed_gate()
    {
        using var game = PausedGame();
        game.Step(0.15f);

        game.Click(Play.Pause + "Home");
        Assert.False(TheGame.Session.GamePlaying);
        // Just before the menu appears; the next 0.15 s brings it. The two steps pin the moment of
        // the change between 0.95 and 1.1 s.
        game.Step(0.95f);
        Assert.False(TheGame.Get<MainMenuBehavior>().canvas.Visible);
        game.Step(0.15f);
        Assert.True(TheGame.Get<MainMenuBehavior>().canvas.Visible);
        // The menu's orange and cream panels are in place, not left where play had slid them.
        Assert.Equal(System.Numerics.Vector2.Zero, TheGame.Get<MainMenuBehavior>().topBackground.AnchoredPosition);
        Assert.Equal(System.Numerics.Vector2.Zero, TheGame.Get<MainMenuBehavior>().middleBackground.AnchoredPosition);
        game.Step(0.4f);
        Assert.Empty(TheGame.Pile.matchableObjects);
        Assert.Empty(TheGame.Tray.objectsInSlots);
        game.Step(0.5f);
        Assert.False(Pause.canvas.Visible);
        Assert.False(TheGame.Get<HudBehavior>().RaycasterEnabled);

        game.Click("Main Menu/Play");
        // Load 1 came from PausedGame, load 2 from this Play. Waiting for it keeps the loop below
        // from starting while the level is still on its way.
        game.StepUntil(() => TheGame.Pile.Level != null && Play.Loads == 2, 2f, "the level loads");
        while (TheGame.Pile.matchableObjects.Count == 0)
        {
            Assert.False(TheGame.Get<HudBehavior>().RaycasterEnabled);
            game.Frame();
        }
        game.WaitForBoard();
    }

    [Fact]
    public void A_second_press_while_the_first_one_runs_does_nothing()
    {
        using var game = PausedGame();
        game.Step(0.15f);
        int loads = Play.Loads;

        game.Click(Play.Pause + "Replay");
        // Under the fade's cover the screen's own gate is still open: presses that reach it do nothing.
        Pause.HomeButton();
        Pause.ContinuePlay();
        Pause.ReplayButton();
        game.Step(2.5f);

        Assert.Equal(2, Play.Fired(Navigator.Cover)); // the menu's Play and the one Replay
        Assert.Equal(loads + 1, Play.Loads);
        // Had HomeButton taken effect, the menu would be visible and GamePlaying false.
        Assert.False(TheGame.Get<MainMenuBehavior>().canvas.Visible);
        Assert.True(TheGame.Session.GamePlaying);
    }

    /// <summary>
    /// The pause opens while the winning item is still in the air, so the win arrives under an open
    /// pause and has to close it.
    /// </summary>
    [Fact]
    public void A_level_won_by_a_tap_made_before_the_pause_takes_the_pause_away()
    {
        using var game = new GameHarness(seedProfile: Play.Progress(0), contentFolder: content.Folder);
        game.PlayFromMenu();
        while (TheGame.Pile.matchableObjects.Count > 1)
        {
            var kind = TheGame.Tray.objectsInSlots.Count > 0 ? TheGame.Tray.objectsInSlots[0].MatchableObject : null;
            // Stays with the kind already in the tray until its triple is complete, so the tray
            // does not fill with mixed kinds. With an empty tray the first item on the board will
            // do.
            game.ClickItem(TheGame.Pile.matchableObjects.First(i => kind == null || i.MatchableObject == kind));
            game.Step(0.5f);
        }
        game.ClickItem(TheGame.Pile.matchableObjects[0]); // the last item is still flying
        game.PressPause();
        game.Step(0.5f);

        Assert.False(Pause.raycaster.Open);
        game.StepUntil(() => game.Ready("Level Complete"), 2f, "the complete screen takes clicks");
        Assert.False(Pause.canvas.Visible);
        Assert.False(TheGame.Get<HudBehavior>().RaycasterEnabled);
    }
    /// <summary>The level one pick from its end: the last item of a win (level 1), or the pick that fills the tray without a match (level 2).</summary>
    GameHarness OnePickFromTheEnd(bool win)
    {
        var game = new GameHarness(seedProfile: Play.Progress(win ? 0 : 1), contentFolder: content.Folder);
        game.PlayFromMenu();
        // Counts the tray's items of the same kind as the given one; both ways of picking below
        // rest on it.
        int InTray(MatchableObjectBehavior i) => TheGame.Tray.objectsInSlots.Count(t => t.MatchableObject == i.MatchableObject);
        // A win stops with one item left on the board, a loss with one slot left in the tray.
        while (win ? TheGame.Pile.matchableObjects.Count > 1 : TheGame.Tray.objectsInSlots.Count < TheGame.Tray.Slots.Count - 1)
        {
            var board = TheGame.Pile.matchableObjects;
            // For a win, the kind the tray holds most of comes first, which completes triples. For
            // a loss, a single is made a pair and then a new kind is started, A A B B and so on,
            // so that no third of a kind ever lands.
            var next = win ? board.OrderByDescending(InTray).First() : board.FirstOrDefault(i => InTray(i) == 1) ?? board.First(i => InTray(i) == 0);
            game.ClickItem(next);
            game.Step(0.5f);
        }
        return game;
    }

    [Theory]
    [InlineData(true, "Replay")]
    [InlineData(true, "Home")]
    [InlineData(false, "Replay")]
    [InlineData(false, "Home")]
    public void Home_or_replay_pressed_while_the_last_pick_flies_in_stands_and_no_result_screen_comes_over_it(bool win, string button)
    {
        using var game = OnePickFromTheEnd(win);
        var board = TheGame.Pile.matchableObjects;
        // For a loss the last pick must be of a kind that is not in the tray, or it could make a
        // match and free slots.
        game.ClickItem(win ? board[0] : board.First(i => TheGame.Tray.AmountInSlots(i.MatchableObject) == 0));
        game.PressPause();
        game.Step(0.1f);
        int loads = Play.Loads;
        game.Click(Play.Pause + button); // the item lands in the fade that follows

        game.Step(4f);
        Assert.False(BoardScreenVisible("Level Complete"));
        Assert.False(BoardScreenVisible("Level Failed"));
        Assert.DoesNotContain("-- 1 --", World.Current!.Log.Lines);
        if (button == "Replay")
        {
            Assert.Equal(loads + 1, Play.Loads);
            Assert.True(TheGame.Get<HudBehavior>().RaycasterEnabled);
            Assert.Empty(TheGame.Tray.objectsInSlots);
            // The board holds exactly as many items as the level has filled cells: none is missing
            // and none is left over from the old round.
            Assert.Equal(TheGame.Pile.Level.GetAmountOfFilledCells(), TheGame.Pile.matchableObjects.Count);
        }
        else
        {
            Assert.True(game.Ready("Main Menu"));
            Assert.Empty(TheGame.Pile.matchableObjects);
            // Looks into the pools and not at the board list, so the item that was in flight when
            // Home was pressed is found too if it stayed active.
            Assert.All(BoardItems(), i => Assert.False(i.GameObject.ActiveSelf));
        }
    }

    [Fact]
    public void Continue_pressed_as_the_last_triple_lands_does_not_open_the_next_level_to_taps_while_it_drops_in()
    {
        using var game = OnePickFromTheEnd(win: true);
        game.ClickItem(TheGame.Pile.matchableObjects[0]);
        game.PressPause();
        game.Step(0.1f);
        game.Click(Play.Pause + "Continue"); // its fade gives the input back after the win
        game.StepUntil(() => game.Ready("Level Complete"), 3f, "the complete screen takes clicks");
        game.Click(Play.Complete + "Replay");

        // Finds a falling item through the pools, since the board's list stays empty until the
        // layer has landed. The scale limit skips items that are still small.
        static MatchableObjectBehavior? Dropping() => BoardItems().FirstOrDefault(i => i.GameObject.ActiveSelf && i.Transform.LocalScale.X > 0.5f);
        game.StepUntil(() => Dropping() != null, 3f, "an item of the next level drops in");
        Assert.Empty(TheGame.Pile.matchableObjects); // its layer is still dropping
        Assert.False(TheGame.Get<HudBehavior>().RaycasterEnabled);
        var dropping = Dropping()!;
        // Clicks where the falling item is drawn, so the tray stays empty only because the tap was
        // refused.
        game.ClickAt(TheGame.Camera.MainCamera.WorldToScreenPoint(dropping.Transform.Position));
        Assert.Empty(TheGame.Tray.objectsInSlots);
        game.WaitForBoard();
        Assert.Equal(TheGame.Pile.Level.GetAmountOfFilledCells(), TheGame.Pile.matchableObjects.Count);
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(null)]
    public void After_a_tip_pulls_the_last_triple_and_wins_the_pause_cannot_come_over_the_result(KeyCode? key)
    {
        using var game = new GameHarness(seedProfile: Play.Progress(0), contentFolder: content.Folder);
        game.PlayFromMenu();
        // Picks in list order without regard to kind, which works only while that order does not
        // fill the tray before three items are left.
        while (TheGame.Pile.matchableObjects.Count > 3)
        {
            game.ClickItem(TheGame.Pile.matchableObjects[0]);
            game.Step(0.5f);
        }
        game.Click("HUD/Boosters/Tip");
        game.Step(LevelController.TipGateSeconds + 3 * GameHarness.FrameTime); // the triple has landed and the tip's own opening of the gate has come due

        if (key is { } k) game.Press(k);
        else game.Click("HUD/Pause");
        game.StepUntil(() => game.Ready("Level Complete"), 3f, "the complete screen takes clicks");
        // One more second, in case a pause that was accepted late would still fade in.
        game.Step(1f);
        Assert.False(Pause.canvas.Visible);
        Assert.False(TheGame.Get<HudBehavior>().RaycasterEnabled);
    }

    /// <summary>
    /// Asks for visibility only, whereas Ready also wants an open gate: a result screen that shows
    /// without taking clicks counts here as well.
    /// </summary>
    static bool BoardScreenVisible(string root) => World.Current!.FindRequired(root).GetRequiredComponent<Canvas>().Visible;

    /// <summary>
    /// The pools also hold items that are inactive or still dropping, which the pile's
    /// matchableObjects does not list.
    /// </summary>
    static IEnumerable<MatchableObjectBehavior> BoardItems() =>
        TheGame.Pile.matchableObjectsPools.Values.SelectMany(p => p.Objects).Select(o => o.GetRequiredComponent<MatchableObjectBehavior>());

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void Continue_keeps_clear_of_the_coin_strip_and_the_square_buttons(int width, int height)
    {
        using var game = new GameHarness(width, height, seedProfile: Play.Progress(1, 40), contentFolder: content.Folder);
        game.PlayFromMenu();
        game.PressPause();
        // Waits until the pause has opened fully before its rectangles are measured.
        game.Step(0.8f);
        RectTransform Of(string path) => game.Find(Play.Pause + path).GetRequiredComponent<RectTransform>();
        var play = Of("Continue");
        foreach (var neighbour in new[] { "Coins Panel", "Home", "Replay" })
        {
            var a = play.ScreenRect;
            var b = Of(neighbour).ScreenRect;
            // One of the two differences is the distance between the rows, the other is negative.
            // With Continue on rows 400 to 500, a neighbour on 540 to 600 and a scale of 2,
            // Max(40, -200) / 2 gives 20 layout units. Rows that overlap give a negative gap and
            // fail.
            float gap = MathF.Max(b.Min.Y - a.Max.Y, a.Min.Y - b.Max.Y) / play.ScreenScale;
            Assert.True(gap >= 16f, $"Continue is {gap:0} units from {neighbour}");
        }
    }
}
