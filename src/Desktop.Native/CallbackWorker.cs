using System.Collections.Concurrent;
using Engine;

namespace Desktop.Native;

/// <summary>
/// The plug-in's own thread: every answer to the game goes out from here, as a device's plug-in answers from
/// its own threads, so the game's hand-over to its main thread runs on every answer.
/// </summary>
internal sealed class CallbackWorker : IDisposable
{
    private readonly BlockingCollection<Action> _queue = [];
    private readonly Thread _thread;

    public CallbackWorker()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "Native plug-in" };
        _thread.Start();
    }

    public void Post(Action action)
    {
        if (!_queue.IsAddingCompleted)
            _queue.Add(action);
    }

    public void Dispose()
    {
        _queue.CompleteAdding();
        _thread.Join(TimeSpan.FromSeconds(2));
        _queue.Dispose();
    }

    private void Run()
    {
        foreach (var action in _queue.GetConsumingEnumerable())
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                Log.Error($"[Native] answer failed: {ex.Message}");
            }
        }
    }
}
