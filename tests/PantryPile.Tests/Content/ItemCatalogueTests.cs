using System.Numerics;
using PantryPile.Content;
using PantryPile.Engine.Physics;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Tests.Engine;
using PantryPile.Board.Stage;

namespace PantryPile.Tests.Content;

public sealed class ItemCatalogueTests : EngineFixture
{
    // Cells are one unit apart: an item may reach a little past its cell, never far into the next.
    const float MostReach = 0.6f;
    const float LeastReach = 0.4f;

    static readonly Lazy<LevelDatabase> catalogue = new(() => ContentLoader.Load(TestPaths.ContentFolder, ItemModels.Load(TestPaths.ContentFolder).PrefabFor).LevelDatabase);

    readonly ItemModels items = ItemModels.Load(TestPaths.ContentFolder);

    public static TheoryData<string> Kinds()
    {
        var kinds = new TheoryData<string>();
        foreach (var kind in catalogue.Value.matchableObjects) kinds.Add(kind.Name);
        return kinds;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_s_model_fits_its_cell_within_the_triangle_budget(string name)
    {
        var kind = catalogue.Value.matchableObjects.Single(k => k.Name == name);
        var mesh = items.MeshFor(kind.Model);

        Assert.InRange(mesh.TriangleCount, 1, ItemModels.TriangleBudget);
        // Items spawn turned every way, so the reach counts from the item's centre in every direction.
        var reach = mesh.Vertices.Max(v => v.Length());
        Assert.InRange(reach, LeastReach, MostReach);
    }

    // The game runs to a hundred levels; new kinds keep arriving until well into its second half,
    // never more than a few levels apart, so that late levels still bring something to learn.
    const int LevelsInTheGame = 100;
    const int MostLevelsBetweenNewKinds = 5;
    const int FewestKinds = 32;

    [Fact]
    public void Every_kind_has_a_model_of_its_own_and_new_kinds_keep_coming_through_most_of_the_game()
    {
        var kinds = catalogue.Value.matchableObjects;

        Assert.True(kinds.Count >= FewestKinds, $"only {kinds.Count} kinds");
        Assert.Equal(kinds.Count, kinds.Select(k => k.Model).Distinct().Count());
        Assert.Equal(kinds.Count, kinds.Select(k => k.Name.ToLowerInvariant()).Distinct().Count());
        // Level 1 teaches with one or two kinds, so it needs a choice of at least two.
        Assert.True(kinds.Count(k => k.AvailableFromLevel == 0) >= 2);
        for (int i = 1; i < kinds.Count; i++)
        {
            var (before, kind) = (kinds[i - 1], kinds[i]);
            Assert.True(kind.AvailableFromLevel >= before.AvailableFromLevel, $"{kind} comes before {before} in play but after it in the catalogue");
            Assert.True(kind.AvailableFromLevel - before.AvailableFromLevel <= MostLevelsBetweenNewKinds, $"no new kind between {before} and {kind}");
        }
        Assert.InRange(kinds[^1].AvailableFromLevel, LevelsInTheGame / 2, LevelsInTheGame * 9 / 10);
    }

    [Fact]
    public void An_item_template_is_what_the_board_expects_and_each_copy_greys_on_its_own()
    {
        var template = items.PrefabFor("apple")!;
        var first = World.Add(template.Instantiate());
        var second = World.Add(template.Instantiate());
        first.Transform.Position = new Vector3(2, 5, 3);

        var item = first.GetRequiredComponent<MatchableObjectBehavior>();
        var renderer = first.GetRequiredComponent<MeshRenderer>();
        Assert.Same(renderer, item.meshRenderer);
        Assert.Same(first.GetRequiredComponent<ShakeBehavior>(), item.shakeBehavior);
        Assert.Same(items.MeshFor("apple"), renderer.Mesh);
        var material = Assert.Single(renderer.Materials);
        Assert.Equal((0f, 0f), (material.GetFloat(MatchableObjectBehavior.OverlayStrength), material.GetFloat(MatchableObjectBehavior.Highlight)));
        Assert.True(material.HasFloat(MatchableObjectBehavior.Highlight));

        // The tap casts on layer 8 and takes the hit object's parent as the item.
        var child = Assert.Single(first.Transform.Children).GameObject;
        Assert.Equal(("Collider", ItemModels.ItemLayer), (child.Name, child.Layer));
        Assert.InRange(child.GetRequiredComponent<SphereCollider>().Radius, 0.45f, 0.5f);
        Assert.True(World.Physics.Raycast(new Ray(new Vector3(2.3f, 10, 3), -Vector3.UnitY), out var hit, 20f, 1 << ItemModels.ItemLayer));
        Assert.Same(first, hit.Collider.Transform.Parent!.GameObject);

        item.SetActive(false, withAnimation: false);
        var other = second.GetRequiredComponent<MeshRenderer>().Material!;
        Assert.NotSame(material, other);
        Assert.Equal(MatchableObjectBehavior.GreyedOut, material.GetFloat(MatchableObjectBehavior.OverlayStrength));
        Assert.Equal(0f, other.GetFloat(MatchableObjectBehavior.OverlayStrength));

        Assert.Null(items.PrefabFor("plum"));
    }
}
