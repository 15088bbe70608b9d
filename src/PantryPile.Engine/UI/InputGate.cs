using PantryPile.Engine.Scene;

namespace PantryPile.Engine.UI;

/// <summary>
/// Lets pointer events through to the elements under it while open. A pointer event reaches an
/// element only when every gate above it is open; with one closed, the element is passed over as if
/// it were not there.
/// </summary>
public sealed class InputGate : Component
{
    bool open = true;

    public bool Open
    {
        get => open;
        set
        {
            open = value;
            if (value) Entering = false;
        }
    }

    /// <summary>
    /// The screen is coming in, its gate still closed: keys pressed meanwhile wait for it (or for
    /// whichever screen takes input next) instead of going to the screen below. Opening the gate ends it.
    /// </summary>
    public bool Entering { get; private set; }

    /// <summary>Closes the gate for the screen's entrance; see <see cref="Entering"/>.</summary>
    public void Enter()
    {
        open = false;
        Entering = true;
    }

    /// <summary>
    /// A screen that answers what just happened: the keys that waited while it came up were meant
    /// for what was on screen before (a key hammered as a level ended), so it drops them instead of
    /// taking them. It takes the keys pressed once it takes input.
    /// </summary>
    public bool DropsWaitingKeys { get; set; }

    /// <summary>
    /// A cover between two screens (the full-screen fade): while it takes input, keys wait for the
    /// screen that takes input after it, as they do during an entrance.
    /// </summary>
    public bool Cover { get; set; }

    /// <summary>
    /// On a screen's root: the keys its handlers do not take go on to the screen below, as clicks
    /// beside a strip that covers part of the window do. Off, the screen keeps them.
    /// </summary>
    public bool PassesKeys { get; set; }
}
