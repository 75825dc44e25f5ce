using System.Globalization;
using Engine;
using Engine.Networking;
using Lattice.Http;

namespace GameClient;

/// <summary>
/// The promotion pictures' file cache: a picture fetched once is kept as <c>dir</c> + a 32-bit hash of its address
/// and read from there by later runs.
/// </summary>
internal static class PictureCache
{
    /// <summary>The cache file of (<paramref name="dir"/>, <paramref name="url"/>).</summary>
    public static string FileOf(string dir, string url) => dir + Hash(url).ToString(CultureInfo.InvariantCulture);

    public static void LoadAsync(string dir, string url, Action<WebTransfer> onDone)
    {
        var file = FileOf(dir, url);
        HttpManager.Get(File.Exists(file) ? new Uri(file).AbsoluteUri : url, (_, www) => onDone(www), null, 0);
    }

    public static WebTransfer Load(string dir, string url)
    {
        var file = FileOf(dir, url);
        var www = WebTransfer.Get(File.Exists(file) ? new Uri(file).AbsoluteUri : url);
        www.WaitUntilDone(TimeSpan.FromSeconds(20));
        return www;
    }

    /// <summary>Keeps a finished transfer's bytes unless the file exists already; false (logged) when the disk refuses.</summary>
    public static bool Save(string dir, string url, WebTransfer www)
    {
        var file = FileOf(dir, url);
        try
        {
            if (!File.Exists(file))
                AtomicFile.WriteAllBytes(file, www.Bytes);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Exception(ex);
            return false;
        }
    }

    // FNV-1a over the address's UTF-16 code units: the same value in every run.
    private static int Hash(string url)
    {
        unchecked
        {
            var h = (int)2166136261;
            foreach (var c in url)
                h = (h ^ c) * 16777619;
            return h;
        }
    }
}
