using Engine.Runtime;

namespace Engine;

/// <summary>
/// A resource loading over frames: it completes on a later frame than the one that asked, on the main
/// thread. Yield it from a step sequence to wait for it.
/// </summary>
public sealed class ResourceRequest : PendingLoad
{
    private readonly Func<object?> _load;
    private CompletionHandlers<ResourceRequest> _completed;

    internal ResourceRequest(string path, Type type, Func<object?> load)
    {
        Path = path;
        Type = type;
        _load = load;
    }

    /// <summary>Raised once on completion (at once for a listener added after completion).</summary>
    public event Action<ResourceRequest>? Completed
    {
        add => _completed.Add(this, value);
        remove => _completed.Remove(value);
    }

    public string Path { get; }

    public Type Type { get; }

    /// <summary>The loaded resource; null while loading or when there is none at the path.</summary>
    public object? Asset { get; private set; }

    /// <summary>Why loading failed, or null.</summary>
    public string? Error { get; private set; }

    internal override void Complete()
    {
        try
        {
            Asset = _load();
        }
        catch (Exception ex) when (ex is FormatException or NotSupportedException or IOException or InvalidOperationException)
        {
            Error = ex.Message;
            Log.Error($"Resource '{Path}' ({Type.Name}) not loaded: {ex.Message}");
        }

        IsDone = true;
        _completed.Raise(this);
    }
}
