using PantryPile.Board;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Tweening;
using PantryPile.Engine.UI;
using PantryPile.Flow;

namespace PantryPile.Screens;

/// <summary>
/// Shown when the tray is full without a match. For now it offers a new try at the same level;
/// home and the extra chance arrive with the full screen.
/// </summary>
public sealed class LevelFailedCanvasBehavior : Component
{
    public static LevelFailedCanvasBehavior instance = null!;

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
        GameAudio.Play(GameAudio.Sounds.loseSound);
    }

    public static void Hide()
    {
        var screen = instance;
        screen.raycaster.Open = false;
        screen.backCanvasGroup.TweenAlpha(0f, 0.5f).OnComplete(screen, static s => s.canvas.Visible = false);
    }

    public void TryAgainButton()
    {
        if (!raycaster.Open) return;
        raycaster.Open = false; // one press, one replay
        _startGameChannel.RaiseEvent();
        StartSequence(ReplaySequence());
    }

    IEnumerator<Wait> ReplaySequence()
    {
        var fade = GameController.instance.fadeAnimator;
        fade.SetTrigger(GameController.Start1);
        yield return Wait.Seconds(GameController.FADE_TIMEOUT);
        Hide();
        Tween.Delay(0.7f, GameCanvasBehavior.Show);
        Tween.Delay(1.0f, static () => LevelController.LoadLevel(LevelController.Level));
        yield return Wait.Seconds(GameController.FADE_TIMEOUT * 0.5f);
        fade.SetTrigger(GameController.End1);
    }
}
