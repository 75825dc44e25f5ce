using Engine;
using Lattice.Data.Json;

namespace Lattice.Tests.Orbit;

using OrbitCenter = Lattice.OrbitCenter.OrbitCenter;

public sealed class OrbitReportTests
{
    [Theory]
    [InlineData("http500", true)]
    [InlineData("refused", true)]
    [InlineData("notjson", false)]
    [InlineData("error", false)]
    public void A_failed_transfer_requeues_the_batch_first_and_an_answered_one_drops_it(string failure, bool requeued)
    {
        using var world = new OrbitWorld();
        var good = world.Server.BaseUrl;
        if (failure == "refused")
            OrbitCenter.BASE_URL = OrbitWorld.RefusedUrl();
        world.Server.Handler = _ => failure switch
        {
            "http500" => (500, "oops"),
            "notjson" => (200, "<html>"),
            "error" => (200, """{"E":"bad app"}"""),
            _ => (200, "{}"),
        };
        OrbitCenter.Init(world.Config);
        var open = OrbitCenter.PendingRecords[0].ToString();
        world.Step();

        // No further report steps until this one is handled (a reachable device retries in every frame).
        OrbitCenter.IsReachable = static () => false;
        OrbitCenter.SetAccount("u1", "none");
        world.StepUntilIdle();

        if (requeued)
        {
            Assert.Contains(world.Logs, l => l.Level == LogLevel.Error && l.Message.StartsWith("[OrbitCenter] Report failed: ", StringComparison.Ordinal));
            Assert.Equal(["open", "login"], OrbitCenter.PendingRecords.Select(r => r["type"].AsString()));
        }
        else
        {
            var expected = failure == "error" ? "[OrbitCenter] Report error: bad app" : "[OrbitCenter] Report error: Response format error!";
            Assert.Contains(world.Logs, l => l.Level == LogLevel.Error && l.Message == expected);
            Assert.Equal(["login"], OrbitCenter.PendingRecords.Select(r => r["type"].AsString()));
        }

        // With the service back, every record still unsent goes out once, oldest first.
        OrbitCenter.BASE_URL = good;
        world.Server.Handler = _ => (200, """{"P":{"hbTime":0}}""");
        var before = world.Reports.Count();
        OrbitCenter.IsReachable = static () => true;
        world.Step();
        OrbitCenter.IsReachable = static () => false;
        world.StepUntilIdle();
        var sent = world.ReportParams(world.Reports.Count() - 1)["logs"].AsArray().Select(r => r.ToString()).ToList();
        Assert.Equal(before + 1, world.Reports.Count());
        if (requeued)
            Assert.Equal(open, sent[0]);
        Assert.Equal("login", JObject.OptParse(sent[^1])["type"].AsString());
        Assert.Empty(OrbitCenter.PendingRecords);
        Assert.Equal("[]", PlayerPrefs.GetString(OrbitCenter.PREF_SE_LOG));
    }

    [Fact]
    public void Records_added_while_a_report_is_in_flight_are_stored_after_the_batch_and_go_out_next()
    {
        using var world = new OrbitWorld();
        using var gate = new ManualResetEventSlim(false);
        world.Server.Gate = gate;
        OrbitCenter.Init(world.Config);
        world.Step();
        Assert.True(OrbitCenter.IsReporting);
        OrbitCenter.SetTodayValid();
        var stored = JArray.OptParse(PlayerPrefs.GetString(OrbitCenter.PREF_SE_LOG));
        Assert.Equal(["open", "valid"], stored.Select(r => r["type"].AsString()));

        world.Server.Gate = null;
        gate.Set();
        world.StepUntil(() => world.Reports.Count() == 2 && !OrbitCenter.IsReporting, "the second report");
        Assert.Equal(["open"], world.ReportParams(0)["logs"].AsArray().Select(r => r["type"].AsString()));
        var second = world.ReportParams(1);
        Assert.Equal(["valid"], second["logs"].AsArray().Select(r => r["type"].AsString()));
        Assert.Equal(["logs", "time"], second.Keys);
    }

