using Microsoft.CodeAnalysis;

namespace Cindervale.NameFix;

/// <summary>One name the build's naming rule refuses: where it is declared and what it is called.</summary>
internal sealed record Violation(ProjectId Project, DocumentId Document, string FilePath, int Position, int Line, string Name, string Message)
{
    public string Where(string root) => $"{Path.GetRelativePath(root, FilePath)}:{Line} '{Name}'";
}
