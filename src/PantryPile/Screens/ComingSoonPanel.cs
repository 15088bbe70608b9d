using PantryPile.Engine.Localization;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Tweening;
using PantryPile.Engine.UI;
using PantryPile.Flow;

namespace PantryPile.Screens;

/// <summary>
/// A modal card standing in for a screen that is not built yet (the store, the pause screen, the
/// level selection, the daily reward, the settings). It names the screen, says it is coming soon,
/// and swallows every touch from the moment it starts to fade in until it has faded out; its button
/// works only while it is fully shown. Once gone it runs what the real screen does when it closes,
/// such as giving play back to the HUD.
/// </summary>
public sealed class ComingSoonPanel : Component
{
    public static ComingSoonPanel? instance;

    public Canvas canvas = null!;
    public CanvasGroup canvasGroup = null!;
    public InputGate raycaster = null!;
    public InputGate cardGate = null!;
    public Text title = null!;
    public LocalizedText titleText = null!;

    // Broadcasting on
    public VoidEventChannel _unpauseGameChannel = null!;

    const float FadeSeconds = 0.3f;

    Action? onDismiss;
    bool open;

    protected override void Awake()
    {
        instance = this;
        canvas.Visible = false;
        raycaster.Open = false;
        cardGate.Open = false;
    }

    /// <summary>Shown, or fading in, and not yet dismissed.</summary>
    public static bool IsOpen => instance!.open;

    /// <summary>Shows the card titled with <paramref name="titleTerm"/>; <paramref name="dismissed"/> runs once it has faded out.</summary>
    public static void Show(string titleTerm, Action? dismissed)
    {
        var panel = instance!;
        Tweens.StopAll(panel.canvasGroup);
        panel.titleText.Term = titleTerm;
        panel.titleText.Refresh();
        panel.onDismiss = dismissed;
        panel.open = true;
        panel.canvas.Visible = true;
        panel.canvasGroup.Alpha = 0;
        panel.raycaster.Open = true;
        panel.cardGate.Open = false;
        panel.canvasGroup.TweenAlpha(1f, FadeSeconds).OnComplete(panel, static p => p.cardGate.Open = true);
    }

    public void DismissButton()
    {
        if (!open) return;
        open = false;
        cardGate.Open = false;
        canvasGroup.TweenAlpha(0f, FadeSeconds).OnComplete(this, static p =>
        {
            p.raycaster.Open = false;
            p.canvas.Visible = false;
            var then = p.onDismiss;
            p.onDismiss = null;
            then?.Invoke();
        });
    }

    /// <summary>Closes the card on the spot, without running its dismiss action.</summary>
    public static void CloseAtOnce()
    {
        var panel = instance!;
        Tweens.StopAll(panel.canvasGroup);
        panel.open = false;
        panel.onDismiss = null;
        panel.raycaster.Open = false;
        panel.cardGate.Open = false;
        panel.canvas.Visible = false;
    }

    /// <summary>What the store and the pause screen do when they close: play resumes and the HUD takes touches again.</summary>
    public static void ResumePlay()
    {
        instance!._unpauseGameChannel.RaiseEvent();
        GameCanvasBehavior.RaycasterEnabled = true;
    }

    /// <summary>What the level selection and the daily reward do when they close: the menu comes back with its backgrounds.</summary>
    public static void BackToMenu() => MainMenuBehavior.Show(true);
}
