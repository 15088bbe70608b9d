/*
 * Drives the level editor in a simulated game by clicks on scene paths, pointer strokes over the
 * grid and key presses, then reads the outcome from the draft, the labels, the 3D preview, the
 * saved files or the dealt board. The tests share one GameHarness field, made anew for each test,
 * and call Open before they touch a cell. Drag turns a list of cells into one stroke, and
 * game.Frame lets the editor act on what was pressed. Tests that play the pile click Play and then
 * wait for the board before they read it.
 */
using PantryPile.Content;
using System.Numerics;
using PantryPile.Editor;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;
using PantryPile.Tests.Harness;
using PantryPile.Board.Stage;
using PantryPile.Screens.Hud;
using PantryPile.Screens.LevelComplete;
using PantryPile.Screens.LevelEditor;
using PantryPile.Screens.LevelSelection;

namespace PantryPile.Tests.Screens;

/// <summary>The editor driven as a player drives it: from the level selection, by pressing and dragging over its cells, by keys.</summary>
// One of them counts its thread's allocations while the verdict plays.
[Collection(AllocationCollection.Name)]
public sealed class LevelEditorTests : IDisposable
{
    // Past the first level, whose lessons would stand over a test play.
    readonly GameHarness game = new(seedProfile: Play.Progress(3, coins: 40));

    /// <summary>
    /// xUnit calls this after each test, passed or failed. The editor and the language are reached
    /// through the running game, so both are put back before the game itself is disposed. The
    /// language matters for the save cases that switch to German or French.
    /// </summary>
    public void Dispose()
    {
        TheGame.Get<LevelEditorBehavior>().Hide();
        game.World.Localization.SetLanguage("en");
        game.Dispose();
    }

    LevelEditorBehavior Editor => TheGame.Get<LevelEditorBehavior>();

    /// <summary>Opens the editor as a player does: the level selection, then its "My levels" button.</summary>
    LevelEditorBehavior Open()
    {
        game.OpenLevelSelection();
        game.Click("Level Selection/Header/Bar/My Levels");
        // Half a second of game time passes before IsOpen is checked and before a caller looks up
        // any cell, so that the change of screen can finish.
        game.Step(0.5f);
        Assert.True(Editor.IsOpen);
        return Editor;
    }

    /// <summary>Where cell (x, y) of the shown layer is drawn, row by row.</summary>
    Vector2 CellOnScreen(int x, int y) => Editor.cells[y * Editor.Draft.SideOf(Editor.Layer) + x].Rect.ScreenCenter;

    /// <summary>
    /// Presses on the first cell, visits the others one per frame and releases, so a whole path is
    /// one stroke and a path of one cell is a plain press. The path must not be empty, as its first
    /// cell is read at once. Cells belong to the layer shown at the time; y counts rows from the
    /// bottom of the grid, although screen Y grows downwards.
    /// </summary>
    void Drag(params (int x, int y)[] path)
    {
        var pointer = game.World.Pointer;
        var start = CellOnScreen(path[0].x, path[0].y);
        // The pointer's own state is set together with the press, so that code reading the
        // position and code told of the press agree within the same frame.
        pointer.Position = start;
        pointer.Held = true;
        game.World.Input.PointerDown(start);
        game.Frame();
        foreach (var (x, y) in path.Skip(1))
        {
            pointer.Position = CellOnScreen(x, y);
            // A frame runs at each cell, so the editor meets the pointer there before it moves on.
            // Without it only the last position would be seen.
            game.Frame();
        }
        pointer.Held = false;
        game.World.Input.PointerUp(pointer.Position);
        game.Frame();
    }

    void Ctrl(KeyCode key)
    {
        game.World.Keyboard.Press(key, KeyModifiers.Control);
        game.Frame();
    }

    [Fact]
    public void A_drag_paints_a_stroke_that_one_undo_takes_back_and_one_redo_brings_again()
    {
        var editor = Open();
        // Three cells in one Drag make one stroke, which is why the single Ctrl+Z below must go
        // from 3 items to 0 and not to 2.
        Drag((0, 0), (1, 0), (2, 0));
        Assert.Equal(3, editor.Draft.Items);
        Assert.Equal(string.Format(game.World.Localization.Translate("editor_items"), 3), editor.countLabel.Value);
        Assert.Equal(LevelEditorBehavior.FilledColor, editor.cells[2].Color);

        // A plain Z is not Ctrl+Z.
        game.Press(KeyCode.Z);
        Assert.Equal(3, editor.Draft.Items);

        Ctrl(KeyCode.Z);
        Assert.Equal(0, editor.Draft.Items);
        // With nothing painted, the label that held the count shows the broken rule instead.
        Assert.Equal(game.World.Localization.Translate("rule_no_items"), editor.countLabel.Value);
        Assert.Equal(LevelEditorBehavior.EmptyColor, editor.cells[2].Color);

        Ctrl(KeyCode.Y);
        Assert.Equal(3, editor.Draft.Items);
    }

    [Fact]
    public void A_press_on_a_filled_cell_starts_a_stroke_that_empties()
    {
        var editor = Open();
        Drag((0, 0), (1, 0), (2, 0), (2, 1));
        Drag((1, 0), (2, 0));
        // The first stroke fills four cells. The second begins on the filled (1, 0), so it empties
        // that cell and (2, 0) and leaves only the two ends. The draft's indexer takes the layer,
        // then x, then y.
        Assert.Equal([true, false, false, true], new[] { editor.Draft[0, 0, 0], editor.Draft[0, 1, 0], editor.Draft[0, 2, 0], editor.Draft[0, 2, 1] });
        // Going over an empty cell in an emptying stroke leaves it empty.
        Drag((0, 0), (1, 0));
        Assert.False(editor.Draft[0, 0, 0]);
        Assert.False(editor.Draft[0, 1, 0]);
        // The last stroke took (0, 0) away and passed over (1, 0), which was empty already, so
        // only (2, 1) is left of the four.
        Assert.Equal(1, editor.Draft.Items);
    }

