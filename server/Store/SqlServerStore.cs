using System.Data;
using System.Data.Common;
using System.Security.Cryptography;

namespace Tesquo.Server.Store;

/// <summary>
/// The SQL both backends share: the same tables and statements, every value a parameter. A backend gives the
/// connection, the start of a write transaction, the column types and which failures are worth another try.
/// </summary>
public abstract class SqlServerStore : IServerStore
{
    /// <summary>The schema this server makes and understands.</summary>
    public const int SchemaVersion = 1;

    public abstract string Description { get; }

    /// <summary>The DDL of the first schema, in the backend's types.</summary>
    protected abstract IReadOnlyList<string> SchemaV1 { get; }

    protected abstract Task<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>A transaction that writes; the migration's also keeps other servers out until it ends.</summary>
    protected abstract Task<DbTransaction> BeginWriteAsync(DbConnection connection, bool migration, CancellationToken ct);

    /// <summary>A failure another try can cure (a deadlock or serialization failure between servers).</summary>
    protected virtual bool IsTransient(Exception e) => false;

    public abstract ValueTask DisposeAsync();

    /// <summary>A new random version tag.</summary>
    public static string NewVersion() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public async Task MigrateAsync(CancellationToken ct)
    {
        await InWriteAsync(async (c, tx) =>
        {
            await ExecAsync(c, tx, "CREATE TABLE IF NOT EXISTS schema_info (version INTEGER NOT NULL)", ct);
            var found = await ScalarAsync(c, tx, "SELECT MAX(version) FROM schema_info", ct);
            var version = found is null or DBNull ? 0 : Convert.ToInt32(found, System.Globalization.CultureInfo.InvariantCulture);
            if (version > SchemaVersion)
                throw new InvalidOperationException($"the database has schema version {version}, newer than this server's {SchemaVersion}");
            if (version < 1)
            {
                foreach (var statement in SchemaV1) await ExecAsync(c, tx, statement, ct);
                await ExecAsync(c, tx, "INSERT INTO schema_info (version) VALUES (1)", ct);
            }
            return 0;
        }, ct, migration: true);
    }

    public async Task<bool> PingAsync(CancellationToken ct)
    {
        try
        {
            await using var c = await OpenAsync(ct);
            await ScalarAsync(c, null, "SELECT 1", ct);
            return true;
        }
        catch (DbException)
        {
            return false;
        }
    }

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

    public Task DeleteUserAsync(string userId, CancellationToken ct) =>
        InWriteAsync(async (c, tx) =>
        {
            await RemoveUserAsync(c, tx, userId, ct);
            return 0;
        }, ct);

    public Task<LinkOutcome> LinkIdentityAsync(string userId, string kind, string value, string? secret, long now, CancellationToken ct) =>
        InWriteAsync(async (c, tx) =>
        {
            var added = await ExecAsync(c, tx,
                "INSERT INTO identities (kind, value, user_id, secret, create_time) VALUES (@kind, @value, @user, @secret, @now) ON CONFLICT DO NOTHING",
                ct, ("kind", kind), ("value", value), ("user", userId), ("secret", secret), ("now", now));
            if (added == 1) return LinkOutcome.Linked;
            var holder = await ScalarAsync(c, tx, "SELECT user_id FROM identities WHERE kind = @kind AND value = @value", ct, ("kind", kind), ("value", value));
            if (!Equals(holder, userId)) return LinkOutcome.HeldByAnother;
            if (secret != null)
                await ExecAsync(c, tx, "UPDATE identities SET secret = @secret WHERE kind = @kind AND value = @value", ct,
                    ("secret", secret), ("kind", kind), ("value", value));
            return LinkOutcome.AlreadyYours;
        }, ct);

    public Task<UnlinkOutcome> UnlinkIdentityAsync(string userId, string kind, string? value, CancellationToken ct) =>
        InWriteAsync(async (c, tx) =>
        {
            var matching = value == null ? "kind = @kind" : "kind = @kind AND value = @value";
            (string, object?)[] named = value == null ? [("user", userId), ("kind", kind)] : [("user", userId), ("kind", kind), ("value", value)];
            var mine = Convert.ToInt64(await ScalarAsync(c, tx, $"SELECT COUNT(*) FROM identities WHERE user_id = @user AND {matching}", ct, named),
                System.Globalization.CultureInfo.InvariantCulture);
            if (mine == 0) return UnlinkOutcome.NotLinked;
            var logins = Convert.ToInt64(await ScalarAsync(c, tx, "SELECT COUNT(*) FROM identities WHERE user_id = @user AND kind <> @zentil", ct,
                ("user", userId), ("zentil", IdentityKinds.Zentil)), System.Globalization.CultureInfo.InvariantCulture);
            if (kind != IdentityKinds.Zentil && logins - mine <= 0) return UnlinkOutcome.LastIdentity;
            await ExecAsync(c, tx, $"DELETE FROM identities WHERE user_id = @user AND {matching}", ct, named);
            return UnlinkOutcome.Removed;
        }, ct);

    public Task MergeUsersAsync(string intoUserId, string fromUserId, long now, CancellationToken ct) =>
        InWriteAsync(async (c, tx) =>
        {
            await ExecAsync(c, tx, "UPDATE identities SET user_id = @into WHERE user_id = @from", ct, ("into", intoUserId), ("from", fromUserId));
            await ExecAsync(c, tx, "UPDATE users SET update_time = @now WHERE id = @into", ct, ("now", now), ("into", intoUserId));
            await RemoveUserAsync(c, tx, fromUserId, ct);
            return 0;
        }, ct);

    public async Task<IReadOnlyList<StoredObject>> ReadObjectsAsync(string userId, IReadOnlyList<(string Collection, string Key)> ids, CancellationToken ct)
    {
        var found = new List<StoredObject>();
        if (ids.Count == 0) return found;
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null,
            "SELECT content, version, update_time FROM storage_objects WHERE user_id = @user AND collection = @collection AND object_key = @key",
            ("user", userId), ("collection", ""), ("key", ""));
        foreach (var (collection, key) in ids)
        {
            cmd.Parameters["collection"].Value = collection;
            cmd.Parameters["key"].Value = key;
            await using var r = await cmd.ExecuteReaderAsync(ct);
            if (await r.ReadAsync(ct)) found.Add(new StoredObject(userId, collection, key, r.GetString(0), r.GetString(1), r.GetInt64(2)));
        }
        return found;
    }

    public async Task<WriteOutcome> WriteObjectsAsync(string userId, IReadOnlyList<ObjectWrite> writes, long now, CancellationToken ct)
    {
        try
        {
            return await InWriteAsync(async (c, tx) => await WriteAllAsync(c, tx, userId, writes, now, ct), ct);
        }
        catch (VersionConflict conflict)
        {
            return new WriteOutcome(null, conflict.Index);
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

    private static async Task RemoveUserAsync(DbConnection c, DbTransaction tx, string userId, CancellationToken ct)
    {
        await ExecAsync(c, tx, "DELETE FROM storage_objects WHERE user_id = @id", ct, ("id", userId));
        await ExecAsync(c, tx, "DELETE FROM identities WHERE user_id = @id", ct, ("id", userId));
        await ExecAsync(c, tx, "DELETE FROM users WHERE id = @id", ct, ("id", userId));
    }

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
        }
    }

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
