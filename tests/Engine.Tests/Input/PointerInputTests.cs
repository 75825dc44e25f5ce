/*
 * Checks how scripted pointer and back key events reach Engine.Input and the UI. Calls on
 * Runner.Pointer only queue an event; the next Step applies it, and components see the result in
 * their Update of that same frame. Press and release flags last for one frame, while the held flag
 * and the position stay until changed. Every test shares the HeadlessScene made for it, which
 * Dispose tears down.
 */
using System.Numerics;
using Engine.UI;
using Testing;

namespace Engine.Tests.Input;

public sealed class PointerInputTests : IDisposable
{
    private readonly HeadlessScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Press_drag_and_release_each_take_effect_in_the_next_frame_and_edges_last_one_frame()
    {
        var pointer = _scene.Runner.Pointer;
        var seen = new List<string>();
        var probe = new GameObject("probe").AddComponent<InputProbe>();
        probe.Seen = seen;

        pointer.Down(new Vector2(10, 20));
        // Still false, as no frame has run since the press was queued.
        Assert.False(Engine.Input.PointerDown);
        _scene.Step();
        pointer.Move(new Vector2(30, 40));
        _scene.Step();
        _scene.Step();
        pointer.Up();
        _scene.Step();
        _scene.Step();

        // One entry per Step. The press frame is both down and held, the third frame repeats the
        // second because nothing new came in, and the release frame is up but no longer held. The
        // position outlasts the release.
        Assert.Equal(
        [
            "down held (10, 20)",
            "held (30, 40)",
            "held (30, 40)",
            "up (30, 40)",
            "- (30, 40)",
        ], seen);
    }

    [Fact]
    public void A_tap_within_one_frame_is_both_a_press_and_a_release()
    {
        _scene.Runner.Pointer.Down(new Vector2(5, 5));
        _scene.Runner.Pointer.Up(new Vector2(6, 6));
        _scene.Step();

        // Both events fall into one frame, so both edges must show or a quick tap would be lost.
        // Held gives the state at the end of the frame, and the position is that of the later
        // event.
        Assert.True(Engine.Input.PointerDown);
        Assert.True(Engine.Input.PointerUp);
        Assert.False(Engine.Input.PointerHeld);
        Assert.Equal(new Vector2(6, 6), Engine.Input.PointerPosition);
    }

    [Fact]
    public void The_back_key_is_pressed_for_one_frame()
    {
        _scene.Runner.Pointer.Back();
        _scene.Step();
        Assert.True(Engine.Input.BackPressed);
        _scene.Step();
        Assert.False(Engine.Input.BackPressed);
    }

    [Fact]
    public void Disposing_the_runner_forgets_the_pointer()
    {
        _scene.Runner.Pointer.Down(new Vector2(1, 1));
        _scene.Step();
        // Disposed here in mid-press and again by the class's Dispose, so the scene must accept a
        // second call.
        _scene.Dispose();

        using var next = new HeadlessScene();
        next.Step();
        Assert.False(Engine.Input.PointerHeld);
        Assert.Equal(Vector2.Zero, Engine.Input.PointerPosition);
    }

    [Fact]
    public void The_scripted_pointer_presses_ui_buttons_headless()
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        canvasObject.AddComponent<PointerInputReceiver>();
        var buttonObject = new GameObject("Button");
        buttonObject.Transform.SetParent(canvasObject.Transform, false);
        buttonObject.AddComponent<RectTransform>().SizeDelta = new Vector2(300, 200);
        buttonObject.AddComponent<Image>();
        var clicks = 0;
        buttonObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        // Lets the new canvas and button go through one frame before any pointer event arrives.
        _scene.Step();

        // The scene is 1080 × 1920: the button sits at the centre.
        _scene.Runner.Pointer.Down(new Vector2(540, 960));
        _scene.Step();
        _scene.Runner.Pointer.Up();
        _scene.Step();
        // A tap near the corner, away from the button, must add nothing, so the count stays at 1
        // from the press and release at the centre.
        _scene.Runner.Pointer.Down(new Vector2(20, 20));
        _scene.Runner.Pointer.Up();
        _scene.Step();

        Assert.Equal(1, clicks);
    }

    private sealed class InputProbe : Behaviour
    {
        public List<string> Seen = [];

        protected internal override void Update()
        {
            // Flags that are off become null and are filtered out before joining, so a frame with
            // none gives an empty string, shown as "-".
            var flags = string.Join(' ', new[]
            {
                Engine.Input.PointerDown ? "down" : null, Engine.Input.PointerHeld ? "held" : null, Engine.Input.PointerUp ? "up" : null,
            }.Where(s => s != null));
            var p = Engine.Input.PointerPosition;
            Seen.Add($"{(flags.Length == 0 ? "-" : flags)} ({p.X}, {p.Y})");
        }
    }
}
