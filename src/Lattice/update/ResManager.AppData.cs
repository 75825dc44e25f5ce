using Engine;
using Engine.Networking;

namespace Lattice.Update;

public partial class ResManager
{
    /// <summary>How long a blocking fetch waits at most; local files take milliseconds, so only a dead address reaches it.</summary>
    private static readonly TimeSpan BlockingLimit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The address of app-data file <paramref name="path"/>: "file://" and the downloaded file named like it (without
    /// folders and extension) when there is one, else the file in the read-only app-data folder.
    /// </summary>
    public string GetUpdatedAppDataPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (DownloadedFiles.TryGetValue(Path.GetFileNameWithoutExtension(path), out var file))
            return "file://" + file.FullName;
        var combined = Path.Combine(EnginePaths.AppDataPath, path);
        return combined.Contains("://", StringComparison.Ordinal) ? combined : "file://" + combined;
    }

    /// <summary>
    /// Reads an app-data file where it is asked for: the transfer is done when this returns (app data is a local
    /// file, read by <see cref="WebTransfer.GetNow"/> on the calling thread); the caller reads its error text.
    /// </summary>
    public WebTransfer LoadAppData(string path) => Blocking(WebTransfer.GetNow(GetUpdatedAppDataPath(path)));

    public void LoadAppDataAsync(string path, Action<WebTransfer>? onDone) => Answer(WebTransfer.Get(GetUpdatedAppDataPath(path)), onDone);

    /// <summary>
    /// The cache file of <paramref name="url"/> under <paramref name="dir"/>: <paramref name="dir"/> followed directly
    /// by the decimal (possibly negative) 32-bit hash of the address.
    /// </summary>
    public static string AssetCachePath(string dir, string url) => dir + AssetCacheHash.Of(url).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Fetches the cached copy of <paramref name="url"/> when there is one (read on the calling thread, as
    /// <see cref="WebTransfer.GetNow"/> reads a local file), else the address; blocking.
    /// </summary>
    public WebTransfer LoadAsset(string dir, string url) => Blocking(WebTransfer.GetNow(AssetSource(dir, url)));

    public void LoadAssetAsync(string dir, string url, Action<WebTransfer>? onDone) => Answer(WebTransfer.Get(AssetSource(dir, url)), onDone);

    /// <summary>
    /// Stores a finished transfer's body as the cache file (never over an existing one, which also answers true).
    /// A failed or unfinished transfer is not stored: its body is no copy of the address.
    /// </summary>
    public bool SaveAsset(string dir, string url, WebTransfer www)
    {
        ArgumentNullException.ThrowIfNull(www);
        var file = AssetCachePath(dir, url);
        try
        {
            if (File.Exists(file))
                return true;
            if (!www.IsDone || www.Error != null)
            {
                Log.Error($"Not cached: the transfer of {www.Url} {(www.IsDone ? "failed: " + www.Error : "has not ended")}.");
                return false;
            }

            AtomicFile.WriteAllBytes(file, www.Bytes);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Exception(ex);
            return false;
        }
    }

    public bool RemoveAsset(string dir, string url)
    {
        try
        {
            var file = AssetCachePath(dir, url);
            if (File.Exists(file))
                File.Delete(file);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Exception(ex);
            return false;
        }
    }

    private static string AssetSource(string dir, string url)
    {
        var file = AssetCachePath(dir, url);
        return File.Exists(file) ? new Uri(Path.GetFullPath(file)).AbsoluteUri : url;
    }

    private static WebTransfer Blocking(WebTransfer www)
    {
        if (!www.WaitUntilDone(BlockingLimit))
        {
            Log.Error($"{www.Url} did not answer within {BlockingLimit.TotalSeconds} s; given up.");
            www.Dispose();
        }

        return www;
    }

    /// <summary>Hands the finished transfer to <paramref name="onDone"/> at the start of the frame that sees it done, unless this manager is gone by then.</summary>
    private void Answer(WebTransfer www, Action<WebTransfer>? onDone) =>
        www.WhenDone(done =>
        {
            if (this)
                onDone?.Invoke(done);
        });
}
