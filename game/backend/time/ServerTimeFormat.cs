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

    private static string Pair(int first, string firstKey, int second, string secondKey) =>
        first.ToString(CultureInfo.InvariantCulture) + Localization.GetTranslation(firstKey) + " " +
        second.ToString(CultureInfo.InvariantCulture) + Localization.GetTranslation(secondKey);
}
