namespace PantryPile.Engine.UI;

/// <summary>Files dropped onto the window, one path each, as the host reports them; the game says what they are.</summary>
public sealed class FileDrops
{
    public event Action<string>? Dropped;

    public void Drop(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Dropped?.Invoke(path);
    }
}
