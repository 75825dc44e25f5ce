using Engine.Runtime;

namespace Engine.Networking;

/// <summary>
/// The running transfers, polled at the start of every frame (before any behaviour's update), so a result and
/// the callbacks waiting for it appear on the main thread in one known place.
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

    // The transfers one frame-start pass visits, with whether each was found done; reused (the pass runs every frame).
    private readonly List<(WebTransfer Transfer, bool Done)> _visit = [];

    /// <summary>
    /// Publishes every finished transfer's result, then raises the callbacks in start order (outside the lock: a
    /// callback may start transfers). Transfers started by those callbacks get their first frame callback in this
    /// same pass; their result waits for the next frame's poll.
    /// </summary>
    public void BeginFrame()
    {
        int seen;
        _visit.Clear();
        lock (_gate)
        {
            for (var i = 0; i < _running.Count; i++)
            {
                var done = _running[i].Poll();
                _visit.Add((_running[i], done));
                if (done)
                    _running.RemoveAt(i--);
            }

            seen = _running.Count;
        }

        while (_visit.Count > 0)
        {
            foreach (var (transfer, done) in _visit)
            {
                if (done)
                    transfer.RaiseDone();
                transfer.RaiseFrame(done);
            }

            _visit.Clear();
            lock (_gate)
            {
                for (var i = seen; i < _running.Count; i++)
                    _visit.Add((_running[i], false));
                seen = _running.Count;
            }
        }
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
