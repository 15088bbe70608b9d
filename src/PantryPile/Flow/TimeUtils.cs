using PantryPile.Engine.Services;

namespace PantryPile.Flow;

/// <summary>
/// Wall-clock helpers: the ad service's timestamp and the date encoding of <see cref="Key.DailyLastDay"/>.
/// </summary>
/// <remarks>
/// The encoding is the one of <see cref="DateTime.ToBinary"/> for a local time, done against
/// the wall clock's <see cref="World.Clock.Zone"/>: bits 62–63 hold the kind (2 = local), bits 0–61 the moment in universal
/// ticks. Keeping the universal moment means a collection stays the same instant when the device
/// changes zone, and reads back in the new zone's local time.
/// </remarks>
public static class TimeUtils
{
    const long LocalKind = unchecked((long)0x8000_0000_0000_0000);
    const long UtcKind = 0x4000_0000_0000_0000;
    const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;

    // ToBinary wraps a universal moment just before 0001-01-01 (a local time in its first hours east
    // of Greenwich) into the top of the 62-bit range; nothing else lands within a day of the top.
    const long TicksCeiling = 0x4000_0000_0000_0000;

    public static readonly DateTime DEFAULT_DATE_UNIX = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>
    /// Seconds from 1970-01-01 00:00 to the local clock's reading, with no zone conversion: it is off
    /// from true Unix time by the zone's offset, which is fine for spacing advertisements.
    /// </summary>
    public static double GetCurrentUnixTimestamp(WallClock clock) => (clock.Now - DEFAULT_DATE_UNIX).TotalSeconds;

    /// <summary>Encodes a local time of the device (a universal one is taken as that moment).</summary>
    public static long EncodeLocal(DateTime local, WallClock clock)
    {
        long utcTicks;
        if (local.Kind == DateTimeKind.Utc) utcTicks = local.Ticks;
        else
        {
            TimeZoneInfo zone = clock.Zone;
            // A local DateTime from the machine's own clock remembers which side of an ambiguous
            // autumn hour it is on; the zone only reads that flag from a DateTime of kind Local.
            TimeSpan offset = local.Kind == DateTimeKind.Local && ReferenceEquals(zone, TimeZoneInfo.Local)
                ? zone.GetUtcOffset(local)
                : zone.GetUtcOffset(DateTime.SpecifyKind(local, DateTimeKind.Unspecified));
            utcTicks = local.Ticks - offset.Ticks;
            if (utcTicks < 0) utcTicks += TicksCeiling;
        }
        return utcTicks | LocalKind;
    }

    /// <summary>
    /// Decodes a stored date as a local time under the zone's current rules. A value without kind
    /// bits is a plain local tick count (0 is 0001-01-01 00:00). Values beyond the calendar, which only
    /// a hand-edited file can hold, are clamped to its first or last moment.
    /// </summary>
    public static DateTime DecodeLocal(long value, WallClock clock)
    {
        if ((value & (LocalKind | UtcKind)) == 0)
            return new DateTime(Math.Min(value, DateTime.MaxValue.Ticks), DateTimeKind.Local);

        long utcTicks = value & TicksMask;
        if ((value & LocalKind) != 0 && utcTicks > TicksCeiling - TimeSpan.TicksPerDay) utcTicks -= TicksCeiling;
        return UtcToLocal(utcTicks, clock.Zone);
    }

    /// <summary>
    /// The latest moment a saved date reads as: a week short of the calendar's end, so that the day
    /// between two gifts, or any count of days the game adds to a saved date, stays on the calendar.
    /// </summary>
    public static readonly DateTime LatestSavedMoment = DateTime.MaxValue.Date.AddDays(-7);

    /// <summary>
    /// A date read from the progress file: <see cref="DecodeLocal"/>, no later than
    /// <see cref="LatestSavedMoment"/>. Only a hand-edited file holds a later one.
    /// </summary>
    public static DateTime DecodeSaved(long value, WallClock clock)
    {
        DateTime local = DecodeLocal(value, clock);
        return local > LatestSavedMoment ? DateTime.SpecifyKind(LatestSavedMoment, DateTimeKind.Local) : local;
    }

    static DateTime UtcToLocal(long utcTicks, TimeZoneInfo zone)
    {
        if (utcTicks < 0 || utcTicks > DateTime.MaxValue.Ticks)
        {
            DateTime edge = utcTicks < 0 ? DateTime.MinValue : DateTime.MaxValue;
            long ticks = utcTicks + zone.GetUtcOffset(edge).Ticks;
            return new DateTime(Math.Clamp(ticks, 0, DateTime.MaxValue.Ticks), DateTimeKind.Local);
        }
        DateTime local = TimeZoneInfo.ConvertTimeFromUtc(new DateTime(utcTicks, DateTimeKind.Utc), zone);
        return local.Kind == DateTimeKind.Local ? local : DateTime.SpecifyKind(local, DateTimeKind.Local);
    }
}
