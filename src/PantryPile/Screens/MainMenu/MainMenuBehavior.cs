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
using PantryPile.Screens.DailyRewards;
using PantryPile.Screens.LevelSelection;
using PantryPile.Screens.SettingsPanel;
using PantryPile.Screens.Store;

namespace PantryPile.Screens.MainMenu;

/// <summary>
/// The main menu: the coin balance, Play and the ways to the other screens. It is authored visible
/// with its gate open; Play hides it under the full-screen fade and starts the furthest level
/// reached. It also decides whether the screen counts as a tablet, for the HUD and the camera.
/// </summary>
public sealed class MainMenuBehavior : Component, IKeyHandler
{
    GameSettings gameSettings = null!;
    GameSession gameSession = null!;
    GameController gameController = null!;
    StoreBehavior storeBehavior = null!;
    LevelSelectionBehavior levelSelectionBehavior = null!;
    DailyRewardBehavior dailyRewardBehavior = null!;

    AudioSettings audioSettings = null!;
    Navigator navigator = null!;
    protected override void Resolve(World world)
    {
        navigator = world.Get<Navigator>();
        audioSettings = world.Get<AudioSettings>();
        gameSettings = world.Get<GameSettings>();
        gameSession = world.Get<GameSession>();
        gameController = world.Get<GameController>();
        storeBehavior = world.Get<StoreBehavior>();
        levelSelectionBehavior = world.Get<LevelSelectionBehavior>();
        dailyRewardBehavior = world.Get<DailyRewardBehavior>();
    }

    public const string TILING_ID = "_Tiling";


    public Canvas canvas = null!;
    public CanvasGroup canvasGroup = null!;
    public InputGate raycaster = null!;
    public CanvasScaler scaler = null!;
    public Text coinsAmount = null!;
    public Text coinsForAdText = null!;
    public RectTransform topBackground = null!;
    public RectTransform middleBackground = null!;
    public Material movingBackgroundMaterial = null!;

    /// <summary>The second line of the Play button: the level that Play starts.</summary>
    public Text playLevelText = null!;

    /// <summary>The settings panel, which the settings button opens and closes.</summary>
    public SettingsPanelBehavior settings = null!;

    /// <summary>The Play button: Escape closes the game only where a click on it would get through.</summary>
    public RectTransform playButton = null!;

    // Broadcasting on
    public VoidEventChannel _startGameChannel = null!;

    /// <summary>How long the menu takes to fade away.</summary>
    public const float HIDE_SECONDS = 0.5f;

    /// <summary>Each background panel slides in or out over this long, the second one this much after the first.</summary>
    public const float WaveSeconds = 0.5f, WaveStagger = 0.2f;

    public static readonly Vector2 TopBackgroundHidden = new(0, -850);
    public static readonly Vector2 MiddleBackgroundHidden = new(0, -1180);

    int shownLevel = -1;

    protected override void Awake()
    {
        layoutShape = scaler.ReferenceResolution;
        FitWindow();
        coinsForAdText.Value = "+" + gameSettings.CoinsForAd;
        showCoins = ShowCoins;
        onLanguageChanged = OnLanguageChanged;
    }

    Action<int> showCoins = null!;
    Action onLanguageChanged = null!;

    void ShowCoins(int coins) => coinsAmount.Value = coins.ToString();

    void OnLanguageChanged()
    {
        shownLevel = -1;
        ShowLevelToPlay();
    }

    protected override void OnEnable()
    {
        gameSession.CoinsBindable.Bind(showCoins);
        World.Localization.LanguageChanged += onLanguageChanged;
        shownLevel = -1;
    }

    protected override void OnDisable()
    {
        gameSession.CoinsBindable.Unbind(showCoins);
        World.Localization.LanguageChanged -= onLanguageChanged;
    }

