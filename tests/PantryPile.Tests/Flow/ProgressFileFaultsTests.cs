using PantryPile.Board;
using PantryPile.Engine.Services;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Screens;
using PantryPile.Tests.Harness;

namespace PantryPile.Tests.Flow;

/// <summary>Progress files that read well but hold what play never writes: edited by hand, or saved with other content.</summary>
public sealed class ProgressFileFaultsTests
{
    // The entry, the value found in the file, the value the file holds after the launch, and whether a log line names it.
    public static TheoryData<string, int, int, bool> OddValues => new()
    {
        { "settings_MaxLevelReached", 999, 999, true }, // saved with a content folder of more levels: kept for it
        { "settings_MaxLevelReached", -3, 0, true },
        { "settings_CurrentLevelID", 999, 0, false },  // every launch starts from the furthest level anyway
        { "settings_ActualLevelID", -3, 0, false },
        { "settings_Coins", -50, 0, true },
        { "settings_TipsCount", -2, 0, true },
        { "settings_RevertCount", -1, 0, true },
        { "settings_ShuffleCount", int.MinValue, 0, true },
        { "settings_DailyDays", 99, 0, false },
        { "settings_DailyDays", -1, 0, false },
    };

    [Theory]
    [MemberData(nameof(OddValues))]
    public void An_out_of_range_value_is_brought_back_into_range_and_the_game_plays_on(string entry, int found, int repaired, bool named)
    {
        using var game = new GameHarness(seedProfile: p => p.SetInt(entry, found));
        game.Step(1f);

        Assert.Equal(repaired, game.Preferences.GetInt(entry));
        Assert.Equal(named, game.World.Log.Lines.Any(l => l.Contains(entry, StringComparison.Ordinal) && l.Contains($" {found} ", StringComparison.Ordinal)));

        game.Press(KeyCode.Enter);
        // The largest levels take a while to drop in.
        for (int i = 0; i < 15 && !TheGame.Get<GameCanvasBehavior>().RaycasterEnabled; i++) game.Step(1f);
        Assert.NotEmpty(LevelController.matchableObjects);
        Assert.True(TheGame.Get<GameCanvasBehavior>().RaycasterEnabled);
        Assert.DoesNotContain(game.World.Log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
    }
}
