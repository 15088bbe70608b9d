using PantryPile.Engine.UI;

namespace PantryPile.Screens;

/// <summary>A key that presses a button, and a second one that does the same (Backspace beside Z).</summary>
public readonly record struct Shortcut(KeyCode Key, KeyCode? OtherKey = null)
{
    /// <summary>What the cap on the button says: the first key's name as printed on a keyboard.</summary>
    public string Caption => Key switch
    {
        KeyCode.Escape => "Esc",
        KeyCode.Enter => "Enter",
        >= KeyCode.Digit0 and <= KeyCode.Digit9 => ((char)('0' + (Key - KeyCode.Digit0))).ToString(),
        _ => Key.ToString(),
    };

    public bool Answers(KeyCode key) => key == Key || key == OtherKey;
}
