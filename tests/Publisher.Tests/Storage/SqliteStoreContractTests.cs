/*
 * Runs the inherited store tests on an SQLite file in a scratch folder. CreateStoreAsync and
 * Reopen use the same path, so a reopened store finds the earlier data.
 */
using Publisher.Storage;
using Testing;

namespace Publisher.Tests.Storage;

public sealed class SqliteStoreContractTests : StoreContractTests
{
    private readonly TempDataFolder _folder = TempDataFolder.Scratch();

    protected override Task<IPublisherStore> CreateStoreAsync() =>
        Task.FromResult<IPublisherStore>(new SqliteStore(Path.Combine(_folder.Path, "store.db")));

    protected override IPublisherStore Reopen() => new SqliteStore(Path.Combine(_folder.Path, "store.db"));

    protected override Task CleanUpAsync()
    {
        _folder.Dispose();
        return Task.CompletedTask;
    }
}
