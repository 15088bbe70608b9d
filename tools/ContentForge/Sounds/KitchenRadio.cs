namespace PantryPile.ContentForge.Sounds;

/// <summary>
/// The background music: twelve bars at 90 beats a minute in F major (32 seconds), soft electric
/// piano chords, a round bass, a marimba tune and a whisper of shaker. The track loops, so the tune's
/// last bar leads back into its first.
/// </summary>
public static class KitchenRadio
{
    const float Beat = 60f / 90f;
    const int Bars = 12;

    // Close voicings around middle C, so the chords move by small steps.
    static readonly int[][] Chords =
    [
        [53, 57, 60, 64], // Fmaj7
        [53, 57, 60, 62], // Dm7
        [53, 57, 58, 62], // Bbmaj7
        [53, 55, 58, 60], // C7sus4
        [53, 57, 60, 64], // Fmaj7
        [52, 55, 57, 60], // Am7
        [53, 57, 58, 62], // Bbmaj7
        [52, 55, 58, 60], // C7
        [53, 57, 60, 62], // Dm7
        [53, 57, 58, 62], // Bbmaj7
        [53, 55, 58, 62], // Gm7
        [53, 55, 58, 60], // C7sus4
    ];

    static readonly int[] Roots = [41, 38, 46, 48, 41, 45, 46, 48, 38, 46, 43, 48];

    // (bar, beat, note, beats): a question in bars 1-4, its answer in 5-8, a lift in 9-12.
    static readonly (int Bar, float At, int Note, float Beats)[] Tune =
    [
        (0, 0f, 69, 1.5f), (0, 1.5f, 67, 0.5f), (0, 2f, 69, 1f), (0, 3f, 72, 1f),
        (1, 0f, 74, 1.5f), (1, 1.5f, 72, 0.5f), (1, 2f, 69, 2f),
        (2, 0f, 65, 1f), (2, 1f, 67, 1f), (2, 2f, 69, 1f), (2, 3f, 74, 1f),
        (3, 0f, 72, 3f),
        (4, 0f, 69, 1.5f), (4, 1.5f, 67, 0.5f), (4, 2f, 69, 1f), (4, 3f, 72, 1f),
        (5, 0f, 76, 1.5f), (5, 1.5f, 74, 0.5f), (5, 2f, 72, 2f),
        (6, 0f, 74, 1f), (6, 1f, 72, 1f), (6, 2f, 69, 1f), (6, 3f, 67, 1f),
        (7, 0f, 67, 2f), (7, 2f, 69, 1f), (7, 3f, 67, 1f),
        (8, 0f, 69, 1f), (8, 1f, 74, 1f), (8, 2f, 77, 1.5f), (8, 3.5f, 76, 0.5f),
        (9, 0f, 74, 2f), (9, 2f, 77, 1f), (9, 3f, 74, 1f),
        (10, 0f, 72, 1f), (10, 1f, 70, 1f), (10, 2f, 69, 1f), (10, 3f, 67, 1f),
        (11, 0f, 67, 1.5f), (11, 1.5f, 65, 0.5f), (11, 2f, 67, 1f), (11, 3f, 72, 1f),
    ];

    public static float[] Render()
    {
        var track = new Track(Bars * 4 * Beat, loops: true);
        for (int bar = 0; bar < Bars; bar++)
        {
            float start = bar * 4 * Beat;
            var chord = Chords[bar];
            // The keys strike on one and push the "and" of two, a lazy lilt.
            foreach (var note in chord)
            {
                track.Note(start, Voices.Midi(note), 1.3f * Beat, 0.11f, Voices.Keys);
                track.Note(start + 1.5f * Beat, Voices.Midi(note), 2.2f * Beat, 0.07f, Voices.Keys);
                track.Note(start, Voices.Midi(note + 12), 4f * Beat, 0.018f, Voices.Pad);
            }
            track.Note(start, Voices.Midi(Roots[bar]), 1.8f * Beat, 0.32f, Voices.Bass);
            track.Note(start + 2f * Beat, Voices.Midi(Roots[bar] + 7), 1.5f * Beat, 0.22f, Voices.Bass);
            track.Note(start + 3.5f * Beat, Voices.Midi(Roots[bar]), 0.4f * Beat, 0.14f, Voices.Bass);
            for (int eighth = 0; eighth < 8; eighth++)
            {
                float level = eighth % 2 == 1 ? 0.08f : 0.045f;
                track.Noise(start + eighth * Beat / 2f, 0.09f, level, 0.004f, 0.025f, seed: bar * 8 + eighth);
            }
        }
        foreach (var (bar, at, note, beats) in Tune)
        {
            // Longer notes are leaned on a little, as a player would.
            float level = 0.26f + 0.03f * MathF.Min(beats, 2f);
            track.Note((bar * 4 + at) * Beat, Voices.Midi(note), beats * Beat * 0.9f, level, Voices.Marimba);
        }
        track.Soften(5000f);
        track.Reverb(mix: 0.22f, size: 0.6f);
        track.Normalise(-3f);
        return track.Samples;
    }
}
