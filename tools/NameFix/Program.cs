// Makes every name in the solution follow the naming rules of .editorconfig, from any state of the
// tree (a merge that took the other side's files included), or says what it left.
//
//   dotnet run --project tools/NameFix -- [Cindervale.sln] [--check]
//
// 1. Mends what a merge leaves between the two sides of a rename: an identifier that does not
//    compile and that tools/NameFix/renamed-names.tsv (every rename this tool made) pairs with
//    another name takes that name where it resolves.
// 2. Points an exception of the naming rules whose target names nothing any more (IDE0076) at the
//    one declaration with the same type and member names (a type moved namespace); stops if one is
//    left, since the name it excepted would be renamed.
// 3. Renames every name the build's naming rule refuses (IDE1006) with the compiler's own rename
//    (every reference, across projects), pass after pass until none is left, and records each rename.
// 4. Checks that the solution compiles.
// Exit code 0: the tree follows the rules and compiles; 1: something is left (listed, with why).
// --check only lists, and changes nothing. Names that outside data fixes are never renamed:
// [LevelData] fields, visible fields of [Serializable] records or whose names the content files use
// as keys (each is listed, for a line in a NamingExceptions.cs file), and the names those files except.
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
var log = new RenameLog(Path.Combine(root, "tools", "NameFix", "renamed-names.tsv"));

using MSBuildWorkspace workspace = MSBuildWorkspace.Create();
workspace.RegisterWorkspaceFailedHandler(e =>
{
    if (e.Diagnostic.Kind == WorkspaceDiagnosticKind.Failure) Console.Error.WriteLine($"workspace: {e.Diagnostic.Message}");
});
Solution solution = await workspace.OpenSolutionAsync(solutionPath);

if (!check)
{
    (solution, int mended) = await StaleReferences.MendAsync(solution, log, Console.Out, root);
    Console.WriteLine($"mended {mended} use(s) of a name the other side of a rename uses");
    if (mended > 0 && !Apply(workspace, ref solution)) return 2;
}

List<Violation> stale = await NamingViolations.FindAsync(solution, NamingViolations.StaleExceptionId);
if (stale.Count > 0 && !check)
{
    (solution, int moved) = await ExceptionTargets.RepointAsync(solution, stale, Console.Out, root);
    Console.WriteLine($"pointed {moved} exception(s) at where their names moved");
    if (moved > 0 && !Apply(workspace, ref solution)) return 2;
    stale = await NamingViolations.FindAsync(solution, NamingViolations.StaleExceptionId);
}
if (stale.Count > 0)
{
    Console.WriteLine("these exceptions of the naming rules name nothing any more; point each at its name again (renaming nothing until then):");
    foreach (Violation v in stale) Console.WriteLine($"  {v.Where(root)}: {v.Message}");
    return 1;
}

var renamer = new SolutionRenamer(root, Console.Out, log);
const int MaxPasses = 4;
for (int pass = 1; ; pass++)
{
    List<Violation> violations = await NamingViolations.FindAsync(solution);
    Console.WriteLine($"pass {pass}: {violations.Count} name(s) against the naming rules");
    if (violations.Count == 0) break;
    int before = renamer.Renamed;
    if (!check && pass <= MaxPasses) solution = await renamer.RenameAsync(solution, violations);
    if (renamer.Renamed == before)
    {
        Console.WriteLine($"{violations.Count} name(s) left:");
        foreach (Violation v in violations) Console.WriteLine($"  {v.Where(root)}: {v.Message}");
        Finish();
        return 1;
    }
    if (!Apply(workspace, ref solution)) return 2;
    Console.WriteLine($"pass {pass}: renamed {renamer.Renamed - before}");
}
Finish();

int errors = 0;
foreach (Project project in solution.Projects)
{
    Compilation? compilation = await project.GetCompilationAsync();
    foreach (Diagnostic d in compilation?.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error) ?? [])
    {
        if (errors++ < 20) Console.WriteLine($"  {project.Name}: {d}");
    }
}
Console.WriteLine(errors == 0 ? "the solution compiles" : $"the solution does not compile: {errors} error(s)");
return errors == 0 ? 0 : 1;

void Finish()
{
    if (check) return;
    log.Save();
    if (renamer.Mentions.Count == 0) return;
    Console.WriteLine("renamed names that a string spells (a lookup by name does not follow a rename; the tests would show one):");
    foreach (string m in renamer.Mentions) Console.WriteLine($"  {m}");
}

static bool Apply(MSBuildWorkspace workspace, ref Solution solution)
{
    if (!workspace.TryApplyChanges(solution))
    {
        Console.Error.WriteLine("the changed files could not be written");
        return false;
    }
    solution = workspace.CurrentSolution;
    return true;
}
