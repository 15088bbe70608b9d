/*
 * Checks that a saved file survives the death of the process that writes it. Each round starts a
 * second process that keeps saving to one path and reports on its output, kills it, then loads the
 * file here. The file carries over from round to round, and so does the number of the last save
 * known to be in it.
 */
using System.Diagnostics;
using PantryPile.Engine.Services;
using PantryPile.Engine.Settings;

namespace PantryPile.Tests.Engine.Settings;

public sealed class KilledSaveTests : IDisposable
{
    readonly Log log = new();
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_process_killed_at_any_moment_of_its_saves_leaves_a_whole_file_with_every_save_that_returned()
    {
        string path = folder.PathOf("progress.prefs");
        // The seed fixes the waits chosen, though not the exact point at which a kill lands.
        var random = new Random(7);
        int lastReported = 0;
        for (int round = 0; round < 12; round++)
        {
            using var hammer = StartHammer(path);
            // Let it get past some saves, then kill it without warning at a moment of its choosing.
            int waitFor = lastReported + 1 + random.Next(6);
            string? line;
            while ((line = hammer.StandardOutput.ReadLine()) != null)
            {
                lastReported = int.Parse(line);
                if (lastReported >= waitFor) break;
            }
            // ReadLine gives null only when the output has ended, which here means the process
            // quit before it was killed.
            if (line == null) Assert.Fail("the hammer stopped by itself: " + hammer.StandardError.ReadToEnd());
            Thread.Sleep(random.Next(0, 25));
            hammer.Kill();
            // The process must be gone before the file is read, or it could still be changing it.
            hammer.WaitForExit();

            log.Clear();
            var store = new PreferencesStore(path, log: log);
            Assert.DoesNotContain(log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
            Assert.False(File.Exists(path + ".corrupt"), $"round {round}: the file was damaged");
            int saved = store.GetInt(SaveHammer.Counter);
            // The file may be ahead of the report, as a save can finish after the last line read.
            Assert.True(saved >= lastReported, $"round {round}: save {lastReported} had returned, but the file holds {saved}");
            // The padding follows from the counter, so a file mixed from two saves would not
            // match.
            Assert.Equal(SaveHammer.PaddingFor(saved), store.GetString(SaveHammer.Padding));
            lastReported = saved;
        }
    }

    static Process StartHammer(string path)
    {
        // The test assembly itself is run as a program, with the verb as its first argument.
        string assembly = typeof(SaveHammer).Assembly.Location;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(assembly);
        start.ArgumentList.Add(SaveHammer.Verb);
        start.ArgumentList.Add(path);
        return Process.Start(start)!;
    }
}
