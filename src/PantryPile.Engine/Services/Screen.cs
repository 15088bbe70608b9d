namespace PantryPile.Engine.Services;

/// <summary>
/// The window's size in pixels. Screen points count pixels from the top-left corner, y downwards,
/// as the pointer reports them.
/// </summary>
public static class Screen
{
    public static int Width { get; set; } = 1080;
    public static int Height { get; set; } = 1920;

    public static float Aspect => Height == 0 ? 1f : (float)Width / Height;

    public static void Reset() { Width = 1080; Height = 1920; }
}
