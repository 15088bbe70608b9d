namespace PantryPile.Editor;

/// <summary>How a layer is turned over in the editor.</summary>
public enum MirrorAxis
{
    /// <summary>Left and right change places (x runs the other way).</summary>
    LeftRight,

    /// <summary>The row nearest the player and the farthest change places (y runs the other way).</summary>
    TopBottom,
}
