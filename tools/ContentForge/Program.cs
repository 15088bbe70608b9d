// ContentForge makes the game's synthesised sounds and drawn icons, measures how well the item kinds read
// on the board, and checks the generated content.
//
//   dotnet run --project tools/ContentForge -- sounds   writes content/sounds/*.wav and prints their levels
//   dotnet run --project tools/ContentForge -- icons    writes content/icons/*.png
//   dotnet run --project tools/ContentForge -- check    measures the committed sounds, says whether the sounds,
//                                                       icons and legibility tables match what this tool makes now, and lists any
//                                                       character of content/texts the font lacks (exit 1 if so)
//   dotnet run --project tools/ContentForge -- legibility
//                                                       renders every kind in many board turns, free and greyed, and
//                                                       writes how often each is named right to content/models/
//                                                       LEGIBILITY.md and legibility.tsv (exit 1 below the targets)
//                                                       (--sheet FILE also draws its shots into a PNG, over the
//                                                       counter of kitchen --sheet-kitchen N, 1 by default)
//                                                       then draws real deals of every level at 540 x 960, cuts out each
//                                                       item as it shows in the pile, names it, and writes per kind and share
//                                                       in view how often it is named right, in normal vision and under three
//                                                       simulated colour-vision deficiencies, to LEGIBILITY-IN-PILE.md and
//                                                       legibility-in-pile.tsv (--pile-sheet FILE: the misread items that
//                                                       showed the most of themselves, as they stood)
//   dotnet run --project tools/ContentForge -- pile [--levels A-B] [--deals N] [--pile-sheet FILE]
//                                                       the same for a few levels, printed only
//   add --content DIR to work on another content folder; with no command it makes both sets.
//
// The output is deterministic, so regenerating after an edit changes only what the edit changed.
using PantryPile.ContentForge.Fonts;
using System.Numerics;
using PantryPile.ContentForge.Icons;
using PantryPile.ContentForge.Legibility;
using PantryPile.ContentForge.Sounds;
using PantryPile.Engine.Rendering;
using PantryPile.Content;
using PantryPile.Board.Stage;
using PantryPile.Scene;

namespace PantryPile.ContentForge;

