using System.Collections.Concurrent;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Loads shipped resources from <see cref="EnginePaths.ResourcesPath"/> by path without extension
/// and by type. Kinds beyond text and data assets register a loader (<see cref="RegisterLoader{T}"/>).
/// </summary>
public static class Resources
{
    /// <summary>Extensions tried, in order, for a text asset.</summary>
    public static readonly string[] TextExtensions = [".txt", ".json", ".bytes", ".csv", ".xml", ""];

    private static readonly ConcurrentDictionary<Type, Func<string, object?>> Loaders = new();

    private static readonly JsonSerializerOptions AssetJson = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Adds or replaces the loader for resources of type <typeparamref name="T"/>.</summary>
    public static void RegisterLoader<T>(Func<string, T?> loader)
        where T : class => Loaders[typeof(T)] = path => loader(path);

    /// <summary>Loads the resource at <paramref name="path"/> ("Folder/Name", no extension), or null when absent.</summary>
    /// <exception cref="FormatException">The file exists but cannot be read as <typeparamref name="T"/>.</exception>
    public static T? Load<T>(string path)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Loaders.TryGetValue(typeof(T), out var loader))
            return (T?)loader(path);
        if (typeof(T) == typeof(TextAsset))
            return LoadText(path) as T;
        if (typeof(DataAsset).IsAssignableFrom(typeof(T)))
            return (T?)(object?)LoadData(typeof(T), path);
        throw new NotSupportedException($"No resource loader for {typeof(T).Name}.");
    }

    /// <summary>Full path of an existing resource file with one of <paramref name="extensions"/>, or null.</summary>
    public static string? Find(string path, IEnumerable<string> extensions)
    {
        var full = Path.GetFullPath(Path.Combine(EnginePaths.ResourcesPath, path));
        // A resource path never leaves the resources folder.
        if (!full.StartsWith(Path.GetFullPath(EnginePaths.ResourcesPath) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return null;
        foreach (var ext in extensions)
        {
            if (File.Exists(full + ext))
                return full + ext;
        }

        return null;
    }

    private static TextAsset? LoadText(string path)
    {
        var file = Find(path, TextExtensions);
        return file == null ? null : new TextAsset(Path.GetFileName(path), File.ReadAllBytes(file));
    }

    private static DataAsset? LoadData(Type type, string path)
    {
        var file = Find(path, [".asset"]);
        if (file == null)
            return null;
        try
        {
            var asset = (DataAsset?)JsonSerializer.Deserialize(File.ReadAllText(file), type, AssetJson)
                ?? throw new FormatException($"{file}: empty asset");
            asset.Name = Path.GetFileName(path);
            return asset;
        }
        catch (JsonException ex)
        {
            throw new FormatException($"{file}: {ex.Message}", ex);
        }
    }
}
