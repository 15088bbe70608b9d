/*
 * Starts levels on a BoardGame harness and checks how their items reach the board: the order and
 * timing of the spawn, the kinds dealt, the load log and the cleanup after a dispose. The timing
 * tests go through Record, which steps the world in small frames and notes each change in a
 * Timeline; the due times come from After, and placing and greying are compared as text built by
 * the same Join. The deal tests go through KindsOverLoads, which loads one level repeatedly and
 * counts its kinds. Board and AllItems are reached statically, so each test keeps its own game
 * alive and disposes it at its end.
 */
using PantryPile.Tests.Harness;
using System.Numerics;
using PantryPile.Content;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Flow;
using PantryPile.Board.Stage;
using PantryPile.Screens.Hud;

namespace PantryPile.Tests.Board;

public sealed class SpawnTests
{
    /// <summary>
    /// An item at exactly this position has not been placed yet. Record takes the first frame on
    /// which it is anywhere else as the moment it appears.
    /// </summary>
    static readonly Vector3 OffBoard = new(-2, -2, -2);

    /// <summary>What the spawn did and when, in seconds after its first item appeared.</summary>
    sealed class Timeline
    {
        public readonly List<(float At, MatchableObjectBehavior Item)> Placed = new();
        public readonly List<(float At, MatchableObjectBehavior Item)> Greyed = new();
        public readonly List<(float At, int Count)> Live = new();
        /// <summary>
        /// Stays NaN until the raycaster is enabled. Record loops while it is NaN, and if the spawn
        /// never ends the NaN remains and fails the comparison with the due time.
        /// </summary>
        public float GateOpened = float.NaN;
        public readonly Dictionary<MatchableObjectBehavior, float> ScaleWhenPlaced = new();
        public readonly Dictionary<MatchableObjectBehavior, float> OverlayHalfwayIntoGrey = new();

        /// <summary>
        /// Leaves out x, so the items of a row placed on one frame give the same text and Join
        /// folds them into one entry. A row spread over several frames would show up as extra
        /// entries.
        /// </summary>
        public string PlacedRows() => Rows(Placed, i => $"L{i.LayerId} y{i.Y}");
        public string GreyedCells() => Rows(Greyed, i => $"L{i.LayerId} ({i.X},{i.Y})");

        static string Rows(List<(float At, MatchableObjectBehavior Item)> events, Func<MatchableObjectBehavior, string> what) =>
            Join(events.Select(e => (e.At, what(e.Item))));

        /// <summary>
        /// Rounds to two decimals, drops repeats and sorts as plain text, so the order of recording
        /// does not matter. From 10 s on this is no longer time order ("10.00" sorts before
        /// "2.00"), but expected and recorded texts are sorted alike.
        /// </summary>
        public static string Join(IEnumerable<(float At, string What)> events) =>
            string.Join("; ", events.Select(e => $"{e.At:0.00} {e.What}").Distinct().Order(StringComparer.Ordinal));
    }

    /// <summary>When the spawn is due after so many rows that placed items and so many finished layers.</summary>
    static float After(int rows, int layers) => rows * LevelController.SpawnRowSeconds + layers * LevelController.SpawnLayerSeconds;

