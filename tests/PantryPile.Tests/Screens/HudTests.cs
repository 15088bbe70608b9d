/*
 * Checks the HUD of a level in play: its booster counts, its keys, its layout and the gate that
 * decides whether presses are taken. The gate is HudBehavior.RaycasterEnabled; a press closes it
 * and the booster's sequence, or the closing of a card, opens it again, so tests that press
 * several buttons in turn have to step the game in between. Booster tests run on a small
 * BoosterBoard with chosen counts, while the layout and fading tests start a plain GameHarness and
 * call Controller.Play. State is read from the shared TheGame, which belongs to the harness
 * started last.
 */
using System.Numerics;
using PantryPile.Content;
using PantryPile.Engine.Settings;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Tests.Board;
using PantryPile.Tests.Harness;
using PantryPile.Board.Stage;
using PantryPile.Screens.Hud;
using PantryPile.Screens.Pause;
using PantryPile.Screens.Store;

namespace PantryPile.Tests.Screens;

public sealed class HudTests
{
    /// <summary>
    /// True while the HUD takes presses.
    /// </summary>
    static bool Gate => TheGame.Get<HudBehavior>().RaycasterEnabled;

    // The sequences wait whole frames: each step may come due up to a frame late.
    const float Frame = GameHarness.FrameTime;
    /// <summary>
    /// Eight items make four swaps of two, and the shuffle's length is counted per swap.
    /// </summary>
    const float ShuffledPairs = 4; // the small board's eight items

    /// <summary>
    /// A null closedAt skips the check that the gate is still shut. The open limits leave room for
    /// late frames: a shuffle has four swaps that may each slip by one, so it gets 4 ×
    /// (ShufflePairSeconds + Frame) + ShuffleGateSeconds + Frame, against a closed limit of the
    /// exact length less two frames.
    /// </summary>
    public static TheoryData<string, float?, float?> GateCases => new()
    {
        // what is pressed,     still closed at,                                            open by (null: until the card is dismissed)
        { "Tip",                 LevelController.TipGateSeconds - 2 * Frame,                 LevelController.TipGateSeconds + Frame },
        { "Revert after a pick", SlotsController.RevertCloseUpSeconds + SlotsController.RevertGateSeconds - 2 * Frame,
                                 SlotsController.RevertCloseUpSeconds + SlotsController.RevertGateSeconds + 2 * Frame },
        { "Revert with nothing", null,                                                       0f },
        { "Shuffle",             ShuffledPairs * LevelController.ShufflePairSeconds + LevelController.ShuffleGateSeconds - 2 * Frame,
                                 ShuffledPairs * (LevelController.ShufflePairSeconds + Frame) + LevelController.ShuffleGateSeconds + Frame },
        { "Pause",               3f,                                                         null },
        { "Tip with none left",  3f,                                                         null },
    };

    /// <summary>
    /// Timed boosters are checked just before and just after their gate time and return early; the
    /// two cases that open a card go on to close it by hand.
    /// </summary>
    [Theory]
    [MemberData(nameof(GateCases))]
    public void Each_press_closes_the_gate_and_the_booster_or_the_card_opens_it_at_its_time(string press, float? closedAt, float? openBy)
    {
        // Only the case about an empty count starts with no tips, which makes the same button open
        // the store instead.
        using var board = new BoosterBoard(BoosterBoard.SmallFlat, BoosterBoard.Counts(tips: press == "Tip with none left" ? 0 : 2));
        // Gives Revert an item to take back; without it the press would be the "Revert with
        // nothing" case.
        if (press == "Revert after a pick") board.Pick((0, 2, 0));
        var game = board.Game;

        switch (press)
        {
            case "Pause": game.Click("HUD/Pause"); break;
            case "Tip with none left": board.Press("Tip"); break;
            // The first word of the case is the button's name: "Revert after a pick" and "Revert
            // with nothing" both press Revert.
            default: board.Press(press.Split(' ')[0]); break;
        }
        // A click is a frame down and a frame up; the handler runs between them.
        float elapsed = GameHarness.FrameTime;

        if (closedAt is { } closed)
        {
            // The press has already used one frame, so it is taken off the wait. Setting elapsed
            // afterwards makes the next step cover only the gap between the limits: for Tip that
            // is from two frames before the gate time to one after, three frames.
            game.Step(closed - elapsed);
            elapsed = closed;
            Assert.False(Gate, $"{press}: the gate opened before {closed} s");
        }
        if (openBy is { } open)
        {
            game.Step(open - elapsed);
            Assert.True(Gate, $"{press}: the gate was still closed at {open} s");
            return;
        }
        // Only cases without an opening time get here: a card covers the game and play has
        // stopped.
        Assert.False(TheGame.Session.GamePlaying);
        if (press == "Pause")
        {
            // The pause screen covers play until Continue; the touches come back as it has faded.
            Assert.True(TheGame.Get<PauseBehavior>().canvas.Visible);
            game.Click("Pause/Back/Frame/Card/Continue");
            // Continue does not open the gate at once, as the card is still on its way out; half a
            // second later it must be open.
            Assert.False(Gate);
            game.Step(0.5f);
            Assert.True(Gate);
            Assert.True(TheGame.Session.GamePlaying);
            Assert.False(TheGame.Get<PauseBehavior>().canvas.Visible);
            return;
        }
        // The store covers play until it is closed and has faded out.
        Assert.True(TheGame.Get<StoreBehavior>().Canvas.Visible);
        game.Click("Store/Backdrop/Panel/Close");
        game.Step(0.25f);
        // A quarter of a second after the click the store is still leaving, so touches must not
        // reach the HUD yet.
        Assert.False(Gate);
        game.Step(0.5f);
        Assert.False(TheGame.Get<StoreBehavior>().Canvas.Visible);
        Assert.True(Gate);
        Assert.True(TheGame.Session.GamePlaying);
    }

