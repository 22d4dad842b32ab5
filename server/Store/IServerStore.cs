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
public sealed record WriteOutcome(IReadOnlyList<string>? Versions, int ConflictIndex = -1)
{
    public bool Conflict => Versions == null;
}

public enum LinkOutcome
{
    Linked,
    AlreadyYours,
    HeldByAnother,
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

    /// <summary>True when the database answers.</summary>
    Task<bool> PingAsync(CancellationToken ct);

    Task<IdentityRecord?> FindIdentityAsync(string kind, string value, CancellationToken ct);

    /// <summary>
    /// Makes an account holding the identity. When another request made it first, nothing is made and the holder is
    /// returned with <c>Created</c> false.
    /// </summary>
    Task<(string UserId, bool Created)> CreateUserAsync(string kind, string value, string? secret, long now, CancellationToken ct);

    Task<bool> UserExistsAsync(string userId, CancellationToken ct);

    Task<UserRecord?> GetUserAsync(string userId, CancellationToken ct);

    /// <summary>Sets the fields given (null leaves a field as it is).</summary>
    Task UpdateUserAsync(string userId, string? displayName, string? avatarUrl, long now, CancellationToken ct);

    /// <summary>Removes the account, its identities and its storage objects.</summary>
    Task DeleteUserAsync(string userId, CancellationToken ct);

    /// <summary>Gives the identity to the account; a secret given replaces the one kept when the account already holds it.</summary>
    Task<LinkOutcome> LinkIdentityAsync(string userId, string kind, string value, string? secret, long now, CancellationToken ct);

    /// <summary>Removes the account's identity of that kind and value, or every one of that kind when the value is null.</summary>
    Task<UnlinkOutcome> UnlinkIdentityAsync(string userId, string kind, string? value, CancellationToken ct);

    /// <summary>Moves every identity of <paramref name="fromUserId"/> to <paramref name="intoUserId"/>, then removes the other account and its storage.</summary>
    Task MergeUsersAsync(string intoUserId, string fromUserId, long now, CancellationToken ct);

    /// <summary>The owner's objects among those named, in the order named; absent ones are left out.</summary>
    Task<IReadOnlyList<StoredObject>> ReadObjectsAsync(string userId, IReadOnlyList<(string Collection, string Key)> ids, CancellationToken ct);

    /// <summary>Writes all or nothing: each object only when its expected version matches the stored one.</summary>
    Task<WriteOutcome> WriteObjectsAsync(string userId, IReadOnlyList<ObjectWrite> writes, long now, CancellationToken ct);

    Task DeleteObjectsAsync(string userId, IReadOnlyList<(string Collection, string Key)> ids, CancellationToken ct);

    /// <summary>The server's other records of one kind (update-check rules, feature rounds, …) as JSON texts, by id.</summary>
    Task<IReadOnlyList<(string Id, string Json)>> ListRecordsAsync(string kind, CancellationToken ct);

    Task PutRecordAsync(string kind, string id, string json, CancellationToken ct);

    /// <summary>Removes the records named; returns how many there were.</summary>
    Task<int> DeleteRecordsAsync(string kind, IReadOnlyList<string> ids, CancellationToken ct);
}
