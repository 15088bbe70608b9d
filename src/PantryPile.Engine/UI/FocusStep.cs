using System.Numerics;

namespace PantryPile.Engine.UI;

/// <summary>
/// Where an arrow key sends a focus: to the target that lies ahead in its direction on the screen
/// and is cheapest to reach, a step to the side costing more than a step forward, so that Down
/// goes to what is below rather than to a nearer neighbour beside.
/// </summary>
public static class FocusStep
{
    // A step to the side counts this many times a step forward.
    const float SideWeight = 2f;

    // Targets less than this many pixels ahead count as beside, not ahead.
    const float MinAhead = 0.5f;

    /// <summary>The screen direction of an arrow key (pixels run downwards), or null for any other key.</summary>
    public static Vector2? Direction(KeyCode key) => key switch
    {
        KeyCode.Up => new Vector2(0, -1),
        KeyCode.Down => new Vector2(0, 1),
        KeyCode.Left => new Vector2(-1, 0),
        KeyCode.Right => new Vector2(1, 0),
        _ => null,
    };

    /// <summary>What a move by <paramref name="offset"/> costs going <paramref name="direction"/>; infinity for one not ahead.</summary>
    public static float Cost(Vector2 offset, Vector2 direction)
    {
        float ahead = Vector2.Dot(offset, direction);
        if (ahead < MinAhead) return float.PositiveInfinity;
        return ahead + SideWeight * MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
    }
}
