/*
 * Checks how a model's text becomes a ModelDescription, and how that description becomes a mesh.
 * Parse wraps the parser with a fixed file and name; the reading tests look at the parts it
 * returns, and the BrokenModels table pairs faulty texts with the line and facts the error must
 * give. The geometry tests go on to BuildMesh and measure bounds, normals, colours and covered
 * area, with AssertNear and CoveredArea as their helpers. The last test reads real files from a
 * temporary folder through LoadFolder.
 */
using System.Numerics;
using PantryPile.Content;
using PantryPile.Tests.Engine.Settings;

namespace PantryPile.Tests.Content;

public sealed class ModelDescriptionTests
{
    /// <summary>
    /// Hides System.IO.File inside this class, which is why the folder test below spells out the
    /// full name.
    /// </summary>
    const string File = "models/pear.txt";

    static ModelDescription Parse(string text) => ModelDescription.Parse(text, File, "pear");

    [Fact]
    public void A_model_file_reads_paints_shapes_and_their_words_in_any_order()
    {
        var model = Parse(string.Join("\n",
            "# a pear, more or less",
            "paint skin #80C040   # a comment after a paint",
            "",
            "sphere skin segments 7 at 0 0.1 0 size 0.8 rings 5",
            "  cylinder #6B4226 turn 0 0 90 at 1 2 3 size 0.1 0.2 0.3 top 0.5 open\r",
            "torus skin radius 0.3 tube 0.1 arc 180 sides 4 segments 6",
            "tiles #808080 at 0 -4 0 size 6 4 count 3 2 gap 0.1 grout #000000 vary 0.2 stagger 0.5 alternate skin",
            "light #FFFFFF at 1 0 2 size 8 6 strength 0.3"));

        Assert.Equal("pear", model.Name);
        Assert.Equal(File, model.File);
        // A light is listed among the parts like a solid shape, while the paint line adds no part.
        Assert.Equal(new[] { ModelShape.Sphere, ModelShape.Cylinder, ModelShape.Torus, ModelShape.Tiles, ModelShape.Light }, model.Parts.Select(p => p.Shape));
        // Part lines are lines of the file, counted from one, and not positions in the list.
        Assert.Equal(new[] { 4, 5, 6, 7, 8 }, model.Parts.Select(p => p.Line));

        // Two hex digits make one channel, divided by 255, and the alpha is 1 because the text
        // gives none.
        var skin = new Vector4(0x80 / 255f, 0xC0 / 255f, 0x40 / 255f, 1f);
        var (sphere, cylinder, torus, tiles, light) = (model.Parts[0], model.Parts[1], model.Parts[2], model.Parts[3], model.Parts[4]);
        // The single number after 'size' is spread over the three axes.
        Assert.Equal((skin, new Vector3(0, 0.1f, 0), new Vector3(0.8f), 5, 7), (sphere.Color, sphere.Position, sphere.Size, sphere.Rings, sphere.Segments));
        Assert.Equal((new Vector3(1, 2, 3), new Vector3(0.1f, 0.2f, 0.3f), new Vector3(0, 0, 90), 0.5f, true),
            (cylinder.Position, cylinder.Size, cylinder.Turn, cylinder.Top, cylinder.Open));
        // This colour was written straight into the shape's line, without a paint.
        Assert.Equal(new Vector4(0x6B / 255f, 0x42 / 255f, 0x26 / 255f, 1f), cylinder.Color);
        Assert.Equal((0.3f, 0.1f, 180f, 4, 6), (torus.Radius, torus.Tube, torus.Arc, torus.Sides, torus.Segments));
        // A flat shape's size is its width and depth.
        Assert.Equal((new Vector3(6, 1, 4), 3, 2, 0.1f, 0.2f, 0.5f), (tiles.Size, tiles.Columns, tiles.Rows, tiles.Gap, tiles.Vary, tiles.Stagger));
        // One colour is given by paint name and the other in hex, so both forms must work behind a
        // word as well as behind the shape.
        Assert.Equal((skin, new Vector4(0, 0, 0, 1)), (tiles.Alternate, tiles.Grout));
        // Like the tiles, the light gives width and depth, and its height is filled in as 1: "8 6"
        // becomes (8, 1, 6).
        Assert.Equal((new Vector3(1, 0, 2), new Vector3(8, 1, 6), 0.3f), (light.Position, light.Size, light.Strength));
    }

