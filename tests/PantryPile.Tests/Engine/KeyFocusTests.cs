using System.Numerics;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;

namespace PantryPile.Tests.Engine;

public sealed class KeyFocusTests : EngineFixture
{
    readonly List<string> clicked = new();
    readonly Slider volume;

    // A menu as a player sees it: a wide Play on top, three buttons in a row under it (the middle one a
    // little higher, still the same row), a slider at the bottom; a button under a panel and a locked
    // one that a key must never reach. Enter is Play's own shortcut.
    public KeyFocusTests()
    {
        var menu = Screen("Menu", 10);
        ButtonAt(menu, "Play", new(0, 400), new(600, 150)).GameObject.AddComponent(new KeyShortcut { Key = KeyCode.Enter });
        ButtonAt(menu, "Store", new(-300, 0), new(200, 150));
        ButtonAt(menu, "Levels", new(0, 20), new(200, 150));
        ButtonAt(menu, "Gift", new(300, 0), new(200, 150));
        ButtonAt(menu, "Covered", new(300, -700), new(200, 150));
        var cover = new GameObject("Cover", menu.Transform);
        cover.AddComponent<RectTransform>().Place(new(300, -700), new(400, 300));
        cover.AddComponent<Image>();
        ButtonAt(menu, "Locked", new(-300, -700), new(200, 150)).Interactable = false;
        var slider = new GameObject("Volume", menu.Transform);
        slider.AddComponent<RectTransform>().Place(new(0, -400), new(600, 80));
        slider.AddComponent<Image>();
        volume = slider.AddComponent<Slider>();
        World.Step(Frame);
    }

    GameObject Screen(string name, int sortOrder)
    {
        var root = Add(name);
        root.AddComponent<RectTransform>();
        root.AddComponent(new Canvas { SortOrder = sortOrder });
        root.AddComponent(new CanvasScaler { ReferenceResolution = new(1080, 1920) });
        root.AddComponent(new InputGate());
        var back = new GameObject("Backdrop", root.Transform);
        back.AddComponent<RectTransform>().Stretch();
        back.AddComponent(new Image { Color = Vector4.Zero });
        return root;
    }

    Button ButtonAt(GameObject screen, string name, Vector2 at, Vector2 size)
    {
        var obj = new GameObject(name, screen.Transform);
        obj.AddComponent<RectTransform>().Place(at, size);
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        button.OnClick.AddListener(() => clicked.Add(name));
        return button;
    }

    KeyFocus Focus => World.Keyboard.Focus;

    void Keys(string keys)
    {
        foreach (var key in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            World.Keyboard.Press(Enum.Parse<KeyCode>(key));
            World.Step(Frame);
        }
    }

    [Theory]
    [InlineData("Tab", "Play")] // the first key only shows the focus
    [InlineData("Tab Tab Tab Tab", "Gift")] // reading order: a row left to right, the higher middle one included
    [InlineData("Tab Tab Tab Tab Tab", "Volume")]
    [InlineData("Tab Tab Tab Tab Tab Tab", "Play")] // round again
    [InlineData("Tab ShiftTab", "Volume")] // and backwards
    [InlineData("ShiftTab ShiftTab", "Gift")] // coming in backwards, from the end
    [InlineData("Down Down", "Levels")] // straight below Play, not its row's first
    [InlineData("Down Down Right", "Gift")]
    [InlineData("Down Down Left Left", "Store")] // nothing further left: it stays
    [InlineData("Up Up", "Play")]
    [InlineData("Tab Down Down Down Down", "Volume")] // never down to the covered or the locked button
    public void Focus_keys_walk_the_reachable_buttons_as_a_player_reads_them(string keys, string focused)
    {
        Keys(keys);

        Assert.Equal(focused, Focus.Focused?.Name);
        Assert.Empty(clicked);
    }

    [Theory]
    [InlineData("Enter", "Play")] // no focus shown: the screen's shortcut
    [InlineData("Tab Tab Enter", "Store")] // a focus shown: it wins over the shortcut
    [InlineData("Down Down Right Space", "Gift")]
    public void Enter_and_Space_press_the_focused_button_as_a_click_does(string keys, string pressed)
    {
        Keys(keys);

        Assert.Equal(new[] { pressed }, clicked);
    }

    [Fact]
    public void Left_and_Right_move_a_focused_slider_by_a_step_and_Enter_leaves_it()
    {
        Keys("ShiftTab Right Right");
        Assert.Equal(2f / Slider.Steps, volume.Value, 4);
        Keys("Left Enter");

        Assert.Equal("Volume", Focus.Focused?.Name);
        Assert.Equal(1f / Slider.Steps, volume.Value, 4);
        Assert.Empty(clicked);
    }

