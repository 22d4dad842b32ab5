using System.Globalization;
using System.Text.Json;
using Platform;

namespace Quillfen.Tesquo.Backend;

/// <summary>
/// One web time service: the address asked with an HTTP GET, the member of its JSON reply that holds the time, and
/// how that member's text becomes a UTC time. <see cref="ServerTimeProvider.FetchTimeAsync"/> asks it.
/// </summary>
public abstract class TimeApiRequest : ITrustedTimeSource
{
    protected TimeApiRequest(string url, IWebRequests? web)
    {
        Url = url;
        Web = web;
    }

    public virtual string Name => GetType().Name;

    /// <summary>The name of the reply's member that holds the time (matched exactly).</summary>
    public abstract string TimeKeyInJson { get; }

    /// <summary>The address asked; empty when the settings give the service none.</summary>
    public string Url { get; }

    /// <summary>Whether the parsed time is device-local and has to be converted to UTC.</summary>
    public virtual bool NeedCastToUniversal => false;

    public virtual string Address => Url;

    public IWebRequests? Web { get; }

    /// <summary>What a failed connection means for this service, added to the reason.</summary>
    public virtual string UnreachableNote => "";

    /// <summary>The member's text as a time; null when it is empty or does not parse (the device culture's date parser).</summary>
    public virtual DateTime? GetTime(string? text) =>
        !string.IsNullOrWhiteSpace(text) && DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var time)
            ? time
            : null;

    /// <summary>The member's value as the text <see cref="GetTime"/> reads; null, with the problem, when it is of the wrong kind.</summary>
    protected virtual string? MemberText(JsonElement value, out string problem)
    {
        problem = value.ValueKind == JsonValueKind.String ? "" : $"\"{TimeKeyInJson}\" is not a text";
        return value.ValueKind == JsonValueKind.String ? value.GetString() : null;
    }

    public Task<TimeResult> Fetch(CancellationToken cancellation) => ServerTimeProvider.FetchTimeAsync(this, cancellation);

    public async Task<DateTime?> FetchUtc(CancellationToken cancellation) =>
        await Fetch(cancellation) is { IsValid: true } result ? result.Time : null;

    /// <summary>
    /// The time in a reply body: the member of the JSON object, read by <see cref="GetTime"/>, inside the valid
    /// window as parsed, then converted to UTC when the service answers in local time.
    /// </summary>
    public TimeResult ReadReply(string body)
    {
        string? text;
        try
        {
            using var document = JsonDocument.Parse(body);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return TimeResult.Invalid("the reply is not a JSON object");
            if (!document.RootElement.TryGetProperty(TimeKeyInJson, out var member))
                return TimeResult.Invalid($"no \"{TimeKeyInJson}\" in the reply");
            text = MemberText(member, out var problem);
            if (text == null) return TimeResult.Invalid(problem);
        }
        catch (JsonException)
        {
            return TimeResult.Invalid("the reply is not JSON");
        }
        if (string.IsNullOrWhiteSpace(text)) return TimeResult.Invalid($"\"{TimeKeyInJson}\" is empty");
        if (GetTime(text) is not { } time) return TimeResult.Invalid($"\"{TimeKeyInJson}\" is not a time: {Shorten(text)}");
        if (!ServerTimeProvider.ValidatedTime(time)) return TimeResult.Invalid(TimeResult.OutsideWindow(time));
        return TimeResult.Valid(NeedCastToUniversal ? time.ToUniversalTime() : DateTime.SpecifyKind(time, DateTimeKind.Utc));
    }

    /// <summary>The web race's services, in order, that the settings give an address.</summary>
    public static List<TimeApiRequest> FreeApis(TimeSourcesSettings settings, IWebRequests web)
    {
        var apis = new List<TimeApiRequest>
        {
            new WorldTimeApi(TimeSourcesSettings.Join(settings.WorldTimeApi, WorldTimeApi.PathAndQuery), web),
            new UtcTimeApi(TimeSourcesSettings.Join(settings.UtcTimeApi, UtcTimeApi.PathAndQuery), web),
            new ZentilApi(settings.ServerTimeUrl, web),
        };
        apis.RemoveAll(a => a.Url.Length == 0);
        return apis;
    }

    /// <summary>The free service a full address belongs to, known by its path; null for another path.</summary>
    public static TimeApiRequest? ForUrl(string url, IWebRequests web)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https")) return null;
        var path = uri.AbsolutePath.TrimEnd('/');
        if (path.StartsWith("/api/timezone/", StringComparison.Ordinal)) return new WorldTimeApi(url, web);
        if (path == "/api/Time/current/zone") return new UtcTimeApi(url, web);
        if (path == ZentilApi.PathAndQuery) return new ZentilApi(url, web);
        return null;
    }

    /// <summary>The address with the key in it replaced by stars.</summary>
    protected static string MaskKey(string url, string key) => key.Length == 0 ? url : url.Replace(Uri.EscapeDataString(key), "***");

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";
}

