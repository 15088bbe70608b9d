using System.Numerics;

namespace PantryPile.ContentForge.Icons;

/// <summary>
/// A square RGBA picture (straight alpha, 0 to 1) that shapes are painted onto back to front. Shapes
/// are drawn on the 128-unit square; a picture of another resolution samples that square more or
/// less finely (the game's icon at each size a desktop asks for).
/// </summary>
public sealed class Picture
{
    public const int Size = 128;

    public Picture(Vector3 background, int resolution = Size)
    {
        Resolution = resolution;
        Pixels = new Vector4[resolution * resolution];
        // Fully clear pixels still carry a colour: the one filtering blends in at the edges. It is
        // the picture's own (white, or the coloured icons' outline), so no dark fringe appears.
        Array.Fill(Pixels, new Vector4(background, 0f));
    }

    public Vector4[] Pixels { get; }

    /// <summary>Pixels per side.</summary>
    public int Resolution { get; }

    public void Fill(Shape shape, Vector4 colour) => Fill(shape, _ => colour);

    /// <summary>Paints the shape over what is there, its colour given per point (for gradients).</summary>
    public void Fill(Shape shape, Func<Vector2, Vector4> colour)
    {
        // A distance says how far the edge is at least, so a block whose centre lies well clear of
        // the edge is wholly inside or wholly outside. Twice the block's half diagonal leaves room
        // for the ellipse, whose distance runs up to half again too fast.
        // Distances are in units of the 128-unit square; one pixel spans `unit` of them.
        const int block = 8;
        int n = Resolution;
        float unit = (float)Size / n;
        float clear = (2f * block * 0.7072f + 1f) * unit;
        for (int by = 0; by < n; by += block)
            for (int bx = 0; bx < n; bx += block)
            {
                float d = shape(new Vector2(bx + block / 2f, by + block / 2f) * unit);
                if (d > clear) continue;
                bool inside = d < -clear;
                for (int y = by; y < Math.Min(by + block, n); y++)
                    for (int x = bx; x < Math.Min(bx + block, n); x++)
                    {
                        var p = new Vector2(x + 0.5f, y + 0.5f) * unit;
                        float coverage = inside ? 1f : Math.Clamp(0.5f - shape(p) / unit, 0f, 1f);
                        if (coverage > 0f) Blend(ref Pixels[y * n + x], colour(p), coverage);
                    }
            }
    }

    static void Blend(ref Vector4 dest, Vector4 source, float coverage)
    {
        float a = source.W * coverage;
        float outAlpha = a + dest.W * (1f - a);
        var rgb = (new Vector3(source.X, source.Y, source.Z) * a + new Vector3(dest.X, dest.Y, dest.Z) * dest.W * (1f - a)) / outAlpha;
        dest = new Vector4(rgb, outAlpha);
    }

    /// <summary>The picture as 8-bit RGBA rows.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[Pixels.Length * 4];
        for (int i = 0; i < Pixels.Length; i++)
        {
            var c = Vector4.Clamp(Pixels[i], Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
            bytes[i * 4] = (byte)c.X;
            bytes[i * 4 + 1] = (byte)c.Y;
            bytes[i * 4 + 2] = (byte)c.Z;
            bytes[i * 4 + 3] = (byte)c.W;
        }
        return bytes;
    }
}
