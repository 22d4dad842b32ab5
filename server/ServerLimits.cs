namespace Tesquo.Server;

/// <summary>
/// What one client may send and keep. Every limit is refused with the protocol's error body: a text or list too long is
/// 400 (code 3) naming the field, a quota or a throttle 429 (code 8), a throttle with Retry-After.
/// </summary>
public sealed record ServerLimits
{
    /// <summary>Open connections at once; more are refused, so idle sockets cannot take the process's files.</summary>
    public int MaxConnections { get; init; } = 1000;

    /// <summary>
    /// Open connections from one client address (an IPv6 client by its /64 network); more are closed at once, so one
    /// address cannot take every connection.
    /// </summary>
    public int ConnectionsPerAddress { get; init; } = 32;

    /// <summary>
    /// Seconds a connection has to send its first request's headers, and any request its headers; then it is cut.
    /// </summary>
    public int RequestHeaderSeconds { get; init; } = 5;

    /// <summary>Seconds a request has to send its whole body once its headers came; then it is answered 408 and cut.</summary>
    public int RequestBodySeconds { get; init; } = 10;

    /// <summary>Bytes of request bodies held at once by all requests; a body that needs more is answered 503 with Retry-After.</summary>
    public long BodyBytesInFlight { get; init; } = 64L << 20;

    /// <summary>
    /// Password hashes worked at once (logins, links and unlinks of e-mail addresses); a request past them is answered
    /// 503 with Retry-After, so a flood of guesses leaves the rest of the API its processors.
    /// </summary>
    public int PasswordHashSlots { get; init; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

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

    /// <summary>
    /// Failed logins of one e-mail address from one client address in <see cref="LoginWindowSeconds"/> before that
    /// client's logins of that address are refused for the rest of that time.
    /// </summary>
    public int FailedLoginsPerEmailAndAddress { get; init; } = 10;

    /// <summary>
    /// Failed logins of one e-mail address from all clients in <see cref="LoginWindowSeconds"/> before its checks take
    /// turns (one at a time, a failed one answered after <see cref="SlowFailedLoginMilliseconds"/>); the owner is never
    /// refused for them.
    /// </summary>
    public int FailedLoginsPerEmail { get; init; } = 10;

    public int SlowFailedLoginMilliseconds { get; init; } = 1000;

    /// <summary>Failed e-mail logins from one client address in <see cref="LoginWindowSeconds"/>.</summary>
    public int FailedLoginsPerAddress { get; init; } = 50;

    public int LoginWindowSeconds { get; init; } = 900;
}
