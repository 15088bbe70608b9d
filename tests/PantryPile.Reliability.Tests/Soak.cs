using PantryPile.Engine.Scene;
using PantryPile.Engine.Tweening;
using PantryPile.Flow;
using PantryPile.Tests.Harness;
using PantryPile.Board.Stage;

namespace PantryPile.Reliability.Tests;

/// <summary>The autoplay player on a game, level after level, with the monkey's checks after every frame.</summary>
internal sealed class Soak
{
    /// <summary>What the game holds between two levels: objects in pools, running tweens and sequences, managed memory after a full collection.</summary>
    public readonly record struct Held(int Pooled, int Tweens, int Sequences, long Memory)
    {
        public static Held Now(Engine.Scene.World world)
        {
            int pooled = 0;
            foreach (var pool in TheGame.Pile.matchableObjectsPools.Values) pooled += pool.Count;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            return new Held(pooled, world.Tweens.RunningCount, world.Sequences.RunningCount, GC.GetTotalMemory(forceFullCollection: true));
        }
    }

    readonly GameHarness game;
    readonly GameInvariants invariants = new();
    readonly List<int> dealt = new();
    float time;

    public Soak(GameHarness game)
    {
        this.game = game;
        AutoPlayer.Attach(game.World).interval = 0f;
    }

    public int PeakTweens { get; private set; }
    public int PeakSequences { get; private set; }
    public int Losses { get; private set; }

    /// <summary>The level of the content played at each level id so far.</summary>
    public IReadOnlyList<int> Dealt => dealt;

    public override string ToString() =>
        $"{time / 3600:0.0} h of game time, {Losses} levels lost and tried again; peaks: {PeakTweens} tweens, {PeakSequences} sequences";

    public Held PlayTo(int levelId)
    {
        float lastProgress = time;
        int level = TheGame.Session.CurrentLevelId;
        while (TheGame.Session.CurrentLevelId < levelId)
        {
            // Coarse frames: a pick flies 0.4 s, so the player picks every fourth or fifth frame.
            bool failedBefore = LevelFailedShown;
            game.World.Step(0.1f);
            time += 0.1f;
            if (LevelFailedShown && !failedBefore) Losses++;
            PeakTweens = Math.Max(PeakTweens, game.World.Tweens.RunningCount);
            PeakSequences = Math.Max(PeakSequences, game.World.Sequences.RunningCount);
            if (invariants.Check(time, 0) is { } broken) Assert.Fail($"level id {TheGame.Session.CurrentLevelId}: {broken}");
            if (TheGame.Session.CurrentLevelId == level)
            {
                if (time - lastProgress > 600) Assert.Fail($"level id {level} has not been won in ten minutes of play");
                continue;
            }
            (level, lastProgress) = (TheGame.Session.CurrentLevelId, time);
            dealt.Add(TheGame.Session.ActualLevelId);
            // The recording audio backend is the harness's, not the game's: it would keep every sound.
            game.Audio.Sounds.Clear();
            game.Audio.Vibrations.Clear();
        }
        return Held.Now(game.World);
    }

    static bool LevelFailedShown => World.Current!.FindRequired("Level Failed").GetRequiredComponent<Engine.UI.Canvas>().Visible;
}