    /// <summary>Presses Play and records the spawn on frames of 0.01 s until the board takes taps.</summary>
    static Timeline Record(BoardGame game)
    {
        var line = new Timeline();
        game.Game.Click("Main Menu/Play");
        var placed = new HashSet<MatchableObjectBehavior>();
        var greyed = new Dictionary<MatchableObjectBehavior, float>();
        float? start = null;
        int live = 0;
        // At most 1000 frames, which is 10 s of game time, so a spawn that hangs ends in a failed
        // assertion and not in an endless loop.
        for (int frame = 0; frame < 1000 && float.IsNaN(line.GateOpened); frame++)
        {
            game.Game.World.Step(0.01f);
            float now = game.Game.World.Time.Time;
            foreach (var item in BoardGame.AllItems)
            {
                if (!placed.Contains(item) && item.Transform.Position != OffBoard)
                {
                    // The clock starts at the first item placed, so time spent in the menu and on
                    // loading does not count. Each start!.Value below relies on this: the live
                    // count and the gate must not change before an item has been placed.
                    start ??= now;
                    placed.Add(item);
                    line.Placed.Add((now - start.Value, item));
                    line.ScaleWhenPlaced[item] = item.Transform.LocalScale.X;
                }
                // Keeps the first inactive frame of a placed item only; the fade is timed from
                // there.
                if (placed.Contains(item) && !item.IsActive && !greyed.ContainsKey(item))
                {
                    greyed[item] = now;
                    line.Greyed.Add((now - start!.Value, item));
                }
                // The window is half a frame to either side, so it picks out the frame nearest the
                // middle of the item's fade.
                if (greyed.TryGetValue(item, out var at) && MathF.Abs(now - at - MatchableObjectBehavior.GreyFadeSeconds / 2) < 0.005f)
                    line.OverlayHalfwayIntoGrey[item] = item.meshRenderer.Material!.GetFloat(MatchableObjectBehavior.OverlayStrength);
            }
            // Compares with the last count seen, so a layer that joins in one go gives one entry,
            // such as 4 to 10 for a layer of six.
            if (BoardGame.Board.Count != live)
            {
                live = BoardGame.Board.Count;
                line.Live.Add((now - start!.Value, live));
            }
            if (TheGame.Get<HudBehavior>().RaycasterEnabled) line.GateOpened = now - start!.Value;
        }
        return line;
    }

    /// <summary>
    /// From the top down the layers hold 2, 6 and 4 items, and the spawn begins with the 4 of layer
    /// 2. The middle row of layer 1 is empty and costs no wait, so five rows and three layers are
    /// waited for in all, and the last step ends at After(5, 3).
    /// </summary>
    [Fact]
    public void Layers_drop_in_from_the_deepest_row_by_row_and_grey_at_the_end_of_their_own_step()
    {
        const string level = """
            size 2
            kinds 1
            layer
            XX
            ..
            layer
            XXX
            ...
            XXX
            layer
            XX
            XX
            """;
        using var game = new BoardGame([level]);

        var line = Record(game);

        // Rows from the highest y, a wait after each row that holds items (none for the empty rows) and one after each layer.
        Assert.Equal(Timeline.Join([(0, "L2 y1"), (After(1, 0), "L2 y0"), (After(2, 1), "L1 y2"), (After(3, 1), "L1 y0"), (After(4, 2), "L0 y0")]),
            line.PlacedRows());
        // Covered items grey when their own layer's rows are done, before the items covering them have appeared.
        Assert.Equal(Timeline.Join([.. new[] { "L2 (0,0)", "L2 (0,1)", "L2 (1,0)", "L2 (1,1)" }.Select(c => (After(2, 0), c)),
                .. new[] { "L1 (0,0)", "L1 (1,0)", "L1 (2,0)" }.Select(c => (After(4, 1), c))]),
            line.GreyedCells());
        Assert.All(line.OverlayHalfwayIntoGrey.Values, v => Assert.Equal(MatchableObjectBehavior.GreyedOut / 2f, v, 2));
        // Four covered items in layer 2 and three in layer 1. Without this count the check above
        // would also pass on an empty collection.
        Assert.Equal(7, line.OverlayHalfwayIntoGrey.Count);
        // A layer joins the live list only once its step is over.
        Assert.Equal([(After(2, 1), 4), (After(4, 2), 10), (After(5, 3), 12)], line.Live.Select(l => (l.At, l.Count)), new NearInTime());
        Assert.Equal(After(5, 3) + LevelController.SpawnGateSeconds, line.GateOpened, 3);

        // The live list keeps the spawn order: deepest layer first, rows from the highest y, x from 0.
        string[] order = ["2:0,1", "2:1,1", "2:0,0", "2:1,0", "1:0,2", "1:1,2", "1:2,2", "1:0,0", "1:1,0", "1:2,0", "0:0,0", "0:1,0"];
        Assert.Equal(order, BoardGame.Board.Select(i => $"{i.LayerId}:{i.X},{i.Y}"));
        // Read on the first frame the item is seen on the board, when its growth may already have
        // begun, so the bound is a small scale and not zero.
        Assert.All(line.ScaleWhenPlaced.Values, s => Assert.True(s < 0.2f, $"an item pops in from nothing, but started at scale {s}"));
        // The recording stops when the gate opens, so each pop-in must have ended by then, at
        // exactly full size.
        Assert.All(BoardGame.Board, i => Assert.Equal(Vector3.One, i.Transform.LocalScale));
    }

