using System.Collections.Concurrent;
using System.Reflection;
using Engine.Core;

namespace Engine.Documents;

/// <summary>
/// Finds component types named in documents: by full name, or by simple class name across the loaded
/// assemblies (game classes have no namespace, and win a tie). Types may also be registered explicitly.
/// </summary>
/// <remarks>
/// The component types are indexed once by simple and full name, from the assemblies that can hold components
/// (the engine and those that reference it), as each assembly's build listed them (its component index attribute)
/// or, without that list, by scanning its types; an assembly loaded later is added to the index when it loads.
/// A lookup reads the index and never scans types. Any thread.
/// </remarks>
public static class ComponentTypes
{
    private static readonly ConcurrentDictionary<string, Type> Explicit = new(StringComparer.Ordinal);
    private static readonly object Gate = new();
    private static readonly Assembly EngineAssembly = typeof(Component).Assembly;
    private static readonly string EngineName = EngineAssembly.GetName().Name ?? "Engine";

    // Simple and full name → component types of that name, in the order their assemblies were indexed.
    private static Dictionary<string, List<Type>>? _index;
    private static readonly HashSet<Assembly> Indexed = [];

    static ComponentTypes() => AppDomain.CurrentDomain.AssemblyLoad += (_, e) => AssemblyLoaded(e.LoadedAssembly);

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
        lock (Gate)
        {
            var candidates = Candidates(name);
            if (candidates.Count == 1)
                return candidates[0];
            Type? global = null;
            var globals = 0;
            foreach (var t in candidates)
            {
                if (string.IsNullOrEmpty(t.Namespace))
                {
                    global = t;
                    globals++;
                }
            }

            if (globals == 1)
                return global!;
            throw new ArgumentException(candidates.Count > 1
                ? $"component type '{name}' is ambiguous ({string.Join(", ", candidates.Select(t => t.FullName))}); use the full name"
                : $"unknown component type '{name}'");
        }
    }

    /// <summary>The indexed types called <paramref name="name"/>: those whose full name it is, else those whose simple name it is.</summary>
    private static List<Type> Candidates(string name)
    {
        if (!Index().TryGetValue(name, out var found))
            return [];
        var exact = found.FindAll(t => t.FullName == name || FormerRootName(t) == name);
        return exact.Count > 0 ? exact : found;
    }

    private static Dictionary<string, List<Type>> Index()
    {
        if (_index != null)
            return _index;
        _index = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        LoadReferences();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            Add(assembly);
        return _index;
    }

    private static void AssemblyLoaded(Assembly assembly)
    {
        lock (Gate)
        {
            // Before the first lookup there is nothing to keep up to date: the index takes every assembly when it is built.
            if (_index != null)
                Add(assembly);
        }
    }

    /// <summary>Adds the component types of <paramref name="assembly"/>, once, if it can hold any.</summary>
    private static void Add(Assembly assembly)
    {
        if (assembly.IsDynamic || !Indexed.Add(assembly) || !CanHoldComponents(assembly))
            return;
        foreach (var t in ComponentCandidates(assembly))
        {
            if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract || t.IsGenericTypeDefinition)
                continue;
            AddName(t.Name, t);
            if (t.FullName is { } full && full != t.Name)
                AddName(full, t);
            // Engine components lived in the root namespace before each folder had its own; documents that
            // name one by its old full name ("Engine.Rigidbody2D") still find it.
            if (FormerRootName(t) is { } former)
                AddName(former, t);
        }
    }

    /// <summary>The types the assembly's build listed (see <see cref="ComponentIndexAttribute"/>), else all its types.</summary>
    private static IEnumerable<Type> ComponentCandidates(Assembly assembly)
    {
        if (assembly.GetCustomAttribute<ComponentIndexAttribute>() is { } index)
        {
            var listed = new List<Type>(index.TypeNames.Count);
            foreach (var name in index.TypeNames)
            {
                if (assembly.GetType(name, throwOnError: false) is { } type)
                    listed.Add(type);
            }

            return listed;
        }

        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return [.. ex.Types.Where(t => t != null).Cast<Type>()];
        }
    }

    private static void AddName(string name, Type type)
    {
        if (!_index!.TryGetValue(name, out var list))
            _index[name] = list = [];
        list.Add(type);
    }

    private static readonly HashSet<string> FormerRootNamespaces = new(StringComparer.Ordinal)
    {
        "Engine.Core", "Engine.Device", "Engine.Documents", "Engine.Hosting", "Engine.Physics", "Engine.Platform",
        "Engine.Rendering", "Engine.Rendering.Animation", "Engine.Runtime", "Engine.Scenes", "Engine.Storage",
    };

    /// <summary>The name a document gives <paramref name="type"/>: simple for a type without namespace, else full (engine components keep their root-namespace names, so written documents do not change).</summary>
    internal static string DocumentName(Type type) =>
        string.IsNullOrEmpty(type.Namespace) ? type.Name : FormerRootName(type) ?? type.FullName ?? type.Name;

    private static string? FormerRootName(Type t) =>
        t.Assembly == EngineAssembly && t.Namespace is { } ns && FormerRootNamespaces.Contains(ns) ? "Engine." + t.Name : null;

    /// <summary>A component derives from the engine's base type, so only the engine and assemblies that reference it can define one.</summary>
    private static bool CanHoldComponents(Assembly assembly)
    {
        if (assembly == EngineAssembly)
            return true;
        foreach (var reference in assembly.GetReferencedAssemblies())
        {
            if (reference.Name == EngineName)
                return true;
        }

        return false;
    }

    /// <summary>Loads what the program references, so that types of assemblies not yet touched are found too.</summary>
    private static void LoadReferences()
    {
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
