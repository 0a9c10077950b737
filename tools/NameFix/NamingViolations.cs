using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Cindervale.NameFix;

/// <summary>
/// The names that break the naming rules, found by the build's own analyzer with the solution's
/// .editorconfig and its exceptions ([SuppressMessage]) applied.
/// </summary>
internal static class NamingViolations
{
    public const string RuleId = "IDE1006";
    /// <summary>An exception whose target names nothing: the name it excepted may have moved.</summary>
    public const string StaleExceptionId = "IDE0076";

    public static Task<List<Violation>> FindAsync(Solution solution) => FindAsync(solution, RuleId);

    public static async Task<List<Violation>> FindAsync(Solution solution, string ruleId)
    {
        var found = new List<Violation>();
        var seen = new HashSet<(string, int)>();
        foreach (Project project in solution.Projects)
        {
            Compilation? compilation = await project.GetCompilationAsync();
            if (compilation is null) continue;
            ImmutableArray<DiagnosticAnalyzer> analyzers = project.AnalyzerReferences
                .SelectMany(r => r.GetAnalyzers(project.Language))
                .Where(a => a is DiagnosticSuppressor || a.SupportedDiagnostics.Any(d => d.Id == ruleId))
                .ToImmutableArray();
            if (analyzers.IsEmpty) continue;
            CompilationWithAnalyzers withAnalyzers = compilation.WithAnalyzers(analyzers, project.AnalyzerOptions);
            foreach (Diagnostic d in await withAnalyzers.GetAnalyzerDiagnosticsAsync())
            {
                if (d.Id != ruleId || d.IsSuppressed || d.Severity < DiagnosticSeverity.Warning) continue;
                SyntaxTree? tree = d.Location.SourceTree;
                if (tree is null) continue;
                // A file compiled into several projects (the test harness) is renamed once.
                if (!seen.Add((tree.FilePath, d.Location.SourceSpan.Start))) continue;
                Document? document = project.GetDocument(tree);
                if (document is null) continue;
                string name = (await tree.GetTextAsync()).ToString(d.Location.SourceSpan).Split('\n')[0].Trim();
                found.Add(new Violation(project.Id, document.Id, tree.FilePath, d.Location.SourceSpan.Start, d.Location.GetLineSpan().StartLinePosition.Line + 1, name, d.GetMessage()));
            }
        }
        return found;
    }
}
