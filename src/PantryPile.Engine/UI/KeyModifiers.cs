namespace PantryPile.Engine.UI;

/// <summary>The modifier keys held with a key press, as the host reports them.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Control = 1,
    Shift = 2,
    Alt = 4,
}
