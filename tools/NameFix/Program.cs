// Makes every name in the solution follow the naming rules of .editorconfig, or says which it left.
//
//   dotnet run --project tools/NameFix -- [Cindervale.sln] [--check]
//
// Without --check it renames every name the build's naming rule refuses (compiler rename: all
// references, across projects), pass after pass until none is left, and writes the files. With
// --check it only lists them. Exit code 0: no name left; 1: some left (listed, with why).
// Names that outside data fixes are never renamed: [LevelData] fields (a suppressor exempts them),
// visible fields whose names the content files use as keys, and the names excepted in the code
// with [SuppressMessage("Naming", "IDE1006", Justification = ...)].
using Cindervale.NameFix;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.MSBuild;

bool check = args.Contains("--check");
string solutionPath = Path.GetFullPath(args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? "Cindervale.sln");
if (!File.Exists(solutionPath))
{
    Console.Error.WriteLine($"no solution at {solutionPath}");
    return 2;
}
string root = Path.GetDirectoryName(solutionPath)!;

using MSBuildWorkspace workspace = MSBuildWorkspace.Create();
workspace.RegisterWorkspaceFailedHandler(e =>
{
    if (e.Diagnostic.Kind == WorkspaceDiagnosticKind.Failure) Console.Error.WriteLine($"workspace: {e.Diagnostic.Message}");
});
Solution solution = await workspace.OpenSolutionAsync(solutionPath);
var renamer = new SolutionRenamer(root, Console.Out);

const int MaxPasses = 4;
for (int pass = 1; ; pass++)
{
    List<Violation> violations = await NamingViolations.FindAsync(solution);
    Console.WriteLine($"pass {pass}: {violations.Count} name(s) against the naming rules");
    if (violations.Count == 0)
    {
        if (renamer.Mentions.Count > 0)
        {
            Console.WriteLine("renamed names that a string spells (a lookup by name does not follow a rename; the tests would show one):");
            foreach (string m in renamer.Mentions) Console.WriteLine($"  {m}");
        }
        return 0;
    }
    if (check)
    {
        foreach (Violation v in violations) Console.WriteLine($"  {v.Where(root)}: {v.Message}");
        return 1;
    }
    int before = renamer.Renamed;
    if (pass <= MaxPasses) solution = await renamer.RenameAsync(solution, violations);
    if (renamer.Renamed == before)
    {
        Console.WriteLine($"{violations.Count} name(s) left:");
        foreach (Violation v in violations) Console.WriteLine($"  {v.Where(root)}: {v.Message}");
        return 1;
    }
    if (!workspace.TryApplyChanges(solution))
    {
        Console.Error.WriteLine("the renamed files could not be written");
        return 2;
    }
    solution = workspace.CurrentSolution;
    Console.WriteLine($"pass {pass}: renamed {renamer.Renamed - before}");
}
