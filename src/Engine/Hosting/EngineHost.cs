namespace Engine.Hosting;

/// <summary>What the runner tells the engine about its surface: the size in pixels of the window or headless frame.</summary>
internal static class EngineHost
{
    public static int Width { get; set; } = 1080;

    public static int Height { get; set; } = 1920;

    /// <summary>True while a runner owns the engine (one per process at a time).</summary>
    public static bool IsOwned { get; set; }
}
