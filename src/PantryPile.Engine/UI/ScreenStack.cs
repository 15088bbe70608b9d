using PantryPile.Engine.Scene;

namespace PantryPile.Engine.UI;

/// <summary>
/// The screens that take input now, in the order the pointer sees them: a screen is a root object
/// with a <see cref="Canvas"/> that is shown and an open <see cref="InputGate"/>; the higher sort
/// order lies on top, and of two with the same order the later root. A key press goes to the topmost
/// one, whose handlers take it or leave it; a screen keeps the keys none of its handlers took, as its
/// backdrop keeps the clicks, unless its gate lets them fall through
/// (<see cref="InputGate.PassesKeys"/>) to the screen below.
/// </summary>
public sealed class ScreenStack
{
    readonly UIInput input;
    readonly List<Canvas> roots = new();
    readonly List<GameObject> open = new();
    readonly List<IKeyHandler> handlers = new();

    internal ScreenStack(UIInput input) => this.input = input;

    internal UIInput Input => input;

    /// <summary>The screens that take input, topmost first.</summary>
    public IReadOnlyList<GameObject> Open
    {
        get
        {
            Refresh();
            return open;
        }
    }

    /// <summary>The screen that gets the next key press, or null when none takes input.</summary>
    public GameObject? Top
    {
        get
        {
            Refresh();
            return open.Count > 0 ? open[0] : null;
        }
    }

    /// <summary>
    /// Whether a key pressed now waits: no screen takes input, the one on top is a cover between two
    /// screens, a screen is in its entrance, or a pressed button is about to act (<see cref="HoldKeys"/>). The key then belongs to the screen that takes input next.
    /// </summary>
    public bool KeysWait
    {
        get
        {
            if (input.World.Time.Time < heldUntil) return true;
            Refresh();
            if (open.Count == 0 || open[0].GetRequiredComponent<InputGate>().Cover) return true;
            input.CollectRoots(roots);
            try
            {
                for (int i = 0; i < roots.Count; i++)
                {
                    var root = roots[i].GameObject;
                    if (root.ActiveSelf && roots[i] is { Enabled: true, Visible: true } && root.GetComponent<InputGate>() is { Enabled: true, Entering: true })
                        return true;
                }
                return false;
            }
            finally
            {
                roots.Clear();
            }
        }
    }

    float heldUntil = float.NegativeInfinity;
    GameObject? loggedTop;

    /// <summary>Names the screen that takes the keys in the log whenever it changes, for a player's report and the desktop checks.</summary>
    internal void LogTop()
    {
        var top = Top;
        if (top == loggedTop) return;
        loggedTop = top;
        if (top != null) input.World.Log.Write("[Screens] on top->" + top.Name);
    }

    /// <summary>
    /// Keys wait for the next <paramref name="seconds"/> as well: a button pressed acts a moment later,
    /// and what it opens, not the screen it leaves, gets the keys pressed meanwhile.
    /// </summary>
    public void HoldKeys(float seconds) => heldUntil = MathF.Max(heldUntil, input.World.Time.Time + seconds);

    /// <summary>Offers a key press to the topmost screen (and below it while screens let it fall through); the screen whose handler took it, or null.</summary>
    public GameObject? Route(KeyCode key)
    {
        Refresh();
        for (int i = 0; i < open.Count; i++)
        {
            var screen = open[i];
            if (Offer(screen, key)) return screen;
            if (!screen.GetRequiredComponent<InputGate>().PassesKeys) return null;
        }
        return null;
    }

    /// <summary>Whether the object's screen takes input and its own gates and canvases let input reach it.</summary>
    public static bool TakesInput(GameObject root) =>
        root.ActiveSelf
        && root.GetComponent<Canvas>() is { Enabled: true, Visible: true }
        && root.GetComponent<InputGate>() is { Enabled: true, Open: true };

    void Refresh()
    {
        input.CollectRoots(roots);
        open.Clear();
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            var root = roots[i].GameObject;
            if (TakesInput(root)) open.Add(root);
        }
        roots.Clear();
    }

    bool Offer(GameObject screen, KeyCode key)
    {
        // Gathered first: a handler that acts may open or close objects of the screen.
        handlers.Clear();
        Collect(screen, handlers);
        try
        {
            for (int i = 0; i < handlers.Count; i++)
                if (handlers[i] is Component { IsActiveAndEnabled: true } && handlers[i].OnKey(key)) return true;
            return false;
        }
        finally
        {
            handlers.Clear();
        }
    }

    static void Collect(GameObject obj, List<IKeyHandler> into)
    {
        if (!obj.ActiveSelf) return;
        if (obj.GetComponent<Canvas>() is { } canvas && (!canvas.Visible || !canvas.Enabled)) return;
        if (obj.GetComponent<InputGate>() is { } gate && (!gate.Open || !gate.Enabled)) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IKeyHandler h && components[i].Enabled) into.Add(h);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject, into);
    }
}
