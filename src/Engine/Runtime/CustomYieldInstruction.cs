namespace Engine.Runtime;

/// <summary>Base of things a step sequence can wait for: it resumes in the first frame in which <see cref="KeepWaiting"/> is false.</summary>
public abstract class CustomYieldInstruction
{
    /// <summary>Checked once per frame on the main thread.</summary>
    public abstract bool KeepWaiting { get; }
}
