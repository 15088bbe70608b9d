namespace PantryPile.ContentForge.Sounds;

/// <summary>
/// How a voice sounds: its partials, a rounded attack and release (never shorter than a couple of
/// milliseconds, which is what keeps every note free of clicks), and an optional slow vibrato.
/// </summary>
public sealed record Timbre(Partial[] Partials, float Attack, float Release, float VibratoHz = 0f, float VibratoCents = 0f);
