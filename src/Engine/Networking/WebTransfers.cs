using Engine.Runtime;

namespace Engine.Networking;

/// <summary>
/// One run's running transfers, polled at the start of every frame (before any behaviour's update), so a result and
/// the callbacks waiting for it appear on the main thread in one known place.
/// </summary>
internal sealed class WebTransfers : IEngineSystem
{
    private readonly List<WebTransfer> _running = [];
    private readonly Lock _gate = new();

    /// <summary>Transfers not yet seen done by a poll.</summary>
    public static int RunningCount
    {
        get
        {
            var run = Current;
            lock (run._gate)
                return run._running.Count;
        }
    }

    /// <summary>The current run's body caps.</summary>
    internal static BodyLimits Limits => RunContext.Current.Get<BodyLimits>();

    private static WebTransfers Current => RunContext.Current.Get<WebTransfers>();

    /// <summary>The transfers not yet seen done, in start order (tests wait for them).</summary>
    public static WebTransfer[] Running()
    {
        var run = Current;
        lock (run._gate)
            return [.. run._running];
    }

    public static void Track(WebTransfer transfer)
    {
        var run = Current;
        lock (run._gate)
            run._running.Add(transfer);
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

    // A transfer of an ended run completes nowhere.
    public void RunEnded()
    {
        lock (_gate)
        {
            foreach (var t in _running)
                t.Abandon();
            _running.Clear();
        }
    }

    internal sealed class BodyLimits
    {
        public long MaxBodyBytes = WebTransfer.DefaultMaxBodyBytes;
        public long ApiMaxBodyBytes = WebTransfer.DefaultApiMaxBodyBytes;
    }
}
