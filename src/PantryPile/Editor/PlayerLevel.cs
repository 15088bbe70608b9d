namespace PantryPile.Editor;

/// <summary>One of the player's own levels: its place in the list from 1, its name and its file.</summary>
public sealed record PlayerLevel(int Number, string Name, string Path);