    [Fact]
    public void An_odd_layer_is_drawn_half_a_cell_out_towards_the_lower_left_as_play_lays_it()
    {
        var editor = Open();
        Drag((0, 0));
        var top = CellOnScreen(0, 0);
        var pitch = CellOnScreen(1, 0).X - top.X;
        // Layers are numbered from the top of the pile down, so the added layer lies under the
        // first one and is picked at once.
        game.Click("Level Editor/Body/Add Layer");
        Assert.Equal(1, editor.Layer);
        Assert.Equal(editor.Draft.Size + 1, editor.Draft.SideOf(editor.Layer));
        var under = CellOnScreen(0, 0);
        // The lower layer has one cell more to a side, so its first cell stands half a pitch
        // further left and half a pitch lower. The plus sign on Y means lower, as screen Y grows
        // downwards.
        Assert.Equal(top.X - pitch / 2, under.X, 0.5f);
        Assert.Equal(top.Y + pitch / 2, under.Y, 0.5f);
        // The label counts from one: layer index 1 of a draft with two layers is told as 2 and 2.
        Assert.Equal(string.Format(game.World.Localization.Translate("editor_layer"), 2, 2), editor.layerLabel.Value);

        game.Click("Level Editor/Body/Previous Layer");
        Assert.Equal(0, editor.Layer);
        Assert.Equal(top, CellOnScreen(0, 0));
    }

    /// <summary>
    /// A pile is valid here when its items make whole triples: 3 and 6 do, 2 and 4 do not. The
    /// languages differ so that the messages are compared in more than English.
    /// </summary>
    public static TheoryData<string, (int x, int y)[], bool> Piles => new()
    {
        { "en", [(0, 0), (1, 0), (2, 0)], true },
        { "de", [(0, 0), (1, 0), (2, 0), (0, 1), (1, 1), (2, 1)], true },
        { "en", [(0, 0), (1, 0)], false },
        { "fr", [(0, 0), (1, 0), (2, 0), (0, 1)], false },
    };

    [Theory]
    [MemberData(nameof(Piles))]
    public void Save_keeps_a_valid_pile_among_my_levels_and_refuses_a_broken_one_with_the_rule(string language, (int x, int y)[] stroke, bool valid)
    {
        game.World.Localization.SetLanguage(language);
        var editor = Open();
        Drag(stroke);
        var levels = TheGame.Get<PlayerLevels>();
        game.Click("Level Editor/Body/Save");

        if (valid)
        {
            var saved = Assert.Single(levels.List());
            Assert.Equal(string.Format(game.World.Localization.Translate("editor_saved"), saved.Name), Said(editor));
            // The saved file is loaded, turned back into a draft and written as text under the
            // same name, so anything the text holds that was lost on the way to disk and back
            // shows as a difference.
            Assert.Equal(editor.Draft.ToText(saved.Name), DraftPile.FromLevel(levels.Load(saved.Name)).ToText(saved.Name));
            // Saved again, it stays one level.
            Drag((0, 2), (1, 2), (2, 2));
            game.Click("Level Editor/Body/Save");
            // Neither valid stroke touches row 2, so the added row brings 3 items to 6, or 6 to 9.
            // Assert.Single fails if the second save made a new level instead of writing over the
            // first.
            Assert.Equal(stroke.Length + 3, levels.Load(Assert.Single(levels.List()).Name).GetAmountOfFilledCells());
        }
        else
        {
            Assert.Empty(levels.List());
            // When a draft breaks several rules, the first in the list is the one told both in the
            // status and in the count label.
            string rule = editor.Say(DraftCheck.Problems(editor.Draft)[0]);
            Assert.Equal(string.Format(game.World.Localization.Translate("editor_not_saved"), rule), Said(editor));
            Assert.Equal(rule, editor.countLabel.Value);
            // Both sides of the checks above come from Say, so they would agree even if the number
            // were missing from the rule. This one makes sure the 2 or the 4 is really in the
            // text.
            Assert.Contains(stroke.Length.ToString(), rule);
        }
    }

    [Fact]
    public void Every_broken_rule_shows_under_the_grid_and_escape_goes_back_to_the_level_selection()
    {
        var editor = Open();
        // WidestDraft clicks are enough to reach that width from any starting size. The draft then
        // lies past Level.LargestSize and breaks the size rule alone, since the three items
        // painted next are a valid count.
        for (int i = 0; i < DraftPile.WidestDraft; i++) game.Click("Level Editor/Body/Larger");
        Drag((0, 0), (1, 0), (2, 0));
        // A size that is too large leaves the count label alone and is told in the problems label,
        // unlike a wrong count, which takes the count label over.
        Assert.Equal(string.Format(game.World.Localization.Translate("editor_items"), 3), editor.countLabel.Value);
        var wide = Assert.Single(DraftCheck.Problems(editor.Draft));
        // Broken into lines to fit under the grid, but every word of it.
        Assert.Equal(editor.Say(wide), editor.problemsLabel.Value.Replace('\n', ' '));
        while (editor.Draft.Size > PantryPile.Content.Level.LargestSize) game.Click("Level Editor/Body/Smaller");
        Assert.Equal("", editor.problemsLabel.Value);

        game.Press(KeyCode.Escape);
        game.Step(0.5f);
        Assert.False(editor.IsOpen);
        Assert.True(TheGame.Get<LevelSelectionBehavior>().Raycaster.Open);
    }

