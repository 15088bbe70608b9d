namespace PantryPile.Content;

/// <summary>Two neighbouring items of one layer tied with a string: taking one takes both.</summary>
public readonly record struct LevelPair(LevelCell First, LevelCell Second);
