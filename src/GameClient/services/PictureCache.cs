using Engine.Networking;
using Lattice.Update;

namespace GameClient;

/// <summary>The promotion pictures' file cache: the resource manager's cached download (a file per picture address).</summary>
internal static class PictureCache
{
    public static void LoadAsync(string dir, string url, Action<WebTransfer> onDone) =>
        UResources.LoadAssetAsync(dir, url, www => onDone(www));

    public static WebTransfer Load(string dir, string url) => UResources.LoadAsset(dir, url);

    /// <summary>Keeps a finished transfer's bytes unless the file exists already; false (logged) when the disk refuses.</summary>
    public static bool Save(string dir, string url, WebTransfer www) => UResources.SaveAsset(dir, url, www);
}
