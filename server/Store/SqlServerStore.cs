using System.Collections.Concurrent;
using System.Data;
using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;

namespace Tesquo.Server.Store;

/// <summary>
/// The SQL both backends share: the same tables and statements, every value a parameter. A backend gives the
/// connection, the start of a write transaction, the column types and which failures are worth another try.
/// </summary>
public abstract class SqlServerStore : IServerStore
{
    /// <summary>The schema this server makes and understands.</summary>
    public const int SchemaVersion = 4;

    // How long readiness stays 503 after a write failed for want of space: the next write would most likely fail too.
    private const long DiskFullMilliseconds = 30_000;

    private readonly ConcurrentDictionary<string, byte> pruneDue = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stopping = new();
    private Task? pruner;
    private long diskFullAt; // Environment.TickCount64 of the last write refused for want of space; 0 for none

    public abstract string Description { get; }

    /// <summary>
    /// Sessions an account keeps: a session holds while fewer than this many of its account were made after it.
    /// </summary>
    public int SessionsKept { get; init; } = 100;

    /// <summary>The DDL of the first schema, in the backend's types.</summary>
    protected abstract IReadOnlyList<string> SchemaV1 { get; }

    /// <summary>The backend's statements that make identities and storage objects refer to their user (ON DELETE CASCADE).</summary>
    protected abstract IReadOnlyList<string> ForeignKeysV2 { get; }

    /// <summary>Selects the user row @id and keeps other writers of it waiting until this transaction ends.</summary>
    protected abstract string LockUserSql { get; }

    /// <summary>As <see cref="LockUserSql"/>, and only while the user holds the session @session.</summary>
    protected abstract string LockUserInSessionSql { get; }

    /// <summary>The length in bytes of the text column <c>content</c>.</summary>
    protected abstract string ContentBytesSql { get; }

    /// <summary>
    /// Numbers the user's next session (the counter <c>users.sessions_made</c>) and stores it as @id with @refresh,
    /// @exp and @now; changes nothing when there is no user @user.
    /// </summary>
    protected abstract string CreateSessionSql { get; }

    /// <summary>A failure for want of space on the database's disk.</summary>
    public abstract bool IsDiskFull(Exception e);

    protected abstract Task<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>A transaction that writes; the migration's also keeps other servers out until it ends.</summary>
    protected abstract Task<DbTransaction> BeginWriteAsync(DbConnection connection, bool migration, CancellationToken ct);

    /// <summary>A failure another try can cure (a deadlock or serialization failure between servers).</summary>
    protected virtual bool IsTransient(Exception e) => false;

    public abstract ValueTask DisposeAsync();

    /// <summary>A new random version tag.</summary>
    public static string NewVersion() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public Task MigrateAsync(CancellationToken ct) => MigrateAsync(SchemaVersion, ct);

