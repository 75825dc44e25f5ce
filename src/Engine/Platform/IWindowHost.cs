namespace Engine.Platform;

/// <summary>The desktop window the windowed runner drives: open, frame bracket, state, screenshot, close. Main thread only.</summary>
internal interface IWindowHost
{
    int Width { get; }

    int Height { get; }

    /// <summary>The user asked to close the window (its close button).</summary>
    bool CloseRequested { get; }

    bool IsMinimized { get; }

    bool IsFocused { get; }

    void Open(int width, int height, string title, int targetFps);

    /// <summary>Starts a drawn frame; drawing calls go between this and <see cref="EndFrame"/>.</summary>
    void BeginFrame();

    /// <summary>Shows the frame, waits for the frame rate and reads the devices for the next one.</summary>
    void EndFrame();

    /// <summary>Saves what has been drawn in the current frame as a PNG; false when it could not be written.</summary>
    bool SaveScreenshot(string path);

    void Close();
}
