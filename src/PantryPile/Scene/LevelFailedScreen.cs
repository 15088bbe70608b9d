/*
 * Builds the object tree of the screen for a lost level and hands its parts to a
 * LevelFailedCanvasBehavior. The behaviour is created first, since the buttons take its methods as
 * handlers, and is attached to the root only once its fields are filled.
 */
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Screens;
using static PantryPile.Scene.ScreenKit;
using static PantryPile.Scene.UiKit;

namespace PantryPile.Scene;

/// <summary>The level failed screen: the extra chance up front, then Home and Try again.</summary>
public static class LevelFailedScreen
{
    public static void Build(World world, GameChannels channels)
    {
        var root = FittedRoot(world, "Level Failed", sortOrder: 40, CardLayout);
        var screen = new LevelFailedCanvasBehavior { _startGameChannel = channels.StartGame };

        var back = DimmedBack(root.Transform);
        var frame = Frame(back.Transform);
        var card = Card(frame, new(0, -40), new(940, 960), Tomato);
        var title = Ribbon(card.Transform, "Title", "results_failed_title", Tomato, TomatoDeep);
        Caption(Label(card.Transform, "Subtitle", "", 64, Caramel, Top, new(0, -170), new(860, 90), Top), "results_failed_subtitle");

        var extra = WideButton(card.Transform, "Extra Chance", "video", "results_extra_chance", new(0, 60), new(720, 190), Berry, BerryDeep, screen.ExtraChanceButton, 76);
        Caption(Label(card.Transform, "Extra Chance Hint", "", 46, Caramel, Center, new(0, -75), new(860, 70)), "results_extra_chance_hint");

        // Home covers -395 to -205 and Try Again -185 to 395, so the row is centred on the card
        // with a gap of 20.
        var home = SquareButton(card.Transform, "Home", "home", "results_home", new(-300, -290), 190, Butter, ButterDeep, screen.HomeButton);
        Key(home, Shortcuts.Back);
        var retry = WideButton(card.Transform, "Try Again", "retry", "results_try_again", new(105, -290), new(580, 190), Leaf, LeafDeep, screen.TryAgainButton, 72);
        ShrinkTogether(extra.Transform, retry.Transform);
        // The go-on shortcut belongs to Try Again and not to the larger button above, so pressing
        // it replays the level and does not ask for the extra chance.
        Key(retry, Shortcuts.GoOn);

        screen.canvas = root.GetRequiredComponent<Canvas>();
        screen.backCanvasGroup = back;
        screen.raycaster = root.GetRequiredComponent<InputGate>();
        screen.levelFailedText = title.GameObject;
        screen.extraChanceButton = extra;
        screen.homeButton = home;
        screen.replayButton = retry;
        root.AddComponent(screen);
    }
}
