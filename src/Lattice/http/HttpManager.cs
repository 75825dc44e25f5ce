using Engine;
using Engine.Networking;

namespace Lattice.Http;

/// <summary>
/// The queue of web requests: GET and form POST transfers, each given up after its own time-out in real time,
/// each reporting exactly one result to its callback. One manager serves each run; <see cref="ins"/> makes
/// "HttpManager(Auto)" when there is none. Main thread only: the operations are called from game code, and the
/// callbacks run from the transfers' frame-start callbacks (<see cref="WebTransfer.WhenDone"/> for the result,
/// <see cref="WebTransfer.EachFrame"/> for progress and the time-out), in start order.
/// </summary>
public class HttpManager : Behaviour
{
    /// <summary>The error a callback gets when its request timed out.</summary>
    public const string TIMEOUT_ERROR = "TimeOut";

    /// <summary>Time-out of the Simple… operations, seconds.</summary>
    public const float DEFAUT_TIMEOUT = 20.0f;

    /// <summary>Name of the object made on first use.</summary>
    public const string AUTO_NAME = "HttpManager(Auto)";

    // Each run has its own manager: its requests' callbacks belong to that run's objects.
    private static readonly RunLocal<HttpManager?> s_ins = new();

    /// <summary>Running requests in the order they were started.</summary>
    internal readonly List<HttpRequest> _reqests = [];

    /// <summary>The run's manager, created (and kept across scene loads) when there is none.</summary>
    public static HttpManager ins
    {
        get
        {
            if (s_ins.Value is { } found && found)
                return found;
            var go = new GameObject(AUTO_NAME) { DontSave = true };
            GameObject.DontDestroyOnLoad(go);
            return go.AddComponent<HttpManager>();
        }
    }

    /// <summary>Requests still waiting for their result.</summary>
    public int PendingCount => _reqests.Count;

    /// <summary>The running requests in start order (read only).</summary>
    public IReadOnlyList<HttpRequest> Requests => _reqests;

    public static void SimplePost(string url, WebForm form, OnHttpResponse? onResponse, OnProgress? onProgress) =>
        Post(url, form, onResponse, onProgress, DEFAUT_TIMEOUT);

    /// <summary>Starts a POST of <paramref name="form"/> (URL-encoded UTF-8) to <paramref name="url"/>.</summary>
    public static void Post(string url, WebForm form, OnHttpResponse? onResponse, OnProgress? onProgress, float timeOut) =>
        Add(WebTransfer.Post(url, form), onResponse, onProgress, timeOut);

    public static void SimpleGet(string url, OnHttpResponse? onResponse, OnProgress? onProgress) =>
        Get(url, onResponse, onProgress, DEFAUT_TIMEOUT);

    /// <summary>Starts a GET of <paramref name="url"/>.</summary>
    public static void Get(string url, OnHttpResponse? onResponse, OnProgress? onProgress, float TimeOut) =>
        Add(WebTransfer.Get(url), onResponse, onProgress, TimeOut);

    /// <summary>
    /// Downloads <paramref name="url"/> into the file <paramref name="path"/> as it arrives (see
    /// <see cref="WebTransfer.Download"/>); <paramref name="onResponse"/> gets the transfer, whose <see cref="WebTransfer.Md5"/>
    /// is the body's.
    /// </summary>
    public static void Download(string url, string path, long maxBytes, OnHttpResponse? onResponse, OnProgress? onProgress, float timeOut) =>
        Add(WebTransfer.Download(url, path, maxBytes), onResponse, onProgress, timeOut);

    protected override void Awake()
    {
        base.Awake();
        s_ins.Value = this;
    }

    protected override void OnDestroy()
    {
        // Pending requests are dropped without callbacks; their transfers finish unobserved.
        foreach (var request in _reqests)
            request.Drop();
        _reqests.Clear();
        if (s_ins.Value == this)
            s_ins.Value = null;
        base.OnDestroy();
    }

    /// <summary>Takes <paramref name="request"/> off the queue; false when it is no longer on it (answered or dropped).</summary>
    internal bool Remove(HttpRequest request) => _reqests.Remove(request);

    private static void Add(WebTransfer www, OnHttpResponse? onDone, OnProgress? onProgress, float timeOut)
    {
        var request = new HttpRequest
        {
            www = www,
            onDone = onDone,
            onProgress = onProgress,
            AddTime = GameTime.RealtimeSinceStartup,
            TimeOut = timeOut,
        };
        var manager = ins;
        manager._reqests.Add(request);
        request.Listen(manager);
    }
}
