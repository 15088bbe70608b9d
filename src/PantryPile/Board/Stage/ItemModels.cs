using System.Numerics;
using PantryPile.Content;
using PantryPile.Engine.Physics;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;

namespace PantryPile.Board.Stage;

/// <summary>
/// The 3D item templates, built from the model files in <c>content/models/</c> (one low-poly model
/// of coloured primitives per file, about one unit across so that an item fills its board cell).
/// Each item is a root with the item component and its mesh, and a direct child on physics layer 8
/// carrying the collider that the tap ray finds. The meshes are built once per load and never change.
/// </summary>
public sealed class ItemModels
{
    public const string ModelsFolder = "models";
    public const int ItemLayer = 8;
    public const string ItemShader = "item";
    public const float ColliderRadius = 0.48f;

    /// <summary>The most triangles one item's model may have: a board holds up to 180 items and must still draw at 60 frames a second in software.</summary>
    public const int TriangleBudget = 400;

    readonly Dictionary<string, Mesh> meshes;

    ItemModels(Dictionary<string, Mesh> meshes) => this.meshes = meshes;

    /// <summary>
    /// Reads and builds every model of the content folder; a broken model file stops the start with
    /// a <see cref="ContentException"/> naming its file and line.
    /// </summary>
    public static ItemModels Load(string contentFolder)
    {
        var built = new Dictionary<string, Mesh>(StringComparer.Ordinal);
        foreach (var (name, model) in ModelDescription.LoadFolder(contentFolder, ModelsFolder))
            built.Add(name, model.BuildMesh());
        return new ItemModels(built);
    }

    public IEnumerable<string> ModelNames => meshes.Keys;

    /// <summary>The template for a model name, or null when there is no such model.</summary>
    public Prefab? PrefabFor(string model)
    {
        if (!meshes.TryGetValue(model, out var mesh)) return null;
        return new Prefab(model, () => BuildItem(model, mesh));
    }

    public Mesh MeshFor(string model) => meshes[model];

    /// <summary>An item's own material, neither greyed nor glowing; each item gets one, as it greys on its own.</summary>
    public static Material NewMaterial()
    {
        var material = new Material(ItemShader, Vector4.One);
        material.SetFloat(MatchableObjectBehavior.OverlayStrength, 0f);
        material.SetFloat(MatchableObjectBehavior.Highlight, 0f);
        return material;
    }

    static GameObject BuildItem(string model, Mesh mesh)
    {
        var root = new GameObject(model);
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.With(mesh, NewMaterial());
        var shake = root.AddComponent<ShakeBehavior>();
        var hit = new GameObject("Collider", root.Transform) { Layer = ItemLayer };
        var collider = hit.AddComponent<SphereCollider>();
        collider.Radius = ColliderRadius;
        var item = root.AddComponent<MatchableObjectBehavior>();
        item.meshRenderer = renderer;
        item.shakeBehavior = shake;
        item.hitCollider = collider;
        return root;
    }
}
