using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>What <see cref="EngineEvent"/> and <see cref="EngineEvent{T}"/> share: persistent bindings by method name.</summary>
public abstract class EngineEventBase
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<(Type, string, Type?), MethodInfo?> Methods = new();

    private readonly List<EventBinding> _bindings = [];

    /// <summary>The persistent listeners, in the order they run.</summary>
    public IReadOnlyList<EventBinding> Bindings => _bindings;

    /// <summary>Type of the event's argument, or null for an event without one.</summary>
    internal abstract Type? ArgumentType { get; }

    /// <summary>Adds a persistent listener after checking that the method exists.</summary>
    /// <exception cref="ArgumentException">The target has no suitable method of that name.</exception>
    public void AddBinding(EventBinding binding)
    {
        ArgumentNullException.ThrowIfNull(binding);
        if (Resolve(binding) == null)
            throw new ArgumentException(
                $"{binding.Target.GetType().Name} has no method '{binding.Method}' that this event can call.", nameof(binding));
        _bindings.Add(binding);
    }

    /// <summary>A copy with the same persistent bindings (targets passed through <paramref name="remap"/>) and no runtime listeners.</summary>
    internal EngineEventBase CopyFor(Func<EngineObject, EngineObject> remap)
    {
        var copy = (EngineEventBase)Activator.CreateInstance(GetType())!;
        foreach (var b in _bindings)
            copy._bindings.Add(new EventBinding(remap(b.Target), b.Method, b.Argument));
        return copy;
    }

    /// <summary>Calls the persistent listeners whose targets are alive.</summary>
    private protected void InvokeBindings(object? argument)
    {
        foreach (var b in _bindings.ToArray())
        {
            if (!b.Target)
                continue;
            var method = Resolve(b)!;
            object?[]? args = method.GetParameters().Length == 0 ? null : [ArgumentType != null ? argument : b.Argument];
            try
            {
                method.Invoke(b.Target, args);
            }
            catch (TargetInvocationException ex) when (ex.InnerException != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
            }
        }
    }

    private MethodInfo? Resolve(EventBinding b)
    {
        var argType = ArgumentType ?? b.Argument?.GetType();
        return Methods.GetOrAdd((b.Target.GetType(), b.Method, argType), static key =>
        {
            var (type, name, arg) = key;
            MethodInfo? noArgs = null;
            foreach (var m in type.GetMethods(Instance))
            {
                if (m.Name != name || m.IsGenericMethodDefinition)
                    continue;
                var ps = m.GetParameters();
                if (ps.Length == 1 && arg != null && ps[0].ParameterType.IsAssignableFrom(arg))
                    return m;
                if (ps.Length == 0)
                    noArgs = m;
            }

            return noArgs;
        });
    }
}
