using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using PantryPile.Content;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.UI;
using Raylib_cs;

namespace PantryPile.Desktop.Rendering;

/// <summary>
/// The interface font, content/fonts/*.ttf. Text is laid out with the advances of one large
/// rasterisation, so measured and drawn widths agree at every size; it is drawn with a face
/// rasterised at the label's own pixel size, so glyphs land one texel to one pixel and stay sharp
/// in any window. A size gets its own face once it has held for a few frames; until then, and while
/// a label grows or shrinks in an animation, the large face is drawn scaled through its mipmaps.
/// Drawing walks the string in place and allocates nothing once the sizes in use are loaded.
/// </summary>
public sealed class FontText : ITextMeasurer, IDisposable
{
    // Layout advances come from this size: a rounding error of under 1/128 em per letter.
    const int LayoutSize = 128;
    const int SmallestFace = 6;
    const int LargestFace = 256;
    const int SettleFrames = 6;
    // A window resized a few times leaves faces behind; the least recently drawn go first.
    const int MostFaces = 16;
    const int SightingsKept = 64;
    const string FontsFolder = "fonts";

    // A value kept in the dictionary itself: a face loaded while playing allocates nothing.
    struct Face
    {
        public Font Font;
        public long LastDrawn;
    }

    struct Sighting
    {
        public long First;
        public long Last;
    }

    readonly string file;
    int[] codepoints;
    readonly Dictionary<int, int> glyphIndex = new();
    readonly float[] advance;
    readonly Dictionary<int, Face> faces = new(MostFaces + 1);
    // Sized once: labels in an animation keep passing through new sizes, and the frame loop must not allocate.
    readonly Dictionary<int, Sighting> sightings = new(SightingsKept + 1);
    Font layout;
    readonly int fallbackGlyph;
    long loadedInFrame = -1;

    readonly Log log;
    // None for a notice shown before any world steps: it draws one size, once.
    readonly GameTime? time;

    public FontText(string contentFolder, Log log, GameTime? time)
    {
        this.log = log;
        this.time = time;
        file = FindFontFile(contentFolder);
        codepoints = GlyphSet(Path.Combine(contentFolder, "texts"));
        // The font reader trusts the file's table of contents: a damaged file can crash it, so its
        // tables are checked to lie inside the file first.
        if (TrueTypeTables(file) is string damage)
            throw new ContentException($"{FontsFolder}/{Path.GetFileName(file)}", null, $"the font cannot be used: {damage}.");
        using (RaylibLog.Quiet()) layout = Raylib.LoadFontEx(file, LayoutSize, codepoints, codepoints.Length);
        // Raylib hands back its own font when a file cannot be read.
        if (layout.Texture.Id == 0 || layout.GlyphCount == 0 || layout.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            // Another font would lack letters of the six languages, and Raylib's own has no accents.
            throw new ContentException($"{FontsFolder}/{Path.GetFileName(file)}", null, "the font could not be read (not a TrueType file, or damaged).");
        }
        KeepCoverageOnly(ref layout);
        DropGlyphImages(layout);
        Raylib.GenTextureMipmaps(ref layout.Texture);
        Raylib.SetTextureFilter(layout.Texture, TextureFilter.Trilinear);
        log.Write($"[Render] font->{Path.GetFileName(file)} ({codepoints.Length} characters)");
        advance = new float[layout.GlyphCount];
        unsafe
        {
            // Raylib leaves out characters the font has no glyph for. The faces of other sizes are
            // asked for exactly the characters this one got, so a glyph has one index in all of them.
            codepoints = new int[layout.GlyphCount];
            for (int i = 0; i < layout.GlyphCount; i++)
            {
                var glyph = layout.Glyphs[i];
                codepoints[i] = glyph.Value;
                glyphIndex.TryAdd(glyph.Value, i);
                advance[i] = glyph.AdvanceX != 0 ? glyph.AdvanceX : layout.Recs[i].Width;
            }
        }
        fallbackGlyph = glyphIndex.GetValueOrDefault('?');
    }

    static string FindFontFile(string contentFolder)
    {
        string fonts = Path.Combine(contentFolder, FontsFolder);
        if (Directory.Exists(fonts))
        {
            var files = Directory.GetFiles(fonts, "*.ttf");
            Array.Sort(files, StringComparer.Ordinal);
            if (files.Length > 0) return files[0];
        }
        throw new ContentException(FontsFolder + "/", null, "the interface font is missing (the folder holds no *.ttf file).");
    }

