using System.Numerics;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;

namespace PantryPile.Engine.UI;

/// <summary>
/// Sizes a screen root's canvas from the reference resolution: with a match of 0 the canvas keeps the
/// reference width, with 1 the reference height, and in between a blend in log space. With
/// <see cref="FitInside"/> the whole reference rectangle always fits the screen, whatever its shape.
/// </summary>
public sealed class CanvasScaler : Component
{
    /// <summary>The layout size a scaler starts with: a phone held upright.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(1080, 1920);

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;
    public float MatchWidthOrHeight { get; set; }
    public bool FitInside { get; set; }

    /// <summary>The least the canvas is scaled by, whatever the screen: below it the layout runs past the screen's edges instead.</summary>
    public float MinScaleFactor { get; set; }

    public float ScaleFactor
    {
        get
        {
            if (FitInside) return MathF.Max(MinScaleFactor, MathF.Min(World.Screen.Width / ReferenceResolution.X, World.Screen.Height / ReferenceResolution.Y));
            float w = MathF.Log2(World.Screen.Width / ReferenceResolution.X);
            float h = MathF.Log2(World.Screen.Height / ReferenceResolution.Y);
            return MathF.Max(MinScaleFactor, MathF.Pow(2f, w + (h - w) * MatchWidthOrHeight));
        }
    }

    public Vector2 CanvasSize => new Vector2(World.Screen.Width, World.Screen.Height) / ScaleFactor;
}
