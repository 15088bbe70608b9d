using BenchmarkDotNet.Attributes;
using PantryPile.Engine.UI;
using PantryPile.Board.Stage;

namespace PantryPile.Benchmarks;

/// <summary>
/// Three taps on the largest board, from each pointer-down to the landing in the tray, the third
/// landing making a match, against the same frames with no tap: the difference over three is what
/// one tap costs, most of it the frames that fly it in. Each run starts on a freshly dealt board, so
/// each is one call; enough of them run first that the code is measured as the runtime has
/// optimised it after a few dozen taps, not as it first compiled it. Each tap follows frames of play
/// with the pointer over the board, as a player's does.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(40)]
[IterationCount(40)]
public class TapBenchmark
{
    // A flight into the tray takes 0.4 s; a few frames more see the triple vanish.
    const int FramesPerTap = 30;
    const int FramesBeforeTap = 30;

    LargestBoard board = null!;
    readonly MatchableObjectBehavior[] triple = new MatchableObjectBehavior[3];

    [GlobalSetup]
    public void Setup() => board = new LargestBoard();

    [IterationSetup]
    public void Deal()
    {
        board.ClearBoard();
        board.World.Get<Flow.GameController>().LoadLevel(0);
        board.StepUntilPlayable();
        // Three free items of one kind, picked before the clock starts.
        var kind = board.Pile.matchableObjects.Where(i => i.IsActive).GroupBy(i => i.MatchableObject).FirstOrDefault(g => g.Count() >= 3)
            ?? throw new InvalidOperationException("No kind lies free three times on this deal.");
        int n = 0;
        foreach (var item in kind.Take(3)) triple[n++] = item;
        // A player's tap follows frames of play, the pointer resting over the item: the hover's look
        // through the same ray and hit tests has run just before, as it does in the game.
        board.World.Pointer.Present = true;
        board.World.Pointer.Position = board.Camera.MainCamera.WorldToScreenPoint(triple[0].Transform.Position);
        for (int f = 0; f < FramesBeforeTap; f++) board.World.Step(LargestBoard.FrameTime);
    }

    [Benchmark(OperationsPerInvoke = 3)]
    public void ThreeTapsToAMatch()
    {
        for (int t = 0; t < 3; t++)
        {
            var point = board.Camera.MainCamera.WorldToScreenPoint(triple[t].Transform.Position);
            board.World.Input.PointerDown(point);
            board.World.Input.PointerUp(point);
            for (int f = 0; f < FramesPerTap; f++) board.World.Step(LargestBoard.FrameTime);
        }
        if (board.Tray.objectsInSlots.Count != 0) throw new InvalidOperationException("The three did not match.");
    }

    /// <summary>The pointer-down and -up alone: the ray, the take-off, the flight's start, the availability refresh.</summary>
    [Benchmark(OperationsPerInvoke = 3)]
    public void ThreePointerDowns()
    {
        for (int t = 0; t < 3; t++)
        {
            var point = board.Camera.MainCamera.WorldToScreenPoint(triple[t].Transform.Position);
            board.World.Input.PointerDown(point);
            board.World.Input.PointerUp(point);
        }
        if (board.Tray.objectsInSlots.Count != 3) throw new InvalidOperationException("Not every tap took its item.");
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = 3)]
    public void TheSameFramesWithoutATap()
    {
        for (int f = 0; f < 3 * FramesPerTap; f++) board.World.Step(LargestBoard.FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup() => board.Dispose();
}