    [Fact]
    public void A_valid_pile_gets_the_players_win_rates_and_their_word_and_a_broken_one_none()
    {
        var editor = Open();
        // An empty draft breaks a rule already, so there is no verdict to show when the editor
        // opens.
        Assert.False(editor.verdictBar.ActiveSelf);
        Drag((0, 0), (1, 0), (2, 0));
        game.Frame();
        Assert.True(editor.verdictBar.ActiveSelf);
        // The verdict is worked out apart from the frames, so the test blocks here for up to two
        // minutes until it is done. The frame after it brings the result to the label and the bar.
        Assert.True(editor.Verdict!.WaitUntilIdle(TimeSpan.FromMinutes(2)));
        game.Frame();

        // Three items on one layer: nobody can lose them.
        var loc = game.World.Localization;
        Assert.Equal(string.Format(loc.Translate("editor_verdict"), 100, 100, loc.Translate("verdict_gentle")), editor.verdictLabel.Value);
        Assert.Equal(1f, editor.verdictFill.AnchorMax.X);

        // Pressing the filled (2, 0) empties it and leaves two items, which make no triple, so the
        // bar must go and its text with it.
        Drag((2, 0));
        game.Frame();
        Assert.False(editor.verdictBar.ActiveSelf);
        Assert.Equal("", editor.verdictLabel.Value);
    }

