using Engine.Platform;
using Engine.Runtime;
using Engine.Scenes;

namespace Engine.Hosting;

/// <summary>
/// Runs the engine without a window or GL, with a fixed frame duration, frame by frame from the calling
/// thread (which becomes the main thread). One runner per process at a time; <see cref="Dispose"/> resets
/// every piece of engine state, and what is registered with <see cref="EngineReset"/>, so the next runner
/// starts fresh.
/// </summary>
public sealed partial class HeadlessRunner : IDisposable
{
    private readonly RealTimePace _pace = new();
    private bool _disposed;

    public HeadlessRunner(HeadlessOptions? options = null)
    {
        if (EngineHost.IsOwned)
            throw new InvalidOperationException("Another runner owns the engine; dispose it first.");
        Options = options ?? new HeadlessOptions();
        if (Options.FrameSeconds <= 0)
            throw new ArgumentOutOfRangeException(nameof(options), Options.FrameSeconds, "FrameSeconds must be positive.");
        Platform = Options.Platform ?? EnginePlatform.Headless();
        MainThread.Capture();
        EngineLoop.Reset();
        EngineHost.IsOwned = true;
        Screen.UseSurface(Options.Width, Options.Height);
        Application.IsHeadless = true;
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
        EngineLoop.RunFrame(Options.FrameSeconds);
        Frames++;
        if (Options.RealTime)
            _pace.Wait(Frames, Options.FrameSeconds);
        if (Application.IsQuitRequested)
        {
            HasQuit = true;
            EngineLoop.Quit();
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
    public void SetPaused(bool paused) => EngineLoop.SetPaused(paused);

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Release();
    }

    private void Release()
    {
        EngineLoop.Reset();
        Platform.Detach(null);
        EngineHost.IsOwned = false;
        MainThread.Release();
    }
}
