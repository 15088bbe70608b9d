using PantryPile.Tests.Harness;
using System.Numerics;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Tests.Board;
using PantryPile.Board.Stage;
using PantryPile.Screens.DailyRewards;
using PantryPile.Screens.Hud;
using PantryPile.Screens.LevelComplete;
using PantryPile.Screens.LevelFailed;
using PantryPile.Screens.LevelSelection;
using PantryPile.Screens.MainMenu;
using PantryPile.Screens.Pause;

namespace PantryPile.Tests.Screens;

/// <summary>
/// The window changes shape in the middle of a level: whatever the moment, the player then sees the
/// level laid out for the new window, as if it had started there.
/// </summary>
public sealed class ResizeTests
{
    // A spawn that takes a while and a pile that fills the width, of four kinds so that pairs can
    // rest in the tray and a fourth kind can fill it.
    static readonly string Wide = BoardGame.Widest(4);
    static readonly string WideKinds = BoardGame.Kinds(4);

    public enum Moment { Resting, Flight, Spawn, Pause, Lost }

    public static TheoryData<Moment, int, int, int, int> Cases()
    {
        var sizes = new (int, int, int, int)[]
        {
            (540, 960, 960, 540),     // portrait to landscape
            (960, 540, 540, 960),     // landscape to portrait
            (1080, 1920, 1920, 1080),
            (1280, 720, 720, 1280),
            (540, 960, 1536, 2048),   // phone to tablet
            (1536, 2048, 540, 1200),  // tablet to a tall phone
            (540, 960, 1200, 1200),   // upright to square
        };
        var data = new TheoryData<Moment, int, int, int, int>();
        foreach (var moment in Enum.GetValues<Moment>())
            foreach (var (w0, h0, w1, h1) in sizes)
                data.Add(moment, w0, h0, w1, h1);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_level_resized_at_any_moment_is_laid_out_for_the_new_window(Moment moment, int fromWidth, int fromHeight, int width, int height)
    {
        using var board = new BoardGame([Wide], WideKinds, fromWidth, fromHeight);
        var game = board.Game;
        if (moment == Moment.Spawn)
        {
            game.Click("Main Menu/Play");
            // Some layers are down, the rest still to come, the booster row still sliding in.
            board.StepUntil(() => BoardGame.AllItems.Count() > 20, 5f);
            Assert.False(TheGame.Get<HudBehavior>().RaycasterEnabled);
            Resize(game, width, height);
            board.StepUntil(() => TheGame.Get<HudBehavior>().RaycasterEnabled, 10f);
        }
        else if (moment == Moment.Lost)
        {
            board.PressPlay();
            // Pairs of three kinds and one of a fourth: the tray fills without a triple.
            foreach (var kind in PairsThenOne())
            {
                board.Tap(BoardGame.Board.First(i => i.IsActive && i.MatchableObject == kind));
                board.Step(0.1f);
            }
            game.StepUntil(() => game.Ready("Level Failed"), 3f, "the failed card opens");
            Resize(game, width, height);
            game.Step(0.6f);
            Drawn.AssertButtonsInside(game, "Level Failed", width, height);
            AssertTrayItemsInTheirSlots(width, height);
            AssertPileInViewClearOfTheHud(width, height);
            return;
        }
        else
        {
            board.PressPlay();
            // A pair that stays in the tray and one of another kind.
            var first = BoardGame.Board.First(i => i.IsActive);
            var second = BoardGame.Board.First(i => i.IsActive && i != first && i.MatchableObject == first.MatchableObject);
            var third = BoardGame.Board.First(i => i.IsActive && i.MatchableObject != first.MatchableObject);
            board.Tap(first);
            board.Tap(second);
            board.Settle();
            board.Tap(third);
            if (moment != Moment.Flight) board.Settle();
            else Assert.True(third.IsTransitioning, "the third item should still be flying");
            if (moment == Moment.Pause)
            {
                game.PressPause();
                game.Step(0.7f);
            }
            Resize(game, width, height);
            if (moment == Moment.Pause)
            {
                Drawn.AssertButtonsInside(game, "Pause", width, height);
                game.Press(KeyCode.Escape);
                game.Step(0.7f);
            }
            board.Settle();
            Assert.Equal(3, BoardGame.Tray.Count);
        }
        game.Step(0.6f);

        AssertTrayItemsInTheirSlots(width, height);
        HudLayout.AssertReadsWell(game, width, height);
        AssertPileInViewClearOfTheHud(width, height);
        AssertCounterFillsTheView(board, width, height);
    }

    static IEnumerable<PantryPile.Content.MatchableObject> PairsThenOne()
    {
        var kinds = BoardGame.Board.Where(i => i.IsActive).Select(i => i.MatchableObject).Distinct().Take(4).ToList();
        Assert.Equal(4, kinds.Count);
        return [kinds[0], kinds[0], kinds[1], kinds[1], kinds[2], kinds[2], kinds[3]];
    }

    public static TheoryData<string, int, int, int, int> OpenScreens()
    {
        var data = new TheoryData<string, int, int, int, int>();
        foreach (var screen in new[] { "Main Menu", "Level Selection", "Level Complete", "Level Failed", "Pause", "Daily Reward" })
        {
            data.Add(screen, 540, 960, 960, 540);
            data.Add(screen, 960, 540, 540, 960);
            data.Add(screen, 540, 960, 1200, 1200);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(OpenScreens))]
    public void A_screen_open_while_the_window_changes_fits_the_new_window(string screen, int fromWidth, int fromHeight, int width, int height)
    {
        using var board = new BoardGame([Wide], WideKinds, fromWidth, fromHeight);
        var game = board.Game;
        game.StepUntil(() => TheGame.Get<MainMenuBehavior>().raycaster.Open, 2f, "the menu opens");
        switch (screen)
        {
            case "Level Selection": TheGame.Get<LevelSelectionBehavior>().Show(); break;
            case "Level Complete": TheGame.Get<LevelCompleteBehavior>().Show(); break;
            case "Level Failed": TheGame.Get<LevelFailedBehavior>().Show(); break;
            case "Pause": TheGame.Get<PauseBehavior>().Show(); break;
            case "Daily Reward": TheGame.Get<DailyRewardBehavior>().Show(); break;
        }
        // Half-way through its pop-in, then again once it has settled.
        game.Step(0.2f);
        Resize(game, width, height);
        game.Step(1f);
        Drawn.AssertButtonsInside(game, screen, width, height);
        Resize(game, fromWidth, fromHeight);
        Resize(game, width, height);
        Drawn.AssertButtonsInside(game, screen, width, height);
    }

    /// <summary>The window takes its new size between two frames, as the host reports it.</summary>
    static void Resize(Harness.GameHarness game, int width, int height)
    {
        World.Current!.Screen.Width = width;
        World.Current!.Screen.Height = height;
        game.Frame();
        game.Frame();
    }

    /// <summary>Pixels across one unit of the counter, as the camera draws it now.</summary>
    static float PixelsPerUnit(int height) => height / (2f * TheGame.Camera.MainCamera.OrthographicSize);

    static void AssertTrayItemsInTheirSlots(int width, int height)
    {
        var slots = TheGame.Tray.Slots;
        for (int i = 0; i < BoardGame.Tray.Count; i++)
        {
            var slot = slots[i].Rect.ScreenRect;
            Assert.True(Drawn.Inside(slot, width, height), $"slot {i} {slot} leaves the {width}x{height} window");
            var item = BoardGame.Tray[i];
            var p = BoardGame.ScreenPointOf(item);
            Assert.True(slot.Contains(p), $"tray item {i} is drawn at {p}, outside its slot {slot}");
            // An item is about a unit across at scale 1.
            float across = item.Transform.LocalScale.X * PixelsPerUnit(height);
            Assert.InRange(across, 0.5f * slot.Width, 1.05f * slot.Width);
        }
    }

    static void AssertPileInViewClearOfTheHud(int width, int height)
    {
        var tray = TheGame.Get<HudBehavior>().SlotsTransform.ScreenRect;
        var label = TheGame.Get<HudBehavior>().LevelNumberTransform.ScreenRect;
        float radius = 0.5f * PixelsPerUnit(height);
        Assert.NotEmpty(BoardGame.Board);
        foreach (var item in BoardGame.Board)
        {
            var p = BoardGame.ScreenPointOf(item);
            var drawn = new UIRect(p - new Vector2(radius), new Vector2(2 * radius));
            Assert.True(Drawn.Inside(drawn, width, height), $"{item} is drawn at {p}, outside the {width}x{height} window");
            Assert.False(Drawn.Overlap(drawn, tray), $"{item} at {p} lies under the tray {tray}");
            Assert.False(Drawn.Overlap(drawn, label), $"{item} at {p} lies under the level label {label}");
        }
    }

    /// <summary>The kitchen shown lies under every corner of the window: no bare background at an edge.</summary>
    static void AssertCounterFillsTheView(BoardGame board, int width, int height)
    {
        var kitchen = board.Game.Find("Backdrop").Transform.Children.Single(t => t.GameObject.ActiveInHierarchy);
        var mesh = kitchen.GameObject.GetRequiredComponent<MeshRenderer>().Mesh!;
        var min = kitchen.Position + mesh.BoundsMin;
        var max = kitchen.Position + mesh.BoundsMax;
        foreach (var corner in new Vector2[] { new(0, 0), new(width, 0), new(0, height), new(width, height) })
        {
            var p = TheGame.Camera.MainCamera.ScreenPointToRay(corner).Origin;
            Assert.True(p.X >= min.X && p.X <= max.X && p.Z >= min.Z && p.Z <= max.Z,
                $"the window's corner {corner} shows ({p.X:0.##}, {p.Z:0.##}), off the kitchen ({min.X:0.##}, {min.Z:0.##})-({max.X:0.##}, {max.Z:0.##})");
        }
    }
}
