namespace Engine.Java;

/// <summary>
/// An error of the Java side as the bridge reports it: a class or method that does not exist, or an exception
/// the called method threw. <see cref="JavaClass"/> names the Java exception class, as a device reports it.
/// </summary>
public sealed class JavaException : Exception
{
    public JavaException()
        : this("java.lang.RuntimeException", "")
    {
    }

    public JavaException(string message)
        : this("java.lang.RuntimeException", message)
    {
    }

    public JavaException(string message, Exception inner)
        : this("java.lang.RuntimeException", message, inner)
    {
    }

    public JavaException(string javaClass, string message, Exception? inner = null)
        : base(message.Length == 0 ? javaClass : $"{javaClass}: {message}", inner)
    {
        JavaClass = javaClass;
    }

    /// <summary>The Java exception's class, for example "java.lang.ClassNotFoundException".</summary>
    public string JavaClass { get; } = "java.lang.RuntimeException";
}
