using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Cindervale.NamingRules;

/// <summary>
/// A field marked [LevelData] is read by its name from the content files, so that name is the
/// content's, not the code's: the naming rule's complaint about it is withdrawn. Renaming one would
/// break every level that sets it.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class LevelDataNameSuppressor : DiagnosticSuppressor
{
    public const string NamingRuleId = "IDE1006";
    public const string LevelDataAttributeName = "Cindervale.Engine.LevelDataAttribute";

    public static readonly SuppressionDescriptor LevelDataName = new(
        id: "CVN0001",
        suppressedDiagnosticId: NamingRuleId,
        justification: "A [LevelData] field keeps the name the content files give it.");

    public override ImmutableArray<SuppressionDescriptor> SupportedSuppressions => ImmutableArray.Create(LevelDataName);

    public override void ReportSuppressions(SuppressionAnalysisContext context)
    {
        foreach (Diagnostic diagnostic in context.ReportedDiagnostics)
        {
            SyntaxTree? tree = diagnostic.Location.SourceTree;
            if (tree is null) continue;
            SemanticModel model = context.GetSemanticModel(tree);
            SyntaxNode node = tree.GetRoot(context.CancellationToken).FindNode(diagnostic.Location.SourceSpan);
            if (model.GetDeclaredSymbol(node, context.CancellationToken) is IFieldSymbol field && IsLevelData(field))
                context.ReportSuppression(Suppression.Create(LevelDataName, diagnostic));
        }
    }

    public static bool IsLevelData(IFieldSymbol field)
    {
        foreach (AttributeData attribute in field.GetAttributes())
        {
            if (attribute.AttributeClass?.ToDisplayString() == LevelDataAttributeName) return true;
        }
        return false;
    }
}
