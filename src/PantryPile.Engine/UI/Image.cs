namespace PantryPile.Engine.UI;

/// <summary>A picture, or a plain panel with rounded corners when it has none.</summary>
public sealed class Image : Graphic
{
    /// <summary>A picture file under content/ (null draws a plain panel).</summary>
    public string? Sprite { get; set; }

    /// <summary>Corner radius in canvas units, for plain panels.</summary>
    public float CornerRadius { get; set; }

    /// <summary>A vertical gradient: the colour at the bottom edge (the top has <see cref="Graphic.Color"/>).</summary>
    public System.Numerics.Vector4? BottomColor { get; set; }

    /// <summary>An outline of this many canvas units in <see cref="OutlineColor"/> (0 for none).</summary>
    public float OutlineWidth { get; set; }
    public System.Numerics.Vector4 OutlineColor { get; set; } = new(0, 0, 0, 1);

    /// <summary>The image's own picture material name, for a shader such as a moving pattern.</summary>
    public Rendering.Material? Material { get; set; }
}
