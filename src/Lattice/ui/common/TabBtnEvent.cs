namespace UI;

/// <summary>A tab's change: whether it became active, and the tab's own argument.</summary>
public sealed class TabBtnEvent
{
    private readonly List<Action<bool, string?>> _listeners = [];

    public void AddListener(Action<bool, string?> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<bool, string?> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(bool active, string? arg)
    {
        foreach (var l in _listeners.ToArray())
            l(active, arg);
    }
}
