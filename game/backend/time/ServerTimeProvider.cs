using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Container;
using Ombrell.Core;
using Ombrell.DebugPanel;
using Platform;

namespace Quillfen.Tesquo.Backend;

/// <summary>
/// The trusted UTC clock behind the daily, weekly and monthly rules. <see cref="Init"/> decides the player's zone
/// offset once and fetches the time (SNTP, else the first valid answer of the web race, else the device clock); a
/// focus gain fetches again. Between fetches the clock is the last trusted time plus a monotonic stopwatch, so it
/// does not drift with frame times; a failed fetch, or one that started before the fetch in use, changes nothing.
/// The debug offset "Debug.AdditionalTimeDebug" shifts <see cref="ServerTimeUTC"/> where debug is allowed or in a
/// development build.
/// </summary>
public sealed partial class ServerTimeProvider : Behaviour, IServerTimeProvider
{
    public const string Key = "Debug.AdditionalTimeDebug";
    public const string FirstLaunchKey = "FirstLaunchDateV";
    public const int MinZoneOffset = -12;
    public const int MaxZoneOffset = 14;

    private ServerTimeSaveable? serverTimeSaveable;
    private TimeSourcesSettings settings = TimeSourcesSettings.None;
    private List<ITrustedTimeSource> boundSources = new();
    private TimeProvider clock = TimeProvider.System;
    private double ticksPerStamp = (double)TimeSpan.TicksPerSecond / Stopwatch.Frequency;

    /// <summary>The web time services raced after SNTP, in order.</summary>
    public readonly List<TimeApiRequest> freeApis = new();

    /// <summary>The last trusted time (or the device clock's, when no source answered); the minimum value until a fetch ends.</summary>
    private DateTime _serverTime = DateTime.MinValue;
    private long serverStamp;
    private long serverFetch;
    private long fetchCount;
    private PreferenceStore? preferences;
    private long offsetVersion = -1;
    private int offsetSeconds;
    private EngineHost? focusHost;
    private Task? startedFetch;

    /// <summary>In a development build, false keeps the clock on the device clock.</summary>
    public bool UseServerTimeInDebugMode { get; set; } = true;

    /// <summary>The player's zone offset in whole hours, as saved; set by <see cref="Init"/>.</summary>
    public int TimeZoneOffset { get; set; }

    /// <summary>Seconds the web race may take, unscaled game time.</summary>
    public float FetchTimeoutSeconds { get; set; } = 1f;

    /// <summary>True when the clock runs from a trusted answer rather than the device clock.</summary>
    public bool IsUsingTrustedTime { get; private set; }

    /// <summary>The source of the time in use ("sntp", a service's name, or "device clock").</summary>
    public string ClockSource { get; private set; } = DeviceClock;

    public const string DeviceClock = "device clock";

    [Inject]
    public void Construct(ServerTimeSaveable saveable, List<ITrustedTimeSource> sources,
        [Inject] TimeSourcesSettings? timeSources, [Inject] TimeProvider? timeProvider,
        [Inject] ShowcaseClock? showcaseClock = null)
    {
        serverTimeSaveable = saveable;
        boundSources = showcaseClock == null ? sources : new List<ITrustedTimeSource>();
        settings = showcaseClock == null ? timeSources ?? TimeSourcesSettings.None : TimeSourcesSettings.None;
        clock = showcaseClock?.TimeProvider ?? timeProvider ?? TimeProvider.System;
        if (showcaseClock != null) Host.Log.Info($"[ServerTime] Showcase clock from {showcaseClock.StartUtc.ToString("o", CultureInfo.InvariantCulture)}");
        ticksPerStamp = (double)TimeSpan.TicksPerSecond / clock.TimestampFrequency;
        freeApis.Clear();
        freeApis.AddRange(TimeApiRequest.FreeApis(settings, Host.WebRequests()));
    }

