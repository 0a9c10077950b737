namespace Cindervale.NameFix;

/// <summary>
/// Every rename the tool has made, old name to new, kept in the repository: after a merge, code from
/// the other side that still says the old name (or says the new one where the other side kept the
/// old) is mended from it (see <see cref="StaleReferences"/>).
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

    /// <summary>
    /// The names a name stands for on the other side of a rename: the new names of an old name, and
    /// the old names of a new one (the other side of a merge may have kept a declaration under its old
    /// name, or made it something the rules allow as it is, such as a property).
    /// </summary>
    public IEnumerable<string> CounterpartsOf(string name) =>
        _pairs.Where(p => p.Old == name).Select(p => p.New).Concat(_pairs.Where(p => p.New == name).Select(p => p.Old));

    public bool Knows(string name) => _pairs.Any(p => p.Old == name || p.New == name);

    public void Save()
    {
        var lines = new List<string> { "# old name<TAB>new name: every rename tools/NameFix made; it reads this to mend code that still says an old name" };
        lines.AddRange(_pairs.Select(p => $"{p.Old}\t{p.New}"));
        File.WriteAllLines(_path, lines);
    }
}
