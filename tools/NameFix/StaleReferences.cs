using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Text;

namespace Cindervale.NameFix;

/// <summary>
/// Mends code that says a name the other side of a merge no longer declares: one side renamed a
/// declaration and the other added a use under the old name, or the other side kept (or remade) a
/// declaration under the old name that this side's uses call by the new one. An identifier that does
/// not compile, and that the rename log pairs with another name, takes that name where it resolves.
/// </summary>
internal static class StaleReferences
{
    /// <summary>The compiler errors of a name that is not there (or not what it was).</summary>
    private static readonly HashSet<string> MissingName = ["CS0103", "CS0117", "CS0119", "CS0120", "CS0122", "CS0234", "CS0246", "CS0426", "CS1061"];

    public static async Task<(Solution Solution, int Mended)> MendAsync(Solution solution, RenameLog log, TextWriter output, string root)
    {
        int mended = 0;
        for (int round = 0; round < 5; round++)
        {
            int before = mended;
            var done = new HashSet<string>(StringComparer.Ordinal);
            foreach (ProjectId projectId in solution.ProjectIds)
            {
                Project project = solution.GetProject(projectId)!;
                Compilation? compilation = await project.GetCompilationAsync();
                if (compilation is null) continue;
                foreach (IGrouping<SyntaxTree?, Diagnostic> file in compilation.GetDiagnostics()
                    .Where(d => d.Severity == DiagnosticSeverity.Error && MissingName.Contains(d.Id))
                    .GroupBy(d => d.Location.SourceTree))
                {
                    if (file.Key is null || !done.Add(file.Key.FilePath)) continue;
                    Document? document = project.GetDocument(file.Key);
                    if (document is null) continue;
                    SemanticModel model = compilation.GetSemanticModel(file.Key);
                    SyntaxNode tree = await file.Key.GetRootAsync();
                    var changes = new Dictionary<TextSpan, string>();
                    foreach (Diagnostic d in file)
                    {
                        foreach (SyntaxToken token in tree.DescendantTokens(d.Location.SourceSpan))
                        {
                            if (!token.IsKind(SyntaxKind.IdentifierToken) || !log.Knows(token.ValueText)) continue;
                            string? newName = log.CounterpartsOf(token.ValueText).FirstOrDefault(n => Resolves(model, token, n));
                            if (newName is null || changes.ContainsKey(token.Span)) continue;
                            changes[token.Span] = newName;
                            output.WriteLine($"  {Path.GetRelativePath(root, file.Key.FilePath)}:{token.GetLocation().GetLineSpan().StartLinePosition.Line + 1} '{token.ValueText}' -> {newName} (a use under the other side's name)");
                        }
                    }
                    if (changes.Count == 0) continue;
                    SourceText text = await document.GetTextAsync();
                    solution = solution.WithDocumentText(document.Id, text.WithChanges(changes.Select(c => new TextChange(c.Key, c.Value))));
                    mended += changes.Count;
                }
            }
            if (mended == before) break;
        }
        return (solution, mended);
    }

    /// <summary>Whether the other name means a value at the token's place: a member of the receiver, or a name in scope.</summary>
    private static bool Resolves(SemanticModel model, SyntaxToken token, string newName)
    {
        if (token.Parent is SimpleNameSyntax name)
        {
            ITypeSymbol? receiver = name.Parent switch
            {
                MemberAccessExpressionSyntax access when access.Name == name => TypeOf(model, access.Expression),
                MemberBindingExpressionSyntax binding when binding.Parent?.FirstAncestorOrSelf<ConditionalAccessExpressionSyntax>() is { } conditional => TypeOf(model, conditional.Expression),
                AssignmentExpressionSyntax { Parent: InitializerExpressionSyntax { Parent: BaseObjectCreationExpressionSyntax creation } } assignment when assignment.Left == name
                    => model.GetTypeInfo(creation).Type,
                _ => null,
            };
            if (receiver is not null)
            {
                if (receiver is INamedTypeSymbol { IsValueType: true, ConstructedFrom.SpecialType: SpecialType.System_Nullable_T } nullable) receiver = nullable.TypeArguments[0];
                return model.LookupSymbols(token.SpanStart, receiver, newName).Any(IsValue);
            }
        }
        return model.LookupSymbols(token.SpanStart, name: newName).Any(IsValue);
    }

    /// <summary>
    /// Only members and locals are mended: a field called like a type (World, Camera) must not turn
    /// into the type. A use of a renamed type is left to the final compile check, which lists it.
    /// </summary>
    private static bool IsValue(ISymbol symbol) => symbol.Kind is not (SymbolKind.NamedType or SymbolKind.Namespace or SymbolKind.TypeParameter);

    private static ITypeSymbol? TypeOf(SemanticModel model, ExpressionSyntax expression) =>
        model.GetTypeInfo(expression).Type ?? model.GetSymbolInfo(expression).Symbol as ITypeSymbol;
}
