using System.Numerics;

namespace PantryPile.ContentForge.Legibility;

/// <summary>
/// What shows of one item, on a small grid about its middle that covers the same ground at any
/// board size: per square, whether it shows the item, the bare counter or another item, and the
/// item's mean colour there in OKLab. Another item's squares say nothing of this one (it may lie
/// under them); the counter's say the item does not reach there.
/// </summary>
public sealed class CropPicture
{
    /// <summary>Squares a side, over <see cref="UnitsAcross"/> cells of the board.</summary>
    public const int Side = 16;
    public const float UnitsAcross = BoardShot.UnitsAcross;

    public enum Square : byte { Other, Item, Counter }

    public CropPicture(Square[] squares, Vector3[] colour)
    {
        Squares = squares;
        Colour = colour;
    }

    public Square[] Squares { get; }

    /// <summary>OKLab, for the squares that show the item.</summary>
    public Vector3[] Colour { get; }

    /// <summary>
    /// Cuts object <paramref name="id"/> out of the raster about its middle at (<paramref name="cx"/>,
    /// <paramref name="cy"/>) pixels, the board's cell being <paramref name="pixelsPerUnit"/> pixels
    /// wide; each square's pixels are seen through <paramref name="vision"/> (linear RGB to linear RGB).
    /// </summary>
    public static CropPicture Cut(ShadedRaster raster, int id, float cx, float cy, float pixelsPerUnit, in Matrix4x4 vision)
    {
        var squares = new Square[Side * Side];
        var colour = new Vector3[Side * Side];
        float square = UnitsAcross / Side * pixelsPerUnit, left = cx - Side / 2f * square, top = cy - Side / 2f * square;
        for (int v = 0; v < Side; v++)
            for (int u = 0; u < Side; u++)
            {
                int x0 = (int)MathF.Round(left + u * square), x1 = (int)MathF.Round(left + (u + 1) * square);
                int y0 = (int)MathF.Round(top + v * square), y1 = (int)MathF.Round(top + (v + 1) * square);
                int item = 0, counter = 0, all = 0;
                var sum = Vector3.Zero;
                for (int y = Math.Max(0, y0); y < Math.Min(raster.Height, Math.Max(y1, y0 + 1)); y++)
                    for (int x = Math.Max(0, x0); x < Math.Min(raster.Width, Math.Max(x1, x0 + 1)); x++)
                    {
                        int at = y * raster.Width + x, owner = raster.Owner[at];
                        all++;
                        if (owner == id) { item++; sum += Linear(raster.Colour[at]); }
                        else if (owner < 0) counter++;
                    }
                int i = v * Side + u;
                if (all == 0 || 2 * counter >= all) squares[i] = Square.Counter;
                else if (2 * item >= all)
                {
                    squares[i] = Square.Item;
                    colour[i] = LinearToOkLab(Vector3.Transform(sum / item, vision));
                }
                else squares[i] = Square.Other;
            }
        return new CropPicture(squares, colour);
    }

    /// <summary>The share of the grid's squares that show the item.</summary>
    public int ItemSquares => Squares.Count(static s => s == Square.Item);

    /// <summary>The picture as numbers to compare, the counter's colour where the item does not reach, and a weight per number: 0 where another item stands.</summary>
    public void Features(Vector3 counterLab, float[] values, float[] weights)
    {
        for (int i = 0; i < Squares.Length; i++)
        {
            var c = Squares[i] == Square.Item ? Colour[i] : counterLab;
            float w = Squares[i] == Square.Other ? 0f : 1f;
            values[3 * i] = c.X;
            values[3 * i + 1] = c.Y;
            values[3 * i + 2] = c.Z;
            weights[3 * i] = weights[3 * i + 1] = weights[3 * i + 2] = w;
        }
    }

    public static Vector3 Linear(Vector3 srgb) => new(ToLinear(srgb.X), ToLinear(srgb.Y), ToLinear(srgb.Z));

    static float ToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    static float ToSrgb(float c)
    {
        c = Math.Clamp(c, 0f, 1f);
        return c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f;
    }

    public static Vector3 Srgb(Vector3 linear) => new(ToSrgb(linear.X), ToSrgb(linear.Y), ToSrgb(linear.Z));

    public static Vector3 LinearToOkLab(Vector3 linear) => CounterContrast.OkLab(Srgb(Vector3.Clamp(linear, Vector3.Zero, Vector3.One)));
}
