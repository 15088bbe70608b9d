using System.Numerics;

namespace PantryPile.ContentForge.Legibility;

/// <summary>What a legibility run found: per kind the share of its shots named right, free and greyed, and who took whom for whom.</summary>
public sealed class LegibilityResult
{
    readonly int[] freeNamed, greyedNamed;

    public LegibilityResult(string[] kinds, int posesPerKind, int[] freeNamed, int[] greyedNamed, Vector3[] freeColours, Vector3[] greyedColours)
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

    public float Free(int kind) => Share(freeNamed, kind, kind);
    public float Greyed(int kind) => Share(greyedNamed, kind, kind);

    /// <summary>The share of <paramref name="kind"/>'s shots named <paramref name="named"/>, free and greyed.</summary>
    public (float Free, float Greyed) TakenFor(int kind, int named) => (Share(freeNamed, kind, named), Share(greyedNamed, kind, named));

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
