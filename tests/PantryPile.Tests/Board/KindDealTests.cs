using PantryPile.Content;
using PantryPile.Engine.Scene;
using PantryPile.Board.Rules;

namespace PantryPile.Tests.Board;

public sealed class KindDealTests
{
    static MatchableObject[] Kinds(int count)
    {
        var template = new Prefab("item", () => new GameObject("item"));
        return Enumerable.Range(0, count).Select(i => new MatchableObject("kind " + i, "apple", template, 0)).ToArray();
    }

    [Theory]
    [InlineData(9, 1, 3)]     // three triples of the one kind the budget allows
    [InlineData(12, 2, 24)]
    [InlineData(10, 3, 5)]    // a part triple still gets a whole triple
    [InlineData(9, 5, 1)]     // a budget beyond the kinds available
    [InlineData(180, 12, 24)]
    public void A_deal_gives_a_triple_per_three_cells_within_the_budget_of_kinds(int cells, int maxUnique, int available)
    {
        var kinds = Kinds(available);
        for (int seed = 0; seed < 200; seed++)
        {
            var random = new Random(seed);
            var deal = KindDeal.Draw(kinds, cells, maxUnique, random.Next);

            Assert.Equal((cells + 2) / 3, deal.Triples.Count);
            Assert.InRange(deal.Counts.Count, 1, Math.Min(maxUnique, available));
            Assert.All(deal.Triples, k => Assert.Contains(k, kinds));
            // The counts are the triples, each kind once, in the order the kinds first came up.
            var firstSeen = deal.Triples.Distinct().ToArray();
            Assert.Equal(firstSeen, deal.Counts.Select(c => c.Kind).ToArray());
            Assert.All(deal.Counts, c => Assert.Equal(deal.Triples.Count(k => k == c.Kind), c.Count));
        }
    }

    // Once both kinds of a budget of two are chosen, each further triple is either with even odds,
    // whatever each already has: the share of the first kind then spreads as a coin count does, not
    // as a rich-get-richer draw (which would spread it evenly from nothing to all).
    [Fact]
    public void With_the_budget_spent_each_chosen_kind_is_as_likely_as_the_others()
    {
        var kinds = Kinds(24);
        var shares = new List<double>();
        for (int seed = 0; seed < 2000; seed++)
        {
            var deal = KindDeal.Draw(kinds, 3 * 42, 2, new Random(seed).Next);
            if (deal.Counts.Count < 2) continue;
            var later = deal.Triples.SkipWhile(k => k != deal.Counts[1].Kind).Skip(1).ToList();
            shares.Add(later.Count(k => k == deal.Counts[0].Kind) / (double)later.Count);
        }
        double mean = shares.Average();
        double spread = Math.Sqrt(shares.Average(s => (s - mean) * (s - mean)));
        Assert.InRange(mean, 0.45, 0.55);
        Assert.InRange(spread, 0.05, 0.12); // a fair coin over about 40 triples spreads by 0.08
    }
}
