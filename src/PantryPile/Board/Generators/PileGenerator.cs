using System.Security.Cryptography;
using System.Text;
using PantryPile.Content;
using PantryPile.Board.Rules;
using PantryPile.Board.Sight;

namespace PantryPile.Board.Generators;

/// <summary>
/// Makes the pile of a calendar day from nothing but the date, the attempt of that day and
/// <see cref="Version"/>: every player of the same version meets the same pile on the same day. The
/// piles are shaped like the authored levels of the middle of the game: a top of 5 to 7 cells a side,
/// 4 to 6 layers, every layer mirrored left to right and near to far, 90 to 162 items in threes,
/// a fair share of them free at the start and few hidden under an item two layers up.
/// </summary>
/// <remarks>
/// All choices are whole numbers drawn from <see cref="SplitMix64"/>; nothing here reads a clock, a
/// hash code of the process or a floating-point result.
/// </remarks>
public static class PileGenerator
{
    /// <summary>
    /// Changes whenever a date would give another pile: players of two versions then knowingly play
    /// different piles, and the digests the tests keep must be taken again.
    /// </summary>
    public const int Version = 1;

    public const int FewestItems = 90, MostItems = 162;

    /// <summary>Kinds budget: about one kind per this many items, a little more on some days.</summary>
    public const int ItemsPerKind = 12;

    public const int FewestKinds = 6, MostKinds = 14;

    /// <summary>
    /// No layer lies more than this share (in percent of its own cells) under cells of the layer two
    /// above, in the same places: those items are hidden, and a pile of them is guessing, not playing.
    /// </summary>
    public const int MostCoveredPercent = 66;

    /// <summary>Of all items at most this share starts hidden under an item two or more layers up.</summary>
    public const int MostHiddenPercent = 35;

    /// <summary>At least this share of the items is free at the start, so the first picks are a choice.</summary>
    public const int FewestFreePercent = 15;

    /// <summary>The top fills at least this share of its square: it is the picture the player sees first.</summary>
    public const int FewestTopPercent = 40;

    /// <summary>Every this many attempts of a day the pile gets one kind fewer, so a hard day ends in a fair pile.</summary>
    public const int AttemptsPerEasing = 4;

    /// <summary>Shapes drawn for one attempt before it gives up and leaves the day to the next attempt.</summary>
    const int ShapeDraws = 600;

    const int FewestLayerCells = 3;

