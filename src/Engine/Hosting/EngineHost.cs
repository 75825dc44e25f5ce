namespace Engine.Hosting;

/// <summary>Which runner owns the engine: one per process at a time.</summary>
internal static class EngineHost
{
    /// <summary>True while a runner owns the engine (one per process at a time).</summary>
    public static bool IsOwned { get; set; }
}
