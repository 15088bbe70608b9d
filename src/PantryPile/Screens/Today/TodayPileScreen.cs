/*
 * Builds the object tree of the day's card and of the pill that opens it, and ties both to one
 * behaviour. Build creates that behaviour first, because the buttons take its methods as click
 * handlers, then fills its fields with the labels, cells and buttons as they are made. Entry adds
 * the pill under the main menu's transform, not under the card's own root, and hands its status
 * label to the same behaviour. The behaviour joins the root as the last step, when its fields are
 * set. Most texts start empty here, and the layout only fixes their places.
 */
using System.Numerics;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using static PantryPile.Screens.ScreenKit;
using static PantryPile.Screens.UiKit;
using PantryPile.Screens.Hud;
using PantryPile.Screens.MainMenu;

namespace PantryPile.Screens.Today;

/// <summary>
/// Today's pile: its entry on the main menu, a pill between Play and the round buttons, and its
/// card over the menu, the ribbon, the date, the calendar of the last weeks, the day's record and
/// Back and Play.
/// </summary>
public static class TodayPileScreen
{
    public const int SortOrder = 50;

    /// <summary>Where the entry sits on the menu's layout: in the free band between Play and the round buttons.</summary>
    public static readonly Vector2 EntryPosition = new(0, 592);
    public static readonly Vector2 EntrySize = new(600, 132);

    const float CellWidth = 112, CellHeight = 92, CellGap = 10;

    /// <summary>
    /// Reads the HUD's level label and parents the pill to the menu, so both screens must exist
    /// before this call, as must the world's TodayPile.
    /// </summary>
    public static TodayPileBehavior Build(World world, GameChannels channels, MainMenuBehavior menu, HudBehavior hud)
    {
        var root = FittedRoot(world, "Today's Pile", SortOrder, CardLayout);
        var card = new TodayPileBehavior
        {
            today = world.Get<TodayPile>(),
            _startGameChannel = channels.StartGame,
            hudLabel = hud.levelNumber,
            wonColor = Leaf,
            openColor = CreamShade,
            todayOutline = Orange,
            plainOutline = Caramel,
        };

        var back = DimmedBack(root.Transform);
        var frame = Frame(back.Transform);
        var face = Card(frame, new(0, -40), new(940, 1320), Butter);
        var ribbon = Ribbon(face.Transform, "Title", TodayPileBehavior.TitleTerm, Butter, ButterDeep);
        card.dateLine = Label(face.Transform, "Date", "", 54, Caramel, Top, new(0, -160), new(860, 80), Top);
        card.dateLine.ShrinkToFit = true;

        // Seven columns of 122 make 854 units, inside the card's 940. The 60 on top of the weeks'
        // rows is the weekday names' strip.
        var calendar = Element(face.Transform, "Calendar", Top, new(0, -260), new(7 * (CellWidth + CellGap), 60 + TodayPileBehavior.Weeks * (CellHeight + CellGap)), Top);
        card.weekdays = new Text[7];
        for (int i = 0; i < 7; i++)
        {
            var name = Label(calendar.Transform, "Weekday " + i, "", 36, Caramel, TopLeft, new(ColumnX(i), -25), new(CellWidth, 50), Center);
            name.ShrinkToFit = true;
            card.weekdays[i] = name;
        }
        // The three arrays run row by row with one shared index: cell 9 is column 2 of row 1.
        int cells = 7 * TodayPileBehavior.Weeks;
        card.days = new Image[cells];
        card.dayNumbers = new Text[cells];
        card.monthNames = new Text[cells];
        for (int i = 0; i < cells; i++)
        {
            // The division is between integers, so it gives the whole row. Cell 9 has its centre
            // at -60 - 102 - 46 = -208, measured from the calendar's top.
            float y = -60 - (i / 7) * (CellHeight + CellGap) - CellHeight / 2;
            var cell = Panel(calendar.Transform, "Day " + i, TopLeft, new(ColumnX(i % 7), y), new(CellWidth, CellHeight), CreamShade, 26, Center);
            cell.RaycastTarget = false;
            card.days[i] = cell;
            card.dayNumbers[i] = FillLabel(cell.Transform, "Number", "", 44, Caramel);
            // The month's name over its first day, and over the calendar's first cell.
            var month = Label(cell.Transform, "Month", "", 28, Caramel, Top, new(0, -1), new(CellWidth - 6, 30), Top);
            month.ShrinkToFit = true;
            card.monthNames[i] = month;
        }

        // These three lines hang by their top edges, each starting about where the one before
        // ends: 850, 935 and 1000 below the card's top.
        card.wonLine = Label(face.Transform, "Won", "", 64, Cocoa, Top, new(0, -850), new(860, 86), Top);
        card.wonLine.ShrinkToFit = true;
        card.triesLine = Label(face.Transform, "Tries", "", 48, Caramel, Top, new(0, -935), new(860, 66), Top);
        card.triesLine.ShrinkToFit = true;
        card.rewardLine = Label(face.Transform, "Reward", "", 44, Caramel, Top, new(0, -1000), new(860, 62), Top);
        card.rewardLine.ShrinkToFit = true;

        var home = SquareButton(face.Transform, "Back", "back", "today_back", new(-300, -520), 190, Butter, ButterDeep, card.BackButton);
        Key(home, Shortcuts.Back);
        var play = WideButton(face.Transform, "Play", "play", "play", new(105, -520), new(580, 190), Leaf, LeafDeep, card.PlayButton, 76);
        Key(play, Shortcuts.GoOn);

        card.canvas = root.GetRequiredComponent<Canvas>();
        card.back = back;
        card.raycaster = root.GetRequiredComponent<InputGate>();
        card.playButton = play.GameObject;
        card.popIns = [ribbon.Transform, calendar.Transform, home.Transform, play.Transform];

        Entry(menu, card);
        return root.AddComponent(card);
    }

