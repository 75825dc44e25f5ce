using Engine.Networking;
using Engine.Runtime;

namespace Lattice.Http;

/// <summary>One running request of <see cref="HttpManager"/>.</summary>
public sealed class HttpRequest
{
    /// <summary>The running transfer (started when it was made).</summary>
    public WebTransfer www = null!;

    public OnHttpResponse? onDone;

    public OnProgress? onProgress;

    /// <summary>Real time since start, in seconds, at which the request was started.</summary>
    public float AddTime;

    /// <summary>Seconds after <see cref="AddTime"/> at which the request is given up; 0 or less: never.</summary>
    public float TimeOut;

    // Made once per request: the transfer's frame-start callbacks.
    private Action<WebTransfer>? _onFrame;
    private HttpManager? _manager;

    public void CallOnProgress() => onProgress?.Invoke(www.Progress);

    public void CallOnDone(string? error) => onDone?.Invoke(error, www);

    /// <summary>Hears the transfer at the frame starts on behalf of <paramref name="manager"/>, whose queue holds the request.</summary>
    internal void Listen(HttpManager manager)
    {
        _manager = manager;
        _onFrame = OnFrame;
        www.WhenDone(OnTransferDone);
        www.EachFrame(_onFrame);
    }

    /// <summary>The manager is gone: no callback runs any more, the transfer finishes unobserved.</summary>
    internal void Drop() => _manager = null;

    // The result comes first: a transfer that ends in the frame its time-out runs out has succeeded.
    private void OnTransferDone(WebTransfer transfer)
    {
        if (_manager is null || !_manager.Remove(this))
            return;
        var error = transfer.Error;
        CallOnDone(string.IsNullOrEmpty(error) ? null : error);
    }

    // Every frame start while the transfer runs, and once after its result: the time-out, then the progress.
    private void OnFrame(WebTransfer transfer)
    {
        var manager = _manager;
        if (manager is null)
        {
            transfer.StopEachFrame(_onFrame!);
            return;
        }

        var answered = transfer.IsDone;
        if (!answered && TimeOut > 0 && GameTime.RealtimeSinceStartup - AddTime >= TimeOut)
        {
            // NOTE: the result callback runs before the removal, and the transfer goes on unobserved.
            CallOnDone(HttpManager.TIMEOUT_ERROR);
            manager.Remove(this);
            answered = true;
        }

        CallOnProgress();
        if (answered)
        {
            _manager = null;
            transfer.StopEachFrame(_onFrame!);
        }
    }
}