    // One bad line per case: the text, the line the error must name (0: the file as a whole) and
    // the facts the message must give.
    public static TheoryData<string, int, string[]> BrokenModels => new()
    {
        { "sphre #E23B3B", 1, new[] { "unknown shape 'sphre'", "sphere", "torus" } },
        { "# just a note\n\n", 0, new[] { "no parts" } },
        { "box #E23B3B\nsphere", 2, new[] { "the sphere needs a colour" } },
        { "box red", 1, new[] { "no paint 'red'", "paint red #E23B3B" } },
        { "box #E23B3", 1, new[] { "'#E23B3' is not a colour", "six hex digits" } },
        { "paint skin", 1, new[] { "'paint' needs a name and a colour" } },
        { "paint skin #E23B3B\nbox skin\npaint skin #FFFFFF", 3, new[] { "'skin' is set twice", "first on line 1" } },
        { "sphere #E23B3B top 0.5", 1, new[] { "a sphere takes at, size, turn, rings and segments", "'top' is not one of them" } },
        { "box #E23B3B colour 1", 1, new[] { "unknown word 'colour'" } },
        { "box #E23B3B #a comment without its space", 1, new[] { "unknown word '#a'", "a # and a space" } },
        { "box #E23B3B at 0 0", 1, new[] { "'at' needs three numbers" } },
        { "box #E23B3B at 0 NaN 0", 1, new[] { "'at' needs three numbers" } },
        { "box #E23B3B at 0 0 0 size 1 at 1 1 1", 1, new[] { "'at' is given twice" } },
        { "box #E23B3B size 1 2", 1, new[] { "'size' needs one number", "or three" } },
        { "box #E23B3B size 1e40", 1, new[] { "'size' needs one number" } },
        { "quad #E23B3B size 4", 1, new[] { "flat shape", "width and its depth" } },
        { "box #E23B3B\nbox #E23B3B size 1 0 1", 2, new[] { "'size' must not be 0" } },
        { "sphere #E23B3B rings 1", 1, new[] { "'rings' is 1", "from 2 to 24" } },
        { "sphere #E23B3B segments 3.5", 1, new[] { "'segments' needs a whole number" } },
        { "cylinder #E23B3B top -1", 1, new[] { "'top' is -1", "from 0 to 4" } },
        { "light #FFFFFF size 4 4 strength 1.5", 1, new[] { "'strength' is 1.5", "from 0 to 1" } },
        { "light #FFFFFF size 4 4 turn 0 30 0", 1, new[] { "a light takes at, size and strength" } },
        { "tiles #E23B3B size 4 4 count 4 4 grout #000000", 1, new[] { "'grout'", "give them a 'gap'" } },
        { "tiles #E23B3B size 4 4 count 4 4 gap 0.1 grout", 1, new[] { "'grout' needs the colour of the seams" } },
        { "torus #E23B3B arc 400", 1, new[] { "'arc' is 400" } },
        { "tiles #E23B3B size 4 4 count 4", 1, new[] { "'count' needs a whole number", "count 12 8" } },
        { "tiles #E23B3B size 4 4 count 4 4 gap 1", 1, new[] { "'gap' is 1", "only 1 by 1" } },
        { "tiles #E23B3B alternate", 1, new[] { "'alternate' needs the colour of every second tile" } },
        { "tiles #E23B3B alternate plum", 1, new[] { "no paint 'plum'" } },
        { "portrait 90 0\nbox #E23B3B", 1, new[] { "'portrait' needs three numbers", "portrait 90 0 0" } },
        { "portrait 90 zero 0\nbox #E23B3B", 1, new[] { "'portrait' needs three numbers" } },
        { "portrait 90 0 0 12\nbox #E23B3B", 1, new[] { "'portrait' takes three numbers", "nothing after them" } },
        { "# turned\nportrait 90 0 0\nportrait 0 90 0\nbox #E23B3B", 3, new[] { "'portrait' is given twice", "first on line 2" } },
        { "box #E23B3B\nbox #E23B3B\nportrait 90 0 0", 3, new[] { "comes before the first part", "line 1" } },
        { "portrait 90 0 0", 0, new[] { "no parts" } },
        { "rest 90 0\nbox #E23B3B", 1, new[] { "'rest' needs three numbers", "rest 90 0 0" } },
        { "box #E23B3B\nrest 90 0 0 on its side", 2, new[] { "'rest' takes three numbers", "nothing after them" } },
    };

