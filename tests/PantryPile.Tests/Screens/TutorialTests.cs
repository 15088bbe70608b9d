/*
 * Plays the tutorial's lessons on small boards and checks when each appears, where its pointer
 * aims, what ends it and what is saved about it. FirstGame and WhenWorthUsing start boards that
 * meet a stated condition with a chosen set of lessons already seen; WaitForLesson then steps the
 * game until the expected line is up. Progress is kept as Lesson flags in one integer preference,
 * which Seen writes before launch and Saved reads back from disk. Taps go through the board, so a
 * lesson appears as it would in play, and the HUD's raycaster serves as the gate that shuts
 * touches out.
 */
using System.Numerics;
using PantryPile.Content;
using PantryPile.Engine.Settings;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Tests.Board;
using PantryPile.Tests.Harness;
using PantryPile.Board.Stage;
using PantryPile.Screens.Hud;
using PantryPile.Screens.MainMenu;
using PantryPile.Screens.Tutorial;

namespace PantryPile.Tests.Screens;

/// <summary>The first game's lessons, played with pointer events on small boards of the tests' own.</summary>
public sealed class TutorialTests
{
    const string Skip = "HUD/Tutorial/Overlay/Line/Skip";

    // A player clicks a little below the pointer's tip, on what it shows.
    static readonly Vector2 BelowTip = new(0, 8);

    static TutorialBehavior Tutorial => TheGame.Get<HudBehavior>().tutorial;

    static string Line => Tutorial.line.Value;

    /// <summary>
    /// Builds the seeding step for the harness. The flags are stored as one int, so several lessons
    /// can be marked at once with |.
    /// </summary>
    static Action<PreferencesStore> Seen(Lesson lessons) => prefs => prefs.SetInt("settings_TutorialSeen", (int)lessons);

    /// <summary>
    /// Opens the file anew on each call, so it proves what has reached the disk and not merely what
    /// the running game remembers.
    /// </summary>
    static Lesson Saved(BoardGame game) => (Lesson)new PreferencesStore(game.Game.PreferencesPath).GetInt("settings_TutorialSeen");

    /// <summary>
    /// The condition asks for a board with exactly three each of A, B, C and D, twelve items in
    /// all. The tests spell out their taps in those letters and rely on every kind making one
    /// triple and no more.
    /// </summary>
    static BoardGame FirstGame(Lesson seen = Lesson.None) =>
        BoardGame.StartWhere(_ => "ABCD".All(k => BoardGame.Board.Count(i => i.MatchableObject.Name == k.ToString()) == 3),
            [BoardGame.Open], BoardGame.Kinds(4), width: 540, height: 960, seedProfile: Seen(seen));

    /// <summary>
    /// Both conditions are needed, since Current says which lesson it is and Showing whether its
    /// line is on screen. The limit is three seconds of game time.
    /// </summary>
    static void WaitForLesson(BoardGame game, Lesson lesson) =>
        game.StepUntil(() => Tutorial.Current == lesson && Tutorial.Showing, 3f);

    [Fact]
    public void On_the_first_level_the_pointer_shows_a_free_item_and_a_click_where_it_points_takes_it()
    {
        using var game = FirstGame();
        WaitForLesson(game, Lesson.Pick);
        Assert.Equal(game.World.Localization.Translate("tutorial_pick"), Line);

        var point = Tutorial.PointerTip + BelowTip;
        // Asks the touch handler what a click at that point would hit, so the test proves the
        // pointer's aim as the player would experience it and not only the tutorial's own record
        // of its target.
        var shown = TheGame.Get<UITouchHandler>().ItemAt(point);
        Assert.NotNull(shown);
        Assert.True(shown!.IsActive, "the pointer shows a covered item");
        Assert.Same(Tutorial.PointedItem, shown);

        game.Game.ClickAt(point);
        Assert.Contains(shown, BoardGame.Tray);
        game.Game.Frame();
        Assert.False(Tutorial.Showing);
        Assert.True(TheGame.Get<HudBehavior>().RaycasterEnabled);
        // Doing the lesson saves it and nothing more: the other lessons are still to come.
        Assert.Equal(Lesson.Pick, Saved(game));
    }

