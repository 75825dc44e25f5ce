using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace LatticeUI;

/// <summary>
/// Delivers shown arguments to a screen's typed "OnUIShowArgs" method, found by name once per type
/// (public or not, on the type or a base) and cached.
/// </summary>
internal static class ShowArgs
{
    public const string METHOD_NAME = "OnUIShowArgs";

    private static readonly ConcurrentDictionary<Type, MethodInfo[]> Cache = new();

    /// <summary>Candidates of <paramref name="type"/>, most derived first (for tests and diagnostics).</summary>
    internal static MethodInfo[] MethodsOf(Type type) => Cache.GetOrAdd(type, Find);

    /// <summary>Calls "OnUIShowArgs" with the elements of <paramref name="args"/>, when the type has one.</summary>
    /// <exception cref="ArgumentException">The arguments do not match the method's parameters.</exception>
    public static void Deliver(object target, object?[] args)
    {
        var methods = MethodsOf(target.GetType());
        if (methods.Length == 0)
            return;
        var method = Array.Find(methods, m => m.GetParameters().Length == args.Length)
            ?? throw new ArgumentException(
                $"{target.GetType().Name}.{METHOD_NAME} takes {methods[0].GetParameters().Length} arguments, but {args.Length} were shown.");
        try
        {
            method.Invoke(target, args);
        }
        catch (TargetInvocationException ex) when (ex.InnerException != null)
        {
            ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
        }
    }

    private static MethodInfo[] Find(Type type)
    {
        var found = new List<MethodInfo>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // An override is found on its most derived declaration only.
                if (m.Name == METHOD_NAME && !found.Exists(f => f.GetBaseDefinition() == m.GetBaseDefinition()))
                    found.Add(m);
            }
        }

        return [.. found];
    }
}