    /// <summary>Brings the schema up to <paramref name="upTo"/> (the tests make older databases with it).</summary>
    internal async Task MigrateAsync(int upTo, CancellationToken ct)
    {
        await InWriteAsync(async (c, tx) =>
        {
            await ExecAsync(c, tx, "CREATE TABLE IF NOT EXISTS schema_info (version INTEGER NOT NULL)", ct);
            var found = await ScalarAsync(c, tx, "SELECT MAX(version) FROM schema_info", ct);
            var version = found is null or DBNull ? 0 : Convert.ToInt32(found, CultureInfo.InvariantCulture);
            if (version > SchemaVersion)
                throw new InvalidOperationException($"the database has schema version {version}, newer than this server's {SchemaVersion}");
            if (version < 1 && upTo >= 1)
            {
                foreach (var statement in SchemaV1) await ExecAsync(c, tx, statement, ct);
                await ExecAsync(c, tx, "INSERT INTO schema_info (version) VALUES (1)", ct);
            }
            if (version < 2 && upTo >= 2)
            {
                // An identity whose user row went missing gets its account back; storage nobody can reach goes.
                await ExecAsync(c, tx,
                    "INSERT INTO users (id, create_time, update_time) SELECT user_id, MIN(create_time), MIN(create_time) FROM identities " +
                    "WHERE user_id NOT IN (SELECT id FROM users) GROUP BY user_id", ct);
                await ExecAsync(c, tx, "DELETE FROM storage_objects WHERE user_id NOT IN (SELECT id FROM users)", ct);
                foreach (var statement in ForeignKeysV2) await ExecAsync(c, tx, statement, ct);
                await ExecAsync(c, tx,
                    "CREATE TABLE sessions (id TEXT PRIMARY KEY, user_id TEXT NOT NULL REFERENCES users (id) ON DELETE CASCADE, " +
                    "refresh_id TEXT NOT NULL, expire_time BIGINT NOT NULL, create_time BIGINT NOT NULL)", ct);
                await ExecAsync(c, tx, "CREATE INDEX sessions_user ON sessions (user_id)", ct);
                await ExecAsync(c, tx, "CREATE TABLE server_keys (name TEXT PRIMARY KEY, value TEXT NOT NULL)", ct);
                await ExecAsync(c, tx, "CREATE TABLE health (id INTEGER PRIMARY KEY, checked BIGINT NOT NULL)", ct);
                await ExecAsync(c, tx, "INSERT INTO schema_info (version) VALUES (2)", ct);
            }
            if (version < 3 && upTo >= 3)
            {
                // The order an account's sessions were made in: many logins share a second, so the time cannot tell it.
                // The sessions kept from before all share 0, older than any made after.
                await ExecAsync(c, tx, "ALTER TABLE sessions ADD COLUMN seq BIGINT NOT NULL DEFAULT 0", ct);
                await ExecAsync(c, tx, "INSERT INTO schema_info (version) VALUES (3)", ct);
            }
            if (version < 4 && upTo >= 4)
            {
                // Each account counts the sessions it made, and a session holds while it is among the newest kept, so
                // a login writes one row and the old ones can go later. The sessions kept are numbered 1, 2, … in
                // their order, the counter at the last.
                await ExecAsync(c, tx, "ALTER TABLE users ADD COLUMN sessions_made BIGINT NOT NULL DEFAULT 0", ct);
                await ExecAsync(c, tx,
                    "CREATE TABLE session_order AS SELECT id, (SELECT COUNT(*) FROM sessions s2 WHERE s2.user_id = sessions.user_id AND " +
                    "(s2.seq < sessions.seq OR (s2.seq = sessions.seq AND s2.id <= sessions.id))) AS n FROM sessions", ct);
                await ExecAsync(c, tx, "UPDATE sessions SET seq = (SELECT n FROM session_order WHERE session_order.id = sessions.id)", ct);
                await ExecAsync(c, tx, "DROP TABLE session_order", ct);
                await ExecAsync(c, tx, "UPDATE users SET sessions_made = COALESCE((SELECT MAX(seq) FROM sessions WHERE user_id = users.id), 0)", ct);
                await ExecAsync(c, tx, "DROP INDEX sessions_user", ct);
                await ExecAsync(c, tx, "CREATE INDEX sessions_order ON sessions (user_id, seq)", ct);
                // The session that linked a login: a password change ends the other sessions and the logins they linked.
                await ExecAsync(c, tx, "ALTER TABLE identities ADD COLUMN linked_session TEXT", ct);
                await ExecAsync(c, tx, "INSERT INTO schema_info (version) VALUES (4)", ct);
            }
            return 0;
        }, ct, migration: true);
    }

    public async Task<StoreHealth> PingAsync(CancellationToken ct)
    {
        // A small row of its own still fits on a disk where the players' writes no longer do.
        if (DiskFullRecently) return StoreHealth.DiskFull;
        try
        {
            await InWriteAsync((c, tx) => ExecAsync(c, tx,
                "INSERT INTO health (id, checked) VALUES (1, @now) ON CONFLICT (id) DO UPDATE SET checked = @now", ct,
                ("now", DateTimeOffset.UtcNow.ToUnixTimeSeconds())), ct);
            return StoreHealth.Ready;
        }
        catch (DbException e)
        {
            return IsDiskFull(e) ? StoreHealth.DiskFull : StoreHealth.NoWrites;
        }
    }

    private bool DiskFullRecently => Interlocked.Read(ref diskFullAt) is var at && at != 0 && Environment.TickCount64 - at < DiskFullMilliseconds;

