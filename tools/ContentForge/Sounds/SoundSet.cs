namespace PantryPile.ContentForge.Sounds;

/// <summary>
/// Every clip of the game's sound set, by its file under content/sounds/. Clips peak at -3 dBFS and
/// fade in and out over a few milliseconds; short clips carry a little room so they sit together.
/// </summary>
public static class SoundSet
{
    public const float PeakDbfs = -3f;
    public const string Music = "music.wav";

    public static readonly (string File, Func<float[]> Render)[] Clips =
    [
        ("button.wav", Button),
        ("click.wav", ItemPicked),
        ("merge.wav", Merge),
        ("win.wav", Win),
        ("lose.wav", Lose),
        ("cash_register.wav", CashRegister),
        ("bag.wav", PaperBag),
        ("lid.wav", CrateLid),
        ("pair.wav", StringFalls),
        (Music, KitchenRadio.Render),
    ];

    /// <summary>
    /// How many 16-bit steps two renderings may differ by and still be the same sound: sine and
    /// exponent functions differ in their last bit from one processor to another.
    /// </summary>
    public const int SameWithin = 4;

    /// <summary>The largest difference between two clips in 16-bit steps; int.MaxValue when their lengths differ.</summary>
    public static int DifferenceInSteps(float[] rendered, float[] stored)
    {
        if (rendered.Length != stored.Length) return int.MaxValue;
        int most = 0;
        for (int i = 0; i < rendered.Length; i++)
            most = Math.Max(most, Math.Abs(WaveFile.ToPcm(rendered[i]) - WaveFile.ToPcm(stored[i])));
        return most;
    }

    static float[] Finish(Track track, float room)
    {
        if (room > 0f) track.Reverb(room, 0.35f);
        track.FadeEdges(0.004f);
        track.Normalise(PeakDbfs);
        return track.Samples;
    }

    // A knock that drops a little in pitch, like a wooden button pressed home.
    static float[] Button()
    {
        var track = new Track(0.12f);
        track.Note(0f, 880f, 0.05f, 1f, Voices.Knock, slideFrom: 1.2f, slide: 0.03f);
        return Finish(track, 0f);
    }

    // A bubble that rises: the item lifts off the pile.
    static float[] ItemPicked()
    {
        var track = new Track(0.16f);
        track.Note(0f, 660f, 0.07f, 1f, Voices.Bubble, slideFrom: 0.62f, slide: 0.05f);
        return Finish(track, 0f);
    }

    // Three bells up the major chord and a high one above: three alike are gone.
    static float[] Merge()
    {
        var track = new Track(0.85f);
        int[] notes = [84, 88, 91];
        for (int i = 0; i < notes.Length; i++) track.Note(i * 0.06f, Voices.Midi(notes[i]), 0.35f, 0.55f, Voices.Bell);
        track.Note(0.18f, Voices.Midi(96), 0.4f, 0.25f, Voices.Bell);
        track.Soften(6000f);
        return Finish(track, 0.18f);
    }

    // A marimba run up to the octave, then the whole chord rings out on keys and bells.
    static float[] Win()
    {
        var track = new Track(2.3f);
        int[] run = [72, 76, 79, 84];
        for (int i = 0; i < run.Length; i++) track.Note(i * 0.1f, Voices.Midi(run[i]), 0.25f, 0.6f, Voices.Marimba);
        float chordAt = 0.45f;
        foreach (var note in new[] { 60, 64, 67, 72 }) track.Note(chordAt, Voices.Midi(note), 1.3f, 0.22f, Voices.Keys);
        track.Note(chordAt, Voices.Midi(84), 1.2f, 0.35f, Voices.Marimba);
        track.Note(chordAt + 0.08f, Voices.Midi(91), 0.9f, 0.18f, Voices.Bell);
        track.Note(chordAt + 0.16f, Voices.Midi(96), 0.9f, 0.12f, Voices.Bell);
        track.Soften(6000f);
        return Finish(track, 0.2f);
    }

    // Three falling steps on a muted horn and a long wobbly last note: a shrug, not a scolding.
    static float[] Lose()
    {
        var track = new Track(1.75f);
        int[] steps = [67, 66, 65];
        for (int i = 0; i < steps.Length; i++) track.Note(i * 0.3f, Voices.Midi(steps[i]), 0.22f, 0.5f, Voices.Horn);
        track.Note(0.9f, Voices.Midi(64), 0.6f, 0.55f, Voices.Horn);
        track.Soften(1800f);
        return Finish(track, 0.15f);
    }

    // A rustle of paper: two bursts of soft noise, the second brighter, and a small pop as the item shows.
    static float[] PaperBag()
    {
        var track = new Track(0.42f);
        track.Noise(0f, 0.12f, 0.6f, 0.008f, 0.06f, seed: 3);
        track.Noise(0.09f, 0.16f, 0.45f, 0.01f, 0.09f, seed: 5);
        track.Note(0.16f, 520f, 0.06f, 0.5f, Voices.Bubble, slideFrom: 0.7f, slide: 0.05f);
        track.Soften(5200f);
        return Finish(track, 0.08f);
    }

    // The lid knocks loose with a wooden clack, then a rising marimba pair: open now.
    static float[] CrateLid()
    {
        var track = new Track(0.5f);
        track.Note(0f, Voices.Midi(50), 0.05f, 0.7f, Voices.Knock, slideFrom: 1.3f, slide: 0.02f);
        track.Noise(0f, 0.03f, 0.25f, 0.001f, 0.015f, seed: 9);
        track.Note(0.08f, Voices.Midi(79), 0.18f, 0.45f, Voices.Marimba);
        track.Note(0.16f, Voices.Midi(86), 0.22f, 0.4f, Voices.Marimba);
        track.Soften(6500f);
        return Finish(track, 0.1f);
    }

    // A plucked cord that slackens: a low twang sliding down, and a soft flick of the string.
    static float[] StringFalls()
    {
        var track = new Track(0.45f);
        track.Note(0f, Voices.Midi(62), 0.22f, 0.7f, Voices.Marimba, slideFrom: 1.06f, slide: 0.2f);
        track.Note(0.02f, Voices.Midi(74), 0.12f, 0.25f, Voices.Keys, slideFrom: 1.04f, slide: 0.12f);
        track.Noise(0f, 0.04f, 0.2f, 0.002f, 0.02f, seed: 13);
        track.Soften(4800f);
        return Finish(track, 0.06f);
    }

    // The drawer's clunk, then two bright pings and a few coins settling.
    static float[] CashRegister()
    {
        var track = new Track(1f);
        track.Noise(0f, 0.06f, 0.5f, 0.002f, 0.018f, seed: 7);
        track.Note(0f, Voices.Midi(43), 0.04f, 0.35f, Voices.Knock);
        track.Note(0.05f, Voices.Midi(96), 0.35f, 0.45f, Voices.Bell);
        track.Note(0.12f, Voices.Midi(100), 0.45f, 0.5f, Voices.Bell);
        var random = new Random(11);
        for (int i = 0; i < 5; i++)
        {
            float at = 0.2f + i * 0.06f + (float)random.NextDouble() * 0.03f;
            track.Note(at, 2600f + (float)random.NextDouble() * 1800f, 0.08f, 0.12f - i * 0.015f, Voices.Bell);
        }
        track.Soften(7000f);
        return Finish(track, 0.15f);
    }
}
