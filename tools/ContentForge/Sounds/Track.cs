namespace PantryPile.ContentForge.Sounds;

/// <summary>
/// A mono buffer that voices are mixed into. A looping track wraps whatever rings past its end
/// back onto its start, so the loop joins without a gap or a click.
/// </summary>
public sealed class Track
{
    public const int SampleRate = 22050;

    // Partials above this would fold back as noise at 22.05 kHz.
    const float HighestFrequency = SampleRate * 0.45f;

    readonly bool loops;

    public Track(float seconds, bool loops = false)
    {
        Samples = new float[(int)MathF.Round(seconds * SampleRate)];
        this.loops = loops;
    }

    public float[] Samples { get; }

    public float Seconds => Samples.Length / (float)SampleRate;

    void Add(long index, float value)
    {
        if (loops) index = ((index % Samples.Length) + Samples.Length) % Samples.Length;
        else if (index < 0 || index >= Samples.Length) return;
        Samples[index] += value;
    }

    /// <summary>
    /// A note: held for <paramref name="hold"/> seconds, then released. <paramref name="slideFrom"/>
    /// starts the pitch at that multiple of the note and eases it home over <paramref name="slide"/>
    /// seconds, which turns a plain tone into a pop or a drop.
    /// </summary>
    public void Note(float at, float frequency, float hold, float level, Timbre timbre, float slideFrom = 1f, float slide = 0f)
    {
        float seconds = hold + timbre.Release;
        long start = (long)MathF.Round(at * SampleRate);
        int count = (int)(seconds * SampleRate);
        var envelope = new float[count];
        var pitch = new float[count];
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            envelope[i] = Envelope(t, hold, timbre) * level;
            float bend = 1f;
            if (slide > 0f && t < slide)
                bend = slideFrom + (1f - slideFrom) * SmoothStep(t / slide);
            if (timbre.VibratoCents > 0f)
                bend *= MathF.Pow(2f, timbre.VibratoCents / 1200f * MathF.Sin(MathF.Tau * timbre.VibratoHz * t) * SmoothStep(MathF.Min(1f, t / 0.25f)));
            pitch[i] = frequency * bend / SampleRate;
        }
        bool steady = slide <= 0f && timbre.VibratoCents <= 0f;
        foreach (var partial in timbre.Partials)
        {
            if (frequency * partial.Ratio * MathF.Max(slideFrom, 1f) > HighestFrequency) continue;
            double phase = 0;
            float decay = partial.Level;
            float fall = partial.Decay > 0f ? MathF.Exp(-1f / (partial.Decay * SampleRate)) : 1f;
            // A steady pitch runs the sine as a two-term recurrence, far cheaper than a sine a sample.
            double step = Math.Tau * pitch[0] * partial.Ratio, turn = 2.0 * Math.Cos(step);
            double last = Math.Sin(-step), beforeLast = Math.Sin(-2.0 * step);
            var samples = Samples;
            for (int i = 0; i < count; i++)
            {
                double sine;
                if (steady)
                {
                    sine = turn * last - beforeLast;
                    beforeLast = last;
                    last = sine;
                }
                else
                {
                    phase += pitch[i] * partial.Ratio;
                    if (phase >= 1.0) phase -= 1.0;
                    sine = Math.Sin(phase * Math.Tau);
                }
                float value = (float)sine * decay * envelope[i];
                decay *= fall;
                long index = start + i;
                if ((ulong)index < (ulong)samples.Length) samples[index] += value;
                else Add(index, value);
            }
        }
    }

    /// <summary>A breath of noise, brightened by differencing, for shakers and the till's drawer.</summary>
    public void Noise(float at, float seconds, float level, float attack, float decay, int seed)
    {
        var random = new Random(seed);
        long start = (long)MathF.Round(at * SampleRate);
        int count = (int)(seconds * SampleRate);
        float previous = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float white = (float)(random.NextDouble() * 2.0 - 1.0);
            float bright = (white - previous) * 0.5f;
            previous = white;
            float shape = SmoothStep(MathF.Min(1f, t / attack)) * MathF.Exp(-t / decay);
            float tail = SmoothStep(MathF.Min(1f, (seconds - t) / 0.005f));
            Add(start + i, bright * level * shape * tail);
        }
    }

    static float Envelope(float t, float hold, Timbre timbre)
    {
        float up = SmoothStep(MathF.Min(1f, t / timbre.Attack));
        float down = t <= hold ? 1f : 1f - SmoothStep(MathF.Min(1f, (t - hold) / timbre.Release));
        return up * down;
    }

    static float SmoothStep(float x) => x * x * (3f - 2f * x);

    /// <summary>Rolls off the top end gently (one pole), for a warmer, softer clip.</summary>
    public void Soften(float cutoffHz)
    {
        float a = 1f - MathF.Exp(-MathF.Tau * cutoffHz / SampleRate);
        // A loop is filtered twice round so that its start already carries the state of its end.
        int passes = loops ? 2 : 1;
        float y = 0f;
        for (int pass = 0; pass < passes; pass++)
            for (int i = 0; i < Samples.Length; i++)
            {
                y += a * (Samples[i] - y);
                if (pass == passes - 1) Samples[i] = y;
            }
    }

    /// <summary>
    /// A small room: four combs and two all-passes. On a loop the room runs twice round and keeps
    /// the second lap, so the reverb of the last bars rings on into the first.
    /// </summary>
    public void Reverb(float mix, float size)
    {
        int[] combDelays = [1116, 1188, 1277, 1356];
        int[] allPassDelays = [556, 341];
        var combs = new float[combDelays.Length][];
        var combAt = new int[combDelays.Length];
        var combLow = new float[combDelays.Length];
        for (int c = 0; c < combs.Length; c++) combs[c] = new float[combDelays[c] * SampleRate / 44100];
        var passes = new float[allPassDelays.Length][];
        var passAt = new int[allPassDelays.Length];
        for (int p = 0; p < passes.Length; p++) passes[p] = new float[allPassDelays[p] * SampleRate / 44100];

        float feedback = 0.7f + 0.28f * size;
        const float damping = 0.3f;
        var wet = new float[Samples.Length];
        int laps = loops ? 2 : 1;
        for (int lap = 0; lap < laps; lap++)
            for (int i = 0; i < Samples.Length; i++)
            {
                float input = Samples[i] * 0.2f;
                float sum = 0f;
                for (int c = 0; c < combs.Length; c++)
                {
                    var line = combs[c];
                    float delayed = line[combAt[c]];
                    combLow[c] = delayed * (1f - damping) + combLow[c] * damping;
                    line[combAt[c]] = input + combLow[c] * feedback;
                    combAt[c] = (combAt[c] + 1) % line.Length;
                    sum += delayed;
                }
                for (int p = 0; p < passes.Length; p++)
                {
                    var line = passes[p];
                    float delayed = line[passAt[p]];
                    line[passAt[p]] = sum + delayed * 0.5f;
                    passAt[p] = (passAt[p] + 1) % line.Length;
                    sum = delayed - sum;
                }
                wet[i] = sum;
            }
        for (int i = 0; i < Samples.Length; i++) Samples[i] = Samples[i] * (1f - mix) + wet[i] * mix;
    }

    /// <summary>Fades the first and last milliseconds to silence, so a clip starts and stops without a click.</summary>
    public void FadeEdges(float seconds)
    {
        int n = Math.Min(Samples.Length / 2, (int)(seconds * SampleRate));
        for (int i = 0; i < n; i++)
        {
            float g = SmoothStep(i / (float)n);
            Samples[i] *= g;
            Samples[^(i + 1)] *= g;
        }
    }

    /// <summary>Scales the track so that its loudest sample sits at <paramref name="dbfs"/>.</summary>
    public void Normalise(float dbfs)
    {
        float peak = 0f;
        foreach (var s in Samples) peak = MathF.Max(peak, MathF.Abs(s));
        if (peak <= 0f) throw new InvalidOperationException("a silent track cannot be brought to a level");
        float gain = MathF.Pow(10f, dbfs / 20f) / peak;
        for (int i = 0; i < Samples.Length; i++) Samples[i] *= gain;
    }
}
