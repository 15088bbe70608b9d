using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;
using PantryPile.Tests.Harness;
using PantryPile.Screens.Hud;

namespace PantryPile.Tests.Screens;

/// <summary>What a player must be able to rely on in the HUD of a level in play, whatever the window's shape.</summary>
public static class HudLayout
{
    public const string Tray = "HUD/Tray";
    public const string Level = "HUD/Level";
    public const string Pause = "HUD/Pause";
    public static readonly string[] Boosters = ["HUD/Boosters/Tip", "HUD/Boosters/Revert", "HUD/Boosters/Shuffle"];

    /// <summary>The parts that slide in from beyond the window's edges as a level starts.</summary>
    public static IEnumerable<string> Sliding => Boosters.Append(Level).Append(Pause);

    /// <summary>Closer than this share of the window's shorter side to an edge, a part looks cut off.</summary>
    const float EdgeShare = 0.01f;

    /// <summary>Lower than this a count's digits no longer read at a glance.</summary>
    const float MinBadgePixels = 20f;

    public static void AssertReadsWell(GameHarness game, int width, int height)
    {
        float margin = EdgeShare * Math.Min(width, height);
        var tray = Drawn.Rect(game, Tray);
        var level = Drawn.Rect(game, Level);
        var pause = Drawn.Rect(game, Pause);
        var parts = new List<(string Name, UIRect Rect)> { ("tray", tray), ("level label", level), ("pause button", pause) };
        parts.AddRange(Boosters.Select(b => (b, Drawn.Rect(game, b))));
        foreach (var (name, rect) in parts)
            Assert.True(Drawn.Inside(rect, width, height, margin), $"the {name} {rect} is not {margin:0.#} px inside the {width}x{height} window");
        Assert.True(tray.Width <= width, $"the tray {tray} is wider than the window");
        Drawn.AssertApart(parts);

        foreach (var (name, rect) in parts.Skip(2))
            Assert.True(MathF.Min(rect.Width, rect.Height) >= global::PantryPile.Board.Rules.HudLayout.MinButtonPixels, $"the {name} is only {rect.Size} px in a {width}x{height} window");
        // The fault this guards against: a tray stretched across a squarish window over boosters shrunk beneath it.
        foreach (var booster in Boosters)
        {
            var rect = Drawn.Rect(game, booster);
            Assert.True(rect.Height >= 0.8f * tray.Height, $"{booster} is {rect.Height:0.#} px high beside a tray {tray.Height:0.#} px high");
            AssertNameReads(game, booster + "/Name");
        }
        // A count sits on its button's corner, but never on the tray nor off the window.
        foreach (var booster in Boosters)
        {
            var count = Drawn.Rect(game, booster + "/Count");
            Assert.True(Drawn.Inside(count, width, height), $"the count of {booster} {count} leaves the {width}x{height} window");
            Assert.False(Drawn.Overlap(count, tray), $"the count of {booster} {count} lies on the tray {tray}");
            Assert.True(count.Height >= MinBadgePixels, $"the count of {booster} is only {count.Height:0.#} px high");
        }

        // The booster buttons stand in one row, all of a size.
        var row = Boosters.Select(b => Drawn.Rect(game, b)).ToList();
        Assert.All(row, b => Assert.Equal(row[0].Center.Y, b.Center.Y, Drawn.Slack));
        Assert.All(row, b => Assert.Equal(row[0].Width, b.Width, Drawn.Slack));
        // Under the tray, or beside it at its height where the window is wide enough; on a landscape
        // screen's shape, where room below is short, always beside it.
        bool beside = row[0].Min.X >= tray.Max.X && row[0].Min.Y < tray.Max.Y && tray.Min.Y < row[0].Max.Y;
        if (width >= 1.5f * height) Assert.True(beside, $"the booster {row[0]} is not beside the tray {tray}");
        foreach (var b in row)
            Assert.True(beside ? b.Min.X >= tray.Max.X : b.Min.Y >= tray.Max.Y, $"the booster {b} is neither below the tray {tray} nor beside it");

        // The level number and the pause button are read above the tray; the label in the middle, the button to its right.
        Assert.True(level.Max.Y <= tray.Min.Y, $"the level label {level} is not above the tray {tray}");
        Assert.True(pause.Max.Y <= tray.Min.Y, $"the pause button {pause} is not above the tray {tray}");
        Assert.Equal(width / 2f, level.Center.X, Drawn.Slack);
        Assert.True(pause.Min.X >= level.Max.X, $"the pause button {pause} is not right of the level label {level}");

        AssertSlotsInARow(game, tray);
    }

    /// <summary>The label is drawn at least the HUD's smallest readable size, in every language.</summary>
    static void AssertNameReads(GameHarness game, string path)
    {
        var label = game.Find(path).GetRequiredComponent<Text>();
        string was = World.Current!.Localization.Current;
        foreach (var language in World.Current!.Localization.Languages)
        {
            World.Current!.Localization.SetLanguage(language);
            float pixels = label.DrawnFontSize * label.Rect.ScreenRect.Width / label.Rect.Size.X;
            Assert.True(pixels >= global::PantryPile.Board.Rules.HudLayout.MinTextPixels, $"'{label.Value}' ({language}) on {path} is drawn {pixels:0.#} px high");
        }
        World.Current!.Localization.SetLanguage(was);
    }

    /// <summary>The tray's slots lie inside it, left to right, all of a size, at one height and evenly spaced.</summary>
    static void AssertSlotsInARow(GameHarness game, UIRect tray)
    {
        var slots = Enumerable.Range(0, HudScreen.SlotCount).Select(i => Drawn.Rect(game, $"{Tray}/Slot {i}")).ToList();
        Assert.Equal(HudScreen.SlotCount, game.Find(Tray).Transform.Children.Count(c => c.GameObject.Name.StartsWith("Slot ", StringComparison.Ordinal)));
        float step = slots[1].Center.X - slots[0].Center.X;
        Assert.True(step >= slots[0].Width, $"slot 1 {slots[1]} does not stand clear to the right of slot 0 {slots[0]}");
        for (int i = 0; i < slots.Count; i++)
        {
            Assert.True(Drawn.Within(slots[i], tray), $"slot {i} {slots[i]} sticks out of the tray {tray}");
            Assert.Equal(slots[0].Width, slots[i].Width, Drawn.Slack);
            Assert.Equal(slots[0].Height, slots[i].Height, Drawn.Slack);
            Assert.Equal(slots[0].Center.Y, slots[i].Center.Y, Drawn.Slack);
            Assert.Equal(slots[0].Center.X + i * step, slots[i].Center.X, Drawn.Slack);
        }
        // Evenly spaced and the ends as far from the tray's sides.
        Assert.Equal(slots[0].Min.X - tray.Min.X, tray.Max.X - slots[^1].Max.X, Drawn.Slack);
    }
}
