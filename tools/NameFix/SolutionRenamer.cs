using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Rename;

namespace Cindervale.NameFix;

/// <summary>
/// Renames the symbols the naming rule refuses, with the compiler's own rename (every reference,
/// across projects). Names fixed from outside the code are left alone and reported.
/// </summary>
internal sealed class SolutionRenamer
{
    private static readonly SymbolRenameOptions Options = new(RenameOverloads: false, RenameInStrings: false, RenameInComments: false, RenameFile: false);

    private readonly ContentKeys _content;
    private readonly SourceMentions _sources;
    private readonly TextWriter _log;
    private readonly string _root;
    private readonly RenameLog _renames;

    public SolutionRenamer(string root, TextWriter log, RenameLog renames)
    {
        _root = root;
        _log = log;
        _renames = renames;
        _content = new ContentKeys(Path.Combine(root, "content"));
        _sources = new SourceMentions(root);
    }

    public int Renamed { get; private set; }

    /// <summary>Renamed names that some string literal spells: a lookup by name would not follow the rename.</summary>
    public List<string> Mentions { get; } = new();

    /// <summary>One pass over the given violations; returns the solution with them renamed.</summary>
    public async Task<Solution> RenameAsync(Solution solution, List<Violation> violations)
    {
        // Locals and parameters first, from the end of each file back: a rename there only changes
        // text after its declaration, so the earlier positions stay true. Members and types are
        // found again by their declaration id, which no local's rename changes.
        var members = new List<(ProjectId Project, string Id, Violation From)>();
        var locals = new List<Violation>();
        foreach (Violation v in violations)
        {
            ISymbol? symbol = await DeclaredAt(solution, v.Document, v.Position);
            if (symbol is null) { Refuse(v, "no declaration found at the reported place"); continue; }
            if (symbol is ILocalSymbol or IParameterSymbol) { locals.Add(v); continue; }
            string? id = DocumentationCommentId.CreateDeclarationId(symbol);
            if (id is null) { Refuse(v, "no declaration id"); continue; }
            members.Add((v.Project, id, v));
        }

        foreach (Violation v in locals.OrderBy(v => v.FilePath, StringComparer.Ordinal).ThenByDescending(v => v.Position))
        {
            ISymbol? symbol = await DeclaredAt(solution, v.Document, v.Position);
            if (symbol is null) { Refuse(v, "declaration lost after an earlier rename"); continue; }
            solution = await RenameOne(solution, symbol, v);
        }

        // Types last: renaming a type changes its members' ids.
        foreach ((ProjectId project, string id, Violation v) in members.OrderBy(m => m.Id.StartsWith("T:", StringComparison.Ordinal)))
        {
            Compilation? compilation = await solution.GetProject(project)!.GetCompilationAsync();
            ISymbol? symbol = compilation is null ? null : DocumentationCommentId.GetFirstSymbolForDeclarationId(id, compilation);
            if (symbol is null) { Refuse(v, $"'{id}' not found after earlier renames"); continue; }
            solution = await RenameOne(solution, symbol, v);
        }
        return solution;
    }

    private async Task<Solution> RenameOne(Solution solution, ISymbol symbol, Violation v)
    {
        NameShape? shape = NameShapes.Of(symbol);
        if (shape is null) { Refuse(v, $"no rule shape for a {symbol.Kind}"); return solution; }
        string newName = NameShapes.Apply(shape.Value, symbol.Name);
        if (newName == symbol.Name) { Refuse(v, $"the {shape} shape of the name is the name itself"); return solution; }
        if (symbol is IFieldSymbol field && NamedByContent(field))
        {
            Refuse(v, "level data named from outside the code; give it an exception rather than a new name");
            return solution;
        }
        string? clash = Clash(symbol, newName);
        if (clash is not null) { Refuse(v, $"'{newName}' is taken by {clash}"); return solution; }

        Solution renamed = await Renamer.RenameSymbolAsync(solution, symbol, Options, newName);
        Renamed++;
        _renames.Add(symbol.Name, newName);
        _log.WriteLine($"  {v.Where(_root)} -> {newName}");
        if (symbol is INamedTypeSymbol) _log.WriteLine($"    note: the file that declares '{symbol.Name}' keeps its name; rename it to {newName}.cs");
        if (symbol is IFieldSymbol or IMethodSymbol or INamedTypeSymbol)
        {
            string[] files = _sources.Of(symbol.Name).ToArray();
            if (files.Length > 0) Mentions.Add($"\"{symbol.Name}\" ({v.Where(_root)}): {string.Join(", ", files)}");
        }
        return renamed;
    }

    /// <summary>
    /// A field named from outside the code: one marked [LevelData], or a visible field of a
    /// [Serializable] record (the loader and the binary object format read both by name), or a
    /// visible field whose name a content file uses as a key.
    /// </summary>
    private bool NamedByContent(IFieldSymbol field)
    {
        if (field.IsConst || field.IsStatic) return false;
        if (field.GetAttributes().Any(a => a.AttributeClass?.Name == "LevelDataAttribute")) return true;
        bool visible = field.DeclaredAccessibility is not (Accessibility.Private or Accessibility.ProtectedAndInternal);
        return visible && (field.ContainingType.IsSerializable || _content.Contains(field.Name));
    }

    private static string? Clash(ISymbol symbol, string newName)
    {
        if (symbol is ILocalSymbol or IParameterSymbol) return null; // the rename's own conflict check handles scopes
        if (symbol is INamedTypeSymbol type)
        {
            IEnumerable<ISymbol> siblings = type.ContainingType is { } outer ? outer.GetTypeMembers(newName) : type.ContainingNamespace.GetTypeMembers(newName);
            return siblings.Any() ? "another type" : null;
        }
        for (INamedTypeSymbol? t = symbol.ContainingType; t is not null; t = t.BaseType)
        {
            bool own = SymbolEqualityComparer.Default.Equals(t, symbol.ContainingType);
            if (t.GetMembers(newName).Any(m => own || m.DeclaredAccessibility != Accessibility.Private))
                return $"a member of {t.Name}";
        }
        return null;
    }

    private static async Task<ISymbol?> DeclaredAt(Solution solution, DocumentId documentId, int position)
    {
        Document? document = solution.GetDocument(documentId);
        if (document is null) return null;
        SyntaxNode? root = await document.GetSyntaxRootAsync();
        SemanticModel? model = await document.GetSemanticModelAsync();
        if (root is null || model is null) return null;
        SyntaxToken token = root.FindToken(position);
        for (SyntaxNode? node = token.Parent; node is not null; node = node.Parent)
        {
            ISymbol? declared = model.GetDeclaredSymbol(node);
            if (declared is not null) return declared;
        }
        return null;
    }

    private void Refuse(Violation v, string why) => _log.WriteLine($"  left: {v.Where(_root)}: {why}");
}
