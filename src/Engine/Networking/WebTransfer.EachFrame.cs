using Engine.Runtime;

namespace Engine.Networking;

/// <summary>The frame-start callbacks of a running transfer, for callers that show progress or keep their own time-out.</summary>
public sealed partial class WebTransfer
{
    // Main thread only: who is told at every frame start while the transfer runs.
    private Action<WebTransfer>? _eachFrame;

    /// <summary>
    /// Runs <paramref name="frame"/> on the main thread at the start of every frame while the transfer runs, after
    /// its <see cref="Progress"/> is brought up to date, and once more in the frame that finds it done (after the
    /// <see cref="WhenDone"/> callbacks, with <see cref="IsDone"/> true and <see cref="Progress"/> 1), so that a
    /// caller reports progress or gives up after its own time without looking every frame itself. A transfer
    /// started by a frame-start callback gets its first call in that same frame start. Not at all once the
    /// transfer is done or disposed. Main thread only.
    /// </summary>
    public void EachFrame(Action<WebTransfer> frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        MainThread.AssertMainThread();
        if (!_abandoned && !IsDone)
            _eachFrame += frame;
    }

    /// <summary>Stops the calls of <paramref name="frame"/> given to <see cref="EachFrame"/> (also from inside one). Main thread only.</summary>
    public void StopEachFrame(Action<WebTransfer> frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        MainThread.AssertMainThread();
        _eachFrame -= frame;
    }

    /// <summary>The frame-start pass visited the transfer; <paramref name="done"/>: it was found done in this pass (the last call).</summary>
    internal void RaiseFrame(bool done)
    {
        var each = _eachFrame;
        if (done)
            _eachFrame = null;
        if (each == null || _abandoned)
            return;

        // This runs every frame for every transfer that has callers: one caller is called directly, more are walked
        // without copying their list.
        if (each.HasSingleTarget)
        {
            Call(each);
            return;
        }

        foreach (var d in Delegate.EnumerateInvocationList(each))
            Call(d);
    }

    private void Call(Action<WebTransfer> frame)
    {
        try
        {
            frame(this);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }
}
