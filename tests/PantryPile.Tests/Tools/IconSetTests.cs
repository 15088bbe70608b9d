/*
 * Checks the committed icons by their pixels, then against what the drawing tool makes now, and
 * checks the PNG reader and writer they depend on. Read loads an icon as rows of four bytes per
 * pixel, red, green, blue and alpha, and insists on 128 by 128, which the index sums in the other
 * methods take for granted.
 */
using PantryPile.ContentForge.Icons;
using PantryPile.Tests.Content;
using PantryPile.Tests.Engine.Settings;

namespace PantryPile.Tests.Tools;

public sealed class IconSetTests
{
    // The names the screens set on their images ("icons/<name>.png").
    public static readonly TheoryData<string> Pictograms = new(
        "tip", "shuffle", "revert", "pause", "play", "home", "retry", "next", "back", "close", "check", "lock",
        "star", "settings", "calendar", "video", "levels", "sound_on", "sound_off", "vibration_on",
        "vibration_off", "link", "privacy", "plus", "minus", "store", "pointer");

    static byte[] Read(string name)
    {
        string path = Path.Combine(TestPaths.ContentFolder, "icons", name + ".png");
        Assert.True(File.Exists(path), $"icons/{name}.png is missing");
        var (rgba, width, height) = PngFile.Read(path);
        Assert.Equal((128, 128), (width, height));
        return rgba;
    }

    /// <summary>
    /// Averages the alpha bytes, the fourth of each pixel, as a share from 0 to 1. Soft edges count
    /// in part: a quarter of the pixels opaque and the rest clear gives 0.25.
    /// </summary>
    static float Coverage(byte[] rgba)
    {
        float sum = 0;
        for (int i = 3; i < rgba.Length; i += 4) sum += rgba[i] / 255f;
        return sum / (rgba.Length / 4);
    }

    /// <summary>
    /// Looks only at alpha. With a border of 4 it covers columns and rows 0 to 3 and 124 to 127.
    /// </summary>
    static void AssertClearBorder(byte[] rgba, int border)
    {
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
                if (x < border || y < border || x >= 128 - border || y >= 128 - border)
                    Assert.True(rgba[(y * 128 + x) * 4 + 3] == 0, $"pixel ({x}, {y}) at the edge is painted: the shape runs off the picture");
    }

    [Theory]
    [MemberData(nameof(Pictograms))]
    public void Each_pictogram_is_white_on_clear_with_room_at_the_edges_and_bold_enough_to_read_small(string name)
    {
        var rgba = Read(name);

        // Clear pixels must be white as well, since the colour is checked whatever the alpha is.
        for (int i = 0; i < rgba.Length; i += 4)
            Assert.True(rgba[i] == 255 && rgba[i + 1] == 255 && rgba[i + 2] == 255, $"pixel {i / 4} is not white: screens could not tint it");
        AssertClearBorder(rgba, 4);
        // Thin line art vanishes at 48 pixels; a nearly full square reads as a blob.
        Assert.InRange(Coverage(rgba), 0.12f, 0.75f);
    }

    [Theory]
    [InlineData("coin")]
    [InlineData("gift")]
    public void The_coin_and_the_gift_bring_their_own_warm_colours(string name)
    {
        var rgba = Read(name);

        AssertClearBorder(rgba, 4);
        Assert.InRange(Coverage(rgba), 0.4f, 0.9f);
        // Row times width plus column, times four bytes: (64 * 128 + 64) * 4 = 33024 is the red
        // byte of the middle pixel.
        int centre = (64 * 128 + 64) * 4;
        Assert.Equal(255, rgba[centre + 3]);
        int coloured = 0, painted = 0;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            // Pixels less than about half opaque are left out, so soft edges do not weigh on the
            // share of colour.
            if (rgba[i + 3] < 128) continue;
            painted++;
            int r = rgba[i], g = rgba[i + 1], b = rgba[i + 2];
            // Warm means red well above blue: an orange of 240, 140, 40 differs by 200, while
            // white and grey differ by 0.
            if (r - b > 60) coloured++;
        }
        Assert.True(coloured > painted * 0.8f, $"{coloured} of {painted} pixels are warm-coloured");
    }

    [Fact]
    public void The_game_icon_is_a_whole_warm_tile_with_round_corners()
    {
        var rgba = Read("app");

        float Alpha(int x, int y) => rgba[(y * 128 + x) * 4 + 3] / 255f;
        Assert.InRange(Coverage(rgba), 0.65f, 0.97f);
        foreach (var (x, y) in new[] { (1, 1), (126, 1), (1, 126), (126, 126) })
            Assert.True(Alpha(x, y) == 0f, $"corner pixel ({x}, {y}) is painted: the tile is not rounded");
        foreach (var (x, y) in new[] { (64, 64), (64, 12), (12, 64), (116, 64), (64, 116) })
            Assert.True(Alpha(x, y) == 1f, $"pixel ({x}, {y}) inside the tile is not opaque");
        // Column 20, row 110 is near the lower left, away from the middle of the picture.
        int i = (110 * 128 + 20) * 4;
        Assert.True(rgba[i] - rgba[i + 2] > 100, "the tile is not the game's warm orange");
    }

    [Fact]
    public void Every_committed_icon_is_what_the_tool_draws_now()
    {
        // The drawings are compared within a tolerance, not byte for byte. An icon in the set
        // without a committed file fails inside Read.
        foreach (var (name, draw) in IconSet.Icons)
            Assert.True(IconSet.DifferenceInSteps(draw().ToBytes(), Read(name)) <= IconSet.SameWithin,
                $"icons/{name}.png differs from what tools/ContentForge draws: run it with 'icons' and commit the result");
    }

    [Fact]
    public void A_png_reads_back_as_written_and_a_damaged_one_is_refused()
    {
        using var folder = new TempFolder();
        string path = folder.PathOf("icon.png");
        var rgba = new byte[4 * 3 * 2];
        // The 24 bytes run from 0 to 253 in steps of 11, so none repeats and a swapped channel,
        // pixel or row would show.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 11);

        PngFile.Write(path, rgba, 3, 2);

        var (read, width, height) = PngFile.Read(path);
        Assert.Equal((3, 2), (width, height));
        Assert.Equal(rgba, read);
        var bytes = File.ReadAllBytes(path);
        // A PNG ends with a 12-byte end chunk, and the chunk before it closes with a 4-byte
        // checksum. The twentieth byte from the end therefore lies in that chunk's data, and one
        // flipped bit there no longer fits the checksum.
        bytes[^20] ^= 0x40;
        File.WriteAllBytes(path, bytes);
        Assert.Throws<InvalidDataException>(() => PngFile.Read(path));
    }
}
