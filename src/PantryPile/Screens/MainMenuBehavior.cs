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

namespace PantryPile.Screens;

/// <summary>
/// The main menu: the coin balance, Play and the ways to the other screens. It is authored visible
/// with its gate open; Play hides it under the full-screen fade and starts the furthest level
/// reached. It also decides whether the screen counts as a tablet, for the HUD and the camera.
/// </summary>
public sealed class MainMenuBehavior : Component
{
    public const string TILIND_ID = "_Tiling";

    public static MainMenuBehavior instance = null!;

    public Canvas canvas = null!;
    public CanvasGroup canvasGroup = null!;
    public InputGate raycaster = null!;
    public CanvasScaler scaler = null!;
    public Text coinsAmount = null!;
    public Text coinsAmount2 = null!;
    public Text coinsForAdText = null!;
    public RectTransform topBackground = null!;
    public RectTransform middleBackground = null!;
    public Material movingBackgroundMaterial = null!;

    /// <summary>The second line of the Play button: the level that Play starts.</summary>
    public Text playLevelText = null!;

    /// <summary>The settings panel, which the settings button opens and closes.</summary>
    public SettingsPanel settings = null!;

    /// <summary>The Play button: Escape closes the game only where a click on it would get through.</summary>
    public RectTransform playButton = null!;

    // Broadcasting on
    public VoidEventChannel _startGameChannel = null!;

    /// <summary>How long the menu takes to fade away.</summary>
    public const float HIDE_SECONDS = 0.5f;

    public static readonly Vector2 TopBackgroundHidden = new(0, -850);
    public static readonly Vector2 MiddleBackgroundHidden = new(0, -1180);

    int shownLevel = -1;
    string shownLanguage = "";

    protected override void Awake()
    {
        instance = this;
        layoutShape = scaler.ReferenceResolution;
        FitWindow();
        coinsForAdText.Value = "+" + GameSettings.CoinsForAd;
    }

    /// <summary>Lays the menu out again for the window as it is now.</summary>
    public static void FitWindow()
    {
        var menu = instance;
        menu.FitToWindow();
        // The pattern repeats twice from top to bottom and keeps its shape across.
        menu.movingBackgroundMaterial.SetVector(TILIND_ID, new Vector4(2f * World.Current!.Screen.Width / World.Current!.Screen.Height, 2f, 0, 0));
    }

    /// <summary>The shelves' heights upright, and on a wide window, where their tops are flat and the layout is drawn larger.</summary>
    public const float FrontShelfHeight = 850f;
    public const float WideFrontShelfHeight = 640f;
    public const float BackShelfHeight = 1180f;
    public const float WideBackShelfHeight = 1000f;

    /// <summary>
    /// How tall the layout is on a wide window. Its parts need no more: the title above, Play and the
    /// round buttons below; so they are drawn larger there than the upright layout would allow, instead
    /// of small in an empty field.
    /// </summary>
    public const float WideLayoutHeight = 1560f;

    // The layout's own shape, whatever the scaler is set to for the window.
    Vector2 layoutShape;

    /// <summary>The notice that progress cannot be saved: under the title upright, between Play and the round buttons on a wide window.</summary>
    public RectTransform? saveTrouble;

    static readonly Vector2 SaveTroubleUnderTitle = new(0, -625);
    static readonly Vector2 SaveTroubleOverButtons = new(0, 592);

    /// <summary>
    /// Upright, the layout fills the window's width. On a wide window it keeps its height, drawn as
    /// tall as <see cref="WideLayoutHeight"/>, the shelves lower so that Play sits whole on the back
    /// shelf under the title, and the save notice between Play and the round buttons.
    /// </summary>
    public void FitToWindow()
    {
        bool wide = IsTablet();
        scaler.MatchWidthOrHeight = wide ? 1f : 0f;
        scaler.ReferenceResolution = wide ? new Vector2(layoutShape.X, WideLayoutHeight) : layoutShape;
        topBackground.SizeDelta = new Vector2(topBackground.SizeDelta.X, wide ? WideFrontShelfHeight : FrontShelfHeight);
        middleBackground.SizeDelta = new Vector2(middleBackground.SizeDelta.X, wide ? WideBackShelfHeight : BackShelfHeight);
        if (saveTrouble == null) return;
        var anchor = wide ? new Vector2(0.5f, 0f) : new Vector2(0.5f, 1f);
        saveTrouble.AnchorMin = saveTrouble.AnchorMax = anchor;
        saveTrouble.AnchoredPosition = wide ? SaveTroubleOverButtons : SaveTroubleUnderTitle;
    }

    /// <summary>A screen wider than the layout's reference shape by more than 0.1 counts as a tablet.</summary>
    public static bool IsTablet()
    {
        var reference = instance.layoutShape;
        return (float)World.Current!.Screen.Width / World.Current!.Screen.Height > reference.X / reference.Y + 0.1f;
    }

    public static int CoinsAmount
    {
        set => instance.coinsAmount2.Value = value.ToString();
    }

    public static Canvas Canvas => instance.canvas;
    public static CanvasGroup CanvasGroup => instance.canvasGroup;
    public static InputGate Raycaster => instance.raycaster;
    public static CanvasScaler Scaler => instance.scaler;
    public static RectTransform TopBackground => instance.topBackground;
    public static RectTransform MiddleBackground => instance.middleBackground;
    public static Material MovingBackgroundMaterial => instance.movingBackgroundMaterial;

