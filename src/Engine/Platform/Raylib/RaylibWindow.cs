using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Platform.Raylib;

/// <summary>A resizable Raylib window. Escape is left to the game (the back key) rather than closing the window.</summary>
internal sealed class RaylibWindow : IWindowHost
{
    /// <summary>Why a second window cannot open while one is.</summary>
    public const string OneWindowMessage = "This process already has a window open (Raylib keeps one per process); run the other game in a process of its own.";

    // Raylib keeps one window and one GL context per process: runs side by side in one process must not both open one.
    private static int _windowOpen;

    private bool _open;

    public int Width => RL.GetScreenWidth();

    public int Height => RL.GetScreenHeight();

    public bool CloseRequested => RL.WindowShouldClose();

    public bool IsMinimized => RL.IsWindowMinimized();

    public bool IsFocused => RL.IsWindowFocused();

    public void Open(int width, int height, string title, int targetFps)
    {
        if (Interlocked.CompareExchange(ref _windowOpen, 1, 0) != 0)
            throw new InvalidOperationException(OneWindowMessage);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        RL.InitWindow(width, height, title);
        if (!RL.IsWindowReady())
        {
            Volatile.Write(ref _windowOpen, 0);
            throw new InvalidOperationException("The window could not be opened (no usable OpenGL 3.3 context).");
        }

        _open = true;
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(targetFps);
    }

    public void BeginFrame() => RL.BeginDrawing();

    public void EndFrame() => RL.EndDrawing();

    public bool SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        // 2D drawing waits in Raylib's batch until the frame ends: flush it so the picture holds it.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            return RL.ExportImage(image, full);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public void Close()
    {
        if (!_open)
            return;
        _open = false;
        RL.CloseWindow();
        Volatile.Write(ref _windowOpen, 0);
    }
}
