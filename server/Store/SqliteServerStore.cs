using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Tesquo.Server.Store;

/// <summary>
/// The store in one SQLite file, in write-ahead-log mode with full syncs, so an acknowledged write survives the
/// process being killed. Writers of this process take turns; readers go on beside them.
/// </summary>
public sealed class SqliteServerStore : SqlServerStore
{
    private readonly string connectionString;
    private readonly SemaphoreSlim writer = new(1, 1);
    private volatile bool walSet;

    public SqliteServerStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string Path { get; }

    public override string Description => "SQLite " + Path;

    protected override IReadOnlyList<string> SchemaV1 { get; } =
    [
        "CREATE TABLE users (id TEXT PRIMARY KEY, display_name TEXT, avatar_url TEXT, create_time INTEGER NOT NULL, update_time INTEGER NOT NULL)",
        "CREATE TABLE identities (kind TEXT NOT NULL, value TEXT NOT NULL, user_id TEXT NOT NULL, secret TEXT, create_time INTEGER NOT NULL, " +
        "PRIMARY KEY (kind, value))",
        "CREATE INDEX identities_user ON identities (user_id)",
        "CREATE TABLE storage_objects (user_id TEXT NOT NULL, collection TEXT NOT NULL, object_key TEXT NOT NULL, content TEXT NOT NULL, " +
        "version TEXT NOT NULL, update_time INTEGER NOT NULL, PRIMARY KEY (user_id, collection, object_key))",
        "CREATE TABLE records (seq INTEGER PRIMARY KEY AUTOINCREMENT, kind TEXT NOT NULL, id TEXT NOT NULL, content TEXT NOT NULL, UNIQUE (kind, id))",
    ];

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(ct);
            await using var pragma = connection.CreateCommand();
            // The log mode is kept in the file; it is set once, outside any transaction.
            pragma.CommandText = walSet ? "PRAGMA synchronous = FULL" : "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL";
            await pragma.ExecuteNonQueryAsync(ct);
            walSet = true;
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    // IMMEDIATE takes the write lock at the start, so another process's writer waits instead of failing halfway.
    protected override Task<DbTransaction> BeginWriteAsync(DbConnection connection, bool migration, CancellationToken ct) =>
        Task.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: false));

    protected override async Task<T> InWriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct, bool migration = false)
    {
        await writer.WaitAsync(ct);
        try
        {
            return await base.InWriteAsync(work, ct, migration);
        }
        finally
        {
            writer.Release();
        }
    }

    public override ValueTask DisposeAsync()
    {
        writer.Dispose();
        SqliteConnection.ClearAllPools();
        return ValueTask.CompletedTask;
    }
}
