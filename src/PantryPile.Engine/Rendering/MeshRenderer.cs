using PantryPile.Engine.Scene;

namespace PantryPile.Engine.Rendering;

/// <summary>Draws a mesh with the object's world transform. Its materials are its own instances.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material[] Materials { get; set; } = Array.Empty<Material>();
    public Material? Material => Materials.Length > 0 ? Materials[0] : null;

    /// <summary>Drawn after opaque meshes, without writing depth (glass, shadows, overlays).</summary>
    public bool Transparent { get; set; }

    /// <summary>
    /// Drawn over the interface roots up to <see cref="OverInterfaceAfterSortOrder"/> (an item in the
    /// tray sits on the tray panel), with depth cleared, and under the roots above them.
    /// </summary>
    public bool OverInterface { get; set; }

    public const int OverInterfaceAfterSortOrder = 10;

    public MeshRenderer With(Mesh mesh, params Material[] materials)
    {
        Mesh = mesh;
        Materials = materials;
        return this;
    }
}
