using PantryPile.Screens;
using PantryPile.Content;
using PantryPile.Engine.Ads;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.Settings;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Tests.Harness;
using PantryPile.Board.Stage;
using PantryPile.Screens.Hud;
using PantryPile.Screens.LevelSelection;
using PantryPile.Screens.MainMenu;

namespace PantryPile.Tests.Screens;

/// <summary>Plays the game as a person would: the menu's Play, clicks on items, clicks on screen buttons.</summary>
internal static class Play
{
    public const string Complete = "Level Complete/Back/Frame/Card/";
    public const string Failed = "Level Failed/Back/Frame/Card/";
    public const string Pause = "Pause/Back/Frame/Card/";
    public const string CompleteVideo = Complete + "Coins For Video";
    public const string PauseVideo = Pause + "Coins Panel/Coins For Video";

    public static Action<PreferencesStore> Progress(int max, int coins = 0) => prefs =>
    {
        prefs.SetInt("settings_MaxLevelReached", max);
        prefs.SetInt("settings_Coins", coins);
    };

    /// <summary>Steps frames until <paramref name="condition"/> holds; fails after <paramref name="seconds"/>.</summary>
    public static void StepUntil(this GameHarness game, Func<bool> condition, float seconds, string what)
    {
        for (float t = 0; t < seconds; t += GameHarness.FrameTime)
        {
            if (condition()) return;
            game.Frame();
        }
        Assert.Fail($"{what}: not within {seconds} s");
    }

    /// <summary>Watches the rewarded video on show to its end.</summary>
    public static void WatchVideo(this GameHarness game)
    {
        Assert.Equal(AdCard.Rewarded, World.Current!.Ads.Current);
        game.Step(World.Current!.Ads.VideoSeconds + GameHarness.FrameTime);
        Assert.Equal(AdCard.None, World.Current!.Ads.Current);
    }

    public static bool Ready(this GameHarness game, string root) =>
        game.Find(root).GetRequiredComponent<Canvas>().Visible && game.Find(root).GetRequiredComponent<InputGate>().Open;

    /// <summary>Play on the menu, then wait until the level has dropped in and takes taps.</summary>
    public static void PlayFromMenu(this GameHarness game)
    {
        game.StepUntil(() => TheGame.Get<MainMenuBehavior>().raycaster.Open, 2f, "the menu opens");
        game.Click("Main Menu/Play");
        game.WaitForBoard();
    }

    public static void WaitForBoard(this GameHarness game) =>
        game.StepUntil(() => TheGame.Get<HudBehavior>().RaycasterEnabled && TheGame.Pile.matchableObjects.Count > 0, 6f, "the level takes taps");

    public static void ClickItem(this GameHarness game, MatchableObjectBehavior item)
    {
        game.ClickAt(TheGame.Camera.MainCamera.WorldToScreenPoint(item.Transform.Position));
        Assert.True(TheGame.Tray.objectsInSlots.Contains(item), $"the click on {item} did not take it");
    }

    static int InTray(MatchableObject kind) => TheGame.Tray.objectsInSlots.Count(i => ReferenceEquals(i.MatchableObject, kind));

    /// <summary>Clears board and tray on a one-layer level: always the kind that the tray holds most of.</summary>
    public static void ClearBoard(this GameHarness game)
    {
        while (TheGame.Pile.matchableObjects.Count > 0)
        {
            var next = TheGame.Pile.matchableObjects.OrderByDescending(i => InTray(i.MatchableObject)).First();
            game.ClickItem(next);
            game.Step(0.1f);
        }
    }

    public static void WinLevel(this GameHarness game)
    {
        game.ClearBoard();
        game.StepUntil(() => game.Ready("Level Complete"), 3f, "the complete screen takes clicks");
    }

    /// <summary>
    /// Fills the tray in pairs (A A B B C C) and then with one more kind, which lands at the right end:
    /// the last landing makes no match.
    /// </summary>
    public static void LoseLevel(this GameHarness game)
    {
        game.FillTray();
        game.StepUntil(() => game.Ready("Level Failed"), 3f, "the failed screen takes clicks");
    }

    /// <summary>The picks of <see cref="LoseLevel"/>, up to the one that fills the tray.</summary>
    public static void FillTray(this GameHarness game)
    {
        while (!TheGame.Tray.Filled)
        {
            var board = TheGame.Pile.matchableObjects;
            var next = board.FirstOrDefault(i => InTray(i.MatchableObject) == 1) ?? board.FirstOrDefault(i => InTray(i.MatchableObject) == 0);
            Assert.True(next != null, "the level needs four kinds or more to be lost");
            game.ClickItem(next!);
            game.Step(0.1f);
        }
    }

    public static void PressPause(this GameHarness game) => game.Click("HUD/Pause");

    /// <summary>How many levels were loaded so far: each load logs a line of stars first.</summary>
    public static int Loads => World.Current!.Log.Lines.Count(l => l.Length == 61 && l.All(c => c == '*'));

    /// <summary>Opens the level selection from the menu and waits until it takes clicks.</summary>
    public static void OpenLevelSelection(this GameHarness game)
    {
        game.StepUntil(() => TheGame.Get<MainMenuBehavior>().raycaster.Open, 2f, "the menu opens");
        game.Click("Main Menu/Select Level");
        game.StepUntil(() => game.Ready("Level Selection"), 2f, "the level selection takes clicks");
    }

    /// <summary>The grid's cell for level index <paramref name="i"/> (shown as i + 1).</summary>
    public static GameObject Cell(this GameHarness game, int i)
    {
        var cell = TheGame.Get<LevelSelectionBehavior>().GridRect.Transform.GetChild(i).GameObject;
        Assert.Equal(i, cell.GetRequiredComponent<LevelCellBehavior>().LevelNumber);
        return cell;
    }

    public static int Fired(int trigger) => TheGame.Get<Navigator>().fade.Fired.Count(t => t == trigger);
}