/// <summary>A public world-time service; its member is an ISO 8601 time with a UTC offset.</summary>
public sealed class WorldTimeApi(string url, IWebRequests? web) : TimeApiRequest(url, web)
{
    public const string PathAndQuery = "/api/timezone/Europe/London";

    public override string TimeKeyInJson => "utc_datetime";

    public override bool NeedCastToUniversal => true;
}

/// <summary>A public time service; its member is an ISO 8601 UTC wall-clock time without an offset.</summary>
public sealed class UtcTimeApi(string url, IWebRequests? web) : TimeApiRequest(url, web)
{
    public const string PathAndQuery = "/api/Time/current/zone?timeZone=UTC";

    public override string TimeKeyInJson => "dateTime";
}

/// <summary>The game server's time: "epoch_seconds", whole Unix seconds as a JSON number.</summary>
public sealed class ZentilApi(string url, IWebRequests? web) : TimeApiRequest(url, web)
{
    public const string PathAndQuery = "/v2/server_time";

    public override string TimeKeyInJson => "epoch_seconds";

    public override string UnreachableNote => "; no game server answers there";

    /// <summary>Whole seconds since 1970-01-01 00:00:00 UTC as that instant; null for anything else.</summary>
    public override DateTime? GetTime(string? text) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seconds) &&
        seconds is >= MinUnixSeconds and <= MaxUnixSeconds
            ? DateTime.UnixEpoch.AddSeconds(seconds)
            : null;

    protected override string? MemberText(JsonElement value, out string problem)
    {
        problem = value.ValueKind == JsonValueKind.Number ? "" : $"\"{TimeKeyInJson}\" is not a number";
        return value.ValueKind == JsonValueKind.Number ? value.GetRawText() : null;
    }

    private const long MinUnixSeconds = -62_135_596_800;
    private const long MaxUnixSeconds = 253_402_300_799;
}

/// <summary>A keyed time-zone service; not raced. Its key comes from the settings and never shows in an address.</summary>
public sealed class TimezonedbApi(string baseAddress, string key, IWebRequests? web)
    : TimeApiRequest(KeyedUrl(baseAddress, "/v2.1/get-time-zone?key=", key, "&format=json&by=zone&zone=UTC"), web)
{
    public override string TimeKeyInJson => "formatted";

    public override string Address => MaskKey(Url, key);

    internal static string KeyedUrl(string baseAddress, string path, string key, string rest) =>
        key.Length == 0 ? "" : TimeSourcesSettings.Join(baseAddress, path + Uri.EscapeDataString(key) + rest);
}

/// <summary>An IP-geolocation time service; not raced. Its key comes from the settings and never shows in an address.</summary>
public sealed class GeolocationTimeApi(string baseAddress, string key, IWebRequests? web)
    : TimeApiRequest(TimezonedbApi.KeyedUrl(baseAddress, "/timezone?apiKey=", key, "&tz=UTC"), web)
{
    public override string TimeKeyInJson => "date_time";

    public override string Address => MaskKey(Url, key);
}
