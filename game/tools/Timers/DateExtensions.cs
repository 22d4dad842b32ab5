using System.Globalization;
using Zentil.Distribution;

namespace Quillfen.Tools;

/// <summary>
/// Seconds until the next day and the countdown texts. Unit words are the current language's translations
/// of "Time.d", "Time.h", "Time.m" and "Time.sec", written directly after their numbers.
/// </summary>
public static class DateExtensions
{
    private const int Day = 86400;
    private const int Hour = 3600;
    private const int Minute = 60;

    /// <summary>Seconds from <paramref name="now"/> to the start of its next calendar day, in its own time kind; 86400 at midnight.</summary>
    public static double SecondsUntilNextDay(this DateTime now) => (now.Date.AddDays(1) - now).TotalSeconds;

    /// <summary>The two largest units, such as "1d 1h" or "5m 0s"; the seconds alone below a minute; empty below 0.</summary>
    public static string FormatOpeningTime(this int seconds)
    {
        if (seconds < 0) return "";
        if (seconds >= Day) return Pair(seconds / Day, "Time.d", seconds % Day / Hour, "Time.h");
        if (seconds >= Hour) return Pair(seconds / Hour, "Time.h", seconds % Hour / Minute, "Time.m");
        if (seconds >= Minute) return Pair(seconds / Minute, "Time.m", seconds % Minute, "Time.sec");
        return Unit(seconds, "Time.sec");
    }

    /// <summary>Total hours, minutes and seconds run together, each part only when it is not zero ("25h", "1h1m1s"); empty for 0 or below.</summary>
    public static string FormatReadyToOpenTime(this int seconds)
    {
        if (seconds < 0) return "";
        var text = "";
        if (seconds >= Hour) text += Unit(seconds / Hour, "Time.h");
        if (seconds % Hour >= Minute) text += Unit(seconds % Hour / Minute, "Time.m");
        if (seconds % Minute != 0) text += Unit(seconds % Minute, "Time.sec");
        return text;
    }

    /// <summary>"hh:mm:ss" with total hours (3725 gives 01:02:05, 360000 gives 100:00:00); empty below 0.</summary>
    public static string FormatDigitalTimer(this int seconds)
    {
        if (seconds < 0) return "";
        return FormatDigits(seconds / Hour) + ":" + FormatDigits(seconds % Hour / Minute) + ":" + FormatDigits(seconds % Minute);
    }

    /// <summary>The number with a leading "0" below 10.</summary>
    public static string FormatDigits(this int digit) => (digit < 10 ? "0" : "") + digit.ToString(CultureInfo.InvariantCulture);

    private static string Pair(int first, string firstKey, int second, string secondKey) =>
        Unit(first, firstKey) + " " + Unit(second, secondKey);

    private static string Unit(int number, string key) => number.ToString(CultureInfo.InvariantCulture) + Localization.GetTranslation(key);
}
