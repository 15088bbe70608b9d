namespace PantryPile.ContentForge.Sounds;

/// <summary>The instruments of the sound set: all of them struck or plucked sines, soft at the top.</summary>
public static class Voices
{
    /// <summary>A wooden bar: the bright overtone goes in a blink, the body rings a little.</summary>
    public static readonly Timbre Marimba = new(
        [new(1f, 1f, 0.45f), new(3.93f, 0.18f, 0.05f), new(2f, 0.08f, 0.12f)],
        Attack: 0.004f, Release: 0.08f);

    /// <summary>A small glass bell for sparkles and coins.</summary>
    public static readonly Timbre Bell = new(
        [new(1f, 1f, 0.35f), new(2f, 0.3f, 0.14f), new(3f, 0.1f, 0.08f), new(4.07f, 0.05f, 0.05f)],
        Attack: 0.003f, Release: 0.1f);

    /// <summary>A mellow electric piano: two sines a hair apart beat slowly, like a warm tine.</summary>
    public static readonly Timbre Keys = new(
        [new(1f, 1f, 1.4f), new(1.003f, 0.6f, 1.4f), new(2f, 0.22f, 0.45f), new(3f, 0.06f, 0.25f)],
        Attack: 0.012f, Release: 0.3f);

    /// <summary>A round bass with just enough overtone to be heard on small speakers.</summary>
    public static readonly Timbre Bass = new(
        [new(1f, 1f, 1.1f), new(2f, 0.35f, 0.45f), new(3f, 0.1f, 0.25f)],
        Attack: 0.015f, Release: 0.12f);

    /// <summary>A slow wash under the chords.</summary>
    public static readonly Timbre Pad = new(
        [new(1f, 1f, 0f), new(1.005f, 0.8f, 0f), new(2f, 0.12f, 0f)],
        Attack: 0.9f, Release: 1.1f);

    /// <summary>A short wooden knock for buttons.</summary>
    public static readonly Timbre Knock = new(
        [new(1f, 1f, 0.03f), new(2.76f, 0.22f, 0.012f)],
        Attack: 0.002f, Release: 0.03f);

    /// <summary>A rounded bubble for picking an item.</summary>
    public static readonly Timbre Bubble = new(
        [new(1f, 1f, 0.045f), new(2f, 0.15f, 0.025f)],
        Attack: 0.003f, Release: 0.04f);

    /// <summary>A muted horn with a slow wobble, for a gentle "not this time".</summary>
    public static readonly Timbre Horn = new(
        [new(1f, 1f, 0.55f), new(2f, 0.3f, 0.3f), new(3f, 0.12f, 0.2f), new(4f, 0.04f, 0.12f)],
        Attack: 0.035f, Release: 0.12f, VibratoHz: 5f, VibratoCents: 25f);

    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);
}
