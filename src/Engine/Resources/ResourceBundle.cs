using System.IO.Compression;
using Engine.Core;
using Engine.Runtime;

namespace Engine;

/// <summary>
/// A packed-resource container (what patches deliver): a zip archive of asset files, opened from memory or a
/// file. Objects inside are found by name (file name without extension, or the path inside the archive without
/// extension) and type; scene documents inside can be loaded by name while the bundle is open. Main thread only.
/// </summary>
public sealed partial class ResourceBundle
{
    // The current run's open bundles; the run's end closes them.
    private static List<ResourceBundle> Open => RunContext.Current.Get<OpenBundles>();

    private readonly ZipArchive _archive;
    private readonly string _label;

    private ResourceBundle(ZipArchive archive, string label)
    {
        _archive = archive;
        _label = label;
    }

    /// <summary>Names the bundle in logs and errors (its file, or "bundle in memory").</summary>
    public string Label => _label;

    /// <summary>False after <see cref="Unload"/>.</summary>
    public bool IsLoaded { get; private set; } = true;

    /// <summary>True when the bundle holds scene documents.</summary>
    public bool IsStreamedSceneBundle => GetAllScenePaths().Length > 0;

    /// <summary>Opens a bundle from its bytes; null (and an error in the log) when they are no bundle.</summary>
    public static ResourceBundle? LoadFromMemory(byte[] data, string? label = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        label ??= "bundle in memory";
        try
        {
            var bundle = new ResourceBundle(new ZipArchive(new MemoryStream(data, writable: false), ZipArchiveMode.Read), label);
            Open.Add(bundle);
            return bundle;
        }
        catch (InvalidDataException ex)
        {
            Log.Error($"{label} is not a resource bundle: {ex.Message}");
            return null;
        }
    }

    /// <summary>Opens the bundle file at <paramref name="path"/>; null when it is no bundle.</summary>
    /// <exception cref="FileNotFoundException">No such file.</exception>
    public static ResourceBundle? LoadFromFile(string path) => LoadFromMemory(File.ReadAllBytes(path), path);

    /// <summary>Opens a bundle from its bytes during a later frame.</summary>
    public static BundleRequest LoadFromMemoryAsync(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var request = new BundleRequest(() => LoadFromMemory(data));
        Resources.Schedule(request);
        return request;
    }

    /// <summary>Every bundle opened and not yet unloaded.</summary>
    public static IReadOnlyList<ResourceBundle> AllLoaded => Open;

    /// <summary>Paths inside the archive of every file.</summary>
    public string[] GetAllAssetNames()
    {
        ThrowIfUnloaded();
        return [.. _archive.Entries.Where(e => e.Name.Length > 0).Select(e => e.FullName)];
    }

    /// <summary>Paths inside the archive of the scene documents ("….scene.json").</summary>
    public string[] GetAllScenePaths()
    {
        ThrowIfUnloaded();
        return [.. _archive.Entries.Where(e => e.Name.EndsWith(ResourcePaths.SceneExtension, StringComparison.OrdinalIgnoreCase)).Select(e => e.FullName)];
    }

    /// <summary>
    /// Closes the bundle. Objects loaded from it stay usable, unless <paramref name="unloadAllLoadedObjects"/>,
    /// which destroys the engine objects (templates, clips) it produced.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (!IsLoaded)
            return;
        IsLoaded = false;
        Open.Remove(this);
        _archive.Dispose();
        if (unloadAllLoadedObjects)
        {
            foreach (var obj in _loaded)
            {
                if (obj is EngineObject e)
                    EngineObject.DestroyImmediate(e);
            }
        }

        _loaded.Clear();
    }

    /// <summary>Closes every open bundle of the current run.</summary>
    internal static void UnloadAll(bool unloadAllLoadedObjects)
    {
        foreach (var b in Open.ToArray())
            b.Unload(unloadAllLoadedObjects);
    }

    // Disposed with its run: the archives close, what was loaded from them stays usable.
    private sealed class OpenBundles : List<ResourceBundle>, IDisposable
    {
        public void Dispose()
        {
            foreach (var b in ToArray())
                b.Unload(unloadAllLoadedObjects: false);
        }
    }

    /// <summary>The text of the scene document called <paramref name="sceneName"/> in an open bundle, with a label for errors.</summary>
    /// <exception cref="FormatException">The entry's compressed data is damaged.</exception>
    internal static (string Label, string Text)? FindScene(string sceneName)
    {
        foreach (var bundle in Open)
        {
            if (bundle.SceneEntry(sceneName) is { } entry)
                return ($"{bundle._label}:{entry.FullName}", bundle.Damaged(entry, () => ReadText(entry)));
        }

        return null;
    }

    /// <summary>True when an open bundle holds the scene document <paramref name="sceneName"/> (without reading it).</summary>
    internal static bool HasScene(string sceneName) => Open.Any(b => b.SceneEntry(sceneName) != null);

    private ZipArchiveEntry? SceneEntry(string sceneName) =>
        _archive.Entries.FirstOrDefault(e => string.Equals(e.Name, sceneName + ResourcePaths.SceneExtension, StringComparison.OrdinalIgnoreCase));

    private void ThrowIfUnloaded()
    {
        if (!IsLoaded)
            throw new InvalidOperationException($"The resource bundle {_label} has been unloaded.");
    }

    private static string ReadText(ZipArchiveEntry entry)
    {
        using var reader = new StreamReader(entry.Open(), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
