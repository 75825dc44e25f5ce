/*
 * Drives the static OrbitCenter client against a loopback game service and checks which records it
 * sends, keeps or sets aside while the service fails, refuses, hangs or recovers. Each test builds
 * an OrbitWorld, which resets the client's statics, and Init then queues the "open" record that
 * starts the traffic. Nothing moves without frames: Step lets a report start, and StepUntilIdle or
 * StepUntil waits for its answer. Back-off waits follow world.Clock, while the time-out and the
 * heartbeat pass by stepped frames. Results are read from the recorded requests, PendingRecords,
 * the captured log and the stored PREF_SE_LOG preference.
 */
using Engine;
using Lattice.Data.Json;

namespace Lattice.Tests.Orbit;

using OrbitCenter = Lattice.OrbitCenter.OrbitCenter;

public sealed class OrbitReportTests
{
    /// <summary>
    /// The three cases fail at different depths: an error status, no connection at all, and a 200
    /// whose body cannot be parsed.
    /// </summary>
    [Theory]
    [InlineData("http500")]
    [InlineData("refused")]
    [InlineData("notjson")]
    public void A_failed_transfer_or_an_answer_that_is_not_the_envelope_keeps_the_batch_first_for_the_retry(string failure)
    {
        using var world = new OrbitWorld();
        // Kept because the refused case overwrites BASE_URL, and the recovery half of the test
        // needs the working address again.
        var good = world.Server.BaseUrl;
        if (failure == "refused")
            OrbitCenter.BASE_URL = OrbitWorld.RefusedUrl();
        // In the refused case this handler is not reached, since BASE_URL points at a port nobody
        // listens on.
        world.Server.Handler = _ => failure switch
        {
            "http500" => (500, "oops"),
            _ => (200, "<html>"),
        };
        OrbitCenter.Init(world.Config);
        // The record's full text is kept so the retry can be shown to send the same record
        // unchanged, not a fresh one.
        var open = OrbitCenter.PendingRecords[0].ToString();
        world.Step();
        world.StepUntilIdle();
        OrbitCenter.SetAccount("u1", "none");

        // Until the back-off's first wait (at most a second) is over, nothing is sent again.
        world.Step(30);
        // world.Clock has not moved during these frames, so the wait cannot have run out however
        // many are stepped.
        Assert.False(OrbitCenter.IsReporting);
        Assert.Equal(["open", "login"], OrbitCenter.PendingRecords.Select(r => r["type"].AsString()));
        Assert.Single(world.Logs, l => l.Level == LogLevel.Warning && l.Message.StartsWith("[OrbitCenter] Game service failing (report: ", StringComparison.Ordinal));

        // With the service back, every record still unsent goes out once, oldest first.
        OrbitCenter.BASE_URL = good;
        world.Server.Handler = _ => (200, """{"P":{"hbTime":0}}""");
        // The starting count differs by case: a refused connection never reached this server,
        // while the other failures did. Comparing with it keeps the later check valid for all
        // three.
        var before = world.Reports.Count();
        // 1.01 s is just past the longest possible first wait of one second.
        world.Clock.AdvanceSeconds(1.01);
        world.Step();
        world.StepUntilIdle();
        var sent = world.ReportParams(world.Reports.Count() - 1)["logs"].AsArray().Select(r => r.ToString()).ToList();
        Assert.Equal(before + 1, world.Reports.Count());
        Assert.Equal(open, sent[0]);
        Assert.Equal("login", JObject.OptParse(sent[^1])["type"].AsString());
        Assert.Empty(OrbitCenter.PendingRecords);
        // The stored list must be emptied too, or a relaunch would load and send delivered records
        // again.
        Assert.Equal("[]", PlayerPrefs.GetString(OrbitCenter.PREF_SE_LOG));
        Assert.Single(world.Logs, l => l.Message == "[OrbitCenter] Game service recovered after 1 failed attempt(s)");
    }

