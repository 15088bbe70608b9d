namespace PantryPile.Editor;

/// <summary>
/// Where the words for a pile's win rates begin, read off the authored curve's spread: the first
/// levels are won by the casual player nine times in ten or more; the careful player wins the
/// middle of the curve in 85 % of deals or more (the arcs' medians run from 85 to 100 %), and no
/// authored level in fewer than 60 %, the floor every level is tuned above.
/// </summary>
public static class VerdictWords
{
    public const double GentleCasual = 0.9;
    public const double FairCareful = 0.85;
    public const double HardCareful = 0.6;

    public static Verdict For(double carefulRate, double casualRate) =>
        casualRate >= GentleCasual && carefulRate >= FairCareful ? Verdict.Gentle
        : carefulRate >= FairCareful ? Verdict.Fair
        : carefulRate >= HardCareful ? Verdict.Hard
        : Verdict.Wall;

    /// <summary>The term of the interface texts that names the verdict.</summary>
    public static string TermOf(Verdict verdict) => verdict switch
    {
        Verdict.Gentle => "verdict_gentle",
        Verdict.Fair => "verdict_fair",
        Verdict.Hard => "verdict_hard",
        Verdict.Wall => "verdict_wall",
        _ => throw new ArgumentOutOfRangeException(nameof(verdict), verdict, null),
    };
}
