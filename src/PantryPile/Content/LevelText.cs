using System.Globalization;

namespace PantryPile.Content;

/// <summary>
/// Reads the text form of one level:
/// <code>
/// size 3      # the top layer is 3 x 3; every second layer below is one cell wider
/// kinds 2     # at most two item kinds
/// seed 41     # optional: the seed of the deal a player's own pile is shown and first dealt with
/// layer       # then one row per line, X an item, . an empty cell; top layer first
/// XXX
/// ...
/// </code>
/// A <c>#</c> starts a comment; blank lines are ignored.
/// </summary>
internal static class LevelText
{
    sealed class RowText(int line, bool[] cells)
    {
        public int Line { get; } = line;
        public bool[] Cells { get; } = cells;
    }

    sealed class LayerText(int line)
    {
        public int Line { get; } = line;
        public List<RowText> Rows { get; } = new();
    }

    public static Level Parse(string text, string file, int levelNumber)
    {
        ContentException Error(int? line, string rule) => new(file, line, rule, levelNumber);

        int? size = null, kinds = null, seed = null;
        int sizeLine = 0, kindsLine = 0, seedLine = 0;
        var layers = new List<LayerText>();

        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var lineNumber = i + 1;
            var raw = lines[i].TrimEnd('\r');
            var comment = raw.IndexOf('#');
            var content = (comment < 0 ? raw : raw[..comment]).TrimEnd();
            var indent = content.Length - content.TrimStart().Length;
            content = content.Trim();
            if (content.Length == 0) continue;

            // Rows are told from words by their first character, so that a stray letter inside
            // a row is reported as a bad cell and not as an unknown word.
            if (content[0] is 'X' or '.')
            {
                if (layers.Count == 0)
                    throw Error(lineNumber, "this row comes before the first 'layer' line; start each layer with a line that says 'layer'.");
                var cells = new bool[content.Length];
                for (var x = 0; x < content.Length; x++)
                {
                    var c = content[x];
                    if (c is not ('X' or '.'))
                        throw Error(lineNumber, $"the row has {Shown(c)} at column {indent + x + 1}; a row is made only of X (an item) and . (an empty cell).");
                    cells[x] = c == 'X';
                }
                layers[^1].Rows.Add(new RowText(lineNumber, cells));
                continue;
            }

            var words = content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            switch (words[0])
            {
                case "size":
                    if (layers.Count > 0) throw Error(lineNumber, "'size' belongs at the top of the level, before the first layer.");
                    if (size != null) throw Error(lineNumber, $"'size' is given twice (first on line {sizeLine}).");
                    size = Number(words, lineNumber, "size 3");
                    sizeLine = lineNumber;
                    if (LevelRules.Width(size.Value) is { } wide) throw Error(lineNumber, wide.Message);
                    break;
                case "kinds":
                    if (layers.Count > 0) throw Error(lineNumber, "'kinds' belongs at the top of the level, before the first layer.");
                    if (kinds != null) throw Error(lineNumber, $"'kinds' is given twice (first on line {kindsLine}).");
                    kinds = Number(words, lineNumber, "kinds 2");
                    kindsLine = lineNumber;
                    break;
                case "seed":
                    if (layers.Count > 0) throw Error(lineNumber, "'seed' belongs at the top of the level, before the first layer.");
                    if (seed != null) throw Error(lineNumber, $"'seed' is given twice (first on line {seedLine}).");
                    seed = Number(words, lineNumber, "seed 41");
                    seedLine = lineNumber;
                    break;
                case "layer":
                    if (words.Length > 1) throw Error(lineNumber, "'layer' stands alone on its line; its rows follow on the next lines.");
                    layers.Add(new LayerText(lineNumber));
                    if (LevelRules.Depth(layers.Count) is { } deep) throw Error(lineNumber, deep.Message);
                    break;
                default:
                    throw Error(lineNumber, $"unknown word '{words[0]}'; a level file knows 'size', 'kinds', 'seed' and 'layer', and rows made of X and . (capital X).");
            }
        }

        if (size is not int n) throw Error(null, "the level has no 'size' line (the side of the top layer, as in 'size 3').");
        if (kinds is not int maxUnique) throw Error(null, "the level has no 'kinds' line (how many item kinds it may use, as in 'kinds 2').");
        if (n < 1) throw Error(sizeLine, $"'size' is {n}, but the top layer needs at least one cell: size must be 1 or more.");
        if (maxUnique < 1) throw Error(kindsLine, $"'kinds' is {maxUnique}, but a level needs at least one item kind: kinds must be 1 or more.");
        if (layers.Count == 0) throw Error(null, "the level has no layers; each layer starts with a line that says 'layer'.");

        for (var k = 0; k < layers.Count; k++)
        {
            // Layer k counts from 0 at the top; the designer reads "layer 1" for it.
            var side = k % 2 == 0 ? n : n + 1;
            var why = k % 2 == 0
                ? $"layers 1, 3, 5 ... from the top are size x size = {side} x {side}"
                : $"layers 2, 4, 6 ... from the top are one cell wider than size: {side} x {side}";
            var layer = layers[k];
            if (layer.Rows.Count != side)
                throw Error(layer.Line, $"layer {k + 1} from the top has {Count(layer.Rows.Count, "row")}, but it must have {side}: {why}.");
            for (var y = 0; y < side; y++)
            {
                var row = layer.Rows[y];
                if (row.Cells.Length != side)
                    throw Error(row.Line, $"row {y + 1} of layer {k + 1} has {Count(row.Cells.Length, "cell")}, but it must have {side}: {why}.");
            }
        }

        var level = new Level(
            maxUnique,
            layers.Select(l => new Layer(l.Rows.Select(r => new LayerRow(r.Cells)))),
            n) { DealSeed = seed };

        if (LevelRules.Items(level.layers.Select(l => l.GetAmountOfFilledCells()).ToArray()) is { } items) throw Error(null, items.Message);
        return level;

        int Number(string[] words, int lineNumber, string example)
        {
            if (words.Length != 2 || !int.TryParse(words[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
                throw Error(lineNumber, $"'{words[0]}' needs one whole number after it, as in '{example}'.");
            return value;
        }
    }

    static string Count(int n, string thing) => LevelRules.Count(n, thing);

    static string Shown(char c) => c switch
    {
        ' ' => "a space",
        '\t' => "a tab",
        _ => $"'{c}'",
    };
}
