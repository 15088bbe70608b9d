/*
 * Checks the editor's draft of a level: its editing steps, its undo history, its bounds, and the
 * marks for bags, crates and pairs. Draft turns a picture into a draft and Picture turns it back,
 * so most tests compare short strings of rows before and after a step. Layers count from the top,
 * and their sides alternate between the draft's size and one more. The later tests also write a
 * draft as a level file, parse it with ContentLoader and play it on a BoardModel, to show that
 * nothing is lost on the way.
 */
using PantryPile.Content;
using PantryPile.Editor;
using static PantryPile.Tests.Editor.DraftPictures;
using PantryPile.Board.Rules;

namespace PantryPile.Tests.Editor;

/// <summary>The editor's draft: each step shows on the grids, undoes to what was there and redoes to what it made.</summary>
public sealed class DraftPileTests
{
    // Two layers of a 2 x 2 pile: the top one with a diagonal, the wider one below with its first row.
    const string Start = "X. .X / XXX ... ...";

    /// <summary>
    /// Cells are given as layer, x, y. Removing or resizing moves layers to a new side, cut or
    /// filled at the right and the bottom. Without the top layer, "XXX ... ..." becomes first and
    /// shrinks from 3 to 2, which leaves "XX ..". When the middle layer goes, the 2 x 2 layer below
    /// it moves up to index 1 and grows to 3 x 3, so its item at (1, 1) stands in the centre.
    /// </summary>
    public static TheoryData<string, Func<DraftPile, bool>, string> Steps => new()
    {
        { "paint a cell", d => d.Paint(0, 1, 0), "XX .X / XXX ... ..." },
        { "erase a cell", d => d.Erase(1, 1, 0), "X. .X / X.X ... ..." },
        { "drag over a row and off the layer", d => Stroke(d, 1, true, (0, 2), (1, 2), (2, 2), (3, 2), (-1, 2)), "X. .X / XXX ... XXX" },
        { "drag erasing over empty and full cells", d => Stroke(d, 1, false, (0, 1), (0, 0), (1, 0)), "X. .X / ..X ... ..." },
        { "add a layer under the others", d => d.AddLayer(), "X. .X / XXX ... ... / .. .." },
        { "remove the top layer", d => d.RemoveLayer(0), "XX .." },
        { "remove the lowest layer", d => d.RemoveLayer(1), "X. .X" },
        { "remove a middle layer", d => d.AddLayer() && d.Paint(2, 1, 1) && d.RemoveLayer(1), "X. .X / ... .X. ..." },
        { "widen the top layer", d => d.SetSize(3), "X.. .X. ... / XXX. .... .... ...." },
        { "narrow the top layer", d => d.SetSize(1), "X / XX .." },
        { "mirror the wide layer left to right", d => Stroke(d, 1, false, (2, 0)) && d.Mirror(1, MirrorAxis.LeftRight), "X. .X / .XX ... ..." },
        { "mirror the top layer top to bottom", d => d.Mirror(0, MirrorAxis.TopBottom), ".X X. / XXX ... ..." },
        { "mirror the wide layer top to bottom", d => d.Mirror(1, MirrorAxis.TopBottom), "X. .X / ... ... XXX" },
    };

