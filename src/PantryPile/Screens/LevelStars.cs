namespace PantryPile.Screens;

/// <summary>
/// The complete screen's judgement of a win: three stars for a level won at the first try without
/// boosters, one fewer for boosters and one fewer for more tries. It only judges: the reward does not
/// depend on it.
/// </summary>
public static class LevelStars
{
    public const int Most = 3;

    public static int For(int tries, int boostersUsed) =>
        Most - (boostersUsed > 0 ? 1 : 0) - (tries > 1 ? 1 : 0);

    /// <summary>The term of the line that says why.</summary>
    public static string ReasonTerm(int tries, int boostersUsed) => (tries > 1, boostersUsed > 0) switch
    {
        (false, false) => "results_stars_perfect",
        (false, true) => "results_stars_boosters",
        (true, false) => "results_stars_tries",
        _ => "results_stars_both",
    };
}
