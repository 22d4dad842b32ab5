using System.Globalization;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Backend;

/// <summary>Day, week and month boundaries on the trusted UTC calendar, and the countdown texts.</summary>
public sealed partial class ServerTimeProvider
{
    private static readonly string[] DayNames = Enum.GetNames<DayOfWeek>();

    /// <summary>The coming UTC midnight.</summary>
    public DateTime GetNextDayStartTime() => ServerTimeUTC.Date.AddDays(1);

    /// <summary>Whether the trusted time is past <paramref name="oldTime"/> (a boundary stored earlier).</summary>
    public bool IsDayChanged(DateTime oldTime) => ServerTimeUTC > oldTime;

    /// <summary>Today's day of the week counted from Monday 1 to Sunday 7 (one more than its quest day index).</summary>
    public int GetNextDayIndex()
    {
        var next = (MondayIndex(ServerTimeUTC) + 1) % 7;
        return next == 0 ? 7 : next;
    }

    /// <summary>Whether today (Monday 0 ... Sunday 6) is at or past <paramref name="dayIndex"/>.</summary>
    public bool IsQuestDayIndexUnlocked(int dayIndex) => MondayIndex(ServerTimeUTC) >= dayIndex;

    /// <summary>Monday 00:00 of the current week; weeks run Monday to Sunday.</summary>
    public DateTime GetStartOfCurrentWeek()
    {
        var today = ServerTimeUTC.Date;
        return today.AddDays(-MondayIndex(today));
    }

    public bool IsTimeToResetQuests(DateTime lastResetTime) => lastResetTime < GetStartOfCurrentWeek();

    public bool IsTimeToResetSeasonPass(DateTime lastResetTime) => lastResetTime < GetStartOfCurrentWeek();

    /// <summary>To the next Monday 00:00; zero at the very tick of a Monday midnight, a week at any later tick of a Monday.</summary>
    public TimeSpan GetTimeUntilNextMonday()
    {
        var now = ServerTimeUTC;
        var days = (8 - (int)now.DayOfWeek) % 7;
        if (days == 0 && now.TimeOfDay > TimeSpan.Zero) days = 7;
        return now.AddDays(days).Date - now;
    }

    /// <summary>
    /// The date of the next <paramref name="dayName"/> (an English weekday name, any case): today only at the very tick
    /// of midnight, else a week on. A name that is no weekday logs an error and counts as Sunday.
    /// </summary>
    public DateTime GetNextDateOfDyOfWeek(string dayName)
    {
        if (TryParseWeekday(dayName, out var target)) Host.Log.Info($"Parsed day: {target}");
        else Host.Log.Error("Invalid day string");
        return NextDateOfWeekday(ServerTimeUTC, target);
    }

    /// <summary>An English weekday name in any case; Sunday (and false) for anything else.</summary>
    public static bool TryParseWeekday(string? dayName, out DayOfWeek day)
    {
        var index = Array.FindIndex(DayNames, n => string.Equals(n, dayName?.Trim(), StringComparison.OrdinalIgnoreCase));
        day = index >= 0 ? (DayOfWeek)index : DayOfWeek.Sunday;
        return index >= 0;
    }

    /// <summary>Midnight of the next <paramref name="target"/> after <paramref name="now"/>: today only at its very midnight.</summary>
    public static DateTime NextDateOfWeekday(DateTime now, DayOfWeek target)
    {
        var days = ((int)target - (int)now.DayOfWeek + 7) % 7;
        if (days == 0 && now.TimeOfDay != TimeSpan.Zero) days = 7;
        return now.AddDays(days).Date;
    }

    /// <summary>00:00 of the first day of next month (31 January gives 1 February, December the next year's January).</summary>
    public DateTime GetNextMonthStartTime()
    {
        var next = ServerTimeUTC.Date.AddMonths(1);
        return new DateTime(next.Year, next.Month, 1, 0, 0, 0, DateTimeKind.Utc);
    }

    public TimeSpan GetTimeUntilNextMonth()
    {
        var now = ServerTimeUTC;
        var next = now.Date.AddMonths(1);
        return new DateTime(next.Year, next.Month, 1, 0, 0, 0, DateTimeKind.Utc) - now;
    }

    /// <summary>
    /// Two units with their translated words: days and hours when there are days, else hours and minutes when there
    /// are hours, else minutes and seconds. Each number carries the span's sign.
    /// </summary>
    public static string GetFormattedTimeSpan(TimeSpan span)
    {
        if (span.Days != 0) return Pair(span.Days, "Time.day", span.Hours, "Time.h");
        if (span.Hours != 0) return Pair(span.Hours, "Time.h", span.Minutes, "Time.m");
        return Pair(span.Minutes, "Time.m", span.Seconds, "Time.sec");
    }

    string IServerTimeProvider.GetFormattedTimeSpan(TimeSpan span) => ServerTimeFormat.FormatTimeSpan(span);

    public string GetTimeUntilNextMondayFormatted() => GetFormattedTimeSpan(GetTimeUntilNextMonday());

    public string GetTimeUntilNextMonthFormatted() => GetFormattedTimeSpan(GetTimeUntilNextMonth());

    /// <summary>Whole hours and minutes to the coming UTC midnight ("24h 0m" at midnight itself).</summary>
    public string GetTimeUntilNextDayFormatted() => ServerTimeFormat.UntilNextDay(ServerTimeUTC);

    /// <summary>
    /// To <paramref name="targetDay"/>: days and hours ("Time.d") from a day on; else whole hours and minutes when the
    /// minutes component is at least 1; else whole minutes and seconds.
    /// </summary>
    public string GetTimeUntilNextTargetDayFormatted(DateTime targetDay) => ServerTimeFormat.UntilTarget(targetDay, ServerTimeUTC);

    private static int MondayIndex(DateTime time) => ((int)time.DayOfWeek + 6) % 7;

    private static string Pair(long first, string firstKey, long second, string secondKey) =>
        Join(first, Localization.GetTranslation(firstKey), second, Localization.GetTranslation(secondKey));

    private static string Join(long first, string firstWord, long second, string secondWord) =>
        first.ToString(CultureInfo.InvariantCulture) + firstWord + " " + second.ToString(CultureInfo.InvariantCulture) + secondWord;
}
