using System.Globalization;
using System.Text;
using PantryPile.Engine.Settings;
using PantryPile.Flow;
using PantryPile.Tests.Harness;
using Xunit.Abstractions;
using PantryPile.Board.Stage;

namespace PantryPile.Reliability.Tests;

/// <summary>
/// Progress files changed the ways that once lost progress or the game: each numeric key at the ends
/// of its type (alone, and all keys at once), a line under another type word, zero bytes, UTF-16. On
/// every file the game starts, the built-in player plays its first minute with the monkey's checks
/// after every frame, and a relaunch finds what that minute left.
/// </summary>
[Collection(InProcess.Name)]
public sealed class SavedFileFamiliesTests(ITestOutputHelper output)
{
    /// <summary>Game time played on each file: the minute in which the daily gift, the day's record and the first level are all read and written.</summary>
    const float MinuteOfPlay = 60f;

    // Coarse frames, as the soak's: the built-in player picks every few of them.
    const float FrameTime = 0.1f;

    /// <summary>Longer than every file's minute together takes on a loaded machine.</summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(600);

    static readonly Dictionary<SettingType, string[]> Extremes = new()
    {
        [SettingType.Int] = ["-2147483648", "-1", "2147483647"],
        // The calendar's last tick as a plain count, and one under 2^62 (a local date past the calendar).
        [SettingType.Long] = ["-9223372036854775808", "-1", "9223372036854775807", "3155378975999999999", "4611686018427387903"],
        [SettingType.Float] = ["NaN", "-Infinity", "Infinity", "3.4028235E+38", "-3.4028235E+38", "1E-45"],
    };

    /// <summary>A player some way in: every key written, as the game writes it.</summary>
    static SortedDictionary<string, string> GoodLines()
    {
        var lines = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in SettingsTable.Table)
        {
            string value = key.Name switch
            {
                nameof(Key.Coins) => "555",
                nameof(Key.MaxLevelReached) or nameof(Key.CurrentLevelID) or nameof(Key.ActualLevelID) => "7",
                nameof(Key.TipsCount) => "4",
                _ => key.Type switch
                {
                    SettingType.Bool => key.DefaultBool ? "True" : "False",
                    SettingType.Float => key.DefaultFloat.ToString("R", CultureInfo.InvariantCulture),
                    SettingType.Int => key.DefaultInt.ToString(CultureInfo.InvariantCulture),
                    _ => key.DefaultLong.ToString(CultureInfo.InvariantCulture),
                },
            };
            lines[key.EntryName] = $"{WordOf(key.Type)} {key.EntryName} = {value}";
        }
        lines["game_play_count"] = "int game_play_count = 3";
        return lines;
    }

    static string WordOf(SettingType type) => type switch { SettingType.Float => "float", SettingType.Int => "int", _ => "text" };

    static string File(IEnumerable<string> lines)
    {
        var list = lines.ToList();
        return "# Pantry Pile preferences\n" + string.Concat(list.Select(l => l + "\n")) + $"end {list.Count}\n";
    }

    static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    public static IEnumerable<(string What, byte[] File)> Families()
    {
        var good = GoodLines();
        var numeric = SettingsTable.Table.Where(k => k.Type != SettingType.Bool).ToList();
        foreach (var key in numeric)
            foreach (string value in Extremes[key.Type])
            {
                var lines = new SortedDictionary<string, string>(good, StringComparer.Ordinal) { [key.EntryName] = $"{WordOf(key.Type)} {key.EntryName} = {value}" };
                yield return ($"{key.Name} = {value}", Utf8(File(lines.Values)));
            }
        for (int end = 0; end < 3; end++)
        {
            var lines = new SortedDictionary<string, string>(good, StringComparer.Ordinal);
            foreach (var key in numeric) lines[key.EntryName] = $"{WordOf(key.Type)} {key.EntryName} = {Extremes[key.Type][end * (Extremes[key.Type].Length - 1) / 2]}";
            yield return ($"every number at its {(end == 0 ? "lowest" : end == 1 ? "middle extreme" : "highest")}", Utf8(File(lines.Values)));
        }
        foreach (var key in SettingsTable.Table)
            foreach (string word in new[] { "int", "float", "text" }.Where(w => w != WordOf(key.Type)))
            {
                var lines = new SortedDictionary<string, string>(good, StringComparer.Ordinal);
                lines[key.EntryName] = word + lines[key.EntryName][lines[key.EntryName].IndexOf(' ')..];
                yield return ($"{key.Name} under '{word}'", Utf8(File(lines.Values)));
            }
        string whole = File(good.Values);
        yield return ("a zero byte appended", [.. Utf8(whole), 0]);
        yield return ("a line of zero bytes", Utf8(whole.Replace("\nint settings_Coins", "\n\0\0\0\0\nint settings_Coins", StringComparison.Ordinal)));
        yield return ("a zero byte inside the coins' line", Utf8(whole.Replace("settings_Coins = 555", "settings_Coins = 5\05", StringComparison.Ordinal)));
        yield return ("UTF-16", [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(whole)]);
        yield return ("UTF-16, big-endian", [.. Encoding.BigEndianUnicode.GetPreamble(), .. Encoding.BigEndianUnicode.GetBytes(whole)]);
        yield return ("UTF-16 with a half of a pair", [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(whole.Replace("# Pantry", "# \ud800Pantry", StringComparison.Ordinal))]);
    }

    [Fact]
    public async Task On_every_file_of_the_families_the_game_starts_plays_a_minute_and_a_relaunch_finds_what_it_left()
    {
        var files = Families().ToList();
        int done = 0, accepted = 0;
        var run = Task.Run(() => Parallel.ForEach(files, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) }, file =>
        {
            try
            {
                if (PlayAMinute(file.File)) Interlocked.Increment(ref accepted);
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                throw new Xunit.Sdk.XunitException($"{file.What}: {e.GetType().Name} escaped: {e.Message}\n{e.StackTrace}");
            }
            catch (Xunit.Sdk.XunitException e)
            {
                throw new Xunit.Sdk.XunitException($"{file.What}: {e.Message}");
            }
            Interlocked.Increment(ref done);
        }));
        if (await Task.WhenAny(run, Task.Delay(Patience)) != run)
            Assert.Fail($"{done} of {files.Count} files played in {Patience.TotalSeconds} s; the others were still playing");
        await run;
        output.WriteLine($"{files.Count} files, {accepted} read without starting empty, a minute of play on each");
        Assert.Equal(files.Count, accepted);
    }

    /// <summary>Plays the first minute on the file; true when the game did not have to start empty.</summary>
    static bool PlayAMinute(byte[] file)
    {
        using var game = new GameHarness(seedProfile: p => System.IO.File.WriteAllBytes(p.Path!, file));
        bool accepted = game.Preferences.Recovery is not (PreferencesRecovery.StartedEmpty or PreferencesRecovery.Restored);
        AutoPlayer.Attach(game.World).interval = 0f;
        var invariants = new GameInvariants();
        for (float time = 0; time < MinuteOfPlay; time += FrameTime)
        {
            game.World.Step(FrameTime);
            if (invariants.Check(time, 0) is { } broken) Assert.Fail($"after {time:0.0} s: {broken}");
        }
        var left = SavedProgress.Held();
        game.Launch();
        game.World.Step(FrameTime);
        Assert.Equal(left, SavedProgress.Held());
        return accepted;
    }
}
