/*
 * Follows one play session from both ends: the client's OrbitCenter state and the session and
 * record rows in the node's store. Each test launches the game on a Device and steps frames until
 * no record is pending and no report is running, because the store is only worth reading then.
 * Session length and heartbeat depend on the device's clock, which moves when a test advances it.
 */
using Lattice.OrbitCenter;
using Publisher.Storage;

namespace EndToEnd.Tests;

/// <summary>Start-up and the session report, the heartbeat, and one session across restarts.</summary>
public class SessionFlowTests : FlowTests
{

    /// <summary>
    /// Gives null for an id not among the 100 sessions listed, and throws if two rows share the id.
    /// </summary>
    private SessionSummary? Session(string? sid) =>
        Flows.Sync(() => Node.Store.ListSessionsAsync(Flows.APP, 100)).SingleOrDefault(s => s.Sid == sid);

    [SkippableFact]
    public void Start_up_opens_a_session_and_reports_it_with_the_device_and_its_login()
    {
        using var device = new Device();
        var run = device.Launch(Node);
        run.StepUntil(() => OrbitCenter.PendingRecords.Count == 0 && !OrbitCenter.IsReporting, "the start-up report");
        var sid = OrbitCenter.SessionID;
        var udid = Flows.Udid(run);

        var session = Session(sid);
        Assert.NotNull(session);
        // The times can be compared exactly because the test has not advanced the clock since the
        // launch.
        Assert.Equal((udid, device.Clock.GetUtcNow().ToUnixTimeSeconds()), (session.Udid, session.OpenedAt));
        // Sorted by type, so the order in which the store returns the records does not matter.
        Assert.Equal(["login", "open"], Flows.Sync(() => Node.Store.ListRecordsAsync(sid!)).Select(r => r.Type).Order(StringComparer.Ordinal));

        // The answer's configuration and heartbeat reached the client.
        Assert.Equal(60, OrbitCenter.HeartbeatInterval);
        Assert.True(OrbitCenter.Config["SupportIAP"].OptBool(false));
        device.Quit();
    }

    [SkippableFact]
    public void The_heartbeat_keeps_the_session_alive_at_the_service()
    {
        using var device = new Device();
        var run = device.Launch(Node);
        run.StepUntil(() => OrbitCenter.HeartbeatInterval == 60 && !OrbitCenter.IsReporting, "the start-up report");
        // No heartbeat is due yet, so the value found later must come from the 61 seconds below.
        Assert.Null(Session(OrbitCenter.SessionID)!.LastAlive);

        device.Clock.AdvanceSeconds(61);
        // Frames have to follow the clock: 61 seconds at 60 frames each, one second past the
        // 60-second interval.
        run.Step(61 * 60);
        var sid = OrbitCenter.SessionID;
        long? alive = null;
        run.StepUntil(() => (alive = Session(sid)?.LastAlive) != null, "the heartbeat");
        Assert.NotNull(alive);
        device.Quit();
    }

    [SkippableFact]
    public void A_session_continues_across_a_quick_restart_and_is_closed_after_a_long_absence()
    {
        using var device = new Device();
        device.Launch(Node).StepUntil(() => OrbitCenter.PendingRecords.Count == 0 && !OrbitCenter.IsReporting, "the first report");
        // Read before the quit, because ending a run calls ClientStatics.Reset.
        var first = OrbitCenter.SessionID;
        device.Quit();

        // An absence of 10 seconds keeps the session and the 120 below end it, so the client's
        // limit must stay between the two.
        device.Clock.AdvanceSeconds(10);
        var run = device.Launch(Node);
        Assert.Equal(first, OrbitCenter.SessionID);
        run.StepUntil(() => OrbitCenter.PendingRecords.Count == 0 && !OrbitCenter.IsReporting, "the second report");
        device.Quit();
        var quitAt = device.Clock.GetUtcNow().ToUnixTimeSeconds();

        device.Clock.AdvanceSeconds(120);
        run = device.Launch(Node);
        var second = OrbitCenter.SessionID;
        Assert.NotEqual(first, second);
        run.StepUntil(() => OrbitCenter.PendingRecords.Count == 0 && !OrbitCenter.IsReporting, "the third report");

        // The session closes at the time of the second quit, not at the launch 120 seconds later
        // that found it expired.
        Assert.Equal(quitAt, Session(first)!.ClosedAt);
        // One open but two logins: the quick restart signed in again without opening another
        // session.
        Assert.Equal(["close", "login", "login", "open"], Flows.Sync(() => Node.Store.ListRecordsAsync(first!)).Select(r => r.Type).Order(StringComparer.Ordinal));
        Assert.Null(Session(second)!.ClosedAt);
        device.Quit();
    }
}

/// <summary>The same flows over PostgreSQL.</summary>
public sealed class SessionFlowTestsOnPostgres : SessionFlowTests
{
    protected override bool OnPostgres => true;
}
