/*
 * Covers the interface layer of a World: which screen gets a click, how gates and canvases block
 * it, how layouts map to window pixels, and how pools lend objects. Root builds a screen with a
 * canvas, scaler and gate, and the tests hang buttons or panels under it. Input is fed straight
 * into World.Input at screen points, and results are read from click lists, counters or
 * ScreenRect. Window size lives in World.Screen, which the layout tests set before they measure.
 */
using System.Numerics;
using PantryPile.Engine.Pooling;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.UI;

namespace PantryPile.Tests.Engine;

public sealed class InterfaceTests : EngineFixture
{
    /// <summary>
    /// Counts presses directly, without a Button, so a test can see whether a pointer-down reached
    /// the object at all.
    /// </summary>
    sealed class Receiver : Component, IPointerDownHandler
    {
        public int Downs;
        public void OnPointerDown(Vector2 screenPoint) => Downs++;
    }

    GameObject Root(string name, int order)
    {
        var root = Add(name);
        root.AddComponent<RectTransform>();
        root.AddComponent(new Canvas { SortOrder = order });
        root.AddComponent(new CanvasScaler { ReferenceResolution = new(1080, 1920) });
        root.AddComponent<InputGate>();
        return root;
    }

    /// <summary>
    /// The image gives the button an area to be hit. Each click adds the button's name to the list
    /// returned, so the list shows both who was hit and how often.
    /// </summary>
    static (Button button, List<string> clicks) FullScreenButton(GameObject root, string name)
    {
        var obj = new GameObject(name, root.Transform);
        obj.AddComponent<RectTransform>().Stretch();
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return (button, clicks);
    }

    /// <summary>
    /// The centre of the 1080 x 1920 reference layout, which a full-screen button covers.
    /// </summary>
    static readonly Vector2 Middle = new(540, 960);

    [Fact]
    public void A_click_goes_to_the_topmost_open_screen_and_passes_through_a_closed_gate()
    {
        var lower = Root("lower", 1);
        var upper = Root("upper", 2);
        var (_, lowerClicks) = FullScreenButton(lower, "under");
        var (_, upperClicks) = FullScreenButton(upper, "over");

        World.Input.Click(Middle);
        Assert.Equal(new[] { "over" }, upperClicks);
        Assert.Empty(lowerClicks);

        // The upper screen is still drawn; only its gate is shut, and the click falls through to
        // the screen below.
        upper.GetRequiredComponent<InputGate>().Open = false;
        World.Input.Click(Middle);
        Assert.Equal(new[] { "under" }, lowerClicks);

        upper.GetRequiredComponent<InputGate>().Open = true;
        // With the gate open again, hiding the canvas alone must be enough to let the click
        // through.
        upper.GetRequiredComponent<Canvas>().Visible = false;
        World.Input.Click(Middle);
        Assert.Equal(new[] { "under", "under" }, lowerClicks);
    }

    [Fact]
    public void A_closed_inner_gate_shuts_only_what_lies_under_it()
    {
        var root = Root("hud", 1);
        var panel = new GameObject("panel", root.Transform);
        panel.AddComponent<RectTransform>().Stretch();
        var gate = panel.AddComponent(new InputGate { Open = false });
        var board = new GameObject("board", panel.Transform);
        board.AddComponent<RectTransform>().Stretch();
        // Wholly transparent, yet it still catches the pointer: the count reaches 1 once the gate
        // opens.
        board.AddComponent(new Image { Color = Vector4.Zero });
        var receiver = board.AddComponent<Receiver>();

        World.Input.PointerDown(Middle);
        Assert.Equal(0, receiver.Downs);
        gate.Open = true;
        World.Input.PointerDown(Middle);
        Assert.Equal(1, receiver.Downs);
        // The inner gate stays open here, so the unchanged count shows that a closed gate higher
        // up also blocks the board.
        root.GetRequiredComponent<InputGate>().Open = false;
        World.Input.PointerDown(Middle);
        Assert.Equal(1, receiver.Downs);
    }

