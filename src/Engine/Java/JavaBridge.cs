using Engine.Runtime;

namespace Engine.Java;

/// <summary>
/// The Java bridge the engine uses, the attached platform's (<c>EnginePlatform.JavaBridge</c>). Off a device there is no Java VM: the desktop stands in with
/// <see cref="RegisteredJavaBridge"/>, whose classes are .NET implementations registered by Java class name.
/// </summary>
public static class JavaBridge
{
    /// <summary>The bridge the current run uses; a <see cref="RegisteredJavaBridge"/> until a platform attaches another.</summary>
    public static IJavaBridge Current
    {
        get => RunContext.Current.Get<InUse>().Bridge ?? Registered;
        internal set => RunContext.Current.Get<InUse>().Bridge = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The desktop bridge with its registered classes (kept for the whole process).</summary>
    public static RegisteredJavaBridge Registered { get; } = new();

    private sealed class InUse
    {
        public IJavaBridge? Bridge;
    }
}
