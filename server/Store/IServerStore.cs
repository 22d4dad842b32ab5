namespace Tesquo.Server.Store;

/// <summary>A login identity of an account: its kind ("device", "email", "apple", …), its value and, for e-mail, the password hash.</summary>
public sealed record IdentityRecord(string Kind, string Value, string UserId, string? Secret);

/// <summary>An account with every identity it holds. Times are Unix seconds.</summary>
public sealed record UserRecord(string Id, string? DisplayName, string? AvatarUrl, long CreateTime, long UpdateTime,
    IReadOnlyList<IdentityRecord> Identities);

/// <summary>One stored object: collection, key and owner, the value as it was received, its version tag.</summary>
public sealed record StoredObject(string UserId, string Collection, string Key, string Value, string Version, long UpdateTime);

/// <summary>One object to write. An empty or null <see cref="ExpectedVersion"/> writes only when the object is absent.</summary>
public sealed record ObjectWrite(string Collection, string Key, string Value, string? ExpectedVersion);

/// <summary>
/// The outcome of a batch of writes: the new version of each object in the order given, or, when one object's version
/// did not match, the index of that object and nothing written.
/// </summary>
public sealed record WriteOutcome(IReadOnlyList<string>? Versions, int ConflictIndex = -1, WriteRefusal Refusal = WriteRefusal.None)
{
    public bool Conflict => Versions == null && Refusal == WriteRefusal.None;
}

/// <summary>Why a batch wrote nothing, other than a version that did not match.</summary>
public enum WriteRefusal
{
    None,

    /// <summary>The account is gone.</summary>
    NoAccount,

    /// <summary>The owner would hold more objects or bytes than the quota.</summary>
    Quota,
}

/// <summary>How much one player may store.</summary>
public sealed record StorageQuota(int Objects, long Bytes);

public enum LinkOutcome
{
    Linked,
    AlreadyYours,
    HeldByAnother,

    /// <summary>The account is gone; nothing was linked.</summary>
    NoAccount,

    /// <summary>The account holds as many identities as it may.</summary>
    TooMany,
}

public enum RefreshOutcome
{
    Renewed,

    /// <summary>No such session (expired, revoked, or its account gone).</summary>
    Unknown,

    /// <summary>The refresh id was used before: the session is revoked.</summary>
    Reused,
}

/// <summary>Whether the database takes writes, as readiness reports it.</summary>
public enum StoreHealth
{
    Ready,

    /// <summary>The database refuses writes (read-only, gone).</summary>
    NoWrites,

    /// <summary>A write failed for want of space a short while ago, or the check's own did.</summary>
    DiskFull,
}

public enum UnlinkOutcome
{
    Removed,
    NotLinked,

    /// <summary>Nothing removed: the account would have no way left to log in.</summary>
    LastIdentity,
}

/// <summary>
/// Where the server keeps accounts, identities, storage objects and its other records. Every operation is one
/// transaction; storage writes are conditional on the version tag, so several servers on one database lose no write.
/// </summary>
public interface IServerStore : IAsyncDisposable
{
    /// <summary>"SQLite FILE" or "PostgreSQL HOST/DATABASE", for the start-up line; never a password.</summary>
    string Description { get; }

    /// <summary>Makes the tables, or brings an older schema up to date.</summary>
    Task MigrateAsync(CancellationToken ct);

    /// <summary>
    /// Whether the database takes a write (a small row of its own), and not only that one: after a write failed for want
    /// of space it says so for a while, though the check's own row still fits.
    /// </summary>
    Task<StoreHealth> PingAsync(CancellationToken ct);

    /// <summary>A failure for want of space on the database's disk.</summary>
    bool IsDiskFull(Exception e);

    /// <summary>
    /// The keys every server on this database uses: the ones stored, or, on a database that has none yet, the ones
    /// given (stored then).
    /// </summary>
    Task<(byte[] SigningKey, string ServerKey)> SharedKeysAsync(byte[] signingKey, string serverKey, CancellationToken ct);

    Task<IdentityRecord?> FindIdentityAsync(string kind, string value, CancellationToken ct);

    /// <summary>
    /// Makes an account holding the identity. When another request made it first, nothing is made and the holder is
    /// returned with <c>Created</c> false.
    /// </summary>
    Task<(string UserId, bool Created)> CreateUserAsync(string kind, string value, string? secret, long now, CancellationToken ct);

    Task<bool> UserExistsAsync(string userId, CancellationToken ct);

