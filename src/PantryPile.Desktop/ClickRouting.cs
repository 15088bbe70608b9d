using System.Numerics;
using PantryPile.Engine.UI;

namespace PantryPile.Desktop;

/// <summary>
/// The main button's events to the interface, each at the point where it happened: a press is the
/// game's when it lands on the window's own area with no window above it, whether or not the window
/// had the focus or had been resting; its release ends it wherever the pointer has gone.
/// </summary>
public sealed class ClickRouting
{
    /// <summary>Between a press of the game's and its release.</summary>
    public bool Held { get; private set; }

    /// <summary>
    /// Hands one event to <paramref name="input"/>. <paramref name="renderSize"/> is the size of the
    /// picture the interface lays out, which on a high-density display holds more pixels than the window.
    /// </summary>
    public void Take(in ButtonEvent e, UIInput input, Pointer pointer, Vector2 renderSize)
    {
        var at = e.WindowSize.X > 0 && e.WindowSize.Y > 0 ? e.At * (renderSize / e.WindowSize) : e.At;
        if (!e.Press)
        {
            Held = false;
            input.PointerUp(at);
            return;
        }
        if (!e.InWindow) return;
        Held = true;
        // The window library may not have seen the pointer arrive yet: the frame sees it where it pressed.
        pointer.Position = at;
        pointer.Present = true;
        input.PointerDown(at);
    }

    /// <summary>Where no events are to be had, the window library's own view of the button, read once a frame.</summary>
    public void TakeLibraryState(bool pressed, bool released, bool down, UIInput input, Vector2 mouse)
    {
        if (pressed) input.PointerDown(mouse);
        if (released) input.PointerUp(mouse);
        Held = down;
    }
}
