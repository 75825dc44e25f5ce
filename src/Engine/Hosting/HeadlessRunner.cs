using Engine.Platform;
using Engine.Runtime;
using Engine.Scenes;

namespace Engine.Hosting;

/// <summary>
/// Runs the engine without a window or GL, with a fixed frame duration, frame by frame from the calling
/// thread (which becomes the main thread). The runner makes the run's <see cref="RunContext"/>, so it starts
/// fresh; <see cref="Dispose"/> destroys what is live and drops the context. One runner to a flow at a time;
/// runners on two threads (two tests side by side) each run their own engine.
/// </summary>
public sealed partial class HeadlessRunner : IDisposable
{
    private readonly RealTimePace _pace = new();
    private readonly RunContext _context;
    private bool _disposed;

    public HeadlessRunner(HeadlessOptions? options = null)
    {
        Options = options ?? new HeadlessOptions();
        if (Options.FrameSeconds <= 0)
            throw new ArgumentOutOfRangeException(nameof(options), Options.FrameSeconds, "FrameSeconds must be positive.");
        Platform = Options.Platform ?? EnginePlatform.Headless();
        _context = EngineHost.Start(this);
        _context.App.IsHeadless = true;
        Screen.UseSurface(Options.Width, Options.Height);
        Platform.Attach();
        Rand.Seed(Options.Seed);
        if (Options.Scene == null)
            return;
        try
        {
            SceneManager.LoadSceneNow(Options.Scene);
        }
        catch
        {
            // A runner that failed to start must not keep the engine.
            Release();
            throw;
        }
    }

    /// <summary>The platform attached for this run.</summary>
    public EnginePlatform Platform { get; }

    public HeadlessOptions Options { get; }

    /// <summary>Frames run by this runner.</summary>
    public int Frames { get; private set; }

    /// <summary>True once the game asked to quit (the engine has then been shut down in order).</summary>
    public bool HasQuit { get; private set; }

    /// <summary>Runs one frame; does nothing after the game quit.</summary>
    public void Step()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        MainThread.AssertMainThread();
        if (HasQuit)
            return;
        using var scope = _context.Use();
        _context.Loop.RunFrame(_context, Options.FrameSeconds);
        Frames++;
        if (Options.RealTime)
            _pace.Wait(Frames, Options.FrameSeconds);
        if (_context.App.IsQuitRequested)
        {
            HasQuit = true;
            _context.Loop.Quit();
        }
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count && !HasQuit; i++)
            Step();
    }

    /// <summary>Steps until <paramref name="condition"/> holds (checked before each frame); false when <paramref name="maxFrames"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            if (HasQuit)
                return false;
            Step();
        }

        return condition();
    }

    /// <summary>Sends "paused" or "resumed" as a minimised window would.</summary>
    public void SetPaused(bool paused)
    {
        using var scope = _context.Use();
        _context.Loop.SetPaused(_context.App, paused);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Release();
    }

    private void Release()
    {
        using var scope = _context.Use();
        EngineHost.End(_context, () => Platform.Detach(null));
    }
}
