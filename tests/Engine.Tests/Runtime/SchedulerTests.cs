/*
 * Checks the scheduler, the game clock and the random numbers. For the first two, the tests
 * schedule delays or set the time scale, step a known number of frames, and compare what ran or
 * what the clock shows with the time that must have passed.
 */
using Testing;

namespace Engine.Tests.Runtime;

public sealed class SchedulerTests : IDisposable
{
    // 0.1 s frames keep the arithmetic readable.
    private readonly HeadlessScene _scene = new(new HeadlessOptions { FrameSeconds = 0.1f });

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The 0.5 s delay is tested at 0.4 s and 0.6 s, not at exactly five frames, where float
    /// rounding could decide. At scale 0 sixty frames are 6 s of real time but no game time, so
    /// only a real-time delay runs.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 4, false)]
    [InlineData(false, 1f, 6, true)]
    [InlineData(false, 0f, 60, false)]
    [InlineData(true, 0f, 6, true)]
    [InlineData(true, 0f, 4, false)]
    public void Delays_run_in_game_or_real_time(bool realTime, float timeScale, int frames, bool expectRun)
    {
        GameTime.TimeScale = timeScale;
        var ran = false;
        Scheduler.After(0.5f, () => ran = true, realTime);
        _scene.Step(frames);
        Assert.Equal(expectRun, ran);
    }

    [Fact]
    public void Cancelled_or_owner_destroyed_delays_do_not_run()
    {
        var runs = new List<string>();
        var owner = new GameObject("owner");
        var cancelled = Scheduler.After(0.1f, () => runs.Add("cancelled"));
        Scheduler.After(0.1f, () => runs.Add("owned"), owner: owner);
        var kept = Scheduler.After(0.1f, () => runs.Add("kept"));
        cancelled.Cancel();
        EngineObject.DestroyImmediate(owner);
        Assert.True(kept.IsPending);
        _scene.Step(3);
        Assert.Equal(["kept"], runs);
        Assert.False(kept.IsPending);
        Assert.False(cancelled.IsPending);
        Assert.Equal(0, Scheduler.PendingCount);
    }

    [Fact]
    public void Delays_run_in_deadline_order_and_a_delay_scheduled_by_one_waits_for_the_next_frame()
    {
        var runs = new List<string>();
        Scheduler.After(0.2f, () => runs.Add("late"));
        Scheduler.After(0.1f, () =>
        {
            runs.Add("early");
            // Counted from the run at 0.1 s, this is due at 0.25 s and runs in the third frame
            // (0.3 s).
            Scheduler.After(0.15f, () => runs.Add("chained"));
            // Already due at 0.1 s, it still waits for the second frame and there goes ahead of
            // "late", due at 0.2 s.
            Scheduler.After(0f, () => runs.Add("next frame"));
        });
        _scene.Step(3);
        Assert.Equal(["early", "next frame", "late", "chained"], runs);
    }

    [Fact]
    public void Time_values_follow_the_frames_and_the_scale()
    {
        _scene.Step(2);
        GameTime.TimeScale = 0.5f;
        _scene.Step(2);
        Assert.Equal(4, GameTime.FrameCount);
        // Two frames of 0.1 s and two at half speed, 0.05 s, make 0.3 s.
        Assert.Equal(0.3f, GameTime.Time, 4);
        Assert.Equal(0.4f, GameTime.RealtimeSinceStartup, 4);
        Assert.Equal(0.05f, GameTime.DeltaTime, 4);
        Assert.Equal(0.1f, GameTime.UnscaledDeltaTime, 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => GameTime.TimeScale = -1);

        // A stall counts in full in real time but is cut for game time.
        GameTime.TimeScale = 1;
        EngineLoop.RunFrame(3f);
        Assert.Equal(3f, GameTime.UnscaledDeltaTime, 4);
        Assert.Equal(GameTime.MaximumDeltaTime, GameTime.DeltaTime, 4);
        Assert.Equal(3.4f, GameTime.RealtimeSinceStartup, 4);
    }

    [Fact]
    public void Rand_is_repeatable_for_a_seed_and_keeps_to_its_ranges()
    {
        Rand.Seed(42);
        var first = Enumerable.Range(0, 20).Select(_ => Rand.Range(0, 10)).ToArray();
        Rand.Seed(42);
        var second = Enumerable.Range(0, 20).Select(_ => Rand.Range(0, 10)).ToArray();
        Assert.Equal(first, second);
        // The upper bound of the integer range is exclusive, so 0 to 10 yields at most 9.
        Assert.All(first, v => Assert.InRange(v, 0, 9));
        for (var i = 0; i < 1000; i++)
        {
            Assert.InRange(Rand.Range(-1f, 1f), -1f, 1f);
            Assert.InRange(Rand.Value, 0f, 1f);
        }

        // An empty range returns its bound instead of throwing.
        Assert.Equal(5, Rand.Range(5, 5));
    }
}
