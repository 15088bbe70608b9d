using System.Numerics;

namespace PantryPile.Board.Rules;

/// <summary>
/// Where the tray's top edge stands in the HUD's layout, above the window's bottom: the HUD lays the
/// tray there and the camera keeps the pile clear of it.
/// </summary>
public static class TrayLayout
{
    public static readonly Vector2 TabletSlotsPosition = new(0, 300);
    public static readonly Vector2 PhoneSlotsPosition = new(0, 450);
}
