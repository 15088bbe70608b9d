using System.Numerics;
using PantryPile.Engine.Rendering;

namespace PantryPile.Content;

/// <summary>
/// One primitive of a model, as a line of its file describes it: the shape, its colour, where it
/// sits, how big it is and how it is turned, and the few numbers its shape takes.
/// </summary>
public sealed class ModelPart
{
    public required ModelShape Shape { get; init; }

    /// <summary>The line of the model file that describes the part, for messages.</summary>
    public required int Line { get; init; }

    public required Vector4 Color { get; init; }

    public Vector3 Position { get; init; }
    public Vector3 Size { get; init; } = Vector3.One;

    /// <summary>Degrees about x, y and z, in the engine's order (z first, then x, then y).</summary>
    public Vector3 Turn { get; init; }

    public int Rings { get; init; }
    public int Segments { get; init; }
    public int Sides { get; init; }

    /// <summary>A cylinder's top radius as a share of its base radius: 1 straight, below 1 tapering.</summary>
    public float Top { get; init; } = 1f;

    /// <summary>A torus's radius to the middle of its tube, and the tube's own radius, at size 1.</summary>
    public float Radius { get; init; }
    public float Tube { get; init; }

    /// <summary>How far round a torus goes, in degrees.</summary>
    public float Arc { get; init; } = 360f;

    /// <summary>No flat cap on a cylinder, cone or dome, where it sits inside another part.</summary>
    public bool Open { get; init; }

    public int Columns { get; init; } = 1;
    public int Rows { get; init; } = 1;

    /// <summary>The width of the seams between tiles, in world units, filled with <see cref="Grout"/>.</summary>
    public float Gap { get; init; }

    /// <summary>The colour of the seams; null leaves them open onto whatever lies beneath.</summary>
    public Vector4? Grout { get; init; }

    /// <summary>How much the tone of one tile may differ from the next, as a share of the colour.</summary>
    public float Vary { get; init; }

    /// <summary>How far each row of tiles is shifted against the one before, as a share of a tile.</summary>
    public float Stagger { get; init; }

    /// <summary>The colour of every second tile, in a checker pattern; null keeps one colour.</summary>
    public Vector4? Alternate { get; init; }

    /// <summary>How far a light pulls the colours at its centre towards its own, from 0 to 1.</summary>
    public float Strength { get; init; }

    /// <summary>Adds the part's triangles to a mesh under construction; a light adds none.</summary>
    public void AddTo(MeshBuilder builder)
    {
        var place = MeshBuilder.Place(Position, Size, Turn);
        switch (Shape)
        {
            case ModelShape.Box: builder.Box(Color, place); break;
            case ModelShape.Sphere: builder.Sphere(Color, place, Rings, Segments); break;
            case ModelShape.Dome: builder.Dome(Color, place, Rings, Segments, cap: !Open); break;
            // The builder's unit cylinder has radius 0.5; a part speaks of its top as a share of the base.
            case ModelShape.Cylinder: builder.Cylinder(Color, place, Segments, topRadius: 0.5f * Top, caps: !Open); break;
            case ModelShape.Cone: builder.Cylinder(Color, place, Segments, topRadius: 0f, caps: !Open); break;
            case ModelShape.Torus: builder.Torus(Color, place, Radius, Tube, Segments, Sides, Arc); break;
            case ModelShape.Quad: builder.Quad(Color, place); break;
            case ModelShape.Tiles: AddTiles(builder); break;
            case ModelShape.Light: break;
            default: throw new InvalidOperationException("No mesh for the shape " + Shape);
        }
    }

    /// <summary>A light's tint of one colour at a point; other parts leave the colour as it is.</summary>
    public Vector4 Lit(Vector4 color, Vector3 point)
    {
        if (Shape != ModelShape.Light) return color;
        float dx = (point.X - Position.X) / (Size.X / 2f), dz = (point.Z - Position.Z) / (Size.Z / 2f);
        float d2 = dx * dx + dz * dz;
        if (d2 >= 1f) return color;
        // Smooth at the rim, so that no edge shows where the light ends.
        float amount = Strength * (1f - d2) * (1f - d2);
        var lit = Vector4.Lerp(color, Color, amount);
        lit.W = color.W;
        return lit;
    }

    // Tiles in rows from the near edge (−z) to the far one; with grout, the seams are strips of
    // their own, so the whole area is covered once and nothing needs to lie beneath it.
    void AddTiles(MeshBuilder builder)
    {
        var area = MeshBuilder.Place(Position, Vector3.One, Turn);
        float width = Size.X / Columns, depth = Size.Z / Rows;
        float left = -Size.X / 2f, near = -Size.Z / 2f, right = Size.X / 2f, far = Size.Z / 2f;
        for (int row = 0; row < Rows; row++)
        {
            float z0 = near + row * depth + Gap / 2f, z1 = near + (row + 1) * depth - Gap / 2f;
            float shift = (row * Stagger) % 1f * width;
            // With a stagger, one more tile is needed at the row's end; both ends are cut at the edges.
            int tiles = shift > 0f ? Columns + 1 : Columns;
            float seamFrom = left;
            for (int column = 0; column < tiles; column++)
            {
                float from = MathF.Max(left, left - shift + column * width + Gap / 2f);
                float to = MathF.Min(right, left - shift + (column + 1) * width - Gap / 2f);
                if (to - from <= 0.001f) continue;
                Seam(builder, area, seamFrom, from, z0, z1);
                seamFrom = to;
                var tone = (Alternate is Vector4 second && (row + column) % 2 == 1 ? second : Color) * Tone(row, column);
                tone.W = 1f;
                // The near edge of each tile a shade darker, so that the surface reads as tiles and not as paint.
                var dim = tone * (1f - 0.35f * Vary);
                dim.W = 1f;
                builder.Quad(dim, dim, tone, tone, Piece(from, to, z0, z1) * area);
            }
            Seam(builder, area, seamFrom, right, z0, z1);
        }
        for (int row = 0; row <= Rows; row++)
        {
            float z = near + row * depth;
            Seam(builder, area, left, right, MathF.Max(near, z - Gap / 2f), MathF.Min(far, z + Gap / 2f));
        }
    }

    void Seam(MeshBuilder builder, in Matrix4x4 area, float x0, float x1, float z0, float z1)
    {
        if (Grout is Vector4 grout && x1 - x0 > 0.0001f && z1 - z0 > 0.0001f)
            builder.Quad(grout, Piece(x0, x1, z0, z1) * area);
    }

    static Matrix4x4 Piece(float x0, float x1, float z0, float z1) =>
        MeshBuilder.Place(new Vector3((x0 + x1) / 2f, 0f, (z0 + z1) / 2f), new Vector3(x1 - x0, 1f, z1 - z0));

    // A repeatable tone per tile, so that the pattern looks hand-laid yet never changes between runs.
    float Tone(int row, int column)
    {
        unchecked
        {
            uint h = (uint)(row * 374761393 + column * 668265263 + Line * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177;
            float noise = (h ^ (h >> 16)) / (float)uint.MaxValue;
            return 1f + Vary * (noise - 0.5f);
        }
    }
}
