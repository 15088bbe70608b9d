/*
 * Checks the host's command line, where --version parses without error and appears in the usage
 * text, and the search for the content folder. The search runs on real directories under a
 * temporary root, laid out as a plain folder or as a macOS bundle.
 */
using PantryPile.Content;
using PantryPile.Desktop;

namespace PantryPile.Tests.Desktop;

public sealed class HostOptionsTests
{
    [Fact]
    public void Version_is_an_option_the_help_names_and_the_line_names_the_game_and_its_version()
    {
        var options = HostOptions.Parse(["--version"], out string? error);
        Assert.Null(error);
        Assert.True(options!.ShowVersion);
        Assert.Contains("--version", HostOptions.Usage);
        Assert.Equal("Pantry Pile " + GameVersion.Text, Program.VersionLine);
    }

    /// <summary>
    /// The first column lists folders separated by '|'; parents are created along with them, so
    /// only the deepest need naming. In the last case MacOS/content is never made and is still the
    /// answer: the place beside the executable is the fallback, whether it exists or not.
    /// </summary>
    public static TheoryData<string, string, string> ContentPlaces => new()
    {
        // folders made, where the executable runs from, the content it should read
        { "PantryPile/content", "PantryPile", "PantryPile/content" },
        { "Pantry Pile.app/Contents/MacOS|Pantry Pile.app/Contents/Resources/content", "Pantry Pile.app/Contents/MacOS", "Pantry Pile.app/Contents/Resources/content" },
        // Content beside the code wins, even in a bundle.
        { "Pantry Pile.app/Contents/MacOS/content|Pantry Pile.app/Contents/Resources/content", "Pantry Pile.app/Contents/MacOS", "Pantry Pile.app/Contents/MacOS/content" },
        // A folder only named MacOS, outside a bundle, reads beside itself.
        { "MacOS|Resources/content", "MacOS", "MacOS/content" },
    };

    [Theory]
    [MemberData(nameof(ContentPlaces))]
    public void An_installed_build_finds_the_content_where_its_system_keeps_it(string made, string runFrom, string expected)
    {
        string root = Path.Combine(Path.GetTempPath(), "pantrypile-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (string folder in made.Split('|')) Directory.CreateDirectory(Path.Combine(root, folder));
            // The folders are empty, so the choice rests on which directories exist and not on any
            // file in them.
            Assert.Equal(Path.Combine(root, expected), HostOptions.FindContentFolder(Path.Combine(root, runFrom)));
        }
        finally
        {
            // Runs after a failed assertion too, so no case leaves its tree behind.
            Directory.Delete(root, recursive: true);
        }
    }
}
