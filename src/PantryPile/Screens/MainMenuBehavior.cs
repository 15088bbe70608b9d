using System.Numerics;
using PantryPile.Content;
using PantryPile.Engine.Ads;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.Tweening;
using PantryPile.Engine.UI;
using PantryPile.Flow;

namespace PantryPile.Screens;

/// <summary>
/// The main menu: the coin balance, Play and the ways to the other screens. It is authored visible;
/// Play hides it under the full-screen fade and starts the furthest level reached.
/// </summary>
public sealed class MainMenuBehavior : Component
{
    public static MainMenuBehavior instance = null!;

    public Canvas canvas = null!;
    public CanvasGroup canvasGroup = null!;
    public InputGate raycaster = null!;
    public CanvasScaler scaler = null!;
    public Text coinsAmount = null!;
    public Text coinsAmount2 = null!;
    public Text coinsForAdText = null!;
    public Material movingBackgroundMaterial = null!;

    // Broadcasting on
    public VoidEventChannel _startGameChannel = null!;

    public const string TILIND_ID = "_Tiling";

    protected override void Awake()
    {
        instance = this;
        int width = Screen.Width, height = Screen.Height;
        if (IsTablet()) scaler.MatchWidthOrHeight = 1f;
        movingBackgroundMaterial.SetVector(TILIND_ID, new Vector4(2f * width / height, 2f, 0, 0));
        coinsForAdText.Value = "+" + GameSettings.CoinsForAd;
    }

    /// <summary>A screen wider than the layout's reference shape by more than 0.1 counts as a tablet.</summary>
    public static bool IsTablet()
    {
        var reference = instance.scaler.ReferenceResolution;
        return (float)Screen.Width / Screen.Height > reference.X / reference.Y + 0.1f;
    }

    public static int CoinsAmount
    {
        set => instance.coinsAmount2.Value = value.ToString();
    }

    public static void Show(bool withWaves)
    {
        var menu = instance;
        menu.canvas.Visible = true;
        menu.canvasGroup.Alpha = 0;
        menu.canvasGroup.TweenAlpha(1f, 0.4f).OnComplete(menu, static m =>
        {
            AdService.ShowBanner();
            m.raycaster.Open = true;
        });
    }

    public static void Hide(bool hideBanner)
    {
        var menu = instance;
        if (hideBanner) AdService.HideBanner();
        menu.raycaster.Open = false;
        menu.canvasGroup.Alpha = 1;
        menu.canvasGroup.TweenAlpha(0f, 0.5f).OnComplete(menu, static m => m.canvas.Visible = false);
    }

    public void PlayButton()
    {
        if (GameController.GAME_PLAYING) return;
        StartSequence(PlaySequence());
    }

    IEnumerator<Wait> PlaySequence()
    {
        PersistManager.IncrementGamePlayCount();
        _startGameChannel.RaiseEvent();
        GameController.instance.fadeAnimator.SetTrigger(GameController.Start1);
        yield return Wait.Seconds(GameController.FADE_TIMEOUT);
        Hide(true);
        Tween.Delay(0.2f, GameController.Play);
        GameController.instance.fadeAnimator.SetTrigger(GameController.End1);
    }
}
