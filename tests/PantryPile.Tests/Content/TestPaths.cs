/*
 * Walks up from the test assembly's output folder to the nearest folder holding PantryPile.slnx,
 * so tests can read the repository's own content.
 */
namespace PantryPile.Tests.Content;

/// <summary>Finds the repository from wherever the test assembly was built to.</summary>
internal static class TestPaths
{
    /// <summary>
    /// Searched once, in the type's initializer, so a failed search reaches callers as a
    /// TypeInitializationException.
    /// </summary>
    public static string RepositoryRoot { get; } = FindRepositoryRoot();

    public static string ContentFolder => Path.Combine(RepositoryRoot, "content");

    static string FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "PantryPile.slnx"))) return dir.FullName;
        throw new InvalidOperationException("No folder holding PantryPile.slnx above " + AppContext.BaseDirectory);
    }
}
