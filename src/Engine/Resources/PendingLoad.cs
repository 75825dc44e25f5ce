using Engine.Runtime;

namespace Engine;

/// <summary>Base of loads that complete on a frame after the one that asked for them.</summary>
public abstract class PendingLoad : CustomYieldInstruction
{
    private protected PendingLoad() => RequestedFrame = GameTime.FrameCount;

    public bool IsDone { get; private protected set; }

    /// <summary>0 until done, then 1.</summary>
    public float Progress => IsDone ? 1f : 0f;

    public override bool KeepWaiting => !IsDone;

    internal int RequestedFrame { get; }

    /// <summary>Does the load and tells the listeners; main thread.</summary>
    internal abstract void Complete();
}
