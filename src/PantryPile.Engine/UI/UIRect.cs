/*
 * Stores a corner and a size; callers choose canvas units (y up) or screen pixels (y down).
 */
using System.Numerics;

namespace PantryPile.Engine.UI;

public readonly struct UIRect
{
    public UIRect(Vector2 min, Vector2 size) { Min = min; Size = size; }

    public Vector2 Min { get; }
    public Vector2 Size { get; }
    public float Width => Size.X;
    public float Height => Size.Y;
    public Vector2 Max => Min + Size;
    public Vector2 Center => Min + Size * 0.5f;

    /// <summary>
    /// All four edges count as inside; a negative width or height contains nothing.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= Min.X && p.Y >= Min.Y && p.X <= Max.X && p.Y <= Max.Y;

    public override string ToString() => $"({Min.X:0.#}, {Min.Y:0.#}) {Size.X:0.#} x {Size.Y:0.#}";
}