    [Fact]
    public void Boosters_spend_their_counts_and_the_counts_are_saved()
    {
        using var board = new BoosterBoard(BoosterBoard.SmallFlat, BoosterBoard.Counts(tips: 2, reverts: 1, shuffles: 3));
        var hud = TheGame.Get<HudBehavior>();
        Assert.Equal(("2", "1", "3"), (hud.tipButton.amountText.Value, hud.revertButton.amountText.Value, hud.shuffleButton.amountText.Value));

        // Revert needs a picked item to return.
        board.Pick((0, 2, 0));
        board.Press("Revert");
        // Waits until the gate has opened again; a press made too early would be ignored and its
        // count left unspent. The shuffle below takes longer and gets 1.2 s.
        board.Game.Step(0.5f);
        board.Press("Shuffle");
        board.Game.Step(1.2f);
        board.Press("Tip");
        board.Game.Step(0.5f);

        Assert.Equal((1, 0, 2), (TheGame.Session.TipsAmount, TheGame.Session.RevertAmount, TheGame.Session.ShuffleAmount));
        Assert.Equal(("1", "0", "2"), (hud.tipButton.amountText.Value, hud.revertButton.amountText.Value, hud.shuffleButton.amountText.Value));
        // A second store reads the file from disk, so the counts must have been written out and
        // not merely held by the running session. From 2, 1 and 3, one use of each leaves 1, 0 and
        // 2.
        var saved = new PreferencesStore(board.Game.PreferencesPath);
        Assert.Equal((1, 0, 2), (saved.GetInt("settings_TipsCount"), saved.GetInt("settings_RevertCount"), saved.GetInt("settings_ShuffleCount")));
    }

    [Fact]
    public void A_count_that_changes_elsewhere_shows_on_its_button_and_in_the_open_store()
    {
        using var board = new BoosterBoard(BoosterBoard.SmallFlat, BoosterBoard.Counts(tips: 2, reverts: 1, shuffles: 3));
        var hud = TheGame.Get<HudBehavior>();
        var store = TheGame.Get<StoreBehavior>();
        store.ShowFromCoins(overPlay: true);

        // No frame runs between this write and the asserts, so setting the amount has to update
        // both labels by itself, without waiting for an update or a reopened store.
        TheGame.Session.ShuffleAmount = 8;

        Assert.Equal("8", hud.shuffleButton.amountText.Value);
        Assert.Equal("×8", store.tabs.Single(t => t.type == HelpButtonType.Shuffle).count.Value);
        Assert.Equal("2", hud.tipButton.amountText.Value);
    }

    [Fact]
    public void A_tip_that_finds_nothing_still_spends_its_count()
    {
        // Six kinds, the tray one short of full and no pair in it.
        using var board = new BoosterBoard(BoosterBoard.SixKinds, BoosterBoard.Counts(tips: 1));
        // One item of each kind, so the tray reads ABCDEF and holds no two alike.
        board.Pick((0, 0, 0), (0, 1, 0), (0, 2, 0), (0, 0, 1), (0, 1, 1), (0, 2, 1));

        board.Press("Tip");

        Assert.Equal("ABCDEF", BoosterBoard.Tray);
        Assert.Equal(0, TheGame.Session.TipsAmount);
        Assert.Equal("0", TheGame.Get<HudBehavior>().tipButton.amountText.Value);
    }

