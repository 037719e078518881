using System.Globalization;
using Zephira.Engine.Storage;

namespace Zephira.Scripts.Logic;

/// <summary>The best gate count on the course of a day, kept for the latest day played.</summary>
public static class DailyBest
{
    public const string DayKey = "PS.DAILY_DAY";
    public const string GatesKey = "PS.DAILY_GATES";

    /// <summary>The best on <paramref name="day"/>'s course, 0 when it was not flown.</summary>
    public static int Get(PreferenceStore prefs, DateOnly day)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return prefs.GetString(DayKey, "") == Text(day) ? prefs.GetInt(GatesKey, 0) : 0;
    }

    /// <summary>The best of the course standing: the day's on a course of a day, else the endless course's.</summary>
    public static int OfMode(WorldState root)
    {
        ArgumentNullException.ThrowIfNull(root);
        return root.Generator?.Course.Day is { } day ? Get(root.Engine.Prefs, day) : root.PlayerProgress.BestGates;
    }

    /// <summary>Makes a run's gates the day's best when they are at least the best so far, and saves then.</summary>
    public static void TrySet(PreferenceStore prefs, DateOnly day, int gates)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (Get(prefs, day) > gates) return;
        prefs.SetString(DayKey, Text(day));
        prefs.SetInt(GatesKey, gates);
        prefs.Save();
    }

    private static string Text(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
