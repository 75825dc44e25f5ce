using System.Collections.Immutable;
using System.Reflection;
using Engine.Runtime;

namespace Engine.Java;

/// <summary>
/// The desktop's Java side: each Java class is a .NET type registered under the Java class name. Its public
/// static methods are the class's static methods, and the objects they return are instances whose public
/// methods are called by name, with the Java name and argument types (so a stand-in declares
/// <c>public void showBannerAds(string placement)</c>). Unknown classes and methods fail as on a device.
/// </summary>
public sealed class RegisteredJavaBridge : IJavaBridge
{
    // Registered for the current context and those made inside it: the executable's before its run, each test's
    // in its own, so two tests side by side each answer with their own stand-ins.
    private readonly RunSetting<ImmutableDictionary<string, Type>> _classes = new(ImmutableDictionary.Create<string, Type>(StringComparer.Ordinal));
    private readonly Lock _gate = new();

    /// <summary>Registers (or replaces) the stand-in of the Java class <paramref name="className"/>.</summary>
    public void Register(string className, Type implementation)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentNullException.ThrowIfNull(implementation);
        lock (_gate)
            _classes.Value = _classes.Value.SetItem(className, implementation);
    }

    public void Unregister(string className)
    {
        lock (_gate)
            _classes.Value = _classes.Value.Remove(className);
    }

    public bool IsRegistered(string className) => _classes.Value.ContainsKey(className);

    public object? CallStatic(string className, string method, Type returnType, object?[] args)
    {
        if (!_classes.Value.TryGetValue(className, out var type))
            throw new JavaException("java.lang.ClassNotFoundException", className);
        var m = JavaSignature.FindMethod(type, method, isStatic: true, args, returnType)
            ?? throw NoSuchMethod("static", method, args, returnType, className);
        return Wrap(Invoke(m, null, args), returnType);
    }

    public object? Call(JavaObject target, string method, Type returnType, object?[] args)
    {
        ArgumentNullException.ThrowIfNull(target);
        var m = JavaSignature.FindMethod(target.Target.GetType(), method, isStatic: false, args, returnType)
            ?? throw NoSuchMethod("non-static", method, args, returnType, target.ClassName);
        return Wrap(Invoke(m, target.Target, args), returnType);
    }

    private static JavaException NoSuchMethod(string kind, string method, object?[] args, Type returnType, string className) =>
        new("java.lang.NoSuchMethodError",
            $"no {kind} method with name='{method}' signature='{JavaSignature.Of(args, returnType)}' in class L{className.Replace('.', '/')};");

    private static object? Invoke(MethodInfo m, object? target, object?[] args)
    {
        try
        {
            return m.Invoke(target, args);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is JavaException j)
        {
            throw new JavaException(j.JavaClass, j.Message, j);
        }
        catch (TargetInvocationException ex) when (ex.InnerException != null)
        {
            // What the stand-in threw is what the Java method would have thrown.
            throw new JavaException("java.lang.RuntimeException", ex.InnerException.Message, ex.InnerException);
        }
    }

    private object? Wrap(object? result, Type returnType)
    {
        if (returnType != typeof(JavaObject) || result is null or JavaObject)
            return result;
        var name = _classes.Value.FirstOrDefault(kv => kv.Value == result.GetType()).Key ?? "java.lang.Object";
        return new JavaObject(name, result);
    }
}