    [Theory]
    [MemberData(nameof(BrokenModels))]
    public void A_bad_line_stops_the_load_naming_file_line_and_rule(string text, int line, string[] facts)
    {
        // Parsing alone has to throw; no mesh is built, so a bad number must be caught while its
        // line is still known.
        var error = Assert.Throws<ContentException>(() => Parse(text));

        Assert.Equal(File, error.File);
        // Null, not 0, when the fault lies in the file as a whole, such as a text without parts.
        Assert.Equal(line == 0 ? null : line, error.Line);
        // The colon directly after the path or the line also proves that no level number is put
        // in, as it is for levels.
        Assert.StartsWith(line == 0 ? File + ":" : $"{File}, line {line}:", error.Message);
        foreach (var fact in facts) Assert.Contains(fact, error.Message);
    }

    [Fact]
    public void Rest_lines_name_the_ways_an_item_may_lie_and_a_model_without_any_may_lie_any_way()
    {
        // One rest line stands before the part and one after it. Both are accepted, unlike a
        // portrait line, which must come before the first part.
        var model = Parse("rest 90 0 0\nsphere #80C040\nrest 0 0 -90   # on its side too");
        // The rests are kept in the order of the file, as angles in degrees.
        Assert.Equal([new Vector3(90, 0, 0), new Vector3(0, 0, -90)], model.Rests);
        Assert.Empty(Parse("sphere #80C040").Rests);
    }

    [Fact]
    public void A_portrait_line_before_the_parts_is_read_and_a_model_without_one_is_not_turned()
    {
        // A paint may come before the portrait line, since it is not a part.
        var turned = Parse("# a pear on its side\npaint skin #80C040\nportrait -90 0 12.5   # the stalk towards the camera\nsphere skin");
        Assert.Equal(new Vector3(-90, 0, 12.5f), turned.Portrait);
        Assert.Equal(4, Assert.Single(turned.Parts).Line);
        Assert.Equal(Vector3.Zero, Parse("sphere #80C040").Portrait);
    }

