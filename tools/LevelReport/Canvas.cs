/*
 * Keeps a picture as a flat array of four bytes a pixel, row by row from the top left, and draws
 * by overwriting it. Text is made of Fill calls, and Fill and Disc both end in Set, the one place
 * that writes pixels. Nothing is blended, so what is drawn later covers what was there and the
 * order of calls decides what is seen. A new canvas is fully transparent until the caller fills a
 * background.
 */
namespace PantryPile.LevelReport;

/// <summary>An RGBA picture to draw the chart on: filled rectangles, discs, and text in a small pixel font.</summary>
internal sealed class Canvas(int width, int height)
{
    /// <summary>
    /// Each dot of the font becomes a square of this many pixels, so a glyph of 5 by 7 dots takes
    /// 10 by 14.
    /// </summary>
    const int Scale = 2;
    public const int GlyphWidth = 6 * Scale; // five columns and a gap

    public byte[] Rgba { get; } = new byte[width * height * 4];

    /// <summary>
    /// The right and bottom edges are exclusive, and whatever lies outside the picture is cut off:
    /// Fill(-3, 0, 5, 1) paints x 0 and 1. A width or height of zero or less paints nothing.
    /// </summary>
    public void Fill(int x, int y, int w, int h, (byte R, byte G, byte B) color)
    {
        for (int j = Math.Max(0, y); j < Math.Min(height, y + h); j++)
            for (int i = Math.Max(0, x); i < Math.Min(width, x + w); i++)
                Set(i, j, color);
    }

    public void Disc(float cx, float cy, float radius, (byte R, byte G, byte B) color)
    {
        // The box is rounded outwards and each pixel is then judged by its centre, hence the 0.5.
        // A radius of 1.6 around (10, 10) reaches from x 8 to 11.
        for (int j = (int)MathF.Floor(cy - radius); j <= (int)MathF.Ceiling(cy + radius); j++)
            for (int i = (int)MathF.Floor(cx - radius); i <= (int)MathF.Ceiling(cx + radius); i++)
            {
                float dx = i + 0.5f - cx, dy = j + 0.5f - cy;
                // The bounds are tested here because Set does not test them.
                if (dx * dx + dy * dy <= radius * radius && i >= 0 && j >= 0 && i < width && j < height) Set(i, j, color);
            }
    }

    /// <summary>Writes the text with its top at <paramref name="y"/>; returns the x just after it.</summary>
    public int Text(int x, int y, string text, (byte R, byte G, byte B) color, bool alignRight, bool centred = false)
    {
        // The gap after the last glyph is left out, so "100%" measures 4 * 12 - 2 = 46 pixels and
        // right-aligned text ends exactly at x.
        int w = text.Length * GlyphWidth - Scale;
        if (alignRight) x -= w;
        else if (centred) x -= w / 2;
        foreach (char c in text)
        {
            // A character without a glyph, such as the space, draws nothing but still advances by
            // a full cell.
            if (Glyphs.TryGetValue(c, out var rows))
                for (int r = 0; r < rows.Length; r++)
                    for (int col = 0; col < 5; col++)
                        if (rows[r][col] == '#') Fill(x + col * Scale, y + r * Scale, Scale, Scale, color);
            x += GlyphWidth;
        }
        return x;
    }

    /// <summary>
    /// Callers must keep x and y inside the picture: an x equal to the width would land on the
    /// first pixel of the next row.
    /// </summary>
    void Set(int x, int y, (byte R, byte G, byte B) color)
    {
        int at = (y * width + x) * 4;
        Rgba[at] = color.R;
        Rgba[at + 1] = color.G;
        Rgba[at + 2] = color.B;
        Rgba[at + 3] = 255;
    }

    /// <summary>
    /// Seven rows of five characters each, '#' being a dot. Just some capitals are here, so a label
    /// with a D or a P needs its glyph added first, or a blank appears in its place.
    /// </summary>
    static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['0'] = [".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###."],
        ['1'] = ["..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['2'] = [".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####"],
        ['3'] = ["####.", "....#", "....#", ".###.", "....#", "....#", "####."],
        ['4'] = ["...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#."],
        ['5'] = ["#####", "#....", "####.", "....#", "....#", "#...#", ".###."],
        ['6'] = [".###.", "#....", "#....", "####.", "#...#", "#...#", ".###."],
        ['7'] = ["#####", "....#", "...#.", "..#..", ".#...", ".#...", ".#..."],
        ['8'] = [".###.", "#...#", "#...#", ".###.", "#...#", "#...#", ".###."],
        ['9'] = [".###.", "#...#", "#...#", ".####", "....#", "....#", ".###."],
        ['%'] = ["##...", "##..#", "...#.", "..#..", ".#...", "#..##", "...##"],
        ['-'] = [".....", ".....", ".....", "#####", ".....", ".....", "....."],
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['B'] = ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        ['C'] = [".###.", "#...#", "#....", "#....", "#....", "#...#", ".###."],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['F'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#...."],
        ['G'] = [".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".###."],
        ['H'] = ["#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['I'] = [".###.", "..#..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['L'] = ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        ['M'] = ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"],
        ['N'] = ["#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#"],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['V'] = ["#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.."],
        ['W'] = ["#...#", "#...#", "#...#", "#.#.#", "#.#.#", "#.#.#", ".#.#."],
    };
}
