using BenchmarkDotNet.Attributes;
using PantryPile.Desktop.Rendering;
using PantryPile.Engine.Rendering;

namespace PantryPile.Benchmarks;

/// <summary>
/// The renderer's preparation of a frame on the largest board, without the GPU: the walk of the
/// world, each mesh's world matrix and depth, the sorting nearest first.
/// </summary>
[MemoryDiagnoser]
public class DrawQueueBenchmark
{
    LargestBoard board = null!;
    readonly DrawQueue queue = new();

    [GlobalSetup]
    public void Setup()
    {
        board = new LargestBoard();
        queue.Fill(board.World, board.World.MainCamera!);
        if (queue.OpaqueCount < LargestBoard.Items) throw new InvalidOperationException($"Only {queue.OpaqueCount} meshes queued.");
    }

    [Benchmark]
    public int PrepareFrame()
    {
        queue.Fill(board.World, board.World.MainCamera!);
        return queue.OpaqueCount;
    }

    [GlobalCleanup]
    public void Cleanup() => board.Dispose();
}
