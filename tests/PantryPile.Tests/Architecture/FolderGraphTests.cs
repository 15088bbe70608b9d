/*
 * Runs FolderGraph on the game's assembly, where no cycle may appear, and on the small fixture
 * namespaces, where exactly one must. The fixture case shows that the search can find a circle at
 * all, so the empty result for the game means something.
 */
using PantryPile.Content;
using PantryPile.Tests.Architecture.Fixture.Cooks;
using PantryPile.Tests.Architecture.Fixture.Pots;

namespace PantryPile.Tests.Architecture;

public sealed class FolderGraphTests
{
    /// <summary>
    /// Only folders named here are checked; a new one stays outside the graph until it is added.
    /// </summary>
    static readonly HashSet<string> GameFolders = ["Board", "Content", "Editor", "Flow", "Scene", "Screens"];

    [Fact]
    public void The_games_folders_use_each_other_in_one_direction_only()
    {
        var graph = new FolderGraph(typeof(Level).Assembly, "PantryPile", GameFolders);

        var cycles = graph.Cycles();

        Assert.True(cycles.Count == 0, "The folders use each other in a circle:" + Environment.NewLine
            + string.Join(Environment.NewLine, cycles.Select(graph.Describe)));
    }

    [Fact]
    public void A_use_inside_a_method_body_or_a_signature_counts_and_a_one_way_use_is_no_cycle()
    {
        _ = new Cook().Stir();
        // The root limits the graph to the fixture, although the rest of the test assembly is
        // scanned too.
        var graph = new FolderGraph(typeof(Cook).Assembly, "PantryPile.Tests.Architecture.Fixture", new HashSet<string> { "Cooks", "Pots", "Spoons" });

        var cycle = Assert.Single(graph.Cycles());

        Assert.Equal(["Cooks", "Pots", "Cooks"], cycle);
        Assert.Contains("Spoons", graph.Uses["Pots"].Keys);
        Assert.False(graph.Uses.ContainsKey("Spoons"));
        Assert.Contains("Cook uses", graph.Describe(cycle));
    }
}
