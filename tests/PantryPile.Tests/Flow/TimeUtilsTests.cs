/*
 * Checks how TimeUtils packs a local time into a long and reads it back, and how it turns the
 * clock's reading into a Unix timestamp. Most tests put a time and a zone into a WallClock, then
 * compare the encoded bits or the decoded time with values worked out by hand. The last test
 * compares with the runtime's own ToBinary and FromBinary instead, under the zone of the process,
 * which it switches through TZ and must put back.
 */
using PantryPile.Engine.Services;
using PantryPile.Flow;
using PantryPile.Tests.Engine.Settings;

namespace PantryPile.Tests.Flow;

[Collection(SavedDataCollection.Name)]
public sealed class TimeUtilsTests
{
    /// <summary>
    /// xUnit gives each test case a new clock, so a zone set in one does not reach another. The
    /// last test never calls Set and uses the clock as constructed.
    /// </summary>
    readonly WallClock clock = new();

    /// <summary>
    /// A zone without adjustment rules, so its offset is the same all year. The format gives ids
    /// such as UTC+5.75, UTC-12 and UTC+0. CreateCustomTimeZone accepts whole minutes within 14
    /// hours either way.
    /// </summary>
    static TimeZoneInfo Fixed(double hours) =>
        TimeZoneInfo.CreateCustomTimeZone($"UTC{hours:+0.##;-0.##}", TimeSpan.FromHours(hours), $"fixed {hours}", $"fixed {hours}");

