namespace Engine.Documents;

/// <summary>
/// The component types an assembly defines, by metadata name ("Namespace.Outer+Inner"), written at build time by
/// the engine's source generator: <see cref="ComponentTypes"/> reads this instead of scanning the assembly's types.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = false)]
public sealed class ComponentIndexAttribute(params string[] typeNames) : Attribute
{
    public IReadOnlyList<string> TypeNames { get; } = typeNames;
}
