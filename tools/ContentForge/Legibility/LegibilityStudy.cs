using System.Numerics;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Board.Stage;

namespace PantryPile.ContentForge.Legibility;

/// <summary>
/// How well each kind can be named from a board shot: every kind is drawn in many seeded random
/// turns, the way the board turns items at spawn and shuffle (any angle about every axis), once free
/// and once greyed. Each shot is then named after its nearest picture among all the other shots of
/// the same look, free among free and greyed among greyed, over the grey of each kitchen's counter in
/// turn; a kind's score is the share of its shots named right on its worst counter, and a pair's
/// confusion the share of one kind's shots named as the other on the counter where it is most.
/// </summary>
public static class LegibilityStudy
{
    public const int PosesPerKind = 72;
    public const int Seed = 1313;

    public static LegibilityResult Run(IReadOnlyList<(string Name, Mesh Mesh)> kinds, IReadOnlyList<float> counters, int posesPerKind = PosesPerKind)
    {
        var freeShots = new BoardShot[kinds.Count * posesPerKind];
        var greyedShots = new BoardShot[kinds.Count * posesPerKind];
        Parallel.For(0, kinds.Count, k =>
        {
            var turns = Turns(kinds[k].Name, posesPerKind);
            for (int p = 0; p < posesPerKind; p++)
            {
                freeShots[k * posesPerKind + p] = BoardShot.Take(kinds[k].Mesh, turns[p], 0f);
                greyedShots[k * posesPerKind + p] = BoardShot.Take(kinds[k].Mesh, turns[p], MatchableObjectBehavior.GreyedOut);
            }
        });
        var freeNamed = counters.Select(c => NameEach(freeShots, c, posesPerKind)).ToList();
        var greyedNamed = counters.Select(c => NameEach(greyedShots, c, posesPerKind)).ToList();
        return new LegibilityResult(kinds.Select(k => k.Name).ToArray(), posesPerKind, freeNamed, greyedNamed,
            MeanColours(freeShots, kinds.Count, posesPerKind), MeanColours(greyedShots, kinds.Count, posesPerKind));
    }

    /// <summary>A kind's seeded turns, drawn as the board draws an item's: any angle about each axis.</summary>
    public static Quaternion[] Turns(string kind, int count)
    {
        var random = new Random(Seed + StableHash(kind));
        var turns = new Quaternion[count];
        for (int p = 0; p < count; p++)
            turns[p] = EulerMath.FromEuler(new Vector3(360f * random.NextSingle(), 360f * random.NextSingle(), 360f * random.NextSingle()));
        return turns;
    }

    // The kind's name, not its place in the catalogue, seeds its turns, so that a kind added or moved
    // leaves the others' shots as they were.
    static int StableHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) h = (h ^ c) * 16777619;
            return (int)(h & 0x7FFFFFFF) % 100000;
        }
    }

    /// <summary>For each shot, the kind of its nearest other shot over this counter (the lowest index wins a tie).</summary>
    static int[] NameEach(BoardShot[] shots, float counter, int poses)
    {
        var pictures = new AlignedPicture[shots.Length];
        Parallel.For(0, shots.Length, i => pictures[i] = AlignedPicture.From(shots[i], counter));
        var named = new int[pictures.Length];
        Parallel.For(0, pictures.Length, i =>
        {
            float best = float.MaxValue;
            int nearest = -1;
            for (int j = 0; j < pictures.Length; j++)
            {
                if (j == i) continue;
                float d = pictures[i].DistanceTo(pictures[j]);
                if (d < best) { best = d; nearest = j; }
            }
            named[i] = nearest / poses;
        });
        return named;
    }

    static Vector3[] MeanColours(BoardShot[] shots, int kinds, int poses)
    {
        var means = new Vector3[kinds];
        for (int k = 0; k < kinds; k++)
        {
            var sum = Vector3.Zero;
            for (int p = 0; p < poses; p++) sum += shots[k * poses + p].MeanColour;
            means[k] = sum / poses;
        }
        return means;
    }
}
