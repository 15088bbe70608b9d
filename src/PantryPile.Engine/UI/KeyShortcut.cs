using PantryPile.Engine.Scene;

namespace PantryPile.Engine.UI;

/// <summary>
/// Presses the button on its own object from the keyboard. A key press counts only where a click
/// at the button's middle would reach the button: its screen shown, every input gate above it open
/// and nothing drawn over it. So a key obeys the same gates as the pointer, and a covered or
/// hidden screen ignores its keys.
/// </summary>
public sealed class KeyShortcut : Component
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

    protected internal override void Update()
    {
        KeyCode key;
        if (World.Keyboard.WasPressed(Key)) key = Key;
        else if (OtherKey is { } other && World.Keyboard.WasPressed(other)) key = other;
        else return;

        var point = rect.ScreenCenter;
        if (!Reaches(point)) return;
        World.Keyboard.Consume(key);
        button.OnPointerDown(point);
        button.OnPointerClick(point);
    }

    bool Reaches(System.Numerics.Vector2 point)
    {
        var top = World.Input.Raycast(point);
        for (var t = top?.Transform; t != null; t = t.Parent)
            if (t.GameObject == GameObject) return true;
        return false;
    }
}
