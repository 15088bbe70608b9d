using System.Numerics;

namespace PantryPile.Board.Rules;

/// <summary>
/// Where a board's items lie in the world: each cell's place on its layer (odd layers sit half a
/// cell towards -x and -z) and an item's turn as it is dealt.
/// </summary>
public static class PileGeometry
{
    /// <summary>
    /// The world position of a cell's item on a board whose middle lies at <paramref name="boardCentre"/>
    /// (x, z): where the view fitted at the level's load has its middle.
    /// </summary>
    public static Vector3 CellPosition(int firstLayerSize, int layer, int x, int y, Vector2 boardCentre)
    {
        int side = layer % 2 == 0 ? firstLayerSize : firstLayerSize + 1;
        float d = layer % 2 == 0 ? 1.5f : 1.0f;
        return new Vector3(
            boardCentre.X - side * 0.5f + x + 0.5f,
            5 - layer,
            boardCentre.Y - (firstLayerSize + 1) * 0.5f + d + y);
    }

    /// <summary>An item's turn on the board (Euler degrees) from three draws in [0, 1): any way up, any way round.</summary>
    public static Vector3 Turn(float r1, float r2, float r3) => new(360f * r1, 360f * r2, 360f * r3);

    /// <summary>How far an item that lies one of its kind's ways tips off it, either way, in degrees: enough to look dropped, not enough to hide what it is.</summary>
    public const float RestTilt = 12f;

    /// <summary>
    /// An item's turn on the board from three draws in [0, 1): one of the kind's ways to lie, tipped
    /// a little, then any way round the upright; any turn at all for a kind that names no ways.
    /// </summary>
    public static Vector3 Turn(IReadOnlyList<Vector3> rests, float r1, float r2, float r3)
    {
        if (rests.Count == 0) return Turn(r1, r2, r3);
        var rest = rests[Math.Min(rests.Count - 1, (int)(r1 * rests.Count))];
        // Turns about z, then x, then the upright: the way it lies, tipped about x, then spun.
        return new Vector3(rest.X + (2f * r3 - 1f) * RestTilt, rest.Y + 360f * r2, rest.Z);
    }
}
