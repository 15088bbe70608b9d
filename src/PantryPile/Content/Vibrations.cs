namespace PantryPile.Content;

/// <summary>The vibration lengths of the sound set, in milliseconds.</summary>
public sealed class Vibrations
{
    /// <summary>A match, when vibration is switched on.</summary>
    public readonly int shortVibration;

    /// <summary>Authored; nothing in play uses it yet.</summary>
    public readonly int longVibration;

    public Vibrations(int shortVibration, int longVibration)
    {
        this.shortVibration = shortVibration;
        this.longVibration = longVibration;
    }
}
