using PantryPile.Content;
using PantryPile.Engine.UI;

namespace PantryPile.Screens.Store;

/// <summary>One booster on the store's row: its picture, how many the player has, the price of one; a press puts it on offer.</summary>
public sealed class StoreTab
{
    public HelpButtonType type;
    public Image face = null!;
    public Image icon = null!;
    public Text count = null!;
    public Text price = null!;

    /// <summary>Writes the count held on the tab; made once, bound while the store is shown.</summary>
    public Action<int> ShowCount = null!;
}
