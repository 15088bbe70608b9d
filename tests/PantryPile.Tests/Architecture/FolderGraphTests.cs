using PantryPile.Content;
using PantryPile.Tests.Architecture.Fixture.Cooks;
using PantryPile.Tests.Architecture.Fixture.Pots;

namespace PantryPile.Tests.Architecture;

public sealed class FolderGraphTests
{
    static readonly HashSet<string> GameFolders = ["Board", "Content", "Flow", "Scene", "Screens"];

    /// <summary>
    /// Uses on their way out, none at present. Each entry goes the moment its use does (a test below
    /// fails while an entry stays that no code needs).
    /// </summary>
    static readonly (string From, string To)[] StillToGo = [];

    [Fact]
    public void The_games_folders_use_each_other_in_one_direction_only()
    {
        var graph = new FolderGraph(typeof(Level).Assembly, "PantryPile", GameFolders);
        foreach (var (from, to) in StillToGo)
            if (graph.Uses.TryGetValue(from, out var uses)) uses.Remove(to);

        var cycles = graph.Cycles();

        Assert.True(cycles.Count == 0, "The folders use each other in a circle:" + Environment.NewLine
            + string.Join(Environment.NewLine, cycles.Select(graph.Describe)));
    }

    [Fact]
    public void Every_use_on_its_way_out_is_still_made()
    {
        var graph = new FolderGraph(typeof(Level).Assembly, "PantryPile", GameFolders);

        var gone = StillToGo.Where(e => !graph.Uses.TryGetValue(e.From, out var to) || !to.ContainsKey(e.To)).ToList();

        Assert.True(gone.Count == 0, "No code makes these uses any more; take them off the list: " + string.Join(", ", gone));
    }

    [Fact]
    public void A_use_inside_a_method_body_or_a_signature_counts_and_a_one_way_use_is_no_cycle()
    {
        _ = new Cook().Stir();
        var graph = new FolderGraph(typeof(Cook).Assembly, "PantryPile.Tests.Architecture.Fixture", new HashSet<string> { "Cooks", "Pots", "Spoons" });

        var cycle = Assert.Single(graph.Cycles());

        Assert.Equal(["Cooks", "Pots", "Cooks"], cycle);
        Assert.Contains("Spoons", graph.Uses["Pots"].Keys);
        Assert.False(graph.Uses.ContainsKey("Spoons"));
        Assert.Contains("Cook uses", graph.Describe(cycle));
    }
}