    /// <summary>The seed of a day's attempt: the version, the day and the attempt, scrambled.</summary>
    public static ulong Seed(DateOnly date, int attempt)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(attempt);
        ulong day = SplitMix64.Mix(((ulong)Version << 40) ^ (uint)date.DayNumber);
        return SplitMix64.Mix(day + (uint)attempt);
    }

    /// <summary>The day's pile for the attempt, or null when no shape of that attempt keeps the rules above.</summary>
    public static Level? Generate(DateOnly date, int attempt) => Generate(date, attempt, stage: null);

    /// <summary>
    /// The day's pile for a stage of the game: shaped like the authored levels around it (their
    /// sizes, layers, items and kinds) instead of the middle of the game, and drawn from a seed of
    /// its own, so that players at other stages meet other piles. Null as <see cref="Generate(DateOnly, int)"/>.
    /// </summary>
    public static Level? Generate(DateOnly date, int attempt, PileStage? stage)
    {
        ulong seed = Seed(date, attempt);
        if (stage != null) seed = SplitMix64.Mix(seed ^ (0x9E3779B97F4A7C15UL * (ulong)(stage.Number + 1)));
        var random = new SplitMix64(seed);
        int size = stage != null ? random.Between(stage.FewestSize, stage.MostSize) : random.Below(20) switch { < 3 => 5, < 11 => 6, _ => 7 };
        int layerCount = stage != null ? random.Between(stage.FewestLayers, stage.MostLayers) : random.Between(4, 6);
        int fewestItems = stage?.FewestItems ?? FewestItems, mostItems = stage?.MostItems ?? MostItems;
        int easing = attempt / AttemptsPerEasing;
        int kindsNudge = random.Between(0, 2);
        for (int draw = 0; draw < ShapeDraws; draw++)
        {
            var layers = new bool[layerCount][];
            layers[0] = Vary(random, size, Shape(random, size), random.Between(0, 2));
            if (Count(layers[0]) * 100 < FewestTopPercent * size * size) continue;
            for (int k = 1; k < layerCount; k++)
            {
                int side = Side(size, k);
                layers[k] = Vary(random, side, Shape(random, side), random.Between(0, 4));
            }
            if (!EvenOut(layers, size)) continue;
            if (!Keeps(layers, size, fewestItems, mostItems)) continue;
            int items = 0;
            foreach (var layer in layers) items += Count(layer);
            int kinds = stage != null
                ? random.Between(stage.FewestKinds, stage.MostKinds)
                : Math.Clamp(items / ItemsPerKind + kindsNudge, FewestKinds, MostKinds);
            return Build(Math.Max(1, kinds - easing), layers, size);
        }
        return null;
    }

    /// <summary>The level in the text form of the level files, under a title line.</summary>
    public static string Text(Level level, string title)
    {
        ArgumentNullException.ThrowIfNull(level);
        var text = new StringBuilder();
        text.Append("# ").Append(title).Append('\n');
        text.Append("\nsize ").Append(level.FirstLayerSize).Append("\nkinds ").Append(level.maxUnique).Append('\n');
        foreach (var layer in level.layers)
        {
            text.Append("\nlayer\n");
            foreach (var row in layer.rows)
            {
                foreach (bool cell in row.cells) text.Append(cell ? 'X' : '.');
                text.Append('\n');
            }
        }
        return text.ToString();
    }

    /// <summary>A short fingerprint of the pile: its size, kinds and every cell.</summary>
    public static string Digest(Level level) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(Text(level, "")))).Substring(0, 16);

    static int Side(int size, int layer) => layer % 2 == 0 ? size : size + 1;

    static int Count(bool[] cells)
    {
        int n = 0;
        foreach (bool c in cells) if (c) n++;
        return n;
    }

    /// <summary>
    /// One of the families the authored layers are drawn from, in whole numbers: u and v are twice a
    /// cell's offset from the middle, so that the middle of an even side, between two cells, is 0 too.
    /// Each cell takes the value of its mirror image in the lower left quarter, which makes every
    /// layer symmetric both ways, whatever the family.
    /// </summary>
    static bool[] Shape(SplitMix64 random, int side)
    {
        int r = side - 1; // the largest |u|
        int family = random.Below(14);
        int a = random.Between(0, 3), b = random.Between(0, 2), fill = random.Between(45, 80);
        var quarter = new bool[side * side];
        for (int y = 0; y <= r / 2; y++)
            for (int x = 0; x <= r / 2; x++)
            {
                int u = Math.Abs(2 * x - r), v = Math.Abs(2 * y - r), most = Math.Max(u, v), d2 = u * u + v * v;
                quarter[y * side + x] = family switch
                {
                    0 => true,
                    1 => most <= r - 2 * (1 + b % 2),                              // a square set in
                    2 => most > r - 2 * b - 2 * (1 + a % 2) && most <= r - 2 * b,  // a frame
                    3 => u + v <= r + a - 1,                                       // a diamond
                    4 => d2 <= (r + a - 1) * (r + a - 1),                          // a disc
                    5 => d2 > (2 + 2 * b) * (2 + 2 * b) && d2 <= (r + a) * (r + a), // a doughnut
                    6 => u <= 1 + a || v <= 1 + a,                                 // a cross
                    7 => Math.Abs(u - v) < 2 + a || u + v > 2 * r - 2 - a - 2 * b, // diagonals and corners
                    8 => (x + y + b) % 2 == 0,                                     // a chequer
                    9 => (b == 1 ? x : y) % (2 + a % 2) == 0,                      // stripes
                    10 => (x <= a && y <= a) || (x > a + 1 - b && y > a + 1 - b),   // corners and the middle
                    11 => u > r - 2 || v > r - 2 || u <= 1 + b || v <= 1 + b,      // a frame with a cross
                    12 => !(u <= 1 + b || v <= 1 + b) || most > r - 2 * a,         // a square holed by a cross
                    _ => random.Below(100) < fill,                                 // a scatter
                };
            }
        var cells = new bool[side * side];
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
                cells[y * side + x] = quarter[Math.Min(y, r - y) * side + Math.Min(x, r - x)];
        return cells;
    }

    /// <summary>Fills or empties a few mirrored groups of cells, so two days on the same family still differ.</summary>
    static bool[] Vary(SplitMix64 random, int side, bool[] cells, int groups)
    {
        for (int i = 0; i < groups; i++) Toggle(cells, side, random.Below(side), random.Below(side));
        return cells;
    }

    /// <summary>Flips a cell with its mirror images (one, two or four cells), keeping the layer symmetric.</summary>
    static void Toggle(bool[] cells, int side, int x, int y)
    {
        bool to = !cells[y * side + x];
        int mx = side - 1 - x, my = side - 1 - y;
        cells[y * side + x] = cells[y * side + mx] = cells[my * side + x] = cells[my * side + mx] = to;
    }

    static int GroupSize(int side, int x, int y) => (x == side - 1 - x ? 1 : 2) * (y == side - 1 - y ? 1 : 2);

    /// <summary>
    /// Brings the items to a multiple of three: one mirrored group of a lower layer filled or emptied,
    /// nearest the middle of the deepest layer that allows it, where the pile hides the change.
    /// </summary>
    static bool EvenOut(bool[][] layers, int size)
    {
        int total = 0;
        foreach (var layer in layers) total += Count(layer);
        if (total % 3 == 0) return true;
        for (int k = layers.Length - 1; k >= 1; k--)
        {
            int side = Side(size, k), half = (side - 1) / 2, best = -1, bestDistance = int.MaxValue;
            for (int y = 0; y <= half; y++)
                for (int x = 0; x <= half; x++)
                {
                    int group = GroupSize(side, x, y);
                    bool filled = layers[k][y * side + x];
                    int after = total + (filled ? -group : group);
                    if (after % 3 != 0 || (filled && Count(layers[k]) - group < FewestLayerCells)) continue;
                    int distance = (2 * x - side + 1) * (2 * x - side + 1) + (2 * y - side + 1) * (2 * y - side + 1);
                    if (distance < bestDistance)
                    {
                        bestDistance = distance;
                        best = y * side + x;
                    }
                }
            if (best < 0) continue;
            Toggle(layers[k], side, best % side, best / side);
            return true;
        }
        return false;
    }

    /// <summary>The rules of a fair pile, judged on the board the game would build from it.</summary>
    static bool Keeps(bool[][] layers, int size, int fewestItems, int mostItems)
    {
        int items = 0;
        for (int k = 0; k < layers.Length; k++)
        {
            int count = Count(layers[k]);
            if (count < FewestLayerCells) return false;
            items += count;
            if (k < 2) continue;
            int covered = 0;
            for (int c = 0; c < layers[k].Length; c++)
                if (layers[k][c] && layers[k - 2][c]) covered++;
            if (covered * 100 > MostCoveredPercent * count) return false;
        }
        if (items < fewestItems || items > mostItems || items % 3 != 0) return false;

        var board = new BoardModel(Build(1, layers, size), 1);
        for (int c = 0; c < board.CellCount; c++) board.Place(c, 0);
        board.Refresh();
        var sight = new PlayerSight(board);
        int free = 0, hidden = 0;
        for (int c = 0; c < board.CellCount; c++)
        {
            if (board.IsFree(c)) free++;
            if (sight.HiddenFromAbove(c)) hidden++;
        }
        return free * 100 >= FewestFreePercent * items && hidden * 100 <= MostHiddenPercent * items;
    }

    static Level Build(int kinds, bool[][] layers, int size)
    {
        var built = new Layer[layers.Length];
        for (int k = 0; k < layers.Length; k++)
        {
            int side = Side(size, k);
            var rows = new LayerRow[side];
            for (int y = 0; y < side; y++) rows[y] = new LayerRow(layers[k].AsSpan(y * side, side).ToArray());
            built[k] = new Layer(rows);
        }
        return new Level(kinds, built, size);
    }
}
