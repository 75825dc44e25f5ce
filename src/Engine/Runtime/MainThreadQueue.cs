using System.Collections.Concurrent;

namespace Engine.Runtime;

/// <summary>One run's queue of work posted from other threads for its main thread (see <see cref="MainThread"/>).</summary>
internal sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public int Count => _queue.Count;

    public void Enqueue(Action action) => _queue.Enqueue(action);

    /// <summary>Runs what was posted before this call began.</summary>
    public void Drain()
    {
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    public void Clear() => _queue.Clear();
}
