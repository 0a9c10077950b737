using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Text;

namespace Cindervale.NameFix;

/// <summary>
/// Points a naming exception whose target names nothing (its type moved to another namespace, say)
/// at the one declaration that still has the same type and member names. An exception with no such
/// declaration, or more than one, is left for a person.
/// </summary>
internal static class ExceptionTargets
{
    private static readonly Regex Target = new("Target = \"~(?<kind>[FT]):(?<id>[^\"]+)\"", RegexOptions.Compiled);

    public static async Task<(Solution Solution, int Moved)> RepointAsync(Solution solution, List<Violation> stale, TextWriter output, string root)
    {
        int moved = 0;
        foreach (IGrouping<DocumentId, Violation> file in stale.GroupBy(v => v.Document))
        {
            Document document = solution.GetDocument(file.Key)!;
            Compilation? compilation = await document.Project.GetCompilationAsync();
            if (compilation is null) continue;
            SourceText text = await document.GetTextAsync();
            var changes = new List<TextChange>();
            foreach (Violation v in file)
            {
                TextLine line = text.Lines.GetLineFromPosition(v.Position);
                string around = text.ToString(TextSpan.FromBounds(line.Start, Math.Min(text.Length, line.End + 400)));
                Match m = Target.Match(around);
                if (!m.Success) continue;
                string? found = Find(compilation, m.Groups["kind"].Value, m.Groups["id"].Value);
                if (found is null) continue;
                Group id = m.Groups["id"];
                changes.Add(new TextChange(new TextSpan(line.Start + id.Index, id.Length), found));
                output.WriteLine($"  {v.Where(root)}: {id.Value} -> {found}");
                moved++;
            }
            if (changes.Count > 0) solution = solution.WithDocumentText(document.Id, text.WithChanges(changes));
        }
        return (solution, moved);
    }

    /// <summary>The one declaration with the target's type name (and member name), wherever it lives now.</summary>
    private static string? Find(Compilation compilation, string kind, string id)
    {
        string[] parts = id.Split('.');
        string typeName = kind == "T" ? parts[^1] : parts.Length > 1 ? parts[^2] : "";
        string? member = kind == "F" ? parts[^1] : null;
        string[] candidates = compilation.GetSymbolsWithName(typeName, SymbolFilter.Type)
            .OfType<INamedTypeSymbol>()
            .SelectMany(t => member is null ? new ISymbol[] { t } : t.GetMembers(member).OfType<IFieldSymbol>().ToArray<ISymbol>())
            .Select(DocumentationCommentId.CreateDeclarationId)
            .OfType<string>()
            .Distinct()
            .ToArray();
        return candidates.Length == 1 ? candidates[0][2..] : null;
    }
}
