using System.Numerics;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Tweening;
using PantryPile.Engine.UI;

namespace PantryPile.Screens.LevelComplete;

/// <summary>
/// The level reward as the player sees it: a big coin bursts out with its "+N" over <see cref="source"/>,
/// and a handful of coins fly from it to <see cref="target"/>, the last one arriving when the balance jumps.
/// </summary>
public sealed class CoinRewardBehavior : Component
{
    public RectTransform burst = null!;
    public RectTransform[] coins = Array.Empty<RectTransform>();
    /// <summary>Where each coin starts, around the burst.</summary>
    public Vector2[] scatter = Array.Empty<Vector2>();
    public RectTransform source = null!;
    public RectTransform target = null!;

    /// <summary>When the last flying coin reaches the balance, after the effect was switched on.</summary>
    public float arriveSeconds = 0.7f;
    public float flightSeconds = 0.35f;

    Vector2 from, to;

    protected override void OnEnable()
    {
        // Measured afresh: the window may have changed shape since the last reward.
        var origin = GetRequiredComponent<RectTransform>().CanvasRect.Center;
        from = source.CanvasRect.Center - origin;
        to = target.CanvasRect.Center - origin;
        burst.AnchoredPosition = from;
        burst.Transform.LocalScale = Vector3.Zero;
        burst.Transform.TweenScale(1f, 0.35f, Ease.OutBack);
        Fly(0f);
        World.Tweens.Float(this, 0f, arriveSeconds, arriveSeconds, Ease.Linear, static (s, t) => s.Fly(t), GameObject);
    }

    // Coin i leaves a little after coin i - 1; each flight takes the same time.
    void Fly(float t)
    {
        float gap = coins.Length > 1 ? (arriveSeconds - flightSeconds) / (coins.Length - 1) : 0f;
        for (int i = 0; i < coins.Length; i++)
        {
            float start = i * gap;
            float k = Math.Clamp((t - start) / flightSeconds, 0f, 1f);
            float eased = Easing.Evaluate(Ease.InQuad, k);
            coins[i].AnchoredPosition = Vector2.Lerp(from + scatter[i], to, eased);
            float scale = t < start ? Math.Clamp((t - start + 0.15f) / 0.15f, 0f, 1f) : 1f - 0.5f * eased;
            coins[i].Transform.LocalScale = new Vector3(k >= 1f ? 0f : scale);
        }
    }
}
