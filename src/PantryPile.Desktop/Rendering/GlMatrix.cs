using System.Numerics;

namespace PantryPile.Desktop.Rendering;

/// <summary>
/// The engine's matrices are System.Numerics ones: row vectors (<c>v * M</c>) and a clip depth of
/// 0 to 1. Raylib keeps column-vector matrices in the same sixteen floats, and OpenGL clips depth at
/// -1 to 1, so both need converting before they reach the GPU.
/// </summary>
public static class GlMatrix
{
    /// <summary>z' = 2z - w: the [0, 1] depth of the engine's projections stretched to OpenGL's [-1, 1].</summary>
    public static readonly Matrix4x4 DepthToGl = new(
        1, 0, 0, 0,
        0, 1, 0, 0,
        0, 0, 2, 0,
        0, 0, -1, 1);

    /// <summary>The same transform in Raylib's convention (the transpose).</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    /// <summary>An engine projection ready for Raylib: depth remapped, then transposed.</summary>
    public static Matrix4x4 Projection(in Matrix4x4 projection) => Matrix4x4.Transpose(projection * DepthToGl);
}
