/*
 * Runs WindowedRunner without a real window, by handing it a platform made of scripted parts.
 * ScriptedWindow says for each frame whether it is minimised or focused and when it wants to
 * close, CountingBackend counts what is drawn, and a supplied clock can replay fixed times. Scenes
 * registered by name put Probe or FrameTimes into the run, and these record the engine's callbacks
 * for the test to compare afterwards. The tests also check that a run, ended or failed, gives up
 * the engine host.
 */
using System.Numerics;
using Engine.Platform;
using Testing;

namespace Engine.Tests.Hosting;

/// <summary>The windowed loop over a scripted window: pause on minimise and focus loss, ordered quit, screenshots.</summary>
public sealed class WindowedRunnerTests : IDisposable
{
    /// <summary>
    /// Static because the runner creates the Probe from the registered scene and the test holds no
    /// reference to it. It outlives a test instance, so the constructor and Dispose both clear it.
    /// </summary>
    private static readonly List<string> Journal = [];
    private readonly TempDataFolder _data = new();

    public WindowedRunnerTests()
    {
        Log.ConsoleLevel = LogLevel.Error;
        Journal.Clear();
        SceneManager.Register("Windowed.Test", () =>
        {
            new GameObject("probe").AddComponent<Probe>();
            // The camera stands ten units back from the ball at the origin, so every drawn frame
            // has a mesh in view and the backend's draw count can be checked.
            var cam = new GameObject("cam") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>();
            var ball = new GameObject("ball");
            ball.AddComponent<MeshFilter>().SharedMesh = Mesh.Sphere;
            ball.AddComponent<MeshRenderer>();
        });
    }

    public void Dispose()
    {
        _data.Dispose();
        Journal.Clear();
    }

    [Fact]
    public void Minimising_pauses_and_stops_frames_focus_loss_pauses_and_closing_quits_in_order()
    {
        // Frames of the window: 1-2 normal, 3-5 minimised, 6 normal, 7-8 unfocused, 9 normal, close after 10.
        var window = new ScriptedWindow(frame => frame switch
        {
            >= 3 and <= 5 => (true, false),
            7 or 8 => (false, false),
            _ => (false, true),
        }, closeAfter: 10);
        var backend = new CountingBackend();
        var runner = new WindowedRunner(Platform(window, backend), new WindowedOptions { Scene = "Windowed.Test" });

        Assert.Equal(0, runner.Run());

        // Ten window frames less the three minimised ones leave 1, 2, 6, 7, 8, 9 and 10. Losing
        // focus pauses the game but goes on drawing, so frames 7 and 8 count.
        Assert.Equal(7, runner.Frames);
        Assert.Equal(7, backend.Frames);
        Assert.True(backend.MeshDraws >= 7);
        // Updates are left out because only the order of the state changes matters here: paused at
        // 3, resumed at 6, paused at 7, resumed at 9, then quit before destroy.
        Assert.Equal(
            ["Pause(True)", "Pause(False)", "Pause(True)", "Pause(False)", "Quit", "OnDestroy"],
            Journal.Where(e => !e.StartsWith("Update", StringComparison.Ordinal)));
        // The probe stores this value in its quit callback, so reading 1 shows that preferences
        // could still be written at that point.
        Assert.Equal(1, PlayerPrefs.GetInt("quit"));
        Assert.False(EngineHost.IsOwned);
        Assert.True(Application.IsHeadless);
        Assert.True(window.Closed);
        // With no buffers object left there is nothing live, so null counts as zero.
        Assert.Equal(0, RenderSystem.Buffers?.LiveBuffers ?? 0);
    }

    [Fact]
    public void A_frame_limit_takes_the_screenshot_of_the_last_frame()
    {
        // The window never asks to close within the test, so the frame limit alone must end the
        // run.
        var window = new ScriptedWindow(_ => (false, true), closeAfter: int.MaxValue);
        var runner = new WindowedRunner(Platform(window, new CountingBackend()), new WindowedOptions { MaxFrames = 5, ScreenshotPath = "out.png" });

        Assert.Equal(0, runner.Run());

        Assert.Equal(5, runner.Frames);
        Assert.Equal([5], window.ScreenshotFrames);
    }

    [Fact]
    public void A_stall_counts_in_full_in_unscaled_time_and_is_cut_only_in_game_time()
    {
        // Frames 1-2 take 16 ms on the window's clock, frame 3 a 600 ms stall.
        var ticks = new Queue<double>([0, 0.016, 0.032, 0.632]);
        var now = TimeSpan.Zero;
        var seen = new List<(float Unscaled, float Game)>();
        SceneManager.Register("Windowed.Clock", () => new GameObject("clock").AddComponent<FrameTimes>().Seen = seen);
        var window = new ScriptedWindow(_ => (false, true), closeAfter: 3);
        // Once the queue is empty the clock stands still at its last reading, so further calls
        // during shutdown neither throw nor add time.
        var platform = Platform(window, new CountingBackend(), () => now = ticks.Count > 0 ? TimeSpan.FromSeconds(ticks.Dequeue()) : now);

        Assert.Equal(0, new WindowedRunner(platform, new WindowedOptions { Scene = "Windowed.Clock" }).Run());

        Assert.Equal(3, seen.Count);
        // Index 2 is frame 3: 0.632 less 0.032 gives 0.6 s of unscaled time, while game time stops
        // at the maximum delta.
        Assert.Equal(0.6f, seen[2].Unscaled, 4);
        Assert.Equal(GameTime.DefaultMaximumDeltaTime, seen[2].Game, 4);
        Assert.Equal(0.016f, seen[1].Unscaled, 4);
        Assert.Equal(0.016f, seen[1].Game, 4);
    }

