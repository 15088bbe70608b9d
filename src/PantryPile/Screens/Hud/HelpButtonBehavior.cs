using System.Numerics;
using PantryPile.Content;
using PantryPile.Engine.Localization;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Tweening;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Board.Stage;

namespace PantryPile.Screens.Hud;

/// <summary>
/// A booster button on the HUD: which booster it spends, its icon and its count label. Revert turns
/// grey while there is nothing to take back, and a press then shakes its icon instead of doing nothing.
/// </summary>
public sealed class HelpButtonBehavior : Component, IGreyable
{
    LevelController levelController = null!;

    GameSession gameSession = null!;
    protected override void Resolve(World world)
    {
        gameSession = world.Get<GameSession>();
        levelController = world.Get<LevelController>();
    }

    public static readonly IReadOnlyDictionary<HelpButtonType, string> names = new Dictionary<HelpButtonType, string>
    {
        [HelpButtonType.Revert] = "REVERT",
        [HelpButtonType.Tip] = "HINT",
        [HelpButtonType.Shuffle] = "SHUFFLE",
    };

    public HelpButtonType type;
    public Text amountText = null!;
    public Image itemIcon = null!;

    /// <summary>The button's own face, grey while the booster has nothing to act on.</summary>
    public Image? face;

    /// <summary>How far the icon jumps aside when a press finds nothing to do, in layout units.</summary>
    public const float RefuseJump = 18f;

    Vector4 faceColor;
    Vector4? faceBottomColor;
    Vector2 iconHome;
    bool idleShown;

    public HelpButtonType Type => type;

    /// <summary>The picture the icon shows; the store opens with it.</summary>
    public string? itemIconSprite => itemIcon.Sprite;

    Action<int> showAmount = null!;

    void ShowAmount(int amount) => amountText.Value = amount.ToString();

    protected override void OnEnable() => gameSession.Boosters(type).Bind(showAmount);

    protected override void OnDisable() => gameSession.Boosters(type).Unbind(showAmount);

    protected override void Awake()
    {
        showAmount = ShowAmount;
        iconHome = itemIcon.Rect.AnchoredPosition;
        if (face == null) return;
        faceColor = face.Color;
        faceBottomColor = face.BottomColor;
    }

    /// <summary>Revert with boosters left but no pick to take back. (With none left it opens the store, which is something.)</summary>
    bool IGreyable.Greyed => Idle;

    public bool Idle => type == HelpButtonType.Revert && gameSession.RevertAmount >= 1 && levelController.Board is not { CanRevert: true };

    protected override void Update()
    {
        bool idle = Idle;
        if (idle == idleShown || face == null) return;
        idleShown = idle;
        face.Color = idle ? ButtonFace.DisabledColor : faceColor;
        face.BottomColor = idle ? ButtonFace.DisabledBottomColor : faceBottomColor;
    }

    /// <summary>The answer to a press that finds nothing to do: the icon jumps aside and springs back.</summary>
    public void Refuse()
    {
        var rect = itemIcon.Rect;
        World.Tweens.StopAll(rect);
        rect.AnchoredPosition = iconHome + new Vector2(RefuseJump, 0);
        rect.TweenAnchoredPosition(iconHome, Motion.Seconds(World.Settings, 0.35f), Motion.Springy(World.Settings, Ease.OutBack));
    }

    /// <summary>The booster's name in the current language.</summary>
    public static string GetName(Localization texts, HelpButtonType type) => type switch
    {
        HelpButtonType.Revert => texts.Translate("revert"),
        HelpButtonType.Tip => texts.Translate("hint"),
        HelpButtonType.Shuffle => texts.Translate("shuffle"),
        _ => names.TryGetValue(type, out var name) ? name : type.ToString(),
    };
}
