namespace PantryPile.Content;

/// <summary>
/// Authored content that breaks a rule the game relies on. Raised while the content is loaded at
/// start-up, so that a broken level is reported to its designer instead of breaking the board.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, int? line, string rule, int? levelNumber = null, Exception? innerException = null)
        : base(Describe(file, line, rule, levelNumber), innerException)
    {
        File = file;
        Line = line;
        Rule = rule;
        LevelNumber = levelNumber;
    }

    /// <summary>The file as the designer finds it in the content folder ("levels/003.txt").</summary>
    public string File { get; }

    /// <summary>1-based line of the file; null when the rule is about the file as a whole.</summary>
    public int? Line { get; }

    /// <summary>The level's number as players and designers count it, from 1; null outside levels.</summary>
    public int? LevelNumber { get; }

    /// <summary>The broken rule in plain words, without the place.</summary>
    public string Rule { get; }

    static string Describe(string file, int? line, string rule, int? levelNumber)
    {
        var place = file;
        if (line is int l) place += $", line {l}";
        if (levelNumber is int n) place += $" (level {n})";
        return $"{place}: {rule}";
    }
}
