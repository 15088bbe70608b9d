using System.Numerics;
using PantryPile.Engine.Scene;

namespace PantryPile.Engine.UI;

/// <summary>
/// The element of the topmost screen that the keys point at, for a player without a mouse. Tab and
/// Shift+Tab walk the screen's buttons and sliders in reading order (rows top to bottom, each row
/// left to right), the arrows go to the nearest one in their direction, and Enter or Space presses
/// the focused one with a click at its middle, so it sounds and acts as a click does. Left and Right
/// move a focused slider instead. The focus shows as a ring from the first such key on and hides as
/// soon as the mouse moves; each screen keeps its focused element, so closing the screen on top
/// brings the focus back to where it was below.
/// </summary>
public sealed class KeyFocus
{
    /// <summary>How far the ring stands outside the focused element, in canvas units.</summary>
    public const float RingMargin = 14f;
    public const float RingWidth = 8f;

    // The light ring lies this far inside the dark one, which shows around it as an edge.
    const float LightInset = 2.5f;

    /// <summary>A light ring inside a dark one: one of the two stands out over any kitchen and any button.</summary>
    public static readonly Vector4 RingColor = new(1f, 0.93f, 0.55f, 1f);
    public static readonly Vector4 RingShadowColor = new(0.16f, 0.09f, 0.04f, 0.9f);

    readonly ScreenStack screens;
    readonly UIInput input;
    readonly List<Candidate> candidates = new();
    readonly List<Remembered> remembered = new();
    readonly ReadingOrder readingOrder = new();
    GameObject? screen;
    GameObject? focused;
    readonly PointerWatch pointerWatch = new();
    GameObject? ring;

    readonly record struct Candidate(GameObject Element, UIRect Rect, int Row);
    readonly record struct Remembered(GameObject Screen, GameObject Element);

    internal KeyFocus(ScreenStack screens, UIInput input)
    {
        this.screens = screens;
        this.input = input;
    }

    /// <summary>Whether the focus is shown now (after a focus key, until the mouse moves).</summary>
    public bool Visible { get; private set; }

    /// <summary>The focused element while the focus is shown, else null.</summary>
    public GameObject? Focused => Visible ? focused : null;

    /// <summary>Hides the focus, as a mouse move does (the board's own highlight takes over, say).</summary>
    public void Hide()
    {
        Visible = false;
        PlaceRing();
    }

    /// <summary>A focus key: moves or presses the focus and returns true, or returns false for a key it leaves alone.</summary>
    internal bool Take(KeyCode key, bool beforeScreens)
    {
        bool press = key is KeyCode.Enter or KeyCode.Space;
        bool move = key is KeyCode.Tab or KeyCode.ShiftTab or KeyCode.Up or KeyCode.Down or KeyCode.Left or KeyCode.Right;
        if (press || move) keysInUse = true;
        // A shown focus takes Enter before the screen's shortcuts; moves come only to keys no handler took.
        if (press != beforeScreens || !(press || move)) return false;
        FollowTop();
        if (screen == null) return false;
        Collect(screen);
        try
        {
            int at = IndexOf(focused);
            if (Visible && at >= 0 && key is not (KeyCode.Tab or KeyCode.ShiftTab)
                && candidates[at].Element.GetComponent<IFocusKeys>() is { } own && own.OnFocusKey(key))
                return true;
            if (press)
            {
                if (!Visible || at < 0) return false;
                var element = candidates[at].Element;
                if (element.GetComponent<Slider>() == null) input.Click(candidates[at].Rect.Center);
                return true;
            }
            if (candidates.Count == 0) return false;
            if (!Visible || at < 0)
            {
                if (at < 0 && key != KeyCode.ShiftTab && !Visible && FirstMark(screen) is { } mark && !Focusable(mark))
                {
                    // The first key on such a screen shows the focus, on the first element in reading order.
                    Visible = true;
                    Focus(candidates[0].Element);
                    return true;
                }
                Visible = true;
                // Shift+Tab comes in from the end, as it walks backwards.
                Focus(candidates[at >= 0 ? at : key == KeyCode.ShiftTab ? candidates.Count - 1 : First()].Element);
                return true;
            }
            if (candidates[at].Element.GetComponent<Slider>() is { } slider && key is KeyCode.Left or KeyCode.Right)
            {
                slider.OnScroll(candidates[at].Rect.Center, key == KeyCode.Right ? 1f : -1f);
                return true;
            }
            int next = key switch
            {
                KeyCode.Tab => (at + 1) % candidates.Count,
                KeyCode.ShiftTab => (at + candidates.Count - 1) % candidates.Count,
                _ => Nearest(at, FocusStep.Direction(key)!.Value),
            };
            Focus(candidates[next].Element);
            return true;
        }
        finally
        {
            candidates.Clear();
        }
    }

