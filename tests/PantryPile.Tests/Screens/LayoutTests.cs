/*
 * Measures where buttons, captions and key caps land, over a range of window shapes and in each
 * loaded language. The window tests build a game of the given size, open a screen, step time until
 * it has settled, and compare screen rectangles with the window. The language tests switch
 * language inside one game and compare measured text widths with the room each label has.
 * Positions are in screen pixels, while caption widths and gaps are in layout units, so the two
 * must not be mixed without the screen scale.
 */
using PantryPile.Engine.Localization;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Tests.Harness;
using PantryPile.Screens.DailyRewards;
using PantryPile.Screens.Hud;
using PantryPile.Screens.LevelComplete;
using PantryPile.Screens.LevelEditor;
using PantryPile.Screens.LevelFailed;
using PantryPile.Screens.LevelSelection;
using PantryPile.Screens.MainMenu;
using PantryPile.Screens.Pause;
using PantryPile.Screens.SettingsPanel;
using PantryPile.Screens.Store;

namespace PantryPile.Tests.Screens;

public sealed class LayoutTests
{
    /// <summary>
    /// Width, then height. Each row runs every test that names this table, so a new shape added
    /// here is checked against all those screens at once.
    /// </summary>
    public static TheoryData<int, int> Windows => new()
    {
        { 540, 960 },   // the phone shape the layout is drawn for
        { 600, 960 },   // a little wider, still upright
        { 540, 1200 },  // taller
        { 960, 540 },   // wide
        { 1920, 1080 },
        { 1280, 1024 },
        { 600, 1600 },  // tall and narrow
        { 800, 800 },   // square
        { 400, 600 },   // small
        { 1920, 2000 }, // a large screen filled
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_button_of_the_screens_around_play_lies_inside_the_window(int width, int height)
    {
        using var game = new GameHarness(width, height);
        game.Frame();
        // Play is started first, since these three screens belong to a level and not to the menu.
        TheGame.Controller.Play();

        TheGame.Get<LevelCompleteBehavior>().Show();
        // Time passes before measuring, because a rectangle read while a screen is still moving or
        // growing says nothing about where it comes to rest.
        game.Step(1.1f);
        Drawn.AssertButtonsInside(game, "Level Complete", width, height);
        // Hidden again before the next one is shown, so that the screens are not piled up while
        // they are measured.
        TheGame.Get<LevelCompleteBehavior>().Hide();

        TheGame.Get<LevelFailedBehavior>().Show();
        game.Step(1.1f);
        Drawn.AssertButtonsInside(game, "Level Failed", width, height);
        TheGame.Get<LevelFailedBehavior>().Hide();

        TheGame.Get<PauseBehavior>().Show();
        game.Step(0.7f);
        Drawn.AssertButtonsInside(game, "Pause", width, height);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_button_of_the_menu_and_its_cards_lies_inside_the_window(int width, int height)
    {
        using var game = new GameHarness(width, height);
        // Waits for the menu's raycaster, the sign that it takes input, and not for a fixed time;
        // the cards below are then opened over a menu that is ready.
        game.StepUntil(() => TheGame.Get<MainMenuBehavior>().raycaster.Open, 2f, "the menu opens");
        Drawn.AssertButtonsInside(game, "Main Menu", width, height);

        TheGame.Get<SettingsPanelBehavior>().Open();
        game.Step(1f);
        Drawn.AssertButtonsInside(game, "Settings", width, height);
        TheGame.Get<SettingsPanelBehavior>().Close();
        // The closing gets its own second, so the next card does not open while this one is still
        // going away.
        game.Step(1f);

        TheGame.Get<DailyRewardBehavior>().Show();
        game.Step(1f);
        Drawn.AssertButtonsInside(game, "Daily Reward", width, height);
        TheGame.Get<DailyRewardBehavior>().Hide();
        game.Step(1f);

        TheGame.Get<StoreBehavior>().Show(TheGame.Get<HudBehavior>().tipButton, "icons/tip.png", "icons/revert.png", "icons/shuffle.png");
        game.Step(1f);
        Drawn.AssertButtonsInside(game, "Store", width, height);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_level_selection_shows_its_back_button_and_a_first_row_of_cells(int width, int height)
    {
        using var game = new GameHarness(width, height);
        game.Frame();
        TheGame.Get<LevelSelectionBehavior>().Show();
        game.Step(0.5f);
        // The visible part of the scrolling grid, in screen pixels; the cells below are held
        // against it and not against the whole window.
        var view = TheGame.Get<LevelSelectionBehavior>().scrollRect.GetRequiredComponent<RectTransform>().ScreenRect;
        // The first row is cells 0 to Columns - 1. Only the centre of each must be in view, so a
        // cell cut at its edge still passes.
        for (int i = 0; i < LevelSelectionBehavior.Columns; i++)
            Assert.True(view.Contains(game.Cell(i).GetRequiredComponent<RectTransform>().ScreenCenter), $"cell {i + 1} is out of view");
        var back = game.Find("Level Selection/Header/Bar/Back").GetRequiredComponent<RectTransform>().ScreenRect;
        // Y grows downwards: the button's lower edge may pass the top of the grid by one pixel at
        // most, which leaves room for rounding but not for a real overlap.
        Assert.True(back.Min.X >= 0 && back.Max.X <= width && back.Min.Y >= 0 && back.Max.Y <= view.Min.Y + 1);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_key_caps_of_the_headers_sit_clear_of_their_buttons_and_in_the_window(int width, int height)
    {
        using var game = new GameHarness(width, height);
        game.Frame();
        TheGame.Get<LevelSelectionBehavior>().Show();
        game.Step(0.5f);
        Drawn.AssertCapsClear([game.Find("Level Selection/Header/Bar/Back"), game.Find("Level Selection/Header/Bar/My Levels")], width, height);
        // The editor is opened straight over the level selection, so its header is measured on top
        // of a screen that is still shown.
        TheGame.Get<LevelEditorBehavior>().Show();
        game.Step(1f);
        Drawn.AssertCapsClear([game.Find("Level Editor/Header/Bar/Back"), game.Find("Level Editor/Header/Bar/Open Folder")], width, height);
    }

    /// <summary>
    /// Runs in the harness's default window, since the captions are judged in layout units. The
    /// screens are found by name and never opened, and their labels are read as they stand in the
    /// scene.
    /// </summary>
    [Theory]
    [InlineData("Level Complete")]
    [InlineData("Level Failed")]
    [InlineData("Pause")]
    [InlineData("Level Selection")]
    [InlineData("Level Editor")]
    [InlineData("Main Menu")]
    [InlineData("Settings")]
    [InlineData("Daily Reward")]
    [InlineData("Store")]
    [InlineData("Ad Cards")]
    public void Every_caption_fits_its_place_in_every_language(string root)
    {
        using var game = new GameHarness();
        game.Frame();
        var labels = new List<LocalizedText>();
        game.Find(root).GetComponentsInChildren(labels);
        // A wrong root or a screen without labels would otherwise pass with nothing checked.
        Assert.NotEmpty(labels);
        foreach (var language in World.Current!.Localization.Languages)
        {
            World.Current!.Localization.SetLanguage(language);
            foreach (var term in labels)
            {
                var text = term.GetRequiredComponent<Text>();
                // Written here directly, so the measurement does not depend on when the label
                // itself takes up the new language.
                text.Value = World.Current!.Localization.Translate(term.Term);
                // Lines of their own are measured by the host's font; the stand-in measures one line.
                if (text.Value.Contains('\n') || text.Value.Contains("\\n")) continue;
                float room = text.GetRequiredComponent<RectTransform>().Size.X;
                // Measured at the size the text is really drawn at, after any shrinking, and not
                // at the size it was given.
                float drawn = World.Current!.Text.Measurer.Measure(text.Value, text.DrawnFontSize).X;
                // Half a unit is allowed for rounding: with 200 units of room, 200.4 passes and
                // 200.6 fails.
                Assert.True(drawn <= room + 0.5f, $"{language}: '{text.Value}' takes {drawn:0} of {room:0} units at {term.GameObject.Path}");
                // Shrunk, but still read at a glance.
                Assert.True(text.DrawnFontSize >= 0.6f * text.FontSize, $"{language}: '{text.Value}' shrinks to {text.DrawnFontSize:0} at {term.GameObject.Path}");
            }
        }
    }

    [Theory]
    [InlineData("Main Menu")]
    [InlineData("Settings")]
    [InlineData("Daily Reward")]
    [InlineData("Store")]
    [InlineData("Pause")]
    [InlineData("Level Complete")]
    [InlineData("Level Failed")]
    public void Neighbouring_captions_shrink_together_to_one_size_in_every_language(string root)
    {
        using var game = new GameHarness();
        game.Frame();
        var texts = new List<Text>();
        game.Find(root).GetComponentsInChildren(texts);
        // Members of a group all point to the same object, so Distinct leaves each group once;
        // texts without a group are left out.
        var groups = texts.Where(t => t.Group != null).Select(t => t.Group!).Distinct().ToList();
        Assert.NotEmpty(groups);
        // A group of one would agree with itself whatever its size, and the comparison below would
        // prove nothing.
        Assert.All(groups, g => Assert.True(g.Members.Count >= 2));
        foreach (var language in World.Current!.Localization.Languages)
        {
            World.Current!.Localization.SetLanguage(language);
            foreach (var group in groups)
            {
                // Shares and not sizes are compared, as members may start from different font
                // sizes: 40 drawn at 30 is a share of 0.75, and a neighbour of 32 must then be
                // drawn at 24.
                var shares = group.Members.Select(t => t.DrawnFontSize / t.FontSize).ToList();
                Assert.All(shares, share => Assert.Equal(shares[0], share, 3));
                foreach (var member in group.Members)
                    Assert.True(World.Current!.Text.Measurer.Measure(member.Value, member.DrawnFontSize).X <= member.Rect.Size.X + 0.5f,
                        $"{language}: '{member.Value}' runs out of {member.GameObject.Path}");
            }
        }    }

    // Less than this between a title and the close button beside it reads as touching.
    const float TitleAir = 40f;

    /// <summary>
    /// Run in the 540 by 960 window only; the language is what varies here. The beginning of the
    /// title path also decides which card is opened, so a new row needs a branch of its own below,
    /// or it opens the store.
    /// </summary>
    [Theory]
    [InlineData("Settings/Card/Title", "Settings/Card/Close")]
    [InlineData("Daily Reward/Card/Title", "Daily Reward/Card/Close")]
    [InlineData("Store/Backdrop/Panel/Name", "Store/Backdrop/Panel/Close")]
    public void A_card_title_keeps_clear_of_its_close_button_in_every_language(string titlePath, string closePath)
    {
        using var game = new GameHarness(540, 960);
        game.Frame();
        // Opened, so that the cards have grown to their size.
        if (titlePath.StartsWith("Settings", StringComparison.Ordinal)) TheGame.Get<SettingsPanelBehavior>().Open();
        else if (titlePath.StartsWith("Daily", StringComparison.Ordinal)) TheGame.Get<DailyRewardBehavior>().Show();
        else TheGame.Get<StoreBehavior>().Show(TheGame.Get<HudBehavior>().revertButton, "icons/tip.png", "icons/revert.png", "icons/shuffle.png");
        game.Step(1f);
        var title = game.Find(titlePath).GetRequiredComponent<Text>();
        var close = game.Find(closePath).GetRequiredComponent<RectTransform>();
        foreach (var language in World.Current!.Localization.Languages)
        {
            World.Current!.Localization.SetLanguage(language);
            // Where the glyphs end, not the label's box: the text is centred in it.
            float half = World.Current!.Text.Measurer.Measure(title.Value, title.DrawnFontSize).X * title.Rect.ScreenScale / 2f;
            // From the title's right end to the button's left edge, divided by the scale to give
            // layout units. At scale 1, a title centred at 270 with a half width of 90 ends at
            // 360, and a button starting at 400 leaves exactly the 40 allowed.
            float gap = (close.ScreenRect.Min.X - (title.Rect.ScreenRect.Center.X + half)) / close.ScreenScale;
            Assert.True(gap >= TitleAir, $"{language}: '{title.Value}' ends {gap:0} units from the close button");
        }
    }
}
