namespace Cindervale.Engine;

/// <summary>Finds the read-only content folder: beside the program, or the repository's when run from a build folder.</summary>
public static class ContentLocator
{
    public static string? Find()
    {
        string? fromEnv = Environment.GetEnvironmentVariable("CINDERVALE_CONTENT");
        if (!string.IsNullOrEmpty(fromEnv) && Directory.Exists(fromEnv)) return Path.GetFullPath(fromEnv);
        string beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(Path.Combine(beside, "scenes"))) return beside;
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "scenes"))) return candidate;
        }
        return Directory.Exists(beside) ? beside : null;
    }
}
