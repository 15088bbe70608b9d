using System.Globalization;
using PantryPile.Content;
using PantryPile.Board.Rules;

namespace PantryPile.Board.Sight;

/// <summary>
/// Which items on the board a player can name from the screen. A free item always; a covered one
/// unless another item lies in the same cell two or more layers up (the camera looks straight down,
/// so a cell's twin above hides most of it while the four half-shifted cells of the layer just above
/// leave its middle in view), or its kind is one that greying makes look like another. An item in a
/// closed paper bag shows nothing, whatever covers it.
/// </summary>
public sealed class PlayerSight
{
    /// <summary>The file in the models folder that says how well each kind reads in the pile, free and greyed with half of itself in view.</summary>
    public const string LegibilityFile = "legibility-in-pile.tsv";

    /// <summary>The column of that file this sight reads: named right greyed, with half or more in view, on the worst kitchen.</summary>
    public const string GreyedColumn = "half greyed";

    /// <summary>A kind named right less often than this greyed at half in view stays unseen until it is free.</summary>
    public const double LegibleWhenGreyed = 0.90;

    /// <summary>
    /// What this sight calls seen shows at least this share of itself on renders of real deals, nearly
    /// always; cut out of such renders, greyed items that show that much are named right nine times in
    /// ten and more, every kind, while under about a third they are not.
    /// </summary>
    public const double ReadableShare = 0.5;

    readonly BoardModel board;
    readonly bool[] unreadableGreyed;
    readonly int[] twinStart, twins; // per cell: the cells of the same column two, four… layers up

    /// <param name="unreadableGreyed">Per kind of the board: true when a greyed item of it cannot be told from others.</param>
    public PlayerSight(BoardModel board, IReadOnlyList<bool>? unreadableGreyed = null)
    {
        ArgumentNullException.ThrowIfNull(board);
        if (unreadableGreyed != null && unreadableGreyed.Count > board.KindCount)
            throw new ArgumentException($"{unreadableGreyed.Count} kinds are marked, but the board numbers only {board.KindCount}.", nameof(unreadableGreyed));
        this.board = board;
        this.unreadableGreyed = new bool[board.KindCount];
        for (int k = 0; k < (unreadableGreyed?.Count ?? 0); k++) this.unreadableGreyed[k] = unreadableGreyed![k];

        twinStart = new int[board.CellCount + 1];
        var list = new List<int>();
        for (int c = 0; c < board.CellCount; c++)
        {
            foreach (int upper in board.Over(c))
                if (((board.LayerOf(upper) ^ board.LayerOf(c)) & 1) == 0) list.Add(upper);
            twinStart[c + 1] = list.Count;
        }
        twins = list.ToArray();
    }

    /// <summary>For a board dealt from <paramref name="available"/>: the sight with the kinds named in <paramref name="hardWhenGreyed"/> unreadable while covered.</summary>
    public static PlayerSight For(BoardModel board, IReadOnlyList<MatchableObject> available, IReadOnlySet<string> hardWhenGreyed)
    {
        ArgumentNullException.ThrowIfNull(available);
        ArgumentNullException.ThrowIfNull(hardWhenGreyed);
        var marks = new bool[available.Count];
        for (int k = 0; k < available.Count; k++) marks[k] = hardWhenGreyed.Contains(available[k].Name);
        return new PlayerSight(board, marks);
    }

    public BoardModel Board => board;

    /// <summary>The item in the cell lies on the board and a player can tell its kind.</summary>
    public bool Sees(int cell)
    {
        if (!board.IsPresent(cell) || board.IsBagged(cell)) return false;
        if (board.IsFree(cell)) return true;
        if (unreadableGreyed[board.KindAt(cell)]) return false;
        return !HiddenFromAbove(cell);
    }

    /// <summary>An item lies in the same cell two or more layers up.</summary>
    public bool HiddenFromAbove(int cell)
    {
        for (int i = twinStart[cell]; i < twinStart[cell + 1]; i++)
            if (board.IsPresent(twins[i])) return true;
        return false;
    }

    /// <summary>
    /// The names of the kinds that read worse than <see cref="LegibleWhenGreyed"/> when greyed, from
    /// <see cref="LegibilityFile"/> in the content's models folder (tab-separated, a header line
    /// naming the columns kind and <see cref="GreyedColumn"/> among others, then a row per kind up to the first blank or comment
    /// line); none when there is no such file.
    /// </summary>
    public static IReadOnlySet<string> HardToReadGreyed(string contentFolder)
    {
        ArgumentNullException.ThrowIfNull(contentFolder);
        var hard = new HashSet<string>(StringComparer.Ordinal);
        string path = Path.Combine(contentFolder, "models", LegibilityFile);
        if (!File.Exists(path)) return hard;
        string shown = "models/" + LegibilityFile;
        var lines = File.ReadAllLines(path);
        int kindColumn = -1, greyedColumn = -1, header = -1;
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith('#'))
            {
                // The table ends at the first blank or comment line after its rows; what follows is for people.
                if (header >= 0 && i > header + 1) break;
                continue;
            }
            var fields = line.Split('\t');
            if (header < 0)
            {
                header = i;
                kindColumn = Array.IndexOf(fields, "kind");
                greyedColumn = Array.IndexOf(fields, GreyedColumn);
                if (kindColumn < 0 || greyedColumn < 0)
                    throw new ContentException(shown, i + 1, $"the header must name the columns kind and {GreyedColumn}");
                continue;
            }
            if (fields.Length <= Math.Max(kindColumn, greyedColumn)
                || !double.TryParse(fields[greyedColumn], NumberStyles.Float, CultureInfo.InvariantCulture, out double greyed)
                || greyed < 0 || greyed > 1)
                throw new ContentException(shown, i + 1, "each row needs a kind and its greyed accuracy as a fraction from 0 to 1");
            if (greyed < LegibleWhenGreyed) hard.Add(fields[kindColumn]);
        }
        return hard;
    }
}
