using System.Numerics;

namespace PantryPile.Board.Rules;

/// <summary>
/// How the HUD sits in a window of a given size. The whole HUD is drawn at one scale, the largest at
/// which its upright layout fits the window whole (so a square or wide window keeps the phone's
/// proportions between the tray and the booster row instead of stretching the tray across its width),
/// and never below the scale at which its smallest text is still readable. A window wide enough puts
/// the booster row beside the tray, which leaves the pile more of the window's height.
/// </summary>
public readonly record struct HudLayout(float Scale, bool BoostersBeside)
{
    /// <summary>The smallest a button of the HUD is drawn: its shorter side, in window pixels, a pointer's or a fingertip's target.</summary>
    public const float MinButtonPixels = 44;

    /// <summary>The smallest text of the HUD, its font size in window pixels.</summary>
    public const float MinTextPixels = 12;

    /// <summary>The layout's own size, in its units: a phone held upright.</summary>
    public static readonly Vector2 Reference = new(1080, 1920);

    /// <summary>A booster button and the name under its icon, the HUD's smallest text, in layout units.</summary>
    public static readonly Vector2 BoosterSize = new(230, 180);
    public const float BoosterNameSize = 40;

    /// <summary>From one booster button's middle to the next one's.</summary>
    public const float BoosterSpacing = 300;

    /// <summary>The round pause button, the HUD's smallest button, in layout units.</summary>
    public const float PauseSize = 140;

    /// <summary>The tray panel, in layout units.</summary>
    public static readonly Vector2 TraySize = new(1040, 190);

    /// <summary>Where the booster row rests beside the tray, at its height: its middle, right of the window's.</summary>
    public static readonly Vector2 BesideTrayPosition = new(975, 83);

    // The least room between the HUD's parts and the window's edge, in layout units.
    const float EdgeRoom = 20;

    /// <summary>The scale below which the boosters' names would be smaller than <see cref="MinTextPixels"/> or the pause button than <see cref="MinButtonPixels"/>.</summary>
    public static float MinScale => MathF.Max(MinTextPixels / BoosterNameSize, MinButtonPixels / PauseSize);

    static float RowHalfWidth => BoosterSpacing + BoosterSize.X / 2;

    public static HudLayout For(float width, float height)
    {
        float scale = MathF.Max(MathF.Min(width / Reference.X, height / Reference.Y), MinScale);
        bool beside = width / scale / 2 >= BesideTrayPosition.X + RowHalfWidth + EdgeRoom;
        return new HudLayout(scale, beside);
    }

    /// <summary>The tray's top edge above the window's bottom, in layout units: lower when no booster row lies under it.</summary>
    public Vector2 TrayPosition => BoostersBeside ? TrayLayout.TabletSlotsPosition : TrayLayout.PhoneSlotsPosition;

    /// <summary>The booster row's resting place, its bottom middle from the window's bottom middle, in layout units.</summary>
    public Vector2 BoostersPosition => BoostersBeside ? BesideTrayPosition : Vector2.Zero;
}
