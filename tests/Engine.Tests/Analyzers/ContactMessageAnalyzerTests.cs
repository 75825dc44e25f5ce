/*
 * Runs ContactMessageAnalyzer over small classes compiled in memory and checks the exact messages
 * it reports. A test case supplies only class source; Analyze compiles it against the running
 * platform's assemblies and the engine, insists that it compiles, and returns the texts of this
 * one rule. Nothing is written to disk or executed, so the probes exist only as syntax and
 * symbols.
 */
using System.Collections.Immutable;
using Engine.Generators;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Engine.Tests.Analyzers;

public sealed class ContactMessageAnalyzerTests
{
    /// <summary>
    /// Put before each probe, so that its one-line source can name Behaviour, the collider types
    /// and the handler interfaces without usings of its own.
    /// </summary>
    private const string Usings = "using Engine.Core;\nusing Engine.Physics;\n";

    /// <summary>
    /// An expected value of null means no report. The silent cases mark the limits of the rule: an
    /// interface implemented directly, one inherited from the base class and met by an override, a
    /// method whose name merely contains the message name, and a class that is no Behaviour. The
    /// second case shows that implementing one handler interface does not excuse a method named
    /// after another.
    /// </summary>
    [Theory]
    [InlineData("public sealed class Probe : Behaviour { public void OnTriggerEnter2D(Collider2D other) { } }",
        "'Probe.OnTriggerEnter2D' is never called: contacts are told only to behaviours that implement 'ITriggerEnter2DHandler'")]
    [InlineData("public sealed class Probe : Behaviour, ITriggerEnter2DHandler { public void OnTriggerEnter2D(Collider2D other) { } protected void OnCollisionEnter2D(Collision2D c) { } }",
        "'Probe.OnCollisionEnter2D' is never called: contacts are told only to behaviours that implement 'ICollisionEnter2DHandler'")]
    [InlineData("public abstract class Base : Behaviour { }\npublic sealed class Probe : Base { private void OnCollisionEnter2D(Collision2D c) { } }",
        "'Probe.OnCollisionEnter2D' is never called: contacts are told only to behaviours that implement 'ICollisionEnter2DHandler'")]
    [InlineData("public sealed class Probe : Behaviour, ICollisionEnter2DHandler { public void OnCollisionEnter2D(Collision2D collision) { } }", null)]
    [InlineData("public class Base : Behaviour, ITriggerEnter2DHandler { public virtual void OnTriggerEnter2D(Collider2D other) { } }\npublic sealed class Probe : Base { public override void OnTriggerEnter2D(Collider2D other) { } }", null)]
    [InlineData("public sealed class Probe : Behaviour { void ITriggerEnter2DHandler_OnTriggerEnter2D() { } }", null)]
    [InlineData("public sealed class NoBehaviour { public void OnTriggerEnter2D(Collider2D other) { } }", null)]
    public void A_behaviour_method_named_like_a_contact_message_needs_the_message_interface(string source, string? expected)
    {
        var found = Analyze(Usings + source);

        if (expected == null)
            Assert.Empty(found);
        else
            Assert.Equal([expected], found);
    }

    private static string[] Analyze(string source)
    {
        // The host's list of platform assemblies gives the probe the base library; the engine is
        // added through the location of the assembly that defines Behaviour.
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Select(path => MetadataReference.CreateFromFile(path))
            .Append(MetadataReference.CreateFromFile(typeof(Behaviour).Assembly.Location));
        var compilation = CSharpCompilation.Create(
            "Probe",
            [CSharpSyntaxTree.ParseText(source)],
            references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        // Compile errors are ruled out first: with an unresolved base type or interface the
        // analyzer could stay silent, and a case expecting null would pass for the wrong reason.
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        var diagnostics = compilation.WithAnalyzers(ImmutableArray.Create<DiagnosticAnalyzer>(new ContactMessageAnalyzer()))
            .GetAnalyzerDiagnosticsAsync().GetAwaiter().GetResult();
        // The invariant culture keeps the message text the same on every machine, since the cases
        // compare it whole.
        return [.. diagnostics.Where(d => d.Id == ContactMessageAnalyzer.DiagnosticId).Select(d => d.GetMessage(System.Globalization.CultureInfo.InvariantCulture))];
    }
}
