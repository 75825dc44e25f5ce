using Engine.Platform.Raylib;

namespace Engine;

/// <summary>
/// Runs the engine in a Raylib window at the display's pace: each frame polls input, runs the frame loop and
/// draws (every system's render phase runs inside the window's frame, the UI last). One runner per process.
/// </summary>
public sealed class WindowedRunner : IDisposable
{
    private bool _disposed;
    private string? _screenshot;

    public WindowedRunner(int width, int height, string title = "Grainfall", string? scene = null)
    {
        if (EngineHost.IsOwned)
            throw new InvalidOperationException("Another runner owns the engine; dispose it first.");
        EngineLoop.Reset();
        EngineHost.IsOwned = true;
        Application.IsHeadless = false;
        RaylibWindow.Open(width, height, title);
        EngineHost.Width = RaylibWindow.Width;
        EngineHost.Height = RaylibWindow.Height;
        if (scene != null)
            SceneManager.LoadSceneNow(scene);
    }

    /// <summary>Colour behind everything (cameras may paint over it).</summary>
    public Color Background { get; set; } = new(0.08f, 0.09f, 0.12f);

    public int Frames { get; private set; }

    /// <summary>Runs one frame; false once the window was closed or the game quit.</summary>
    public bool Step()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (RaylibWindow.ShouldClose || Application.IsQuitRequested)
            return false;
        EngineHost.Width = RaylibWindow.Width;
        EngineHost.Height = RaylibWindow.Height;
        RaylibWindow.BeginFrame(Background);
        EngineLoop.RunFrame(Frames == 0 ? 1f / 60f : RaylibWindow.FrameTime);
        if (_screenshot != null)
        {
            // Read before the buffers swap, while the frame is complete in the back buffer.
            RaylibWindow.Screenshot(_screenshot);
            _screenshot = null;
        }

        RaylibWindow.EndFrame();
        Frames++;
        return true;
    }

    /// <summary>Saves the next frame as a PNG file once it is drawn.</summary>
    public void RequestScreenshot(string path) => _screenshot = Path.GetFullPath(path);

    /// <summary>Runs until the window closes or the game quits.</summary>
    public void Run()
    {
        while (Step())
        {
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (Application.IsQuitRequested || RaylibWindow.ShouldClose)
            EngineLoop.Quit();
        EngineLoop.Reset();
        RaylibWindow.Close();
        Application.IsHeadless = true;
        EngineHost.IsOwned = false;
    }
}
