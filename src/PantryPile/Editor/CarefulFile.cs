using System.Text;

namespace PantryPile.Editor;

/// <summary>
/// Writes a file as the progress file is written: a new temporary file beside it, flushed to the disk,
/// then renamed over the name, so that a crash or a full disk leaves the old file or the new one, never half of one.
/// </summary>
public static class CarefulFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>
    /// Writes the text to the path; null when done, else what went wrong. With
    /// <paramref name="replace"/> false an existing file at the path is left as it is and the write fails.
    /// </summary>
    public static string? Write(string path, string text, bool replace)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(text);
        string temp = path + TempSuffix;
        try
        {
            if (Path.GetDirectoryName(path) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
            // A new file of our own: whatever else stands at the temporary name (a link planted
            // there, say) is removed, never written through.
            File.Delete(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.UTF8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: replace);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            try { File.Delete(temp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            return e.Message;
        }
    }
}
