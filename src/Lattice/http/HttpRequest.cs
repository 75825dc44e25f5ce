using Engine.Networking;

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

    public void CallOnProgress() => onProgress?.Invoke(www.Progress);

    public void CallOnDone(string? error) => onDone?.Invoke(error, www);
}
