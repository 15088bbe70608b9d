using PantryPile.Content;

namespace PantryPile.Board.Rules;

/// <summary>
/// Which item kinds a level gets and how many triples of each. The board and its model
/// both deal through here, so a simulated level has exactly the odds of a played one.
/// </summary>
public sealed class KindDeal
{
    readonly List<MatchableObject> triples = new();
    readonly List<(MatchableObject Kind, int Count)> counts = new();

    KindDeal() { }

    /// <summary>The kind of each triple, in the order they were drawn.</summary>
    public IReadOnlyList<MatchableObject> Triples => triples;

    /// <summary>Each chosen kind with its number of triples, in the order the kinds were first chosen.</summary>
    public IReadOnlyList<(MatchableObject Kind, int Count)> Counts => counts;

    /// <summary>
    /// One triple per three filled cells (rounded up). Each triple draws a kind uniformly from the
    /// available ones; a kind not chosen before spends one of <paramref name="maxUnique"/>, and once
    /// that budget is spent the triple goes to one of the chosen kinds, each as likely as the others
    /// whatever their counts.
    /// </summary>
    /// <param name="range">An integer drawn uniformly from [min, max), as the game's random source gives it.</param>
    public static KindDeal Draw(IReadOnlyList<MatchableObject> available, int filledCells, int maxUnique, Func<int, int, int> range)
    {
        ArgumentNullException.ThrowIfNull(available);
        ArgumentNullException.ThrowIfNull(range);
        var deal = new KindDeal();
        int budget = maxUnique;
        for (int n = filledCells; n > 0; n -= 3)
        {
            var kind = available[range(0, available.Count)];
            int known = deal.IndexOf(kind);
            if (known >= 0) deal.counts[known] = (kind, deal.counts[known].Count + 1);
            else if (budget != 0)
            {
                deal.counts.Add((kind, 1));
                budget--;
            }
            else
            {
                int j = range(0, deal.counts.Count);
                kind = deal.counts[j].Kind;
                deal.counts[j] = (kind, deal.counts[j].Count + 1);
            }
            deal.triples.Add(kind);
        }
        return deal;
    }

    int IndexOf(MatchableObject kind)
    {
        for (int i = 0; i < counts.Count; i++)
            if (ReferenceEquals(counts[i].Kind, kind)) return i;
        return -1;
    }
}
