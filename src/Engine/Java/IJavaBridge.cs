namespace Engine.Java;

/// <summary>
/// The platform's door to the Java side: calls by class and method name with Java-typed arguments. Arguments
/// and results are <see cref="bool"/> (boolean), <see cref="int"/> (int), <see cref="long"/> (long),
/// <see cref="float"/>, <see cref="double"/>, <see cref="string"/> (String), <see cref="JavaObject"/> and, as
/// arguments, <see cref="JavaProxy"/> (an object implementing a Java interface). Errors of the Java side arrive
/// as <see cref="JavaException"/>. Called on the main thread.
/// </summary>
public interface IJavaBridge
{
    /// <summary>Calls a static method; <paramref name="returnType"/> is <see cref="void"/> for none.</summary>
    object? CallStatic(string className, string method, Type returnType, object?[] args);

    /// <summary>Calls an instance method of <paramref name="target"/>.</summary>
    object? Call(JavaObject target, string method, Type returnType, object?[] args);
}
