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
//   add --content DIR to work on another content folder; with no command it makes both sets.
//
// The output is deterministic, so regenerating after an edit changes only what the edit changed.
using PantryPile.ContentForge.Fonts;
using System.Numerics;
using PantryPile.ContentForge.Icons;
using PantryPile.ContentForge.Legibility;
using PantryPile.ContentForge.Sounds;
using PantryPile.Engine.Rendering;
using PantryPile.Scene;

namespace PantryPile.ContentForge;

public static class Program
{
    public static int Main(string[] args)
    {
        string? content = null, sheet = null;
        int sheetKitchen = 1;
        var commands = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--content" && i + 1 < args.Length) content = args[++i];
            else if (args[i] == "--sheet" && i + 1 < args.Length) sheet = args[++i];
            else if (args[i] == "--sheet-kitchen" && i + 1 < args.Length && int.TryParse(args[i + 1], out sheetKitchen) && sheetKitchen is >= 1 and <= Kitchens.Count) i++;
            else if (args[i] is "sounds" or "icons" or "check" or "legibility") commands.Add(args[i]);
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
                case "legibility": problems += WriteLegibility(content, sheet, sheetKitchen); break;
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
