using System.Numerics;
using static PantryPile.ContentForge.Icons.Sdf;

namespace PantryPile.ContentForge.Icons;

/// <summary>
/// The interface icons, drawn on a 128-pixel square. Strokes are 12 to 20 pixels wide and nothing
/// comes closer than 6 pixels to the edge, so every icon still reads as a solid shape at 48 pixels.
/// The pictograms are white (screens tint them); the coin and the gift bring their own colours.
/// </summary>
public static class IconSet
{
    const float Line = 14f;

    static readonly Vector4 White = Vector4.One;

    public static readonly (string Name, Func<Picture> Draw)[] Icons =
    [
        ("coin", Coin),
        ("gift", Gift),
        ("app", () => App()),
        ("tip", () => Pictogram(Bulb())),
        ("shuffle", () => Pictogram(Shuffle())),
        ("revert", () => Pictogram(Revert())),
        ("pause", () => Pictogram(Union(Box(V(44, 64), V(13, 40), 7), Box(V(84, 64), V(13, 40), 7)))),
        ("play", () => Pictogram(Polygon(9f, V(46, 36), V(94, 64), V(46, 92)))),
        ("home", () => Pictogram(Home())),
        ("retry", () => Pictogram(Retry())),
        ("next", () => Pictogram(Arrow())),
        ("back", () => Pictogram(MirrorX(Arrow(), Picture.Size))),
        ("close", () => Pictogram(Union(Stroke(20, V(34, 34), V(94, 94)), Stroke(20, V(94, 34), V(34, 94))))),
        ("check", () => Pictogram(Stroke(20, V(24, 66), V(52, 94), V(104, 38)))),
        ("lock", () => Pictogram(Lock())),
        ("star", () => Pictogram(Star(V(64, 68), 50, 23, 5))),
        ("settings", () => Pictogram(Gear())),
        ("calendar", () => Pictogram(Calendar())),
        ("video", () => Pictogram(Camera())),
        ("levels", () => Pictogram(Union(Box(V(40, 40), V(20, 20), 7), Box(V(88, 40), V(20, 20), 7), Box(V(40, 88), V(20, 20), 7), Box(V(88, 88), V(20, 20), 7)))),
        ("sound_on", () => Pictogram(Union(Speaker(), Stroke(Line - 2, Arc(V(58, 64), 24, -45, 45, 24)), Stroke(Line - 2, Arc(V(58, 64), 46, -45, 45, 32))))),
        ("sound_off", () => Pictogram(Union(Speaker(), Stroke(Line - 2, V(80, 48), V(110, 80)), Stroke(Line - 2, V(110, 48), V(80, 80))))),
        ("vibration_on", () => Pictogram(Union(Phone(), Buzz(), MirrorX(Buzz(), Picture.Size)))),
        ("vibration_off", () => Pictogram(Slashed(Union(Phone(), Buzz(), MirrorX(Buzz(), Picture.Size))))),
        ("link", () => Pictogram(Chain())),
        ("privacy", () => Pictogram(Shield())),
        ("plus", () => Pictogram(Union(Stroke(22, V(26, 64), V(102, 64)), Stroke(22, V(64, 26), V(64, 102))))),
        ("minus", () => Pictogram(Stroke(22, V(26, 64), V(102, 64)))),
        ("store", () => Pictogram(Bag())),
        // The tutorial's pointer: an arrow pointing down, its tip near the bottom edge.
        ("pointer", () => Pictogram(Union(Stroke(24, V(64, 24), V(64, 66)), ArrowHead(V(64, 114), V(0, 1), 54, 80, 6)))),
    ];

    /// <summary>How far two drawings may differ, per 8-bit channel, and still be the same picture.</summary>
    public const int SameWithin = 2;

    /// <summary>The largest difference between two RGBA pictures, per channel; int.MaxValue when their sizes differ.</summary>
    public static int DifferenceInSteps(byte[] drawn, byte[] stored)
    {
        if (drawn.Length != stored.Length) return int.MaxValue;
        int most = 0;
        for (int i = 0; i < drawn.Length; i++) most = Math.Max(most, Math.Abs(drawn[i] - stored[i]));
        return most;
    }

    static Vector2 V(float x, float y) => new(x, y);

