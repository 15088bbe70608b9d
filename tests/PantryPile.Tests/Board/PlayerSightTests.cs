using PantryPile.Content;
using PantryPile.Tests.Engine.Settings;
using static PantryPile.Tests.Board.BoardModelTests;
using PantryPile.Board.Players;
using PantryPile.Board.Sight;

namespace PantryPile.Tests.Board;

public sealed class PlayerSightTests
{
    static string SeenCells(PlayerSight sight) => string.Join(" ", Enumerable.Range(0, sight.Board.CellCount)
        .Where(sight.Sees).Select(c => $"{sight.Board.LayerOf(c)}:{sight.Board.XOf(c)},{sight.Board.YOf(c)}").Order());

    public static TheoryData<string, string, string> Sights => new()
    {
        // the board (see BoardModelTests.Fixture), kinds unreadable greyed, the cells seen
        // The two under the top item's corner show round it; the one in its own cell two layers down does not.
        { "A.\n..\n\nBC.\n...\n...\n\nD.\n..", "", "0:0,0 1:0,0 1:1,0" },
        // Four covers of the layer just above leave an item in sight.
        { "..\n..\n\nBC.\nDE.\n...\n\nA.\n..", "", "1:0,0 1:0,1 1:1,0 1:1,1 2:0,0" },
        // A twin four layers up hides as well as one two up; the empty layer between does not matter.
        { "A.\n..\n\n...\n...\n...\n\n..\n..\n\n...\n...\n...\n\nD.\n..", "", "0:0,0" },
        // A kind that greying makes look like another is seen only once free.
        { "A.\n..\n\nBC.\n...\n...", "B", "0:0,0 1:1,0" },
        { "B.\n..\n\nBC.\n...\n...", "B", "0:0,0 1:1,0" },
    };

    [Theory]
    [MemberData(nameof(Sights))]
    public void A_covered_item_is_seen_unless_its_cell_holds_an_item_two_or_more_layers_up(string layers, string unreadable, string seen)
    {
        var board = Fixture(layers);
        var marks = new bool[board.KindCount];
        foreach (char k in unreadable) marks[k - 'A'] = true;
        Assert.Equal(seen, SeenCells(new PlayerSight(board, marks)));
    }

    [Fact]
    public void Taking_the_twin_above_brings_the_item_into_sight_and_freeing_an_unreadable_kind_shows_it()
    {
        var board = Fixture("A.\n..\n\nBC.\n...\n...\n\nD.\n..");
        var marks = new bool[board.KindCount];
        marks['B' - 'A'] = true;
        var sight = new PlayerSight(board, marks);
        Assert.Equal("0:0,0 1:1,0", SeenCells(sight));

        board.Pick(board.CellAt(0, 0, 0));
        Assert.Equal("1:0,0 1:1,0 2:0,0", SeenCells(sight));
        Assert.False(sight.Sees(board.CellAt(0, 0, 0)));
    }

    [Fact]
    public void The_view_of_a_player_gives_no_kind_where_the_sight_sees_none()
    {
        var board = Fixture("A.\n..\n\nBC.\n...\n...\n\nD.\n..");
        var view = new PlayerView(new PlayerSight(board));
        Assert.Equal(PlayerView.Unseen, view.SeenKind(board.CellAt(2, 0, 0)));
        Assert.Equal('B' - 'A', view.SeenKind(board.CellAt(1, 0, 0)));
        Assert.Equal(1, view.Remaining('D' - 'A'));
    }

    public static TheoryData<string, string> LegibilityTables => new()
    {
        // the file, the kinds hard to read greyed
        { "kind\tfree\thalf greyed\napple\t0.99\t0.97\ncarrot\t0.95\t0.60\ncone\t0.9\t0.8999\n", "carrot cone" },
        // Columns are found by their names; the table ends at its first blank or comment line.
        { "kind\thalf greyed\tfree\ncarrot\t0.5\t1\n\npair\tcarrot\tcone\t0.2\n", "carrot" },
        { "kind\tfree\thalf greyed\ncarrot\t1\t0.5\n# most confused\ncarrot\tcone\t0.2\n", "carrot" },
        { "# how well kinds read\nkind\tfree\thalf greyed\r\napple\t1\t0.9\r\n", "" },
    };

    [Theory]
    [MemberData(nameof(LegibilityTables))]
    public void Kinds_read_right_too_rarely_when_greyed_come_from_the_legibility_table(string table, string hard)
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.PathOf("models"));
        File.WriteAllText(folder.PathOf("models", PlayerSight.LegibilityFile), table);
        Assert.Equal(hard, string.Join(" ", PlayerSight.HardToReadGreyed(folder.Root).Order(StringComparer.Ordinal)));
    }

    [Theory]
    [InlineData("kind\tfree\tgreyed\ncarrot\t0.5\t0.5\n", 1)]
    [InlineData("kind\tfree\thalf greyed\ncarrot\t0.9\tmost\n", 2)]
    [InlineData("kind\tfree\thalf greyed\napple\t1\t1\ncarrot\t0.9\t85\n", 3)]
    [InlineData("kind\tfree\thalf greyed\ncarrot\t0.9\n", 2)]
    public void A_broken_legibility_table_is_named_with_its_line(string table, int line)
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.PathOf("models"));
        File.WriteAllText(folder.PathOf("models", PlayerSight.LegibilityFile), table);
        var error = Assert.Throws<ContentException>(() => PlayerSight.HardToReadGreyed(folder.Root));
        Assert.Equal(line, error.Line);
        Assert.Contains(PlayerSight.LegibilityFile, error.File);
    }

    [Fact]
    public void Without_a_legibility_table_every_kind_reads()
    {
        using var folder = new TempFolder();
        Assert.Empty(PlayerSight.HardToReadGreyed(folder.Root));
    }
}
