/*
 * Covers how a run opens, continues or closes a session from what the previous run left in
 * PlayerPrefs, and what the resulting records look like. OrbitCenter.Init compares the stored
 * session and the last alive stamp with the current time, then either carries on with the old id
 * or queues records for a new one. OrbitWorld.Relaunch stands for the end of one run and the start
 * of the next, so stored values are altered between it and the following Init. Records are mostly
 * compared as JSON text, which makes member order part of what is checked.
 */
using Engine;
using Lattice.Data.Json;

namespace Lattice.Tests.Orbit;

using OrbitCenter = Lattice.OrbitCenter.OrbitCenter;

public sealed class OrbitSessionTests
{
    [Fact]
    public void The_first_launch_opens_a_session_and_its_report_carries_the_app_fields()
    {
        using var world = new OrbitWorld { Answer = """{"P":{"hbTime":5,"config":{"SupportIAP":true}}}""" };
        JObject? heard = null;
        // Subscribed before the report goes out, because the event is raised when the answer with
        // the config is handled.
        OrbitCenter.OnConfigInited += c => heard = c;
        OrbitCenter.Init(world.Config);
        Assert.Equal(32, OrbitCenter.SessionID!.Length);
        Assert.Matches("^[0-9a-f]{32}$", OrbitCenter.SessionID);
        Assert.Equal($"{OrbitCenter.SessionID},{OrbitCenter.nowTime}", PlayerPrefs.GetString(OrbitCenter.PREF_SE_NOW));

        world.Step();
        world.StepUntilIdle();
        var p = world.ReportParams(0);
        // A report with an open record carries the app fields after logs and time, in this order.
        Assert.Equal(["logs", "time", "appId", "pkgType", "pkgVersion", "udid", "info"], p.Keys);
        Assert.Equal($$"""[{"type":"open","sid":"{{OrbitCenter.SessionID}}","time":{{OrbitCenter.nowTime}}}]""", p["logs"].ToString());
        Assert.Equal("device-1", p["udid"].AsString());
        Assert.Equal("""{"system":"test"}""", p["info"].ToString());
        Assert.Equal("[]", PlayerPrefs.GetString(OrbitCenter.PREF_SE_LOG));
        Assert.Equal(5, PlayerPrefs.GetInt(OrbitCenter.PREF_HB_INTERVAL));
        Assert.Equal("""{"SupportIAP":true}""", PlayerPrefs.GetString(OrbitCenter.PREF_CONFIG));
        Assert.True(heard!["SupportIAP"].AsBool());
    }

    /// <summary>
    /// The limit is inclusive: 30 seconds still continues the session and 31 closes it.
    /// </summary>
    [Theory]
    [InlineData(20, false)]
    [InlineData(30, false)]
    [InlineData(31, true)]
    [InlineData(3600, true)]
    public void A_relaunch_continues_the_session_up_to_30_seconds_after_the_last_alive_stamp(int seconds, bool closes)
    {
        using var world = new OrbitWorld();
        OrbitCenter.Init(world.Config);
        world.Step();
        world.StepUntilIdle();
        var first = OrbitCenter.SessionID;
        // Serves as the expected alive stamp. The close record must bear this time, not the time
        // of the relaunch that writes it.
        var aliveAt = OrbitCenter.nowTime;
        world.Relaunch(seconds);

        OrbitCenter.Init(world.Config);
        if (!closes)
        {
            Assert.Equal(first, OrbitCenter.SessionID);
            Assert.Empty(OrbitCenter.PendingRecords);
            return;
        }

        Assert.NotEqual(first, OrbitCenter.SessionID);
        // The close of the old session stands before the open of the new one, and each carries its
        // own session id.
        Assert.Equal(
            $$"""[{"type":"close","sid":"{{first}}","time":{{aliveAt}}},{"type":"open","sid":"{{OrbitCenter.SessionID}}","time":{{OrbitCenter.nowTime}}}]""",
            PlayerPrefs.GetString(OrbitCenter.PREF_SE_LOG));
    }

