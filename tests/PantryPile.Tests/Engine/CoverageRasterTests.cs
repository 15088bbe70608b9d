/*
 * Checks CoverageRaster, which draws meshes into a small grid and records for each pixel the id of
 * the nearest one. The meshes are flat squares given directly in clip space with an identity
 * matrix, so the expected pixel counts follow from their area. Draw changes the owners that
 * CountOwners and OwnerAt report, while Footprint only measures a mesh.
 */
using System.Numerics;
using PantryPile.Engine.Rendering;

namespace PantryPile.Tests.Engine;

public sealed class CoverageRasterTests
{
    const int Side = 40;

    // A square quad facing the camera, from (x0, y0) to (x1, y1) in clip space, at clip depth z.
    static Mesh Square(float x0, float y0, float x1, float y1, float z, bool clockwise)
    {
        var v = new[] { new Vector3(x0, y0, z), new Vector3(x1, y0, z), new Vector3(x1, y1, z), new Vector3(x0, y1, z) };
        // Both orders split the square along the diagonal from corner 0 to corner 2; only the
        // turning direction differs.
        int[] order = clockwise ? [0, 2, 1, 0, 3, 2] : [0, 1, 2, 0, 2, 3];
        var n = Enumerable.Repeat(Vector3.UnitZ, 4).ToArray();
        return new Mesh("square", v, n, Enumerable.Repeat(Vector4.One, 4).ToArray(), new Vector2[4], order);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_nearer_object_keeps_the_pixels_they_share_whatever_the_order_and_winding(bool nearFirst, bool clockwise)
    {
        var raster = new CoverageRaster(Side, Side);
        // The whole view far away; its left half near.
        var far = Square(-1, -1, 1, 1, 0.8f, clockwise);
        // The near square is wound the opposite way to the far one, so each case draws both
        // windings.
        var near = Square(-1, -1, 0, 1, 0.2f, !clockwise);
        var draws = nearFirst ? new[] { (near, 1), (far, 0) } : new[] { (far, 0), (near, 1) };
        foreach (var (mesh, id) in draws) raster.Draw(mesh, Matrix4x4.Identity, id);

        var counts = new int[2];
        raster.CountOwners(counts);
        // Of 40 x 40 = 1600 pixels, the near half keeps 800 and the far square the other 800,
        // though its footprint is all 1600.
        Assert.Equal(new[] { Side * Side / 2, Side * Side / 2 }, counts);
        Assert.Equal(Side * Side, raster.Footprint(far, Matrix4x4.Identity));
        Assert.Equal(1, raster.OwnerAt(0, 0));
        Assert.Equal(0, raster.OwnerAt(Side - 1, 0));
    }

    [Fact]
    public void A_footprint_counts_a_pixel_once_and_leaves_the_drawing_as_it_was()
    {
        var raster = new CoverageRaster(Side, Side);
        // From the centre to one corner of the view: a quarter, 400 pixels.
        var quarter = Square(0, 0, 1, 1, 0.5f, clockwise: false);
        raster.Draw(quarter, Matrix4x4.Identity, 3);
        // Two triangles meet on the diagonal; the mesh drawn twice over itself still covers its square once.
        var twice = new Mesh("twice", quarter.Vertices, quarter.Normals, quarter.Colors, quarter.Uvs, [.. quarter.Indices, .. quarter.Indices]);
        Assert.Equal(Side * Side / 4, raster.Footprint(twice, Matrix4x4.Identity));
        // The same call again must give 400 too: a footprint leaves no marks behind that a later
        // one would trip over.
        Assert.Equal(Side * Side / 4, raster.Footprint(twice, Matrix4x4.Identity));
        // Owners are counted at their id, so id 3 needs four places.
        var counts = new int[4];
        raster.CountOwners(counts);
        Assert.Equal(Side * Side / 4, counts[3]);

        raster.Clear();
        // Wipes the earlier 400, so what is checked next comes from the cleared raster alone.
        Array.Clear(counts);
        raster.CountOwners(counts);
        Assert.All(counts, c => Assert.Equal(0, c));
    }
}
