/*
 * Checks Utility's ad calls and timers, and SUtility's conversions between times and stamps. The
 * ad client is the static Utility.Ads, so each ad test sets its own and Dispose clears it. FakeAds
 * calls back before it returns, which lets the counters be read straight after the call. The timer
 * test calls UpdateTime itself after each runner step.
 */
using Engine;
using GameClient;

namespace Grainfall.Tests.Session.Services;

public sealed class UtilityTests : IDisposable
{
    private sealed class FakeAds : IGameAds
    {
        public bool Ready;
        public bool Completes = true;
        public List<string> Calls = [];

        public bool IsVideoReady(string placement)
        {
            Calls.Add("ready?" + placement);
            return Ready;
        }

        public void ShowVideo(string placement, Action start, Action<bool> finish)
        {
            Calls.Add("video " + placement);
            start();
            finish(Completes);
        }

        public void ShowInter(string placement, Action start, Action finish)
        {
            Calls.Add("inter " + placement);
            start();
            finish();
        }

        public void ShowBanner(string placement) => Calls.Add("banner");

        public void HideBanner() => Calls.Add("hide");
    }

    private readonly HeadlessRunner _runner = new();

    public void Dispose()
    {
        Utility.Ads = null;
        _runner.Dispose();
    }

    [Fact]
    public void Without_a_client_no_video_is_ready_and_interstitials_are_skipped()
    {
        Utility.Ads = null;
        var paid = 0;
        var closed = 0;
        Utility.Ads_ShowVideo(() => paid++);
        // A skipped interstitial still runs its close callback, so whatever waits for the close
        // goes on; the video's reward callback is not run.
        Utility.Ads_ShowInter("", null, () => closed++);
        Assert.Equal(0, paid);
        Assert.Equal(1, closed);
    }

    [Theory]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    [InlineData(true, true, 1)]
    public void Video_pays_only_when_ready_and_completed(bool ready, bool completes, int expected)
    {
        var ads = new FakeAds { Ready = ready, Completes = completes };
        Utility.Ads = ads;
        var paid = 0;
        var started = 0;
        Utility.Ads_ShowVideo(() => paid++, "level", () => started++);
        Assert.Equal(expected, paid);
        // The readiness query arrives with an empty placement although "level" was passed in, so
        // the entry is exactly "ready?".
        Assert.Equal("ready?", ads.Calls[0]);
        // A video that is ready but abandoned, the case (true, false), still counts as started and
        // pays nothing.
        Assert.Equal(ready ? 1 : 0, started);
    }

    [Fact]
    public void Timers_combine_and_drop_their_keys()
    {
        var u = Utility.Ins;
        var hits = 0;
        void A() => hits++;
        void B() => hits += 10;
        u.AddTimer(5, A);
        u.AddTimer(5, B);
        // Naming A again makes a delegate equal to the one added, since delegates compare by
        // target and method. B still holds key 5 after this.
        u.RemoveTimer(5, A);
        Assert.True(u.listTimer.ContainsKey(5));
        u.RemoveTimer(5, B);
        Assert.False(u.listTimer.ContainsKey(5));

        u.AddUpdateTimer(2f, A);
        u.RemoveUpdateTimer(2f, A);
        Assert.Empty(u.listUpdateTimer);
    }

    [Fact]
    public void Due_date_timers_run_once_and_interval_timers_repeat()
    {
        var u = Utility.Ins;
        var dated = 0;
        var ticks = 0;
        u.AddTimer(SUtility.Stamp_NowDateTime - 1, () => dated++);
        // Due in an hour, so it must stay as the single entry left in listTimer; had it fired,
        // dated would be 101.
        u.AddTimer(SUtility.Stamp_NowDateTime + 3600, () => dated += 100);
        u.AddUpdateTimer(1.5f, () => ticks++);
        for (var i = 0; i < 6 * 60; i++)
        {
            _runner.Step();
            u.UpdateTime();
        }

        Assert.Equal(1, dated);
        Assert.Single(u.listTimer);
        Assert.InRange(ticks, 2, 3);
    }

    [Fact]
    public void Stamps_round_trip_and_span_a_day()
    {
        var now = new DateTime(2024, 3, 5, 14, 30, 10, DateTimeKind.Local);
        var stamp = SUtility.Stamp_TimeToStamp(now);
        Assert.Equal(now, SUtility.Stamp_StampToTime(stamp));
        // From 00:00:00 to 23:59:59 is 86399 seconds, one short of a full day.
        Assert.Equal(SUtility.ONE_DAY_SECONDS - 1, SUtility.Stamp_Date_23_59_59(now) - SUtility.Stamp_Date_00_00_00(now));
    }
}
