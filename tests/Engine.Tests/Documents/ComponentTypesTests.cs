namespace Engine.Tests.Documents
{
    public sealed class ComponentTypesTests
    {
        [Theory]
        [InlineData("Rigidbody2D", typeof(Rigidbody2D))]
        [InlineData("Engine.Rigidbody2D", typeof(Rigidbody2D))]
        [InlineData("TypesProbeTwin", typeof(global::TypesProbeTwin))]
        [InlineData("Engine.Tests.Documents.Left.TypesProbeTwin", typeof(Left.TypesProbeTwin))]
        [InlineData("Engine.Tests.Documents.Left.TypesProbe", typeof(Left.TypesProbe))]
        public void Names_resolve_to_their_component_type(string name, Type expected) =>
            Assert.Equal(expected, ComponentTypes.Resolve(name));

        [Theory]
        [InlineData("TypesProbe", "is ambiguous|Engine.Tests.Documents.Left.TypesProbe|Engine.Tests.Documents.Right.TypesProbe|use the full name")]
        [InlineData("NoSuchProbe", "unknown component type 'NoSuchProbe'")]
        [InlineData("ComponentTypesTests", "unknown component type 'ComponentTypesTests'")]
        [InlineData("TypesProbeBase", "unknown component type 'TypesProbeBase'")]
        public void Names_without_one_answer_are_refused(string name, string message)
        {
            var error = Assert.Throws<ArgumentException>(() => ComponentTypes.Resolve(name));
            foreach (var part in message.Split('|'))
                Assert.Contains(part, error.Message);
        }
    }
}

namespace Engine.Tests.Documents.Left
{
    public sealed class TypesProbe : Behaviour;

    public sealed class TypesProbeTwin : Behaviour;
}

namespace Engine.Tests.Documents.Right
{
    public sealed class TypesProbe : Behaviour;

    public abstract class TypesProbeBase : Behaviour;
}

#pragma warning disable CA1050 // Game classes have no namespace; this one stands for them.

/// <summary>A game-style class without a namespace: it wins a tie of simple names.</summary>
public sealed class TypesProbeTwin : Engine.Core.Behaviour;
#pragma warning restore CA1050
