using System.Data.Common;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Publisher.Storage;

/// <summary>
/// The embedded store: one SQLite file in write-ahead-log mode. All writes go through one writer connection
/// that commits whatever is waiting in one transaction (each piece of work in a savepoint of its own), with
/// full synchronisation, so an acknowledged write is on disk and many concurrent reports cost one sync.
/// </summary>
public sealed class SqliteStore : SqlStore
{
    private const int MAX_GROUP = 256;
    private const int MAX_CACHED_COMMANDS = 128;

    private readonly string _connectionString;
    private readonly Channel<WriteJob> _jobs = Channel.CreateUnbounded<WriteJob>(new UnboundedChannelOptions { SingleReader = true });
    private SqliteConnection? _writer;
    private Task? _writerLoop;
    private bool _disposed;

    // Statements of the writer connection, prepared once: the writer runs the same few statements all day.
    private readonly Dictionary<string, DbCommand> _writerCommands = new(StringComparer.Ordinal);

    public SqliteStore(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string Path { get; }

    protected override string BlobType => "BLOB";

    protected override string AutoIdColumn => "INTEGER PRIMARY KEY AUTOINCREMENT";

    public override async Task InitializeAsync(CancellationToken ct = default)
    {
        if (_writer != null)
            throw new InvalidOperationException("The store is already open.");
        var dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        _writer = new SqliteConnection(_connectionString);
        await _writer.OpenAsync(ct).ConfigureAwait(false);
        // WAL lets readers work beside the writer; FULL syncs the log at every commit, so a commit survives a crash.
        await Exec(_writer, null, "PRAGMA journal_mode = WAL").ConfigureAwait(false);
        await Exec(_writer, null, "PRAGMA synchronous = FULL").ConfigureAwait(false);
        await Exec(_writer, null, "PRAGMA foreign_keys = ON").ConfigureAwait(false);
        _writerLoop = Task.Run(WriterLoop, CancellationToken.None);
        await base.InitializeAsync(ct).ConfigureAwait(false);
    }

    protected override DbCommand? CachedCommand(DbConnection c, string sql)
    {
        if (!ReferenceEquals(c, _writer))
            return null;
        if (!_writerCommands.TryGetValue(sql, out var cmd))
        {
            // Statements whose text varies with their data (multi-row inserts) are kept only up to a bound.
            if (_writerCommands.Count >= MAX_CACHED_COMMANDS)
                return null;
            _writerCommands[sql] = cmd = c.CreateCommand();
        }

        return cmd;
    }

    protected override async Task<T> ReadCoreAsync<T>(Func<DbConnection, Task<T>> work)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        await using var c = new SqliteConnection(_connectionString);
        await c.OpenAsync().ConfigureAwait(false);
        return await work(c).ConfigureAwait(false);
    }

    protected override async Task<T> WriteCoreAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_writer == null)
            throw new InvalidOperationException("The store is not open: call InitializeAsync first.");
        var job = new WriteJob<T>(work);
        ObjectDisposedException.ThrowIf(!_jobs.Writer.TryWrite(job), this);
        return await job.Completion.Task.ConfigureAwait(false);
    }

    private async Task WriterLoop()
    {
        var c = _writer!;
        var group = new List<WriteJob>(MAX_GROUP);
        while (await _jobs.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            group.Clear();
            while (group.Count < MAX_GROUP && _jobs.Reader.TryRead(out var job))
                group.Add(job);
            if (group.Count == 0)
                continue;

            var done = new List<WriteJob>(group.Count);
            try
            {
                await using var tx = (SqliteTransaction)await c.BeginTransactionAsync().ConfigureAwait(false);
                if (group.Count == 1)
                {
                    // Alone in its group, the work needs no savepoint: a failure rolls back the transaction.
                    await group[0].RunAsync(c, tx).ConfigureAwait(false);
                    done.Add(group[0]);
                }
                else
                {
                    foreach (var job in group)
                    {
                        await Exec(c, tx, "SAVEPOINT job").ConfigureAwait(false);
                        try
                        {
                            await job.RunAsync(c, tx).ConfigureAwait(false);
                            await Exec(c, tx, "RELEASE job").ConfigureAwait(false);
                            done.Add(job);
                        }
                        catch (Exception ex) when (ex is not OutOfMemoryException)
                        {
                            // One failing piece of work leaves the others of its group to commit.
                            await Exec(c, tx, "ROLLBACK TO job").ConfigureAwait(false);
                            await Exec(c, tx, "RELEASE job").ConfigureAwait(false);
                            job.Fail(ex);
                        }
                    }
                }

                await tx.CommitAsync().ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                // The transaction is lost: every piece of work in it fails (one that already failed keeps its own error).
                foreach (var job in group)
                    job.Fail(ex);
                done.Clear();
            }

            foreach (var job in done)
                job.Succeed();
        }
    }

    public override async ValueTask DisposeAsync()
    {
        _disposed = true;
        _jobs.Writer.TryComplete();
        if (_writerLoop != null)
            await _writerLoop.ConfigureAwait(false);
        foreach (var cmd in _writerCommands.Values)
            await cmd.DisposeAsync().ConfigureAwait(false);
        _writerCommands.Clear();
        if (_writer != null)
        {
            await _writer.DisposeAsync().ConfigureAwait(false);
            _writer = null;
        }

        // Pooled readers keep the file open; let it go so the file can be moved or deleted.
        SqliteConnection.ClearPool(new SqliteConnection(_connectionString));
    }

    private abstract class WriteJob
    {
        public abstract Task RunAsync(DbConnection c, DbTransaction tx);
        public abstract void Succeed();
        public abstract void Fail(Exception ex);
    }

    private sealed class WriteJob<T>(Func<DbConnection, DbTransaction, Task<T>> work) : WriteJob
    {
        private T _result = default!;

        public TaskCompletionSource<T> Completion { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public override async Task RunAsync(DbConnection c, DbTransaction tx) => _result = await work(c, tx).ConfigureAwait(false);

        public override void Succeed() => Completion.TrySetResult(_result);

        public override void Fail(Exception ex) => Completion.TrySetException(ex);
    }
}
