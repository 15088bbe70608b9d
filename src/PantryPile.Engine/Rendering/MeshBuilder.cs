using System.Numerics;

namespace PantryPile.Engine.Rendering;

/// <summary>
/// Builds a mesh out of coloured primitives (boxes, spheres, cylinders, cones, tori), each placed
/// with its own matrix, so that a low-poly model is a few lines of code. Flat-shaded boxes, smooth
/// round shapes.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> vertices = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector4> colors = new();
    readonly List<Vector2> uvs = new();
    readonly List<int> indices = new();

    public int VertexCount => vertices.Count;
    public int TriangleCount => indices.Count / 3;

    int Vertex(Vector3 p, Vector3 n, Vector4 c, Vector2 uv, in Matrix4x4 m)
    {
        vertices.Add(Vector3.Transform(p, m));
        var tn = Vector3.TransformNormal(n, NormalMatrix(m));
        normals.Add(tn.LengthSquared() > 0 ? Vector3.Normalize(tn) : Vector3.UnitY);
        colors.Add(c);
        uvs.Add(uv);
        return vertices.Count - 1;
    }

    static Matrix4x4 NormalMatrix(in Matrix4x4 m)
    {
        if (!Matrix4x4.Invert(m, out var inv)) return m;
        return Matrix4x4.Transpose(inv);
    }

    void Triangle(int a, int b, int c, bool flip)
    {
        indices.Add(a);
        if (flip) { indices.Add(c); indices.Add(b); }
        else { indices.Add(b); indices.Add(c); }
    }

    static bool Mirrors(in Matrix4x4 m) => m.GetDeterminant() < 0;

    /// <summary>A unit box (−0.5 … 0.5) placed by <paramref name="m"/>.</summary>
    public MeshBuilder Box(Vector4 color, Matrix4x4 m)
    {
        bool flip = Mirrors(m);
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int i0 = Vertex(c - u * 0.5f - v * 0.5f, n, color, new Vector2(0, 0), m);
            int i1 = Vertex(c + u * 0.5f - v * 0.5f, n, color, new Vector2(1, 0), m);
            int i2 = Vertex(c + u * 0.5f + v * 0.5f, n, color, new Vector2(1, 1), m);
            int i3 = Vertex(c - u * 0.5f + v * 0.5f, n, color, new Vector2(0, 1), m);
            // Counter-clockwise seen from outside in a right-handed sense; the host draws both faces.
            Triangle(i0, i2, i1, flip);
            Triangle(i0, i3, i2, flip);
        }
        return this;
    }

    /// <summary>A sphere of radius 0.5 at the origin placed by <paramref name="m"/>.</summary>
    public MeshBuilder Sphere(Vector4 color, Matrix4x4 m, int rings = 8, int segments = 12)
    {
        Globe(color, m, rings, segments, MathF.PI, Mirrors(m));
        return this;
    }

    /// <summary>
    /// The upper half of the sphere of radius 0.5 (y from 0 to 0.5), closed by a flat disc at y = 0
    /// unless <paramref name="cap"/> is false: a cap, a scoop or frosting that sits on something.
    /// </summary>
    public MeshBuilder Dome(Vector4 color, Matrix4x4 m, int rings = 4, int segments = 12, bool cap = true)
    {
        bool flip = Mirrors(m);
        Globe(color, m, rings, segments, MathF.PI / 2f, flip);
        if (cap) Disc(color, m, 0f, 0.5f, -Vector3.UnitY, segments, flip);
        return this;
    }

    // Rings of latitude from the north pole down to the angle `span` (π reaches the south pole).
    void Globe(Vector4 color, in Matrix4x4 m, int rings, int segments, float span, bool flip)
    {
        int start = vertices.Count;
        for (int r = 0; r <= rings; r++)
        {
            float phi = span * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                Vertex(n * 0.5f, n, color, new Vector2((float)s / segments, (float)r / rings), m);
            }
        }
        int row = segments + 1;
        // At a pole a ring shrinks to one point; its triangles there would have no area.
        bool southPole = span >= MathF.PI;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * row + s, b = a + row;
                if (r > 0) Triangle(a, a + 1, b, flip);
                if (r < rings - 1 || !southPole) Triangle(a + 1, b + 1, b, flip);
            }
    }

    /// <summary>
    /// A cylinder along y from −0.5 to 0.5 with radius 0.5 at the bottom and <paramref name="topRadius"/>
    /// at the top (0 makes a cone), with caps, placed by <paramref name="m"/>.
    /// </summary>
    public MeshBuilder Cylinder(Vector4 color, Matrix4x4 m, int segments = 12, float topRadius = 0.5f, bool caps = true)
    {
        bool flip = Mirrors(m);
        const float bottomRadius = 0.5f;
        float slope = (bottomRadius - topRadius); // over a height of 1
        int start = vertices.Count;
        for (int s = 0; s <= segments; s++)
        {
            float a = 2f * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            Vertex(dir * bottomRadius + new Vector3(0, -0.5f, 0), n, color, new Vector2((float)s / segments, 0), m);
            Vertex(dir * topRadius + new Vector3(0, 0.5f, 0), n, color, new Vector2((float)s / segments, 1), m);
        }
        for (int s = 0; s < segments; s++)
        {
            int a = start + s * 2;
            Triangle(a, a + 1, a + 2, flip);
            // A cone's top ring is its tip: the second triangle of each side would have no area.
            if (topRadius > 0) Triangle(a + 1, a + 3, a + 2, flip);
        }
        if (caps)
        {
            Disc(color, m, -0.5f, bottomRadius, -Vector3.UnitY, segments, flip);
            if (topRadius > 0) Disc(color, m, 0.5f, topRadius, Vector3.UnitY, segments, flip);
        }
        return this;
    }

    void Disc(Vector4 color, in Matrix4x4 m, float y, float radius, Vector3 n, int segments, bool flip)
    {
        int center = Vertex(new Vector3(0, y, 0), n, color, new Vector2(0.5f, 0.5f), m);
        int first = vertices.Count;
        for (int s = 0; s <= segments; s++)
        {
            float a = 2f * MathF.PI * s / segments;
            Vertex(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), n, color,
                new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f), m);
        }
        for (int s = 0; s < segments; s++)
        {
            if (n.Y > 0) Triangle(center, first + s + 1, first + s, flip);
            else Triangle(center, first + s, first + s + 1, flip);
        }
    }

    /// <summary>
    /// A ring in the xz plane: <paramref name="radius"/> to the tube's centre, tube radius <paramref name="tube"/>.
    /// An <paramref name="arcDegrees"/> under 360 leaves an open bend from +x towards +z (a handle, a hook).
    /// </summary>
    public MeshBuilder Torus(Vector4 color, Matrix4x4 m, float radius = 0.35f, float tube = 0.15f, int segments = 14, int sides = 8, float arcDegrees = 360f)
    {
        bool flip = Mirrors(m);
        int start = vertices.Count;
        float arc = arcDegrees * MathF.PI / 180f;
        for (int s = 0; s <= segments; s++)
        {
            float a = arc * s / segments;
            var ringDir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            for (int k = 0; k <= sides; k++)
            {
                float b = 2f * MathF.PI * k / sides;
                var n = ringDir * MathF.Cos(b) + Vector3.UnitY * MathF.Sin(b);
                Vertex(ringDir * radius + n * tube, n, color, new Vector2((float)s / segments, (float)k / sides), m);
            }
        }
        int row = sides + 1;
        for (int s = 0; s < segments; s++)
            for (int k = 0; k < sides; k++)
            {
                int a = start + s * row + k, b = a + row;
                Triangle(a, b, a + 1, flip);
                Triangle(a + 1, b, b + 1, flip);
            }
        return this;
    }

    /// <summary>A flat quad in the xz plane (−0.5 … 0.5), facing +y, placed by <paramref name="m"/>, with a colour per corner.</summary>
    public MeshBuilder Quad(Vector4 c00, Vector4 c10, Vector4 c11, Vector4 c01, Matrix4x4 m)
    {
        bool flip = Mirrors(m);
        var n = Vector3.UnitY;
        int i0 = Vertex(new Vector3(-0.5f, 0, -0.5f), n, c00, new Vector2(0, 0), m);
        int i1 = Vertex(new Vector3(0.5f, 0, -0.5f), n, c10, new Vector2(1, 0), m);
        int i2 = Vertex(new Vector3(0.5f, 0, 0.5f), n, c11, new Vector2(1, 1), m);
        int i3 = Vertex(new Vector3(-0.5f, 0, 0.5f), n, c01, new Vector2(0, 1), m);
        Triangle(i0, i2, i1, flip);
        Triangle(i0, i3, i2, flip);
        return this;
    }

    public MeshBuilder Quad(Vector4 color, Matrix4x4 m) => Quad(color, color, color, color, m);

    public Mesh Build(string name) =>
        new(name, vertices.ToArray(), normals.ToArray(), colors.ToArray(), uvs.ToArray(), indices.ToArray());

    /// <summary>Scale, then rotation (Euler degrees), then translation: the usual placement of a part.</summary>
    public static Matrix4x4 Place(Vector3 position, Vector3 scale, Vector3 eulerDegrees = default) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Scene.EulerMath.FromEuler(eulerDegrees)) * Matrix4x4.CreateTranslation(position);
}
