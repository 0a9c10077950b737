using Cindervale.NameFix;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Cindervale.Tools.Tests;

public class StaleReferencesTests
{
    /// <summary>
    /// A merge leaves a declaration from one side and a use from the other: the use is mended to the
    /// name that resolves, in either direction of the logged rename, and never into a type.
    /// </summary>
    [Theory]
    // this side renamed the field, the other side's new code says the old name
    [InlineData("public class Fixture { public int world; }", "int M(Fixture f) => f.World;", "int M(Fixture f) => f.world;")]
    // the other side made the old name a property, this side's code says the new name
    [InlineData("public class Fixture { public int World => 1; }", "int M(Fixture f) => f.world;", "int M(Fixture f) => f.World;")]
    // a conditional access and an object initializer
    [InlineData("public class Fixture { public int world; }", "int? M(Fixture? f) => f?.World;", "int? M(Fixture? f) => f?.world;")]
    [InlineData("public class Fixture { public int world; }", "Fixture M() => new Fixture { World = 2 };", "Fixture M() => new Fixture { world = 2 };")]
    // a private field used by its own class under the old name
    [InlineData("public class Fixture { }", "private int _pc; int M() => pc;", "private int _pc; int M() => _pc;")]
    // the only thing called World here is a type: the use stays as it is, for the compile check to list
    [InlineData("public class World { }", "int M() => world;", "int M() => world;")]
    // a name the log does not know stays
    [InlineData("public class Fixture { public int world; }", "int M(Fixture f) => f.Stranger;", "int M(Fixture f) => f.Stranger;")]
    public async Task A_use_from_the_other_side_of_a_rename_takes_the_name_that_resolves(string declaration, string use, string expected)
    {
        var log = new RenameLog(Path.Combine(Path.GetTempPath(), "no-such-folder", "renamed-names.tsv"));
        log.Add("World", "world");
        log.Add("pc", "_pc");
        using var workspace = new AdhocWorkspace();
        Project project = workspace.AddProject("Mixed", LanguageNames.CSharp)
            .WithCompilationOptions(new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable))
            .AddMetadataReference(MetadataReference.CreateFromFile(typeof(object).Assembly.Location));
        project = project.AddDocument("Declared.cs", declaration, filePath: "/mixed/Declared.cs").Project;
        Document user = project.AddDocument("User.cs", $"public class User {{ {use} }}", filePath: "/mixed/User.cs");

        (Solution mended, _) = await StaleReferences.MendAsync(user.Project.Solution, log, TextWriter.Null, "/mixed");

        string text = (await mended.GetDocument(user.Id)!.GetTextAsync()).ToString();
        Assert.Equal($"public class User {{ {expected} }}", text);
    }
}
