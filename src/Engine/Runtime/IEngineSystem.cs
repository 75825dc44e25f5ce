namespace Engine.Runtime;

/// <summary>
/// An engine subsystem the frame loop drives (physics, input, rendering, tweens, web transfers). Register it
/// once with <see cref="EngineLoop.AddSystem"/>; it stays registered for the process and is told to
/// <see cref="Reset"/> when a runner is disposed. All calls run on the main thread, in the order of
/// <see cref="Order"/> (then registration) within each phase. Override only the phases you need.
/// </summary>
/// <remarks>
/// A frame: <see cref="BeginFrame"/> (poll input) → starts → per fixed step: behaviours' fixed updates,
/// <see cref="FixedStep"/> (advance physics), <see cref="AfterFixedStep"/> (deliver contacts) → starts →
/// updates → delays, step sequences, <see cref="Update"/> (tweens, transfers) → late updates →
/// destruction, scene load, preference save, <see cref="EndOfFrame"/> → <see cref="Render"/>.
/// </remarks>
internal interface IEngineSystem
{
    /// <summary>Lower runs first within a phase.</summary>
    int Order => 0;

    void BeginFrame()
    {
    }

    void FixedStep()
    {
    }

    void AfterFixedStep()
    {
    }

    void Update()
    {
    }

    void EndOfFrame()
    {
    }

    void Render()
    {
    }

    /// <summary>The engine was reset (runner disposed): forget all per-run state.</summary>
    void Reset()
    {
    }
}
