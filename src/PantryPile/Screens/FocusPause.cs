using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Flow;
using PantryPile.Screens.Hud;

namespace PantryPile.Screens;

/// <summary>
/// Opens the pause screen when the window loses the focus during play, as the player's own press on
/// pause would: a level left behind another window does not run on unseen. A focus lost while the
/// board takes no taps (a spawn, a booster at work) pauses as soon as it takes them again, unless the
/// focus came back first.
/// </summary>
public sealed class FocusPause : Component
{
    GameSession gameSession = null!;
    HudBehavior hudBehavior = null!;

    protected override void Resolve(World world)
    {
        gameSession = world.Get<GameSession>();
        hudBehavior = world.Get<HudBehavior>();
    }

    /// <summary>The player's choice, saved with the progress; on unless they turned it off.</summary>
    public bool PauseOnFocusLoss
    {
        get => World.Settings.GetBool(Key.PauseOnFocusLoss);
        set => World.Settings.SetBool(Key.PauseOnFocusLoss, value);
    }

    bool started, focused, pending;

    protected override void Update()
    {
        // A window that opens without the focus (behind another, or with no window manager) has lost nothing.
        if (!started)
        {
            started = true;
            focused = World.Device.WindowFocused;
        }
        if (World.Device.WindowFocused != focused)
        {
            focused = World.Device.WindowFocused;
            pending = !focused;
        }
        if (!pending) return;
        if (!PauseOnFocusLoss)
        {
            pending = false;
            return;
        }
        if (!gameSession.GamePlaying || !hudBehavior.RaycasterEnabled) return;
        pending = false;
        World.Log.Write("[Focus] the window lost the focus: paused");
        hudBehavior.PauseButton();
    }
}
