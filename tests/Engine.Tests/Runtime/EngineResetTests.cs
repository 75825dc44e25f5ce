/*
 * Checks that named actions registered with EngineReset clear static state between runs. The
 * constructor registers resets for two statics, tests fill them through a component and an event,
 * and disposing the scene or runner sets the resets off. Journal records what happened. Statics
 * and registrations outlive a test, so the constructor empties the journal and Dispose unregisters
 * the names.
 */
using Testing;

namespace Engine.Tests.Runtime;

/// <summary>State above the engine registered for reset leaves nothing of a run to the next one.</summary>
[Collection(ProcessWideState.Name)]
public sealed class EngineResetTests : IDisposable
{
    private static readonly List<string> Journal = [];
    private static Holder? _ins;
    private static event Action? Won;

    public EngineResetTests()
    {
        Journal.Clear();
        EngineReset.Register("tests: holder", () => _ins = null);
        EngineReset.Register("tests: won", () => Won = null);
    }

    public void Dispose()
    {
        EngineReset.Unregister("tests: holder");
        EngineReset.Unregister("tests: won");
        EngineReset.Unregister("tests: failing");
    }

    [Fact]
    public void A_runner_reset_clears_registered_statics_after_the_old_run_is_destroyed()
    {
        using (var scene = new HeadlessScene())
        {
            new GameObject("holder").AddComponent<Holder>();
            Won += () => Journal.Add("won");
            scene.Step();
            Assert.NotNull(_ins);
        }

        Assert.Null(_ins);
        Assert.Null(Won);
        // The entry is added only if the holder was still set in OnDestroy, so it proves
        // destruction came before the reset. The event is never raised.
        Assert.Equal(["destroyed while held"], Journal);
    }

    [Fact]
    public void A_failing_reset_is_logged_and_the_others_still_run()
    {
        EngineReset.Register("tests: failing", () => throw new InvalidOperationException("boom"));
        EngineReset.Register("tests: holder", () => _ins = null);
        var lines = new List<string>();
        void Capture(LogLevel level, string line) => lines.Add(line);
        Log.Written += Capture;
        try
        {
            // The scene is disposed when the try block ends, before finally removes the handler,
            // so lines logged by the reset are captured.
            using var scene = new HeadlessScene();
            new GameObject("holder").AddComponent<Holder>();
            scene.Step();
        }
        finally
        {
            Log.Written -= Capture;
        }

        Assert.Null(_ins);
        Assert.Contains(lines, l => l.Contains("Reset of tests: failing failed: boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Registering_a_name_again_replaces_its_reset_and_keeps_its_place()
    {
        // ToList keeps a copy of the names and their order from before the second registration.
        var before = EngineReset.Names.ToList();
        EngineReset.Register("tests: holder", () => Journal.Add("replaced"));

        Assert.Equal(before, EngineReset.Names);
        new HeadlessRunner().Dispose();
        // Making and disposing one runner runs the resets twice in all; the replaced action would
        // have left no entry.
        Assert.Equal(["replaced", "replaced"], Journal);
    }

    private sealed class Holder : Behaviour
    {
        protected internal override void Awake() => _ins = this;

        protected internal override void OnDestroy()
        {
            if (_ins == this)
                Journal.Add("destroyed while held");
        }
    }
}
