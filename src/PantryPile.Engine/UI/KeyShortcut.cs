using PantryPile.Engine.Scene;

namespace PantryPile.Engine.UI;

/// <summary>
/// Presses the button on its own object from the keyboard. The key reaches it only on the topmost
/// screen that takes input, and counts only where a click at the button's middle would reach the
/// button: every input gate above it open and nothing drawn over it.
/// </summary>
public sealed class KeyShortcut : Component, IKeyHandler
{
    public KeyCode Key { get; set; }

    /// <summary>A second key for the same button (Backspace beside Z, P beside Escape).</summary>
    public KeyCode? OtherKey { get; set; }

    Button button = null!;
    RectTransform rect = null!;

    protected internal override void Awake()
    {
        button = GetRequiredComponent<Button>();
        rect = GetRequiredComponent<RectTransform>();
    }

    public bool OnKey(KeyCode key)
    {
        if (key != Key && key != OtherKey) return false;
        var point = rect.ScreenCenter;
        if (!Reaches(point)) return false;
        button.OnPointerDown(point);
        button.OnPointerClick(point);
        return true;
    }

    bool Reaches(System.Numerics.Vector2 point)
    {
        var top = World.Input.Raycast(point);
        for (var t = top?.Transform; t != null; t = t.Parent)
            if (t.GameObject == GameObject) return true;
        return false;
    }
}
