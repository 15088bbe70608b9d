using System.Numerics;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;

namespace PantryPile.Screens;

/// <summary>
/// Shows that a view scrolls: a bar beside it whose thumb is as long as the share of the content in
/// view and sits where the view is, and a soft fade over the edge that more content lies behind.
/// Nothing shows while the content fits.
/// </summary>
public sealed class ScrollHints : Component
{
    public ScrollRect scroll = null!;
    public RectTransform track = null!;
    public RectTransform thumb = null!;
    public GameObject topFade = null!;
    public GameObject bottomFade = null!;

    /// <summary>The shortest the thumb gets, in layout units, so that it stays easy to see.</summary>
    public float minThumb = 60f;

    protected override void Update()
    {
        float max = scroll.MaxOffset;
        bool scrolls = max > 0.5f;
        if (track.GameObject.ActiveSelf != scrolls) track.GameObject.SetActive(scrolls);
        SetActive(topFade, scrolls && scroll.Offset > 0.5f);
        SetActive(bottomFade, scrolls && scroll.Offset < max - 0.5f);
        if (!scrolls) return;

        float trackLength = track.Height;
        float content = scroll.Content.Height;
        float length = MathF.Max(minThumb, trackLength * (content - max) / content);
        float travel = trackLength - length;
        thumb.SizeDelta = new Vector2(thumb.SizeDelta.X, length);
        thumb.AnchoredPosition = new Vector2(0f, -travel * scroll.Offset / max);
    }

    static void SetActive(GameObject obj, bool active)
    {
        if (obj.ActiveSelf != active) obj.SetActive(active);
    }
}
