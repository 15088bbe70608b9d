using PantryPile.Content;

namespace PantryPile.Editor;

/// <summary>
/// What came of saving or adding a level file: the name it now has among the player's levels, or
/// why it was refused, as the rules the pile breaks or, for a file that is not a level at all or
/// could not be written, the checker's or the system's words.
/// </summary>
public sealed class LevelFileOutcome
{
    LevelFileOutcome(string? name, IReadOnlyList<LevelProblem> problems, string? error)
    {
        Name = name;
        Problems = problems;
        Error = error;
    }

    public static LevelFileOutcome Done(string name) => new(name, [], null);

    public static LevelFileOutcome Broken(IReadOnlyList<LevelProblem> problems) => new(null, problems, problems[0].Message);

    public static LevelFileOutcome Failed(string error) => new(null, [], error);

    public bool Succeeded => Name != null;

    /// <summary>The name under which the level is kept; null when refused.</summary>
    public string? Name { get; }

    /// <summary>The rules the pile breaks, which a player can read in their language; empty when none is the reason.</summary>
    public IReadOnlyList<LevelProblem> Problems { get; }

    /// <summary>The reason in the checker's (or the file system's) English; null when it succeeded.</summary>
    public string? Error { get; }
}
