using System.Security;
using System.Text;

namespace PantryPile.Engine.Settings;

/// <summary>
/// Claims a profile folder for this process, so that a second copy of the game started on the same
/// profile cannot write its own progress over the first one's. The claim is an exclusive lock held on
/// a small file in the folder for as long as this object lives; the system drops it when the process
/// ends, however it ends, so a crash never leaves the profile claimed.
/// </summary>
public sealed class ProfileLock : IDisposable
{
    public const string FileName = "profile.lock";

    FileStream? stream;

    ProfileLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// Claims <paramref name="folder"/> (creating it if needed). Gives null when another process holds
    /// it, or when the folder cannot hold a lock file at all, with the reason in <paramref name="problem"/>
    /// and <paramref name="heldElsewhere"/> telling the two apart.
    /// </summary>
    public static ProfileLock? TryClaim(string folder, out bool heldElsewhere, out string problem)
    {
        heldElsewhere = false;
        problem = "";
        string path = Path.Combine(folder, FileName);
        FileStream stream;
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None is the exclusive lock: on Linux and macOS .NET takes it with flock.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (File.Exists(path) && IsSharingViolation(e))
        {
            heldElsewhere = true;
            problem = $"another copy of the game is already running on the profile {folder}";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SecurityException or NotSupportedException)
        {
            problem = $"the profile {folder} cannot be claimed ({e.Message})";
            return null;
        }
        try
        {
            // Who holds it, for a person looking into the folder; the lock itself is what counts.
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
            stream.Flush();
        }
        catch (IOException)
        {
            // A full disk leaves the file empty; the lock holds all the same.
        }
        return new ProfileLock(stream);
    }

    // A lock held elsewhere is an IOException without a more specific type (not a missing folder,
    // not a full disk); on Windows it carries the sharing-violation code.
    static bool IsSharingViolation(IOException e) =>
        e.GetType() == typeof(IOException) && (!OperatingSystem.IsWindows() || (e.HResult & 0xFFFF) is 32 or 33);

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