    protected override void Awake()
    {
        var preferences = Host.Preferences;
        if (!preferences.HasKey(FirstLaunchKey))
        {
            preferences.SetString(FirstLaunchKey, DeviceUtcNow.ToString("o", CultureInfo.InvariantCulture));
            preferences.Save();
        }
        focusHost = Host;
        focusHost.FocusChanged += OnApplicationFocus;
    }

    protected override void OnDestroy()
    {
        if (focusHost != null) focusHost.FocusChanged -= OnApplicationFocus;
        focusHost = null;
    }

    /// <summary>The trusted time plus the debug offset.</summary>
    public DateTime ServerTimeUTC
    {
        get
        {
            var now = Now;
            var extra = AdditionalSeconds;
            return extra == 0 ? now : now.AddSeconds(extra);
        }
    }

    /// <summary>The trusted time in the player's zone (whole hours); the debug offset does not move it.</summary>
    public DateTime ServerTimeLocal => Now.AddHours(TimeZoneOffset);

    /// <summary>
    /// The debug offset in seconds: the preference, where debug is allowed or in a development build; else 0. Read
    /// again whenever the preferences change, so a new offset counts at once.
    /// </summary>
    public int AdditionalSeconds
    {
        get
        {
            var preferences = this.preferences ??= Host.Preferences;
            var version = preferences.Version;
            if (version != offsetVersion)
            {
                var seconds = preferences.GetInt(Key);
                offsetSeconds = seconds == 0 || AppBuildType.IsDebug(Host) || DeviceIdCheckForDebug.GetDebugAllowedStatus(Host) ? seconds : 0;
                offsetVersion = version;
            }
            return offsetSeconds;
        }
    }

    private DateTime Now
    {
        get
        {
            if (_serverTime == DateTime.MinValue) return DeviceUtcNow;
            // The system clock is read directly: this runs at well over a hundred places, several of them every frame.
            var elapsed = (ReferenceEquals(clock, TimeProvider.System) ? Stopwatch.GetTimestamp() : clock.GetTimestamp()) - serverStamp;
            return new DateTime(_serverTime.Ticks + (ticksPerStamp == 1.0 ? elapsed : (long)(elapsed * ticksPerStamp)), DateTimeKind.Utc);
        }
    }

    private DateTime DeviceUtcNow => ReferenceEquals(clock, TimeProvider.System) ? DateTime.UtcNow : clock.GetUtcNow().UtcDateTime;

    /// <summary>Decides the zone offset where the save has none (or one no zone has), then fetches the time.</summary>
    public async Task Init()
    {
        if (serverTimeSaveable != null)
        {
            var saved = serverTimeSaveable.TimeZoneOffset;
            if (saved is < MinZoneOffset or > MaxZoneOffset)
            {
                if (saved != ServerTimeSaveable.Undecided)
                    Host.Log.Info($"[ServerTime] The saved zone offset {saved} h is no zone's; deciding it again");
                // Whole hours of the standard offset: minutes and daylight saving are left out.
                serverTimeSaveable.TimeZoneOffset = clock.LocalTimeZone.BaseUtcOffset.Hours;
            }
            TimeZoneOffset = serverTimeSaveable.TimeZoneOffset;
        }
        var fetch = startedFetch ?? TryFetchRealTimeFromApi();
        startedFetch = null;
        await fetch;
    }

    /// <summary>
    /// Starts the fetch that <see cref="Init"/> then awaits, so its network waits overlap the start-up steps before
    /// it. The time it brings is kept on the stopwatch, so it is as good when read later.
    /// </summary>
    public void StartFetch() => startedFetch ??= TryFetchRealTimeFromApi();

    /// <summary>Fetches the time and sets the clock from it (see the class comment for what a failure does).</summary>
    public async Task TryFetchRealTimeFromApi()
    {
        var fetch = ++fetchCount;
        Apply(fetch, await FetchSources(askEverySource: false));
    }