    [Fact]
    public void A_click_needs_the_pointer_to_come_up_on_the_same_button()
    {
        var root = Root("menu", 1);
        var left = new GameObject("left", root.Transform);
        // Pulled in by 540 from the right, the button covers the left half of a 1080-wide screen:
        // x = 100 is on it and x = 900 is not.
        left.AddComponent<RectTransform>().Stretch(right: 540);
        left.AddComponent<Image>();
        var clicks = 0;
        left.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        World.Input.PointerDown(new Vector2(100, 960));
        World.Input.PointerUp(new Vector2(900, 960));
        Assert.Equal(0, clicks);
        World.Input.PointerDown(new Vector2(100, 960));
        // The pointer has moved between down and up but is still over the button, so it counts as
        // a click.
        World.Input.PointerUp(new Vector2(120, 900));
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0f, 0.5f)]      // half the reference width: half a pixel per canvas unit
    [InlineData(540, 1200, 0f, 0.5f)]     // a taller window keeps the width matched
    [InlineData(1536, 2048, 1f, 1.0667f)] // a tablet matched on height
    public void The_scaler_fits_the_reference_layout_to_the_window(int width, int height, float match, float expected)
    {
        World.Screen.Width = width;
        World.Screen.Height = height;
        // The scaler belongs to no object; it takes the window size from the world entered by the
        // fixture. Matched on width, 540 / 1080 = 0.5; matched on height, 2048 / 1920 = 1.0667.
        var scaler = new CanvasScaler { ReferenceResolution = new(1080, 1920), MatchWidthOrHeight = match };
        Assert.Equal(expected, scaler.ScaleFactor, 3);
    }

    [Fact]
    public void Anchored_rectangles_land_where_the_layout_puts_them()
    {
        World.Screen.Width = 540;
        World.Screen.Height = 960;
        var root = Root("hud", 1);
        // A tray panel 1020 x 190 anchored at the bottom centre, 450 units up.
        var tray = new GameObject("tray", root.Transform);
        tray.AddComponent(new RectTransform { AnchorMin = new(0.5f, 0), AnchorMax = new(0.5f, 0), Pivot = new(0.5f, 0), AnchoredPosition = new(0, 450), SizeDelta = new(1020, 190) });
        // A button in the top right corner, pulled in by (-120, -110).
        var pause = new GameObject("pause", root.Transform);
        pause.AddComponent(new RectTransform { AnchorMin = Vector2.One, AnchorMax = Vector2.One, Pivot = new(0.5f, 0.5f), AnchoredPosition = new(-120, -110), SizeDelta = new(150, 150) });

        var trayRect = tray.GetRequiredComponent<RectTransform>().ScreenRect;
        // The scale is 540 / 1080 = 0.5, so the tray is 510 x 95 pixels. Centred in 540 it starts
        // at x = 15. Layout y runs up but screen y runs down: its bottom edge is 225 above 960,
        // and its top another 95 higher.
        Assert.Equal(new Vector2(15, 960 - 225 - 95), trayRect.Min);
        Assert.Equal(new Vector2(510, 95), trayRect.Size);
        // Half of (-120, -110) is 60 pixels left and 55 down from the top right corner.
        Assert.Equal(new Vector2(540 - 60, 55), pause.GetRequiredComponent<RectTransform>().ScreenCenter);

        // Scale grows a rectangle about its pivot: the tray's bottom edge stays put.
        tray.Transform.LocalScale = new Vector3(0.5f);
        var shrunk = tray.GetRequiredComponent<RectTransform>().ScreenRect;
        // The pivot is at the bottom centre, and Max.Y is the bottom edge because screen y runs
        // down.
        Assert.Equal(trayRect.Max.Y, shrunk.Max.Y, 3);
        Assert.Equal(trayRect.Width / 2, shrunk.Width, 3);
    }

    [Fact]
    public void A_pool_hands_out_copies_grows_when_allowed_and_takes_them_all_back()
    {
        int built = 0;
        var template = new Prefab("cup", () => { built++; return new GameObject("x"); });
        var growing = World.Pools.Register("cups", template, initialSize: 2);
        var fixedSize = World.Pools.Register("plates", template, initialSize: 1, grows: false);
        // Registering builds the first copies at once: 2 for the cups and 1 for the plates,
        // through one shared template.
        Assert.Equal(3, built);
        Assert.Same(growing, World.Pools.Get("cups"));

        var a = growing.Take()!;
        var b = growing.Take()!;
        // The third cup is beyond the initial two, so the pool has to build it.
        var c = growing.Take()!;
        Assert.True(a.ActiveSelf && b.ActiveSelf && c.ActiveSelf);
        // The copy carries the prefab's name, not the "x" its factory gave it.
        Assert.Equal("cup", a.Name);
        Assert.Equal(3, growing.Count);
        Assert.Distinct(new[] { a, b, c });

        Assert.NotNull(fixedSize.Take());
        // A pool that may not grow answers null when it is empty; it does not throw.
        Assert.Null(fixedSize.Take());

        growing.TakeBackAll();
        Assert.Equal(0, growing.ActiveCount);
        // Returned objects are used again, and the first one lent is the first to go out once
        // more.
        Assert.Same(a, growing.Take());
        Assert.Throws<InvalidOperationException>(() => World.Pools.Get("bowls"));
    }
}
