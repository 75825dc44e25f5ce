using Engine.Runtime;

namespace Engine.Networking;

/// <summary>
/// The running transfers, polled at the start of every frame (before any behaviour's update), so a result
/// appears on the main thread in one known place.
/// </summary>
internal sealed class WebTransfers : IEngineSystem
{
    private static readonly WebTransfers Instance = new();
    private readonly List<WebTransfer> _running = [];
    private readonly Lock _gate = new();

    /// <summary>Transfers not yet seen done by a poll.</summary>
    public static int RunningCount
    {
        get
        {
            lock (Instance._gate)
                return Instance._running.Count;
        }
    }

    /// <summary>The transfers not yet seen done, in start order (tests wait for them).</summary>
    public static WebTransfer[] Running()
    {
        lock (Instance._gate)
            return [.. Instance._running];
    }

    public static void Track(WebTransfer transfer)
    {
        EngineLoop.AddSystem(Instance);
        lock (Instance._gate)
            Instance._running.Add(transfer);
    }

    private readonly List<WebTransfer> _finished = [];

    /// <summary>Publishes every finished transfer's result, then raises their callbacks (outside the lock: a callback may start transfers).</summary>
    public void BeginFrame()
    {
        lock (_gate)
        {
            for (var i = 0; i < _running.Count; i++)
            {
                if (_running[i].Poll())
                {
                    _finished.Add(_running[i]);
                    _running.RemoveAt(i--);
                }
            }
        }

        foreach (var t in _finished)
            t.RaiseDone();
        _finished.Clear();
    }

    public void Reset()
    {
        lock (_gate)
        {
            foreach (var t in _running)
                t.Abandon();
            _running.Clear();
        }

        WebTransfer.MaxBodyBytes = WebTransfer.DefaultMaxBodyBytes;
        WebTransfer.ApiMaxBodyBytes = WebTransfer.DefaultApiMaxBodyBytes;
    }
}
