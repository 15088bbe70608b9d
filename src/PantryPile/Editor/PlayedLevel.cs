namespace PantryPile.Editor;

/// <summary>
/// The level being played, as the rewards see it: a level of the main progression, or one of the
/// player's own. One's own level is played like any other but pays no coins (a player could
/// otherwise build a pile of three and collect on it without end) and never moves the furthest level
/// of the main progression.
/// </summary>
public sealed class PlayedLevel
{
    PlayedLevel(int mainId, string? ownName)
    {
        MainId = mainId;
        OwnName = ownName;
    }

    /// <param name="id">The level's id in the main progression, from 0.</param>
    public static PlayedLevel Main(int id)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(id);
        return new PlayedLevel(id, null);
    }

    /// <param name="name">The name among the player's levels.</param>
    public static PlayedLevel Own(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return new PlayedLevel(-1, name);
    }

    public bool IsOwn => OwnName != null;

    /// <summary>The id in the main progression; -1 for one's own level.</summary>
    public int MainId { get; }

    public string? OwnName { get; }

    /// <summary>The coins a win pays: the main progression's reward when it is due, never any on one's own level.</summary>
    public int CoinsForWin(int reward, bool rewardDue) => !IsOwn && rewardDue ? reward : 0;

    /// <summary>The coins a triple pays, as the economy says for a main level; none on one's own.</summary>
    public int CoinsForMatch(int coins) => IsOwn ? 0 : coins;

    /// <summary>
    /// The furthest level reached after this level is won: the next level once it is further, up to
    /// the last of <paramref name="levelCount"/>; unchanged by a win on one's own level.
    /// </summary>
    public int FurthestAfterWin(int furthest, int levelCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(levelCount, 1);
        return IsOwn ? furthest : Math.Max(furthest, Math.Min(MainId + 1, levelCount - 1));
    }
}
