/*
 * Finds by reflection what the mapper must know about a type: its list element type, its members
 * by name, its readable members in order, and its implicit conversion operators. Each getter looks
 * in its own cache under that cache's lock, reflects with the lock released, then locks again to
 * store the result. Two threads may thus build the same entry at once; TryAdd keeps the first, and
 * the other thread returns its own equal copy.
 */
using System.Collections;
using System.Reflection;

namespace Lattice.Data.Json;

/// <summary>Reflection metadata, built on first need per type and cached under each cache's own lock.</summary>
public static partial class JsonMapper
{
    private static readonly Dictionary<Type, ArrayMetadata> array_metadata = [];
    private static readonly Lock array_metadata_lock = new();

    private static readonly Dictionary<Type, ObjectMetadata> object_metadata = [];
    private static readonly Lock object_metadata_lock = new();

    private static readonly Dictionary<Type, IReadOnlyList<PropertyMetadata>> type_properties = [];
    private static readonly Lock type_properties_lock = new();

    /// <summary>
    /// Keyed by target type, then by source type. A stored null means the search was made and no
    /// operator fits.
    /// </summary>
    private static readonly Dictionary<Type, Dictionary<Type, MethodInfo?>> conv_ops = [];
    private static readonly Lock conv_ops_lock = new();

    private static ArrayMetadata GetArrayMetadata(Type type)
    {
        lock (array_metadata_lock)
        {
            if (array_metadata.TryGetValue(type, out var cached))
                return cached;
        }

        // Without an int indexer the element stays object. List<string> yields string through its
        // Item property; an array has no such public property, so its element type is taken
        // directly below.
        Type element = typeof(object);
        foreach (PropertyInfo p in type.GetProperties())
        {
            if (p.Name == "Item" && p.GetIndexParameters() is [{ ParameterType: var index }] && index == typeof(int))
                element = p.PropertyType;
        }

        var data = new ArrayMetadata(type.IsArray ? type.GetElementType()! : element, type.IsArray, typeof(IList).IsAssignableFrom(type));
        lock (array_metadata_lock)
            array_metadata.TryAdd(type, data);
        return data;
    }

    private static ObjectMetadata GetObjectMetadata(Type type)
    {
        lock (object_metadata_lock)
        {
            if (object_metadata.TryGetValue(type, out var cached))
                return cached;
        }

        bool isDictionary = typeof(IDictionary).IsAssignableFrom(type);
        Type element = typeof(object);
        var properties = new Dictionary<string, PropertyMetadata>(StringComparer.Ordinal);
        foreach (PropertyInfo p in type.GetProperties())
        {
            if (p.GetIndexParameters().Length > 0)
            {
                // Any single key type will do here, so Dictionary<string, int> yields int.
                // Indexers themselves are never stored as named members.
                if (p.Name == "Item" && p.GetIndexParameters().Length == 1)
                    element = p.PropertyType;
                continue;
            }

            // A dictionary's own read-only properties (Count, Keys…) must not swallow entries of those names.
            if (IsIgnored(p) || (isDictionary && !p.CanWrite))
                continue;
            // TryAdd keeps the first entry when a name turns up twice, as with a property hidden
            // by one of another type; Add would throw. Outside dictionaries read-only properties
            // are kept too, so an entry does not prove that the member can be set.
            properties.TryAdd(p.Name, new PropertyMetadata(p, false, p.PropertyType));
        }

        foreach (FieldInfo f in type.GetFields())
        {
            if (!IsIgnored(f))
                properties.TryAdd(f.Name, new PropertyMetadata(f, true, f.FieldType));
        }

        var data = new ObjectMetadata(element, isDictionary, properties);
        lock (object_metadata_lock)
            object_metadata.TryAdd(type, data);
        return data;
    }

    /// <summary>Readable public properties (not indexers), then public fields, in declaration order.</summary>
    private static IReadOnlyList<PropertyMetadata> GetTypeProperties(Type type)
    {
        lock (type_properties_lock)
        {
            if (type_properties.TryGetValue(type, out var cached))
                return cached;
        }

        var list = new List<PropertyMetadata>();
        foreach (PropertyInfo p in type.GetProperties())
        {
            if (p.Name == "Item" || p.GetIndexParameters().Length > 0 || !p.CanRead || IsIgnored(p))
                continue;
            list.Add(new PropertyMetadata(p, false, p.PropertyType));
        }

        foreach (FieldInfo f in type.GetFields())
        {
            if (!IsIgnored(f))
                list.Add(new PropertyMetadata(f, true, f.FieldType));
        }

        // From here on the list is shared with later callers and must not change.
        lock (type_properties_lock)
            type_properties.TryAdd(type, list);
        return list;
    }

    /// <summary>An implicit conversion operator declared on <paramref name="target"/> taking <paramref name="source"/>, or null.</summary>
    private static MethodInfo? GetConvOp(Type target, Type source)
    {
        lock (conv_ops_lock)
        {
            // A hit whose value is null is a full answer and ends the search too.
            if (conv_ops.TryGetValue(target, out var bySource) && bySource.TryGetValue(source, out var cached))
                return cached;
        }

        MethodInfo? op = target.GetMethod("op_Implicit", BindingFlags.Public | BindingFlags.Static, [source]);
        // The lookup matches parameters only. When source and target are the same type it can find
        // an operator that converts away from the target, say to int; the return type rules that
        // out.
        if (op != null && op.ReturnType != target)
            op = null;

        // The inner dictionaries have no lock of their own, so they too are read and changed only
        // under this one.
        lock (conv_ops_lock)
        {
            if (!conv_ops.TryGetValue(target, out var bySource))
            {
                bySource = [];
                conv_ops[target] = bySource;
            }

            bySource.TryAdd(source, op);
        }

        return op;
    }

    private static bool IsIgnored(MemberInfo member) => member.IsDefined(typeof(JsonIgnoreAttribute), true);
}
