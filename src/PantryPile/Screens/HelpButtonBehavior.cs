using PantryPile.Content;
using PantryPile.Engine.Localization;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;

namespace PantryPile.Screens;

/// <summary>A booster button on the HUD: which booster it spends, its icon and its count label.</summary>
public sealed class HelpButtonBehavior : Component
{
    public static readonly IReadOnlyDictionary<HelpButtonType, string> names = new Dictionary<HelpButtonType, string>
    {
        [HelpButtonType.Revert] = "REVERT",
        [HelpButtonType.Tip] = "HINT",
        [HelpButtonType.Shuffle] = "SHUFFLE",
    };

    public HelpButtonType type;
    public Text amountText = null!;
    public Text amountText2 = null!;
    public Image itemIcon = null!;

    public HelpButtonType Type => type;

    /// <summary>The picture the icon shows; the store opens with it.</summary>
    public string? itemIconSprite => itemIcon.Sprite;

    public void Init(int amount) => amountText2.Value = amount.ToString();

    /// <summary>The booster's name in the current language.</summary>
    public static string GetName(HelpButtonType type) => type switch
    {
        HelpButtonType.Revert => Localization.Translate("revert"),
        HelpButtonType.Tip => Localization.Translate("hint"),
        HelpButtonType.Shuffle => Localization.Translate("shuffle"),
        _ => names.TryGetValue(type, out var name) ? name : type.ToString(),
    };
}
