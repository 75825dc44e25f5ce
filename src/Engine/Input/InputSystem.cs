using Engine.Runtime;

namespace Engine;

/// <summary>Reads the frame's input before anything else runs: the window's devices, then the scripted pointer.</summary>
internal sealed class InputSystem : IEngineSystem
{
    public static readonly InputSystem Instance = new();

    private static bool _registered;

    private InputSystem()
    {
    }

    public int Order => -1000;

    /// <summary>The window's devices, or null headless.</summary>
    public static IInputSource? Device { get; set; }

    /// <summary>The scripted pointer of tests and bots (works in a window too).</summary>
    public static PointerDriver Script { get; } = new();

    /// <summary>The scripted keys of tests and bots (work in a window too).</summary>
    public static KeyDriver KeyScript { get; } = new();

    public static void EnsureRegistered()
    {
        if (_registered)
            return;
        _registered = true;
        EngineLoop.AddSystem(Instance);
    }

    public void BeginFrame()
    {
        Input.State.Events ??= [];
        var state = Input.State.Carried();
        Device?.Poll(ref state);
        ((IInputSource)Script).Poll(ref state);
        ((IInputSource)KeyScript).Poll(ref state);
        Input.State = state;
    }

    public void Reset()
    {
        Input.State.Events?.Clear();
        Input.State = new InputState { Events = Input.State.Events };
        Script.Clear();
        KeyScript.Clear();
    }
}
