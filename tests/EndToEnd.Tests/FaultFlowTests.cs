/*
 * Breaks the service node in the middle of a flow, by killing its host or making its store fail,
 * and checks that records and paid goods still arrive exactly once after the mend. The node comes
 * from FlowTests and starts on first use; BreakAsync and MendAsync act on it and need the same
 * Fault. Outage time passes on the device's clock, which the tests advance by hand, while stepped
 * frames let requests run. One test uses a server that answers 503 throughout instead of the node.
 */
using Engine;
using Lattice.Data.Json;
using Lattice.OrbitCenter;

namespace EndToEnd.Tests;

/// <summary>The flows with faults between their steps: the services killed and restarted, their store down.</summary>
public class FaultFlowTests : FlowTests
{

    /// <summary>
    /// Public because the public theories take it as a parameter.
    /// </summary>
    public enum Fault
    {
        ServiceKilled,
        StoreDown,
    }

    private async Task BreakAsync(Fault fault)
    {
        if (fault == Fault.ServiceKilled)
            await Node.KillAsync();
        else
            Node.StoreDown = true;
    }

    /// <summary>
    /// A mismatched fault mends nothing: StartAgainAsync returns at once while the host still runs,
    /// so a store set down would stay down.
    /// </summary>
    private async Task MendAsync(Fault fault)
    {
        if (fault == Fault.ServiceKilled)
            await Node.StartAgainAsync();
        else
            Node.StoreDown = false;
    }

    [SkippableTheory]
    [InlineData(Fault.ServiceKilled)]
    [InlineData(Fault.StoreDown)]
    public void Records_made_during_an_outage_wait_with_back_off_and_reach_the_service_once_after_it(Fault fault)
    {
        using var device = new Device();
        var run = device.Launch(Node);
        run.StepUntil(() => OrbitCenter.PendingRecords.Count == 0 && !OrbitCenter.IsReporting, "the start-up report");
        var sid = OrbitCenter.SessionID!;

        // Broken only after the start-up report has drained, so the five records below are the
        // ones the outage holds back.
        Flows.Sync(() => BreakAsync(fault));
        for (var n = 0; n < 5; n++)
        {
            OrbitCenter.SetTodayValid();
            device.Clock.AdvanceSeconds(30);
            run.Idle(20);
        }

        Assert.True(OrbitCenter.Backoff.Failures > 0);
        Assert.Single(run.Logs, l => l.Message.StartsWith("[OrbitCenter] Game service failing", StringComparison.Ordinal));

        // A quit and a restart during the outage keep the records on disk.
        device.Quit();
        // The killed node keeps its port, so BaseUrl still names the refused address, and the
        // client has to finish start-up without an answer.
        run = device.Launch(Node);
        run.Idle(20);
        var stored = JArray.OptParse(PlayerPrefs.GetString(OrbitCenter.PREF_SE_LOG));
        Assert.Equal(5, stored.Count(r => r["type"].OptString(null) == "valid"));

        Flows.Sync(() => MendAsync(fault));
        // Moves the device's clock so that a retry held back comes due without 301 seconds of real
        // waiting.
        device.Clock.AdvanceSeconds(301);
        run.StepUntil(() => OrbitCenter.PendingRecords.Count == 0 && !OrbitCenter.IsReporting, "the records after the outage");
        var records = Flows.Sync(() => Node.Store.ListRecordsAsync(sid));
        // An exact count catches both a lost record and one sent twice.
        Assert.Equal(5, records.Count(r => r.Type == "valid"));
        Assert.Contains(run.Logs, l => l.Message.StartsWith("[OrbitCenter] Game service recovered", StringComparison.Ordinal));
        device.Quit();
    }

    [SkippableFact]
    public void A_client_asks_a_service_that_answers_503_for_ten_minutes_at_most_twelve_times()
    {
        // Node is never touched here, so no service node or PostgreSQL schema is created, in the
        // derived class either.
        using var unavailable = new Testing.Net.RecordingServer { Handler = static _ => (503, "Service Unavailable") };
        using var device = new Device();
        var run = device.Launch(unavailable.BaseUrl);
        for (var second = 0; second < 600; second++)
        {
            // Seconds 0, 30, ... 570 make one record each: the 20 counted at the end.
            if (second % 30 == 0)
                OrbitCenter.SetTodayValid();
            device.Clock.AdvanceSeconds(1);
            run.Step(60);
            Thread.Sleep(1);
        }

        var requests = unavailable.Requests.Count;
        // The lower bound shows that the client did ask; without it a silent client would pass.
        Assert.InRange(requests, 1, 12);
        Assert.Single(run.Logs, l => l.Message.StartsWith("[OrbitCenter] Game service failing", StringComparison.Ordinal));

        // Nothing was lost: every record of the ten minutes waits in the store for the service to come back.
        var stored = JArray.OptParse(PlayerPrefs.GetString(OrbitCenter.PREF_SE_LOG));
        Assert.Equal(20, stored.Count(r => r["type"].OptString(null) == "valid"));
        device.Quit();
    }

    [SkippableTheory]
    [InlineData(Fault.ServiceKilled)]
    [InlineData(Fault.StoreDown)]
    public void Goods_paid_before_an_outage_are_credited_once_when_the_start_up_query_succeeds_on_a_retry(Fault fault)
    {
        using var device = new Device();
        var udid = Flows.Udid(device.Launch(Node));
        device.Quit();
        // Paid while the node still works, as the order and its notice go through its HTTP
        // address.
        Flows.PayOutside(Node, udid, productId: 2);

        Flows.Sync(() => BreakAsync(fault));
        var run = device.Launch(Node);
        run.Idle(30);
        Assert.Equal(0, device.StoredCoins);

        Flows.Sync(() => MendAsync(fault));
        device.Clock.AdvanceSeconds(301);
        // Waits for the acknowledgement as well as the credit. Product 2 is worth 550 coins, so a
        // second credit would show as 1100.
        Flows.StepUntilDelivered(Node, run, udid);
        device.Quit();
        Assert.Equal(550, device.StoredCoins);
    }
}

/// <summary>The same flows over PostgreSQL.</summary>
public sealed class FaultFlowTestsOnPostgres : FaultFlowTests
{
    protected override bool OnPostgres => true;
}
