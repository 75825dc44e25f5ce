/*
 * Looks up the behaviour base class and the handler interfaces once per compilation, then checks
 * each method symbol against them. Initialize registers that start step, which hands the resolved
 * symbols to Check; Check matches the method by name and uses DerivesFrom to keep to behaviours. A
 * compilation without the base class gets no method checks.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Engine.Generators;

/// <summary>
/// A behaviour's method named like a contact message whose type does not implement the message's interface is
/// never called: the physics folder tells only the behaviours that implement <c>ICollisionEnter2DHandler</c> or
/// <c>ITriggerEnter2DHandler</c>. Reported where the method is declared, so the slip shows at build time.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class ContactMessageAnalyzer : DiagnosticAnalyzer
{
    public const string DiagnosticId = "GF0001";

    /// <summary>
    /// Looked up as a full metadata name, so renaming or moving the class without changing this
    /// string silently turns the rule off.
    /// </summary>
    private const string BehaviourName = "Engine.Core.Behaviour";

    // Each contact message and the interface a behaviour implements to be told it.
    private static readonly (string Method, string Interface)[] Messages =
    [
        ("OnCollisionEnter2D", "Engine.Physics.ICollisionEnter2DHandler"),
        ("OnTriggerEnter2D", "Engine.Physics.ITriggerEnter2DHandler"),
    ];

    /// <summary>
    /// The placeholders take the type, method and interface names, in the order Check passes them.
    /// </summary>
    private static readonly DiagnosticDescriptor Rule = new(
        DiagnosticId,
        "A contact message the engine never calls",
        "'{0}.{1}' is never called: contacts are told only to behaviours that implement '{2}'",
        "Usage",
        DiagnosticSeverity.Warning,
        isEnabledByDefault: true);

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        // Check may run on several threads at once; it only reads the captured symbols, which are
        // filled before it is registered.
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(static start =>
        {
            var behaviour = start.Compilation.GetTypeByMetadataName(BehaviourName);
            if (behaviour == null)
                return;
            // Runs parallel to Messages by index; an interface the compilation lacks stays null,
            // and Check skips that message.
            var interfaces = new INamedTypeSymbol?[Messages.Length];
            for (var i = 0; i < Messages.Length; i++)
                interfaces[i] = start.Compilation.GetTypeByMetadataName(Messages[i].Interface);
            start.RegisterSymbolAction(symbol => Check(symbol, behaviour, interfaces), SymbolKind.Method);
        });
    }

    private static void Check(SymbolAnalysisContext context, INamedTypeSymbol behaviour, INamedTypeSymbol?[] interfaces)
    {
        var method = (IMethodSymbol)context.Symbol;
        // Constructors, accessors and explicit interface implementations are not Ordinary, so they
        // drop out here.
        if (method.IsStatic || method.MethodKind != MethodKind.Ordinary || method.ContainingType is not { TypeKind: TypeKind.Class } type)
            return;
        for (var i = 0; i < Messages.Length; i++)
        {
            if (method.Name != Messages[i].Method || interfaces[i] is not { } handler)
                continue;
            // AllInterfaces includes inherited ones, so a handler interface implemented by a base
            // class also counts.
            if (DerivesFrom(type, behaviour) && !type.AllInterfaces.Contains(handler, SymbolEqualityComparer.Default))
                context.ReportDiagnostic(Diagnostic.Create(Rule, method.Locations[0], type.Name, method.Name, handler.Name));
        }
    }

    /// <summary>
    /// Starts at the parent, so the base type itself does not count as derived.
    /// </summary>
    private static bool DerivesFrom(INamedTypeSymbol type, INamedTypeSymbol baseType)
    {
        for (var t = type.BaseType; t != null; t = t.BaseType)
        {
            if (SymbolEqualityComparer.Default.Equals(t, baseType))
                return true;
        }

        return false;
    }
}
