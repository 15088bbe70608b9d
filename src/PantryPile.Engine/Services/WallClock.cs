namespace PantryPile.Engine.Services;

/// <summary>
/// The device's local clock and time zone. Only calendar logic reads it (the daily reward, the ad
/// pacing); timing in play runs on game time. Tests replace it to stand anywhere at any hour.
/// </summary>
public static class WallClock
{
    static Func<DateTime>? now;
    static TimeZoneInfo? zone;

    /// <summary>The local date and time.</summary>
    public static DateTime Now => now != null ? now() : DateTime.Now;

    /// <summary>The zone whose rules turn local times into universal ones and back.</summary>
    public static TimeZoneInfo Zone => zone ?? TimeZoneInfo.Local;

    /// <summary>Replaces the clock; a null zone means the machine's own.</summary>
    public static void Set(Func<DateTime> now, TimeZoneInfo? zone = null)
    {
        ArgumentNullException.ThrowIfNull(now);
        WallClock.now = now;
        WallClock.zone = zone;
    }

    public static void Reset()
    {
        now = null;
        zone = null;
    }
}
