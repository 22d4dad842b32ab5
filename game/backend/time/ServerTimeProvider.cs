using System.Diagnostics;
using Engine;
using Engine.Container;
using Ombrell.Utils;

namespace Quillfen.Tesquo.Backend;

/// <summary>
/// The trusted UTC clock. <see cref="Init"/> asks every bound time source at once and takes the first answer;
/// when none answers within <see cref="FetchTimeoutSeconds"/> (unscaled), or none is bound, the clock is the
/// device's UTC clock and a warning says so.
/// </summary>
/// <remarks>Stand-in: the game binds no time source, so it runs on the device clock.</remarks>
public sealed class ServerTimeProvider : Behaviour, IServerTimeProvider
{
    [Inject] private ServerTimeSaveable saveable = null!;
    [Inject] private List<ITrustedTimeSource> sources = null!;

    private DateTime trustedAtFetch;
    private readonly Stopwatch sinceFetch = new();

    public float FetchTimeoutSeconds { get; set; } = 5f;

    /// <summary>True when the clock runs from a trusted answer rather than the device clock.</summary>
    public bool IsUsingTrustedTime { get; private set; }

    public string ClockSource { get; private set; } = "device clock";

    public DateTime ServerTimeUTC => IsUsingTrustedTime ? trustedAtFetch + sinceFetch.Elapsed : DateTime.UtcNow;

    public async Task Init()
    {
        // Whole hours of the standard offset: minutes and daylight saving are left out.
        if (!saveable.HasOffset) saveable.TimeZoneOffset = TimeZoneInfo.Local.BaseUtcOffset.Hours;
        var (time, source) = await FetchFastest();
        if (time is { } utc)
        {
            trustedAtFetch = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
            sinceFetch.Restart();
            IsUsingTrustedTime = true;
            ClockSource = source!;
            Host.Log.Info($"[ServerTime] Trusted time from {source}");
            return;
        }
        IsUsingTrustedTime = false;
        ClockSource = "device clock";
        Host.Log.Warning(sources.Count == 0
            ? "[ServerTime] No trusted time source in this build yet; using the device clock"
            : $"[ServerTime] No trusted time source answered within {FetchTimeoutSeconds:0.##} s; using the device clock");
    }

    public DateTime GetNextDayStartTime() => ServerTimeUTC.Date.AddDays(1);

    public bool IsDayChanged(DateTime time) => ServerTimeUTC > time;

    public string GetFormattedTimeSpan(TimeSpan span) => ServerTimeFormat.FormatTimeSpan(span);

    private async Task<(DateTime? Time, string? Source)> FetchFastest()
    {
        if (sources.Count == 0) return (null, null);
        using var cancel = new CancellationTokenSource();
        var pending = sources.Select(s => (Source: s, Task: Ask(s, cancel.Token))).ToList();
        var timeout = Host.Tasks.Delay(FetchTimeoutSeconds, cancel.Token, unscaled: true);
        while (pending.Count > 0)
        {
            var done = await MainThreadTasks.WhenAny(pending.Select(p => (Task)p.Task).Append(timeout));
            if (done == timeout) break;
            var index = pending.FindIndex(p => p.Task == done);
            var answer = pending[index];
            pending.RemoveAt(index);
            if (answer.Task.Result is { } time)
            {
                cancel.Cancel();
                return (time, answer.Source.Name);
            }
        }
        cancel.Cancel();
        return (null, null);
    }

    private async Task<DateTime?> Ask(ITrustedTimeSource source, CancellationToken cancellation)
    {
        try
        {
            return await source.FetchUtc(cancellation);
        }
        catch (OperationCanceledException)
        {
            return null;
        }
        catch (Exception e)
        {
            Host.Log.Warning($"[ServerTime] {source.Name} failed: {e.Message}");
            return null;
        }
    }
}

/// <summary>
/// What timed features read of the trusted clock. <see cref="ServerTimeProvider"/> is the game's; tests hand a
/// clock of their own to the services that take this.
/// </summary>
public interface IServerTimeProvider
{
    DateTime ServerTimeUTC { get; }

    /// <summary>00:00 UTC of the day after the current trusted date.</summary>
    DateTime GetNextDayStartTime();

    /// <summary>True when the trusted current time is later than <paramref name="time"/>.</summary>
    bool IsDayChanged(DateTime time);

    string GetFormattedTimeSpan(TimeSpan span);
}
