/*
 * Damages the text tables of a scratch content folder, by deleting a table in one test and
 * removing a row in the other, and expects building a GameHarness over that folder to throw a
 * ContentException naming what is missing. xUnit makes a new instance for each test, so the damage
 * stays in that test's own PlayContent.
 */
using PantryPile.Content;
using PantryPile.Tests.Content;
using PantryPile.Tests.Harness;
using PantryPile.Tests.Screens;

namespace PantryPile.Tests.Flow;

/// <summary>Texts the screens need and a content folder that lacks them: the game refuses to start rather than show its keys.</summary>
public sealed class TextsAtStartTests : IDisposable
{
    readonly PlayContent content = new();

    public void Dispose() => content.Dispose();

    string Texts(string table) => Path.Combine(content.Folder, TextTable.FolderName, table);

    [Fact]
    public void A_missing_table_stops_the_start_and_names_the_table()
    {
        File.Delete(Texts("common.tsv"));

        var e = Assert.Throws<ContentException>(() => new GameHarness(contentFolder: content.Folder).Dispose());

        Assert.Equal("texts/common.tsv", e.File);
        Assert.Contains("missing", e.Message);
    }

    [Fact]
    public void A_term_a_screen_shows_that_no_table_holds_stops_the_start_and_names_it()
    {
        string menu = Texts("menu.tsv");
        // The tab in the prefix limits the filter to the row whose key is exactly menu_levels.
        // ReadAllLines has finished reading before the write opens the same path.
        File.WriteAllLines(menu, File.ReadAllLines(menu).Where(l => !l.StartsWith("menu_levels\t", StringComparison.Ordinal)));

        var e = Assert.Throws<ContentException>(() => new GameHarness(contentFolder: content.Folder).Dispose());

        Assert.Contains("'menu_levels'", e.Message);
        Assert.Contains("Main Menu/Select Level", e.Message);
    }
}
