/*
 * Times one world step while 500 long tweens run, with no game on top. Setup fills the world once,
 * and the benchmark then steps that same world over and over, so the tweens advance from call to
 * call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Tweening;

namespace PantryPile.Benchmarks;

/// <summary>One frame of the engine alone with 500 tweens running: positions, scales and turns of 500 objects.</summary>
[MemoryDiagnoser]
public class TweenFrameBenchmark
{
    const int Running = 500;

    World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        for (int i = 0; i < Running; i++)
        {
            var t = world.Add(new GameObject("Tweened " + i)).Transform;
            // Long enough never to end while measured.
            switch (i % 3)
            {
                // The remainder splits the 500 into 167 positions, 167 scales and 166 turns.
                case 0: t.TweenPosition(new Vector3(i, 1, 2), 1e6f, Ease.InOutSine); break;
                case 1: t.TweenScale(2f, 1e6f, Ease.OutBack); break;
                default: t.TweenRotation(new Vector3(90, 0, 0), 1e6f, Ease.InOutSine); break;
            }
        }
        world.Step(1f / 60f);
        // A tween lost during that first step would otherwise lighten the measured load unnoticed.
        if (world.Tweens.RunningCount != Running) throw new InvalidOperationException($"{world.Tweens.RunningCount} tweens run, not {Running}.");
    }

    [Benchmark]
    public void FrameWith500Tweens() => world.Step(1f / 60f);
}
