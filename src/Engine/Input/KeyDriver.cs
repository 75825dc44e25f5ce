namespace Engine;

/// <summary>
/// Scripted keys for tests, bots and headless runs: each call is queued and takes effect at the start of the next
/// frame, in order (a press and a release between two frames both count in that frame).
/// </summary>
public sealed class KeyDriver : IInputSource
{
    private readonly Queue<(Key Key, bool Down)> _events = new();

    public void Press(Key key) => _events.Enqueue((key, true));

    public void Release(Key key) => _events.Enqueue((key, false));

    /// <summary>A press and its release, both seen in the next frame.</summary>
    public void Tap(Key key)
    {
        Press(key);
        Release(key);
    }

    void IInputSource.Poll(ref InputState state)
    {
        while (_events.TryDequeue(out var e))
        {
            if (e.Down)
                state.PressKey(e.Key);
            else
                state.ReleaseKey(e.Key);
        }
    }

    internal void Clear() => _events.Clear();
}
