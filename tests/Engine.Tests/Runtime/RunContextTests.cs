/*
 * Checks that the clock, scene objects, preferences and run-local values belong to the current
 * RunContext and not to the process. The tests open a context through HeadlessRunner,
 * HeadlessScene or RunContext.Begin, then read the static engine API from the same flow, from
 * another thread or after disposal. Contexts nest: a new one has the current one as its parent,
 * and disposing it makes that parent current again, so nested scopes close innermost first.
 */
using Testing;

namespace Engine.Tests.Runtime;

/// <summary>Each run owns its engine state: runs on two threads do not see each other, and ending a run forgets it.</summary>
public sealed class RunContextTests
{
    private sealed class Counter : Behaviour
    {
        public int Updates;

        protected internal override void Update() => Updates++;
    }

    /// <summary>
    /// Get makes it with Value 0, so the 4 and 9 seen later can come from nothing but the test's
    /// own writes.
    /// </summary>
    private sealed class Holder
    {
        public int Value;
    }

    [Fact]
    public void Two_runs_on_two_threads_each_keep_their_own_clock_scene_objects_and_preferences()
    {
        using var data = new TempDataFolder();
        // Two participants meet twice: once when both runs are set up, and again when both have
        // stepped all their frames.
        using var bothStarted = new Barrier(2);
        (int Frames, float Scale, int Roots, int Updates, int Pref) RunOn(int frames, float scale)
        {
            using var runner = new HeadlessRunner();
            GameTime.TimeScale = scale;
            var counter = new GameObject("counter " + frames).AddComponent<Counter>();
            PlayerPrefs.SetInt("frames", frames);

            // Both runs are live at once from here on.
            bothStarted.SignalAndWait();
            runner.RunFrames(frames);
            // Results are read after both runs have finished stepping, while both are still alive.
            // A clock shared by the two would by now have counted 7 + 12 = 19 frames.
            bothStarted.SignalAndWait();
            return (GameTime.FrameCount, GameTime.TimeScale, SceneManager.AllRootObjects().Count(), counter.Updates, PlayerPrefs.GetInt("frames"));
        }

        (int, float, int, int, int) a = default, b = default;
        var first = new Thread(() => a = RunOn(7, 0.5f));
        var second = new Thread(() => b = RunOn(12, 2f));
        first.Start();
        second.Start();
        // The bounded joins make a run stuck at the barrier fail the assertion instead of blocking
        // the test for ever.
        Assert.True(first.Join(TimeSpan.FromMinutes(1)) && second.Join(TimeSpan.FromMinutes(1)));

        // Update runs once per frame whatever the time scale: 7 frames at 0.5 give 7 updates, as
        // 12 frames at 2 give 12. The single root is the run's own counter object.
        Assert.Equal((7, 0.5f, 1, 7, 7), a);
        Assert.Equal((12, 2f, 1, 12, 12), b);
    }

    [Fact]
    public async Task A_run_follows_its_work_across_awaits_and_threads()
    {
        using var scene = new HeadlessScene();
        var run = RunContext.Current;
        scene.Step(3);

        await Task.Yield();
        // Task.Run carries the caller's execution context to the pool thread, which is how the run
        // and its 3 stepped frames are visible there.
        var onPool = await Task.Run(() => (RunContext.Current, GameTime.FrameCount));

        Assert.Same(run, RunContext.Current);
        Assert.Equal((run, 3), onPool);
    }

    [Fact]
    public void Ending_a_run_drops_its_state_and_the_context_it_was_made_in_is_current_again()
    {
        using var data = new TempDataFolder();
        var outside = RunContext.Current;
        RunContext inside;
        using (var runner = new HeadlessRunner())
        {
            inside = RunContext.Current;
            Assert.NotSame(outside, inside);
            Assert.Same(outside, inside.Parent);
            // Not destroyed here, so the empty root list in the next run shows that ending this
            // run dropped it.
            _ = new GameObject("left over");
            runner.RunFrames(4);
        }

        Assert.True(inside.IsDisposed);
        Assert.Same(outside, RunContext.Current);
        using var next = new HeadlessRunner();
        Assert.Empty(SceneManager.AllRootObjects());
        Assert.Equal(0, GameTime.FrameCount);
    }

    [Fact]
    public void A_runner_stepped_from_another_flow_runs_its_own_run()
    {
        using var data = new TempDataFolder();
        using var runner = new HeadlessRunner();
        var counter = new GameObject("counter").AddComponent<Counter>();

        // A thread started before the run sees the context it was made in, not the run.
        var stepped = new Thread(() => runner.RunFrames(5), maxStackSize: 0);
        // Thread.Start would otherwise capture this flow's execution context, and the thread would
        // see the run without the runner having to switch to it.
        using (ExecutionContext.SuppressFlow())
            stepped.Start();
        stepped.Join();

        // Both values are read back in the test's own flow: the five frames stepped on the other
        // thread advanced this run's clock and component.
        Assert.Equal(5, counter.Updates);
        Assert.Equal(5, GameTime.FrameCount);
    }

    [Fact]
    public void A_run_local_value_starts_each_run_at_its_initial_value_and_ends_with_the_run()
    {
        using var data = new TempDataFolder();
        // Made before either run, so one RunLocal object serves all the contexts below, and its
        // factory supplies -1 wherever nothing has been written.
        var marked = new RunLocal<long>(static () => -1);
        using (var first = new HeadlessRunner())
        {
            Assert.Equal(-1, marked.Value);
            marked.Value = 7;
            first.Step();
            Assert.Equal(7, marked.Value);
        }

        // The 7 was written inside the first run; the context outside was never written to and
        // still gives -1.
        Assert.Equal(-1, marked.Value);
        using var second = new HeadlessRunner();
        Assert.Equal(-1, marked.Value);
    }

    [Fact]
    public void A_slot_is_made_once_per_context_and_a_context_inherits_what_its_parents_made()
    {
        using var outer = RunContext.Begin();
        outer.Get<Holder>().Value = 4;
        Assert.Same(outer.Get<Holder>(), RunContext.Current.Get<Holder>());

        using (var inner = RunContext.Begin())
        {
            // Peek looks in the context itself, while Find goes on to the parents and so returns
            // the outer holder with its 4.
            Assert.Null(inner.Peek<Holder>());
            Assert.Equal(4, inner.Find<Holder>()!.Value);
            // Get makes a holder in the inner context although Find can see an inherited one.
            // Writing 9 therefore leaves the outer 4 untouched, as the last assertion confirms.
            inner.Get<Holder>().Value = 9;
            Assert.Equal(9, RunContext.Current.Find<Holder>()!.Value);
        }

        Assert.Same(outer, RunContext.Current);
        Assert.Equal(4, RunContext.Current.Get<Holder>().Value);
    }
}