    /// <summary>
    /// The same fetch, but every source is asked to the end of its budget (the web race too when SNTP answered), so
    /// each has its line; the choice is the same. The clock is set from it as from any fetch.
    /// </summary>
    public async Task<TimeFetch> ProbeSources()
    {
        var fetch = ++fetchCount;
        var result = await FetchSources(askEverySource: true);
        Apply(fetch, result);
        return result;
    }

    private void Apply(long fetch, TimeFetch result)
    {
        if (AppBuildType.IsDebug(Host) && !UseServerTimeInDebugMode)
        {
            SetClock(DeviceUtcNow, clock.GetTimestamp(), fetch, trusted: false, DeviceClock);
            return;
        }
        if (result.Chosen is { } chosen)
        {
            if (IsUsingTrustedTime && fetch < serverFetch)
            {
                Host.Log.Debug($"[ServerTime] A fetch older than the one in use answered late ({chosen.Name}); ignored");
                return;
            }
            SetClock(chosen.Result.Time, chosen.Result.Stamp, fetch, trusted: true, chosen.Name);
            Host.Log.Info($"[ServerTime] Trusted time ({chosen.Name}, {result.Milliseconds:0} ms)");
            return;
        }
        if (_serverTime != DateTime.MinValue)
        {
            Host.Log.Debug($"[ServerTime] No time source answered; the clock stays on {ClockSource}");
            return;
        }
        SetClock(DeviceUtcNow, clock.GetTimestamp(), fetch, trusted: false, DeviceClock);
        Host.Log.Warning(result.Sources.Count == 0
            ? "[ServerTime] No trusted time source is configured; using the device clock"
            : $"[ServerTime] No trusted time source answered within {FetchTimeoutSeconds.ToString("0.##", CultureInfo.InvariantCulture)} s; using the device clock");
    }

    private void SetClock(DateTime time, long stamp, long fetch, bool trusted, string source)
    {
        _serverTime = DateTime.SpecifyKind(time, DateTimeKind.Utc);
        serverStamp = stamp != 0 ? stamp : clock.GetTimestamp();
        serverFetch = fetch;
        IsUsingTrustedTime = trusted;
        ClockSource = source;
    }

    private void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) TryFetchRealTimeFromApi().Forget(Host.Log);
    }

    /// <summary>Days since the first launch by the device clock (floor); 0 when it is not known.</summary>
    public int GetDaysSinceFirstLaunch()
    {
        var text = Host.Preferences.GetString(FirstLaunchKey);
        if (!DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var first)) return 0;
        return (int)MathF.Floor((float)(DeviceUtcNow - first.ToUniversalTime()).TotalDays);
    }
}

/// <summary>
/// What timed features read of the trusted clock. <see cref="ServerTimeProvider"/> is the game's; tests hand a
/// clock of their own to the services that take this.
/// </summary>
public interface IServerTimeProvider : IServerTimeSource
{

    /// <summary>00:00 UTC of the day after the current trusted date.</summary>
    DateTime GetNextDayStartTime();

    /// <summary>True when the trusted current time is later than <paramref name="time"/>.</summary>
    bool IsDayChanged(DateTime time);

    /// <summary>The tickets' countdown form: nothing below zero, hours and minutes whenever there are minutes.</summary>
    string GetFormattedTimeSpan(TimeSpan span);

    /// <summary>The trusted time in the player's zone; a clock without a zone answers its UTC time.</summary>
    DateTime ServerTimeLocal => ServerTimeUTC;

    /// <summary>Whole hours and minutes to the coming UTC midnight.</summary>
    string GetTimeUntilNextDayFormatted() => ServerTimeFormat.UntilNextDay(ServerTimeUTC);

    /// <summary>The countdown to <paramref name="targetDay"/> in the target-day form.</summary>
    string GetTimeUntilNextTargetDayFormatted(DateTime targetDay) => ServerTimeFormat.UntilTarget(targetDay, ServerTimeUTC);
}
