/*
 * Drives a headless scene frame by frame and checks when behaviours are woken, started, updated,
 * disabled and destroyed. Recorder components write their calls to a static journal; the scripts
 * in Cases act on the scene, and one theory compares the resulting journal with the expected list.
 * The tests after it look at single rules such as deferred destruction, faults in an update, fixed
 * steps, time scale and posted work. xUnit builds a new instance for each test case, so the
 * constructor and Dispose give each one its own scene and an empty journal.
 */
using Testing;

namespace Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    // Frames of 0.02 s make exactly one fixed step per frame.
    private readonly HeadlessScene _scene = new(new HeadlessOptions { FrameSeconds = 0.02f });

    /// <summary>
    /// The journal is static and outlives the instance, so entries left by another user of Recorder
    /// would otherwise lead the list.
    /// </summary>
    public LifecycleTests() => Recorder.Journal.Clear();

    public void Dispose()
    {
        // The scene goes first, so that anything its teardown writes to the journal is cleared as
        // well.
        _scene.Dispose();
        Recorder.Journal.Clear();
    }

    public static TheoryData<string, Action<HeadlessScene>, string[]> Cases => new()
    {
        {
            "added to an active object: created and enabled at once, started before its first frame",
            s =>
            {
                new GameObject("a").AddComponent<Recorder>();
                // The marker splits calls made inside AddComponent from those made by the frames
                // that follow.
                Recorder.Journal.Add("--");
                s.Step(2);
            },
            ["a:Awake", "a:OnEnable", "--", "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate",
             "a:FixedUpdate", "a:Update", "a:LateUpdate"]
        },
        {
            "added to an inactive object: created only; enabled and started once activated",
            s =>
            {
                var go = new GameObject("a");
                // Deactivated before the component is added, so Awake runs without OnEnable; the
                // step before the marker shows that an inactive object gets no Start or updates.
                go.SetActive(false);
                go.AddComponent<Recorder>();
                s.Step();
                Recorder.Journal.Add("--");
                go.SetActive(true);
                s.Step();
            },
            ["a:Awake", "--", "a:OnEnable", "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate"]
        },
        {
            "disabled before its first frame: no start until enabled again",
            s =>
            {
                var r = new GameObject("a").AddComponent<Recorder>();
                // OnEnable has already run inside AddComponent, so this gives an OnDisable
                // although Start has not been called.
                r.Enabled = false;
                s.Step();
                Recorder.Journal.Add("--");
                r.Enabled = true;
                s.Step();
            },
            ["a:Awake", "a:OnEnable", "a:OnDisable", "--", "a:OnEnable", "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate"]
        },
        {
            "parent deactivated: children disabled; reactivated: enabled without a second start",
            s =>
            {
                var parent = new GameObject("p");
                var child = new GameObject("c");
                child.Transform.SetParent(parent.Transform);
                child.AddComponent<Recorder>();
                s.Step();
                // Drops the creation calls and the first frame, Start included, so a second Start
                // would show up in the list.
                Recorder.Journal.Clear();
                parent.SetActive(false);
                s.Step();
                parent.SetActive(true);
                s.Step();
            },
            ["c:OnDisable", "c:OnEnable", "c:FixedUpdate", "c:Update", "c:LateUpdate"]
        },
        {
            "destroyed during update: its frame finishes, then disabled and destroyed at the end of the frame",
            s =>
            {
                var r = new GameObject("a").AddComponent<Recorder>();
                s.Step();
                Recorder.Journal.Clear();
                // Set after the first frame, so the request comes from the second Update.
                // LateUpdate still follows it, and the last frame proves that no call arrives
                // after OnDestroy.
                r.OnUpdate = self => EngineObject.Destroy(self.GameObject);
                s.Step(2);
            },
            ["a:FixedUpdate", "a:Update", "a:LateUpdate", "a:OnDisable", "a:OnDestroy"]
        },
        {
            "component created during start starts in the next frame, after its creator",
            s =>
            {
                var r = new GameObject("a").AddComponent<Recorder>();
                // b wakes inside a's Start, after a's Start entry. It misses that frame's fixed
                // step, gets its Start before that frame's Update, and takes part in the whole
                // second frame.
                r.OnStart = self => new GameObject("b").AddComponent<Recorder>();
                s.Step(2);
            },
            ["a:Awake", "a:OnEnable", "a:Start", "b:Awake", "b:OnEnable", "a:FixedUpdate", "b:Start", "a:Update", "b:Update",
             "a:LateUpdate", "b:LateUpdate", "a:FixedUpdate", "b:FixedUpdate", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate"]
        },
        {
            "pause, resume and quit reach live behaviours; quit then destroys everything",
            s =>
            {
                new GameObject("a").AddComponent<Recorder>();
                s.Runner.SetPaused(true);
                // Repeating the same state adds no entry: three calls give only Pause(True) and
                // Pause(False).
                s.Runner.SetPaused(true);
                s.Runner.SetPaused(false);
                // Quitting is a request: the first frame still runs in full before Quit, OnDisable
                // and OnDestroy, and the other two steps add nothing.
                Application.Quit();
                s.Step(3);
            },
            ["a:Awake", "a:OnEnable", "a:Pause(True)", "a:Pause(False)", "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate",
             "a:Quit", "a:OnDisable", "a:OnDestroy"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Calls_arrive_in_life_cycle_order(string behaviour, Action<HeadlessScene> act, string[] expected)
    {
        act(_scene);
        // Compares the whole sequence, so an extra call fails the case just as a missing or
        // misplaced one does.
        Assert.True(expected.SequenceEqual(Recorder.Journal),
            $"{behaviour}\nexpected: {string.Join(", ", expected)}\nactual:   {string.Join(", ", Recorder.Journal)}");
    }

    [Fact]
    public void Destruction_is_deferred_to_the_end_of_the_frame_and_compares_as_null_after()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        EngineObject.Destroy(go);
        // A second request for the same object must not lead to a second OnDestroy, which the
        // Single assertion below checks.
        EngineObject.Destroy(go);
        Assert.True(go != null && r);
        Assert.Same(r, go.GetComponent<Recorder>());
        _scene.Step();
        // The variable still holds the reference; the engine's own comparison reports a destroyed
        // object as null, which is why IsDestroyed can still be read below.
        Assert.True(go == null);
        Assert.False(r);
        Assert.True(go!.IsDestroyed);
        Assert.Single(Recorder.Journal, "a:OnDestroy");
        Assert.Empty(SceneManager.ActiveScene.GetRootGameObjects());
    }

    [Fact]
    public void Destruction_after_a_delay_waits_for_game_time()
    {
        var go = new GameObject("a");
        EngineObject.Destroy(go, 0.1f);
        // Four frames make 0.08 s, short of the 0.1 s delay; two more make 0.12 s, past it. The
        // frame that lands on the limit is not checked, so float rounding cannot decide the
        // result.
        _scene.Step(4);
        Assert.True(go);
        _scene.Step(2);
        Assert.False(go);
    }

    [Fact]
    public void Destroying_a_component_keeps_its_object()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        EngineObject.Destroy(r);
        _scene.Step();
        Assert.True(go);
        Assert.Null(go.GetComponent<Recorder>());
        // A transform cannot be destroyed apart from its object, so the request itself throws.
        Assert.Throws<InvalidOperationException>(() => EngineObject.Destroy(go.Transform));
    }

    [Fact]
    public void A_faulty_update_is_logged_and_the_others_still_run()
    {
        var errors = new List<string>();
        void Capture(LogLevel level, string text)
        {
            if (level == LogLevel.Exception)
                errors.Add(text);
        }

        Log.Written += Capture;
        try
        {
            // Added ahead of the good recorder, so the throw comes before the other one's turn in
            // the same frame.
            var bad = new GameObject("bad").AddComponent<Recorder>();
            bad.OnUpdate = _ => throw new InvalidOperationException("boom");
            new GameObject("good").AddComponent<Recorder>();
            _scene.Step();
        }
        finally
        {
            // The handler must come off even when an assertion or step throws, or it would keep
            // collecting log entries from later tests.
            Log.Written -= Capture;
        }

        Assert.Contains("good:LateUpdate", Recorder.Journal);
        Assert.Contains(errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    /// <summary>
    /// Time left over is carried to the next frame: 0.05 s holds two steps of 0.02 s and leaves
    /// 0.01 s, while two frames of 0.01 s add up to one step. A frame of 1 s would hold 50 steps,
    /// but the cap stops it at 12.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1, 1)]
    [InlineData(0.05f, 1, 2)]
    [InlineData(0.01f, 2, 1)]
    [InlineData(1.0f, 1, 12)]
    public void Fixed_steps_follow_an_accumulator_capped_per_frame(float frameSeconds, int frames, int expectedSteps)
    {
        var seen = 0;
        var fx = new GameObject("f").AddComponent<FixedCounter>();
        fx.Tick = () => seen++;
        // Runs the loop directly, because the scene's own steps have a set length of 0.02 s.
        for (var i = 0; i < frames; i++)
            EngineLoop.RunFrame(frameSeconds);
        Assert.Equal(expectedSteps, seen);
    }

    [Fact]
    public void Time_scale_thins_out_fixed_steps_but_keeps_their_length()
    {
        var seen = new List<float>();
        var fx = new GameObject("f").AddComponent<FixedCounter>();
        fx.Tick = () => seen.Add(GameTime.DeltaTime);
        GameTime.TimeScale = 0.5f;
        // Ten frames of 0.02 s at half speed make 0.1 s of game time, which is five steps. Each
        // step still sees the full fixed length as its delta time.
        _scene.Step(10);
        Assert.Equal(5, seen.Count);
        Assert.All(seen, d => Assert.Equal(GameTime.FixedDeltaTime, d));
        GameTime.TimeScale = 0;
        // At scale zero no game time passes, so the count stays at five.
        _scene.Step(10);
        Assert.Equal(5, seen.Count);
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_main_thread_in_the_next_frame()
    {
        var main = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();
        var worker = new Thread(() => MainThread.Post(() => ranOn.Add(Environment.CurrentManagedThreadId)));
        worker.Start();
        // The worker has finished by now, so the empty list below shows that Post only queues the
        // work.
        worker.Join();
        Assert.Empty(ranOn);
        _scene.Step();
        Assert.Equal([main], ranOn);
    }

    [Fact]
    public void Types_without_overrides_are_not_listed_for_updates()
    {
        new GameObject("a").AddComponent<Silent>();
        _scene.Step();
        // The object is live but its type overrides nothing, so it costs no update call; adding a
        // Recorder then raises the count to one, not two.
        Assert.Equal(0, EngineWorld.UpdateCount);
        new GameObject("b").AddComponent<Recorder>();
        _scene.Step();
        Assert.Equal(1, EngineWorld.UpdateCount);
    }

    private sealed class Silent : Behaviour
    {
    }

    private sealed class FixedCounter : Behaviour
    {
        /// <summary>
        /// Assigned after AddComponent returns, hence the null check in FixedUpdate.
        /// </summary>
        public Action? Tick;

        protected internal override void FixedUpdate() => Tick?.Invoke();
    }
}
