/*
 * Checks the level selection screen: which cells are open, locked or current, what a click on one
 * starts, the stars it shows, how the grid scrolls and the way back to the menu. Tests write
 * progress straight into TheGame.Session or seed it through the profile, then call Show or
 * OpenLevelSelection so that the cells are drawn from it. Levels and cells count from 0 while the
 * player reads numbers from 1, so cell 1 is "Level 2". Play.Fired(Navigator.Cover) and Play.Loads,
 * compared before and after, tell whether a press really started a change of screen or a level.
 */
using System.Numerics;
using PantryPile.Content;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Tests.Harness;
using PantryPile.Board.Stage;
using PantryPile.Screens;
using PantryPile.Screens.Hud;
using PantryPile.Screens.LevelSelection;
using PantryPile.Screens.MainMenu;

namespace PantryPile.Tests.Screens;

public sealed class LevelSelectionTests : IDisposable
{
    readonly PlayContent content = new();

    public void Dispose() => content.Dispose();

    GameHarness Game(int max) => new(seedProfile: Play.Progress(max), contentFolder: content.Folder);

    /// <summary>
    /// Measured anew at each call, because scrolling moves the cells. Clicks at this point go
    /// through the screen's own hit test instead of straight to the cell.
    /// </summary>
    static Vector2 Center(GameObject cell) => cell.GetRequiredComponent<RectTransform>().ScreenCenter;

    [Theory]
    // levels, furthest level, current level, content height; the ring marks the furthest level
    // reached, the next to play, until the game has gone on past the last one
    [InlineData(1, 0, 0, 240)]
    [InlineData(4, 0, 0, 480)]
    [InlineData(48, 12, 5, 3120)] // the last row stays empty
    [InlineData(50, 12, 12, 3120)]
    [InlineData(61, 60, 64, 3840)] // past the last level: every cell open, none current
    public void The_grid_opens_cells_up_to_the_furthest_level_and_marks_the_current_one(int levels, int max, int current, float height)
    {
        using var game = Game(0);
        game.Frame();
        var database = TheGame.Session.LevelDatabase;
        var level = database.GetLevel(0)!;
        // The same level object fills every place: only the number of levels matters to the grid,
        // so one real level is enough.
        TheGame.UseLevels(new LevelDatabase(Enumerable.Repeat(level, levels).ToArray(), database.matchableObjects.ToArray()));
        TheGame.Session.MaxLevelReachedId = max;
        TheGame.Session.CurrentLevelId = current;

        TheGame.Get<LevelSelectionBehavior>().Show();
        game.Step(0.5f);

        // The heights come to 240 for each of levels / 4 + 1 rows, in whole-number division. 50
        // levels give 12 + 1 = 13 rows and 3120; 48 give 13 as well, which is why their last row
        // is empty.
        Assert.Equal(height, TheGame.Get<LevelSelectionBehavior>().ContentRect.Height);
        // Only active children count, so a cell object that is switched off would not upset the
        // sum.
        Assert.Equal(levels, TheGame.Get<LevelSelectionBehavior>().GridRect.Transform.Children.Count(t => t.GameObject.ActiveSelf));
        var first = Center(game.Cell(0));
        // RowHeight is in the grid's own units; ScreenScale turns it into the screen units that
        // Center returns.
        var pitch = LevelSelectionBehavior.RowHeight * TheGame.Get<LevelSelectionBehavior>().GridRect.ScreenScale;
        for (int i = 0; i < levels; i++)
        {
            var cell = game.Cell(i).GetRequiredComponent<LevelCellBehavior>();
            bool open = i <= max;
            // A locked cell shows its number too, faded, over its padlock.
            Assert.Equal((i + 1).ToString(), cell.levelNumber.Value);
            Assert.True(cell.levelNumber.Enabled);
            Assert.Equal(open ? cell.numberColor : cell.lockedNumberColor, cell.levelNumber.Color);
            Assert.Equal(!open, cell.lockImage.Enabled);
            Assert.Equal(open ? Vector4.One : Vector4.Zero, cell.mainImage.Color);
            // The ring follows the furthest level, not the current one: with 48 levels, max 12 and
            // current 5 it sits on cell 12. With 61 levels and current 64, cell 60 would match max
            // but the second condition keeps it off.
            Assert.Equal(i == max && current < levels, cell.currentLevelIndicator.Enabled);
            // Four cells a row, rows one pitch apart, the grid scrolled as a whole.
            var offset = Center(cell.GameObject) - first;
            // Columns and rows share one pitch. Cell 6, for example, is 6 % 4 = 2 columns across
            // and 6 / 4 = 1 row down.
            Assert.Equal(i % 4 * pitch, offset.X, 0.5f);
            Assert.Equal(i / 4 * pitch, offset.Y, 0.5f);
        }
    }

