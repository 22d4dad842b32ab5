using System.Globalization;

namespace Quillfen.Tesquo.Backend;

/// <summary>
/// Where a showcase scene's trusted clock starts: the clock reads <see cref="StartUtc"/> when the scene starts and
/// runs on in real time from there, and no time source is asked. Bound by the game and the showcase scenes when
/// --clock is given; otherwise the trusted sources are asked.
/// </summary>
public sealed class ShowcaseClock
{
    public ShowcaseClock(DateTime startUtc)
    {
        StartUtc = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);
        TimeProvider = new Shifted(StartUtc - DateTime.UtcNow);
    }

    public DateTime StartUtc { get; }

    /// <summary>The device clock moved to start at <see cref="StartUtc"/>; the stopwatch is the system's.</summary>
    public TimeProvider TimeProvider { get; }

    /// <summary>
    /// The first and the last moment a clock given on the command line may stand at: the game reckons years on from
    /// its clock (season ends, offers, reminders, days simulated after it), and the calendar must still hold them.
    /// </summary>
    public static readonly DateTime Earliest = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <inheritdoc cref="Earliest"/>
    public static readonly DateTime Latest = new(9000, 12, 31, 23, 59, 59, DateTimeKind.Utc);

    /// <summary>
    /// <paramref name="text"/> as a UTC time (see <see cref="Parse"/>) from <see cref="Earliest"/> to
    /// <see cref="Latest"/>; otherwise null and, in <paramref name="problem"/>, one line naming the option and the value.
    /// </summary>
    public static DateTime? ParseInRange(string option, string text, out string problem)
    {
        problem = "";
        var time = Parse(text);
        if (time is { } t && t >= Earliest && t <= Latest) return t;
        problem = time == null
            ? $"{option} takes a UTC time such as 2026-03-03T23:59:30Z, not '{text}'"
            : $"{option} '{text}': out of range, a moment from {Earliest:yyyy-MM-dd} to {Latest:yyyy-MM-dd}";
        return null;
    }

    /// <summary>"2026-03-02T23:59:30Z", a date alone (midnight) or a local-free time; null when it is no UTC time.</summary>
    public static DateTime? Parse(string text)
    {
        var styles = DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal;
        string[] forms = ["yyyy-MM-dd'T'HH:mm:ss'Z'", "yyyy-MM-dd'T'HH:mm'Z'", "yyyy-MM-dd'T'HH:mm:ss", "yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd"];
        return DateTime.TryParseExact(text.Trim(), forms, CultureInfo.InvariantCulture, styles, out var time)
            ? DateTime.SpecifyKind(time, DateTimeKind.Utc)
            : null;
    }

    private sealed class Shifted(TimeSpan offset) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => System.GetUtcNow() + offset;
    }
}
