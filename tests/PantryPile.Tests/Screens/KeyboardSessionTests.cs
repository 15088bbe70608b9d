using System.Numerics;
using PantryPile.Content;
using PantryPile.Engine.Ads;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Tests.Harness;
using PantryPile.Board.Stage;
using PantryPile.Screens;
using PantryPile.Screens.Hud;
using PantryPile.Screens.LevelSelection;
using PantryPile.Screens.MainMenu;

namespace PantryPile.Tests.Screens;

/// <summary>A whole session played with key presses only, as a player without a mouse plays it.</summary>
public sealed class KeyboardSessionTests : IDisposable
{
    // Enough presses to walk round any screen, or across any board.
    const int MaxSteps = 40;

    readonly PlayContent content = new();

    public void Dispose() => content.Dispose();

    static KeyFocus ButtonFocus => World.Current!.Keyboard.Focus;
    static BoardFocus Board => World.Current!.FindRequired("HUD/Board Touch").GetRequiredComponent<BoardFocus>();

    /// <summary>Tab until the button is focused, then Enter: which button is the test's choice, reaching it is by keys.</summary>
    static void PressByKeys(GameHarness game, string path)
    {
        var button = game.Find(path);
        var seen = new List<string>();
        for (int i = 0; i < MaxSteps && ButtonFocus.Focused != button; i++)
        {
            game.Press(KeyCode.Tab);
            seen.Add(ButtonFocus.Focused?.Name ?? "-");
        }
        Assert.True(ButtonFocus.Focused == button, $"Tab never reached {path}: {string.Join(", ", seen)}");
        game.Press(KeyCode.Enter);
        game.Step(AnimatedButton.PRESS_DELAY);
    }

    /// <summary>Arrows towards the item until it glows, then Enter.</summary>
    static void TakeByKeys(GameHarness game, MatchableObjectBehavior item)
    {
        var target = TheGame.Camera.MainCamera.WorldToScreenPoint(item.Transform.Position);
        game.Press(KeyCode.Up);
        for (int i = 0; i < MaxSteps && Board.Focused != item; i++)
        {
            var at = TheGame.Camera.MainCamera.WorldToScreenPoint(Board.Focused!.Transform.Position);
            var d = target - at;
            // Along the longer way first; where that way has nothing further, the other.
            bool across = MathF.Abs(d.X) >= MathF.Abs(d.Y);
            if (i % 3 == 2) across = !across;
            game.Press(across ? (d.X > 0 ? KeyCode.Right : KeyCode.Left) : (d.Y > 0 ? KeyCode.Down : KeyCode.Up));
        }
        Assert.True(Board.Focused == item, $"the arrows never reached {item}");
        game.Press(KeyCode.Enter);
        Assert.Contains(item, TheGame.Tray.objectsInSlots);
        game.Step(0.1f);
    }

    static int InTray(MatchableObject kind) => TheGame.Tray.objectsInSlots.Count(i => ReferenceEquals(i.MatchableObject, kind));

