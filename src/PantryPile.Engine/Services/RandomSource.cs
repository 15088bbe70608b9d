using System.Numerics;

namespace PantryPile.Engine.Services;

/// <summary>The one uniform random source of the game; tests seed it to replay a level exactly.</summary>
public sealed class RandomSource
{
    Random random = new();

    public void Seed(int seed) => random = new Random(seed);

    /// <summary>An integer from <paramref name="min"/> up to, not including, <paramref name="maxExclusive"/>.</summary>
    public int Range(int min, int maxExclusive) => random.Next(min, maxExclusive);

    /// <summary>A float from 0 to 1 inclusive.</summary>
    public float Value => (float)(random.Next(0, 16777217) / 16777216.0);

    public Vector3 OnUnitSphere()
    {
        // Uniform on the sphere: z uniform in [-1, 1], angle uniform.
        float z = (float)(random.NextDouble() * 2.0 - 1.0);
        float a = (float)(random.NextDouble() * Math.PI * 2.0);
        float r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
