namespace Engine.Java;

/// <summary>A Java class by its name ("com.example.Thing"); its static methods are called through the bridge.</summary>
public sealed class JavaClass
{
    public JavaClass(string className)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ClassName = className;
    }

    public string ClassName { get; }

    /// <summary>Calls a static method without a result.</summary>
    /// <exception cref="JavaException">The class or method does not exist, or the method threw.</exception>
    public void CallStatic(string method, params object?[] args) =>
        JavaBridge.Current.CallStatic(ClassName, method, typeof(void), args);

    /// <summary>Calls a static method returning a <typeparamref name="T"/> (a Java-typed value or <see cref="JavaObject"/>).</summary>
    /// <exception cref="JavaException">The class or method does not exist, or the method threw.</exception>
    public T CallStatic<T>(string method, params object?[] args) =>
        (T)JavaBridge.Current.CallStatic(ClassName, method, typeof(T), args)!;
}
