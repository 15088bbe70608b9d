using static PantryPile.Tests.Board.BoardModelTests;
using PantryPile.Board.Players;

namespace PantryPile.Tests.Board;

public sealed class PickPlannerTests
{
    public static TheoryData<string, string, char> Choices => new()
    {
        // the board (see BoardModelTests.Fixture), the tray's kinds, the kind picked
        { "BBA\nB..\n...", "AA", 'A' },                        // the third A empties the tray; three B would leave it as it is
        { "BC\nDE\n\nA..\n...\n...\n\nA.\n..", "AA", 'B' },  // the B that hides the last A
        { "BC\nDE\n\n...\n.A.\n..A", "AA", 'E' },              // one cover to lift rather than four
        { "BBG\nGG.\n...", "BCDEF", 'B' },                     // three G would fill the tray on the second
        { "GGG\nHIJ\n...\n\n.CC.\n....\nB.B.\n....", "BCDE", 'G' }, // digging for two B fills the tray; the G lie over two C
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_planner_finishes_a_triple_by_the_way_that_leaves_the_tray_emptiest(string layers, string tray, char kind)
    {
        var board = Fixture(layers);
        foreach (char k in tray) board.AddToTray(k - 'A');
        int cell = new PickPlanner(board).Choose();
        Assert.True(board.IsFree(cell));
        Assert.Equal(kind, (char)('A' + board.KindAt(cell)));
    }

    [Fact]
    public void The_planner_picks_nothing_once_the_level_is_over()
    {
        var board = Fixture("AAA\n...\n...");
        var planner = new PickPlanner(board);
        for (int i = 0; i < 3; i++) board.Pick(planner.Choose());
        Assert.True(board.IsWon);
        Assert.Equal(-1, planner.Choose());
    }
}
