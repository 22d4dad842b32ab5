using System.Data.Common;
using Npgsql;

namespace Tesquo.Server.Store;

/// <summary>
/// The store in a PostgreSQL database, which several servers may share: every write is one transaction whose
/// storage statements are conditional on the version tag, and a deadlock or serialization failure is tried again.
/// </summary>
public sealed class PostgresServerStore : SqlServerStore
{
    // Any number, the same in every server: the migration holds this lock so two servers starting at once make the tables once.
    private const long MigrationLock = 55_0001;

    private readonly NpgsqlDataSource source;

    public PostgresServerStore(string connectionString)
    {
        ArgumentException.ThrowIfNullOrEmpty(connectionString);
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        Description = $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database}";
        source = NpgsqlDataSource.Create(builder);
    }

    public override string Description { get; }

    protected override IReadOnlyList<string> SchemaV1 { get; } =
    [
        "CREATE TABLE users (id text PRIMARY KEY, display_name text, avatar_url text, create_time bigint NOT NULL, update_time bigint NOT NULL)",
        "CREATE TABLE identities (kind text NOT NULL, value text NOT NULL, user_id text NOT NULL, secret text, create_time bigint NOT NULL, " +
        "PRIMARY KEY (kind, value))",
        "CREATE INDEX identities_user ON identities (user_id)",
        "CREATE TABLE storage_objects (user_id text NOT NULL, collection text NOT NULL, object_key text NOT NULL, content text NOT NULL, " +
        "version text NOT NULL, update_time bigint NOT NULL, PRIMARY KEY (user_id, collection, object_key))",
        "CREATE TABLE records (seq bigserial PRIMARY KEY, kind text NOT NULL, id text NOT NULL, content text NOT NULL, UNIQUE (kind, id))",
    ];

    protected override IReadOnlyList<string> ForeignKeysV2 { get; } =
    [
        "ALTER TABLE identities ADD CONSTRAINT identities_user_fk FOREIGN KEY (user_id) REFERENCES users (id) ON DELETE CASCADE",
        "ALTER TABLE storage_objects ADD CONSTRAINT storage_objects_user_fk FOREIGN KEY (user_id) REFERENCES users (id) ON DELETE CASCADE",
    ];

    protected override string LockUserSql => "SELECT id FROM users WHERE id = @id FOR UPDATE";

    protected override string LockUserInSessionSql =>
        $"SELECT u.id FROM users u JOIN sessions s ON s.user_id = u.id WHERE u.id = @id AND s.id = @session AND {HoldsSql} FOR UPDATE OF u";

    protected override string ContentBytesSql => "octet_length(content)";

    // The counter's update locks the user's row, so two logins of one account number their sessions one after the other.
    protected override string CreateSessionSql =>
        "WITH n AS (UPDATE users SET sessions_made = sessions_made + 1 WHERE id = @user RETURNING sessions_made) " +
        "INSERT INTO sessions (id, user_id, refresh_id, expire_time, create_time, seq) SELECT @id, @user, @refresh, @exp, @now, sessions_made FROM n";

    public override bool IsDiskFull(Exception e) => e is PostgresException { SqlState: PostgresErrorCodes.DiskFull };

    // One round trip, and the commit does not wait for its flush to disk: a login costs about what a read costs. The
    // writes that end sessions (revocations, deletes) still wait for theirs, and a later one flushes this one too.
    protected override async Task<int> WriteSessionAsync(string sql, CancellationToken ct, params (string Name, object? Value)[] parameters)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await using var c = (NpgsqlConnection)await OpenAsync(ct);
                await using var batch = new NpgsqlBatch(c);
                batch.BatchCommands.Add(new NpgsqlBatchCommand("BEGIN"));
                batch.BatchCommands.Add(new NpgsqlBatchCommand("SET LOCAL synchronous_commit = off"));
                var write = new NpgsqlBatchCommand(sql);
                foreach (var (name, value) in parameters) write.Parameters.AddWithValue(name, value ?? DBNull.Value);
                batch.BatchCommands.Add(write);
                batch.BatchCommands.Add(new NpgsqlBatchCommand("COMMIT"));
                await batch.ExecuteNonQueryAsync(ct);
                return write.RecordsAffected;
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

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct) => await source.OpenConnectionAsync(ct);

    protected override async Task<DbTransaction> BeginWriteAsync(DbConnection connection, bool migration, CancellationToken ct)
    {
        var tx = await ((NpgsqlConnection)connection).BeginTransactionAsync(ct);
        if (migration)
        {
            await using var lockCommand = new NpgsqlCommand("SELECT pg_advisory_xact_lock(@key)", (NpgsqlConnection)connection, tx);
            lockCommand.Parameters.AddWithValue("key", MigrationLock);
            await lockCommand.ExecuteNonQueryAsync(ct);
        }
        return tx;
    }

    protected override bool IsTransient(Exception e) =>
        e is PostgresException { SqlState: PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected };

    public override async ValueTask DisposeAsync()
    {
        await StopPruningAsync();
        await source.DisposeAsync();
    }
}
