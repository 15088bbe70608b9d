using System.Numerics;
using PantryPile.Content;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;
using static PantryPile.Screens.ScreenKit;
using static PantryPile.Screens.UiKit;
using PantryPile.Screens.SettingsPanel;

namespace PantryPile.Screens.About;

/// <summary>
/// The About card over the settings: the game's icon and version, its licence, the font's credit and
/// licence, the folder of the progress and the log, and Close and Open folder.
/// </summary>
public static class AboutScreen
{
    /// <summary>Over the settings panel it opens from.</summary>
    public const int SortOrder = SettingsPanelScreen.SortOrder + 30;

    const float LineWidth = 840f;

    public static AboutBehavior Build(World world, string profileFolder)
    {
        var root = FittedRoot(world, "About", SortOrder, CardLayout);
        var card = new AboutBehavior { folder = profileFolder };
        world.Set(card);

        var back = DimmedBack(root.Transform);
        var frame = Frame(back.Transform);
        var face = Card(frame, new(0, -40), new(940, 1140), Orange);
        var ribbon = Ribbon(face.Transform, "Title", AboutBehavior.TitleTerm, Orange, OrangeDark);
        var icon = Icon(face.Transform, "Icon", "app", Top, new(0, -220), new(170, 170), Vector4.One);
        var lines = Element(face.Transform, "Lines", Top, new(0, -330), new(LineWidth, 560), Top);
        Translated(lines.Transform, "Version", SettingsPanelScreen.VersionTerm, 64, Cocoa, Top, new(0, 0), new(LineWidth, 84), Top, suffix: " " + GameVersion.Text);
        Translated(lines.Transform, "Licence", AboutBehavior.LicenceTerm, 42, Cocoa, Top, new(0, -100), new(LineWidth, 64), Top);
        Translated(lines.Transform, "Credits", AboutBehavior.CreditsTerm, 38, Caramel, Top, new(0, -180), new(LineWidth, 110), Top);
        Translated(lines.Transform, "Folder Heading", AboutBehavior.FolderTerm, 42, Cocoa, Top, new(0, -340), new(LineWidth, 64), Top);
        // The path as it stands, in the player's own folder names: it draws smaller, never cut.
        card.folderLine = Label(lines.Transform, "Folder", "", 38, Caramel, Top, new(0, -410), new(LineWidth, 60), Top);
        card.folderLine.ShrinkToFit = true;

        var close = SquareButton(face.Transform, "Close", "close", AboutBehavior.CloseTerm, new(-300, -430), 190, Cherry, CherryDeep, card.CloseButton);
        Key(close, Shortcuts.Back);
        var open = WideButton(face.Transform, "Open Folder", "link", AboutBehavior.OpenFolderTerm, new(105, -430), new(580, 190), Leaf, LeafDeep, card.OpenFolderButton, 64);
        Key(open, Shortcuts.GoOn);

        card.canvas = root.GetRequiredComponent<Canvas>();
        card.back = back;
        card.raycaster = root.GetRequiredComponent<InputGate>();
        card.popIns = [ribbon.Transform, icon.Transform, lines.Transform, close.Transform, open.Transform];
        return root.AddComponent(card);
    }
}
