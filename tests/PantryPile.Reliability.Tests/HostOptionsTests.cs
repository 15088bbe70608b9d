/*
 * Checks how HostOptions turns command-line arguments into options and how CheckOutputs tests the
 * output paths before a run. Parse returns null and a reason for bad arguments; CheckOutputs
 * returns null when the outputs can be written, otherwise a problem that begins with the option's
 * name. The path tests work in a temporary folder.
 */
using PantryPile.Desktop;

namespace PantryPile.Reliability.Tests;

public sealed class HostOptionsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case a folder of its
    /// own.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "pantrypile-options-" + Guid.NewGuid().ToString("N"));

    public HostOptionsTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string[], string> Refused => new()
    {
        { ["--profile", "--autoplay"], "--profile needs a value before the next option" },
        { ["--frames", "--screenshot", "shot.png"], "--frames needs a value before the next option" },
        { ["--bench-out", "--bench"], "--bench-out needs a value before the next option" },
        { ["--screenshot"], "--screenshot needs a value" },
        { ["--frames", "0"], "at least 1" },
        { ["--bench-paced-seconds", "a minute"], "at least 1" },
        { ["--window", "10x10"], "WIDTHxHEIGHT" },
        { ["--autoplayy"], "unknown option '--autoplayy'" },
        { ["--raise-fault", "everywhere"], "--raise-fault wants one of frame, thread" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void An_option_without_its_value_or_with_a_wrong_one_is_refused(string[] args, string reason)
    {
        Assert.Null(HostOptions.Parse(args, out string? error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_value_that_looks_like_an_option_is_taken_when_written_with_an_equals_sign()
    {
        // With the equals sign the value belongs to --profile, so AutoPlay must stay false. Only
        // the end of ProfileFolder is compared, which leaves room for a path in front.
        var options = HostOptions.Parse(["--profile=--autoplay", "--frames", "3"], out string? error);

        Assert.Null(error);
        Assert.EndsWith("--autoplay", options!.ProfileFolder);
        Assert.False(options.AutoPlay);
        Assert.Equal(3, options.Frames);
    }

    /// <summary>
    /// The data is static and cannot see the instance's folder, so {folder} marks where the test
    /// puts it. The /proc rows rely on Linux refusing new files there.
    /// </summary>
    public static TheoryData<string, string> Unwritable => new()
    {
        { "--screenshot", "/proc/no such folder/shot.png" },
        { "--bench-out", "/proc/bench.json" },
        { "--screenshot", "{folder}" },
        { "--bench-out", "{folder}/a file/bench.json" },
        { "--sound-times", "/proc/sounds.txt" },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void An_output_that_cannot_be_written_is_found_before_the_run(string option, string path)
    {
        path = path.Replace("{folder}", folder, StringComparison.Ordinal);
        // A plain file where one row's path needs a directory, so bench.json cannot be created
        // beneath it.
        File.WriteAllText(Path.Combine(folder, "a file"), "");
        var options = HostOptions.Parse([option, path], out _)!;

        string? problem = options.CheckOutputs();

        Assert.NotNull(problem);
        // The space after the option ensures the whole name is matched, not just the start of a
        // longer one.
        Assert.StartsWith(option + " ", problem);
    }

    [Fact]
    public void A_writable_output_passes_the_check_and_nothing_of_it_is_left_or_cut()
    {
        string shot = Path.Combine(folder, "new folder", "shot.png");
        string bench = Path.Combine(folder, "bench.json");
        // Existing content shows whether the check truncates a file while testing that it can be
        // written.
        File.WriteAllText(bench, "the last run's figures");
        var options = HostOptions.Parse(["--screenshot", shot, "--bench-out", bench], out _)!;

        Assert.Null(options.CheckOutputs());
        Assert.False(File.Exists(shot));
        Assert.Equal("the last run's figures", File.ReadAllText(bench));
    }
}
