using System.Buffers;
using System.Net;

namespace Engine.Networking;

public sealed partial class WebTransfer
{
    private const int ChunkBytes = 64 * 1024;

    // Written by the off-thread work, read by the poll on the main thread.
    private long _received;
    /// <summary>
    /// Stays -1 while the total is unknown, as for a response without a Content-Length.
    /// </summary>
    private long _length = -1;
    private WebTransferState? _state;
    private HttpClient _client = null!;

    private void Begin(long cap)
    {
        // A local file needs no network transport (and start-up reads several before anything goes online).
        _client = IsFileUrl(Url, out _) ? null! : NetworkPlatform.Transport;
        var token = _cancel.Token;

        // The thread pool's threads are background threads: a transfer left running never holds the process at quit.
        _ = Task.Run(() => RunAsync(cap, token), CancellationToken.None);
    }

    private async Task RunAsync(long cap, CancellationToken token)
    {
        WebTransferState state;
        try
        {
            state = IsFileUrl(Url, out var path)
                ? await ReadFileAsync(path, FilePath == null ? MaxFileBytes : cap, token).ConfigureAwait(false)
                : await SendAsync(cap, token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            state = new([], "Aborted", 0);
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or UnauthorizedAccessException or UriFormatException
            or NotSupportedException or InvalidOperationException or ArgumentException or OperationCanceledException)
        {
            state = new([], FailureText(ex), 0);
        }

        if (FilePath != null && state.Error != null)
            RemovePartial(FilePath);
        _state = state;
        _finished.Set();
    }

    private async Task<WebTransferState> SendAsync(long cap, CancellationToken token)
    {
        // A path alone ("/api/x": a base address still empty) parses as a file address on Unix; say what it is.
        if (Url.StartsWith('/') || !Uri.TryCreate(Url, UriKind.Absolute, out var uri))
            return new([], $"Not an absolute address: \"{WithoutQuery(Url)}\" (http, https or file://)", 0);
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            return new([], $"Unsupported address scheme \"{uri.Scheme}\" (http, https or file://)", 0);
        using var request = new HttpRequestMessage(Form == null ? HttpMethod.Get : HttpMethod.Post, uri);
        if (Form != null)
        {
            request.Content = new ByteArrayContent(Form.Encode());
            request.Content.Headers.ContentType = new("application/x-www-form-urlencoded") { CharSet = "utf-8" };
        }

        using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        var status = (int)response.StatusCode;
        var declared = response.Content.Headers.ContentLength;
        if (declared > cap)
            return new([], TooLarge(cap), status);
        if (declared is { } n)
            Volatile.Write(ref _length, n);
        await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        if (FilePath != null)
        {
            if (!response.IsSuccessStatusCode)
                return new([], StatusText(status, response.ReasonPhrase), status);
            var md5 = await WriteCappedAsync(body, FilePath, cap, token).ConfigureAwait(false);
            return md5 == null ? new([], TooLarge(cap), status) : new([], null, status, md5);
        }

        var bytes = await ReadCappedAsync(body, cap, token).ConfigureAwait(false);
        if (bytes == null)
            return new([], TooLarge(cap), status);
        return new(bytes, response.IsSuccessStatusCode ? null : StatusText(status, response.ReasonPhrase), status);
    }

    private async Task<WebTransferState> ReadFileAsync(string path, long cap, CancellationToken token)
    {
        await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, useAsync: true);
        if (file.Length > cap)
            return new([], TooLarge(cap), 0);
        Volatile.Write(ref _length, file.Length);
        if (FilePath != null)
        {
            var md5 = await WriteCappedAsync(file, FilePath, cap, token).ConfigureAwait(false);
            return md5 == null ? new([], TooLarge(cap), 0) : new([], null, 0, md5);
        }

        var bytes = await ReadCappedAsync(file, cap, token).ConfigureAwait(false);
        return bytes == null ? new([], TooLarge(cap), 0) : new(bytes, null, 0);
    }

