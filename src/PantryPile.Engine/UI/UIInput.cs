using System.Numerics;
using PantryPile.Engine.Scene;

namespace PantryPile.Engine.UI;

/// <summary>
/// Routes pointer events to the interface. An event goes to the topmost element under the pointer
/// whose screen root is visible and whose input gates are all open; from there it climbs to the
/// nearest object with a handler. Elements behind a closed gate are passed over, so the event can
/// reach what lies below them.
/// </summary>
public sealed class UIInput
{
    readonly World world;
    readonly List<Graphic> drawOrder = new();
    readonly List<IPointerDownHandler> downHandlers = new();
    GameObject? pressedOn;
    int pressedDeactivations;

    public UIInput(World world)
    {
        this.world = world;
        Screens = new ScreenStack(this);
    }

    internal World World => world;

    /// <summary>The screens that take input, in the order this pointer meets them; keys go to the topmost.</summary>
    public ScreenStack Screens { get; }

    /// <summary>The element that took the last pointer-down, for tests and logs.</summary>
    public GameObject? LastTarget { get; private set; }

    public void PointerDown(Vector2 screenPoint)
    {
        world.Keyboard.LastDevice = InputDevice.Pointer;
        var target = Raycast(screenPoint);
        LastTarget = target?.GameObject;
        pressedOn = null;
        if (target == null) return;
        var handlerObject = FindHandler<IPointerDownHandler>(target.GameObject);
        if (handlerObject != null)
        {
            downHandlers.Clear();
            // By index here and below: a tap allocates nothing, and an enumerator of the read-only list is boxed.
            var components = handlerObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is IPointerDownHandler h && components[i].IsActiveAndEnabled) downHandlers.Add(h);
            foreach (var h in downHandlers) h.OnPointerDown(screenPoint);
            downHandlers.Clear();
        }
        pressedOn = FindHandler<IPointerClickHandler>(target.GameObject);
        pressedDeactivations = pressedOn?.DeactivationCount ?? 0;
    }

    public void PointerUp(Vector2 screenPoint)
    {
        var pressed = pressedOn;
        pressedOn = null;
        if (pressed == null || pressed.DeactivationCount != pressedDeactivations) return;
        var target = Raycast(screenPoint);
        if (target == null) return;
        var clickObject = FindHandler<IPointerClickHandler>(target.GameObject);
        if (clickObject != pressed) return;
        var components = clickObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IPointerClickHandler h && components[i].IsActiveAndEnabled) { h.OnPointerClick(screenPoint); break; }
    }

    /// <summary>The mouse wheel turned over a screen point: the nearest scroll handler above the element there scrolls.</summary>
    public void Scroll(Vector2 screenPoint, float notches)
    {
        var target = Raycast(screenPoint);
        if (target == null) return;
        var handlerObject = FindHandler<IScrollHandler>(target.GameObject);
        if (handlerObject == null) return;
        var components = handlerObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IScrollHandler h && components[i].IsActiveAndEnabled) { h.OnScroll(screenPoint, notches); break; }
    }

    /// <summary>A pointer-down and pointer-up at the same point.</summary>
    public void Click(Vector2 screenPoint)
    {
        PointerDown(screenPoint);
        PointerUp(screenPoint);
    }

    static GameObject? FindHandler<T>(GameObject from) where T : class
    {
        for (var t = from.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled) return t.GameObject;
        }
        return null;
    }

    /// <summary>The topmost element that would take a pointer event at this screen point.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        CollectDrawOrder(drawOrder);
        for (int i = drawOrder.Count - 1; i >= 0; i--)
        {
            var g = drawOrder[i];
            if (!g.RaycastTarget) continue;
            if (!g.Rect.ScreenRect.Contains(screenPoint)) continue;
            if (RectMask.Of(g) is { } mask && !mask.ScreenRect.Contains(screenPoint)) continue;
            if (!GatesOpen(g)) continue;
            drawOrder.Clear();
            return g;
        }
        drawOrder.Clear();
        return null;
    }

    static bool GatesOpen(Graphic g)
    {
        bool anyGate = false;
        for (var t = g.Transform; t != null; t = t.Parent)
        {
            var gate = t.GameObject.GetComponent<InputGate>();
            if (gate == null) continue;
            if (!gate.Open || !gate.Enabled) return false;
            anyGate = true;
        }
        return anyGate;
    }

    /// <summary>
    /// Every drawn graphic, back to front: screen roots in ascending sort order (ties in scene order),
    /// and within a root its objects depth first. Invisible roots and inactive objects are left out.
    /// </summary>
    public void CollectDrawOrder(List<Graphic> into)
    {
        into.Clear();
        CollectRoots(roots);
        foreach (var canvas in roots) Collect(canvas.GameObject, into);
        roots.Clear();
    }

    /// <summary>The screen roots in the order they draw: ascending sort order, ties in scene order.</summary>
    internal void CollectRoots(List<Canvas> into)
    {
        into.Clear();
        // Index loops: the pointer and the hover look ask for this every frame, and an enumerator
        // through the read-only list interfaces would be allocated each time.
        var rootObjects = world.Roots;
        for (int i = 0; i < rootObjects.Count; i++)
        {
            var canvas = rootObjects[i].GetComponent<Canvas>();
            if (canvas != null) into.Add(canvas);
        }
        // A stable insertion sort: a handful of roots.
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].SortOrder > c.SortOrder) { into[j + 1] = into[j]; j--; }
            into[j + 1] = c;
        }
    }

    readonly List<Canvas> roots = new();

    static void Collect(GameObject obj, List<Graphic> into)
    {
        if (!obj.ActiveSelf) return;
        var canvas = obj.GetComponent<Canvas>();
        if (canvas != null && (!canvas.Visible || !canvas.Enabled)) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.Enabled) into.Add(g);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject, into);
    }

}