    [Fact]
    public void A_window_that_cannot_open_leaves_no_run_behind()
    {
        var window = new ScriptedWindow(_ => (false, true), closeAfter: 1) { Refuses = true };

        var ex = Assert.Throws<InvalidOperationException>(() => new WindowedRunner(Platform(window, new CountingBackend())).Run());

        Assert.Equal(ScriptedWindow.RefusedMessage, ex.Message);
        Assert.False(EngineHost.IsOwned);
        // Creating another runner is itself a check, as the failed open must not stop a new run
        // from starting.
        using var next = new HeadlessRunner();
    }

    /// <summary>
    /// Without a clock of its own, a test gets the one of the headless platform.
    /// </summary>
    private static EnginePlatform Platform(IWindowHost window, CountingBackend backend, Func<TimeSpan>? clock = null) => new()
    {
        Name = "scripted",
        Window = window,
        CreateRenderer = () => backend,
        CreateInput = () => new NoInput(),
        Clock = clock ?? EnginePlatform.Headless().Clock,
    };

    private sealed class FrameTimes : Behaviour
    {
        public List<(float Unscaled, float Game)> Seen { get; set; } = [];

        protected internal override void Update() => Seen.Add((GameTime.UnscaledDeltaTime, GameTime.DeltaTime));
    }

    private sealed class Probe : Behaviour
    {
        protected internal override void Update() => Journal.Add("Update");

        protected internal override void OnApplicationPause(bool paused) => Journal.Add($"Pause({paused})");

        protected internal override void OnApplicationQuit()
        {
            Journal.Add("Quit");
            PlayerPrefs.SetInt("quit", 1);
        }

        protected internal override void OnDestroy() => Journal.Add("OnDestroy");
    }

    /// <summary>
    /// Plays back a script indexed by frame, counted from 1. The count of ended frames is kept, so
    /// the current frame is that count plus one. Only EndFrame moves it on, which means the runner
    /// has to call it while minimised too, or the script would stay on the same frame.
    /// </summary>
    private sealed class ScriptedWindow(Func<int, (bool Minimized, bool Focused)> state, int closeAfter) : IWindowHost
    {
        private int _frame;

        public List<int> ScreenshotFrames { get; } = [];

        public bool Closed { get; private set; }

        public int Width => 540;

        public int Height => 960;

        /// <summary>
        /// Turns true during the closing frame, not after it: with closeAfter 3 it holds once two
        /// frames have ended, and the third still gets its update.
        /// </summary>
        public bool CloseRequested => _frame + 1 >= closeAfter;

        public bool IsMinimized => state(_frame + 1).Minimized;

        public bool IsFocused => state(_frame + 1).Focused;

        public const string RefusedMessage = "no window here";

        public bool Refuses { get; init; }

        public void Open(int width, int height, string title, int targetFps)
        {
            if (Refuses)
                throw new InvalidOperationException(RefusedMessage);
        }

        public void BeginFrame()
        {
        }

        public void EndFrame() => _frame++;

        public bool SaveScreenshot(string path)
        {
            // Runs before EndFrame raises the count, so a picture taken in the fifth frame is
            // recorded as 5.
            ScreenshotFrames.Add(_frame + 1);
            return true;
        }

        public void Close() => Closed = true;
    }

    /// <summary>
    /// Serves as renderer and mesh device in one. A frame is counted when its 3D pass begins, so
    /// minimised frames, which are not drawn, leave the count alone.
    /// </summary>
    private sealed class CountingBackend : IRenderBackend, IMeshBufferDevice
    {
        public int Frames { get; private set; }

        public int MeshDraws { get; private set; }

        public IMeshBufferDevice MeshDevice => this;

        public void Begin3D(in CameraView view) => Frames++;

        public void DrawMeshes(object buffer, Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> worldMatrices) => MeshDraws++;

        public void SetBackFaceCulling(bool on)
        {
        }

        public void End3D()
        {
        }

        public void DrawText(string text, Vector2 center, float pixelSize, Color color, string? fontFile)
        {
        }

        public void DrawRect(Vector2 center, Vector2 size, float degrees, Color color)
        {
        }

        public object Allocate(int vertexCapacity, int indexCapacity) => new object();

        public void Upload(object buffer, Mesh mesh)
        {
        }

        public void Free(object buffer)
        {
        }
    }

    private sealed class NoInput : IInputSource
    {
        public void Poll(ref InputState state)
        {
        }
    }
}
