namespace EndToEnd.Tests;

/// <summary>
/// The base of every flow: one service node per test, over SQLite, or over PostgreSQL in the classes that say so
/// (they skip without a server, and fail under CI, as the store tests do).
/// </summary>
public abstract class FlowTests : IAsyncLifetime
{
    private ServiceNode? _node;

    /// <summary>Whether the node's store is PostgreSQL.</summary>
    protected virtual bool OnPostgres => false;

    /// <summary>The node, started on first use (inside the test, so that a missing server skips it).</summary>
    internal ServiceNode Node => _node ??= Flows.Sync(() => ServiceNode.StartAsync(OnPostgres));

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        if (_node != null)
            await _node.DisposeAsync();
    }
}
