using System.Numerics;
using PantryPile.Board;
using PantryPile.Engine.Services;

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

    public static TheoryData<string, int, int, int, int, int, float, float, float> Cells => new()
    {
        // A phone of aspect 0.5: half width 3, orthographic size 6.
        { Corners, 1000, 2000, 0, 0, 0, 1.5f, 5f, 5.0f },
        { Corners, 1000, 2000, 1, 0, 0, 1.0f, 4f, 4.5f },
        { Corners, 1000, 2000, 2, 3, 3, 4.5f, 3f, 8.0f },
        // A tablet of aspect 0.75: half width 5, orthographic size 20 / 3.
        { Corners, 1536, 2048, 0, 0, 0, 3.5f, 5f, 20f / 3 - 1f },
        { Corners, 1536, 2048, 1, 0, 0, 3.0f, 4f, 20f / 3 - 1.5f },
        { Corners, 1536, 2048, 2, 3, 3, 6.5f, 3f, 20f / 3 + 2f },
        // N = 2 on the phone: half width 2, orthographic size 4.
        { Small, 1000, 2000, 0, 1, 1, 2.5f, 5f, 5.0f },
        { Small, 1000, 2000, 1, 2, 0, 3.0f, 4f, 3.5f },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void A_spawned_item_lies_at_the_world_point_of_its_cell(string level, int width, int height, int layer, int x, int y,
        float worldX, float worldY, float worldZ)
    {
        using var game = new BoardGame([level], width: width, height: height);
        game.PressPlay();

        var item = BoardGame.At(layer, x, y);
        Assert.Equal(new Vector3(worldX, worldY, worldZ), item.Transform.Position, new Near(1e-4f));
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

        float middle = CameraBehavior.HalfWidth;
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

    public static TheoryData<int, int, float, float, float> Screens => new()
    {
        { 1000, 2000, 3f, 6f, 0.6f },        // a phone: N + 2 units wide
        { 1536, 2048, 5f, 20f / 3, 1f },     // a tablet: N + 6 units wide
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_camera_looks_straight_down_and_fits_the_board_to_the_screen(int width, int height, float halfWidth, float size, float slotScale)
    {
        using var game = new BoardGame([Corners], width: width, height: height);
        game.PressPlay();

        var camera = CameraBehavior.MainCamera;
        Assert.Equal(halfWidth, CameraBehavior.HalfWidth, 4);
        Assert.Equal(size, camera.OrthographicSize, 4);
        Assert.Equal(new Vector3(halfWidth, 10, size), camera.Transform.Position, new Near(1e-4f));
        Assert.Equal(slotScale, CameraBehavior.ItemInSlotScale, 4);
        Assert.Equal(new Vector3(0, 0, size / 2), CameraBehavior.LeftConfetti.Transform.Position, new Near(1e-4f));
        Assert.Equal(new Vector3(2 * halfWidth, 0, size / 2), CameraBehavior.RightConfetti.Transform.Position, new Near(1e-4f));
        Assert.Equal(new Vector3(size / 2), CameraBehavior.LeftConfetti.Transform.LocalScale, new Near(1e-4f));
        Assert.Equal(new Vector3(size / 2), CameraBehavior.RightConfetti.Transform.LocalScale, new Near(1e-4f));

        // The view spans x 0 … 2 × half width and z 0 … 2 × size, with +z up the screen, whatever the height.
        Assert.Equal(new Vector2(0, height), camera.WorldToScreenPoint(new Vector3(0, 5, 0)), new Near2(0.5f));
        Assert.Equal(new Vector2(width, 0), camera.WorldToScreenPoint(new Vector3(2 * halfWidth, -3, 2 * size)), new Near2(0.5f));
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
