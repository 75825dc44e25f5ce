using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Engine.Storage;

namespace Engine;

/// <summary>
/// Loads resources by path without extension and by type, from the first of the <see cref="ResourceSources"/>
/// that has them (the installed <see cref="EnginePaths.ResourcesPath"/> last). Kinds beyond text and data assets register a loader (<see cref="RegisterLoader{T}"/>), or
/// declare one: a static method <c>LoadResource(string path)</c> on the resource type returning it (or null
/// when absent) is found on first use, so engine kinds (templates, textures, clips) register themselves.
/// </summary>
public static partial class Resources
{
    /// <summary>Extensions tried, in order, for a text asset.</summary>
    public static readonly string[] TextExtensions = [".txt", ".json", ".bytes", ".csv", ".xml", ""];

    private static readonly ConcurrentDictionary<Type, Func<string, object?>> Loaders = new();
    private static readonly ConcurrentDictionary<Type, bool> Undeclared = new();
    private static readonly ConditionalWeakTable<object, string> Paths = new();

    private static readonly JsonSerializerOptions AssetJson = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    // Readers made at compile time, by data asset type; the others are read by reflection.
    private static readonly ConcurrentDictionary<Type, JsonTypeInfo> DataReaders = new();

    /// <summary>
    /// Reads data assets of <paramref name="reader"/>'s type with it (a type's static constructor is the place to
    /// call this; it runs before the type's first asset is read): a reader made at compile time (a
    /// <see cref="System.Text.Json.Serialization.JsonSerializerContext"/> with fields included and comments skipped,
    /// as every data asset is read) spares the first load of that type building a reflection serializer.
    /// </summary>
    /// <exception cref="ArgumentException">The reader's type is not a data asset.</exception>
    public static void RegisterDataReader(JsonTypeInfo reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        if (!typeof(DataAsset).IsAssignableFrom(reader.Type))
            throw new ArgumentException($"{reader.Type.Name} is not a data asset.", nameof(reader));
        DataReaders[reader.Type] = reader;
    }

    /// <summary>Adds or replaces the loader for resources of type <typeparamref name="T"/>.</summary>
    public static void RegisterLoader<T>(Func<string, T?> loader)
        where T : class => Loaders[typeof(T)] = path => loader(path);

    /// <summary>Loads the resource at <paramref name="path"/> ("Folder/Name", no extension), or null when absent.</summary>
    /// <exception cref="FormatException">The file exists but cannot be read as <typeparamref name="T"/>.</exception>
    public static T? Load<T>(string path)
        where T : class => (T?)Load(path, typeof(T));

    /// <summary>Loads the resource at <paramref name="path"/> as <paramref name="type"/>, or null when absent.</summary>
    /// <exception cref="FormatException">The file exists but cannot be read as <paramref name="type"/>.</exception>
    /// <exception cref="NotSupportedException">No loader knows <paramref name="type"/>.</exception>
    public static object? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(type);
        object? loaded;
        var loader = Loaders.TryGetValue(type, out var registered) ? registered : FindDeclaredLoader(type);
        if (loader != null)
            loaded = loader(path);
        else if (type == typeof(TextAsset))
            loaded = LoadText(path);
        else if (typeof(DataAsset).IsAssignableFrom(type))
            loaded = LoadData(type, path);
        else
            throw new NotSupportedException($"No resource loader for {type.Name}.");
        if (loaded != null)
            Paths.AddOrUpdate(loaded, path);
        return loaded;
    }

    /// <summary>The path a resource was loaded from, or null for objects that did not come from <see cref="Load"/>.</summary>
    public static string? PathOf(object resource) =>
        resource != null && Paths.TryGetValue(resource, out var path) ? path : null;

    private static Func<string, object?>? FindDeclaredLoader(Type type)
    {
        if (Undeclared.ContainsKey(type))
            return null;
        var method = type.GetMethod("LoadResource", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic, [typeof(string)]);
        if (method == null || !type.IsAssignableFrom(method.ReturnType))
        {
            Undeclared[type] = true;
            return null;
        }

        var call = method.CreateDelegate<Func<string, object?>>();
        return Loaders.GetOrAdd(type, call);
    }

    /// <summary>
    /// Full path of the resource file at <paramref name="path"/> with one of <paramref name="extensions"/>, from the
    /// first source that answers (<see cref="ResourceSources"/>); null when none has it, one withholds it, or the
    /// path leads out of the folder it is looked up in.
    /// </summary>
    public static string? Find(string path, IEnumerable<string> extensions) =>
        ResourceSources.Find(path, extensions as IReadOnlyList<string> ?? [.. extensions]);

    private static TextAsset? LoadText(string path)
    {
        var file = Find(path, TextExtensions);
        return file == null ? null : new TextAsset(Path.GetFileName(path), File.ReadAllBytes(file));
    }

    private static DataAsset? LoadData(Type type, string path)
    {
        var file = Find(path, [".asset"]);
        return file == null ? null : ReadData(type, Path.GetFileName(path), File.ReadAllBytes(file), file);
    }

    /// <summary>Reads a data asset's JSON; <paramref name="source"/> names it in errors.</summary>
    internal static DataAsset ReadData(Type type, string name, byte[] bytes, string source)
    {
        try
        {
            var json = bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes;
            // A data asset type may register its reader in its static constructor: that has run before the lookup.
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            var asset = (DataAsset?)(DataReaders.TryGetValue(type, out var reader)
                    ? JsonSerializer.Deserialize(json, reader)
                    : JsonSerializer.Deserialize(json, type, AssetJson))
                ?? throw new FormatException($"{source}: empty asset");
            asset.Name = name;
            return asset;
        }
        catch (JsonException ex)
        {
            throw new FormatException($"{source}: {ex.Message}", ex);
        }
    }
}
