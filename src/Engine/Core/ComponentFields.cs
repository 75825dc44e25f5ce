/*
 * Finds by reflection the members of a component type that hold its configuration, and reads or
 * writes them on an instance. Of scans a type on first request and then returns the cached array
 * itself, so callers share it and must not change it. TypeOf, Get and Set hide whether a member is
 * a field or a property.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>
/// The configuration members of a component type: public instance fields and members marked
/// <see cref="SerializeFieldAttribute"/>, declared below the engine's base classes; [NonSerialized] and
/// read-only fields are left out. Found once per type.
/// </summary>
internal static class ComponentFields
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, MemberInfo[]> Cache = new();

    public static MemberInfo[] Of(Type type) => Cache.GetOrAdd(type, Scan);

    private static MemberInfo[] Scan(Type type)
    {
        var members = new List<MemberInfo>();
        // Climbs one class at a time because reflection on a derived type leaves out private
        // fields of its bases. Derived members therefore come before inherited ones.
        for (var t = type; t != null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Declared))
            {
                // The '<' test drops backing fields of auto-properties, which have names like
                // <Speed>k__BackingField.
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute)) || f.Name.Contains('<', StringComparison.Ordinal))
                    continue;
                if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute)))
                    members.Add(f);
            }

            foreach (var p in t.GetProperties(Declared))
            {
                // Needs both accessors and no index parameters, since Get and Set pass only the
                // target and value.
                if (p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0 && p.IsDefined(typeof(SerializeFieldAttribute)))
                    members.Add(p);
            }
        }

        return [.. members];
    }

    public static Type TypeOf(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    public static object? Get(MemberInfo m, object target) => m is FieldInfo f ? f.GetValue(target) : ((PropertyInfo)m).GetValue(target);

    public static void Set(MemberInfo m, object target, object? value)
    {
        if (m is FieldInfo f)
            f.SetValue(target, value);
        else
            ((PropertyInfo)m).SetValue(target, value);
    }
}
