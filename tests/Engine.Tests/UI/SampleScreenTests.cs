/*
 * Runs the Sample.UI scene headless and checks that its widgets exist and reach the renderer.
 */
using Engine.Tweening;
using Engine.UI;
using Testing;

namespace Engine.Tests.UI;

public sealed class SampleScreenTests : IDisposable
{
    private readonly HeadlessScene _scene = new(new HeadlessOptions { Scene = "Sample.UI", Width = 540, Height = 960 });

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Sample_screen_is_data_with_every_widget_and_draws_them()
    {
        // Has to run long enough for the opacity tween to finish, since a Factor of 1 is expected
        // below.
        _scene.Step(40);
        Assert.NotEmpty(EngineObject.FindObjectsOfType<Button>());
        Assert.Equal(4, EngineObject.FindObjectsOfType<Toggle>().Length);
        Assert.Equal(2, EngineObject.FindObjectsOfType<InputField>().Length);
        Assert.Single(EngineObject.FindObjectsOfType<RawImage>());
        Assert.Equal(1f, EngineObject.FindObjectOfType<TweenOpacity>()!.Factor);
        var r = CountingUiRenderer.Instance;
        // The lower bounds leave room for changes to the screen, and the message reports the real
        // count on failure.
        Assert.True(r.Quads > 10, $"quads: {r.Quads}");
        Assert.True(r.Glyphs > 100, $"glyphs: {r.Glyphs}");
        Assert.Equal(1, r.Textures);
    }
}
