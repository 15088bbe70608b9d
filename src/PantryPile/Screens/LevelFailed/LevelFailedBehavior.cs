using System.Numerics;
using PantryPile.Content;
using PantryPile.Engine.Ads;
using PantryPile.Engine.Localization;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.Tweening;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Board.Stage;
using PantryPile.Screens.Hud;
using PantryPile.Screens.LevelEditor;
using PantryPile.Screens.MainMenu;

namespace PantryPile.Screens.LevelFailed;

/// <summary>
/// Shown when the tray is full without a match. The board and the tray stay as they were lost, under
/// the dimmed panel, until the player chooses: Try again and Home clear them away, the extra chance
/// puts the three rightmost tray items back on the board and play goes on. The extra chance comes once
/// a try: with ads on a video watched to its end pays for it, with them off its price in coins, shown
/// on the button, which greys while the balance is short of it.
/// </summary>
public sealed class LevelFailedBehavior : Component
{
    LevelController levelController = null!;
    GameSession gameSession = null!;
    GameSettings gameSettings = null!;
    HudBehavior hudBehavior = null!;
    AudioSettings audioSettings = null!;
    Navigator navigator = null!;

    protected override void Resolve(World world)
    {
        levelController = world.Get<LevelController>();
        gameSession = world.Get<GameSession>();
        gameSettings = world.Get<GameSettings>();
        hudBehavior = world.Get<HudBehavior>();
        audioSettings = world.Get<AudioSettings>();
        navigator = world.Get<Navigator>();
    }

    public Canvas canvas = null!;
    public CanvasGroup backCanvasGroup = null!;
    public InputGate raycaster = null!;
    public GameObject levelFailedText = null!;
    public Image extraChanceButton = null!;
    public Image homeButton = null!;
    public Image replayButton = null!;

    /// <summary>The extra chance's icon (a video, or a coin while ads are off), its price pill and the line under it.</summary>
    public Image extraChanceIcon = null!;
    public GameObject extraChancePrice = null!;
    public Text extraChancePriceText = null!;
    public Text extraChanceHint = null!;
    public RectTransform extraChanceCaption = null!;
    public (Vector2 Position, Vector2 Size) captionBesideIcon, captionBesidePrice;
    public string videoSprite = "";
    /// <summary>Where the line under the button sits with the button shown, and where it stands in for a used one.</summary>
    public Vector2 hintUnderButton;
    public Vector2 hintInsteadOfButton;
    public Vector4 hintColor;
    public Vector4 shortColor;

    // Broadcasting on
    public VoidEventChannel _startGameChannel = null!;

    PopInScreen screen = null!;
    Action<bool> videoDone = null!;
    Vector4 buttonColor;
    Vector4? buttonBottomColor;
    LocalizedText hintText = null!;

    protected override void Awake()
    {
        // The extra chance grows with the other buttons: a button that is simply there while the rest
        // pop in would look forgotten.
        screen = new PopInScreen(canvas, backCanvasGroup, raycaster,
            LevelFailedText.Transform, homeButton.Transform, replayButton.Transform, extraChanceButton.Transform);
        videoDone = OnVideoDone;
        buttonColor = extraChanceButton.Color;
        buttonBottomColor = extraChanceButton.BottomColor;
        hintText = extraChanceHint.GameObject.GetRequiredComponent<LocalizedText>();
    }

    GameObject LevelFailedText => levelFailedText;

    public void Show()
    {
        World.Log.Write("[LevelFailed] level->" + (gameSession.CurrentLevelId + 1) + " | left on the board->" + levelController.matchableObjects.Count);
        screen.Open(0.5f);
        // Once the card is up, so that its labels are awake to be written.
        ShowExtraChance();
        audioSettings.Sounds.loseSound.Play(World.Audio);
    }

    /// <summary>The coins the extra chance costs now: nothing while a video pays for it.</summary>
    public int ExtraChancePrice => World.Ads.Enabled ? 0 : gameSettings.extraChanceCost;

    /// <summary>Whether this loss offers the extra chance at all: once a try.</summary>
    public bool ExtraChanceOffered => !hudBehavior.Record.ExtraChanceTaken;

    public bool ExtraChanceAffordable => gameSession.Coins >= ExtraChancePrice;

    void ShowExtraChance()
    {
        bool offered = ExtraChanceOffered;
        extraChanceButton.GameObject.SetActive(offered);
        extraChanceHint.Rect.AnchoredPosition = offered ? hintUnderButton : hintInsteadOfButton;
        World.Log.Write(offered ? "[LevelFailed] extra chance->offered price->" + ExtraChancePrice : "[LevelFailed] extra chance->used");
        if (!offered)
        {
            ShowHint("results_extra_chance_used", hintColor);
            return;
        }
        bool video = World.Ads.Enabled;
        extraChanceIcon.Sprite = videoSprite;
        extraChanceIcon.Enabled = video;
        extraChancePrice.SetActive(!video);
        var (at, size) = video ? captionBesideIcon : captionBesidePrice;
        extraChanceCaption.AnchoredPosition = at;
        extraChanceCaption.SizeDelta = size;
        extraChancePriceText.Value = ExtraChancePrice.ToString();
        bool affordable = ExtraChanceAffordable;
        extraChanceButton.Color = affordable ? buttonColor : ButtonFace.DisabledColor;
        extraChanceButton.BottomColor = affordable ? buttonBottomColor : ButtonFace.DisabledBottomColor;
        extraChanceButton.GameObject.GetRequiredComponent<Button>().Interactable = affordable;
        if (affordable) ShowHint("results_extra_chance_hint", hintColor);
        else ShowHint("store_no_coins", shortColor);
    }

    void ShowHint(string term, Vector4 color)
    {
        hintText.Term = term;
        hintText.Refresh();
        extraChanceHint.Color = color;
    }

    public void Hide() => screen.Close();

    public void HomeButton()
    {
        if (!screen.TryLeave()) return;
        navigator.Home(Hide, Navigator.From.Result);
    }

    public void TryAgainButton()
    {
        if (!screen.TryLeave()) return;
        _startGameChannel.RaiseEvent();
        navigator.Replay(Hide, Navigator.From.Result);
    }

    public void ExtraChanceButton()
    {
        if (!ExtraChanceOffered || !ExtraChanceAffordable || !screen.TryLeave()) return;
        if (World.Ads.Enabled)
        {
            World.Ads.ShowRewardedVideo(true, videoDone);
            return;
        }
        int price = ExtraChancePrice;
        gameSession.Coins = GameController.Saturated(gameSession.Coins, -price);
        World.Log.Write("[LevelFailed] extra chance bought->" + price);
        audioSettings.Sounds.cashRegister.Play(World.Audio);
        TakeExtraChance();
    }

    // A video closed before its end buys nothing: the screen stays as it was, the choice still open.
    void OnVideoDone(bool watched)
    {
        if (!watched)
        {
            screen.StayOpen();
            return;
        }
        TakeExtraChance();
    }

    void TakeExtraChance()
    {
        hudBehavior.Record.Continued();
        navigator.Continue(Hide);
    }
}
