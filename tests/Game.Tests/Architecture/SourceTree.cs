namespace Cindervale.Game.Tests.Architecture;

/// <summary>The repository's source folder, found from the test's own output folder.</summary>
internal static class SourceTree
{
    public static string Src()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Cindervale.sln"))) return Path.Combine(d.FullName, "src");
        throw new DirectoryNotFoundException("Cindervale.sln not found above " + AppContext.BaseDirectory);
    }
}