    /// <summary>
    /// The frame's end: the mouse moving hides the focus; a new screen on top gets the focus it had
    /// before (or its first element), and an element that went away hands it on.
    /// </summary>
    internal void EndFrame()
    {
        var pointer = input.World.Pointer;
        if (pointerWatch.Moved(pointer)) Visible = keysInUse = false;
        // A player on the keys whose focus went to an element's own (the board's lit item) gets the
        // ring back on the next screen that opens.
        if (Visible || keysInUse)
        {
            FollowTop();
            if (screen != null && screen != handedOn && (focused == null || !Reaches(focused)))
            {
                Collect(screen);
                var first = FirstMark(screen);
                if (focused == null && first != null && !Focusable(first))
                {
                    Visible = false;
                    handedOn = screen;
                    first.GetComponent<IFirstFocus>()?.TakeFirstFocus();
                }
                // A named first focus not there yet (a board still dropping in) is waited for.
                else if (focused == null && first != null && IndexOf(first) < 0) { }
                else if (candidates.Count == 0) focused = null;
                else if (Visible || focused == null)
                {
                    Focus(candidates[First()].Element);
                    Visible = true;
                }
                candidates.Clear();
            }
        }
        PlaceRing();
    }

    // Since the first focus key, until the mouse moves.
    bool keysInUse;

    // The screen on top whose first focus went to an element's own; it is not handed again while it stays on top.
    GameObject? handedOn;

    void FollowTop()
    {
        var top = screens.Top;
        if (top == screen) return;
        handedOn = null;
        if (screen != null && focused != null) Remember(screen, focused);
        screen = top;
        focused = null;
        for (int i = remembered.Count - 1; i >= 0; i--)
        {
            if (remembered[i].Screen != top) continue;
            focused = remembered[i].Element;
            remembered.RemoveAt(i);
        }
    }

    void Remember(GameObject of, GameObject element)
    {
        for (int i = remembered.Count - 1; i >= 0; i--)
            if (remembered[i].Screen == of) remembered.RemoveAt(i);
        remembered.Add(new Remembered(of, element));
    }

    void Focus(GameObject element)
    {
        focused = element;
        ScrollIntoView(element);
    }

    // The screen's named first focus, else the button that wears Enter, else the first in reading order.
    int First()
    {
        for (int i = 0; i < candidates.Count; i++)
            if (candidates[i].Element.GetComponent<FirstFocus>() is { Enabled: true }) return i;
        for (int i = 0; i < candidates.Count; i++)
            if (WearsEnter(candidates[i].Element)) return i;
        return 0;
    }