    [Fact]
    public void A_booster_at_zero_opens_the_store_card_and_runs_nothing()
    {
        using var board = new BoosterBoard(BoosterBoard.SmallFlat, BoosterBoard.Counts(shuffles: 0));
        // ToList fixes the places now; a query left unevaluated would read the later ones and
        // always compare equal.
        var places = TheGame.Pile.matchableObjects.Select(m => (m.X, m.Y)).ToList();

        board.Press("Shuffle");
        // Long enough for items to have moved had a shuffle started.
        board.Game.Step(1f);

        Assert.True(TheGame.Get<StoreBehavior>().Canvas.Visible);
        // The store has to open on the booster that ran out.
        Assert.Equal(HelpButtonBehavior.GetName(TheGame.World.Localization, HelpButtonType.Shuffle), TheGame.Get<StoreBehavior>().ItemName.Value);
        Assert.Equal(places, TheGame.Pile.matchableObjects.Select(m => (m.X, m.Y)));
        Assert.Equal(0, TheGame.Session.ShuffleAmount);
    }

    /// <summary>
    /// Revert and Pause answer to two keys, and each key is tried on its own.
    /// </summary>
    public static TheoryData<KeyCode, string> KeyCases => new()
    {
        { KeyCode.H, "Tip" },
        { KeyCode.S, "Shuffle" },
        { KeyCode.Z, "Revert" },
        { KeyCode.Backspace, "Revert" },
        { KeyCode.Escape, "Pause" },
        { KeyCode.P, "Pause" },
    };

    /// <summary>
    /// Presses the same key twice, first with the gate shut by hand and then open, so the first
    /// half shows that the gate blocks it and the second that the key works at all.
    /// </summary>
    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Keys_press_the_hud_buttons_through_the_same_gate(KeyCode key, string button)
    {
        using var board = new BoosterBoard(BoosterBoard.SmallFlat);
        // With an item in the tray, a Revert that slips through the shut gate would have something
        // to act on.
        board.Pick((0, 2, 0));
        var game = board.Game;
        int tips = TheGame.Session.TipsAmount, shuffles = TheGame.Session.ShuffleAmount, reverts = TheGame.Session.RevertAmount;

        TheGame.Get<HudBehavior>().RaycasterEnabled = false;
        game.Press(key);
        Assert.Equal((tips, shuffles, reverts), (TheGame.Session.TipsAmount, TheGame.Session.ShuffleAmount, TheGame.Session.RevertAmount));
        Assert.False(TheGame.Get<StoreBehavior>().Canvas.Visible);
        Assert.False(TheGame.Get<PauseBehavior>().canvas.Visible);

        TheGame.Get<HudBehavior>().RaycasterEnabled = true;
        game.Press(key);
        // An accepted press shuts the gate at once, just as a click on the button does.
        Assert.False(Gate);
        switch (button)
        {
            case "Tip": Assert.Equal(tips - 1, TheGame.Session.TipsAmount); break;
            case "Shuffle": Assert.Equal(shuffles - 1, TheGame.Session.ShuffleAmount); break;
            // Judged by the tray, which held only the picked item and is empty once that has gone
            // back.
            case "Revert": Assert.Equal("", BoosterBoard.Tray); break;
            case "Pause": Assert.True(TheGame.Get<PauseBehavior>().canvas.Visible); break;
        }
    }

    /// <summary>
    /// Escape both opens and closes this screen, so the closing press must not also count as a new
    /// press on the HUD's pause button.
    /// </summary>
    [Fact]
    public void The_pause_screen_closes_with_escape_without_pausing_again()
    {
        using var board = new BoosterBoard(BoosterBoard.SmallFlat);
        var game = board.Game;
        game.Press(KeyCode.Escape);
        game.Step(0.5f);
        Assert.True(TheGame.Get<PauseBehavior>().canvas.Visible);

        game.Press(KeyCode.Escape);
        game.Step(0.5f);

        Assert.False(TheGame.Get<PauseBehavior>().canvas.Visible);
        Assert.True(Gate);
        Assert.True(TheGame.Session.GamePlaying);
    }

