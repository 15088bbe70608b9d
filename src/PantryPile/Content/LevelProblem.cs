namespace PantryPile.Content;

/// <summary>
/// A rule a pile breaks: the level checker's own sentence for the designer, and the text table's term
/// with the figures it takes, for a player reading it in their language.
/// </summary>
public sealed class LevelProblem
{
    public LevelProblem(LevelRule rule, string message, params int[] figures)
    {
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(figures);
        Rule = rule;
        Message = message;
        Figures = figures;
    }

    public LevelRule Rule { get; }

    /// <summary>The checker's sentence, in English, as a level file's error gives it.</summary>
    public string Message { get; }

    /// <summary>The figures the term's text takes in its places {0}, {1}, ...</summary>
    public IReadOnlyList<int> Figures { get; }

    /// <summary>The term of the interface texts that says this to a player.</summary>
    public string Term => TermOf(Rule);

    public static string TermOf(LevelRule rule) => rule switch
    {
        LevelRule.NoItems => "rule_no_items",
        LevelRule.TooManyItems => "rule_too_many_items",
        LevelRule.NotTriples => "rule_not_triples",
        LevelRule.TooManyLayers => "rule_too_many_layers",
        LevelRule.TooWide => "rule_too_wide",
        _ => throw new ArgumentOutOfRangeException(nameof(rule), rule, null),
    };

    public override string ToString() => Message;
}
