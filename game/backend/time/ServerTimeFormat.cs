using System.Globalization;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Backend;

public static class ServerTimeFormat
{
    /// <summary>
    /// Two units with their translated names: days and hours when there are days, else hours and minutes when
    /// there are minutes, else minutes and seconds. A span below zero reads as nothing left.
    /// </summary>
    public static string FormatTimeSpan(TimeSpan span)
    {
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        if (span.TotalDays >= 1) return Pair((int)span.TotalDays, "Time.day", span.Hours, "Time.h");
        if (span.TotalMinutes >= 1) return Pair(span.Hours, "Time.h", span.Minutes, "Time.m");
        return Pair(span.Minutes, "Time.m", span.Seconds, "Time.sec");
    }

    /// <summary>Whole hours and minutes from <paramref name="now"/> to the coming UTC midnight ("24h 0m" at midnight itself).</summary>
    public static string UntilNextDay(DateTime now)
    {
        var span = now.Date.AddDays(1) - now;
        return Join((long)span.TotalHours, Localization.GetTranslation("Time.h"), span.Minutes, Localization.GetTranslation("Time.m"));
    }

    /// <summary>
    /// From <paramref name="now"/> to <paramref name="targetDay"/>: days and hours ("Time.d") from a day on; else whole
    /// hours and minutes when the minutes component is at least 1; else whole minutes and seconds.
    /// </summary>
    public static string UntilTarget(DateTime targetDay, DateTime now)
    {
        var span = targetDay - now;
        if (span.Days >= 1) return Join(span.Days, Localization.GetTranslation("Time.d"), span.Hours, Localization.GetTranslation("Time.h"));
        if (span.Minutes >= 1)
            return Join((long)span.TotalHours, Localization.GetTranslation("Time.h"), span.Minutes, Localization.GetTranslation("Time.m"));
        return Join((long)span.TotalMinutes, Localization.GetTranslation("Time.m"), span.Seconds, Localization.GetTranslation("Time.sec"));
    }

    private static string Join(long first, string firstWord, long second, string secondWord) =>
        first.ToString(CultureInfo.InvariantCulture) + firstWord + " " + second.ToString(CultureInfo.InvariantCulture) + secondWord;

    private static string Pair(int first, string firstKey, int second, string secondKey) =>
        first.ToString(CultureInfo.InvariantCulture) + Localization.GetTranslation(firstKey) + " " +
        second.ToString(CultureInfo.InvariantCulture) + Localization.GetTranslation(secondKey);
}
