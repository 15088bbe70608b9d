/*
 * Turns a model name into a ready item. A table maps each name to a method that assembles coloured
 * primitives into one mesh. `PrefabFor` wraps the building of the item's objects in a template,
 * and that building asks `MeshFor` for the mesh, which is made on the first request for its name
 * and then kept. Items of one name therefore share a mesh, while each gets its own material, item
 * component and collider.
 */
using System.Numerics;
using PantryPile.Board;
using PantryPile.Engine.Physics;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using static PantryPile.Engine.Rendering.MeshBuilder;

namespace PantryPile.Scene;

/// <summary>
/// The 3D item templates: low-poly models made of coloured primitives, about one unit across so that
/// an item fills its board cell. Each item is a root with the item component and its mesh, and a
/// direct child on physics layer 8 carrying the collider that the tap ray finds.
/// </summary>
public static class ItemModels
{
    public const int ItemLayer = 8;
    public const string ItemShader = "item";
    public const string OverlayStrength = "_OverlayStrength";

    /// <summary>
    /// Holds the methods themselves, not their results, so filling the table builds no mesh. A new
    /// model needs an entry here to be found.
    /// </summary>
    static readonly Dictionary<string, Func<Mesh>> models = new()
    {
        ["apple"] = Apple,
        ["cheese_wedge"] = CheeseWedge,
        ["cupcake"] = Cupcake,
        ["carrot"] = Carrot,
        ["mug"] = Mug,
        ["donut"] = Donut,
    };

    /// <summary>
    /// Meshes already built, by model name. Since items share them, altering one would change every
    /// item of that name.
    /// </summary>
    static readonly Dictionary<string, Mesh> built = new();

    public static IEnumerable<string> ModelNames => models.Keys;

    /// <summary>The template for a model name, or null when there is no such model.</summary>
    public static Prefab? PrefabFor(string model)
    {
        // Checking here lets `BuildItem` look the name up later without a check of its own.
        if (!models.ContainsKey(model)) return null;
        return new Prefab(model, () => BuildItem(model));
    }

    /// <summary>
    /// Unlike `PrefabFor`, an unknown name throws `KeyNotFoundException` here.
    /// </summary>
    public static Mesh MeshFor(string model)
    {
        if (!built.TryGetValue(model, out var mesh))
        {
            mesh = models[model]();
            built[model] = mesh;
        }
        return mesh;
    }

    static GameObject BuildItem(string model)
    {
        var root = new GameObject(model);
        var renderer = root.AddComponent<MeshRenderer>();
        // A new material per item, so that the overlay strength set on one leaves the others as
        // they are.
        var material = new Material(ItemShader, Vector4.One);
        material.SetFloat(OverlayStrength, 0f);
        renderer.With(MeshFor(model), material);
        var item = root.AddComponent<MatchableObjectBehavior>();
        item.meshRenderer = renderer;
        // Only the child is put on the item layer. The collider's sphere is 0.96 across, just
        // inside a one-unit cell, and keeps its shape however the item is turned.
        var hit = new GameObject("Collider", root.Transform) { Layer = ItemLayer };
        hit.AddComponent<SphereCollider>().Radius = 0.48f;
        return root;
    }

