using PantryPile.Content;
using PantryPile.Engine.Ads;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Tweening;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Board.Stage;
using PantryPile.Screens.Hud;
using PantryPile.Screens.LevelComplete;
using PantryPile.Screens.MainMenu;

namespace PantryPile.Screens.Pause;

/// <summary>
/// Opened by the HUD's pause button. Time keeps running; what the pause holds back is the HUD's
/// input, until Continue gives it back. Home and Replay leave under the full-screen fade.
/// </summary>
public sealed class PauseBehavior : Component
{
    LevelController levelController = null!;
    HudBehavior hudBehavior = null!;
    GameSettings gameSettings = null!;
    GameSession gameSession = null!;
    AudioSettings audioSettings = null!;
    Navigator navigator = null!;

    protected override void Resolve(World world)
    {
        levelController = world.Get<LevelController>();
        hudBehavior = world.Get<HudBehavior>();
        gameSettings = world.Get<GameSettings>();
        gameSession = world.Get<GameSession>();
        audioSettings = world.Get<AudioSettings>();
        navigator = world.Get<Navigator>();
    }

    /// <summary>The pause comes up quickly, so that a player who pressed it sees play stop at once.</summary>
    public const float FadeInSeconds = 0.1f;

    public Canvas canvas = null!;
    public CanvasGroup backCanvasGroup = null!;
    public InputGate raycaster = null!;
    public GameObject pauseText = null!;
    public Image homeButton = null!;
    public Image playButton = null!;
    public Image replayButton = null!;
    public Text coinsForAdsText = null!;
    public Image adsImage = null!;
    public Image coinImage = null!;
    public RectTransform coinsPanel = null!;
    public Text coinsAmount = null!;

    // Broadcasting on
    public VoidEventChannel _unpauseGameChannel = null!;
    public VoidEventChannel _startGameChannel = null!;
    public VoidEventChannel _finishGameChannel = null!;

    PopInScreen screen = null!;
    Action<bool> videoDone = null!;
    Action onLevelOver = null!;
    Action giveInputBack = null!, close = null!;
    bool open;

    protected override void Awake()
    {
        screen = new PopInScreen(canvas, backCanvasGroup, raycaster,
            PauseText.Transform, homeButton.Transform, playButton.Transform, replayButton.Transform, coinsPanel.Transform);
        videoDone = OnVideoDone;
        onLevelOver = OnLevelOver;
        giveInputBack = () => hudBehavior.RaycasterEnabled = true;
        close = CloseBehindFade;
    }

    // Listening to the finish channel too: a level that ends while paused takes the pause away.
    protected override void OnEnable() => _finishGameChannel.Subscribe(onLevelOver);
    protected override void OnDisable() => _finishGameChannel.Unsubscribe(onLevelOver);

    GameObject PauseText => pauseText;
    Text CoinsForAdsText => coinsForAdsText;
    Text CoinsAmount => coinsAmount;

    public void Show()
    {
        var pause = this;
        pause.canvas.Visible = true;
        CoinsForAdsText.Value = "+" + gameSettings.CoinsForAd;
        World.Tweens.NextFrame(pause, static s => ScreenKit.PlaceAdIcons(s.coinsForAdsText, s.adsImage, s.coinImage));
        pause.open = true;
        pause.screen.Open(FadeInSeconds);
        CoinsAmount.Value = gameSession.Coins.ToString();
    }

    public void ContinuePlay()
    {
        if (!screen.TryLeave()) return;
        World.Log.Write("[Pause] play goes on");
        _unpauseGameChannel.RaiseEvent();
        CloseButton();
    }

    /// <summary>Closes the screen and, once it has faded, gives the HUD its input back.</summary>
    public void CloseButton() => Close(giveInputBack);

    // Home and Replay close without giving the HUD its input back: a level that is loaded next must
    // not take taps while it drops in, and the spawn opens the input itself when it is done.
    void Close(Action? then)
    {
        open = false;
        screen.Close(then);
    }

    public void HomeButton()
    {
        if (!screen.TryLeave()) return;
        levelController.Abandon();
        _finishGameChannel.RaiseEvent();
        navigator.Home(close, Navigator.From.Pause);
    }

    public void ReplayButton()
    {
        if (!screen.TryLeave()) return;
        levelController.Abandon();
        _startGameChannel.RaiseEvent();
        navigator.Replay(close, Navigator.From.Pause);
    }

    public void CoinsForAdButton()
    {
        if (screen.Leaving) return;
        World.Ads.ShowRewardedVideo(true, videoDone);
    }

    void OnVideoDone(bool watchedToTheEnd)
    {
        if (!watchedToTheEnd) return;
        gameSession.Coins = GameController.Saturated(gameSession.Coins, gameSettings.CoinsForAd);
        coinsAmount.Value = gameSession.Coins.ToString();
        audioSettings.Sounds.cashRegister.Play(World.Audio);
    }

    /// <summary>A tap made just before the pause can still win or lose the level; its screen then takes over.</summary>
    void OnLevelOver()
    {
        if (!open || !screen.TryLeave()) return;
        Close(null);
    }

    // Home and Replay close the pause behind the cover, without giving the HUD its input back.
    void CloseBehindFade() => Close(null);
}
