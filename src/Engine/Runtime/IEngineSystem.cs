namespace Engine.Runtime;

/// <summary>
/// The one way a subsystem reaches the frame loop (the objects' world, scenes, preferences, physics, input,
/// rendering, tweens, web transfers): the loop knows only this interface, so nothing it drives is a dependency of
/// it. A system is one run's state of its subsystem: a slot of the run's <see cref="RunContext"/>
/// (<c>RunContext.Current.Get&lt;TSystem&gt;()</c>), which joins that run's loop when it is made and is dropped with
/// the run. All calls run on the main thread, in the order of <see cref="Order"/> (then joining) within each phase.
/// Override only the phases you need.
/// </summary>
/// <remarks>
/// A frame: <see cref="BeginFrame"/> (poll input) → <see cref="BeforeFixedSteps"/> (starts) → per fixed step:
/// <see cref="FixedStep"/> (behaviours' fixed updates, advance physics), <see cref="AfterFixedStep"/> (deliver
/// contacts) → <see cref="BeforeUpdate"/> (starts, updates, delays, step sequences) → <see cref="Update"/>
/// (tweens, transfers) → <see cref="LateUpdate"/> → <see cref="EndOfFrame"/> (destruction, scene load,
/// preference save, then the rest) → <see cref="Render"/>.
/// </remarks>
internal interface IEngineSystem
{
    /// <summary>Lower runs first within a phase.</summary>
    int Order => 0;

    void BeginFrame()
    {
    }

    void BeforeFixedSteps()
    {
    }

    void FixedStep()
    {
    }

    void AfterFixedStep()
    {
    }

    void BeforeUpdate()
    {
    }

    void Update()
    {
    }

    void LateUpdate()
    {
    }

    void EndOfFrame()
    {
    }

    void Render()
    {
    }

    /// <summary>The application was paused (true) or resumed (false).</summary>
    void Paused(bool paused)
    {
    }

    /// <summary>The application quits: tell what must hear it and keep what must be kept (before <see cref="Clear"/>).</summary>
    void Quit()
    {
    }

    /// <summary>Destroy every live object (on quit and before a reset).</summary>
    void Clear()
    {
    }

    /// <summary>The run ended (its runner disposed, every object destroyed): let go of what is held outside the run (devices, files).</summary>
    void RunEnded()
    {
    }
}
