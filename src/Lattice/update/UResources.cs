/*
 * Forwards each call to the one manager, which the first call creates if there is none; no state
 * is held here.
 */
using Engine.Networking;

namespace Lattice.Update;

/// <summary>Static face of <see cref="ResManager.Ins"/>: the same operations, for callers without a manager at hand. Main thread.</summary>
public static class UResources
{
    /// <summary>The downloaded file named exactly <paramref name="path"/>, or null.</summary>
    public static FileInfo? ReqFile(string path) =>
        ResManager.Ins.DownloadedFiles.TryGetValue(path, out var file) ? file : null;

    /// <summary>
    /// typeof(object) makes the manager try Template, Texture2D, AudioClip and TextAsset in that
    /// order and return the first found.
    /// </summary>
    public static object? Load(string path) => ResManager.Ins.Load(path, typeof(object));

    public static object? Load(string path, Type type) => ResManager.Ins.Load(path, type);

    /// <summary>
    /// The cache ignores the type: a path cached as Texture2D gives null here when T is AudioClip.
    /// </summary>
    public static T? Load<T>(string path)
        where T : class => ResManager.Ins.Load(path, typeof(T)) as T;

    public static void LoadAsync(string path, Action<object?> onDone) => ResManager.Ins.LoadAsync(path, typeof(object), onDone);

    public static void LoadAsync(string path, Type type, Action<object?> onDone) => ResManager.Ins.LoadAsync(path, type, onDone);

    public static void LoadAsync<T>(string path, Action<T?> onDone)
        where T : class
    {
        // Checked here because the lambda below is never null, so the manager's own check would
        // let a null callback through until the load ends.
        ArgumentNullException.ThrowIfNull(onDone);
        ResManager.Ins.LoadAsync(path, typeof(T), o => onDone(o as T));
    }

    public static bool ReqScene(string path) => ResManager.Ins.ReqScene(path);

    public static void ReqSceneAsync(string path, Action<bool>? onDone) => ResManager.Ins.ReqSceneAsync(path, onDone);

    public static string GetUpdatedAppDataPath(string path) => ResManager.Ins.GetUpdatedAppDataPath(path);

    /// <summary>
    /// Blocks the main thread until the transfer ends, for 60 seconds at most.
    /// </summary>
    public static WebTransfer LoadAppData(string path) => ResManager.Ins.LoadAppData(path);

    public static void LoadAppDataAsync(string path, Action<WebTransfer>? onDone) => ResManager.Ins.LoadAppDataAsync(path, onDone);

    /// <summary>
    /// The hash follows dir directly, so "cache/" gives a file inside that folder and "cache" a
    /// file beside it.
    /// </summary>
    public static WebTransfer LoadAsset(string dir, string url) => ResManager.Ins.LoadAsset(dir, url);

    public static void LoadAssetAsync(string dir, string url, Action<WebTransfer>? onDone) => ResManager.Ins.LoadAssetAsync(dir, url, onDone);

    public static bool SaveAsset(string dir, string url, WebTransfer www) => ResManager.Ins.SaveAsset(dir, url, www);

    /// <summary>
    /// True also when nothing was cached; false only when an exception was caught and logged.
    /// </summary>
    public static bool RemoveAsset(string dir, string url) => ResManager.Ins.RemoveAsset(dir, url);
}