    [Fact]
    public void A_locked_cell_says_which_win_opens_it_and_an_open_one_starts_its_level_without_touching_the_progress()
    {
        using var game = Game(max: 2);
        game.OpenLevelSelection();
        Assert.True(game.Cell(2).GetRequiredComponent<LevelCellBehavior>().currentLevelIndicator.Enabled);

        // Takes back one level of progress, which locks cell 2. The cells are redrawn by the Show
        // that follows.
        TheGame.Session.MaxLevelReachedId = 1;
        TheGame.Get<LevelSelectionBehavior>().Show();
        game.Step(0.5f);
        int starts = Play.Fired(Navigator.Cover);
        var locked = game.Cell(2).GetRequiredComponent<LevelCellBehavior>();
        var notice = TheGame.Get<LevelSelectionBehavior>().lockedNotice;
        Assert.False(notice.ActiveSelf);
        game.ClickAt(Center(game.Cell(2)));
        // A quarter of the shake is a moment when the padlock is tilted, so the rotation check
        // below can tell a shake from none.
        game.Step(LevelCellBehavior.LockShakeSeconds / 4);
        Assert.True(notice.ActiveSelf);
        // The number names the win that is needed: cell 2 opens once the level at index 1 is won,
        // and the player knows that one as level 2.
        Assert.Equal(string.Format(game.World.Localization.Translate(LevelSelectionBehavior.LockedTerm), 2), TheGame.Get<LevelSelectionBehavior>().lockedNoticeText.Value);
        Assert.Contains("2", TheGame.Get<LevelSelectionBehavior>().lockedNoticeText.Value);
        Assert.NotEqual(Quaternion.Identity, locked.lockImage.Transform.LocalRotation);
        game.Step(LevelCellBehavior.LockShakeSeconds);
        Assert.Equal(Quaternion.Identity, locked.lockImage.Transform.LocalRotation);
        game.Step(1.5f);
        Assert.False(notice.ActiveSelf, "the notice goes away by itself");
        Assert.True(TheGame.Get<LevelSelectionBehavior>().Canvas.Visible);
        Assert.Equal(starts, Play.Fired(Navigator.Cover));

        game.ClickAt(Center(game.Cell(1)));
        Assert.Equal(starts + 1, Play.Fired(Navigator.Cover));
        // Together with the next step this brackets the load: not yet at 1.3 s after the press,
        // done by 1.45 s.
        game.Step(1.3f);
        Assert.Equal(0, Play.Loads);
        game.Step(0.15f);
        Assert.Equal(1, Play.Loads);
        game.WaitForBoard();

        Assert.Same(TheGame.Session.LevelDatabase.GetLevel(1), TheGame.Pile.Level);
        Assert.Equal("Level 2", TheGame.Get<HudBehavior>().levelNumber.Value);
        Assert.Equal((1, 1, 1), (TheGame.Session.CurrentLevelId, TheGame.Session.ActualLevelId, TheGame.Session.MaxLevelReachedId));
        Assert.True(game.LogHas("[LevelCellBehaviour:OnClick] CurrentLevelId->1"));
        // The board is ready but no play has begun, so neither the playing flag nor the play count
        // has moved.
        Assert.False(TheGame.Session.GamePlaying);
        Assert.Equal(0, TheGame.Session.GamePlayCount);
        Assert.False(TheGame.Get<LevelSelectionBehavior>().Canvas.Visible);
    }

