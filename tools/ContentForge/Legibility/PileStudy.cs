using System.Numerics;
using PantryPile.Content;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Board.Rules;
using PantryPile.Board.Sight;
using PantryPile.Board.Stage;

namespace PantryPile.ContentForge.Legibility;

/// <summary>
/// How well items are named as a player sees them in the pile: real deals of the levels drawn on the
/// CPU through the game's camera at 540 × 960 with the game's meshes, turns, light and covered
/// shade over each kitchen's counter; each item that shows some of itself is cut out as it stands
/// (what other items hide of it stays unknown) and named after the nearest of many pictures of
/// every kind the level may deal, drawn alone in other turns, free among free and greyed among greyed.
/// </summary>
public static class PileStudy
{
    public const int Width = 540, Height = 960;

    /// <summary>The pictures a kind is known by: turns about every axis, each seen in quarter-of-a-half turns about the upright.</summary>
    public const int ReferencePoses = 32, UprightTurns = 16;
    public const int ReferenceSeed = 2718;

    /// <summary>The pixels of a cell in the pictures a kind is known by: the widest board's, on the narrow screen.</summary>
    public static readonly float ReferencePixelsPerUnit = BoardShot.PixelsPerUnit;

    /// <summary>One item that shows at least a pixel, at the start of a deal.</summary>
    public readonly record struct Sample(int Kind, double Share, bool Greyed, int Kitchen, int Named, int Level, int Seed, int Cell);

    /// <summary>A misread item as it shows in the pile, for people to look at.</summary>
    public sealed record Crop(Sample Sample, byte[] Rgba);

    public const int CropPixels = 72;

    sealed class References(int kinds, int perKind)
    {
        public readonly CropPicture[] Free = new CropPicture[kinds * perKind], Greyed = new CropPicture[kinds * perKind];
        public int PerKind => perKind;
    }

    public sealed class Result(IReadOnlyList<string> kinds, List<Sample> samples, List<Crop> crops)
    {
        public IReadOnlyList<string> Kinds { get; } = kinds;
        public List<Sample> Samples { get; } = samples;
        public List<Crop> Misread { get; } = crops;
    }

    public static Result Run(LevelDatabase database, ItemModels items, IReadOnlyList<Vector3> counters, IReadOnlyList<int> levelNumbers, int deals, Matrix4x4 vision, bool keepCrops = false)
    {
        var catalogue = database.matchableObjects;
        var meshes = catalogue.Select(k => items.MeshFor(k.Model)).ToArray();
        var references = Draw(catalogue, meshes, vision);
        var counterLab = counters.Select(c => CropPicture.LinearToOkLab(Vector3.Transform(CropPicture.Linear(c), vision))).ToArray();
        int features = CropPicture.Side * CropPicture.Side * 3;
        // Per kitchen and look, every picture's numbers in a row.
        var known = new float[counters.Count][][];
        for (int n = 0; n < counters.Count; n++)
        {
            known[n] = new float[2][];
            for (int look = 0; look < 2; look++)
            {
                var pictures = look == 0 ? references.Free : references.Greyed;
                var all = known[n][look] = new float[pictures.Length * features];
                var weights = new float[features];
                for (int p = 0; p < pictures.Length; p++)
                {
                    var row = new float[features];
                    pictures[p].Features(counterLab[n], row, weights);
                    row.CopyTo(all, p * features);
                }
            }
        }

        var units = new (List<Sample> Samples, List<Crop> Crops)[levelNumbers.Count * deals];
        Parallel.For(0, units.Length,
            () => (new ShadedRaster(Width, Height), new CoverageRaster(Width, Height)),
            (unit, _, rasters) =>
            {
                units[unit] = Deal(database, meshes, references.PerKind, known, counterLab, counters, levelNumbers[unit / deals], unit % deals, vision, rasters.Item1, rasters.Item2, keepCrops);
                return rasters;
            },
            static _ => { });
        return new Result(catalogue.Select(k => k.Name).ToArray(), units.SelectMany(u => u.Samples).ToList(), units.SelectMany(u => u.Crops).ToList());
    }

