using PantryPile.Tests.Content;

namespace PantryPile.Tests.Harness;

/// <summary>Copies of the real content folder with one file of a test's own, removed when the test run ends.</summary>
internal static class TestContent
{
    /// <summary>A new copy of the content in which <paramref name="file"/> holds <paramref name="text"/>.</summary>
    public static string With(string file, string text)
    {
        string folder = Path.Combine(Path.GetTempPath(), "pantrypile-content-" + Guid.NewGuid().ToString("N"));
        Copy(TestPaths.ContentFolder, folder);
        File.WriteAllText(Path.Combine(folder, file), text);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        };
        return folder;
    }

    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (string folder in Directory.GetDirectories(from)) Copy(folder, Path.Combine(to, Path.GetFileName(folder)));
    }
}
