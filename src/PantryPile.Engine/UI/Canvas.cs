using PantryPile.Engine.Scene;

namespace PantryPile.Engine.UI;

/// <summary>
/// A screen root: everything under it draws only while <see cref="Visible"/> is on. Roots draw in
/// ascending <see cref="SortOrder"/>; a root nested in another draws with its parent.
/// </summary>
public sealed class Canvas : Component
{
    public bool Visible { get; set; } = true;
    public int SortOrder { get; set; }
}
