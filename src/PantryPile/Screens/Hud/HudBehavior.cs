using System.Numerics;
using PantryPile.Engine.Localization;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.Tweening;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Board.Rules;
using PantryPile.Board.Stage;
using PantryPile.Screens.MainMenu;
using PantryPile.Screens.Pause;
using PantryPile.Screens.Store;
using PantryPile.Screens.Tutorial;

namespace PantryPile.Screens.Hud;

/// <summary>
/// The heads-up display during play: the level label, the pause button, the three booster buttons
/// with their counts and the tray panel. Its input gate is the one switch that keeps touches away
/// from the board and the buttons while a level spawns, a booster runs or a screen covers play; it
/// starts closed and the board opens it when a level has spawned.
/// </summary>
public sealed class HudBehavior : Component
{
    GameSession gameSession = null!;
    MainMenuBehavior mainMenuBehavior = null!;
    LevelController levelController = null!;
    SlotsController slotsController = null!;
    StoreBehavior storeBehavior = null!;
    PauseBehavior pauseBehavior = null!;

    protected override void Resolve(World world)
    {
        gameSession = world.Get<GameSession>();
        mainMenuBehavior = world.Get<MainMenuBehavior>();
        levelController = world.Get<LevelController>();
        slotsController = world.Get<SlotsController>();
        storeBehavior = world.Get<StoreBehavior>();
        pauseBehavior = world.Get<PauseBehavior>();
    }


    public Canvas gameCanvas = null!;
    public Canvas slotsCanvas = null!;
    public CanvasGroup gameCanvasGroup = null!;
    public CanvasGroup slotsCanvasGroup = null!;
    public InputGate raycaster = null!;
    public Text levelNumber = null!;
    /// <summary>The balance in the top left corner; a press on it opens the store over paused play.</summary>
    public Text coinsAmount = null!;
    public RectTransform pauseButton = null!;
    public RectTransform slotsTransform = null!;
    public RectTransform buttonsTransform = null!;
    public HelpButtonBehavior tipButton = null!;
    public HelpButtonBehavior revertButton = null!;
    public HelpButtonBehavior shuffleButton = null!;
    public TutorialBehavior tutorial = null!;
    public string spriteHint = null!;
    public string spriteRevert = null!;
    public string spriteShuffle = null!;

    // Broadcasting on
    public VoidEventChannel _pauseGameChannel = null!;

    bool shown;
    readonly PlayRecord record = new();

    /// <summary>The tries and boosters of the level being played, for the complete screen's stars.</summary>
    public PlayRecord Record => record;

    /// <summary>Between <see cref="Show"/> and <see cref="Hide"/>: a level is being played.</summary>
    public bool IsShown => shown;

    /// <summary>How long the HUD takes to fade in and slide its parts into place when a level starts.</summary>
    public const float ShowSeconds = 0.4f;

    /// <summary>How long the HUD takes to fade out when play stops.</summary>
    public const float HideSeconds = 0.4f;

    /// <summary>A window wider than tall: the pile keeps clear of the level label at the top too.</summary>
    public bool IsLandscape => World.Screen.Width > World.Screen.Height;

    /// <summary>The HUD's scale and arrangement for the window as it is now.</summary>
    public HudLayout Layout => HudLayout.For(World.Screen.Width, World.Screen.Height);

    protected override void Awake()
    {
        raycaster.Open = false;
        FitScaler();
        var session = gameSession;
        session.LevelLoading += level => LevelNumber = level;
        session.PlayStarted += level =>
        {
            LevelNumber = level;
            Show();
        };
        session.LevelFinishing += () => RaycasterEnabled = false;
        showCoins = ShowCoins;
    }

    Action<int> showCoins = null!;

    void ShowCoins(int coins) => coinsAmount.Value = coins.ToString();

    protected override void OnEnable() => gameSession.CoinsBindable.Bind(showCoins);

    protected override void OnDisable() => gameSession.CoinsBindable.Unbind(showCoins);

    void FitScaler()
    {
        if (gameCanvas.GetComponent<CanvasScaler>() is not { } scaler) return;
        scaler.ReferenceResolution = HudLayout.Reference;
        scaler.FitInside = true;
        scaler.MinScaleFactor = HudLayout.MinScale;
    }

    /// <summary>The tray's top edge in pixels above the window's bottom, where the HUD lays it out for this window.</summary>
    public float TrayTop =>
        SlotsHome.Y * (gameCanvas.GetComponent<CanvasScaler>()?.ScaleFactor ?? 1f);

    Vector2 SlotsHome => Layout.TrayPosition;
    Vector2 ButtonsHome => Layout.BoostersPosition;

    /// <summary>
    /// Lays the HUD out again for the window as it is now: the scaler's mode, the tray's line and the
    /// booster row's place. A row still sliding in slides on to its new place.
    /// </summary>
    public void FitWindow()
    {
        var hud = this;
        hud.FitScaler();
        hud.slotsTransform.AnchoredPosition = SlotsHome;
        if (!hud.buttonsTransform.RetargetAnchoredPosition(ButtonsHome)) hud.buttonsTransform.AnchoredPosition = ButtonsHome;
    }

    public RectTransform ButtonsTransform => buttonsTransform;
    public RectTransform PauseButtonTransform => pauseButton;
    public RectTransform SlotsTransform => slotsTransform;
    public RectTransform LevelNumberTransform => levelNumber.Rect;
    public Canvas GameCanvas => gameCanvas;
    public Canvas SlotsCanvas => slotsCanvas;
    public CanvasGroup GameCanvasGroup => gameCanvasGroup;
    public CanvasGroup SlotsCanvasGroup => slotsCanvasGroup;