    [Fact]
    public void The_heartbeat_follows_the_interval_of_the_last_answer_and_stops_when_it_is_missing()
    {
        // A long interval: waiting for the loopback answer steps frames, and a short one could let a second
        // beat through before the first is seen.
        using var world = new OrbitWorld { Answer = """{"P":{"hbTime":600}}""" };
        OrbitCenter.Init(world.Config);
        world.Step();
        world.StepUntilIdle();
        Assert.Equal(600, OrbitCenter.HeartbeatInterval);

        world.StepSeconds(599);
        Assert.Empty(world.Server.Calls("/api", "Client.Alive"));
        world.StepSeconds(1.05f);
        world.StepUntil(() => world.Server.Calls("/api", "Client.Alive").Count == 1, "one heartbeat");
        Assert.Equal($$"""{"sessionId":"{{OrbitCenter.SessionID}}"}""", world.Server.Calls("/api", "Client.Alive")[0].Form["P"]);

        world.Answer = """{"P":{"config":{"x":1}}}""";
        OrbitCenter.SetTodayValid();
        world.Step();
        world.StepUntilIdle();
        Assert.Equal(0, OrbitCenter.HeartbeatInterval);
        var beats = world.Server.Calls("/api", "Client.Alive").Count;
        world.StepSeconds(5);
        Assert.Equal(beats, world.Server.Calls("/api", "Client.Alive").Count);
    }

    [Theory]
    [InlineData("""{}""")]
    [InlineData("""{"P":[1]}""")]
    [InlineData("""{"P":"text"}""")]
    public void An_answer_without_an_object_payload_changes_nothing_and_calls_no_listener(string answer)
    {
        using var world = new OrbitWorld { Answer = """{"P":{"hbTime":7,"config":{"a":1}}}""" };
        OrbitCenter.Init(world.Config);
        world.Step();
        world.StepUntilIdle();
        var heard = 0;
        OrbitCenter.OnConfigInited += _ => heard++;
        world.Answer = answer;
        OrbitCenter.SetTodayValid();
        world.Step();
        world.StepUntilIdle();
        Assert.Equal(0, heard);
        Assert.Equal(7, OrbitCenter.HeartbeatInterval);
        Assert.Equal("""{"a":1}""", OrbitCenter.Config.ToString());
    }

    [Fact]
    public void Without_an_app_id_an_open_record_stops_reporting_for_the_run_and_keeps_the_records()
    {
        using var world = new OrbitWorld();
        world.Config.AppID = "";
        OrbitCenter.Init(world.Config);
        world.Step(5);
        OrbitCenter.SetTodayValid();
        world.Step(5);
        Assert.Empty(world.Server.Requests);
        Assert.Single(world.Logs, l => l.Message == "[OrbitCenter] Report failed: AppID is null");
        Assert.Equal(["open", "valid"], JArray.OptParse(PlayerPrefs.GetString(OrbitCenter.PREF_SE_LOG)).Select(r => r["type"].AsString()));
    }

    [Fact]
    public void Without_reachability_nothing_is_sent_and_records_wait()
    {
        using var world = new OrbitWorld();
        OrbitCenter.IsReachable = static () => false;
        OrbitCenter.Init(world.Config);
        world.Step(10);
        Assert.Empty(world.Server.Requests);
        OrbitCenter.IsReachable = static () => true;
        world.Step();
        world.StepUntilIdle();
        Assert.Single(world.Reports);
    }

    [Theory]
    [InlineData("""{"P":true}""", true)]
    [InlineData("""{"P":1}""", false)]
    [InlineData("""{"P":"true"}""", false)] // the text "true" is not a boolean payload
    [InlineData("""{"E":"x"}""", false)]
    [InlineData("""nope""", false)]
    public void The_feedback_red_point_is_the_boolean_payload_or_false(string answer, bool expected)
    {
        using var world = new OrbitWorld { Answer = answer };
        OrbitCenter.AppConfig = world.Config;
        bool? red = null;
        OrbitCenter.CheckFeedbackRedPoint(b => red = b);
        world.StepUntil(() => red != null, "the answer");
        Assert.Equal(expected, red);
        var call = world.Server.Calls("/api", "Feedback.RedPoint")[0];
        Assert.Equal(["A", "P"], call.FieldNames);
        Assert.Equal("""{"appId":"0123456789ABCDEF0123456789ABCDEF","udid":"device-1","uid":null}""", call.Form["P"]);
    }
}
