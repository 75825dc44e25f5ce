using Engine.Runtime;

namespace Engine;

/// <summary>Completes one run's asynchronous resource requests in the frame after the one that made them.</summary>
internal sealed class ResourceLoadSystem : IEngineSystem
{
    private readonly List<PendingLoad> _queue = [];
    private readonly List<PendingLoad> _due = [];

    public void Enqueue(PendingLoad request) => _queue.Add(request);

    public void Update()
    {
        if (_queue.Count == 0)
            return;
        foreach (var r in _queue)
        {
            if (r.RequestedFrame < GameTime.FrameCount)
                _due.Add(r);
        }

        // Due loads leave the queue before any completes, since a completion handler may enqueue
        // another.
        _queue.RemoveAll(r => r.RequestedFrame < GameTime.FrameCount);
        foreach (var r in _due)
            r.Complete();
        _due.Clear();
    }
}