    [Fact]
    public void A_win_leaves_its_best_stars_under_its_cell_and_in_the_title_s_total()
    {
        using var game = Game(max: 0);
        game.PlayFromMenu();
        game.WinLevel(); // the first try without boosters
        game.StepUntil(() => game.Ready("Level Complete"), 3f, "the complete screen");
        game.Click(Play.Complete + "Home");
        game.Step(2f);

        game.OpenLevelSelection();
        var won = game.Cell(0).GetRequiredComponent<LevelCellBehavior>();
        Assert.Equal(LevelStars.Most, won.Stars);
        Assert.All(won.stars, s => Assert.True(s.Enabled && s.Color == won.earnedStar));
        // The win moved the furthest level from 0 to 1, and the ring with it.
        Assert.True(game.Cell(1).GetRequiredComponent<LevelCellBehavior>().currentLevelIndicator.Enabled);
        Assert.Equal(0, game.Cell(1).GetRequiredComponent<LevelCellBehavior>().Stars);
        // The total is measured against every level in the content, won or not.
        Assert.Equal($"{LevelStars.Most} / {PlayContent.LevelCount * LevelStars.Most}", TheGame.Get<LevelSelectionBehavior>().starsTotal.Value);

        // They outlive the run.
        game.Launch();
        game.Frame();
        TheGame.Get<LevelSelectionBehavior>().Show();
        game.Step(0.5f);
        Assert.Equal(LevelStars.Most, game.Cell(0).GetRequiredComponent<LevelCellBehavior>().Stars);
    }

    [Fact]
    public void Levels_won_before_the_stars_were_kept_show_none()
    {
        // The profile is seeded with a furthest level only, so levels 0 and 1 are passed without
        // any stars on record. That must read as zero stars.
        using var game = Game(max: 2);
        game.OpenLevelSelection();
        for (int i = 0; i < PlayContent.LevelCount; i++)
            Assert.All(game.Cell(i).GetRequiredComponent<LevelCellBehavior>().stars, s => Assert.False(s.Enabled));
        Assert.Equal($"0 / {PlayContent.LevelCount * LevelStars.Most}", TheGame.Get<LevelSelectionBehavior>().starsTotal.Value);
    }

