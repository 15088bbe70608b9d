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
    public float PreferredWidth => World.Text.Measurer.Measure(Value, FontSize).X;

    /// <summary>Draw smaller when the text is wider than its rectangle (a long translation), never larger.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>The labels this one shrinks together with, if any.</summary>
    public ShrinkGroup? Group { get; set; }

    /// <summary>The font size the text is drawn at: <see cref="FontSize"/>, or less to fit when it shrinks to fit (with its group, when it has one).</summary>
    public float DrawnFontSize
    {
        get
        {
            if (!ShrinkToFit) return FontSize;
            return FontSize * (Group?.Scale ?? FitScale);
        }
    }

    /// <summary>The share of <see cref="FontSize"/> at which this text alone fits its rectangle, at most 1.</summary>
    public float FitScale
    {
        get
        {
            float need = PreferredWidth, room = Rect.Size.X;
            return need > room && need > 0f ? room / need : 1f;
        }
    }

    public override string ToString() => $"Text '{Value}' on '{Name}'";
}
