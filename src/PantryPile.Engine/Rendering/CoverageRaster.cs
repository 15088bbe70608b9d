using System.Numerics;

namespace PantryPile.Engine.Rendering;

/// <summary>
/// A depth buffer on the CPU that records which object each pixel shows, to measure how much of an
/// object a camera sees: its pixels drawn with the others against its pixels drawn alone. Triangles
/// are filled where they cover a pixel's centre, both faces, the nearest depth winning, as the host
/// draws them.
/// </summary>
public sealed class CoverageRaster
{
    readonly float[] depth;
    readonly int[] owner;
    readonly int[] mark; // per pixel: the last footprint that counted it
    int footprints;
    Vector3[] scratch = new Vector3[64];

    public CoverageRaster(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        depth = new float[width * height];
        owner = new int[width * height];
        mark = new int[width * height];
        Clear();
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Nothing drawn: every pixel shows no object (-1).</summary>
    public void Clear()
    {
        Array.Fill(depth, float.PositiveInfinity);
        Array.Fill(owner, -1);
    }

    /// <summary>The object a pixel shows (x right, y down from the top-left corner), or -1.</summary>
    public int OwnerAt(int x, int y) => owner[y * Width + x];

    /// <summary>Draws the mesh as object <paramref name="id"/>; <paramref name="toClip"/> takes its vertices to clip space.</summary>
    public void Draw(Mesh mesh, in Matrix4x4 toClip, int id)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(id);
        Rasterise(mesh, toClip, id, alone: false);
    }

    /// <summary>How many pixels the mesh covers on its own; the buffer is left as it was.</summary>
    public int Footprint(Mesh mesh, in Matrix4x4 toClip)
    {
        // A fresh mark per footprint spares clearing the marks of the whole buffer each time.
        if (++footprints == int.MaxValue)
        {
            Array.Clear(mark);
            footprints = 1;
        }
        return Rasterise(mesh, toClip, footprints, alone: true);
    }

    /// <summary>Adds to <paramref name="counts"/>[id] the pixels that show object id.</summary>
    public void CountOwners(Span<int> counts)
    {
        foreach (int id in owner)
            if (id >= 0 && id < counts.Length) counts[id]++;
    }

    int Rasterise(Mesh mesh, in Matrix4x4 toClip, int id, bool alone)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var v = mesh.Vertices;
        if (scratch.Length < v.Length) scratch = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            var c = Vector4.Transform(new Vector4(v[i], 1f), toClip);
            float w = c.W == 0 ? 1e-6f : c.W;
            scratch[i] = new Vector3((c.X / w + 1f) * 0.5f * Width, (1f - c.Y / w) * 0.5f * Height, c.Z / w);
        }
        int covered = 0;
        var indices = mesh.Indices;
        for (int t = 0; t < indices.Length; t += 3)
        {
            var a = scratch[indices[t]];
            var b = scratch[indices[t + 1]];
            var c = scratch[indices[t + 2]];
            float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            if (area == 0) continue;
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
                    // Barycentric weights, each non-negative inside whichever way the triangle winds.
                    float wa = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) * inv;
                    float wb = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) * inv;
                    float wc = 1f - wa - wb;
                    if (wa < 0 || wb < 0 || wc < 0) continue;
                    int at = y * Width + x;
                    if (alone)
                    {
                        if (mark[at] != id)
                        {
                            mark[at] = id;
                            covered++;
                        }
                        continue;
                    }
                    float z = wa * a.Z + wb * b.Z + wc * c.Z;
                    if (z >= depth[at]) continue;
                    depth[at] = z;
                    owner[at] = id;
                }
            }
        }
        return covered;
    }
}
