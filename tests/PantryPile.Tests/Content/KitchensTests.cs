using System.Numerics;
using PantryPile.Content;
using PantryPile.Engine.Rendering;
using PantryPile.Tests.Engine;
using PantryPile.Tests.Engine.Settings;
using PantryPile.Scene;

namespace PantryPile.Tests.Content;

public sealed class KitchensTests : EngineFixture
{
    // The counter is redrawn every frame behind up to 180 items.
    const int TriangleBudget = 5000;

    // The deepest layer an authored level is likely to reach lies at height 5 - 7; its items reach half a unit below.
    const float DeepestItem = 5f - 7f - 0.6f;

    readonly Kitchens kitchens = Kitchens.Load(TestPaths.ContentFolder);

    Mesh MeshOf(int number) => kitchens.Build(number).GetRequiredComponent<MeshRenderer>().Mesh!;

    static float Luminance(Vector4 c) => 0.299f * c.X + 0.587f * c.Y + 0.114f * c.Z;

    // The xz outline of every triangle, for asking what lies under a point of the view.
    static bool Covers(Mesh mesh, Vector2 p)
    {
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            var b = mesh.Vertices[mesh.Indices[i + 1]];
            var c = mesh.Vertices[mesh.Indices[i + 2]];
            float d1 = Cross(p, a, b), d2 = Cross(p, b, c), d3 = Cross(p, c, a);
            bool negative = d1 < 0 || d2 < 0 || d3 < 0, positive = d1 > 0 || d2 > 0 || d3 > 0;
            if (!(negative && positive)) return true;
        }
        return false;

        static float Cross(Vector2 p, Vector3 a, Vector3 b) => (b.X - a.X) * (p.Y - a.Z) - (b.Z - a.Z) * (p.X - a.X);
    }

    // The largest views the camera takes: the widest board (a top side of 7) on a tall phone and on
    // a tablet, each with the tilt drift of up to 1.5 either way. The view starts at the origin.
    public static TheoryData<int, float, float> Views => new()
    {
        { 1, (8 + 1) * 0.5f, 9f / 21f },
        { 2, (8 + 1) * 0.5f, 9f / 21f },
        { 3, (8 + 1) * 0.5f, 9f / 21f },
        { 1, (8 + 5) * 0.5f, 4f / 3f },
        { 3, (8 + 5) * 0.5f, 16f / 9f },
        // A landscape window fits the view to its height: about 5.7 half-heights for the widest board.
        { 1, 5.7f * 16f / 9f, 16f / 9f },
        { 2, 5.7f * 16f / 9f, 16f / 9f },
        { 1, 5.7f * 21f / 9f, 21f / 9f },
        { 2, 5.7f * 21f / 9f, 21f / 9f },
        { 3, 5.7f * 21f / 9f, 21f / 9f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_kitchen_fills_every_view_from_beneath_the_deepest_layer_within_its_budget(int number, float halfWidth, float aspect)
    {
        var mesh = MeshOf(number);
        float height = 2f * halfWidth / aspect;

        Assert.InRange(mesh.TriangleCount, 1, TriangleBudget);
        Assert.All(mesh.Vertices, v => Assert.True(v.Y < DeepestItem, $"{v} reaches up into the pile"));
        for (float x = -1.5f; x <= 2f * halfWidth + 1.5f; x += 0.5f)
            for (float z = -1.5f; z <= height + 1.5f; z += 0.5f)
                Assert.True(Covers(mesh, new Vector2(x, z)), $"kitchen {number} leaves ({x}, {z}) bare");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Behind_the_pile_a_kitchen_is_even_in_tone_and_never_glares(int number)
    {
        // Where the pile lies on a phone: lit items are bright, so the counter must not glare, and no
        // strong pattern may cross them. Whether greyed items stand out from it is the legibility
        // check's to say, against the covered shade itself.
        var under = MeshOf(number).Vertices.Zip(MeshOf(number).Colors)
            .Where(p => p.First.X is > 1f and < 8f && p.First.Z is > 4f and < 12f)
            .Select(p => Luminance(p.Second)).ToList();

        Assert.NotEmpty(under);
        Assert.InRange(under.Max(), 0f, 0.9f);
        Assert.InRange(under.Max() - under.Min(), 0f, 0.25f);
    }

    [Fact]
    public void The_three_kitchens_differ_in_palette()
    {
        var tones = Enumerable.Range(1, Kitchens.Count).Select(n =>
        {
            var colors = MeshOf(n).Colors;
            return colors.Aggregate(Vector4.Zero, (sum, c) => sum + c) / colors.Length;
        }).ToList();

        for (int a = 0; a < tones.Count; a++)
            for (int b = a + 1; b < tones.Count; b++)
                Assert.True(Vector4.Distance(tones[a], tones[b]) > 0.1f, $"kitchens {a + 1} and {b + 1} look alike");
    }

    [Fact]
    public void A_missing_kitchen_is_named()
    {
        using var content = new TempFolder();
        Directory.CreateDirectory(content.PathOf("kitchens"));
        File.WriteAllText(content.PathOf("kitchens", "kitchen_01.txt"), "quad #808080 size 4 4");
        File.WriteAllText(content.PathOf("kitchens", "kitchen_03.txt"), "quad #808080 size 4 4");

        var error = Assert.Throws<ContentException>(() => Kitchens.Load(content.Root));

        Assert.Equal("kitchens/kitchen_02.txt", error.File);
        Assert.Contains("missing", error.Message);
    }
}
