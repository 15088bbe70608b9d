using PantryPile.Engine.Settings;
using PantryPile.Screens;

namespace PantryPile.Flow;

/// <summary>
/// The most stars each numbered level was won with, kept in the progress file as one digit a level
/// from the first ("3320" is level 1 with three stars, level 4 not won with any). A file from before
/// the stars were kept, a level past the end of the digits or a character that is no digit of a star
/// count reads as none.
/// </summary>
public static class BestStars
{
    public const string ENTRY = "best_stars";

    /// <summary>Stars are kept for no level past this many, whatever the content holds.</summary>
    public const int MostLevels = 4096;

    public static int Of(PreferencesStore prefs, int levelId)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return Read(prefs.GetString(ENTRY), levelId);
    }

    static int Read(string digits, int levelId)
    {
        if (levelId < 0 || levelId >= digits.Length) return 0;
        int stars = digits[levelId] - '0';
        return stars is >= 0 and <= LevelStars.Most ? stars : 0;
    }

    /// <summary>Keeps a win's stars when they beat the best so far; true when they did.</summary>
    public static bool Record(PreferencesStore prefs, int levelId, int stars)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (levelId < 0 || levelId >= MostLevels || stars <= Of(prefs, levelId)) return false;
        stars = Math.Min(stars, LevelStars.Most);
        string old = prefs.GetString(ENTRY);
        var digits = new char[Math.Max(old.Length, levelId + 1)];
        for (int i = 0; i < digits.Length; i++) digits[i] = (char)('0' + Read(old, i));
        digits[levelId] = (char)('0' + stars);
        prefs.SetString(ENTRY, new string(digits));
        return true;
    }

    /// <summary>The stars of the first <paramref name="levels"/> levels together.</summary>
    public static int Total(PreferencesStore prefs, int levels)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        string digits = prefs.GetString(ENTRY);
        int total = 0;
        for (int i = 0; i < levels; i++) total += Read(digits, i);
        return total;
    }
}
