namespace PantryPile.Editor;

/// <summary>A word for how players fare on a pile; see <see cref="VerdictWords"/> for where each begins.</summary>
public enum Verdict
{
    Gentle,
    Fair,
    Hard,
    Wall,
}
