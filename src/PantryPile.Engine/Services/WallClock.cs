namespace PantryPile.Engine.Services;

/// <summary>
/// The device's local clock and time zone. Only calendar logic reads it (the daily reward, the ad
/// pacing); timing in play runs on game time. Tests replace it to stand anywhere at any hour.
/// </summary>
public sealed class WallClock
{
    Func<DateTime>? now;
    TimeZoneInfo? zone;

    /// <summary>The local date and time.</summary>
    public DateTime Now => now != null ? now() : DateTime.Now;

    /// <summary>The zone whose rules turn local times into universal ones and back.</summary>
    public TimeZoneInfo Zone => zone ?? TimeZoneInfo.Local;

    /// <summary>Replaces the clock; a null zone means the machine's own.</summary>
    public void Set(Func<DateTime> now, TimeZoneInfo? zone = null)
    {
        ArgumentNullException.ThrowIfNull(now);
        this.now = now;
        this.zone = zone;
    }
}
