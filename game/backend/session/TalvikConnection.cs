using System.Net;
using Platform;
using TalvikHttp;

namespace Quillfen.Tesquo.Backend;

/// <summary>
/// How this run reaches its game server. <see cref="None"/> (the default) has no server: every login fails at once
/// as on a device without network, quietly, and the game plays offline. <see cref="To"/> names a server: the
/// environment <see cref="Environment"/> (Local by default) then points at its scheme, host and port. Tests may hand in
/// their own transport and network state.
/// </summary>
public sealed class TalvikConnection
{
    /// <summary>The server the chosen environment points at; null keeps the settings' address.</summary>
    public Uri? Server { get; init; }

    /// <summary>The key of its device logins; null keeps the settings' key.</summary>
    public string? ServerKey { get; init; }

    /// <summary>The environment to log in to; null lets the build choose (the "Environment" preference, or Prod).</summary>
    public TalvikEnvironmentType? Environment { get; init; }

    /// <summary>Sends the client's requests instead of HTTP (a scripted server in tests).</summary>
    public Func<ITalvikCallbacks, IHttpAdapter>? Adapter { get; init; }

    /// <summary>Whether the device counts as online; null asks the platform.</summary>
    public INetworkReachability? Reachability { get; init; }

    /// <summary>No game server for this run.</summary>
    public static TalvikConnection None { get; } = new()
    {
        Adapter = callbacks => new NoServerAdapter((callbacks as TalvikServer)?.Host),
        Reachability = new FixedNetworkReachability(false),
    };

    /// <summary>The Local environment, pointing at <paramref name="server"/>.</summary>
    public static TalvikConnection To(Uri server, string? serverKey = null) =>
        new() { Server = server, ServerKey = serverKey, Environment = TalvikEnvironmentType.Local };
}

/// <summary>
/// The transport of a run without a game server: nothing is sent, and every request fails in the game's next frame,
/// as a refused connection would (at once outside a game).
/// </summary>
public sealed class NoServerAdapter(Engine.EngineHost? host) : IHttpAdapter
{
    public TalvikHttp.ILogger Logger { get; set; } = NullLogger.Instance;

    public CookieContainer CookieContainer { get; } = new();

    public async Task<string> SendAsync(string method, Uri uri, OrderedDictionary<string, string> headers, byte[]? body, int timeoutSeconds)
    {
        if (host is { IsDisposed: false }) await host.Tasks.NextFrame();
        throw new HttpRequestException("no game server is set for this run");
    }
}
