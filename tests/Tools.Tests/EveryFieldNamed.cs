/*
 * Reports a warning on each field symbol in hand-written code, whatever its name, so tests get
 * predictable naming violations without configuring a style.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Cindervale.Tools.Tests;

/// <summary>Stands in for the build's naming rule: refuses the name of every field, under the rule's id.</summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class EveryFieldNamed : DiagnosticAnalyzer
{
    /// <summary>
    /// The "{0}" format makes the message the bare field name, so a field bossName is reported as
    /// "bossName".
    /// </summary>
    private static readonly DiagnosticDescriptor Rule = new("IDE1006", "Naming rule violation", "{0}", "Style", DiagnosticSeverity.Warning, isEnabledByDefault: true);

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => [Rule];

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterSymbolAction(c => c.ReportDiagnostic(Diagnostic.Create(Rule, c.Symbol.Locations[0], c.Symbol.Name)), SymbolKind.Field);
    }
}
