/*
 * Checks that a HeadlessRunner repeats a run exactly for a given seed and leaves no state behind
 * when disposed. The tests step frames by hand and then read engine-wide statics such as GameTime,
 * Scheduler and PlayerPrefs. Only one runner can exist at a time, so a test has to dispose its
 * runner before it builds the next.
 */
using Testing;

namespace Engine.Tests.Hosting;

public sealed class HeadlessRunnerTests
{
    private sealed class Wanderer : Behaviour
    {
        public readonly List<float> Steps = [];

        protected internal override void Update()
        {
            Steps.Add(Rand.Range(-1f, 1f));
            Transform.Translate(new System.Numerics.Vector3(Rand.Value * GameTime.DeltaTime, 0, 0));
        }
    }

    /// <summary>
    /// Each call is a complete engine lifetime, so equal results for one seed show that nothing
    /// leaks from the run before. The position is read before the using declarations dispose the
    /// runner.
    /// </summary>
    private static (List<float> Steps, float X) Run(int seed)
    {
        using var data = new TempDataFolder();
        using var runner = new HeadlessRunner(new HeadlessOptions { Seed = seed });
        var w = new GameObject("w").AddComponent<Wanderer>();
        runner.RunFrames(30);
        return (w.Steps, w.Transform.Position.X);
    }

    [Fact]
    public void Runs_with_the_same_seed_are_identical_and_other_seeds_differ()
    {
        var a = Run(5);
        var b = Run(5);
        var c = Run(6);
        Assert.Equal(a.Steps, b.Steps);
        Assert.Equal(a.X, b.X);
        Assert.NotEqual(a.Steps, c.Steps);
    }

    [Fact]
    public void Dispose_resets_scenes_time_delays_and_preferences()
    {
        using var data = new TempDataFolder();
        using (var runner = new HeadlessRunner())
        {
            _ = new GameObject("left over");
            Scheduler.After(10, () => { });
            GameTime.TimeScale = 0.5f;
            runner.RunFrames(5);
            // Set but not saved: the next runner uses the same data folder and must not find this
            // key.
            PlayerPrefs.SetInt("unsaved", 1);
            Assert.Throws<InvalidOperationException>(() => new HeadlessRunner());
        }

        using var next = new HeadlessRunner();
        Assert.Empty(SceneManager.AllRootObjects());
        Assert.Equal((0, 0f, 1f), (GameTime.FrameCount, GameTime.Time, GameTime.TimeScale));
        Assert.Equal(0, Scheduler.PendingCount);
        Assert.False(PlayerPrefs.HasKey("unsaved"));
    }

    [Fact]
    public void RunUntil_reports_whether_the_condition_was_met()
    {
        using var scene = new HeadlessScene();
        // The condition holds after three frames; the second call then uses up its limit of five,
        // so 3 + 5 = 8.
        Assert.True(scene.Runner.RunUntil(() => GameTime.FrameCount == 3, 10));
        Assert.False(scene.Runner.RunUntil(() => false, 5));
        Assert.Equal(8, scene.Runner.Frames);
    }

    [Fact]
    public void A_runner_that_cannot_open_its_scene_frees_the_engine()
    {
        using var data = new TempDataFolder();
        // The failed constructor must give up its claim on the engine, or the next one would
        // throw.
        Assert.ThrowsAny<Exception>(() => new HeadlessRunner(new HeadlessOptions { Scene = "No Such Scene" }));
        using var runner = new HeadlessRunner();
    }
}
