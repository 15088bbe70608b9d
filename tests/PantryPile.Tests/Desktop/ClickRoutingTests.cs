/*
 * Sends presses and releases through ClickRouting into a small menu and checks which button, if
 * any, was clicked. The constructor builds a canvas whose left half is Play and right half is
 * Levels, each adding its name to a shared list. Every case first puts the device and pointer into
 * a stale or misleading state, then routes a press and its release. The result must follow from
 * the position, window size and topmost flag that the event itself carries.
 */
using System.Numerics;
using PantryPile.Desktop;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;
using PantryPile.Tests.Engine;

namespace PantryPile.Tests.Desktop;

/// <summary>
/// What a press of the main button belongs to, decided from the event's own facts. Each case also sets
/// the window library's late view as it stands when the frame reads the event (the focus, whether it
/// saw the pointer come in, where it last saw it), which must change nothing.
/// </summary>
public sealed class ClickRoutingTests : EngineFixture
{
    static readonly Vector2 Window = new(400, 600);
    static readonly Vector2 OnPlay = new(100, 300), OnLevels = new(300, 300);

    /// <summary>
    /// Clicked is null when no button may react. The test never reads Situation, which only tells
    /// the cases apart.
    /// </summary>
    public sealed record Case(string Situation, ButtonEvent Press, ButtonEvent Release, bool Focused, bool PointerSeen, Vector2 PointerLastSeen, string? Clicked);

    static ButtonEvent Down(Vector2 at, bool topmost = true) => new(true, at, Window, topmost);
    static ButtonEvent Up(Vector2 at) => new(false, at, Window, true);

    /// <summary>
    /// In the cases outside the window the pointer was last seen on Play, so routing by that old
    /// position would click Play where nothing is expected. The outside points are x = 405 in a
    /// window 400 wide, and y = -12, above its top edge.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new Case("focused, the pointer resting on Play", Down(OnPlay), Up(OnPlay), true, true, OnPlay, "Play"),
        new Case("the click that gives the window the focus", Down(OnPlay), Up(OnPlay), false, true, OnPlay, "Play"),
        new Case("after a rest, the pointer just in from outside", Down(OnPlay), Up(OnPlay), true, false, new(-40, 300), "Play"),
        new Case("the pointer jumped from Levels onto Play", Down(OnPlay), Up(OnPlay), true, true, OnLevels, "Play"),
        new Case("beside the window", Down(new(Window.X + 5, 300)), Up(new(Window.X + 5, 300)), true, false, OnPlay, null),
        new Case("on the title bar above the window", Down(new(100, -12)), Up(new(100, -12)), true, false, OnPlay, null),
        new Case("on a window lying over the game", Down(OnPlay, topmost: false), Up(OnPlay), false, true, OnPlay, null),
        new Case("pressed on Play, let go over Levels", Down(OnPlay), Up(OnLevels), true, true, OnPlay, null),
    };

    /// <summary>
    /// A list rather than a flag, so that a second click or the wrong button fails the comparison
    /// too.
    /// </summary>
    readonly List<string> clicked = new();

    public ClickRoutingTests()
    {
        // The screen has the scaler's reference size, so one layout unit is one pixel here.
        World.Screen.Width = (int)Window.X;
        World.Screen.Height = (int)Window.Y;
        var root = Add("menu");
        root.AddComponent<RectTransform>();
        root.AddComponent(new Canvas());
        root.AddComponent(new CanvasScaler { ReferenceResolution = Window });
        root.AddComponent<InputGate>();
        HalfButton(root, "Play", left: true);
        HalfButton(root, "Levels", left: false);
        // A frame of zero length puts the layout in place before a press is aimed at it.
        World.Step(0f);
    }

    void HalfButton(GameObject root, string name, bool left)
    {
        var obj = new GameObject(name, root.Transform);
        var half = Window.X / 2;
        // The arguments are insets from the edges: Play gets left 0 and right 200 and covers x
        // from 0 to 200, Levels the other way round from 200 to 400.
        obj.AddComponent<RectTransform>().Stretch(left: left ? 0 : half, right: left ? half : 0);
        obj.AddComponent<Image>();
        obj.AddComponent<Button>().OnClick.AddListener(() => clicked.Add(name));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_press_belongs_to_the_game_when_it_lands_on_the_window_whatever_the_window_library_saw_last(Case c)
    {
        World.Device.WindowFocused = c.Focused;
        World.Pointer.Present = c.PointerSeen;
        World.Pointer.Position = c.PointerLastSeen;
        var routing = new ClickRouting();

        routing.Take(c.Press, World.Input, World.Pointer, Window);
        Assert.Equal(c.Press.InWindow, routing.Held);
        // Taking the press moves the pointer to the event's position, over the stale one set
        // above.
        if (routing.Held) Assert.Equal(c.Press.At, World.Pointer.Position);
        // The release goes through even when the press was not held, and must not click by itself.
        routing.Take(c.Release, World.Input, World.Pointer, Window);

        Assert.False(routing.Held);
        Assert.Equal(c.Clicked is null ? [] : new[] { c.Clicked }, clicked);
    }

    [Fact]
    public void On_a_high_density_display_a_press_lands_where_it_was_in_the_larger_picture()
    {
        // The picture holds twice the window's pixels each way; the layout is the picture's.
        World.Screen.Width = (int)Window.X * 2;
        World.Screen.Height = (int)Window.Y * 2;
        World.Step(0f);
        var routing = new ClickRouting();
        // The press at (300, 300) in the window is (600, 600) in the 800 x 1200 picture, inside
        // Levels, which starts at x = 400. Left unscaled, x = 300 would fall on Play.
        routing.Take(Down(OnLevels), World.Input, World.Pointer, Window * 2);
        routing.Take(Up(OnLevels), World.Input, World.Pointer, Window * 2);
        Assert.Equal(["Levels"], clicked);
    }
}
