using System.IO.Compression;

namespace Engine;

public sealed partial class ResourceBundle
{
    private readonly List<object> _loaded = [];
    private string? _extractFolder;

    public T? LoadAsset<T>(string name)
        where T : class => (T?)LoadAsset(name, typeof(T));

    /// <summary>
    /// The object called <paramref name="name"/> of <paramref name="type"/>: a file whose name (or path inside the
    /// archive) without extension is <paramref name="name"/>, compared without regard to case; null when absent.
    /// </summary>
    /// <exception cref="FormatException">The file exists but cannot be read as <paramref name="type"/>.</exception>
    /// <exception cref="NotSupportedException">No file can hold a <paramref name="type"/>.</exception>
    public object? LoadAsset(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(type);
        ThrowIfUnloaded();
        var kind = ResourceKinds.Of(type) ?? throw new NotSupportedException($"No resource kind for {type.Name}.");
        var entry = FindEntry(name, kind.Extensions);
        if (entry == null)
            return null;
        var shortName = Path.GetFileName(name);
        object? loaded;
        if (kind.FromBytes != null)
        {
            loaded = kind.FromBytes(shortName, Damaged(entry, () => ReadBytes(entry)));
        }
        else if (kind.FromFile != null)
        {
            // Kinds that play from a file (sounds, fonts) get the entry as a file of their own.
            loaded = kind.FromFile(Damaged(entry, () => Extract(entry)));
        }
        else
        {
            throw new NotSupportedException($"{type.Name} cannot be read from a bundle.");
        }

        if (loaded != null)
            _loaded.Add(loaded);
        return loaded;
    }

    /// <summary>
    /// The file of the object called <paramref name="name"/> with one of <paramref name="extensions"/> (matched as
    /// <see cref="LoadAsset(string, Type)"/> does), extracted to a file of its own; null when the bundle has none.
    /// </summary>
    /// <exception cref="FormatException">The entry's compressed data is damaged.</exception>
    public string? ExtractAsset(string name, IReadOnlyList<string> extensions)
    {
        ArgumentNullException.ThrowIfNull(name);
        ThrowIfUnloaded();
        var entry = FindEntry(name, extensions);
        return entry == null ? null : Damaged(entry, () => Extract(entry));
    }

    /// <summary>The scene document called <paramref name="sceneName"/> extracted to a file, or null.</summary>
    /// <exception cref="FormatException">The entry's compressed data is damaged.</exception>
    internal string? ExtractScene(string sceneName) => SceneEntry(sceneName) is { } entry ? Damaged(entry, () => Extract(entry)) : null;

    /// <summary>Loads an object during a later frame.</summary>
    public ResourceRequest LoadAssetAsync(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(type);
        var request = new ResourceRequest(name, type, () => LoadAsset(name, type));
        Resources.Schedule(request);
        return request;
    }

    public ResourceRequest LoadAssetAsync<T>(string name)
        where T : class => LoadAssetAsync(name, typeof(T));

    private ZipArchiveEntry? FindEntry(string name, IReadOnlyList<string> extensions)
    {
        foreach (var ext in extensions)
        {
            foreach (var e in _archive.Entries)
            {
                if (e.Name.Length == 0)
                    continue;
                if (string.Equals(e.Name, name + ext, StringComparison.OrdinalIgnoreCase)
                    || string.Equals(e.FullName, name + ext, StringComparison.OrdinalIgnoreCase))
                    return e;
            }
        }

        return null;
    }

    /// <summary>Runs a read of <paramref name="entry"/>; damaged compressed data (a torn download) becomes a FormatException.</summary>
    private T Damaged<T>(ZipArchiveEntry entry, Func<T> read)
    {
        try
        {
            return read();
        }
        catch (InvalidDataException ex)
        {
            throw new FormatException($"{_label}:{entry.FullName} is damaged ({ex.Message}).", ex);
        }
    }

    private static byte[] ReadBytes(ZipArchiveEntry entry)
    {
        using var stream = entry.Open();
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        return buffer.ToArray();
    }

    private string Extract(ZipArchiveEntry entry)
    {
        _extractFolder ??= Path.Combine(Path.GetTempPath(), "engine-bundles", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_extractFolder);

        // The entry's path inside the archive, kept inside the extraction folder (two folders may hold the same name).
        if (!ResourcePaths.TryCombine(_extractFolder, entry.FullName, out var file))
            file = Path.Combine(_extractFolder, Path.GetFileName(entry.FullName));
        if (File.Exists(file))
            return file;
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        entry.ExtractToFile(file, overwrite: true);
        return file;
    }
}