    // Central European rules: +1, and +2 from the last Sunday of March to the last Sunday of October.
    static TimeZoneInfo CentralEurope()
    {
        // Week 5 means the last such weekday of the month. Each transition is given in the wall
        // time in force just before it: 02:00 at +1 and 03:00 at +2 are both 01:00 universal time.
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
            DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday));
        return TimeZoneInfo.CreateCustomTimeZone("test CET", TimeSpan.FromHours(1), "test CET", "test CET", "test CEST", new[] { rule });
    }

    static DateTime At(int hour) => new(2024, 7, 1, hour, 0, 0, DateTimeKind.Local);

    [Fact]
    public void A_collection_at_ten_reads_ten_in_the_same_zone_and_eleven_one_hour_further_east()
    {
        clock.Set(() => At(10), Fixed(2));
        long stored = TimeUtils.EncodeLocal(clock.Now, clock);

        // The top two bits hold the kind and the lower 62 the universal ticks. The cast to ulong
        // makes the shift fill with zeros; on a signed long the same bits would give -2 instead of
        // 2.
        Assert.Equal(2, (int)((ulong)stored >> 62));
        Assert.Equal(new DateTime(2024, 7, 1, 8, 0, 0).Ticks, stored & 0x3FFF_FFFF_FFFF_FFFF);
        Assert.Equal(At(10), TimeUtils.DecodeLocal(stored, clock));
        Assert.Equal(DateTimeKind.Local, TimeUtils.DecodeLocal(stored, clock).Kind);

        // The stored value stays as it is and the zone alone moves: 08:00 universal time plus 3
        // hours reads 11:00.
        clock.Set(() => At(11), Fixed(3));

        Assert.Equal(At(11), TimeUtils.DecodeLocal(stored, clock));
    }

    [Theory]
    [InlineData(7, 8)]
    [InlineData(1, 9)]
    public void The_zone_rules_in_force_at_that_moment_give_the_universal_time(int month, int utcHour)
    {
        // The offset has to come from the encoded moment, not from the day the test runs: 15 July
        // is at +2, so 10:00 becomes 08:00, and 15 January at +1 becomes 09:00.
        clock.Set(() => DateTime.Now, CentralEurope());
        var local = new DateTime(2024, month, 15, 10, 0, 0, DateTimeKind.Local);

        long stored = TimeUtils.EncodeLocal(local, clock);

        Assert.Equal(new DateTime(2024, month, 15, utcHour, 0, 0).Ticks, stored & 0x3FFF_FFFF_FFFF_FFFF);
        Assert.Equal(local, TimeUtils.DecodeLocal(stored, clock));
    }

    [Theory]
    [InlineData(-12)]
    [InlineData(0)]
    [InlineData(5.75)]
    [InlineData(14)]
    public void A_value_without_kind_bits_is_a_plain_local_tick_count_in_any_zone(double hours)
    {
        clock.Set(() => DateTime.Now, Fixed(hours));

        // Tick 0 is the earliest DateTime, so applying an offset of -12 hours to it would leave
        // the calendar's range. It has to come back unshifted.
        Assert.Equal(new DateTime(1, 1, 1, 0, 0, 0), TimeUtils.DecodeLocal(0, clock));
        Assert.Equal(new DateTime(2020, 5, 5, 10, 0, 0), TimeUtils.DecodeLocal(new DateTime(2020, 5, 5, 10, 0, 0).Ticks, clock));
    }

    [Theory]
    [InlineData(-12, DateTimeKind.Local, 0)]
    [InlineData(0, DateTimeKind.Utc, 0)]
    [InlineData(5.5, DateTimeKind.Unspecified, 0)]
    [InlineData(14, DateTimeKind.Local, 250)]
    public void The_timestamp_at_local_midnight_of_the_second_day_of_1970_is_one_day_whatever_the_zone(double hours, DateTimeKind kind, int milliseconds)
    {
        clock.Set(() => new DateTime(1970, 1, 2, 0, 0, 0, milliseconds, kind), Fixed(hours));

        // The wall reading is counted from local midnight of 1 January 1970 with no offset taken
        // off: one day is 86400 s, and 250 ms makes it 86400.25.
        Assert.Equal(86400 + milliseconds / 1000.0, TimeUtils.GetCurrentUnixTimestamp(clock));
    }

    // Run under the machine's own zone and, through TZ, under zones with summer time, a half-hour
    // offset and +14, whose first hours of 0001-01-01 lie before the universal calendar starts.
    [Theory]
    [InlineData("")]
    [InlineData("Europe/Berlin")]
    [InlineData("America/St_Johns")]
    [InlineData("Pacific/Kiritimati")]
    public void For_the_machines_zone_the_encoding_is_the_runtimes_binary_form_of_a_local_time(string zoneId)
    {
        string? previous = Environment.GetEnvironmentVariable("TZ");
        try
        {
            if (zoneId.Length > 0)
            {
                Environment.SetEnvironmentVariable("TZ", zoneId);
                // The runtime caches the local zone, so a changed TZ takes effect after the cache
                // is cleared. The assertion below stops a case from quietly testing the machine's
                // zone instead.
                TimeZoneInfo.ClearCachedData();
                Assert.Equal(zoneId, TimeZoneInfo.Local.Id);
            }
            // Built after the zone switch, because ToLocalTime converts with the zone in force. In
            // Berlin 00:30 and 01:30 UTC on 27 October both read 02:30; in St John's 04:00 and
            // 05:00 UTC on 3 November both read 01:30.
            var moments = new[]
            {
                DateTime.Now,
                new DateTime(2024, 7, 1, 10, 0, 0, DateTimeKind.Local),
                new DateTime(2024, 1, 15, 10, 0, 0, DateTimeKind.Local),
                // The two readings of the hour that repeats when the clocks go back, and the hour skipped in spring.
                new DateTime(2024, 10, 27, 0, 30, 0, DateTimeKind.Utc).ToLocalTime(),
                new DateTime(2024, 10, 27, 1, 30, 0, DateTimeKind.Utc).ToLocalTime(),
                new DateTime(2024, 11, 3, 4, 0, 0, DateTimeKind.Utc).ToLocalTime(),
                new DateTime(2024, 11, 3, 5, 0, 0, DateTimeKind.Utc).ToLocalTime(),
                new DateTime(2024, 3, 31, 2, 30, 0, DateTimeKind.Local),
                new DateTime(1, 1, 1, 0, 30, 0, DateTimeKind.Local),
                new DateTime(9999, 12, 31, 23, 30, 0, DateTimeKind.Local),
            };

            foreach (DateTime local in moments)
            {
                long binary = local.ToBinary();
                Assert.Equal(binary, TimeUtils.EncodeLocal(local, clock));
                DateTime expected = DateTime.FromBinary(binary);
                DateTime decoded = TimeUtils.DecodeLocal(binary, clock);
                Assert.Equal(expected.Ticks, decoded.Ticks);
                // Ticks alone cannot tell the two readings of a repeated hour apart, and DateTime
                // equality ignores the difference too. The summer time flag shows which one was
                // decoded.
                Assert.Equal(expected.IsDaylightSavingTime(), decoded.IsDaylightSavingTime());
            }
        }
        finally
        {
            // A null value removes the variable again. The cache is cleared after that, or later
            // tests in this process would still see this case's zone.
            Environment.SetEnvironmentVariable("TZ", previous);
            TimeZoneInfo.ClearCachedData();
        }
    }
}
