namespace Engine.Networking;

/// <summary>Transfers a caller waits for anyway: a local file is read where it is asked for.</summary>
public sealed partial class WebTransfer
{
    /// <summary>
    /// A GET for a caller that blocks until it ends: a local file ("file://") is read on the calling thread and the
    /// transfer is done when this returns (as <see cref="WaitUntilDone"/> would leave it, without a worker thread and
    /// the wait for it); any other address starts as <see cref="Get"/> does.
    /// </summary>
    public static WebTransfer GetNow(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!IsFileUrl(url, out var path))
            return Get(url);
        var transfer = new WebTransfer(url, null);
        transfer._state = transfer.ReadFileNow(path, MaxFileBytes);
        transfer._finished.Set();
        transfer.Poll();
        return transfer;
    }

    private WebTransferState ReadFileNow(string path, long cap)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, useAsync: false);
            if (file.Length > cap)
                return new([], TooLarge(cap), 0);
            Volatile.Write(ref _length, file.Length);
            using var buffer = new MemoryStream((int)file.Length);
            var chunk = new byte[Math.Min(ChunkBytes, (int)Math.Max(1, file.Length))];
            int read;
            while ((read = file.Read(chunk)) > 0)
            {
                if (buffer.Length + read > cap)
                    return new([], TooLarge(cap), 0);
                buffer.Write(chunk, 0, read);
                Volatile.Write(ref _received, buffer.Length);
            }

            return new(buffer.ToArray(), null, 0);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return new([], FailureText(ex), 0);
        }
    }
}
