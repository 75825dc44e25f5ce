namespace Engine.Java;

/// <summary>
/// The Java bridge the engine uses, the attached platform's (<c>EnginePlatform.JavaBridge</c>). Off a device there is no Java VM: the desktop stands in with
/// <see cref="RegisteredJavaBridge"/>, whose classes are .NET implementations registered by Java class name.
/// </summary>
public static class JavaBridge
{
    private static IJavaBridge? _current;

    /// <summary>The bridge in use; a <see cref="RegisteredJavaBridge"/> until a platform sets another.</summary>
    public static IJavaBridge Current
    {
        get => _current ??= Registered;
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The desktop bridge with its registered classes (kept for the whole process).</summary>
    public static RegisteredJavaBridge Registered { get; } = new();
}