    /// <summary>
    /// Splits 0xRRGGBB into channels from 0 to 1, always opaque: 0xE23B3B gives 226/255, 59/255,
    /// 59/255, or about 0.89, 0.23, 0.23.
    /// </summary>
    static Vector4 Rgb(int hex) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, 1f);

    static Mesh Apple()
    {
        var b = new MeshBuilder();
        b.Sphere(Rgb(0xE23B3B), Place(new(0, 0, 0), new(0.86f, 0.8f, 0.86f)), 10, 14);
        b.Cylinder(Rgb(0x6B4226), Place(new(0, 0.44f, 0), new(0.07f, 0.22f, 0.07f), new(0, 0, 12)), 6);
        b.Sphere(Rgb(0x4CAF50), Place(new(0.13f, 0.46f, 0), new(0.26f, 0.06f, 0.14f), new(0, 0, -25)), 4, 8);
        return b.Build("apple");
    }

    static Mesh CheeseWedge()
    {
        var b = new MeshBuilder();
        var cheese = Rgb(0xF6C945);
        // A wedge: a half-box cut on the diagonal, built from a box squashed at one end.
        b.Box(cheese, Place(new(0, 0, 0), new(0.9f, 0.42f, 0.7f)));
        // The slope comes from this tilted slab laid over a plain box; it is slightly deeper (0.72
        // against 0.7), so their side faces don't coincide.
        b.Box(Rgb(0xF2B632), Place(new(0.12f, 0.2f, 0), new(0.7f, 0.1f, 0.72f), new(0, 0, -14)));
        var hole = Rgb(0xD9A21E);
        // The holes are flattened spheres centred on the box's faces, at half its 0.7 depth, so
        // they show as shallow discs.
        b.Sphere(hole, Place(new(-0.2f, 0.05f, 0.35f), new(0.16f, 0.16f, 0.05f)), 4, 8);
        b.Sphere(hole, Place(new(0.18f, -0.08f, 0.35f), new(0.12f, 0.12f, 0.05f)), 4, 8);
        b.Sphere(hole, Place(new(0.05f, 0.1f, -0.35f), new(0.14f, 0.14f, 0.05f)), 4, 8);
        return b.Build("cheese_wedge");
    }

    static Mesh Cupcake()
    {
        var b = new MeshBuilder();
        b.Cylinder(Rgb(0x8E5BD6), Place(new(0, -0.2f, 0), new(0.62f, 0.42f, 0.62f)), 12, topRadius: 0.62f);
        b.Sphere(Rgb(0xFFB3D1), Place(new(0, 0.1f, 0), new(0.86f, 0.5f, 0.86f)), 8, 12);
        b.Sphere(Rgb(0xFFD6E7), Place(new(0, 0.3f, 0), new(0.5f, 0.34f, 0.5f)), 6, 10);
        b.Sphere(Rgb(0xD7263D), Place(new(0, 0.5f, 0), new(0.2f, 0.2f, 0.2f)), 6, 8);
        return b.Build("cupcake");
    }

    static Mesh Carrot()
    {
        var b = new MeshBuilder();
        // The half turn points the narrow `topRadius` end downwards.
        b.Cylinder(Rgb(0xF28C28), Place(new(0, -0.05f, 0), new(0.4f, 0.9f, 0.4f), new(0, 0, 180)), 10, topRadius: 0.05f);
        var leaf = Rgb(0x3FA34D);
        b.Cylinder(leaf, Place(new(0, 0.48f, 0), new(0.09f, 0.3f, 0.09f), new(0, 0, 15)), 5, topRadius: 0.1f);
        b.Cylinder(leaf, Place(new(0.08f, 0.46f, 0.05f), new(0.08f, 0.26f, 0.08f), new(20, 0, -30)), 5, topRadius: 0.1f);
        b.Cylinder(leaf, Place(new(-0.08f, 0.46f, -0.04f), new(0.08f, 0.26f, 0.08f), new(-20, 0, 35)), 5, topRadius: 0.1f);
        return b.Build("carrot");
    }

    static Mesh Mug()
    {
        var b = new MeshBuilder();
        var blue = Rgb(0x3C7DD9);
        b.Cylinder(blue, Place(new(-0.08f, 0, 0), new(0.66f, 0.72f, 0.66f)), 14);
        // The drink's top lies at 0.37, just above the mug's at 0.36; any lower and the mug's
        // closed top would cover it.
        b.Cylinder(Rgb(0x5A3A22), Place(new(-0.08f, 0.34f, 0), new(0.54f, 0.06f, 0.54f)), 14);
        // Turned upright, with its inner side sunk into the mug so that only the outer part shows
        // as a handle.
        b.Torus(blue, Place(new(0.3f, 0, 0), new(0.5f, 0.5f, 0.5f), new(90, 0, 0)), 0.35f, 0.12f, 12, 6);
        return b.Build("mug");
    }

    static Mesh Donut()
    {
        var b = new MeshBuilder();
        b.Torus(Rgb(0xD9A066), Place(new(0, -0.05f, 0), new(1f, 1f, 1f)), 0.3f, 0.17f, 16, 8);
        b.Torus(Rgb(0xFF7EB6), Place(new(0, 0.03f, 0), new(1f, 0.6f, 1f)), 0.3f, 0.16f, 16, 8);
        var sprinkles = new[] { Rgb(0xFFFFFF), Rgb(0x6FD3FF), Rgb(0xFFE45C), Rgb(0x7CFF8A) };
        for (int i = 0; i < 10; i++)
        {
            float a = i * 2f * MathF.PI / 10f + 0.3f;
            // Sprinkles alternate between radius 0.35 and 0.25, either side of the ring's 0.3
            // centre line, and sit at 0.13, about the icing's top (0.03 + 0.6 × 0.16 = 0.126).
            float r = 0.3f + (i % 2 == 0 ? 0.05f : -0.05f);
            b.Box(sprinkles[i % sprinkles.Length], Place(new(MathF.Cos(a) * r, 0.13f, MathF.Sin(a) * r), new(0.1f, 0.03f, 0.03f), new(0, i * 47f, 0)));
        }
        return b.Build("donut");
    }
}
