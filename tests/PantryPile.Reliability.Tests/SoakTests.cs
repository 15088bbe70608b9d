using PantryPile.Board;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Tweening;
using PantryPile.Flow;
using PantryPile.Tests.Harness;
using Xunit.Abstractions;

namespace PantryPile.Reliability.Tests;

public sealed class SoakTests(ITestOutputHelper output)
{
    /// <summary>What the game holds between two levels: objects in pools, running tweens and sequences, managed memory after a full collection.</summary>
    readonly record struct Held(int Pooled, int Tweens, int Sequences, long Memory)
    {
        public static Held Now()
        {
            int pooled = 0;
            foreach (var pool in LevelController.matchableObjectsPools.Values) pooled += pool.Count;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            return new Held(pooled, Engine.Tweening.Tweens.RunningCount, Engine.Scene.Sequences.RunningCount, GC.GetTotalMemory(forceFullCollection: true));
        }
    }

    [Fact]
    public void A_thousand_levels_played_in_a_row_hold_no_more_at_the_end_than_after_the_first_few_hundred() =>
        // In a game of its own, beside the monkeys' games and the tests that play in this process.
        output.WriteLine((string)IsolatedGame.Run(typeof(SoakTests), nameof(ThousandLevels))!);

    /// <summary>The soak itself; its assertions fail the test, a sound run returns what it measured.</summary>
    public static string ThousandLevels()
    {
        using var content = new SoakContent();
        using var game = new GameHarness(seed: 9, contentFolder: content.Folder);
        AutoPlayer.Attach(game.World).interval = 0f;
        var invariants = new GameInvariants();
        float time = 0;
        int peakTweens = 0, peakSequences = 0, losses = 0;

        Held PlayTo(int levelId)
        {
            float lastProgress = time;
            int level = GameController.CurrentLevelId;
            while (GameController.CurrentLevelId < levelId)
            {
                // Coarse frames: a pick flies 0.4 s, so the player picks every fourth or fifth frame.
                bool failedBefore = LevelFailedShown;
                game.World.Step(0.1f);
                time += 0.1f;
                if (LevelFailedShown && !failedBefore) losses++;
                peakTweens = Math.Max(peakTweens, Tweens.RunningCount);
                peakSequences = Math.Max(peakSequences, Sequences.RunningCount);
                if (invariants.Check(time, 0) is { } broken) Assert.Fail($"level id {GameController.CurrentLevelId}: {broken}");
                if (GameController.CurrentLevelId == level)
                {
                    if (time - lastProgress > 600) Assert.Fail($"level id {level} has not been won in ten minutes of play");
                    continue;
                }
                (level, lastProgress) = (GameController.CurrentLevelId, time);
                // The recording audio backend is the harness's, not the game's: it would keep every sound.
                game.Audio.Sounds.Clear();
                game.Audio.Vibrations.Clear();
            }
            return Held.Now();
        }

        // By then the log holds its fill of lines and every kind has been dealt many times.
        var early = PlayTo(250);
        var late = PlayTo(1000);
        string measured = $"after level 250: {early}; after level 1000: {late}; {time / 3600:0.0} h of game time, {losses} levels lost and tried again; " +
            $"peaks: {peakTweens} tweens, {peakSequences} sequences";

        Assert.True(GameController.ActualLevelId < SoakContent.Levels.Length, "past the last level a level of the content is dealt");
        Assert.Equal(SoakContent.Levels.Length - 1, GameController.MaxLevelReachedId);
        // A deal may need a few more items of one kind than any before it; nothing else may grow.
        Assert.True(late.Pooled <= early.Pooled + 12, $"the pools grew from {early.Pooled} to {late.Pooled} items");
        Assert.True(late.Tweens <= early.Tweens + 10, $"{late.Tweens} tweens run after level 1000 against {early.Tweens} after level 250");
        Assert.True(late.Sequences <= early.Sequences + 1, $"{late.Sequences} sequences run after level 1000 against {early.Sequences} after level 250");
        // Under 200 bytes a level over 750 levels, well above the noise of a collection.
        Assert.True(late.Memory < early.Memory + 128 * 1024, $"managed memory grew from {early.Memory} to {late.Memory} bytes");
        Assert.InRange(peakTweens, 1, 500);
        Assert.InRange(peakSequences, 1, 10);
        return measured;
    }

    static bool LevelFailedShown => World.Current!.FindRequired("Level Failed").GetRequiredComponent<Engine.UI.Canvas>().Visible;
}
