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
        OwnerOnlyFiles(Path);
    }

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// The database holds password hashes and every player's objects: it is made readable by its owner only before
    /// SQLite opens it (its -wal and -shm files take the database's mode), and older files are narrowed.
    /// </summary>
    private static void OwnerOnlyFiles(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            try
            {
                using var _ = new FileStream(path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = OwnerOnly });
            }
            catch (IOException) when (File.Exists(path))
            {
                // Another process made it first.
            }
        }
        foreach (var file in new[] { path, path + "-wal", path + "-shm" })
            if (File.Exists(file) && (File.GetUnixFileMode(file) & ~OwnerOnly) != 0) File.SetUnixFileMode(file, OwnerOnly);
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

    // SQLite adds no foreign key to a table: the two tables are made anew with theirs.
    protected override IReadOnlyList<string> ForeignKeysV2 { get; } =
    [
        "CREATE TABLE identities_v2 (kind TEXT NOT NULL, value TEXT NOT NULL, user_id TEXT NOT NULL REFERENCES users (id) ON DELETE CASCADE, " +
        "secret TEXT, create_time INTEGER NOT NULL, PRIMARY KEY (kind, value))",
        "INSERT INTO identities_v2 SELECT kind, value, user_id, secret, create_time FROM identities",
        "DROP TABLE identities",
        "ALTER TABLE identities_v2 RENAME TO identities",
        "CREATE INDEX identities_user ON identities (user_id)",
        "CREATE TABLE storage_objects_v2 (user_id TEXT NOT NULL REFERENCES users (id) ON DELETE CASCADE, collection TEXT NOT NULL, " +
        "object_key TEXT NOT NULL, content TEXT NOT NULL, version TEXT NOT NULL, update_time INTEGER NOT NULL, PRIMARY KEY (user_id, collection, object_key))",
        "INSERT INTO storage_objects_v2 SELECT user_id, collection, object_key, content, version, update_time FROM storage_objects",
        "DROP TABLE storage_objects",
        "ALTER TABLE storage_objects_v2 RENAME TO storage_objects",
    ];

    // Writers take turns on the whole file (IMMEDIATE), so a plain read of the row is its lock.
    protected override string LockUserSql => "SELECT id FROM users WHERE id = @id";

    protected override string ContentBytesSql => "length(CAST(content AS BLOB))";

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(ct);
            await using var pragma = connection.CreateCommand();
            // The log mode is kept in the file; it is set once, outside any transaction.
            pragma.CommandText = walSet
                ? "PRAGMA synchronous = FULL; PRAGMA foreign_keys = ON"
                : "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL; PRAGMA foreign_keys = ON";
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
