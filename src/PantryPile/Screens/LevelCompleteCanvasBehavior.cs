using System.Numerics;
using PantryPile.Board;
using PantryPile.Content;
using PantryPile.Engine.Ads;
using PantryPile.Engine.Localization;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.Tweening;
using PantryPile.Engine.UI;
using PantryPile.Flow;

namespace PantryPile.Screens;

/// <summary>
/// Shown when the board and the tray are both empty. The first win of the furthest level reached pays
/// the coin reward, once per level (replaying the last level never pays again); Next goes on, Replay plays the level again and Home goes back to the menu, each
/// under the full-screen fade.
/// </summary>
public sealed class LevelCompleteCanvasBehavior : Component
{
    public static LevelCompleteCanvasBehavior instance = null!;

    public Canvas canvas = null!;
    public CanvasGroup backCanvasGroup = null!;
    public InputGate raycaster = null!;
    public Image levelCompleteText = null!;
    public Image adsButton = null!;
    public Image homeButton = null!;
    public Image playButton = null!;
    public Image replayButton = null!;
    public Text coinsForAdsText = null!;
    public Image adsimage = null!;
    public Image coinImage = null!;
    public GameObject coinReward = null!;
    public Text coinsAmount2 = null!;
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
        instance = this;
        screen = new PopInScreen(canvas, backCanvasGroup, raycaster,
            levelCompleteText.Transform, adsButton.Transform, homeButton.Transform, playButton.Transform, replayButton.Transform);
        videoDone = OnVideoDone;
        HideCoinReward();
    }

    static Canvas Canvas => instance.canvas;
    static Text CoinsAmount2 => instance.coinsAmount2;
    static Text CoinsForAdsText => instance.coinsForAdsText;
    static GameObject CoinReward => instance.coinReward;

    public static void Show()
    {
        CoinsAmount2.Value = GameController.Coins.ToString();
        Canvas.Visible = true;
        instance.levelNumber.Value = World.Current!.Localization.Translate("level") + " " + (GameController.CurrentLevelId + 1);
        CoinsForAdsText.Value = "+" + GameSettings.CoinsForAd;
        instance.JudgeWin();
        World.Current!.Log.Write("GameController.CurrentLevelId->" + GameController.CurrentLevelId + " | GameController.MaxLevelReachedId ->" + GameController.MaxLevelReachedId);

        if (GameController.TryPayLevelReward())
        {
            ShowCoinReward();
            // The balance jumps when the flying coins arrive.
            World.Current!.Tweens.Delay(0.7f, instance, static s =>
            {
                s.coinsAmount2.Value = GameController.Coins.ToString();
                s.coinAnimator.SetTrigger(Pump);
            });
            World.Current!.Tweens.Delay(1.1f, HideCoinReward);
        }
        // The win counts from the moment it shows: a window closed on this screen keeps the next level
        // open, as Next, Home and Replay would (the reward above is judged on the level before it).
        GameController.LevelComplete();

        // The label's width is known once it has been laid out with its new text.
        World.Current!.Tweens.NextFrame(instance, static s => PlaceAdIcons(s.coinsForAdsText, s.adsimage, s.coinImage));
        instance.screen.Open(0.5f);
    }

    void JudgeWin()
    {
        var record = GameCanvasBehavior.Record;
        int tries = record.Tries, boosters = record.BoostersUsed;
        int earned = record.Won();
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

    /// <summary>The coin icon 20 units right of the label, the video icon against its left edge.</summary>
    public static void PlaceAdIcons(Text label, Image videoIcon, Image coinIcon)
    {
        float w = label.PreferredWidth;
        coinIcon.Rect.AnchoredPosition = new Vector2(w / 2f + 20f, 0f);
        videoIcon.Rect.AnchoredPosition = new Vector2(-w / 2f, 0f);
    }

    public static void Hide() => instance.screen.Close();

    static void ShowCoinReward()
    {
        GameAudio.Play(GameAudio.Sounds.cashRegister);
        CoinReward.SetActive(true);
    }

    static void HideCoinReward() => CoinReward.SetActive(false);

    public void HomeButton()
    {
        if (!screen.TryLeave()) return;
        StartSequence(FadeSequence.Run(GoHomeBehindFade, AfterChange));
    }

    public void GoHome(bool interstitialWasDisplayer) => HomeButton();

    public void ReplayButton()
    {
        if (!screen.TryLeave()) return;
        StartSequence(FadeSequence.Run(ReplayBehindFade, AfterChange));
    }

    public void PlayNextLevelButton()
    {
        if (!screen.TryLeave()) return;
        _startGameChannel.RaiseEvent();
        StartSequence(FadeSequence.Run(NextLevelBehindFade, AfterChange));
    }

    public void CoinsForAdButton()
    {
        if (screen.Leaving) return;
        World.Ads.ShowRewardedVideo(true, videoDone);
    }

    void OnVideoDone(bool watchedToTheEnd)
    {
        if (!watchedToTheEnd) return;
        GameController.Coins = GameController.Saturated(GameController.Coins, GameSettings.CoinsForAd);
        coinsAmount2.Value = GameController.Coins.ToString();
        coinAnimator.SetTrigger(Pump);
        GameAudio.Play(GameAudio.Sounds.cashRegister);
    }

    // The fade uncovers half its time after the change behind it.
    const float AfterChange = GameController.FADE_TIMEOUT * 0.5f;

    static void GoHomeBehindFade()
    {
        Hide();
        GameCanvasBehavior.Hide();
        GameController.LevelComplete();
        World.Current!.Tweens.Delay(0.5f, static () => MainMenuBehavior.Show(true));
    }

    static void ReplayBehindFade()
    {
        Hide();
        GameController.LevelComplete();
        World.Current!.Tweens.Delay(0.7f, GameCanvasBehavior.Show);
        World.Current!.Tweens.Delay(1.0f, static () => LevelController.LoadLevel(LevelController.Level));
    }

    static void NextLevelBehindFade()
    {
        Hide();
        GameController.instance.ShowKitchen();
        World.Current!.Tweens.Delay(0.5f, GameCanvasBehavior.Show);
        World.Current!.Tweens.Delay(0.5f, GameController.FinishLevel);
    }
}