    /// <summary>
    /// The shape decides what HudLayout demands: from a width of 1.5 times the height the boosters
    /// must stand beside the tray. 1920 / 1080 is about 1.78 and falls under that rule; 1280 / 1024
    /// is 1.25 and may have them below or beside.
    /// </summary>
    public static TheoryData<int, int> Windows => new()
    {
        { 1080, 1920 }, // a phone held upright
        { 540, 960 },
        { 1920, 1080 }, // landscape
        { 1280, 720 },
        { 1200, 1200 }, // square
        { 600, 1600 },  // tall and narrow
        { 1536, 2048 }, // a tablet
        { 800, 800 },
        { 1000, 1000 },
        { 1280, 1024 }, // nearly square
        { 400, 600 },   // small
        { 360, 360 },   // about the smallest window there is
        { 960, 540 },   // small and wide
        { 1920, 2000 }, // a large screen filled
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Show_fades_the_hud_in_while_its_parts_slide_in_from_beyond_the_edges(int width, int height)
    {
        using var game = new GameHarness(width, height);
        game.Frame();
        // Starts the level directly, past the menu, so the next asserts see the HUD before a frame
        // has moved it.
        TheGame.Controller.Play();
        var hud = TheGame.Get<HudBehavior>();

        Assert.Equal(0f, hud.GameCanvasGroup.Alpha);
        Assert.True(hud.GameCanvas.Visible && hud.SlotsCanvas.Visible);
        foreach (var part in HudLayout.Sliding)
            Assert.True(Drawn.Outside(Drawn.Rect(game, part), width, height), $"{part} {Drawn.Rect(game, part)} is in the {width}x{height} window before it slid in");
        // The tray is in its place from the start: only its opacity comes in.
        Assert.True(Drawn.Inside(Drawn.Rect(game, HudLayout.Tray), width, height));

        // One frame beyond the fade, so its last step has surely run before the end state is
        // measured.
        game.Step(HudBehavior.ShowSeconds + GameHarness.FrameTime);

        Assert.Equal((1f, 1f), (hud.GameCanvasGroup.Alpha, hud.SlotsCanvasGroup.Alpha));
        HudLayout.AssertReadsWell(game, width, height);
        Assert.Equal(TheGame.Session.TipsAmount.ToString(), hud.tipButton.amountText.Value);
    }

    // A few frames past the HUD's fade-out.
    const float Faded = HudBehavior.HideSeconds + 3 * GameHarness.FrameTime;

    /// <summary>
    /// Follows opacity and canvas visibility separately: hiding fades both groups to 0, but
    /// switches off only the game canvas and leaves the one with the slots visible.
    /// </summary>
    [Fact]
    public void Hiding_twice_leaves_the_hud_transparent_without_a_second_tray_fade()
    {
        using var game = new GameHarness();
        game.Frame();
        TheGame.Controller.Play();
        game.Step(2f);

        TheGame.Get<HudBehavior>().Hide();
        Assert.False(Gate);
        game.Step(Faded);
        Assert.False(TheGame.Get<HudBehavior>().GameCanvas.Visible);
        Assert.Equal(0f, TheGame.Get<HudBehavior>().SlotsCanvasGroup.Alpha);

        TheGame.Get<HudBehavior>().GameCanvas.Visible = true; // to see whether the second hide switches it off
        // With the HUD already transparent this call has nothing to fade, so the canvas switched
        // on by hand stays on.
        TheGame.Get<HudBehavior>().Hide();
        game.Step(Faded);
        Assert.Equal((0f, 0f), (TheGame.Get<HudBehavior>().GameCanvasGroup.Alpha, TheGame.Get<HudBehavior>().SlotsCanvasGroup.Alpha));
        Assert.True(TheGame.Get<HudBehavior>().GameCanvas.Visible);
        Assert.True(TheGame.Get<HudBehavior>().SlotsCanvas.Visible); // the tray panel is only ever faded

        // Unlike Hide, this puts both opacities back to 1 straight away and relies on the game
        // canvas being switched off.
        TheGame.Get<HudBehavior>().HideInstantly();
        Assert.Equal((1f, 1f), (TheGame.Get<HudBehavior>().GameCanvasGroup.Alpha, TheGame.Get<HudBehavior>().SlotsCanvasGroup.Alpha));
        game.Step(Faded);
        Assert.False(TheGame.Get<HudBehavior>().GameCanvas.Visible);
    }

    [Fact]
    public void The_hud_labels_follow_the_language()
    {
        using var game = new GameHarness();
        game.Frame();
        // The language changes after the first frame, when the menu is already up, so the Play
        // label checked last has to be translated in place. "Nivel 1" also covers a text with a
        // number put into it.
        game.World.Localization.SetLanguage("es");
        TheGame.Controller.Play();

        Assert.Equal("Pista", game.Find("HUD/Boosters/Tip/Name").GetRequiredComponent<Text>().Value);
        Assert.Equal("Deshacer", game.Find("HUD/Boosters/Revert/Name").GetRequiredComponent<Text>().Value);
        Assert.Equal("Nivel 1", TheGame.Get<HudBehavior>().levelNumber.Value);
        Assert.Equal("Mezclar", HelpButtonBehavior.GetName(TheGame.World.Localization, PantryPile.Content.HelpButtonType.Shuffle));
        Assert.Equal("Jugar", game.Find("Main Menu/Play/Label").GetRequiredComponent<Text>().Value);
    }
}
