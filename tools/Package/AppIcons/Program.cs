// Draws the game's icon for the installed builds into one folder:
//
//   dotnet run --project tools/Package/AppIcons -- OUTPUT_FOLDER
//
// pantrypile-N.png for N = 16, 24, 32, 48, 64, 128, 256, 512 and 1024 (the Linux builds install 48 to
// 256 into the hicolor theme), pantrypile.ico for Windows and pantrypile.icns for macOS.
using PantryPile.AppIcons;
using PantryPile.ContentForge.Icons;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: AppIcons OUTPUT_FOLDER");
    return 2;
}
string folder = Directory.CreateDirectory(args[0]).FullName;
var sizes = IconFiles.IcoSizes.Concat(IconFiles.IcnsEntries.Select(e => e.Pixels)).Distinct().Order().ToArray();
var pngs = new Dictionary<int, byte[]>();
foreach (int size in sizes)
{
    string path = Path.Combine(folder, $"pantrypile-{size}.png");
    PngFile.Write(path, IconSet.App(size).ToBytes(), size, size);
    pngs[size] = File.ReadAllBytes(path);
}
File.WriteAllBytes(Path.Combine(folder, "pantrypile.ico"), IconFiles.Ico(IconFiles.IcoSizes.Select(s => (s, pngs[s])).ToList()));
File.WriteAllBytes(Path.Combine(folder, "pantrypile.icns"), IconFiles.Icns(IconFiles.IcnsEntries.Select(e => (e.Type, pngs[e.Pixels])).ToList()));
Console.WriteLine($"the icon at {string.Join(", ", sizes)} pixels, pantrypile.ico and pantrypile.icns in {folder}");
return 0;
