using System.Numerics;
using EngineMesh = PantryPile.Engine.Rendering.Mesh;

namespace PantryPile.Desktop.Rendering;

/// <summary>
/// Which faces of a mesh the renderer may skip. A closed surface never shows its inside, so its back
/// faces need not be drawn, which halves what the software rasteriser has to set up. The builder's
/// primitives do not all wind their triangles the same way, and a part built mirrored winds the
/// other way again, so each triangle is first turned to face where its normals point.
/// </summary>
static class MeshFaces
{
    // Ring vertices of neighbouring primitives are computed apart; they count as one point this close.
    const float Weld = 1e-4f;

    /// <summary>The mesh's triangles, each wound counter-clockwise seen from the side its normals face.</summary>
    public static int[] Oriented(EngineMesh mesh)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var indices = (int[])mesh.Indices.Clone();
        for (int i = 0; i < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            if (Vector3.Dot(face, n[a] + n[b] + n[c]) < 0)
            {
                indices[i + 1] = c;
                indices[i + 2] = b;
            }
        }
        return indices;
    }

    /// <summary>
    /// True when every edge of a real (not degenerate) triangle is shared by an even number of them:
    /// the surface has no open rim through which its inside could be seen.
    /// </summary>
    public static bool IsClosed(Vector3[] vertices, int[] indices)
    {
        if (indices.Length == 0) return false;
        var points = new Dictionary<(int, int, int), int>();
        var welded = new int[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            var p = vertices[i] / Weld;
            var key = ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z));
            if (!points.TryGetValue(key, out int id))
            {
                id = points.Count;
                points[key] = id;
            }
            welded[i] = id;
        }

        var edges = new Dictionary<(int, int), int>();
        for (int i = 0; i < indices.Length; i += 3)
        {
            int a = welded[indices[i]], b = welded[indices[i + 1]], c = welded[indices[i + 2]];
            if (a == b || b == c || a == c) continue;
            Count(edges, a, b);
            Count(edges, b, c);
            Count(edges, c, a);
        }
        foreach (var count in edges.Values)
            if (count % 2 != 0) return false;
        return true;
    }

    static void Count(Dictionary<(int, int), int> edges, int a, int b)
    {
        var key = a < b ? (a, b) : (b, a);
        edges[key] = edges.TryGetValue(key, out int n) ? n + 1 : 1;
    }
}
