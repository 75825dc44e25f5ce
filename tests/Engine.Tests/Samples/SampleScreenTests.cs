/*
 * Runs the "Sample.UI" scene headlessly at 540 by 960 and checks it from outside. The first class
 * looks at what the scene contains and what the counting renderer was asked to draw. The second
 * sends pointer and keyboard input and checks that components react. Input and layout take effect
 * when the scene is stepped, so each test steps before it asserts.
 */
using Engine.Tweening;
using Engine.UI;
using Testing;

namespace Engine.Tests.Samples;

public sealed class SampleScreenTests : IDisposable
{
    private readonly HeadlessScene _scene = new(new HeadlessOptions { Scene = "Sample.UI", Width = 540, Height = 960 });

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Sample_screen_is_data_with_every_widget_and_draws_them()
    {
        _scene.Step(40);
        Assert.NotEmpty(EngineObject.FindObjectsOfType<Button>());
        Assert.Equal(4, EngineObject.FindObjectsOfType<Toggle>().Length);
        Assert.Equal(2, EngineObject.FindObjectsOfType<InputField>().Length);
        Assert.Single(EngineObject.FindObjectsOfType<RawImage>());
        // By frame 40 the opacity tween must stand at its end, factor 1.
        Assert.Equal(1f, EngineObject.FindObjectOfType<TweenOpacity>()!.Factor);
        var r = CountingUIRenderer.Current;
        Assert.True(r.Quads > 10, $"quads: {r.Quads}");
        Assert.True(r.Glyphs > 100, $"glyphs: {r.Glyphs}");
        Assert.Equal(1, r.Textures);
    }

    [Fact]
    public void The_sample_picture_is_a_texture_with_finder_squares_at_the_top_left_top_right_and_bottom_left()
    {
        _scene.Step(2);
        var texture = EngineObject.FindObjectOfType<RawImage>()!.Texture!;
        Assert.Same(texture, CountingUIRenderer.Current.LastTexture);
        // The finders are 7 pixels wide, so those at the right or top edge start at 25 - 7 = 18.
        Assert.Equal((25, 25), (texture.Width, texture.Height));

        // Texture rows count from the bottom: the top-left finder covers x 0..6, y 18..24.
        Assert.True(IsFinder(texture, 0, 18));
        Assert.True(IsFinder(texture, 18, 18));
        Assert.True(IsFinder(texture, 0, 0));
        // The bottom-right corner carries no finder, which also shows that IsFinder can reject an
        // area.
        Assert.False(IsFinder(texture, 18, 0));
    }

    private static bool IsFinder(Texture2D texture, int left, int bottom)
    {
        for (var dy = 0; dy < 7; dy++)
        {
            for (var dx = 0; dx < 7; dx++)
            {
                // Distance from the centre pixel (3, 3) in square rings. Rings 0 and 1 form the
                // dark 3 by 3 core, ring 2 is light and ring 3 is the dark border. For example, dx
                // 1, dy 3 gives ring 2 and must be light; dx 0, dy 3 gives ring 3 and must be
                // dark.
                var ring = Math.Max(Math.Abs(dx - 3), Math.Abs(dy - 3));
                var dark = texture.GetPixel(left + dx, bottom + dy).R < 128;
                if (dark != (ring != 2))
                    return false;
            }
        }

        return true;
    }
}

public sealed class SampleScreenBindingTests : IDisposable
{
    private readonly HeadlessScene _scene = new(new HeadlessOptions { Scene = "Sample.UI", Width = 540, Height = 960 });

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Presses and releases at the middle of the named object's rectangle, with a frame after each
    /// so that the UI sees two separate events. The object must exist and have a RectTransform, or
    /// the lookup throws.
    /// </summary>
    private void Tap(string objectName)
    {
        var rect = GameObject.Find(objectName)!.GetComponent<RectTransform>()!;
        var c = rect.GetWorldCorners();
        // Corners 0 and 2 lie diagonally opposite, so their mean is the centre.
        var centre = new System.Numerics.Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
        UIPointerInput.Down(centre);
        _scene.Step();
        UIPointerInput.Up(centre);
        _scene.Step();
    }

    [Fact]
    public void Document_bindings_connect_buttons_and_toggles_to_component_methods()
    {
        _scene.Step(40);
        var status = GameObject.Find("Status")!.GetComponent<Text>()!;
        var click = GameObject.Find("PlayButton")!.GetComponent<Engine.Audio.AudioSource>()!;
        Tap("PlayButton");
        Assert.StartsWith("Clicked 1", status.Value, StringComparison.Ordinal);
        Assert.True(click.IsPlaying);

        var music = GameObject.Find("Canvas")!.GetComponent<Engine.Audio.AudioSource>()!;
        // Asserted before the tap, so that the silence afterwards can be put down to the toggle.
        Assert.True(music.IsPlaying);
        Tap("SoundToggle");
        Assert.False(music.Enabled);
        Assert.False(music.IsPlaying);

        Tap("Hard");
        Assert.True(GameObject.Find("Hard")!.GetComponent<Toggle>()!.IsOn);
        // Turning Hard on must turn Easy off: the two behave as one group.
        Assert.False(GameObject.Find("Easy")!.GetComponent<Toggle>()!.IsOn);
    }

    [Fact]
    public void Typing_into_the_sample_password_field_stays_masked()
    {
        _scene.Step(40);
        Tap("PasswordField");
        UIKeyboard.Press(UIKey.Backspace);
        UIKeyboard.Type("7");
        _scene.Step();
        var field = GameObject.Find("PasswordField")!.GetComponent<InputField>()!;
        // Backspace takes off the last character and "7" replaces it, so the length stays at
        // eight. Text holds the real characters, while the visible component shows one asterisk
        // for each.
        Assert.Equal("secret47", field.Text);
        Assert.Equal("********", field.TextComponent!.Value);
    }
}