    /// <summary>Lays the menu out again for the window as it is now.</summary>
    public void FitWindow()
    {
        var menu = this;
        menu.FitToWindow();
        // The pattern repeats twice from top to bottom and keeps its shape across.
        menu.movingBackgroundMaterial.SetVector(TILING_ID, new Vector4(2f * World.Screen.Width / World.Screen.Height, 2f, 0, 0));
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
    public bool IsTablet()
    {
        var reference = layoutShape;
        return (float)World.Screen.Width / World.Screen.Height > reference.X / reference.Y + 0.1f;
    }

    public Canvas Canvas => canvas;
    public CanvasGroup CanvasGroup => canvasGroup;
    public InputGate Raycaster => raycaster;
    public CanvasScaler Scaler => scaler;
    public RectTransform TopBackground => topBackground;
    public RectTransform MiddleBackground => middleBackground;
    public Material MovingBackgroundMaterial => movingBackgroundMaterial;

    protected override void Update()
    {
        // Once per launch, and only while the menu is fully shown and usable.
        if (gameSession.ShouldOpenDaily && raycaster.Open)
        {
            gameSession.ShouldOpenDaily = false;
            Hide(false);
            ShowDailyReward();
        }
        ShowLevelToPlay();
    }

    /// <summary>
    /// The way back on the menu is the way out of the game, as the back key is on a phone. A card or
    /// panel over the menu is the topmost screen and takes the key first; and the menu quits only
    /// where a click would reach its Play, not while anything of its own lies over it.
    /// </summary>
    public bool OnKey(KeyCode key)
    {
        if (!Shortcuts.Back.Answers(key)) return false;
        var point = playButton.ScreenCenter;
        for (var t = World.Input.Raycast(point)?.Transform; t != null; t = t.Parent)
        {
            if (t != playButton.Transform) continue;
            World.Device.Quit();
            return true;
        }
        return false;
    }

    // The text is rebuilt only when the level changed, or the language (which forgets the level shown).
    void ShowLevelToPlay()
    {
        int level = gameSession.MaxLevelReachedId;
        if (level == shownLevel) return;
        shownLevel = level;
        playLevelText.Value = World.Localization.Translate("level") + " " + (level + 1);
    }

    public void Show(bool withWaves)
    {
        var menu = this;
        menu.raycaster.Enter();
        menu.canvas.Visible = true;
        menu.canvasGroup.Alpha = 0;
        menu.canvasGroup.TweenAlpha(1f, 0.4f).OnComplete(menu, static m =>
        {
            m.World.Ads.ShowBanner();
            m.raycaster.Open = true;
        });
        if (!withWaves)
        {
            // Shown without the waves' slide (home from the pause, under the fade), the menu still
            // needs its panels: they are put back in place at once.
            World.Tweens.StopAll(menu.topBackground);
            World.Tweens.StopAll(menu.middleBackground);
            menu.topBackground.AnchoredPosition = Vector2.Zero;
            menu.middleBackground.AnchoredPosition = Vector2.Zero;
            return;
        }
        menu.middleBackground.TweenAnchoredPosition(Vector2.Zero, WaveSeconds, Ease.OutSine);
        World.Tweens.Delay(WaveStagger, menu, static m => m.topBackground.TweenAnchoredPosition(Vector2.Zero, WaveSeconds, Ease.OutSine));
    }

    public void Hide(bool hideBanner)
    {
        var menu = this;
        if (hideBanner) World.Ads.HideBanner();
        // The settings panel closes with the menu, without its own animation.
        if (menu.settings.IsOpen) menu.settings.CloseImmediately();
        menu.raycaster.Open = false;
        menu.topBackground.TweenAnchoredPosition(TopBackgroundHidden, WaveSeconds, Ease.InSine);
        World.Tweens.Delay(WaveStagger, menu, static m => m.middleBackground.TweenAnchoredPosition(MiddleBackgroundHidden, WaveSeconds, Ease.InSine));
        menu.canvasGroup.Alpha = 1;
        menu.canvasGroup.TweenAlpha(0f, HIDE_SECONDS).OnComplete(menu, static m => m.canvas.Visible = false);
    }

    public void PlayButton()
    {
        if (gameSession.GamePlaying) return;
        gameSession.CountPlay();
        // The start-game channel sets the playing flag, so further presses are ignored.
        _startGameChannel.RaiseEvent();
        navigator.BehindFade(() =>
        {
            Hide(true);
            // The level drops in once the menu has faded away, not through it.
            World.Tweens.Delay(HIDE_SECONDS, gameController.Play);
        });
    }

    public void SelectLevelButton() => navigator.BehindFade(() =>
    {
        Hide(false);
        World.Tweens.Delay(0.1f, ShowLevelSelection);
    });

    public void DailyRewardButton()
    {
        Hide(false);
        World.Tweens.Delay(0.5f, ShowDailyReward);
    }

    /// <summary>The coin counter opens the store over the menu; closing it leaves the menu as it was.</summary>
    public void StoreButton()
    {
        if (!raycaster.Open) return;
        storeBehavior.ShowFromCoins(overPlay: false);
    }

    public void WatchAdForCoins() => World.Ads.ShowRewardedVideo(true, OnAdForCoins);

    void OnAdForCoins(bool watched)
    {
        if (!watched) return;
        gameSession.Coins = GameController.Saturated(gameSession.Coins, gameSettings.CoinsForAd);
        audioSettings.Sounds.cashRegister.Play(World.Audio);
    }

    public void SettingsButton() => settings.Toggle();

    void ShowLevelSelection() => levelSelectionBehavior.Show();

    void ShowDailyReward() => dailyRewardBehavior.Show();
}
