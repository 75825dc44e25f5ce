/*
 * Checks how component names in documents become types, and the index of component types that each
 * assembly carries as an attribute. Resolve is tried with simple names, full names and names that
 * have no single answer. The index is compared with a reflection scan of the same assembly, so the
 * two must agree on what counts as a component. The probe classes at the end supply the name
 * clashes, and their names and namespaces are part of the expectations.
 */
using System.Reflection;

namespace Engine.Tests.Documents
{
    public sealed class ComponentTypesTests
    {
        /// <summary>
        /// TypesProbeTwin exists both without a namespace and in Left: the simple name gives the
        /// one without a namespace, and the full name still reaches the other.
        /// </summary>
        [Theory]
        [InlineData("Rigidbody2D", typeof(Rigidbody2D))]
        [InlineData("Engine.Rigidbody2D", typeof(Rigidbody2D))]
        [InlineData("TypesProbeTwin", typeof(global::TypesProbeTwin))]
        [InlineData("Engine.Tests.Documents.Left.TypesProbeTwin", typeof(Left.TypesProbeTwin))]
        [InlineData("Engine.Tests.Documents.Left.TypesProbe", typeof(Left.TypesProbe))]
        public void Names_resolve_to_their_component_type(string name, Type expected) =>
            Assert.Equal(expected, ComponentTypes.Resolve(name));

        /// <summary>
        /// Each type only selects its assembly: Component stands for the engine, and this class for
        /// the test assembly.
        /// </summary>
        [Theory]
        [InlineData(typeof(Component))]
        [InlineData(typeof(ComponentTypesTests))]
        public void Each_assembly_lists_at_build_time_the_component_types_a_scan_would_find(Type inAssembly)
        {
            var assembly = inAssembly.Assembly;
            var index = assembly.GetCustomAttribute<ComponentIndexAttribute>();
            Assert.NotNull(index);
            // The scan keeps what can be created: component types neither abstract nor open
            // generic. Since the arrays are compared element by element, the index must also be in
            // ordinal order and free of duplicates.
            string[] scanned = [.. assembly.GetTypes()
                .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition)
                .Select(t => t.FullName!)
                .Order(StringComparer.Ordinal)];
            Assert.Equal(scanned, index.TypeNames);
        }

        [Fact]
        public void The_build_lists_nested_and_private_components_by_their_reflection_names()
        {
            var index = typeof(ComponentTypesTests).Assembly.GetCustomAttribute<ComponentIndexAttribute>()!;
            // Reflection joins a nested type to its outer one with a plus sign, as in
            // ComponentTypesTests+Hidden, so the index must use that form and not a dot.
            Assert.Contains(typeof(Hidden).FullName!, index.TypeNames);
            Assert.Contains("Engine.Tests.Documents.Left.TypesProbe", index.TypeNames);
            Assert.DoesNotContain("Engine.Tests.Documents.Right.TypesProbeBase", index.TypeNames);
        }

        private sealed class Hidden : Behaviour;

        [Fact]
        public void The_build_lists_the_references_that_can_hold_components_and_no_others()
        {
            var index = typeof(ComponentTypesTests).Assembly.GetCustomAttribute<ComponentIndexAttribute>()!;
            Assert.Contains("Engine", index.References);
            Assert.Contains("Testing", index.References);
            // References that do not reference the engine cannot define a component: they are not loaded to look.
            Assert.DoesNotContain("Aether.Physics2D", index.References);
            Assert.DoesNotContain("xunit.assert", index.References);
            // The engine's own index names no references at all.
            Assert.Empty(typeof(Component).Assembly.GetCustomAttribute<ComponentIndexAttribute>()!.References);
        }

        /// <summary>
        /// The message column holds fragments separated by a bar, each of which must occur in the
        /// error. An ambiguous name lists both candidates and advises the full name. A class that
        /// is no component and an abstract component are both reported as unknown.
        /// </summary>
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
    /// <summary>
    /// Shares its simple name with the class in Right, and neither is without a namespace, so
    /// nothing breaks the tie.
    /// </summary>
    public sealed class TypesProbe : Behaviour;

    public sealed class TypesProbeTwin : Behaviour;
}

namespace Engine.Tests.Documents.Right
{
    public sealed class TypesProbe : Behaviour;

    /// <summary>
    /// Abstract, so it can be neither resolved nor listed in the index.
    /// </summary>
    public abstract class TypesProbeBase : Behaviour;
}

#pragma warning disable CA1050 // Game classes have no namespace; this one stands for them.

/// <summary>A game-style class without a namespace: it wins a tie of simple names.</summary>
public sealed class TypesProbeTwin : Engine.Core.Behaviour;
#pragma warning restore CA1050
