using System.Numerics;

namespace PantryPile.Engine.UI;

/// <summary>Measures text as the font draws it; the host measures with the real font, tests with a fixed one.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in canvas units of <paramref name="text"/> at <paramref name="fontSize"/>.</summary>
    Vector2 Measure(string text, float fontSize);
}
