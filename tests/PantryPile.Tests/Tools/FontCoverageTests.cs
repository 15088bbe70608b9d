/*
 * Holds the shipped font to the texts it must draw: the interface tables, a fixed list of letters
 * and marks, and a made-up table with a character it lacks. Each test finds the font through
 * ShippedFont.
 */
using PantryPile.ContentForge.Fonts;
using PantryPile.Tests.Content;
using PantryPile.Tests.Engine.Settings;

namespace PantryPile.Tests.Tools;

public sealed class FontCoverageTests
{
    static string ShippedFont()
    {
        var fonts = Directory.GetFiles(Path.Combine(TestPaths.ContentFolder, "fonts"), "*.ttf");
        // A second font in the folder fails here, rather than leaving the choice to the order of
        // the directory listing.
        Assert.Single(fonts);
        return fonts[0];
    }

    [Fact]
    public void The_shipped_font_has_every_character_of_the_interface_texts()
    {
        var missing = FontCoverage.Missing(ShippedFont(), Path.Combine(TestPaths.ContentFolder, "texts"));

        Assert.True(missing.Count == 0, "the font lacks " + string.Join(", ", missing));
    }

    [Fact]
    public void The_shipped_font_has_the_letters_and_marks_of_all_six_languages_and_ships_with_its_licence()
    {
        var font = FontCoverage.Codepoints(ShippedFont());
        const string needed = "ÁÉÍÓÚÜÑáéíóúüñ¿¡ÀÂÆÇÈÊËÎÏÔŒÙÛŸàâæçèêëîïôœùûÿ«»ÄÖäößÃÕãõÌÒìò€’“”–—…";

        Assert.Empty(needed.EnumerateRunes().Where(r => !font.Contains(r.Value)).Select(r => r.ToString()));
        // A Chinese character must be absent, so a reader that claimed every code point would not
        // pass.
        Assert.DoesNotContain(0x4E00, font);
        Assert.True(File.Exists(Path.Combine(TestPaths.ContentFolder, "fonts", "OFL.txt")));
    }

    [Fact]
    public void A_translation_with_a_letter_the_font_lacks_is_reported_with_its_table_and_line()
    {
        using var folder = new TempFolder();
        File.WriteAllLines(folder.PathOf("menu.tsv"),
        [
            "# comments are not shown: ☃",
            "term\ten\tes",
            "play\tPlay\t¡Jugar!",
            "star\tStar ★\tEstrella",
        ]);

        var missing = FontCoverage.Missing(ShippedFont(), folder.Root);

        Assert.Equal(["U+2605 '★' (menu.tsv:4)"], missing);
    }
}
