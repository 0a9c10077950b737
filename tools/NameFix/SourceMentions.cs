namespace Cindervale.NameFix;

/// <summary>
/// String literals that spell a renamed name: reflection by name (GetField, Invoke, animation events)
/// does not follow a rename, so each one is listed for a look.
/// </summary>
internal sealed class SourceMentions
{
    private readonly List<(string File, string Text)> _files = new();

    public SourceMentions(string root)
    {
        foreach (string file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(root, file);
            if (rel.Split(Path.DirectorySeparatorChar).Any(p => p is "bin" or "obj")) continue;
            _files.Add((rel, File.ReadAllText(file)));
        }
    }

    public IEnumerable<string> Of(string name)
    {
        string quoted = "\"" + name + "\"";
        foreach ((string file, string text) in _files)
        {
            if (text.Contains(quoted, StringComparison.Ordinal)) yield return file;
        }
    }
}
