namespace Engine.Java;

/// <summary>
/// A handle to an object of the Java side. On the desktop bridge it holds the .NET object that stands in for it.
/// </summary>
public sealed class JavaObject
{
    public JavaObject(string className, object target)
    {
        ClassName = className;
        Target = target;
    }

    /// <summary>The Java class of the object.</summary>
    public string ClassName { get; }

    /// <summary>What the platform's bridge keeps for the object (the .NET stand-in on the desktop).</summary>
    public object Target { get; }

    /// <exception cref="JavaException">The method does not exist, or it threw.</exception>
    public void Call(string method, params object?[] args) =>
        JavaBridge.Current.Call(this, method, typeof(void), args);

    /// <exception cref="JavaException">The method does not exist, or it threw.</exception>
    public T Call<T>(string method, params object?[] args) =>
        (T)JavaBridge.Current.Call(this, method, typeof(T), args)!;
}
