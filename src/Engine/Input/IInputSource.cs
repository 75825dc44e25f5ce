namespace Engine;

/// <summary>Where pointer and key input comes from: the window's devices or the runner's scripted pointer.</summary>
internal interface IInputSource
{
    /// <summary>Updates <paramref name="state"/> (already carried over from the last frame) with this frame's input.</summary>
    void Poll(ref InputState state);
}
