namespace Cindervale.NameFix;

/// <summary>
/// Every rename the tool has made, old name to new, kept in the repository: after a merge, code from
/// the other side that still says the old name is mended from it (see <see cref="StaleReferences"/>).
/// </summary>
internal sealed class RenameLog
{
    private readonly string _path;
    private readonly SortedSet<(string Old, string New)> _pairs = new(Comparer<(string Old, string New)>.Create((a, b) =>
    {
        int c = string.CompareOrdinal(a.Old, b.Old);
        return c != 0 ? c : string.CompareOrdinal(a.New, b.New);
    }));

    public RenameLog(string path)
    {
        _path = path;
        if (!File.Exists(path)) return;
        foreach (string line in File.ReadAllLines(path))
        {
            if (line.Length == 0 || line.StartsWith('#')) continue;
            string[] parts = line.Split('\t');
            if (parts.Length == 2 && parts[0].Length > 0 && parts[1].Length > 0) _pairs.Add((parts[0], parts[1]));
        }
    }

    public void Add(string oldName, string newName) => _pairs.Add((oldName, newName));

    /// <summary>The names an old name was renamed to (usually one).</summary>
    public IEnumerable<string> NewNamesOf(string oldName) =>
        _pairs.Where(p => p.Old == oldName).Select(p => p.New);

    public bool Knows(string oldName) => _pairs.Any(p => p.Old == oldName);

    public void Save()
    {
        var lines = new List<string> { "# old name<TAB>new name: every rename tools/NameFix made; it reads this to mend code that still says an old name" };
        lines.AddRange(_pairs.Select(p => $"{p.Old}\t{p.New}"));
        File.WriteAllLines(_path, lines);
    }
}
