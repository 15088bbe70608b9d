using System.Numerics;

namespace PantryPile.Engine.UI;

/// <summary>
/// Tells whether the mouse moved or its button changed since the last look, once a frame: the sign
/// that the player points again, and a focus moved by the keys gives way.
/// </summary>
public sealed class PointerWatch
{
    Vector2 last;
    bool lastHeld;
    // A pointer that first shows up has not moved: the game started under it.
    bool seen;

    public bool Moved(Pointer pointer)
    {
        bool moved = pointer.Present && seen && (pointer.Position != last || pointer.Held != lastHeld);
        last = pointer.Position;
        lastHeld = pointer.Held;
        seen |= pointer.Present;
        return moved;
    }
}
