namespace Engine.Documents;

/// <summary>
/// The component types an assembly defines, by metadata name ("Namespace.Outer+Inner"), written at build time by
/// the engine's source generator: <see cref="ComponentTypes"/> reads this instead of scanning the assembly's types.
/// </summary>
/// <param name="references">
/// The names of the referenced assemblies that can hold components (the engine and those that reference it): the
/// only references <see cref="ComponentTypes"/> loads to find types no code has touched yet. (A constructor argument,
/// not a property: setting an attribute's property at run time compiles an invoker first.)
/// </param>
/// <param name="typeNames">The assembly's component types.</param>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = false)]
public sealed class ComponentIndexAttribute(string[] references, params string[] typeNames) : Attribute
{
    public IReadOnlyList<string> References { get; } = references;

    public IReadOnlyList<string> TypeNames { get; } = typeNames;
}
