/*
 * Drives PlayerLevels against real folders: the tests save, list, load and import through a store
 * rooted in a temporary profile, while a second temporary folder holds the files being dropped in.
 * Piles are written as small text pictures; Draft turns one into a DraftPile and Picture turns it
 * back, so a trip through the disk is compared as text. xunit builds a new instance for each case,
 * so the folders are its own and Dispose removes them. Save and Import report a refusal in their
 * outcome, while Load throws ContentException.
 */
using PantryPile.Content;
using PantryPile.Editor;
using static PantryPile.Tests.Editor.DraftPictures;

namespace PantryPile.Tests.Editor;

/// <summary>The player's own levels as files in the profile: saved, listed, read back and added from a dropped file.</summary>
public sealed class PlayerLevelsTests : IDisposable
{
    /// <summary>
    /// Only the path is chosen here. The folder is not created, so the first List or Save of a test
    /// meets a profile that does not exist yet.
    /// </summary>
    readonly string profile = Path.Combine(Path.GetTempPath(), "pantrypile-levels-" + Guid.NewGuid().ToString("N"));
    readonly string dropped = Path.Combine(Path.GetTempPath(), "pantrypile-dropped-" + Guid.NewGuid().ToString("N"));

    public PlayerLevelsTests() => Directory.CreateDirectory(dropped);