    // A slab 0.2 wide, 0.8 tall and 0.4 deep whose centre sits 0.1 up: each quarter turn moves its
    // extents and its centre between the axes.
    [Theory]
    [InlineData("", -0.1f, -0.3f, -0.2f, 0.1f, 0.5f, 0.2f)]
    [InlineData("portrait 90 0 0", -0.1f, -0.2f, -0.3f, 0.1f, 0.2f, 0.5f)]
    [InlineData("portrait -90 0 0", -0.1f, -0.2f, -0.5f, 0.1f, 0.2f, 0.3f)]
    [InlineData("portrait 0 90 0", -0.2f, -0.3f, -0.1f, 0.2f, 0.5f, 0.1f)]
    [InlineData("portrait 0 0 90", -0.5f, -0.1f, -0.2f, 0.3f, 0.1f, 0.2f)]
    public void The_portrait_turn_is_built_into_the_mesh_with_its_normals(string portrait, float minX, float minY, float minZ, float maxX, float maxY, float maxZ)
    {
        // An empty portrait leaves a blank first line, which the parser skips. Unturned, the box
        // reaches from -0.3 to 0.5 in y. "portrait 90 0 0" carries y to z, so that same uneven
        // range must show up in z, and -90 flips it to -0.5 to 0.3. The raised centre is what
        // tells the two directions apart.
        var model = Parse(portrait + "\nbox #C8925A at 0 0.1 0 size 0.2 0.8 0.4");
        var mesh = model.BuildMesh();

        // The bounds are those of the turned vertices, so a portrait kept only as a property would
        // fail here.
        AssertNear(new Vector3(minX, minY, minZ), mesh.BoundsMin);
        AssertNear(new Vector3(maxX, maxY, maxZ), mesh.BoundsMax);
        // Normals turn with the faces: every one still points out of the box.
        var centre = (mesh.BoundsMin + mesh.BoundsMax) / 2f;
        // For a box, the dot product of a face's normal with a corner measured from the centre is
        // half the extent along that normal. The smallest here is 0.1, half of 0.2, so 0.05 leaves
        // room for rounding. Normals left unturned would lie along the wrong axis and give a
        // negative product at some corners.
        for (int i = 0; i < mesh.Vertices.Length; i++)
            Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Vertices[i] - centre) > 0.05f, $"vertex {i}'s normal {mesh.Normals[i]} points into the box");
    }

    [Fact]
    public void The_face_a_portrait_turns_towards_minus_z_is_the_one_the_camera_sees_in_the_tray()
    {
        // A chocolate-bar-like slab lying flat, its squares on top; the portrait stands it up.
        var mesh = Parse("portrait -90 0 0\nbox #5A3220 size 0.8 0.1 0.5\nbox #F2C14E at 0 0.06 0 size 0.6 0.02 0.3").BuildMesh();
        // The two boxes differ in colour, so a vertex's colour tells which of them it belongs to.
        var squares = new Vector4(0xF2 / 255f, 0xC1 / 255f, 0x4E / 255f, 1f);

        // The tray turns an item to (90, 0, 0) under a camera looking straight down.
        var tray = PantryPile.Engine.Scene.EulerMath.FromEuler(new Vector3(90, 0, 0));
        // Finds the vertex nearest to a camera above. The margin of 1e-4 stops rounding from
        // swapping between corners of equal height, so the first of them is kept.
        int highest = 0;
        for (int i = 1; i < mesh.Vertices.Length; i++)
            if (Vector3.Transform(mesh.Vertices[i], tray).Y > Vector3.Transform(mesh.Vertices[highest], tray).Y + 1e-4f) highest = i;

        // The portrait moves the squares' top from y 0.07 to z -0.07, and the tray's turn brings
        // it back to y 0.07. With a portrait of +90 it would end at -0.07, the slab's underside
        // would be highest at 0.05, and this colour would be the slab's.
        Assert.Equal(squares, mesh.Colors[highest]);
        // Centre height plus half the thickness of the squares, to three decimals.
        Assert.Equal(0.06f + 0.01f, Vector3.Transform(mesh.Vertices[highest], tray).Y, 3);
    }

    /// <summary>
    /// Turning by sines and cosines leaves small rounding errors, so vectors are compared by
    /// distance and not for equality.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    // Sizes of the mesh's triangles in the xz plane, which is where the counter lies.
    static float CoveredArea(PantryPile.Engine.Rendering.Mesh mesh)
    {
        // Adds up half the cross product of two edges per triangle, using x and z alone, so a
        // triangle standing upright adds nothing.
        float area = 0f;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            // Three indices in a row make one triangle.
            var (a, b, c) = (mesh.Vertices[mesh.Indices[i]], mesh.Vertices[mesh.Indices[i + 1]], mesh.Vertices[mesh.Indices[i + 2]]);
            // The absolute value keeps triangles of opposite winding from cancelling out. Overlaps
            // are counted twice, which is what lets the tiles test notice grout lying under a
            // tile: the sum would exceed 24.
            area += MathF.Abs((b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z)) / 2f;
        }
        return area;
    }

    // Three by two tiles of 2 x 2 with seams of 0.1: the tiles alone cover 6 x 1.9 x 1.9.
    [Theory]
    [InlineData("", 6, 21.66f)]
    [InlineData("stagger 0.5", 7, 21.66f)]
    [InlineData("grout #3A2A1A", 6, 24f)]
    [InlineData("grout #3A2A1A stagger 0.5", 7, 24f)]
    public void Tiles_stay_inside_their_area_and_with_grout_cover_it_exactly_once(string words, int tiles, float covered)
    {
        // Each tile gets 6 / 3 by 4 / 2, so 2 x 2, and loses the seam of 0.1 on both sides: 1.9 x
        // 1.9 x 6 = 21.66. With grout the seams are filled and the sum is the whole 6 x 4 = 24.
        var mesh = Parse("paint oak #C8925A\ntiles oak at 10 -4 5 size 6 4 count 3 2 gap 0.1 " + words).BuildMesh();

        // A shifted row needs a cut tile at each end: four pieces instead of three.
        var grout = new Vector4(0x3A / 255f, 0x2A / 255f, 0x1A / 255f, 1f);
        // A tile piece is a quad with four vertices of its own. Grout is left out by its colour,
        // so 6 tiles give 24 vertices, and a staggered row makes it 3 + 4 = 7 pieces and 28.
        Assert.Equal(tiles * 4, mesh.Colors.Count(c => c != grout));
        // Cutting a tile in two must not change the covered area, so staggered and plain rows
        // expect the same sum.
        Assert.Equal(covered, CoveredArea(mesh), 2);
        Assert.All(mesh.Vertices, v =>
        {
            // Centre 10 with a width of 6 allows x from 7 to 13, and centre 5 with a depth of 4
            // allows z from 3 to 7. A shifted tile that was not cut would stick out here.
            Assert.InRange(v.X, 7f - 1e-4f, 13f + 1e-4f);
            Assert.InRange(v.Z, 3f - 1e-4f, 7f + 1e-4f);
            Assert.Equal(-4f, v.Y, 4);
        });
    }

    [Fact]
    public void A_light_tints_the_colours_within_its_round_most_at_its_centre_and_none_at_its_rim()
    {
        // The light's size of 8 x 8 gives a radius of 4. The boxes sit at distances 0, 2, 3.99 and
        // 6: centre, halfway, just inside the rim and beyond it. They are tiny, so that a box has
        // nearly one distance for all its corners. The light hangs 5 above them, yet the first box
        // must still get its full strength, so distance is measured flat.
        var grey = new Vector4(0x80 / 255f, 0x80 / 255f, 0x80 / 255f, 1f);
        // Boxes in a row from the light's centre outwards, one beyond its rim.
        var model = Parse(string.Join("\n",
            "paint grey #808080",
            "box grey at 0 0 0 size 0.01",
            "box grey at 2 0 0 size 0.01",
            "box grey at 3.99 0 0 size 0.01",
            "box grey at 0 0 6 size 0.01",
            "light #FFE0A0 at 0 5 0 size 8 8 strength 0.5"));

        var colors = model.BuildMesh().Colors;
        // A box has six faces with four vertices each, 24 in all, and the boxes lie in the mesh in
        // the order of the file. This picks the first vertex of the given box.
        Vector4 At(int box) => colors[box * 24];

        // Halfway from the grey's red of 0.50 to the light's 1 is about 0.75. Two decimals are
        // enough, because the corner looked at is slightly off the centre.
        Assert.Equal(Vector4.Lerp(grey, new Vector4(1f, 0xE0 / 255f, 0xA0 / 255f, 1f), 0.5f).X, At(0).X, 2);
        // Red is compared because the light's red is 1, well above the grey, so more light means a
        // larger value.
        Assert.True(At(0).X > At(1).X && At(1).X > At(2).X, "the light fades towards its rim");
        Assert.Equal(grey.X, At(2).X, 2);
        // Beyond the rim the colour must be untouched, so this comparison is exact.
        Assert.Equal(grey, At(3));
        // The tint may change a colour but not make it see-through.
        Assert.All(colors, c => Assert.Equal(1f, c.W));
    }

    [Fact]
    public void A_folder_of_models_is_read_by_file_name_and_its_problems_name_the_file()
    {
        // The steps build on each other: no folder, a folder without models, two good models, then
        // a broken one added beside them. Their order matters, since each load sees the files
        // written before it.
        using var content = new TempFolder();
        Assert.Contains("missing", Assert.Throws<ContentException>(() => ModelDescription.LoadFolder(content.Root, "models")).Message);

        Directory.CreateDirectory(content.PathOf("models"));
        // Only a note lies in the folder, so it must be passed over and the folder reported as
        // having no models.
        System.IO.File.WriteAllText(content.PathOf("models", "notes.md"), "not a model");
        var empty = Assert.Throws<ContentException>(() => ModelDescription.LoadFolder(content.Root, "models"));
        // The folder itself is at fault here, so it takes the place of the file in the error.
        Assert.Equal("models/", empty.File);
        Assert.Contains("no models", empty.Message);

        System.IO.File.WriteAllText(content.PathOf("models", "plum.txt"), "sphere #7B3FA0");
        System.IO.File.WriteAllText(content.PathOf("models", "fig.txt"), "box #7B3FA0\ndome #7B3FA0 open");
        var models = ModelDescription.LoadFolder(content.Root, "models");
        // The keys are the file names without their extension. They are sorted here, so the order
        // in which the folder is read is not tested.
        Assert.Equal(new[] { "fig", "plum" }, models.Keys.Order());
        // The path is relative to the content root and written with a forward slash, as errors
        // show it.
        Assert.Equal(("models/fig.txt", 2), (models["fig"].File, models["fig"].Parts.Count));

        // A box takes no 'rings', so the second line is at fault. One bad file stops the whole
        // load, even with two good ones beside it.
        System.IO.File.WriteAllText(content.PathOf("models", "pear.txt"), "box #7B3FA0\nbox #7B3FA0 rings 3");
        var broken = Assert.Throws<ContentException>(() => ModelDescription.LoadFolder(content.Root, "models"));
        // The cast gives both tuples the same type, since Line is nullable.
        Assert.Equal(("models/pear.txt", (int?)2), (broken.File, broken.Line));
    }
}
