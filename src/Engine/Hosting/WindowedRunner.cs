using System.Diagnostics;
using Engine.Audio;
using Engine.Platform;
using Engine.Platform.Raylib;

namespace Engine;

/// <summary>
/// Runs the engine in a resizable desktop window at a target of 60 frames per second. Minimising the window
/// or losing focus pauses the application (a minimised game stops running frames); closing the window quits
/// in order: "quit" to every behaviour, preferences saved, objects destroyed, then the window closes.
/// Runs on the calling thread, which becomes the main thread.
/// </summary>
public sealed class WindowedRunner
{
    // A stall (a dragged window, a breakpoint) counts as at most this much time, so physics does not leap.
    private const float MaxFrameSeconds = 0.25f;

    private readonly IWindowHost _window;
    private readonly Func<IRenderBackend> _backend;
    private readonly Func<IInputSource> _input;
    private readonly bool _needsDisplay;

    public WindowedRunner(WindowedOptions? options = null)
        : this(options ?? new WindowedOptions(), new RaylibWindow(), static () => new RaylibRenderBackend(), static () => new RaylibInputSource(), true)
    {
    }

    /// <summary>A runner over other platform pieces (tests drive the loop with a scripted window).</summary>
    internal WindowedRunner(WindowedOptions options, IWindowHost window, Func<IRenderBackend> backend, Func<IInputSource> input, bool needsDisplay = false)
    {
        Options = options;
        _window = window;
        _backend = backend;
        _input = input;
        _needsDisplay = needsDisplay;
    }

    public WindowedOptions Options { get; }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>The scripted pointer, for <see cref="WindowedOptions.EachFrame"/> scripts; it adds to the mouse.</summary>
    public PointerDriver Pointer => InputSystem.Script;

    private string? _shot;

    /// <summary>Saves the window's picture to <paramref name="path"/> once the current frame is drawn.</summary>
    public void RequestScreenshot(string path) => _shot = Path.GetFullPath(path);

    /// <summary>Null when a window can be opened here; otherwise why not and what to do instead.</summary>
    public static string? DisplayProblem() => Display.Problem();

    /// <summary>Opens the window and runs until it is closed, the game quits or the frame limit is reached.</summary>
    /// <returns>0 on a normal end, 1 when the screenshot could not be written.</returns>
    /// <exception cref="InvalidOperationException">No display, or another runner owns the engine.</exception>
    public int Run()
    {
        if (_needsDisplay && DisplayProblem() is { } problem)
            throw new InvalidOperationException(problem);
        if (EngineHost.IsOwned)
            throw new InvalidOperationException("Another runner owns the engine; dispose it first.");

        EngineLoop.Reset();
        EngineHost.IsOwned = true;
        _window.Open(Options.Width, Options.Height, Options.Title, Options.TargetFps);
        var backend = _backend();
        var result = 0;
        try
        {
            Application.IsHeadless = false;
            EngineHost.Width = _window.Width;
            EngineHost.Height = _window.Height;
            RenderSystem.Attach(backend);
            InputSystem.EnsureRegistered();
            InputSystem.Device = _input();
            Rand.Seed(Options.Seed);
            if (Options.Scene != null)
                SceneManager.LoadSceneNow(Options.Scene);
            result = Loop();
            EngineLoop.Quit();
        }
        finally
        {
            RenderSystem.Attach(null);
            InputSystem.Device = null;
            AudioSystem.Shutdown();
            (backend as IDisposable)?.Dispose();
            _window.Close();
            EngineLoop.Reset();
            Application.IsHeadless = true;
            EngineHost.IsOwned = false;
        }

        return result;
    }

    private int Loop()
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        var wasFocused = false;
        var result = 0;
        while (true)
        {
            var focused = _window.IsFocused;
            wasFocused |= focused;

            // Focus is only lost once it was had: a window manager-less screen never grants it.
            var paused = _window.IsMinimized || (wasFocused && !focused);
            if (paused != Application.IsPaused)
                EngineLoop.SetPaused(paused);

            var now = clock.Elapsed;
            var elapsed = Options.FixedFrameSeconds > 0 ? Options.FixedFrameSeconds : (float)Math.Min((now - last).TotalSeconds, MaxFrameSeconds);
            last = now;
            EngineHost.Width = _window.Width;
            EngineHost.Height = _window.Height;

            Options.EachFrame?.Invoke(this);
            _window.BeginFrame();
            if (!_window.IsMinimized)
            {
                EngineLoop.RunFrame(elapsed);
                Frames++;
            }

            var done = _window.CloseRequested || Application.IsQuitRequested
                || (Options.MaxFrames > 0 && Frames >= Options.MaxFrames);
            if (done && Options.ScreenshotPath != null && !_window.SaveScreenshot(Options.ScreenshotPath))
            {
                Log.Error($"The screenshot could not be written to {Options.ScreenshotPath}.");
                result = 1;
            }

            if (_shot != null)
            {
                if (!_window.SaveScreenshot(_shot))
                    Log.Error($"The screenshot could not be written to {_shot}.");
                _shot = null;
            }

            _window.EndFrame();
            if (done)
                return result;
        }
    }
}
