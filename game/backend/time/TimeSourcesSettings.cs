using Engine;

namespace Quillfen.Tesquo.Backend;

/// <summary>
/// Where the trusted clocks ask for the time: the SNTP server, the base addresses of the web time services (their
/// paths are fixed by each service), the game server (its "/v2/server_time"), and the keys of the keyed services.
/// An empty address leaves that source out.
/// </summary>
public sealed class TimeSourcesSettings
{
    public const string Path = SettingsFolders.Alpha + "/TimeSourcesSettings";

    [SerializeField] private string ntpServer = "pool.ntp.org";
    [SerializeField] private int ntpPort = NtpTimeProvider.Port;
    [SerializeField] private string worldTimeApi = "https://worldtimeapi.org";
    [SerializeField] private string utcTimeApi = "https://timeapi.io";
    [SerializeField] private string gameServer = "http://127.0.0.1:7350";
    [SerializeField] private string timezonedbApi = "https://api.timezonedb.com";
    [SerializeField] private string timezonedbKey = "";
    [SerializeField] private string geolocationApi = "https://api.ipgeolocation.io";
    [SerializeField] private string geolocationKey = "";

    /// <summary>Settings that ask nobody: the clocks run on the device clock.</summary>
    public static TimeSourcesSettings None => new()
    {
        NtpServer = "", WorldTimeApi = "", UtcTimeApi = "", GameServer = "", TimezonedbApi = "", GeolocationApi = "",
    };

    public string NtpServer { get => ntpServer; init => ntpServer = value; }
    public int NtpPort { get => ntpPort; init => ntpPort = value; }
    public string WorldTimeApi { get => worldTimeApi; init => worldTimeApi = value; }
    public string UtcTimeApi { get => utcTimeApi; init => utcTimeApi = value; }

    /// <summary>The game server's base address; its time endpoint is "/v2/server_time".</summary>
    public string GameServer { get => gameServer; init => gameServer = value; }

    public string TimezonedbApi { get => timezonedbApi; init => timezonedbApi = value; }
    public string TimezonedbKey { get => timezonedbKey; init => timezonedbKey = value; }
    public string GeolocationApi { get => geolocationApi; init => geolocationApi = value; }
    public string GeolocationKey { get => geolocationKey; init => geolocationKey = value; }

    /// <summary>The game server's time endpoint, or empty when no game server is set.</summary>
    public string ServerTimeUrl => Join(gameServer, ZentilApi.PathAndQuery);

    public TimeSourcesSettings With(string? ntpServer = null, int? ntpPort = null, string? gameServer = null) => new()
    {
        NtpServer = ntpServer ?? NtpServer, NtpPort = ntpPort ?? NtpPort, WorldTimeApi = WorldTimeApi, UtcTimeApi = UtcTimeApi,
        GameServer = gameServer ?? GameServer, TimezonedbApi = TimezonedbApi, TimezonedbKey = TimezonedbKey,
        GeolocationApi = GeolocationApi, GeolocationKey = GeolocationKey,
    };

    /// <summary>A base address and a fixed path; empty when the base is.</summary>
    public static string Join(string baseAddress, string pathAndQuery) =>
        string.IsNullOrWhiteSpace(baseAddress) ? "" : baseAddress.TrimEnd('/') + pathAndQuery;
}
