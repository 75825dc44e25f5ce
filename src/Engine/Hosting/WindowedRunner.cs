using Engine.Platform;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Storage;

namespace Engine.Hosting;

/// <summary>
/// Runs the engine in a resizable desktop window of the given <see cref="EnginePlatform"/> at a target of 60
/// frames per second. Minimising the window or losing focus pauses the application (a minimised game stops
/// running frames); closing the window quits in order: "quit" to every behaviour, preferences saved, objects
/// destroyed, then the window closes. Runs on the calling thread, which becomes the main thread.
/// </summary>
public sealed class WindowedRunner
{
    private readonly EnginePlatform _platform;
    private readonly IWindowHost _window;

    /// <summary>A runner over <paramref name="platform"/>, which must have a window.</summary>
    /// <exception cref="ArgumentException">A platform without a window (use a <see cref="HeadlessRunner"/>).</exception>
    public WindowedRunner(EnginePlatform platform, WindowedOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(platform);
        _platform = platform;
        _window = platform.Window ?? throw new ArgumentException($"The {platform.Name} platform has no window.", nameof(platform));
        Options = options ?? new WindowedOptions();
    }

    public WindowedOptions Options { get; }

    /// <summary>The platform this runner attaches while it runs.</summary>
    public EnginePlatform Platform => _platform;

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>The scripted pointer, for <see cref="WindowedOptions.EachFrame"/> scripts; it adds to the mouse.</summary>
    public PointerDriver Pointer => InputSystem.Current.Script;

    private string? _shot;

    /// <summary>Saves the window's picture to <paramref name="path"/> once the current frame is drawn.</summary>
    public void RequestScreenshot(string path) => _shot = Path.GetFullPath(path);

    /// <summary>Null when the platform's window can be opened here; otherwise why not and what to do instead.</summary>
    public string? DisplayProblem() => _platform.DisplayProblem();

    /// <summary>Opens the window and runs until it is closed, the game quits or the frame limit is reached.</summary>
    /// <returns>0 on a normal end, 1 when the screenshot could not be written.</returns>
    /// <exception cref="InvalidOperationException">No display, or another runner owns the engine.</exception>
    public int Run()
    {
        if (DisplayProblem() is { } problem)
            throw new InvalidOperationException(problem);
        var context = EngineHost.Start(this);
        IRenderBackend? backend = null;
        var result = 0;
        try
        {
            // Inside the try: a window that cannot open must not leave its run behind.
            _window.Open(Options.Width, Options.Height, Options.Title ?? EnginePaths.GameName, Options.TargetFps);
            context.App.IsHeadless = false;
            Screen.UseSurface(_window.Width, _window.Height);
            _platform.Attach();
            backend = _platform.AttachWindowParts();
            Rand.Seed(Options.Seed);
            if (Options.Scene != null)
                SceneManager.LoadSceneNow(Options.Scene);
            result = Loop(context);
            context.Loop.Quit();
        }
        finally
        {
            EngineHost.End(context, () =>
            {
                _platform.Detach(backend);
                _window.Close();
            });
        }

        return result;
    }

    private int Loop(RunContext context)
    {
        var clock = _platform.Clock;
        var last = clock();
        var wasFocused = false;
        var result = 0;
        while (true)
        {
            var focused = _window.IsFocused;
            wasFocused |= focused;

            // Focus is only lost once it was had: a window manager-less screen never grants it.
            var paused = _window.IsMinimized || (wasFocused && !focused);
            if (paused != context.App.IsPaused)
                context.Loop.SetPaused(context.App, paused);

            var now = clock();

            // The real time in full: the game clock cuts a stall to its maximum frame, the unscaled clock must not.
            var elapsed = Options.FixedFrameSeconds > 0 ? Options.FixedFrameSeconds : (float)(now - last).TotalSeconds;
            last = now;
            Screen.UseSurface(_window.Width, _window.Height);

            Options.EachFrame?.Invoke(this);
            _window.BeginFrame();
            if (!_window.IsMinimized)
            {
                context.Loop.RunFrame(context, elapsed);
                Frames++;
            }

            var done = _window.CloseRequested || context.App.IsQuitRequested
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
