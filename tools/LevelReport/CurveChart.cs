/*
 * Draws the level report's rows as a chart and saves it as a PNG. Write makes the folder and
 * stores what Draw returns; Draw paints on a Canvas from back to front: background, grid, item
 * bars, target rule, axes, four rate lines and the legend. Two local functions, XOf and YOfRate,
 * turn a row's index and a rate into pixels, and Line receives them as arguments so that
 * everything shares one scale.
 */
using PantryPile.ContentForge.Icons;

namespace PantryPile.LevelReport;

/// <summary>
/// The curve as a picture: the item count of each level as grey bars (right axis), the three
/// players' win rates as lines over them (left axis), the lowest target rate as a red rule.
/// </summary>
public static class CurveChart
{
    public const int Width = 1400, Height = 640;
    /// <summary>
    /// Margins around the plot, which leave 1400 - 140 = 1260 by 640 - 116 = 524 pixels for it.
    /// </summary>
    const int Left = 70, Right = 70, Top = 60, Bottom = 56;

    public static readonly (byte R, byte G, byte B) SolvableColor = (40, 70, 160);
    public static readonly (byte R, byte G, byte B) CarefulColor = (30, 150, 60);
    public static readonly (byte R, byte G, byte B) CasualColor = (230, 120, 20);
    public static readonly (byte R, byte G, byte B) HumanColor = (180, 40, 150);
    static readonly (byte R, byte G, byte B) ItemsColor = (214, 214, 214);
    static readonly (byte R, byte G, byte B) GridColor = (236, 236, 236);
    static readonly (byte R, byte G, byte B) InkColor = (60, 60, 60);
    static readonly (byte R, byte G, byte B) TargetColor = (210, 60, 60);

    public static void Write(string path, IReadOnlyList<LevelReport.Row> rows)
    {
        // The full path is taken first because a bare file name has no folder part to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        PngFile.Write(path, Draw(rows), Width, Height);
    }

    public static byte[] Draw(IReadOnlyList<LevelReport.Row> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var canvas = new Canvas(Width, Height);
        canvas.Fill(0, 0, Width, Height, (255, 255, 255));
        int plotW = Width - Left - Right, plotH = Height - Top - Bottom;
        // Rounds the largest count up to a multiple of 50, at least 50: 123 gives 172 / 50 = 3, so
        // 150, while 100 stays 100. A multiple of 50 also keeps the five axis labels whole
        // numbers.
        int itemsTop = Math.Max(50, (rows.Count == 0 ? 0 : rows.Max(r => r.Items) + 49) / 50 * 50);
        // At least 1, so that an empty list gives an empty chart instead of a division by zero.
        int n = Math.Max(rows.Count, 1);
        float step = (float)plotW / n;
        // The middle of the level's slot: with 100 levels a slot is 12.6 wide and the first point
        // sits at 76.3.
        float XOf(int i) => Left + step * (i + 0.5f);
        // Pixels count downwards, so the rate is turned over: 1 lands at y 60, 0.5 at 322 and 0 at
        // 584.
        float YOfRate(double rate) => Top + plotH * (float)(1 - rate);

        for (int p = 0; p <= 100; p += 20)
        {
            int y = (int)MathF.Round(YOfRate(p / 100.0));
            canvas.Fill(Left, y, plotW, 1, GridColor);
            canvas.Text(Left - 8, y - 3, p + "%", InkColor, alignRight: true);
            canvas.Text(Width - Right + 8, y - 3, (itemsTop * p / 100).ToString(System.Globalization.CultureInfo.InvariantCulture), InkColor, alignRight: false);
        }
        for (int i = 0; i < rows.Count; i++)
        {
            int h = (int)MathF.Round(plotH * rows[i].Items / (float)itemsTop);
            // Seven tenths of the slot leaves a gap between bars; the minimum keeps them visible
            // when slots get very narrow.
            int w = Math.Max(1, (int)(step * 0.7f));
            canvas.Fill((int)(XOf(i) - w / 2f), Top + plotH - h, w, h, ItemsColor);
        }
        // Thins the labels so they do not run together. With 40 levels they stand at 1, 5, 10 and
        // so on, the first row being labelled whatever its number.
        int labelEvery = rows.Count <= 20 ? 1 : rows.Count <= 50 ? 5 : 10;
        for (int i = 0; i < rows.Count; i++)
            if (rows[i].Number % labelEvery == 0 || i == 0)
            {
                canvas.Fill((int)XOf(i), Top + plotH, 1, 5, InkColor);
                canvas.Text((int)XOf(i), Top + plotH + 10, rows[i].Number.ToString(System.Globalization.CultureInfo.InvariantCulture), InkColor, alignRight: false, centred: true);
            }
        canvas.Fill(Left, (int)MathF.Round(YOfRate(LevelReport.LowestWinRate)), plotW, 2, TargetColor);
        canvas.Fill(Left, Top, 1, plotH + 1, InkColor);
        canvas.Fill(Left, Top + plotH, plotW, 1, InkColor);
        canvas.Fill(Width - Right, Top, 1, plotH + 1, InkColor);

        // Later lines cover earlier ones, so where rates coincide the human line is the one on
        // top.
        Line(canvas, rows, r => r.Casual, CasualColor, XOf, YOfRate);
        Line(canvas, rows, r => r.Solvable, SolvableColor, XOf, YOfRate);
        Line(canvas, rows, r => r.Careful, CarefulColor, XOf, YOfRate);
        Line(canvas, rows, r => r.Human, HumanColor, XOf, YOfRate);

        canvas.Text(Left, Height - 22, "LEVEL", InkColor, alignRight: false);
        canvas.Text(Left, 14, "WIN RATE", InkColor, alignRight: false);
        canvas.Text(Width - Right, 14, "ITEMS", InkColor, alignRight: true);
        // Text returns where it ended, which places the next entry: SOLVABLE starts at 246, ends
        // at 342, and the next swatch begins at 370.
        int x = Left + 140;
        foreach (var (name, color) in new[] { ("SOLVABLE", SolvableColor), ("CAREFUL", CarefulColor), ("CASUAL", CasualColor), ("HUMAN", HumanColor), ("ITEMS", ItemsColor), ("LOWEST TARGET", TargetColor) })
        {
            canvas.Fill(x, 16, 28, 10, color);
            x += 36;
            x = canvas.Text(x, 14, name, InkColor, alignRight: false) + 28;
        }
        return canvas.Rgba;
    }

    static void Line(Canvas canvas, IReadOnlyList<LevelReport.Row> rows, Func<LevelReport.Row, double> rate,
        (byte, byte, byte) color, Func<int, float> x, Func<double, float> y)
    {
        for (int i = 0; i < rows.Count; i++)
        {
            float x1 = x(i), y1 = y(rate(rows[i]));
            canvas.Disc(x1, y1, 3.5f, color);
            if (i == 0) continue;
            float x0 = x(i - 1), y0 = y(rate(rows[i - 1]));
            // One step for each pixel of the longer side, so neighbouring discs are at most a
            // pixel apart and the line has no gaps, however steep.
            int steps = (int)MathF.Ceiling(MathF.Max(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0)));
            for (int s = 0; s <= steps; s++)
            {
                // Two points on the same spot give zero steps, and 0 / 0 would not be a number.
                float t = steps == 0 ? 0 : (float)s / steps;
                canvas.Disc(x0 + (x1 - x0) * t, y0 + (y1 - y0) * t, 1.6f, color);
            }
        }
    }
}
