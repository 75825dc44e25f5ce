using System.Text;
using Engine.Rendering;
using Engine.Runtime;

namespace Engine.Networking;

/// <summary>
/// One web transfer: a GET of an address, or a form POST to it. It starts when created; the network (or file)
/// work runs off the main thread, and what it delivered becomes visible only when the engine polls it at the
/// start of a frame, on the main thread. "file://" addresses read a local file the same way.
/// </summary>
/// <remarks>
/// <para>
/// The one way back to the main thread: a caller never looks at a transfer every frame itself. The engine's
/// frame-start pass raises <see cref="WhenDone"/> callbacks in the frame that finds the transfer finished and
/// <see cref="EachFrame"/> callbacks in every frame while it runs (progress, a caller's own time-out), all in
/// start order. The one exception is <see cref="GetNow"/>: a local file that a caller cannot go on without (the
/// language of the first text, a settings file read at start) is read on the calling thread and is done when
/// <see cref="GetNow"/> returns, so no hand-over is needed. Work that is not a transfer comes back through
/// <see cref="MainThread"/>.
/// </para>
/// <para>
/// <see cref="Error"/> is null on success; otherwise the failure's message, "HTTP 404 Not Found" for an error
/// status, or a message naming the cap for a body over its cap (<see cref="MaxBodyBytes"/> for a GET,
/// <see cref="ApiMaxBodyBytes"/> for a POST, which are service calls). A <see cref="Download"/> streams its body
/// to a file instead of memory. Nothing is thrown on the main thread for a failed transfer. The properties are
/// for the main thread only.
/// </para>
/// </remarks>
public sealed partial class WebTransfer : IDisposable
{
    /// <summary>
    /// Default cap of a body held in memory from a GET (a picture, a small file): a few MiB is already large for
    /// one; bigger files are downloaded to disk (<see cref="Download"/>).
    /// </summary>
    public const long DefaultMaxBodyBytes = 16L << 20;

    /// <summary>Default cap of a POST's answer: service answers are small JSON, 4 MiB only stops a hostile one.</summary>
    public const long DefaultApiMaxBodyBytes = 4L << 20;

    /// <summary>Cap of a local file read into memory ("file://"): the game's own files, a patch bundle among them.</summary>
    public const long MaxFileBytes = 256L << 20;

    private readonly CancellationTokenSource _cancel = new();
    private readonly ManualResetEventSlim _finished = new(false);
    private byte[] _bytes = [];
    private string? _text;
    private Texture2D? _texture;
    private bool _textureTried;

    private WebTransfer(string url, WebForm? form)
    {
        Url = url;
        Form = form;
    }

    /// <summary>Largest body accepted; a larger one ends the transfer with an error. Each run starts at the default.</summary>
    public static long MaxBodyBytes
    {
        get => WebTransfers.Limits.MaxBodyBytes;
        internal set => WebTransfers.Limits.MaxBodyBytes = value;
    }

    /// <summary>Largest answer to a POST accepted; a larger one ends the transfer with an error. Each run starts at the default.</summary>
    public static long ApiMaxBodyBytes
    {
        get => WebTransfers.Limits.ApiMaxBodyBytes;
        internal set => WebTransfers.Limits.ApiMaxBodyBytes = value;
    }

    /// <summary>For a <see cref="Download"/>: the file the body is written to (it exists only when the transfer succeeded).</summary>
    public string? FilePath { get; private init; }

    /// <summary>For a finished <see cref="Download"/>: the lower-case hexadecimal MD5 of the body written, else null.</summary>
    public string? Md5 { get; private set; }

    public string Url { get; }

    /// <summary>The form of a POST; null for a GET.</summary>
    public WebForm? Form { get; }

    /// <summary>True once the transfer has ended (successfully or not) and the engine has polled it.</summary>
    public bool IsDone { get; private set; }

    // Main thread only: who is told at the frame start that finds the transfer done, and whether it was given up.
    private Action<WebTransfer>? _whenDone;
    private bool _abandoned;

    /// <summary>Null on success (and while running); the failure's text otherwise.</summary>
    public string? Error { get; private set; }

    /// <summary>Download progress from 0 to 1 (0 while the length is unknown; 1 when done).</summary>
    public float Progress { get; private set; }

    /// <summary>The HTTP status once done (0 for files and for transfers that got no answer).</summary>
    public int StatusCode { get; private set; }

    /// <summary>The body as received (also for an error status); empty until done.</summary>
    public byte[] Bytes => _bytes;

    /// <summary>The body as UTF-8 text (a byte-order mark is dropped); empty until done.</summary>
    public string Text
    {
        get
        {
            if (!IsDone)
                return "";
            return _text ??= Encoding.UTF8.GetString(_bytes.AsSpan().StartsWith("\uFEFF"u8) ? _bytes.AsSpan(3) : _bytes);
        }
    }

