using System.Numerics;
using PantryPile.Engine.Rendering;

namespace PantryPile.ContentForge.Legibility;

/// <summary>
/// How far an item's colour on the board stands from a kitchen's counter under the pile: the
/// difference of the two in OKLab (a space where equal steps look about equally far apart), from 0
/// (the same) to about 1 (black against white).
/// </summary>
public static class CounterContrast
{
    /// <summary>The least difference at which a greyed item still stands out from a counter at a glance.</summary>
    public const float LeastGreyedDifference = 0.12f;

    /// <summary>
    /// The least difference between a kind's paints free and in the covered shade, averaged over its
    /// model, and the same under "Clearer covered items": covered must look covered at a glance (the
    /// eye notices about 0.02). The least of the catalogue stands just above each.
    /// </summary>
    public const float LeastCoveredDifference = 0.09f, LeastClearerDifference = 0.15f;

    /// <summary>The mean colour of a kitchen's mesh where the pile lies: over the first cells, near the view's lower-left corner.</summary>
    public static Vector3 CounterUnderPile(Mesh kitchen)
    {
        var sum = Vector3.Zero;
        int count = 0;
        for (int i = 0; i < kitchen.Vertices.Length; i++)
        {
            var v = kitchen.Vertices[i];
            // The widest board spans nine units across from the origin and reaches as far up.
            if (v.X < 1f || v.X > 8f || v.Z < 3f || v.Z > 12f) continue;
            sum += new Vector3(kitchen.Colors[i].X, kitchen.Colors[i].Y, kitchen.Colors[i].Z);
            count++;
        }
        return count == 0 ? Vector3.Zero : sum / count;
    }

    public static float Difference(Vector3 a, Vector3 b) => Vector3.Distance(OkLab(a), OkLab(b));

    /// <summary>An sRGB colour (0 to 1) in OKLab.</summary>
    public static Vector3 OkLab(Vector3 srgb)
    {
        float r = Linear(srgb.X), g = Linear(srgb.Y), b = Linear(srgb.Z);
        float l = MathF.Cbrt(0.4122214708f * r + 0.5363325363f * g + 0.0514459929f * b);
        float m = MathF.Cbrt(0.2119034982f * r + 0.6806995451f * g + 0.1073969566f * b);
        float s = MathF.Cbrt(0.0883024619f * r + 0.2817188376f * g + 0.6299787005f * b);
        return new Vector3(
            0.2104542553f * l + 0.7936177850f * m - 0.0040720468f * s,
            1.9779984951f * l - 2.4285922050f * m + 0.4505937099f * s,
            0.0259040371f * l + 0.7827717662f * m - 0.8086757660f * s);
    }

    static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
}