    // The first lesson speaks to what the player plays with, and follows a change of hand.
    [Theory]
    [InlineData(InputDevice.Keys, "tutorial_pick_keys")]
    [InlineData(InputDevice.Pad, "tutorial_pick_pad")]
    public void The_first_lesson_tells_a_player_on_the_keys_or_a_pad_how_to_take_an_item_with_them(InputDevice device, string term)
    {
        using var game = FirstGame();
        WaitForLesson(game, Lesson.Pick);
        Assert.Equal(game.World.Localization.Translate("tutorial_pick"), Line);

        // The hint follows the device of the latest input, so one key press is enough to change
        // the line without restarting the lesson. The press must also give the board a focused
        // item to move from.
        game.World.Keyboard.Press(KeyCode.Up, from: device);
        game.Game.Frame();
        Assert.Equal(game.World.Localization.Translate(term), Line);
        Assert.NotNull(game.World.FindRequired("HUD/Board Touch").GetRequiredComponent<BoardFocus>().Focused);

        // Back on the mouse: a press beside the board.
        game.World.Input.PointerDown(Vector2.Zero);
        game.Game.Frame();
        Assert.Equal(game.World.Localization.Translate("tutorial_pick"), Line);
    }

    [Fact]
    public void Five_in_the_tray_warn_and_the_first_triple_says_three_alike_clear_each_once()
    {
        using var game = FirstGame(seen: Lesson.Pick);

        // Two A, two B and one C put five in the tray without a triple, so the warning comes
        // before any lesson on clearing.
        game.TapKinds("AABBC");
        WaitForLesson(game, Lesson.FullTray);
        Assert.Equal(game.World.Localization.Translate("tutorial_full_tray"), Line);
        Assert.False(Tutorial.pointer.GameObject.ActiveSelf, "a line with nothing to click has no pointer");
        // A line without a target ends by itself after LineSeconds; the extra tenth keeps the
        // check off the boundary.
        game.Step(TutorialBehavior.LineSeconds + 0.1f);
        Assert.False(Tutorial.Showing);

        // The third A clears the A's and leaves B, B and C in the tray.
        game.TapKinds("A");
        // Read before waiting, so the wait ends on this triple's own pop.
        int pops = TheGame.Tray.pop.Pops;
        game.StepUntil(() => TheGame.Tray.pop.Pops > pops, 1f);
        // The sparks rise where the line stands: it waits for them.
        game.Step(MatchPop.BurstSeconds / 2);
        Assert.False(Tutorial.Showing);
        WaitForLesson(game, Lesson.Triple);
        Assert.Equal(game.World.Localization.Translate("tutorial_triple"), Line);
        game.Step(TutorialBehavior.LineSeconds + 0.1f);
        Assert.False(Tutorial.Showing);

        // B completes a second triple and C leaves a pair. Neither the triple line nor the warning
        // may return, since both have been given.
        game.TapKinds("BC");
        game.Step(2f);
        Assert.Equal(Lesson.None, Tutorial.Current);
        Assert.Equal(Lesson.Pick | Lesson.Triple | Lesson.FullTray, Saved(game));
        Assert.True(TheGame.Get<HudBehavior>().RaycasterEnabled);
    }

