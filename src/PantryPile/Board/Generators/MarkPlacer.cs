using PantryPile.Board.Rules;
using PantryPile.Content;

namespace PantryPile.Board.Generators;

/// <summary>How many bags, crates (and the number on their lids) and pairs a pile is to get.</summary>
public readonly record struct MarkMix(int Bags, int Crates, int Pairs, int Lid = 2)
{
    public bool IsEmpty => Bags + Crates + Pairs == 0;
}

/// <summary>
/// Chooses the cells of a pile's bags, crates and pairs from a seed, the same on every machine. A bag
/// goes where something lies over it (a bag in plain sight would open before it is seen); a crate on
/// the top two layers, where its lid shows and what it covers is little; a pair on two neighbours of
/// the top two layers. No cell gets two marks. What the pile cannot hold is left out.
/// </summary>
public static class MarkPlacer
{
    public static Level Place(Level level, MarkMix mix, int seed)
    {
        ArgumentNullException.ThrowIfNull(level);
        var random = new SplitMix64((ulong)seed);
        var board = new BoardModel(level, 1);
        var taken = new bool[board.CellCount];

        var bags = new List<LevelCell>();
        foreach (int cell in Draw(board, mix.Bags, random, taken, c => !board.Over(c).IsEmpty && board.LayerOf(c) > 0))
            bags.Add(At(board, cell));
        var crates = new List<LevelCrate>();
        foreach (int cell in Draw(board, mix.Crates, random, taken, c => board.LayerOf(c) <= 1))
            crates.Add(new LevelCrate(At(board, cell), mix.Lid));
        var pairs = new List<LevelPair>();
        for (int n = 0; n < mix.Pairs; n++)
        {
            var choices = new List<(int, int)>();
            for (int c = 0; c < board.CellCount; c++)
            {
                if (taken[c] || board.LayerOf(c) > 1) continue;
                int right = board.CellAt(board.LayerOf(c), board.XOf(c) + 1, board.YOf(c));
                int up = board.CellAt(board.LayerOf(c), board.XOf(c), board.YOf(c) + 1);
                if (right >= 0 && !taken[right]) choices.Add((c, right));
                if (up >= 0 && !taken[up]) choices.Add((c, up));
            }
            if (choices.Count == 0) break;
            var (a, b) = choices[random.Below(choices.Count)];
            taken[a] = taken[b] = true;
            pairs.Add(new LevelPair(At(board, a), At(board, b)));
        }
        return new Level(level.maxUnique, level.layers, level.firstLayerSize)
        {
            DealSeed = level.DealSeed,
            Bags = [.. level.Bags, .. bags],
            Crates = [.. level.Crates, .. crates],
            Pairs = [.. level.Pairs, .. pairs],
        };
    }

    static List<int> Draw(BoardModel board, int count, SplitMix64 random, bool[] taken, Func<int, bool> fits)
    {
        var chosen = new List<int>();
        for (int n = 0; n < count; n++)
        {
            var choices = new List<int>();
            for (int c = 0; c < board.CellCount; c++)
                if (!taken[c] && fits(c)) choices.Add(c);
            if (choices.Count == 0) break;
            int cell = choices[random.Below(choices.Count)];
            taken[cell] = true;
            chosen.Add(cell);
        }
        return chosen;
    }

    static LevelCell At(BoardModel board, int cell) => new(board.LayerOf(cell), board.XOf(cell), board.YOf(cell));

    /// <summary>The lines a level file writes for the level's marks, in the order bags, crates, pairs.</summary>
    public static IEnumerable<string> Lines(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        foreach (var bag in level.Bags) yield return $"bag {bag}";
        foreach (var crate in level.Crates) yield return $"crate {crate.Cell} {crate.Lid}";
        foreach (var pair in level.Pairs) yield return $"pair {pair.First} {pair.Second.X + 1} {pair.Second.Y + 1}";
    }
}
