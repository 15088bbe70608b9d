using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using static PantryPile.Screens.ScreenKit;
using static PantryPile.Screens.UiKit;

namespace PantryPile.Screens.Pause;

/// <summary>The pause screen: the coins panel, a big Continue, then Home and Replay. It lies over the result screens.</summary>
public static class PauseScreen
{
    public static void Build(World world, GameChannels channels)
    {
        var root = FittedRoot(world, "Pause", sortOrder: 45, CardLayout);
        var screen = new PauseBehavior
        {
            _unpauseGameChannel = channels.UnpauseGame,
            _startGameChannel = channels.StartGame,
            _finishGameChannel = channels.FinishGame,
        };
        world.Set(screen);

        var back = DimmedBack(root.Transform);
        var frame = Frame(back.Transform);
        var card = Card(frame, new(0, -40), new(900, 900), Butter);
        var title = Ribbon(card.Transform, "Title", "pause_title", Butter, ButterDeep);

        // The balance and the coins-for-video button share one strip and grow together.
        var coinsPanel = Panel(card.Transform, "Coins Panel", Top, new(0, -170), new(800, 150), Rgb(0xE9CFA6, 0.8f), 50, Top);
        coinsPanel.RaycastTarget = false;
        var (balancePill, balance, _) = CoinBalance(coinsPanel.Transform, new(0, 0.5f), new(20, 0), new(0, 0.5f));
        var (adButton, adLabel, video, coin) = AdButton(coinsPanel.Transform, new(190, 0), new(380, 126), screen.CoinsForAdButton);
        // Without ads the balance takes the middle of the strip.
        root.AddComponent(new VideoOffer { offer = adButton.GameObject, neighbours = { new(Rect(balancePill.GameObject), new(20, 0), new(240, 0)) } });

        // Clear of the coin strip above and the two square buttons below.
        var play = WideButton(card.Transform, "Continue", "play", "pause_continue", new(0, -10), new(640, 200), Leaf, LeafDeep, screen.ContinuePlay, 84);
        Key(play, Shortcuts.GoOn);
        // The keys that paused close the pause they opened.
        play.GameObject.AddComponent(new KeyShortcut { Key = Shortcuts.Pause.Key, OtherKey = Shortcuts.Pause.OtherKey });
        var home = SquareButton(card.Transform, "Home", "home", "pause_home", new(-170, -290), 200, Butter, ButterDeep, screen.HomeButton);
        var replay = SquareButton(card.Transform, "Replay", "retry", "pause_replay", new(170, -290), 200, Butter, ButterDeep, screen.ReplayButton);
        ShrinkTogether(home.Transform, replay.Transform);

        screen.canvas = root.GetRequiredComponent<Canvas>();
        screen.backCanvasGroup = back;
        screen.raycaster = root.GetRequiredComponent<InputGate>();
        screen.pauseText = title.GameObject;
        screen.homeButton = home;
        screen.playButton = play;
        screen.replayButton = replay;
        screen.coinsForAdsText = adLabel;
        screen.adsImage = video;
        screen.coinImage = coin;
        screen.coinsPanel = coinsPanel.Rect;
        screen.coinsAmount = balance;
        root.AddComponent(screen);
    }
}
