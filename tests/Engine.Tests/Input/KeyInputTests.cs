/*
 * Drives key presses through the headless runner's keys and reads them back through Engine.Input
 * after a step. Frame steps once and notes the state of the space key as words, so a test compares
 * a short history instead of single flags. The last test checks the table between engine keys and
 * raylib codes and needs no frames.
 */
using Engine.Platform.Raylib;
using Testing;

namespace Engine.Tests.Input;

public sealed class KeyInputTests : IDisposable
{
    private readonly HeadlessScene _scene = new();
    private readonly List<string> _seen = [];

    public void Dispose() => _scene.Dispose();

    private void Frame()
    {
        _scene.Step();
        var space = (Engine.Input.KeyDown(Key.Space) ? "down " : "") + (Engine.Input.KeyHeld(Key.Space) ? "held " : "")
            + (Engine.Input.KeyUp(Key.Space) ? "up" : "");
        // A frame in which nothing holds is noted as a dash, so it still takes its place in the
        // history.
        _seen.Add(space.Trim() is { Length: > 0 } s ? s : "-");
    }

    [Fact]
    public void A_press_and_a_release_each_take_effect_in_the_next_frame_and_edges_last_one_frame()
    {
        var keys = _scene.Runner.Keys;
        keys.Press(Key.Space);
        // The press is queued and must not show before a frame has run.
        Assert.False(Engine.Input.KeyHeld(Key.Space));
        Frame();
        Frame();
        keys.Release(Key.Space);
        Frame();
        Frame();

        Assert.Equal(["down held", "held", "up", "-"], _seen);
    }

    [Fact]
    public void A_tap_between_two_frames_counts_as_down_and_up_in_one_frame_and_other_keys_are_apart()
    {
        _scene.Runner.Keys.Tap(Key.Space);
        _scene.Runner.Keys.Press(Key.Left);
        Frame();

        // Down and up without held: the key is already released when the frame reads it, yet
        // neither edge is lost.
        Assert.Equal(["down up"], _seen);
        Assert.True(Engine.Input.KeyHeld(Key.Left));
        Assert.False(Engine.Input.KeyHeld(Key.Right) || Engine.Input.KeyDown(Key.None));
    }

    [Fact]
    public void Every_key_has_its_own_window_code()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToList();

        // Compares order as well as content, so the table must list its keys in ascending enum
        // value and leave out None.
        Assert.Equal(keys, RaylibKeys.All.Select(p => p.Key));
        Assert.Equal(keys.Count, RaylibKeys.All.Select(p => p.Code).Distinct().Count());
        Assert.All(RaylibKeys.All, p => Assert.Equal(p.Key, RaylibKeys.Of((int)p.Code)));
        // Pins one pair to the raylib constant, since codes that are distinct but shifted would
        // pass the checks above.
        Assert.Equal((int)Raylib_cs.KeyboardKey.Zero, (int)RaylibKeys.All.Single(p => p.Key == Key.Digit0).Code);
    }
}