    /// <summary>The whole stream, counting progress as it comes; null once it passes <paramref name="cap"/>.</summary>
    private async Task<byte[]?> ReadCappedAsync(Stream stream, long cap, CancellationToken token)
    {
        using var buffer = new MemoryStream();
        // Rent may return a longer array, hence the explicit ChunkBytes slice when reading.
        var chunk = ArrayPool<byte>.Shared.Rent(ChunkBytes);
        try
        {
            int read;
            while ((read = await stream.ReadAsync(chunk.AsMemory(0, ChunkBytes), token).ConfigureAwait(false)) > 0)
            {
                // Tested before writing, so the buffer never exceeds the cap: with cap 100000,
                // 65536 bytes held and 40000 read, the result is null. Exactly 100000 is accepted.
                if (buffer.Length + read > cap)
                    return null;
                buffer.Write(chunk, 0, read);
                Volatile.Write(ref _received, buffer.Length);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }

        return buffer.ToArray();
    }

    /// <summary>Copies <paramref name="stream"/> to <paramref name="path"/> chunk by chunk, hashing as it goes; null when over the cap.</summary>
    private async Task<string?> WriteCappedAsync(Stream stream, string path, long cap, CancellationToken token)
    {
        using var md5 = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.MD5);
        var chunk = ArrayPool<byte>.Shared.Rent(ChunkBytes);
        try
        {
            await using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, ChunkBytes, useAsync: true);
            long written = 0;
            int read;
            while ((read = await stream.ReadAsync(chunk.AsMemory(0, ChunkBytes), token).ConfigureAwait(false)) > 0)
            {
                if (written + read > cap)
                    return null;
                md5.AppendData(chunk, 0, read);
                await file.WriteAsync(chunk.AsMemory(0, read), token).ConfigureAwait(false);
                written += read;
                Volatile.Write(ref _received, written);
            }

            // On disk before anyone renames it into place: a crash after the rename must not find it empty.
            file.Flush(flushToDisk: true);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }

        return Convert.ToHexStringLower(md5.GetHashAndReset());
    }

    private static void RemovePartial(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless: the next download replaces it.
        }
    }

    private static bool IsFileUrl(string url, out string path)
    {
        path = "";
        if (!url.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
            return false;
        // "file://" + a plain path (what app-data addresses are) may hold '#' or '%' as they are; an escaped address decodes.
        var raw = url["file://".Length..];
        path = File.Exists(raw) ? raw : new Uri(url, UriKind.Absolute).LocalPath;
        return true;
    }

    // A query may carry a token: error texts end up in logs.
    private static string WithoutQuery(string url) => url.Split('?', 2)[0];

    private static string TooLarge(long cap) => $"The body is larger than the limit of {cap} bytes";

    /// <summary>"HTTP 404 Not Found": the status and its phrase (the server's, if printable, else the standard one).</summary>
    internal static string StatusText(int status, string? reason)
    {
        var phrase = Printable(reason) ?? StandardPhrase(status);
        return phrase.Length == 0 ? $"HTTP {status}" : $"HTTP {status} {phrase}";
    }

    /// <summary>
    /// Null for blank, over 80 characters or anything outside printable ASCII, so a server's phrase
    /// cannot bring line breaks into the error text.
    /// </summary>
    private static string? Printable(string? text)
    {
        if (string.IsNullOrWhiteSpace(text) || text.Length > 80)
            return null;
        foreach (var c in text)
        {
            if (c is < ' ' or > '~')
                return null;
        }

        return text.Trim();
    }

    private static string StandardPhrase(int status)
    {
        // An undefined code such as 599 has no phrase, and StatusText then gives just "HTTP 599".
        if (!Enum.IsDefined(typeof(HttpStatusCode), status))
            return "";

        // "NotFound" → "Not Found".
        var name = ((HttpStatusCode)status).ToString();
        var phrase = new System.Text.StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            // Only a capital after a non-capital starts a word, so "OK" stays whole.
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1]))
                phrase.Append(' ');
            phrase.Append(name[i]);
        }

        return phrase.ToString();
    }

    private static string FailureText(Exception ex) => ex switch
    {
        FileNotFoundException or DirectoryNotFoundException => "File not found: " + ex.Message,
        OperationCanceledException => "The transfer was cancelled by the network stack",
        _ => ex.Message,
    };
}