    /// <summary>
    /// Stores a new session of the account with its first refresh id; of the account's sessions only the newest ones
    /// kept hold from then on. False when the account is gone.
    /// </summary>
    Task<bool> CreateSessionAsync(string userId, string sessionId, string refreshId, long expireTime, long now, CancellationToken ct);

    /// <summary>True when the session holds for this account (stored, among its newest kept, so neither revoked nor of a removed account).</summary>
    Task<bool> SessionExistsAsync(string userId, string sessionId, CancellationToken ct);

    /// <summary>Replaces the session's refresh id when <paramref name="refreshId"/> is its current one; a reused one revokes the session.</summary>
    Task<RefreshOutcome> RenewSessionAsync(string userId, string sessionId, string refreshId, string newRefreshId, long expireTime, long now,
        CancellationToken ct);

    /// <summary>
    /// Removes the account's e-mail address with its password, every session of the account but
    /// <paramref name="keepSessionId"/> and the logins those other sessions linked; nothing when that would leave the
    /// account no login (<see cref="UnlinkOutcome.LastIdentity"/>).
    /// </summary>
    Task<UnlinkOutcome> UnlinkPasswordAsync(string userId, string email, string keepSessionId, CancellationToken ct);

    /// <summary>Removes the identity when it names a user that no longer exists; true when it did.</summary>
    Task<bool> RemoveOrphanIdentityAsync(string kind, string value, string userId, CancellationToken ct);

    Task<UserRecord?> GetUserAsync(string userId, CancellationToken ct);

    /// <summary>Sets the fields given (null leaves a field as it is).</summary>
    Task UpdateUserAsync(string userId, string? displayName, string? avatarUrl, long now, CancellationToken ct);

    /// <summary>Removes the account, its identities and its storage objects; false, with nothing changed, when it is gone.</summary>
    Task<bool> DeleteUserAsync(string userId, CancellationToken ct);

    /// <summary>
    /// Gives the identity to the account, which may then hold at most <paramref name="maxIdentities"/>; a secret given
    /// replaces the one kept when the account already holds it. <paramref name="sessionId"/> is the session that links it.
    /// </summary>
    Task<LinkOutcome> LinkIdentityAsync(string userId, string kind, string value, string? secret, long now, CancellationToken ct,
        int maxIdentities = int.MaxValue, string? sessionId = null);

    /// <summary>Removes the account's identity of that kind and value, or every one of that kind when the value is null.</summary>
    Task<UnlinkOutcome> UnlinkIdentityAsync(string userId, string kind, string? value, CancellationToken ct);

    /// <summary>
    /// Moves every identity of <paramref name="fromUserId"/> to <paramref name="intoUserId"/>, then removes the other
    /// account, its sessions and its storage; false, with nothing changed, when either account is gone. The identities
    /// moved count as linked by <paramref name="sessionId"/>, the merging session.
    /// </summary>
    Task<bool> MergeUsersAsync(string intoUserId, string fromUserId, long now, CancellationToken ct, string? sessionId = null);

    /// <summary>
    /// The owner's objects among those named, in the order named; absent ones are left out. With a session id the
    /// session is checked in the same query: null when it is no longer stored.
    /// </summary>
    Task<IReadOnlyList<StoredObject>?> ReadObjectsAsync(string userId, IReadOnlyList<(string Collection, string Key)> ids, CancellationToken ct,
        string? sessionId = null);

    /// <summary>
    /// Writes all or nothing: each object only when its expected version matches the stored one, and only while the
    /// owner then holds no more than the quota. With a session id the session is checked with the account's lock
    /// (<see cref="WriteRefusal.NoAccount"/> when it is gone).
    /// </summary>
    Task<WriteOutcome> WriteObjectsAsync(string userId, IReadOnlyList<ObjectWrite> writes, long now, CancellationToken ct, StorageQuota? quota = null,
        string? sessionId = null);

    Task DeleteObjectsAsync(string userId, IReadOnlyList<(string Collection, string Key)> ids, CancellationToken ct);

    /// <summary>The server's other records of one kind (update-check rules, feature rounds, …) as JSON texts, by id.</summary>
    Task<IReadOnlyList<(string Id, string Json)>> ListRecordsAsync(string kind, CancellationToken ct);

    Task PutRecordAsync(string kind, string id, string json, CancellationToken ct);

    /// <summary>Removes the records named; returns how many there were.</summary>
    Task<int> DeleteRecordsAsync(string kind, IReadOnlyList<string> ids, CancellationToken ct);
}
