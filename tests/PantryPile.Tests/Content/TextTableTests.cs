/*
 * Checks how TextTable.LoadFolder joins the tab-separated tables of a folder into one set of
 * terms, and which folders it refuses with a ContentException. Most tests fill the texts folder of
 * a TempContent through WriteRequired, then add or leave out the table they are about. Where one
 * table is at fault, the message has to name its file as well as the reason.
 */
using PantryPile.Content;
using Xunit;

namespace PantryPile.Tests.Content;

public class TextTableTests
{
    /// <summary>
    /// A table of this line alone declares the languages en and es and adds no term.
    /// </summary>
    const string Header = "term\ten\tes\n";

    /// <summary>Every table the game requires, empty, besides those the test writes itself.</summary>
    static void WriteRequired(TempContent content, params string[] besides)
    {
        // TempContent makes no texts folder, and Write would throw without one.
        Directory.CreateDirectory(Path.Combine(content.Folder, "texts"));
        foreach (var table in TextTable.RequiredTables.Except(besides))
            content.Write("texts/" + table, Header);
    }

    [Fact]
    public void TheTablesOfTheFolderJoinIntoOne()
    {
        using var content = new TempContent();
        WriteRequired(content);
        content.Write("texts/menu.tsv", Header + "# the menu\nplay\tPlay\tJugar\n");
        content.Write("texts/hud.tsv", Header + "level\tLevel\tNivel\n");
        // Has no header and would not parse as a table, so the load succeeds only if files of
        // other kinds are passed over.
        content.Write("texts/notes.txt", "not a table");

        var table = TextTable.LoadFolder(Path.Combine(content.Folder, "texts"));

        Assert.Equal(["en", "es"], table.Languages);
        // A term's texts stand in the order of Languages, without the term itself: index 0 is en
        // and index 1 is es, so the slice from 1 holds only the Spanish text.
        Assert.Equal(["Jugar"], table.Terms["play"][1..]);
        Assert.Equal("Nivel", table.Terms["level"][1]);
        // Only play and level count: the header-only tables and the line starting with # add
        // nothing.
        Assert.Equal(2, table.Terms.Count);
    }

    /// <summary>
    /// In turn: other languages than the rest, a term a.tsv already has, a column too few, an empty
    /// text, and a text of one space, which counts as empty too.
    /// </summary>
    [Theory]
    [InlineData("term\ten\tfr\nlevel\tLevel\tNiveau\n", "languages")]
    [InlineData(Header + "play\tPlay\tOtra\n", "also in another table")]
    [InlineData(Header + "level\tLevel\n", "1 texts for 2 languages")]
    [InlineData(Header + "level\tLevel\t\n", "line 2: term 'level' has no text in 'es'")]
    [InlineData(Header + "level\t \tNivel\n", "line 2: term 'level' has no text in 'en'")]
    public void AConflictingTableNamesItsFile(string second, string reason)
    {
        using var content = new TempContent();
        WriteRequired(content);
        content.Write("texts/a.tsv", Header + "play\tPlay\tJugar\n");
        content.Write("texts/b.tsv", second);

        var e = Assert.Throws<ContentException>(() => TextTable.LoadFolder(Path.Combine(content.Folder, "texts")));

        Assert.Contains("texts/b.tsv", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void AMissingOrEmptyFolderIsAContentError()
    {
        using var content = new TempContent();
        var folder = Path.Combine(content.Folder, "texts");
        // The folder is absent at this call and present but empty at the next; both must give the
        // same kind of error.
        Assert.Throws<ContentException>(() => TextTable.LoadFolder(folder));
        Directory.CreateDirectory(folder);
        Assert.Throws<ContentException>(() => TextTable.LoadFolder(folder));
    }

    [Theory]
    [InlineData("tutorial.tsv")]
    [InlineData("results.tsv")]
    public void A_missing_table_of_the_screens_is_named_at_start(string table)
    {
        using var content = new TempContent();
        WriteRequired(content, besides: table);

        // Passes the list of required tables, so the one left out is reported by name although the
        // others load.
        var e = Assert.Throws<ContentException>(() => TextTable.LoadFolder(Path.Combine(content.Folder, "texts"), TextTable.RequiredTables));

        Assert.Contains("texts/" + table, e.Message);
        Assert.Contains("missing", e.Message);
    }
}
