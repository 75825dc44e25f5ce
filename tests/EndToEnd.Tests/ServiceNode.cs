using System.Reflection;
using System.Runtime.ExceptionServices;
using Publisher.Hosting;
using Publisher.Seed;
using Publisher.Storage;
using Publisher.Tests.Storage;
using Testing;

namespace EndToEnd.Tests;

/// <summary>
/// The reference services as one node on a loopback port, over a seeded store (SQLite, or PostgreSQL when asked).
/// The node can be killed and started again on the same port over the same store, and the store can be made
/// to fail (the node then answers 503, as it does when its database is gone).
/// </summary>
internal sealed class ServiceNode : IAsyncDisposable
{
    private readonly TempDataFolder _folder;
    private readonly string? _postgres;
    private readonly BreakableStore _store;
    private PublisherHost? _host;
    private int _port;

    private string? _operatorPassword;

    private ServiceNode(TempDataFolder folder, string? postgres, IPublisherStore inner)
    {
        _folder = folder;
        _postgres = postgres;
        Store = inner;
        _store = BreakableStore.Over(inner);
    }

    /// <summary>The key the node checks payment notices with; the device's plug-in signs with it.</summary>
    public const string PAY_NOTICE_KEY = "end-to-end-notice-key";

    /// <summary>The store itself, for what an operator would look at (orders, sessions, records).</summary>
    public IPublisherStore Store { get; }

    /// <summary>"http://127.0.0.1:PORT", the same across restarts.</summary>
    public string BaseUrl => $"http://127.0.0.1:{_port}";

    /// <summary>While set, every store call fails as a lost database connection does.</summary>
    public bool StoreDown
    {
        get => _store.Down;
        set => _store.Down = value;
    }

    public bool IsRunning => _host != null;

    /// <summary>The store as the operator's command line names it ("--db").</summary>
    public string Db => _postgres != null ? "postgres:" + _postgres : "sqlite:" + _folder.Combine("publisher.db");

    /// <summary>Runs one operator command against this node's store (as "publisher …" on the same database); returns its output.</summary>
    public string Operator(params string[] args)
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        var code = Flows.Sync(() => Publisher.Operator.OperatorCli.RunAsync([.. args, "--db", Db], stdout, stderr));
        Assert.True(code == 0, $"operator {string.Join(' ', args)}: exit {code}\n{stdout}{stderr}");
        return stdout.ToString();
    }

    /// <param name="operatorPassword">When given, the node serves the operator console with this password.</param>
    public static async Task<ServiceNode> StartAsync(bool postgres = false, string? operatorPassword = null)
    {
        // The schema first: a run without PostgreSQL skips here, and leaves no folder behind.
        var connection = postgres ? await PostgresServer.NewSchemaAsync() : null;
        var folder = TempDataFolder.Scratch();
        try
        {
            IPublisherStore store = connection != null ? new PostgresStore(connection) : new SqliteStore(folder.Combine("publisher.db"));
            await store.InitializeAsync();
            await SeedData.ApplyAsync(store);
            var node = new ServiceNode(folder, connection, store) { _operatorPassword = operatorPassword };
            await node.StartAgainAsync();
            return node;
        }
        catch
        {
            folder.Dispose();
            throw;
        }
    }

    /// <summary>Starts the node (again, on its port when it had one).</summary>
    public async Task StartAgainAsync()
    {
        if (_host != null)
            return;
        _host = await PublisherHost.StartAsync(new PublisherOptions
        {
            Store = _store.AsStore,
            Urls = [$"http://127.0.0.1:{_port}"],
            PasswordIterations = 1000,
            PayNoticeKey = PAY_NOTICE_KEY,
            OperatorPassword = _operatorPassword,
            StopsOnSignals = false,
            LoggerProvider = Microsoft.Extensions.Logging.Abstractions.NullLoggerProvider.Instance,
        });
        _port = _host.BaseAddress.Port;
    }

    /// <summary>Stops the node at once, as a killed process (connections refused until it starts again).</summary>
    public async Task KillAsync()
    {
        if (_host == null)
            return;
        await _host.DisposeAsync();
        _host = null;
    }

    public async ValueTask DisposeAsync()
    {
        await KillAsync();
        await Store.DisposeAsync();
        if (_postgres != null)
            await PostgresServer.DropSchemaAsync(_postgres);
        _folder.Dispose();
    }

    /// <summary>Forwards every store call, or fails it while <see cref="Down"/> is set.</summary>
#pragma warning disable CA1852 // DispatchProxy derives its proxy type from this one.
    public class BreakableStore : DispatchProxy
    {
        private IPublisherStore _inner = null!;

        public volatile bool Down;

        public IPublisherStore AsStore => (IPublisherStore)(object)this;

        public static BreakableStore Over(IPublisherStore inner)
        {
            var proxy = Create<IPublisherStore, BreakableStore>();
            var store = (BreakableStore)(object)proxy;
            store._inner = inner;
            return store;
        }

        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
        {
            ArgumentNullException.ThrowIfNull(targetMethod);

            // The node's own disposal never reaches the shared store: the test disposes it once, at the end.
            if (targetMethod.Name == nameof(IAsyncDisposable.DisposeAsync))
                return ValueTask.CompletedTask;
            if (Down)
                throw new TimeoutException("the database does not answer");
            try
            {
                return targetMethod.Invoke(_inner, args);
            }
            catch (TargetInvocationException ex) when (ex.InnerException != null)
            {
                ExceptionDispatchInfo.Throw(ex.InnerException);
                throw;
            }
        }
    }
#pragma warning restore CA1852
}