    [Fact]
    public void A_record_the_service_refuses_is_set_aside_once_and_the_others_go_on()
    {
        using var world = new OrbitWorld();
        // The refusal looks at the whole form, so a batch is turned down as soon as one of its
        // records is the bad one.
        world.Server.Handler = r => r.Form["P"].Contains("\"name\":\"bad\"", StringComparison.Ordinal)
            ? (200, """{"E":"text it cannot store"}""")
            : (200, """{"P":{"hbTime":0}}""");
        // Holding reachability back lets three records gather, so that the first request is one
        // batch with the bad record in the middle.
        OrbitCenter.IsReachable = static () => false;
        OrbitCenter.Init(world.Config);
        OrbitCenter.SetAccount("u1", "bad");
        OrbitCenter.SetTodayValid();
        OrbitCenter.IsReachable = static () => true;

        // Waiting for IsReporting alone could stop between two reports, with records still queued.
        world.StepUntil(() => OrbitCenter.PendingRecords.Count == 0 && !OrbitCenter.IsReporting, "every record handled");

        // The batch was refused, then the records went singly: only the refused one was set aside.
        var batches = world.Reports.Select(r => JObject.OptParse(r.Form["P"])["logs"].AsArray().Select(l => l["type"].AsString()).ToList()).ToList();
        // Four requests in all: the refused batch of three, then one request per record in the old
        // order. The lone login is refused again, which singles it out.
        Assert.Equal([["open", "login", "valid"], ["open"], ["login"], ["valid"]], batches);
        // The file holds one JSON object per line, with the service's error text beside the whole
        // record.
        var aside = Assert.Single(File.ReadAllLines(OrbitCenter.RefusedRecordsPath));
        Assert.Equal("text it cannot store", JObject.OptParse(aside)["error"].AsString());
        Assert.Equal("bad", JObject.OptParse(aside)["record"]["name"].AsString());
        Assert.Single(world.Logs, l => l.Message.StartsWith("[OrbitCenter] The service refused a login record (text it cannot store)", StringComparison.Ordinal));
        Assert.Equal("[]", PlayerPrefs.GetString(OrbitCenter.PREF_SE_LOG));

        // Later records are batched again.
        OrbitCenter.SetTodayValid();
        OrbitCenter.SetTodayValid();
        world.StepUntil(() => OrbitCenter.PendingRecords.Count == 0 && !OrbitCenter.IsReporting, "the next batch");
        // Both records were queued before a frame ran, so a single request carrying two shows that
        // one-by-one sending has ended.
        Assert.Equal(2, JObject.OptParse(world.Reports.Last().Form["P"])["logs"].AsArray().Count);
    }

    [Fact]
    public void A_service_that_hangs_is_given_up_after_thirty_seconds_and_the_batch_is_kept_for_the_retry()
    {
        using var world = new OrbitWorld();
        using var gate = new ManualResetEventSlim(false);
        // An unset gate makes the server hold its answer, so the request stays open until the
        // client gives up.
        world.Server.Gate = gate;
        OrbitCenter.Init(world.Config);
        world.Step();
        Assert.True(OrbitCenter.IsReporting);

        world.StepSeconds(29);
        Assert.True(OrbitCenter.IsReporting);
        // 29 s and 1.1 s add up to 30.1 s of frames, just past the limit. world.Clock stays still,
        // so only frame time can end the request.
        world.StepSeconds(1.1f);
        Assert.False(OrbitCenter.IsReporting);
        Assert.Equal(["open"], OrbitCenter.PendingRecords.Select(r => r["type"].AsString()));
        Assert.Single(world.Logs, l => l.Message.StartsWith("[OrbitCenter] Game service failing (report: Timed out after 30 s)", StringComparison.Ordinal));
        // Usings are disposed in reverse order, the gate before the world. Detaching it and then
        // setting it frees the held request before the gate is gone.
        world.Server.Gate = null;
        gate.Set();
    }

