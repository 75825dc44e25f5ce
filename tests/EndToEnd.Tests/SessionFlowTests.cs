using Lattice.OrbitCenter;
using Publisher.Storage;

namespace EndToEnd.Tests;

/// <summary>Start-up and the session report, the heartbeat, and one session across restarts.</summary>
public sealed class SessionFlowTests : IAsyncLifetime
{
    private ServiceNode _node = null!;

    public async Task InitializeAsync() => _node = await ServiceNode.StartAsync();

    public async Task DisposeAsync() => await _node.DisposeAsync();

    private SessionSummary? Session(string? sid) =>
        Flows.Sync(() => _node.Store.ListSessionsAsync(Flows.APP, 100)).SingleOrDefault(s => s.Sid == sid);

    [Fact]
    public void Start_up_opens_a_session_and_reports_it_with_the_device_and_its_login()
    {
        using var device = new Device();
        var run = device.Launch(_node);
        run.StepUntil(() => OrbitCenter.PendingRecords.Count == 0 && !OrbitCenter.IsReporting, "the start-up report");
        var sid = OrbitCenter.SessionID;
        var udid = Flows.Udid(run);

        var session = Session(sid);
        Assert.NotNull(session);
        Assert.Equal((udid, device.Clock.GetUtcNow().ToUnixTimeSeconds()), (session.Udid, session.OpenedAt));
        Assert.Equal(["login", "open"], Flows.Sync(() => _node.Store.ListRecordsAsync(sid!)).Select(r => r.Type).Order(StringComparer.Ordinal));

        // The answer's configuration and heartbeat reached the client.
        Assert.Equal(60, OrbitCenter.HeartbeatInterval);
        Assert.True(OrbitCenter.Config["SupportIAP"].OptBool(false));
        device.Quit();
    }

    [Fact]
    public void The_heartbeat_keeps_the_session_alive_at_the_service()
    {
        using var device = new Device();
        var run = device.Launch(_node);
        run.StepUntil(() => OrbitCenter.HeartbeatInterval == 60 && !OrbitCenter.IsReporting, "the start-up report");
        Assert.Null(Session(OrbitCenter.SessionID)!.LastAlive);

        device.Clock.AdvanceSeconds(61);
        run.Step(61 * 60);
        var sid = OrbitCenter.SessionID;
        long? alive = null;
        run.StepUntil(() => (alive = Session(sid)?.LastAlive) != null, "the heartbeat");
        Assert.NotNull(alive);
        device.Quit();
    }

    [Fact]
    public void A_session_continues_across_a_quick_restart_and_is_closed_after_a_long_absence()
    {
        using var device = new Device();
        device.Launch(_node).StepUntil(() => OrbitCenter.PendingRecords.Count == 0 && !OrbitCenter.IsReporting, "the first report");
        var first = OrbitCenter.SessionID;
        device.Quit();

        device.Clock.AdvanceSeconds(10);
        var run = device.Launch(_node);
        Assert.Equal(first, OrbitCenter.SessionID);
        run.StepUntil(() => OrbitCenter.PendingRecords.Count == 0 && !OrbitCenter.IsReporting, "the second report");
        device.Quit();
        var quitAt = device.Clock.GetUtcNow().ToUnixTimeSeconds();

        device.Clock.AdvanceSeconds(120);
        run = device.Launch(_node);
        var second = OrbitCenter.SessionID;
        Assert.NotEqual(first, second);
        run.StepUntil(() => OrbitCenter.PendingRecords.Count == 0 && !OrbitCenter.IsReporting, "the third report");

        Assert.Equal(quitAt, Session(first)!.ClosedAt);
        Assert.Equal(["close", "login", "login", "open"], Flows.Sync(() => _node.Store.ListRecordsAsync(first!)).Select(r => r.Type).Order(StringComparer.Ordinal));
        Assert.Null(Session(second)!.ClosedAt);
        device.Quit();
    }
}
