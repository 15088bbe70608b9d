// MarkForge puts the paper bags, lidded crates and tied pairs into the level files of the second half,
// after their piles (tools/LevelForge writes those): each level of the plan below gets the lines of its
// marks at its end and a header line that names the format. Run it again after the piles change; it
// takes out what it wrote before, so the files come out the same each time.
//
//   dotnet run --project tools/MarkForge -c Release [-- --content DIR]
using PantryPile.Board.Generators;
using PantryPile.Content;

string content = Path.Combine(FindRoot(), "content");
int? trySeed = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--content" && i + 1 < args.Length) content = args[++i];
    // To look for a gentler placement: every planned level placed from this seed instead of its own.
    else if (args[i] == "--seed" && i + 1 < args.Length) trySeed = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
}

// Each mechanic comes at the start of an arc, gently, and comes back mixed with the others; every
// other level of the second half has none, so that the plain game stays the larger part of it.
var plan = new Dictionary<int, MarkMix>
{
    [41] = new(2, 0, 0), [42] = new(3, 0, 0), [44] = new(4, 0, 0), [46] = new(5, 0, 0), [48] = new(4, 0, 0),
    [50] = new(6, 0, 0), [51] = new(4, 0, 0), [52] = new(5, 0, 0),
    [56] = new(0, 1, 0, 2), [57] = new(0, 2, 0, 2), [59] = new(2, 2, 0, 2), [61] = new(0, 3, 0, 2), [63] = new(3, 2, 0, 3),
    [65] = new(0, 3, 0, 3), [67] = new(2, 3, 0, 3), [69] = new(0, 4, 0, 3),
    [72] = new(2, 1, 0, 2), [74] = new(2, 2, 0, 3),
    [76] = new(0, 0, 1), [78] = new(0, 1, 1, 2), [80] = new(0, 0, 3), [82] = new(0, 2, 2, 3), [84] = new(3, 0, 3),
    [86] = new(3, 2, 2, 3), [88] = new(4, 0, 3), [90] = new(0, 3, 2, 3), [92] = new(4, 2, 2, 3), [94] = new(3, 3, 0, 3),
    [96] = new(2, 0, 3), [98] = new(4, 3, 3, 3),
};

// Where a level's own number placed its marks badly (an introduction must be gentle), the seed that places them well.
var seeds = new Dictionary<int, int>();

const string Header = "# Level format 2: ";
var files = Directory.GetFiles(Path.Combine(content, ContentLoader.LevelsFolder), "*.txt").Order(StringComparer.Ordinal).ToArray();
for (int i = 0; i < files.Length; i++)
{
    int number = i + 1;
    var lines = File.ReadAllLines(files[i]).ToList();
    // What an earlier run wrote goes first.
    lines.RemoveAll(l => l.StartsWith(Header, StringComparison.Ordinal) || l.StartsWith("bag ", StringComparison.Ordinal)
        || l.StartsWith("crate ", StringComparison.Ordinal) || l.StartsWith("pair ", StringComparison.Ordinal));
    while (lines.Count > 0 && lines[^1].Length == 0) lines.RemoveAt(lines.Count - 1);
    if (plan.TryGetValue(number, out var mix))
    {
        var level = ContentLoader.ParseLevel(string.Join('\n', lines), files[i], number);
        var marked = MarkPlacer.Place(level, mix, seed: trySeed ?? (seeds.TryGetValue(number, out var own) ? own : number));
        lines.Insert(1, Header + Describe(marked) + " (the lines at the end; games before them refuse the file)");
        lines.Add("");
        lines.AddRange(MarkPlacer.Lines(marked));
        ContentLoader.ParseLevel(string.Join('\n', lines), files[i], number);
        Console.WriteLine($"{Path.GetFileName(files[i])}: {Describe(marked)}");
    }
    File.WriteAllText(files[i], string.Join('\n', lines) + "\n");
}

static string Describe(Level level)
{
    var parts = new List<string>();
    if (level.Bags.Count > 0) parts.Add(Count(level.Bags.Count, "paper bag"));
    if (level.Crates.Count > 0) parts.Add(Count(level.Crates.Count, "lidded crate") + $" (lids of {string.Join(", ", level.Crates.Select(c => c.Lid).Distinct())})");
    if (level.Pairs.Count > 0) parts.Add(Count(level.Pairs.Count, "tied pair"));
    return string.Join(", ", parts);
}

static string Count(int n, string thing) => n == 1 ? $"1 {thing}" : $"{n} {thing}s";

static string FindRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "PantryPile.slnx"))) return dir.FullName;
    throw new InvalidOperationException("Run MarkForge from inside the repository.");
}
