namespace Tesquo.Server;

/// <summary>
/// What one client may send and keep. Every limit is refused with the protocol's error body: a text or list too long is
/// 400 (code 3) naming the field, a quota or a throttle 429 (code 8), a throttle with Retry-After.
/// </summary>
public sealed record ServerLimits
{
    /// <summary>Open connections at once; more are refused, so idle sockets cannot take the process's files.</summary>
    public int MaxConnections { get; init; } = 1000;

    public int MaxCollectionLength { get; init; } = 128;

    public int MaxKeyLength { get; init; } = 128;

    /// <summary>The longest device id, e-mail address, password, display name, publisher id or other identity text.</summary>
    public int MaxIdentityLength { get; init; } = 256;

    /// <summary>Objects in one write, and ids in one read or delete.</summary>
    public int MaxObjectsPerRequest { get; init; } = 100;

    /// <summary>Objects one player may keep.</summary>
    public int MaxObjectsPerPlayer { get; init; } = 1000;

    /// <summary>Bytes of values one player may keep.</summary>
    public long MaxBytesPerPlayer { get; init; } = 16L << 20;

    /// <summary>Identities one account may link.</summary>
    public int MaxIdentitiesPerAccount { get; init; } = 64;

    /// <summary>Sessions one account keeps; a login beyond them ends the oldest.</summary>
    public int MaxSessionsPerAccount { get; init; } = 100;

    /// <summary>New accounts one client address may make in <see cref="AccountWindowSeconds"/>.</summary>
    public int AccountsPerAddress { get; init; } = 30;

    public int AccountWindowSeconds { get; init; } = 600;

    /// <summary>Failed e-mail logins of one address in <see cref="LoginWindowSeconds"/> before it is refused for the rest of that time.</summary>
    public int FailedLoginsPerEmail { get; init; } = 10;

    /// <summary>Failed e-mail logins from one client address in <see cref="LoginWindowSeconds"/>.</summary>
    public int FailedLoginsPerAddress { get; init; } = 50;

    public int LoginWindowSeconds { get; init; } = 900;
}
