namespace Engine.Runtime;

/// <summary>One run's application flags (read through <see cref="Application"/>).</summary>
internal sealed class ApplicationState
{
    public bool IsQuitRequested { get; set; }

    public bool IsPaused { get; set; }

    public bool IsHeadless { get; set; } = true;
}