    static bool WearsEnter(GameObject element)
    {
        var components = element.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is KeyShortcut { Enabled: true } shortcut && (shortcut.Key == KeyCode.Enter || shortcut.OtherKey == KeyCode.Enter))
                return true;
        return false;
    }

    // The element the screen names as its first focus, among its shown objects; null where it names none.
    static GameObject? FirstMark(GameObject obj)
    {
        if (!obj.ActiveSelf) return null;
        if (obj.GetComponent<FirstFocus>() is { Enabled: true }) return obj;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (FirstMark(children[i].GameObject) is { } mark) return mark;
        return null;
    }

    int IndexOf(GameObject? element)
    {
        if (element == null) return -1;
        for (int i = 0; i < candidates.Count; i++)
            if (candidates[i].Element == element) return i;
        return -1;
    }

    int Nearest(int from, Vector2 direction)
    {
        var origin = candidates[from].Rect.Center;
        int best = from;
        float bestCost = float.PositiveInfinity;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (i == from) continue;
            float cost = FocusStep.Cost(candidates[i].Rect.Center - origin, direction);
            if (cost < bestCost) { bestCost = cost; best = i; }
        }
        return best;
    }

    void Collect(GameObject root)
    {
        candidates.Clear();
        Gather(root, inScroll: false);
        readingOrder.Sort(candidates);
    }

    void Gather(GameObject obj, bool inScroll)
    {
        if (!obj.ActiveSelf) return;
        if (obj.GetComponent<Canvas>() is { } canvas && (!canvas.Visible || !canvas.Enabled)) return;
        if (obj.GetComponent<InputGate>() is { } gate && (!gate.Open || !gate.Enabled)) return;
        if (obj.GetComponent<ScrollRect>() is { Enabled: true }) inScroll = true;
        if (Focusable(obj) && obj.GetComponent<RectTransform>() is { } rect && (inScroll || Reaches(obj)))
            candidates.Add(new Candidate(obj, rect.ScreenRect, 0));
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject != ring) Gather(children[i].GameObject, inScroll);
    }

    static bool Focusable(GameObject obj)
    {
        var components = obj.Components;
        bool takes = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            if (c is Button { Interactable: false } or IGreyable { Greyed: true }) return false;
            takes |= c is IPointerClickHandler or Slider or IFocusKeys;
        }
        return takes;
    }

    /// <summary>Whether a click at the element's middle would reach it: nothing drawn over it, every gate open.</summary>
    bool Reaches(GameObject element)
    {
        if (!element.ActiveInHierarchy || element.GetComponent<RectTransform>() is not { } rect) return false;
        var top = input.Raycast(rect.ScreenCenter);
        for (var t = top?.Transform; t != null; t = t.Parent)
            if (t.GameObject == element) return true;
        return false;
    }

    // A list scrolls to bring its focused element into the middle of its view.
    static void ScrollIntoView(GameObject element)
    {
        for (var t = element.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<ScrollRect>() is not { Enabled: true } scroll) continue;
            var rect = element.GetRequiredComponent<RectTransform>().CanvasRect;
            var content = scroll.Content.CanvasRect;
            scroll.CenterOn(content.Max.Y - rect.Center.Y);
            return;
        }
    }

    void PlaceRing()
    {
        var on = Visible ? focused : null;
        if (on == null)
        {
            ring?.SetActive(false);
            return;
        }
        ring ??= MakeRing();
        if (ring.Transform.Parent != on.Transform) ring.Transform.SetParent(on.Transform);
        // Over the element's face and label, under the parts that stay above the ring.
        ring.Transform.SetSiblingIndex(FirstAboveTheRing(on.Transform));
        float radius = on.GetComponent<Image>()?.CornerRadius ?? 0f;
        ring.GetRequiredComponent<Image>().CornerRadius = radius + RingMargin;
        ring.Transform.GetChild(0).GameObject.GetRequiredComponent<Image>().CornerRadius = radius + RingMargin - LightInset;
        ring.SetActive(true);
    }

    // The place among the element's children (the ring left out) of its first part that stays above the ring, or past the last.
    int FirstAboveTheRing(Transform element)
    {
        int index = 0;
        for (int i = 0; i < element.ChildCount; i++)
        {
            var child = element.GetChild(i);
            if (child.GameObject == ring) continue;
            if (child.GameObject.GetComponent<AboveFocusRing>() != null) return index;
            index++;
        }
        return index;
    }

    static GameObject MakeRing()
    {
        var outer = new GameObject("FocusRing");
        outer.AddComponent<RectTransform>().Stretch(-RingMargin, -RingMargin, -RingMargin, -RingMargin);
        outer.AddComponent(new Image { Color = Vector4.Zero, OutlineWidth = RingWidth + 5f, OutlineColor = RingShadowColor, RaycastTarget = false });
        var inner = new GameObject("Light", outer.Transform);
        inner.AddComponent<RectTransform>().Stretch(LightInset, LightInset, LightInset, LightInset);
        inner.AddComponent(new Image { Color = Vector4.Zero, OutlineWidth = RingWidth, OutlineColor = RingColor, RaycastTarget = false });
        return outer;
    }

    /// <summary>Rows top to bottom (elements whose middles lie within half a height of each other share one), each row left to right.</summary>
    sealed class ReadingOrder : IComparer<Candidate>
    {
        public void Sort(List<Candidate> list)
        {
            list.Sort(ByTop.Instance);
            int row = 0;
            for (int i = 0, first = 0; i < list.Count; i++)
            {
                var a = list[first].Rect;
                var b = list[i].Rect;
                if (MathF.Abs(b.Center.Y - a.Center.Y) > 0.5f * MathF.Min(a.Height, b.Height))
                {
                    row++;
                    first = i;
                }
                list[i] = list[i] with { Row = row };
            }
            list.Sort(this);
        }

        public int Compare(Candidate a, Candidate b) =>
            a.Row != b.Row ? a.Row.CompareTo(b.Row) : a.Rect.Center.X.CompareTo(b.Rect.Center.X);

        sealed class ByTop : IComparer<Candidate>
        {
            public static readonly ByTop Instance = new();
            public int Compare(Candidate a, Candidate b) => a.Rect.Center.Y.CompareTo(b.Rect.Center.Y);
        }
    }
}
