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
/// bag 2 1 3   # optional: the item on layer 2 from the top, column 1, row 3 comes in a paper bag
/// crate 1 2 2 4   # optional: the item at layer 1, column 2, row 2 is sealed until 4 triples clear
/// pair 1 1 1 2 1  # optional: the items at layer 1, columns 1 and 2 of row 1 are tied together
/// </code>
/// A <c>#</c> starts a comment; blank lines are ignored. Layers, columns and rows count from 1 as
/// the file reads: layer 1 is the top one, row 1 a layer's first row. The bag, crate and pair lines
/// are the second form of the format: files without them read as they always have, and a game that
/// predates them refuses such a file by its unknown word rather than play it wrongly, so files that
/// use them say so in their header comment.
/// </summary>
internal static class LevelText
{
    sealed class RowText(int line, bool[] cells)
    {
        public int Line { get; } = line;
        public bool[] Cells { get; } = cells;
    }

    sealed record MarkText(int Line, Mechanic Mechanic, int[] Numbers);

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
        var marks = new List<MarkText>();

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
                case "bag":
                    marks.Add(new MarkText(lineNumber, Mechanic.PaperBag, Numbers(words, lineNumber, 3, "bag 2 1 3 (layer, column, row)")));
                    break;
                case "crate":
                    marks.Add(new MarkText(lineNumber, Mechanic.LiddedCrate, Numbers(words, lineNumber, 4, "crate 1 2 2 4 (layer, column, row, the lid's number)")));
                    break;
                case "pair":
                    marks.Add(new MarkText(lineNumber, Mechanic.TiedPair, Numbers(words, lineNumber, 5, "pair 1 1 1 2 1 (layer, then column and row of each of the two)")));
                    break;
                default:
                    throw Error(lineNumber, $"unknown word '{words[0]}'; a level file knows 'size', 'kinds', 'seed', 'layer', 'bag', 'crate' and 'pair', and rows made of X and . (capital X).");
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

        var bags = new List<LevelCell>();
        var crates = new List<LevelCrate>();
        var pairs = new List<LevelPair>();
        var markedOn = new Dictionary<LevelCell, int>();
        foreach (var mark in marks)
        {
            var v = mark.Numbers;
            switch (mark.Mechanic)
            {
                case Mechanic.PaperBag:
                    bags.Add(ItemCell(mark, v[0], v[1], v[2]));
                    break;
                case Mechanic.LiddedCrate:
                    var crate = ItemCell(mark, v[0], v[1], v[2]);
                    if (v[3] < LevelCrate.LeastLid || v[3] > LevelCrate.MostLid)
                        throw Error(mark.Line, $"the crate's lid shows {v[3]}, but a lid shows a number from {LevelCrate.LeastLid} to {LevelCrate.MostLid} (the triples to clear before it lifts).");
                    crates.Add(new LevelCrate(crate, v[3]));
                    break;
                case Mechanic.TiedPair:
                    var one = ItemCell(mark, v[0], v[1], v[2]);
                    if (!one.Neighbours(new LevelCell(v[0] - 1, v[3] - 1, v[4] - 1)))
                        throw Error(mark.Line, $"a pair ties two neighbours, but column {v[1]} row {v[2]} and column {v[3]} row {v[4]} of layer {v[0]} do not share a side.");
                    pairs.Add(new LevelPair(one, ItemCell(mark, v[0], v[3], v[4])));
                    break;
            }
        }

        var level = new Level(
            maxUnique,
            layers.Select(l => new Layer(l.Rows.Select(r => new LayerRow(r.Cells)))),
            n) { DealSeed = seed, Bags = bags, Crates = crates, Pairs = pairs };

        if (LevelRules.Items(level.layers.Select(l => l.GetAmountOfFilledCells()).ToArray()) is { } items) throw Error(null, items.Message);
        return level;

        // The cell a bag, crate or pair line names: on the pile, holding an item, and marked by no other line.
        LevelCell ItemCell(MarkText mark, int layer, int column, int row)
        {
            if (layer < 1 || layer > layers.Count)
                throw Error(mark.Line, $"layer {layer} is not in the pile: it has {Count(layers.Count, "layer")}, counted from 1 at the top.");
            var side = (layer - 1) % 2 == 0 ? n : n + 1;
            if (column < 1 || column > side || row < 1 || row > side)
                throw Error(mark.Line, $"column {column} row {row} is off layer {layer}, which is {side} x {side} cells, counted from 1.");
            var cell = new LevelCell(layer - 1, column - 1, row - 1);
            if (!layers[layer - 1].Rows[row - 1].Cells[column - 1])
                throw Error(mark.Line, $"column {column} row {row} of layer {layer} is an empty cell (.); a bag, crate or pair holds an item (X).");
            if (markedOn.TryGetValue(cell, out var first))
                throw Error(mark.Line, $"column {column} row {row} of layer {layer} is already marked on line {first}; an item is a bag, a crate or one of a pair, never two of these.");
            markedOn[cell] = mark.Line;
            return cell;
        }

        int[] Numbers(string[] words, int lineNumber, int count, string example)
        {
            var values = new int[count];
            if (words.Length != count + 1) throw Error(lineNumber, $"'{words[0]}' needs {count} whole numbers after it, as in '{example}'.");
            for (var i = 0; i < count; i++)
                if (!int.TryParse(words[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out values[i]))
                    throw Error(lineNumber, $"'{words[0]}' needs {count} whole numbers after it, as in '{example}'.");
            return values;
        }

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
