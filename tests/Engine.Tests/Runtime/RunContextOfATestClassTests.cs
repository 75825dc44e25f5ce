using Testing;

namespace Engine.Tests.Runtime;

/// <summary>A scene made as xunit makes the test class, as most scene tests do: the test method runs in the flow it was made in.</summary>
public sealed class RunContextOfATestClassTests : IDisposable
{
    private readonly HeadlessScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public async Task The_scene_made_with_the_test_class_is_the_current_run_in_the_test_also_after_an_await()
    {
        Assert.Same(_scene.Runner, RunContext.Current.Owner);
        _scene.Step(2);

        await Task.Yield();

        Assert.Same(_scene.Runner, RunContext.Current.Owner);
        Assert.Equal(2, GameTime.FrameCount);
    }
}
