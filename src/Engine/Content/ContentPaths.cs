namespace Cindervale.Engine;

/// <summary>Content-relative paths: always "/"-separated, never leaving the content folder.</summary>
internal static class ContentPaths
{
    /// <summary>The normal form of a content path, or null with a reason when it is not one.</summary>
    public static string? Normalize(string? path, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(path)) { error = "the path is empty"; return null; }
        string p = path.Trim().Replace('\\', '/');
        if (p.StartsWith('/') || Path.IsPathRooted(p) || (p.Length > 1 && p[1] == ':'))
        {
            error = $"'{path}' is not a path inside content/";
            return null;
        }
        var parts = new List<string>();
        foreach (string part in p.Split('/'))
        {
            if (part.Length == 0 || part == ".") continue;
            if (part == "..") { error = $"'{path}' leaves the content folder"; return null; }
            parts.Add(part);
        }
        if (parts.Count == 0) { error = "the path is empty"; return null; }
        return string.Join('/', parts);
    }
}
