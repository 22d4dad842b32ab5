using System.Globalization;
using Ombrell.Utils;
using Platform;
using Quillfen.Tools;
using Engine;

namespace Quillfen.Tesquo.Backend;

/// <summary>The fetch: SNTP first, then the web race under its budget.</summary>
public sealed partial class ServerTimeProvider
{
    public const string SntpName = "sntp";

    /// <summary>The first instant a web answer may name.</summary>
    public static readonly DateTime MinValidTime = new(2023, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The last instant a web answer may name.</summary>
    public static readonly DateTime MaxValidTime = new(2100, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Whether <paramref name="time"/> lies from 2023-01-01 to 2100-01-01, both included (ticks only).</summary>
    public static bool ValidatedTime(DateTime time) => time.Ticks >= MinValidTime.Ticks && time.Ticks <= MaxValidTime.Ticks;

    /// <summary>The SNTP server as the probe shows it; empty when none is set.</summary>
    public string NtpAddress => settings.NtpServer.Length == 0 ? "" : settings.NtpServer + ":" + settings.NtpPort.ToString(CultureInfo.InvariantCulture);

    /// <summary>The sources of the web race: the free services, then any bound in the container.</summary>
    public IReadOnlyList<ITrustedTimeSource> RaceSources => freeApis.Cast<ITrustedTimeSource>().Concat(boundSources).ToList();

    /// <summary>The SNTP time, else the first valid web answer within the budget; none when every source failed.</summary>
    public async Task<TimeResult?> GetFastestTimeAsync() => (await FetchSources(askEverySource: false)).Chosen?.Result;

    /// <summary>One web service's answer; never fails (a failure, a cancellation or an unusable reply is an invalid result).</summary>
    public static async Task<TimeResult> FetchTimeAsync(TimeApiRequest api, CancellationToken cancellation)
    {
        if (api.Url.Length == 0) return TimeResult.Failed("no address");
        if (api.Web is not { } web) return TimeResult.Failed("no web requests");
        WebResponseMessage response;
        try
        {
            response = await web.Send(new WebRequestMessage("GET", api.Url), cancellation);
        }
        catch (OperationCanceledException)
        {
            return TimeResult.TimedOut("cancelled");
        }
        catch (Exception e)
        {
            return TimeResult.Failed(e.Message);
        }
        if (!response.Succeeded)
            return response.StatusCode == 0 ? TimeResult.Failed(response.Error + api.UnreachableNote) : TimeResult.Invalid(response.Error);
        return api.ReadReply(response.Body);
    }

    /// <summary>Diagnostics: every free service at once, each logged with its time and duration.</summary>
    public Task TestFetchTimes() => Task.WhenAll(freeApis.Select(FetchAndLogTime));

    /// <summary>Diagnostics: one service, timed without a budget, logged as an error line either way.</summary>
    public async Task FetchAndLogTime(TimeApiRequest api)
    {
        var started = clock.GetTimestamp();
        var result = await FetchTimeAsync(api, CancellationToken.None);
        var ms = Milliseconds(started).ToString("0", CultureInfo.InvariantCulture);
        Host.Log.Error(result.IsValid
            ? string.Format(CultureInfo.InvariantCulture, "Server: {0}, Time: {1}, Duration: {2} ms", api.Address,
                result.Time.ToString("o", CultureInfo.InvariantCulture), ms.WrapInColor(new Color(0, 1, 1, 1)))
            : "Server: " + api.Address + ", Failed to fetch time, Duration: " + ms.WrapInColor(new Color(1, 0, 0, 1)) + " ms");
    }

    private async Task<TimeFetch> FetchSources(bool askEverySource)
    {
        var fetch = new TimeFetch();
        var started = clock.GetTimestamp();
        if (settings.NtpServer.Length > 0)
        {
            var ntp = await NtpTimeProvider.Ask(settings.NtpServer, settings.NtpPort, Budget, Host.Log, clock);
            var report = new TimeSourceReport(SntpName, NtpAddress, ntp, Milliseconds(started));
            Record(fetch, report);
            if (ntp.IsValid)
            {
                fetch.Chosen = report;
                if (!askEverySource)
                {
                    fetch.Milliseconds = Milliseconds(started);
                    return fetch;
                }
            }
        }
        var race = RaceSources;
        if (race.Count > 0) await Race(race, fetch, askEverySource);
        fetch.Milliseconds = Milliseconds(started);
        return fetch;
    }

    /// <summary>
    /// Asks every source at once; the first valid answer to come (the earliest in the list when several came in the
    /// same frame) wins and, unless every source is to be heard, cancels the rest. The budget cancels what is left.
    /// </summary>
    private async Task Race(IReadOnlyList<ITrustedTimeSource> race, TimeFetch fetch, bool askEverySource)
    {
        using var requests = new CancellationTokenSource();
        using var stopBudget = new CancellationTokenSource();
        var budget = Host.Tasks.Delay(FetchTimeoutSeconds, stopBudget.Token, unscaled: true);
        var pending = race.Select(s => (Source: s, Task: Timed(s, requests.Token))).ToList();
        try
        {
            while (pending.Count > 0)
            {
                await MainThreadTasks.WhenAny(pending.Select(p => (Task)p.Task).Append(budget));
                var index = pending.FindIndex(p => p.Task.IsCompleted);
                if (index < 0)
                {
                    var waited = FetchTimeoutSeconds.ToString("0.##", CultureInfo.InvariantCulture);
                    foreach (var (source, _) in pending)
                        Record(fetch, new TimeSourceReport(source.Name, source.Address, TimeResult.TimedOut($"no answer within {waited} s"),
                            FetchTimeoutSeconds * 1000.0));
                    return;
                }
                var report = pending[index].Task.Result;
                pending.RemoveAt(index);
                Record(fetch, report);
                if (report.Result.IsValid && fetch.Chosen == null)
                {
                    fetch.Chosen = report;
                    if (!askEverySource) return;
                }
            }
        }
        finally
        {
            requests.Cancel();
            stopBudget.Cancel();
        }
    }

    private async Task<TimeSourceReport> Timed(ITrustedTimeSource source, CancellationToken cancellation)
    {
        var started = clock.GetTimestamp();
        TimeResult result;
        try
        {
            result = await source.Fetch(cancellation);
        }
        catch (OperationCanceledException)
        {
            result = TimeResult.TimedOut("cancelled");
        }
        catch (Exception e)
        {
            result = TimeResult.Failed(e.Message);
        }
        if (result.IsValid && result.Stamp == 0) result = TimeResult.Valid(result.Time, clock.GetTimestamp());
        return new TimeSourceReport(source.Name, source.Address, result, Milliseconds(started));
    }

    private void Record(TimeFetch fetch, TimeSourceReport report)
    {
        fetch.Add(report);
        Host.Log.Debug($"[ServerTime] {report.Name} {report.Address}: {report.Result} ({report.Milliseconds:0} ms)");
    }

    private Task Budget(double seconds, CancellationToken cancellation) => Host.Tasks.Delay((float)seconds, cancellation, unscaled: true);

    private double Milliseconds(long since) => clock.GetElapsedTime(since).TotalMilliseconds;
}
