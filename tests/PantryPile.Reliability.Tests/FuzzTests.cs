/*
 * Drives four readers (saved progress, levels, models, text tables) with thousands of mutated
 * inputs and checks what each accepts. Each test builds a Mutator from the seed, some good texts
 * and words of the format, then hands Run a check for one input. The check returns true for an
 * accepted input and false for one refused with ContentException or, for progress, read only with
 * recovery. Anything it throws fails the test with the seed and the input. Levels and text tables
 * are written out by WriteLevel and WriteTable and parsed again for comparison.
 */
using System.Numerics;
using System.Text;
using PantryPile.Content;
using PantryPile.Engine.Services;
using PantryPile.Engine.Settings;
using PantryPile.Tests.Content;
using Xunit.Abstractions;

namespace PantryPile.Reliability.Tests;

/// <summary>
/// The readers of every file the game reads, over many damaged inputs made from the real ones: no
/// exception but the reader's own report escapes, none hangs, and what one accepts reads back the same
/// once written out again.
/// </summary>
[Collection(InProcess.Name)]
public sealed class FuzzTests(ITestOutputHelper output)
{
    /// <summary>A fixed seed by default, so that a run in CI can be replayed; another comes from this variable.</summary>
    public const string SeedVariable = "PANTRYPILE_FUZZ_SEED";

    /// <summary>Longer than any run of a reader over its inputs, with the machine busy (every save waits for the disk).</summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(180);

    /// <summary>
    /// An unset or unparsable variable gives 15. Failure messages print this value, so a failing
    /// run can be repeated by setting the variable to it.
    /// </summary>
    static int Seed => int.TryParse(Environment.GetEnvironmentVariable(SeedVariable), out int seed) ? seed : 15;

    static string Folder(string name) => Path.Combine(TestPaths.ContentFolder, name);

    /// <summary>
    /// The file system promises no order of its own, so the names are sorted ordinally: a seed
    /// repeats a run only if the texts come in the same order.
    /// </summary>
    static IReadOnlyList<string> Corpus(string folder, string pattern) =>
        Directory.GetFiles(Folder(folder), pattern).Order(StringComparer.Ordinal).Select(File.ReadAllText).ToList();

    /// <summary>Runs <paramref name="check"/> over <paramref name="count"/> inputs on a thread of its own; a hang or an escaped exception fails with the input.</summary>
    /// <param name="check">Gives whether the reader accepted the input whole.</param>
    async Task Run(string what, Mutator inputs, int count, Func<string, bool> check)
    {
        // These three locals are shared with the task below, so that the timeout message can name
        // the input it is stuck on. The counter moves on only after a check returns, so in every
        // message it is the zero-based number of the input at work.
        int accepted = 0;
        string current = "";
        int done = 0;
        var run = Task.Run(() =>
        {
            for (; done < count; done++)
            {
                current = inputs.Next();
                try { if (check(current)) accepted++; }
                catch (Exception e) when (e is not Xunit.Sdk.XunitException)
                {
                    // Only an exception from outside the assertions needs its type and stack trace
                    // in the message; a failed assertion, caught below, explains itself and only
                    // gains the input.
                    throw new Xunit.Sdk.XunitException($"{what}, seed {Seed}, input {done}: {e.GetType().Name} escaped: {e.Message}\n{Mutator.Show(current)}\n{e.StackTrace}");
                }
                catch (Xunit.Sdk.XunitException e)
                {
                    throw new Xunit.Sdk.XunitException($"{what}, seed {Seed}, input {done}:\n{Mutator.Show(current)}\n{e.Message}");
                }
            }
        });
        // Losing the race does not stop the task: a hung check keeps its thread, and the test
        // merely stops waiting for it.
        if (await Task.WhenAny(run, Task.Delay(Patience)) != run)
            Assert.Fail($"{what}, seed {Seed}: still at input {done} of {count} after {Patience.TotalSeconds} s:\n{Mutator.Show(current)}");
        // The task has already ended here; awaiting it rethrows the failure it may hold, which
        // WhenAny alone would swallow.
        await run;
        // Written before the range check, so the count is seen even when that check fails. Of 3000
        // inputs, between 150 and 2850 must be accepted.
        output.WriteLine($"{what}: {count} inputs, {accepted} accepted, seed {Seed}");
        // Inputs that all fail the same early rule would test nothing past it.
        Assert.InRange(accepted, count / 20, count - count / 20);
    }