    public void Dispose()
    {
        // A test that saves nothing may leave no profile folder, and Directory.Delete throws on a
        // missing one, hence the check.
        foreach (var folder in new[] { profile, dropped })
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// A new store on each use: whatever Load or List returns after a Save must have come from the
    /// disk, not from an object's memory.
    /// </summary>
    PlayerLevels Levels => new(profile);

    /// <summary>
    /// Slashes part the layers and spaces the rows. The heart has 6 + 12 = 18 cells and the ring 6,
    /// both multiples of 3, so both may be saved.
    /// </summary>
    const string Heart = ".X. XXX X.X / .XX. XXXX XXXX .XX.";
    const string Ring = "XXX X.X .X.";

    string Drop(string name, string text)
    {
        var path = Path.Combine(dropped, name);
        File.WriteAllText(path, text);
        return path;
    }

    static string Names(IEnumerable<PlayerLevel> levels) => string.Join(", ", levels.Select(l => $"{l.Number} {l.Name}"));

    [Fact]
    public void Saved_levels_are_listed_by_name_and_read_back_as_they_were_drawn()
    {
        Assert.Empty(Levels.List());
        Assert.Equal("heart", Levels.Save(Draft(Heart, kinds: 5), "heart").Name);
        Assert.Equal("Ring", Levels.Save(Draft(Ring), "Ring").Name);
        // A blank name is replaced by a number, here 001.
        Assert.Equal("001", Levels.Save(Draft(Ring), "  ").Name);

        var listed = Levels.List();
        // The order ignores case: by plain character codes "Ring" would come before "heart". The
        // leading numbers are places in this list, not part of the names.
        Assert.Equal("1 001, 2 heart, 3 Ring", Names(listed));
        var heart = DraftPile.FromLevel(Levels.Load("heart"));
        Assert.Equal(Heart, Picture(heart));
        Assert.Equal(5, heart.Kinds);
        // The same text as the authored levels: the game's own loader reads the file.
        ContentLoader.ParseLevel(File.ReadAllText(listed[1].Path), "levels/heart.txt", 1);
    }

    [Fact]
    public void Saving_again_under_a_name_keeps_the_new_pile_and_leaves_no_temporary_file()
    {
        Levels.Save(Draft(Ring), "mine");
        Levels.Save(Draft(Heart), "mine");
        Assert.Equal(Heart, Picture(DraftPile.FromLevel(Levels.Load("mine"))));
        // The whole folder is compared, so a leftover temporary file would show up as a second
        // entry.
        Assert.Equal(["mine.txt"], Directory.GetFiles(Levels.Folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_link_planted_at_the_temporary_name_is_never_written_through()
    {
        var outside = Drop("outside.txt", "keep me");
        Directory.CreateDirectory(Levels.Folder);
        // The link sits exactly where Save puts its temporary file. Opening that name and writing
        // would follow the link and change outside.txt.
        File.CreateSymbolicLink(Path.Combine(Levels.Folder, "mine.txt" + PlayerLevels.TempSuffix), outside);
        Assert.True(Levels.Save(Draft(Ring), "mine").Succeeded);
        Assert.Equal("keep me", File.ReadAllText(outside));
        Assert.Equal(Ring, Picture(DraftPile.FromLevel(Levels.Load("mine"))));
    }

    [Fact]
    public void A_pile_that_breaks_a_rule_is_not_saved_and_says_which()
    {
        // Two cells break the rule of triples and no other, which is why Assert.Single holds.
        var outcome = Levels.Save(Draft("XX. ... ..."), "two");
        Assert.False(outcome.Succeeded);
        Assert.Equal(LevelRule.NotTriples, Assert.Single(outcome.Problems).Rule);
        Assert.Contains("multiple of 3", outcome.Error);
        // Either no folder or an empty one will do. The existence test comes first because
        // enumerating a missing folder throws.
        Assert.False(Directory.Exists(Levels.Folder) && Directory.EnumerateFileSystemEntries(Levels.Folder).Any());
    }

    [Fact]
    public void The_list_holds_only_level_files_of_their_own()
    {
        Levels.Save(Draft(Ring), "ring");
        // Each entry from here to the link is a decoy that differs from a level in one way: a
        // folder with the right ending, a wrong ending, a temporary name, and a link to a valid
        // level.
        Directory.CreateDirectory(Path.Combine(Levels.Folder, "folder.txt"));
        File.WriteAllText(Path.Combine(Levels.Folder, "notes.md"), "not a level");
        File.WriteAllText(Path.Combine(Levels.Folder, "half.txt" + PlayerLevels.TempSuffix), "size 1");
        File.CreateSymbolicLink(Path.Combine(Levels.Folder, "elsewhere.txt"), Drop("outside.txt", Draft(Ring).ToText()));
        // A file the player copied in by hand keeps its name, dots and all, and plays.
        File.WriteAllText(Path.Combine(Levels.Folder, "castle.v2.txt"), Draft(Heart).ToText());
        Assert.Equal("1 castle.v2, 2 ring", Names(Levels.List()));
        Assert.Equal(Heart, Picture(DraftPile.FromLevel(Levels.Load("castle.v2"))));
        // The link's target is a valid level, so it is the link itself that Load refuses.
        Assert.Throws<ContentException>(() => Levels.Load("elsewhere"));
    }

    [Fact]
    public void A_dropped_level_is_added_under_its_file_name_and_a_clash_gets_a_number_never_an_overwrite()
    {
        var first = Levels.Import(Drop("tower.txt", Draft(Heart).ToText()));
        Assert.Equal("tower", first.Name);
        // Drop overwrites the same dropped file, so the second import brings a different pile
        // under a name already taken.
        var second = Levels.Import(Drop("tower.txt", Draft(Ring).ToText()));
        Assert.Equal("tower 2", second.Name);

        Assert.Equal(Heart, Picture(DraftPile.FromLevel(Levels.Load("tower"))));
        Assert.Equal(Ring, Picture(DraftPile.FromLevel(Levels.Load("tower 2"))));
        Assert.Equal("1 tower, 2 tower 2", Names(Levels.List()));
    }

    [Theory]
    [InlineData("broken.txt", "size 2\nkinds 1\nlayer\nXX\nX\n", "broken.txt, line 5: row 2 of layer 1 has 1 cell")]
    [InlineData("two.txt", "size 2\nkinds 1\nlayer\nXX\n..\n", "multiple of 3")]
    [InlineData("picture.png", "\u0089PNG\r\n\u001a\n", "unknown word")]
    [InlineData("empty.txt", "", "empty")]
    public void A_dropped_file_that_is_no_level_is_refused_with_the_checkers_words(string name, string text, string reason)
    {
        var outcome = Levels.Import(Drop(name, text));
        Assert.False(outcome.Succeeded);
        Assert.Contains(reason, outcome.Error);
        Assert.Empty(Levels.List());
    }

    [Fact]
    public void Folders_links_devices_and_oversized_files_are_refused_unread()
    {
        Directory.CreateDirectory(Path.Combine(dropped, "folder.txt"));
        var link = Path.Combine(dropped, "link.txt");
        File.CreateSymbolicLink(link, Drop("target.txt", Draft(Ring).ToText()));
        // The level's own text comes on top of LargestFile characters of one byte each, so the
        // file is over the limit by the length of that text.
        var huge = Drop("huge.txt", Draft(Ring).ToText() + new string('#', ContentLoader.LargestFile));

        // /dev/zero never ends, so an import that read before checking would not return. The path
        // is the assertion's message, to tell which one got through.
        foreach (var path in new[] { Path.Combine(dropped, "folder.txt"), link, "/dev/zero", huge, Path.Combine(dropped, "missing.txt") })
            Assert.False(Levels.Import(path).Succeeded, path);
        Assert.Empty(Levels.List());
    }

    /// <summary>
    /// The cases pin the rule: separators, dots, tabs and signs become spaces, runs of them shrink
    /// to one, the ends are trimmed, and a device name gets an underscore in front.
    /// </summary>
    [Theory]
    [InlineData("../../etc/passwd", "etc passwd")]
    [InlineData("..", "")]
    [InlineData("my/level\\one", "my level one")]
    [InlineData("  Große Pfanne  ", "Große Pfanne")]
    [InlineData("a.b.c", "a b c")]
    [InlineData("CON", "_CON")]
    [InlineData("lpt1", "_lpt1")]
    [InlineData("tab\there:now*?", "tab here now")]
    public void A_name_becomes_a_file_name_with_no_path_in_it(string name, string safe) =>
        Assert.Equal(safe, PlayerLevels.SafeName(name));

    [Fact]
    public void A_long_name_is_cut_and_a_path_for_a_name_loads_nothing()
    {
        Assert.Equal(PlayerLevels.LongestName, PlayerLevels.SafeName(new string('a', 3 * PlayerLevels.LongestName)).Length);
        // A real level is saved first, so the full path below would find a file if names were
        // simply joined to the folder.
        Levels.Save(Draft(Ring), "ring");
        foreach (var path in new[] { "../levels/ring", "..", Path.Combine(Levels.Folder, "ring"), "sub\\..\\ring" })
            Assert.Throws<ContentException>(() => Levels.Load(path));
        Assert.Throws<ContentException>(() => Levels.Load("gone"));
    }
}