    static Picture Pictogram(Shape shape)
    {
        var picture = new Picture(Vector3.One);
        picture.Fill(shape, White);
        return picture;
    }

    // A light bulb with a highlight cut into the glass and a screwed base.
    static Shape Bulb()
    {
        var glass = Union(Circle(V(64, 50), 36), Polygon(4f, V(46, 70), V(82, 70), V(76, 90), V(52, 90)));
        var shine = Stroke(8, Arc(V(64, 50), 22, 195, 245, 16));
        var glassWithShine = Cut(glass, shine);
        var screw = Union(Box(V(64, 100), V(15, 4.5f), 4), Box(V(64, 112), V(11, 4.5f), 4));
        return Union(glassWithShine, screw);
    }

    // Two arrows that swap lanes; the one passing under gets a gap so the crossing reads.
    static Shape Shuffle()
    {
        var down = Join([V(16, 40), V(40, 40)], Curve(V(40, 40), V(62, 40), V(66, 88), V(88, 88)), [V(98, 88)]);
        var up = Join([V(16, 88), V(40, 88)], Curve(V(40, 88), V(62, 88), V(66, 40), V(88, 40)), [V(98, 40)]);
        var downStroke = Union(Stroke(Line - 1, down), ArrowHead(V(116, 88), V(1, 0), 28, 36));
        var upStroke = Union(Stroke(Line - 1, up), ArrowHead(V(116, 40), V(1, 0), 28, 36));
        return Union(Cut(downStroke, Grow(Stroke(Line - 1, up), 5)), upStroke);
    }

    // The undo hook: out to the right, round, and back, with the head pointing left.
    static Shape Revert()
    {
        var path = Join([V(38, 44), V(72, 44)], Arc(V(72, 72), 28, -90, 90, 32), [V(46, 100)]);
        return Union(Stroke(Line + 1, path), ArrowHead(V(12, 44), V(-1, 0), 34, 44));
    }

    static Shape Retry()
    {
        var arc = Arc(V(64, 66), 38, -30, 250, 64);
        var end = arc[^1];
        var before = arc[^3];
        return Union(Stroke(Line + 1, arc), ArrowHead(end + Vector2.Normalize(end - before) * 22, end - before, 32, 42));
    }

    static Shape Arrow() => Union(Stroke(20, V(22, 64), V(76, 64)), ArrowHead(V(110, 64), V(1, 0), 48, 70, 5));

    static Shape Home()
    {
        var roof = Polygon(6f, V(20, 60), V(64, 20), V(108, 60));
        var walls = Box(V(64, 84), V(32, 30), 6);
        var door = Box(V(64, 104), V(11, 20), 5);
        return Cut(Union(roof, walls), door);
    }

    static Shape Lock()
    {
        var shackle = Stroke(Line, Join([V(42, 66)], Arc(V(64, 44), 22, 180, 360, 32), [V(86, 66)]));
        var body = Box(V(64, 86), V(38, 28), 9);
        var keyhole = Union(Circle(V(64, 82), 8), Box(V(64, 94), V(4, 10), 2));
        return Union(shackle, Cut(body, keyhole));
    }

