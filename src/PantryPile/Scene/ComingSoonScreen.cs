/*
 * Builds the whole screen in code, in one pass: a root that starts hidden with its gate shut, then
 * the backdrop and card, then the panel component that receives the parts it drives. The panel
 * object is made before the widgets because the button needs its DismissButton as handler, and it
 * joins the root only at the end.
 */
using System.Numerics;
using PantryPile.Engine.Localization;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;
using PantryPile.Screens;
using static PantryPile.Scene.UiKit;

namespace PantryPile.Scene;

/// <summary>The stand-in card for screens still being built: a dimmed backdrop that takes every touch, and a card with one button.</summary>
public static class ComingSoonScreen
{
    public static ComingSoonPanel Build(World world, MainScene.Channels channels)
    {
        var root = ScreenRoot(world, "Coming Soon", sortOrder: 60, visible: false, gateOpen: false);
        var panel = new ComingSoonPanel { _unpauseGameChannel = channels.UnpauseGame };

        Stretched(root.Transform, "Back").AddComponent(new Image { Color = Rgb(0x1A110B, 0.6f) });
        var card = Panel(root.Transform, "Card", Center, new(0, 40), new(840, 640), Cream, 80);
        card.BottomColor = Rgb(0xF6E2C4);
        card.OutlineWidth = 10;
        card.OutlineColor = Orange;
        // The card's gate is separate from the root's, and both start shut. The panel holds them
        // apart, as cardGate and raycaster.
        var cardGate = card.GameObject.AddComponent(new InputGate { Open = false });
        var title = Label(card.Transform, "Title", "", 92, Cocoa, Top, new(0, -130), new(800, 130), Center);
        // Unlike the message and the button, the title gets no term here; the panel is given both
        // the label and its LocalizedText instead.
        var titleText = title.GameObject.AddComponent<LocalizedText>();
        Label(card.Transform, "Message", "", 56, Rgb(0x9C6B4A), Center, new(0, 30), new(780, 90), Center).Translated("soon_message");
        var ok = Button(card.Transform, "OK", "", Bottom, new(0, 150), new(440, 170), Rgb(0x7BD65A), Rgb(0x3FA34D), panel.DismissButton, 80, Center);
        LabelOf(ok).Translated("soon_ok");
        ok.Shortcut("Esc", BottomRight, new(-40, 20), GameKey.Escape, GameKey.Enter);

        panel.canvas = root.GetRequiredComponent<Canvas>();
        panel.canvasGroup = root.GetRequiredComponent<CanvasGroup>();
        panel.raycaster = root.GetRequiredComponent<InputGate>();
        panel.cardGate = cardGate;
        panel.title = title;
        panel.titleText = titleText;
        // Attached after its fields are set, so nothing that runs on attachment meets a half-wired
        // panel.
        return root.AddComponent(panel);
    }
}
