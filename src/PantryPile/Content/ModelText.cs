/*
 * Turns the text of one model into its parts, its portrait turn and its rests, in a single pass
 * from the first line to the last. Parse takes the whole-model lines (paint, portrait, rest)
 * itself and hands every other line to ReadPart, which reads a shape, a colour and then words with
 * their values. The line's words sit in a LineReader, while the reading position is an index that
 * callers pass by reference, so each helper goes on where the one before stopped. Nothing is
 * skipped or repaired: the first broken rule ends the read with a ContentException naming the file
 * and, where one line is to blame, its number.
 */
using System.Globalization;
using System.Numerics;

namespace PantryPile.Content;

/// <summary>
/// Reads the text form of one model, a primitive per line:
/// <code>
/// paint skin #E23B3B        # a named colour for the lines below
/// sphere skin at 0 0 0 size 0.86 0.8 0.86 rings 10 segments 14
/// cylinder #6B4226 at 0 0.44 0 size 0.07 0.22 0.07 turn 0 0 12 segments 6
/// </code>
/// A line names its shape and its colour (a paint or #RRGGBB), then any of the words its shape
/// takes, each followed by its numbers. A <c>#</c> followed by a space starts a comment; blank lines are ignored.
/// Before the first part, a line <c>portrait 90 0 0</c> may turn the whole model (Euler degrees), so that
/// the face that tells it apart looks towards −z, which is the face the tray shows. Lines
/// <c>rest 90 0 0</c> name the ways the item may lie on the board (Euler degrees, before any turn about
/// the upright), the turns in which it still reads as itself from above; with none it may lie any way.
/// </summary>
internal static class ModelText
{
    /// <summary>
    /// The keys are matched by exact case and are also listed in the error messages. A shape added
    /// here needs an entry in wordsOf too, because ReadPart looks it up there without a check.
    /// </summary>
    static readonly Dictionary<string, ModelShape> shapes = new(StringComparer.Ordinal)
    {
        ["box"] = ModelShape.Box,
        ["sphere"] = ModelShape.Sphere,
        ["dome"] = ModelShape.Dome,
        ["cylinder"] = ModelShape.Cylinder,
        ["cone"] = ModelShape.Cone,
        ["torus"] = ModelShape.Torus,
        ["quad"] = ModelShape.Quad,
        ["tiles"] = ModelShape.Tiles,
        ["light"] = ModelShape.Light,
    };

    // The words each shape takes, in the order the messages list them.
    static readonly Dictionary<ModelShape, string[]> wordsOf = new()
    {
        [ModelShape.Box] = ["at", "size", "turn"],
        [ModelShape.Sphere] = ["at", "size", "turn", "rings", "segments"],
        [ModelShape.Dome] = ["at", "size", "turn", "rings", "segments", "open"],
        [ModelShape.Cylinder] = ["at", "size", "turn", "segments", "top", "open"],
        [ModelShape.Cone] = ["at", "size", "turn", "segments", "open"],
        [ModelShape.Torus] = ["at", "size", "turn", "radius", "tube", "segments", "sides", "arc"],
        [ModelShape.Quad] = ["at", "size", "turn"],
        [ModelShape.Tiles] = ["at", "size", "turn", "count", "gap", "grout", "vary", "stagger", "alternate"],
        [ModelShape.Light] = ["at", "size", "strength"],
    };

    /// <summary>
    /// Static fields are set in the order they are written, so this must stay below wordsOf. It
    /// lets ReadPart tell a word that no shape knows from one that belongs to another shape.
    /// </summary>
    static readonly HashSet<string> allWords = wordsOf.Values.SelectMany(w => w).ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// For these shapes 'size' is a width and a depth, and ReadSize sets the height to 1.
    /// </summary>
    static bool IsFlat(ModelShape shape) => shape is ModelShape.Quad or ModelShape.Tiles or ModelShape.Light;

