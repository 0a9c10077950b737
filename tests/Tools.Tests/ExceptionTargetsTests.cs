/*
 * Checks how RepointAsync rewrites the target of a suppression whose type is no longer where it
 * says. Each case builds an in-memory project from a declarations file and an exceptions file,
 * passes one stale entry and reads the resulting text. One matching Panel.bossName moves the
 * target to Game.UI; two matches, or none, leave Game.Old in place.
 */
using Cindervale.NameFix;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Cindervale.Tools.Tests;

public class ExceptionTargetsTests
{
    private const string Exception = """
        [assembly: System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Game.Old.Panel.bossName",
            Justification = "level data")]
        """;

    /// <summary>An exception whose type moved follows it when one declaration still fits, and only then.</summary>
    [Theory]
    [InlineData("namespace Game.UI { public class Panel { private int bossName; } }", "~F:Game.UI.Panel.bossName")]
    [InlineData("namespace Game.UI { public class Panel { private int bossName; } } namespace Game.World { public class Panel { private int bossName; } }", "~F:Game.Old.Panel.bossName")]
    [InlineData("namespace Game.UI { public class Panel { private int title; } }", "~F:Game.Old.Panel.bossName")]
    public async Task A_stale_target_is_pointed_at_the_one_declaration_that_fits(string declarations, string expectedTarget)
    {
        using var workspace = new AdhocWorkspace();
        Project project = workspace.AddProject("Moved", LanguageNames.CSharp)
            .WithCompilationOptions(new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary))
            .AddMetadataReference(MetadataReference.CreateFromFile(typeof(object).Assembly.Location));
        // Roslyn projects are immutable, so each addition returns a new snapshot that must be
        // carried on. The last one, list.Project, holds both documents.
        project = project.AddDocument("Declared.cs", declarations, filePath: "/moved/Declared.cs").Project;
        Document list = project.AddDocument("NamingExceptions.cs", Exception, filePath: "/moved/NamingExceptions.cs");
        var stale = new Violation(list.Project.Id, list.Id, "/moved/NamingExceptions.cs", Position: 1, Line: 1, Name: "SuppressMessage", Message: "stale");

        (Solution after, _) = await ExceptionTargets.RepointAsync(list.Project.Solution, [stale], TextWriter.Null, "/moved");

        // The rewritten text is read from the returned solution, as the one passed in does not
        // change.
        string text = (await after.GetDocument(list.Id)!.GetTextAsync()).ToString();
        Assert.Contains($"Target = \"{expectedTarget}\"", text);
    }
}
