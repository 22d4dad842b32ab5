using System.Data.Common;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Tesquo.Server.Store;

/// <summary>
/// The store in one SQLite file, in write-ahead-log mode with full syncs, so an acknowledged write survives the
/// process being killed. The writes of this process queue for one writer, which runs every write waiting at once
/// in one transaction, each in its own savepoint, and commits them with one sync: a write is answered only after
/// that commit. Readers go on beside it.
/// </summary>
public sealed class SqliteServerStore : SqlServerStore
{
    /// <summary>The most writes one commit carries.</summary>
    public const int MaxWritesPerCommit = 128;

    private readonly string connectionString;
    private readonly Channel<WriteJob> queue = Channel.CreateUnbounded<WriteJob>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task writerLoop;
    private volatile bool walSet;
    private long commits;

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
        writerLoop = Task.Run(WriteLoopAsync);
    }

    /// <summary>Pages the file may grow to; past them a write fails as on a full disk (the tests' full disk).</summary>
    internal long? MaxPageCount { get; init; }

    /// <summary>The commits made so far (each carries one or more writes).</summary>
    public long Commits => Interlocked.Read(ref commits);

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private const UnixFileMode GroupAndOther = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute |
                                               UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    /// <summary>
    /// The database holds password hashes and every player's objects: it is made readable by its owner only before
    /// SQLite opens it (its -wal and -shm files take the database's mode), and older files are narrowed by taking the
    /// group's and others' bits away, never by adding one. A file its owner may not write is refused, so an operator's
    /// read-only database stays read-only and no server starts on it.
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
        {
            if (!File.Exists(file)) continue;
            var mode = File.GetUnixFileMode(file);
            if ((mode & GroupAndOther) != 0) File.SetUnixFileMode(file, mode & ~GroupAndOther);
        }
        if (File.Exists(path) && (File.GetUnixFileMode(path) & UnixFileMode.UserWrite) == 0)
            throw new UnauthorizedAccessException($"{path} is read-only (its owner may not write it)");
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

    protected override string LockUserInSessionSql =>
        $"SELECT u.id FROM users u JOIN sessions s ON s.user_id = u.id WHERE u.id = @id AND s.id = @session AND {HoldsSql}";

    protected override string ContentBytesSql => "length(CAST(content AS BLOB))";

    // The writer runs alone, so the session takes the counter's next number before the counter moves on.
    protected override string CreateSessionSql =>
        "INSERT INTO sessions (id, user_id, refresh_id, expire_time, create_time, seq) " +
        "SELECT @id, id, @refresh, @exp, @now, sessions_made + 1 FROM users WHERE id = @user; " +
        "UPDATE users SET sessions_made = sessions_made + 1 WHERE id = @user";

    private const int SqliteFull = 13;

    public override bool IsDiskFull(Exception e) => e is SqliteException { SqliteErrorCode: SqliteFull };

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(ct);
            await using var pragma = connection.CreateCommand();
            // The log mode is kept in the file; it is set once, outside any transaction.
            pragma.CommandText = (walSet
                ? "PRAGMA synchronous = FULL; PRAGMA foreign_keys = ON"
                : "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL; PRAGMA foreign_keys = ON") +
                (MaxPageCount is { } pages ? $"; PRAGMA max_page_count = {pages}" : "");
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

    protected override Task<T> InWriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct, bool migration = false)
    {
        var job = new WriteJob<T>(work, ct);
        if (!queue.Writer.TryWrite(job)) throw new ObjectDisposedException(nameof(SqliteServerStore));
        return job.Answer.Task;
    }

    private async Task WriteLoopAsync()
    {
        var batch = new List<WriteJob>(MaxWritesPerCommit);
        while (await queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxWritesPerCommit && queue.Reader.TryRead(out var job))
            {
                if (job.Cancel.IsCancellationRequested) job.Cancelled();
                else batch.Add(job);
            }
            if (batch.Count > 0) await CommitBatchAsync(batch);
        }
    }

    /// <summary>
    /// Runs each write in a savepoint of one transaction, so a write that fails (a version conflict) takes back only
    /// its own statements; then commits once and answers each. A failed commit fails every write of the batch.
    /// </summary>
    private async Task CommitBatchAsync(List<WriteJob> batch)
    {
        try
        {
            await using var connection = await OpenAsync(CancellationToken.None);
            await using var tx = ((SqliteConnection)connection).BeginTransaction(deferred: false);
            foreach (var job in batch)
            {
                await tx.SaveAsync("w");
                if (await job.RunAsync(connection, tx)) await tx.ReleaseAsync("w");
                else
                {
                    NoteFailure(job.Error!);
                    await tx.RollbackAsync("w");
                    await tx.ReleaseAsync("w");
                }
            }
            await tx.CommitAsync();
            Interlocked.Increment(ref commits);
        }
        catch (Exception e)
        {
            NoteFailure(e);
            foreach (var job in batch) job.Failed(e);
            return;
        }
        foreach (var job in batch) job.Answered();
    }

    private abstract class WriteJob(CancellationToken cancel)
    {
        public CancellationToken Cancel { get; } = cancel;

        /// <summary>Why the write failed, once <see cref="RunAsync"/> said so.</summary>
        public Exception? Error { get; protected set; }

        /// <summary>Runs the write; false when it failed and its statements must be taken back.</summary>
        public abstract Task<bool> RunAsync(DbConnection connection, DbTransaction tx);

        /// <summary>Gives the write's own result or failure, once its transaction committed.</summary>
        public abstract void Answered();

        public abstract void Failed(Exception e);

        public abstract void Cancelled();
    }

    private sealed class WriteJob<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel) : WriteJob(cancel)
    {
        private T? result;

        public TaskCompletionSource<T> Answer { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public override async Task<bool> RunAsync(DbConnection connection, DbTransaction tx)
        {
            try
            {
                result = await work(connection, tx);
                return true;
            }
            catch (Exception e)
            {
                Error = e;
                return false;
            }
        }

        public override void Answered()
        {
            if (Error is OperationCanceledException) Answer.TrySetCanceled(Cancel);
            else if (Error != null) Answer.TrySetException(Error);
            else Answer.TrySetResult(result!);
        }

        public override void Failed(Exception e) => Answer.TrySetException(Error ?? e);

        public override void Cancelled() => Answer.TrySetCanceled(Cancel);
    }

    public override async ValueTask DisposeAsync()
    {
        // The writes already queued are committed and answered before the file is let go.
        await StopPruningAsync();
        queue.Writer.TryComplete();
        await writerLoop;
        SqliteConnection.ClearAllPools();
    }
}
