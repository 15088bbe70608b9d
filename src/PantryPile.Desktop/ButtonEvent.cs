using System.Numerics;

namespace PantryPile.Desktop;

/// <summary>
/// A press or a release of the main button as the X server saw it when it happened: where the pointer
/// was in the window's own pixels, how large the window was, and whether the window was the topmost
/// one at that point. What the window library reports later (the focus, whether the pointer is over
/// the window, where it last saw it) has not always caught up with the event, so it decides nothing.
/// </summary>
public readonly record struct ButtonEvent(bool Press, Vector2 At, Vector2 WindowSize, bool Topmost)
{
    /// <summary>
    /// Whether the press is the game's: on the window's own area and on no window above it. A press on
    /// the frame or the title bar lies outside that area and is the window manager's.
    /// </summary>
    public bool InWindow => Topmost && At.X >= 0 && At.Y >= 0 && At.X < WindowSize.X && At.Y < WindowSize.Y;
}
