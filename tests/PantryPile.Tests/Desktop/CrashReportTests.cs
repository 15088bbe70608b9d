/*
 * Checks the life of a crash report: Write saves one in a folder and leaves a note of it, and
 * TakeUntold hands that report's path out once at a later start. The tests work in a temporary
 * folder with a fixed time, so report names can be foreseen. They also cover reports written
 * within one second, the limit on how many are kept, notes that name no report, and a folder that
 * cannot be written to.
 */
using PantryPile.Desktop;
using PantryPile.Tests.Engine.Settings;

namespace PantryPile.Tests.Desktop;

public sealed class CrashReportTests : IDisposable
{
    readonly TempFolder folder = new();
    static readonly DateTime At = new(2027, 1, 4, 19, 30, 12, DateTimeKind.Utc);

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// An exception gets its stack trace only by being thrown; the trace is what puts this method's
    /// name into the report.
    /// </summary>
    static Exception Thrown()
    {
        try { throw new InvalidOperationException("the tray held two of a kind as a triple"); }
        catch (InvalidOperationException e) { return e; }
    }

    [Fact]
    public void A_report_holds_the_time_the_version_the_fault_and_the_logs_last_lines_and_the_next_start_tells_of_it_once()
    {
        var log = Enumerable.Range(1, CrashReport.LogLines + 10).Select(i => $"line {i}").ToList();

        string report = CrashReport.Write(folder.Root, Thrown(), log, At)!;

        string text = File.ReadAllText(report);
        Assert.Contains("2027-01-04 19:30:12Z", text);
        Assert.Contains("version: " + CrashReport.Version, text);
        Assert.Matches(@"^\d+\.\d+\.\d+", CrashReport.Version);
        Assert.Contains("InvalidOperationException: the tray held two of a kind as a triple", text);
        Assert.Contains(nameof(Thrown), text);
        Assert.Contains($"line {log.Count}\n", text);
        Assert.DoesNotContain("line 10\n", text);

        // The first call uses up the note, so the second finds nothing, while the report itself
        // stays on disk.
        Assert.Equal(report, CrashReport.TakeUntold(folder.Root));
        Assert.Null(CrashReport.TakeUntold(folder.Root));
        Assert.True(File.Exists(report));
    }

    [Fact]
    public void Reports_in_the_same_second_keep_each_other_and_only_the_newest_few_stay()
    {
        // Integer division gives the seconds 0, 0, 1, 1, 2 and so on: neighbours share a time and
        // need different names.
        var reports = Enumerable.Range(0, CrashReport.KeptReports + 3).Select(i => CrashReport.Write(folder.Root, Thrown(), [], At.AddSeconds(i / 2))).ToList();

        Assert.Equal(reports.Count, reports.Distinct().Count());
        Assert.Equal(CrashReport.KeptReports, Directory.GetFiles(folder.Root, CrashReport.Prefix + "*").Length);
        Assert.True(File.Exists(reports[^1]));
        Assert.Equal(reports[^1], CrashReport.TakeUntold(folder.Root));
    }

    [Theory]
    [InlineData("../../etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("progress.prefs")]
    [InlineData("crash-20270104-193012.txt")] // a report since removed
    public void A_note_naming_no_report_of_the_folder_tells_nothing(string named)
    {
        // This file exists, so the case that names it is turned down for not being a report, not
        // for being absent.
        File.WriteAllText(folder.PathOf("progress.prefs"), "int settings_Coins = 5\n");
        File.WriteAllText(folder.PathOf(CrashReport.UntoldFile), named + "\n");

        Assert.Null(CrashReport.TakeUntold(folder.Root));
        // The note goes even when it is refused, so it is not read again at each start.
        Assert.False(File.Exists(folder.PathOf(CrashReport.UntoldFile)));
    }

    [Fact]
    public void A_folder_that_cannot_take_the_report_leaves_it_to_the_standard_error()
    {
        // A file where the profile folder should be.
        File.WriteAllText(folder.PathOf("profile"), "");
        var error = new StringWriter();
        var previous = Console.Error;
        // Console.Error belongs to the whole process; the finally block puts it back even if the
        // assertion fails.
        Console.SetError(error);
        try
        {
            Assert.Null(CrashReport.Write(folder.PathOf("profile"), Thrown(), ["the last line"], At));
        }
        finally
        {
            Console.SetError(previous);
        }
        Assert.Contains("the tray held two of a kind as a triple", error.ToString());
        Assert.Contains("the last line", error.ToString());
    }
}
