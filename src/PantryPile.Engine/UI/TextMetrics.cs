using System.Numerics;

namespace PantryPile.Engine.UI;

/// <summary>The text measurer in use. Until a host sets one, every glyph is 0.55 of the font size wide, and a text of several lines is as wide as its widest, as the host's fonts measure it.</summary>
public sealed class TextMetrics
{
    sealed class Fixed : ITextMeasurer
    {
        public Vector2 Measure(string text, float fontSize)
        {
            int widest = 0, lines = 1;
            for (int start = 0; ; lines++)
            {
                int end = text.IndexOf('\n', start);
                widest = Math.Max(widest, (end < 0 ? text.Length : end) - start);
                if (end < 0) break;
                start = end + 1;
            }
            return new(widest * fontSize * 0.55f, lines * fontSize);
        }
    }

    public static ITextMeasurer Default { get; } = new Fixed();
    public ITextMeasurer Measurer { get; set; } = Default;
}