    /// <summary>
    /// The two ways to end the first lesson differ in what they save: Skip marks all lessons as
    /// seen, while taking the item marks Pick alone. The relaunch then shows that the saved flags
    /// are what counts.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_lesson_skipped_or_done_stays_done_after_a_relaunch(bool skip)
    {
        using var game = FirstGame();
        WaitForLesson(game, Lesson.Pick);

        // Skipping must not pick up the item behind the button, which the empty tray confirms
        // further down.
        if (skip) game.Game.Click(Skip);
        else game.Tap(Tutorial.PointedItem!);
        game.Game.Frame();
        Assert.False(Tutorial.Showing);
        Assert.True(TheGame.Get<HudBehavior>().RaycasterEnabled, "the lesson left the gate closed");
        Assert.Equal(skip ? Lesson.All : Lesson.Pick, Saved(game));
        if (skip) Assert.Empty(BoardGame.Tray);

        // Starts the game again on the same profile, so only what was saved carries over.
        game.Game.Launch();
        // After a first game the daily gift greets the next launch; a player closes it and plays.
        game.StepUntil(() => game.Game.Ready("Daily Reward"), 3f);
        game.Game.Click("Daily Reward/Card/Close");
        game.StepUntil(() => TheGame.Get<MainMenuBehavior>().raycaster.Open && !BoardGame.Visible("Daily Reward"), 3f);
        game.PressPlay();
        game.Step(1f);
        Assert.Equal(Lesson.None, Tutorial.Current);
        // Skipped, even the lessons not given yet stay away.
        var kind = BoardGame.Board.GroupBy(i => i.MatchableObject.Name).First(g => g.Count() >= 3).Key;
        // The kind's name is a single letter, so joining it three times gives a string such as
        // "AAA", a triple picked from whatever board the new launch dealt.
        game.TapKinds(kind + kind + kind);
        game.Step(2f);
        // The triple is the moment for the second lesson. It comes if only Pick was done, and
        // stays away after a skip.
        Assert.Equal(skip ? Lesson.None : Lesson.Triple, Tutorial.Current);
    }

    [Fact]
    public void A_player_with_levels_won_before_the_lessons_existed_is_spared_the_basics_but_not_the_boosters()
    {
        // The profile has a level reached but no record of lessons, unlike FirstGame, which writes
        // that record even when it is empty.
        using var game = BoardGame.StartWhere(_ => "ABCD".All(k => BoardGame.Board.Count(i => i.MatchableObject.Name == k.ToString()) == 3),
            [BoardGame.Open], BoardGame.Kinds(4), 540, 960, prefs => prefs.SetInt("settings_MaxLevelReached", 1));
        game.Step(1f);
        Assert.Equal(Lesson.None, Tutorial.Current);

        // Four lone kinds are the moment for the revert lesson, as in WhenWorthUsing.
        game.TapKinds("ABCD");
        WaitForLesson(game, Lesson.Revert);
        // The three basics are recorded as seen although they were not shown. Revert is already
        // saved while its line is up, whereas Pick is saved only when it is done or skipped.
        Assert.Equal(Lesson.Pick | Lesson.Triple | Lesson.FullTray | Lesson.Revert, Saved(game));
    }

    [Fact]
    public void While_the_gate_is_closed_the_lesson_is_gone_and_takes_no_tap_and_it_comes_back_with_play()
    {
        using var game = FirstGame();
        WaitForLesson(game, Lesson.Pick);
        // Both points are taken while the lesson is up, because the taps must land where its
        // button and its target were once it has gone.
        var skip = game.Game.Find(Skip).GetRequiredComponent<RectTransform>().ScreenCenter;
        var point = Tutorial.PointerTip + BelowTip;

        // A shuffle keeps the gate closed while the pairs swap.
        game.Game.Click("HUD/Boosters/Shuffle");
        Assert.False(TheGame.Get<HudBehavior>().RaycasterEnabled);
        Assert.False(Tutorial.Showing);
        game.Game.ClickAt(skip);
        game.Game.ClickAt(point);
        // A tap that reached Skip would have saved all lessons, and one that reached the item
        // would have filled the tray and saved Pick.
        Assert.Equal(Lesson.None, Saved(game));
        Assert.Empty(BoardGame.Tray);

        game.StepUntil(() => TheGame.Get<HudBehavior>().RaycasterEnabled, 3f);
        game.Game.Frame();
        Assert.True(Tutorial.Showing);
        Assert.Equal(Lesson.Pick, Tutorial.Current);
        // The swap may change what lies where, so the test asks only that the lesson, back again,
        // points at a free item and not that it is the same one.
        Assert.True(Tutorial.PointedItem!.IsActive);
    }

