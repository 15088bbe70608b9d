namespace PantryPile.Engine.UI;

/// <summary>A button of a gamepad, by its place on the pad (A is the lower face button, B the right one).</summary>
public enum PadButton
{
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    A,
    B,
    X,
    Y,
    LeftShoulder,
    RightShoulder,
    Start,
    Back,
}
