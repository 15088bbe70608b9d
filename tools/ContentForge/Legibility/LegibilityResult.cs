using System.Numerics;

namespace PantryPile.ContentForge.Legibility;

/// <summary>What a legibility run found: per kind the share of its shots named right, free and greyed, and who took whom for whom.</summary>
public sealed class LegibilityResult
{
    // Per counter, the kind each shot was named.
    readonly IReadOnlyList<int[]> freeNamed, greyedNamed;

    public LegibilityResult(string[] kinds, int posesPerKind, IReadOnlyList<int[]> freeNamed, IReadOnlyList<int[]> greyedNamed, Vector3[] freeColours, Vector3[] greyedColours)
    {
        Kinds = kinds;
        PosesPerKind = posesPerKind;
        this.freeNamed = freeNamed;
        this.greyedNamed = greyedNamed;
        FreeColours = freeColours;
        GreyedColours = greyedColours;
    }

    public IReadOnlyList<string> Kinds { get; }
    public int PosesPerKind { get; }

    /// <summary>The mean colour a kind shows on the board, free and greyed.</summary>
    public IReadOnlyList<Vector3> FreeColours { get; }
    public IReadOnlyList<Vector3> GreyedColours { get; }

    /// <summary>The share of a kind's shots named right, on the counter where it reads worst.</summary>
    public float Free(int kind) => freeNamed.Min(named => Share(named, kind, kind));
    public float Greyed(int kind) => greyedNamed.Min(named => Share(named, kind, kind));

    /// <summary>The counter (from 0, kitchen 1) on which a kind reads worst, free or greyed.</summary>
    public int WorstCounter(int kind)
    {
        int worst = 0;
        float least = float.MaxValue;
        for (int c = 0; c < freeNamed.Count; c++)
        {
            float share = MathF.Min(Share(freeNamed[c], kind, kind), Share(greyedNamed[c], kind, kind));
            if (share < least) { least = share; worst = c; }
        }
        return worst;
    }

    /// <summary>The share of <paramref name="kind"/>'s shots named <paramref name="taken"/>, free and greyed, on the counter where it is most.</summary>
    public (float Free, float Greyed) TakenFor(int kind, int taken) =>
        (freeNamed.Max(named => Share(named, kind, taken)), greyedNamed.Max(named => Share(named, kind, taken)));

    /// <summary>Every pair of a kind and another it was taken for, most confused first (by the worse of its two looks).</summary>
    public IEnumerable<(int Kind, int TakenFor, float Free, float Greyed)> Confusions()
    {
        var pairs = new List<(int, int, float, float)>();
        for (int a = 0; a < Kinds.Count; a++)
            for (int b = 0; b < Kinds.Count; b++)
            {
                if (a == b) continue;
                var (free, greyed) = TakenFor(a, b);
                if (free > 0f || greyed > 0f) pairs.Add((a, b, free, greyed));
            }
        return pairs.OrderByDescending(p => MathF.Max(p.Item3, p.Item4)).ThenBy(p => p.Item1).ThenBy(p => p.Item2);
    }

    float Share(int[] named, int kind, int asKind)
    {
        int hits = 0;
        for (int p = 0; p < PosesPerKind; p++)
            if (named[kind * PosesPerKind + p] == asKind) hits++;
        return hits / (float)PosesPerKind;
    }
}