    /// <summary>
    /// In the first row the taps add up to two A, two B, two C and one D: seven items without a
    /// triple, which loses the level. In the second they clear all four triples, twelve items,
    /// which wins it.
    /// </summary>
    [Theory]
    [InlineData("AABBC", Lesson.FullTray, "CD", "Level Failed")]         // the warning is still up as the tray fills
    [InlineData("AAA", Lesson.Triple, "BBBCCCDDD", "Level Complete")]   // the line of the first triple is still up at the win
    public void No_lesson_is_ever_shown_over_a_result_screen(string before, Lesson lesson, string after, string result)
    {
        using var game = FirstGame();
        WaitForLesson(game, Lesson.Pick);
        game.TapKinds(before);
        WaitForLesson(game, lesson);
        foreach (char kind in after)
        {
            game.TapKinds(kind.ToString());
            // A short pause between taps, so that the result comes while the earlier line would
            // still be standing.
            game.Step(0.1f);
        }

        // Checks after every single frame for four seconds, so a lesson that flashed up for one
        // frame over the result would be caught, and the message gives the time.
        for (float t = 0; t < 4f; t += GameHarness.FrameTime)
        {
            game.Game.Frame();
            if (BoardGame.Visible("Level Complete") || BoardGame.Visible("Level Failed"))
                Assert.False(Tutorial.Showing, $"a lesson stands over a result screen at {t:0.00} s");
        }
        Assert.True(BoardGame.Visible(result));
        Assert.Equal(Lesson.None, Tutorial.Current);
    }

    /// <summary>
    /// Each booster is tried with none owned, when the lesson gives one, and with two owned, when
    /// it gives nothing.
    /// </summary>
    public static TheoryData<Lesson, int> BoosterLessons => new()
    {
        { Lesson.Revert, 0 }, { Lesson.Revert, 2 },
        { Lesson.Shuffle, 0 }, { Lesson.Shuffle, 2 },
        { Lesson.Tip, 0 }, { Lesson.Tip, 2 },
    };

    static string ButtonOf(Lesson lesson) => lesson switch { Lesson.Revert => "Revert", Lesson.Shuffle => "Shuffle", _ => "Tip" };

    static int Count(Lesson lesson) => lesson switch
    {
        Lesson.Revert => TheGame.Session.RevertAmount,
        Lesson.Shuffle => TheGame.Session.ShuffleAmount,
        _ => TheGame.Session.TipsAmount,
    };

    /// <summary>
    /// The item itself is counted, so 1 means no free mate and 2 means exactly one.
    /// </summary>
    static int FreeOf(MatchableObject kind) => BoardGame.Board.Count(i => i.IsActive && i.MatchableObject == kind);

