using Engine.Runtime;

namespace Engine.Hosting;

/// <summary>Starts and ends runs: each runner's run gets a <see cref="RunContext"/> of its own, one runner to a flow at a time.</summary>
internal static class EngineHost
{
    /// <summary>True while a runner runs in the calling flow's context.</summary>
    public static bool IsOwned => RunContext.Current.Owner != null;

    /// <summary>Opens the run's context for <paramref name="runner"/>, on the calling thread (the run's main thread).</summary>
    /// <exception cref="InvalidOperationException">A runner already runs in this flow.</exception>
    public static RunContext Start(object runner)
    {
        if (IsOwned)
            throw new InvalidOperationException("Another runner owns the engine; dispose it first.");
        var context = RunContext.Begin();
        context.Own(runner);
        return context;
    }

    /// <summary>Ends the run of <paramref name="context"/>: every live object destroyed, then the context dropped.</summary>
    public static void End(RunContext context, Action? beforeDrop = null)
    {
        if (context.IsDisposed)
            return;
        try
        {
            context.Loop.Clear();
            beforeDrop?.Invoke();
        }
        finally
        {
            context.Dispose();
        }
    }
}
