using System.Numerics;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using static PantryPile.Engine.Rendering.MeshBuilder;

namespace PantryPile.Scene;

/// <summary>
/// The three kitchen backgrounds: the counter top under the pile, seen from above. A wooden
/// counter for the first levels, blue ceramic tiles from level 20, a marble top from level 40.
/// Patterns are vertex colours, so that they need no picture files.
/// </summary>
public static class Kitchens
{
    /// <summary>Well below the deepest layer, so items never sink into the counter.</summary>
    const float CounterHeight = -4f;
    const float MinX = -20, MaxX = 40, MinZ = -20, MaxZ = 50;

    public static GameObject Build(int number)
    {
        var obj = new GameObject("Kitchen " + number);
        var renderer = obj.AddComponent<MeshRenderer>();
        var mesh = number switch
        {
            1 => WoodenCounter(),
            2 => TiledCounter(),
            _ => MarbleCounter(),
        };
        renderer.With(mesh, new Material("item", Vector4.One));
        return obj;
    }

    static Vector4 Rgb(int hex) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, 1f);

    static Vector4 Shade(Vector4 c, float f) => new(c.X * f, c.Y * f, c.Z * f, c.W);

    // A cheap, repeatable hash in 0..1 so that patterns look hand-made but never change between runs.
    static float Noise(int a, int b)
    {
        unchecked
        {
            uint h = (uint)(a * 374761393 + b * 668265263);
            h = (h ^ (h >> 13)) * 1274126177;
            return (h ^ (h >> 16)) / (float)uint.MaxValue;
        }
    }

    static Mesh WoodenCounter()
    {
        var b = new MeshBuilder();
        var wood = Rgb(0xC8925A);
        const float plank = 1.6f;
        int row = 0;
        for (float z = MinZ; z < MaxZ; z += plank, row++)
        {
            // Planks run along x, each with its own tone and a dark seam between them.
            float offset = Noise(row, 7) * 6f;
            for (float x = MinX - offset; x < MaxX; x += 6f)
            {
                float tone = 0.86f + Noise(row, (int)(x * 10)) * 0.2f;
                var light = Shade(wood, tone);
                var dark = Shade(wood, tone * 0.9f);
                b.Quad(dark, light, light, dark, Place(new(x + 3f, CounterHeight, z + plank / 2f), new(5.94f, 1f, plank - 0.06f)));
            }
        }
        b.Quad(Shade(wood, 0.45f), Place(new((MinX + MaxX) / 2f, CounterHeight - 0.01f, (MinZ + MaxZ) / 2f), new(MaxX - MinX, 1, MaxZ - MinZ)));
        return b.Build("kitchen wood");
    }

    static Mesh TiledCounter()
    {
        var b = new MeshBuilder();
        var a = Rgb(0xE8F1F8);
        var c = Rgb(0x9CC3E6);
        const float tile = 1.25f;
        int i = 0;
        for (float z = MinZ; z < MaxZ; z += tile, i++)
        {
            int j = 0;
            for (float x = MinX; x < MaxX; x += tile, j++)
            {
                var baseColor = (i + j) % 2 == 0 ? a : c;
                float tone = 0.95f + Noise(i, j) * 0.08f;
                var top = Shade(baseColor, tone);
                var bottom = Shade(baseColor, tone * 0.93f);
                b.Quad(bottom, bottom, top, top, Place(new(x + tile / 2f, CounterHeight, z + tile / 2f), new(tile - 0.08f, 1, tile - 0.08f)));
            }
        }
        b.Quad(Rgb(0xF7F4EE), Place(new((MinX + MaxX) / 2f, CounterHeight - 0.01f, (MinZ + MaxZ) / 2f), new(MaxX - MinX, 1, MaxZ - MinZ)));
        return b.Build("kitchen tiles");
    }

    static Mesh MarbleCounter()
    {
        var b = new MeshBuilder();
        var marble = Rgb(0xD9DDD6);
        var vein = Rgb(0x9AA59C);
        const float cell = 1f;
        int i = 0;
        for (float z = MinZ; z < MaxZ; z += cell, i++)
        {
            int j = 0;
            for (float x = MinX; x < MaxX; x += cell, j++)
            {
                // Soft diagonal veins: a band that wanders with the noise.
                float band = MathF.Abs(MathF.Sin((x * 0.35f + z * 0.22f) + Noise(i / 4, j / 4) * 1.5f));
                float k = band < 0.12f ? 0.55f : 0f;
                var col = Vector4.Lerp(Shade(marble, 0.96f + Noise(i, j) * 0.06f), vein, k);
                var col2 = Vector4.Lerp(Shade(marble, 0.96f + Noise(i + 1, j) * 0.06f), vein, k * 0.8f);
                b.Quad(col, col2, col, col2, Place(new(x + cell / 2f, CounterHeight, z + cell / 2f), new(cell, 1, cell)));
            }
        }
        return b.Build("kitchen marble");
    }
}
