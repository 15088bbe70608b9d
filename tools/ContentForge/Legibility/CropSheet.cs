/*
 * Packs the crops of misread items into one PNG of fixed size, filling each row from the left
 * before starting the next.
 */
using PantryPile.ContentForge.Icons;

namespace PantryPile.ContentForge.Legibility;

/// <summary>The misread items that showed the most of themselves, as they stood in the pile, in rows.</summary>
public static class CropSheet
{
    public const int Columns = 12, Rows = 6;

    public static void Write(string path, IReadOnlyList<PileStudy.Crop> misread)
    {
        // Crops sharing level, seed and cell take one place, the first in the list; ties in share
        // are settled by those three, keeping the order repeatable.
        var worst = misread.DistinctBy(c => (c.Sample.Level, c.Sample.Seed, c.Sample.Cell)).OrderByDescending(c => c.Sample.Share).ThenBy(c => c.Sample.Level).ThenBy(c => c.Sample.Seed).ThenBy(c => c.Sample.Cell)
            .Take(Columns * Rows).ToList();
        int side = PileStudy.CropPixels, width = Columns * side, height = Rows * side;
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < worst.Count; i++)
        {
            // Crop 13 lands in column 1, row 1; places without a crop stay zero, alpha included.
            int ox = i % Columns * side, oy = i / Columns * side;
            for (int y = 0; y < side; y++)
                Array.Copy(worst[i].Rgba, y * side * 4, rgba, ((oy + y) * width + ox) * 4, side * 4);
        }
        PngFile.Write(path, rgba, width, height);
    }
}