public static class Program
{
    public static int Main(string[] args)
    {
        string? content = null, sheet = null;
        int sheetKitchen = 1, deals = PileDeals;
        string? pileSheet = null;
        string levels = "1-100";
        var commands = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--content" && i + 1 < args.Length) content = args[++i];
            else if (args[i] == "--sheet" && i + 1 < args.Length) sheet = args[++i];
            else if (args[i] == "--pile-sheet" && i + 1 < args.Length) pileSheet = args[++i];
            else if (args[i] == "--sheet-kitchen" && i + 1 < args.Length && int.TryParse(args[i + 1], out sheetKitchen) && sheetKitchen is >= 1 and <= Kitchens.Count) i++;
            else if (args[i] == "--levels" && i + 1 < args.Length) levels = args[++i];
            else if (args[i] == "--deals" && i + 1 < args.Length && int.TryParse(args[i + 1], out deals)) i++;
            else if (args[i] is "sounds" or "icons" or "check" or "legibility" or "pile" or "rests") commands.Add(args[i]);
            else
            {
                Console.Error.WriteLine($"unknown argument '{args[i]}'; use sounds, icons, check, legibility (with --sheet FILE and --sheet-kitchen 1 to 3) and --content DIR");
                return 2;
            }
        }
        content ??= FindContentFolder();
        if (commands.Count == 0) commands.AddRange(["sounds", "icons"]);
        int problems = 0;
        foreach (var command in commands)
        {
            switch (command)
            {
                case "sounds": WriteSounds(content); break;
                case "icons": WriteIcons(content); break;
                case "legibility":
                    problems += WriteLegibility(content, sheet, sheetKitchen);
                    problems += MeasurePile(content, "1-" + int.MaxValue, PileDeals, pileSheet, write: true);
                    break;
                case "pile": problems += MeasurePile(content, levels, deals, pileSheet, write: false); break;
                case "rests": MeasureRests(content); break;
                default: problems += Check(content); break;
            }
        }
        return problems == 0 ? 0 : 1;
    }

    public const string SoundsFolder = "sounds";
    public const string IconsFolder = "icons";
    public const string FontsFolder = "fonts";
    public const string TextsFolder = "texts";

    static void WriteSounds(string content)
    {
        var folder = Directory.CreateDirectory(Path.Combine(content, SoundsFolder)).FullName;
        foreach (var (file, render) in SoundSet.Clips)
        {
            var samples = render();
            WaveFile.Write(Path.Combine(folder, file), samples, Track.SampleRate);
            Console.WriteLine($"{file,-20} {LevelMeter.Measure(samples, Track.SampleRate)}");
        }
    }

    static void WriteIcons(string content)
    {
        var folder = Directory.CreateDirectory(Path.Combine(content, IconsFolder)).FullName;
        foreach (var (name, draw) in IconSet.Icons)
            PngFile.Write(Path.Combine(folder, name + ".png"), draw().ToBytes(), Picture.Size, Picture.Size);
        Console.WriteLine($"{IconSet.Icons.Length} icons in {folder}");
    }

    static int WriteLegibility(string content, string? sheet, int sheetKitchen)
    {
        var run = LegibilityRun.Of(content);
        if (sheet != null) ContactSheet.Write(sheet, run.Kinds, Vector3.Dot(run.Counters[sheetKitchen - 1], CoveredShade.Luma));
        var folder = Path.Combine(content, ItemModels.ModelsFolder);
        File.WriteAllText(Path.Combine(folder, LegibilityReport.MarkdownFile), run.Markdown);
        File.WriteAllText(Path.Combine(folder, LegibilityReport.TableFile), run.Table);
        Console.Write(run.Markdown);
        return run.Problems;
    }

    /// <summary>The deals of every level the in-pile study draws: two keep a run to a few minutes.</summary>
    public const int PileDeals = 2;

    static int MeasurePile(string content, string levels, int deals, string? sheet, bool write)
    {
        var items = ItemModels.Load(content);
        var database = ContentLoader.Load(content, items.PrefabFor).LevelDatabase;
        var models = ModelDescription.LoadFolder(content, Kitchens.KitchensFolder);
        var counters = Enumerable.Range(1, Kitchens.Count).Select(n => CounterContrast.CounterUnderPile(models[Kitchens.FileName(n)].BuildMesh())).ToList();
        var range = levels.Split('-').Select(int.Parse).ToArray();
        var numbers = Enumerable.Range(range[0], Math.Min(range[^1], database.AmountOfLevels) - range[0] + 1).ToList();
        var runs = new List<(string, PileStudy.Result)>();
        foreach (var (name, vision) in ColourVision.All)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            bool normal = name == ColourVision.All[0].Name;
            var result = PileStudy.Run(database, items, counters, numbers, deals, vision, keepCrops: sheet != null && normal);
            Console.Error.WriteLine($"in the pile, {name} vision: {result.Samples.Count / counters.Count} items over {numbers.Count} levels x {deals} deals in {watch.Elapsed.TotalSeconds:0} s");
            if (sheet != null && normal) CropSheet.Write(sheet, result.Misread);
            runs.Add((name, result));
        }
        var markdown = PileReport.Markdown(runs, numbers, deals, counters.Count);
        if (write)
        {
            var folder = Path.Combine(content, ItemModels.ModelsFolder);
            File.WriteAllText(Path.Combine(folder, PileReport.MarkdownFile), markdown);
            File.WriteAllText(Path.Combine(folder, PileReport.TableFile), PileReport.Tsv(runs[0].Item2, counters.Count));
        }
        Console.Write(markdown);
        return PileReport.Shortfalls(runs, counters.Count).Count;
    }

    static void MeasureRests(string content)
    {
        var items = ItemModels.Load(content);
        var catalogue = ContentLoader.Load(content, items.PrefabFor).LevelDatabase.matchableObjects;
        var models = ModelDescription.LoadFolder(content, Kitchens.KitchensFolder);
        var counters = Enumerable.Range(1, Kitchens.Count).Select(n => CounterContrast.CounterUnderPile(models[Kitchens.FileName(n)].BuildMesh())).ToList();
        var rates = PileStudy.RestRates(catalogue, catalogue.Select(k => items.MeshFor(k.Model)).ToArray(), counters);
        Console.WriteLine("kind\t" + string.Join("\t", PileStudy.Candidates.Select(c => $"rest {c.X} {c.Y} {c.Z}")));
        for (int k = 0; k < catalogue.Count; k++)
            Console.WriteLine(catalogue[k].Name + "\t" + string.Join("\t", Enumerable.Range(0, PileStudy.Candidates.Length).Select(w => rates[k, w].ToString("0.00", System.Globalization.CultureInfo.InvariantCulture))));
    }

    static int Check(string content)
    {
        int problems = 0;
        foreach (var (file, render) in SoundSet.Clips)
        {
            var path = Path.Combine(content, SoundsFolder, file);
            if (!File.Exists(path))
            {
                Console.WriteLine($"{file,-20} missing");
                problems++;
                continue;
            }
            var (stored, rate) = WaveFile.Read(path);
            int off = SoundSet.DifferenceInSteps(render(), stored);
            bool fresh = rate == Track.SampleRate && off <= SoundSet.SameWithin;
            Console.WriteLine($"{file,-20} {LevelMeter.Measure(stored, rate)}  {(fresh ? "up to date" : "differs from what the tool makes now")}");
            if (!fresh) problems++;
        }
        foreach (var (name, draw) in IconSet.Icons)
        {
            var path = Path.Combine(content, IconsFolder, name + ".png");
            if (!File.Exists(path) || IconSet.DifferenceInSteps(draw().ToBytes(), PngFile.Read(path).Rgba) > IconSet.SameWithin)
            {
                Console.WriteLine($"icons/{name}.png missing or differs from what the tool makes now");
                problems++;
            }
        }
        var legibility = LegibilityRun.Of(content);
        foreach (var (file, made) in new[] { (LegibilityReport.TableFile, legibility.Table), (LegibilityReport.MarkdownFile, legibility.Markdown) })
        {
            var path = Path.Combine(content, ItemModels.ModelsFolder, file);
            bool fresh = File.Exists(path) && File.ReadAllText(path) == made;
            Console.WriteLine($"models/{file}: {(fresh ? "up to date" : "missing or differs from what the tool makes now")}");
            if (!fresh) problems++;
        }
        foreach (var font in Directory.GetFiles(Path.Combine(content, FontsFolder), "*.ttf"))
        {
            var missing = FontCoverage.Missing(font, Path.Combine(content, TextsFolder));
            Console.WriteLine($"{Path.GetFileName(font)}: {(missing.Count == 0 ? "has every character of the texts" : "lacks " + string.Join(", ", missing))}");
            problems += missing.Count;
        }
        return problems;
    }

    static string FindContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "PantryPile.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("no PantryPile.slnx above " + AppContext.BaseDirectory + "; pass --content DIR");
    }
}