    /// <summary>
    /// The body decoded as a PNG or JPEG picture, decoded on first use; null while running, after a failure, or
    /// when the body is no picture, which also makes <see cref="Error"/> say why.
    /// </summary>
    public Texture2D? Texture
    {
        get
        {
            if (!IsDone || Error != null)
                return null;
            if (_textureTried)
                return _texture;
            _textureTried = true;
            try
            {
                _texture = PictureDecoder.Decode(_bytes, Url);
            }
            catch (FormatException ex)
            {
                Error = ex.Message;
                Log.Error($"Picture from {Url} not decoded: {ex.Message}");
            }

            return _texture;
        }
    }

    /// <summary>Starts a GET of <paramref name="url"/> (http, https or file).</summary>
    public static WebTransfer Get(string url) => Start(url, null);

    /// <summary>Starts a POST of <paramref name="form"/> as a URL-encoded UTF-8 body to <paramref name="url"/>.</summary>
    public static WebTransfer Post(string url, WebForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        return Start(url, form);
    }

    /// <summary>
    /// Starts a GET whose body goes to <paramref name="path"/> as it arrives (never whole in memory), at most
    /// <paramref name="maxBytes"/> bytes; the file is created or replaced, and removed again when the transfer fails.
    /// </summary>
    public static WebTransfer Download(string url, string path, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentException.ThrowIfNullOrEmpty(path);
        var transfer = new WebTransfer(url, null) { FilePath = path };
        WebTransfers.Track(transfer);
        transfer.Begin(maxBytes);
        return transfer;
    }

    /// <summary>
    /// Blocks the calling thread until the transfer has ended or <paramref name="timeout"/> passed, then makes
    /// its result visible at once. For blocking loads (local files); a frame waits with it.
    /// </summary>
    /// <returns>True when the transfer is done.</returns>
    public bool WaitUntilDone(TimeSpan timeout)
    {
        if (!IsDone && _finished.Wait(timeout))
            Poll();
        return IsDone;
    }

    /// <summary>Gives the transfer up: the work stops, and it ends with the error "Aborted" unless already done; <see cref="WhenDone"/> callbacks no longer run.</summary>
    public void Dispose() => Abandon();

    /// <summary>
    /// Runs <paramref name="done"/> on the main thread at the start of the frame that sees the transfer finished
    /// (the next frame's start when it already is), instead of the caller looking at <see cref="IsDone"/> every
    /// frame; not at all once the transfer is disposed. Main thread only.
    /// </summary>
    public void WhenDone(Action<WebTransfer> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        MainThread.AssertMainThread();
        if (_abandoned)
            return;
        if (IsDone)
            MainThread.Post(() => RaiseDone(done));
        else
            _whenDone += done;
    }

    /// <summary>The frame-start poll found the transfer finished: its callbacks run, once.</summary>
    internal void RaiseDone()
    {
        var done = _whenDone;
        _whenDone = null;
        if (done != null)
            RaiseDone(done);
    }

    private void RaiseDone(Action<WebTransfer> done)
    {
        if (_abandoned)
            return;
        foreach (var d in done.GetInvocationList().Cast<Action<WebTransfer>>())
        {
            try
            {
                d(this);
            }
            catch (Exception ex)
            {
                // One caller's fault neither stops the frame nor the other callers.
                Log.Exception(ex);
            }
        }
    }

    /// <summary>
    /// Blocks the calling thread until the off-thread work has ended or <paramref name="timeout"/> passed, without
    /// publishing the result (the next frame's poll does). For loops that pace frames by a transfer (the command line).
    /// </summary>
    /// <returns>True once the work has ended.</returns>
    public bool WaitInBackground(TimeSpan timeout) => _finished.Wait(timeout);

    /// <summary>Publishes what the off-thread work delivered (main thread, once per frame). True when done.</summary>
    internal bool Poll()
    {
        if (IsDone)
            return true;
        if (!_finished.IsSet)
        {
            var length = Volatile.Read(ref _length);
            if (length > 0)
                Progress = (float)Math.Min(1.0, Volatile.Read(ref _received) / (double)length);
            return false;
        }

        var state = _state!;
        _bytes = state.Bytes;
        Md5 = state.Md5;
        Error = state.Error;
        StatusCode = state.StatusCode;
        Progress = 1f;
        IsDone = true;
        return true;
    }

    private static WebTransfer Start(string url, WebForm? form)
    {
        ArgumentNullException.ThrowIfNull(url);
        var transfer = new WebTransfer(url, form);
        WebTransfers.Track(transfer);
        transfer.Begin(form == null ? MaxBodyBytes : ApiMaxBodyBytes);
        return transfer;
    }

    /// <summary>Cancels the off-thread work without waiting for it (also the engine's reset).</summary>
    internal void Abandon()
    {
        _abandoned = true;
        _whenDone = null;
        _eachFrame = null;
        if (!_finished.IsSet)
            _cancel.Cancel();
    }
}
