using System.Numerics;
using PantryPile.Engine.Rendering;

namespace PantryPile.Board.Stage;

/// <summary>
/// The shapes of the paper bag, the lidded crate and the string, built once from coloured boxes and
/// cylinders about one cell across. Seen from straight above they read apart from every item: a kraft
/// square with a folded top and a question mark, a wooden frame under two straps whose badge shows the lid's number, and
/// a red cord between two neighbours. The screen's up is +z, so a number reads upright.
/// </summary>
public sealed class MarkModels
{
    static readonly Vector4 Kraft = new(0.80f, 0.60f, 0.38f, 1f);
    static readonly Vector4 KraftFold = new(0.62f, 0.47f, 0.30f, 1f);
    static readonly Vector4 Wood = new(0.60f, 0.40f, 0.20f, 1f);
    static readonly Vector4 Strap = new(0.45f, 0.28f, 0.13f, 1f);
    static readonly Vector4 Badge = new(0.98f, 0.93f, 0.78f, 1f);
    static readonly Vector4 Ink = new(0.22f, 0.10f, 0.04f, 1f);
    static readonly Vector4 Cord = new(0.86f, 0.14f, 0.16f, 1f);

    /// <summary>Height of the lid's top over an item's middle, and of the string.</summary>
    public const float LidHeight = 0.46f, StringHeight = 0.34f;

    public Mesh Bag { get; }
    public Mesh Crate { get; }
    public Mesh Lid { get; }
    public Mesh String { get; }

    /// <summary>The lid's number, 1 to 9 (entry 0 is the empty badge).</summary>
    public IReadOnlyList<Mesh> Digits { get; }

    public MarkModels()
    {
        Bag = new MeshBuilder()
            .Box(Kraft, MeshBuilder.Place(new Vector3(0, -0.02f, 0), new Vector3(0.92f, 0.88f, 0.86f)))
            // The top rolled over once: a darker band across the far edge, and a question mark stamped in ink.
            .Box(KraftFold, MeshBuilder.Place(new Vector3(0, 0.44f, 0.33f), new Vector3(0.94f, 0.06f, 0.2f)))
            .Box(Ink, MeshBuilder.Place(new Vector3(0, 0.45f, 0.12f), new Vector3(0.26f, 0.03f, 0.07f)))
            .Box(Ink, MeshBuilder.Place(new Vector3(0.12f, 0.45f, 0.03f), new Vector3(0.07f, 0.03f, 0.22f)))
            .Box(Ink, MeshBuilder.Place(new Vector3(0.04f, 0.45f, -0.07f), new Vector3(0.2f, 0.03f, 0.07f)))
            .Box(Ink, MeshBuilder.Place(new Vector3(0, 0.45f, -0.14f), new Vector3(0.07f, 0.03f, 0.12f)))
            .Box(Ink, MeshBuilder.Place(new Vector3(0, 0.45f, -0.28f), new Vector3(0.08f, 0.03f, 0.08f)))
            .Build("paper bag");

        var crate = new MeshBuilder();
        // Four low sides of slats, the item in view inside them.
        foreach (var (x, z, sx, sz) in new[] { (0f, 0.46f, 0.98f, 0.08f), (0f, -0.46f, 0.98f, 0.08f), (0.46f, 0f, 0.08f, 0.84f), (-0.46f, 0f, 0.08f, 0.84f) })
        {
            crate.Box(Wood, MeshBuilder.Place(new Vector3(x, -0.30f, z), new Vector3(sx, 0.18f, sz)));
            crate.Box(Wood, MeshBuilder.Place(new Vector3(x, -0.06f, z), new Vector3(sx, 0.18f, sz)));
        }
        Crate = crate.Build("crate");

        Lid = new MeshBuilder()
            .Box(Strap, MeshBuilder.Place(new Vector3(0, LidHeight - 0.04f, 0), new Vector3(1.26f, 0.05f, 0.13f), new Vector3(0, 45f, 0)))
            .Box(Strap, MeshBuilder.Place(new Vector3(0, LidHeight - 0.04f, 0), new Vector3(1.26f, 0.05f, 0.13f), new Vector3(0, -45f, 0)))
            .Cylinder(Ink, MeshBuilder.Place(new Vector3(0, LidHeight - 0.02f, 0), new Vector3(0.60f, 0.05f, 0.60f)), 20)
            .Cylinder(Badge, MeshBuilder.Place(new Vector3(0, LidHeight, 0), new Vector3(0.54f, 0.05f, 0.54f)), 20)
            .Build("crate lid");

        var digits = new Mesh[10];
        for (int d = 0; d < digits.Length; d++) digits[d] = Digit(d);
        Digits = digits;

        // Along +x, one cell long, from the middle of one item to the middle of the next; turned for a pair along z.
        String = new MeshBuilder()
            .Cylinder(Cord, MeshBuilder.Place(Vector3.Zero, new Vector3(0.08f, 1f, 0.08f), new Vector3(0, 0, 90f)), 8)
            .Torus(Cord, MeshBuilder.Place(new Vector3(0, 0.03f, 0), new Vector3(0.34f, 0.34f, 0.34f), new Vector3(90f, 0, 0)), 0.35f, 0.13f, 12, 6)
            .Box(Cord, MeshBuilder.Place(new Vector3(-0.06f, 0.02f, -0.10f), new Vector3(0.06f, 0.05f, 0.18f), new Vector3(0, 30f, 0)))
            .Box(Cord, MeshBuilder.Place(new Vector3(0.06f, 0.02f, -0.10f), new Vector3(0.06f, 0.05f, 0.18f), new Vector3(0, -30f, 0)))
            .Build("string");
    }

    // Seven strokes: top, top right, bottom right, bottom, bottom left, top left, middle.
    static readonly string[] Strokes = ["abcdef", "bc", "abged", "abgcd", "fgbc", "afgcd", "afgedc", "abc", "abcdefg", "abcdfg"];

    static Mesh Digit(int d)
    {
        const float w = 0.20f, h = 0.32f, t = 0.06f, y = LidHeight + 0.03f;
        var builder = new MeshBuilder();
        if (d == 0) return builder.Box(Badge, MeshBuilder.Place(new Vector3(0, LidHeight, 0), new Vector3(0.01f, 0.01f, 0.01f))).Build("no number");
        foreach (char s in Strokes[d])
        {
            var (x, z, along) = s switch
            {
                'a' => (0f, h / 2, true), 'g' => (0f, 0f, true), 'd' => (0f, -h / 2, true),
                'b' => (w / 2, h / 4, false), 'c' => (w / 2, -h / 4, false),
                'f' => (-w / 2, h / 4, false), _ => (-w / 2, -h / 4, false),
            };
            builder.Box(Ink, MeshBuilder.Place(new Vector3(x, y, z), along ? new Vector3(w + t, 0.02f, t) : new Vector3(t, 0.02f, h / 2 + t)));
        }
        return builder.Build("lid " + d);
    }
}
