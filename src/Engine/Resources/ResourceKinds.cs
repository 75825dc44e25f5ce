using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// How each resource type is stored as a file: its extensions, and how to make it from a file's bytes. Built-in
/// kinds are text assets and data assets; other types declare <c>static string[] Extensions</c> and
/// either <c>static T FromBytes(string name, byte[] bytes)</c> or <c>static T FromFile(string path)</c>.
/// </summary>
internal static class ResourceKinds
{
    private static readonly ConcurrentDictionary<Type, Kind?> Cache = new();

    public sealed record Kind(string[] Extensions, Func<string, byte[], object?>? FromBytes, Func<string, object?>? FromFile);

    /// <summary>The kind of <paramref name="type"/>, or null for a type no file can hold.</summary>
    public static Kind? Of(Type type) => Cache.GetOrAdd(type, Find);

    private static Kind? Find(Type type)
    {
        if (type == typeof(TextAsset))
            return new Kind(Resources.TextExtensions, static (name, bytes) => new TextAsset(name, bytes), null);
        if (typeof(DataAsset).IsAssignableFrom(type))
            return new Kind([".asset"], (name, bytes) => Resources.ReadData(type, name, bytes, name + ".asset"), null);

        const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        var extensions = type.GetField("Extensions", Statics)?.GetValue(null) as string[]
            ?? type.GetProperty("Extensions", Statics)?.GetValue(null) as string[];
        if (extensions == null)
            return null;
        var fromBytes = type.GetMethod("FromBytes", Statics, [typeof(string), typeof(byte[])]);
        var fromFile = type.GetMethod("FromFile", Statics, [typeof(string)]);
        return new Kind(
            extensions,
            fromBytes != null && type.IsAssignableFrom(fromBytes.ReturnType) ? fromBytes.CreateDelegate<Func<string, byte[], object?>>() : null,
            fromFile != null && type.IsAssignableFrom(fromFile.ReturnType) ? fromFile.CreateDelegate<Func<string, object?>>() : null);
    }
}
