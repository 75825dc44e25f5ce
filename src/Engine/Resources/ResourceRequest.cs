namespace Engine;

/// <summary>
/// A resource loading over frames: it completes on a later frame than the one that asked, on the main
/// thread. Yield it from a step sequence to wait for it.
/// </summary>
public sealed class ResourceRequest : CustomYieldInstruction
{
    internal ResourceRequest(string path, Type type)
    {
        Path = path;
        Type = type;
        RequestedFrame = GameTime.FrameCount;
    }

    /// <summary>Raised once on completion (at once for a listener added after completion).</summary>
    public event Action<ResourceRequest>? Completed
    {
        add
        {
            if (IsDone)
                value?.Invoke(this);
            else
                _completed += value;
        }
        remove => _completed -= value;
    }

    public string Path { get; }

    public Type Type { get; }

    public bool IsDone { get; private set; }

    /// <summary>0 until done, then 1.</summary>
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>The loaded resource; null while loading or when there is none at the path.</summary>
    public object? Asset { get; private set; }

    /// <summary>Why loading failed, or null.</summary>
    public string? Error { get; private set; }

    public override bool KeepWaiting => !IsDone;

    internal int RequestedFrame { get; }

    private Action<ResourceRequest>? _completed;

    internal void Complete()
    {
        try
        {
            Asset = Resources.Load(Path, Type);
        }
        catch (Exception ex) when (ex is FormatException or NotSupportedException or IOException)
        {
            Error = ex.Message;
            Log.Error($"Resource '{Path}' ({Type.Name}) not loaded: {ex.Message}");
        }

        IsDone = true;
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}
