namespace PantryPile.Editor;

/// <summary>
/// How far the verdict on a pile has come: deals played of those due, and how many of them each
/// player won. <see cref="Run"/> moves on with every pile the runner is given.
/// </summary>
public readonly record struct VerdictProgress(int Run, int Done, int Deals, int CarefulWins, int CasualWins, bool Failed)
{
    /// <summary>The share of the deals played, 0 to 1; 0 while nothing runs.</summary>
    public double Fraction => Deals == 0 ? 0 : (double)Done / Deals;

    public bool IsRunning => Deals > 0 && Done < Deals && !Failed;

    public bool IsFinished => Deals > 0 && Done == Deals;

    public double CarefulRate => Done == 0 ? 0 : (double)CarefulWins / Done;

    public double CasualRate => Done == 0 ? 0 : (double)CasualWins / Done;

    /// <summary>The word for the rates so far, once a deal is played.</summary>
    public Verdict? Word => Done == 0 ? null : VerdictWords.For(CarefulRate, CasualRate);
}
