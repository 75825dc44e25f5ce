using System.Collections.Concurrent;
using System.Diagnostics;

namespace Engine.Runtime;

/// <summary>
/// The one queue through which work from other threads reaches the main thread. Posted actions run at the
/// start of the next frame, in posting order. Each runner reset starts a new <see cref="Generation"/>: an
/// action posted for an earlier one (a late answer to a request of a run that has ended) is dropped, never
/// delivered to the next run.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<(Action Action, int Generation)> Queue = new();
    private static int _generation;
    private static int _threadId = -1;

    /// <summary>
    /// The current run's number. Read it on the main thread when starting work that finishes on another
    /// thread, and hand it to <see cref="Post(Action, int)"/> with the result.
    /// </summary>
    public static int Generation => Volatile.Read(ref _generation);

    /// <summary>True on the thread that started the running engine (any thread while no runner has started).</summary>
    public static bool IsMainThread => _threadId < 0 || Environment.CurrentManagedThreadId == _threadId;

    /// <summary>Queues <paramref name="action"/> for the main thread, for the current run. Safe from any thread.</summary>
    public static void Post(Action action) => Post(action, Generation);

    /// <summary>
    /// Queues <paramref name="action"/> for the main thread on behalf of the run numbered
    /// <paramref name="generation"/>; it is dropped when the engine has been reset since. Safe from any thread.
    /// </summary>
    public static void Post(Action action, int generation)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (generation != Generation)
            return;
        Queue.Enqueue((action, generation));
    }

    /// <summary>
    /// In debug builds, fails with a clear message when called off the main thread. Engine entry points
    /// that touch scenes, objects or the frame loop call it.
    /// </summary>
    [Conditional("DEBUG")]
    public static void AssertMainThread([System.Runtime.CompilerServices.CallerMemberName] string caller = "")
    {
        if (!IsMainThread)
            throw new InvalidOperationException(
                $"{caller} was called from thread {Environment.CurrentManagedThreadId}, but the engine runs on thread {_threadId}: "
                + "post the work with MainThread.Post instead.");
    }

    /// <summary>Runs what was posted for this run before this call began.</summary>
    internal static void Drain()
    {
        var count = Queue.Count;
        var generation = Generation;
        for (var i = 0; i < count && Queue.TryDequeue(out var item); i++)
        {
            if (item.Generation != generation)
                continue;
            try
            {
                item.Action();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    /// <summary>Makes the calling thread the main thread (a runner starting).</summary>
    internal static void Capture() => _threadId = Environment.CurrentManagedThreadId;

    /// <summary>Forgets the main thread (the runner ended): any thread may set up the next run.</summary>
    internal static void Release() => _threadId = -1;

    /// <summary>Starts a new run: what is queued, and anything posted later for an earlier run, is dropped.</summary>
    internal static void Reset()
    {
        Interlocked.Increment(ref _generation);
        Queue.Clear();
    }
}