    [Theory]
    [InlineData("early")]
    [InlineData("future")]
    [InlineData("unreadable")]
    public void An_alive_stamp_that_cannot_belong_to_the_session_starts_a_new_one_without_a_close(string kind)
    {
        using var world = new OrbitWorld();
        OrbitCenter.Init(world.Config);
        world.Step();
        world.StepUntilIdle();
        var first = OrbitCenter.SessionID;
        // Five seconds is well within the limit, so without the changed stamp the session would
        // simply continue.
        world.Relaunch(5);
        // The stamps lie an hour before now, and so before the session began, an hour ahead of
        // now, or are no number. None gives a usable end time, so no close record is written.
        PlayerPrefs.SetString(OrbitCenter.PREF_SE_ALIVE, kind switch
        {
            "early" => (OrbitCenter.nowTime - 3600).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "future" => (OrbitCenter.nowTime + 3600).ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => "yesterday",
        });

        OrbitCenter.Init(world.Config);
        Assert.NotEqual(first, OrbitCenter.SessionID);
        Assert.Equal(["open"], OrbitCenter.PendingRecords.Select(r => r["type"].AsString()));
    }

    /// <summary>
    /// The cases are no comma, a time that is no number, an empty id and one part too many.
    /// </summary>
    [Theory]
    [InlineData("justanid")]
    [InlineData("id,notanumber")]
    [InlineData(",123")]
    [InlineData("a,1,2")]
    public void A_stored_session_that_is_not_id_comma_number_counts_as_none(string stored)
    {
        using var world = new OrbitWorld();
        PlayerPrefs.SetString(OrbitCenter.PREF_SE_NOW, stored);
        // A current alive stamp rules out age as the reason for the new session, leaving the
        // unreadable value as the cause.
        PlayerPrefs.SetString(OrbitCenter.PREF_SE_ALIVE, OrbitCenter.nowTime.ToString(System.Globalization.CultureInfo.InvariantCulture));
        OrbitCenter.Init(world.Config);
        Assert.Equal(["open"], OrbitCenter.PendingRecords.Select(r => r["type"].AsString()));
        Assert.Contains(world.Logs, l => l.Level == LogLevel.Warning && l.Message.Contains("unreadable", StringComparison.Ordinal));
    }

    [Fact]
    public void Login_and_valid_records_carry_the_account_and_are_stored_on_disk_at_once()
    {
        using var world = new OrbitWorld();
        OrbitCenter.Init(world.Config);
        OrbitCenter.SetAccount("u1", "none");
        OrbitCenter.SetTodayValid();

        // Read the store back from disk, as a run killed right now would.
        PlayerPrefs.Reload();
        var stored = JArray.OptParse(PlayerPrefs.GetString(OrbitCenter.PREF_SE_LOG));
        var sid = OrbitCenter.SessionID;
        var now = OrbitCenter.nowTime;
        // The login record has uid and name, the valid record uid alone. One time is expected in
        // all three, which holds because no frame is stepped between the calls.
        Assert.Equal(
            $$"""[{"type":"open","sid":"{{sid}}","time":{{now}}},{"type":"login","time":{{now}},"sid":"{{sid}}","uid":"u1","name":"none"},{"type":"valid","time":{{now}},"sid":"{{sid}}","uid":"u1"}]""",
            stored.ToString());
    }

    [Fact]
    public void The_feedback_address_joins_the_values_as_they_are()
    {
        using var world = new OrbitWorld();
        OrbitCenter.Init(world.Config);
        // No account has been set, so uid appears with nothing after the equals sign instead of
        // being left out.
        Assert.Equal(world.Server.BaseUrl + "/feedback?appId=0123456789ABCDEF0123456789ABCDEF&udid=device-1&uid=", OrbitCenter.FeedBackURL);
    }
}