    /// <summary>What is wrong with the file's table directory, or null when every table lies inside it.</summary>
    static string? TrueTypeTables(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "it cannot be read (" + e.Message + ")";
        }
        if (data.Length < 12) return "the file is too short to be a font";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        // 1.0 for TrueType outlines, "true" for old Apple fonts, "OTTO" for OpenType with CFF outlines.
        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F)) return "it is not a TrueType or OpenType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        if (tables == 0 || 12 + tables * 16 > data.Length) return "its table directory is cut off";
        for (int i = 0; i < tables; i++)
        {
            var record = data.AsSpan(12 + i * 16);
            ulong offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            ulong length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > (ulong)data.Length) return "the file is cut off (a table ends beyond it)";
        }
        return null;
    }

    // Latin-1 and Latin Extended-A cover the six languages and their neighbours; the text tables
    // are read too, so a translation that brings a dash, a quote mark or a symbol finds it drawn.
    static int[] GlyphSet(string textsFolder)
    {
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        for (int c = 160; c < 0x180; c++) set.Add(c);
        set.UnionWith([0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2039, 0x203A, 0x20AC]);
        if (Directory.Exists(textsFolder))
            foreach (var table in Directory.GetFiles(textsFolder, "*.tsv"))
                foreach (var rune in File.ReadAllText(table).EnumerateRunes())
                    if (rune.Value >= 32) set.Add(rune.Value);
        return set.ToArray();
    }

    /// <summary>A label was drawn with the large face while its own size settles: a later frame will draw it sharper.</summary>
    public bool Settling { get; private set; }

    /// <summary>Starts a frame's drawing; <see cref="Settling"/> then tells about this frame alone.</summary>
    public void BeginFrame() => Settling = false;

    /// <summary>Width and height in the units of <paramref name="fontSize"/> (canvas units for the engine).</summary>
    public Vector2 Measure(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, fontSize);
        float scale = fontSize / layout.BaseSize;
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
            line += advance[IndexOf(cp)];
        }
        widest = MathF.Max(widest, line);
        return new Vector2(widest * scale, lines * fontSize);
    }

    /// <summary>Draws text in a screen rectangle (pixels, top-left origin), aligned and centred vertically.</summary>
    public void Draw(string text, float pixelSize, Vector2 rectMin, Vector2 rectSize, TextAlignment alignment, Color color)
    {
        if (string.IsNullOrEmpty(text) || pixelSize < 1f) return;
        var face = FaceFor(pixelSize);
        float layoutScale = pixelSize / layout.BaseSize;
        // A face of the label's own size is drawn at its size, texel for pixel; the large one is scaled.
        float glyphScale = face.BaseSize == layout.BaseSize ? layoutScale : 1f;
        int lineCount = 1;
        for (int i = 0; i < text.Length; i++) if (text[i] == '\n') lineCount++;
        float y = MathF.Round(rectMin.Y + (rectSize.Y - lineCount * pixelSize) * 0.5f);

        int start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            float width = LineWidth(text, start, end) * layoutScale;
            float x = alignment switch
            {
                TextAlignment.Left => rectMin.X,
                TextAlignment.Right => rectMin.X + rectSize.X - width,
                _ => rectMin.X + (rectSize.X - width) * 0.5f,
            };
            float pen = 0f;
            for (int i = start; i < end; i++)
            {
                int index = IndexOf(NextCodepoint(text, ref i));
                // Each glyph starts on a whole pixel, so stems do not smear across two columns.
                DrawGlyph(face, index, new Vector2(MathF.Round(x + pen), y), glyphScale, color);
                pen += advance[index] * layoutScale;
            }
            y += MathF.Round(pixelSize);
            start = end + 1;
        }
    }

    float LineWidth(string text, int start, int end)
    {
        float width = 0f;
        for (int i = start; i < end; i++) width += advance[IndexOf(NextCodepoint(text, ref i))];
        return width;
    }

    static unsafe void DrawGlyph(Font face, int index, Vector2 at, float scale, Color color)
    {
        var glyph = face.Glyphs[index];
        if (glyph.Value == ' ') return;
        var rec = face.Recs[index];
        float pad = face.GlyphPadding;
        var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
        var dest = new Rectangle(at.X + (glyph.OffsetX - pad) * scale, at.Y + (glyph.OffsetY - pad) * scale, source.Width * scale, source.Height * scale);
        Raylib.DrawTexturePro(face.Texture, source, dest, Vector2.Zero, 0f, color);
    }

    int IndexOf(int codepoint) => glyphIndex.TryGetValue(codepoint, out int index) ? index : fallbackGlyph;

    static int NextCodepoint(string text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(c, text[++i]);
        return c;
    }

    /// <summary>True when a size is drawn with its own face already, no longer with the borrowed large one.</summary>
    public bool HasFace(float pixelSize)
    {
        int size = (int)MathF.Round(pixelSize);
        return size < SmallestFace || size > LargestFace || size == layout.BaseSize || faces.ContainsKey(size);
    }

    /// <summary>
    /// The face to draw a size with: its own once the size has been asked for in
    /// <see cref="SettleFrames"/> frames running (at most one new face a frame, so a resize costs no
    /// hitch), the large face before that.
    /// </summary>
    Font FaceFor(float pixelSize)
    {
        int size = (int)MathF.Round(pixelSize);
        if (size < SmallestFace || size > LargestFace || size == layout.BaseSize) return layout;
        long frame = time?.FrameCount ?? 0;
        ref var face = ref CollectionsMarshal.GetValueRefOrNullRef(faces, size);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref face))
        {
            face.LastDrawn = frame;
            return face.Font;
        }
        ref var seen = ref CollectionsMarshal.GetValueRefOrAddDefault(sightings, size, out bool known);
        if (!known || seen.Last < frame - 1) seen.First = frame;
        seen.Last = frame;
        if (frame - seen.First < SettleFrames || loadedInFrame == frame)
        {
            Settling = true;
            if (sightings.Count >= SightingsKept) ForgetPassingSizes(frame);
            return layout;
        }
        loadedInFrame = frame;
        sightings.Remove(size);
        return LoadFace(size, frame) ?? layout;
    }

    // Sizes an animation swept through and left.
    void ForgetPassingSizes(long frame)
    {
        foreach (var (size, seen) in sightings)
            if (seen.Last < frame - 1) sightings.Remove(size);
    }

    Font? LoadFace(int size, long frame)
    {
        if (faces.Count >= MostFaces && !EvictOldest(frame)) return null;
        var font = Raylib.LoadFontEx(file, size, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount != codepoints.Length)
        {
            if (font.Texture.Id != 0) Raylib.UnloadFont(font);
            return null;
        }
        KeepCoverageOnly(ref font);
        DropGlyphImages(font);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        faces[size] = new Face { Font = font, LastDrawn = frame };
        return font;
    }

    /// <summary>
    /// Raylib's atlas holds two bytes a pixel, a white that never changes and the glyphs' coverage; the
    /// atlas is made again from the coverage alone, one byte a pixel, read back as white with that
    /// coverage for its alpha, so that it draws exactly as before in half the memory. Where the driver
    /// cannot read it so, the atlas stays as raylib made it.
    /// </summary>
    static unsafe void KeepCoverageOnly(ref Font font)
    {
        int width = font.Texture.Width, height = font.Texture.Height;
        for (int i = 0; i < font.GlyphCount; i++)
            if (font.Glyphs[i].Image.Data != null && font.Glyphs[i].Image.Format != PixelFormat.UncompressedGrayAlpha) return;
        byte* coverage = (byte*)NativeMemory.AllocZeroed((nuint)(width * height));
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var image = font.Glyphs[i].Image;
            if (image.Data == null) continue;
            // Each glyph's picture is a copy of its place in the atlas.
            int left = (int)font.Recs[i].X, top = (int)font.Recs[i].Y;
            var pixels = (byte*)image.Data;
            for (int y = 0; y < image.Height && top + y < height; y++)
                for (int x = 0; x < image.Width && left + x < width; x++)
                    coverage[(top + y) * width + left + x] = pixels[(y * image.Width + x) * 2 + 1];
        }
        uint id = Rlgl.LoadTexture(coverage, width, height, PixelFormat.UncompressedGrayscale, 1);
        NativeMemory.Free(coverage);
        if (id == 0) return;
        if (!GlDriver.ReadAsCoverage(id))
        {
            Rlgl.UnloadTexture(id);
            return;
        }
        Rlgl.UnloadTexture(font.Texture.Id);
        font.Texture.Id = id;
        font.Texture.Format = PixelFormat.UncompressedGrayscale;
    }

    // Raylib keeps every glyph's picture beside the atlas it drew them into; text is drawn from the
    // atlas alone, so the second copy goes as soon as the face is made.
    static unsafe void DropGlyphImages(Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    // Only a face not drawn this frame may go: the frame's batch may still point at its texture.
    bool EvictOldest(long frame)
    {
        int oldest = -1;
        long when = long.MaxValue;
        foreach (var (size, face) in faces)
            if (face.LastDrawn < when) (oldest, when) = (size, face.LastDrawn);
        if (oldest < 0 || when >= frame) return false;
        Raylib.UnloadFont(faces[oldest].Font);
        faces.Remove(oldest);
        return true;
    }

    public void Dispose()
    {
        foreach (var face in faces.Values) Raylib.UnloadFont(face.Font);
        faces.Clear();
        Raylib.UnloadFont(layout);
        layout = default;
    }
}
