using System.Diagnostics;

namespace Engine.Runtime;

/// <summary>
/// The one way work from other threads reaches a run's main thread. Posted actions run at the start of the
/// run's next frame, in posting order. Each run has its own <see cref="Generation"/>: an action posted for a run
/// that has ended (a late answer to one of its requests) is dropped, never delivered to the next run.
/// </summary>
public static class MainThread
{
    /// <summary>
    /// The current run's number. Read it on the main thread when starting work that finishes on another
    /// thread, and hand it to <see cref="Post(Action, int)"/> with the result.
    /// </summary>
    public static int Generation => (RunContext.Running ?? RunContext.Current).Generation;

    /// <summary>True on the thread that runs the current run (any thread while no runner runs).</summary>
    public static bool IsMainThread
    {
        get
        {
            var id = RunContext.Current.MainThreadId;
            return id < 0 || Environment.CurrentManagedThreadId == id;
        }
    }

    /// <summary>
    /// Queues <paramref name="action"/> for the main thread of the run the calling work belongs to (or, from a thread
    /// older than every run, of the one run going). Dropped when no run is going. Safe from any thread.
    /// </summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (RunContext.Running is { } run)
        {
            run.Queue.Enqueue(action);
            return;
        }

        // Several runs side by side (tests): a thread of none of them cannot tell whose this is.
        if (RunContext.LiveCount > 1)
            Log.Warning("MainThread.Post from a thread of no run while several runs are going: dropped (post with the Generation read on the run's main thread).");
    }

    /// <summary>
    /// Queues <paramref name="action"/> for the main thread of the run numbered <paramref name="generation"/>; it
    /// is dropped when that run has ended. Safe from any thread.
    /// </summary>
    public static void Post(Action action, int generation)
    {
        ArgumentNullException.ThrowIfNull(action);
        RunContext.WithGeneration(generation)?.Queue.Enqueue(action);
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
                $"{caller} was called from thread {Environment.CurrentManagedThreadId}, but the engine runs on thread {RunContext.Current.MainThreadId}: "
                + "post the work with MainThread.Post instead.");
    }
}
