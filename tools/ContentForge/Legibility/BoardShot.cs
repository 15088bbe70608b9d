using System.Numerics;
using PantryPile.Engine.Rendering;

namespace PantryPile.ContentForge.Legibility;

/// <summary>
/// One item as the board's camera sees it, drawn on the CPU: straight from above, screen-up along +z,
/// at the size an item has on a 540 × 960 screen, lit as the game's shader lights it and turned to
/// grey (shape and shading, no hue). Each pixel keeps its grey and whether the item covers it.
/// </summary>
public sealed class BoardShot
{
    /// <summary>The narrow screen the game was made for, and the widest board the levels lay out.</summary>
    public const int ScreenWidth = 540;
    public const int WidestOddLayer = 8;

    /// <summary>An odd layer plus half a cell each side fills the screen's width: one unit is this many pixels.</summary>
    public const float PixelsPerUnit = ScreenWidth / (WidestOddLayer + 1f);

    /// <summary>The shot covers a little more than the farthest reach of an item from its centre.</summary>
    public const float UnitsAcross = 1.3f;
    public static readonly int Side = (int)MathF.Ceiling(UnitsAcross * PixelsPerUnit);

    // The game's light, as the shader sets it: down and slightly away from the bottom of the screen.
    static readonly Vector3 TowardsLight = -Vector3.Normalize(new Vector3(-0.3f, -1f, 0.5f));

    public BoardShot(float[] grey, bool[] covered)
    {
        Grey = grey;
        Covered = covered;
    }

    /// <summary>Row by row from the top of the screen, <see cref="Side"/> pixels a row.</summary>
    public float[] Grey { get; }
    public bool[] Covered { get; }

    /// <summary>The mean colour of the item's pixels, before it is turned to grey.</summary>
    public Vector3 MeanColour { get; private init; }

    /// <summary>Draws a mesh turned by <paramref name="turn"/>, in the covered shade at <paramref name="greyed"/> (0 free).</summary>
    public static BoardShot Take(Mesh mesh, Quaternion turn, float greyed)
    {
        int side = Side;
        var screen = new Vector3[mesh.Vertices.Length];
        var lit = new Vector3[mesh.Vertices.Length];
        float half = side / 2f;
        for (int i = 0; i < screen.Length; i++)
        {
            var p = Vector3.Transform(mesh.Vertices[i], turn);
            var n = Vector3.Normalize(Vector3.Transform(mesh.Normals[i], turn));
            // x to the right, +z up the screen, height towards the camera as depth.
            screen[i] = new Vector3(half + p.X * PixelsPerUnit, half - p.Z * PixelsPerUnit, p.Y);
            lit[i] = Lit(new Vector3(mesh.Colors[i].X, mesh.Colors[i].Y, mesh.Colors[i].Z), n);
        }

        var depth = new float[side * side];
        Array.Fill(depth, float.NegativeInfinity);
        var colour = new Vector3[side * side];
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
            Fill(screen[idx[t]], screen[idx[t + 1]], screen[idx[t + 2]], lit[idx[t]], lit[idx[t + 1]], lit[idx[t + 2]], depth, colour, side);

        var grey = new float[side * side];
        var covered = new bool[side * side];
        var sum = Vector3.Zero;
        int count = 0;
        for (int i = 0; i < grey.Length; i++)
        {
            if (float.IsNegativeInfinity(depth[i])) continue;
            var c = Vector3.Clamp(CoveredShade.Of(colour[i], greyed), Vector3.Zero, Vector3.One);
            grey[i] = Vector3.Dot(c, CoveredShade.Luma);
            covered[i] = true;
            sum += c;
            count++;
        }
        return new BoardShot(grey, covered) { MeanColour = count == 0 ? Vector3.Zero : sum / count };
    }

    // The shader's light per vertex: a squared half-Lambert from above with a little sky, and a faint
    // rim where the surface turns away from the camera, which looks straight down.
    internal static Vector3 Lit(Vector3 colour, Vector3 n)
    {
        float wrap = Vector3.Dot(n, TowardsLight) * 0.5f + 0.5f;
        float light = 0.38f + 0.62f * wrap * wrap + 0.08f * (n.Y * 0.5f + 0.5f);
        float facing = Math.Clamp(n.Y, 0f, 1f);
        float rim = MathF.Pow(1f - facing, 3f) * 0.22f;
        return colour * light + rim * Vector3.Lerp(colour, Vector3.One, 0.5f);
    }

    static void Fill(Vector3 a, Vector3 b, Vector3 c, Vector3 ca, Vector3 cb, Vector3 cc, float[] depth, Vector3[] colour, int side)
    {
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-8f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(side - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(side - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float inv = 1f / area;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float wa = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) * inv;
                float wb = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) * inv;
                float wc = 1f - wa - wb;
                if (wa < 0f || wb < 0f || wc < 0f) continue;
                float z = wa * a.Z + wb * b.Z + wc * c.Z;
                int i = y * side + x;
                if (z <= depth[i]) continue;
                depth[i] = z;
                colour[i] = wa * ca + wb * cb + wc * cc;
            }
    }
}
