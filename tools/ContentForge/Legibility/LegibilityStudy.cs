using System.Numerics;
using PantryPile.Board;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;

namespace PantryPile.ContentForge.Legibility;

/// <summary>
/// How well each kind can be named from a board shot: every kind is drawn in many seeded random
/// turns, the way the board turns items at spawn and shuffle (any angle about every axis), once free
/// and once greyed. Each shot is then named after its nearest picture among all the other shots of
/// the same look, free among free and greyed among greyed; a kind's score is the share of its shots
/// named right, and a pair's confusion the share of one kind's shots named as the other.
/// </summary>
public static class LegibilityStudy
{
    public const int PosesPerKind = 72;
    public const int Seed = 1313;

    public static LegibilityResult Run(IReadOnlyList<(string Name, Mesh Mesh)> kinds, int posesPerKind = PosesPerKind)
    {
        var free = new Look(kinds.Count, posesPerKind);
        var greyed = new Look(kinds.Count, posesPerKind);
        Parallel.For(0, kinds.Count, k =>
        {
            var random = new Random(Seed + StableHash(kinds[k].Name));
            for (int p = 0; p < posesPerKind; p++)
            {
                var euler = new Vector3(360f * random.NextSingle(), 360f * random.NextSingle(), 360f * random.NextSingle());
                var turn = EulerMath.FromEuler(euler);
                free.Add(k, p, BoardShot.Take(kinds[k].Mesh, turn, 0f));
                greyed.Add(k, p, BoardShot.Take(kinds[k].Mesh, turn, MatchableObjectBehavior.GreyedOut));
            }
        });
        var freeNamed = free.NameEach();
        var greyedNamed = greyed.NameEach();
        return new LegibilityResult(kinds.Select(k => k.Name).ToArray(), posesPerKind, freeNamed, greyedNamed,
            free.MeanColours(), greyed.MeanColours());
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

    sealed class Look(int kinds, int poses)
    {
        readonly AlignedPicture[] pictures = new AlignedPicture[kinds * poses];
        readonly Vector3[] colours = new Vector3[kinds * poses];

        public void Add(int kind, int pose, BoardShot shot)
        {
            pictures[kind * poses + pose] = AlignedPicture.From(shot);
            colours[kind * poses + pose] = shot.MeanColour;
        }

        /// <summary>For each shot, the kind of its nearest other shot (the lowest index wins a tie).</summary>
        public int[] NameEach()
        {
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

        public Vector3[] MeanColours()
        {
            var means = new Vector3[kinds];
            for (int k = 0; k < kinds; k++)
            {
                var sum = Vector3.Zero;
                for (int p = 0; p < poses; p++) sum += colours[k * poses + p];
                means[k] = sum / poses;
            }
            return means;
        }
    }
}
