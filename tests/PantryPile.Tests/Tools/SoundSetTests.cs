/*
 * Checks the shipped sound effects and music, and the tool code that makes them. ReadClip loads an
 * authored clip and applies the rules effects and music have in common, sample rate and peak
 * level, before each test adds its own limits on length, silence or looping. Stored clips are also
 * compared with freshly rendered ones. The remaining tests use made-up signals to check that Track
 * wraps a loop, that LevelMeter notices a bad join, and that WaveFile reads back what it wrote.
 */
using PantryPile.Content;
using PantryPile.ContentForge.Sounds;
using PantryPile.Tests.Content;
using PantryPile.Tests.Engine.Settings;
using PantryPile.Board.Stage;

namespace PantryPile.Tests.Tools;

public sealed class SoundSetTests
{
    /// <summary>
    /// Loaded once, when the class is first used; if the content can't be loaded, every test here
    /// fails with it.
    /// </summary>
    static readonly AudioSettings Authored = ContentLoader.Load(TestPaths.ContentFolder, ItemModels.Load(TestPaths.ContentFolder).PrefabFor).AudioSettings;

    /// <summary>
    /// Attributes can hold only constants, so the theory names an effect by its entry and this
    /// looks up the clip. A new effect needs an arm here and an InlineData row with its longest
    /// length.
    /// </summary>
    static SoundClip Effect(string entry) => entry switch
    {
        "buttonSound" => Authored.Sounds.buttonSound,
        "winSound" => Authored.Sounds.winSound,
        "itemClick" => Authored.Sounds.itemClick,
        "mergeSound" => Authored.Sounds.mergeSound,
        "cashRegister" => Authored.Sounds.cashRegister,
        "loseSound" => Authored.Sounds.loseSound,
        "bagSound" => Authored.Sounds.bagSound,
        "lidSound" => Authored.Sounds.lidSound,
        "pairSound" => Authored.Sounds.pairSound,
        _ => throw new ArgumentOutOfRangeException(nameof(entry)),
    };

    static (float[] Samples, LevelMeter Level) ReadClip(SoundClip clip)
    {
        string path = Path.Combine(TestPaths.ContentFolder, clip.Path);
        Assert.True(File.Exists(path), $"{clip.Path} of \"{clip.Name}\" is not in the content folder");
        var (samples, rate) = WaveFile.Read(path);
        Assert.Equal(Track.SampleRate, rate);
        // The peak window below equals amplitudes of about 0.67 to 0.75 of full scale.
        var level = LevelMeter.Measure(samples, rate);
        // Around -3 dBFS: loud enough to hear over the music, with headroom so nothing clips.
        Assert.InRange(level.PeakDbfs, -3.5f, -2.5f);
        return (samples, level);
    }

    [Theory]
    [InlineData("buttonSound", 0.25)]
    [InlineData("itemClick", 0.25)]
    [InlineData("mergeSound", 1.0)]
    [InlineData("cashRegister", 1.5)]
    [InlineData("winSound", 3.0)]
    [InlineData("loseSound", 2.5)]
    [InlineData("bagSound", 0.6)]
    [InlineData("lidSound", 0.6)]
    [InlineData("pairSound", 0.6)]
    public void Each_effect_is_short_near_minus_3_dBFS_and_starts_and_ends_in_silence(string entry, double longest)
    {
        var (samples, level) = ReadClip(Effect(entry));

        Assert.InRange(level.Seconds, 0.05f, (float)longest);
        Assert.InRange(MathF.Abs(samples[0]), 0f, 0.002f);
        Assert.InRange(MathF.Abs(samples[^1]), 0f, 0.002f);
        // A soft attack: the first two milliseconds stay well below the peak.
        int attack = Track.SampleRate / 500;
        // With a peak near 0.7, the limit of 0.35 is about half of it.
        Assert.All(samples.Take(attack), s => Assert.InRange(MathF.Abs(s), 0f, 0.35f));
    }

