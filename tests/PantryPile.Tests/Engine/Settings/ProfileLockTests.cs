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
        File.WriteAllText(Path.Combine(profile, ProfileLock.FileName), "4242\n");

        var claim = ProfileLock.TryClaim(profile, out bool held, out _);

        Assert.NotNull(claim);
        Assert.False(held);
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
        Assert.False(held);
        Assert.Contains("cannot be claimed", problem);
    }
}