    /// <summary>The board and the picks that make the booster worth using, the basics already learnt.</summary>
    static (BoardGame Game, MatchableObjectBehavior[] Picks) WhenWorthUsing(Lesson lesson, int count)
    {
        // Marks the basics as seen so that they do not take the booster lesson's turn, and sets
        // all three counts alike. The saved key is "Tips", although the button is called "Tip".
        Action<PreferencesStore> profile = prefs =>
        {
            Seen(Lesson.Pick | Lesson.Triple | Lesson.FullTray)(prefs);
            foreach (var key in new[] { "Revert", "Shuffle", "Tips" }) prefs.SetInt($"settings_{key}Count", count);
        };
        switch (lesson)
        {
            case Lesson.Revert:
            {
                // Four lone kinds in the tray, the last just picked.
                var game = BoardGame.StartWhere(_ => "ABCD".All(k => BoardGame.Board.Any(i => i.MatchableObject.Name == k.ToString())),
                    [BoardGame.Open], BoardGame.Kinds(4), 540, 960, profile);
                // ToArray settles the picks on the untouched board. Left lazy, the search would
                // run between taps, on a board that has already changed.
                return (game, "ABCD".Select(k => BoardGame.Free(k.ToString())).ToArray());
            }
            case Lesson.Shuffle:
            {
                // One on top whose mates are all covered: once it is in the tray, nothing free goes with it.
                var game = BoardGame.StartWhere(_ => BoardGame.Board.Any(i => i.IsActive && FreeOf(i.MatchableObject) == 1),
                    [BoardGame.Capped], BoardGame.Kinds(4), 540, 960, profile);
                return (game, [BoardGame.Board.First(i => i.IsActive && FreeOf(i.MatchableObject) == 1)]);
            }
            default:
            {
                // Two alike on top, their third covered.
                var game = BoardGame.StartWhere(_ => BoardGame.Board.Any(i => i.IsActive && FreeOf(i.MatchableObject) == 2),
                    [BoardGame.Capped], BoardGame.Kinds(4), 540, 960, profile);
                var kind = BoardGame.Board.First(i => i.IsActive && FreeOf(i.MatchableObject) == 2).MatchableObject;
                // Settled at once for the same reason: each pick leaves the board and can free
                // others, which would alter the selection halfway through.
                return (game, BoardGame.Board.Where(i => i.IsActive && i.MatchableObject == kind).ToArray());
            }
        }
    }

    [Theory]
    [MemberData(nameof(BoosterLessons))]
    public void Each_booster_is_shown_once_when_worth_using_with_a_free_one_for_a_player_who_has_none(Lesson lesson, int count)
    {
        var (game, picks) = WhenWorthUsing(lesson, count);
        // Takes over the game from the tuple so that it is disposed when the test ends.
        using var _ = game;
        Assert.Equal(Lesson.None, Tutorial.Current);
        foreach (var item in picks) game.Tap(item);

        WaitForLesson(game, lesson);
        Assert.Equal(game.World.Localization.Translate("tutorial_" + (lesson == Lesson.Revert ? "revert" : lesson == Lesson.Tip ? "tip" : "shuffle")), Line);
        var button = game.Game.Find("HUD/Boosters/" + ButtonOf(lesson)).GetRequiredComponent<RectTransform>();
        var point = Tutorial.PointerTip + BelowTip;
        Assert.True(button.ScreenRect.Contains(point), "the pointer does not show the booster's button");
        Assert.Equal(count == 0, Tutorial.gift.GameObject.ActiveSelf);
        // With none owned the gift makes it 1; with two owned it stays 2. The session and the HUD
        // label must both agree.
        int owned = Math.Max(count, 1);
        Assert.Equal(owned, Count(lesson));
        Assert.Equal(owned.ToString(), game.Game.Find("HUD/Boosters/" + ButtonOf(lesson) + "/Count/Amount").GetRequiredComponent<Text>().Value);

        // A click where it points uses the booster, not the store.
        game.Game.ClickAt(point);
        // From 1 to 0 or from 2 to 1. After the gift is used the count is zero, yet the store must
        // not open, since that click still had a booster to spend.
        Assert.Equal(owned - 1, Count(lesson));
        game.StepUntil(() => TheGame.Get<HudBehavior>().RaycasterEnabled, 3f);
        Assert.Equal(Lesson.None, Tutorial.Current);
        Assert.False(BoardGame.Visible("Store"));
        Assert.True(Saved(game).HasFlag(lesson));

        // The same moment again brings no second lesson.
        foreach (var item in picks.Where(i => BoardGame.Board.Contains(i) && i.IsActive)) game.Tap(item);
        // Two seconds give a repeated lesson time to appear. Another lesson may do so, which is
        // why only this one is ruled out.
        game.Step(2f);
        Assert.NotEqual(lesson, Tutorial.Current);
    }
}