    /// <summary>
    /// The centre of a column from the calendar's left edge: 56 for column 0, 788 for column 6.
    /// Labels and cells placed with it need a centred pivot.
    /// </summary>
    static float ColumnX(int column) => CellWidth / 2 + column * (CellWidth + CellGap);

    // A pill on the menu: the calendar, the pile's name and under it what the day's pile is at.
    static void Entry(MainMenuBehavior menu, TodayPileBehavior card)
    {
        // The built-in label stays empty since two texts of different size go on the pill. The
        // centred pivot makes EntryPosition its middle, so it spans 526 to 658 above the menu's
        // bottom.
        var entry = Button(menu.Transform, "Today's Pile", "", Bottom, EntryPosition, EntrySize, Butter, ButterDeep, card.EntryButton, 40, Center);
        var image = entry.GetRequiredComponent<Image>();
        // Half the height, 66, gives fully round ends in place of the 39.6 that Button sets.
        image.CornerRadius = EntrySize.Y / 2;
        image.OutlineWidth = 6;
        image.OutlineColor = Cream;
        Icon(entry.Transform, "Icon", "calendar", new(0, 0.5f), new(76, 0), new(84, 84), Cream);
        // Shifted 45 right to clear the icon: the text starts 125 from the pill's left edge, the
        // icon ends at 118.
        var name = Label(entry.Transform, "Name", "", 50, Vector4.One, Center, new(45, 22), new(440, 62)).Translated(TodayPileBehavior.TitleTerm);
        name.ShrinkToFit = true;
        name.OutlineWidth = 3;
        name.OutlineColor = Rgb(0x000000, 0.25f);
        var status = Label(entry.Transform, "Status", "", 36, Rgb(0x5B3A29), Center, new(45, -32), new(440, 48));
        status.ShrinkToFit = true;
        card.entryStatus = status;
        card.entryStatusColor = status.Color;
    }
}
