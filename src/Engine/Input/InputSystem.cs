using Engine.Runtime;

namespace Engine;

/// <summary>One run's input, read before anything else runs each frame: the window's devices, then the scripted pointer.</summary>
internal sealed class InputSystem : IEngineSystem
{
    /// <summary>This frame's input (read through <see cref="Input"/>).</summary>
    public InputState State;

    public int Order => -1000;

    /// <summary>The current run's input.</summary>
    public static InputSystem Current => RunContext.Current.Get<InputSystem>();

    /// <summary>The window's devices, or null headless.</summary>
    public IInputSource? Device { get; set; }

    /// <summary>The scripted pointer of tests and bots (works in a window too).</summary>
    public PointerDriver Script { get; } = new();

    /// <summary>The scripted keys of tests and bots (work in a window too).</summary>
    public KeyDriver KeyScript { get; } = new();

    public void BeginFrame()
    {
        State.Events ??= [];
        var state = State.Carried();
        Device?.Poll(ref state);
        ((IInputSource)Script).Poll(ref state);
        ((IInputSource)KeyScript).Poll(ref state);
        State = state;
    }
}
