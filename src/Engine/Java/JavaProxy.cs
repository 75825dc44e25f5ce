using System.Reflection;

namespace Engine.Java;

/// <summary>
/// A .NET object the Java side sees as an implementation of the Java interface <see cref="JavaInterface"/>.
/// Derived classes declare public methods named and typed as the interface's methods
/// (for example <c>public void onEvent(string evt, string content)</c>); the Java side calls them through
/// <see cref="Invoke"/>, on whatever thread it calls from.
/// </summary>
public abstract class JavaProxy
{
    protected JavaProxy(string javaInterface)
    {
        ArgumentException.ThrowIfNullOrEmpty(javaInterface);
        JavaInterface = javaInterface;
    }

    /// <summary>The Java interface implemented, for example "com.example.Listener".</summary>
    public string JavaInterface { get; }

    /// <summary>Calls the interface method <paramref name="method"/> as the Java side would.</summary>
    /// <exception cref="JavaException">No public method of that name takes these arguments ("java.lang.NoSuchMethodError").</exception>
    public object? Invoke(string method, params object?[] args)
    {
        var target = JavaSignature.FindMethod(GetType(), method, isStatic: false, args, returnType: null)
            ?? throw new JavaException("java.lang.NoSuchMethodError",
                $"no method with name='{method}' signature='{JavaSignature.Of(args, null)}' in proxy of interface {JavaInterface}");
        try
        {
            return target.Invoke(this, args);
        }
        catch (TargetInvocationException ex) when (ex.InnerException != null)
        {
            throw new JavaException("java.lang.reflect.UndeclaredThrowableException", ex.InnerException.Message, ex.InnerException);
        }
    }
}
