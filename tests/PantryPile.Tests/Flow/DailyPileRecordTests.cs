/*
 * Checks the record of daily pile games: tries per day, days won, and which win pays. Most tests
 * drive a DailyPileRecord directly with chosen dates, so they do not depend on the real clock. The
 * saving test takes the whole path instead: progress is loaded from a file into the current
 * world's settings, the record is read from them, changed and saved back, the preferences are
 * written, and a new world reads the file again. One world is kept entered throughout each test,
 * and NextLaunch replaces it.
 */
using PantryPile.Tests.Harness;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.Settings;
using PantryPile.Flow;
using PantryPile.Tests.Engine.Settings;

namespace PantryPile.Tests.Flow;

[Collection(SavedDataCollection.Name)]
public sealed class DailyPileRecordTests : IDisposable
{
    static readonly DateOnly Christmas = new(2026, 12, 25); // a Friday

    readonly TempFolder temp = new();

    // Each launch of the game reads its settings into a world of its own.
    World.Entered entered = new World().Enter();

    /// <summary>
    /// The old world is left before a new one is entered. The new one has loaded nothing yet, so
    /// what a test reads afterwards must have come from the file.
    /// </summary>
    void NextLaunch()
    {
        entered.Dispose();
        entered = new World().Enter();
    }

    public void Dispose()
    {
        entered.Dispose();
        temp.Dispose();
    }

    [Fact]
    public void A_win_pays_once_a_day_and_a_clock_turned_back_pays_no_day_twice()
    {
        var record = new DailyPileRecord();
        // Asking does not use up the payment: the win recorded next still pays.
        Assert.True(record.MayPay(Christmas));

        // RecordWin returns whether the win pays, not whether it was recorded. Across this test a
        // win pays only on a day later than the last paid one: the 25th pays, then the 24th does
        // not, then the 26th does.
        Assert.True(record.RecordWin(Christmas));
        Assert.False(record.RecordWin(Christmas), "a second win the same day paid again");

        // The clock set back a day: the win counts on the calendar, but pays nothing.
        var before = Christmas.AddDays(-1);
        Assert.False(record.MayPay(before));
        Assert.False(record.RecordWin(before));
        Assert.True(record.WonOn(before));
        Assert.True(record.WonOn(Christmas));

        // Put right, the next day pays as ever.
        Assert.True(record.RecordWin(Christmas.AddDays(1)));
        Assert.False(record.RecordWin(Christmas.AddDays(1)));
    }

    [Fact]
    public void Tries_count_for_the_day_they_were_made_and_start_again_the_next()
    {
        var record = new DailyPileRecord();
        var next = Christmas.AddDays(1);
        record.RecordTry(Christmas);
        record.RecordTry(Christmas);
        Assert.Equal(2, record.TriesOn(Christmas));
        // The count belongs to one day, so asking about another gives 0 even before a try is made
        // there.
        Assert.Equal(0, record.TriesOn(next));
        Assert.False(record.WonOn(Christmas));

        record.RecordTry(next);
        // The two tries of the day before are not carried over; otherwise this would be 3.
        Assert.Equal(1, record.TriesOn(next));
        record.RecordWin(next);
        record.RecordTry(next); // playing on after the win still counts
        Assert.Equal(2, record.TriesOn(next));
        Assert.True(record.WonOn(next));
        Assert.False(record.WonOn(Christmas));
    }

    /// <summary>
    /// In the last row today is a Sunday, so its own week reaches 6 days back and each earlier week
    /// adds 7. The 62 days still shown are 6 + 8 × 7, so the row holds only while MostWeeks is 9.
    /// </summary>
    public static TheoryData<string, int, int[], int[]> Calendars() => new()
    {
        // today, weeks, days won (days before today), the days the calendar shows won
        { "2026-12-25", 1, [0, 2, 4, 5], [0, 2, 4] },       // Friday: the week from Monday, four days back
        { "2026-12-21", 1, [0, 1], [0] },                    // on a Monday the week is today alone
        { "2027-01-02", 2, [0, 7, 12, 13, 20], [0, 7, 12] }, // across the new year, back to Monday 21 December
        { "2028-03-01", 3, [0, 1, 2, 15, 16, 17], [0, 1, 2, 15, 16] }, // 29 February counts as a day
        { "2026-12-27", DailyPileRecord.MostWeeks, [0, 62, 63, 64, 200], [0, 62] }, // older than the kept days: gone
    };

    [Theory]
    [MemberData(nameof(Calendars))]
    public void The_calendar_shows_the_days_won_in_its_weeks(string today, int weeks, int[] wonDaysBack, int[] shownDaysBack)
    {
        var day = DateOnly.Parse(today, System.Globalization.CultureInfo.InvariantCulture);
        var record = new DailyPileRecord();
        // Won in order of the calendar, as days pass, ending today.
        foreach (int back in wonDaysBack.OrderDescending()) record.RecordWin(day.AddDays(-back));

        var shown = record.DaysWon(day, weeks);

        // The days come back oldest first: sorting the days back from large to small gives the
        // dates in rising order.
        Assert.Equal(shownDaysBack.OrderDescending().Select(back => day.AddDays(-back)), shown);
        // The first day of the calendar is a whole week's start, even if no win fell on it: one
        // week up to Friday 25 December starts on Monday 21 December.
        Assert.Equal(DailyPileRecord.FirstDayOfWeek, DailyPileRecord.CalendarStart(day, weeks).DayOfWeek);
    }

