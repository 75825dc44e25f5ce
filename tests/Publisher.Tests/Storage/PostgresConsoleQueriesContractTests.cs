/*
 * Runs the inherited console query tests on PostgreSQL. The connection string is kept for
 * CleanUpAsync, which has nothing to drop when creation was skipped.
 */
using Publisher.Storage;

namespace Publisher.Tests.Storage;

public sealed class PostgresConsoleQueriesContractTests : ConsoleQueriesContractTests
{
    private string? _connection;

    protected override async Task<IPublisherStore> CreateStoreAsync()
    {
        _connection = await PostgresServer.NewSchemaAsync();
        return new PostgresStore(_connection);
    }

    protected override Task CleanUpAsync() => _connection == null ? Task.CompletedTask : PostgresServer.DropSchemaAsync(_connection);
}