    /// <summary>Notes a write that failed, so readiness answers as the writes do.</summary>
    protected void NoteFailure(Exception e)
    {
        if (IsDiskFull(e)) Interlocked.Exchange(ref diskFullAt, Math.Max(1, Environment.TickCount64));
    }

    public Task<(byte[] SigningKey, string ServerKey)> SharedKeysAsync(byte[] signingKey, string serverKey, CancellationToken ct) =>
        InWriteAsync(async (c, tx) =>
        {
            await ExecAsync(c, tx, "INSERT INTO server_keys (name, value) VALUES ('signing_key', @value) ON CONFLICT DO NOTHING", ct,
                ("value", Convert.ToBase64String(signingKey)));
            await ExecAsync(c, tx, "INSERT INTO server_keys (name, value) VALUES ('server_key', @value) ON CONFLICT DO NOTHING", ct, ("value", serverKey));
            var signing = (string)(await ScalarAsync(c, tx, "SELECT value FROM server_keys WHERE name = 'signing_key'", ct))!;
            var server = (string)(await ScalarAsync(c, tx, "SELECT value FROM server_keys WHERE name = 'server_key'", ct))!;
            return (Convert.FromBase64String(signing), server);
        }, ct);

    public async Task<IdentityRecord?> FindIdentityAsync(string kind, string value, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT user_id, secret FROM identities WHERE kind = @kind AND value = @value",
            ("kind", kind), ("value", value));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct) ? new IdentityRecord(kind, value, r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1)) : null;
    }

    public Task<(string UserId, bool Created)> CreateUserAsync(string kind, string value, string? secret, long now, CancellationToken ct) =>
        InWriteAsync(async (c, tx) =>
        {
            var userId = Guid.NewGuid().ToString();
            await ExecAsync(c, tx, "INSERT INTO users (id, create_time, update_time) VALUES (@id, @now, @now)", ct, ("id", userId), ("now", now));
            var added = await ExecAsync(c, tx,
                "INSERT INTO identities (kind, value, user_id, secret, create_time) VALUES (@kind, @value, @user, @secret, @now) ON CONFLICT DO NOTHING",
                ct, ("kind", kind), ("value", value), ("user", userId), ("secret", secret), ("now", now));
            if (added == 1) return (userId, true);
            // Another request made the account first: that one is the holder, and the user row just made goes.
            await ExecAsync(c, tx, "DELETE FROM users WHERE id = @id", ct, ("id", userId));
            var holder = await ScalarAsync(c, tx, "SELECT user_id FROM identities WHERE kind = @kind AND value = @value", ct, ("kind", kind), ("value", value));
            return ((string)holder!, false);
        }, ct);

    public async Task<bool> UserExistsAsync(string userId, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        return await ScalarAsync(c, null, "SELECT 1 FROM users WHERE id = @id", ct, ("id", userId)) is not (null or DBNull);
    }

    public async Task<bool> CreateSessionAsync(string userId, string sessionId, string refreshId, long expireTime, long now, CancellationToken ct)
    {
        // One statement: the account's counter numbers the session, so no lock is taken first, and the sessions
        // past the newest kept no longer hold (see HoldsSql) until they are removed off the login's path.
        var made = await WriteSessionAsync(CreateSessionSql, ct,
            ("id", sessionId), ("user", userId), ("refresh", refreshId), ("exp", expireTime), ("now", now)) > 0;
        if (made) PruneLater(userId);
        return made;
    }

    /// <summary>The condition, on a session <c>s</c> joined to its user <c>u</c>, that it is still among the newest kept.</summary>
    protected string HoldsSql => $"s.seq > u.sessions_made - {SessionsKept.ToString(CultureInfo.InvariantCulture)}";

    public async Task<bool> SessionExistsAsync(string userId, string sessionId, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        return await ScalarAsync(c, null, $"SELECT 1 FROM sessions s JOIN users u ON u.id = s.user_id WHERE s.id = @id AND s.user_id = @user AND {HoldsSql}", ct,
            ("id", sessionId), ("user", userId)) is not (null or DBNull);
    }

    public Task<RefreshOutcome> RenewSessionAsync(string userId, string sessionId, string refreshId, string newRefreshId, long expireTime, long now,
        CancellationToken ct) =>
        InWriteAsync(async (c, tx) =>
        {
            if (!await LockUserAsync(c, tx, userId, ct)) return RefreshOutcome.Unknown;
            var current = await ScalarAsync(c, tx,
                $"SELECT s.refresh_id FROM sessions s JOIN users u ON u.id = s.user_id WHERE s.id = @id AND s.user_id = @user AND s.expire_time >= @now AND {HoldsSql}",
                ct, ("id", sessionId), ("user", userId), ("now", now));
            if (current is not string stored) return RefreshOutcome.Unknown;
            if (!string.Equals(stored, refreshId, StringComparison.Ordinal))
            {
                // A refresh token used twice was copied: neither holder keeps the session.
                await ExecAsync(c, tx, "DELETE FROM sessions WHERE id = @id", ct, ("id", sessionId));
                return RefreshOutcome.Reused;
            }
            await ExecAsync(c, tx, "UPDATE sessions SET refresh_id = @refresh, expire_time = @exp WHERE id = @id", ct,
                ("refresh", newRefreshId), ("exp", expireTime), ("id", sessionId));
            return RefreshOutcome.Renewed;
        }, ct);

    /// <summary>Removes, later and in one write for many accounts, the account's sessions that no longer hold or have expired.</summary>
    private void PruneLater(string userId)
    {
        pruneDue.TryAdd(userId, 0);
        if (pruner == null && Interlocked.CompareExchange(ref pruner, Task.CompletedTask, null) == null)
            pruner = Task.Run(PruneLoopAsync);
    }

    private async Task PruneLoopAsync()
    {
        while (!stopping.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(PruneEveryMilliseconds, stopping.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            var due = new List<string>();
            foreach (var userId in pruneDue.Keys)
            {
                if (due.Count == 500) break;
                if (pruneDue.TryRemove(userId, out _)) due.Add(userId);
            }
            if (due.Count == 0) continue;
            try
            {
                var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
                await InWriteAsync(async (c, tx) =>
                {
                    foreach (var userId in due)
                        await ExecAsync(c, tx,
                            "DELETE FROM sessions WHERE user_id = @user AND (expire_time < @now OR " +
                            $"seq <= (SELECT sessions_made FROM users WHERE id = @user) - {SessionsKept.ToString(CultureInfo.InvariantCulture)})", stopping.Token,
                            ("user", userId), ("now", now));
                    return 0;
                }, stopping.Token);
            }
            catch (Exception e) when (e is DbException or OperationCanceledException or ObjectDisposedException)
            {
                // Garbage only: the rows no longer hold, and the account's next login asks again.
            }
        }
    }

    // How often the sessions that no longer hold are removed: often enough that an account keeps few more rows than it uses.
    private const int PruneEveryMilliseconds = 1000;

    /// <summary>Stops removing old sessions; the rows left are removed after the next login of their account.</summary>
    protected async Task StopPruningAsync()
    {
        await stopping.CancelAsync();
        if (pruner != null) await pruner;
    }

    public async Task<UserRecord?> GetUserAsync(string userId, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        string? name, avatar;
        long created, updated;
        await using (var cmd = Command(c, null, "SELECT display_name, avatar_url, create_time, update_time FROM users WHERE id = @id", ("id", userId)))
        await using (var r = await cmd.ExecuteReaderAsync(ct))
        {
            if (!await r.ReadAsync(ct)) return null;
            name = r.IsDBNull(0) ? null : r.GetString(0);
            avatar = r.IsDBNull(1) ? null : r.GetString(1);
            created = r.GetInt64(2);
            updated = r.GetInt64(3);
        }
        var identities = new List<IdentityRecord>();
        await using (var cmd = Command(c, null, "SELECT kind, value, secret FROM identities WHERE user_id = @id ORDER BY create_time, kind, value", ("id", userId)))
        await using (var r = await cmd.ExecuteReaderAsync(ct))
        {
            while (await r.ReadAsync(ct))
                identities.Add(new IdentityRecord(r.GetString(0), r.GetString(1), userId, r.IsDBNull(2) ? null : r.GetString(2)));
        }
        return new UserRecord(userId, name, avatar, created, updated, identities);
    }

    public Task UpdateUserAsync(string userId, string? displayName, string? avatarUrl, long now, CancellationToken ct) =>
        InWriteAsync((c, tx) => ExecAsync(c, tx,
            "UPDATE users SET display_name = COALESCE(@name, display_name), avatar_url = COALESCE(@avatar, avatar_url), update_time = @now WHERE id = @id",
            ct, ("name", displayName), ("avatar", avatarUrl), ("now", now), ("id", userId)), ct);

    // The identities, sessions and storage objects of the user go with its row (ON DELETE CASCADE).
    public Task<bool> DeleteUserAsync(string userId, CancellationToken ct) =>
        InWriteAsync(async (c, tx) =>
            await LockUserAsync(c, tx, userId, ct) && await ExecAsync(c, tx, "DELETE FROM users WHERE id = @id", ct, ("id", userId)) == 1, ct);

    public Task<LinkOutcome> LinkIdentityAsync(string userId, string kind, string value, string? secret, long now, CancellationToken ct,
        int maxIdentities = int.MaxValue, string? sessionId = null) =>
        InWriteAsync(async (c, tx) =>
        {
            // The user row is locked first, so a delete or merge of the account waits for the link or comes before it.
            if (!await LockUserAsync(c, tx, userId, ct)) return LinkOutcome.NoAccount;
            var holder = await ScalarAsync(c, tx, "SELECT user_id FROM identities WHERE kind = @kind AND value = @value", ct, ("kind", kind), ("value", value));
            if (holder is string held)
            {
                if (held != userId) return LinkOutcome.HeldByAnother;
                if (secret != null)
                    await ExecAsync(c, tx, "UPDATE identities SET secret = @secret WHERE kind = @kind AND value = @value", ct,
                        ("secret", secret), ("kind", kind), ("value", value));
                return LinkOutcome.AlreadyYours;
            }
            if (await CountAsync(c, tx, "SELECT COUNT(*) FROM identities WHERE user_id = @user", ct, ("user", userId)) >= maxIdentities)
                return LinkOutcome.TooMany;
            var added = await ExecAsync(c, tx,
                "INSERT INTO identities (kind, value, user_id, secret, create_time, linked_session) VALUES (@kind, @value, @user, @secret, @now, @session) " +
                "ON CONFLICT DO NOTHING",
                ct, ("kind", kind), ("value", value), ("user", userId), ("secret", secret), ("now", now), ("session", sessionId));
            return added == 1 ? LinkOutcome.Linked : LinkOutcome.HeldByAnother;
        }, ct);

    public Task<UnlinkOutcome> UnlinkIdentityAsync(string userId, string kind, string? value, CancellationToken ct) =>
        InWriteAsync(async (c, tx) =>
        {
            // Two unlinks of one account take turns on its row, so each counts what the other left.
            if (!await LockUserAsync(c, tx, userId, ct)) return UnlinkOutcome.NotLinked;
            var matching = value == null ? "kind = @kind" : "kind = @kind AND value = @value";
            (string, object?)[] named = value == null ? [("user", userId), ("kind", kind)] : [("user", userId), ("kind", kind), ("value", value)];
            var mine = await CountAsync(c, tx, $"SELECT COUNT(*) FROM identities WHERE user_id = @user AND {matching}", ct, named);
            if (mine == 0) return UnlinkOutcome.NotLinked;
            var logins = await CountAsync(c, tx, "SELECT COUNT(*) FROM identities WHERE user_id = @user AND kind <> @zentil", ct,
                ("user", userId), ("zentil", IdentityKinds.Zentil));
            if (kind != IdentityKinds.Zentil && logins - mine <= 0) return UnlinkOutcome.LastIdentity;
            await ExecAsync(c, tx, $"DELETE FROM identities WHERE user_id = @user AND {matching}", ct, named);
            return UnlinkOutcome.Removed;
        }, ct);

    public Task<UnlinkOutcome> UnlinkPasswordAsync(string userId, string email, string keepSessionId, CancellationToken ct) =>
        InWriteAsync(async (c, tx) =>
        {
            if (!await LockUserAsync(c, tx, userId, ct)) return UnlinkOutcome.NotLinked;
            (string, object?)[] named = [("user", userId), ("email", IdentityKinds.Email), ("value", email), ("zentil", IdentityKinds.Zentil), ("keep", keepSessionId)];
            if (await CountAsync(c, tx, "SELECT COUNT(*) FROM identities WHERE user_id = @user AND kind = @email AND value = @value", ct, named) == 0)
                return UnlinkOutcome.NotLinked;
            // The logins another session linked go with the password: a stolen session's device must not outlive the change.
            const string linkedElsewhere = "kind <> @zentil AND linked_session IS NOT NULL AND linked_session <> @keep";
            var left = await CountAsync(c, tx,
                $"SELECT COUNT(*) FROM identities WHERE user_id = @user AND kind <> @zentil AND NOT (kind = @email AND value = @value) AND NOT ({linkedElsewhere})",
                ct, named);
            if (left == 0) return UnlinkOutcome.LastIdentity;
            await ExecAsync(c, tx, "DELETE FROM identities WHERE user_id = @user AND kind = @email AND value = @value", ct, named);
            await ExecAsync(c, tx, $"DELETE FROM identities WHERE user_id = @user AND {linkedElsewhere}", ct, named);
            await ExecAsync(c, tx, "DELETE FROM sessions WHERE user_id = @user AND id <> @keep", ct, named);
            return UnlinkOutcome.Removed;
        }, ct);

    public Task<bool> RemoveOrphanIdentityAsync(string kind, string value, string userId, CancellationToken ct) =>
        InWriteAsync(async (c, tx) => await ExecAsync(c, tx,
            "DELETE FROM identities WHERE kind = @kind AND value = @value AND user_id = @user AND NOT EXISTS (SELECT 1 FROM users WHERE id = @user)", ct,
            ("kind", kind), ("value", value), ("user", userId)) == 1, ct);

    public Task<bool> MergeUsersAsync(string intoUserId, string fromUserId, long now, CancellationToken ct, string? sessionId = null) =>
        InWriteAsync(async (c, tx) =>
        {
            // Both rows are locked in one order, so crossed merges take turns and the second finds its other account gone.
            foreach (var id in new[] { intoUserId, fromUserId }.Order(StringComparer.Ordinal))
                if (!await LockUserAsync(c, tx, id, ct)) return false;
            // The logins moved over count as linked by the merging session.
            await ExecAsync(c, tx, "UPDATE identities SET user_id = @into, linked_session = @session WHERE user_id = @from", ct,
                ("into", intoUserId), ("from", fromUserId), ("session", sessionId));
            await ExecAsync(c, tx, "UPDATE users SET update_time = @now WHERE id = @into", ct, ("now", now), ("into", intoUserId));
            await ExecAsync(c, tx, "DELETE FROM users WHERE id = @id", ct, ("id", fromUserId));
            return true;
        }, ct);

    public async Task<IReadOnlyList<StoredObject>?> ReadObjectsAsync(string userId, IReadOnlyList<(string Collection, string Key)> ids, CancellationToken ct,
        string? sessionId = null)
    {
        var found = new List<StoredObject>();
        if (ids.Count == 0) return sessionId == null || await SessionExistsAsync(userId, sessionId, ct) ? found : null;
        await using var c = await OpenAsync(ct);
        // With a session the object is read through it: no row means the session is gone, a row of nulls an absent object.
        await using var cmd = sessionId == null
            ? Command(c, null,
                "SELECT content, version, update_time FROM storage_objects WHERE user_id = @user AND collection = @collection AND object_key = @key",
                ("user", userId), ("collection", ""), ("key", ""))
            : Command(c, null,
                $"SELECT o.content, o.version, o.update_time FROM sessions s JOIN users u ON u.id = s.user_id AND {HoldsSql} LEFT JOIN storage_objects o " +
                "ON o.user_id = s.user_id AND o.collection = @collection AND o.object_key = @key WHERE s.id = @session AND s.user_id = @user",
                ("user", userId), ("collection", ""), ("key", ""), ("session", sessionId));
        foreach (var (collection, key) in ids)
        {
            cmd.Parameters["collection"].Value = collection;
            cmd.Parameters["key"].Value = key;
            await using var r = await cmd.ExecuteReaderAsync(ct);
            if (!await r.ReadAsync(ct))
            {
                if (sessionId != null) return null;
                continue;
            }
            if (!r.IsDBNull(0)) found.Add(new StoredObject(userId, collection, key, r.GetString(0), r.GetString(1), r.GetInt64(2)));
        }
        return found;
    }

    public async Task<WriteOutcome> WriteObjectsAsync(string userId, IReadOnlyList<ObjectWrite> writes, long now, CancellationToken ct,
        StorageQuota? quota = null, string? sessionId = null)
    {
        try
        {
            return await InWriteAsync(async (c, tx) =>
            {
                var locked = sessionId == null
                    ? await LockUserAsync(c, tx, userId, ct)
                    : await ScalarAsync(c, tx, LockUserInSessionSql, ct, ("id", userId), ("session", sessionId)) is not (null or DBNull);
                if (!locked) return new WriteOutcome(null, -1, WriteRefusal.NoAccount);
                var outcome = await WriteAllAsync(c, tx, userId, writes, now, ct);
                if (quota != null && writes.Count > 0)
                {
                    await using var cmd = Command(c, tx, $"SELECT COUNT(*), COALESCE(SUM({ContentBytesSql}), 0) FROM storage_objects WHERE user_id = @user",
                        ("user", userId));
                    await using var r = await cmd.ExecuteReaderAsync(ct);
                    await r.ReadAsync(ct);
                    if (r.GetInt64(0) > quota.Objects || Convert.ToInt64(r.GetValue(1), CultureInfo.InvariantCulture) > quota.Bytes)
                        throw new QuotaExceeded();
                }
                return outcome;
            }, ct);
        }
        catch (VersionConflict conflict)
        {
            return new WriteOutcome(null, conflict.Index);
        }
        catch (QuotaExceeded)
        {
            return new WriteOutcome(null, -1, WriteRefusal.Quota);
        }
    }

    private static async Task<WriteOutcome> WriteAllAsync(DbConnection c, DbTransaction tx, string userId, IReadOnlyList<ObjectWrite> writes, long now,
        CancellationToken ct)
    {
        var versions = new string[writes.Count];
        // One order of row locks for every batch, so two servers writing the same keys never wait on each other in a ring.
        var order = Enumerable.Range(0, writes.Count)
            .OrderBy(i => writes[i].Collection, StringComparer.Ordinal).ThenBy(i => writes[i].Key, StringComparer.Ordinal);
        foreach (var i in order)
        {
            var write = writes[i];
            var version = NewVersion();
            var written = string.IsNullOrEmpty(write.ExpectedVersion)
                ? await ExecAsync(c, tx,
                    "INSERT INTO storage_objects (user_id, collection, object_key, content, version, update_time) " +
                    "VALUES (@user, @collection, @key, @content, @version, @now) ON CONFLICT DO NOTHING", ct,
                    ("user", userId), ("collection", write.Collection), ("key", write.Key), ("content", write.Value), ("version", version), ("now", now))
                : await ExecAsync(c, tx,
                    "UPDATE storage_objects SET content = @content, version = @version, update_time = @now " +
                    "WHERE user_id = @user AND collection = @collection AND object_key = @key AND version = @expected", ct,
                    ("content", write.Value), ("version", version), ("now", now), ("user", userId), ("collection", write.Collection),
                    ("key", write.Key), ("expected", write.ExpectedVersion));
            // Leaving without a commit rolls back what this batch wrote before.
            if (written != 1) throw new VersionConflict(i);
            versions[i] = version;
        }
        return new WriteOutcome(versions);
    }

    private sealed class VersionConflict(int index) : Exception
    {
        public int Index { get; } = index;
    }

    private sealed class QuotaExceeded : Exception;

    public Task DeleteObjectsAsync(string userId, IReadOnlyList<(string Collection, string Key)> ids, CancellationToken ct) =>
        InWriteAsync(async (c, tx) =>
        {
            foreach (var (collection, key) in ids)
                await ExecAsync(c, tx, "DELETE FROM storage_objects WHERE user_id = @user AND collection = @collection AND object_key = @key", ct,
                    ("user", userId), ("collection", collection), ("key", key));
            return 0;
        }, ct);

    public async Task<IReadOnlyList<(string Id, string Json)>> ListRecordsAsync(string kind, CancellationToken ct)
    {
        var list = new List<(string, string)>();
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT id, content FROM records WHERE kind = @kind ORDER BY seq", ("kind", kind));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct)) list.Add((r.GetString(0), r.GetString(1)));
        return list;
    }

    public Task PutRecordAsync(string kind, string id, string json, CancellationToken ct) =>
        InWriteAsync(async (c, tx) =>
        {
            var updated = await ExecAsync(c, tx, "UPDATE records SET content = @content WHERE kind = @kind AND id = @id", ct,
                ("content", json), ("kind", kind), ("id", id));
            if (updated == 0)
                await ExecAsync(c, tx, "INSERT INTO records (kind, id, content) VALUES (@kind, @id, @content)", ct,
                    ("kind", kind), ("id", id), ("content", json));
            return 0;
        }, ct);

    public Task<int> DeleteRecordsAsync(string kind, IReadOnlyList<string> ids, CancellationToken ct) =>
        InWriteAsync(async (c, tx) =>
        {
            var removed = 0;
            foreach (var id in ids)
                removed += await ExecAsync(c, tx, "DELETE FROM records WHERE kind = @kind AND id = @id", ct, ("kind", kind), ("id", id));
            return removed;
        }, ct);

    /// <summary>Locks the user's row for this transaction; false when there is none.</summary>
    private async Task<bool> LockUserAsync(DbConnection c, DbTransaction tx, string userId, CancellationToken ct) =>
        await ScalarAsync(c, tx, LockUserSql, ct, ("id", userId)) is not (null or DBNull);

    /// <summary>Runs <paramref name="work"/> in a write transaction and commits it, trying again after a transient failure.</summary>
    protected virtual async Task<T> InWriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct, bool migration = false)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await using var c = await OpenAsync(ct);
                await using var tx = await BeginWriteAsync(c, migration, ct);
                var result = await work(c, tx);
                await tx.CommitAsync(ct);
                return result;
            }
            catch (Exception e) when (attempt < 8 && IsTransient(e))
            {
                await Task.Delay(Random.Shared.Next(1, 10 * attempt), ct);
            }
            catch (DbException e)
            {
                NoteFailure(e);
                throw;
            }
        }
    }

    /// <summary>
    /// The one write statement of a login's session, as its own transaction; the rows it changed. A session lost with
    /// the last moments before a crash costs its client only another login.
    /// </summary>
    protected virtual Task<int> WriteSessionAsync(string sql, CancellationToken ct, params (string Name, object? Value)[] parameters) =>
        InWriteAsync((c, tx) => ExecAsync(c, tx, sql, ct, parameters), ct);

    private static async Task<long> CountAsync(DbConnection c, DbTransaction? tx, string sql, CancellationToken ct, params (string Name, object? Value)[] parameters) =>
        Convert.ToInt64(await ScalarAsync(c, tx, sql, ct, parameters), CultureInfo.InvariantCulture);

    private static async Task<int> ExecAsync(DbConnection c, DbTransaction? tx, string sql, CancellationToken ct, params (string Name, object? Value)[] parameters)
    {
        await using var cmd = Command(c, tx, sql, parameters);
        return await cmd.ExecuteNonQueryAsync(ct);
    }

    private static async Task<object?> ScalarAsync(DbConnection c, DbTransaction? tx, string sql, CancellationToken ct, params (string Name, object? Value)[] parameters)
    {
        await using var cmd = Command(c, tx, sql, parameters);
        return await cmd.ExecuteScalarAsync(ct);
    }

    private static DbCommand Command(DbConnection c, DbTransaction? tx, string sql, params (string Name, object? Value)[] parameters)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach (var (name, value) in parameters)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value ?? DBNull.Value;
            p.DbType = value switch
            {
                long => DbType.Int64,
                int => DbType.Int32,
                _ => DbType.String,
            };
            cmd.Parameters.Add(p);
        }
        return cmd;
    }
}

/// <summary>The identity kinds the server keeps.</summary>
public static class IdentityKinds
{
    public const string Device = "device";
    public const string Email = "email";
    public const string Apple = "apple";
    public const string Google = "google";
    public const string Facebook = "facebook";
    public const string FacebookInstantGame = "facebookinstantgame";
    public const string GameCenter = "gamecenter";

    /// <summary>The publisher's player ids attached to an account; no login.</summary>
    public const string Zentil = "zentil";
}
