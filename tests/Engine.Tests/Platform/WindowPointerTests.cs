/*
 * Opens a real window on a virtual X display, drives its mouse through XTEST, and checks the
 * pointer events the frames saw and the button's clicks. The constructor registers a scene with
 * one button and a probe that copies events into a list shared with the test. Run builds the
 * display, pointer and runner, moves the mouse at frame 10, plays the script's steps at frame 15
 * and ends after at most 40 frames. The asserts follow Run, so they see events recorded since
 * frame 15 but clicks from the whole run.
 */
using System.Numerics;
using Engine.UI;
using Testing;
using RL = Raylib_cs.Raylib;

namespace Engine.Tests.Platform;

/// <summary>
/// A real window on a virtual screen, clicked through the X server as a user or a touchpad would: a press and
/// its release that reach the server together, between two frames, still press and click.
/// </summary>
public sealed class WindowPointerTests : IDisposable
{
    /// <summary>
    /// Width and height are equal. Scripts count y from the top and events from the bottom, so the
    /// expected y is Size - y: 80 becomes 120.
    /// </summary>
    private const int Size = 200;
    private readonly TempDataFolder _data = new();
    private readonly List<IReadOnlyList<PointerEvent>> _framesWithEvents = [];
    private int _clicks;

    public WindowPointerTests()
    {
        Log.ConsoleLevel = LogLevel.Error;
        SceneManager.Register("Window.Pointer", () =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<PointerInputReceiver>();
            var button = new GameObject("Button");
            button.Transform.SetParent(canvas.Transform, false);
            var rect = button.AddComponent<RectTransform>();
            // Anchors at opposite corners tie the button to the whole canvas, so the tests can
            // press and release at different places and still expect a click.
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            button.AddComponent<Image>();
            button.AddComponent<Button>().OnClick.AddListener(() => _clicks++);
            new GameObject("probe").AddComponent<EventProbe>().Seen = _framesWithEvents;
        });
    }

    public void Dispose() => _data.Dispose();

    [SkippableFact]
    public void A_click_between_two_frames_clicks_the_button_under_it()
    {
        Run(mouse => (new Vector2(100, 80), [mouse.Press, mouse.Release]));

        Assert.Equal(1, _clicks);
        // Single fails if the press and the release land in different frames, since two lists
        // would then match. Frames holding only moves don't count.
        var frame = Assert.Single(_framesWithEvents, f => f.Any(e => e.Type != PointerEventType.Move));
        Assert.Equal([PointerEventType.Down, PointerEventType.Up], frame.Where(e => e.Type != PointerEventType.Move).Select(e => e.Type));
        Assert.All(frame, e => Assert.Equal(new Vector2(100, Size - 80), e.Position));
    }

    [SkippableFact]
    public void A_press_drag_and_release_between_two_frames_keeps_where_each_happened()
    {
        // The drag starts at (40, 50) and adds (90, 100), so the release is at (130, 150) from the
        // top, or y 50 from the bottom.
        Run(mouse => (new Vector2(40, 50), [mouse.Press, () => mouse.MoveBy(90, 100), mouse.Release]));

        var frame = Assert.Single(_framesWithEvents, f => f.Any(e => e.Type == PointerEventType.Down));
        // A move may come before the press in the same frame and is skipped; from the press on,
        // the order and positions must match exactly.
        Assert.Equal(
            [new PointerEvent(PointerEventType.Down, new Vector2(40, Size - 50)), new PointerEvent(PointerEventType.Move, new Vector2(130, Size - 150)),
                new PointerEvent(PointerEventType.Up, new Vector2(130, Size - 150))],
            frame.SkipWhile(e => e.Type == PointerEventType.Move));
        Assert.Equal(1, _clicks);
    }

    [SkippableFact]
    public void A_second_window_in_the_process_is_refused_while_one_is_open()
    {
        Exception? second = null;
        Run(_ => (Vector2.Zero, []), r =>
        {
            // The callback runs every frame; the second window is tried once, while the first is
            // open.
            if (r.Frames != 5)
                return;

            // Another run beside this one (its own flow, as a test side by side would be).
            var other = new Thread(() => second = Record.Exception(() =>
                new WindowedRunner(Engine.Platform.Raylib.RaylibPlatform.Create(), new WindowedOptions { Width = Size, Height = Size, MaxFrames = 1 }).Run()));
            // A new thread normally inherits the execution context. Suppressing that around Start
            // keeps this run's async-local values out of the other run.
            using (ExecutionContext.SuppressFlow())
                other.Start();
            // Waiting here holds the first window open during the attempt and ensures the
            // exception is stored before it is read.
            other.Join();
        });

        var ex = Assert.IsType<InvalidOperationException>(second);
        Assert.Equal(Engine.Platform.Raylib.RaylibWindow.OneWindowMessage, ex.Message);
    }

    /// <summary>
    /// Runs the scene in a window; at frame 10 the mouse goes to the script's place (window pixels, origin top-left)
    /// and, a few frames later, does the script's steps in one flush.
    /// </summary>
    private void Run(Func<MouseAt, (Vector2 At, Action[] Steps)> script, Action<WindowedRunner>? alsoEachFrame = null)
    {
        using var display = VirtualDisplay.Require();
        using var _ = display.UseInThisProcess();
        using var x = XTestPointer.Open(display.Name) ?? throw new InvalidOperationException("the virtual display cannot be opened");
        var mouse = new MouseAt(x);
        // This only collects the steps. They run at frame 15, by which time Origin has been set.
        var (at, steps) = script(mouse);
        var runner = new WindowedRunner(Engine.Platform.Raylib.RaylibPlatform.Create(), new WindowedOptions
        {
            Scene = "Window.Pointer", Width = Size, Height = Size, MaxFrames = 40,
            EachFrame = r =>
            {
                alsoEachFrame?.Invoke(r);
                if (r.Frames == 10)
                {
                    // XTEST moves in screen coordinates, so the window's place must be known
                    // before the first Move.
                    var origin = RL.GetWindowPosition();
                    mouse.Origin = origin;
                    mouse.Move(at);
                }
                else if (r.Frames == 15)
                {
                    // Drops what was recorded before the script, including the move to its
                    // starting place.
                    _framesWithEvents.Clear();
                    foreach (var step in steps)
                        step();
                    // The steps leave their requests buffered; one flush sends them together, with
                    // no frame in between.
                    x.Flush();
                }
            },
        });

        Assert.Equal(0, runner.Run());
    }

    /// <summary>The XTEST mouse in the window's pixels.</summary>
    private sealed class MouseAt(XTestPointer mouse)
    {
        private Vector2 _at;

        public Vector2 Origin { get; set; }

        public void Move(Vector2 at)
        {
            // Kept in window pixels, without the origin, as the base for a later MoveBy.
            _at = at;
            mouse.MoveTo((int)(Origin.X + at.X), (int)(Origin.Y + at.Y));
            mouse.Flush();
        }

        /// <summary>
        /// Unlike Move it does not flush, so a drag stays in the same batch as its press and
        /// release.
        /// </summary>
        public void MoveBy(float dx, float dy)
        {
            _at += new Vector2(dx, dy);
            mouse.MoveTo((int)(Origin.X + _at.X), (int)(Origin.Y + _at.Y));
        }

        public void Press() => mouse.Press();

        public void Release() => mouse.Release();
    }

    private sealed class EventProbe : Behaviour
    {
        public List<IReadOnlyList<PointerEvent>> Seen = [];

        protected internal override void Update()
        {
            // ToArray takes a snapshot, so later changes to the engine's event list cannot alter a
            // recorded frame.
            if (Engine.Input.PointerEvents.Count > 0)
                Seen.Add(Engine.Input.PointerEvents.ToArray());
        }
    }
}