    /// <summary>
    /// Nothing lies above a single layer, so no item may turn grey. Two rows hold items and the
    /// empty one adds no wait, which puts the gate at After(2, 1) plus its own wait.
    /// </summary>
    [Fact]
    public void A_single_layer_stays_in_full_colour_and_takes_taps_once_its_step_and_the_gate_wait_are_over()
    {
        const string level = """
            size 3
            kinds 1
            layer
            XXX
            ...
            XXX
            """;
        using var game = new BoardGame([level]);

        var line = Record(game);

        Assert.Equal(Timeline.Join([(0, "L0 y2"), (After(1, 0), "L0 y0")]), line.PlacedRows());
        Assert.Empty(line.Greyed);
        Assert.Equal(After(2, 1) + LevelController.SpawnGateSeconds, line.GateOpened, 3);
        Assert.All(BoardGame.Board, i => Assert.True(i.IsActive));
    }

    [Fact]
    public void Loading_writes_the_pool_size_and_the_triples_of_each_kind_to_the_log()
    {
        const string level = """
            size 3
            kinds 3
            layer
            XXX
            XXX
            XXX
            layer
            XX..
            X...
            ....
            ....
            """;
        using var game = new BoardGame([level], BoardGame.Kinds(3));
        game.PressPlay();

        var lines = World.Current!.Log.Lines.ToList();
        int stars = lines.IndexOf(new string('*', 61));
        // IndexOf gives -1 when the line is missing. Zero is refused as well, because the line
        // before the asterisks is read next.
        Assert.True(stars > 0, "no line of 61 asterisks");
        Assert.StartsWith(">>>>", lines[stars - 1]);
        Assert.Equal("[MATCH] levelPool.Count->12", lines[stars + 1]);

        // One line per kind used, named after the kind's template object (its model), with its triples.
        var expected = BoardGame.AllItems.GroupBy(i => i.MatchableObject)
            .Select(g => $"[MATCH] pair: {g.Key.ItemTemplate.Name} -> {g.Count() / 3}").Order().ToList();
        // TakeWhile stops at the first other line, so the pair lines must follow one another
        // directly after the pool size. Both lists are sorted before comparing, which leaves the
        // order of the kinds open.
        var pairs = lines.Skip(stars + 2).TakeWhile(l => l.StartsWith("[MATCH] pair: ")).ToList();
        Assert.Equal(expected, pairs.Order());
        Assert.Equal(12, BoardGame.Board.Count);
    }

    /// <summary>Loads a level again and again in one game (disposing it in between) and counts the items of each kind.</summary>
    static List<Dictionary<string, int>> KindsOverLoads(BoardGame game, int levelId, int loads)
    {
        var level = TheGame.Session.LevelDatabase.GetLevel(levelId)!;
        int cells = level.GetAmountOfFilledCells();
        var result = new List<Dictionary<string, int>>();
        for (int i = 0; i < loads; i++)
        {
            TheGame.Pile.LoadLevel(level);
            // Items join the live list layer by layer, so the kinds can be counted only once all
            // cells are on the board.
            game.StepUntil(() => BoardGame.Board.Count == cells, 10f);
            result.Add(BoardGame.Board.GroupBy(m => m.MatchableObject.Name).ToDictionary(g => g.Key, g => g.Count()));
            TheGame.Pile.DisposeLevel();
            // Gives the dispose time to finish before the next load;
            // A_load_after_a_dispose_leaves_only_the_new_levels_items finds no items left after
            // the same wait.
            game.Step(0.6f);
        }
        return result;
    }