    /// <summary>
    /// The gate opens only while the HUD is shown: an opening that a booster or the pause scheduled
    /// comes due after the level has ended (a Tip's own pull winning it) and must not let a press
    /// through to the HUD as it fades out over the result screen.
    /// </summary>
    public bool RaycasterEnabled
    {
        get => raycaster.Open;
        set
        {
            raycaster.Open = value && shown;
            // The lesson goes in the very frame that play stops, not one frame later over what stops it.
            if (!raycaster.Open) tutorial.PlayStopped();
        }
    }

    /// <summary>Level ids count from 0, the label from 1.</summary>
    public int LevelNumber
    {
        set => levelNumber.Value = World.Localization.Translate("level") + " " + (value + 1);
    }

    /// <summary>Fades the HUD in and slides its parts into place. The gate stays as it is: the board opens it once the level has spawned.</summary>
    public void Show()
    {
        var hud = this;
        hud.shown = true;
        hud.gameCanvas.Visible = true;
        hud.slotsCanvas.Visible = true;
        hud.gameCanvasGroup.Alpha = 0;
        hud.slotsCanvasGroup.Alpha = 0;
        hud.gameCanvasGroup.TweenAlpha(1f, ShowSeconds);
        hud.slotsCanvasGroup.TweenAlpha(1f, ShowSeconds);

        hud.slotsTransform.AnchoredPosition = SlotsHome;

        var buttonsHome = ButtonsHome;
        hud.buttonsTransform.AnchoredPosition = buttonsHome + new Vector2(0, -300);
        hud.pauseButton.AnchoredPosition = new Vector2(-120, 100);
        LevelNumberTransform.AnchoredPosition = new Vector2(0, 300);
        hud.buttonsTransform.TweenAnchoredPosition(buttonsHome, ShowSeconds, Ease.OutSine);
        hud.pauseButton.TweenAnchoredPosition(new Vector2(-120, -110), ShowSeconds, Ease.OutSine);
        LevelNumberTransform.TweenAnchoredPosition(new Vector2(0, -100), ShowSeconds, Ease.OutSine);
    }

    /// <summary>Fades the HUD out and closes its gate. The tray panel fades only if it is still showing.</summary>
    public void Hide()
    {
        var hud = this;
        hud.shown = false;
        hud.gameCanvasGroup.Alpha = 1;
        if (hud.slotsCanvasGroup.Alpha != 0)
        {
            hud.slotsCanvasGroup.Alpha = 1;
            hud.slotsCanvasGroup.TweenAlpha(0f, HideSeconds).OnComplete(hud, static h => h.gameCanvas.Visible = false);
        }
        hud.gameCanvasGroup.TweenAlpha(0f, HideSeconds);
        RaycasterEnabled = false;
    }

    public void HideInstantly()
    {
        var hud = this;
        hud.shown = false;
        hud.gameCanvasGroup.Alpha = 1;
        hud.slotsCanvasGroup.Alpha = 1;
        hud.slotsCanvasGroup.TweenAlpha(0f, HideSeconds).OnComplete(hud, static h => h.gameCanvas.Visible = false);
        hud.gameCanvasGroup.TweenAlpha(0f, HideSeconds);
        RaycasterEnabled = false;
    }

    // Each booster button closes the gate first, so that nothing else is pressed while it runs;
    // the booster itself opens it again at its own time.

    public void TipButton()
    {
        if (StoreInstead(gameSession.TipsAmount, tipButton)) return;
        levelController.RemoveAsTip();
        record.BoosterUsed();
        gameSession.TipsAmount -= 1;
    }

    public void ShuffleButton()
    {
        if (StoreInstead(gameSession.ShuffleAmount, shuffleButton)) return;
        levelController.Shuffle();
        record.BoosterUsed();
        gameSession.ShuffleAmount -= 1;
    }

    public void RevertButton()
    {
        if (StoreInstead(gameSession.RevertAmount, revertButton)) return;
        if (!slotsController.Revert())
        {
            // Nothing to put back: it costs nothing, the button says so and the touches come back at once.
            revertButton.Refuse();
            RaycasterEnabled = true;
            return;
        }
        record.BoosterUsed();
        gameSession.RevertAmount -= 1;
    }

    /// <summary>Closes the gate; with none of this booster left, opens the store instead of running it.</summary>
    bool StoreInstead(int count, HelpButtonBehavior button)
    {
        RaycasterEnabled = false;
        if (count >= 1) return false;
        OpenStore(button);
        return true;
    }

    /// <summary>Play stops while the store is open; the gate stays closed until the store has closed.</summary>
    void OpenStore(HelpButtonBehavior button)
    {
        _pauseGameChannel.RaiseEvent();
        ShowStore(button);
    }

    /// <summary>The coin counter: while the board takes taps, play pauses and the store opens over it.</summary>
    public void CoinsButton()
    {
        if (!RaycasterEnabled) return;
        RaycasterEnabled = false;
        _pauseGameChannel.RaiseEvent();
        storeBehavior.ShowFromCoins(overPlay: true);
    }

    void ShowStore(HelpButtonBehavior button) => storeBehavior.Show(button, spriteHint, spriteRevert, spriteShuffle);

    public void PauseButton()
    {
        _pauseGameChannel.RaiseEvent();
        RaycasterEnabled = false;
        ShowPause();
    }

    void ShowPause() => pauseBehavior.Show();
}
