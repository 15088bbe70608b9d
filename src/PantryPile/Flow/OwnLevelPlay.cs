using PantryPile.Content;
using PantryPile.Editor;
using PantryPile.Board.Stage;

namespace PantryPile.Flow;

/// <summary>
/// A test play of one of the player's own piles, while it is the level on the board: it is no
/// numbered level, so its win pays nothing and moves neither the furthest level nor the level being
/// played, and its result screens lead back to the editor.
/// </summary>
public sealed class OwnLevelPlay
{
    Level? level;
    List<MatchableObject> kinds = new();

    public PlayedLevel? Played { get; private set; }

    /// <param name="kinds">The kinds its deals draw from: every kind, as the verdict's players had them.</param>
    public void Start(PlayedLevel played, Level level, IEnumerable<MatchableObject> kinds)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        ArgumentNullException.ThrowIfNull(played);
        ArgumentNullException.ThrowIfNull(level);
        if (!played.IsOwn) throw new ArgumentException("a level of the main progression is played from the level selection", nameof(played));
        Played = played;
        this.level = level;
        this.kinds = kinds.ToList();
    }

    public void Stop()
    {
        Played = null;
        level = null;
    }

    /// <summary>The kinds for the level being loaded when it is the own pile; null for any other.</summary>
    public List<MatchableObject>? KindsFor(Level loading) => level != null && ReferenceEquals(loading, level) ? kinds : null;

    public bool IsPlaying(Level? onBoard) => level != null && ReferenceEquals(onBoard, level);
}
