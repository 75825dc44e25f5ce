/*
 * Runs two service nodes in one process on the same PostgreSQL schema and sends them competing
 * calls. NodesAsync creates the schema and starts both nodes, and the single test then takes a
 * report, an order and an advert reward through them in turn. The concurrent calls use
 * Task.WhenAll, so neither node can rely on having seen the other's request, and the shared store
 * has to decide which one counts.
 */
using System.Text.Json.Nodes;
using Publisher.Game;
using Publisher.Storage;
using Publisher.Tests.Storage;

namespace Publisher.Tests.Hosting;

/// <summary>
/// Two service nodes on one PostgreSQL, as behind a balancer: whichever node a request reaches, a record is
/// stored once, an order is delivered once and a reward is granted once.
/// </summary>
public sealed class TwoNodesTests : IAsyncLifetime
{
    private string? _connection;
    private ServiceFixture? _a;
    private ServiceFixture? _b;

    public Task InitializeAsync() => Task.CompletedTask;

    private async Task<(ServiceFixture A, ServiceFixture B)> NodesAsync()
    {
        // Kept in the field before either node starts, so the schema is dropped even if a start
        // fails. Both stores get this same string, which is what makes them share data.
        _connection = await PostgresServer.NewSchemaAsync();
        _a = await ServiceFixture.StartAsync(store: new PostgresStore(_connection));
        _b = await ServiceFixture.StartAsync(store: new PostgresStore(_connection));
        return (_a, _b);
    }

    /// <summary>
    /// Both nodes stop before the schema they share is dropped; a field is null if the start did
    /// not get that far.
    /// </summary>
    public async Task DisposeAsync()
    {
        if (_a != null)
            await _a.DisposeAsync();
        if (_b != null)
            await _b.DisposeAsync();
        if (_connection != null)
            await PostgresServer.DropSchemaAsync(_connection);
    }

    [SkippableFact]
    public async Task A_batch_retried_on_the_other_node_is_stored_once_and_goods_are_delivered_once()
    {
        var (a, b) = await NodesAsync();
        var report = new JsonObject
        {
            ["logs"] = new JsonArray(
                new JsonObject { ["type"] = "open", ["sid"] = "roaming", ["time"] = 100 },
                new JsonObject { ["type"] = "valid", ["time"] = 101, ["sid"] = "roaming", ["uid"] = null }),
            ["time"] = 101, ["appId"] = ServiceFixture.APP, ["pkgType"] = "desktop", ["pkgVersion"] = "1", ["udid"] = "dev-r",
            ["info"] = new JsonObject(),
        };
        // Three copies of one batch race, two of them on the same node, so duplicates meet both
        // across nodes and within one. Two records must remain, not six.
        await Task.WhenAll(a.ApiAsync("Client.Report", report), b.ApiAsync("Client.Report", report), b.ApiAsync("Client.Report", report));
        Assert.Equal(2, await a.Store.CountRecordsAsync());

        var caller = new JsonObject { ["appId"] = ServiceFixture.APP, ["pkgType"] = "desktop", ["udid"] = "dev-r", ["uid"] = null, ["id"] = 1, ["count"] = 1 };
        var orderId = (string)(await a.ApiAsync("Order.CreateOrder", caller))["P"]!["orderId"]!;
        // The order was created on the first node and its payment is reported to the second. The
        // signature is made from the pay key, the order id and the status, so it has to match the
        // values posted.
        await b.PostFormAsync(PayNotice.PATH, ("orderId", orderId), ("status", "paid"), ("sign", PayNotice.Sign(ServiceFixture.PAY_KEY, orderId, "paid")));
        var results = await Task.WhenAll(
            a.ApiAsync("Order.GetPayResult", caller), b.ApiAsync("Order.GetPayResult", caller), a.ApiAsync("Order.GetPayResult", caller));
        // One of the three polls gets the goods and the others get empty arrays, whichever comes
        // first.
        Assert.Equal(1, results.Sum(r => r["P"]!.AsArray().Count));

        var claims = await Task.WhenAll(
            a.PostFormAsync("/api/Adv/get_adv_reward", ("app_id", ServiceFixture.PARTNER), ("udid", "dev-r"), ("adv_id", "2")),
            b.PostFormAsync("/api/Adv/get_adv_reward", ("app_id", ServiceFixture.PARTNER), ("udid", "dev-r"), ("adv_id", "2")));
        // The losing claim must still answer with "reward" false; an answer without that member
        // would throw here.
        Assert.Single(claims, c => (bool)c["data"]!["reward"]!);
    }
}
