using System.Numerics;
using PantryPile.Engine.Services;
using PantryPile.Board.Stage;

using PantryPile.Tests.Harness;

namespace PantryPile.Tests.Board;

public sealed class PlacementTests
{
    // N = 4: (0, 0) of layer 0, (0, 0) of layer 1 and (3, 3) of layer 2.
    const string Corners = """
        size 4
        kinds 1
        layer
        X...
        ....
        ....
        ....
        layer
        X....
        .....
        .....
        .....
        .....
        layer
        ....
        ....
        ....
        ...X
        """;

    // N = 2: (1, 1) of layer 0 and (2, 0) of layer 1, and (0, 0) of layer 0 to make three.
    const string Small = """
        size 2
        kinds 1
        layer
        X.
        .X
        layer
        ..X
        ...
        ...
        """;

    public static TheoryData<string, int, int> Piles()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var level in new[] { Corners, Small })
            foreach (var (width, height) in new[] { (1000, 2000), (1536, 2048), (540, 960), (1920, 1080), (1200, 1200) })
                data.Add(level, width, height);
        return data;
    }

    [Theory]
    [MemberData(nameof(Piles))]
    public void A_spawned_pile_is_drawn_in_the_middle_of_the_window_s_width_half_a_cell_above_its_middle(string level, int width, int height)
    {
        using var game = new BoardGame([level], width: width, height: height);
        game.PressPlay();

        // Opposite corners of the even layers: layer 2 lies square under layer 0, so the corners span the pile.
        var (first, last) = level == Corners ? (BoardGame.At(0, 0, 0), BoardGame.At(2, 3, 3)) : (BoardGame.At(0, 0, 0), BoardGame.At(0, 1, 1));
        var (a, b) = (BoardGame.ScreenPointOf(first), BoardGame.ScreenPointOf(last));
        int cells = level == Corners ? 3 : 1;
        float cell = (b.X - a.X) / cells;
        Assert.True(cell > 0, "the layer's x runs from the window's left to its right");
        // Rows with a larger y are drawn higher up the window, a cell apart as the columns are.
        Assert.Equal(-cell, (b.Y - a.Y) / cells, 0.5f);
        var middle = (a + b) / 2;
        Assert.Equal(width / 2f, middle.X, 0.5f);
        Assert.Equal(height / 2f - cell / 2, middle.Y, 0.5f);
    }

    [Fact]
    public void Even_cells_sit_symmetric_about_the_middle_and_odd_cells_half_a_unit_towards_minus_x_and_minus_z()
    {
        const string level = """
            size 3
            kinds 1
            layer
            XXX
            XXX
            XXX
            layer
            X..X
            ....
            ....
            X..X
            layer
            XX.
            ...
            ...
            """;
        using var game = new BoardGame([level]);
        game.PressPlay();

        float middle = TheGame.Camera.HalfWidth;
        Vector3 P(int layer, int x, int y) => BoardGame.At(layer, x, y).Transform.Position;
        for (int y = 0; y < 3; y++)
        {
            Assert.Equal(middle * 2, P(0, 0, y).X + P(0, 2, y).X, 4);
            Assert.Equal(middle, P(0, 1, y).X, 4);
        }
        Assert.Equal(P(0, 0, 0) + new Vector3(-0.5f, -1f, -0.5f), P(1, 0, 0), new Near(1e-4f));
        Assert.Equal(P(0, 2, 2) + new Vector3(0.5f, -1f, 0.5f), P(1, 3, 3), new Near(1e-4f));
        // Two layers apart, cells line up one over the other.
        Assert.Equal(P(0, 0, 0) - new Vector3(0, 2, 0), P(2, 0, 0), new Near(1e-4f));
        Assert.Equal(P(0, 1, 0) - new Vector3(0, 2, 0), P(2, 1, 0), new Near(1e-4f));
        // On a phone the view is N + 2 units wide: the odd layer keeps half a unit clear on each side.
        Assert.Equal(1.0f, P(1, 0, 0).X, 4);
        Assert.Equal(2 * middle - 1.0f, P(1, 3, 0).X, 4);
    }

    public static TheoryData<int, int, int> Screens => new()
    {
        { 1000, 2000, 1 },   // a phone: a cell's margin either side of the even layer
        { 540, 960, 1 },
        { 1536, 2048, 3 },   // a tablet: three cells
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_view_fits_the_pile_across_the_window_and_the_confetti_bursts_from_its_sides(int width, int height, int margin)
    {
        using var game = new BoardGame([Corners], width: width, height: height);
        game.PressPlay();

        // Layer 0's first item and layer 2's last stand at the two ends of an even row of four.
        var left = BoardGame.ScreenPointOf(BoardGame.At(0, 0, 0));
        var right = BoardGame.ScreenPointOf(BoardGame.At(2, 3, 3));
        float cell = (right.X - left.X) / 3;
        Assert.Equal(width, (4 + 2 * margin) * cell, 1f);
        Assert.Equal(margin + 0.5f, left.X / cell, 2);

        // Looking straight down: an item's height above the counter does not move it on the window.
        var camera = TheGame.Camera.MainCamera;
        var onCounter = new Vector3(TheGame.Camera.HalfWidth, 0, camera.OrthographicSize);
        Assert.Equal(camera.WorldToScreenPoint(onCounter), camera.WorldToScreenPoint(onCounter + new Vector3(0, 5, 0)), new Near2(0.5f));

        // The confetti bursts from the window's left and right edges, a quarter of the way up, a quarter of the window tall.
        float pixelsPerUnit = height / (2f * camera.OrthographicSize);
        foreach (var (confetti, x) in new[] { (TheGame.Camera.LeftConfetti, 0f), (TheGame.Camera.RightConfetti, width) })
        {
            Assert.Equal(new Vector2(x, 0.75f * height), camera.WorldToScreenPoint(confetti.Transform.Position), new Near2(0.5f));
            Assert.Equal(height / 4f, confetti.Transform.LocalScale.X * pixelsPerUnit, 0.5f);
        }
        Assert.Contains(game.World.Log.Lines, l => l.StartsWith(">>>>Camera 'Main Camera'") && l.EndsWith("<<<<"));
    }

    sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }

    sealed class Near2(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }
}
