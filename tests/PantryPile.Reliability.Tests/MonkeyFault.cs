namespace PantryPile.Reliability.Tests;

/// <summary>A rule the monkey saw broken, with its seed and the actions that led there.</summary>
public sealed class MonkeyFault(string message) : Exception(message);
