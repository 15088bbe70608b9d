using System.Numerics;

namespace PantryPile.ContentForge.Legibility;

/// <summary>
/// A board shot as a player compares it: centred on the item and turned so that its long axis lies
/// across, small and in grey over the grey of a kitchen's counter. A player does not care which way up an
/// item lies on the screen, so a picture is compared in the four quarter turns of that axis and
/// the closest counts; the size is left as it is, since a player sees it too.
/// </summary>
public sealed class AlignedPicture
{
    public const int Side = 28;

    // Pixels of the shot per pixel of the picture: the picture covers the same ground as the shot.
    static readonly float Scale = BoardShot.Side / (float)Side;

    readonly float[][] turns;

    AlignedPicture(float[][] turns) => this.turns = turns;

    public static AlignedPicture From(BoardShot shot, float counter)
    {
        int side = BoardShot.Side;
        double sx = 0, sy = 0, n = 0;
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
                if (shot.Covered[y * side + x]) { sx += x + 0.5; sy += y + 0.5; n++; }
        if (n == 0) return new AlignedPicture(Enumerable.Range(0, 4).Select(_ => Blank(counter)).ToArray());
        double cx = sx / n, cy = sy / n, xx = 0, yy = 0, xy = 0;
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                if (!shot.Covered[y * side + x]) continue;
                double dx = x + 0.5 - cx, dy = y + 0.5 - cy;
                xx += dx * dx; yy += dy * dy; xy += dx * dy;
            }
        float axis = 0.5f * MathF.Atan2((float)(2 * xy), (float)(xx - yy));
        var turns = new float[4][];
        for (int k = 0; k < 4; k++) turns[k] = Resample(shot, counter, (float)cx, (float)cy, axis + k * MathF.PI / 2f);
        return new AlignedPicture(turns);
    }

    static float[] Blank(float counter)
    {
        var blank = new float[Side * Side];
        Array.Fill(blank, counter);
        return blank;
    }

    static float[] Resample(BoardShot shot, float counter, float cx, float cy, float angle)
    {
        var smooth = Smoothed(shot, counter);
        var picture = new float[Side * Side];
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        for (int v = 0; v < Side; v++)
            for (int u = 0; u < Side; u++)
            {
                float du = (u + 0.5f - Side / 2f) * Scale, dv = (v + 0.5f - Side / 2f) * Scale;
                float x = cx + du * cos - dv * sin, y = cy + du * sin + dv * cos;
                picture[v * Side + u] = Sample(smooth, counter, x, y);
            }
        return picture;
    }

    // The shot over the counter, each pixel the mean of the three by three around it: a picture a
    // third the size keeps what a glance takes in (a stripe, a thin handle) without aliasing it away.
    static float[] Smoothed(BoardShot shot, float counter)
    {
        int side = BoardShot.Side;
        var smooth = new float[side * side];
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                float sum = 0f;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int px = x + dx, py = y + dy;
                        bool inside = px >= 0 && py >= 0 && px < side && py < side && shot.Covered[py * side + px];
                        sum += inside ? shot.Grey[py * side + px] : counter;
                    }
                smooth[y * side + x] = sum / 9f;
            }
        return smooth;
    }

    // Bilinear, with the counter beyond the shot.
    static float Sample(float[] smooth, float counter, float x, float y)
    {
        int side = BoardShot.Side;
        float fx = x - 0.5f, fy = y - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        float At(int px, int py) => px < 0 || py < 0 || px >= side || py >= side ? counter : smooth[py * side + px];
        float top = At(x0, y0) + (At(x0 + 1, y0) - At(x0, y0)) * tx;
        float bottom = At(x0, y0 + 1) + (At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * tx;
        return top + (bottom - top) * ty;
    }

    /// <summary>The smallest sum of squared differences between any quarter turn of this picture and the other's first.</summary>
    public float DistanceTo(AlignedPicture other)
    {
        float best = float.MaxValue;
        var reference = other.turns[0];
        foreach (var turn in turns) best = MathF.Min(best, SquaredDifference(turn, reference));
        return best;
    }

    static float SquaredDifference(float[] a, float[] b)
    {
        var sum = Vector<float>.Zero;
        int width = Vector<float>.Count, i = 0;
        for (; i + width <= a.Length; i += width)
        {
            var d = new Vector<float>(a, i) - new Vector<float>(b, i);
            sum += d * d;
        }
        float total = Vector.Sum(sum);
        for (; i < a.Length; i++) total += (a[i] - b[i]) * (a[i] - b[i]);
        return total;
    }
}
