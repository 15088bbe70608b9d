using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;

namespace PantryPile.Flow;

/// <summary>
/// The daily reward calendar: the next cell can be collected once 24 hours have passed on the local
/// clock since the last collection. The screen with its cells is built in the scene with the calendar.
/// </summary>
public sealed class DailyRewardController : Component
{
    public static DailyRewardController? instance;

    /// <summary>Number of day cells in the calendar.</summary>
    public int calendarLength = 7;

    protected override void Awake() => instance = this;

    static int Length => instance?.calendarLength ?? 7;

    public static int DailyDays
    {
        get => Settings.GetInt(Key.DailyDays);
        set => Settings.SetInt(Key.DailyDays, value);
    }

    public static long DailyLastDay
    {
        get => Settings.GetLong(Key.DailyLastDay);
        set => Settings.SetLong(Key.DailyLastDay, value);
    }

    /// <summary>A finished calendar starts over at the launch after its last collection.</summary>
    public static void InitDays()
    {
        if (DailyDays == Length) DailyDays = 0;
    }

    /// <summary>Whether a collection is due now.</summary>
    public static bool Init()
    {
        var now = WallClock.Now;
        var last = TimeUtils.DecodeLocal(DailyLastDay);
        Log.Write("now->" + now + " | last->" + last);
        double hours = (now - last).TotalHours;
        return hours >= 24.0;
    }
}
