using BenchmarkDotNet.Attributes;
using PantryPile.Flow;

namespace PantryPile.Benchmarks;

/// <summary>A level of 180 items dealt from the pools and spawned layer by layer, frame after frame, until it takes taps.</summary>
[MemoryDiagnoser]
public class LevelLoadBenchmark
{
    LargestBoard board = null!;

    [GlobalSetup]
    public void Setup() => board = new LargestBoard();

    [IterationSetup]
    public void Clear() => board.ClearBoard();

    [Benchmark]
    public int LoadAndSpawn()
    {
        board.World.Get<Flow.GameController>().LoadLevel(0);
        return board.StepUntilPlayable();
    }

    [GlobalCleanup]
    public void Cleanup() => board.Dispose();
}
