using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Finds component types named in documents: by full name, or by simple class name across the loaded
/// assemblies (game classes have no namespace, and win a tie). Types may also be registered explicitly.
/// </summary>
public static class ComponentTypes
{
    private static readonly ConcurrentDictionary<string, Type> Explicit = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Type?> Cache = new(StringComparer.Ordinal);
    private static int _referencesLoaded;

    static ComponentTypes() => AppDomain.CurrentDomain.AssemblyLoad += (_, _) => Cache.Clear();

    /// <summary>Makes <paramref name="type"/> findable by its simple and full name ahead of any other.</summary>
    public static void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is not a component type.", nameof(type));
        Explicit[type.Name] = type;
        Explicit[type.FullName ?? type.Name] = type;
    }

    /// <summary>The component type called <paramref name="name"/>.</summary>
    /// <exception cref="ArgumentException">No such type, or the simple name is ambiguous.</exception>
    public static Type Resolve(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (Explicit.TryGetValue(name, out var known))
            return known;
        LoadReferences();
        var found = Cache.GetOrAdd(name, Find);
        return found ?? throw new ArgumentException(Candidates(name) is { Count: > 1 } many
            ? $"component type '{name}' is ambiguous ({string.Join(", ", many.Select(t => t.FullName))}); use the full name"
            : $"unknown component type '{name}'");
    }

    private static Type? Find(string name)
    {
        var candidates = Candidates(name);
        if (candidates.Count == 1)
            return candidates[0];
        var global = candidates.Where(t => string.IsNullOrEmpty(t.Namespace)).ToList();
        return global.Count == 1 ? global[0] : null;
    }

    private static List<Type> Candidates(string name)
    {
        var found = new List<Type>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic)
                continue;
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException ex)
            {
                types = [.. ex.Types.Where(t => t != null).Cast<Type>()];
            }

            foreach (var t in types)
            {
                if ((t.FullName == name || t.Name == name) && typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition)
                    found.Add(t);
            }
        }

        var exact = found.Where(t => t.FullName == name).ToList();
        return exact.Count > 0 ? exact : found;
    }

    /// <summary>Loads what the program references, so that types of assemblies not yet touched are found too.</summary>
    private static void LoadReferences()
    {
        if (Interlocked.Exchange(ref _referencesLoaded, 1) == 1)
            return;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic));
        while (queue.Count > 0)
        {
            var assembly = queue.Dequeue();
            if (!seen.Add(assembly.FullName ?? "") || assembly.FullName?.StartsWith("System", StringComparison.Ordinal) == true)
                continue;
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                if (seen.Contains(reference.FullName) || reference.Name?.StartsWith("System", StringComparison.Ordinal) == true
                    || reference.Name?.StartsWith("Microsoft", StringComparison.Ordinal) == true)
                    continue;
                try
                {
                    queue.Enqueue(Assembly.Load(reference));
                }
                catch (Exception ex) when (ex is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // An optional reference that is not deployed holds no components we could need.
                }
            }
        }
    }
}
