/*
 * Takes a node's store down and up again while requests arrive, and checks which log lines come of
 * it. The test flips the Down flag of SwitchableStore, a SQLite-backed store whose reads and
 * writes both open their connection through OpenAsync, where the flag is checked. Time passes by
 * advancing the fixture's clock, so the reminder is reached without waiting.
 */
using System.Data.Common;
using System.Net;
using Microsoft.Data.Sqlite;
using Publisher.Storage;
using Testing;

namespace Publisher.Tests.Hosting;

/// <summary>A store that stops answering is logged once per streak, with a count, not once per request.</summary>
public sealed class StoreOutageTests
{
    [Fact]
    public async Task An_outage_writes_one_line_a_reminder_with_its_count_and_one_line_when_it_ends()
    {
        using var folder = TempDataFolder.Scratch();
        await using var svc = await ServiceFixture.StartAsync(store: new SwitchableStore(folder.Combine("p.db")));
        // The fixture hands back the store it was given, and the cast gives access to Down.
        var store = (SwitchableStore)svc.Store;
        async Task<HttpStatusCode> Report()
        {
            using var form = new FormUrlEncodedContent([new("A", "Client.Alive"), new("P", "{\"sessionId\":\"s\"}")]);
            using var answer = await svc.Http.PostAsync("/api", form);
            return answer.StatusCode;
        }

        store.Down = true;
        // The clock is not advanced during these 40 failures, so only the first may write a line.
        for (var i = 0; i < 40; i++)
            Assert.Equal(HttpStatusCode.ServiceUnavailable, await Report());
        // Six minutes are the 360 s in the messages. The next failure is the 41st and brings the
        // reminder.
        svc.Clock.Advance(TimeSpan.FromMinutes(6));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, await Report());
        store.Down = false;
        Assert.Equal(HttpStatusCode.OK, await Report());
        // A second success must add nothing, which the count of three lines below confirms.
        Assert.Equal(HttpStatusCode.OK, await Report());

        var lines = svc.Log.Lines.Where(l => l.Contains("store", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.Equal(3, lines.Count);
        Assert.StartsWith("Error Publisher.Hosting.StoreOutage: The store is not answering (POST /api: TimeoutException: the test took the store down)", lines[0], StringComparison.Ordinal);
        Assert.Contains("still not answering: 41 requests failed in 360 s", lines[1], StringComparison.Ordinal);
        Assert.StartsWith("Warning Publisher.Hosting.StoreOutage: The store answers again: 41 requests failed over 360 s", lines[2], StringComparison.Ordinal);
    }

    /// <summary>A SQLite store the test can take down: while down, every piece of work times out as an unreachable server would.</summary>
    private sealed class SwitchableStore(string path) : SqlStore
    {
        /// <summary>
        /// SQLite allows one writer at a time, so writes queue here and do not collide on the
        /// file's lock.
        /// </summary>
        private readonly SemaphoreSlim _writer = new(1, 1);
        /// <summary>
        /// Without pooling, disposing a connection closes the file, so the temporary folder can be
        /// deleted afterwards.
        /// </summary>
        private readonly string _connection = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString();

        /// <summary>
        /// Volatile because the test sets it while request threads read it.
        /// </summary>
        public volatile bool Down;

        protected override string BlobType => "BLOB";

        protected override string AutoIdColumn => "INTEGER PRIMARY KEY AUTOINCREMENT";

        public override Task InitializeAsync(CancellationToken ct = default)
        {
            // SQLite creates a missing file but not a missing folder, so this must come before the
            // base class opens a connection.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            return base.InitializeAsync(ct);
        }

        protected override async Task<T> ReadCoreAsync<T>(Func<DbConnection, Task<T>> work)
        {
            await using var c = await OpenAsync();
            return await work(c);
        }

        protected override async Task<T> WriteCoreAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
        {
            // Waiting stays outside the try, so the finally releases only a slot that was really
            // taken.
            await _writer.WaitAsync();
            try
            {
                // Opening inside the try matters: when Down makes it throw, the slot is still
                // released and the next write does not hang.
                await using var c = await OpenAsync();
                await using var tx = await c.BeginTransactionAsync();
                var result = await work(c, tx);
                // If the work throws, this is skipped and disposing the transaction rolls it back.
                await tx.CommitAsync();
                return result;
            }
            finally
            {
                _writer.Release();
            }
        }

        private async Task<SqliteConnection> OpenAsync()
        {
            if (Down)
                throw new TimeoutException("the test took the store down");
            var c = new SqliteConnection(_connection);
            await c.OpenAsync();
            return c;
        }

        public override ValueTask DisposeAsync()
        {
            _writer.Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
