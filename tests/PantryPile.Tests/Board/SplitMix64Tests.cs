/*
 * Checks the SplitMix64 generator on its raw output, its bounded draws and its refusal of empty
 * ranges. Each generator starts from a fixed seed, so every run draws the same numbers and the
 * frequency test cannot fail by chance.
 */
using PantryPile.Board.Rules;

namespace PantryPile.Tests.Board;

public sealed class SplitMix64Tests
{
    [Fact]
    public void It_draws_the_published_sequence_of_the_algorithm()
    {
        // The first outputs of SplitMix64 from state 0, as its reference implementation prints them:
        // a draw that differs from these differs on some machine too.
        var random = new SplitMix64(0);
        Assert.Equal(0xE220_A839_7B1D_CDAFUL, random.Next());
        Assert.Equal(0x6E78_9E6A_A1B9_65F4UL, random.Next());
        Assert.Equal(0x06C4_5D18_8009_454FUL, random.Next());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void A_whole_number_below_a_count_comes_up_about_as_often_as_each_other(int count)
    {
        var random = new SplitMix64(42);
        var seen = new int[count];
        const int draws = 30_000;
        for (int i = 0; i < draws; i++) seen[random.Below(count)]++;
        // Allows a tenth either way in whole numbers: for a count of 7, 30,000 / 7 gives 4285, so
        // each value must come up 3856 to 4713 times.
        Assert.All(seen, n => Assert.InRange(n, draws / count * 9 / 10, draws / count * 11 / 10));

        var ends = new HashSet<int>();
        // Both ends can be drawn: a count of 3 must give -1, 0, 1 and 2.
        for (int i = 0; i < 1000; i++) ends.Add(random.Between(-1, count - 1));
        Assert.Equal(Enumerable.Range(-1, count + 1), ends.Order());
    }

    [Fact]
    public void An_empty_range_is_refused()
    {
        var random = new SplitMix64(1);
        Assert.Throws<ArgumentOutOfRangeException>(() => random.Below(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => random.Between(2, 1));
    }
}
