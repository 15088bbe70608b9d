using System.Text.RegularExpressions;
using PantryPile.Board;
using PantryPile.Tests.Content;

namespace PantryPile.Tests.Board;

/// <summary>The board sits below the flow and the screens: it raises events and reads what it is handed, and names neither.</summary>
public sealed class BoardFolderTests
{
    static readonly string[] Above = ["PantryPile.Flow", "PantryPile.Screens", "PantryPile.Scene"];

    /// <summary>Every name the board's sources use from a folder above it, with the file it is in.</summary>
    internal static List<string> ReferencesAbove(IEnumerable<(string File, string Source)> sources)
    {
        var types = typeof(BoardModel).Assembly.GetTypes()
            .Where(t => t.Namespace != null && Above.Contains(t.Namespace) && !t.Name.Contains('<') && !t.IsNested)
            .Select(t => t.Name).ToHashSet();
        var found = new List<string>();
        foreach (var (file, source) in sources)
        {
            // Strings and comments may name what they like: "Settings" is a popup's name, not a type.
            var code = Regex.Replace(source, @"//[^\n]*|""(?:[^""\\]|\\.)*""", "");
            foreach (var ns in Above)
                if (code.Contains(ns)) found.Add($"{file}: {ns}");
            foreach (Match word in Regex.Matches(code, @"\b[A-Z]\w*\b"))
                if (types.Contains(word.Value)) found.Add($"{file}: {word.Value}");
        }
        return found.Distinct().ToList();
    }

    [Fact]
    public void The_board_names_nothing_of_the_flow_the_screens_or_the_scene()
    {
        var folder = Path.Combine(TestPaths.RepositoryRoot, "src", "PantryPile", "Board");
        var sources = Directory.GetFiles(folder, "*.cs").Select(f => (Path.GetFileName(f), File.ReadAllText(f)));
        Assert.Empty(ReferencesAbove(sources));
    }

    [Theory]
    [InlineData("using PantryPile.Screens;", "PantryPile.Screens")]
    [InlineData("var open = GameCanvasBehavior.RaycasterEnabled;", "GameCanvasBehavior")]
    [InlineData("bool calm = Flow.Motion.Reduced;", "Motion")]
    public void A_reference_upwards_is_found(string line, string named) =>
        Assert.Contains($"Fixture.cs: {named}", ReferencesAbove([("Fixture.cs", line)]));

    [Fact]
    public void Names_in_strings_and_comments_are_not_references() =>
        Assert.Empty(ReferencesAbove([("Fixture.cs", "var popup = \"Settings\"; // the GameCanvasBehavior opens it")]));
}
