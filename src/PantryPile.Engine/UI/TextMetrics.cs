using System.Numerics;

namespace PantryPile.Engine.UI;

/// <summary>The text measurer in use. Until a host sets one, every glyph is 0.55 of the font size wide.</summary>
public sealed class TextMetrics
{
    sealed class Fixed : ITextMeasurer
    {
        public Vector2 Measure(string text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize);
    }

    public static ITextMeasurer Default { get; } = new Fixed();
    public ITextMeasurer Measurer { get; set; } = Default;
}
