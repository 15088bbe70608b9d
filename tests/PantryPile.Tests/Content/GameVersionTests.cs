/*
 * Ties GameVersion.Text to the build properties and the changelog, and checks how FromStamp
 * shortens a build stamp.
 */
using System.Xml.Linq;
using PantryPile.Content;

namespace PantryPile.Tests.Content;

public sealed class GameVersionTests
{
    [Fact]
    public void The_game_shows_the_one_version_of_the_build_properties()
    {
        var props = XDocument.Load(Path.Combine(TestPaths.RepositoryRoot, "Directory.Build.props"));
        // Single throws unless exactly one Version element exists.
        string version = props.Descendants("Version").Single().Value;
        Assert.Equal(version, GameVersion.Text);
        // The changelog starts with the version the game says it is.
        string changelog = File.ReadAllText(Path.Combine(TestPaths.RepositoryRoot, "CHANGELOG.md"));
        // Takes the first second-level heading; the space after the version keeps 1.2.0 from
        // matching 1.2.01.
        Assert.StartsWith("## " + version + " ", changelog[changelog.IndexOf("\n## ", StringComparison.Ordinal)..].TrimStart());
    }

    /// <summary>
    /// Everything from "+" on is cut, a pre-release tag stays, and a null or blank stamp falls back
    /// to the first three parts of the given version.
    /// </summary>
    [Theory]
    [InlineData("1.2.0", "1.2.0")]
    [InlineData("1.2.0+8582b94f", "1.2.0")]
    [InlineData("2.0.0-beta.1+build.7", "2.0.0-beta.1")]
    [InlineData(null, "3.4.5")]
    [InlineData("  ", "3.4.5")]
    public void A_build_stamp_reads_as_the_version_a_player_sees(string? stamp, string shown) =>
        Assert.Equal(shown, GameVersion.FromStamp(stamp, new Version(3, 4, 5, 0)));
}
