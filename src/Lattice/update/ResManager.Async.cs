/*
 * Loads resources and scene bundles over several frames, in step sequences started on the manager.
 * The first request for a path opens a callback list in a queue and starts a sequence; later ones
 * join that list. At its end the sequence takes the list out and answers its callbacks. The
 * blocking loads use the same caches but not these queues, so they can fill a cache while a
 * sequence waits.
 */
using System.Collections;
using Engine;

namespace Lattice.Update;

public partial class ResManager
{
    /// <summary>
    /// Loads <paramref name="path"/> over frames and calls <paramref name="onDone"/> with the object or null; at once
    /// when it is cached. Requests for a path already loading share that load and are answered in call order.
    /// </summary>
    public void LoadAsync(string path, Type type, Action<object?> onDone)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(onDone);
        // The key is the path alone, so an object cached as one type also answers a request for
        // another.
        if (CachedObjects.TryGetValue(path, out var cached))
        {
            onDone(cached);
            return;
        }

        if (AsyncLoadingQueue.TryGetValue(path, out var waiting))
        {
            waiting.Add(onDone);
            return;
        }

        // The list must exist before the start: with an unreadable file the sequence runs to its
        // end without a yield and looks for the list there.
        AsyncLoadingQueue[path] = [onDone];
        StartCoroutine(LoadSteps(path, type));
    }

    /// <summary>Prepares a downloaded scene over frames; <paramref name="onDone"/> gets whether the scene can be loaded.</summary>
    public void ReqSceneAsync(string path, Action<bool>? onDone)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (CachedSceneBundles.ContainsKey(path) || !DownloadedFiles.TryGetValue(path, out var file))
        {
            onDone?.Invoke(SceneManager.CanLoadScene(path));
            return;
        }

        if (AsyncLoadingSceneQueue.TryGetValue(path, out var waiting))
        {
            // A null callback is left out because SceneSteps invokes the entries unchecked.
            if (onDone != null)
                waiting.Add(onDone);
            return;
        }

        AsyncLoadingSceneQueue[path] = onDone == null ? [] : [onDone];
        StartCoroutine(SceneSteps(path, file));
    }

    private IEnumerator LoadSteps(string path, Type type)
    {
        object? loaded = null;
        if (DownloadedFiles.TryGetValue(FileKey(path), out var file))
        {
            if (ReadBytes(file) is { } bytes)
            {
                var opening = ResourceBundle.LoadFromMemoryAsync(bytes);
                yield return opening;
                if (opening.Bundle is { } bundle)
                {
                    // For path a/b/c the asset is "c". typeof(object) names no single kind to
                    // request, so LoadFromBundle tries the general kinds in turn, one frame later.
                    var load = type == typeof(object) ? null : bundle.LoadAssetAsync(LastComponent(path), type);
                    if (load != null)
                        yield return load;
                    else
                        yield return null;
                    loaded = load != null ? load.Asset : LoadFromBundle(bundle, LastComponent(path), type, file);
                    bundle.Unload(false);
                }
                else
                {
                    Log.Error($"[UPDATER_LOG] {file.FullName} is not a resource bundle.");
                }
            }

            // TryAdd keeps an object that a blocking Load cached during the yields.
            if (loaded != null)
                CachedObjects.TryAdd(path, loaded);
        }
        else if (type != typeof(object))
        {
            var load = Resources.LoadAsync(path, type);
            yield return load;
            loaded = load.Asset;
        }
        else
        {
            yield return null;
            loaded = BuiltIn(path, type);
        }

        // Taking the list out first lets a callback request the same path again without changing
        // the list being enumerated.
        if (AsyncLoadingQueue.Remove(path, out var callbacks))
        {
            foreach (var callback in callbacks)
                callback(loaded);
        }
    }

    private IEnumerator SceneSteps(string path, FileInfo file)
    {
        if (ReadBytes(file) is { } bytes)
        {
            var opening = ResourceBundle.LoadFromMemoryAsync(bytes);
            yield return opening;
            // Accepts null from a failed opening, and closes this bundle if ReqScene kept one
            // meanwhile.
            KeepIfItHoldsScene(opening.Bundle, path, file);
        }

        var canLoad = SceneManager.CanLoadScene(path);
        if (AsyncLoadingSceneQueue.Remove(path, out var callbacks))
        {
            foreach (var callback in callbacks)
                callback(canLoad);
        }
    }
}
