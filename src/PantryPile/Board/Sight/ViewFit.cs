using System.Numerics;

namespace PantryPile.Board.Sight;

/// <summary>
/// How the camera looking straight down fits a level's pile into a window: the view's half width and
/// height, where the camera stands and how deep it draws. The scene's camera fits itself with it, and
/// the measure of what a player sees renders the pile the same way.
/// </summary>
public static class ViewFit
{
    // The share of the upper half of a landscape view left to the pile under the level label.
    const float LandscapeFreeAbove = 0.79f;

    // Between the pile's lowest row and the tray's top edge, as a share of half the view's height.
    const float TrayAir = 0.03f;

    /// <summary>
    /// The half width of the view and its orthographic size (half its height) for a level whose odd
    /// layers are <paramref name="levelSize"/> cells across, on a screen of that aspect (width / height)
    /// whose lower half leaves <paramref name="freeBelow"/> of itself to the pile above the tray.
    /// </summary>
    public static (float HalfWidth, float OrthographicSize) Fit(int levelSize, float aspect, bool tablet, bool landscape, float freeBelow)
    {
        float half = tablet ? (levelSize + 5) * 0.5f : (levelSize + 1) * 0.5f;
        float o = half / aspect;
        // The pile (which sits half a unit above the middle) must clear the tray below it. A window
        // that is short for its width (landscape, or nearly square) is fitted to its height for that,
        // and a landscape one to clear the level label at the top as well.
        float tall = (levelSize * 0.5f - 0.3f) / MathF.Max(freeBelow, 0.1f);
        if (landscape) tall = MathF.Max(tall, (levelSize * 0.5f + 0.5f) / LandscapeFreeAbove);
        if (tall > o)
        {
            o = tall;
            half = o * aspect;
        }
        return (half, o);
    }

    /// <summary>
    /// The share of the lower half of a window <paramref name="screenHeight"/> pixels high that lies
    /// between its middle and a little above a tray whose top edge stands <paramref name="trayTop"/> pixels up.
    /// </summary>
    public static float FreeBelow(float trayTop, float screenHeight) => 1f - trayTop / (0.5f * screenHeight) - TrayAir;

    /// <summary>Where the camera stands for a fitted view: above the middle of the view, looking down.</summary>
    public static Vector3 EyeFor(float halfWidth, float orthographicSize) => new(halfWidth, Height, orthographicSize);

    /// <summary>How high above the counter the camera looks down.</summary>
    public const float Height = 10f;

    /// <summary>The depth the camera draws, from just below its lens to well under the counter.</summary>
    public const float NearClip = 0.1f, FarClip = 40f;

    /// <summary>The camera's turn (Euler degrees): looking straight down, its up along +z.</summary>
    public static readonly Vector3 LookingDown = new(90, 0, 0);
}
