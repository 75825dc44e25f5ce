namespace Engine.Core;

/// <summary>A callback waiting in the <see cref="Scheduler"/>.</summary>
public sealed class DelayHandle
{
    internal DelayHandle(Action callback, float dueAt, bool realTime, EngineObject? owner, long order)
    {
        Order = order;
        Callback = callback;
        DueAt = dueAt;
        RealTime = realTime;
        Owner = owner;
        IsPending = true;
    }

    /// <summary>True until the callback has run or the delay was cancelled.</summary>
    public bool IsPending { get; private set; }

    internal Action Callback { get; }

    internal float DueAt { get; }

    internal bool RealTime { get; }

    internal EngineObject? Owner { get; }

    /// <summary>Scheduling order, which breaks ties between equal deadlines.</summary>
    internal long Order { get; }

    /// <summary>Cancels the delay; after it ran or was cancelled this does nothing.</summary>
    public void Cancel() => IsPending = false;

    internal void Complete() => IsPending = false;
}
