using System.Numerics;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;
using PantryPile.Screens;

namespace PantryPile.Tests.Harness;

/// <summary>
/// The interface as the player sees it: the rectangle each part is drawn in, in window pixels
/// (top-left origin, y down), and the facts that make a screen read well.
/// </summary>
public static class Drawn
{
    /// <summary>Rounding of the layout may put an edge this far outside its place.</summary>
    public const float Slack = 0.5f;

    public static UIRect Rect(GameHarness game, string path) => game.Find(path).GetRequiredComponent<RectTransform>().ScreenRect;

    /// <summary>The whole rectangle lies in the window, at least <paramref name="margin"/> pixels from every edge.</summary>
    public static bool Inside(UIRect r, int width, int height, float margin = 0f) =>
        Within(r, new UIRect(new(margin), new Vector2(width, height) - new Vector2(2 * margin)));

    public static bool Within(UIRect inner, UIRect outer) =>
        inner.Min.X >= outer.Min.X - Slack && inner.Min.Y >= outer.Min.Y - Slack && inner.Max.X <= outer.Max.X + Slack && inner.Max.Y <= outer.Max.Y + Slack;

    /// <summary>No pixel of the rectangle is in the window.</summary>
    public static bool Outside(UIRect r, int width, int height) =>
        r.Max.X <= Slack || r.Max.Y <= Slack || r.Min.X >= width - Slack || r.Min.Y >= height - Slack;

    public static bool Overlap(UIRect a, UIRect b) =>
        a.Min.X < b.Max.X - Slack && b.Min.X < a.Max.X - Slack && a.Min.Y < b.Max.Y - Slack && b.Min.Y < a.Max.Y - Slack;

    /// <summary>
    /// Fails on the first two parts that cover each other. A part inside another (a key cap on its
    /// button, named by its path below the button's) may lie on it.
    /// </summary>
    public static void AssertApart(IReadOnlyList<(string Name, UIRect Rect)> parts)
    {
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
                if (!Nested(parts[i].Name, parts[j].Name))
                    Assert.False(Overlap(parts[i].Rect, parts[j].Rect), $"the {parts[i].Name} {parts[i].Rect} overlaps the {parts[j].Name} {parts[j].Rect}");
    }

    static bool Nested(string a, string b) =>
        a.StartsWith(b + "/", StringComparison.Ordinal) || b.StartsWith(a + "/", StringComparison.Ordinal);

    /// <summary>Lower than this share of the window's height a button is too small to read and to hit.</summary>
    const float MinButtonShare = 1f / 40f;

    /// <summary>Every button shown under <paramref name="root"/> lies in the window, is tall enough to read and covers no other.</summary>
    public static void AssertButtonsInside(GameHarness game, string root, int width, int height)
    {
        var buttons = new List<Button>();
        var animated = new List<AnimatedButton>();
        game.Find(root).GetComponentsInChildren(buttons);
        game.Find(root).GetComponentsInChildren(animated);
        var shown = buttons.Select(b => b.GameObject).Concat(animated.Select(b => b.GameObject)).Where(o => o.ActiveInHierarchy).Distinct().ToList();
        Assert.NotEmpty(shown);
        foreach (var button in shown)
        {
            var r = button.GetRequiredComponent<RectTransform>().ScreenRect;
            Assert.True(Inside(r, width, height), $"{button.Path} lies at {r}, outside the {width} x {height} window");
            Assert.True(r.Height >= height * MinButtonShare, $"{button.Path} is only {r.Height:0.#} pixels high");
        }
        // Buttons side by side never cover each other; one that fills the window catches the clicks beside a card.
        var window = new UIRect(Vector2.Zero, new Vector2(width, height));
        AssertApart(shown.Select(b => (b.Path, b.GetRequiredComponent<RectTransform>().ScreenRect)).Where(b => !Within(window, b.ScreenRect)).ToList());
        AssertCapsClear(shown, width, height);
    }

    /// <summary>
    /// Every key cap of these buttons lies in the window, either inside its own button clear of its
    /// rim or wholly outside it, and on no other button nor another cap.
    /// </summary>
    public static void AssertCapsClear(IReadOnlyList<GameObject> buttons, int width, int height)
    {
        var caps = new List<(string Name, UIRect Rect)>();
        foreach (var button in buttons)
        {
            if (button.Transform.Find("Key") is not { } key) continue;
            var face = button.GetRequiredComponent<Image>();
            var cap = key.GameObject.GetRequiredComponent<RectTransform>().ScreenRect;
            var r = button.GetRequiredComponent<RectTransform>().ScreenRect;
            float rim = face.OutlineWidth * button.GetRequiredComponent<RectTransform>().ScreenScale;
            var inner = new UIRect(r.Min + new Vector2(rim), r.Size - new Vector2(2 * rim));
            Assert.True(Inside(cap, width, height), $"the key cap of {button.Path} lies at {cap}, outside the {width} x {height} window");
            Assert.True(Within(cap, inner) || !Overlap(cap, r), $"the key cap of {button.Path} {cap} lies across the edge of its button {r}");
            caps.Add((button.Path + " key cap", cap));
        }
        foreach (var (name, cap) in caps)
            foreach (var button in buttons)
                if (!name.StartsWith(button.Path + " ", StringComparison.Ordinal))
                    Assert.False(Overlap(cap, button.GetRequiredComponent<RectTransform>().ScreenRect), $"the {name} {cap} lies on {button.Path}");
        AssertApart(caps);
    }
}
