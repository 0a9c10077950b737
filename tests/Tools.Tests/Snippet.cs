using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Cindervale.Tools.Tests;

/// <summary>A small piece of C# compiled for a test, and the symbols it declares, found by name.</summary>
public sealed class Snippet
{
    public Snippet(string source)
    {
        Tree = CSharpSyntaxTree.ParseText(source);
        Compilation = CSharpCompilation.Create("Snippet", [Tree],
            [MetadataReference.CreateFromFile(typeof(object).Assembly.Location), MetadataReference.CreateFromFile(typeof(Attribute).Assembly.Location)],
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        Assert.Empty(Compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error));
        Model = Compilation.GetSemanticModel(Tree);
    }

    public SyntaxTree Tree { get; }
    public CSharpCompilation Compilation { get; }
    public SemanticModel Model { get; }

    /// <summary>The one symbol declared in the snippet under this name.</summary>
    public ISymbol Declared(string name)
    {
        ISymbol[] found = Tree.GetRoot().DescendantNodes()
            .Select(n => Model.GetDeclaredSymbol(n))
            .Where(s => s?.Name == name)
            .Distinct(SymbolEqualityComparer.Default)
            .Cast<ISymbol>()
            .ToArray();
        return Assert.Single(found);
    }
}