    [Fact]
    public void The_ring_is_drawn_around_the_focused_button_only_while_the_focus_shows()
    {
        World.Pointer.Present = true;
        World.Pointer.Position = new Vector2(5, 5);
        World.Step(Frame);
        var drawn = new List<Graphic>();
        World.Input.CollectDrawOrder(drawn);
        Assert.DoesNotContain(drawn, g => g.GameObject.Name == "FocusRing");

        Keys("Tab Tab");
        World.Input.CollectDrawOrder(drawn);
        var ring = Assert.Single(drawn, g => g.GameObject.Name == "FocusRing");
        var store = Focus.Focused!.GetRequiredComponent<RectTransform>().ScreenRect;
        var around = ring.Rect.ScreenRect;
        Assert.True(around.Min.X < store.Min.X && around.Min.Y < store.Min.Y && around.Max.X > store.Max.X && around.Max.Y > store.Max.Y, $"{around} around {store}");
        Assert.False(ring.RaycastTarget);

        // The mouse moves: the player is pointing again, and Enter is the screen's own key once more.
        World.Pointer.Position = new Vector2(10, 10);
        World.Step(Frame);
        World.Input.CollectDrawOrder(drawn);
        Assert.DoesNotContain(drawn, g => g.GameObject.Name == "FocusRing");
        Assert.Null(Focus.Focused);
        Keys("Enter");
        Assert.Equal(new[] { "Play" }, clicked);
    }

    [Fact]
    public void The_ring_goes_over_the_buttons_face_and_label_and_under_its_key_cap()
    {
        var store = World.FindRequired("Menu/Store");
        var label = new GameObject("Label", store.Transform);
        label.AddComponent<RectTransform>().Stretch();
        label.AddComponent(new Text { Value = "Store" });
        var cap = new GameObject("Key", store.Transform);
        cap.AddComponent<RectTransform>().Place(new(90, 70), new(52, 46));
        cap.AddComponent<Image>();
        cap.AddComponent<AboveFocusRing>();
        Keys("Tab Tab");
        Assert.Same(store, Focus.Focused);

        var drawn = new List<Graphic>();
        World.Input.CollectDrawOrder(drawn);
        int Order(string name) => drawn.FindIndex(g => g.GameObject.Name == name);
        Assert.True(Order("Store") < Order("Label") && Order("Label") < Order("FocusRing") && Order("FocusRing") < Order("Key"),
            string.Join(", ", drawn.Select(g => g.GameObject.Name)));
    }

    [Fact]
    public void A_screen_opened_on_top_takes_the_focus_and_gives_it_back_when_it_closes()
    {
        Keys("Tab Tab Tab");
        var card = Screen("Card", 50);
        ButtonAt(card, "Close", new(0, 0), new(300, 150));
        World.Step(Frame);
        Assert.Equal("Close", Focus.Focused?.Name);

        Keys("Tab Enter");
        Assert.Equal(new[] { "Close" }, clicked);

        card.GetRequiredComponent<Canvas>().Visible = false;
        World.Step(Frame);
        Assert.Equal("Levels", Focus.Focused?.Name);
    }

    [Fact]
    public void A_pointer_that_only_comes_into_the_window_leaves_the_focus_shown()
    {
        Keys("Tab");
        World.Pointer.Present = true;
        World.Pointer.Position = new Vector2(300, 300);
        World.Step(Frame);

        Assert.Equal("Play", Focus.Focused?.Name);
    }

    // A row of cells that keeps its own cursor: Left and Right move it, off either end the focus moves on.
    sealed class CellRow : Component, IFocusKeys
    {
        public int Cursor;
        public readonly List<int> Pressed = new();

        public bool OnFocusKey(KeyCode key)
        {
            switch (key)
            {
                case KeyCode.Left when Cursor > 0: Cursor--; return true;
                case KeyCode.Right when Cursor < 2: Cursor++; return true;
                case KeyCode.Enter or KeyCode.Space: Pressed.Add(Cursor); return true;
                default: return false;
            }
        }
    }

    [Theory]
    [InlineData("Right Right", 2, "", "Row")]
    [InlineData("Right Right Right", 2, "", "Gift")] // off its right end the focus moves on
    [InlineData("Left", 0, "", "Store")]
    [InlineData("Right Space Right Enter", 2, "1 2", "Row")] // Enter is the row's, not Play's shortcut
    [InlineData("Tab", 0, "", "Volume")] // Tab always moves on
    public void An_element_with_keys_of_its_own_takes_them_while_it_holds_the_focus(string keys, int cursor, string pressed, string focused)
    {
        var menu = World.FindRequired("Menu");
        var rowObject = new GameObject("Row", menu.Transform);
        rowObject.AddComponent<RectTransform>().Place(new(0, -200), new(300, 100));
        rowObject.AddComponent<Image>();
        var row = rowObject.AddComponent<CellRow>();
        World.Step(Frame);
        // Onto the row from Levels, straight above it.
        Keys("Tab Down Down");
        Assert.Equal("Row", Focus.Focused?.Name);

        Keys(keys);
        Assert.Equal(cursor, row.Cursor);
        Assert.Equal(pressed, string.Join(" ", row.Pressed));
        Assert.Equal(focused, Focus.Focused?.Name);
        Assert.Empty(clicked);
    }
}
