/*
 * Runs the inherited store tests on PostgreSQL, each in a schema of its own, and adds one for
 * reports written at the same time. CreateStoreAsync keeps the connection string that Reopen and
 * CleanUpAsync rely on.
 */
using Publisher.Game;
using Publisher.Storage;

namespace Publisher.Tests.Storage;

public sealed class PostgresStoreContractTests : StoreContractTests
{
    private string? _connection;

    protected override async Task<IPublisherStore> CreateStoreAsync()
    {
        _connection = await PostgresServer.NewSchemaAsync();
        return new PostgresStore(_connection);
    }

    /// <summary>
    /// Connects to the same schema, so it sees what the first store wrote; CreateStoreAsync must
    /// have run before.
    /// </summary>
    protected override IPublisherStore Reopen() => new PostgresStore(_connection!);

    [SkippableFact]
    public async Task A_report_the_database_refuses_fails_alone_and_the_reports_folded_with_it_are_stored()
    {
        await using var store = await CreateStoreAsync();
        await store.InitializeAsync();
        // PostgreSQL text cannot hold a NUL character: this report fails inside the folded transaction.
        var reports = Enumerable.Range(0, 30).Select(i => Report($"s{i}", i == 7 ? "\u0000" : "x")).ToList();

        // The reports are sent concurrently so that they can share a transaction. Each task turns
        // its own refusal into -1; otherwise WhenAll would throw and the other results would be
        // lost.
        var outcomes = await Task.WhenAll(reports.Select(r => Task.Run(async () =>
        {
            try
            {
                return (await store.StoreReportAsync(r)).Stored;
            }
            catch (Npgsql.PostgresException)
            {
                return -1;
            }
        })));

        // WhenAll returns results in the order of the tasks, so exactly index 7 must be -1, which
        // leaves 29 records.
        Assert.Equal([.. Enumerable.Range(0, 30).Select(i => i == 7 ? -1 : 1)], outcomes);
        Assert.Equal(29, await store.CountRecordsAsync());
    }

    private static ReportBatch Report(string sid, string name)
    {
        var raw = $$"""{"type":"open","sid":"{{sid}}","name":"{{name}}","time":1}""";
        return new ReportBatch("APP1", "dev", "test", "1.0", null, [new LogRecord(ReportAction.RecordKey(sid, raw), sid, "open", 1, null, name, raw)], 1000);
    }

    protected override Task CleanUpAsync() => _connection == null ? Task.CompletedTask : PostgresServer.DropSchemaAsync(_connection);
}
