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

    // Simple, full and former root name → the component types of that name, in the order their assemblies were
    // indexed. An assembly's build lists its types by name, so an entry holds the name until a lookup needs the type:
    // loading every listed type at the first lookup cost more than the documents' own reading.
    private static Dictionary<string, List<Entry>>? _index;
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
        var types = new List<Type>(found.Count);
        foreach (var entry in found)
        {
            if (entry.Type() is { } type)
                types.Add(type);
        }

        var exact = types.FindAll(t => t.FullName == name || FormerRootName(t) == name);
        return exact.Count > 0 ? exact : types;
    }

    private static Dictionary<string, List<Entry>> Index()
    {
        if (_index != null)
            return _index;
        _index = new Dictionary<string, List<Entry>>(StringComparer.Ordinal);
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
        if (assembly.GetCustomAttribute<ComponentIndexAttribute>() is { } index)
        {
            var isEngine = assembly == EngineAssembly;
            foreach (var metadataName in index.TypeNames)
                AddNames(new Entry(assembly, metadataName), metadataName, isEngine);
            return;
        }

        foreach (var t in ScanTypes(assembly))
        {
            if (typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition && t.FullName != null)
                AddNames(new Entry(t), t.FullName, assembly == EngineAssembly);
        }
    }

    /// <summary>Files one type under its simple name, its full name and, for an engine type, its former root-namespace name.</summary>
    private static void AddNames(Entry entry, string fullName, bool inEngine)
    {
        var (ns, simple) = SplitName(fullName);
        AddName(simple, entry);
        if (fullName != simple)
            AddName(fullName, entry);
        // Engine components lived in the root namespace before each folder had its own; documents that
        // name one by its old full name ("Engine.Rigidbody2D") still find it.
        if (inEngine && ns != null && FormerRootNamespaces.Contains(ns))
            AddName("Engine." + simple, entry);
    }

    /// <summary>Namespace and simple name of a reflection name ("Namespace.Outer+Inner" → "Namespace", "Inner").</summary>
    private static (string? Namespace, string Simple) SplitName(string fullName)
    {
        var nested = fullName.IndexOf('+', StringComparison.Ordinal);
        var outer = nested < 0 ? fullName : fullName[..nested];
        var dot = outer.LastIndexOf('.');
        var ns = dot < 0 ? null : outer[..dot];
        var simple = fullName[(Math.Max(dot, fullName.LastIndexOf('+')) + 1)..];
        return (ns, simple);
    }

    /// <summary>Every type of an assembly built without a component list.</summary>
    private static Type[] ScanTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return [.. ex.Types.Where(t => t != null).Cast<Type>()];
        }
    }

    private static void AddName(string name, Entry entry)
    {
        if (!_index!.TryGetValue(name, out var list))
            _index[name] = list = [];
        list.Add(entry);
    }

    /// <summary>One indexed type: its assembly and reflection name, the type itself once a lookup needed it.</summary>
    private sealed class Entry
    {
        private readonly Assembly? _assembly;
        private readonly string? _metadataName;
        private Type? _type;
        private bool _looked;

        public Entry(Assembly assembly, string metadataName)
        {
            _assembly = assembly;
            _metadataName = metadataName;
        }

        public Entry(Type type)
        {
            _type = type;
            _looked = true;
        }

        /// <summary>The type; null when the listed name is no longer a component type of its assembly.</summary>
        public Type? Type()
        {
            if (_looked)
                return _type;
            _looked = true;
            var t = _assembly!.GetType(_metadataName!, throwOnError: false);
            _type = t != null && typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition ? t : null;
            return _type;
        }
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

    /// <summary>
    /// Loads what the program references, so that types of assemblies not yet touched are found too. An assembly
    /// built with a component list names the references that can hold components, and only those are loaded: the
    /// rest (the embedded services and their libraries, say) stay unloaded until something uses them.
    /// </summary>
    private static void LoadReferences()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic));
        while (queue.Count > 0)
        {
            var assembly = queue.Dequeue();
            if (!seen.Add(assembly.FullName ?? "") || assembly.FullName?.StartsWith("System", StringComparison.Ordinal) == true)
                continue;
            foreach (var reference in References(assembly))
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

    /// <summary>The references worth following from <paramref name="assembly"/>: its build's list of those that can hold components, else all.</summary>
    private static IEnumerable<AssemblyName> References(Assembly assembly)
    {
        var all = assembly.GetReferencedAssemblies();
        if (assembly.GetCustomAttribute<ComponentIndexAttribute>() is not { } index)
            return all;
        var listed = new HashSet<string>(index.References, StringComparer.Ordinal);
        return all.Where(r => r.Name != null && listed.Contains(r.Name));
    }
}
