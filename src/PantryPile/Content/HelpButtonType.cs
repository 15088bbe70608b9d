namespace PantryPile.Content;

/// <summary>The three boosters. The values are stored and compared as numbers, so they never change.</summary>
public enum HelpButtonType
{
    Revert = 0,
    Tip = 1,
    Shuffle = 2,
}
