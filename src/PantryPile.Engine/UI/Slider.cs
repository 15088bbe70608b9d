using System.Numerics;
using PantryPile.Engine.Scene;

namespace PantryPile.Engine.UI;

/// <summary>
/// A horizontal slider from 0 to 1 over its own rectangle: a press puts the value under the pointer
/// and, while the button is held, the value follows it; the wheel moves it by one step a notch. The
/// value keeps to whole steps, so that a drag changes it a few times, not every frame.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IScrollHandler
{
    public const int Steps = 20;

    /// <summary>The filled part, stretched from the left edge to the value.</summary>
    public RectTransform? Fill { get; set; }

    /// <summary>The knob, centred on the value.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>Told of every change the player makes, with the new value.</summary>
    public Action<float>? OnValueChanged { get; set; }

    float value;
    bool dragging;

    public float Value
    {
        get => value;
        set
        {
            this.value = Snap(value);
            Place();
        }
    }

    static float Snap(float v) => float.IsNaN(v) ? 0f : MathF.Round(Math.Clamp(v, 0f, 1f) * Steps) / Steps;

    public void OnPointerDown(Vector2 screenPoint)
    {
        dragging = true;
        Follow(screenPoint);
    }

    public void OnScroll(Vector2 screenPoint, float notches) => Change(value + MathF.Sign(notches) / (float)Steps);

    protected internal override void Update()
    {
        if (!dragging) return;
        if (!World.Pointer.Held) dragging = false;
        else Follow(World.Pointer.Position);
    }

    void Follow(Vector2 screenPoint)
    {
        var r = GetRequiredComponent<RectTransform>().ScreenRect;
        if (r.Width <= 0f) return;
        Change((screenPoint.X - r.Min.X) / r.Width);
    }

    void Change(float next)
    {
        next = Snap(next);
        if (next == value) return;
        value = next;
        Place();
        OnValueChanged?.Invoke(value);
    }

    void Place()
    {
        if (Fill != null)
        {
            Fill.AnchorMin = Vector2.Zero;
            Fill.AnchorMax = new Vector2(value, 1f);
            Fill.SizeDelta = Vector2.Zero;
            Fill.AnchoredPosition = Vector2.Zero;
        }
        if (Handle != null)
        {
            Handle.AnchorMin = Handle.AnchorMax = new Vector2(value, 0.5f);
            Handle.AnchoredPosition = Vector2.Zero;
        }
    }
}
