using System.Numerics;
using PantryPile.Engine.Ads;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Tweening;
using PantryPile.Engine.UI;
using PantryPile.Flow;

namespace PantryPile.Screens;

/// <summary>
/// The opening and closing shared by the screens that come up over play: a dimmed back panel fades
/// in, then the title and the buttons (the pop-in elements) grow from nothing together; closing
/// shrinks them while the panel fades out. The buttons take touches from the end of the fade-in to
/// the start of the closing, and a screen that is leaving takes no second press.
/// </summary>
public sealed class PopInScreen
{
    public const float PopSeconds = 0.5f;
    public const float FadeOutSeconds = 0.5f;

    readonly Canvas canvas;
    readonly CanvasGroup back;
    readonly InputGate gate;
    readonly Transform[] popIns;
    Action? afterClose;

    public PopInScreen(Canvas canvas, CanvasGroup back, InputGate gate, params Transform[] popIns)
    {
        this.canvas = canvas;
        this.back = back;
        this.gate = gate;
        this.popIns = popIns;
    }

    /// <summary>Set by the first press that starts a way out of the screen; cleared when it opens again.</summary>
    public bool Leaving { get; private set; }

    /// <summary>True for the first press of a way out; every later press, until the screen opens again, does nothing.</summary>
    public bool TryLeave()
    {
        if (Leaving) return false;
        Leaving = true;
        return true;
    }

    /// <summary>A way out that came to nothing (a video closed early): the screen takes a press again.</summary>
    public void StayOpen() => Leaving = false;

    public void Open(float fadeInSeconds)
    {
        Leaving = false;
        gate.Enter();
        canvas.Visible = true;
        for (int i = 0; i < popIns.Length; i++) popIns[i].LocalScale = Vector3.Zero;
        back.GameObject.SetActive(true);
        canvas.World.Tweens.StopAll(back);
        back.Alpha = 0f;
        back.TweenAlpha(1f, Motion.Seconds(canvas.World.Settings, fadeInSeconds)).OnComplete(this, static s => s.PopIn());
    }

    void PopIn()
    {
        for (int i = 0; i < popIns.Length; i++) popIns[i].TweenScale(1f, Motion.Seconds(canvas.World.Settings, PopSeconds), Ease.InOutSine);
        canvas.World.Ads.ShowBanner();
        gate.Open = true;
    }

    /// <summary>Shrinks and fades the screen away; <paramref name="then"/> runs once it is gone.</summary>
    public void Close(Action? then = null)
    {
        for (int i = 0; i < popIns.Length; i++) popIns[i].TweenScale(0f, PopSeconds, Ease.InOutSine);
        canvas.World.Ads.HideBanner();
        gate.Open = false;
        afterClose = then;
        canvas.World.Tweens.StopAll(back);
        back.TweenAlpha(0f, FadeOutSeconds).OnComplete(this, static s => s.Closed());
    }

    void Closed()
    {
        back.GameObject.SetActive(false);
        canvas.Visible = false;
        var then = afterClose;
        afterClose = null;
        then?.Invoke();
    }
}
