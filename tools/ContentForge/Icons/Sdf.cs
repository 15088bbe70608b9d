using System.Numerics;

namespace PantryPile.ContentForge.Icons;

/// <summary>The shapes and ways of combining them that the icons are drawn from.</summary>
public static class Sdf
{
    public static Shape Circle(Vector2 centre, float radius) => p => Vector2.Distance(p, centre) - radius;

    /// <summary>An ellipse; near its edge, where anti-aliasing looks, this is as good as exact.</summary>
    public static Shape Ellipse(Vector2 centre, Vector2 radii, float degrees = 0f)
    {
        var turn = Rotation(-degrees);
        float scale = MathF.Min(radii.X, radii.Y);
        return p =>
        {
            var q = Vector2.Transform(p - centre, turn) / radii;
            return (q.Length() - 1f) * scale;
        };
    }

    /// <summary>A box given by its centre and half size, its corners rounded by <paramref name="radius"/>.</summary>
    public static Shape Box(Vector2 centre, Vector2 half, float radius = 0f, float degrees = 0f)
    {
        var turn = Rotation(-degrees);
        return p =>
        {
            var q = Vector2.Abs(Vector2.Transform(p - centre, turn)) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        };
    }

    /// <summary>A stroke along a polyline with round ends and joints.</summary>
    public static Shape Stroke(float width, params Vector2[] points)
    {
        if (points.Length < 2) throw new ArgumentException("a stroke needs two points", nameof(points));
        float half = width / 2f;
        return p => Path(p, points) - half;
    }

    /// <summary>A closed polygon (points in either winding), rounded outwards by <paramref name="radius"/>.</summary>
    public static Shape Polygon(float radius, params Vector2[] points)
    {
        if (points.Length < 3) throw new ArgumentException("a polygon needs three points", nameof(points));
        return p =>
        {
            float nearest = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                var a = points[j];
                var b = points[i];
                nearest = MathF.Min(nearest, SegmentDistance(p, a, b));
                if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
            }
            return (inside ? -nearest : nearest) - radius;
        };
    }

    /// <summary>A ring: the band of <paramref name="width"/> centred on the outline of a shape.</summary>
    public static Shape Outline(Shape shape, float width) => p => MathF.Abs(shape(p)) - width / 2f;

    public static Shape Union(params Shape[] shapes) => p =>
    {
        float d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    public static Shape Cut(Shape shape, params Shape[] holes) => p =>
    {
        float d = shape(p);
        foreach (var h in holes) d = MathF.Max(d, -h(p));
        return d;
    };

    public static Shape Intersect(Shape a, Shape b) => p => MathF.Max(a(p), b(p));

    /// <summary>The shape grown by <paramref name="by"/> pixels: for gaps around crossing strokes and for borders.</summary>
    public static Shape Grow(Shape shape, float by) => p => shape(p) - by;

    /// <summary>The shape mirrored left to right about the middle of a picture of the given width.</summary>
    public static Shape MirrorX(Shape shape, float width) => p => shape(new Vector2(width - p.X, p.Y));

    /// <summary>Points on a circle from one angle to another, in degrees clockwise from +x (y points down).</summary>
    public static Vector2[] Arc(Vector2 centre, float radius, float fromDegrees, float toDegrees, int steps = 48)
    {
        var points = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * MathF.PI / 180f;
            points[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return points;
    }

    /// <summary>Points along a cubic Bézier curve.</summary>
    public static Vector2[] Curve(Vector2 a, Vector2 b, Vector2 c, Vector2 d, int steps = 32)
    {
        var points = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps, u = 1f - t;
            points[i] = u * u * u * a + 3f * u * u * t * b + 3f * u * t * t * c + t * t * t * d;
        }
        return points;
    }

    /// <summary>A triangular arrow head whose tip is at <paramref name="tip"/>, pointing along <paramref name="direction"/>.</summary>
    public static Shape ArrowHead(Vector2 tip, Vector2 direction, float length, float width, float rounding = 3f)
    {
        var along = Vector2.Normalize(direction);
        var across = new Vector2(-along.Y, along.X);
        // Rounding grows the triangle, so it is drawn that much smaller to keep its size.
        var t = tip - along * rounding * 1.8f;
        var back = t - along * (length - rounding * 2.5f);
        float w = width / 2f - rounding * 1.5f;
        return Polygon(rounding, t, back + across * w, back - across * w);
    }

    /// <summary>A five-pointed star, one point up.</summary>
    public static Shape Star(Vector2 centre, float outer, float inner, float rounding)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = (-90f + 36f * i) * MathF.PI / 180f;
            points[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return Polygon(rounding, points);
    }

    public static Vector2[] Join(params Vector2[][] parts) => parts.SelectMany(x => x).ToArray();

    static float Path(Vector2 p, Vector2[] points)
    {
        float nearest = float.MaxValue;
        for (int i = 1; i < points.Length; i++) nearest = MathF.Min(nearest, SegmentDistance(p, points[i - 1], points[i]));
        return nearest;
    }

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        float t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    static Matrix3x2 Rotation(float degrees) => Matrix3x2.CreateRotation(degrees * MathF.PI / 180f);
}
