using System.Numerics;

namespace PantryPile.Engine.UI;

/// <summary>A text label drawn in its rectangle, vertically centred.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 48f;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>An outline of this many canvas units drawn behind the glyphs, for labels over busy pictures.</summary>
    public float OutlineWidth { get; set; }
    public Vector4 OutlineColor { get; set; } = new(0, 0, 0, 0.6f);

    /// <summary>The width the text needs at its font size, in canvas units.</summary>
    public float PreferredWidth => TextMetrics.Measurer.Measure(Value, FontSize).X;

    public override string ToString() => $"Text '{Value}' on '{Name}'";
}
