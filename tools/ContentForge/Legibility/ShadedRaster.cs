using System.Numerics;
using PantryPile.Engine.Rendering;

namespace PantryPile.ContentForge.Legibility;

/// <summary>
/// Meshes drawn on the CPU in colour, as the game's shader draws them from straight above: lit per
/// vertex, in the covered shade at the strength given, the nearest depth winning. Each pixel keeps
/// its colour and which object it shows (-1 for none), so that one object's visible part can be
/// cut out of a pile.
/// </summary>
public sealed class ShadedRaster
{
    readonly float[] depth;
    Vector3[] screen = new Vector3[64], lit = new Vector3[64];

    public ShadedRaster(int width, int height)
    {
        Width = width;
        Height = height;
        depth = new float[width * height];
        Colour = new Vector3[width * height];
        Owner = new int[width * height];
        Clear();
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Row by row from the top-left corner.</summary>
    public Vector3[] Colour { get; }
    public int[] Owner { get; }

    public void Clear()
    {
        Array.Fill(depth, float.PositiveInfinity);
        Array.Fill(Owner, -1);
        Array.Clear(Colour);
    }

    /// <param name="toClip">The mesh's vertices to clip space.</param>
    /// <param name="turn">The mesh's turn in the world, which turns its normals towards the light.</param>
    /// <param name="greyed">The covered shade's strength, 0 for a free item.</param>
    public void Draw(Mesh mesh, in Matrix4x4 toClip, in Matrix4x4 turn, float greyed, int id)
    {
        var v = mesh.Vertices;
        if (screen.Length < v.Length)
        {
            screen = new Vector3[v.Length];
            lit = new Vector3[v.Length];
        }
        for (int i = 0; i < v.Length; i++)
        {
            var c = Vector4.Transform(new Vector4(v[i], 1f), toClip);
            float w = c.W == 0 ? 1e-6f : c.W;
            screen[i] = new Vector3((c.X / w + 1f) * 0.5f * Width, (1f - c.Y / w) * 0.5f * Height, c.Z / w);
            var n = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], turn));
            var paint = new Vector3(mesh.Colors[i].X, mesh.Colors[i].Y, mesh.Colors[i].Z);
            lit[i] = Vector3.Clamp(CoveredShade.Of(BoardShot.Lit(paint, n), greyed), Vector3.Zero, Vector3.One);
        }
        var indices = mesh.Indices;
        for (int t = 0; t < indices.Length; t += 3)
            Fill(indices[t], indices[t + 1], indices[t + 2], id);
    }

    void Fill(int ia, int ib, int ic, int id)
    {
        var a = screen[ia];
        var b = screen[ib];
        var c = screen[ic];
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (area == 0) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float inv = 1f / area;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f;
                float wa = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) * inv;
                float wb = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) * inv;
                float wc = 1f - wa - wb;
                if (wa < 0 || wb < 0 || wc < 0) continue;
                int at = y * Width + x;
                float z = wa * a.Z + wb * b.Z + wc * c.Z;
                if (z >= depth[at]) continue;
                depth[at] = z;
                Owner[at] = id;
                Colour[at] = wa * lit[ia] + wb * lit[ib] + wc * lit[ic];
            }
        }
    }
}
