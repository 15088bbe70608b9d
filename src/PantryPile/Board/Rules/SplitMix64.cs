namespace PantryPile.Board.Rules;

/// <summary>
/// A small seeded random source that gives the same numbers on every machine and every .NET: the
/// day's pile must be the same for every player, so it draws from here, never from
/// <see cref="Random"/>, whose unseeded and newer seeded algorithms may change between runtimes.
/// Integers only, so no rounding of any processor can steer a choice.
/// </summary>
public sealed class SplitMix64
{
    ulong state;

    public SplitMix64(ulong seed) => state = seed;

    /// <summary>The next 64 random bits.</summary>
    public ulong Next() => Mix(state += 0x9E37_79B9_7F4A_7C15UL);

    /// <summary>Scrambles a value into one whose bits all depend on all of its own: what turns a date into a seed.</summary>
    public static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58_476D_1CE4_E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D0_49BB_1331_11EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A whole number from 0 up to <paramref name="count"/> - 1, each as likely as the others.</summary>
    public int Below(int count)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        ulong n = (ulong)count;
        // Draws past the last whole multiple of count would favour the small numbers; they are drawn again.
        ulong limit = ulong.MaxValue - ulong.MaxValue % n;
        ulong bits;
        do bits = Next(); while (bits >= limit);
        return (int)(bits % n);
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int Between(int min, int max)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(max, min);
        return min + Below(max - min + 1);
    }

    /// <summary>True in <paramref name="percent"/> draws of a hundred.</summary>
    public bool Chance(int percent) => Below(100) < percent;
}
