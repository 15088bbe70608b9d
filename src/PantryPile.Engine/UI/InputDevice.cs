namespace PantryPile.Engine.UI;

/// <summary>What the player plays with, as their last press shows: a lesson speaks to it.</summary>
public enum InputDevice
{
    Pointer,
    Keys,
    Pad,
}
