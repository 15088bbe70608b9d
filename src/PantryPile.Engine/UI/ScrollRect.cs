using System.Numerics;
using PantryPile.Engine.Scene;

namespace PantryPile.Engine.UI;

/// <summary>
/// A vertical scrolling view: its own rectangle is the viewport and <see cref="Content"/> a child
/// hanging from the viewport's top edge. Scrolling moves the content up by at most what it is taller
/// than the viewport.
/// </summary>
public sealed class ScrollRect : Component, IScrollHandler
{
    public RectTransform Content { get; set; } = null!;

    /// <summary>Canvas units moved per notch of the wheel.</summary>
    public float NotchDistance { get; set; } = 160f;

    RectTransform Viewport => GetRequiredComponent<RectTransform>();

    /// <summary>How far the content can move up: zero while it fits.</summary>
    public float MaxOffset => MathF.Max(0f, Content.Height - Viewport.Height);

    /// <summary>How far the content is moved up from its top position, in canvas units.</summary>
    public float Offset
    {
        get => Content.AnchoredPosition.Y;
        set => Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, Math.Clamp(value, 0f, MaxOffset));
    }

    public void OnScroll(Vector2 screenPoint, float notches) => Offset -= notches * NotchDistance;

    /// <summary>Scrolls so that the point <paramref name="depth"/> units below the content's top edge sits in the middle of the view, as far as the content allows.</summary>
    public void CenterOn(float depth) => Offset = depth - Viewport.Height * 0.5f;
}