    /// <summary>
    /// Runs one whole drag and tells whether any cell of it changed. A cell off the layer, such as
    /// x = 3 or x = -1 on a side of 3, is ignored and does not end the stroke.
    /// </summary>
    static bool Stroke(DraftPile draft, int layer, bool paint, params (int X, int Y)[] cells)
    {
        draft.BeginStroke(layer, paint);
        bool changed = false;
        // The |= still calls StrokeTo once changed is true; a short-circuiting || would skip the
        // remaining cells.
        foreach (var (x, y) in cells) changed |= draft.StrokeTo(x, y);
        draft.EndStroke();
        return changed;
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_step_shows_undoes_and_redoes_as_one(string step, Func<DraftPile, bool> act, string after)
    {
        var draft = Draft(Start);
        int changes = 0;
        draft.Changed += () => changes++;
        int version = draft.Version;

        Assert.True(act(draft), step);
        Assert.Equal(after, Picture(draft));
        Assert.True(changes > 0 && draft.Version > version, "the grids were not told to redraw");

        // A few cases take two steps to set up; every step is undone and redone whole, a drag included.
        while (draft.CanUndo) Assert.True(draft.Undo());
        // Undo runs to the end of the history, so building a draft from a picture must not leave a
        // step of its own there.
        Assert.Equal(Start, Picture(draft));
        while (draft.CanRedo) Assert.True(draft.Redo());
        Assert.Equal(after, Picture(draft));
    }

    [Fact]
    public void A_drag_is_one_step_and_the_grids_redraw_at_every_cell_of_it()
    {
        var draft = Draft(Start);
        int changes = 0;
        draft.Changed += () => changes++;
        draft.BeginStroke(1, paint: true);
        foreach (var y in new[] { 1, 2 })
            for (int x = 0; x < 3; x++) draft.StrokeTo(x, y);
        draft.EndStroke();

        // Rows 1 and 2 of the lower layer start empty, which makes 2 x 3 cells that change.
        // Beginning and ending the stroke raise no event of their own.
        Assert.Equal(6, changes);
        Assert.True(draft.Undo());
        Assert.Equal(Start, Picture(draft));
        // One undo took back all six cells and emptied the history.
        Assert.False(draft.CanUndo);
    }

    [Fact]
    public void Steps_that_change_nothing_leave_nothing_to_undo()
    {
        // The picture reads the same from left to right, so that mirroring it changes nothing.
        var draft = Draft("X.X ... X.X");
        int version = draft.Version;
        // The calls fail for different reasons: the cell is already full, already empty or off the
        // layer, the mirror image is the same, the size and the kinds are the present ones, and
        // the last layer cannot be removed.
        Assert.False(draft.Paint(0, 0, 0));
        Assert.False(draft.Erase(0, 1, 1));
        Assert.False(draft.Paint(0, 3, 0));
        Assert.False(draft.Mirror(0, MirrorAxis.LeftRight));
        Assert.False(draft.SetSize(3));
        Assert.False(draft.SetKinds(DraftPile.DefaultKinds));
        Assert.False(draft.RemoveLayer(0));
        // A stroke that touches no cell must not leave an empty step in the history.
        draft.BeginStroke(0, paint: true);
        draft.EndStroke();
        Assert.False(draft.CanUndo);
        Assert.Equal(version, draft.Version);
    }

    [Fact]
    public void A_new_step_after_undo_drops_what_could_be_redone()
    {
        var draft = Draft(Start);
        draft.SetKinds(7);
        draft.Undo();
        Assert.True(draft.CanRedo);
        draft.Paint(0, 1, 0);
        Assert.False(draft.CanRedo);
        // The kinds stay at the default because the 7 was undone and its redo is gone.
        Assert.Equal(DraftPile.DefaultKinds, draft.Kinds);
    }

    [Fact]
    public void The_history_keeps_the_latest_steps_and_lets_the_oldest_go()
    {
        var draft = new DraftPile();
        // The values alternate 2, 1, 2, 1, so each step differs from the one before and is
        // recorded; a repeated value would add no step. Step 5 sets 1 + 5 % 2 = 2, which is where
        // undoing has to stop.
        for (int step = 1; step <= DraftPile.HistoryLength + 5; step++) draft.SetKinds(1 + step % 2);
        int undone = 0;
        while (draft.Undo()) undone++;
        Assert.Equal(DraftPile.HistoryLength, undone);
        // The five oldest steps are gone: the draft stands where the fifth of them left it.
        Assert.Equal(1 + 5 % 2, draft.Kinds);
    }

    [Fact]
    public void Size_layers_and_kinds_stay_within_the_drafts_bounds()
    {
        var draft = new DraftPile();
        // Values out of range are moved to the nearest bound and not refused: the size drops to
        // the widest draft, and 0 kinds becomes 1.
        draft.SetSize(int.MaxValue);
        draft.SetKinds(0);
        // Ends because AddLayer returns false at the deepest draft; the loop with RemoveLayer
        // below ends the same way when one layer is left.
        while (draft.AddLayer()) { }
        Assert.Equal(DraftPile.WidestDraft, draft.Size);
        Assert.Equal(1, draft.Kinds);
        Assert.Equal(DraftPile.DeepestDraft, draft.LayerCount);
        while (draft.RemoveLayer(0)) { }
        Assert.Equal(1, draft.LayerCount);
    }

    // Odd layers sit half a cell out: turning every layer over turns the whole pile over, so
    // the same items are free and each lies over as many as before.
    [Theory]
    [InlineData(MirrorAxis.LeftRight)]
    [InlineData(MirrorAxis.TopBottom)]
    public void Mirroring_every_layer_mirrors_the_pile_as_played(MirrorAxis axis)
    {
        // Lopsided layers with sides 3, 4 and 3, so a mirror along either axis really moves items.
        var draft = Draft("XX. X.. ... / .XX. XX.. .... X... / XXX .X. ..X");
        var before = Covers(draft.ToLevel());
        for (int k = 0; k < draft.LayerCount; k++) draft.Mirror(k, axis);
        var after = Covers(draft.ToLevel());
        Assert.Equal(before.Free, after.Free);
        // Mirrored items sit in cells with other numbers, so the counts are sorted and compared
        // without regard to place.
        Assert.Equal(before.Over.Order(), after.Over.Order());
    }

    /// <summary>
    /// Places the same kind in every cell, since only positions matter here, then returns how many
    /// cells are free and the length of Over for each cell.
    /// </summary>
    static (int Free, int[] Over) Covers(Level level)
    {
        var board = new BoardModel(level, 1);
        for (int c = 0; c < board.CellCount; c++) board.Place(c, 0);
        // Has to come after the last Place and before IsFree and Over are asked, so that they
        // answer for the full board.
        board.Refresh();
        return (Enumerable.Range(0, board.CellCount).Count(board.IsFree), Enumerable.Range(0, board.CellCount).Select(c => board.Over(c).Length).ToArray());
    }

    [Fact]
    public void A_draft_written_as_a_level_file_reads_back_as_the_same_pile_and_deal()
    {
        var drawn = Draft("X.X .X. X.X / XX.. .... .... ..XX / XX. .X. ...", kinds: 4).ToLevel();
        var draft = DraftPile.FromLevel(new Level(drawn.maxUnique, drawn.layers, drawn.firstLayerSize) { DealSeed = 7177 });
        // The title holds a semicolon and a line break; neither may spill into the level's own
        // lines and spoil the parse.
        var level = ContentLoader.ParseLevel(draft.ToText("a cross; over\nlines"), "levels/mine.txt", 1);
        // The seed passed here must lose to the one stored in the file: 7177 comes back, not 1.
        var back = DraftPile.FromLevel(level, seed: 1);
        Assert.Equal(Picture(draft), Picture(back));
        Assert.Equal((4, 7177), (back.Kinds, back.Seed));
    }
}

/// <summary>The editor paints bags, crates and pairs on a draft's items; its file keeps them, and the pile it plays has them.</summary>
public sealed class DraftMarksTests
{
    // One full layer of 3 x 3.
    const string Pile = "XXX XXX XXX";