    [Fact]
    public void A_service_answering_503_for_ten_minutes_gets_at_most_twelve_requests_from_a_client()
    {
        using var world = new OrbitWorld { Answer = """{"P":{"hbTime":60,"config":{}}}""" };
        // A fixed seed makes the random part of the waits the same on each run, so the request
        // count is repeatable.
        OrbitCenter.Jitter = new Random(20);
        OrbitCenter.Init(world.Config);
        world.Step();
        world.StepUntilIdle();
        // A good first answer turns on a 60 s heartbeat, so the outage is met by heartbeats as
        // well as reports.
        Assert.Equal(60, OrbitCenter.HeartbeatInterval);

        // The outage: every report and heartbeat is answered 503 while records keep coming.
        world.Server.Handler = _ => (503, "busy");
        var before = world.Server.Requests.Count;
        for (var second = 0; second < 600; second++)
        {
            // A record at seconds 0, 20, ... 580 makes 30 in all.
            if (second % 20 == 0)
                OrbitCenter.SetTodayValid();
            // Both times move together: the back-off reads the clock, and the heartbeat counts
            // frames.
            world.Clock.AdvanceSeconds(1);
            world.StepSeconds(1);
            world.StepUntil(() => !OrbitCenter.IsReporting, "the answer");
        }

        var during = world.Server.Requests.Count - before;
        // One request per record would make 30, and a beat each minute another 10, so 12 or fewer
        // shows the back-off at work. The lower bound shows that the client still tries.
        Assert.InRange(during, 1, 12);
        Assert.Single(world.Logs, l => l.Message.StartsWith("[OrbitCenter] Game service failing", StringComparison.Ordinal));

        // Back: the next try after the wait sends every record of the outage, once.
        world.Server.Handler = _ => (200, """{"P":{"hbTime":60}}""");
        var back = world.Server.Requests.Count;
        // The jump must outlast whatever wait the last failure left behind.
        world.Clock.AdvanceSeconds(301);
        world.StepUntil(() => OrbitCenter.PendingRecords.Count == 0 && !OrbitCenter.IsReporting, "the records after the outage");
        // Heartbeats land in Requests too but carry no logs, so only reports are summed.
        var delivered = world.Server.Requests.Skip(back).Where(r => r.Form.GetValueOrDefault("A") == "Client.Report")
            .Sum(r => JObject.OptParse(r.Form["P"])["logs"].AsArray().Count);
        // The "open" record was delivered before the outage and does not count here.
        Assert.Equal(30, delivered);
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
        // The batch in flight stays in storage until it is answered, so quitting now would lose
        // neither record.
        var stored = JArray.OptParse(PlayerPrefs.GetString(OrbitCenter.PREF_SE_LOG));
        Assert.Equal(["open", "valid"], stored.Select(r => r["type"].AsString()));

        world.Server.Gate = null;
        gate.Set();
        world.StepUntil(() => world.Reports.Count() == 2 && !OrbitCenter.IsReporting, "the second report");
        Assert.Equal(["open"], world.ReportParams(0)["logs"].AsArray().Select(r => r["type"].AsString()));
        var second = world.ReportParams(1);
        Assert.Equal(["valid"], second["logs"].AsArray().Select(r => r["type"].AsString()));
        // The key list is exact: a report holding only a "valid" record carries nothing beside its
        // logs and time.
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

        // 599 s must bring no beat, and 1.05 s more passes the 600 s mark.
        world.StepSeconds(599);
        Assert.Empty(world.Server.Calls("/api", "Client.Alive"));
        world.StepSeconds(1.05f);
        world.StepUntil(() => world.Server.Calls("/api", "Client.Alive").Count == 1, "one heartbeat");
        Assert.Equal($$"""{"sessionId":"{{OrbitCenter.SessionID}}"}""", world.Server.Calls("/api", "Client.Alive")[0].Form["P"]);

        // This answer has a payload but no hbTime, which must set the interval to 0 instead of
        // leaving it at 600.
        world.Answer = """{"P":{"config":{"x":1}}}""";
        OrbitCenter.SetTodayValid();
        world.Step();
        world.StepUntilIdle();
        Assert.Equal(0, OrbitCenter.HeartbeatInterval);
        var beats = world.Server.Calls("/api", "Client.Alive").Count;
        // An interval of 0 means no beats; read as "due at once" it would send them during these
        // five seconds.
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
        // Subscribed after the first good answer, so the count covers only the answer under test.
        OrbitCenter.OnConfigInited += _ => heard++;
        world.Answer = answer;
        OrbitCenter.SetTodayValid();
        world.Step();
        world.StepUntilIdle();
        Assert.Equal(0, heard);
        // The values of the first answer stay. Unlike an object payload that lacks hbTime, an
        // unusable payload does not stop the heartbeat.
        Assert.Equal(7, OrbitCenter.HeartbeatInterval);
        Assert.Equal("""{"a":1}""", OrbitCenter.Config.ToString());
    }

    [Fact]
    public void Without_an_app_id_an_open_record_stops_reporting_for_the_run_and_keeps_the_records()
    {
        using var world = new OrbitWorld();
        // An empty AppID counts as missing, although the logged message says null.
        world.Config.AppID = "";
        OrbitCenter.Init(world.Config);
        world.Step(5);
        OrbitCenter.SetTodayValid();
        world.Step(5);
        Assert.Empty(world.Server.Requests);
        // A single message after two rounds of frames shows that the second record starts no new
        // attempt.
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
        // The config is assigned directly, without Init, so no "open" report is queued alongside
        // this call.
        OrbitCenter.AppConfig = world.Config;
        // Null means not called back yet, which keeps a real false answer apart from no answer.
        bool? red = null;
        OrbitCenter.CheckFeedbackRedPoint(b => red = b);
        world.StepUntil(() => red != null, "the answer");
        Assert.Equal(expected, red);
        var call = world.Server.Calls("/api", "Feedback.RedPoint")[0];
        Assert.Equal(["A", "P"], call.FieldNames);
        // No account was set in this test, so uid is sent as an explicit null and not left out.
        Assert.Equal("""{"appId":"0123456789ABCDEF0123456789ABCDEF","udid":"device-1","uid":null}""", call.Form["P"]);
    }
}