    /// <summary>
    /// Each row pairs a kinds budget with a level whose filled cells divide by three. The last one
    /// has 9 + 9 = 18 cells, so six triples share at most three kinds.
    /// </summary>
    public static TheoryData<int, string> Budgets => new()
    {
        // Nine cells and one kind: three triples of it.
        { 1, "size 3\nkinds 1\nlayer\nXXX\nXXX\nXXX\n" },
        // Four triples, at most two kinds.
        { 2, "size 3\nkinds 2\nlayer\nXXX\nXXX\nXXX\nlayer\nXXX.\n....\n....\n....\n" },
        { 3, "size 3\nkinds 3\nlayer\nXXX\nXXX\nXXX\nlayer\nXXX.\nXXX.\nXXX.\n....\n" },
    };

    [Theory]
    [MemberData(nameof(Budgets))]
    public void A_level_uses_at_most_its_budget_of_kinds_in_whole_triples(int maxUnique, string level)
    {
        // Six kinds are on offer, more than any budget in the data, so the budget is what limits
        // the deal.
        using var game = new BoardGame([level], BoardGame.Kinds(6));
        game.PressPlay();
        int cells = TheGame.Session.LevelDatabase.GetLevel(0)!.GetAmountOfFilledCells();

        var loads = KindsOverLoads(game, 0, 25);

        // A single load may use fewer kinds than its budget, so each load is held only to the
        // upper bound, and the budget itself is compared with the highest count over the 25 loads.
        Assert.All(loads, kinds =>
        {
            Assert.InRange(kinds.Count, 1, maxUnique);
            Assert.All(kinds.Values, count => Assert.Equal(0, count % 3));
            Assert.Equal(cells, kinds.Values.Sum());
        });
        // The budget is reached, too: it is not spent on kinds drawn twice.
        Assert.Equal(maxUnique, loads.Max(k => k.Count));
    }

    [Fact]
    public void A_kind_appears_only_from_its_own_level_on()
    {
        const string level = """
            size 3
            kinds 6
            layer
            XXX
            XXX
            XXX
            layer
            XXX.
            XXX.
            XXX.
            ....
            """;
        // Both levels have the same text, so only their index can decide whether Late turns up.
        // The budget of six exceeds the three kinds there are and cannot keep it out.
        using var game = new BoardGame([level, level], BoardGame.Kinds(2, ("Late", 1)));
        game.PressPlay();

        Assert.DoesNotContain(KindsOverLoads(game, 0, 20), kinds => kinds.ContainsKey("Late"));
        // One load with Late is enough, since a deal may leave out a kind that is allowed.
        Assert.Contains(KindsOverLoads(game, 1, 20), kinds => kinds.ContainsKey("Late"));
    }

    [Fact]
    public void A_load_after_a_dispose_leaves_only_the_new_levels_items()
    {
        const string first = "size 3\nkinds 2\nlayer\nXXX\nXXX\nXXX\n";
        const string second = "size 2\nkinds 1\nlayer\nXX\nX.\n";
        using var game = new BoardGame([first, second], BoardGame.Kinds(2));
        game.PressPlay();

        TheGame.Pile.DisposeLevel();
        game.Step(0.6f);
        Assert.Empty(BoardGame.AllItems);
        Assert.Empty(BoardGame.Board);

        TheGame.Pile.LoadLevel(TheGame.Session.LevelDatabase.GetLevel(1)!);
        // One second has to cover the spawn and the pop-in of the three items. A count of exactly
        // three then shows that none of the first level's nine came back.
        game.Step(1f);
        Assert.Equal(3, BoardGame.AllItems.Count());
        Assert.Equal(3, BoardGame.Board.Count);
        Assert.All(BoardGame.Board, i => Assert.Equal(Vector3.One, i.Transform.LocalScale));
    }

    /// <summary>Times a frame apart are the same moment: the spawn is recorded on frames of 0.01 s.</summary>
    sealed class NearInTime : IEqualityComparer<(float At, int Count)>
    {
        public bool Equals((float At, int Count) a, (float At, int Count) b) => a.Count == b.Count && MathF.Abs(a.At - b.At) < 0.005f;
        /// <summary>
        /// Only the count goes into the hash: two entries whose times differ slightly can be equal,
        /// and equal entries must have equal hashes.
        /// </summary>
        public int GetHashCode((float At, int Count) e) => e.Count;
    }
}
