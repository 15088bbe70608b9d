using System.Numerics;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;

namespace PantryPile.Tests.Engine;

public sealed class ScreenStackTests : EngineFixture
{
    static readonly Vector2 Middle = new(540, 960);

    /// <summary>Closes its screen on Escape, as every card and panel of a game would.</summary>
    sealed class ClosesOnEscape : Component, IKeyHandler
    {
        public bool OnKey(KeyCode key)
        {
            if (key != KeyCode.Escape) return false;
            GetRequiredComponent<InputGate>().Open = false;
            GetRequiredComponent<Canvas>().Visible = false;
            return true;
        }
    }

    /// <summary>A screen over the whole window: a backdrop that catches clicks, a handler, and a button pressed by H.</summary>
    GameObject Screen(string name, int sortOrder, bool open = true, bool passesKeys = false)
    {
        var root = Add(name);
        root.AddComponent<RectTransform>();
        root.AddComponent(new Canvas { SortOrder = sortOrder, Visible = open });
        root.AddComponent(new CanvasScaler { ReferenceResolution = new(1080, 1920) });
        root.AddComponent(new InputGate { Open = open, PassesKeys = passesKeys });
        root.AddComponent<ClosesOnEscape>();
        var back = new GameObject("Back", root.Transform);
        back.AddComponent<RectTransform>().Stretch();
        back.AddComponent<Image>();
        back.AddComponent<Button>();
        back.AddComponent(new KeyShortcut { Key = KeyCode.H });
        return root;
    }

    string? TopName => World.Input.Screens.Top?.Name;

    /// <summary>The screen the pointer meets in the middle of the window.</summary>
    string? PointerTop
    {
        get
        {
            var t = World.Input.Raycast(Middle)?.Transform;
            while (t?.Parent != null) t = t.Parent;
            return t?.GameObject.Name;
        }
    }

    // Screens as "name:sort order", in the order they were made (and a "-" for one that is shut);
    // then the screens Escape closes, one per press, the topmost first.
    [Theory]
    [InlineData("level:10 store:50 ad:95", "ad store level")]
    [InlineData("board:10 pause:45 settings:60", "settings pause board")]
    [InlineData("settings:60 pause:45 board:10", "settings pause board")] // made in another order, stacked the same
    [InlineData("menu:20 gift:50", "gift menu")]
    [InlineData("first:40 second:40", "second first")] // the same order: the later screen lies on top
    [InlineData("menu:20 gift:50- store:50", "store menu")]
    [InlineData("menu:20- gift:50-", "")] // nothing open
    public void Escape_closes_exactly_the_topmost_open_screen_per_press(string stack, string closes)
    {
        var screens = new Dictionary<string, GameObject>();
        foreach (var entry in stack.Split(' '))
        {
            var (name, rest) = (entry.Split(':')[0], entry.Split(':')[1]);
            bool shut = rest.EndsWith('-');
            screens[name] = Screen(name, int.Parse(rest.TrimEnd('-')), open: !shut);
        }
        World.Step(Frame);

        foreach (var expected in closes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Assert.Equal(expected, TopName);
            Assert.Equal(PointerTop, TopName);
            var openBefore = screens.Where(s => ScreenStack.TakesInput(s.Value)).Select(s => s.Key).ToHashSet();

            Assert.Same(screens[expected], World.Keyboard.Press(KeyCode.Escape));
            World.Step(Frame);

            openBefore.Remove(expected);
            Assert.Equal(openBefore, screens.Where(s => ScreenStack.TakesInput(s.Value)).Select(s => s.Key).ToHashSet());
        }
        Assert.Null(TopName);
        Assert.Null(World.Keyboard.Press(KeyCode.Escape));
    }

    [Fact]
    public void A_key_the_top_screen_does_not_answer_stays_with_it_unless_it_lets_keys_fall_through()
    {
        var hud = Screen("hud", 10);
        int hudButton = 0, hudHandler = 0;
        hud.Transform.Find("Back")!.GameObject.GetRequiredComponent<Button>().OnClick.AddListener(() => hudButton++);
        hud.AddComponent(new Relay(KeyCode.P, () => hudHandler++));
        var store = Screen("store", 50);
        store.Transform.Find("Back")!.GameObject.GetRequiredComponent<KeyShortcut>().Enabled = false;
        World.Step(Frame);

        Assert.Null(World.Keyboard.Press(KeyCode.H));
        Assert.Null(World.Keyboard.Press(KeyCode.P));
        World.Step(Frame);
        Assert.Equal((0, 0), (hudButton, hudHandler));

        // A strip over part of the window (a banner) lets the clicks beside it and the keys it leaves through.
        store.GetRequiredComponent<InputGate>().PassesKeys = true;
        store.Transform.Find("Back")!.GameObject.GetRequiredComponent<Image>().RaycastTarget = false;
        Assert.Equal("store", TopName);
        Assert.Same(hud, World.Keyboard.Press(KeyCode.H));
        Assert.Same(hud, World.Keyboard.Press(KeyCode.P));
        World.Step(Frame);
        Assert.Equal((1, 1), (hudButton, hudHandler));
        // Escape it answers itself: it never falls through.
        Assert.Same(store, World.Keyboard.Press(KeyCode.Escape));
        Assert.True(ScreenStack.TakesInput(hud));
    }

    [Fact]
    public void A_handler_behind_a_closed_gate_or_on_a_switched_off_object_inside_the_screen_is_not_asked()
    {
        var screen = Screen("screen", 10);
        screen.GetRequiredComponent<ClosesOnEscape>().Enabled = false;
        var inner = new GameObject("Inner", screen.Transform);
        inner.AddComponent<RectTransform>().Stretch();
        var gate = inner.AddComponent(new InputGate { Open = false });
        var panel = new GameObject("Panel", inner.Transform);
        panel.AddComponent<RectTransform>().Stretch();
        var closes = 0;
        panel.AddComponent(new Relay(KeyCode.Escape, () => closes++));
        World.Step(Frame);

        Assert.Null(World.Keyboard.Press(KeyCode.Escape));
        gate.Open = true;
        Assert.Same(screen, World.Keyboard.Press(KeyCode.Escape));
        panel.SetActive(false);
        Assert.Null(World.Keyboard.Press(KeyCode.Escape));
        Assert.Equal(1, closes);
    }

    sealed class Relay(KeyCode answers, Action act) : Component, IKeyHandler
    {
        public bool OnKey(KeyCode key)
        {
            if (key != answers) return false;
            act();
            return true;
        }
    }
}
