using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>Which life-cycle methods a behaviour type overrides, found once per type by reflection.</summary>
[Flags]
internal enum LifecycleMethods
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    Update = 1 << 3,
    LateUpdate = 1 << 4,
    FixedUpdate = 1 << 5,
    OnDisable = 1 << 6,
    OnDestroy = 1 << 7,
    OnApplicationPause = 1 << 8,
    OnApplicationQuit = 1 << 9,
}

/// <summary>Finds and caches <see cref="LifecycleMethods"/> per type.</summary>
internal static class LifecycleTable
{
    private static readonly ConcurrentDictionary<Type, LifecycleMethods> Cache = new();

    public static LifecycleMethods For(Type type) => Cache.GetOrAdd(type, Scan);

    // The life-cycle methods by name: a type's declared methods are matched against these in one pass per type.
    private static readonly Dictionary<string, LifecycleMethods> ByName = Enum.GetValues<LifecycleMethods>()
        .Where(flag => flag != LifecycleMethods.None)
        .ToDictionary(flag => flag.ToString(), StringComparer.Ordinal);

    /// <summary>
    /// The life-cycle methods <paramref name="type"/> or a base below <see cref="Behaviour"/> overrides: each type's
    /// declared methods are listed once (asking for each name up the chain cost ten lookups per level).
    /// </summary>
    private static LifecycleMethods Scan(Type type)
    {
        var found = LifecycleMethods.None;
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.IsVirtual && ByName.TryGetValue(m.Name, out var flag) && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                    found |= flag;
            }
        }

        return found;
    }
}
