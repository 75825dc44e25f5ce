/*
 * Runs the inherited console query tests on an SQLite file in a randomly named temporary folder.
 * CleanUpAsync checks for the folder first, as a test may end before it exists.
 */
using Publisher.Storage;

namespace Publisher.Tests.Storage;

public sealed class SqliteConsoleQueriesContractTests : ConsoleQueriesContractTests
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "publisher-console-" + Guid.NewGuid().ToString("N"));

    protected override Task<IPublisherStore> CreateStoreAsync() =>
        Task.FromResult<IPublisherStore>(new SqliteStore(Path.Combine(_folder, "store.db")));

    protected override Task CleanUpAsync()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
        return Task.CompletedTask;
    }
}
