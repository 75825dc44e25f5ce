using Testing;

namespace Engine.Tests.Runtime;

/// <summary>
/// A subsystem registered while the frame loop walks the subsystems (a click's floating tip starting the first
/// tween, say) joins the loop instead of ending the run with a modified-collection error.
/// </summary>
public sealed class EngineLoopSystemsTests : IDisposable
{
    private readonly HeadlessScene _scene = new();
    private readonly List<IEngineSystem> _added = [];

    public void Dispose()
    {
        foreach (var s in _added)
            EngineLoop.RemoveSystem(s);
        _scene.Dispose();
    }

    private sealed class Recorder(string registerIn, Func<IEngineSystem> whenCalled) : IEngineSystem
    {
        public int Frames { get; private set; }

        /// <summary>The frame in which it registered the other system (0: not yet).</summary>
        public int RegisteredIn { get; private set; }

        private void Phase(string name)
        {
            if (name == registerIn && whenCalled is { } make)
            {
                EngineLoop.AddSystem(make());
                whenCalled = null!;
                RegisteredIn = Frames;
            }
        }

        public void BeginFrame()
        {
            Frames++;
            Phase("BeginFrame");
        }

        public void FixedStep() => Phase("FixedStep");

        public void AfterFixedStep() => Phase("AfterFixedStep");

        public void Update() => Phase("Update");

        public void EndOfFrame() => Phase("EndOfFrame");

        public void Render() => Phase("Render");
    }

    [Theory]
    [InlineData("BeginFrame")]
    [InlineData("FixedStep")]
    [InlineData("AfterFixedStep")]
    [InlineData("Update")]
    [InlineData("EndOfFrame")]
    [InlineData("Render")]
    public void A_system_registered_during_a_phase_runs_from_the_next_frame(string phase)
    {
        var late = new Recorder("", () => null!);
        var first = new Recorder(phase, () =>
        {
            _added.Add(late);
            return late;
        });
        _added.Add(first);
        EngineLoop.AddSystem(first);

        _scene.Step(5);

        Assert.Equal(5, first.Frames);
        Assert.InRange(first.RegisteredIn, 1, 4);
        Assert.Equal(5 - first.RegisteredIn, late.Frames);
    }
}
