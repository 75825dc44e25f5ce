namespace Engine;

/// <summary>A resource bundle opening over frames; yield it from a step sequence to wait for it.</summary>
public sealed class BundleRequest : PendingLoad
{
    private readonly Func<ResourceBundle?> _open;
    private CompletionHandlers<BundleRequest> _completed;

    internal BundleRequest(Func<ResourceBundle?> open) => _open = open;

    /// <summary>The opened bundle, or null while opening or when the bytes were no bundle.</summary>
    public ResourceBundle? Bundle { get; private set; }

    /// <summary>Raised once when done (at once for a listener added after that).</summary>
    public event Action<BundleRequest>? Completed
    {
        add => _completed.Add(this, value);
        remove => _completed.Remove(value);
    }

    internal override void Complete()
    {
        Bundle = _open();
        IsDone = true;
        _completed.Raise(this);
    }
}