    /// <summary>
    /// These are the nearest refused values on either side; 1 to MostWeeks is the accepted range.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(DailyPileRecord.MostWeeks + 1)]
    public void A_calendar_longer_than_the_kept_days_or_of_no_weeks_is_refused(int weeks) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new DailyPileRecord().DaysWon(Christmas, weeks));

    [Fact]
    public void A_long_break_and_a_clock_set_far_back_keep_the_win_just_made()
    {
        var record = new DailyPileRecord();
        record.RecordWin(Christmas);
        // A gap of 400 days is far longer than the days kept, so the old win must drop out and
        // only the new one remain.
        var later = Christmas.AddDays(400);
        Assert.True(record.RecordWin(later));
        Assert.Equal([later], record.DaysWon(later, DailyPileRecord.MostWeeks));

        var farBack = Christmas.AddYears(-3);
        Assert.False(record.RecordWin(farBack));
        // The win is older than the paid day, so it pays nothing, yet it must still be remembered
        // although it lies far before the days kept until now.
        Assert.True(record.WonOn(farBack));
    }

    [Fact]
    public void The_record_is_saved_with_the_progress_and_an_older_file_reads_as_no_pile_played()
    {
        string path = temp.PathOf("progress.prefs");
        // The file holds coins and no entry of the daily record, so the record must start empty
        // while the coins are still read.
        File.WriteAllText(path, "# Pantry Pile preferences\nint settings_Coins = 120\nend 1\n");
        TheGame.World.Settings.LoadProgress(new PreferencesStore(path));

        var record = DailyPileRecord.Load(TheGame.World.Settings);
        Assert.Equal(0, record.TriesOn(Christmas));
        Assert.Empty(record.DaysWon(Christmas, DailyPileRecord.MostWeeks));
        Assert.True(record.MayPay(Christmas));
        Assert.Equal(120, TheGame.World.Settings.GetInt(Key.Coins));

        record.RecordTry(Christmas);
        record.RecordTry(Christmas);
        record.RecordWin(Christmas.AddDays(-3));
        record.RecordWin(Christmas);
        // Saving takes two steps: this puts the record into the settings, and the next line writes
        // the preferences to the file. Without either, the next launch would not find it.
        record.Save(TheGame.World.Settings);
        World.Current!.Settings.Preferences.Save();
        NextLaunch();
        TheGame.World.Settings.LoadProgress(new PreferencesStore(path));

        var read = DailyPileRecord.Load(TheGame.World.Settings);
        Assert.Equal(2, read.TriesOn(Christmas));
        Assert.Equal([Christmas.AddDays(-3), Christmas], read.DaysWon(Christmas, 1));
        // The paid day must survive the restart as well, or closing and opening the game would let
        // the same day pay again.
        Assert.False(read.MayPay(Christmas));
        Assert.True(read.MayPay(Christmas.AddDays(1)));
        // Writing the record must not drop the entries that were already in the file.
        Assert.Equal(120, TheGame.World.Settings.GetInt(Key.Coins));
    }

    [Theory]
    [InlineData(-5, int.MinValue, long.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, -1L, int.MinValue)]
    public void A_hand_edited_record_reads_without_harm(int tries, int wonDay, long wonDays, int paidDay)
    {
        // The tries are stored for Christmas itself, so the odd count is really used and not
        // passed over as another day's.
        var record = new DailyPileRecord(Christmas.DayNumber, tries, wonDay, wonDays, paidDay);
        Assert.InRange(record.TriesOn(Christmas), 0, int.MaxValue);
        record.RecordTry(Christmas);
        // One more try must give at least 1 from a stored -5, and must not wrap to a negative
        // number from int.MaxValue.
        Assert.InRange(record.TriesOn(Christmas), 1, int.MaxValue);
        // What it returns is not checked, because the stored paid day may be later than Christmas;
        // what matters is that the win is kept whatever the other numbers were.
        record.RecordWin(Christmas);
        Assert.True(record.WonOn(Christmas));
        Assert.Contains(Christmas, record.DaysWon(Christmas, DailyPileRecord.MostWeeks));
    }

    [Fact]
    public void Today_is_the_date_of_the_local_clock_up_to_its_last_minute()
    {
        var clock = new WallClock();
        // The clock takes a function, so the test decides the time. The two times lie two seconds
        // apart around midnight at the year's end, and the date must change with them.
        clock.Set(() => new DateTime(2026, 12, 31, 23, 59, 59, DateTimeKind.Local));
        Assert.Equal(new DateOnly(2026, 12, 31), DailyPileRecord.Today(clock));
        clock.Set(() => new DateTime(2027, 1, 1, 0, 0, 1, DateTimeKind.Local));
        Assert.Equal(new DateOnly(2027, 1, 1), DailyPileRecord.Today(clock));
    }
}
