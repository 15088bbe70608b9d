/*
 * Opens the level editor at a range of window sizes and checks the drawn rectangles of the grid,
 * the 3D pile and the active buttons against the window and against each other. Both tests go
 * through OpenEditor first, because the rectangles are looked up by path in the running scene. One
 * test starts a fresh game for each size; the other resizes the window under an open editor and
 * expects the layout to follow.
 */
using PantryPile.Engine.UI;
using PantryPile.Tests.Harness;
using PantryPile.Screens.LevelEditor;

namespace PantryPile.Tests.Screens;

/// <summary>The editor at every shape of window: upright, the grid and the pile in 3D side by side between the controls; wide, the pile in a column of its own.</summary>
public sealed class LevelEditorLayoutTests
{
    public static TheoryData<int, int> Windows => new()
    {
        { 540, 960 },
        { 1080, 1920 },
        { 600, 1600 },
        { 900, 1000 },
        { 1200, 1200 },
        { 1280, 720 },
        { 1920, 1080 },
        { 2560, 1080 },
    };

    const string Editor = "Level Editor";
    const string Grid = Editor + "/Body/Grid", Pile = Editor + "/Pile Preview";

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_grid_the_pile_in_3D_and_every_button_lie_in_the_window_apart(int width, int height)
    {
        using var game = new GameHarness(width, height);
        var editor = OpenEditor(game);

        var grid = Drawn.Rect(game, Grid);
        var pile = Drawn.Rect(game, Pile);
        Assert.True(Drawn.Inside(grid, width, height), $"the grid {grid} leaves the {width} x {height} window");
        Assert.True(Drawn.Inside(pile, width, height), $"the pile {pile} leaves the {width} x {height} window");
        Assert.False(Drawn.Overlap(grid, pile), $"the grid {grid} and the pile {pile} cover each other");
        Drawn.AssertButtonsInside(game, Editor, width, height);
        foreach (var button in Buttons(game))
            Assert.False(Drawn.Overlap(button.Rect, pile), $"{button.Name} lies on the pile");

        // The expected shape is worked out from WideFrom, so a size added to Windows needs no
        // expected value beside it. A width of exactly height times WideFrom counts as wide.
        Assert.Equal(width >= height * LevelEditorBehavior.WideFrom, editor.IsWide);
        // The pile stands beside the grid; wide, it has a column of its own as tall as the controls.
        Assert.True(pile.Min.X >= grid.Max.X - Drawn.Slack);
        if (editor.IsWide) Assert.True(pile.Height > 1.5f * grid.Height, $"the pile {pile} is no taller than the grid {grid}");
        else Assert.Equal(grid.Height, pile.Height, 1);
    }

    [Fact]
    public void A_window_turned_wide_while_the_editor_is_open_gives_the_pile_its_column()
    {
        using var game = new GameHarness(540, 960);
        var editor = OpenEditor(game);
        float upright = Drawn.Rect(game, Pile).Height;

        game.World.Screen.Width = 1920;
        game.World.Screen.Height = 1080;
        // Frames run before anything is read, so that the editor can notice the new size and lay
        // its parts out again.
        game.Frame();
        game.Frame();
        Assert.True(editor.IsWide);
        Assert.True(Drawn.Rect(game, Pile).Height > upright);
        Assert.True(Drawn.Inside(Drawn.Rect(game, Pile), 1920, 1080));
        Drawn.AssertButtonsInside(game, Editor, 1920, 1080);
    }

    static LevelEditorBehavior OpenEditor(GameHarness game)
    {
        game.OpenLevelSelection();
        game.Click("Level Selection/Header/Bar/My Levels");
        game.Step(0.5f);
        var editor = TheGame.Get<LevelEditorBehavior>();
        Assert.True(editor.IsOpen);
        return editor;
    }

    static IEnumerable<(string Name, UIRect Rect)> Buttons(GameHarness game)
    {
        var buttons = new List<Button>();
        game.Find(Editor).GetComponentsInChildren(buttons);
        // Hidden buttons are dropped, since their rectangles could cover the pile without anyone
        // seeing them. The query is lazy and runs as the caller's loop walks it.
        return buttons.Where(b => b.GameObject.ActiveInHierarchy).Select(b => (b.GameObject.Path, b.GetRequiredComponent<RectTransform>().ScreenRect));
    }
}
