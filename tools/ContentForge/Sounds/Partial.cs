namespace PantryPile.ContentForge.Sounds;

/// <summary>
/// One sine of a tone: its frequency as a multiple of the note's, its level, and how fast it dies
/// away (seconds for the level to fall to about a third; 0 holds it). Upper partials that die first
/// make a struck sound mellow out the way a marimba bar or a bell does.
/// </summary>
public readonly record struct Partial(float Ratio, float Level, float Decay);
