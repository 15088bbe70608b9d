namespace PantryPile.ContentForge.Sounds;

/// <summary>What a clip measures: its length, peak and average level, and how it joins when looped.</summary>
public readonly record struct LevelMeter(float Seconds, float PeakDbfs, float RmsDbfs, float LoopJoinStep, float LoudStep)
{
    public static LevelMeter Measure(float[] samples, int sampleRate)
    {
        if (samples.Length < 2) throw new ArgumentException("a clip needs at least two samples", nameof(samples));
        double sum = 0;
        float peak = 0f;
        var steps = new float[samples.Length - 1];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            peak = MathF.Max(peak, MathF.Abs(s));
            sum += s * s;
            if (i > 0) steps[i - 1] = MathF.Abs(s - samples[i - 1]);
        }
        Array.Sort(steps);
        return new LevelMeter(
            samples.Length / (float)sampleRate,
            Decibels(peak),
            Decibels((float)Math.Sqrt(sum / samples.Length)),
            MathF.Abs(samples[0] - samples[^1]),
            steps[(int)(steps.Length * 0.99)]);
    }

    /// <summary>
    /// A loop clicks when the jump from its last sample back to its first is larger than the
    /// signal ever moves in one step: compare against the step that only 1 % of steps exceed.
    /// </summary>
    public bool LoopsWithoutClick => LoopJoinStep <= LoudStep;

    static float Decibels(float amplitude) => amplitude > 0f ? 20f * MathF.Log10(amplitude) : float.NegativeInfinity;

    public override string ToString() =>
        $"{Seconds,6:0.000} s  peak {PeakDbfs,6:0.00} dBFS  rms {RmsDbfs,6:0.00} dBFS  loop join {LoopJoinStep:0.0000} (1 % of steps exceed {LoudStep:0.0000})";
}