    /// <summary>
    /// Without a portrait line the turn is zero, and without rest lines the list is empty, which
    /// ModelDescription takes as "any way". Rest lines may stand anywhere, even after parts.
    /// </summary>
    public static (IReadOnlyList<ModelPart> Parts, Vector3 Portrait, IReadOnlyList<Vector3> Rests) Parse(string text, string file)
    {
        Vector3 portrait = Vector3.Zero;
        var rests = new List<Vector3>();
        // 0 means no portrait line so far, which works because lines count from 1. Testing the
        // turn itself would miss a first 'portrait 0 0 0'.
        int portraitLine = 0;
        // Filled as the lines are read, so a part sees just the paints set above it. The line
        // number is kept for the message about a paint set twice.
        var paints = new Dictionary<string, (Vector4 Color, int Line)>(StringComparer.Ordinal);
        var parts = new List<ModelPart>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // The split at '\n' leaves a '\r' on lines with Windows endings, hence the trim. The
            // comment goes before the line is cut into words, so a line holding nothing but a
            // comment ends up with none and is skipped.
            var line = new LineReader(file, i + 1, StripComment(lines[i].TrimEnd('\r')));
            if (line.Words.Length == 0) continue;
            if (line.Words[0] == "paint")
            {
                var (name, color) = ReadPaint(line, paints);
                // Add cannot meet an existing key here, since ReadPaint has already refused a name
                // set before.
                paints.Add(name, (color, line.LineNumber));
                continue;
            }
            if (line.Words[0] == "portrait")
            {
                if (portraitLine != 0)
                    throw line.Error($"'portrait' is given twice (first on line {portraitLine}).");
                // Paint and rest lines may come before the portrait; only a part may not.
                if (parts.Count > 0)
                    throw line.Error($"'portrait' turns the whole model, so it comes before the first part (line {parts[0].Line}).");
                // Word 0 is the keyword. Vector moves the index from 1 to 4, so a line with more
                // than four words is caught by the check below.
                var at = 1;
                portrait = line.Vector("portrait", ref at, "portrait 90 0 0");
                if (at < line.Words.Length)
                    throw line.Error("'portrait' takes three numbers (degrees about x, y and z), as in 'portrait 90 0 0', and nothing after them.");
                portraitLine = line.LineNumber;
                continue;
            }
            if (line.Words[0] == "rest")
            {
                var at = 1;
                rests.Add(line.Vector("rest", ref at, "rest 90 0 0"));
                if (at < line.Words.Length)
                    throw line.Error("'rest' takes three numbers (degrees about x, y and z), as in 'rest 90 0 0', and nothing after them.");
                continue;
            }
            parts.Add(ReadPart(line, paints));
        }
        // A file of nothing but paints, turns and comments gets this far and is refused, without a
        // line number because no single line is at fault.
        if (parts.Count == 0)
            throw new ContentException(file, null, "the model has no parts; each line names a shape (" + string.Join(", ", shapes.Keys) + ") and its colour.");
        return (parts, portrait, rests);
    }

    // '#' also starts a colour, so a comment is a '#' that begins the line or stands alone as a
    // word ("# like this"); "#E23B3B" and a mistyped "#E23B3" stay words and are read as colours.
    static string StripComment(string raw)
    {
        // In 'box #E23B3B # lid' the first '#' has a letter after it and is passed over, while the
        // second stands alone and cuts the line there. A '#' that opens the line drops all of it,
        // even with no space after it.
        for (var i = 0; i < raw.Length; i++)
        {
            if (raw[i] != '#') continue;
            bool lineStart = raw.AsSpan(0, i).IsWhiteSpace();
            bool alone = (i == 0 || char.IsWhiteSpace(raw[i - 1])) && (i + 1 == raw.Length || char.IsWhiteSpace(raw[i + 1]));
            if (lineStart || alone) return raw[..i];
        }
        return raw;
    }

    /// <summary>
    /// The hex style allows neither sign nor spaces, so with the length fixed at 7 exactly six hex
    /// digits pass. '#E23B3' has six characters and fails.
    /// </summary>
    static bool IsHexColour(ReadOnlySpan<char> word) =>
        word.Length == 7 && word[0] == '#' && int.TryParse(word[1..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _);

    static (string Name, Vector4 Color) ReadPaint(LineReader line, Dictionary<string, (Vector4 Color, int Line)> paints)
    {
        var words = line.Words;
        // A paint's name may not begin with '#', because ReadColour takes such a word for a hex
        // colour and would never look the name up.
        if (words.Length != 3 || words[1].StartsWith('#') || !IsHexColour(words[2]))
            throw line.Error("'paint' needs a name and a colour, as in 'paint skin #E23B3B'.");
        if (paints.TryGetValue(words[1], out var first))
            throw line.Error($"the paint '{words[1]}' is set twice (first on line {first.Line}).");
        return (words[1], HexColour(words[2]));
    }

    static ModelPart ReadPart(LineReader line, Dictionary<string, (Vector4 Color, int Line)> paints)
    {
        var words = line.Words;
        if (!shapes.TryGetValue(words[0], out var shape))
            throw line.Error($"unknown shape '{words[0]}'; a model is made of {string.Join(", ", shapes.Keys)}, and 'paint' names a colour.");
        // Index of the next unread word, shared by the helpers below through ref. The colour is
        // required and comes first, so the optional words start at 2.
        var at = 1;
        var color = ReadColour(line, "the " + words[0], ref at, paints, null);

        var allowed = wordsOf[shape];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var position = Vector3.Zero;
        var size = Vector3.One;
        var turn = Vector3.Zero;
        // Defaults for words the line leaves out. The torus values add up to 0.35 + 0.15 = 0.5, an
        // outer radius that makes the ring 1 across at size 1.
        int rings = shape == ModelShape.Dome ? 4 : 8, segments = shape == ModelShape.Torus ? 14 : 12;
        int sides = 8, columns = 1, rows = 1;
        float top = 1f, radius = 0.35f, tube = 0.15f, arc = 360f, gap = 0f, vary = 0f, stagger = 0f, strength = 0.5f;
        bool open = false;
        Vector4? alternate = null, grout = null;

        while (at < words.Length)
        {
            // Each round must start on a word, as the cases below consume just their own values. A
            // surplus number, such as the 5 in 'at 0 0 0 5', therefore lands here and is reported
            // as an unknown word.
            var word = words[at++];
            if (!allWords.Contains(word))
                throw line.Error($"unknown word '{word}'; a {words[0]} takes {List(allowed)}" +
                    (word.StartsWith('#') ? ", and a comment starts with a # and a space." : "."));
            if (Array.IndexOf(allowed, word) < 0)
                throw line.Error($"a {words[0]} takes {List(allowed)}; '{word}' is not one of them.");
            // Without this, a second 'size' would silently replace the first.
            if (!seen.Add(word))
                throw line.Error($"'{word}' is given twice on this line.");
            switch (word)
            {
                case "at": position = line.Vector(word, ref at, "at 0 0.4 0"); break;
                case "turn": turn = line.Vector(word, ref at, "turn 0 0 30"); break;
                case "size": size = ReadSize(line, shape, ref at); break;
                // A dome is half a ball, so its limits are half those of a sphere: 1 to 12 rings
                // against 2 to 24.
                case "rings": rings = line.Whole(word, ref at, shape == ModelShape.Dome ? 1 : 2, shape == ModelShape.Dome ? 12 : 24); break;
                case "segments": segments = line.Whole(word, ref at, 3, 64); break;
                case "sides": sides = line.Whole(word, ref at, 3, 24); break;
                case "count":
                    columns = line.Whole(word, ref at, 1, 200, "count 12 8");
                    rows = line.Whole(word, ref at, 1, 200, "count 12 8");
                    break;
                case "strength": strength = line.Number(word, ref at, 0f, 1f); break;
                case "top": top = line.Number(word, ref at, 0f, 4f); break;
                case "radius": radius = line.Number(word, ref at, 0f, 1f, aboveMin: true); break;
                case "tube": tube = line.Number(word, ref at, 0f, 1f, aboveMin: true); break;
                case "arc": arc = line.Number(word, ref at, 0f, 360f, aboveMin: true); break;
                // float.MaxValue stands for "no upper limit" and changes Number's message to
                // match. The real limit depends on size and count, which may come later on the
                // line, so it is checked after the loop.
                case "gap": gap = line.Number(word, ref at, 0f, float.MaxValue); break;
                case "vary": vary = line.Number(word, ref at, 0f, 1f); break;
                case "stagger": stagger = line.Number(word, ref at, 0f, 1f); break;
                case "open": open = true; break;
                case "alternate": alternate = ReadColour(line, word, ref at, paints, "of every second tile"); break;
                case "grout": grout = ReadColour(line, word, ref at, paints, "of the seams between the tiles"); break;
            }
        }

        // Words come in any order, so rules that join two of them have to wait until the whole
        // line is read.
        if (grout != null && gap == 0f)
            throw line.Error("'grout' fills the seams between the tiles, but there are none: give them a 'gap' as well.");
        // With 'size 6 4 count 12 8' a tile is 6/12 = 0.5 by 4/8 = 0.5, so a gap of 0.5 is
        // refused: ModelPart takes the gap off each tile, and nothing would be left of it.
        if (shape == ModelShape.Tiles && gap >= MathF.Min(size.X / columns, size.Z / rows))
            throw line.Error($"'gap' is {Shown(gap)}, but the tiles are only {Shown(size.X / columns)} by {Shown(size.Z / rows)}: the gap must be narrower than a tile.");

        return new ModelPart
        {
            Shape = shape, Line = line.LineNumber, Color = color,
            Position = position, Size = size, Turn = turn,
            Rings = rings, Segments = segments, Sides = sides,
            Top = top, Radius = radius, Tube = tube, Arc = arc, Open = open,
            Columns = columns, Rows = rows, Gap = gap, Grout = grout, Vary = vary, Stagger = stagger, Alternate = alternate,
            Strength = strength,
        };
    }

    // A colour is a paint set on an earlier line or six hex digits.
    static Vector4 ReadColour(LineReader line, string what, ref int at, Dictionary<string, (Vector4 Color, int Line)> paints, string? purpose)
    {
        var words = line.Words;
        // With no purpose, 'what' is a shape and the message reads "the sphere needs a colour
        // after it"; otherwise it is a word such as 'grout', shown in quotes with what its colour
        // is for.
        var needs = purpose == null ? $"{what} needs a colour after it" : $"'{what}' needs the colour {purpose}";
        if (at >= words.Length) throw line.Error($"{needs}: a paint's name or #RRGGBB.");
        var word = words[at++];
        // The '#' alone decides which way the word is read, so a mistyped hex colour is reported
        // as such and not as a missing paint.
        if (word.StartsWith('#'))
            return IsHexColour(word) ? HexColour(word) : throw line.Error($"'{word}' is not a colour; write six hex digits, as in #E23B3B.");
        return paints.TryGetValue(word, out var paint) ? paint.Color
            : throw line.Error($"there is no paint '{word}' yet; set it first with a line such as 'paint {word} #E23B3B', or write the colour as #RRGGBB.");
    }

    // Round shapes take one number (the same every way) or three; flat ones a width and a depth.
    static Vector3 ReadSize(LineReader line, ModelShape shape, ref int at)
    {
        // At most three numbers are taken. A flat shape given three is refused here, while a
        // fourth number on a solid shape is left for ReadPart's loop to reject.
        var numbers = line.Numbers(ref at, 3);
        Vector3 size;
        if (IsFlat(shape))
        {
            if (numbers.Count != 2) throw line.Error("'size' of a flat shape needs two numbers, its width and its depth, as in 'size 6 4'.");
            size = new Vector3(numbers[0], 1f, numbers[1]);
        }
        else if (numbers.Count == 1) size = new Vector3(numbers[0]);
        else if (numbers.Count == 3) size = new Vector3(numbers[0], numbers[1], numbers[2]);
        else throw line.Error("'size' needs one number (the same every way) or three (x y z), as in 'size 0.8 0.6 0.8'.");
        if (size.X == 0f || size.Y == 0f || size.Z == 0f)
            throw line.Error("'size' must not be 0 in any direction: the part would vanish.");
        return size;
    }

    static Vector4 HexColour(string word)
    {
        // Expects a word that IsHexColour has accepted; int.Parse would throw on others. '#E23B3B'
        // gives 226, 59 and 59, so about 0.886, 0.231 and 0.231, with alpha fixed at 1.
        var rgb = int.Parse(word.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        return new Vector4(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
    }

    /// <summary>
    /// Gives "at, size and turn" for a box. It reads properly from two words up, which each entry
    /// of wordsOf has.
    /// </summary>
    static string List(string[] words) => string.Join(", ", words[..^1]) + " and " + words[^1];

    /// <summary>
    /// Invariant, so messages show a decimal point as the files do, whatever the system's language.
    /// Rounded to three decimals.
    /// </summary>
    static string Shown(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    sealed class LineReader(string file, int number, string content)
    {
        public int LineNumber { get; } = number;
        /// <summary>
        /// A null separator splits at any white space, and dropping empty entries makes runs of
        /// spaces or tabs count as one, so a blank line gives an empty array.
        /// </summary>
        public string[] Words { get; } = content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);

        /// <summary>
        /// Returns the exception instead of throwing it, so callers write 'throw' themselves and
        /// the compiler knows that the path ends there.
        /// </summary>
        public ContentException Error(string rule) => new(file, LineNumber, rule);

        public List<float> Numbers(ref int at, int most)
        {
            var numbers = new List<float>();
            // Stops before the first word that is not a number and leaves it unread, so the result
            // may be short or empty; callers judge the count. The limit is tested first, so no
            // word beyond it is consumed.
            while (numbers.Count < most && at < Words.Length && TryNumber(Words[at], out var value))
            {
                numbers.Add(value);
                at++;
            }
            return numbers;
        }

        public Vector3 Vector(string word, ref int at, string example)
        {
            var numbers = Numbers(ref at, 3);
            if (numbers.Count != 3) throw Error($"'{word}' needs three numbers (x y z), as in '{example}'.");
            return new Vector3(numbers[0], numbers[1], numbers[2]);
        }

        public float Number(string word, ref int at, float min, float max, bool aboveMin = false)
        {
            if (at >= Words.Length || !TryNumber(Words[at], out var value))
                throw Error($"'{word}' needs a number after it.");
            at++;
            // Both ends are allowed unless aboveMin shuts out the lower one: 'arc 0' fails with
            // "above 0 and at most 360", while 'top 0' passes.
            if (value < min || value > max || (aboveMin && value == min))
            {
                var range = max == float.MaxValue ? $"{Shown(min)} or more" : aboveMin ? $"above {Shown(min)} and at most {Shown(max)}" : $"from {Shown(min)} to {Shown(max)}";
                throw Error($"'{word}' is {Shown(value)}, but it must be {range}.");
            }
            return value;
        }

        public int Whole(string word, ref int at, int min, int max, string? example = null)
        {
            // Only a leading sign is allowed, so '12.5' is refused here, as is a number too big
            // for an int. '-1' does parse and gets the clearer message about the range.
            if (at >= Words.Length || !int.TryParse(Words[at], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
                throw Error($"'{word}' needs a whole number after it" + (example == null ? "." : $", as in '{example}'."));
            at++;
            if (value < min || value > max) throw Error($"'{word}' is {value}, but it must be from {min} to {max}.");
            return value;
        }

        /// <summary>
        /// The finite test matters because "NaN" parses as a float and would pass Number's range
        /// check, where each comparison with it is false. Exponents such as '1e-2' are accepted.
        /// </summary>
        static bool TryNumber(string word, out float value) =>
            float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
    }
}