    [Fact]
    public void A_replay_from_the_grid_leaves_the_next_launch_at_the_furthest_level()
    {
        using var game = Game(max: 2);
        game.OpenLevelSelection();
        game.ClickAt(Center(game.Cell(0)));
        // Just past the 1.45 s by which a clicked level has loaded, so the replay has really begun
        // before the relaunch.
        game.Step(1.5f);
        Assert.Equal(0, TheGame.Session.CurrentLevelId);

        game.Launch();
        game.Frame();
        // The replay had set the current level to 0. The launch takes it from the furthest level
        // instead, so all three ids agree on 2.
        Assert.Equal((2, 2, 2), (TheGame.Session.CurrentLevelId, TheGame.Session.ActualLevelId, TheGame.Session.MaxLevelReachedId));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_and_escape_return_to_the_menu_under_the_fade(bool withKey)
    {
        using var game = Game(max: 0);
        game.OpenLevelSelection();
        int starts = Play.Fired(Navigator.Cover);
        if (withKey) game.Press(KeyCode.Escape);
        else game.Click("Level Selection/Header/Bar/Back");
        // Under the fade's cover the screen's own gate is still open: presses that reach it do nothing.
        TheGame.Get<LevelSelectionBehavior>().BackButton();
        // Cell 0 is open, so without the guard this click would start its level; the load count of
        // 0 below shows that it did not.
        game.Cell(0).GetRequiredComponent<LevelCellBehavior>().OnClick();

        // Three moments of one change: input is shut by 1.1 s, the menu is visible by 1.3 s and
        // the grid is gone by 1.8 s.
        game.Step(1.1f);
        Assert.False(TheGame.Get<LevelSelectionBehavior>().Raycaster.Open);
        game.Step(0.2f);
        Assert.True(TheGame.Get<MainMenuBehavior>().canvas.Visible);
        game.Step(0.5f);
        Assert.False(TheGame.Get<LevelSelectionBehavior>().Canvas.Visible);
        Assert.Equal(starts + 1, Play.Fired(Navigator.Cover));
        Assert.Equal(0, Play.Loads);
    }

    [Fact]
    public void The_grid_scrolls_with_the_wheel_within_its_content_and_opens_on_the_next_level_to_play()
    {
        using var game = Game(0);
        game.Frame();
        var database = TheGame.Session.LevelDatabase;
        var level = database.GetLevel(0)!;
        TheGame.UseLevels(new LevelDatabase(Enumerable.Repeat(level, 60).ToArray(), database.matchableObjects.ToArray()));
        // Cell 40 sits in row 10 and cell 2 in row 0, far enough apart to show which of the two
        // the grid opens on.
        TheGame.Session.MaxLevelReachedId = 40;
        TheGame.Session.CurrentLevelId = 2; // an old level replayed last

        game.OpenLevelSelection();
        var scroll = TheGame.Get<LevelSelectionBehavior>().scrollRect;
        var view = scroll.GetRequiredComponent<RectTransform>().ScreenRect;
        Assert.True(view.Contains(Center(game.Cell(40))), "the next level to play is in view");
        Assert.True(game.Cell(40).GetRequiredComponent<LevelCellBehavior>().currentLevelIndicator.Enabled);

        // More notches than the content needs, so the offset has to stop at the edge and not run
        // below 0.
        for (int i = 0; i < 50; i++) game.World.Input.Scroll(view.Center, 1f);
        Assert.Equal(0f, scroll.Offset);
        Assert.True(view.Contains(Center(game.Cell(0))));
        // A cell scrolled out of view is clipped away and takes no click.
        Assert.False(view.Contains(Center(game.Cell(40))));
        // Cell 40 is open and would start its level if the click reached it, so an unchanged count
        // can only come from the clipping.
        int starts = Play.Fired(Navigator.Cover);
        game.ClickAt(Center(game.Cell(40)));
        game.Step(1.2f);
        Assert.Equal(starts, Play.Fired(Navigator.Cover));

        for (int i = 0; i < 50; i++) game.World.Input.Scroll(view.Center, -1f);
        Assert.Equal(scroll.MaxOffset, scroll.Offset);
        Assert.True(scroll.MaxOffset > 0);
        Assert.True(view.Contains(Center(game.Cell(59))));
    }

    [Fact]
    public void A_grid_taller_than_its_view_shows_a_bar_and_a_fade_towards_the_rows_out_of_sight()
    {
        const string View = "Level Selection/Viewport/";
        // Built without the test content folder, so the authored levels fill the grid; the window
        // is given its own size.
        using var game = new GameHarness(540, 960);
        game.OpenLevelSelection();
        var scroll = TheGame.Get<LevelSelectionBehavior>().scrollRect;
        // The screen opens scrolled to the next level to play, so the top is set by hand before
        // the top edge is checked.
        scroll.Offset = 0;
        game.Frame();
        Assert.True(scroll.MaxOffset > 0, "the authored levels should fill more than one view");
        bool Shown(string part) => game.Find(View + part).ActiveInHierarchy;
        var track = game.Find(View + "Scroll Bar").GetRequiredComponent<RectTransform>().ScreenRect;
        // A function and not a value, because the thumb moves with the scroll and is measured
        // again at the bottom.
        UIRect Thumb() => game.Find(View + "Scroll Bar/Thumb").GetRequiredComponent<RectTransform>().ScreenRect;
        Assert.True(Shown("Scroll Bar") && Shown("Bottom Fade"));
        Assert.False(Shown("Top Fade"));
        // The last argument is a number of decimals, so the edges are compared as whole units.
        Assert.Equal(track.Min.Y, Thumb().Min.Y, 0);
        Assert.True(Thumb().Height < track.Height);

        var middle = game.Find(View.TrimEnd('/')).GetRequiredComponent<RectTransform>().ScreenCenter;
        // The cap of 200 ends the loop even if the wheel never brings the grid to its end; the
        // checks below would then fail instead of the test hanging.
        for (int i = 0; i < 200 && scroll.Offset < scroll.MaxOffset; i++) game.World.Input.Scroll(middle, -1f);
        game.Frame();
        Assert.True(Shown("Top Fade"));
        Assert.False(Shown("Bottom Fade"));
        Assert.Equal(track.Max.Y, Thumb().Max.Y, 0);
    }

    [Fact]
    public void A_grid_that_fits_its_view_shows_no_bar_and_no_fade()
    {
        using var game = Game(0);
        // The test content has few enough levels to fit one view, so there is nothing to scroll
        // to.
        game.OpenLevelSelection();
        Assert.False(game.Find("Level Selection/Viewport/Scroll Bar").ActiveSelf);
        Assert.False(game.Find("Level Selection/Viewport/Bottom Fade").ActiveSelf);
    }
}