    [Fact]
    public void The_frames_allocate_nothing_and_never_wait_while_the_verdict_plays_a_large_pile()
    {
        var editor = Open();
        var large = new DraftPile(PantryPile.Content.Level.LargestSize, 12);
        while (large.LayerCount < 3) large.AddLayer();
        for (int k = 0; k < large.LayerCount; k++)
        {
            large.BeginStroke(k, paint: true);
            // One index walks the whole square: the remainder is the column and the quotient the
            // row. With a side of 5, index 7 is column 2 of row 1.
            for (int i = 0; i < large.SideOf(k) * large.SideOf(k); i++) large.StrokeTo(i % large.SideOf(k), i / large.SideOf(k));
            large.EndStroke();
        }
        // Only a valid pile gets a verdict, and the three full layers hold one item more than
        // whole triples, so one cell is taken out again. If Level.LargestSize changes, this sum
        // has to be done anew.
        large.Erase(1, 0, 0);
        editor.Show(large);
        game.Step(0.5f);
        Assert.True(editor.Verdict!.Progress.IsRunning);

        // Frames paced as the window's are, until the bar has moved a few deals on.
        int doneBefore = editor.Verdict.Progress.Done;
        // The counter belongs to the current thread, so work on other threads is left out, but
        // anything this test allocates between the two readings counts. Keep the loop free of
        // strings, closures and collections.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The loop ends once three more deals are done, or after 3000 frames, which at 5 ms of
        // sleep each is about 15 seconds. A verdict that stands still then fails with its numbers
        // instead of hanging the run.
        for (int frame = 0; frame < 3000 && editor.Verdict.Progress.Done < doneBefore + 3; frame++)
        {
            game.Frame();
            Thread.Sleep(5);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var after = editor.Verdict.Progress;
        Assert.True(after.Done >= doneBefore + 3, $"the verdict moved from {doneBefore} to {after.Done} deals");
        Assert.Equal(0, allocated);
        // Still playing: the frames went by without waiting for the end.
        Assert.True(after.IsRunning);
        // The bar was drawn in the last frame, while the progress was read after it and may have
        // moved on since, hence the tolerance.
        Assert.Equal((float)after.Fraction, editor.verdictFill.AnchorMax.X, 0.02f);
    }

    [Theory]
    [InlineData("Next", false)]
    [InlineData("Home", false)]
    [InlineData("Home", true)]
    public void A_test_play_pays_nothing_opens_no_level_and_leads_back_to_the_editor_as_it_was_left(string button, bool lose)
    {
        var editor = Open();
        // Three items of a kind to win; to lose, twelve of four kinds, all free, so that the tray fills first.
        if (lose)
        {
            // The losing pile uses column 3, so the grid needs a side of at least four. Its path
            // runs to and fro over three rows of four, each step to a neighbouring cell.
            game.Click("Level Editor/Body/Larger");
            for (int i = 0; i < 3; i++) game.Click("Level Editor/Body/More Kinds");
            Drag((0, 0), (1, 0), (2, 0), (3, 0), (3, 1), (2, 1), (1, 1), (0, 1), (0, 2), (1, 2), (2, 2), (3, 2));
        }
        else Drag((0, 0), (1, 0), (2, 0));
        int items = editor.Draft.Items;
        // The empty second layer stays picked, so that the return can be checked to bring back the
        // layer shown as well as the items.
        game.Click("Level Editor/Body/Add Layer");
        var session = TheGame.Session;
        // Read before the play as the baseline for the comparison at the end, where coins,
        // furthest level and current level must all be unchanged, won or lost.
        int coins = session.Coins, furthest = session.MaxLevelReachedId, current = session.CurrentLevelId;

        game.Click("Level Editor/Body/Play");
        game.WaitForBoard();
        Assert.Equal(items, TheGame.Pile.matchableObjects.Count);
        if (lose) game.LoseLevel();
        else
        {
            game.WinLevel();
            // A test play has no level number to show, so the screen puts the words for the
            // player's own levels in its place.
            Assert.Equal(game.World.Localization.Translate("editor_my_levels"), TheGame.Get<LevelCompleteBehavior>().levelNumber.Value);
        }
        game.Click((lose ? Play.Failed : Play.Complete) + button);
        game.StepUntil(() => editor.IsOpen, 3f, "the editor opens again");

        Assert.Equal((coins, furthest, current), (session.Coins, session.MaxLevelReachedId, session.CurrentLevelId));
        Assert.Equal(items, editor.Draft.Items);
        Assert.Equal(1, editor.Layer);
        // A controller with OwnPlaying null no longer holds a test play, and the HUD must not take
        // presses while the editor is in front.
        Assert.False(TheGame.Controller.OwnPlaying != null);
        Assert.False(TheGame.Get<HudBehavior>().RaycasterEnabled);
    }

    [Fact]
    public void Play_is_refused_with_the_rule_while_the_pile_breaks_one()
    {
        var editor = Open();
        Drag((0, 0));
        game.Click("Level Editor/Body/Play");
        // A full second passes, so that a play started in spite of the rule would have had time to
        // close the editor.
        game.Step(1f);
        Assert.True(editor.IsOpen);
        string rule = editor.Say(DraftCheck.Problems(editor.Draft)[0]);
        Assert.Equal(string.Format(game.World.Localization.Translate("editor_not_playable"), rule), Said(editor));
    }

    [Fact]
    public void Saved_levels_are_listed_to_open_again_and_a_broken_file_is_refused_with_the_checkers_words()
    {
        var editor = Open();
        Assert.Equal(game.World.Localization.Translate("editor_none_saved"), editor.savedLabel.Value);
        Drag((0, 0), (1, 0), (2, 0));
        game.Click("Level Editor/Body/Save");
        string first = editor.SavedName!;
        // New also lets go of the saved name. If it did not, the next save would write over the
        // first level, as saving the same one twice does, and the two names would be equal.
        game.Click("Level Editor/Body/New");
        Assert.Equal(0, editor.Draft.Items);
        Drag((0, 1), (1, 1), (2, 1), (2, 2), (1, 2), (0, 2));
        game.Click("Level Editor/Body/Save");
        string second = editor.SavedName!;
        Assert.NotEqual(first, second);
        Assert.Equal(second, editor.savedLabel.Value);

        // A file the player broke by hand, beside them.
        var levels = TheGame.Get<PlayerLevels>();
        // Written straight into the folder, past the check that Save makes, so the list holds a
        // file that the editor itself would have refused for its two items.
        File.WriteAllText(Path.Combine(levels.Folder, "broken" + PlayerLevels.Extension), "size 3\nkinds 3\n\nlayer\nXX.\n...\n...\n");
        game.Click("Level Editor/Body/New");
        var picked = new List<string>();
        // There are three files, so three clicks on Next Saved visit each of them once, wherever
        // the list starts. Both sides are sorted, because the order of the visit is not what is
        // checked. The broken file is listed like the others and refused only when opened.
        for (int i = 0; i < 3; i++)
        {
            picked.Add(editor.savedLabel.Value);
            game.Click("Level Editor/Body/Next Saved");
        }
        Assert.Equal(levels.List().Select(l => l.Name).Order(), picked.Order());

        while (editor.PickedSaved != first) game.Click("Level Editor/Body/Next Saved");
        game.Click("Level Editor/Body/Open");
        Assert.Equal(levels.Load(first).GetAmountOfFilledCells(), editor.Draft.Items);
        Assert.Equal(first, editor.SavedName);

        while (editor.PickedSaved != "broken") game.Click("Level Editor/Body/Previous Saved");
        game.Click("Level Editor/Body/Open");
        // The broken file has two items, so a count of 3 shows that the refusal left the first
        // level standing in the draft.
        Assert.Equal(3, editor.Draft.Items);
        // Formatting with an empty reason leaves just the fixed words at the start of the message.
        // The reason follows them and is not compared in full.
        Assert.StartsWith(string.Format(game.World.Localization.Translate("editor_not_opened"), ""), Said(editor));
        Assert.Contains("broken", Said(editor));
    }

    /// <summary>
    /// The first file is a valid level with a space in its name, the second is well formed but has
    /// only two items, and the third is no level at all.
    /// </summary>
    public static TheoryData<string, string, bool> DroppedFiles => new()
    {
        { "tray pile.txt", "size 3\nkinds 1\n\nlayer\nXXX\n...\n...\n", true },
        { "two.txt", "size 3\nkinds 1\n\nlayer\nXX.\n...\n...\n", false },
        { "notes.txt", "nothing of a level here\n", false },
    };

    [Theory]
    [MemberData(nameof(DroppedFiles))]
    public void A_dropped_file_is_added_to_my_levels_or_refused_with_the_checkers_words(string file, string text, bool level)
    {
        var editor = Open();
        string path = Path.Combine(game.ProfileFolder, file);
        File.WriteAllText(path, text);
        game.World.Get<FileDrops>().Drop(path);
        // The drop is only handed in above; the editor takes it up in the next frame.
        game.Frame();

        var levels = TheGame.Get<PlayerLevels>().List();
        var loc = game.World.Localization;
        if (level)
        {
            var added = Assert.Single(levels);
            // Compared with the name the list gives, not with the dropped file's, so the test does
            // not fix how a level is named when it is added.
            Assert.Equal(added.Name, editor.PickedSaved);
            Assert.Equal(string.Format(loc.Translate("editor_added"), added.Name), Said(editor));
        }
        else
        {
            Assert.Empty(levels);
            Assert.StartsWith(string.Format(loc.Translate("editor_not_added"), file), Said(editor));
        }
    }

    // The status wraps a long refusal onto a second line.
    static string Said(LevelEditorBehavior editor) => editor.statusLabel.Value.Replace('\n', ' ');

    [Fact]
    public void A_refused_file_full_of_garbage_is_told_in_the_status_size_with_only_printable_characters()
    {
        var editor = Open();
        string path = Path.Combine(game.ProfileFolder, "garbage.txt");
        string junk = "size \u0001\u0007\u001b[31m\u200b" + string.Concat(Enumerable.Repeat("\u0002 what a long line of nothing ", 30));
        // The bytes 0xFF and 0xFE never occur in valid UTF-8, so the file is broken as text too,
        // besides its control characters, its escape sequence and its very long line. The last
        // line looks like one of a real level.
        File.WriteAllBytes(path, [.. System.Text.Encoding.UTF8.GetBytes(junk), 0xFF, 0xFE, .. "\nkinds 1\n"u8]);
        game.World.Get<FileDrops>().Drop(path);
        game.Frame();

        string shown = editor.statusLabel.Value;
        Assert.StartsWith(string.Format(game.World.Localization.Translate("editor_not_added"), "garbage.txt"), shown);
        // The zero-width space is named separately because char.IsControl counts it as a format
        // character and lets it through. Line breaks are allowed, since the status wraps long
        // text.
        Assert.DoesNotContain(shown, c => c != '\n' && (char.IsControl(c) || char.IsSurrogate(c) || c == '\u200b'));
        Assert.InRange(shown.Split('\n').Length, 1, LevelEditorBehavior.StatusLines);
        // Equal sizes mean that the message was cut to fit its lines and not shrunk to fit them.
        Assert.Equal(editor.statusLabel.FontSize, editor.statusLabel.DrawnFontSize);
    }

    [Fact]
    public void Folder_shows_the_levels_folder_of_the_profile_and_nothing_else()
    {
        Open();
        game.Click("Level Editor/Header/Bar/Open Folder");
        var folder = TheGame.Get<PlayerLevels>().Folder;
        Assert.Equal(Path.GetFullPath(folder), Assert.Single(game.World.Device.OpenedFolders));

        // A file, a missing folder and a link to a folder are never handed on.
        string file = Path.Combine(game.ProfileFolder, "a file");
        File.WriteAllText(file, "");
        string link = Path.Combine(game.ProfileFolder, "a link");
        // The link points to the very folder that was opened a moment ago, so a refusal can only
        // come from its being a link. On Windows, making a symbolic link needs developer mode or
        // raised rights.
        Directory.CreateSymbolicLink(link, folder);
        foreach (var path in new[] { file, Path.Combine(game.ProfileFolder, "missing"), link, "" })
            Assert.False(game.World.Device.OpenFolder(path), path);
        // Still the one entry from the click above: a refused path must not be recorded as opened.
        Assert.Single(game.World.Device.OpenedFolders);
    }

    /// <summary>Where a preview item stands in the window, as the preview's camera draws it.</summary>
    static Vector2 SeenInPreview(PilePreview preview, MeshRenderer item) => preview.camera.WorldToScreenPoint(item.Transform.Position);

    /// <summary>
    /// Items may hold more renderers than the present pile uses, so only the first ItemsShown of
    /// them are read.
    /// </summary>
    static List<Vector2> PreviewPoints(PilePreview preview) =>
        preview.Items.Take(preview.ItemsShown).Select(item => SeenInPreview(preview, item)).ToList();

    /// <summary>
    /// An item counts as greyed when its material's overlay strength is above zero, however faint
    /// the overlay is.
    /// </summary>
    static int Greyed(PilePreview preview) =>
        preview.Items.Take(preview.ItemsShown).Count(item => item.Material!.GetFloat(MatchableObjectBehavior.OverlayStrength) > 0f);

    [Fact]
    public void The_pile_in_3D_follows_the_paint_the_way_up_the_grid_shows_it_greyed_where_covered()
    {
        var editor = Open();
        var preview = editor.preview;
        int top = editor.Draft.SideOf(0) - 1;
        Assert.True(CellOnScreen(0, top).Y < CellOnScreen(0, 0).Y, "the layer's last row is the grid's top row");

        Drag((0, top));
        var first = Assert.Single(PreviewPoints(preview));
        Drag((0, 0));
        var both = PreviewPoints(preview);
        Assert.Equal(2, both.Count);
        // The first point was taken while its item stood alone, so the new item is the one more
        // than a pixel away from it. This needs the camera to stay put when an item is added, but
        // not any order in Items.
        var second = both.Single(p => Vector2.Distance(p, first) > 1f);
        // Screen Y grows downwards, so the smaller value is the higher one.
        Assert.True(first.Y < second.Y, $"the cell painted higher on the grid stands higher in the pile: {first} and {second}");
        var view = preview.view.Rect.ScreenRect;
        Assert.All(both, p => Assert.True(Drawn.Within(new UIRect(p, Vector2.Zero), view), $"{p} lies outside the view {view}"));

        // Only the preview's camera draws its items, and only while the editor is open.
        Assert.All(preview.Items.Take(preview.ItemsShown), item =>
        {
            Assert.True(preview.camera.Draws(item.GameObject));
            Assert.False(game.World.MainCamera!.Draws(item.GameObject));
        });

        // Painting the layer below, the layers above it are lifted off, so what is painted shows.
        Assert.Equal(0, Greyed(preview));
        game.Click("Level Editor/Body/Add Layer");
        Drag((0, 0));
        // The two cells are opposite corners of the lower layer. Its (0, 0) lies partly under the
        // painted (0, 0) of the top layer, while the far corner lies only under a top cell that is
        // empty.
        Drag((editor.Draft.SideOf(1) - 1, editor.Draft.SideOf(1) - 1));
        Assert.Equal((2, 0), (preview.ItemsShown, Greyed(preview)));
        Assert.Equal(string.Format(game.World.Localization.Translate("editor_preview_from"), 2), editor.preview.fromLabel!.Value);
        // From the top, the whole pile: the cell under a painted one greys, the one with nothing on it does not.
        game.Click("Level Editor/Body/Previous Layer");
        // Two items from each layer make four, and only the lower (0, 0) is covered.
        Assert.Equal((4, 1), (preview.ItemsShown, Greyed(preview)));
        Assert.Equal("", editor.preview.fromLabel!.Value);

        Ctrl(KeyCode.Z);
        Ctrl(KeyCode.Z);
        // Each press on the lower layer was a stroke of its own, so two undos take both lower
        // items back and leave the two on top.
        Assert.Equal((2, 0), (preview.ItemsShown, Greyed(preview)));

        game.Click("Level Editor/Header/Bar/Back");
        game.Step(0.5f);
        Assert.False(preview.pile.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(PilePreview.TurnPerKey * 3)]
    public void A_whole_layer_stands_in_the_middle_of_the_view_however_the_pile_is_turned(float turn)
    {
        var editor = Open();
        int side = editor.Draft.SideOf(0);
        var every = new List<(int, int)>();
        // Odd rows are walked backwards, so each step goes to a neighbouring cell and one stroke
        // fills the layer. With a side of 3, (2, 0) is followed by (2, 1) and not by (0, 1).
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++) every.Add(y % 2 == 0 ? (x, y) : (side - 1 - x, y));
        Drag(every.ToArray());
        var preview = editor.preview;
        // Presses Right as often as the turn needs: not at all for 0, three times for the other
        // case.
        for (float t = 0; t < turn; t += PilePreview.TurnPerKey) preview.OnFocusKey(KeyCode.Right);
        var points = PreviewPoints(preview);
        Assert.Equal(side * side, points.Count);
        var middle = new Vector2(points.Average(p => p.X), points.Average(p => p.Y));
        var view = preview.view.Rect.ScreenRect;
        // Within a twentieth of the view's width of its middle.
        Assert.True(Vector2.Distance(middle, view.Center) < view.Width / 20, $"the layer's middle {middle}, the view's {view.Center}");
    }

    [Fact]
    public void A_drag_across_the_pile_in_3D_turns_it_and_leaves_the_grid_be()
    {
        var editor = Open();
        Drag((0, 0), (1, 0), (2, 0));
        var preview = editor.preview;
        var before = PreviewPoints(preview);
        var view = preview.view.Rect.ScreenRect;
        var pointer = game.World.Pointer;
        pointer.Position = view.Center;
        pointer.Held = true;
        game.World.Input.PointerDown(view.Center);
        game.Frame();
        // A quarter of the view's width should turn the pile by a quarter of TurnPerViewWidth. The
        // value is measured against the view, so the test holds at any window size.
        pointer.Position = view.Center + new Vector2(view.Width / 4, 0);
        game.Frame();
        pointer.Held = false;
        game.World.Input.PointerUp(pointer.Position);
        game.Frame();

        Assert.Equal(PilePreview.TurnPerViewWidth / 4, preview.Turn, 1);
        Assert.NotEqual(before, PreviewPoints(preview));
        Assert.Equal(3, editor.Draft.Items);
        // Released, the pointer no longer turns it.
        pointer.Position = view.Center;
        game.Frame();
        Assert.Equal(PilePreview.TurnPerViewWidth / 4, preview.Turn, 1);

        // From the keys: the focus on the pile, Left and Right turn it; Up and Down move the focus on.
        for (int i = 0; i < 40 && game.World.Keyboard.Focus.Focused != preview.GameObject; i++) game.Press(KeyCode.Tab);
        Assert.Same(preview.GameObject, game.World.Keyboard.Focus.Focused);
        game.Press(KeyCode.Left);
        game.Press(KeyCode.Left);
        // A drag to the right adds to the turn and each Left takes TurnPerKey off, so the keys go
        // on from where the drag left it.
        Assert.Equal(PilePreview.TurnPerViewWidth / 4 - 2 * PilePreview.TurnPerKey, preview.Turn, 1);
        game.Press(KeyCode.Down);
        Assert.NotSame(preview.GameObject, game.World.Keyboard.Focus.Focused);
        Assert.Equal(3, editor.Draft.Items);
    }

    [Fact]
    public void The_pile_in_3D_is_a_deal_in_whole_triples_and_the_one_the_test_play_deals_first()
    {
        var editor = Open();
        var preview = editor.preview;
        int side = editor.Draft.SideOf(0);
        for (int y = 0; y < side; y++) Drag(Enumerable.Range(0, side).Select(x => (x, y)).ToArray());
        Assert.Equal(DraftPile.DefaultKinds, editor.Draft.Kinds);

        var shown = preview.Items.Take(preview.ItemsShown).ToList();
        // Items of one kind share a mesh, so grouping by mesh tells the kinds apart without asking
        // the preview for them.
        var kindsShown = shown.GroupBy(item => item.Mesh).ToList();
        Assert.InRange(kindsShown.Count, 1, editor.Draft.Kinds);
        Assert.All(kindsShown, kind => Assert.True(kind.Count() % 3 == 0, $"{kind.Count()} items of one kind can never clear"));

        game.Click("Level Editor/Body/Play");
        game.WaitForBoard();
        var catalogue = game.World.Get<PantryPile.Content.LevelDatabase>().matchableObjects;
        var board = TheGame.Pile.Board;
        Assert.Equal(shown.Count, board.CellCount);
        foreach (var item in TheGame.Pile.matchableObjects)
        {
            // With the top layer picked, the preview stands its items in the board's order of cells.
            var seen = shown[item.Cell];
            // kindMeshes follows the order of the catalogue, so the kind dealt in play is looked
            // up by its place there.
            Assert.Same(seen.Mesh, preview.kindMeshes[catalogue.ToList().IndexOf(item.MatchableObject)]);
            // A quaternion and its negative describe the same rotation, so the product of two
            // equal ones may be 1 or -1, and its size is what counts. The bound of 0.999 lets the
            // items differ by about five degrees.
            float apart = Quaternion.Dot(Quaternion.Normalize(seen.Transform.LocalRotation), Quaternion.Normalize(item.Transform.Rotation));
            Assert.True(MathF.Abs(apart) > 0.999f, $"cell {item.Cell} lies turned otherwise in play than in the preview");
        }
    }

    [Fact]
    public void A_test_play_lays_the_pile_out_the_way_up_it_was_painted()
    {
        var editor = Open();
        int top = editor.Draft.SideOf(0) - 1;
        Drag((0, top));
        Drag((0, 0));
        Drag((top, 0));
        // The points are read before Play, while the editor still shows its grid. The three cells
        // are the top left, bottom left and bottom right corners, and three items also make the
        // pile playable.
        var onGrid = new[] { CellOnScreen(0, top), CellOnScreen(0, 0), CellOnScreen(top, 0) };

        game.Click("Level Editor/Body/Play");
        game.WaitForBoard();
        var camera = game.World.MainCamera!;
        // Finds the item by its layer and cell, not by its place in the list. Single throws if the
        // cell is empty or held twice.
        Vector2 OnBoard(int x, int y) => camera.WorldToScreenPoint(TheGame.Pile.matchableObjects.Single(i => i.LayerId == 0 && i.X == x && i.Y == y).Transform.Position);
        var played = new[] { OnBoard(0, top), OnBoard(0, 0), OnBoard(top, 0) };
        // Above and to the left on the grid is above and to the left on the board.
        Assert.True(played[0].Y < played[1].Y && onGrid[0].Y < onGrid[1].Y, $"grid {string.Join(", ", onGrid)}, board {string.Join(", ", played)}");
        // Only the order from left to right is compared, as the grid and the board are drawn at
        // different sizes and places.
        Assert.True(played[1].X < played[2].X && onGrid[1].X < onGrid[2].X, $"grid {string.Join(", ", onGrid)}, board {string.Join(", ", played)}");
    }

    [Fact]
    public void The_grid_is_painted_from_the_keys_a_cursor_moving_as_the_arrows_point()
    {
        var editor = Open();
        var grid = editor.grid.GameObject;
        for (int i = 0; i < 40 && game.World.Keyboard.Focus.Focused != grid; i++) game.Press(KeyCode.Tab);
        Assert.Same(grid, game.World.Keyboard.Focus.Focused);
        Assert.True(editor.cursor.GameObject.ActiveInHierarchy);
        int top = editor.Draft.SideOf(0) - 1;
        // It starts on the grid's top left cell.
        Assert.Equal(CellOnScreen(0, top), editor.cursor.Rect.ScreenCenter);

        game.Press(KeyCode.Space);
        game.Press(KeyCode.Right);
        game.Press(KeyCode.Enter);
        game.Press(KeyCode.Down);
        game.Press(KeyCode.Space);
        // Space fills the top left cell, Right and Enter the one beside it, Down and Space the one
        // below that. Space and Enter paint alike.
        Assert.Equal([true, true, true], new[] { editor.Draft[0, 0, top], editor.Draft[0, 1, top], editor.Draft[0, 1, top - 1] });
        Assert.Equal(3, editor.Draft.Items);
        Assert.Equal(CellOnScreen(1, top - 1), editor.cursor.Rect.ScreenCenter);
        // Each press is a step of its own to undo; a second press on a cell empties it.
        Ctrl(KeyCode.Z);
        // Only the last of the three presses is undone. The cursor stays where it was, so Up
        // brings it back to the filled (1, top), which the next Space empties.
        Assert.False(editor.Draft[0, 1, top - 1]);
        game.Press(KeyCode.Up);
        game.Press(KeyCode.Space);
        Assert.False(editor.Draft[0, 1, top]);

        // Off the grid's top edge the focus goes up to the buttons above, and the cursor goes with it.
        game.Press(KeyCode.Up);
        Assert.NotSame(grid, game.World.Keyboard.Focus.Focused);
        Assert.False(editor.cursor.GameObject.ActiveInHierarchy);
        Assert.Equal(1, editor.Draft.Items);
    }

    [Fact]
    public void M_on_the_grid_marks_the_cursor_s_item_a_bag_then_a_crate_and_the_cell_shows_it()
    {
        var editor = Open();
        var grid = editor.grid.GameObject;
        for (int i = 0; i < 40 && game.World.Keyboard.Focus.Focused != grid; i++) game.Press(KeyCode.Tab);
        int top = editor.Draft.SideOf(0) - 1;
        // The mark goes on an item, so the cell under the cursor is painted first.
        game.Press(KeyCode.Space);

        game.Press(KeyCode.M);
        game.Step(0.1f);
        Assert.Equal(Mechanic.PaperBag, editor.Draft.MarkAt(0, 0, top)?.Mechanic);
        game.Press(KeyCode.M);
        game.Step(0.1f);
        // The second M replaces the bag with a crate, which starts with the lowest lid. One undo
        // then steps back to the bag, not to a plain item.
        Assert.Equal((Mechanic.LiddedCrate, DraftPile.FirstLid), editor.Draft.MarkAt(0, 0, top));
        Assert.Contains(LevelEditorBehavior.CrateColor, editor.cells.Select(c => c.Color));
        Ctrl(KeyCode.Z);
        Assert.Equal(Mechanic.PaperBag, editor.Draft.MarkAt(0, 0, top)?.Mechanic);
    }

    [Fact]
    public void A_saved_pile_plays_as_painted_its_bag_its_crate_s_lid_and_its_pair_and_the_verdict_plays_them()
    {
        var editor = Open();
        int top = editor.Draft.SideOf(0) - 1;
        // Two full rows at the top: bag, crate, plain above; a pair and a plain item below.
        Drag((0, top), (1, top), (2, top));
        // Six items in two rows make two whole triples, without which the save further down would
        // be refused.
        Drag((0, top - 1), (1, top - 1), (2, top - 1));
        var grid = editor.grid.GameObject;
        for (int i = 0; i < 40 && game.World.Keyboard.Focus.Focused != grid; i++) game.Press(KeyCode.Tab);
        Assert.Equal(CellOnScreen(0, top), editor.cursor.Rect.ScreenCenter);
        game.Press(KeyCode.M);
        game.Press(KeyCode.Right);
        const int lid = DraftPile.FirstLid + 1;
        // The first press makes a bag, the second a crate with FirstLid, the third raises the lid
        // by one. As lid is FirstLid + 1, the loop runs for steps 0, 1 and 2, which is those three
        // presses.
        for (int step = 0; step <= lid - DraftPile.FirstLid + 1; step++) game.Press(KeyCode.M);
        Assert.Equal((Mechanic.LiddedCrate, lid), editor.Draft.MarkAt(0, 1, top));
        // The painted lid reads on its cell; the plain cell beside it shows no number.
        string LidShown(int x, int y) => editor.lids[y * editor.Draft.SideOf(0) + x].Value;
        Assert.Equal(lid.ToString(), LidShown(1, top));
        Assert.Equal("", LidShown(2, top));
        game.Press(KeyCode.Left);
        game.Press(KeyCode.Down);
        // Bag, every lid of a crate, then tied to its neighbour on the right.
        while (editor.Draft.MarkAt(0, 0, top - 1)?.Mechanic != Mechanic.TiedPair) game.Press(KeyCode.M);

        game.Click("Level Editor/Body/Save");
        string name = editor.SavedName ?? throw new Xunit.Sdk.XunitException("the pile was not saved");
        var catalogue = game.World.Get<LevelDatabase>().matchableObjects;
        // The level is read back from its file, so this checks what the save kept and not the
        // draft still in the editor.
        PlaysAsPainted(game.World.Get<PlayerLevels>().Load(name));

        // Opened again from the list, the verdict plays the file's marks.
        game.Click("Level Editor/Body/New");
        // An empty draft is not judged. With the old level cleared here, the one found in Judged
        // below can only come from opening the file.
        Assert.Null(editor.Verdict!.Judged);
        Assert.Equal(name, editor.PickedSaved);
        game.Click("Level Editor/Body/Open");
        Assert.Equal(name, editor.SavedName);
        PlaysAsPainted(editor.Verdict.Judged ?? throw new Xunit.Sdk.XunitException("no verdict runs on the opened level"));
        Assert.True(editor.Verdict.WaitUntilIdle(TimeSpan.FromSeconds(60)));
        Assert.False(editor.Verdict.Progress.Failed, editor.Verdict.Failure);

        // Builds a board from the given level and compares its marks with the painted ones. It
        // relies on top and lid of the test around it and serves both the saved file and the level
        // the verdict plays.
        void PlaysAsPainted(Level level)
        {
            var board = new PantryPile.Board.Rules.BoardModel(level, catalogue.Count);
            int Cell(int x, int y) => board.CellAt(0, x, y);
            // Nothing covers the bag in this small pile, so it is closed until the deal, which opens it at once.
            Assert.True(board.IsBagged(Cell(0, top)), "the bag is no bag in play");
            // The seed falls back to 0 when the level has none, so the deal is the same in each
            // run. The bag has to be checked before this call and the lid and the ties after it.
            board.Deal(catalogue, new Random(level.DealSeed ?? 0));
            Assert.Equal(lid, board.LidOf(Cell(1, top)));
            Assert.Equal(Cell(1, top - 1), board.TiedTo(Cell(0, top - 1)));
            // A tie is held from both sides, so each of the two cells must name the other. A plain
            // cell has a lid of 0 and a negative partner, as the last check expects.
            Assert.Equal(Cell(0, top - 1), board.TiedTo(Cell(1, top - 1)));
            // The rest play plain.
            foreach (var (x, y) in new[] { (2, top), (2, top - 1) })
                Assert.True(!board.IsBagged(Cell(x, y)) && board.LidOf(Cell(x, y)) == 0 && board.TiedTo(Cell(x, y)) < 0, $"({x}, {y}) is marked");
        }
    }
}