    [Fact]
    public void Menu_gift_a_win_a_loss_with_the_extra_chance_the_store_the_settings_and_the_levels_by_keys_alone()
    {
        using var game = new GameHarness(contentFolder: content.Folder, seedProfile: prefs =>
        {
            prefs.SetInt("game_play_count", 3); // a returning player: the day's gift is due
            prefs.SetInt("settings_TutorialSeen", -1);
            prefs.SetInt("settings_Coins", 500);
        });

        // The day's gift opens over the menu.
        game.StepUntil(() => game.Ready("Daily Reward"), 3f, "the gift opens");
        int coins = TheGame.Session.Coins;
        PressByKeys(game, "Daily Reward/Card/Sign In/Collect");
        game.StepUntil(() => TheGame.Session.Coins > coins, 3f, "the gift pays");
        game.Step(1f);
        game.Press(KeyCode.Escape);
        game.StepUntil(() => TheGame.Get<MainMenuBehavior>().raycaster.Open, 5f, "the menu is back");

        // Level 1, won: always the kind the tray holds most of, steered to by the arrows.
        PressByKeys(game, "Main Menu/Play");
        game.WaitForBoard();
        while (TheGame.Pile.matchableObjects.Count > 0)
            TakeByKeys(game, TheGame.Pile.matchableObjects.Where(i => i.IsActive).OrderByDescending(i => InTray(i.MatchableObject)).First());
        game.StepUntil(() => game.Ready("Level Complete"), 3f, "the complete screen takes keys");

        // Level 2, lost: pairs, then a kind of its own fills the tray.
        PressByKeys(game, Play.Complete + "Next");
        game.WaitForBoard();
        while (!TheGame.Tray.Filled)
        {
            var board = TheGame.Pile.matchableObjects.Where(i => i.IsActive).ToList();
            TakeByKeys(game, board.FirstOrDefault(i => InTray(i.MatchableObject) == 1) ?? board.First(i => InTray(i.MatchableObject) == 0));
        }
        game.StepUntil(() => game.Ready("Level Failed"), 3f, "the failed screen takes keys");
        PressByKeys(game, Play.Failed + "Extra Chance");
        game.WatchVideo();
        game.WaitForBoard();
        Assert.Equal(TheGame.Tray.Slots.Count - 3, TheGame.Tray.objectsInSlots.Count);

        // No tip left: the Tip booster opens the store; a tip bought there, Escape closes it.
        TheGame.Session.TipsAmount = 0;
        PressByKeys(game, "HUD/Boosters/Tip");
        game.StepUntil(() => game.Ready("Store"), 3f, "the store takes keys");
        PressByKeys(game, "Store/Backdrop/Panel/Buy");
        Assert.True(TheGame.Session.TipsAmount > 0, "nothing was bought");
        game.Press(KeyCode.Escape);
        game.StepUntil(() => TheGame.Get<HudBehavior>().RaycasterEnabled, 3f, "play goes on after the store");
        Assert.Equal("Tip", ButtonFocus.Focused?.Name); // back where it was

        // Pause and home.
        game.Press(KeyCode.P);
        game.StepUntil(() => game.Ready("Pause"), 3f, "the pause takes keys");
        PressByKeys(game, Play.Pause + "Home");
        game.StepUntil(() => TheGame.Get<MainMenuBehavior>().raycaster.Open, 5f, "the menu is back");

        // The settings: vibration turned off, the sound a step quieter, then closed.
        bool vibration = game.World.Audio.Vibration;
        PressByKeys(game, "Main Menu/Settings");
        game.StepUntil(() => game.Ready("Settings"), 3f, "the settings take keys");
        PressByKeys(game, "Settings/Card/Vibration/Button");
        Assert.NotEqual(vibration, game.World.Audio.Vibration);
        game.Press(KeyCode.Escape);
        game.StepUntil(() => TheGame.Get<MainMenuBehavior>().raycaster.Open, 3f, "the menu is back");
        Assert.Equal("Settings", ButtonFocus.Focused?.Name);

        // The level selection: the first level played again from its cell.
        PressByKeys(game, "Main Menu/Select Level");
        game.StepUntil(() => game.Ready("Level Selection"), 3f, "the level selection takes keys");
        var first = game.Cell(0);
        var seen = new List<string>();
        for (int i = 0; i < MaxSteps && ButtonFocus.Focused != first; i++)
        {
            game.Press(i % 2 == 0 ? KeyCode.Down : KeyCode.Left);
            seen.Add(ButtonFocus.Focused?.Name + ButtonFocus.Focused?.GetComponent<LevelCellBehavior>()?.LevelNumber);
        }
        Assert.True(first == ButtonFocus.Focused, string.Join(", ", seen));
        game.Press(KeyCode.Enter);
        game.WaitForBoard();
        Assert.Equal(0, TheGame.Session.CurrentLevelId);
    }
}
