using System.Text.RegularExpressions;

namespace Cindervale.Game.Tests.Architecture;

/// <summary>A class's jobs are spread into classes, never over files: a partial type lives in one file.</summary>
public class PartialTypeTests
{
    private static readonly Regex Partial = new(@"\bpartial\s+(?:class|struct|record|interface)\s+(\w+)", RegexOptions.Compiled);

    [Fact]
    public void No_partial_type_is_declared_in_more_than_one_file()
    {
        string src = SourceTree.Src();
        var filesOf = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (string file in Directory.GetFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(src, file).Replace('\\', '/');
            if (relative.Contains("/obj/") || relative.Contains("/bin/")) continue;
            foreach (Match m in Partial.Matches(File.ReadAllText(file)))
            {
                // Types of the same name in different projects are different types.
                string key = relative.Split('/')[0] + ":" + m.Groups[1].Value;
                if (!filesOf.TryGetValue(key, out SortedSet<string>? files)) filesOf[key] = files = new(StringComparer.Ordinal);
                files.Add(relative);
            }
        }
        string[] spread = filesOf.Where(p => p.Value.Count > 1).Select(p => $"{p.Key}: {string.Join(", ", p.Value)}").ToArray();
        Assert.True(spread.Length == 0, "partial types spread over files: " + string.Join("; ", spread));
    }
}
