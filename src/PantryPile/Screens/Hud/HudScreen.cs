using System.Numerics;
using PantryPile.Content;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using static PantryPile.Screens.UiKit;
using PantryPile.Board.Rules;
using PantryPile.Board.Stage;
using PantryPile.Screens.Tutorial;

namespace PantryPile.Screens.Hud;

/// <summary>
/// The HUD as authored: the board's tap receiver under everything, the level label at the top, the
/// pause button in the top right corner, the tray panel with its seven slots and, along the bottom,
/// the three booster buttons with their counts.
/// </summary>
public static class HudScreen
{
    /// <summary>One slot for each place of the model's tray.</summary>
    public const int SlotCount = BoardModel.DefaultTrayCapacity;

    public static HudBehavior Build(World world, GameChannels channels, out List<Image> slots, out UITouchHandler touchHandler)
    {
        var root = ScreenRoot(world, "HUD", sortOrder: MeshRenderer.OverInterfaceAfterSortOrder, visible: false, gateOpen: false);
        var hud = new HudBehavior
        {
            _pauseGameChannel = channels.PauseGame,
            spriteHint = "icons/tip.png",
            spriteRevert = "icons/revert.png",
            spriteShuffle = "icons/shuffle.png",
        };
        world.Set(hud);

        // The board's tap receiver covers the screen under everything else of the HUD.
        var receiver = Stretched(root.Transform, "Board Touch");
        receiver.AddComponent(new Image { Color = Vector4.Zero });
        touchHandler = world.Set(receiver.AddComponent<UITouchHandler>());
        receiver.AddComponent<BoardFocus>();
        // A level starts with the keys on the board: Enter takes the lit item, not the pause.
        receiver.AddComponent<FirstFocus>();

        // The label draws on its own pill, so both slide in together.
        var labelObject = Element(root.Transform, "Level", Top, new(0, -100), new(440, 120), Center);
        labelObject.AddComponent(new Image { Color = Rgb(0x3B2618, 0.78f), BottomColor = Rgb(0x2B1D14, 0.85f), CornerRadius = 60, OutlineWidth = 5, OutlineColor = Rgb(0xF3D9B1, 0.9f), RaycastTarget = false });
        var label = labelObject.AddComponent(new Text { FontSize = 70, Color = Cream });

        var pause = Button(root.Transform, "Pause", "", TopRight, new(-120, -110), new(HudLayout.PauseSize, HudLayout.PauseSize), Rgb(0xF4A944), Rgb(0xD9772B), hud.PauseButton, 40, Center);
        pause.GetRequiredComponent<Image>().CornerRadius = HudLayout.PauseSize / 2;
        Icon(pause.Transform, "Icon", "pause", Center, Vector2.Zero, new(80, 80), Vector4.One);
        pause.Shortcut(Shortcuts.Pause, Bottom, new(0, -26));

        // The balance mirrors the pause button in the other corner; a press on it opens the store.
        var coins = Button(root.Transform, "Coins", "", TopLeft, new(165, -110), new(250, 110), Rgb(0x3B2618, 0.8f), Rgb(0x2B1D14, 0.85f), hud.CoinsButton, 40, Center);
        var coinsFace = coins.GetRequiredComponent<Image>();
        coinsFace.CornerRadius = 55;
        coinsFace.OutlineWidth = 4;
        coinsFace.OutlineColor = Rgb(0xFFC83D, 0.8f);
        Icon(coins.Transform, "Coin", "coin", new(0, 0.5f), new(52, 0), new(76, 76), Vector4.One);
        var coinsLabel = coins.Transform.Find("Label")!.GameObject.GetRequiredComponent<Text>();
        coinsLabel.Rect.AnchorMin = coinsLabel.Rect.AnchorMax = new(0, 0.5f);
        coinsLabel.Rect.Pivot = new(0, 0.5f);
        coinsLabel.Rect.AnchoredPosition = new(100, 0);
        coinsLabel.Rect.SizeDelta = new(135, 90);
        coinsLabel.FontSize = 56;
        coinsLabel.Color = Cream;
        coinsLabel.Alignment = TextAlignment.Left;
        coinsLabel.ShrinkToFit = true;

        var (tray, trayCanvas, trayGroup) = Tray(root.Transform, out slots);

        // The row hangs from the bottom edge; it slides up from below the screen when a level starts.
        var row = Element(root.Transform, "Boosters", Bottom, Vector2.Zero, new(1080, 250), Bottom);
        hud.tipButton = BoosterButton(row.Transform, "Tip", HelpButtonType.Tip, "tip", "hint", new(-HudLayout.BoosterSpacing, 122), hud.TipButton, Shortcuts.Tip);
        hud.revertButton = BoosterButton(row.Transform, "Revert", HelpButtonType.Revert, "revert", "revert", new(0, 122), hud.RevertButton, Shortcuts.Revert);
        hud.shuffleButton = BoosterButton(row.Transform, "Shuffle", HelpButtonType.Shuffle, "shuffle", "shuffle", new(HudLayout.BoosterSpacing, 122), hud.ShuffleButton, Shortcuts.Shuffle);

        // Last, so that the line and the pointer draw over the rest of the HUD.
        Tutorial(root.Transform, hud, tray);

        hud.gameCanvas = root.GetRequiredComponent<Canvas>();
        hud.slotsCanvas = trayCanvas;
        hud.gameCanvasGroup = root.GetRequiredComponent<CanvasGroup>();
        hud.slotsCanvasGroup = trayGroup;
        hud.raycaster = root.GetRequiredComponent<InputGate>();
        hud.levelNumber = label;
        hud.coinsAmount = coinsLabel;
        hud.pauseButton = Rect(pause.GameObject);
        hud.slotsTransform = tray;
        hud.buttonsTransform = Rect(row);
        return root.AddComponent(hud);
    }

