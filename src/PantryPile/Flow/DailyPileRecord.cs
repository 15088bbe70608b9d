using PantryPile.Engine.Services;

using PantryPile.Engine.Settings;

namespace PantryPile.Flow;

/// <summary>
/// What the progress file keeps of the pile of the day: the tries of the last day played, the days
/// won (the <see cref="KeptDays"/> days up to the latest one won, enough for a calendar of
/// <see cref="MostWeeks"/> weeks) and the day of the last paid win. Nothing is lost for a missed day.
/// A win pays once per day, and never on a day up to the last paid one: a clock turned back does not
/// pay the same day, or an earlier one, twice.
/// </summary>
/// <remarks>
/// The answers depend only on the state and the day asked about; <see cref="Today"/>,
/// <see cref="Load"/> and <see cref="Save"/> are the only ties to the clock and the progress file.
/// Days are <see cref="DateOnly.DayNumber"/>s, which every calendar date has.
/// </remarks>
public sealed class DailyPileRecord
{
    /// <summary>The day of a record that never saw one: before every real date.</summary>
    public const int NoDay = -1;

    /// <summary>The days won kept, one bit each of a long.</summary>
    public const int KeptDays = 64;

    /// <summary>The longest calendar: whole weeks from a Monday up to today's week, within the days kept.</summary>
    public const int MostWeeks = KeptDays / 7;

    /// <summary>The calendar's weeks start on this day.</summary>
    public const DayOfWeek FirstDayOfWeek = DayOfWeek.Monday;

    public DailyPileRecord() : this(NoDay, 0, NoDay, 0, NoDay) { }

    /// <summary>A record as saved; values only a hand-edited file could hold are read as harmlessly as they can be.</summary>
    public DailyPileRecord(int triesDay, int tries, int wonDay, long wonDays, int paidDay)
    {
        TriesDay = triesDay;
        Tries = Math.Max(0, tries);
        WonDay = wonDay;
        WonDays = wonDay == NoDay ? 0 : wonDays;
        PaidDay = paidDay;
    }

    /// <summary>The day <see cref="Tries"/> counts for.</summary>
    public int TriesDay { get; private set; }

    public int Tries { get; private set; }

    /// <summary>The latest day won, bit 0 of <see cref="WonDays"/>.</summary>
    public int WonDay { get; private set; }

    /// <summary>Bit i is set when the day <see cref="WonDay"/> - i was won.</summary>
    public long WonDays { get; private set; }

    /// <summary>The day of the last win that paid.</summary>
    public int PaidDay { get; private set; }

    /// <summary>The day on the local calendar, as the world's wall clock reads it.</summary>
    public static DateOnly Today(WallClock clock) => DateOnly.FromDateTime(clock.Now);

    /// <summary>How often the day's pile was started on the day.</summary>
    public int TriesOn(DateOnly day) => day.DayNumber == TriesDay ? Tries : 0;

    public bool WonOn(DateOnly day)
    {
        long back = (long)WonDay - day.DayNumber;
        return WonDay != NoDay && back >= 0 && back < KeptDays && (WonDays & (1L << (int)back)) != 0;
    }

    /// <summary>Whether a win on the day would pay the reward: no win paid on it, nor on any later day.</summary>
    public bool MayPay(DateOnly day) => day.DayNumber > PaidDay;

    /// <summary>Counts one more start of the day's pile.</summary>
    public void RecordTry(DateOnly day)
    {
        if (day.DayNumber != TriesDay)
        {
            TriesDay = day.DayNumber;
            Tries = 0;
        }
        // Only a hand-edited file could get here; wrapping would read as no tries at all.
        if (Tries < int.MaxValue) Tries++;
    }

    /// <summary>Marks the day won; true when this win pays the reward, which it then does for no other.</summary>
    public bool RecordWin(DateOnly day)
    {
        int number = day.DayNumber;
        long ahead = (long)number - WonDay;
        if (WonDay == NoDay || ahead >= KeptDays || ahead <= -KeptDays)
        {
            // A day beyond the kept ones either way (a first win, a long break, a clock set far back)
            // starts the record afresh: what is shown then is the win just made.
            WonDay = number;
            WonDays = 1;
        }
        else if (ahead > 0)
        {
            WonDays = (WonDays << (int)ahead) | 1;
            WonDay = number;
        }
        else WonDays |= 1L << (int)-ahead;

        if (!MayPay(day)) return false;
        PaidDay = number;
        return true;
    }

    /// <summary>The first day of a calendar of <paramref name="weeks"/> weeks that ends with today's week.</summary>
    public static DateOnly CalendarStart(DateOnly today, int weeks)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(weeks, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(weeks, MostWeeks);
        int intoWeek = ((int)today.DayOfWeek - (int)FirstDayOfWeek + 7) % 7;
        int back = intoWeek + 7 * (weeks - 1);
        return today.DayNumber - back < DateOnly.MinValue.DayNumber ? DateOnly.MinValue : today.AddDays(-back);
    }

    /// <summary>The days won from <see cref="CalendarStart"/> to today, earliest first.</summary>
    public List<DateOnly> DaysWon(DateOnly today, int weeks)
    {
        var won = new List<DateOnly>();
        for (var day = CalendarStart(today, weeks); day <= today; day = day.AddDays(1))
        {
            if (WonOn(day)) won.Add(day);
            if (day == DateOnly.MaxValue) break;
        }
        return won;
    }

    /// <summary>The record in the loaded progress.</summary>
    public static DailyPileRecord Load(SettingsStore settings) => new(
        settings.GetInt(Key.DailyPileTriesDay), settings.GetInt(Key.DailyPileTries),
        settings.GetInt(Key.DailyPileWonDay), settings.GetLong(Key.DailyPileWonDays), settings.GetInt(Key.DailyPilePaidDay));

    /// <summary>Writes the record into the progress; the store saves it with the rest.</summary>
    public void Save(SettingsStore settings)
    {
        settings.SetInt(Key.DailyPileTriesDay, TriesDay);
        settings.SetInt(Key.DailyPileTries, Tries);
        settings.SetInt(Key.DailyPileWonDay, WonDay);
        settings.SetLong(Key.DailyPileWonDays, WonDays);
        settings.SetInt(Key.DailyPilePaidDay, PaidDay);
    }
}
