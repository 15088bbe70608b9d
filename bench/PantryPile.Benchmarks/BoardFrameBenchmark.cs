using System.Numerics;
using BenchmarkDotNet.Attributes;
using PantryPile.Engine.Services;
using PantryPile.Engine.UI;
using PantryPile.Board.Stage;

namespace PantryPile.Benchmarks;

/// <summary>
/// The game's own work in one frame on the largest board, 180 items, with nothing drawn: the hover
/// look under a pointer resting on a free item, the tilt drift, tweens; the availability refresh
/// that follows every pick, alone and inside a frame.
/// </summary>
[MemoryDiagnoser]
public class BoardFrameBenchmark
{
    LargestBoard board = null!;

    [GlobalSetup]
    public void Setup()
    {
        board = new LargestBoard();
        var free = board.Pile.matchableObjects.First(i => i.IsActive);
        board.World.Pointer.Present = true;
        board.World.Pointer.Position = board.Camera.MainCamera.WorldToScreenPoint(free.Transform.Position);
        board.World.Device.Acceleration = new Vector3(0.3f, 0f, -0.2f);
        for (int i = 0; i < 60; i++) board.World.Step(LargestBoard.FrameTime);
        if (free.meshRenderer.Material!.GetFloat(MatchableObjectBehavior.Highlight) <= 0f)
            throw new InvalidOperationException("The item under the pointer is not lit: the hover look is not being measured.");
    }

    [Benchmark(Baseline = true)]
    public void SteadyFrame() => board.World.Step(LargestBoard.FrameTime);

    [Benchmark]
    public void AvailabilityRefresh() => board.Pile.ResetActive();

    [Benchmark]
    public void FrameWithAvailabilityRefresh()
    {
        board.Pile.ResetActive();
        board.World.Step(LargestBoard.FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup() => board.Dispose();
}
