using System.Text.RegularExpressions;

namespace Cindervale.Game.Tests.Architecture;

/// <summary>
/// The game folders depend on each other in one direction: the shared types and the data assets at the
/// bottom, then input and the scene's ambience, the HUD and menus, the mover, the enemies, the player's
/// attacks, the player's numbers, the world's pieces, the messages and bloodstains, and the save on top.
/// A file that names a folder above its own brings a cycle back. Read from the source, the way an
/// analyzer would.
/// </summary>
public class FolderDependencyTests
{
    /// <summary>Bottom to top: a folder may name the folders before it, never those after it.</summary>
    private static readonly string[] Layers =
    {
        "Common", "Data", "Input", "Ambience", "UI", "Player", "Enemies", "Combat", "Stats", "World", "Messages",
        "Bloodstains", "Save",
    };

    private static readonly Regex GameNamespace = new(@"\bCindervale\.Game\.(\w+)", RegexOptions.Compiled);
    private static readonly Regex OwnNamespace = new(@"^namespace\s+Cindervale\.Game\.(\w+)", RegexOptions.Compiled | RegexOptions.Multiline);

    /// <summary>The game namespaces a source file names, other than its own.</summary>
    internal static SortedSet<string> NamedNamespaces(string source)
    {
        string? own = OwnNamespace.Match(source) is { Success: true } m ? m.Groups[1].Value : null;
        var named = new SortedSet<string>(StringComparer.Ordinal);
        foreach (Match r in GameNamespace.Matches(source))
            if (r.Groups[1].Value != own) named.Add(r.Groups[1].Value);
        return named;
    }

    [Theory]
    [InlineData("namespace Cindervale.Game.UI;\nusing Cindervale.Game.Stats;\n", "Stats")]
    [InlineData("namespace Cindervale.Game.UI;\nclass A { Cindervale.Game.Player.PlayerController? p; }", "Player")]
    [InlineData("using Cindervale.Game.Common;\nusing Cindervale.Engine;\nnamespace Cindervale.Game.Stats;\nclass B : Cindervale.Game.Stats.X {}", "Common")]
    [InlineData("namespace Cindervale.Game.Save;\nusing Cindervale.Engine;\n", "")]
    public void A_file_names_the_game_namespaces_it_uses_other_than_its_own(string source, string expected)
    {
        Assert.Equal(expected, string.Join(",", NamedNamespaces(source)));
    }

    /// <summary>Folder name by namespace: the namespace a folder's files declare.</summary>
    private static Dictionary<string, string> FolderOfNamespace(string root)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string dir in Directory.GetDirectories(root))
        {
            string folder = Path.GetFileName(dir);
            if (folder is "bin" or "obj") continue;
            foreach (string file in Directory.GetFiles(dir, "*.cs", SearchOption.AllDirectories))
                if (OwnNamespace.Match(File.ReadAllText(file)) is { Success: true } m) map.TryAdd(m.Groups[1].Value, folder);
        }
        return map;
    }

    private static List<(string File, string Target)> UpwardReferences()
    {
        string root = Path.Combine(SourceTree.Src(), "Game");
        Dictionary<string, string> folderOf = FolderOfNamespace(root);
        var found = new List<(string, string)>();
        for (int level = 0; level < Layers.Length; level++)
        {
            string[] above = Layers[(level + 1)..];
            foreach (string file in Directory.GetFiles(Path.Combine(root, Layers[level]), "*.cs", SearchOption.AllDirectories))
            {
                string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
                foreach (string ns in NamedNamespaces(File.ReadAllText(file)))
                    if (folderOf.TryGetValue(ns, out string? target) && above.Contains(target)) found.Add((relative, target));
            }
        }
        return found;
    }

    [Fact]
    public void Every_game_folder_has_its_place_in_the_order()
    {
        string root = Path.Combine(SourceTree.Src(), "Game");
        string[] folders = Directory.GetDirectories(root).Select(Path.GetFileName).OfType<string>()
            .Where(f => f is not ("bin" or "obj")).ToArray();
        string[] unplaced = folders.Where(f => !Layers.Contains(f)).ToArray();
        Assert.True(unplaced.Length == 0, "give these folders their place in the order: " + string.Join(", ", unplaced));
        string[] gone = Layers.Where(l => !folders.Contains(l)).ToArray();
        Assert.True(gone.Length == 0, "no longer folders, take them out of the order: " + string.Join(", ", gone));
    }

    /// <summary>
    /// A file that keeps another folder's namespace would hide what it names from the check above, so each
    /// folder's files declare one namespace, and no two folders share it.
    /// </summary>
    [Fact]
    public void Each_game_folder_declares_one_namespace_of_its_own()
    {
        string root = Path.Combine(SourceTree.Src(), "Game");
        var owners = new Dictionary<string, string>(StringComparer.Ordinal);
        var faults = new List<string>();
        foreach (string folder in Layers)
        {
            string[] declared = Directory.GetFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories)
                .Select(f => OwnNamespace.Match(File.ReadAllText(f)) is { Success: true } m ? m.Groups[1].Value : "(none)")
                .Distinct().ToArray();
            if (declared.Length != 1) faults.Add($"{folder} declares {string.Join(", ", declared)}");
            foreach (string ns in declared)
                if (!owners.TryAdd(ns, folder)) faults.Add($"{folder} and {owners[ns]} both declare {ns}");
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    [Fact]
    public void No_game_file_names_a_folder_above_its_own()
    {
        string[] upward = UpwardReferences().Select(u => $"{u.File} -> {u.Target}").ToArray();
        Assert.True(upward.Length == 0,
            $"these files name a folder above their own ({string.Join(" < ", Layers)}); invert the reference or move the type: "
            + string.Join("; ", upward));
    }
}
