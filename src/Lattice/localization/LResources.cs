using Engine.Networking;
using Lattice.Update;

namespace Lattice.Localization;

/// <summary>
/// Language-aware loads through the resource manager: each tries the current language's folder first
/// ("zh/ScriptText") and the plain path ("ScriptText") when that finds nothing. Main thread.
/// </summary>
public static class LResources
{
    public static FileInfo? ReqFile(string path) =>
        UResources.ReqFile(Localization.ConvertAssetPath(path)) ?? UResources.ReqFile(path);

    public static object? Load(string path) => UResources.Load(Localization.ConvertAssetPath(path)) ?? UResources.Load(path);

    public static object? Load(string path, Type type) =>
        UResources.Load(Localization.ConvertAssetPath(path), type) ?? UResources.Load(path, type);

    public static T? Load<T>(string path)
        where T : class => Load(path, typeof(T)) as T;

    public static void LoadAsync(string path, Action<object?> onDone) => LoadAsync(path, typeof(object), onDone);

    public static void LoadAsync(string path, Type type, Action<object?> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        UResources.LoadAsync(Localization.ConvertAssetPath(path), type, found =>
        {
            if (found != null)
                onDone(found);
            else
                UResources.LoadAsync(path, type, onDone);
        });
    }

    /// <summary>The language's copy of an app-data file, or the plain one when that fetch fails; blocking.</summary>
    public static WebTransfer LoadAppData(string path)
    {
        var localized = UResources.LoadAppData(Localization.ConvertAssetPath(path));
        return string.IsNullOrEmpty(localized.Error) ? localized : UResources.LoadAppData(path);
    }

    public static void LoadAppDataAsync(string path, Action<WebTransfer> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        UResources.LoadAppDataAsync(Localization.ConvertAssetPath(path), localized =>
        {
            if (string.IsNullOrEmpty(localized.Error))
                onDone(localized);
            else
                UResources.LoadAppDataAsync(path, onDone);
        });
    }
}
