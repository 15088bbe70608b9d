using PantryPile.Board;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Tweening;
using PantryPile.Engine.UI;
using PantryPile.Flow;

namespace PantryPile.Screens;

/// <summary>
/// Shown when a level is won. For now it offers the way on to the next level; the coin reward,
/// replay and home arrive with the full screen.
/// </summary>
public sealed class LevelCompleteCanvasBehavior : Component
{
    public static LevelCompleteCanvasBehavior instance = null!;

    public Canvas canvas = null!;
    public CanvasGroup backCanvasGroup = null!;
    public InputGate raycaster = null!;

    // Broadcasting on
    public VoidEventChannel _startGameChannel = null!;

    protected override void Awake()
    {
        instance = this;
        raycaster.Open = false;
    }

    public static void Show()
    {
        var screen = instance;
        screen.canvas.Visible = true;
        screen.backCanvasGroup.Alpha = 0;
        screen.backCanvasGroup.TweenAlpha(1f, 0.5f).OnComplete(screen, static s => s.raycaster.Open = true);
    }

    public static void Hide()
    {
        var screen = instance;
        screen.raycaster.Open = false;
        screen.backCanvasGroup.TweenAlpha(0f, 0.5f).OnComplete(screen, static s => s.canvas.Visible = false);
    }

    public void PlayNextLevelButton()
    {
        if (!raycaster.Open) return;
        raycaster.Open = false; // one press, one level
        _startGameChannel.RaiseEvent();
        StartSequence(NextLevelSequence());
    }

    IEnumerator<Wait> NextLevelSequence()
    {
        var fade = GameController.instance.fadeAnimator;
        fade.SetTrigger(GameController.Start1);
        yield return Wait.Seconds(GameController.FADE_TIMEOUT);
        Hide();
        GameController.instance.ShowKitchen();
        Tween.Delay(0.5f, GameCanvasBehavior.Show);
        Tween.Delay(0.5f, GameController.FinishLevel);
        yield return Wait.Seconds(GameController.FADE_TIMEOUT * 0.5f);
        fade.SetTrigger(GameController.End1);
    }
}
