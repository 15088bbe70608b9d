/*
 * Checks that one profile folder can be claimed by one holder at a time, and that a refusal tells
 * a profile held elsewhere from one that cannot be locked. TryClaim returns the claim or null,
 * with a flag for held elsewhere and a text for the player or log. The later tests replace the
 * folder under a live claim and use Check to see whether the claim is held, retaken or lost, or
 * put something odd where the lock file belongs.
 */
using System.Runtime.InteropServices;
using PantryPile.Engine.Settings;

namespace PantryPile.Tests.Engine.Settings;

public sealed class ProfileLockTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_claimed_profile_refuses_a_second_claim_until_the_first_lets_go()
    {
        string profile = folder.PathOf("profile");

        // The profile folder does not exist yet, so a successful claim also shows that TryClaim
        // creates it.
        var first = ProfileLock.TryClaim(profile, out bool firstHeld, out _);
        Assert.NotNull(first);
        Assert.False(firstHeld);

        var second = ProfileLock.TryClaim(profile, out bool secondHeld, out string problem);
        Assert.Null(second);
        Assert.True(secondHeld);
        Assert.Contains("already running", problem);
        Assert.Contains(profile, problem);

        // Another profile is free all the while.
        using (var other = ProfileLock.TryClaim(folder.PathOf("other"), out _, out _)) Assert.NotNull(other);

        first!.Dispose();
        using var again = ProfileLock.TryClaim(profile, out bool againHeld, out _);
        Assert.NotNull(again);
        Assert.False(againHeld);
    }

    [Fact]
    public void A_lock_file_left_behind_by_a_crash_does_not_hold_the_profile()
    {
        string profile = folder.PathOf("profile");
        Directory.CreateDirectory(profile);
        // The file exists and names a process, but nothing holds it open. The claim rests on a
        // live hold, not on the file's presence or its content.
        File.WriteAllText(Path.Combine(profile, ProfileLock.FileName), "4242\n");

        var claim = ProfileLock.TryClaim(profile, out bool held, out _);

        Assert.NotNull(claim);
        Assert.False(held);
        // Dispose leaves the lock file in place, so its content can be read once the claim no
        // longer shuts others out.
        claim!.Dispose();
        // It now names this process, for whoever looks into the folder.
        Assert.Equal($"{Environment.ProcessId}\n", File.ReadAllText(Path.Combine(profile, ProfileLock.FileName)));
    }

    [Fact]
    public void A_profile_that_cannot_hold_a_lock_is_told_apart_from_one_held_elsewhere()
    {
        // A file where the profile folder should be.
        string profile = folder.PathOf("profile");
        File.WriteAllText(profile, "");

        var claim = ProfileLock.TryClaim(profile, out bool held, out string problem);

        Assert.Null(claim);
        // Null with held false is the third outcome: nobody has the profile, but the lock file
        // cannot be made there.
        Assert.False(held);
        Assert.Contains("cannot be claimed", problem);
    }

    /// <summary>
    /// A lambda cannot capture an out parameter, so the result travels through a local tuple. It is
    /// read only after Join has returned, when the thread is done writing it.
    /// </summary>
    static ProfileLock? ClaimOnAnotherThread(string profile, out bool held)
    {
        (ProfileLock? Claim, bool Held) result = default;
        var thread = new Thread(() => result = (ProfileLock.TryClaim(profile, out bool h, out _), h));
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(30)), "the claim on another thread did not return");
        held = result.Held;
        return result.Claim;
    }

    [Fact]
    public void A_profile_folder_made_again_under_a_claim_stays_claimed_and_the_claim_takes_the_new_folder()
    {
        string profile = folder.PathOf("profile");
        using var first = ProfileLock.TryClaim(profile, out _, out string problem);
        Assert.True(first != null, problem);
        Assert.Equal(ProfileClaim.Held, first!.Check());

        Directory.Delete(profile, recursive: true);
        Directory.CreateDirectory(profile);
        File.WriteAllText(Path.Combine(profile, "progress.prefs"), "int settings_Coins = 5\n");

        // Another copy, started now, finds the path claimed although no lock is left in the new folder.
        var second = ClaimOnAnotherThread(profile, out bool held);
        // Disposed before the checks, so a claim given by mistake does not outlive a failing test.
        second?.Dispose();
        Assert.Null(second);
        Assert.True(held);

        // Check notices that the folder is a new one and takes the lock file in it again. The
        // opening below uses FileMode.Open and Assert.Throws wants exactly IOException, so a
        // missing lock file would fail the test too, with FileNotFoundException.
        Assert.Equal(ProfileClaim.Retaken, first.Check());
        // A copy that knows only the lock file finds it taken too.
        if (!OperatingSystem.IsWindows())
            Assert.Throws<IOException>(() => new FileStream(Path.Combine(profile, ProfileLock.FileName), FileMode.Open, FileAccess.ReadWrite, FileShare.None).Dispose());
    }

    [Fact]
    public void A_claim_whose_new_folder_another_process_holds_is_lost()
    {
        if (OperatingSystem.IsWindows()) return;
        string profile = folder.PathOf("profile");
        using var first = ProfileLock.TryClaim(profile, out _, out string problem);
        Assert.True(first != null, problem);

        Directory.Delete(profile, recursive: true);
        Directory.CreateDirectory(profile);
        // What a copy of the game that knows only the lock file holds.
        using var other = new FileStream(Path.Combine(profile, ProfileLock.FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

        // The path was claimed first by this holder, but the lock file in the new folder belongs
        // to another, so the claim cannot be taken again. State keeps that outcome after Check has
        // returned.
        Assert.Equal(ProfileClaim.Lost, first!.Check());
        Assert.Equal(ProfileClaim.Lost, first.State);
    }

    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    public static TheoryData<string> OddLockFiles => new() { "a link to another file", "a link to nowhere", "a folder", "a pipe" };

    [Theory]
    [MemberData(nameof(OddLockFiles))]
    public void An_odd_lock_file_is_never_written_through_and_still_one_copy_plays(string odd)
    {
        // The pipe needs mkfifo from libc, and making links on Windows may need extra rights.
        if (OperatingSystem.IsWindows()) return;
        string profile = folder.PathOf("profile");
        Directory.CreateDirectory(profile);
        string lockFile = Path.Combine(profile, ProfileLock.FileName);
        string target = folder.PathOf("precious");
        // Known content, so that a write through the link would show at the end.
        File.WriteAllText(target, "not the game's");
        switch (odd)
        {
            case "a link to another file": File.CreateSymbolicLink(lockFile, target); break;
            // Opening such a link with a mode that creates files would make the file it points to,
            // which is why the test ends by checking that "nowhere" is still absent.
            case "a link to nowhere": File.CreateSymbolicLink(lockFile, folder.PathOf("nowhere")); break;
            case "a folder": Directory.CreateDirectory(lockFile); break;
            default: Assert.Equal(0, mkfifo(lockFile, 0x1B6)); break;
        }

        using var first = ProfileLock.TryClaim(profile, out _, out string problem);
        Assert.True(first != null, problem);
        // The oddity must not weaken the lock: the first claim succeeds in spite of it, and this
        // second one is refused as held.
        var second = ProfileLock.TryClaim(profile, out bool held, out _);

        Assert.Null(second);
        Assert.True(held);
        Assert.Equal("not the game's", File.ReadAllText(target));
        Assert.False(File.Exists(folder.PathOf("nowhere")));
    }
}
