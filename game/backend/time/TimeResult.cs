using System.Globalization;

namespace Quillfen.Tesquo.Backend;

/// <summary>How a time source's attempt ended.</summary>
public enum TimeSourceStatus
{
    /// <summary>A usable time.</summary>
    Ok,

    /// <summary>It answered, but not with a usable time (an HTTP error, no such member, outside the window, a foreign reply).</summary>
    Invalid,

    /// <summary>No answer within its budget.</summary>
    Timeout,

    /// <summary>It could not be asked (no address, a name that does not resolve, a refused connection).</summary>
    Error,
}

/// <summary>The answer of one time source: a UTC time when <see cref="IsValid"/>, else the reason it has none.</summary>
public sealed class TimeResult
{
    private TimeResult(TimeSourceStatus status, DateTime time, string reason)
    {
        Status = status;
        Time = time;
        Reason = reason;
    }

    public bool IsValid => Status == TimeSourceStatus.Ok;

    /// <summary>The answer, UTC; meaningful only when <see cref="IsValid"/>.</summary>
    public DateTime Time { get; }

    public TimeSourceStatus Status { get; }

    /// <summary>Why it is not usable; empty when it is.</summary>
    public string Reason { get; }

    /// <summary>The clock's timestamp at which <see cref="Time"/> was true (0 when the source did not note it).</summary>
    public long Stamp { get; init; }

    public static TimeResult Valid(DateTime utc, long stamp = 0) =>
        new(TimeSourceStatus.Ok, DateTime.SpecifyKind(utc, DateTimeKind.Utc), "") { Stamp = stamp };

    public static TimeResult Invalid(string reason) => new(TimeSourceStatus.Invalid, default, reason);

    public static TimeResult TimedOut(string reason) => new(TimeSourceStatus.Timeout, default, reason);

    public static TimeResult Failed(string reason) => new(TimeSourceStatus.Error, default, reason);

    public static string OutsideWindow(DateTime time) =>
        "outside 2023-01-01..2100-01-01: " + time.ToString("o", CultureInfo.InvariantCulture);

    public override string ToString() =>
        IsValid ? "ok " + Time.ToString("o", CultureInfo.InvariantCulture) : $"{Status.ToString().ToLowerInvariant()} ({Reason})";
}

/// <summary>One source's line of a fetch: who was asked, where, what came back and how long it took.</summary>
public sealed record TimeSourceReport(string Name, string Address, TimeResult Result, double Milliseconds);

/// <summary>What one fetch of the trusted clock asked and which answer it took (none: the device clock).</summary>
public sealed class TimeFetch
{
    private readonly List<TimeSourceReport> sources = new();

    public IReadOnlyList<TimeSourceReport> Sources => sources;

    public TimeSourceReport? Chosen { get; internal set; }

    /// <summary>Wall milliseconds from the start of the fetch to its end.</summary>
    public double Milliseconds { get; internal set; }

    internal void Add(TimeSourceReport report) => sources.Add(report);
}
