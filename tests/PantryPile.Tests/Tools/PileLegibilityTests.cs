/*
 * Checks how items read inside a pile, where others may lie over them. The first test draws two
 * overlapping tiles by hand and verifies that CropPicture sorts the squares around an item into
 * the item itself, something else on top, or bare counter. The second runs PileStudy over the
 * first two levels and checks that free items are mostly named right and that covered ones show a
 * smaller share of themselves.
 */
using System.Numerics;
using PantryPile.Content;
using PantryPile.ContentForge.Legibility;
using PantryPile.Engine.Rendering;
using PantryPile.Tests.Content;
using PantryPile.Board.Stage;

namespace PantryPile.Tests.Tools;

public sealed class PileLegibilityTests
{
    static Mesh Model(string line) => ModelDescription.Parse(line, "models/test.txt", "test").BuildMesh();

    // Straight down on a window of 100 pixels a side, 40 pixels a unit, the origin in the middle.
    static Matrix4x4 Above(Vector3 at) => Matrix4x4.CreateTranslation(at) * new Matrix4x4(
        0.8f, 0f, 0f, 0f,
        0f, 0f, -0.01f, 0f,
        0f, 0.8f, 0f, 0f,
        0f, 0f, 0.5f, 1f);

    [Fact]
    public void A_crop_shows_the_item_where_it_is_in_view_nothing_where_another_lies_over_it_and_the_counter_beyond()
    {
        var raster = new ShadedRaster(100, 100);
        var tile = Model("box #C04040 size 0.8 0.2 0.8");
        // The last argument marks the pixels with the item's number, which Cut uses below to find
        // it. Above gives a depth of 0.5 - 0.01 * height, so the second tile, one unit up, lands
        // at 0.49 and hides this one at 0.50.
        raster.Draw(tile, Above(Vector3.Zero), Matrix4x4.Identity, 0f, 7);
        // A higher tile over the right half of the first.
        raster.Draw(Model("box #4060C0 size 0.8 0.2 0.8"), Above(new Vector3(0.4f, 1f, 0f)), Matrix4x4.Identity, 0f, 8);

        var crop = CropPicture.Cut(raster, 7, 50f, 50f, 40f, ColourVision.Normal);

        // Turns a distance from the crop's centre into a square index: 0 units falls on Side / 2,
        // and negative distances lie to its left.
        int Column(float unitsRight) => (int)((unitsRight / CropPicture.UnitsAcross + 0.5f) * CropPicture.Side);
        // Squares are stored row by row, so the middle row starts at Side / 2 * Side.
        var middleRow = Enumerable.Range(0, CropPicture.Side).Select(u => crop.Squares[CropPicture.Side / 2 * CropPicture.Side + u]).ToArray();
        // The first tile spans -0.4 to 0.4 and the higher one 0 to 0.8. At -0.2 only the first is
        // there, while at 0.2 both are and the higher one wins.
        Assert.Equal(CropPicture.Square.Item, middleRow[Column(-0.2f)]);
        Assert.Equal(CropPicture.Square.Other, middleRow[Column(0.2f)]);
        Assert.Equal(CropPicture.Square.Counter, middleRow[0]);
        Assert.Equal(CropPicture.Square.Counter, crop.Squares[0]);
        // The item's own red, in OKLab: red-leaning a.
        Assert.True(crop.Colour[CropPicture.Side / 2 * CropPicture.Side + Column(-0.2f)].Y > 0.1f);
    }

    static readonly Lazy<PileStudy.Result> firstLevels = new(() =>
    {
        var items = ItemModels.Load(TestPaths.ContentFolder);
        var database = ContentLoader.Load(TestPaths.ContentFolder, items.PrefabFor).LevelDatabase;
        return PileStudy.Run(database, items, [new Vector3(0.85f), new Vector3(0.15f)], [1, 2], 2, ColourVision.Normal);
    });

    [Fact]
    public void In_the_first_levels_free_items_of_kinds_unlike_each_other_are_named_and_a_covered_one_shows_less_of_itself()
    {
        var samples = firstLevels.Value.Samples;
        var free = samples.Where(s => !s.Greyed).ToList();
        // Guards the division below, which would give NaN without free samples.
        Assert.NotEmpty(free);
        // InRange includes its ends, so starting at the smallest positive double rules out a share
        // of zero: a wholly hidden item must not become a sample.
        Assert.All(samples, s => Assert.InRange(s.Share, double.Epsilon, 1.0));
        double named = free.Count(s => s.Named == s.Kind) / (double)free.Count;
        Assert.True(named >= PileReport.SeenMeansNamed, $"free apples, cheese wedges, cupcakes and carrots named right {named:P1} of the time");
        // Average throws on an empty sequence, so the levels must also yield at least one greyed
        // sample.
        Assert.True(samples.Where(s => s.Greyed).Average(s => s.Share) < free.Average(s => s.Share));
    }
}