    [Fact]
    public async Task The_progress_file_reader_reads_any_file_in_part_or_keeps_it_aside_whole()
    {
        string folder = Path.Combine(Path.GetTempPath(), "pantrypile-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "progress.prefs");
        try
        {
            // The one text to mutate is written by the store itself and holds ints, a float and
            // strings, one of them with outer blanks, a #, a backslash and non-ASCII letters.
            var good = new PreferencesStore(path);
            good.SetInt("settings_Coins", 250);
            good.SetInt("settings_MaxLevelReached", 7);
            good.SetString("settings_Vibration", "True");
            good.SetFloat("settings_Volume", 0.5f);
            good.SetString("settings_DailyLastDay", "-8584036732854775808");
            good.SetString("a_text", " blanks, a # and a \\ and ünïcödé ");
            good.Save();
            var words = new[] { "int", "float", "text", "settings_Coins", "settings_Volume", "ads_off", "=", "end", "True" };
            var inputs = new Mutator(Seed, [File.ReadAllText(path)], words);

            await Run("progress file", inputs, 3000, text =>
            {
                // Clears what the previous input left, so that a kept original found below can
                // only come from this one.
                foreach (var file in Directory.GetFiles(folder)) File.Delete(file);
                byte[] bytes = inputs.Bytes(text);
                File.WriteAllBytes(path, bytes);

                var prefs = new PreferencesStore(path);

                if (prefs.KeptOriginal != null) Assert.Equal(bytes, File.ReadAllBytes(prefs.KeptOriginal));
                // Whatever was salvaged is saved with one more value; the second store must then
                // read that file without any recovery and agree on every name, kind and value.
                prefs.SetInt("settings_Round", 1);
                prefs.Save();
                var again = new PreferencesStore(path);
                Assert.Equal(PreferencesRecovery.None, again.Recovery);
                Assert.Equal(prefs.Names, again.Names);
                foreach (var name in prefs.Names)
                {
                    // Every getter is asked for every name whatever its kind, so the answers for a
                    // mismatched kind must agree too.
                    Assert.Equal(prefs.KindOf(name), again.KindOf(name));
                    Assert.Equal(prefs.GetInt(name), again.GetInt(name));
                    // Compared as bits, so that 0 and -0 count as different and a NaN must come
                    // back with the same bits.
                    Assert.Equal(BitConverter.SingleToInt32Bits(prefs.GetFloat(name)), BitConverter.SingleToInt32Bits(again.GetFloat(name)));
                    Assert.Equal(prefs.GetString(name), again.GetString(name));
                }
                // A file read only in part counts as not accepted, though it has passed all the
                // assertions above.
                return prefs.Recovery == PreferencesRecovery.None;
            });
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task The_level_reader_accepts_or_names_the_rule_and_what_it_accepts_writes_back_the_same()
    {
        var inputs = new Mutator(Seed, Corpus(ContentLoader.LevelsFolder, "*.txt"), ["size", "kinds", "layer", "X", ".", "XX.X", "#", "size 12", "kinds 99"]);
        await Run("levels", inputs, 20000, text =>
        {
            Level level;
            // Only this first parse may refuse the input; a ContentException from the second parse
            // below escapes and fails the test.
            try { level = ContentLoader.ParseLevel(text, "levels/001.txt", 1); }
            catch (ContentException) { return false; }

            Assert.InRange(level.GetAmountOfFilledCells(), 3, Level.MostItems);
            Assert.InRange(level.AmountOfLayers, 1, Level.MostLayers);
            var again = ContentLoader.ParseLevel(WriteLevel(level), "levels/001.txt", 1);
            // Two written forms are compared rather than the input itself, so only what the Level
            // holds has to survive.
            Assert.Equal(WriteLevel(level), WriteLevel(again));
            return true;
        });
    }

    /// <summary>
    /// A row of true, true, false, true becomes "XX.X".
    /// </summary>
    static string WriteLevel(Level level)
    {
        var text = new StringBuilder($"size {level.FirstLayerSize}\nkinds {level.maxUnique}\n");
        foreach (var layer in level.layers)
        {
            text.Append("layer\n");
            foreach (var row in layer.rows) text.Append(string.Concat(row.cells.Select(c => c ? 'X' : '.'))).Append('\n');
        }
        return text.ToString();
    }

    [Fact]
    public async Task The_model_reader_accepts_or_names_the_rule_and_what_it_accepts_builds_a_sound_mesh()
    {
        var words = new[] { "box", "sphere", "torus", "tiles", "light", "paint", "portrait", "at", "size", "turn", "segments", "rings", "count", "open", "#FFFFFF", "skin" };
        var inputs = new Mutator(Seed, Corpus("models", "*.txt"), words);
        await Run("models", inputs, 4000, text =>
        {
            ModelDescription model;
            try { model = ModelDescription.Parse(text, "models/fuzz.txt", "fuzz"); }
            catch (ContentException) { return false; }

            // Built outside the try: a description that parses but cannot be built is a failure,
            // not a refusal.
            var mesh = model.BuildMesh();
            Assert.All(mesh.Vertices, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"vertex {v}"));
            // With 4 vertices the indices must lie in 0 to 3.
            Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.Vertices.Length - 1));
            Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
            return true;
        });
    }

    [Fact]
    public async Task The_text_table_reader_accepts_or_names_the_rule_and_what_it_accepts_writes_back_the_same()
    {
        var inputs = new Mutator(Seed, Corpus(TextTable.FolderName, "*.tsv"), ["term", "\t", "en", "play", "level", "\t\t", "# note"]);
        await Run("text tables", inputs, 20000, text =>
        {
            TextTable table;
            try { table = TextTable.Parse(text.Split('\n'), "texts/fuzz.tsv"); }
            catch (ContentException) { return false; }

            var again = TextTable.Parse(WriteTable(table).Split('\n'), "texts/fuzz.tsv");
            Assert.Equal(table.Languages, again.Languages);
            // Sorted on both sides, so the order of terms does not matter; once the keys match,
            // the lookup below cannot miss.
            Assert.Equal(table.Terms.Keys.Order(StringComparer.Ordinal), again.Terms.Keys.Order(StringComparer.Ordinal));
            foreach (var (term, texts) in table.Terms) Assert.Equal(texts, again.Terms[term]);
            return true;
        });
    }

    /// <summary>
    /// The closing line break leaves an empty last line after the split, which the reader has to
    /// take as well.
    /// </summary>
    static string WriteTable(TextTable table) =>
        "term\t" + string.Join('\t', table.Languages) + "\n" +
        string.Concat(table.Terms.Select(t => t.Key + "\t" + string.Join('\t', t.Value) + "\n"));
}