    [Fact]
    public void The_music_is_a_calm_loop_of_20_to_40_seconds_that_joins_without_a_click()
    {
        var (_, level) = ReadClip(Authored.Music.gameMusic);

        Assert.InRange(level.Seconds, 20f, 40f);
        Assert.True(level.LoopsWithoutClick, level.ToString());
        // Background music sits well below its peaks, under the effects.
        Assert.InRange(level.RmsDbfs, -26f, -14f);
    }

    [Fact]
    public void The_committed_clips_are_what_the_tool_makes_now()
    {
        foreach (var (file, render) in SoundSet.Clips)
        {
            var (stored, _) = WaveFile.Read(Path.Combine(TestPaths.ContentFolder, "sounds", file));
            // Compared within a tolerance rather than byte for byte, so tiny rounding differences
            // between a fresh render and the stored samples don't fail the test.
            Assert.True(SoundSet.DifferenceInSteps(render(), stored) <= SoundSet.SameWithin,
                $"sounds/{file} differs from what tools/ContentForge makes: run it with 'sounds' and commit the result");
        }
    }

    [Fact]
    public void A_looping_track_wraps_what_rings_past_its_end_onto_its_start()
    {
        var looping = new Track(0.5f, loops: true);
        var plain = new Track(0.5f);

        // The note starts 0.05 seconds before the end of a half-second track, so part of it has
        // nowhere to go but round to the start.
        looping.Note(0.45f, 440f, 0.1f, 1f, Voices.Marimba);
        plain.Note(0.45f, 440f, 0.1f, 1f, Voices.Marimba);

        float Loudest(Track t, int from, int to) => t.Samples[from..to].Max(MathF.Abs);
        int tenth = Track.SampleRate / 10;
        Assert.True(Loudest(looping, 0, tenth) > 0.1f);
        // The plain track must be exactly silent there, which shows that the sound at the looping
        // track's start comes from wrapping alone.
        Assert.Equal(0f, Loudest(plain, 0, tenth));
        // Wrapping must only add at the start: the last tenth of a second is as loud in both
        // tracks, to four decimals.
        Assert.Equal(Loudest(plain, plain.Samples.Length - tenth, plain.Samples.Length), Loudest(looping, looping.Samples.Length - tenth, looping.Samples.Length), 4);
    }

    [Theory]
    [InlineData(100.0, true)]  // whole cycles: the last sample leads smoothly into the first
    [InlineData(100.5, false)] // half a cycle short: the wave jumps back at the join
    public void The_meter_hears_a_loop_that_jumps_at_its_join(double cycles, bool smooth)
    {
        int n = 22050;
        var samples = new float[n];
        // Sampling at half steps puts the first and last samples equally far from the join. With
        // 100 cycles both are near 0.7; with 100.5 the last is near -0.7, a jump of about 1.4.
        for (int i = 0; i < n; i++) samples[i] = 0.7f * MathF.Cos(MathF.Tau * (float)cycles * (i + 0.5f) / n);

        Assert.Equal(smooth, LevelMeter.Measure(samples, 22050).LoopsWithoutClick);
    }

    [Fact]
    public void A_wave_file_reads_back_as_written_and_other_forms_are_refused()
    {
        using var folder = new TempFolder();
        var samples = new[] { 0f, 0.5f, -0.5f, 0.999f, -1f, 1.5f };
        string path = folder.PathOf("clip.wav");

        WaveFile.Write(path, samples, 22050);
        var (read, rate) = WaveFile.Read(path);

        Assert.Equal(22050, rate);
        // The 1.5 is beyond full scale and comes back as 1. Rounding to three decimals absorbs
        // what is lost when samples are stored as whole steps.
        Assert.Equal(new[] { 0f, 0.5f, -0.5f, 0.999f, -1f, 1f }, read.Select(s => MathF.Round(s, 3)));

        // The same file claiming two channels.
        var bytes = File.ReadAllBytes(path);
        // Byte 22 is the low byte of the channel count in a standard WAV header, so the samples
        // themselves stay untouched.
        bytes[22] = 2;
        File.WriteAllBytes(path, bytes);
        var error = Assert.Throws<InvalidDataException>(() => WaveFile.Read(path));
        Assert.Contains("2 channels", error.Message);
    }
}
