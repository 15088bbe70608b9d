using System.Numerics;
using PantryPile.Content;
using PantryPile.Engine.Ads;
using PantryPile.Engine.Localization;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.Tweening;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Board.Stage;
using PantryPile.Screens.Hud;
using PantryPile.Screens.LevelEditor;
using PantryPile.Screens.MainMenu;
using PantryPile.Screens.Today;

namespace PantryPile.Screens.LevelComplete;

/// <summary>
/// Shown when the board and the tray are both empty. The first win of the furthest level reached pays
/// the coin reward, once per level (replaying the last level never pays again); Next goes on, Replay plays the level again and Home goes back to the menu, each
/// under the full-screen fade.
/// </summary>
public sealed class LevelCompleteBehavior : Component
{
    GameSession gameSession = null!;
    GameController gameController = null!;
    GameSettings gameSettings = null!;
    HudBehavior hudBehavior = null!;
    Navigator navigator = null!;
    AudioSettings audioSettings = null!;
    protected override void Resolve(World world)
    {
        audioSettings = world.Get<AudioSettings>();
        gameSession = world.Get<GameSession>();
        gameController = world.Get<GameController>();
        gameSettings = world.Get<GameSettings>();
        hudBehavior = world.Get<HudBehavior>();
        navigator = world.Get<Navigator>();
    }


    public Canvas canvas = null!;
    public CanvasGroup backCanvasGroup = null!;
    public InputGate raycaster = null!;
    public Image levelCompleteText = null!;
    public Image adsButton = null!;
    public Image homeButton = null!;
    public Image playButton = null!;
    public Image replayButton = null!;
    public Text coinsForAdsText = null!;
    public Image adsImage = null!;
    public Image coinImage = null!;
    public GameObject coinReward = null!;
    public Text coinsAmount = null!;
    public Animator coinAnimator = null!;
    public Text levelNumber = null!;
    /// <summary>The three stars on the title, left to right, and the line that says why they are earned.</summary>
    public Image[] stars = [];
    public Text starsReason = null!;
    public Vector4 earnedStar;
    public Vector4 missedStar;

    // Broadcasting on
    public VoidEventChannel _startGameChannel = null!;

    public static readonly int Pump = Animator.StringToHash("Pump");

    PopInScreen screen = null!;
    Action<bool> videoDone = null!;

    protected override void Awake()
    {
        screen = new PopInScreen(canvas, backCanvasGroup, raycaster,
            levelCompleteText.Transform, adsButton.Transform, homeButton.Transform, playButton.Transform, replayButton.Transform);
        videoDone = OnVideoDone;
        HideCoinReward();
    }

    Canvas Canvas => canvas;
    Text CoinsAmount => coinsAmount;
    Text CoinsForAdsText => coinsForAdsText;
    GameObject CoinReward => coinReward;

    public void Show()
    {
        CoinsAmount.Value = gameSession.Coins.ToString();
        Canvas.Visible = true;
        levelNumber.Value = gameController.TodayPlaying != null ? World.Localization.Translate(TodayPile.TitleTerm)
            : gameController.OwnPlaying != null ? World.Localization.Translate("editor_my_levels") : World.Localization.Translate("level") + " " + (gameSession.CurrentLevelId + 1);
        CoinsForAdsText.Value = "+" + gameSettings.CoinsForAd;
        JudgeWin();
        // One's own pile is no level of the progression, and its win pays nothing.
        if (gameController.OwnPlaying is { } own) World.Log.Write("[LevelComplete] own level->" + own.OwnName);
        else World.Log.Write("GameController.CurrentLevelId->" + gameSession.CurrentLevelId + " | GameController.MaxLevelReachedId ->" + gameSession.MaxLevelReachedId);

        int before = gameSession.Coins;
        if (gameController.TryPayLevelReward())
        {
            // Today's pile pays by its size: the burst says what this win brought.
            if (CoinReward.Transform.Find("Burst/Amount")?.GameObject.GetComponent<Text>() is { } paid)
                paid.Value = "+" + (gameSession.Coins - before);
            ShowCoinReward();
            // The balance jumps when the flying coins arrive.
            World.Tweens.Delay(0.7f, this, static s =>
            {
                s.coinsAmount.Value = s.gameSession.Coins.ToString();
                s.coinAnimator.SetTrigger(Pump);
            });
            World.Tweens.Delay(1.1f, HideCoinReward);
        }
        // The win counts from the moment it shows: a window closed on this screen keeps the next level
        // open, as Next, Home and Replay would (the reward above is judged on the level before it).
        gameController.LevelComplete();

        // The label's width is known once it has been laid out with its new text.
        World.Tweens.NextFrame(this, static s => ScreenKit.PlaceAdIcons(s.coinsForAdsText, s.adsImage, s.coinImage));
        screen.Open(0.5f);
    }

    void JudgeWin()
    {
        var record = hudBehavior.Record;
        int tries = record.Goes, boosters = record.BoostersUsed;
        int earned = record.Won();
        // A numbered level keeps its best; today's pile, one's own and the levels past the last do not.
        var controller = gameController;
        var session = gameSession;
        if (controller.TodayPlaying == null && controller.OwnPlaying == null && session.CurrentLevelId < session.LevelDatabase.AmountOfLevels)
            BestStars.Record(World.Settings.Preferences, session.CurrentLevelId, earned);
        for (int i = 0; i < stars.Length; i++) stars[i].Color = i < earned ? earnedStar : missedStar;
        starsReason.Value = World.Localization.Translate(LevelStars.ReasonTerm(tries, boosters));
    }

    /// <summary>The stars earned by the win on show, from the left.</summary>
    public int StarsShown
    {
        get
        {
            int n = 0;
            foreach (var star in stars)
                if (star.Color == earnedStar) n++;
            return n;
        }
    }

    public void Hide() => screen.Close();

    void ShowCoinReward()
    {
        audioSettings.Sounds.cashRegister.Play(World.Audio);
        CoinReward.SetActive(true);
    }

    void HideCoinReward() => CoinReward.SetActive(false);

    public void HomeButton()
    {
        if (!screen.TryLeave()) return;
        navigator.Home(Hide, Navigator.From.Result);
    }

    public void ReplayButton()
    {
        if (!screen.TryLeave()) return;
        navigator.Replay(Hide, Navigator.From.Result);
    }

    public void PlayNextLevelButton()
    {
        if (!screen.TryLeave()) return;
        _startGameChannel.RaiseEvent();
        navigator.NextLevel(Hide);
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
        coinAnimator.SetTrigger(Pump);
        audioSettings.Sounds.cashRegister.Play(World.Audio);
    }
}