    static Shape Gear()
    {
        var teeth = new Shape[9];
        teeth[0] = Circle(V(64, 64), 36);
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f;
            var at = V(64, 64) + new Vector2(MathF.Cos(a * MathF.PI / 180f), MathF.Sin(a * MathF.PI / 180f)) * 42;
            teeth[i + 1] = Box(at, V(10, 11), 4, a);
        }
        return Cut(Union(teeth), Circle(V(64, 64), 15));
    }

    static Shape Calendar()
    {
        var rings = Union(Stroke(12, V(42, 14), V(42, 36)), Stroke(12, V(86, 14), V(86, 36)));
        var page = Box(V(64, 72), V(48, 44), 11);
        var cells = new List<Shape>();
        foreach (float y in new[] { 70f, 96f })
            foreach (float x in new[] { 38f, 64f, 90f })
                cells.Add(Box(V(x, y), V(8, 8), 2.5f));
        // The rings stand clear of the page so they read as rings, not bumps.
        return Union(Cut(page, [.. cells, Grow(rings, 5)]), rings);
    }

    static Shape Camera()
    {
        var body = Box(V(50, 64), V(38, 30), 9);
        var lens = Polygon(4f, V(90, 64), V(114, 44), V(114, 84));
        var play = Polygon(3f, V(42, 50), V(64, 64), V(42, 78));
        return Union(Cut(body, play), lens);
    }

    static Shape Speaker() => Union(Box(V(26, 64), V(12, 18), 4), Polygon(5f, V(30, 48), V(58, 24), V(58, 104), V(30, 80)));

    static Shape Phone() => Cut(Box(V(64, 64), V(24, 44), 9), Box(V(64, 60), V(14, 30), 3), Circle(V(64, 99), 4));

    static Shape Buzz() => Stroke(9, V(26, 40), V(16, 52), V(26, 64), V(16, 76), V(26, 88));

    // A slash across the picture, with a clear gap either side of it.
    static Shape Slashed(Shape shape)
    {
        var slash = Stroke(12, V(18, 18), V(110, 110));
        return Union(Cut(shape, Grow(slash, 6)), slash);
    }

    static Shape Chain()
    {
        var first = Outline(Grow(Stroke(0, V(36, 92), V(58, 70)), 16), 12);
        var second = Outline(Grow(Stroke(0, V(70, 58), V(92, 36)), 16), 12);
        // Each link passes behind the other at one crossing, as real links do.
        var upperLeft = Polygon(0f, V(-8, -8), V(136, -8), V(-8, 136));
        var lowerRight = Polygon(0f, V(136, -8), V(136, 136), V(-8, 136));
        var firstOver = Union(Cut(second, Grow(first, 4)), first);
        var secondOver = Union(Cut(first, Grow(second, 4)), second);
        return Union(Intersect(upperLeft, firstOver), Intersect(lowerRight, secondOver));
    }

    static Shape Shield()
    {
        var outline = Join(
            [V(64, 12), V(106, 26)],
            Curve(V(106, 26), V(108, 68), V(92, 98), V(64, 116), 24),
            Curve(V(64, 116), V(36, 98), V(20, 68), V(22, 26), 24));
        var check = Stroke(12, V(44, 64), V(58, 78), V(86, 48));
        return Cut(Polygon(3f, outline), check);
    }

    static Shape Bag()
    {
        var handle = Stroke(12, Arc(V(64, 46), 20, 180, 360, 32));
        var body = Polygon(6f, V(28, 46), V(100, 46), V(106, 110), V(22, 110));
        var holes = Union(Circle(V(44, 58), 5), Circle(V(84, 58), 5));
        return Union(Cut(body, holes), Intersect(handle, Box(V(64, 30), V(40, 22))));
    }

    // The game's own icon for the window and the desktop: a warm tile holding a small pile — two
    // cream layers, the upper one half a cell out as in play — with a red apple on top. The installed
    // builds draw it at every size their desktops ask for.
    public static Picture App(int resolution = Picture.Size)
    {
        var edge = new Vector3(0.55f, 0.22f, 0.05f);
        var picture = new Picture(edge, resolution);
        var tile = Box(V(64, 64), V(56, 56), 22);
        picture.Fill(tile, new Vector4(edge, 1f));
        picture.Fill(Grow(tile, -4), p => Mix(new Vector4(1f, 0.66f, 0.24f, 1f), new Vector4(0.93f, 0.42f, 0.12f, 1f), (p.Y - 8f) / 112f));
        var shade = new Vector4(0.62f, 0.42f, 0.24f, 1f);
        var cream = new Vector4(1f, 0.95f, 0.84f, 1f);
        var lower = Box(V(64, 96), V(40, 10), 5);
        var upper = Box(V(64, 80), V(30, 9), 5);
        picture.Fill(Grow(lower, 3), shade);
        picture.Fill(lower, cream);
        picture.Fill(Grow(upper, 3), shade);
        picture.Fill(upper, new Vector4(0.99f, 0.88f, 0.68f, 1f));
        var apple = Union(Circle(V(55, 50), 17), Circle(V(73, 50), 17), Circle(V(64, 58), 15));
        picture.Fill(Grow(apple, 3), new Vector4(0.42f, 0.05f, 0.06f, 1f));
        picture.Fill(apple, p => Mix(new Vector4(0.98f, 0.3f, 0.25f, 1f), new Vector4(0.75f, 0.08f, 0.1f, 1f), (p.Y - 34f) / 40f));
        picture.Fill(Stroke(5, V(64, 36), V(66, 24)), new Vector4(0.36f, 0.2f, 0.08f, 1f));
        picture.Fill(Ellipse(V(76, 27), V(10, 5), -25), new Vector4(0.3f, 0.66f, 0.26f, 1f));
        picture.Fill(Stroke(5, Arc(V(64, 50), 11, 200, 245, 12)), new Vector4(1f, 1f, 0.95f, 0.8f));
        return picture;
    }

    // A gold coin: a darker rim, a warm face lit from the top left, an embossed ring and star, and a shine.
    static Picture Coin()
    {
        var edge = new Vector3(0.45f, 0.27f, 0.02f);
        var picture = new Picture(edge);
        var centre = V(64, 64);
        picture.Fill(Circle(centre, 58), new Vector4(edge, 1f));
        picture.Fill(Circle(centre, 55), p => Mix(new Vector4(0.98f, 0.76f, 0.2f, 1f), new Vector4(0.78f, 0.48f, 0.05f, 1f), (p.Y - 10f) / 110f));
        picture.Fill(Circle(centre, 45), p => Mix(new Vector4(1f, 0.9f, 0.42f, 1f), new Vector4(0.96f, 0.66f, 0.12f, 1f), Vector2.Dot(p - V(30, 30), Vector2.Normalize(V(1, 1))) / 100f));
        picture.Fill(Outline(Circle(centre, 38), 3.5f), new Vector4(0.86f, 0.56f, 0.06f, 1f));
        picture.Fill(Star(V(64, 66), 26, 12, 2.5f), new Vector4(0.88f, 0.58f, 0.07f, 1f));
        picture.Fill(Star(V(63, 64), 24, 11, 2f), new Vector4(1f, 0.86f, 0.36f, 1f));
        picture.Fill(Stroke(7, Arc(centre, 49, 200, 250, 16)), new Vector4(1f, 1f, 0.92f, 0.85f));
        picture.Fill(Circle(V(92, 34), 3.5f), new Vector4(1f, 1f, 0.95f, 0.9f));
        return picture;
    }

    // A red box with a golden ribbon and bow, outlined dark so it stands out on any background.
    static Picture Gift()
    {
        var edge = new Vector3(0.36f, 0.05f, 0.1f);
        var picture = new Picture(edge);
        var box = Box(V(64, 88), V(40, 28), 6);
        var lid = Box(V(64, 56), V(47, 13), 6);
        var loops = Union(Ellipse(V(45, 30), V(19, 12), 25), Ellipse(V(83, 30), V(19, 12), -25));
        var knot = Circle(V(64, 38), 9);
        picture.Fill(Grow(Union(box, lid, loops, knot), 4), new Vector4(edge, 1f));
        var red = new Vector4(0.93f, 0.22f, 0.3f, 1f);
        var darkRed = new Vector4(0.72f, 0.1f, 0.2f, 1f);
        picture.Fill(box, p => Mix(red, darkRed, (p.Y - 60f) / 56f));
        picture.Fill(Box(V(64, 66), V(40, 3)), new Vector4(0.55f, 0.06f, 0.15f, 0.45f));
        picture.Fill(lid, p => Mix(new Vector4(1f, 0.4f, 0.45f, 1f), red, (p.Y - 43f) / 26f));
        var gold = new Vector4(1f, 0.8f, 0.22f, 1f);
        var deepGold = new Vector4(0.88f, 0.58f, 0.08f, 1f);
        picture.Fill(Box(V(64, 88), V(9, 28)), p => Mix(gold, deepGold, (p.Y - 60f) / 56f));
        picture.Fill(Box(V(64, 56), V(9, 13)), gold);
        picture.Fill(Cut(loops, Ellipse(V(46, 30), V(9, 4.5f), 25), Ellipse(V(82, 30), V(9, 4.5f), -25)), gold);
        picture.Fill(knot, deepGold);
        picture.Fill(Stroke(4, V(30, 50), V(40, 50)), new Vector4(1f, 1f, 1f, 0.6f));
        return picture;
    }

    static Vector4 Mix(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, Math.Clamp(t, 0f, 1f));
}
