using System.Globalization;
using Engine;
using Engine.Container;
using Ombrell.Core;
using Ombrell.DebugPanel;
using Ombrell.Utils;
using Quillfen.Tesquo.Backend;
using Zentil.Network;

namespace Zentil.Utils;

/// <summary>
/// The backend's clock in whole Unix seconds: the device time at start, re-based every 14400 s from the game
/// server's "/v2/server_time" (no Authorization), and counted in between on a monotonic stopwatch, whatever the
/// game's time scale. The game makes one at start-up and keeps it; the static members read the current game's,
/// and fall back to the device's Unix time where there is none. A reply outside 2023 to 2100 is refused.
/// </summary>
public sealed class TrustedTime : FirstInstanceBehaviour<TrustedTime>
{
    public const float ServerRefreshInSec = 14400f;
    public const string DebugCategory = "TrustedTime";

    public static readonly DateTime UnixEpoch = DateTime.UnixEpoch;

    /// <summary>The game server's time endpoint; empty: no refresh, the device time goes on.</summary>
    public string ServerEndpoint = "";

    private TimeProvider clock = TimeProvider.System;
    private DebugOptionsRouter? debugOptions;
    private long epochSecs;
    private long localStart;
    private bool refreshDue;
    private int request;
    private bool trusted;
    private bool debugUsed;

    [Inject]
    public void Construct([Inject] TimeSourcesSettings? settings, [Inject] TimeProvider? timeProvider,
        [Inject] DebugOptionsRouter? router)
    {
        ServerEndpoint = settings?.ServerTimeUrl ?? "";
        clock = timeProvider ?? TimeProvider.System;
        debugOptions = router;
    }

    /// <summary>Whole seconds since 1970-01-01 00:00:00 UTC.</summary>
    public static long Timestamp => Current?.Seconds ?? DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>True once a reply of the server has set the clock; false after a reset.</summary>
    public static bool Trusted
    {
        get => Current?.trusted ?? false;
        set
        {
            if (Current is { } kept) kept.trusted = value;
        }
    }

    /// <summary>True once a debug shift or reset was applied.</summary>
    public static bool DebugUsed
    {
        get => Current?.debugUsed ?? false;
        set
        {
            if (Current is { } kept) kept.debugUsed = value;
        }
    }

    /// <summary>This clock's whole seconds.</summary>
    public long Seconds => epochSecs + (long)clock.GetElapsedTime(localStart).TotalSeconds;

    public static string ToString(long timestamp, string format) => UnixEpoch.AddSeconds(timestamp).ToString(format, CultureInfo.InvariantCulture);

    public static long TimestampFromNow(long seconds) => Timestamp + seconds;

    public static long TimestampFromNow(TimeSpan span) => Timestamp + (long)span.TotalSeconds;

    /// <summary>The seconds left to <paramref name="futureTime"/> (none below zero) written as a date of 1970 in <paramref name="format"/>.</summary>
    public static string GetRemainingTimeFormatted(long futureTime, string format) => ToString(Math.Max(0, futureTime - Timestamp), format);

    public static bool IsExpired(long futureTimestamp) => futureTimestamp < Timestamp;

    /// <summary>Back to the device time, not trusted, with a refresh in the next frame.</summary>
    public static void ResetTime() => Current?.Reset();

    public static void DEBUG_addTime(TimeSpan span) => Current?.Shift((long)span.TotalSeconds);

    public static void DEBUG_addHours(int hours) => Current?.Shift(hours * 3600L);

    public static void DEBUG_resetTime()
    {
        if (Current is not { } kept) return;
        kept.Reset();
        kept.debugUsed = true;
    }

    private static TrustedTime? Current => AmbientHost.Current is { IsDisposed: false } host && InstanceOf(host) is { } kept && kept ? kept : null;

    protected override void OnKept()
    {
        Reset();
        if (debugOptions != null && (AppBuildType.IsDebug(Host) || DeviceIdCheckForDebug.GetDebugAllowedStatus(Host)))
            debugOptions.AddOption(new InvokableOption(DebugCategory,
                new InvokableOption.NamedInvocation("ResetToNow", () =>
                {
                    Reset();
                    debugUsed = true;
                }),
                new InvokableOption.NamedInvocation("AddOneDay", () => Shift(24 * 3600L)),
                new InvokableOption.NamedInvocation("AddOneHour", () => Shift(3600L)),
                new InvokableOption.NamedInvocation("MinusOneHour", () => Shift(-3600L))));
    }

    protected override void Update()
    {
        if (InstanceOf(Host) != this) return;
        if (refreshDue || clock.GetElapsedTime(localStart).TotalSeconds > ServerRefreshInSec) Refresh();
    }

    private void Reset()
    {
        trusted = false;
        epochSecs = clock.GetUtcNow().ToUnixTimeSeconds();
        localStart = clock.GetTimestamp();
        refreshDue = true;
    }

    private void Shift(long seconds)
    {
        debugUsed = true;
        epochSecs += seconds;
    }

    /// <summary>Moves the counted whole seconds into the base (the fraction stays counted) and asks the server.</summary>
    private void Refresh()
    {
        refreshDue = false;
        var whole = (long)clock.GetElapsedTime(localStart).TotalSeconds;
        epochSecs += whole;
        localStart += whole * clock.TimestampFrequency;
        if (ServerEndpoint.Length == 0) return;
        Ask(++request).Forget(Host.Log);
    }

    private async Task Ask(int asked)
    {
        using var reply = await WebRequest.GetAsync(ServerEndpoint);
        if (asked != request || !this) return;
        if (WebRequest.HadErrors(reply))
        {
            // The server may simply be out of reach; the clock goes on counting from its base.
            Host.Log.Warning("ERROR in Trusted Time. " + reply);
            return;
        }
        var time = new ZentilApi(ServerEndpoint, null).ReadReply(reply.Text);
        if (!time.IsValid)
        {
            Host.Log.Warning($"ERROR in Trusted Time. {reply}: {time.Reason}");
            return;
        }
        // The seconds counted since the request was sent stay on top of the server's value.
        epochSecs = (time.Time.Ticks - UnixEpoch.Ticks) / TimeSpan.TicksPerSecond;
        trusted = true;
    }
}

/// <summary>A label that shows the backend's clock, once a second.</summary>
public sealed class DebugVisualizer : Behaviour
{
    public const string Format = "yyyy-MM-dd HH:mm:ss";

    public Engine.Ui.Label? _timeDisplay;

    private long shown = long.MinValue;

    protected override void Update()
    {
        if (_timeDisplay == null) return;
        var now = TrustedTime.Timestamp;
        if (now == shown) return;
        shown = now;
        _timeDisplay.Text = TrustedTime.ToString(now, Format);
    }
}
