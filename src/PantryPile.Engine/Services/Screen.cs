namespace PantryPile.Engine.Services;

/// <summary>
/// The window's size in pixels. Screen points count pixels from the top-left corner, y downwards,
/// as the pointer reports them.
/// </summary>
public sealed class Screen
{
    public int Width { get; set; } = 1080;
    public int Height { get; set; } = 1920;

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;
}
