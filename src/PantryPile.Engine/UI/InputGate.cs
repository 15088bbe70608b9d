using PantryPile.Engine.Scene;

namespace PantryPile.Engine.UI;

/// <summary>
/// Lets pointer events through to the elements under it while open. A pointer event reaches an
/// element only when every gate above it is open; with one closed, the element is passed over as if
/// it were not there.
/// </summary>
public sealed class InputGate : Component
{
    public bool Open { get; set; } = true;

    /// <summary>
    /// On a screen's root: the keys its handlers do not take go on to the screen below, as clicks
    /// beside a strip that covers part of the window do. Off, the screen keeps them.
    /// </summary>
    public bool PassesKeys { get; set; }
}
