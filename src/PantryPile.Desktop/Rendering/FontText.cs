using System.Numerics;
using PantryPile.Engine.Services;
using PantryPile.Engine.UI;
using Raylib_cs;

namespace PantryPile.Desktop.Rendering;

/// <summary>
/// The interface font: one TrueType face rasterised once at a large size and scaled down when drawn.
/// It both draws labels and measures them for the engine, so a label laid out to its preferred width
/// fits what is drawn. Drawing walks the string's code points into a reused buffer: no per-frame garbage.
/// </summary>
public sealed unsafe class FontText : ITextMeasurer, IDisposable
{
    // Large enough that headings at 1080 wide stay sharp; mipmaps keep small labels smooth.
    const int BaseSize = 96;
    const string SystemFallback = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    readonly bool ownsFont;
    Font font;
    int[] codepoints = new int[256];

    public FontText(string contentFolder)
    {
        string? file = FindFontFile(contentFolder);
        if (file != null)
        {
            var glyphs = GlyphSet();
            font = Raylib.LoadFontEx(file, BaseSize, glyphs, glyphs.Length);
            ownsFont = font.Texture.Id != 0 && font.GlyphCount > 0;
        }
        if (!ownsFont)
        {
            font = Raylib.GetFontDefault();
            Log.Write("[Render] no TrueType font found; using Raylib's built-in font");
        }
        else
        {
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            Log.Write($"[Render] font->{Path.GetFileName(file)}");
        }
        FontFile = ownsFont ? file : null;
    }

    /// <summary>The TrueType file in use, or null for Raylib's built-in font.</summary>
    public string? FontFile { get; }

    public Font Font => font;

    static string? FindFontFile(string contentFolder)
    {
        string fonts = Path.Combine(contentFolder, "fonts");
        if (Directory.Exists(fonts))
        {
            var files = Directory.GetFiles(fonts, "*.ttf");
            Array.Sort(files, StringComparer.Ordinal);
            if (files.Length > 0) return files[0];
        }
        return File.Exists(SystemFallback) ? SystemFallback : null;
    }

    // The interface speaks English, Spanish, French, German, Portuguese and Italian: Latin-1 and
    // the typographic marks that translations bring with them.
    static int[] GlyphSet()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x0152, 0x0153, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]);
        return list.ToArray();
    }

    /// <summary>Width and height in the units of <paramref name="fontSize"/> (canvas units for the engine).</summary>
    public Vector2 Measure(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, fontSize);
        float scale = fontSize / font.BaseSize;
        float widest = 0, line = 0;
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0;
                lines++;
                continue;
            }
            line += Advance(cp);
        }
        widest = MathF.Max(widest, line);
        return new Vector2(widest * scale, lines * fontSize);
    }

    /// <summary>Draws text in a screen rectangle (pixels, top-left origin), aligned and centred vertically.</summary>
    public void Draw(string text, float pixelSize, Vector2 rectMin, Vector2 rectSize, TextAlignment alignment, Color color)
    {
        if (string.IsNullOrEmpty(text) || pixelSize < 1f) return;
        float scale = pixelSize / font.BaseSize;
        int lineCount = 1;
        for (int i = 0; i < text.Length; i++) if (text[i] == '\n') lineCount++;
        float y = rectMin.Y + (rectSize.Y - lineCount * pixelSize) * 0.5f;

        int start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            int count = Fill(text, start, end, out float width);
            float x = alignment switch
            {
                TextAlignment.Left => rectMin.X,
                TextAlignment.Right => rectMin.X + rectSize.X - width * scale,
                _ => rectMin.X + (rectSize.X - width * scale) * 0.5f,
            };
            // Whole pixels keep the baseline and stems from smearing across two rows.
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            fixed (int* cps = codepoints) Raylib.DrawTextCodepoints(font, cps, count, at, pixelSize, 0f, color);
            y += pixelSize;
            start = end + 1;
        }
    }

    /// <summary>Fills the code point buffer with one line of the text; gives its count and unscaled width.</summary>
    int Fill(string text, int start, int end, out float width)
    {
        if (codepoints.Length < end - start) codepoints = new int[(end - start) * 2];
        int n = 0;
        width = 0;
        for (int i = start; i < end; i++)
        {
            int cp = NextCodepoint(text, ref i);
            codepoints[n++] = cp;
            width += Advance(cp);
        }
        return n;
    }

    static int NextCodepoint(string text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(c, text[++i]);
        return c;
    }

    // The same advance Raylib's own text drawing moves by, so measured and drawn widths agree.
    float Advance(int codepoint)
    {
        int index = Raylib.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
    }

    public void Dispose()
    {
        if (ownsFont) Raylib.UnloadFont(font);
        font = default;
    }
}
