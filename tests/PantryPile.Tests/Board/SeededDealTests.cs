using PantryPile.Content;
using PantryPile.Editor;
using static PantryPile.Tests.Editor.DraftPictures;
using PantryPile.Board.Rules;

namespace PantryPile.Tests.Board;

public sealed class SeededDealTests
{
    const int Catalogue = 32;

    static SeededDeal Deal(DraftPile draft, int kinds = Catalogue) => SeededDeal.Draw(new BoardModel(draft.ToLevel(), kinds), kinds, draft.Seed);

    static DraftPile Seeded(string picture, int kinds, int seed)
    {
        var level = Draft(picture, kinds).ToLevel();
        return DraftPile.FromLevel(new Level(level.maxUnique, level.layers, level.firstLayerSize) { DealSeed = seed });
    }

    static int[] Counts(SeededDeal deal) => deal.Kinds.GroupBy(k => k).Select(g => g.Count()).ToArray();

    [Theory]
    [InlineData("XXX XXX XXX", 3)]                                   // the 3 x 3 layer that once showed five of one kind and four of another
    [InlineData("XXX XXX XXX", 1)]
    [InlineData("XXX XXX XXX / XXXX X..X X..X XXXX", 5)]
    [InlineData("XXXXX XXXXX XXXXX XXXXX XXXXX / XXXXXX XXXXXX XXXXXX XXXXXX XXXXXX XXXXXX / XXXXX XXXXX XXXXX XXXXX XXX..", 12)]
    [InlineData("XXX XXX XXX", 99)]                                  // more kinds than the catalogue holds
    public void Every_seed_deals_whole_triples_of_at_most_the_kinds_the_pile_may_have(string picture, int kinds)
    {
        for (int seed = 0; seed < 300; seed++)
        {
            var deal = Deal(Seeded(picture, kinds, seed));
            Assert.True(deal.InTriples, $"seed {seed}: {string.Join(", ", Counts(deal))}");
            Assert.All(Counts(deal), n => Assert.Equal(0, n % 3));
            Assert.InRange(deal.KindsDealt, 1, Math.Min(kinds, Catalogue));
            Assert.All(deal.Kinds, k => Assert.InRange(k, 0, Catalogue - 1));
        }
    }

    [Fact]
    public void The_same_seed_deals_the_same_pile_and_another_seed_another()
    {
        const string pile = "XXXXX XXXXX XXXXX XXXXX XXXXX / XXXXXX XXXXXX XXXXXX XXXXXX XXXXXX XXXXXX";
        var a = Deal(Seeded(pile, 6, 11));
        var again = Deal(Seeded(pile, 6, 11));
        var other = Deal(Seeded(pile, 6, 12));
        Assert.Equal(a.Kinds, again.Kinds);
        Assert.Equal(Enumerable.Range(0, a.Kinds.Count).Select(a.TurnOf), Enumerable.Range(0, a.Kinds.Count).Select(again.TurnOf));
        Assert.NotEqual(a.Kinds, other.Kinds);
    }

    // A player paints three cells at a time into a pile of whole triples: the cells already there keep
    // their turns, and all but a handful keep their kinds.
    [Theory]
    [InlineData(4, 3)]
    [InlineData(6, 8)]
    [InlineData(7, 12)]
    public void Painting_changes_the_deal_only_in_a_few_cells(int size, int kinds)
    {
        var random = new Random(size * 100 + kinds);
        var draft = new DraftPile(size, kinds, seed: 5);
        draft.AddLayer();
        draft.AddLayer();
        int mostChanged = 0, changedSum = 0, strokes = 0;
        var before = Deal(draft);
        var kept = Snapshot(draft, before);
        while (draft.Items + 3 <= draft.SideOf(0) * draft.SideOf(0) * 2 + draft.SideOf(1) * draft.SideOf(1))
        {
            for (int painted = 0; painted < 3;)
            {
                int layer = random.Next(draft.LayerCount);
                if (draft.Paint(layer, random.Next(draft.SideOf(layer)), random.Next(draft.SideOf(layer)))) painted++;
            }
            var after = Deal(draft);
            var now = Snapshot(draft, after);
            int changed = kept.Count(p => now[p.Key].Kind != p.Value.Kind);
            Assert.All(kept, p => Assert.Equal(p.Value.Turn, now[p.Key].Turn));
            mostChanged = Math.Max(mostChanged, changed);
            changedSum += changed; strokes++;
            kept = now;
        }
        Assert.InRange(mostChanged, 0, MostChangedByAStroke);
        Assert.InRange(changedSum / (double)strokes, 0, MostChangedByAStroke / 2.0);
    }

    /// <summary>
    /// Three cells painted move the counts of up to three kinds past a triple; each such kind may give
    /// or take in two settlements, and a settlement changed puts one cell back and moves another.
    /// </summary>
    const int MostChangedByAStroke = 3 * 2 * 2;

    static Dictionary<(int, int, int), (int Kind, System.Numerics.Vector3 Turn)> Snapshot(DraftPile draft, SeededDeal deal)
    {
        var board = new BoardModel(draft.ToLevel(), Catalogue);
        return Enumerable.Range(0, board.CellCount).ToDictionary(c => (board.LayerOf(c), board.XOf(c), board.YOf(c)), c => (deal.KindOf(c), deal.TurnOf(c)));
    }
}