    // Straight down onto x and z, the height towards the camera: the board's camera on one item alone.
    static readonly int AloneSide = (int)MathF.Ceiling(CropPicture.UnitsAcross * ReferencePixelsPerUnit) + 2;
    static readonly Matrix4x4 AloneToClip = new(
        2f * ReferencePixelsPerUnit / AloneSide, 0f, 0f, 0f,
        0f, 0f, -0.01f, 0f,
        0f, 2f * ReferencePixelsPerUnit / AloneSide, 0f, 0f,
        0f, 0f, 0.5f, 1f);

    static CropPicture Alone(ShadedRaster raster, Mesh mesh, Quaternion turn, bool greyed, Matrix4x4 vision)
    {
        var matrix = Matrix4x4.CreateFromQuaternion(turn);
        raster.Clear();
        raster.Draw(mesh, matrix * AloneToClip, matrix, greyed ? MatchableObjectBehavior.GreyedOut : 0f, 0);
        return CropPicture.Cut(raster, 0, AloneSide / 2f, AloneSide / 2f, ReferencePixelsPerUnit, vision);
    }

    static Quaternion Upright(int u) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, u * MathF.Tau / UprightTurns);

    // A kind is known by the turns the board gives it: one of its ways to lie, tipped, seen spun about the upright in even steps.
    static References Draw(IReadOnlyList<MatchableObject> catalogue, Mesh[] meshes, Matrix4x4 vision)
    {
        var references = new References(catalogue.Count, ReferencePoses * UprightTurns);
        Parallel.For(0, catalogue.Count, () => new ShadedRaster(AloneSide, AloneSide), (k, _, raster) =>
        {
            var random = new Random(ReferenceSeed + k * 7919);
            var rests = catalogue[k].Rests;
            for (int p = 0; p < ReferencePoses; p++)
            {
                var pose = EulerMath.FromEuler(PileGeometry.Turn(rests, random.NextSingle(), rests.Count > 0 ? 0f : random.NextSingle(), random.NextSingle()));
                for (int u = 0; u < UprightTurns; u++)
                {
                    var turn = Quaternion.Concatenate(pose, Upright(u));
                    int at = k * references.PerKind + p * UprightTurns + u;
                    references.Free[at] = Alone(raster, meshes[k], turn, false, vision);
                    references.Greyed[at] = Alone(raster, meshes[k], turn, true, vision);
                }
            }
            return raster;
        }, static _ => { });
        return references;
    }

    /// <summary>The ways an item might lie that the rest study tries: each of its six faces up.</summary>
    public static readonly Vector3[] Candidates = [new(90, 0, 0), new(-90, 0, 0), new(0, 0, 0), new(180, 0, 0), new(0, 0, 90), new(0, 0, -90)];

    public const int ShotsPerRest = 48, RestReferences = 4;

    /// <summary>
    /// Per kind and way to lie (<see cref="Candidates"/>): how often a whole item lying that way, tipped
    /// and spun at random, is named right greyed (free, if that is worse) on the worst counter, among
    /// every kind lying every way.
    /// </summary>
    public static double[,] RestRates(IReadOnlyList<MatchableObject> catalogue, Mesh[] meshes, IReadOnlyList<Vector3> counters)
    {
        int kinds = catalogue.Count, ways = Candidates.Length, perWay = RestReferences * UprightTurns, perKind = ways * perWay;
        var known = new References(kinds, perKind);
        var shots = new References(kinds, ways * ShotsPerRest);
        var vision = ColourVision.Normal;
        Parallel.For(0, kinds, () => new ShadedRaster(AloneSide, AloneSide), (k, _, raster) =>
        {
            var random = new Random(ReferenceSeed + k * 104729);
            for (int w = 0; w < ways; w++)
            {
                IReadOnlyList<Vector3> rest = [Candidates[w]];
                for (int p = 0; p < RestReferences; p++)
                {
                    var pose = EulerMath.FromEuler(PileGeometry.Turn(rest, 0f, 0f, random.NextSingle()));
                    for (int u = 0; u < UprightTurns; u++)
                    {
                        int at = k * perKind + w * perWay + p * UprightTurns + u;
                        var turn = Quaternion.Concatenate(pose, Upright(u));
                        known.Free[at] = Alone(raster, meshes[k], turn, false, vision);
                        known.Greyed[at] = Alone(raster, meshes[k], turn, true, vision);
                    }
                }
                for (int s = 0; s < ShotsPerRest; s++)
                {
                    var turn = EulerMath.FromEuler(PileGeometry.Turn(rest, 0f, random.NextSingle(), random.NextSingle()));
                    int at = (k * ways + w) * ShotsPerRest + s;
                    shots.Free[at] = Alone(raster, meshes[k], turn, false, vision);
                    shots.Greyed[at] = Alone(raster, meshes[k], turn, true, vision);
                }
            }
            return raster;
        }, static _ => { });

        var rates = new double[kinds, ways];
        for (int k = 0; k < kinds; k++) for (int w = 0; w < ways; w++) rates[k, w] = 1.0;
        int features = CropPicture.Side * CropPicture.Side * 3;
        var everyKind = Enumerable.Range(0, kinds).ToArray();
        foreach (var counter in counters)
        {
            var lab = CropPicture.LinearToOkLab(CropPicture.Linear(counter));
            foreach (bool greyed in new[] { false, true })
            {
                var pictures = greyed ? known.Greyed : known.Free;
                var all = new float[pictures.Length * features];
                var weights = new float[features];
                var row = new float[features];
                for (int p = 0; p < pictures.Length; p++)
                {
                    pictures[p].Features(lab, row, weights);
                    row.CopyTo(all, p * features);
                }
                var right = new int[kinds * ways];
                Parallel.For(0, kinds * ways, () => (new float[features], new float[features]), (kw, _, buffers) =>
                {
                    for (int s = 0; s < ShotsPerRest; s++)
                    {
                        var shot = (greyed ? shots.Greyed : shots.Free)[kw * ShotsPerRest + s];
                        shot.Features(lab, buffers.Item1, buffers.Item2);
                        if (Nearest(buffers.Item1, buffers.Item2, all, everyKind, perKind) == kw / ways) right[kw]++;
                    }
                    return buffers;
                }, static _ => { });
                for (int kw = 0; kw < kinds * ways; kw++)
                    rates[kw / ways, kw % ways] = Math.Min(rates[kw / ways, kw % ways], right[kw] / (double)ShotsPerRest);
            }
        }
        return rates;
    }

    static (List<Sample>, List<Crop>) Deal(LevelDatabase database, Mesh[] meshes, int perKind, float[][][] known, Vector3[] counterLab, IReadOnlyList<Vector3> counters,
        int levelNumber, int seed, Matrix4x4 vision, ShadedRaster shaded, CoverageRaster coverage, bool keepCrops)
    {
        int id = levelNumber - 1;
        var level = database.GetLevel(id)!;
        var available = database.AvailableForLevel(id);
        // The model's kind k is the catalogue's kind catalogueOf[k].
        var catalogue = database.matchableObjects.ToList();
        var catalogueOf = available.Select(k => catalogue.IndexOf(k)).ToArray();
        var board = new BoardModel(level, available.Count);
        board.Deal(available, new Random(seed));
        var render = new PileRender(board, catalogueOf.Select(c => meshes[c]).ToArray(), available.Select(k => k.Rests).ToArray());
        render.Turn(new Random(~seed));
        render.Render(coverage);

        shaded.Clear();
        for (int c = 0; c < board.CellCount; c++)
        {
            if (!board.IsPresent(c)) continue;
            shaded.Draw(meshes[catalogueOf[board.KindAt(c)]], render.ItemToClip(c, Width, Height), render.TurnOf(c), board.IsFree(c) ? 0f : MatchableObjectBehavior.GreyedOut, c);
        }
        var toClip = render.ViewProjection(Width, Height);
        float pixelsPerUnit = (Pixel(Vector3.UnitX, toClip) - Pixel(Vector3.Zero, toClip)).Length();

        int features = CropPicture.Side * CropPicture.Side * 3;
        var values = new float[features];
        var weights = new float[features];
        var samples = new List<Sample>();
        var crops = new List<Crop>();
        for (int c = 0; c < board.CellCount; c++)
        {
            double share = render.VisibleFraction(c);
            if (share <= 0) continue;
            var centre = Pixel(Vector3.Zero, render.ItemToClip(c, Width, Height));
            var picture = CropPicture.Cut(shaded, c, centre.X, centre.Y, pixelsPerUnit, vision);
            bool greyed = !board.IsFree(c);
            int kind = catalogueOf[board.KindAt(c)];
            for (int n = 0; n < known.Length; n++)
            {
                picture.Features(counterLab[n], values, weights);
                int named = Nearest(values, weights, known[n][greyed ? 1 : 0], catalogueOf, perKind);
                var sample = new Sample(kind, share, greyed, n, named, levelNumber, seed, c);
                samples.Add(sample);
                if (keepCrops && named != kind && greyed) crops.Add(new Crop(sample, Patch(shaded, c, centre, pixelsPerUnit, counters[n])));
            }
        }
        return (samples, crops);
    }

    static Vector2 Pixel(Vector3 point, in Matrix4x4 toClip)
    {
        var c = Vector4.Transform(new Vector4(point, 1f), toClip);
        return new Vector2((c.X / c.W + 1f) * 0.5f * Width, (1f - c.Y / c.W) * 0.5f * Height);
    }

    // The kind of the nearest picture among the kinds the level may deal.
    static int Nearest(float[] values, float[] weights, float[] known, int[] kinds, int perKind)
    {
        int features = values.Length;
        float best = float.MaxValue;
        int named = -1;
        foreach (int kind in kinds)
            for (int p = kind * perKind; p < (kind + 1) * perKind; p++)
            {
                float d = Distance(values, weights, known.AsSpan(p * features, features));
                if (d < best) { best = d; named = kind; }
            }
        return named;
    }

    static float Distance(float[] values, float[] weights, ReadOnlySpan<float> other)
    {
        var sum = Vector<float>.Zero;
        int width = Vector<float>.Count, i = 0;
        for (; i + width <= values.Length; i += width)
        {
            var d = new Vector<float>(values, i) - new Vector<float>(other.Slice(i, width));
            sum += d * d * new Vector<float>(weights, i);
        }
        float total = Vector.Sum(sum);
        for (; i < values.Length; i++) total += (values[i] - other[i]) * (values[i] - other[i]) * weights[i];
        return total;
    }

    // The item's ground as a player sees it, its own pixels as drawn, the others' dimmed so that what shows of it stands out.
    static byte[] Patch(ShadedRaster raster, int id, Vector2 centre, float pixelsPerUnit, Vector3 counter)
    {
        var rgba = new byte[CropPixels * CropPixels * 4];
        float step = CropPicture.UnitsAcross * pixelsPerUnit / CropPixels;
        for (int v = 0; v < CropPixels; v++)
            for (int u = 0; u < CropPixels; u++)
            {
                int x = (int)(centre.X + (u - CropPixels / 2f) * step), y = (int)(centre.Y + (v - CropPixels / 2f) * step);
                var c = counter;
                if (x >= 0 && y >= 0 && x < raster.Width && y < raster.Height)
                {
                    int at = y * raster.Width + x, owner = raster.Owner[at];
                    c = owner < 0 ? counter : owner == id ? raster.Colour[at] : raster.Colour[at] * 0.35f;
                }
                int o = (v * CropPixels + u) * 4;
                rgba[o] = (byte)Math.Clamp((int)(c.X * 255f + 0.5f), 0, 255);
                rgba[o + 1] = (byte)Math.Clamp((int)(c.Y * 255f + 0.5f), 0, 255);
                rgba[o + 2] = (byte)Math.Clamp((int)(c.Z * 255f + 0.5f), 0, 255);
                rgba[o + 3] = 255;
            }
        return rgba;
    }
}
