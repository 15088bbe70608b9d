using PantryPile.Tests.Harness;
using System.Numerics;
using PantryPile.Engine.Services;
using PantryPile.Engine.Settings;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Tests.Content;
using PantryPile.Board.Stage;
using PantryPile.Screens.Hud;
using PantryPile.Screens.Tutorial;

namespace PantryPile.Tests.Board;

[Collection(AllocationCollection.Name)]
public sealed class SteadyFrameTests
{
    /// <summary>The 180-item board, shared with the frame benchmark.</summary>
    public static string Largest() =>
        File.ReadAllText(Path.Combine(TestPaths.RepositoryRoot, "tests", "PantryPile.Tests", "Board", "largest-board.txt"));

    [Fact]
    public void A_frame_of_play_on_the_largest_board_allocates_nothing()
    {
        using var game = new BoardGame([Largest()], BoardGame.Kinds(6));
        game.PressPlay();
        Assert.Equal(180, BoardGame.Board.Count);

        // Everything that runs each frame: the hover light following the pointer over a free item,
        // the tilt drift, a shake, greying tweens, and a flight into the tray.
        var free = BoardGame.Board.First(i => i.IsActive);
        var covered = BoardGame.Board.First(i => i.LayerId == 1); // under layer 0 only, so the ray reaches it
        game.Game.World.Pointer.Present = true;
        game.Game.World.Pointer.Position = BoardGame.ScreenPointOf(free);
        game.World.Device.Acceleration = new Vector3(0.3f, 0f, -0.2f);
        // The pick first: the refusal's shake is the shorter of the two, and both run while measured.
        game.Tap(BoardGame.Board.Last(i => i.IsActive && i != free));
        game.Tap(covered);
        game.Game.Frame();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 12; f++) game.Game.Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(covered.shakeBehavior.isShaking);
        Assert.True(BoardGame.Tray[0].IsTransitioning);
        Assert.True(free.meshRenderer.Material!.GetFloat(MatchableObjectBehavior.Highlight) > 0f);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Taps_from_pointer_down_to_landing_and_match_allocate_nothing()
    {
        using var game = new BoardGame([Largest()], BoardGame.Kinds(6));
        game.PressPlay();
        Quiet(game);
        // The first picks of a level grow the tray's lists and build the player's plan, once.
        Pick(game, 9);

        int left = BoardGame.Board.Count + BoardGame.Tray.Count;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Pick(game, 9);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(left - (BoardGame.Board.Count + BoardGame.Tray.Count) >= 3, "no triple vanished while measuring");
        Assert.Equal(0, allocated);
    }

    /// <summary>The moments of a level whose first time builds what later times reuse.</summary>
    public enum FirstTime { FramesAfterTheSpawn, Pick, Match }

    // Each in a level just loaded, with the lessons done, so that only the game's own work is measured
    // (the lessons have a test of their own below).
    [Theory]
    [InlineData(FirstTime.FramesAfterTheSpawn)]
    [InlineData(FirstTime.Pick)]
    [InlineData(FirstTime.Match)]
    public void The_first_time_of_each_moment_of_a_level_allocates_nothing(FirstTime moment)
    {
        using var game = new BoardGame([Largest()], BoardGame.Kinds(6), seedProfile: LessonsSeen(Lesson.All));
        game.PressPlay();
        Quiet(game);
        // The built-in player makes its plan at its first choice: the test's own work, not the game's.
        AutoPlayer.ChooseItem(TheGame.Pile);
        int left = BoardGame.Board.Count + BoardGame.Tray.Count;

        long before = GC.GetAllocatedBytesForCurrentThread();
        switch (moment)
        {
            case FirstTime.FramesAfterTheSpawn: for (int f = 0; f < 60; f++) game.Game.Frame(); break;
            case FirstTime.Pick: Pick(game, 1); break;
            case FirstTime.Match: Pick(game, 3); break;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        if (moment == FirstTime.Pick) Assert.Single(BoardGame.Tray);
        if (moment == FirstTime.Match) Assert.True(left - (BoardGame.Board.Count + BoardGame.Tray.Count) >= 3, "no triple vanished while measuring");
        Assert.Equal(0, allocated);
    }

    // A fresh profile, as the bench's: the first lesson shows after the spawn and is saved as seen at
    // the first pick. The progress file is written in that one frame, never again while nothing
    // changes, and neither that frame nor any other allocates.
    [Fact]
    public void With_the_first_lessons_no_frame_allocates_not_even_the_one_that_saves_a_lesson()
    {
        using var game = new BoardGame([Largest()], BoardGame.Kinds(6));
        game.PressPlay();
        Quiet(game);

        var allocating = new List<(int Frame, long Bytes)>(64);
        int frame = 0, saves = 0;
        // A tap is read at the start of its frame, as the window delivers it.
        void Measured(MatchableObjectBehavior? tap = null)
        {
            var written = File.GetLastWriteTimeUtc(game.Game.PreferencesPath);
            var point = tap == null ? default : BoardGame.ScreenPointOf(tap);
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (tap != null)
            {
                game.Game.World.Input.PointerDown(point);
                game.Game.World.Input.PointerUp(point);
            }
            game.Game.Frame();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            bool saved = File.GetLastWriteTimeUtc(game.Game.PreferencesPath) != written;
            if (saved) saves++;
            if (allocated > 0) allocating.Add((frame, allocated));
            frame++;
        }
        var tutorial = TheGame.Get<HudBehavior>().tutorial;
        AutoPlayer.ChooseItem(TheGame.Pile);
        for (int f = 0; f < 60; f++) Measured();
        Assert.Equal(Lesson.Pick, tutorial.Current);

        // Enough picks for the first matches and the lessons they bring.
        for (int p = 0; p < 9; p++)
        {
            Measured(AutoPlayer.ChooseItem(TheGame.Pile)!);
            for (int f = 0; f < 60; f++) Measured();
        }

        Assert.True(((Lesson)TheGame.World.Settings.GetInt(Key.TutorialSeen) & Lesson.Pick) != 0, "the first lesson was not saved as seen");
        Assert.True(saves >= 1, "no frame measured saved the progress");
        Assert.True(allocating.Count == 0, $"frames that allocated (frame, bytes): {string.Join(", ", allocating)}");
    }

    static Action<PreferencesStore> LessonsSeen(Lesson lessons) => prefs => prefs.SetInt("settings_" + nameof(Key.TutorialSeen), (int)lessons);

    // The sound and buzz recording grows its lists as it likes; the game's own work is measured.
    static void Quiet(BoardGame game)
    {
        game.Game.Audio.Sounds.Capacity = 4096;
        game.Game.Audio.Vibrations.Capacity = 4096;
    }

    // Picks as the built-in player does, each one flown into the tray and landed before the next.
    static void Pick(BoardGame game, int picks)
    {
        for (int p = 0; p < picks; p++)
        {
            var point = BoardGame.ScreenPointOf(AutoPlayer.ChooseItem(TheGame.Pile)!);
            game.Game.World.Input.PointerDown(point);
            game.Game.World.Input.PointerUp(point);
            for (int f = 0; f < 60; f++) game.Game.Frame();
        }
    }
}
