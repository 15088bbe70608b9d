/*
 * Holds the dependence between folders to one direction by building a FolderGraph from compiled
 * assemblies and asserting on its uses, backward uses and cycles. The first three tests read the
 * game's assembly, reached through Level, while the last two read the Cooks, Pots and Spoons
 * fixture, whose uses are known beforehand. GameFolders serves both the order test and the
 * completeness test, and they need each other: the graph drops a type whose namespace matches no
 * listed folder, so a new folder would escape the order test unnoticed.
 */
using PantryPile.Content;
using PantryPile.Tests.Architecture.Fixture.Cooks;
using PantryPile.Tests.Architecture.Fixture.Pots;

namespace PantryPile.Tests.Architecture;

public sealed class FolderGraphTests
{
    /// <summary>
    /// The game's folders in their order of dependence: each uses only those before it. The board's
    /// rules (the model, the sight, the players, the generators) come before the scene's components
    /// that animate them; the editor sits between the board and the flow.
    /// </summary>
    static readonly string[] GameFolders =
        ["Content", "Board.Rules", "Board.Sight", "Board.Players", "Board.Generators", "Board.Stage", "Editor", "Flow", "Screens", "Scene"];

    [Fact]
    public void The_games_folders_use_only_the_folders_before_them()
    {
        var graph = new FolderGraph(typeof(Level).Assembly, "PantryPile", GameFolders.ToHashSet());

        var backwards = graph.Backwards(GameFolders);

        Assert.True(backwards.Count == 0, "A folder uses one that comes after it:" + Environment.NewLine
            + string.Join(Environment.NewLine, backwards));
        Assert.Empty(graph.Cycles());
    }

    [Fact]
    public void The_result_screens_move_through_the_navigator_and_reach_no_other_screen()
    {
        string[] results = ["Screens.LevelComplete", "Screens.LevelFailed", "Screens.Pause"];
        string[] elsewhere = ["Screens.MainMenu", "Screens.LevelEditor", "Screens.LevelSelection"];
        var graph = new FolderGraph(typeof(Level).Assembly, "PantryPile", results.Concat(elsewhere).ToHashSet());

        // A folder that uses none of the listed ones has no entry in Uses, hence the empty
        // fallback. The result screens are in the set too, so one of them using another also
        // counts.
        var reached = results
            .SelectMany(r => graph.Uses.TryGetValue(r, out var targets) ? targets.Select(t => $"{r} -> {t.Key}: {t.Value}") : [])
            .ToList();

        Assert.True(reached.Count == 0, "A result screen reaches another screen itself:" + Environment.NewLine + string.Join(Environment.NewLine, reached));
    }

    [Fact]
    public void Every_folder_of_the_game_is_in_the_order()
    {
        var namespaces = typeof(Level).Assembly.GetTypes()
            .Select(t => t.Namespace)
            .Where(ns => ns != null && ns.StartsWith("PantryPile.") && !ns.StartsWith("PantryPile.Engine"))
            .Select(ns => ns!["PantryPile.".Length..])
            .Distinct();

        // A match needs the whole name or a dot after it: "Board.Rules.X" falls under
        // "Board.Rules", but a bare "Board" matches no entry and is reported.
        var outside = namespaces.Where(ns => !GameFolders.Any(f => ns == f || ns.StartsWith(f + "."))).ToList();

        Assert.Empty(outside);
    }

    [Fact]
    public void A_use_inside_a_method_body_or_a_signature_counts_and_a_one_way_use_is_no_cycle()
    {
        _ = new Cook().Stir();
        var graph = new FolderGraph(typeof(Cook).Assembly, "PantryPile.Tests.Architecture.Fixture", new HashSet<string> { "Cooks", "Pots", "Spoons" });

        // Walking from Pots finds the same loop, but a cycle is kept only from its ordinally
        // smallest folder, so Cooks gives the single result.
        var cycle = Assert.Single(graph.Cycles());

        Assert.Equal(["Cooks", "Pots", "Cooks"], cycle);
        Assert.Contains("Spoons", graph.Uses["Pots"].Keys);
        Assert.False(graph.Uses.ContainsKey("Spoons"));
        Assert.Contains("Cook uses", graph.Describe(cycle));
    }

    [Fact]
    public void A_use_of_a_later_folder_is_backwards_even_without_a_cycle()
    {
        // With Cooks left out of the set, the use of Cook by Pot is dropped and Pots -> Spoons is
        // the only edge.
        var graph = new FolderGraph(typeof(Cook).Assembly, "PantryPile.Tests.Architecture.Fixture", new HashSet<string> { "Pots", "Spoons" });

        Assert.Empty(graph.Backwards(["Spoons", "Pots"]));
        var backwards = Assert.Single(graph.Backwards(["Pots", "Spoons"]));
        Assert.StartsWith("Pots -> Spoons: ", backwards);
    }
}