    static (RectTransform, Canvas, CanvasGroup) Tray(Transform parent, out List<Image> slots)
    {
        // The panel hangs below its anchored point, so its top edge is the line it is placed on.
        var tray = new GameObject("Tray", parent);
        var rect = tray.AddComponent(new RectTransform { AnchorMin = Bottom, AnchorMax = Bottom, Pivot = Top, AnchoredPosition = TrayLayout.PhoneSlotsPosition, SizeDelta = HudLayout.TraySize });
        var canvas = tray.AddComponent<Canvas>();
        var group = tray.AddComponent<CanvasGroup>();
        tray.AddComponent(new Image { Color = Rgb(0x8A5A36, 0.95f), BottomColor = Rgb(0x5C3620, 0.97f), CornerRadius = 56, OutlineWidth = 7, OutlineColor = Rgb(0xF3D9B1) });
        slots = new List<Image>();
        for (int i = 0; i < SlotCount; i++)
        {
            float x = (i - (SlotCount - 1) / 2f) * 140f;
            var slot = Panel(tray.Transform, "Slot " + i, Center, new(x, 0), new(124, 150), Rgb(0xFBEBD0, 0.95f), 34);
            slot.BottomColor = Rgb(0xE9D2AE, 0.95f);
            slots.Add(slot);
        }
        return (rect, canvas, group);
    }

    /// <summary>
    /// The first game's lessons: a dark pill over the tray with the line, the free booster's note and
    /// the skip button, and the pointer, which hangs from its tip.
    /// </summary>
    static void Tutorial(Transform root, HudBehavior hud, RectTransform tray)
    {
        var holder = Stretched(root, "Tutorial");
        var overlay = Stretched(holder.Transform, "Overlay");
        var tutorial = new TutorialBehavior { overlay = overlay, slotsTransform = tray, tipButton = hud.tipButton, revertButton = hud.revertButton, shuffleButton = hud.shuffleButton };

        var bubble = Element(overlay.Transform, "Line", Bottom, new(0, TrayLayout.PhoneSlotsPosition.Y), new(1000, 150), Bottom);
        bubble.AddComponent(new Image { Color = Rgb(0x2B1D14, 0.88f), BottomColor = Rgb(0x1F140D, 0.9f), CornerRadius = 44, OutlineWidth = 5, OutlineColor = Rgb(0xF3D9B1, 0.9f), RaycastTarget = false });
        var line = Label(bubble.Transform, "Text", "", 54, Cream, new(0, 0.5f), new(30, 0), new(680, 90), new(0, 0.5f));
        line.ShrinkToFit = true;
        var gift = Label(bubble.Transform, "Gift", "", 40, Rgb(0xFFD36E), new(0, 0.5f), new(30, -42), new(680, 50), new(0, 0.5f)).Translated("tutorial_gift");
        gift.ShrinkToFit = true;
        var skip = Button(bubble.Transform, "Skip", "", new(1, 0.5f), new(-22, 0), new(260, 104), Orange, Rgb(0xC9742A), tutorial.SkipButton, 44, new(1, 0.5f));
        // Room at the ends, so that a long word shrinks inside the button instead of touching its edges.
        var skipLabel = LabelOf(skip).Translated("tutorial_skip");
        skipLabel.ShrinkToFit = true;
        skipLabel.Rect.Stretch(22, 0, 22, 0);

        // A darker copy under the arrow keeps it readable over light items and the counter alike.
        var pointer = Element(overlay.Transform, "Pointer", BottomLeft, Vector2.Zero, new(160, 160), new(0.5f, 0));
        Icon(pointer.Transform, "Shadow", "pointer", Center, new(6, -6), new(160, 160), Rgb(0x2B1D14, 0.7f));
        Icon(pointer.Transform, "Arrow", "pointer", Center, Vector2.Zero, new(146, 146), Rgb(0xFFC94A));

        tutorial.bubble = Rect(bubble);
        tutorial.line = line;
        tutorial.gift = gift;
        tutorial.pointer = Rect(pointer);
        hud.tutorial = holder.AddComponent(tutorial);
    }

    /// <summary>A booster button: its icon and name, the count on a badge in the top right corner and its key in the top left.</summary>
    static HelpButtonBehavior BoosterButton(Transform row, string name, HelpButtonType type, string icon, string term, Vector2 position,
        Action onClick, Shortcut shortcut)
    {
        var button = Button(row, name, "", Bottom, position, HudLayout.BoosterSize, Cream, Rgb(0xF0D6AE), onClick, 40, Center);
        var image = button.GetRequiredComponent<Image>();
        image.CornerRadius = 56;
        image.OutlineWidth = 7;
        image.OutlineColor = Orange;
        var iconImage = Icon(button.Transform, "Icon", icon, Center, new(0, 20), new(100, 100), Cocoa);
        Label(button.Transform, "Name", "", HudLayout.BoosterNameSize, Cocoa, Bottom, new(0, 28), new(220, 50), Center).Translated(term);
        button.Shortcut(shortcut, TopLeft, new(42, -34));

        var badge = Panel(button.Transform, "Count", TopRight, new(-8, -4), new(84, 84), Rgb(0xE5484D), 42, Center);
        badge.BottomColor = Rgb(0xB8323A);
        badge.OutlineWidth = 5;
        badge.OutlineColor = Rgb(0xFFFFFF);
        badge.RaycastTarget = false;
        var count = FillLabel(badge.Transform, "Amount", "0", 46, Vector4.One);

        var booster = button.GameObject.AddComponent(new HelpButtonBehavior { type = type, amountText = count, itemIcon = iconImage, face = image });
        return booster;
    }
}
