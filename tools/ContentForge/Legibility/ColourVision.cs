using System.Numerics;

namespace PantryPile.ContentForge.Legibility;

/// <summary>
/// How a picture looks to a player with a colour-vision deficiency: the simulation of Machado,
/// Oliveira and Fernandes (2009) at full severity, a matrix on linear RGB for each of the three
/// dichromacies; normal vision changes nothing.
/// </summary>
public static class ColourVision
{
    public static readonly (string Name, Matrix4x4 Matrix)[] All =
    [
        ("normal", Matrix4x4.Identity),
        ("deuteranopia", Of(0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f)),
        ("protanopia", Of(0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f)),
        ("tritanopia", Of(1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f)),
    ];

    public static Matrix4x4 Normal => All[0].Matrix;

    // The published matrices act on a column of red, green and blue; Vector3.Transform takes a row, so each is stored turned over.
    static Matrix4x4 Of(float a11, float a12, float a13, float a21, float a22, float a23, float a31, float a32, float a33) =>
        new(a11, a21, a31, 0f, a12, a22, a32, 0f, a13, a23, a33, 0f, 0f, 0f, 0f, 1f);
}
