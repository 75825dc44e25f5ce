namespace Engine;

/// <summary>
/// The listeners of one load's completion: a listener added once the load is done is called at once, and each
/// is called once. Kept as a field of the load (not read-only: adding changes it). Main thread.
/// </summary>
internal struct CompletionHandlers<T>
    where T : PendingLoad
{
    private Action<T>? _handlers;

    public void Add(T load, Action<T>? handler)
    {
        if (load.IsDone)
            handler?.Invoke(load);
        else
            _handlers += handler;
    }

    public void Remove(Action<T>? handler) => _handlers -= handler;

    /// <summary>Calls and forgets every listener (the load has just completed).</summary>
    public void Raise(T load)
    {
        var handlers = _handlers;
        _handlers = null;
        handlers?.Invoke(load);
    }
}
