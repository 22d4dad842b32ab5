namespace Quillfen.Tesquo.Backend;

/// <summary>Where the game server is: its address and the key its logins carry.</summary>
public sealed record GameServerEndpoint(Uri BaseUri, string ServerKey);

/// <summary>
/// The game server the game talks to: one started elsewhere, or one the program starts beside the game. The
/// start-up's login waits for it; what needs only its address takes that without waiting, where it is known.
/// </summary>
public interface IGameServerStart
{
    /// <summary>Blocks until the server is up: its address, or null and the reason when it could not start in time.</summary>
    GameServerEndpoint? WaitReady(TimeSpan timeout, out string? problem);

    /// <summary>Where the server listens when that is known before it is up; null when only <see cref="WaitReady"/> tells.</summary>
    Uri? Address => null;
}

/// <summary>A server that is already running somewhere.</summary>
public sealed class KnownGameServer(GameServerEndpoint endpoint) : IGameServerStart
{
    public Uri Address => endpoint.BaseUri;

    public GameServerEndpoint? WaitReady(TimeSpan timeout, out string? problem)
    {
        problem = null;
        return endpoint;
    }
}
