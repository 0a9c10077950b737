using System.Text.RegularExpressions;

namespace Cindervale.NameFix;

/// <summary>
/// The field names the content files use as keys. A visible field whose name is one of them is
/// level data named by the content, so it is never renamed: it needs an exception instead.
/// </summary>
internal sealed class ContentKeys
{
    private static readonly Regex Key = new("\"([A-Za-z_][A-Za-z0-9_]*)\"\\s*:", RegexOptions.Compiled);

    private readonly HashSet<string> _keys = new(StringComparer.Ordinal);

    public ContentKeys(string contentFolder)
    {
        if (!Directory.Exists(contentFolder)) return;
        foreach (string file in Directory.EnumerateFiles(contentFolder, "*.json", SearchOption.AllDirectories))
        {
            foreach (Match m in Key.Matches(File.ReadAllText(file))) _keys.Add(m.Groups[1].Value);
        }
    }

    public bool Contains(string name) => _keys.Contains(name);
}