    protected override void Update()
    {
        // Once per launch, and only while the menu is fully shown and usable.
        if (GameController.ShouldOpenDaily && raycaster.Open)
        {
            GameController.ShouldOpenDaily = false;
            Hide(false);
            ShowDailyReward();
        }
        ShowLevelToPlay();
        QuitOnEscape();
    }

    // Escape on the menu is the way out of the game, as the back key is on a phone; over a card or
    // panel the card takes it first.
    void QuitOnEscape()
    {
        if (!Keyboard.WasPressed(GameKey.Escape)) return;
        var point = playButton.ScreenCenter;
        for (var t = UIInput.Raycast(point)?.Transform; t != null; t = t.Parent)
        {
            if (t != playButton.Transform) continue;
            Keyboard.Consume(GameKey.Escape);
            World.Device.Quit();
            return;
        }
    }

    // The text is rebuilt only when the level or the language changed.
    void ShowLevelToPlay()
    {
        int level = GameController.MaxLevelReachedId;
        if (level == shownLevel && shownLanguage == World.Localization.Current) return;
        shownLevel = level;
        shownLanguage = World.Localization.Current;
        playLevelText.Value = World.Localization.Translate("level") + " " + (level + 1);
    }

    public static void Show(bool withWaves)
    {
        var menu = instance;
        menu.canvas.Visible = true;
        menu.canvasGroup.Alpha = 0;
        menu.canvasGroup.TweenAlpha(1f, 0.4f).OnComplete(menu, static m =>
        {
            World.Current!.Ads.ShowBanner();
            m.raycaster.Open = true;
        });
        if (!withWaves)
        {
            // Shown without the waves' slide (home from the pause, under the fade), the menu still
            // needs its panels: they are put back in place at once.
            World.Current!.Tweens.StopAll(menu.topBackground);
            World.Current!.Tweens.StopAll(menu.middleBackground);
            menu.topBackground.AnchoredPosition = Vector2.Zero;
            menu.middleBackground.AnchoredPosition = Vector2.Zero;
            return;
        }
        menu.middleBackground.TweenAnchoredPosition(Vector2.Zero, 0.5f, Ease.OutSine);
        World.Current!.Tweens.Delay(0.2f, menu, static m => m.topBackground.TweenAnchoredPosition(Vector2.Zero, 0.5f, Ease.OutSine));
    }

    public static void Hide(bool hideBanner)
    {
        var menu = instance;
        if (hideBanner) World.Current!.Ads.HideBanner();
        // The settings panel closes with the menu, without its own animation.
        if (menu.settings.IsOpen) menu.settings.CloseImmediately();
        menu.raycaster.Open = false;
        menu.topBackground.TweenAnchoredPosition(TopBackgroundHidden, 0.5f, Ease.InSine);
        World.Current!.Tweens.Delay(0.2f, menu, static m => m.middleBackground.TweenAnchoredPosition(MiddleBackgroundHidden, 0.5f, Ease.InSine));
        menu.canvasGroup.Alpha = 1;
        menu.canvasGroup.TweenAlpha(0f, HIDE_SECONDS).OnComplete(menu, static m => m.canvas.Visible = false);
    }

    public void PlayButton()
    {
        if (GameController.GAME_PLAYING) return;
        StartSequence(PlaySequence());
    }

    IEnumerator<Wait> PlaySequence()
    {
        PersistManager.IncrementGamePlayCount();
        // The start-game channel sets the playing flag, so further presses are ignored.
        _startGameChannel.RaiseEvent();
        GameController.instance.fadeAnimator.SetTrigger(GameController.Start1);
        yield return Wait.Seconds(GameController.FADE_TIMEOUT);
        Hide(true);
        // The level drops in once the menu has faded away, not through it.
        World.Tweens.Delay(HIDE_SECONDS, GameController.Play);
        GameController.instance.fadeAnimator.SetTrigger(GameController.End1);
    }

    public void SelectLevelButton() => StartSequence(SelectLevelSequence());

    IEnumerator<Wait> SelectLevelSequence()
    {
        GameController.instance.fadeAnimator.SetTrigger(GameController.Start1);
        yield return Wait.Seconds(GameController.FADE_TIMEOUT);
        Hide(false);
        World.Tweens.Delay(0.1f, ShowLevelSelection);
        GameController.instance.fadeAnimator.SetTrigger(GameController.End1);
    }

    public void DailyRewardButton()
    {
        Hide(false);
        World.Tweens.Delay(0.5f, ShowDailyReward);
    }

    public void WatchAdForCoins() => World.Ads.ShowRewardedVideo(true, OnAdForCoins);

    static void OnAdForCoins(bool watched)
    {
        if (!watched) return;
        GameController.Coins = GameController.Saturated(GameController.Coins, GameSettings.CoinsForAd);
        GameAudio.Play(GameAudio.Sounds.cashRegister);
    }

    public void SettingsButton() => settings.Toggle();

    static void ShowLevelSelection() => LevelSelectionBehavior.Show();

    static void ShowDailyReward() => DailyRewardController.Show();
}
