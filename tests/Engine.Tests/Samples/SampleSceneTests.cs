/*
 * Runs the Sample.Engine scene headless with a fixed seed until a ball enters the counted zone,
 * then compares the label with the counter and checks that another ball lies in its hole.
 */
using Engine.Samples;
using Testing;

namespace Engine.Tests.Samples;

public sealed class SampleSceneTests : IDisposable
{
    private readonly HeadlessScene _scene = new(new HeadlessOptions { Scene = "Sample.Engine", Width = 540, Height = 960, Seed = 7 });

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void The_sample_runs_headless_balls_fall_and_the_trigger_counts_entries()
    {
        Assert.NotNull(Camera.Main);
        var counter = EngineObject.FindObjectOfType<SampleEntryCounter>()!;
        var label = GameObject.Find("Count Label")!.GetComponent<TextLabel>()!;
        var held = GameObject.Find("Ball In Hole")!;

        // The 1800 limits the wait, so a ball that never arrives cannot keep the test running
        // forever.
        _scene.StepUntil(() => counter.Entries > 0, 1800, "a ball enters the zone");

        Assert.Equal($"Entries: {counter.Entries}", label.Text);
        var p = held.Transform.Position;
        Assert.InRange(p.X, -0.8f, 0.8f);
        Assert.InRange(p.Y, -4f, -3f);
    }
}
