using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Publisher.Storage;

/// <summary>
/// The embedded store: one SQLite file in write-ahead-log mode. All writes go through one writer connection
/// that commits whatever is waiting in one transaction (<see cref="GroupCommit"/>), with full synchronisation,
/// so an acknowledged write is on disk and many concurrent reports cost one sync.
/// </summary>
public sealed class SqliteStore : SqlStore
{
    private const int MAX_GROUP = 256;
    private const int MAX_CACHED_COMMANDS = 128;

    private readonly string _connectionString;
    private SqliteConnection? _writer;
    private GroupCommit? _writers;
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
        var writer = _writer;
        // One writer: SQLite takes one writing transaction at a time, and the one connection keeps its statements prepared.
        _writers = new GroupCommit(1, MAX_GROUP, () => Task.FromResult(new GroupCommit.Lease(writer, Owned: false)), static (_, _) => false);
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

    protected override Task<T> WriteCoreAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_writers == null)
            throw new InvalidOperationException("The store is not open: call InitializeAsync first.");
        return _writers.RunAsync(work);
    }

    public override async ValueTask DisposeAsync()
    {
        _disposed = true;
        if (_writers != null)
            await _writers.DisposeAsync().ConfigureAwait(false);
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
}
