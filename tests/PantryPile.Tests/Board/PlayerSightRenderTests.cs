/*
 * Holds the sight rule to what renders of dealt piles measure, and the render's camera to the
 * game's own. The first test takes samples from one shared survey, splits them by size index and
 * by the rule's verdict, and compares the share of each covered item that shows. The second starts
 * a real game and checks that PileRender builds the same view-projection matrix as the board's
 * camera.
 */
using PantryPile.Content;
using PantryPile.LevelReport;
using PantryPile.Tests.Content;
using PantryPile.Board.Rules;
using PantryPile.Board.Sight;
using PantryPile.Board.Stage;

using PantryPile.Tests.Harness;

namespace PantryPile.Tests.Board;

/// <summary>The sight rule held against renders of real deals with the game's meshes, camera and turns.</summary>
public sealed class PlayerSightRenderTests
{
    /// <summary>What the rule calls seen shows at least <see cref="PlayerSight.ReadableShare"/> of itself this often, or more.</summary>
    const double SeenReadableAtLeast = 0.98;

    /// <summary>Levels across the curve, as far as the content goes.</summary>
    static readonly int[] Levels = [20, 30, 45, 60];
    const int Deals = 3;

    /// <summary>
    /// The survey runs on the first read of Value and its samples then serve every case of the
    /// theory. An exception thrown while loading or measuring is kept too, and fails each case
    /// alike.
    /// </summary>
    static readonly Lazy<List<SightSurvey.Sample>> samples = new(() =>
    {
        var items = ItemModels.Load(TestPaths.ContentFolder);
        var database = ContentLoader.Load(TestPaths.ContentFolder, items.PrefabFor).LevelDatabase;
        // Level numbers past the end of the database drop out: with 50 levels, 20, 30 and 45 are
        // measured.
        var levels = Levels.Where(n => n <= database.AmountOfLevels).ToArray();
        return SightSurvey.Measure(database, items, levels, Deals);
    });

    public static TheoryData<int> Sizes => new(Enumerable.Range(0, SightSurvey.Sizes.Length));

    [Theory]
    [MemberData(nameof(Sizes))]
    public void What_the_rule_calls_seen_shows_enough_to_read_and_most_of_what_it_hides_does_not(int size)
    {
        var at = samples.Value.Where(s => s.Size == size).ToList();
        var seen = at.Where(s => s.Seen).ToList();
        var unseen = at.Where(s => !s.Seen).ToList();
        // An empty group would make a share below 0/0, and in a tiny one a single item would swing
        // it.
        Assert.True(seen.Count > 100 && unseen.Count > 100, $"{seen.Count} seen and {unseen.Count} unseen covered items");

        double readable = (double)seen.Count(s => s.Visible >= PlayerSight.ReadableShare) / seen.Count;
        Assert.True(readable >= SeenReadableAtLeast, $"only {readable:P1} of what the rule calls seen shows {PlayerSight.ReadableShare:P0} of itself");
        // The other side of the bargain: a rule that called only the plainest items seen would
        // pass the check above, but would hide too many readable ones here.
        double hiddenButReadable = (double)unseen.Count(s => s.Visible >= PlayerSight.ReadableShare) / unseen.Count;
        Assert.True(hiddenButReadable < 0.5, $"{hiddenButReadable:P1} of what the rule hides shows {PlayerSight.ReadableShare:P0} of itself");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void The_render_looks_through_the_camera_the_board_fits(int width, int height)
    {
        using var game = new BoardGame([BoardGame.OneCover], width: width, height: height);
        game.PressPlay();
        var camera = TheGame.Camera.MainCamera;
        var expected = camera.ViewMatrix * camera.ProjectionMatrix;
        var board = new BoardModel(TheGame.Pile.Level, 1);
        var actual = new PileRender(board, [ItemModels.Load(TestPaths.ContentFolder).MeshFor(BoardGame.Board[0].MatchableObject.Model)]).ViewProjection(width, height);
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(expected[r, c], actual[r, c], 4);
    }
}