    [Fact]
    public void A_cell_steps_through_bag_crate_and_its_lids_pair_and_plain_and_each_step_undoes()
    {
        var draft = Draft(Pile);
        var seen = new List<string>();
        // Eleven steps: one for the bag, eight for the lids 2 to 9, one for the pair and one back
        // to plain.
        for (int step = 0; step < 2 + LevelCrate.MostLid - DraftPile.FirstLid + 2; step++)
        {
            Assert.True(draft.NextMark(0, 0, 1));
            // MarkAt gives null for a plain cell, and a lid above 0 only for crates.
            seen.Add(draft.MarkAt(0, 0, 1) is { } m ? $"{m.Mechanic}{(m.Lid > 0 ? " " + m.Lid : "")}" : "plain");
        }
        Assert.Equal(["PaperBag", "LiddedCrate 2", "LiddedCrate 3", "LiddedCrate 4", "LiddedCrate 5", "LiddedCrate 6", "LiddedCrate 7", "LiddedCrate 8", "LiddedCrate 9", "TiedPair", "plain"], seen);
        // Takes back the step to plain, so the cell is a tied pair again.
        draft.Undo();
        // Tied to its neighbour on the right, which shows it too.
        Assert.Equal(Mechanic.TiedPair, draft.MarkAt(0, 1, 1)?.Mechanic);
        draft.Erase(0, 2, 2);
        Assert.False(draft.NextMark(0, 2, 2), "an empty cell takes no mark");
    }

    [Fact]
    public void Painted_marks_are_saved_read_back_and_played_and_an_emptied_cell_drops_its_own()
    {
        var draft = Draft(Pile);
        draft.NextMark(0, 0, 0);                                     // a bag
        // The steps run bag, crate of 2, crate of 3. By the same count, the ten calls below pass
        // the bag and eight crates and reach the pair.
        for (int i = 0; i < 3; i++) draft.NextMark(0, 0, 2);         // a crate of 3
        for (int i = 0; i < 10; i++) draft.NextMark(0, 1, 1);        // tied to (2, 1)
        var level = ContentLoader.ParseLevel(draft.ToText("marked"), "levels/mine.txt", 1);

        Assert.Equal([new LevelCell(0, 0, 0)], level.Bags);
        Assert.Equal([new LevelCrate(new LevelCell(0, 0, 2), 3)], level.Crates);
        Assert.Equal([new LevelPair(new LevelCell(0, 1, 1), new LevelCell(0, 2, 1))], level.Pairs);
        var board = new BoardModel(level, 3);
        // Deals the three kinds in turn over the nine cells, three of each, to match the 3 given
        // to the board.
        for (int c = 0; c < board.CellCount; c++) board.Place(c, c % 3);
        board.Refresh();
        Assert.Equal(3, board.LidOf(board.CellAt(0, 0, 2)));
        Assert.Equal(board.CellAt(0, 2, 1), board.TiedTo(board.CellAt(0, 1, 1)));

        // Erases the partner, not the cell the pair was painted on; losing either end has to drop
        // the pair.
        draft.Erase(0, 2, 1);
        Assert.Empty(draft.ToLevel().Pairs);
        // The leading line break finds the word only at the start of a line, where a pair entry
        // would stand, and not inside other text.
        Assert.DoesNotContain("\npair ", draft.ToText());
        // A draft without marks must not declare format 2.
        Assert.DoesNotContain("format 2", Draft(Pile).ToText());
    }
}
