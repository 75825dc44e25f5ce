using Engine.Storage;

namespace Engine;

/// <summary>
/// Resources as files in a folder (and scene documents in a scenes folder), looked up with
/// <see cref="ResourcePaths.TryCombine"/> so that no path leaves its folder. The folders are read at each lookup,
/// so a source over the installed assets follows <see cref="EnginePaths.AssetsPath"/>.
/// </summary>
public sealed class FolderSource : ResourceSource
{
    private readonly Func<string> _folder;
    private readonly Func<string?> _scenes;

    /// <summary>A source over <paramref name="folder"/>, with scene documents in <paramref name="scenesFolder"/> (none when null).</summary>
    public FolderSource(string label, string folder, string? scenesFolder = null)
        : this(label, () => folder, () => scenesFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
    }

    internal FolderSource(string label, Func<string> folder, Func<string?> scenesFolder)
        : base(label)
    {
        _folder = folder;
        _scenes = scenesFolder;
    }

    public override ResourceLookup Find(string path, IReadOnlyList<string> extensions)
    {
        if (!ResourcePaths.TryCombine(_folder(), path, out var full))
            return ResourceLookup.Missing;
        foreach (var ext in extensions)
        {
            if (File.Exists(full + ext))
                return ResourceLookup.Found(full + ext);
        }

        return ResourceLookup.Missing;
    }

    public override ResourceLookup FindScene(string name)
    {
        // A scene name is one file name: it never reaches into a folder, in or out of the scenes folder.
        if (_scenes() is not { } scenes || name.Length == 0 || name.Contains('/', StringComparison.Ordinal) || name.Contains('\\', StringComparison.Ordinal))
            return ResourceLookup.Missing;
        if (!ResourcePaths.TryCombine(scenes, name + ResourcePaths.SceneExtension, out var full))
            return ResourceLookup.Missing;
        return File.Exists(full) ? ResourceLookup.Found(full) : ResourceLookup.Missing;
    }

    public override IEnumerable<string> List(string folder)
    {
        var root = _folder();
        if (!ResourcePaths.TryCombine(root, folder, out var full) || !Directory.Exists(full))
            return [];
        var rootFull = Path.GetFullPath(root);
        return Directory.EnumerateFiles(full, "*", SearchOption.AllDirectories)
            .Select(file => ResourcePaths.WithoutExtension(Path.GetRelativePath(rootFull, file).Replace(Path.DirectorySeparatorChar, '/')));
    }
}
